using Escape.Engine;

namespace Escape.Game;

/// <summary>One of a few named choices: its save key, its label, its default and the choices a saved value must be one of.</summary>
public sealed record ChoiceSetting(string Key, string Label, string Default, IReadOnlyList<string> Choices) : ISetting
{
    /// <summary>The saved choice, or the default when it is missing, of another type or no choice of this setting.</summary>
    public string Read(SaveStore saves)
    {
        string value = saves.Load(Key, GameSettings.FileName, Default);
        return IsValid(value) ? value : Default;
    }

    /// <summary>True when the text is exactly one of the choices.</summary>
    public bool IsValid(string value) => Choices.Contains(value, StringComparer.Ordinal);

    /// <summary>The choice after <paramref name="value"/>, wrapping round.</summary>
    public string Next(string value)
    {
        int index = -1;
        for (int i = 0; i < Choices.Count; i++)
        {
            if (Choices[i] == value)
            {
                index = i;
            }
        }
        return Choices[(index + 1) % Choices.Count];
    }
}
