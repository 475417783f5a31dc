namespace Escape.Engine;

/// <summary>Names one started routine; stopping through a stale handle does nothing.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.IsLive;

    /// <summary>True when this handle names no routine at all.</summary>
    public bool IsEmpty => Routine is null;

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Routine, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
