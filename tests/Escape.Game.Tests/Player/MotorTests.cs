/*
 * Checks the first-person motor's pace, falling, camera, footsteps, look and start position in a
 * bare world. Each test builds its own MotorRig, usually settles it on the floor, feeds keys,
 * pointer or a TouchRig, then steps frames and compares positions, motor fields and sounds.
 * Expected distances come from the motor moving by speed times 0.02 per frame whatever the frame
 * time, so 4 units of walk speed give 0.08 a frame. Tests about the start or the fall act before
 * settling, since the first frames are what they measure.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class MotorTests
{
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void FirstGroundedFrameAfterTheStartCountsAsALanding()
    {
        using MotorRig rig = new();
        rig.Settle();
        Assert.Equal(1, rig.Count("Land"));
        Assert.Equal(0.5f, rig.Audio.Played.Single(v => v.Clip.Name == "Land").Volume, 3);
        Assert.Equal(0, rig.Footsteps);
        // Landing sets the next footstep half a unit past the step cycle, and the cycle has not
        // moved since because the player stands still.
        Assert.Equal(rig.Motor.m_StepCycle + 0.5f, rig.Motor.m_NextStep);
        Assert.Equal(60, rig.Host.Run(() => Application.TargetFrameRate));
        Assert.Empty(rig.Host.Errors);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void DesktopPaceIsSpeedTimesTheFixedStepEveryFrameAndShiftRunsFromTheNextFrame(float frameTime)
    {
        using MotorRig rig = new();
        rig.Settle();
        rig.Host.Input.Hold(Key.W);
        rig.Step(10, frameTime);
        Vector3 before = rig.Position;
        rig.Step(1, frameTime);
        // Eased keyboard axes don't matter: any input moves at the full speed, per frame, by the fixed step.
        Assert.Equal(4f * 0.02f, Horizontal(rig.Position - before), 3);
        Assert.True(rig.Position.Z > before.Z, "W walks forward (+Z)");

        // A change of Shift shows one frame late, both ways: the frame that first sees it still
        // moves at the old speed (0.08), the next at the new one (0.16).
        rig.Host.Input.Hold(Key.LeftShift);
        before = rig.Position;
        rig.Step(1, frameTime);
        Assert.Equal(4f * 0.02f, Horizontal(rig.Position - before), 3);
        before = rig.Position;
        rig.Step(1, frameTime);
        Assert.Equal(8f * 0.02f, Horizontal(rig.Position - before), 3);

        rig.Host.Input.Release(Key.LeftShift);
        before = rig.Position;
        rig.Step(1, frameTime);
        Assert.Equal(8f * 0.02f, Horizontal(rig.Position - before), 3);
        before = rig.Position;
        rig.Step(1, frameTime);
        Assert.Equal(4f * 0.02f, Horizontal(rig.Position - before), 3);
    }

    [Fact]
    public void WithoutMovementAllowedThePlayerStandsButStillFalls()
    {
        using MotorRig rig = new(start: new Vector3(0, 5, 0));
        rig.Step(1);
        rig.Motor.canmove = false;
        rig.Host.Input.Hold(Key.W);
        // With looking allowed, 100 px would turn the body 20° (0.1 per pixel, 2 degrees each), so
        // an unchanged rotation proves the look is held too.
        rig.Host.Input.MovePointer(new Vector2(100, 0));
        Quaternion facing = rig.Motor.Transform.Rotation;
        rig.Host.StepUntil(() => rig.Controller.IsGrounded, maxFrames: 200);
        Assert.Equal(0f, Horizontal(rig.Position), 3);
        Assert.Equal(facing, rig.Motor.Transform.Rotation);
        Assert.Equal(1, rig.Count("Land"));
    }

    [Fact]
    public void WalkingOffALedgeFallsFromRestThenLandsOnceWithADip()
    {
        using MotorRig rig = new(start: new Vector3(0, 3 + MotorRig.HalfHeight + 0.05f, 0));
        // The top is at y = 3 and the edge at z = 2. The start puts the feet 0.05 above that top,
        // and holding W walks the player off the far side.
        rig.Box("Ledge", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4));
        rig.Settle();
        int landings = rig.Count("Land");
        rig.Host.Input.Hold(Key.W);
        rig.Host.StepUntil(() => !rig.Controller.IsGrounded, maxFrames: 300);
        // The first airborne frame zeroes the stick-to-ground speed.
        Assert.Equal(0f, rig.Motor.m_MoveDir.Y);
        // Gravity times the multiplier 2 times the fixed step: -0.3924 a frame. The fall speed
        // therefore reads -0.3924 after one more frame and -0.7848 after two.
        float gravityStep = -9.81f * 2f * 0.02f;
        rig.Step(1);
        Assert.Equal(gravityStep, rig.Motor.m_MoveDir.Y, 3);
        rig.Step(1);
        Assert.Equal(2f * gravityStep, rig.Motor.m_MoveDir.Y, 3);
        int footstepsWhileFalling = rig.Footsteps;

        float deepestDip = 0f;
        Vector3 restingCamera = rig.Motor.m_OriginalCameraPosition;
        // The frame limit keeps a player that never lands from hanging the test; the landing count
        // below then fails instead.
        for (int i = 0; i < 200 && !rig.Controller.IsGrounded; i++)
        {
            rig.Step(1);
        }
        // W is still held during the fall, so this shows that footsteps need ground and not only
        // input.
        Assert.Equal(footstepsWhileFalling, rig.Footsteps);
        Assert.Equal(landings + 1, rig.Count("Land"));
        Assert.Equal(0f, rig.Motor.m_MoveDir.Y);
        float stepAtLanding = rig.Motor.m_StepCycle;
        Assert.True(rig.Motor.m_NextStep >= stepAtLanding + 0.5f - 1e-4f);
        // Walking stops here so that the head bob of further steps does not mix with the landing
        // dip measured below.
        rig.Host.Input.Release(Key.W);
        for (int i = 0; i < 40; i++)
        {
            rig.Step(1);
            deepestDip = MathF.Max(deepestDip, restingCamera.Y - rig.Camera.Transform.LocalPosition.Y);
        }
        // The camera must sink between 5 and 11 cm below its rest height at the deepest frame, and
        // be back at rest by the end of the 40 frames.
        Assert.InRange(deepestDip, 0.05f, 0.11f);
        Assert.Equal(restingCamera.Y, rig.Camera.Transform.LocalPosition.Y, 4);
        Assert.Equal(landings + 1, rig.Count("Land"));
    }

    [Fact]
    public void WithoutHeadBobTheCameraNeverMoves()
    {
        using MotorRig rig = new(start: new Vector3(0, 2, 0));
        // Switched off before settling, so the landing from y = 2 is covered as well as the walk;
        // either could otherwise shift the camera.
        rig.Motor.m_UseHeadBob = false;
        Vector3 camera = rig.Camera.Transform.LocalPosition;
        rig.Settle();
        rig.Host.Input.Hold(Key.W);
        for (int i = 0; i < 60; i++)
        {
            rig.Step(1);
            Assert.Equal(camera, rig.Camera.Transform.LocalPosition);
        }
    }

    [Fact]
    public void FootstepsStartWithMovementStopWhenStillAndNeverRepeatAClip()
    {
        using MotorRig rig = new();
        rig.Settle();
        rig.Step(30);
        Assert.Equal(0, rig.Footsteps);
        // The start counts as a landing, which holds the first footstep back until half a unit of walking.
        float firstStepAt = rig.Motor.m_NextStep;
        Assert.Equal(0.5f, firstStepAt);
        rig.Host.Input.Hold(Key.W);
        int frames = 0;
        while (rig.Footsteps == 0 && frames < 60)
        {
            // Checked before each step: as long as no footstep has sounded, the cycle must not
            // have passed the threshold. The sound and the crossing thus belong to the same frame.
            Assert.True(rig.Motor.m_StepCycle <= firstStepAt);
            rig.Step(1);
            frames++;
        }
        Assert.Equal(1, rig.Footsteps);
        Assert.True(rig.Motor.m_StepCycle > firstStepAt);
        Assert.InRange(frames, 2, 4);
        rig.Step(600);
        List<string> clips = rig.Audio.Played.Where(v => v.Clip.Name.StartsWith("Footstep", StringComparison.Ordinal)).Select(v => v.Clip.Name).ToList();
        Assert.True(clips.Count > 10, $"only {clips.Count} footsteps in 10 s of walking");
        // Compares neighbours only; a clip may come back after another one has played.
        for (int i = 1; i < clips.Count; i++)
        {
            Assert.NotEqual(clips[i - 1], clips[i]);
        }
        Assert.All(rig.Audio.Played.Where(v => v.Clip.Name.StartsWith("Footstep", StringComparison.Ordinal)),
            v => Assert.InRange(v.Volume, 0.3f - 1e-4f, 0.5f + 1e-4f));
        rig.Host.Input.Release(Key.W);
        // Half a second for the released movement to die away before the count is taken; the two
        // seconds after it must add no footstep.
        rig.Step(30);
        int afterStop = rig.Footsteps;
        rig.Step(120);
        Assert.Equal(afterStop, rig.Footsteps);
    }

    [Fact]
    public void MousePitchStopsAtNinetyDegreesAndYawTurnsTheBody()
    {
        using MotorRig rig = new();
        rig.Settle();
        // Both drags go far past the limit, so the pitch ends exactly on the clamp at either end.
        rig.Host.Input.MovePointer(new Vector2(0, 1000));
        rig.Step(1);
        Assert.Equal(90f, rig.Motor.rotation);
        // Looking up is a negative X rotation, so 90° up reads back as 270 in the 0 to 360 range.
        Assert.Equal(270f, rig.Camera.Transform.LocalEulerAngles.X, 2);
        rig.Host.Input.MovePointer(new Vector2(0, -3000));
        rig.Step(1);
        Assert.Equal(-90f, rig.Motor.rotation);

        // "Mouse X" is 0.1 per pixel, at 2 degrees each: 450 px turns the body 90° to the right.
        rig.Host.Input.MovePointer(new Vector2(450, 0));
        rig.Step(1);
        Vector3 forward = rig.Motor.Transform.Forward;
        Assert.Equal(1f, forward.X, 3);
    }

    [Fact]
    public void TouchLookIsClampedAndSmoothedFromThePad()
    {
        using MotorRig rig = new(mobile: true);
        TouchRig touch = new(rig);
        rig.Settle();
        // Enough travel to pass the limit on touch as well; the zero Z angle checks that the
        // camera does not roll when it points straight up.
        touch.Drag(new Vector2(0, 4000), frames: 30);
        Assert.Equal(90f, rig.Motor.rotationY);
        Assert.Equal(270f, rig.Camera.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(0f, rig.Camera.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void FullAndSlightStickMoveEquallyFastAndTheSpeedNeverChangesOnTouch()
    {
        // Measures the distance covered in ten frames on a fresh rig, so the two runs share no
        // state. Shift is held throughout to show that it does not raise the speed on touch, and
        // five frames pass first so the start of the movement is left out.
        float Pace(float deflection)
        {
            using MotorRig rig = new(mobile: true);
            TouchRig touch = new(rig);
            rig.Settle();
            rig.Host.Input.Hold(Key.LeftShift);
            touch.HoldStick(new Vector2(deflection, 0));
            rig.Step(5);
            Vector3 before = rig.Position;
            rig.Step(10);
            Assert.True(rig.Position.X > before.X, "a stick to the right walks right");
            return Horizontal(rig.Position - before);
        }

        float full = Pace(1f);
        float slight = Pace(0.3f);
        Assert.Equal(full, slight, 3);
        // Ten frames at walk speed: 10 × 0.08 = 0.8, where running would give 1.6.
        Assert.Equal(10 * 4f * 0.02f, full, 2);
    }

    [Fact]
    public void WithoutTheMapThePlayerStartsAtTheSpawnPointWithItWhereTheSceneHasIt()
    {
        using MotorRig fresh = new();
        // The body is moved before the first frame, whose start-up then has to bring it back to
        // the spawn point at x = 0, z = 0.
        fresh.Motor.Transform.Position = new Vector3(7, 1, 7);
        fresh.Step(1);
        Assert.Equal(0f, Horizontal(fresh.Position), 3);

        using MotorRig returning = new();
        // The map must be saved before the first step, because that is when the motor decides
        // whether to move the player to the spawn point.
        returning.Host.Run(() => SaveGame.Save(Sg.Maps, Sg.Maps, Sg.InventoryFile));
        returning.Motor.Transform.Position = new Vector3(7, 1, 7);
        returning.Step(1);
        Assert.Equal(7f, returning.Position.X, 3);
    }
}
