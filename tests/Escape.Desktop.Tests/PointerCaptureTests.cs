/*
 * Drives PointerCapture by hand, one Update per simulated frame, and reads Captured,
 * CaptureStarted and Paused after each. The object remembers earlier updates, so the order of
 * calls is what each test is about: the same inputs can give different results after Escape, after
 * an open menu or after lost focus. Most tests begin from Playing, where the pointer is already
 * captured. The two constructor switches turn off pausing on lost focus and capturing for mouse
 * look.
 */
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class PointerCaptureTests
{
    [Fact]
    public void AFocusedWindowCapturesAtOnceAndReportsTheStartOnce()
    {
        PointerCapture capture = new(pauseOnFocusLoss: true, lookWithMouse: true);
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
        Assert.True(capture.CaptureStarted);
        // The inputs are the same as before; CaptureStarted is true only in the update where
        // capture begins, while Captured stays true.
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
        Assert.False(capture.CaptureStarted);
    }

    [Fact]
    public void EscapeFreesThePointerUntilAClick()
    {
        PointerCapture capture = Playing();
        capture.Update(focused: true, escapePressed: true, clicked: false, uiWantsPointer: false);
        Assert.False(capture.Captured);
        // Escape is no longer pressed, yet the pointer stays free: the release is remembered until
        // a click.
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.False(capture.Captured);
        capture.Update(focused: true, escapePressed: false, clicked: true, uiWantsPointer: false);
        Assert.True(capture.Captured);
        Assert.True(capture.CaptureStarted);
        Assert.False(capture.Paused);
    }

    [Fact]
    public void TheUiHoldsThePointerFreeAndClosingItResumesLook()
    {
        PointerCapture capture = Playing();
        // Escape arrives in the same update as the UI's claim, as when the key opens a menu. It
        // must not count as the player freeing the pointer, or closing the menu would need a
        // click.
        capture.Update(focused: true, escapePressed: true, clicked: false, uiWantsPointer: true);
        Assert.False(capture.Captured);
        // Clicking menu buttons must not take the pointer away from the menu.
        capture.Update(focused: true, escapePressed: false, clicked: true, uiWantsPointer: true);
        Assert.False(capture.Captured);
        // No click is given here: once the UI lets go, capture returns by itself, unlike after a
        // plain Escape.
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
    }

    [Fact]
    public void LosingFocusPausesUntilFocusReturnsAndThePlayerClicks()
    {
        PointerCapture capture = Playing();
        capture.Update(focused: false, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Paused);
        Assert.False(capture.Captured);

        // Focus alone does not end the pause; the click in the next step resumes the game and
        // captures the pointer in one update.
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Paused);
        Assert.False(capture.Captured);

        capture.Update(focused: true, escapePressed: false, clicked: true, uiWantsPointer: false);
        Assert.False(capture.Paused);
        Assert.True(capture.Captured);
    }

    [Fact]
    public void AWindowThatNeverHadFocusIsNotPaused()
    {
        PointerCapture capture = new(pauseOnFocusLoss: true, lookWithMouse: true);
        // Pausing needs focus to be lost, so it must have been held once; repeated updates without
        // it do not add up to a loss.
        for (int i = 0; i < 3; i++)
        {
            capture.Update(focused: false, escapePressed: false, clicked: false, uiWantsPointer: false);
        }
        Assert.False(capture.Paused);
        Assert.False(capture.Captured);
    }

    [Fact]
    public void ScriptedRunsKeepRunningWithoutFocus()
    {
        // Only the pause is switched off: losing focus still frees the pointer, as the last check
        // shows.
        PointerCapture capture = new(pauseOnFocusLoss: false, lookWithMouse: true);
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        capture.Update(focused: false, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.False(capture.Paused);
        Assert.False(capture.Captured);
    }

    [Fact]
    public void TouchControlsNeverCaptureButStillPause()
    {
        // Without mouse look even a click in a focused window captures nothing, but that update
        // still records the focus whose loss then pauses.
        PointerCapture capture = new(pauseOnFocusLoss: true, lookWithMouse: false);
        capture.Update(focused: true, escapePressed: false, clicked: true, uiWantsPointer: false);
        Assert.False(capture.Captured);
        capture.Update(focused: false, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Paused);
    }

    /// <summary>
    /// Gives a capture in normal play: focused, pointer captured, not freed by Escape. The check
    /// inside makes a broken start fail here and not in a later step of the calling test.
    /// </summary>
    private static PointerCapture Playing()
    {
        PointerCapture capture = new(pauseOnFocusLoss: true, lookWithMouse: true);
        capture.Update(focused: true, escapePressed: false, clicked: false, uiWantsPointer: false);
        Assert.True(capture.Captured);
        return capture;
    }
}
