using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Escape.Engine.Tests;

/// <summary>
/// The trigger pairs' quick sphere-against-box answer agrees with Jitter's general overlap test, over random spheres
/// and turned boxes from a fixed seed (all but those within a millimetre of touching, where the general test's own
/// tolerance decides), either way round.
/// </summary>
public sealed class ShapeOverlapTests
{
    [Fact]
    public void ASphereAgainstATurnedBoxAgreesWithTheGeneralTest()
    {
        using JWorld world = new();
        SphereShape sphere = new(1f);
        JBody sphereBody = StaticBody(world, sphere);
        BoxShape box = new(1f);
        JBody boxBody = StaticBody(world, box);

        Random random = new(12345);
        float Between(float low, float high) => low + (random.NextSingle() * (high - low));
        int meeting = 0, apart = 0, disagreeing = 0;
        for (int i = 0; i < 4000; i++)
        {
            sphere.Radius = Between(0.05f, 3f);
            box.Size = new JVector(Between(0.02f, 4f), Between(0.02f, 4f), Between(0.02f, 4f));
            sphereBody.Position = new JVector(Between(-4f, 4f), Between(-4f, 4f), Between(-4f, 4f));
            boxBody.Position = new JVector(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f));
            boxBody.Orientation = JQuaternion.Normalize(new JQuaternion(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)));

            bool general = NarrowPhase.Overlap(sphere, box, sphereBody.Orientation, boxBody.Orientation, sphereBody.Position, boxBody.Position);
            if (MathF.Abs(SurfaceGap(sphereBody.Position, sphere.Radius, boxBody.Position, boxBody.Orientation, box.Size)) < 1e-3f)
            {
                continue;
            }
            bool quick = ShapeOverlap.Test(sphere, box);
            disagreeing += quick == general && ShapeOverlap.Test(box, sphere) == general ? 0 : 1;
            (meeting, apart) = general ? (meeting + 1, apart) : (meeting, apart + 1);
        }

        Assert.Equal(0, disagreeing);
        // Both answers came up often enough to mean something.
        Assert.True(meeting > 800 && apart > 800, $"{meeting} meeting, {apart} apart");
    }

    [Fact]
    public void OtherPairsGoToTheGeneralTest()
    {
        using JWorld world = new();
        CapsuleShape capsule = new(0.5f, 1f);
        StaticBody(world, capsule);
        BoxShape box = new(1f);
        JBody b = StaticBody(world, box);

        // The capsule's tip reaches 1 m above its centre: into a box whose bottom is at 0.9 m, not one at 1.1 m.
        b.Position = new JVector(0f, 1.4f, 0f);
        Assert.True(ShapeOverlap.Test(capsule, box));
        b.Position = new JVector(0f, 1.6f, 0f);
        Assert.False(ShapeOverlap.Test(capsule, box));
    }

    private static JBody StaticBody(JWorld world, RigidBodyShape shape)
    {
        JBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        return body;
    }

    // How far the sphere's surface is from the box (negative inside): to leave out the cases too close to call.
    private static float SurfaceGap(JVector centre, float radius, JVector boxPosition, JQuaternion boxOrientation, JVector size)
    {
        JVector local = JVector.ConjugatedTransform(centre - boxPosition, boxOrientation);
        float dx = MathF.Max(MathF.Abs(local.X) - (size.X / 2f), 0f);
        float dy = MathF.Max(MathF.Abs(local.Y) - (size.Y / 2f), 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - (size.Z / 2f), 0f);
        return MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz)) - radius;
    }
}
