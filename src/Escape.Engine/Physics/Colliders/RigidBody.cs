using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) a simulated body: gravity, forces and contacts
/// move it, and after each step its pose is written back to the transform. A kinematic body is moved only
/// by its transform or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes without being pushed.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Moved by the transform or the move calls only; forces and contacts do not move it.</summary>
    public bool isKinematic;

    /// <summary>Whether the world's gravity pulls on the body.</summary>
    public bool useGravity = true;

    /// <summary>Linear drag per second: each step keeps (1 - drag·dt) of the velocity.</summary>
    public float drag;

    /// <summary>Angular drag per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Keeps the body from turning; contacts and forces only move it.</summary>
    public bool freezeRotation;

    /// <summary>
    /// Sweeps the body between steps so that, when fast, it does not pass through a thin floor or wall
    /// in one step (a small box falling straight at 12 m/s onto a 10 cm slab goes through without it).
    /// It does not keep a thin box that lands tilted and slides from sinking into the surface: the
    /// physics holds boxes under about 3 cm thick poorly, and floors under half a metre thick let fast
    /// small things through, so scene data keeps clear of both. Trigger reports need no flag: a body that moves
    /// further in a step than half its size is swept, and reports the trigger volumes (or, being a trigger, whatever)
    /// it passed through.
    /// </summary>
    public bool continuousCollision;

    // Physics state, owned by PhysicsWorld; a copy made by Instantiate starts clean.
    internal PhysicsWorld? _physics;
    internal int _slot = -1;
    internal JBody? _body;
    internal readonly List<Collider> _colliders = new();

    // Trigger colliders it carries on bodies of their own.
    internal readonly List<Collider> _triggers = new();
    internal bool _massDirty;
    internal bool _settingsApplied;
    internal float _appliedMass;
    internal bool _appliedKinematic;
    internal bool _appliedGravity;
    internal float _appliedDrag;
    internal float _appliedAngularDrag;
    internal bool _appliedFreeze;
    internal bool _appliedContinuous;
    internal int _syncedVersion;
    internal Vector3 _force;
    internal Vector3 _acceleration;
    internal Vector3 _impulse;
    internal Vector3 _velocityChange;
    internal Vector3 _torque;
    internal Vector3 _angularImpulse;
    internal Vector3 _angularAcceleration;
    internal Vector3 _angularVelocityChange;
    internal Vector3 _pendingVelocity;
    internal Vector3 _pendingAngularVelocity;
    internal bool _hasMovePosition;
    internal bool _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal bool _snapPending;
    internal bool _writeTarget;
    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation = Quaternion.Identity;
    internal Vector3 _preStepVelocity;
    internal int _preStepStamp = -1;
    internal Vector3 _preStepPosition;
    internal int _syncPass;
    internal bool _queued;

    /// <summary>Linear velocity in world space (m/s). Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => _body is { } b ? PhysicsMath.ToNumerics(b.Velocity) : _pendingVelocity;
        set
        {
            if (_body is null)
            {
                _pendingVelocity = value;
            }
            else if (!isKinematic)
            {
                _body.Velocity = PhysicsMath.ToJitter(value);
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space (radians per second about each axis).</summary>
    public Vector3 AngularVelocity
    {
        get => _body is { } b ? PhysicsMath.ToNumerics(b.AngularVelocity) : _pendingAngularVelocity;
        set
        {
            if (_body is null)
            {
                _pendingAngularVelocity = value;
            }
            else if (!isKinematic)
            {
                _body.AngularVelocity = PhysicsMath.ToJitter(value);
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the simulation has put the body to sleep because it came to rest.</summary>
    public bool IsSleeping => _body is { } b && !b.IsActive;

    /// <summary>Wakes a sleeping body at the next step.</summary>
    public void WakeUp() => _body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => _body?.SetActivationState(false);

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied at the start of the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Queue();
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
        }
    }

    /// <summary>Adds a torque (N·m), angular acceleration, angular impulse or spin change, as <see cref="AddForce"/> does for the linear part.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Queue();
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
        }
    }

    /// <summary>Adds a force at a world point: the linear part as <see cref="AddForce"/>, plus the moment it makes about the body's origin (the mass-free modes count as force or impulse times mass).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        Vector3 arm = position - (_body is { } b ? PhysicsMath.ToNumerics(b.Position) : Transform.Position);
        Vector3 scaled = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * EffectiveMass : force;
        Vector3 moment = Vector3.Cross(arm, scaled);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            _torque += moment;
        }
        else
        {
            _angularImpulse += moment;
        }
    }

    /// <summary>An instant impulse at a world point: changes both the velocity and the spin.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 point) => AddForceAtPosition(impulse, point, ForceMode.Impulse);

    /// <summary>Moves a kinematic body to a world position over the next step, pushing what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        QueueMove();
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step; a dynamic one is set to it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        QueueMove();
        _hasMoveRotation = true;
        _moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>The mass the simulation uses: <see cref="mass"/>, kept above zero.</summary>
    internal float EffectiveMass => MathF.Max(mass, 1e-4f);

    /// <summary>Lists the body for the next step's forces, once; a body not yet registered is listed when it is.</summary>
    private void Queue()
    {
        if (!_queued)
        {
            _queued = true;
            _physics?.QueueForces(this);
        }
    }

    private void QueueMove()
    {
        if (!_hasMovePosition && !_hasMoveRotation)
        {
            _physics?.QueueMove(this);
        }
    }

    /// <summary>True while any force, torque or velocity change waits for a step.</summary>
    internal bool HasQueuedForces =>
        _force != Vector3.Zero || _acceleration != Vector3.Zero || _impulse != Vector3.Zero || _velocityChange != Vector3.Zero
        || _torque != Vector3.Zero || _angularImpulse != Vector3.Zero || _angularAcceleration != Vector3.Zero || _angularVelocityChange != Vector3.Zero;

    internal void ClearAccumulators()
    {
        _queued = false;
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _impulse = Vector3.Zero;
        _velocityChange = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => _physics?.Unregister(this);

    protected internal override void OnCloned()
    {
        _physics = null;
        _slot = -1;
        _body = null;
        _colliders.Clear();
        _triggers.Clear();
        _settingsApplied = false;
        _snapPending = false;
        _hasMovePosition = false;
        _hasMoveRotation = false;
        _queued = false;
        _preStepStamp = -1;
    }
}
