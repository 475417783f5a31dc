using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A procedural pose for one movable part of an animated object: while its animator is enabled,
/// the part moves at a set speed toward its open pose when a bool parameter is true and toward
/// its closed pose when it is false. The pose the part has on start is its closed pose; the open
/// pose is that one turned about (<see cref="PartMotion.Swing"/>) or moved along
/// (<see cref="PartMotion.Slide"/>) the part's own local axis by <see cref="openAmount"/>.
/// A disabled animator holds every part where it is, whatever its parameters say.
/// </summary>
public sealed class AnimatorPartPose : Component
{
    /// <summary>The animator this part follows; when unset, the nearest one on this object or above it.</summary>
    public Animator? animator;

    /// <summary>The bool parameter that says the part is open.</summary>
    public string parameter = "isOpen_Obj_1";

    /// <summary>Turn or slide.</summary>
    public PartMotion motion = PartMotion.Swing;

    /// <summary>The part's own local axis of the turn or the slide.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Open pose away from closed: degrees for a swing, units for a slide (negative goes the other way).</summary>
    public float openAmount = 90f;

    /// <summary>Degrees or units per second, scaled by the animator's speed.</summary>
    public float speed = 180f;

    private Vector3 _closedPosition;
    private Quaternion _closedRotation = Quaternion.Identity;
    private float _amount;

    /// <summary>How far from closed the part is now: 0 closed, <see cref="openAmount"/> fully open.</summary>
    public float Amount => _amount;

    protected internal override void Start()
    {
        animator ??= GetComponentInParent<Animator>();
        _closedPosition = Transform.LocalPosition;
        _closedRotation = Transform.LocalRotation;
    }

    // Late, so the pose follows parameters that scripts wrote during this frame's updates.
    protected internal override void LateUpdate()
    {
        if (animator is null || !animator.IsActiveAndEnabled)
        {
            return;
        }
        float target = animator.GetBool(parameter) ? openAmount : 0f;
        if (_amount == target)
        {
            // At rest the part writes nothing, so it does not fight anything else that moves it.
            return;
        }
        _amount = MathX.MoveTowards(_amount, target, MathF.Abs(speed * animator.speed) * Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        Vector3 along = MathX.SafeNormalize(axis);
        if (motion == PartMotion.Swing)
        {
            // Posed from the closed rotation each time rather than turned by steps, so no error builds up.
            Transform.LocalRotation = _closedRotation * Quaternion.CreateFromAxisAngle(along, _amount * MathX.Deg2Rad);
        }
        else
        {
            Transform.LocalPosition = _closedPosition + Vector3.Transform(along, _closedRotation) * _amount;
        }
    }
}
