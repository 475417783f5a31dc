/*
 * Checks that display flags belong to a world, and that DisplayFlags.Current finds them only while
 * a world is running code.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class DisplayFlagsTests
{
    [Fact]
    public void EachWorldHasItsOwnFlags()
    {
        using TestHost first = new();
        using TestHost second = new();
        first.World.Display.TouchControls = true;
        first.World.Display.UiWantsPointer = true;

        Assert.True(first.World.Display.TouchControls);
        Assert.False(second.World.Display.TouchControls);
        Assert.False(second.World.Display.UiWantsPointer);
        // The crosshair is on from the start, unlike the other flags here.
        Assert.True(second.World.Display.ShowCrosshair);
    }

    [Fact]
    public void ScriptsSeeTheFlagsOfTheRunningWorld()
    {
        using TestHost host = new();
        host.World.Display.TouchControls = true;
        Assert.True(host.Run(() => DisplayFlags.Current.TouchControls));
        // Outside Run no world is current, so there are no flags to give.
        Assert.Throws<InvalidOperationException>(() => DisplayFlags.Current);
    }
}
