using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// Builds the desktop menus from the engine's UI: a dark veil that takes every click behind it, a
/// centred card, labels and buttons, laid out in 1920x1080 reference pixels from the card's centre
/// and scaled so that the whole 1920x1080 area fits the screen.
/// </summary>
internal static class MenuWidgets
{
    /// <summary>
    /// Takes a menu down: destroys its root if it is still there and hands the pointer back. False when
    /// the menu was not up.
    /// </summary>
    public static bool Dismiss(World world, ref GameObject? root, object pointerHolder)
    {
        if (root is not { } up)
        {
            return false;
        }
        using WorldScope scope = world.Enter();
        if (!up.IsDestroyed)
        {
            world.Destroy(up);
        }
        root = null;
        world.Display.ReleasePointer(pointerHolder);
        return true;
    }

    public static readonly Color CardColor = new(0.1f, 0.11f, 0.14f, 0.97f);
    public static readonly Color ButtonColor = new(0.27f, 0.37f, 0.5f, 1f);
    public static readonly Color AccentColor = new(0.68f, 0.4f, 0.22f, 1f);
    public static readonly Color TitleColor = new(1f, 0.93f, 0.8f, 1f);
    public static readonly Color TextColor = new(0.9f, 0.9f, 0.92f, 1f);

    /// <summary>A full-screen canvas with a veil, and a rounded card of <paramref name="size"/> in its middle; returns the card.</summary>
    public static GameObject Screen(string name, int sortOrder, Vector2 size, out GameObject root)
    {
        root = new GameObject(name);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        // The card stays whole in a 4:3 window as in a wide one.
        canvas.fitWithin = true;
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.6f);
        root.AddComponent<UiPanel>();

        GameObject card = UiRect.Place("Card", root, Vector2.Zero, size);
        UiImage image = card.AddComponent<UiImage>();
        image.shape = UiImageShape.RoundedRectangle;
        image.cornerRadius = 24f;
        image.color = CardColor;
        return card;
    }


    /// <summary>A line of text.</summary>
    public static UiText Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
    {
        UiText label = UiRect.Place(name, parent, position, size).AddComponent<UiText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a caption; returns the caption, whose text the caller may change.</summary>
    public static UiText Button(GameObject parent, string name, Vector2 position, Vector2 size, string text, Color color, Action onClick,
        float fontSize = 40f)
    {
        GameObject element = UiRect.Place(name, parent, position, size);
        UiImage image = element.AddComponent<UiImage>();
        image.shape = UiImageShape.RoundedRectangle;
        image.cornerRadius = 14f;
        image.color = color;
        UiButton button = element.AddComponent<UiButton>();
        button.targetGraphic = image;
        // Tints multiply, so the resting button is a little darker and lights up under the pointer.
        button.normalColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.highlightedColor = Color.White;
        button.onClick.AddListener(onClick);
        GameObject caption = new("Label");
        caption.Transform.SetParent(element.Transform, worldPositionStays: false);
        caption.AddComponent<UiRect>().Stretch();
        UiText label = caption.AddComponent<UiText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = new Color(0.97f, 0.95f, 0.9f, 1f);
        return label;
    }
}
