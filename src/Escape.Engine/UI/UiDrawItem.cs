namespace Escape.Engine;

/// <summary>
/// One graphic to draw this frame, in back-to-front order: its screen rectangle, its colour with
/// the button tint and the canvas groups' alpha applied, and its canvas's scale.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Canvas Canvas, Rect Rect, Color Color, float Scale, bool BlocksRaycasts);
