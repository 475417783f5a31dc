/*
 * Checks that display flags belong to a world: flags set in one host's world do not show in
 * another's, and Current gives those of the world whose code is running.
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
        DisplayFlags.For(first.World).TouchControls = true;
        DisplayFlags.For(first.World).UiWantsPointer = true;

        Assert.Same(DisplayFlags.For(first.World), DisplayFlags.For(first.World));
        Assert.True(DisplayFlags.For(first.World).TouchControls);
        Assert.False(DisplayFlags.For(second.World).TouchControls);
        Assert.False(DisplayFlags.For(second.World).UiWantsPointer);
        Assert.True(DisplayFlags.For(second.World).ShowCrosshair);
    }

    [Fact]
    public void ScriptsSeeTheFlagsOfTheRunningWorld()
    {
        using TestHost host = new();
        DisplayFlags.For(host.World).TouchControls = true;
        Assert.True(host.Run(() => DisplayFlags.Current.TouchControls));
        // Outside Run no world is current, so the property throws instead of handing back some
        // default flags.
        Assert.Throws<InvalidOperationException>(() => DisplayFlags.Current);
    }
}
