using System.Numerics;

namespace Escape.Engine;

/// <summary>A short message low on the screen that removes itself after a few real seconds, across scene loads.</summary>
public sealed class ScreenNotice : Component
{
    /// <summary>Real seconds left before the notice goes.</summary>
    public float secondsLeft = 3f;

    /// <summary>Shows a notice in a world, replacing one that is still up.</summary>
    public static ScreenNotice Show(World world, string message, float seconds)
    {
        using WorldScope scope = world.Enter();
        if (world.FindObjectOfType<ScreenNotice>() is { } old)
        {
            world.DestroyImmediate(old.GameObject);
        }
        GameObject root = new("Notice");
        DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortOrder = 90;
        GameObject plate = new("Plate");
        plate.Transform.SetParent(root.Transform, worldPositionStays: false);
        UiRect plateRect = plate.AddComponent<UiRect>();
        plateRect.anchorMin = plateRect.anchorMax = new Vector2(0.5f, 0f);
        plateRect.anchoredPosition = new Vector2(0f, 90f);
        plateRect.sizeDelta = new Vector2(1100f, 80f);
        UiImage back = plate.AddComponent<UiImage>();
        back.shape = UiImageShape.RoundedRectangle;
        back.color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        back.raycastTarget = false;
        GameObject label = new("Text");
        label.Transform.SetParent(plate.Transform, worldPositionStays: false);
        label.AddComponent<UiRect>().Stretch();
        UiText text = label.AddComponent<UiText>();
        text.text = message;
        text.fontSize = 36f;
        text.color = new Color(1f, 0.96f, 0.85f, 1f);
        ScreenNotice notice = root.AddComponent<ScreenNotice>();
        notice.secondsLeft = seconds;
        return notice;
    }

    /// <summary>The message shown.</summary>
    public string Message => GameObject.GetComponentInChildren<UiText>()?.text ?? "";

    protected internal override void Update()
    {
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 0f)
        {
            Destroy(GameObject);
        }
    }
}
