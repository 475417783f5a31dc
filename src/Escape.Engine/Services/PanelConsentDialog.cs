using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The consent dialog as a modal panel of the world's own UI: a veil that takes every click, a card with
/// the terms-of-service and privacy-policy links (opened in the browser) and a close button. The panel
/// belongs to the scene that asked for it, so leaving that scene, like quitting, closes it unanswered.
/// </summary>
public sealed class PanelConsentDialog : IConsentDialog
{
    private readonly World _world;
    private readonly bool _applies;
    private GameObject? _panel;

    /// <summary>A dialog for a world; <paramref name="applies"/> is the build's answer to whether consent rules apply.</summary>
    public PanelConsentDialog(World world, bool applies)
    {
        _world = world;
        _applies = applies;
    }

    /// <summary>The panel's root while it is up.</summary>
    public GameObject? Panel => _panel is { IsDestroyed: false } panel ? panel : null;

    /// <inheritdoc />
    public bool IsShowing => Panel is not null;

    /// <inheritdoc />
    public bool IsConsentApplicable() => _applies;

    /// <inheritdoc />
    public void ShowTerms(string termsOfServiceLink, string privacyPolicyLink, Action closed)
    {
        using WorldScope scope = _world.Enter();
        if (Panel is { } old)
        {
            _world.DestroyImmediate(old);
        }
        GameObject root = new("Consent Dialog");
        root.AddComponent<Canvas>().sortOrder = 80;
        root.AddComponent<UiRect>().Stretch();
        // The veil catches the pointer, so nothing behind the card can be clicked while it is up.
        root.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.7f);
        root.AddComponent<UiPanel>();

        GameObject card = UiRect.Place("Card", root, Vector2.Zero, new Vector2(1040f, 620f));
        UiImage cardImage = card.AddComponent<UiImage>();
        cardImage.shape = UiImageShape.RoundedRectangle;
        cardImage.cornerRadius = 24f;
        cardImage.color = new Color(0.12f, 0.13f, 0.16f, 0.98f);

        Label(card, "Title", new Vector2(0f, 230f), new Vector2(940f, 80f), "Before you play", 56f, new Color(1f, 0.93f, 0.8f, 1f));
        Label(card, "Body", new Vector2(0f, 110f), new Vector2(940f, 150f),
            "This game keeps its saves on this computer.\nPlease read our terms of service and privacy policy.", 34f, new Color(0.88f, 0.88f, 0.9f, 1f));
        Button(card, "Terms of Service Button", new Vector2(-230f, -40f), new Vector2(420f, 90f), "Terms of Service", new Color(0.2f, 0.3f, 0.4f, 1f),
            () => _world.Links.Open(termsOfServiceLink));
        Button(card, "Privacy Policy Button", new Vector2(230f, -40f), new Vector2(420f, 90f), "Privacy Policy", new Color(0.2f, 0.3f, 0.4f, 1f),
            () => _world.Links.Open(privacyPolicyLink));
        Button(card, "Close Button", new Vector2(0f, -200f), new Vector2(360f, 96f), "Close", new Color(0.55f, 0.32f, 0.18f, 1f), () =>
        {
            if (Panel is not { } panel)
            {
                return;
            }
            _world.Destroy(panel);
            _panel = null;
            closed();
        });
        _panel = root;
    }


    private static void Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        UiText label = UiRect.Place(name, parent, position, size).AddComponent<UiText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
    }

    private static void Button(GameObject parent, string name, Vector2 position, Vector2 size, string text, Color color, Action onClick)
    {
        GameObject element = UiRect.Place(name, parent, position, size);
        UiImage image = element.AddComponent<UiImage>();
        image.shape = UiImageShape.RoundedRectangle;
        image.cornerRadius = 14f;
        image.color = color;
        element.AddComponent<UiButton>().onClick.AddListener(onClick);
        GameObject caption = new("Label");
        caption.Transform.SetParent(element.Transform, worldPositionStays: false);
        caption.AddComponent<UiRect>().Stretch();
        UiText label = caption.AddComponent<UiText>();
        label.text = text;
        label.fontSize = 40f;
        label.color = new Color(0.97f, 0.95f, 0.9f, 1f);
    }
}
