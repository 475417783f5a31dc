namespace Escape.Engine;

/// <summary>One immediate label of this frame: text in a screen rectangle (pixels, origin bottom left).</summary>
public readonly record struct ScreenLabel(Rect Rect, string Text, LabelStyle Style);
