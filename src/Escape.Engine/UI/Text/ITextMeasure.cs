namespace Escape.Engine;

/// <summary>
/// How wide a line of text is in the font it is drawn with. The host that draws text gives the world
/// its font's measure (<see cref="UiSystem.TextMeasure"/>), so what is wrapped and laid out here is what
/// reaches the screen; a world without one uses <see cref="EstimatedTextMeasure"/>.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The width in pixels of <paramref name="text"/> drawn as one line at <paramref name="fontSize"/> pixels, in the bold weight when asked.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false);

    /// <summary>The size screen text asked for at <paramref name="fontSize"/> pixels is really drawn at (a host may keep to whole pixels): lay screen text out at it.</summary>
    float ScreenSize(float fontSize);

    /// <summary>The distance in pixels from one line's top to the next at <paramref name="fontSize"/> pixels.</summary>
    float LineAdvance(float fontSize);
}
