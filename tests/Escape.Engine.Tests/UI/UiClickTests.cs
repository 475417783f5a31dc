/*
 * Drives buttons through simulated pointer input and checks when a click is raised, what it calls
 * and how the button is tinted. Each test builds its own UiTestScene, places elements by their
 * centre in screen pixels, then presses, moves and releases, and reads back counters, call
 * journals or logged errors. Click rules come first, then tint states, then the order, failure
 * handling and copying of the two kinds of click target: persistent calls bound by method name and
 * listeners added in code. The shared points only work with the button sizes used here, so move
 * them together.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiClickTests
{
    /// <summary>
    /// With 200 by 100 buttons centred on these points, the first covers x 50 to 250 and the second
    /// x 350 to 550, so they do not overlap. The last point lies outside both, and outside the 600
    /// by 300 area used below.
    /// </summary>
    private static readonly Vector2 s_onButton = new(150f, 150f);
    private static readonly Vector2 s_onOther = new(450f, 150f);
    private static readonly Vector2 s_empty = new(1500f, 900f);

    [Fact]
    public void DownAndUpOnTheSameButtonClicksOnceAndATextChildPassesTheClickUp()
    {
        using UiTestScene scene = new();
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f));
        UiText caption = scene.Element("Caption", new Vector2(100f, 50f), new Vector2(200f, 100f), button).GameObject.AddComponent<UiText>();
        // The caption fills the whole button, so as a raycast target it takes the hit in the
        // button's place; the click has to travel up to the parent to be counted.
        caption.raycastTarget = true;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        scene.Press(s_onButton);
        Assert.Equal(0, clicks);
        // Holding the button for several frames must not raise a click; only the release does.
        scene.Host.Step(3);
        Assert.Equal(0, clicks);
        scene.Release(s_onButton);
        Assert.Equal(1, clicks);
        scene.Host.Step(3);
        Assert.Equal(1, clicks);

        // Proves that the click above really landed on the child and not directly on the button.
        Assert.Equal("Caption", scene.Ui.Raycast(s_onButton)?.Name);
        scene.Input.Click();
        scene.Host.Step(2);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Each value names one condition that must be enough on its own to prevent the click; the
    /// switch in the test below applies exactly that one to an otherwise clickable setup.
    /// </summary>
    public enum Spoiler
    {
        ReleasedOverAnotherButton,
        ReleasedOverNothing,
        PressedOverNothing,
        NotInteractable,
        GroupNotInteractable,
        DraggedInsideADragArea,
        ButtonComponentDisabled,
    }

    [Theory]
    [InlineData(Spoiler.ReleasedOverAnotherButton)]
    [InlineData(Spoiler.ReleasedOverNothing)]
    [InlineData(Spoiler.PressedOverNothing)]
    [InlineData(Spoiler.NotInteractable)]
    [InlineData(Spoiler.GroupNotInteractable)]
    [InlineData(Spoiler.DraggedInsideADragArea)]
    [InlineData(Spoiler.ButtonComponentDisabled)]
    public void NoClickUnlessPressAndReleaseMeetOnAnInteractableButton(Spoiler spoiler)
    {
        using UiTestScene scene = new();
        // Centred at (300, 150) with size 600 by 300, the area has its lower-left corner at (0,
        // 0), so positions inside it equal screen positions and the shared points stay valid for
        // its children.
        UiRect area = scene.Element("Area", new Vector2(300f, 150f), new Vector2(600f, 300f));
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f), area);
        UiButton other = scene.Button("Other", s_onOther, new Vector2(200f, 100f), area);
        int clicks = 0;
        int otherClicks = 0;
        button.onClick.AddListener(() => clicks++);
        other.onClick.AddListener(() => otherClicks++);
        Vector2 press = s_onButton;
        Vector2 release = s_onButton;
        switch (spoiler)
        {
            case Spoiler.ReleasedOverAnotherButton:
                release = s_onOther;
                break;
            case Spoiler.ReleasedOverNothing:
                release = s_empty;
                break;
            case Spoiler.PressedOverNothing:
                press = s_empty;
                break;
            case Spoiler.NotInteractable:
                button.interactable = false;
                break;
            case Spoiler.GroupNotInteractable:
                // The group sits on the parent, so the button must pick up the block from above
                // while its own interactable flag stays true.
                area.GameObject.AddComponent<UiCanvasGroup>().interactable = false;
                break;
            case Spoiler.DraggedInsideADragArea:
                // The trigger makes the parent a drag target. The button itself is left unchanged;
                // the drag that starts in the parent has to cancel its click.
                area.GameObject.AddComponent<EventTrigger>();
                break;
            case Spoiler.ButtonComponentDisabled:
                button.Enabled = false;
                break;
        }

        scene.Press(press);
        if (spoiler == Spoiler.DraggedInsideADragArea)
        {
            // 40 pixels is well past the drag threshold, yet (190, 150) is still on the button and
            // the release returns to the press point. Only the drag can therefore be what stops
            // the click.
            scene.MoveTo(press + new Vector2(40f, 0f));
        }
        scene.Release(release);

        Assert.Equal(0, clicks);
        // Checked in every case, because a release over the second button must not count as a
        // click there either.
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void ButtonTintFollowsHoverPressAndDisabledStatesAndGroupAlphaFadesIt()
    {
        using UiTestScene scene = new();
        UiRect panel = scene.Element("Panel", new Vector2(500f, 500f), new Vector2(1000f, 1000f));
        UiCanvasGroup group = panel.GameObject.AddComponent<UiCanvasGroup>();
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f), panel);
        UiImage image = button.GetComponent<UiImage>()!;
        // Three different channel values show that the tint is multiplied into the image's own
        // colour and does not replace it.
        image.color = new Color(1f, 0.5f, 0.2f, 1f);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.disabledColor = new Color(1f, 1f, 1f, 0.4f);

        scene.PointAt(s_empty);
        Assert.Equal(UiSelectionState.Normal, button.State);
        scene.PointAt(s_onButton);
        Assert.Equal(UiSelectionState.Highlighted, button.State);
        scene.Press(s_onButton);
        Assert.Equal(UiSelectionState.Pressed, button.State);
        // Pressed tint times image colour, channel by channel: 0.5 × 1, 0.5 × 0.5 and 0.5 × 0.2
        // give (0.5, 0.25, 0.1).
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 1f), DrawColor(scene, image));
        scene.MoveTo(s_empty);
        // Leaving the button while still holding the press drops the pressed look at once, before
        // the release.
        Assert.Equal(UiSelectionState.Normal, button.State);
        scene.Release(s_empty);

        group.interactable = false;
        group.alpha = 0.5f;
        // No frame is stepped after the group changes, so the state must be worked out from the
        // group when it is read.
        Assert.Equal(UiSelectionState.Disabled, button.State);
        // Alpha multiplies through all three sources: image 1 × disabled tint 0.4 × group 0.5 =
        // 0.2. The white disabled tint leaves red, green and blue as they were.
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.2f), DrawColor(scene, image));
    }

    [Fact]
    public void SceneDataBindingsCallTheNamedMethodsBeforeCodeListeners()
    {
        using UiTestScene scene = new();
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f));
        DoorSwitch door = scene.Host.Create<DoorSwitch>("Door");
        DoorSwitch second = door.GameObject.AddComponent<DoorSwitch>();
        // Both components write to one list, so the order of calls across them can be compared.
        second.Calls = door.Calls;
        // Registered before the persistent calls on purpose: its place at the end of the journal
        // shows that the order goes by kind of target, not by time of registration.
        button.onClick.AddListener(() => door.Calls.Add("listener"));
        button.onClick.AddPersistentCall(door.GameObject, "OpenDoor");
        button.onClick.AddPersistentCall(door.GameObject, "CloseDoor");

        scene.Click(s_onButton);

        // Every component with the method is called, private methods too, then the code listener.
        Assert.Equal(["OpenDoor", "OpenDoor", "CloseDoor", "CloseDoor", "listener"], door.Calls);
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void AMissingOrThrowingBindingIsLoggedAndTheRestStillRun()
    {
        using UiTestScene scene = new();
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f));
        DoorSwitch door = scene.Host.Create<DoorSwitch>("Door");
        // Three of the five targets fail in different ways: a method that throws, a method name
        // that does not exist and a listener that throws. A working target follows the failures of
        // each kind, so stopping early would leave a gap in the journal.
        button.onClick.AddPersistentCall(door.GameObject, "Jam");
        button.onClick.AddPersistentCall(door.GameObject, "Unlock");
        button.onClick.AddPersistentCall(door.GameObject, "OpenDoor");
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.onClick.AddListener(() => door.Calls.Add("after"));

        scene.Click(s_onButton);

        Assert.Equal(["OpenDoor", "after"], door.Calls);
        List<string> errors = scene.Host.Errors.ToList();
        // One error per failing target; the two that worked add none.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Jam") && e.Contains("jammed"));
        Assert.Contains(errors, e => e.Contains("'Door' has no method 'Unlock'"));
        Assert.Contains(errors, e => e.Contains("listener broke"));
    }

    [Fact]
    public void ListenersCanBeRemovedAndACopiedButtonKeepsBindingsButNotTheOriginalsListeners()
    {
        using UiTestScene scene = new();
        UiButton button = scene.Button("Use", s_onButton, new Vector2(200f, 100f));
        DoorSwitch door = scene.Host.Create<DoorSwitch>("Door");
        button.onClick.AddPersistentCall(door.GameObject, "OpenDoor");
        int originalClicks = 0;
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action count = () => originalClicks++;
        button.onClick.AddListener(count);
        // Adding the same delegate twice is allowed and makes it run twice per click, which is why
        // the original's counter later jumps from 0 to 2.
        button.onClick.AddListener(count);

        GameObject copy = scene.Host.Run(() => Component.Instantiate(button.GameObject, scene.Canvas.Transform));
        UiButton copied = copy.GetComponent<UiButton>()!;
        // The copy is moved to the second point so that a click can reach one button without
        // touching the other.
        copy.GetComponent<UiRect>()!.anchoredPosition = s_onOther;
        int copyClicks = 0;
        copied.onClick.AddListener(() => copyClicks++);

        scene.Click(s_onOther);
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        // The copied binding still targets the same door, although the original button was never
        // clicked.
        Assert.Equal(["OpenDoor"], door.Calls);

        scene.Click(s_onButton);
        Assert.Equal((2, 1), (originalClicks, copyClicks));

        // A single removal takes out both registrations of the delegate: the next click leaves the
        // counter at 2, while the persistent call still runs.
        button.onClick.RemoveListener(count);
        scene.Click(s_onButton);
        Assert.Equal(2, originalClicks);
        Assert.Equal(["OpenDoor", "OpenDoor", "OpenDoor"], door.Calls);

        copied.onClick.RemoveAllListeners();
        scene.Click(s_onOther);
        Assert.Equal(1, copyClicks);
        // Removing all listeners spares persistent calls, so the copy's last click still adds a
        // fourth door entry.
        Assert.Equal(4, door.Calls.Count);
    }

    /// <summary>
    /// Builds a fresh draw list on each call and returns the colour the graphic would be drawn
    /// with, so tint and group alpha are included, unlike in its own color property. A graphic
    /// missing from the list throws, so a hidden one cannot pass as some default colour.
    /// </summary>
    private static Color DrawColor(UiTestScene scene, UiGraphic graphic)
    {
        foreach (UiDrawItem item in scene.Ui.BuildDrawList())
        {
            if (item.Graphic == graphic)
            {
                return item.Color;
            }
        }
        throw new Xunit.Sdk.XunitException($"{graphic.Name} is not drawn");
    }
}
