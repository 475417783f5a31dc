namespace Escape.Engine;

/// <summary>Immediate-mode text over everything, for the running world: call it every frame the text should show.</summary>
public static class UiOverlay
{
    /// <summary>Shows text in a screen rectangle (pixels, origin bottom left) for this frame.</summary>
    public static void Label(Rect rect, string text, LabelStyle? style = null) =>
        UiSystem.Current.Labels.Add(rect, text, style);
}
