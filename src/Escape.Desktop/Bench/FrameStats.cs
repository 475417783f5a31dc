using System.Diagnostics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// The F3 line: frame rate, frame time, the world's phase timings and managed bytes allocated per frame,
/// averaged and rewritten a few times a second so it can be read.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    private const double RefreshSeconds = 0.25;

    private readonly NativeText _text = new(256);
    private long _windowStart = Stopwatch.GetTimestamp();
    private long _allocatedAtWindowStart = GC.GetAllocatedBytesForCurrentThread();
    private int _framesInWindow;
    private double _stepMsInWindow;
    private double _drawMsInWindow;
    private double _updateMsInWindow;

    public FrameStats() => _text.Set("measuring...");

    /// <summary>The current line, for raylib's pointer overloads.</summary>
    public NativeText Text => _text;

    /// <summary>Counts one frame of the world; rewrites the line when the refresh period has passed.</summary>
    public void Record(FrameTimings timings)
    {
        _framesInWindow++;
        _stepMsInWindow += timings.Total - timings.Draw;
        _drawMsInWindow += timings.Draw;
        _updateMsInWindow += timings.Updates + timings.LateUpdates + timings.FixedSteps;

        long now = Stopwatch.GetTimestamp();
        double seconds = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (seconds < RefreshSeconds)
        {
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int n = _framesInWindow;
        double fps = n / seconds;
        Utf8Line line = new(_text.Writable);
        line.Number(fps, "F0");
        line.Text(" fps  "u8);
        line.Number(1000.0 * seconds / n, "F1");
        line.Text(" ms/frame  world "u8);
        line.Number(_stepMsInWindow / n, "F2");
        line.Text(" ms (scripts "u8);
        line.Number(_updateMsInWindow / n, "F2");
        line.Text(")  draw+vsync "u8);
        line.Number(_drawMsInWindow / n, "F2");
        line.Text(" ms  "u8);
        line.Number((allocated - _allocatedAtWindowStart) / n);
        line.Text(" B/frame"u8);
        _text.Commit(line.Length);

        _windowStart = now;
        _allocatedAtWindowStart = allocated;
        _framesInWindow = 0;
        _stepMsInWindow = 0;
        _drawMsInWindow = 0;
        _updateMsInWindow = 0;
    }

    public void Dispose() => _text.Dispose();
}
