using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Escape.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 values, and the little geometry the physics layer shares.</summary>
internal static class PhysicsMath
{
    /// <summary>Shapes never shrink below this, so a zero size or scale cannot make Jitter throw.</summary>
    internal const float MinimumExtent = 1e-4f;

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static float AtLeastMinimum(float value) => MathF.Max(value, MinimumExtent);

    internal static Vector3 AtLeastMinimum(Vector3 value) => Vector3.Max(value, new Vector3(MinimumExtent));

    /// <summary>A Y-axis capsule of a total height; Jitter's length is the cylinder between the caps.</summary>
    internal static CapsuleShape CreateCapsule(float radius, float height)
    {
        float r = AtLeastMinimum(MathF.Abs(radius));
        return new CapsuleShape(r, MathF.Max(0f, MathF.Abs(height) - 2f * r));
    }

    /// <summary>The constant angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        // to = delta * from, so delta = to * conj(from); its axis-angle over dt is the rate.
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f || dt <= 0f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>True when <paramref name="descendant"/> is <paramref name="root"/> or below it.</summary>
    internal static bool IsUnder(Transform descendant, Transform root)
    {
        for (Transform? t = descendant; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }
}
