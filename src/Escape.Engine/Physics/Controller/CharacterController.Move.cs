using System.Numerics;

namespace Escape.Engine;

// Collide and slide: sweep the slightly shrunk capsule along what is left of the motion, stop where the gap to the
// surface that needs it soonest is the skin gap, and carry on along that surface. Walkable ground takes the fall and
// the walk follows it; a ledge met while grounded is first tried as a step (up, across, down).
public sealed partial class CharacterController
{
    /// <summary>Moves by <paramref name="motion"/> (world space) as far as the world allows; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (_physics is not { } physics || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }
        Transform t = Transform;
        Vector3 start = t.Position;
        ControllerCapsule capsule = MeasureCapsule(t);
        Vector3 offset = t.TransformPoint(center) - start;
        Vector3 pos = physics.ResolveCapsuleOverlaps(capsule.Radius + capsule.Skin * SkinTolerance, capsule.HalfLength, start + offset, this, MaxDepenetrations, capsule.Skin * (1f - SkinTolerance));
        Vector3 moveDirection = MathX.SafeNormalize(motion);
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
            bool found = physics.SweepCapsule(capsule.Radius, capsule.HalfLength, pos, dir, length + capsule.Skin / PhysicsWorld.MinFacing, this, capsule.Skin, out ControllerSweep hit);
            if (found && hit.StartedInside)
            {
                // Something moved into the capsule: back out, then try the rest of the motion again.
                pos = physics.ResolveCapsuleOverlaps(capsule.Radius, capsule.HalfLength, pos, this, MaxDepenetrations, capsule.Skin);
                continue;
            }
            float stop = found ? StopDistance(hit, dir, capsule.Skin) : float.PositiveInfinity;
            if (stop >= length)
            {
                // Whatever lies ahead stays more than a skin away at the end of this motion: not touched.
                pos += remaining;
                travelled += length;
                break;
            }
            float advance = MathF.Max(0f, stop);
            pos += dir * advance;
            travelled += advance;
            CollisionFlags part = Classify(hit.Normal, capsule.CosSlope);
            if (part == CollisionFlags.Sides && (grounded || (flags & CollisionFlags.Below) != 0)
                && hit.Point.Y - StandingLevel(pos, capsule) <= MinStep && StandsOn(physics, hit, pos, capsule))
            {
                // An edge level with the ground stood on, with walkable ground past it, is ground: roll over it.
                part = CollisionFlags.Below;
            }
            flags |= part;
            Record(hit, travelled);
            Vector3 left = dir * (length - advance);
            if ((grounded || (flags & CollisionFlags.Below) != 0) && IsLedge(hit, pos, capsule) && TryStep(physics, capsule, ref pos, ref left, travelled))
            {
                flags |= CollisionFlags.Below;
                grounded = true;
                remaining = left;
                previousNormal = Vector3.Zero;
                continue;
            }
            Vector3 slideNormal = SlideNormal(hit.Normal, part);
            bool supported = grounded || (flags & CollisionFlags.Below) != 0;
            remaining = part == CollisionFlags.Below ? AlongGround(left, hit.Normal) : Slide(left, hit.Normal, slideNormal, slideDown: !supported);
            if (previousNormal != Vector3.Zero && Vector3.Dot(remaining, previousNormal) < -1e-6f)
            {
                // In a crease between two surfaces the only way on is along their common edge.
                Vector3 crease = MathX.SafeNormalize(Vector3.Cross(previousNormal, slideNormal));
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            previousNormal = slideNormal;
        }

        // The first hit of a sweep keeps the skin from that surface only; restore it from any other one met on the way.
        pos = physics.ResolveCapsuleOverlaps(capsule.Radius + capsule.Skin * SkinTolerance, capsule.HalfLength, pos, this, MaxDepenetrations, capsule.Skin * (1f - SkinTolerance));
        t.Position = pos - offset;
        _lastMovedPosition = t.Position;
        _hasMoved = true;
        float dt = World.Clock.DeltaTime;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        // While the hit hooks run, the velocity is the one the controller ran into them with; a body
        // in the way stops the move, so the displacement alone would never let a script push it. Any
        // downward part that the ground took up pressed only on the ground.
        Vector3 attempted = dt > 0f ? motion / dt : Vector3.Zero;
        if (IsGrounded && attempted.Y < 0f)
        {
            attempted.Y = 0f;
        }
        Velocity = attempted;
        ReportBodyContacts(physics);
        DeliverHits(physics, moveDirection);
        Velocity = dt > 0f ? (_lastMovedPosition - start) / dt : Vector3.Zero;
        return flags;
    }

    private ControllerCapsule MeasureCapsule(Transform t)
    {
        Vector3 scale = Vector3.Abs(t.LossyScale);
        // A size the physics refused moves as the capsule it collides as.
        Vector3 size = SizeProblem(scale) is null ? ScaledSize(scale) : new Vector3(DefaultRadius, DefaultHeight, DefaultRadius);
        float r = PhysicsMath.AtLeastMinimum(size.X);
        float h = MathF.Max(size.Y, 2f * r);
        float skin = Math.Clamp(skinWidth * SkinGapShare, 1e-4f, r * 0.5f);
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        return new ControllerCapsule(r - skin, MathF.Max(0f, h * 0.5f - r), skin, cosSlope);
    }

    /// <summary>How far to go toward a hit so that the gap left, measured along its normal, is the skin.</summary>
    private static float StopDistance(in ControllerSweep hit, Vector3 direction, float skin) =>
        // Backing off by skin along the motion would leave only skin·cos between the surfaces, so back off skin / cos.
        PhysicsWorld.StopDistance(hit.Distance, -Vector3.Dot(direction, hit.Normal), skin);

    private static float Advance(in ControllerSweep hit, Vector3 direction, float length, float skin) =>
        Math.Clamp(StopDistance(hit, direction, skin), 0f, length);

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
        Vector3 wall = MathX.SafeNormalize(new Vector3(normal.X, 0f, normal.Z));
        return wall == Vector3.Zero ? normal : wall;
    }

    /// <summary>On walkable ground the ground takes the fall, and the walk goes on along it, over its whole length.</summary>
    private static Vector3 AlongGround(Vector3 motion, Vector3 normal)
    {
        if (motion.Y > 0f)
        {
            // Rising (a jump into a slope) keeps its climb; only the part into the ground goes.
            return motion - normal * MathF.Min(0f, Vector3.Dot(motion, normal));
        }
        // Projecting the whole motion would lose the walk whenever the fall points into the ground, as on an edge.
        Vector3 lateral = new(motion.X, 0f, motion.Z);
        return lateral - Vector3.UnitY * (Vector3.Dot(lateral, normal) / normal.Y);
    }

    private static Vector3 Slide(Vector3 motion, Vector3 normal, Vector3 slideNormal, bool slideDown)
    {
        Vector3 m = motion - slideNormal * MathF.Min(0f, Vector3.Dot(motion, slideNormal));
        if (slideDown && slideNormal != normal && m.Y < 0f)
        {
            // Falling onto a steep slope slides down along it rather than stopping in mid-air; on the ground the
            // ground takes the fall instead, so leaning on a ledge does not push the controller back.
            m -= normal * MathF.Min(0f, Vector3.Dot(m, normal));
        }
        return m;
    }

    /// <summary>A hit above the ground the controller stands on, but no higher than the step offset.</summary>
    private bool IsLedge(in ControllerSweep hit, Vector3 pos, in ControllerCapsule capsule)
    {
        float rise = hit.Point.Y - StandingLevel(pos, capsule);
        return rise > MinStep && rise <= stepOffset + 1e-3f;
    }

    /// <summary>The height of the ground under a resting capsule: its bottom, less the skin it keeps.</summary>
    private static float StandingLevel(Vector3 pos, in ControllerCapsule capsule) => pos.Y - capsule.HalfLength - capsule.Radius - capsule.Skin;

    /// <summary>Up by the step offset, across by what is left of the walk, down onto walkable ground no higher than the step.</summary>
    private bool TryStep(PhysicsWorld physics, in ControllerCapsule capsule, ref Vector3 pos, ref Vector3 left, float travelled)
    {
        float lift = stepOffset;
        Vector3 lateral = new(left.X, 0f, left.Z);
        float lateralLength = lateral.Length();
        if (lateralLength < MinMove)
        {
            return false;
        }
        Vector3 across = lateral / lateralLength;
        float up = lift;
        if (physics.SweepCapsule(capsule.Radius, capsule.HalfLength, pos, Vector3.UnitY, lift + capsule.Skin / PhysicsWorld.MinFacing, this, capsule.Skin, out ControllerSweep ceiling))
        {
            up = ceiling.StartedInside ? 0f : Advance(ceiling, Vector3.UnitY, lift, capsule.Skin);
        }
        if (up < MinStep)
        {
            return false;
        }
        Vector3 raised = pos + Vector3.UnitY * up;
        float run = lateralLength;
        bool blocked = physics.SweepCapsule(capsule.Radius, capsule.HalfLength, raised, across, lateralLength + capsule.Skin / PhysicsWorld.MinFacing, this, capsule.Skin, out ControllerSweep side);
        if (blocked)
        {
            run = side.StartedInside ? 0f : Advance(side, across, lateralLength, capsule.Skin);
        }
        if (run < MinMove)
        {
            return false;
        }
        Vector3 moved = raised + across * run;
        // Settle with the capsule grown almost to the skin: a thin one passing close to the ledge's edge would miss it
        // and land on the old ground, inside the edge's skin; the grown one rests on the edge as the real capsule would.
        float settleRadius = capsule.Radius + capsule.Skin * SkinTolerance;
        if (!physics.SweepCapsule(settleRadius, capsule.HalfLength, moved, -Vector3.UnitY, up + capsule.Skin, this, capsule.Skin * (1f - SkinTolerance), out ControllerSweep ground) || ground.StartedInside)
        {
            return false;
        }
        // Only a landing above the old ground and within reach is a step; level ground needs none.
        float rise = ground.Point.Y - StandingLevel(pos, capsule);
        if (rise < MinStep || rise > lift + 1e-3f || !StandsOn(physics, ground, moved, capsule))
        {
            return false;
        }
        float facing = MathF.Max(ground.Normal.Y, PhysicsWorld.MinFacing);
        pos = moved - Vector3.UnitY * Math.Clamp(ground.Distance - capsule.Skin * (1f - SkinTolerance) / facing, 0f, up + capsule.Skin);
        if (blocked)
        {
            Record(side, travelled + run);
        }
        Record(ground, travelled + run);
        left = lateral - across * run;
        return true;
    }

    /// <summary>True when the ground met is walkable; met on an edge, the face just past the edge decides.</summary>
    private bool StandsOn(PhysicsWorld physics, in ControllerSweep ground, Vector3 capsuleCentre, in ControllerCapsule capsule)
    {
        if (Classify(ground.Normal, capsule.CosSlope) == CollisionFlags.Below)
        {
            return true;
        }
        Vector3 outward = MathX.SafeNormalize(new Vector3(ground.Point.X - capsuleCentre.X, 0f, ground.Point.Z - capsuleCentre.Z));
        Vector3 probe = ground.Point + outward * EdgeProbeInset + Vector3.UnitY * EdgeProbeHeight;
        return physics.ProbeDown(probe, 2f * EdgeProbeHeight, this, out Vector3 normal)
            && Classify(normal, capsule.CosSlope) == CollisionFlags.Below;
    }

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

    /// <summary>
    /// Tells bodies that the controller started or stopped touching them, before the controller's own
    /// hit hooks run. The solver rarely sees these touches (the controller keeps a skin away and is
    /// moved by the engine), so without this a body would never learn that the player leans on it.
    /// </summary>
    private void ReportBodyContacts(PhysicsWorld physics)
    {
        _touchedNow.Clear();
        for (int h = 0; h < _hits.Count; h++)
        {
            ControllerSweep hit = _hits[h];
            if (hit.Collider.AttachedRigidBody is not null && !_touchedNow.Contains(hit.Collider))
            {
                _touchedNow.Add(hit.Collider);
                if (!_touchedBodies.Contains(hit.Collider))
                {
                    physics.DeliverControllerContact(PhysicsHook.CollisionEnter, hit.Collider, this, hit.Point, -hit.Normal, -Velocity);
                }
            }
        }
        for (int i = 0; i < _touchedBodies.Count; i++)
        {
            Collider before = _touchedBodies[i];
            if (!_touchedNow.Contains(before) && before.IsAlive)
            {
                physics.DeliverControllerContact(PhysicsHook.CollisionExit, before, this, before.Transform.Position, Vector3.Zero, -Velocity);
            }
        }
        (_touchedBodies, _touchedNow) = (_touchedNow, _touchedBodies);
    }

    private void DeliverHits(PhysicsWorld physics, Vector3 moveDirection)
    {
        if (_hits.Count == 0 || _delivering)
        {
            return;
        }
        _delivering = true;
        List<Component> receivers = physics.RentBuffer();
        try
        {
            receivers.AddRange(GameObject.ComponentList);
            for (int h = 0; h < _hits.Count; h++)
            {
                ControllerSweep hit = _hits[h];
                ControllerColliderHit info = new(hit.Collider, hit.Point, hit.Normal, moveDirection, hit.Distance);
                for (int i = 0; i < receivers.Count; i++)
                {
                    Component c = receivers[i];
                    if (c._destroyed || !c._enabledCalled || (c._physicsHooks & PhysicsHook.ControllerColliderHit) == 0)
                    {
                        continue;
                    }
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
