/*
 * Forwards each access to the clock of the world that World.RequireCurrent returns at that moment,
 * so nothing is cached between worlds.
 */
namespace Escape.Engine;

/// <summary>The running world's clock, for scripts.</summary>
public static class Time
{
    private static WorldClock Clock => World.RequireCurrent().Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float Now => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // A negative scale becomes 0, so -0.5 stops scaled time instead of running it backwards.
        set => Clock.TimeScale = Math.Max(0f, value);
    }
}
