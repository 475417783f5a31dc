namespace Escape.Engine;

/// <summary>Yielded by a routine to resume once this many seconds of game time have passed (at least one frame later).</summary>
/// <remarks>Immutable, so a script may keep one and yield it again and again.</remarks>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
