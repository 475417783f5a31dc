using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A second way to start a fade, kept beside <see cref="Transition"/>: nothing in the game calls it. It
/// refuses a second fade of its own until <see cref="DoneFading"/> is called, which the fade never does
/// by itself.
/// </summary>
public static class LoadAsync
{
    /// <summary>True while a fade this class started in the running world has not been reported done.</summary>
    internal static bool IsFading => World.Current?.Keep<Fading>().Under ?? false;

    /// <summary>Fades to a scene with a colour and a speed, unless one of its fades is still under way.</summary>
    public static void Fade(string scene, Color col, float multiplier)
    {
        Fading fading = World.RequireCurrent().Keep<Fading>();
        if (fading.Under)
        {
            Debug.Log("Already Fading");
            return;
        }
        // The engine's fade runs in the world itself and outlives the scene, so no overlay object is made here.
        fading.Under = true;
        Transition.Fade(scene, col, multiplier);
    }

    public static void DoneFading() => World.RequireCurrent().Keep<Fading>().Under = false;

    // Each world (each run of the game) has its own.
    private sealed class Fading
    {
        public bool Under;
    }
}
