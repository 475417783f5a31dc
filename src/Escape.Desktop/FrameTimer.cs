using System.Diagnostics;

namespace Escape.Desktop;

/// <summary>
/// The time each window frame gives the world: the wall clock's since the frame before, or, for a scripted
/// session, the script's fixed step (<see cref="SessionScript.FrameSeconds"/>) however long the frame really took.
/// </summary>
internal sealed class FrameTimer
{
    private readonly Func<long> _clock;
    private long _last;

    /// <param name="fixedStep">True gives every frame the script's step.</param>
    /// <param name="clock">Stopwatch ticks; the stopwatch's own when not given.</param>
    public FrameTimer(bool fixedStep, Func<long>? clock = null)
    {
        FixedStep = fixedStep;
        _clock = clock ?? Stopwatch.GetTimestamp;
        _last = _clock();
    }

    public bool FixedStep { get; }

    /// <summary>The seconds this frame advances the world by.</summary>
    public float Next()
    {
        long now = _clock();
        float real = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        return FixedStep ? SessionScript.FrameSeconds : real;
    }
}
