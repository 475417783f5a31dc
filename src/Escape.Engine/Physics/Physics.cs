using System.Numerics;

namespace Escape.Engine;

/// <summary>The running world's physics, for scripts: queries and gravity (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>What ray and sphere casts see when given no mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld Current => World.RequireCurrent().Physics;

    /// <summary>Acceleration of gravity for bodies that use it.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along a ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>The first collider a swept sphere meets.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider overlapping a sphere, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>Every collider overlapping a turned box, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide) =>
        Current.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>Makes solid contacts and trigger reports between the two layers stop (or, with <paramref name="ignore"/> false, come back).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when the two layers neither collide nor report triggers to each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Current.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Places bodies whose transforms moved since the last step, so queries see them now.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
