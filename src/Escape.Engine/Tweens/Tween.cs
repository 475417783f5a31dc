using System.Collections;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Timed motions on an object: a turn about a local axis by an angle, or a move of the local
/// height, over a duration, then a completion callback. Turns are applied as increments, so two
/// turns running at once on the same object add up; height moves run from where the object is.
/// A tween stops with its object (destroyed or deactivated), without its callback.
/// </summary>
public static class Tween
{
    /// <summary>Turns an object by <paramref name="degrees"/> about a local axis over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle RotateAround(GameObject target, Vector3 localAxis, float degrees, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        target.World.Routines.Start(target.Transform, Rotate(target.Transform, Vector3.Normalize(localAxis), degrees, duration, onComplete, easing ?? Easing.Default));

    /// <summary>Moves an object's local Y to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalY(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        target.World.Routines.Start(target.Transform, MoveY(target.Transform, to, duration, onComplete, easing ?? Easing.Default));

    /// <summary>Stops a tween without its callback.</summary>
    public static void Cancel(RoutineHandle handle) => World.Current?.Routines.Stop(handle);

    private static IEnumerator Rotate(Transform t, Vector3 axis, float degrees, float duration, Action? onComplete, Func<float, float> easing)
    {
        float elapsed = 0f;
        float applied = 0f;
        while (true)
        {
            // The first step waits a frame, so the motion takes the whole duration from now.
            yield return null;
            elapsed += Time.DeltaTime;
            float progress = duration <= 0f ? 1f : MathX.Clamp01(elapsed / duration);
            float target = degrees * easing(progress);
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, (target - applied) * MathX.Deg2Rad);
            applied = target;
            if (progress >= 1f)
            {
                break;
            }
        }
        onComplete?.Invoke();
    }

    private static IEnumerator MoveY(Transform t, float to, float duration, Action? onComplete, Func<float, float> easing)
    {
        float from = t.LocalPosition.Y;
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            float progress = duration <= 0f ? 1f : MathX.Clamp01(elapsed / duration);
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, from + (to - from) * easing(progress), p.Z);
            if (progress >= 1f)
            {
                break;
            }
        }
        onComplete?.Invoke();
    }
}
