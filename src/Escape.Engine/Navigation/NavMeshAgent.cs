using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Walks its object over the world's navigation grid to a destination, on the floor: it plans a path, steers
/// along its straight legs, slows for sharp corners and (with <see cref="autoBraking"/>) for the end, and keeps
/// apart from other agents. Translation comes from the agent in each fixed step; with <see cref="updatePosition"/>
/// off it only simulates its position (<see cref="nextPosition"/>) and leaves the transform to others.
/// </summary>
public sealed partial class NavMeshAgent : Component
{
    /// <summary>Top speed along the path, in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent speeds up and slows down, in metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>How fast the agent turns to face where it goes, in degrees per second (with <see cref="updateRotation"/>).</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent's own radius, for keeping apart from other agents (the grid keeps its own clearance from walls).</summary>
    public float radius = 0.5f;

    /// <summary>The agent stops once its remaining distance is at or below this.</summary>
    public float stoppingDistance;

    /// <summary>Slow down before the end so as to stop there; off, it keeps its speed and stops at once when it arrives.</summary>
    public bool autoBraking = true;

    /// <summary>While true the agent brakes to a stop and keeps its path.</summary>
    public bool isStopped;

    /// <summary>Whether the agent moves its transform; off, it moves only <see cref="nextPosition"/>.</summary>
    public bool updatePosition = true;

    /// <summary>Whether the agent turns its transform toward where it walks.</summary>
    public bool updateRotation = true;

    /// <summary>How far above the floor the agent holds its object's origin (a figure whose origin is its body's middle).</summary>
    public float baseOffset;

    private NavPath _path = new();
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private int _corner;
    private Vector3 _velocity;
    private Vector3 _desired;
    private Vector3 _position;
    private bool _positionKnown;
    private bool _appliedUpdatePosition = true;
    private float _remaining;

    /// <summary>Where the agent was last sent; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : CurrentPosition;
        set => SetDestination(value);
    }

    /// <summary>True while a destination waits for its path (no grid was baked yet).</summary>
    public bool pathPending => _pending;

    /// <summary>True while the agent has a path to follow.</summary>
    public bool hasPath => _hasDestination && !_pending && _path.Status != NavPathStatus.Invalid;

    /// <summary>Whether the current path reaches the destination or stops short of it.</summary>
    public NavPathStatus pathStatus => _path.Status;

    /// <summary>The current path's corners.</summary>
    public NavPath path => _path;

    /// <summary>Where the current path ends: the destination, or the reachable point nearest to it.</summary>
    public Vector3 pathEndPosition => hasPath ? _path.End : CurrentPosition;

    /// <summary>Distance left along the path; 0 with no destination, the straight distance while the path is pending.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasDestination)
            {
                return 0f;
            }
            if (_pending)
            {
                return Vector3.Distance(CurrentPosition, _destination);
            }
            return _remaining;
        }
    }

    /// <summary>The velocity the agent wants this step: toward the next corner at the speed it allows, away from other agents.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>The agent's velocity; setting it (to zero, say) replaces it until the next step steers again.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The agent's simulated position; with <see cref="updatePosition"/> on, its transform's.</summary>
    public Vector3 nextPosition
    {
        get => CurrentPosition;
        set
        {
            _position = value;
            _positionKnown = true;
        }
    }

    private Vector3 CurrentPosition
    {
        get
        {
            if (!_positionKnown || updatePosition)
            {
                return GameObject.Transform.Position - BaseLift;
            }
            return _position;
        }
    }

    private NavigationService Navigation => World.Navigation;

    /// <summary>From the agent's point on the floor up to its object's origin.</summary>
    private Vector3 BaseLift => new(0f, baseOffset, 0f);

    /// <summary>Sends the agent to a point; the path is planned at once when a grid is baked. False when no path can be made.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }
        if (_hasDestination && !_pending && target == _destination && _path.Status != NavPathStatus.Invalid)
        {
            return true;
        }
        _destination = target;
        _hasDestination = true;
        _pending = true;
        if (IsActiveAndEnabled && Navigation.Grid.WalkableCount > 0)
        {
            Plan();
            return _path.Status != NavPathStatus.Invalid;
        }
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _path.Clear();
        _remaining = 0f;
    }

    /// <summary>
    /// Puts the agent at a point on the floor (the nearest walkable cell within a metre), transform and simulated
    /// position alike, with no velocity; a destination is kept and planned again from there. False when no floor is near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        NavGrid grid = Navigation.Grid;
        Vector3 placed;
        if (grid.IsOnFloor(position) && grid.TryGetHeight(position, out float h))
        {
            placed = position with { Y = h };
        }
        else if (grid.TryFindNearest(position, 1f, 0, out int x, out int z, grid.VerticalReach))
        {
            placed = grid.CellCenter(x, z);
        }
        else
        {
            return false;
        }
        Transform.Position = placed + BaseLift;
        _position = placed;
        _positionKnown = true;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        if (_hasDestination)
        {
            Plan();
        }
        return true;
    }

    internal void OnGridBaked()
    {
        if (_hasDestination)
        {
            _pending = true;
            Plan();
        }
    }

    protected internal override void OnEnable()
    {
        Navigation.Register(this);
        _positionKnown = false;
    }

    protected internal override void OnDisable() => World.Navigation.Unregister(this);

    protected internal override void OnCloned()
    {
        _path = new NavPath();
        _hasDestination = false;
        _pending = false;
        _positionKnown = false;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        _remaining = 0f;
    }

    protected internal override void FixedUpdate() => Step(World.Clock.FixedDeltaTime);

    private void Plan()
    {
        Vector3 from = CurrentPosition;
        Navigation.CalculatePath(from, _destination, _path);
        _pending = false;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _remaining = RemainingFrom(from);
    }
}
