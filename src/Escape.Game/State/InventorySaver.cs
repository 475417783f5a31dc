using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The van's load volume: a live list of the tags of what lies in it, in order of first entry, each
/// once. An item that leaves the van loses its carried mark in the inventory file at once.
/// </summary>
public sealed class InventorySaver : Component
{

    private readonly List<string> colliders = new();

    /// <summary>The list itself (not a copy): the caller sees later changes.</summary>
    public List<string> GetColliders() => colliders;

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (!colliders.Contains(tag))
        {
            colliders.Add(tag);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A collider removed from the world is reported leaving, but may no longer have an object to ask.
        if (!other.IsAlive)
        {
            return;
        }
        string tag = other.GameObject.Tag;
        colliders.Remove(tag);
        // By index: a foreach over the read-only list would box its enumerator each time something leaves.
        IReadOnlyList<string> carried = CarriedItems.Tags;
        for (int i = 0; i < carried.Count; i++)
        {
            string item = carried[i];
            if (tag == item)
            {
                if (item == Sg.BlueKey)
                {
                    Debug.Log("exit");
                }
                SaveGame.Delete(item, Sg.InventoryFile);
                break;
            }
        }
    }
}
