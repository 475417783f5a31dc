using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets, steps up onto ledges no
/// higher than <see cref="stepOffset"/> and treats slopes steeper than <see cref="slopeLimit"/> as walls.
/// For everything else it is a kinematic capsule: triggers see it and rigid bodies bump into it.
/// </summary>
/// <remarks>
/// The capsule is swept shrunk by a tenth of <see cref="skinWidth"/> and kept that far from surfaces, so the full
/// capsule rests touching them; a move that ends closer than that (or inside something that moved into it) is pushed
/// back out. Setting the transform's position teleports the controller. A move made from inside an
/// <see cref="Component.OnControllerColliderHit"/> hook moves, but reports no hits of its own. Queries and other
/// bodies are seen as of the last physics step.
/// </remarks>
public sealed partial class CharacterController : CapsuleShapedCollider
{
    /// <summary>Contact tolerance: a tenth of it is the gap kept from surfaces while moving (see the remarks).</summary>
    public float skinWidth = 0.08f;

    /// <summary>The highest ledge the controller steps up onto while walking on the ground.</summary>
    public float stepOffset = 0.3f;

    /// <summary>The steepest slope, in degrees, the controller can walk up and stand on.</summary>
    public float slopeLimit = 45f;

    private const int MaxSlides = 6;
    private const int MaxDepenetrations = 4;

    // The gap kept from surfaces is this share of the skin width: small enough that the slant of a surface met
    // far along a sweep cannot fool the stop, large enough that the next sweep does not start touching.
    private const float SkinGapShare = 0.1f;

    // A capsule that came within this share of the skin of a surface is pushed back out to the full skin.
    private const float SkinTolerance = 0.9f;
    private const float MinMove = 1e-5f;

    // A ledge rises at least this far above the ground stood on; less is the same ground.
    private const float MinStep = 0.01f;

    // An edge is judged by the face a little past it and a little below where the capsule met it.
    private const float EdgeProbeInset = 0.02f;
    private const float EdgeProbeHeight = 0.05f;

    private readonly List<ControllerSweep> _hits = new();
    private List<Collider> _touchedBodies = new();
    private List<Collider> _touchedNow = new();
    private Vector3 _lastMovedPosition;
    private bool _hasMoved;
    private bool _delivering;

    /// <summary>True when the last move touched ground the controller can stand on.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The actual displacement of the last move divided by the frame's delta time (inside hit hooks: the attempted motion's).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool StaysUpright => true;

    /// <summary>True when the transform no longer stands where the last move left it: someone placed it.</summary>
    internal bool WasTeleported(Transform t) => !_hasMoved || t.Position != _lastMovedPosition;
}
