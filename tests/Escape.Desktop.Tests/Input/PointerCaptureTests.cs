/*
 * Calls Update with the window's focus, the pause and a menu's claim on the pointer, and reads
 * Captured after each call. Capture needs focus, no pause and no menu, and a capture built with
 * mouse look on.
 */
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class PointerCaptureTests
{
    [Fact]
    public void AFocusedWindowCapturesAtOnceAndKeepsIt()
    {
        PointerCapture capture = new(lookWithMouse: true);
        capture.Update(focused: true, paused: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
        capture.Update(focused: true, paused: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void NoFocusThePauseOrAMenuFreesThePointerAndPlayTakesItBack(bool focused, bool paused, bool uiWantsPointer)
    {
        PointerCapture capture = new(lookWithMouse: true);
        // Captured first, so that the next update is seen to release it.
        capture.Update(focused: true, paused: false, uiWantsPointer: false);
        capture.Update(focused, paused, uiWantsPointer);
        Assert.False(capture.Captured);
        // One update with nothing in the way is enough to capture again.
        capture.Update(focused: true, paused: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
    }

    [Fact]
    public void TouchControlsNeverCapture()
    {
        PointerCapture capture = new(lookWithMouse: false);
        capture.Update(focused: true, paused: false, uiWantsPointer: false);
        Assert.False(capture.Captured);
    }
}
