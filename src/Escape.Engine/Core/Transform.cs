using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. +Y is up, +Z forward, +X right.
/// World values are composed through the parent chain when first read after a change and kept until
/// this transform or one above it changes again, so a still hierarchy costs one read, not a walk.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // The world values last composed, and which of them are stale. A change marks this transform and
    // every one below it, so a clean transform never has a stale parent.
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _pose = Matrix4x4.Identity;
    private Stale _stale;

    /// <summary>Bumped on every change of this transform; lets physics notice moved static and kinematic bodies cheaply.</summary>
    internal int _version;

    /// <summary>The physics world to tell of this transform's next change, set while it watches (one call, then physics re-arms it).</summary>
    internal PhysicsWorld? _physicsWatch;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Transform? Parent => _parent;

    /// <summary>The topmost transform above this one (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (_parent is null)
            {
                return _localRotation;
            }
            if ((_stale & Stale.Rotation) != 0)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _stale &= ~Stale.Rotation;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (the product of the local scales; exact without skewing rotations).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null)
            {
                return _localScale;
            }
            if ((_stale & Stale.Scale) != 0)
            {
                _lossyScale = _parent.LossyScale * _localScale;
                _stale &= ~Stale.Scale;
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, through every parent).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _stale &= ~Stale.Matrix;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// World scale, then world rotation, then world position, as one matrix: what a shape is drawn with, and
    /// unlike <see cref="LocalToWorldMatrix"/> never sheared by a stretched, turned parent (a collider is not either).
    /// </summary>
    internal Matrix4x4 PoseMatrix
    {
        get
        {
            if ((_stale & Stale.Pose) != 0)
            {
                _pose = Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
                _stale &= ~Stale.Pose;
            }
            return _pose;
        }
    }

    /// <summary>A point from local to world space (scale, rotation and position of this transform and every parent).</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Vector3 p = _parent is null ? point : _parent.InverseTransformPoint(point);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates a direction from world to local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a vector in world space, or in local axes when <paramref name="local"/> is set.</summary>
    public void Translate(Vector3 translation, bool local = false) =>
        Position += local ? TransformDirection(translation) : translation;

    /// <summary>Turns about an axis by degrees; the axis is in local space by default, as the scripts expect.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        if (worldSpace)
        {
            Rotation = turn * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * turn;
        }
    }

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.FromEuler(eulerDegrees);

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Turns so that forward points at a world position.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Sets position and rotation in world space.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");
            }
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(worldScale, parentScale);
        }
        Touch();
        GameObject._world?.OnParentChanged(GameObject, wasActive);
    }

    /// <summary>The first direct or indirect child with this name, or a path "a/b".</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform? current = this;
        foreach (string part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    internal void AttachRaw(Transform? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
        MarkStale();
    }

    internal void ClearParentRaw()
    {
        _parent = null;
        MarkStale();
    }

    /// <summary>A change of this transform: it and everything below it moved, and their world values must be composed again.</summary>
    private void Touch()
    {
        _version++;
        _stale = Stale.All;
        if (_physicsWatch is { } physics)
        {
            _physicsWatch = null;
            physics.NoteMoved(this);
        }
        foreach (Transform c in _children)
        {
            c.Touch();
        }
    }

    /// <summary>Marks the world values of this subtree stale without counting a move (a tree being assembled).</summary>
    private void MarkStale()
    {
        _stale = Stale.All;
        foreach (Transform c in _children)
        {
            c.MarkStale();
        }
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);

    [Flags]
    private enum Stale : byte
    {
        Matrix = 1,
        Rotation = 2,
        Scale = 4,
        Pose = 8,
        All = Matrix | Rotation | Scale | Pose,
    }
}
