/*
 * Carries a character through the physics world for one requested motion and reports what it
 * touched. Move frees the capsule from overlaps, then spends the motion in a bounded loop of
 * sweeps; Classify sorts each contact, and TryStep or Slide decides how to go on. The loop works
 * on the capsule's centre, and the transform is written once afterwards. Contacts gather in _hits,
 * and DeliverHits passes them to the components last, so their hooks read the updated position,
 * velocity and ground state.
 */
using System.Numerics;

namespace Escape.Engine;

// Collide and slide: sweep the shrunk capsule along what is left of the motion, stop a skin short of the first
// hit, and carry on along the surface; a wall hit while grounded first tries the step up, across and down.
public sealed partial class CharacterController
{
    /// <summary>Moves by <paramref name="motion"/> (world space) as far as the world allows; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        // Without physics, or with a NaN or infinite component, the position, Velocity and
        // IsGrounded of the last move stay.
        if (_physics is not { } physics || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }
        Transform t = Transform;
        Vector3 start = t.Position;
        ControllerCapsule capsule = MeasureCapsule(t);
        Vector3 offset = t.TransformPoint(center) - start;
        Vector3 pos = physics.ResolveCapsuleOverlaps(capsule.Radius, capsule.HalfLength, start + offset, this, MaxDepenetrations);
        Vector3 moveDirection = MathX.SafeNormalize(motion);
        // Ground state of the previous move, so a step up is possible before this move has touched
        // ground itself.
        bool grounded = IsGrounded;
        CollisionFlags flags = CollisionFlags.None;
        _hits.Clear();

        Vector3 remaining = motion;
        Vector3 previousNormal = Vector3.Zero;
        float travelled = 0f;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < MinMove)
            {
                break;
            }
            Vector3 dir = remaining / length;
            // Looks one skin beyond the motion, so a surface just past its end still keeps its
            // gap: with a skin of 0.08 and a length of 1, a hit at 1.05 allows an advance of 0.97.
            if (!physics.SweepCapsule(capsule.Radius, capsule.HalfLength, pos, dir, length + capsule.Skin, this, out ControllerSweep hit))
            {
                pos += remaining;
                travelled += length;
                break;
            }
            if (hit.StartedInside)
            {
                // Something moved into the capsule: back out, then try the rest of the motion again.
                pos = physics.ResolveCapsuleOverlaps(capsule.Radius, capsule.HalfLength, pos, this, MaxDepenetrations);
                continue;
            }
            float advance = Math.Clamp(hit.Distance - capsule.Skin, 0f, length);
            pos += dir * advance;
            travelled += advance;
            CollisionFlags part = Classify(hit.Normal, capsule.CosSlope);
            flags |= part;
            Record(hit, travelled);
            Vector3 left = dir * (length - advance);
            // TryStep changes pos and left only when it succeeds, so after a refusal the slide
            // below starts from the contact itself.
            if (part == CollisionFlags.Sides && (grounded || (flags & CollisionFlags.Below) != 0) && TryStep(physics, capsule, ref pos, ref left, travelled))
            {
                flags |= CollisionFlags.Below;
                grounded = true;
                remaining = left;
                previousNormal = Vector3.Zero;
                continue;
            }
            Vector3 slideNormal = SlideNormal(hit.Normal, part);
            remaining = Slide(left, hit.Normal, slideNormal);
            // The slide may have turned the motion back into the surface met before. Between a
            // floor normal (0, 1, 0) and a wall normal (-1, 0, 0), only motion along Z remains.
            if (previousNormal != Vector3.Zero && Vector3.Dot(remaining, previousNormal) < -1e-6f)
            {
                // In a crease between two surfaces the only way on is along their common edge.
                Vector3 crease = MathX.SafeNormalize(Vector3.Cross(previousNormal, slideNormal));
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            previousNormal = slideNormal;
        }

        t.Position = pos - offset;
        _lastMovedPosition = t.Position;
        _hasMoved = true;
        float dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (_lastMovedPosition - start) / dt : Vector3.Zero;
        // Only contacts of this move count, so a level motion above a flat floor can end
        // ungrounded; some downward motion keeps the contact.
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        DeliverHits(physics, moveDirection);
        return flags;
    }

    /// <summary>
    /// Radius 0.5, height 2 and skin 0.08 at scale 1 give a swept radius of 0.42 and a half length
    /// of 0.5, measured from the centre to a cap's centre. The skin is held to nine tenths of the
    /// radius so that the swept radius stays above zero.
    /// </summary>
    private ControllerCapsule MeasureCapsule(Transform t)
    {
        Vector3 scale = Vector3.Abs(t.LossyScale);
        float r = PhysicsMath.AtLeastMinimum(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z));
        float h = MathF.Max(MathF.Abs(height) * scale.Y, 2f * r);
        float skin = Math.Clamp(skinWidth, 1e-3f, r * 0.9f);
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        return new ControllerCapsule(r - skin, MathF.Max(0f, h * 0.5f - r), skin, cosSlope);
    }

    /// <summary>
    /// The test against 1e-3 keeps upright walls from counting as ground at a slope limit of 90
    /// degrees, where cosSlope is about 0. Slight overhangs, down to a normal Y of -0.05, still
    /// count as sides.
    /// </summary>
    private static CollisionFlags Classify(Vector3 normal, float cosSlope)
    {
        if (normal.Y > 1e-3f && normal.Y >= cosSlope - 1e-5f)
        {
            return CollisionFlags.Below;
        }
        return normal.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    /// <summary>A slope too steep to stand on blocks walking like an upright wall would.</summary>
    private static Vector3 SlideNormal(Vector3 normal, CollisionFlags part)
    {
        if (part != CollisionFlags.Sides)
        {
            return normal;
        }
        // A normal of (-0.8, 0.6, 0) becomes (-1, 0, 0), which stops a walk of (1, 0, 0); the
        // unflattened normal would turn it into (0.36, 0.48, 0), a climb.
        Vector3 wall = MathX.SafeNormalize(new Vector3(normal.X, 0f, normal.Z));
        return wall == Vector3.Zero ? normal : wall;
    }

    /// <summary>
    /// Takes out only the part that runs into the surface: against (-1, 0, 0), a motion of (1, 0,
    /// 2) becomes (0, 0, 2), while motion away from it stays whole.
    /// </summary>
    private static Vector3 Slide(Vector3 motion, Vector3 normal, Vector3 slideNormal)
    {
        Vector3 m = motion - slideNormal * MathF.Min(0f, Vector3.Dot(motion, slideNormal));
        if (slideNormal != normal && m.Y < 0f)
        {
            // Falling onto a steep slope slides down along it rather than stopping in mid-air.
            m -= normal * MathF.Min(0f, Vector3.Dot(m, normal));
        }
        return m;
    }

    /// <summary>Up by the step offset, across by what is left of the walk, down onto ground no higher than the step.</summary>
    private bool TryStep(PhysicsWorld physics, in ControllerCapsule capsule, ref Vector3 pos, ref Vector3 left, float travelled)
    {
        float lift = MathF.Max(0f, stepOffset);
        Vector3 lateral = new(left.X, 0f, left.Z);
        float lateralLength = lateral.Length();
        if (lift < 1e-4f || lateralLength < MinMove)
        {
            return false;
        }
        Vector3 across = lateral / lateralLength;
        float up = lift;
        if (physics.SweepCapsule(capsule.Radius, capsule.HalfLength, pos, Vector3.UnitY, lift + capsule.Skin, this, out ControllerSweep ceiling))
        {
            up = ceiling.StartedInside ? 0f : Math.Clamp(ceiling.Distance - capsule.Skin, 0f, lift);
        }
        if (up < 1e-4f)
        {
            return false;
        }
        Vector3 raised = pos + Vector3.UnitY * up;
        float run = lateralLength;
        bool blocked = physics.SweepCapsule(capsule.Radius, capsule.HalfLength, raised, across, lateralLength + capsule.Skin, this, out ControllerSweep side);
        if (blocked)
        {
            run = side.StartedInside ? 0f : Math.Clamp(side.Distance - capsule.Skin, 0f, lateralLength);
        }
        if (run < 1e-4f)
        {
            return false;
        }
        Vector3 moved = raised + across * run;
        // Reaches about one skin below the level the capsule was raised from. Finding nothing
        // there, or only a steep surface, refuses the step, so it never ends in mid-air.
        if (!physics.SweepCapsule(capsule.Radius, capsule.HalfLength, moved, -Vector3.UnitY, up + 2f * capsule.Skin, this, out ControllerSweep ground)
            || ground.StartedInside
            || Classify(ground.Normal, capsule.CosSlope) != CollisionFlags.Below)
        {
            return false;
        }
        // The ledge is measured from the ground the controller stood on: its capsule's bottom, less the skin.
        float standingLevel = pos.Y - capsule.HalfLength - capsule.Radius - capsule.Skin;
        // The capsule's rounded bottom can rest on an edge above its lowest point, so limiting the
        // lift does not limit the ledge. With a lift of 0.3, ground 0.35 above the old level is
        // refused.
        if (ground.Point.Y - standingLevel > lift + 1e-3f)
        {
            return false;
        }
        float descend = Math.Clamp(ground.Distance - capsule.Skin, 0f, up + capsule.Skin);
        pos = moved - Vector3.UnitY * descend;
        if (blocked)
        {
            Record(side, travelled + run);
        }
        Record(ground, travelled + run);
        // Only the level rest is handed back; the descent has already settled the height.
        left = lateral - across * run;
        return true;
    }

    /// <summary>
    /// Keeps the first contact per collider, and replaces the sweep's own distance by the length
    /// travelled in this move.
    /// </summary>
    private void Record(in ControllerSweep hit, float travelled)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == hit.Collider)
            {
                return;
            }
        }
        _hits.Add(hit with { Distance = travelled });
    }

    private void DeliverHits(PhysicsWorld physics, Vector3 moveDirection)
    {
        // The flag keeps a Move called from inside a hook from starting a delivery of its own.
        if (_hits.Count == 0 || _delivering)
        {
            return;
        }
        _delivering = true;
        List<Component> receivers = physics.RentBuffer();
        try
        {
            // Works on a copy, because a hook may add or remove components during the loop.
            receivers.AddRange(GameObject.ComponentList);
            for (int h = 0; h < _hits.Count; h++)
            {
                ControllerSweep hit = _hits[h];
                ControllerColliderHit? info = null;
                for (int i = 0; i < receivers.Count; i++)
                {
                    Component c = receivers[i];
                    // Tested again for each hit, since an earlier hook may have destroyed the
                    // component.
                    if (c._destroyed || !c._enabledCalled || (PhysicsHookTable.Of(c.GetType()) & PhysicsHook.ControllerColliderHit) == 0)
                    {
                        continue;
                    }
                    info ??= new ControllerColliderHit(hit.Collider, hit.Point, hit.Normal, moveDirection, hit.Distance);
                    try
                    {
                        c.OnControllerColliderHit(info);
                    }
                    catch (Exception e)
                    {
                        World.Log.Error(HookErrors.Format(HookErrors.Describe(c, nameof(OnControllerColliderHit)), e));
                    }
                }
            }
        }
        finally
        {
            physics.ReturnBuffer(receivers);
            _delivering = false;
        }
    }
}
