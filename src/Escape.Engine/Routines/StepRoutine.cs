using System.Collections;

namespace Escape.Engine;

/// <summary>
/// A routine written as numbered steps, for one that runs again and again: an iterator method makes a new
/// object at each call, while a step routine is made once and <see cref="Restart"/>ed, so starting it
/// allocates nothing. <see cref="Step"/> gets 0, 1, 2… and says whether the routine goes on and what it waits for.
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private int _step;

    public object? Current { get; private set; }

    /// <summary>Back to the first step, ready to hand to <c>StartRoutine</c>.</summary>
    public StepRoutine Restart()
    {
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        bool more = Step(_step++, out object? wait);
        Current = more ? wait : null;
        return more;
    }

    public void Reset() => Restart();

    /// <summary>Runs step <paramref name="step"/>; true to go on after <paramref name="wait"/> (null: the next frame).</summary>
    protected abstract bool Step(int step, out object? wait);
}
