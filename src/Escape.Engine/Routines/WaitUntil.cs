namespace Escape.Engine;

/// <summary>Yielded by a routine to resume on the first frame (after the one it yielded in) where the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
