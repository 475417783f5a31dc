using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Escape.Engine.Tests;

/// <summary>
/// The trigger pairs' quick answers agree with Jitter's general overlap test, over random sizes, places and turns from
/// a fixed seed (all but those within two millimetres of touching, where the general test's own tolerance decides),
/// either way round.
/// </summary>
public sealed class ShapeOverlapTests
{
    public enum Pair
    {
        SphereBox,
        SphereCapsule,
        CapsuleBox,
        CapsuleCapsule,
    }

    [Theory]
    [InlineData(Pair.SphereBox)]
    [InlineData(Pair.SphereCapsule)]
    [InlineData(Pair.CapsuleBox)]
    [InlineData(Pair.CapsuleCapsule)]
    public void TheQuickAnswerAgreesWithTheGeneralTest(Pair pair)
    {
        using JWorld world = new();
        RigidBodyShape first = pair is Pair.CapsuleBox or Pair.CapsuleCapsule ? new CapsuleShape() : new SphereShape();
        RigidBodyShape second = pair is Pair.SphereBox or Pair.CapsuleBox ? new BoxShape(1f) : new CapsuleShape();
        JBody firstBody = StaticBody(world, first);
        JBody secondBody = StaticBody(world, second);

        Random random = new(12345);
        float Between(float low, float high) => low + (random.NextSingle() * (high - low));
        JQuaternion Turn() => JQuaternion.Normalize(new JQuaternion(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)));
        void Size(RigidBodyShape shape)
        {
            switch (shape)
            {
                case SphereShape sphere:
                    sphere.Radius = Between(0.05f, 3f);
                    break;
                case CapsuleShape capsule:
                    capsule.Radius = Between(0.05f, 1.5f);
                    capsule.Length = random.Next(8) == 0 ? 0f : Between(0.01f, 3f);
                    break;
                case BoxShape box:
                    box.Size = new JVector(Between(0.02f, 4f), Between(0.02f, 4f), Between(0.02f, 4f));
                    break;
            }
        }

        // Far enough apart for either answer to come up often with these sizes.
        float spread = pair is Pair.SphereBox or Pair.SphereCapsule ? 4f : 2.5f;
        int meeting = 0, apart = 0, disagreeing = 0;
        for (int i = 0; i < 4000; i++)
        {
            Size(first);
            Size(second);
            firstBody.Position = new JVector(Between(-spread, spread), Between(-spread, spread), Between(-spread, spread));
            firstBody.Orientation = Turn();
            secondBody.Position = new JVector(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f));
            secondBody.Orientation = Turn();
            // Now and then two capsules lie side by side, where the nearest points are a whole line.
            if (pair == Pair.CapsuleCapsule && random.Next(8) == 0)
            {
                secondBody.Orientation = firstBody.Orientation;
            }

            bool general = NarrowPhase.Overlap(first, second, firstBody.Orientation, secondBody.Orientation, firstBody.Position, secondBody.Position);
            if (MathF.Abs(Gap(first, second)) < 2e-3f)
            {
                continue;
            }
            bool quick = ShapeOverlap.Test(first, second);
            disagreeing += quick == general && ShapeOverlap.Test(second, first) == general ? 0 : 1;
            (meeting, apart) = general ? (meeting + 1, apart) : (meeting, apart + 1);
        }

        Assert.Equal(0, disagreeing);
        // Both answers came up often enough to mean something.
        Assert.True(meeting > 600 && apart > 600, $"{meeting} meeting, {apart} apart");
    }

    [Fact]
    public void OtherPairsGoToTheGeneralTest()
    {
        using JWorld world = new();
        BoxShape low = new(1f);
        StaticBody(world, low);
        BoxShape high = new(1f);
        JBody b = StaticBody(world, high);

        // The lower box's top is 0.5 m above its centre: into a box whose bottom is at 0.4 m, not one at 0.6 m.
        b.Position = new JVector(0f, 0.9f, 0f);
        Assert.True(ShapeOverlap.Test(low, high));
        b.Position = new JVector(0f, 1.1f, 0f);
        Assert.False(ShapeOverlap.Test(low, high));
    }

    private static JBody StaticBody(JWorld world, RigidBodyShape shape)
    {
        JBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        return body;
    }

    // How far apart the two surfaces are (negative when they overlap), by brute force, to leave out the cases too close
    // to call: each shape is a point, a segment or a box grown by its radius, and a segment is walked in small steps.
    private static float Gap(RigidBodyShape first, RigidBodyShape second)
    {
        const int Samples = 4000;
        (JVector start, JVector along, float radius) = Core(first);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i <= Samples; i++)
        {
            nearest = MathF.Min(nearest, Distance(start + (i / (float)Samples * along), second));
        }
        return nearest - radius;
    }

    private static (JVector Start, JVector Along, float Radius) Core(RigidBodyShape shape)
    {
        JBody body = shape.RigidBody;
        if (shape is CapsuleShape capsule)
        {
            JVector half = JVector.Transform(new JVector(0f, capsule.Length / 2f, 0f), body.Orientation);
            return (body.Position - half, 2f * half, capsule.Radius);
        }
        return (body.Position, JVector.Zero, ((SphereShape)shape).Radius);
    }

    /// <summary>From a point to the shape's surface (negative inside), exactly.</summary>
    private static float Distance(JVector point, RigidBodyShape shape)
    {
        JBody body = shape.RigidBody;
        switch (shape)
        {
            case BoxShape box:
                JVector local = JVector.ConjugatedTransform(point - body.Position, body.Orientation);
                float dx = MathF.Max(MathF.Abs(local.X) - (box.Size.X / 2f), 0f);
                float dy = MathF.Max(MathF.Abs(local.Y) - (box.Size.Y / 2f), 0f);
                float dz = MathF.Max(MathF.Abs(local.Z) - (box.Size.Z / 2f), 0f);
                return MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            default:
                (JVector start, JVector along, float radius) = Core(shape);
                float length = along.LengthSquared();
                float t = length > 0f ? Math.Clamp(JVector.Dot(point - start, along) / length, 0f, 1f) : 0f;
                return (point - (start + (t * along))).Length() - radius;
        }
    }
}
