/*
 * Drives scripted keys, clicks, axes and pointer moves through a host and checks what scripts and
 * the world's input report on each frame. A test queues input on host.Input, and the next
 * host.Step turns it into that frame's sample, so the order of input calls and steps decides the
 * frame numbers expected. KeyWatcher logs from inside the frame, while the other tests read
 * host.World.Input between steps.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class InputTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                Seen.Add($"down {Time.FrameCount}");
            }
            if (Input.GetKeyUp(Key.Space))
            {
                Seen.Add($"up {Time.FrameCount}");
            }
        }

        protected internal override void LateUpdate()
        {
            // Every script of the frame sees the same sample.
            if (Input.GetKeyDown(Key.Space))
            {
                Seen.Add($"late down {Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void KeyDownAndUpLastExactlyOneFrame()
    {
        using TestHost host = new();
        KeyWatcher w = host.Create<KeyWatcher>();
        host.Step(1);
        host.Input.Hold(Key.Space);
        host.Step(3);
        host.Input.Release(Key.Space);
        host.Step(2);
        host.Input.Tap(Key.Space);
        host.Step(2);
        // Frames count from 0: the first step is frame 0, the held key covers 1 to 3, and the
        // release shows on 4. A tap gives its down on 6 and its up on 7.
        Assert.Equal(["down 1", "late down 1", "up 4", "down 6", "late down 6", "up 7"], w.Seen);
    }

    [Fact]
    public void Fire1IsThePrimaryButtonOrLeftControl()
    {
        using TestHost host = new();
        host.Input.Click(0);
        host.Step(1);
        Assert.True(host.World.Input.GetButtonDown("Fire1"));
        host.Step(1);
        Assert.False(host.World.Input.GetButton("Fire1"));
        Assert.True(host.World.Input.GetButtonUp("Fire1"));
        host.Input.Hold(Key.LeftControl);
        host.Step(1);
        Assert.True(host.World.Input.GetButtonDown("Fire1"));
        Assert.False(host.World.Input.GetButton("Unknown"));
    }

    [Fact]
    public void KeyboardAxesEaseInAndSnapThroughZeroWhenReversed()
    {
        using TestHost host = new();
        host.Input.Hold(Key.W);
        host.Step(1, 0.1f);
        // The axis eases at 3 per second, so 0.1 s gives 0.3, while the raw axis is at 1 at once.
        Assert.Equal(0.3f, host.World.Input.GetAxis("Vertical"), 4);
        Assert.Equal(1f, host.World.Input.GetAxisRaw("Vertical"));
        host.Step(5, 0.1f);
        Assert.Equal(1f, host.World.Input.GetAxis("Vertical"));

        host.Input.Release(Key.W);
        host.Input.Hold(Key.S);
        host.Step(1, 0.1f);
        // Reversing drops the old value to 0 before easing: from 1 the step lands on -0.3, where
        // plain easing would give 0.7.
        Assert.Equal(-0.3f, host.World.Input.GetAxis("Vertical"), 4);

        host.Input.Release(Key.S);
        host.Step(1, 0.1f);
        Assert.Equal(0f, host.World.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void DrivenAxesAndPointerMovementReachScripts()
    {
        using TestHost host = new();
        host.Input.SetAxis("Horizontal", -0.25f);
        host.Input.MovePointer(new Vector2(30, -10));
        host.Step(1);
        Assert.Equal(-0.25f, host.World.Input.GetAxis("Horizontal"));
        Assert.Equal(new Vector2(30, -10), host.World.Input.PointerDelta);
        // The mouse axis is a tenth of the pointer's movement: 30 gives 3.
        Assert.Equal(3f, host.World.Input.GetAxis("Mouse X"), 4);
        host.Step(1);
        Assert.Equal(Vector2.Zero, host.World.Input.PointerDelta);
        Assert.Equal(new Vector2(30, -10), host.World.Input.PointerPosition);
    }
}
