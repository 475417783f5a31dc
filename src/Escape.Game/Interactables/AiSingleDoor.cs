using Escape.Engine;

namespace Escape.Game;

/// <summary>A trigger volume before a single door that opens it for the enemy only, away from the enemy.</summary>
public sealed class AiSingleDoor : Component, INavPassage
{
    /// <summary>The door; carries a <see cref="DoorManager"/>.</summary>
    public GameObject? Door1;

    /// <summary>The door opens for the enemy, so its paths go through the doorway.</summary>
    public void CollectPassages(List<GameObject> passages) => AIDoorOpener.AddDoorway(Door1, passages);

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject entering = other.GameObject;
        if (!entering.CompareTag(ActorTags.Enemy))
        {
            return;
        }
        DoorManager door = Door1!.GetComponent<DoorManager>()!;
        if (!door.isopen)
        {
            door.OpenDoor(entering.Transform);
        }
    }
}
