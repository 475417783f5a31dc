using System.Collections;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Timed moves of one local coordinate (X, Y or Z) to an absolute value, from wherever the object
/// is when the move starts. The last step writes the target itself, so a move always ends exactly
/// on it, also from a start far away or halfway through another move. Two moves of the same
/// coordinate at once both write every frame; the one started later writes last.
/// A move stops with its object (destroyed or deactivated), without its callback.
/// </summary>
public static class MoveTween
{
    /// <summary>Moves an object's local X to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalX(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        Start(target, 0, to, duration, onComplete, easing);

    /// <summary>Moves an object's local Y to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalY(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        Start(target, 1, to, duration, onComplete, easing);

    /// <summary>Moves an object's local Z to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static RoutineHandle MoveLocalZ(GameObject target, float to, float duration, Action? onComplete = null, Func<float, float>? easing = null) =>
        Start(target, 2, to, duration, onComplete, easing);

    private static RoutineHandle Start(GameObject target, int coordinate, float to, float duration, Action? onComplete, Func<float, float>? easing) =>
        target.World.Routines.Start(target.Transform, Move(target.Transform, coordinate, to, duration, onComplete, easing ?? Easing.Default));

    private static IEnumerator Move(Transform t, int coordinate, float to, float duration, Action? onComplete, Func<float, float> easing)
    {
        float from = t.LocalPosition[coordinate];
        float elapsed = 0f;
        while (true)
        {
            // The first step waits a frame, so the motion takes the whole duration from now.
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
