using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A trigger volume before a double door: the enemy or the companion walking in opens both leaves,
/// each away from the one who came. Nothing closes them when the character walks out.
/// </summary>
public sealed class AIDoorOpener : Component, INavPassage
{
    /// <summary>One leaf of the double door; carries a <see cref="DoorManager"/>.</summary>
    public GameObject? Door1;

    /// <summary>The other leaf; it is opened first.</summary>
    public GameObject? Door2;

    /// <summary>Both leaves open for the characters, so their paths go through the doorway.</summary>
    public void CollectPassages(List<GameObject> passages)
    {
        AddDoorway(Door1, passages);
        AddDoorway(Door2, passages);
    }

    /// <summary>A door and what hangs on it: the lock, padlock or bar stays in the doorway as the door opens for a character.</summary>
    internal static void AddDoorway(GameObject? door, List<GameObject> passages)
    {
        if (door is null)
        {
            return;
        }
        passages.Add(door);
        if (door.GetComponent<DoorManager>() is { } manager)
        {
            foreach (GameObject? hanging in manager.locks)
            {
                if (hanging is not null)
                {
                    passages.Add(hanging);
                }
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject entering = other.GameObject;
        if (!entering.CompareTag(ActorTags.Enemy) && !entering.CompareTag(ActorTags.Friend))
        {
            return;
        }
        // The characters do not carry keys: a locked door opens for them, so no lock test here.
        OpenIfClosed(Door2!, entering.Transform);
        OpenIfClosed(Door1!, entering.Transform);
    }

    private static void OpenIfClosed(GameObject door, Transform user)
    {
        DoorManager manager = door.GetComponent<DoorManager>()!;
        if (!manager.isopen)
        {
            manager.OpenDoor(user);
        }
    }
}
