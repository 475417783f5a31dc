// TEMPORARY. Two keys for trying the Sandbox's doors, containers and carried items on the desktop, until
// the player's own use button lands: F uses what is in front of the camera, G throws what is in the hand.
// When the player's interaction is in, delete this file and the line in DesktopHost that adds it.
using System.Numerics;
using Escape.Engine;
using Escape.Game;

namespace Escape.Desktop;

/// <summary>
/// Each frame: F casts a ray 2.5 m straight ahead from the middle of the main camera's view and uses the
/// first solid thing it meets, or the first object above it that can be used: a carried item goes to the
/// hand, a hinged door swings away from (or toward) the player, a chest lid, cupboard door or drawer
/// opens or shuts, a self-opening door is toggled. G throws the item in the hand. One item is held at a
/// time: F on another item does nothing until G has thrown the first.
/// </summary>
internal sealed class TryOutKeys : Component
{
    /// <summary>How far ahead the ray reaches.</summary>
    public const float Reach = 2.5f;

    // The ray starts inside the player's capsule, and trigger volumes such as a cabinet's sit on
    // "Ignore Raycast"; neither may stop it.
    private static readonly int s_rayMask = ~Layers.GetMask("Player", "Ignore Raycast");

    private PickUpManager? _held;

    /// <summary>Adds the keys to the world, on an object of their own that stays through scene loads.</summary>
    public static void AddTo(World world)
    {
        using WorldScope scope = world.Enter();
        GameObject keys = new("Try-out Keys");
        DontDestroyOnLoad(keys);
        keys.AddComponent<TryOutKeys>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.G) && Holding() is { } item)
        {
            item.ThrowItem();
            _held = null;
        }
        if (Input.GetKeyDown(Key.F))
        {
            UseWhatIsAhead();
        }
    }

    /// <summary>The item in the hand: picked up by these keys, still alive and still on the hold point.</summary>
    private PickUpManager? Holding() =>
        _held is { IsAlive: true } item && item.Transform.Parent is not null ? item : null;

    private void UseWhatIsAhead()
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        Vector3 origin = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        if (!Physics.Raycast(origin, camera.Transform.Forward, out RaycastHit hit, Reach, s_rayMask, QueryTriggers.Ignore))
        {
            return;
        }
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            if (TryUse(t.GameObject))
            {
                return;
            }
        }
        // A chest's lid, a cupboard's door and a drawer hang below the body the ray is likely to meet
        // instead, as siblings of it: the prop the hit belongs to is searched for one.
        TryUseMovingPart(hit.Transform.Root.GameObject);
    }

    private bool TryUse(GameObject target)
    {
        if (target.GetComponent<PickUpManager>() is { } item)
        {
            if (Holding() is null)
            {
                item.PickUp();
                _held = item;
            }
            return true;
        }
        if (target.GetComponent<HingedDoor>() is { } door)
        {
            Transform user = GameObject.FindWithTag(Tags.Player)?.Transform ?? Camera.Main!.Transform;
            door.OpenDoor(user);
            return true;
        }
        if (target.GetComponent<DoorOpen>() is { } selfOpening)
        {
            selfOpening.OpenDoor();
            return true;
        }
        return TryOpen(target);
    }

    private static bool TryOpen(GameObject target)
    {
        if (target.GetComponent<ChestOpen>() is { } lid)
        {
            lid.Open();
            return true;
        }
        if (target.GetComponent<CupboardOpenClose>() is { } cupboard)
        {
            cupboard.Open();
            return true;
        }
        if (target.GetComponent<DrawerOpenClose>() is { } drawer)
        {
            drawer.OpenClose();
            return true;
        }
        return false;
    }

    private void TryUseMovingPart(GameObject prop)
    {
        if (prop.GetComponentInChildren<ChestOpen>() is { } lid)
        {
            TryOpen(lid.GameObject);
        }
        else if (prop.GetComponentInChildren<CupboardOpenClose>() is { } cupboard)
        {
            TryOpen(cupboard.GameObject);
        }
        else if (prop.GetComponentInChildren<DrawerOpenClose>() is { } drawer)
        {
            TryOpen(drawer.GameObject);
        }
        else if (prop.GetComponentInChildren<HingedDoor>() is { } door)
        {
            TryUse(door.GameObject);
        }
    }
}
