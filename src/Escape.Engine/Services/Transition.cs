namespace Escape.Engine;

/// <summary>The running world's fade-to-colour scene change, for scripts.</summary>
public static class Transition
{
    /// <summary>Fades to a scene with an overlay colour and a speed multiplier (opacity per second).</summary>
    public static bool Fade(string scene, Color color, float multiplier) => World.RequireCurrent().Fade.FadeTo(scene, color, multiplier);

    /// <summary>True while a fade is under way.</summary>
    public static bool IsFading => World.RequireCurrent().Fade.IsFading;
}
