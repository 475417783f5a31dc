namespace Escape.Engine;

/// <summary>How long each phase of the last frame took, in milliseconds.</summary>
public sealed class FrameTimings
{
    public double Starts { get; internal set; }
    public double FixedSteps { get; internal set; }
    public double Physics { get; internal set; }
    public double Updates { get; internal set; }
    public double Routines { get; internal set; }
    public double LateUpdates { get; internal set; }
    public double Draw { get; internal set; }
    public double EndOfFrame { get; internal set; }
    public double Total { get; internal set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepCount { get; internal set; }

    public override string ToString() =>
        $"starts {Starts:F2} fixed {FixedSteps:F2} ({FixedStepCount}, physics {Physics:F2}) update {Updates:F2} routines {Routines:F2} late {LateUpdates:F2} draw {Draw:F2} end {EndOfFrame:F2} total {Total:F2} ms";
}
