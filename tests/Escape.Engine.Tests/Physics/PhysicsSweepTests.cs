/*
 * Fires a small fast sphere past, into and through thin boxes and checks which hooks fire and
 * where it ends up. Projectile builds the shot, a PhysicsRecorder on the shot (and in one test on
 * the slab) keeps the journal, and scene.Step moves time on in fixed steps. The expected values
 * rest on the shot starting at x = 0 and advancing 0.8 m a step, so speed, step time and slab
 * position must be changed together.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A projectile at 40 m/s covers 80 cm a step: thin things between two of its poses must still see it.</summary>
public sealed class PhysicsSweepTests
{
    /// <summary>
    /// With a step of 0.02 s this gives poses at x = 0.8, 1.6, 2.4 and so on.
    /// </summary>
    private const float Speed = 40f;
    private const float Radius = 0.05f;

    // Poses one step apart fall at x = 1.6 and 2.4: neither touches a 10 cm slab around x = 2.
    private static readonly Vector3 SlabAt = new(2f, 0f, 0f);
    /// <summary>
    /// The slab fills x = 1.95 to 2.05, so a shot of radius 0.05 overlaps it only while its centre
    /// is between 1.9 and 2.1.
    /// </summary>
    private static readonly Vector3 SlabSize = new(0.1f, 2f, 2f);

    /// <summary>
    /// The object is switched off while the body is added, so gravity and velocity are set before
    /// the body goes live. Without gravity the shot keeps to its line, and offsetZ shifts that line
    /// sideways.
    /// </summary>
    private static RigidBody Projectile(PhysicsScene scene, bool trigger, float offsetZ = 0f)
    {
        SphereCollider shot = scene.Sphere("Shot", new Vector3(0f, 0f, offsetZ), Radius, trigger);
        shot.GameObject.SetActive(false);
        RigidBody rb = shot.GameObject.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        shot.GameObject.SetActive(true);
        return rb;
    }

    /// <summary>
    /// At least one side of each pair is a trigger; two solids would report collisions instead, and
    /// the wall test below covers them.
    /// </summary>
    public static TheoryData<bool, bool> Pairs => new()
    {
        // shot is a trigger, slab is a trigger
        { true, false },
        { true, true },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void AFastShotReportsWhatItPassedThroughOnceAndLeavesItAtTheNextStep(bool shotIsTrigger, bool slabIsTrigger)
    {
        using PhysicsScene scene = new();
        BoxCollider slab = scene.Box("Slab", SlabAt, SlabSize, trigger: slabIsTrigger);
        PhysicsRecorder slabLog = scene.Add<PhysicsRecorder>(slab.GameObject);
        RigidBody shot = Projectile(scene, shotIsTrigger);
        PhysicsRecorder shotLog = scene.Add<PhysicsRecorder>(shot.GameObject);

        // Two steps bring the shot to x = 1.6, short of the slab; the third carries it across.
        scene.Step(2);
        Assert.Empty(shotLog.Journal);
        scene.Step();
        Assert.True(shot.Transform.Position.X > 2.3f, $"shot at {shot.Transform.Position}");
        Assert.Equal(["TriggerEnter Slab"], shotLog.Journal);
        Assert.Equal(["TriggerEnter Shot"], slabLog.Journal);
        // The shot is already beyond the slab, so the exit is due now, and the further steps must
        // not repeat either line.
        scene.Step(3);

        Assert.Equal(["TriggerEnter Slab", "TriggerExit Slab"], shotLog.Journal);
        Assert.Equal(["TriggerEnter Shot", "TriggerExit Shot"], slabLog.Journal);
    }

    [Fact]
    public void AFastShotEndingInsideTwoVolumesItSweptIntoEntersEachOnce()
    {
        using PhysicsScene scene = new();
        // The third step ends at x = 2.4, inside both: each is found by the sweep and again where the shot stops.
        BoxCollider near = scene.Box("Near", new Vector3(2.4f, 0f, 0f), new Vector3(0.4f, 1f, 1f), trigger: true);
        // Near spans x = 2.2 to 2.6 and Wide 2.1 to 2.7. The shot reaches Wide first, yet Near is
        // expected first in the journal, so the order is not that of distance along the path.
        BoxCollider wide = scene.Box("Wide", new Vector3(2.4f, 0f, 0f), new Vector3(0.6f, 1f, 1f), trigger: true);
        RigidBody shot = Projectile(scene, trigger: false);
        PhysicsRecorder shotLog = scene.Add<PhysicsRecorder>(shot.GameObject);

        scene.Step(3);

        Assert.True(shot.Transform.Position.X is > 2.3f and < 2.5f, $"shot at {shot.Transform.Position}");
        Assert.Equal(["TriggerEnter Near", "TriggerEnter Wide"], shotLog.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFastShotPassingBesideAVolumeReportsNothing(bool shotIsTrigger)
    {
        using PhysicsScene scene = new();
        scene.Box("Slab", SlabAt, SlabSize, trigger: true);
        // The offset is 1 + 0.05 + 0.05 = 1.1, which leaves 5 cm between the shot's surface and
        // the slab's side at z = 1.
        RigidBody shot = Projectile(scene, shotIsTrigger, offsetZ: SlabSize.Z / 2f + Radius + 0.05f);
        PhysicsRecorder shotLog = scene.Add<PhysicsRecorder>(shot.GameObject);

        scene.Step(6);

        // Six steps cover about 4.8 m, so the shot has certainly gone by the slab.
        Assert.True(shot.Transform.Position.X > 4f);
        Assert.Empty(shotLog.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyContinuousCollisionStopsASolidFastShotAtAThinWall(bool continuous)
    {
        using PhysicsScene scene = new();
        scene.Box("Wall", SlabAt, SlabSize);
        RigidBody shot = Projectile(scene, trigger: false);
        shot.continuousCollision = continuous;
        PhysicsRecorder shotLog = scene.Add<PhysicsRecorder>(shot.GameObject);

        scene.Step(10);

        // The near face is at 2 - 0.05 = 1.95. A shot just touching it has its centre at 1.9,
        // inside the accepted range of 1.85 to 1.95.
        float face = SlabAt.X - SlabSize.X / 2f;
        if (continuous)
        {
            // Jitter's sweep stops it at the face (a centimetre or two short of touching, so not always with a contact).
            Assert.True(shot.Transform.Position.X < face && shot.Transform.Position.X > face - 0.1f, $"shot at {shot.Transform.Position}");
            // Position alone could catch a shot in mid-flight; the lost speed shows that it was
            // stopped.
            Assert.True(shot.Velocity.X < 1f, $"still flying at {shot.Velocity}");
        }
        else
        {
            // The poses at 1.6 and 2.4 both miss the wall, so the solid shot flies through without
            // a contact.
            Assert.True(shot.Transform.Position.X > 4f, $"shot at {shot.Transform.Position}");
            Assert.Empty(shotLog.Journal);
        }
    }
}
