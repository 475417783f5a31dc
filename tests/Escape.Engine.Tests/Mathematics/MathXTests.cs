/*
 * Checks the rotation and angle helpers of MathX by their effect on vectors, in degrees, with +X
 * right, +Y up and +Z forward. The yaw, pitch and roll signs fixed by the first test underlie the
 * others, which build their inputs with FromEuler. Rotations are compared by the angle between
 * them, because different Euler triples can describe one rotation.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class MathXTests
{
    [Fact]
    public void PositiveYawTurnsForwardIntoRight()
    {
        Quaternion yaw = MathX.FromEuler(0, 90, 0);
        ApproxAssert.Close(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));
        // Positive pitch tips forward down; positive roll turns right toward up.
        ApproxAssert.Close(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(90, 0, 0)));
        ApproxAssert.Close(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, MathX.FromEuler(0, 0, 90)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 0)]
    [InlineData(271, 123, 45)]
    [InlineData(0, 359.5f, 0)]
    public void EulerRoundTripsToTheSameRotation(float x, float y, float z)
    {
        Quaternion q = MathX.FromEuler(x, y, z);
        // The angles may differ from x, y and z, so the test demands just that they lie in [0,
        // 360) and rebuild the same rotation.
        Vector3 e = MathX.ToEuler(q);
        foreach (float angle in new[] { e.X, e.Y, e.Z })
        {
            Assert.True(angle is >= 0f and < 360f, $"{angle} is outside [0, 360)");
        }
        Assert.True(MathX.Angle(q, MathX.FromEuler(e)) < 0.01f, $"{new Vector3(x, y, z)} came back as {e}");
    }

    [Fact]
    public void StraightUpOrDownStillRoundTrips()
    {
        // At a pitch of ±90° yaw and roll turn about the same axis, so they can't be told apart;
        // the tolerance is wider here and the angles themselves aren't examined.
        foreach (float pitch in new[] { 90f, -90f })
        {
            Quaternion q = MathX.FromEuler(pitch, 40, 25);
            Assert.True(MathX.Angle(q, MathX.FromEuler(MathX.ToEuler(q))) < 0.05f);
        }
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(3, 4, 5)]
    public void LookRotationPointsForwardAlongTheDirection(float x, float y, float z)
    {
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = MathX.LookRotation(direction, Vector3.UnitY);
        ApproxAssert.Close(direction, Vector3.Transform(Vector3.UnitZ, q));
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Dot(up, direction) < 1e-4f, "up must stay perpendicular to forward");
        // Looking straight up or down leaves any perpendicular up vector horizontal, with Y near
        // 0. For (3, 4, 5) the direction's Y is about 0.57, so the lean is checked.
        if (MathF.Abs(direction.Y) < 0.99f)
        {
            Assert.True(up.Y > 0f, "up leans toward world up");
        }
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundsHalfToEven(float value, int expected) => Assert.Equal(expected, MathX.RoundToInt(value));

    [Fact]
    public void AnglesAndClampedBlends()
    {
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(180f, MathX.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no direction; the expected answer is 0, not NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitX));
        // The sign follows positive yaw: +Z to +X about +Y is positive, so +Z to -X is -90.
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // The blend factor is clamped to 0..1, so 2 gives the end value and -1 the start.
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        ApproxAssert.Close(new Vector3(5, 0, 0), MathX.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 0.5f));
        Quaternion target = MathX.FromEuler(0, 90, 0);
        Assert.True(MathX.Angle(target, MathX.Slerp(Quaternion.Identity, target, 3f)) < 0.01f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, MathX.Slerp(Quaternion.Identity, target, 0.5f)), 2);
        Assert.Equal(350f, MathX.WrapDegrees(-10f));
    }
}
