using System.Collections;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// An item the player can carry: picked up, it becomes a rigid attachment of a hold point in front of the
/// camera; thrown, it is a loose physics object again, and the point where it left the hand is saved so the
/// location puts it back there on the next visit.
/// </summary>
public sealed class PickUpManager : Component
{
    /// <summary>The hold point the item snaps to and follows while held.</summary>
    public Transform? target;

    /// <summary>Strength of the throw: a continuous force that acts for one physics step.</summary>
    public float throwForce = 10f;

    private RigidBody? rb;

    private BoxCollider? collider;

    /// <summary>True while this loose item was made kinematic because the player touches it.</summary>
    private bool touchingPlayer;


    // Shapes this close to the item still touch it: the player's capsule stops up to its skin width
    // (0.08 by default) short of what it walks into.
    private const float TouchMargin = 0.1f;

    // Filled by the touch test; kept to spare an allocation per physics step.
    private readonly List<Collider> _overlaps = new();

    /// <summary>Takes the item into the hand at the end of this frame.</summary>
    public void PickUp() => StartRoutine(pickup());

    /// <summary>Releases the item where it is, throws it along its forward direction and saves the release point.</summary>
    public void ThrowItem()
    {
        collider!.isTrigger = false;
        rb!.isKinematic = false;
        rb.useGravity = true;
        Transform.SetParent(null, worldPositionStays: true);
        rb.AddForce(Transform.Forward * throwForce, ForceMode.Force);
        SaveReleasePoint();
    }

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        collider = GetComponent<BoxCollider>();
    }

    protected override void FixedUpdate() => FreeWhenPlayerLeft();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(ActorTags.Player))
        {
            return;
        }
        // Walking into a loose item must not shove it.
        rb!.isKinematic = true;
        touchingPlayer = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(ActorTags.Player))
        {
            FreeWhenPlayerLeft();
        }
    }

    private IEnumerator pickup()
    {
        // The item stays where it lies until the frame is over: whatever else runs this frame still sees it loose.
        yield return Wait.EndOfFrame;
        rb!.useGravity = false;
        collider!.isTrigger = true;
        rb.isKinematic = true;
        Transform.Position = target!.Position;
        Transform.Rotation = target.Rotation;
        Transform.SetParent(target, worldPositionStays: true);
        // In the hand it is no longer a loose item leaning on the player: the contact that ends when it becomes
        // a trigger must not make it dynamic.
        touchingPlayer = false;
    }

    private void SaveReleasePoint()
    {
        IReadOnlyList<string> carried = CarriedItems.Tags;
        for (int i = 0; i < carried.Count; i++)
        {
            string item = carried[i];
            if (CompareTag(item))
            {
                SaveGame.Save(item, Transform.Position, Sg.GetSceneFile());
                return;
            }
        }
    }

    /// <summary>Makes the item dynamic again once the player no longer touches it.</summary>
    /// <remarks>
    /// A kinematic item and the player's kinematic capsule make no contact with each other, so the physics
    /// reports the contact as ended one step after the switch even while the player still leans on the item.
    /// Whether the two still touch is therefore asked of their shapes, on every physics step until they part.
    /// </remarks>
    private void FreeWhenPlayerLeft()
    {
        if (!touchingPlayer || PlayerTouches())
        {
            return;
        }
        touchingPlayer = false;
        rb!.isKinematic = false;
    }

    private bool PlayerTouches()
    {
        BoxCollider box = collider!;
        Vector3 centre = Transform.TransformPoint(box.center);
        Vector3 halfExtents = Vector3.Abs(box.size * Transform.LossyScale) * 0.5f + new Vector3(TouchMargin);
        Physics.OverlapBox(centre, halfExtents, Transform.Rotation, _overlaps, Layers.AllMask, QueryTriggers.Ignore);
        bool touches = false;
        foreach (Collider other in _overlaps)
        {
            if (other.CompareTag(ActorTags.Player))
            {
                touches = true;
                break;
            }
        }
        _overlaps.Clear();
        return touches;
    }
}
