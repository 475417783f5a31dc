namespace Escape.Engine;

/// <summary>How an immediate label looks: size in screen pixels, colour and alignment in its rectangle.</summary>
[Serializable]
public sealed class LabelStyle
{
    /// <summary>Line height in screen pixels (labels are not scaled by any canvas).</summary>
    public float fontSize = 24f;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Heavier strokes (drawn twice, a pixel apart).</summary>
    public bool bold;

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public UiTextAlignment alignment = UiTextAlignment.UpperLeft;
}
