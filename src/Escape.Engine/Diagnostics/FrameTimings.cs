namespace Escape.Engine;

/// <summary>How long each phase of the last frame took, in milliseconds.</summary>
public sealed class FrameTimings
{
    /// <summary>Sampling input.</summary>
    public double Input { get; internal set; }

    /// <summary>Routing the pointer to the UI.</summary>
    public double Ui { get; internal set; }

    public double Starts { get; internal set; }
    public double FixedSteps { get; internal set; }
    public double Physics { get; internal set; }
    public double Updates { get; internal set; }
    public double Routines { get; internal set; }
    public double LateUpdates { get; internal set; }
    public double Draw { get; internal set; }

    /// <summary>The audio step: listener, backend, ended voices, followed sources, mix.</summary>
    public double Audio { get; internal set; }
    public double EndOfFrame { get; internal set; }
    public double Total { get; internal set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepCount { get; internal set; }

    public override string ToString() =>
        $"input {Input:F2} ui {Ui:F2} starts {Starts:F2} fixed {FixedSteps:F2} ({FixedStepCount}, physics {Physics:F2}) update {Updates:F2} routines {Routines:F2} late {LateUpdates:F2} draw {Draw:F2} audio {Audio:F2} end {EndOfFrame:F2} total {Total:F2} ms";
}
