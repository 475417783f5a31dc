namespace Escape.Engine;

/// <summary>How a <see cref="UiImage"/> shows a <see cref="UiImage.fillAmount"/> below 1.</summary>
public enum UiFillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge to the top.</summary>
    Vertical,

    /// <summary>A sweep about the centre starting at twelve o'clock.</summary>
    Radial,
}
