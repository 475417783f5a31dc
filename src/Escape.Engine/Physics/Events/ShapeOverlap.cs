using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Escape.Engine;

/// <summary>
/// Whether two shapes on their bodies overlap, for the trigger pairs. The pairs a moving trigger meets most (a
/// proximity sphere or a capsule against the walls and floors round it, and against the characters' capsules) are
/// answered exactly from distances to a point, a segment or a box: a sphere is a point grown by its radius, a capsule
/// a segment grown by its own. Every other pair goes to Jitter's general test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b) => (a, b) switch
    {
        (SphereShape sphere, BoxShape box) => SphereMeetsBox(sphere, box),
        (BoxShape box, SphereShape sphere) => SphereMeetsBox(sphere, box),
        (SphereShape sphere, CapsuleShape capsule) => SphereMeetsCapsule(sphere, capsule),
        (CapsuleShape capsule, SphereShape sphere) => SphereMeetsCapsule(sphere, capsule),
        (CapsuleShape capsule, BoxShape box) => CapsuleMeetsBox(capsule, box),
        (BoxShape box, CapsuleShape capsule) => CapsuleMeetsBox(capsule, box),
        (CapsuleShape first, CapsuleShape second) => CapsulesMeet(first, second),
        _ => NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position),
    };

    /// <summary>The sphere's centre brought into the box's frame, and its distance from the box: no further than the radius.</summary>
    internal static bool SphereMeetsBox(SphereShape sphere, BoxShape box)
    {
        JVector local = JVector.ConjugatedTransform(sphere.RigidBody.Position - box.RigidBody.Position, box.RigidBody.Orientation);
        float radius = sphere.Radius;
        return SquaredDistanceToBox(local, box.Size * 0.5f) <= radius * radius;
    }

    internal static bool SphereMeetsCapsule(SphereShape sphere, CapsuleShape capsule)
    {
        Axis(capsule, out JVector start, out JVector along);
        JVector centre = sphere.RigidBody.Position;
        float reach = sphere.Radius + capsule.Radius;
        return (centre - PointOnSegment(start, along, centre)).LengthSquared() <= reach * reach;
    }

    internal static bool CapsulesMeet(CapsuleShape first, CapsuleShape second)
    {
        Axis(first, out JVector p, out JVector d);
        Axis(second, out JVector q, out JVector e);
        float reach = first.Radius + second.Radius;
        return SquaredDistanceBetweenSegments(p, d, q, e) <= reach * reach;
    }

    /// <summary>The capsule's segment brought into the box's frame, and its nearest approach to the box: no further than the radius.</summary>
    internal static bool CapsuleMeetsBox(CapsuleShape capsule, BoxShape box)
    {
        Axis(capsule, out JVector start, out JVector along);
        JVector boxPosition = box.RigidBody.Position;
        JQuaternion boxOrientation = box.RigidBody.Orientation;
        JVector a = JVector.ConjugatedTransform(start - boxPosition, boxOrientation);
        JVector d = JVector.ConjugatedTransform(along, boxOrientation);
        float radius = capsule.Radius;
        return SquaredDistanceSegmentToBox(a, d, box.Size * 0.5f) <= radius * radius;
    }

    /// <summary>A capsule's segment in world space: its lower end and the way to its upper end (along the body's Y axis).</summary>
    private static void Axis(CapsuleShape capsule, out JVector start, out JVector along)
    {
        JVector half = JVector.Transform(new JVector(0f, capsule.Length * 0.5f, 0f), capsule.RigidBody.Orientation);
        start = capsule.RigidBody.Position - half;
        along = half * 2f;
    }

    private static JVector PointOnSegment(JVector start, JVector along, JVector point)
    {
        float length = along.LengthSquared();
        float t = length > 0f ? Math.Clamp(JVector.Dot(point - start, along) / length, 0f, 1f) : 0f;
        return start + (t * along);
    }

    /// <summary>From a point in a box's frame to a box of those half-sizes round the origin; zero inside.</summary>
    private static float SquaredDistanceToBox(JVector point, JVector half)
    {
        float dx = MathF.Max(MathF.Abs(point.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(point.Y) - half.Y, 0f);
        float dz = MathF.Max(MathF.Abs(point.Z) - half.Z, 0f);
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    /// <summary>The nearest approach of segments p + s·d and q + t·e (s, t in [0, 1]), parallel ones included.</summary>
    private static float SquaredDistanceBetweenSegments(JVector p, JVector d, JVector q, JVector e)
    {
        JVector r = p - q;
        float a = d.LengthSquared();
        float c = e.LengthSquared();
        float f = JVector.Dot(e, r);
        float s;
        float t;
        if (a <= 1e-12f && c <= 1e-12f)
        {
            return r.LengthSquared();
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / c, 0f, 1f);
        }
        else
        {
            float g = JVector.Dot(d, r);
            if (c <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-g / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d, e);
                float denominator = (a * c) - (b * b);
                // Parallel segments have a line of nearest pairs: any s will do, the clamps below find t for it.
                s = denominator > 1e-12f * a * c ? Math.Clamp(((b * f) - (g * c)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / c;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-g / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - g) / a, 0f, 1f);
                }
            }
        }
        return (p + (s * d) - (q + (t * e))).LengthSquared();
    }

    /// <summary>
    /// The nearest approach of segment a + t·d (t in [0, 1]) to a box of those half-sizes round the origin. The squared
    /// distance along the segment is a sum of squares of the parts outside each pair of faces: convex, and a plain
    /// quadratic between the points where the segment crosses a face's plane. Each such piece's lowest point is taken.
    /// </summary>
    private static float SquaredDistanceSegmentToBox(JVector a, JVector d, JVector half)
    {
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        AddCrossings(a.X, d.X, half.X, cuts, ref count);
        AddCrossings(a.Y, d.Y, half.Y, cuts, ref count);
        AddCrossings(a.Z, d.Z, half.Z, cuts, ref count);
        for (int i = 1; i < count; i++)
        {
            float cut = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > cut)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = cut;
        }
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < count; i++)
        {
            float from = cuts[i];
            float to = cuts[i + 1];
            if (to <= from)
            {
                continue;
            }
            // Over this piece each axis is inside its faces or beyond one of them throughout: its sign at the middle says which.
            JVector middle = a + (0.5f * (from + to) * d);
            float slope = 0f;
            float offset = 0f;
            Piece(middle.X, a.X, d.X, half.X, ref slope, ref offset);
            Piece(middle.Y, a.Y, d.Y, half.Y, ref slope, ref offset);
            Piece(middle.Z, a.Z, d.Z, half.Z, ref slope, ref offset);
            float t = slope > 0f ? Math.Clamp(-offset / slope, from, to) : from;
            best = MathF.Min(best, SquaredDistanceToBox(a + (t * d), half));
            if (best == 0f)
            {
                break;
            }
        }
        return best;
    }

    private static void AddCrossings(float start, float along, float half, Span<float> cuts, ref int count)
    {
        if (along == 0f)
        {
            return;
        }
        float low = (-half - start) / along;
        float high = (half - start) / along;
        if (low > 0f && low < 1f)
        {
            cuts[count++] = low;
        }
        if (high > 0f && high < 1f)
        {
            cuts[count++] = high;
        }
    }

    /// <summary>Adds an axis's part to the piece's quadratic Σ (start + t·along − face)²: its d/dt is 2·(t·slope + offset).</summary>
    private static void Piece(float middle, float start, float along, float half, ref float slope, ref float offset)
    {
        float face = middle > half ? half : middle < -half ? -half : float.NaN;
        if (float.IsNaN(face))
        {
            return;
        }
        slope += along * along;
        offset += (start - face) * along;
    }
}
