namespace Escape.Engine;

/// <summary>What a suspended routine is waiting for.</summary>
internal enum RoutineWait
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Condition,
    OtherRoutine,
}
