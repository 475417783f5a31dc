/*
 * Checks which pointer events reach which object, in what order and with what positions and
 * deltas. PointerProbe components or EventTrigger entries record the events while the scene
 * presses, moves and releases, and the journals are then compared whole, so an extra, missing or
 * reordered event fails the test. The later tests cover handlers that use the event or throw,
 * targets hidden in mid-drag, separate state for each mouse button, and input that is told to
 * ignore the pointer.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiPointerEventTests
{
    [Fact]
    public void TriggerEntriesRunInListOrderWithThePointerPositions()
    {
        using UiTestScene scene = new();
        EventTrigger pad = scene.Image("LookPad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<EventTrigger>();
        List<string> calls = new();
        pad.Add(EventTriggerType.PointerDown, d => calls.Add($"down {d.Position} press {d.PressPosition}"));
        pad.Add(EventTriggerType.Drag, d => calls.Add($"drag {d.Position} delta {d.Delta}"));
        pad.Add(EventTriggerType.EndDrag, d => calls.Add($"end {d.Position}"));
        // Added after the drag entries, yet it must run right behind the first PointerDown entry:
        // list order counts among entries of the same type.
        pad.Add(EventTriggerType.PointerDown, d => calls.Add("second down"));

        scene.Press(new Vector2(300f, 300f));
        scene.MoveTo(new Vector2(330f, 300f));
        scene.MoveTo(new Vector2(330f, 360f));
        // Movement and release: the pad is dragged well outside its rectangle before letting go.
        scene.Release(new Vector2(900f, 360f));

        Assert.Equal(
            [
                $"down {new Vector2(300f, 300f)} press {new Vector2(300f, 300f)}",
                "second down",
                $"drag {new Vector2(330f, 300f)} delta {new Vector2(30f, 0f)}",
                $"drag {new Vector2(330f, 360f)} delta {new Vector2(0f, 60f)}",
                $"drag {new Vector2(900f, 360f)} delta {new Vector2(570f, 0f)}",
                $"end {new Vector2(900f, 360f)}",
            ],
            calls);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, -30f)]
    [InlineData(-18f, 24f)]
    public void AThirtyPixelMoveBetweenFramesReachesTheDragHandlerAsAThirtyPixelDelta(float dx, float dy)
    {
        using UiTestScene scene = new();
        PointerProbe probe = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<PointerProbe>();
        Vector2 start = new(400f, 400f);

        scene.Press(start);
        scene.MoveTo(start + new Vector2(dx, dy));

        // The first move past the threshold sends BeginDrag and Drag together, both with the full
        // movement of that frame.
        Assert.Equal(["Pad.Down (400,400) d(0,0)", $"Pad.BeginDrag ({400 + dx},{400 + dy}) d({dx},{dy})", $"Pad.Drag ({400 + dx},{400 + dy}) d({dx},{dy})"], probe.Journal);
        Assert.Equal(30f, scene.Ui.Input.GetEventData(0).Delta.Length(), 3);
        Assert.True(scene.Ui.Input.GetEventData(0).Dragging);
    }

    [Fact]
    public void DragWaitsForTheThresholdAndAClickNeedsNoDragInBetween()
    {
        using UiTestScene scene = new();
        PointerProbe probe = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<PointerProbe>();

        scene.Press(new Vector2(400f, 400f));
        scene.MoveTo(new Vector2(405f, 400f));
        // 9 pixels from the press point is still below the threshold, so the release counts as a
        // click.
        scene.MoveTo(new Vector2(409f, 400f));
        scene.Release(new Vector2(409f, 400f));
        Assert.Equal(["Pad.Down (400,400) d(0,0)", "Pad.Up (409,400) d(0,0)", "Pad.Click (409,400) d(0,0)"], probe.Journal);

        probe.Journal.Clear();
        scene.Press(new Vector2(400f, 400f));
        scene.MoveTo(new Vector2(406f, 400f));
        // Each step is only 6 pixels, but the distance is measured from the press point, and 12
        // passes the threshold. The delta covers the last frame alone, so the first 6 pixels are
        // not made up for.
        scene.MoveTo(new Vector2(412f, 400f));
        scene.Release(new Vector2(412f, 400f));
        Assert.Equal(
            ["Pad.Down (400,400) d(0,0)", "Pad.BeginDrag (412,400) d(6,0)", "Pad.Drag (412,400) d(6,0)", "Pad.Up (412,400) d(0,0)", "Pad.EndDrag (412,400) d(0,0)"],
            probe.Journal);
    }

    [Fact]
    public void DragEventsStayWithThePressedObjectAndOthersOnlySeeTheirOwnPresses()
    {
        using UiTestScene scene = new();
        List<string> journal = new();
        PointerProbe left = scene.Image("Left", new Vector2(200f, 200f), new Vector2(200f, 200f)).GameObject.AddComponent<PointerProbe>();
        PointerProbe right = scene.Image("Right", new Vector2(600f, 200f), new Vector2(200f, 200f)).GameObject.AddComponent<PointerProbe>();
        // One list for both probes, so any event on the right-hand image would show up between the
        // left one's entries.
        left.Journal = journal;
        right.Journal = journal;

        scene.Press(new Vector2(200f, 200f));
        scene.MoveTo(new Vector2(600f, 200f));
        scene.Release(new Vector2(600f, 200f));

        Assert.Equal(
            ["Left.Down (200,200) d(0,0)", "Left.BeginDrag (600,200) d(400,0)", "Left.Drag (600,200) d(400,0)", "Left.Up (600,200) d(0,0)", "Left.EndDrag (600,200) d(0,0)"],
            journal);
    }

    [Fact]
    public void AUsedEventSkipsTheObjectsRemainingHandlersAndAThrowingHandlerIsLogged()
    {
        using UiTestScene scene = new();
        GameObject pad = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject;
        List<string> journal = new();
        PointerProbe first = pad.AddComponent<PointerProbe>();
        PointerProbe second = pad.AddComponent<PointerProbe>();
        first.Journal = journal;
        second.Journal = journal;
        // The probe marks the event as used before it throws, so the second probe is skipped
        // although the first one failed.
        first.UseEvents = true;
        first.Throw = true;

        scene.Press(new Vector2(400f, 400f));
        Assert.Single(journal);
        Assert.Contains(scene.Host.Errors, e => e.Contains("Pad (PointerProbe) OnPointerDown") && e.Contains("Down failed"));

        // Both switches go off before the release, so Up and Click can pass through to the second
        // probe. The used mark on the press must not carry over to them.
        first.UseEvents = false;
        first.Throw = false;
        scene.Release(new Vector2(400f, 400f));
        Assert.Equal(5, journal.Count); // down, then up and click from both
    }

    [Fact]
    public void AnObjectHiddenDuringItsDragGetsNothingMoreAndTheNextPressWorks()
    {
        using UiTestScene scene = new();
        PointerProbe probe = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<PointerProbe>();

        scene.Press(new Vector2(400f, 400f));
        scene.MoveTo(new Vector2(450f, 400f));
        // Hidden while the button is still held. The journal then stays at Down, BeginDrag and
        // Drag: neither Up nor EndDrag is sent to an inactive object.
        probe.GameObject.SetActive(false);
        scene.MoveTo(new Vector2(480f, 400f));
        scene.Release(new Vector2(480f, 400f));
        Assert.Equal(3, probe.Journal.Count);
        Assert.Empty(scene.Host.Errors);

        probe.GameObject.SetActive(true);
        probe.Journal.Clear();
        scene.Click(new Vector2(400f, 400f));
        // A full press, release and click shows that no state from the broken-off drag is left.
        Assert.Equal(["Pad.Down (400,400) d(0,0)", "Pad.Up (400,400) d(0,0)", "Pad.Click (400,400) d(0,0)"], probe.Journal);
    }

    [Fact]
    public void OtherButtonsAreRoutedOnTheirOwnAndAPressOnUiIsCaptured()
    {
        using UiTestScene scene = new();
        PointerProbe probe = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<PointerProbe>();
        UiInput input = scene.Ui.Input;

        scene.Press(new Vector2(400f, 400f), button: 1);
        Assert.True(input.IsButtonCaptured(1));
        Assert.False(input.IsButtonCaptured(0));
        // Event data is kept per button, looked up by the button's index.
        Assert.Equal(1, input.GetEventData(1).Button);
        scene.Release(new Vector2(400f, 400f), button: 1);
        Assert.False(input.IsButtonCaptured(1));
        Assert.Equal(3, probe.Journal.Count);

        scene.Press(new Vector2(1500f, 900f));
        // A press over empty space is not captured, which leaves it free for use outside the UI.
        Assert.False(input.IsButtonCaptured(0));
        scene.Release(new Vector2(1500f, 900f));
        Assert.Equal(3, probe.Journal.Count);
    }

    [Fact]
    public void AnIgnoredPointerHitsNothingAndEndsAPressInProgress()
    {
        using UiTestScene scene = new();
        PointerProbe probe = scene.Image("Pad", new Vector2(400f, 400f), new Vector2(400f, 400f)).GameObject.AddComponent<PointerProbe>();
        UiInput input = scene.Ui.Input;

        scene.Press(new Vector2(400f, 400f));
        scene.MoveTo(new Vector2(450f, 400f));
        // Takes effect in the next frame, which ends the running drag with Up and EndDrag. That
        // frame's movement of 10 appears as their delta but not as another Drag, and no Click is
        // raised.
        input.IgnorePointer = true;
        scene.MoveTo(new Vector2(460f, 400f));
        Assert.False(input.IsPointerOverUi);
        Assert.False(input.IsButtonCaptured(0));
        Assert.Equal(["Pad.Down (400,400) d(0,0)", "Pad.BeginDrag (450,400) d(50,0)", "Pad.Drag (450,400) d(50,0)", "Pad.Up (460,400) d(10,0)", "Pad.EndDrag (460,400) d(10,0)"], probe.Journal);

        scene.Release(new Vector2(460f, 400f));
        scene.Click(new Vector2(400f, 400f));
        // Neither the late release nor a complete click adds anything while the pointer is
        // ignored.
        Assert.Equal(5, probe.Journal.Count);

        input.IgnorePointer = false;
        scene.Click(new Vector2(400f, 400f));
        // Three more entries, Down, Up and Click: input works again as soon as the switch is off.
        Assert.Equal(8, probe.Journal.Count);
    }
}
