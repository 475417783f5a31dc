using Escape.Engine;

namespace Escape.Game;

/// <summary>The level exit: a collider tagged "Finish" entering the trigger fades to the office; any other is ignored.</summary>
public sealed class LoadGame : Component
{
    /// <summary>The tag of the collider that travels with the player and sets the exit off.</summary>
    public const string FinishTag = "Finish";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(FinishTag))
        {
            Transition.Fade(SceneNames.Office, Color.Black, 4f);
        }
    }
}
