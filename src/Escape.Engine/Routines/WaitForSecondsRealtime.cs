namespace Escape.Engine;

/// <summary>Like <see cref="WaitForSeconds"/>, on the unscaled clock (fades and menus run while the game is paused).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
