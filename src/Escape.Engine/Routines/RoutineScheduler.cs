using System.Collections;

namespace Escape.Engine;

/// <summary>
/// Runs the world's routines. A routine runs to its first wait when started, then resumes in the
/// frame's routine phase (next frame, seconds, a condition, another routine) or after drawing
/// (end of frame). Resuming always happens in a later frame than the yield, except end of frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private const int PooledAtStart = 16;

    private readonly List<Routine> _running = new(PooledAtStart);
    private readonly Stack<Routine> _pool = new();
    private bool _needsCompaction;

    internal RoutineScheduler(World world)
    {
        _world = world;
        // Bursts of short routines (dips, fades, waits) come in play; records made now keep those frames from allocating.
        for (int i = 0; i < PooledAtStart; i++)
        {
            _pool.Push(new Routine());
        }
    }

    /// <summary>Routines that have not finished or been stopped.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _running)
            {
                if (r.IsLive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Starts a routine owned by a component (null for an engine-owned one) and runs it to its first wait.</summary>
    public RoutineHandle Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Generation++;
        r.Owner = owner;
        r.IsLive = true;
        r.RootType = routine.GetType();
        r.Stack.Clear();
        r.Stack.Push(routine);
        RoutineHandle handle = new(r);
        _running.Add(r);
        Advance(r);
        return handle;
    }

    /// <summary>Stops the routine a handle names; a finished, stopped or empty handle is ignored.</summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            Finish(handle.Routine!);
        }
    }

    /// <summary>Stops every routine a component owns.</summary>
    public void StopAll(Component owner)
    {
        foreach (Routine r in _running)
        {
            if (r.IsLive && ReferenceEquals(r.Owner, owner))
            {
                Finish(r);
            }
        }
    }

    /// <summary>Stops every routine owned by any component of an object.</summary>
    internal void StopAllOf(GameObject obj)
    {
        foreach (Routine r in _running)
        {
            if (r.IsLive && r.Owner is not null && ReferenceEquals(r.Owner._owner, obj))
            {
                Finish(r);
            }
        }
    }

    /// <summary>Stops everything (scene unload of the world's own routines is handled by owners).</summary>
    internal void StopEverything()
    {
        foreach (Routine r in _running)
        {
            if (r.IsLive)
            {
                Finish(r);
            }
        }
        Compact();
    }

    internal void ResumeFramePhase()
    {
        int count = _running.Count;
        int frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (!r.IsLive || r.YieldFrame >= frame || r.WaitKind == RoutineWait.EndOfFrame)
            {
                continue;
            }
            if (IsDue(r))
            {
                Advance(r);
            }
        }
        Compact();
    }

    internal void ResumeEndOfFramePhase()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (r.IsLive && r.WaitKind == RoutineWait.EndOfFrame)
            {
                Advance(r);
            }
        }
        Compact();
    }

    private bool IsDue(Routine r)
    {
        switch (r.WaitKind)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.Seconds:
                return _world.Clock.TimeDouble >= r.ResumeAt - 1e-7;
            case RoutineWait.RealSeconds:
                return _world.Clock.UnscaledTimeDouble >= r.ResumeAt - 1e-7;
            case RoutineWait.OtherRoutine:
                return !r.AwaitedRoutine.IsRunning;
            case RoutineWait.Condition:
                try
                {
                    return r.Condition!();
                }
                catch (Exception e)
                {
                    Report(r, e);
                    Finish(r);
                    return false;
                }
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsLive)
        {
            if (r.Owner is not null && !r.Owner.IsAlive)
            {
                Finish(r);
                return;
            }
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Report(r, e);
                Finish(r);
                return;
            }
            if (!r.IsLive)
            {
                // The step stopped its own routine.
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The nested routine ended: its caller continues at once, in the same frame.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            Suspend(r, top.Current);
            return;
        }
    }

    private void Suspend(Routine r, object? wait)
    {
        // Between frames, the frame about to run already counts as the next one.
        r.YieldFrame = _world.InFrame ? _world.Clock.FrameCount : _world.Clock.FrameCount - 1;
        r.Condition = null;
        switch (wait)
        {
            case WaitForSeconds s:
                r.WaitKind = RoutineWait.Seconds;
                r.ResumeAt = _world.Clock.TimeDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.WaitKind = RoutineWait.RealSeconds;
                r.ResumeAt = _world.Clock.UnscaledTimeDouble + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r.WaitKind = RoutineWait.EndOfFrame;
                break;
            case WaitUntil u:
                r.WaitKind = RoutineWait.Condition;
                r.Condition = u.Condition;
                break;
            case RoutineHandle h:
                r.WaitKind = RoutineWait.OtherRoutine;
                r.AwaitedRoutine = h;
                break;
            default:
                // null, and any value the engine does not know, wait one frame.
                r.WaitKind = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine r)
    {
        r.IsLive = false;
        r.Stack.Clear();
        r.Owner = null;
        r.Condition = null;
        _needsCompaction = true;
    }

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            Routine r = _running[read];
            if (r.IsLive)
            {
                _running[write++] = r;
            }
            else
            {
                _pool.Push(r);
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private void Report(Routine r, Exception e)
    {
        string hook = "routine " + RoutineName(r.RootType);
        string where = r.Owner is { } owner ? HookErrors.Describe(owner, hook) : hook;
        _world.Log.Error(HookErrors.Format(where, e));
    }

    private static string RoutineName(Type? type)
    {
        // Compiler iterators are named "<Method>d__N".
        string name = type?.Name ?? "?";
        int open = name.IndexOf('<');
        int close = name.IndexOf('>');
        return open >= 0 && close > open ? name.Substring(open + 1, close - open - 1) : name;
    }
}
