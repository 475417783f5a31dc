/*
 * Checks that the physics simulation is repeatable. One scripted scene is built and run twice, and
 * the final positions, rotations and hook journals of both runs must be equal. Run creates its own
 * PhysicsScene, steps it and returns what it captured, so the two runs share no scene. The
 * comparison has no tolerance, so a change in solving order or rounding between runs fails the
 * test.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class PhysicsDeterminismTests
{
    [Fact]
    public void TheSameWorldRunTwiceEndsBitForBitTheSame()
    {
        (Vector3[] first, Quaternion[] firstTurns, List<string> firstHooks) = Run();
        (Vector3[] second, Quaternion[] secondTurns, List<string> secondHooks) = Run();

        Assert.Equal(first, second);
        Assert.Equal(firstTurns, secondTurns);
        Assert.Equal(firstHooks, secondHooks);
        // Two empty journals would also compare equal, so this proves that the floor reported
        // something.
        Assert.NotEmpty(firstHooks);
    }

    /// <summary>A tumbling pile, a sweeping kinematic arm and a walking controller, for three simulated seconds.</summary>
    private static (Vector3[] Positions, Quaternion[] Rotations, List<string> Hooks) Run()
    {
        using PhysicsScene scene = new();
        BoxCollider floor = scene.Floor();
        PhysicsRecorder hooks = scene.Add<PhysicsRecorder>(floor.GameObject);
        List<RigidBody> bodies = new();
        for (int i = 0; i < 12; i++)
        {
            // Bodies start 1.1 apart in height and shift sideways, so they land off-centre: i = 4
            // starts at (0, 5, 0).
            Vector3 at = new(0.3f * (i % 3) - 0.3f, 0.6f + 1.1f * i, 0.2f * (i % 2));
            RigidBody rb = i % 4 == 3
                ? scene.DynamicSphere($"Ball{i}", at, 0.4f, mass: 1.5f)
                : scene.DynamicBox($"Crate{i}", at, new Vector3(0.8f, 0.6f, 1f), mass: 1f + i * 0.1f);
            rb.Transform.Rotation = MathX.FromEuler(5f * i, 17f * i, 3f * i);
            bodies.Add(rb);
        }
        RigidBody arm = scene.DynamicBox("Arm", new Vector3(-4f, 0.5f, 0f), new Vector3(0.5f, 1f, 4f), kinematic: true);
        CharacterController cc = scene.Controller(new Vector3(4f, 1f, -3f));

        for (int step = 1; step <= 150; step++)
        {
            // The arm advances 0.03 per 0.02 s step, from x = -4 to x = 0.5 after 150 steps.
            arm.MovePosition(new Vector3(-4f + 0.03f * step, 0.5f, 0f));
            cc.Move(new Vector3(-0.02f, -0.05f, 0.03f));
            scene.Step();
        }

        Vector3[] positions = new Vector3[bodies.Count + 1];
        Quaternion[] rotations = new Quaternion[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            positions[i] = bodies[i].Transform.Position;
            rotations[i] = bodies[i].Transform.Rotation;
            // Repeats the start formula used above, so change both together; a body that never
            // moved would fail here.
            Assert.NotEqual(new Vector3(0.3f * (i % 3) - 0.3f, 0.6f + 1.1f * i, 0.2f * (i % 2)), positions[i]);
        }
        positions[^1] = cc.Transform.Position;
        return (positions, rotations, hooks.Journal);
    }
}
