namespace Escape.Engine;

/// <summary>The procedural shape a <see cref="UiImage"/> draws inside its rectangle.</summary>
public enum UiImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="UiImage.cornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,
}
