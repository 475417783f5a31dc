using System.Collections;

namespace Escape.Engine;

/// <summary>Landing dip: a vertical offset (positive lowers the camera) that a routine drives down and back once.</summary>
[Serializable]
public sealed class LerpControlledBob
{
    /// <summary>Seconds for each half of the dip.</summary>
    public float BobDuration = 0.2f;

    /// <summary>Depth of the dip in metres.</summary>
    public float BobAmount = 0.1f;

    private float _offset;
    // Landings can follow each other faster than a dip lasts (rough ground), so a few cycles may run at
    // once; they are all made at the first landing, which comes with the first fall to the ground.
    private const int CyclesMadeAtOnce = 8;
    private readonly List<BobCycle> _cycles = new(CyclesMadeAtOnce);

    /// <summary>The current offset.</summary>
    public float Offset() => _offset;

    /// <summary>The dip: start it as a routine on each landing.</summary>
    /// <remarks>
    /// A landing comes every few seconds of play, so cycles that are done are reused rather than made
    /// anew: one that finished, or one no routine has moved since the frame before last (its routine
    /// was stopped).
    /// </remarks>
    public IEnumerator DoBobCycle()
    {
        int frame = World.Current?.Clock.FrameCount ?? 0;
        if (_cycles.Count == 0)
        {
            for (int i = 0; i < CyclesMadeAtOnce; i++)
            {
                _cycles.Add(new BobCycle(this));
            }
        }
        BobCycle? cycle = null;
        foreach (BobCycle c in _cycles)
        {
            if (c.IsFree(frame))
            {
                cycle = c;
                break;
            }
        }
        if (cycle is null)
        {
            cycle = new BobCycle(this);
            _cycles.Add(cycle);
        }
        cycle.Restart(frame);
        return cycle;
    }

    // Down over BobDuration, back up over BobDuration, then 0; one step a frame.
    private sealed class BobCycle(LerpControlledBob bob) : IEnumerator
    {
        private int _half;
        private float _t;
        private bool _finished = true;
        private int _lastFrame;

        public object? Current => null;

        public bool IsFree(int frame) => _finished || frame - _lastFrame > 1;

        public void Restart(int frame)
        {
            _half = 0;
            _t = 0f;
            _finished = false;
            _lastFrame = frame;
        }

        public bool MoveNext()
        {
            _lastFrame = World.Current?.Clock.FrameCount ?? _lastFrame;
            while (_half < 2)
            {
                if (_t < bob.BobDuration)
                {
                    float k = _t / bob.BobDuration;
                    bob._offset = _half == 0 ? MathX.Lerp(0f, bob.BobAmount, k) : MathX.Lerp(bob.BobAmount, 0f, k);
                    _t += Time.DeltaTime;
                    return true;
                }
                _half++;
                _t = 0f;
            }
            bob._offset = 0f;
            _finished = true;
            return false;
        }

        public void Reset() => Restart(_lastFrame);
    }
}
