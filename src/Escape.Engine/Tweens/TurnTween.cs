using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Turns about a local axis that one object makes again and again (a door's swing), as
/// <see cref="Tween.RotateAround"/> makes them, but kept and restarted for each turn, so a turn allocates
/// nothing. A turn asked for while another still runs runs beside it (the two add up, as two tweens do);
/// the object keeps what it needed for that and reuses it next time.
/// </summary>
public sealed class TurnTween
{
    // Two from the start: the turn, and one asked for while it runs (a door used as it swings).
    private readonly List<Turn> _turns = new(2) { new Turn(), new Turn() };

    /// <summary>Whether any turn started here is under way.</summary>
    public bool IsRunning
    {
        get
        {
            foreach (Turn turn in _turns)
            {
                if (turn.Running.IsRunning)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Turns <paramref name="target"/> by <paramref name="degrees"/> about a local axis over <paramref name="duration"/> seconds, then calls <paramref name="onComplete"/>.</summary>
    public RoutineHandle Start(GameObject target, Vector3 localAxis, float degrees, float duration, Action? onComplete = null, Func<float, float>? easing = null)
    {
        Turn? free = null;
        foreach (Turn turn in _turns)
        {
            if (!turn.Running.IsRunning)
            {
                free = turn;
                break;
            }
        }
        if (free is null)
        {
            free = new Turn();
            _turns.Add(free);
        }
        return free.Begin(target, localAxis, degrees, duration, onComplete, easing ?? Easing.Default);
    }

    /// <summary>One turn as a routine; <see cref="Tween.RotateAround"/> makes one for each turn it is asked for.</summary>
    internal sealed class Turn : StepRoutine
    {
        private Transform? _target;
        private Vector3 _axis;
        private float _degrees;
        private float _duration;
        private float _elapsed;
        private float _applied;
        private Action? _onComplete;
        private Func<float, float> _easing = Easing.Default;

        public RoutineHandle Running;

        public RoutineHandle Begin(GameObject target, Vector3 localAxis, float degrees, float duration, Action? onComplete, Func<float, float> easing)
        {
            _target = target.Transform;
            _axis = Vector3.Normalize(localAxis);
            _degrees = degrees;
            _duration = duration;
            _elapsed = 0f;
            _applied = 0f;
            _onComplete = onComplete;
            _easing = easing;
            Running = target.World.Routines.Start(_target, Restart());
            return Running;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            // The first step waits a frame, so the motion takes the whole duration from now.
            if (step == 0)
            {
                return true;
            }
            _elapsed += Time.DeltaTime;
            float progress = _duration <= 0f ? 1f : MathX.Clamp01(_elapsed / _duration);
            float target = _degrees * _easing(progress);
            _target!.LocalRotation *= Quaternion.CreateFromAxisAngle(_axis, (target - _applied) * MathX.Deg2Rad);
            _applied = target;
            if (progress < 1f)
            {
                return true;
            }
            Action? done = _onComplete;
            _onComplete = null;
            done?.Invoke();
            return false;
        }
    }
}
