namespace Escape.Engine;

/// <summary>The world's clock: frame time, fixed step, scale and counters.</summary>
public sealed class WorldClock
{
    /// <summary>The largest frame time a frame may use, so a stall never explodes the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scales game time (0 pauses updates' time and fixed steps).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled time of this frame, or the fixed step inside fixed updates.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled, clamped time of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started (at the start of this frame, or of this fixed step).</summary>
    public float Time => InFixedStep ? (float)FixedTimeDouble : (float)TimeDouble;

    /// <summary>Unscaled seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledTimeDouble;

    /// <summary>Frames completed before this one.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double TimeDouble;
    internal double FixedTimeDouble;
    internal double UnscaledTimeDouble;
    internal double Accumulator;
}
