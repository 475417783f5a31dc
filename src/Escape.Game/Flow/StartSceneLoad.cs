using System.Collections;
using Escape.Engine;

namespace Escape.Game;

/// <summary>The boot scene's hand-over: two seconds after the scene starts it fades to the start menu, once.</summary>
public sealed class StartSceneLoad : Component
{
    protected override void Start() => StartRoutine(StartScene());

    private static IEnumerator StartScene()
    {
        yield return new WaitForSeconds(2f);
        Transition.Fade(SceneNames.Start, Color.Black, 4f);
        Debug.Log("satrt script");
    }
}
