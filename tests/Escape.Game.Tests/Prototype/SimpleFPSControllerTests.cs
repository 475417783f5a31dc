/*
 * Loads the prototype scene into a headless host and checks its first-person controller through
 * input axes, world state and log lines. The constructor loads the scene and steps one frame
 * before looking up the controller, and the tests then follow one path: set an axis or place an
 * object inside the host's Run, step frames, and read what the controller and camera hold. xUnit
 * builds a new instance for each test case, so moved crates and held axes never reach another
 * test.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The prototype controller in its own yard: the pick-up button, direct movement and look.</summary>
public sealed class SimpleFPSControllerTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly SimpleFPSController _controller;

    public SimpleFPSControllerTests()
    {
        _host.LoadScene(SceneNames.Prototype);
        _host.Step(1);
        _controller = _host.World.FindObjectOfType<SimpleFPSController>()!;
    }

    public void Dispose() => _host.Dispose();

    private Camera Eyes => _host.World.MainCamera!;

    /// <summary>
    /// Puts a thin box at eye height straight ahead of the starting view. It is 0.1 deep, so
    /// distances of 1.5 and 2.5 put its near face at 1.45 and 2.45, on either side of the reach of
    /// two.
    /// </summary>
    private GameObject Prop(string tag, float distance)
    {
        GameObject prop = _host.Create("Prop");
        _host.Run(() =>
        {
            prop.Tag = tag;
            prop.Transform.Position = new Vector3(0f, 1.6f, distance);
            prop.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.1f);
        });
        return prop;
    }

    [Theory]
    [InlineData("Interactable", 1.5f, true)]
    [InlineData("Interactable", 2.5f, false)]
    [InlineData("Untagged", 1.5f, false)]
    public void ThePickUpButtonShowsOnlyForAnInteractableWithinTwo(string tag, float distance, bool shown)
    {
        GameObject prop = Prop(tag, distance);
        _host.Step(3);
        Assert.Equal(shown, _controller.pickupbtn!.ActiveSelf);
        // Three frames with the prop in reach log three lines: the message repeats each frame.
        Assert.Equal(shown ? 3 : 0, _host.Log.Count("press f key"));
        // Distance alone decides this: the untagged prop at 1.5 is recorded although the button
        // stays hidden.
        Assert.Equal(distance < 2f ? prop : null, _controller.interactedObject);
    }

    [Fact]
    public void TheLastObjectHitIsKeptWhenTheRayLeavesIt()
    {
        GameObject prop = Prop("Interactable", 1.5f);
        _host.Step(1);
        _host.Run(() => prop.Transform.Position = new Vector3(5f, 1.6f, 1.5f));
        _host.Step(2);
        Assert.False(_controller.pickupbtn!.ActiveSelf);
        // A non-null interactedObject therefore doesn't mean something is in reach now; the button
        // tells that.
        Assert.Same(prop, _controller.interactedObject);
    }

    [Fact]
    public void MovementIsDirectAndTheDiagonalIsNotNormalised()
    {
        Vector3 start = _controller.Transform.Position;
        _host.Step(5);
        // Exact equality: without input, five frames must not shift the body at all.
        Assert.Equal(start, _controller.Transform.Position);

        _host.Input.SetAxis("Horizontal", 1f);
        _host.Input.SetAxis("Vertical", 1f);
        _host.Step(50, 0.02f);
        Vector3 moved = _controller.Transform.Position - start;
        // Speed 4 for one second along each axis: about 1.41 times 4 along the diagonal, and no fall.
        Assert.Equal(4f * MathF.Sqrt(2f), moved.Length(), 2);
        Assert.Equal(moved.X, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Fact]
    public void LookingUpHasNoLimitAndTurnsTheCameraOverTheTop()
    {
        _host.Input.SetAxis("Mouse Y", 10f);
        // 15 degrees a frame at the yard's sensitivity of 1.5: eight frames are 120 degrees up.
        _host.Step(8);
        // At 120 degrees of pitch, forward is about (0, 0.87, -0.5) and up has Y -0.5, so the
        // bounds below leave a little room.
        Vector3 forward = Eyes.Transform.Forward;
        Assert.True(forward.Y > 0.8f, $"forward {forward}");
        Assert.True(forward.Z < -0.4f, $"forward {forward}");
        Assert.True(Eyes.Transform.Up.Y < 0f);
        // The body itself only turns about its vertical.
        Assert.Equal(Vector3.UnitZ, _controller.Transform.Forward);
    }

    [Fact]
    public void MouseXTurnsTheBodyAndSetForwardClearsThePitch()
    {
        _host.Input.SetAxis("Mouse X", 10f);
        _host.Input.SetAxis("Mouse Y", 4f);
        _host.Step(6);
        _host.Input.ClearAxis("Mouse X");
        _host.Input.ClearAxis("Mouse Y");
        // Six frames of 15 degrees: a quarter turn towards +X.
        ApproxAssert.Close(Vector3.UnitX, _controller.Transform.Forward, 1e-3f);
        _host.Run(() => _controller.SetForward(-Vector3.UnitZ));
        // Checked on the camera, not the body, so pitch left over from the Mouse Y frames would
        // fail here.
        ApproxAssert.Close(-Vector3.UnitZ, Eyes.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void ACrateIsPickedUpAndThrownWithTheButtons()
    {
        GameObject crate = _host.World.Find("Crate 1")!;
        _host.Run(() =>
        {
            _controller.Transform.Position = new Vector3(-1f, 0f, 1.8f);
            // Measured from the eyes, 1.6 above the body's new position. The result can serve as a
            // local rotation only while the body is unturned.
            Vector3 toCrate = crate.Transform.Position - new Vector3(-1f, 1.6f, 1.8f);
            Eyes.Transform.LocalRotation = MathX.LookRotation(toCrate);
        });
        _host.Step(2);
        Assert.True(_controller.pickupbtn!.ActiveSelf);

        _host.Run(_controller.PickupButtonClick);
        _host.Step(2);
        Assert.Same(crate, _controller.PickedUpObject);
        Assert.True(_controller.throwbtn!.ActiveSelf);
        Assert.Equal("Hold Point", crate.Transform.Parent?.GameObject.Name);

        _host.Run(_controller.ThrowButtonClick);
        Assert.False(_controller.throwbtn.ActiveSelf);
        Assert.Null(crate.Transform.Parent);
        // The throw unparents the crate but keeps this reference, so the parent shows whether it
        // is still held.
        Assert.Same(crate, _controller.PickedUpObject);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ACrateDroppedIntoTheBinIsRemovedAndSaysSoWhileTheFloorStays()
    {
        GameObject crate = _host.World.Find("Crate 4")!;
        _host.Run(() => crate.Transform.Position = new Vector3(3.5f, 2.2f, 7f));
        _host.StepUntil(() => crate.IsDestroyed, maxFrames: 120);
        Assert.Equal(1, _host.Log.Count("Crate 4 has been destroyed by Crate 4"));
        Assert.NotNull(_host.World.Find("Ground"));
        // Counts the tagged objects left after Crate 4 goes; adding an interactable to the yard
        // changes this number.
        Assert.Equal(3, _host.World.Objects.Count(o => o.CompareTag(SimpleFPSController.InteractableTag)));
    }

    [Fact]
    public void DamageTurnsTheBodyPartWayTowardsTheEnemyAboutItsVerticalOnly()
    {
        // The enemy stands 11 m to the north; face east first, then take one frame of damage.
        _host.Run(() => _controller.Transform.Rotation = MathX.LookRotation(Vector3.UnitX));
        // Sets the frame time the damage call then works with, so it must come first and last 0.1
        // s.
        _host.Step(1, 0.1f);
        _host.Run(_controller.ReceiveDamage);
        Vector3 forward = _controller.Transform.Forward;
        // lookspeed 4 over a 0.1 s frame: 40 % of the quarter turn, about 36 degrees towards the north.
        float turned = MathF.Atan2(forward.Z, forward.X) * MathX.Rad2Deg;
        // The angle runs from +X (0) towards +Z (90); zero decimals means it must round to 36.
        Assert.Equal(36f, turned, 0);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Empty(_host.Errors);
    }
}
