using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A second way to start a fade, kept beside <see cref="Transition"/>: nothing in the game calls it. It
/// refuses a second fade of its own until <see cref="DoneFading"/> is called, which the fade never does
/// by itself.
/// </summary>
public static class LoadAsync
{
    private static bool areWeFading;

    /// <summary>True while a fade this class started has not been reported done.</summary>
    internal static bool IsFading => areWeFading;

    /// <summary>Fades to a scene with a colour and a speed, unless one of its fades is still under way.</summary>
    public static void Fade(string scene, Color col, float multiplier)
    {
        if (areWeFading)
        {
            Debug.Log("Already Fading");
            return;
        }
        // The engine's fade runs in the world itself and outlives the scene, so no overlay object is made here.
        areWeFading = true;
        Transition.Fade(scene, col, multiplier);
    }

    public static void DoneFading() => areWeFading = false;

    internal static void ResetForTests() => areWeFading = false;
}
