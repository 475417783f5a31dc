using Escape.Engine;

namespace Escape.Game;

/// <summary>A number the player sets: its save key, its label, its default, the range a saved value must lie in and the step of the panel's buttons.</summary>
public sealed record FloatSetting(string Key, string Label, float Default, float Min, float Max, float Step, bool ShownAsPercent = false) : ISetting
{
    /// <summary>The saved value, or the default when it is missing, of another type, not finite or out of range.</summary>
    public float Read(SaveStore saves)
    {
        float value = saves.Load(Key, GameSettings.FileName, Default);
        return IsValid(value) ? value : Default;
    }

    /// <summary>True for a finite value within the range.</summary>
    public bool IsValid(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    /// <summary>The value moved by whole steps and kept within the range.</summary>
    public float Stepped(float value, int steps) => Math.Clamp(MathF.Round((value + steps * Step) / Step) * Step, Min, Max);
}
