namespace Escape.Engine;

/// <summary>Easing curves for tweens; <see cref="Default"/> is what a tween uses unless told otherwise.</summary>
public static class Easing
{
    /// <summary>The default: ease in and out (smoothstep), so doors and drawers start and stop gently.</summary>
    public static readonly Func<float, float> Default = InOut;

    public static float Linear(float t) => t;

    public static float InOut(float t) => t * t * (3f - 2f * t);

    public static float Out(float t) => 1f - (1f - t) * (1f - t);
}
