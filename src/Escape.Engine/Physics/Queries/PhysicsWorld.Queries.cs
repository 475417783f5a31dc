using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Escape.Engine;

// Ray, sphere and box queries: tree candidates, then exact shape tests with the layer and trigger filters.
// Shapes that already contain a ray's origin (or a cast sphere) are not hits, so a ray cast from inside the
// player's capsule does not stop at it. Queries see bodies as of the last step; see SyncTransforms.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    // Below this facing (cosine between the cast and the surface it meets) a sphere cast's hit is a graze.
    private const float GrazingFacing = 0.05f;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private JVector _castDirection;
    private bool _castRejectsGrazing;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _queryProxies = new();
    private int _queryMask = Layers.AllMask;
    private int _queryLayers = Layers.AllMask;
    private QueryTriggers _queryTriggers;
    private Collider? _queryIgnore;
    private Transform? _queryIgnoreRoot;
    private bool _queryKeepsOverlaps;
    private bool _sweepCollecting;
    private float _sweepSkin;
    private JVector _sweepDirection;
    private float _sweepBest;
    private IDynamicTreeProxy? _sweepBestProxy;
    private DynamicTree.SweepCastResult _sweepBestResult;

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/> (a face exactly at it is a miss).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!StartCast(direction, maxDistance, layerMask, triggers, out Vector3 dir))
        {
            return false;
        }
        JVector o = PhysicsMath.ToJitter(origin);
        JVector d = PhysicsMath.ToJitter(dir);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        EndQuery();
        if (!found || !TryGetCollider(proxy, out Collider? c))
        {
            return false;
        }
        hit = new RaycastHit(c, origin + dir * lambda, PhysicsMath.ToNumerics(normal), lambda);
        return true;
    }

    /// <summary>The nearest collider along a ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!StartCast(direction, maxDistance, layerMask, triggers, out Vector3 dir))
        {
            return 0;
        }
        JVector o = PhysicsMath.ToJitter(origin);
        JVector d = PhysicsMath.ToJitter(dir);
        _queryProxies.Clear();
        Jitter.DynamicTree.Query(_queryProxies, o, d);
        for (int i = 0; i < _queryProxies.Count; i++)
        {
            IDynamicTreeProxy proxy = _queryProxies[i];
            if (!TryAccept(proxy, out Collider? c))
            {
                continue;
            }
            if (c._shape!.RayCast(o, d, out JVector normal, out float lambda) && lambda > 0f && lambda < maxDistance)
            {
                results.Add(new RaycastHit(c, origin + dir * lambda, PhysicsMath.ToNumerics(normal), lambda));
            }
        }
        EndQuery();
        _queryProxies.Clear();
        results.Sort(RaycastHitOrder.Instance);
        return results.Count;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere along a direction: the first collider its surface meets, with the distance its centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!StartCast(direction, maxDistance, layerMask, triggers, out Vector3 dir))
        {
            return false;
        }
        JVector o = PhysicsMath.ToJitter(origin);
        JVector d = PhysicsMath.ToJitter(dir);
        float r = PhysicsMath.AtLeastMinimum(radius);
        _castDirection = d;
        _castRejectsGrazing = true;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.SweepCastSphere(r, o, d, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : Jitter.DynamicTree.SweepCastSphere(r, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        _castRejectsGrazing = false;
        EndQuery();
        if (!found || !TryGetCollider(proxy, out Collider? c))
        {
            return false;
        }
        // Jitter's sweep normal points from the swept shape toward what it hit.
        hit = new RaycastHit(c, PhysicsMath.ToNumerics(pointB), -PhysicsMath.ToNumerics(normal), lambda);
        return true;
    }

    /// <summary>Every collider overlapping a sphere, in registration order, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        results.Clear();
        float r = PhysicsMath.AtLeastMinimum(radius);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(r);
        JBoundingBox box = new(PhysicsMath.ToJitter(center - new Vector3(r)), PhysicsMath.ToJitter(center + new Vector3(r)));
        return OverlapShape(sphere, JQuaternion.Identity, PhysicsMath.ToJitter(center), box, results, layerMask, triggers);
    }

    /// <summary>Every collider overlapping a box (half extents, turned by <paramref name="orientation"/>), in registration order; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        results.Clear();
        SupportPrimitives.Box support = SupportPrimitives.CreateBox(PhysicsMath.ToJitter(PhysicsMath.AtLeastMinimum(Vector3.Abs(halfExtents))));
        JQuaternion q = PhysicsMath.ToJitter(Quaternion.Normalize(orientation));
        JVector p = PhysicsMath.ToJitter(center);
        ShapeHelper.CalculateBoundingBox(support, q, p, out JBoundingBox box);
        return OverlapShape(support, q, p, box, results, layerMask, triggers);
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        float r = PhysicsMath.AtLeastMinimum(radius);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(r);
        JBoundingBox box = new(PhysicsMath.ToJitter(center - new Vector3(r)), PhysicsMath.ToJitter(center + new Vector3(r)));
        return OverlapShape(sphere, JQuaternion.Identity, PhysicsMath.ToJitter(center), box, null, layerMask, triggers) > 0;
    }

    private int OverlapShape<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider>? results, int layerMask, QueryTriggers triggers)
        where T : struct, ISupportMappable
    {
        QueryBox(box);
        BeginQuery(layerMask, triggers, null, null, keepOverlaps: false);
        int count = 0;
        for (int i = 0; i < _queryProxies.Count; i++)
        {
            IDynamicTreeProxy proxy = _queryProxies[i];
            if (!TryAccept(proxy, out Collider? c))
            {
                continue;
            }
            RigidBodyShape shape = c._shape!;
            JQuaternion q = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(support, shape, orientation, q, position, p))
            {
                continue;
            }
            count++;
            if (results is null)
            {
                break;
            }
            results.Add(c);
        }
        EndQuery();
        _queryProxies.Clear();
        results?.Sort(ColliderOrder.Instance);
        return count;
    }

    /// <summary>
    /// Sweeps an upright capsule for a character controller (solid colliders only, its own hierarchy skipped) and
    /// returns the hit it must stop soonest for when it keeps <paramref name="skin"/> from surfaces: the nearest hit
    /// along the sweep is not always that one, since a surface met at a slant needs more room than one met square on.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 direction, float maxDistance, Collider self, float skin, out ControllerSweep hit)
    {
        hit = default;
        BeginQuery(Layers.AllMask, QueryTriggers.Ignore, self, self.Transform, keepOverlaps: true);
        _sweepSkin = skin;
        _sweepDirection = PhysicsMath.ToJitter(direction);
        _sweepBest = float.PositiveInfinity;
        _sweepBestProxy = null;
        JQuaternion upright = JQuaternion.Identity;
        JVector p = PhysicsMath.ToJitter(position);
        // Every exact hit is judged by the post filter and refused, so the search goes on through all of them.
        _sweepCollecting = true;
        Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, upright, p, _sweepDirection, maxDistance, _sweepPre, _sweepPost,
            out _, out _, out _, out _, out _);
        _sweepCollecting = false;
        EndQuery();
        if (_sweepBestProxy is null || !TryGetCollider(_sweepBestProxy, out Collider? c))
        {
            return false;
        }
        DynamicTree.SweepCastResult best = _sweepBestResult;
        hit = new ControllerSweep(c, PhysicsMath.ToNumerics(best.PointB), -PhysicsMath.ToNumerics(best.Normal), best.Lambda);
        _sweepBestProxy = null;
        return true;
    }

    /// <summary>How far a swept capsule may go toward a hit to keep <paramref name="skin"/> from it, measured along its normal.</summary>
    internal static float StopDistance(float lambda, float facing, float skin) => lambda - skin / MathF.Max(facing, MinFacing);

    /// <summary>Hits met at a grazing angle count as met at this slant, so the room they need stays bounded.</summary>
    internal const float MinFacing = 0.2f;

    /// <summary>A short ray straight down for a character controller: the normal of the solid surface it meets.</summary>
    internal bool ProbeDown(Vector3 origin, float distance, Collider self, out Vector3 normal)
    {
        BeginQuery(Layers.AllMask, QueryTriggers.Ignore, self, self.Transform, keepOverlaps: false);
        bool found = Jitter.DynamicTree.RayCast(PhysicsMath.ToJitter(origin), -JVector.UnitY, distance, _rayPre, _rayPost, out _, out JVector n, out _);
        EndQuery();
        normal = found ? PhysicsMath.ToNumerics(n) : Vector3.Zero;
        return found;
    }

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps, then <paramref name="clearance"/> further; returns the corrected centre.</summary>
    internal Vector3 ResolveCapsuleOverlaps(float radius, float halfLength, Vector3 position, Collider self, int iterations, float clearance)
    {
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion upright = JQuaternion.Identity;
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            Vector3 extent = new(radius, radius + halfLength, radius);
            JBoundingBox box = new(PhysicsMath.ToJitter(position - extent), PhysicsMath.ToJitter(position + extent));
            QueryBox(box);
            BeginQuery(Layers.AllMask, QueryTriggers.Ignore, self, self.Transform, keepOverlaps: true);
            bool pushed = false;
            for (int i = 0; i < _queryProxies.Count; i++)
            {
                IDynamicTreeProxy proxy = _queryProxies[i];
                if (!TryAccept(proxy, out Collider? c))
                {
                    continue;
                }
                RigidBodyShape shape = c._shape!;
                JQuaternion q = shape.RigidBody.Orientation;
                JVector p = shape.RigidBody.Position;
                JVector at = PhysicsMath.ToJitter(position);
                if (NarrowPhase.MprEpa(capsule, shape, upright, q, at, p, out _, out _, out JVector normal, out float depth) && depth > 1e-5f)
                {
                    // The normal points from the capsule into the other shape; back out along it.
                    position -= PhysicsMath.ToNumerics(normal) * (depth + clearance);
                    pushed = true;
                }
            }
            EndQuery();
            _queryProxies.Clear();
            if (!pushed)
            {
                break;
            }
        }
        return position;
    }

    /// <summary>Checks a cast's direction and length and, when there is something to cast, sets the query's filters.</summary>
    private bool StartCast(Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out Vector3 dir)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        dir = MathX.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f))
        {
            return false;
        }
        BeginQuery(layerMask, triggers, null, null, keepOverlaps: false);
        return true;
    }

    private void BeginQuery(int layerMask, QueryTriggers triggers, Collider? ignore, Transform? ignoreRoot, bool keepOverlaps)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
        _queryIgnoreRoot = ignoreRoot;
        _queryKeepsOverlaps = keepOverlaps;
        // A character controller walks through what the layer table keeps it from touching.
        _queryLayers = ignore is null ? Layers.AllMask : LayersMetBy(LayerOf(ignore));
    }

    private void EndQuery()
    {
        _queryIgnore = null;
        _queryIgnoreRoot = null;
    }

    private bool TryGetCollider(IDynamicTreeProxy? proxy, [NotNullWhen(true)] out Collider? collider)
    {
        if (proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out collider))
        {
            return true;
        }
        collider = null;
        return false;
    }

    /// <summary>Fills the query's proxy list with the tree's leaves whose boxes touch <paramref name="box"/>.</summary>
    private void QueryBox(in JBoundingBox box)
    {
        _queryProxies.Clear();
        ProxySink sink = new(_queryProxies);
        Jitter.DynamicTree.Query(ref sink, box);
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => TryAccept(proxy, out _);

    /// <summary>The collider of a proxy that the current query's filters let through.</summary>
    private bool TryAccept(IDynamicTreeProxy proxy, [NotNullWhen(true)] out Collider? collider)
    {
        if (!TryGetCollider(proxy, out collider) || collider._owner is not { } owner)
        {
            return false;
        }
        if ((_queryTriggers == QueryTriggers.Ignore && collider._builtTrigger) || collider == _queryIgnore || !Layers.Contains(_queryMask & _queryLayers, owner.Layer)
            || (_queryIgnoreRoot is not null && PhysicsMath.IsUnder(collider.Transform, _queryIgnoreRoot)))
        {
            collider = null;
            return false;
        }
        return true;
    }

    private bool AcceptRayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool AcceptSweepResult(DynamicTree.SweepCastResult result)
    {
        if (!_sweepCollecting)
        {
            if (_castRejectsGrazing && JVector.Dot(result.Normal, _castDirection) < GrazingFacing)
            {
                // A sphere sliding past a wall it already touches (a player pressed against a crate,
                // casting down for the floor) only grazes it: that is not something the cast ran into.
                return false;
            }
            return _queryKeepsOverlaps || result.Lambda > 0f;
        }
        // Jitter's normal points from the swept shape into the one it met: its dot with the motion is the facing.
        float score = result.Lambda <= 0f ? float.NegativeInfinity : StopDistance(result.Lambda, JVector.Dot(result.Normal, _sweepDirection), _sweepSkin);
        if (score < _sweepBest)
        {
            _sweepBest = score;
            _sweepBestProxy = result.Entity;
            _sweepBestResult = result;
        }
        return false;
    }
}
