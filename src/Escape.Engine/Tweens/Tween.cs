using System.Collections;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Timed motions on an object: a turn about a local axis by an angle, or a move of one local
/// coordinate to a value, over a duration, then a completion callback. Turns are applied as
/// increments, so two turns running at once on the same object add up; moves run from where the
/// object is, end exactly on the target, and of two moves of one coordinate the later one wins.
/// A tween stops with its object (destroyed or deactivated), without its callback.
/// </summary>
public static class Tween
{
    /// <summary>Turns an object by <paramref name="degrees"/> about a local axis over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle RotateAround(GameObject target, Vector3 localAxis, float degrees, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        new TurnTween.Turn().Begin(target, localAxis, degrees, duration, onComplete, easing ?? Easing.Default);

    /// <summary>Moves an object's local X to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalX(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        StartMove(target, 0, to, duration, onComplete, easing);

    /// <summary>Moves an object's local Y to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalY(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        StartMove(target, 1, to, duration, onComplete, easing);

    /// <summary>Moves an object's local Z to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalZ(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        StartMove(target, 2, to, duration, onComplete, easing);

    /// <summary>Stops a tween without its callback.</summary>
    public static void Cancel(RoutineHandle handle) => World.Current?.Routines.Stop(handle);

    private static RoutineHandle StartMove(GameObject target, int coordinate, float to, float duration, Action? onComplete, Func<float, float>? easing) =>
        target.World.Routines.Start(target.Transform, Move(target.Transform, coordinate, to, duration, onComplete, easing ?? Easing.Default));

    private static IEnumerator Move(Transform t, int coordinate, float to, float duration, Action? onComplete, Func<float, float> easing)
    {
        float from = t.LocalPosition[coordinate];
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            float progress = duration <= 0f ? 1f : MathX.Clamp01(elapsed / duration);
            // from + (to - from) rounds and can miss the target by a step; the end is written as given.
            float value = progress >= 1f ? to : from + (to - from) * easing(progress);
            Vector3 p = t.LocalPosition;
            p[coordinate] = value;
            t.LocalPosition = p;
            if (progress >= 1f)
            {
                break;
            }
        }
        onComplete?.Invoke();
    }
}
