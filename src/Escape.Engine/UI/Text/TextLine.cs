namespace Escape.Engine;

/// <summary>One line of wrapped text: where it starts in the text, how many characters it takes and how wide it is drawn.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
