using System.Collections;

namespace Escape.Engine;

/// <summary>One running routine: a stack of iterators (nested routines) and what it waits for. Pooled.</summary>
internal sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component? Owner;
    internal int Generation;
    internal bool IsLive;
    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal RoutineHandle AwaitedRoutine;
    internal Type? RootType;
}
