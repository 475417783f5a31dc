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
        JBody sphereBody = world.CreateRigidBody();
        SphereShape sphere = new(1f);
        sphereBody.AddShape(sphere);
        JBody boxBody = world.CreateRigidBody();
        BoxShape box = new(1f);
        boxBody.AddShape(box);
        sphereBody.MotionType = MotionType.Static;
        boxBody.MotionType = MotionType.Static;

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
        JBody a = world.CreateRigidBody();
        CapsuleShape capsule = new(0.5f, 1f);
        a.AddShape(capsule);
        JBody b = world.CreateRigidBody();
        BoxShape box = new(1f);
        b.AddShape(box);
        a.MotionType = MotionType.Static;
        b.MotionType = MotionType.Static;

        // The capsule's tip reaches 1 m above its centre: into a box whose bottom is at 0.9 m, not one at 1.1 m.
        b.Position = new JVector(0f, 1.4f, 0f);
        Assert.True(ShapeOverlap.Test(capsule, box));
        b.Position = new JVector(0f, 1.6f, 0f);
        Assert.False(ShapeOverlap.Test(capsule, box));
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
