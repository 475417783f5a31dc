using Escape.Engine;

namespace Escape.Game;

/// <summary>The map panel's travel buttons: each fades to black, at speed 4, into another scene.</summary>
public sealed class SceneLoader : Component
{
    private const float Speed = 4f;

    public void OfficeScene() => Transition.Fade(SceneNames.Office, Color.Black, Speed);

    public void CabinScene() => Transition.Fade(SceneNames.Camp, Color.Black, Speed);

    public void BaseScene() => Transition.Fade(SceneNames.MilitaryBase, Color.Black, Speed);

    public void homeScene() => Transition.Fade(SceneNames.GameOver, Color.Black, Speed);

    public void StartScene()
    {
        Transition.Fade(SceneNames.Start, Color.Black, Speed);
        Debug.Log("start");
    }
}
