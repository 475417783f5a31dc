using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// One static collider as the bake sees it: its shape in world space, already widened sideways by the
/// agent's radius, so that a cell whose centre lies outside every widened shape has room for a character.
/// </summary>
internal readonly struct NavObstacle
{
    private const float Parallel = 1e-6f;

    private readonly NavShapeKind _kind;
    private readonly Vector3 _center;
    private readonly Vector3 _axisX;
    private readonly Vector3 _axisY;
    private readonly Vector3 _axisZ;
    private readonly Vector3 _half;
    private readonly Vector3 _segmentA;
    private readonly Vector3 _segmentB;
    private readonly float _radius;

    private NavObstacle(NavShapeKind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Vector3 segmentA, Vector3 segmentB, float radius, Vector3 min, Vector3 max)
    {
        _kind = kind;
        _center = center;
        _axisX = axisX;
        _axisY = axisY;
        _axisZ = axisZ;
        _half = half;
        _segmentA = segmentA;
        _segmentB = segmentB;
        _radius = radius;
        Min = min;
        Max = max;
    }

    /// <summary>Lower corner of the widened shape's world bounds.</summary>
    public Vector3 Min { get; }

    /// <summary>Upper corner of the widened shape's world bounds.</summary>
    public Vector3 Max { get; }

    /// <summary>A turned box; each local axis grows by the radius times how level it lies, so a floor's top stays put.</summary>
    public static NavObstacle Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, float widen)
    {
        Vector3 ax = MathX.Rotate(Vector3.UnitX, rotation);
        Vector3 ay = MathX.Rotate(Vector3.UnitY, rotation);
        Vector3 az = MathX.Rotate(Vector3.UnitZ, rotation);
        Vector3 half = new(
            halfExtents.X + widen * Level(ax),
            halfExtents.Y + widen * Level(ay),
            halfExtents.Z + widen * Level(az));
        Vector3 reach = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new NavObstacle(NavShapeKind.Box, center, ax, ay, az, half, default, default, 0f, center - reach, center + reach);
    }

    /// <summary>A sphere, or a capsule round the segment from <paramref name="a"/> to <paramref name="b"/>, widened by the radius.</summary>
    public static NavObstacle Capsule(Vector3 a, Vector3 b, float radius, float widen)
    {
        float r = radius + widen;
        Vector3 reach = new(r);
        return new NavObstacle(NavShapeKind.Capsule, (a + b) * 0.5f, default, default, default, default, a, b, r,
            Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
    }

    /// <summary>
    /// Where the vertical line through (<paramref name="x"/>, <paramref name="z"/>) runs inside the shape, and how
    /// level the surface is at the top of that stretch (the up component of its normal).
    /// </summary>
    public bool ColumnSpan(float x, float z, out float bottom, out float top, out float topUp)
    {
        return _kind == NavShapeKind.Box
            ? BoxSpan(x, z, out bottom, out top, out topUp)
            : CapsuleSpan(x, z, out bottom, out top, out topUp);
    }

    private static float Level(Vector3 axis) => MathF.Sqrt(MathF.Max(0f, 1f - axis.Y * axis.Y));

    private bool BoxSpan(float x, float z, out float bottom, out float top, out float topUp)
    {
        Vector3 rel = new(x - _center.X, -_center.Y, z - _center.Z);
        bottom = float.NegativeInfinity;
        top = float.PositiveInfinity;
        topUp = 0f;
        return Slab(Vector3.Dot(_axisX, rel), _axisX.Y, _half.X, ref bottom, ref top, ref topUp)
            && Slab(Vector3.Dot(_axisY, rel), _axisY.Y, _half.Y, ref bottom, ref top, ref topUp)
            && Slab(Vector3.Dot(_axisZ, rel), _axisZ.Y, _half.Z, ref bottom, ref top, ref topUp)
            && bottom <= top;
    }

    // Along the line, the box's local coordinate on one axis is offset + y·slope; it must stay within ±half.
    private static bool Slab(float offset, float slope, float half, ref float bottom, ref float top, ref float topUp)
    {
        if (MathF.Abs(slope) < Parallel)
        {
            return MathF.Abs(offset) <= half;
        }
        float y0 = (-half - offset) / slope;
        float y1 = (half - offset) / slope;
        if (y0 > y1)
        {
            (y0, y1) = (y1, y0);
        }
        bottom = MathF.Max(bottom, y0);
        if (y1 < top)
        {
            top = y1;
            topUp = MathF.Abs(slope);
        }
        return true;
    }

    private bool CapsuleSpan(float x, float z, out float bottom, out float top, out float topUp)
    {
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topUp = 0f;
        Vector3 axis = _segmentB - _segmentA;
        float horizontal = MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);
        if (horizontal > 1e-4f)
        {
            // A lying capsule: its bounds, and a top too rounded to stand on.
            if (x < Min.X || x > Max.X || z < Min.Z || z > Max.Z)
            {
                return false;
            }
            bottom = Min.Y;
            top = Max.Y;
            return true;
        }
        float dx = x - _segmentA.X;
        float dz = z - _segmentA.Z;
        float d2 = dx * dx + dz * dz;
        float r2 = _radius * _radius;
        if (d2 > r2)
        {
            return false;
        }
        float cap = MathF.Sqrt(r2 - d2);
        bottom = MathF.Min(_segmentA.Y, _segmentB.Y) - cap;
        top = MathF.Max(_segmentA.Y, _segmentB.Y) + cap;
        topUp = _radius > 0f ? cap / _radius : 1f;
        return true;
    }
}
