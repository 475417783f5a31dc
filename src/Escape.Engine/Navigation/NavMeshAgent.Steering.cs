using System.Numerics;

namespace Escape.Engine;

// One fixed step of an agent: steer along the path, keep clear of the others, move on the floor, turn.
public sealed partial class NavMeshAgent
{
    // Within this of the end (or of the stopping distance) the agent has arrived.
    private const float ArriveDistance = 0.05f;

    // A corner is reached this close, so rounding never leaves the agent circling it.
    private const float CornerReach = 0.1f;

    // Through a corner that turns right back, the agent may slow down to this share of its speed.
    private const float SlowestCornerShare = 0.25f;

    // Other agents within this much beyond touching are steered around.
    private const float AvoidanceLookahead = 1.2f;

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (updatePosition && !_appliedUpdatePosition && _positionKnown)
        {
            // Switched back on: the transform joins the simulated position.
            Transform.Position = _position + BaseLift;
        }
        _appliedUpdatePosition = updatePosition;
        Vector3 position = CurrentPosition;
        _position = position;
        _positionKnown = true;

        if (_pending && Navigation.Grid.WalkableCount > 0)
        {
            Plan();
        }
        else if (_pending)
        {
            // Nothing to plan on: the destination stands, and a later bake plans it.
            _remaining = Vector3.Distance(position, _destination);
        }

        NavGrid grid = Navigation.Grid;
        bool following = hasPath && _path.Corners.Count > 1;
        if (following)
        {
            AdvanceCorner(position);
            if (_corner < _path.Corners.Count && !grid.IsClearLine(position, _path._corners[_corner]) && grid.IsWalkable(position))
            {
                // Pushed off the line (by another agent, or the grid changed): plan again from here.
                Plan();
                following = _path.Corners.Count > 1;
            }
            _remaining = RemainingFrom(position);
        }

        bool arrived = following && _remaining <= MathF.Max(stoppingDistance, ArriveDistance);
        Vector3 steer = Vector3.Zero;
        if (following && !isStopped && !arrived)
        {
            steer = SteerAlongPath(position);
        }
        if (!isStopped && (following || _velocity != Vector3.Zero))
        {
            steer += AvoidOthers(position, steer);
        }
        _desired = isStopped || arrived ? Vector3.Zero : ClampHorizontal(steer, speed);

        if (arrived && !autoBraking)
        {
            _velocity = Vector3.Zero;
        }
        else
        {
            _velocity = MathX.MoveTowards(_velocity, _desired, MathF.Max(0f, acceleration) * dt);
        }

        Vector3 move = _velocity * dt;
        if (following && !arrived)
        {
            // Never past the end of the path in one step.
            float room = MathF.Max(0f, _remaining);
            if (move.Length() > room)
            {
                move = MathX.ClampMagnitude(move, room);
            }
        }
        Vector3 next = Constrain(grid, position, position + move);
        next = SeparateFrom(grid, next);
        if (grid.TryGetHeight(next, out float floor))
        {
            next.Y = floor;
        }
        Vector3 moved = next - position;
        _velocity = new Vector3(moved.X, 0f, moved.Z) / dt;

        _position = next;
        if (updatePosition)
        {
            Transform.Position = next + BaseLift;
        }
        if (updateRotation)
        {
            TurnToward(_velocity, dt);
        }
        if (following)
        {
            AdvanceCorner(next);
            _remaining = RemainingFrom(next);
        }
    }

    private Vector3 SteerAlongPath(Vector3 position)
    {
        List<Vector3> corners = _path._corners;
        Vector3 target = corners[_corner];
        Vector3 to = Flat(target - position);
        float distance = to.Length();
        if (distance < 1e-5f)
        {
            return Vector3.Zero;
        }
        Vector3 direction = to / distance;
        float a = MathF.Max(acceleration, 0.01f);
        float allowed = speed;
        if (_corner < corners.Count - 1)
        {
            Vector3 after = MathX.SafeNormalize(Flat(corners[_corner + 1] - target));
            // Full speed straight on, half at a right angle, a quarter turning right back.
            float share = MathF.Max(SlowestCornerShare, (1f + Vector3.Dot(direction, after)) * 0.5f);
            float cornerSpeed = speed * share;
            allowed = MathF.Min(allowed, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * a * distance));
        }
        if (autoBraking)
        {
            allowed = MathF.Min(allowed, MathF.Sqrt(2f * a * MathF.Max(0f, _remaining - stoppingDistance)));
        }
        return direction * allowed;
    }

    // Other agents close by push this one away, and one coming head-on makes both step to their right.
    private Vector3 AvoidOthers(Vector3 position, Vector3 steer)
    {
        IReadOnlyList<NavMeshAgent> agents = Navigation.Agents;
        Vector3 heading = MathX.SafeNormalize(Flat(steer));
        Vector3 right = new(heading.Z, 0f, -heading.X);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent other = agents[i];
            if (ReferenceEquals(other, this) || !other.IsActiveAndEnabled)
            {
                continue;
            }
            Vector3 offset = Flat(position - other.CurrentPosition);
            float distance = offset.Length();
            float touching = radius + other.radius;
            float reach = touching + AvoidanceLookahead;
            if (distance >= reach || distance < 1e-5f)
            {
                continue;
            }
            float weight = MathX.Clamp01((reach - distance) / AvoidanceLookahead);
            Vector3 away = offset / distance;
            push += away * (weight * 0.5f);
            float ahead = -Vector3.Dot(heading, away);
            if (ahead > 0.2f)
            {
                push += right * (weight * ahead);
            }
        }
        return push * MathF.Max(speed, 0.5f);
    }

    // Agents that overlap after the step each move half the overlap apart.
    private Vector3 SeparateFrom(NavGrid grid, Vector3 next)
    {
        IReadOnlyList<NavMeshAgent> agents = Navigation.Agents;
        Vector3 result = next;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent other = agents[i];
            if (ReferenceEquals(other, this) || !other.IsActiveAndEnabled)
            {
                continue;
            }
            Vector3 offset = Flat(result - other.CurrentPosition);
            float distance = offset.Length();
            float touching = radius + other.radius;
            if (distance >= touching || distance < 1e-5f)
            {
                continue;
            }
            result = Constrain(grid, result, result + offset / distance * ((touching - distance) * 0.5f));
        }
        return result;
    }

    // Keeps a move on walkable cells: whole, else along one axis, else not at all.
    private static Vector3 Constrain(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (grid.WalkableCount == 0 || !grid.IsWalkable(from) || grid.CanStep(from, to))
        {
            return to;
        }
        Vector3 alongX = new(to.X, to.Y, from.Z);
        if (grid.CanStep(from, alongX))
        {
            return alongX;
        }
        Vector3 alongZ = new(from.X, to.Y, to.Z);
        return grid.CanStep(from, alongZ) ? alongZ : from;
    }

    private void TurnToward(Vector3 heading, float dt)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-4f)
        {
            return;
        }
        Quaternion want = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(heading.X, heading.Z), 0f, 0f);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, MathF.Max(0f, angularSpeed) * dt);
    }

    private void AdvanceCorner(Vector3 position)
    {
        List<Vector3> corners = _path._corners;
        while (_corner < corners.Count - 1)
        {
            Vector3 corner = corners[_corner];
            Vector3 leg = Flat(corner - corners[_corner - 1]);
            Vector3 left = Flat(corner - position);
            bool passed = Vector3.Dot(leg, left) <= 0f;
            if (!passed && left.Length() > CornerReach)
            {
                break;
            }
            _corner++;
        }
    }

    private float RemainingFrom(Vector3 position)
    {
        List<Vector3> corners = _path._corners;
        if (_path.Status == NavPathStatus.Invalid || corners.Count == 0)
        {
            return 0f;
        }
        if (_corner >= corners.Count)
        {
            return 0f;
        }
        float total = Vector3.Distance(position, corners[_corner]);
        for (int i = _corner + 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 ClampHorizontal(Vector3 v, float max) => MathX.ClampMagnitude(Flat(v), MathF.Max(0f, max));
}
