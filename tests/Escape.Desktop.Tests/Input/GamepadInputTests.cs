/*
 * Feeds the held buttons and stick positions of a fake pad through GamepadInput and checks what
 * lands in a frame's snapshot: keys, axes, mouse button and pointer. xUnit builds a new instance
 * for each case, so state carried between frames comes only from the samples that test takes.
 * MenuMode switches the same buttons and stick from their play meaning to their menu meaning. The
 * last two tests repeat samples in a loop and require that they allocate no memory.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>The gamepad's part of the desktop input, read from a fake pad into a frame's snapshot.</summary>
public sealed class GamepadInputTests
{
    private static readonly Vector2 s_screen = new(1920f, 1080f);

    private readonly FakeGamepad _pad = new();
    private readonly GamepadInput _input;

    public GamepadInputTests() => _input = new GamepadInput(_pad);

    /// <summary>
    /// Runs one frame of a 60th of a second into a new snapshot, so keys and axes of an earlier
    /// frame cannot leak into the result; whatever carries over is held by _input or the pad. With
    /// no pointer given it starts in the middle of the screen.
    /// </summary>
    private InputSnapshot Sample(bool keysUsed = false, Vector2? pointer = null)
    {
        InputSnapshot snapshot = new() { PointerPosition = pointer ?? new Vector2(960f, 540f) };
        _input.Sample(snapshot, 1f / 60f, s_screen, keysUsed);
        return snapshot;
    }

    [Theory]
    [InlineData(GamepadButton.FaceDown, Key.Space)]
    [InlineData(GamepadButton.FaceRight, Key.Q)]
    [InlineData(GamepadButton.RightTrigger, Key.E)]
    [InlineData(GamepadButton.FaceLeft, Key.R)]
    [InlineData(GamepadButton.FaceUp, Key.H)]
    [InlineData(GamepadButton.LeftBumper, Key.LeftShift)]
    [InlineData(GamepadButton.Start, Key.Escape)]
    public void InPlayEachButtonHoldsItsControlsOwnKeyAndNoOther(GamepadButton button, Key key)
    {
        _pad.Held.Add(button);
        InputSnapshot snapshot = Sample();
        // Going through the whole enum also catches a button that holds a second key besides its
        // own.
        foreach (Key k in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.Equal(k == key, snapshot.IsKeyHeld(k));
        }
        Assert.False(snapshot.IsMouseButtonHeld(0));
    }

    [Fact]
    public void TheLeftStickWalksAndTheRightLooksPastTheDeadZone()
    {
        // Both leans are about 0.22 long, inside the dead zone: no axis is set and the pad does
        // not count as used.
        _pad.LeftStick = new Vector2(0.1f, 0.2f);
        _pad.RightStick = new Vector2(-0.2f, 0.1f);
        InputSnapshot still = Sample();
        Assert.False(still.TryGetAxis("Horizontal", out _));
        Assert.False(still.TryGetAxis("Mouse X", out _));
        Assert.False(_input.InUse);

        _pad.LeftStick = new Vector2(0f, 1f);
        _pad.RightStick = new Vector2(1f, -1f);
        InputSnapshot leant = Sample();
        Assert.True(leant.TryGetAxis("Vertical", out float forward));
        Assert.Equal(1f, forward, 4);
        Assert.True(leant.TryGetAxis("Horizontal", out float sideways));
        Assert.Equal(0f, sideways, 4);
        // A full lean on both axes is longer than 1 but kept to 1 along its own direction.
        Assert.True(leant.TryGetAxis("Mouse X", out float lookX));
        Assert.True(leant.TryGetAxis("Mouse Y", out float lookY));
        // The stick at (1, -1) has length √2, so each axis is scaled to 1/√2, about 0.71, before
        // the look rate and the frame's 60th of a second are applied.
        Assert.Equal(GamepadLayout.LookRate / 60f / MathF.Sqrt(2f), lookX, 4);
        Assert.Equal(-lookX, lookY, 4);
    }

    [Fact]
    public void ThePadIsInUseFromItsInputUntilTheNextKeyOrMouseInput()
    {
        Sample();
        Assert.False(_input.InUse);
        _pad.Held.Add(GamepadButton.FaceDown);
        Sample();
        Assert.True(_input.InUse);
        // Held, not pressed again: a key now takes over.
        Sample(keysUsed: true);
        Assert.False(_input.InUse);
        // The button is still down from before the key was used. Only new input brings the pad
        // back, or a resting thumb would take over again at once.
        Sample();
        Assert.False(_input.InUse);
        // A lean of 0.8 is past the dead zone and counts as new input.
        _pad.Held.Clear();
        _pad.LeftStick = new Vector2(0.8f, 0f);
        Sample();
        Assert.True(_input.InUse);
        // Unplugging ends the use in the next sample, although the fake's stick still reads 0.8.
        _pad.Connected = false;
        Sample();
        Assert.False(_input.InUse);
    }

    [Fact]
    public void InAMenuTheStickMovesThePointerThePressButtonClicksAndTheBackButtonIsEscape()
    {
        _input.MenuMode = true;
        _pad.LeftStick = new Vector2(1f, 0f);
        _pad.Held.Add(GamepadLayout.MenuPress);
        InputSnapshot snapshot = Sample(pointer: new Vector2(100f, 100f));
        // Pointer speed is measured in screen heights per second, so a full lean moves it
        // PointerRate × 1080 / 60 pixels in this frame.
        float step = GamepadLayout.PointerRate * s_screen.Y / 60f;
        Assert.Equal(new Vector2(100f + step, 100f), snapshot.PointerPosition);
        Assert.Equal(snapshot.PointerPosition, _input.MovedPointer);
        Assert.True(snapshot.IsMouseButtonHeld(0));
        // The menu's buttons are not the controls': no walking, no use key.
        Assert.False(snapshot.TryGetAxis("Horizontal", out _));
        Assert.False(snapshot.IsKeyHeld(Key.Space));

        // From (5, 5) a full lean down and left would carry the pointer past the corner; it must
        // stop at zero on both axes.
        _pad.LeftStick = new Vector2(-1f, -1f);
        _pad.Held.Clear();
        _pad.Held.Add(GamepadLayout.MenuBack);
        InputSnapshot back = Sample(pointer: new Vector2(5f, 5f));
        Assert.Equal(Vector2.Zero, back.PointerPosition);
        Assert.True(back.IsKeyHeld(Key.Escape));
        Assert.False(back.IsKeyHeld(Key.Q));
    }

    [Fact]
    public void TheArrowsJumpThePointerToTheNextButtonOncePerPress()
    {
        // Y grows upward here, so down from the button at 580 leads to the one at 460. The fourth
        // lies level, off to the side.
        Vector2[] buttons = [new(960f, 700f), new(960f, 580f), new(960f, 460f), new(1400f, 580f)];
        int asked = 0;
        _input.MenuMode = true;
        // Counts how often the pad asks for the menu's buttons, which should happen on a new arrow
        // press and not in each frame.
        _input.FindMenuTargets = list =>
        {
            asked++;
            list.AddRange(buttons);
        };
        _pad.Held.Add(GamepadButton.DpadDown);
        Assert.Equal(buttons[2], Sample(pointer: buttons[1]).PointerPosition);
        // Still held: no second jump, and the buttons are not looked for again.
        Assert.Equal(new Vector2(960f, 460f), Sample(pointer: buttons[2]).PointerPosition);
        // The pad left the pointer alone in this frame, which it reports as null. A position here
        // would make the caller move the system's pointer for nothing.
        Assert.Null(_input.MovedPointer);
        Assert.Equal(1, asked);
    }

    [Theory]
    // From the middle button: up, down, right, and left where there is none.
    [InlineData(0f, 1f, 0)]
    [InlineData(0f, -1f, 2)]
    [InlineData(1f, 0f, 3)]
    [InlineData(-1f, 0f, -1)]
    public void TheNextButtonIsTheNearestOneThatWay(float x, float y, int expected)
    {
        // The right-hand button sits 20 higher than the middle one, so a button need not be
        // exactly level to count as lying to the right.
        Vector2[] buttons = [new(960f, 700f), new(960f, 580f), new(960f, 460f), new(1400f, 600f)];
        Vector2? next = GamepadInput.NextTarget(buttons[1], new Vector2(x, y), buttons);
        // An expected index of -1 means no button: the search gives null and does not wrap round
        // to the far side.
        Assert.Equal(expected < 0 ? null : buttons[expected], next);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameOfThePadAllocatesNothing(bool menu)
    {
        _input.MenuMode = menu;
        _pad.LeftStick = new Vector2(0.7f, 0.5f);
        _pad.RightStick = new Vector2(-0.6f, 0.9f);
        _pad.Held.UnionWith([GamepadButton.FaceDown, GamepadButton.RightTrigger, GamepadButton.LeftBumper]);
        InputSnapshot snapshot = new() { PointerPosition = new Vector2(500f, 500f) };
        // One sample before measuring keeps first-time costs out of the count.
        _input.Sample(snapshot, 1f / 60f, s_screen, keysOrMouseUsed: false);
        Assert.Equal(0L, Allocations.FewestInARound(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Every seventh frame also reports key or mouse use, so the measurement covers
                // frames with and without it.
                _input.Sample(snapshot, 1f / 60f, s_screen, keysOrMouseUsed: i % 7 == 0);
            }
        }));
    }

    [Fact]
    public void AnArrowPressInAMenuAllocatesNothing()
    {
        Vector2[] buttons = [new(960f, 700f), new(960f, 580f), new(960f, 460f), new(1400f, 580f)];
        _input.MenuMode = true;
        _input.FindMenuTargets = list => list.AddRange(buttons);
        InputSnapshot snapshot = new() { PointerPosition = buttons[0] };
        _pad.Held.Add(GamepadButton.DpadDown);
        _input.Sample(snapshot, 1f / 60f, s_screen, keysOrMouseUsed: false);
        // This first jump, from 700 down to 580, also gets the search for buttons done once before
        // measuring begins.
        Assert.Equal(buttons[1], snapshot.PointerPosition);
        Assert.Equal(0L, Allocations.FewestInARound(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Released and pressed again: every other frame is a new press that looks for the next button.
                _pad.Held.Remove(GamepadButton.DpadDown);
                _input.Sample(snapshot, 1f / 60f, s_screen, keysOrMouseUsed: false);
                _pad.Held.Add(GamepadButton.DpadDown);
                // Back to the top button, so that each new press makes the same jump; otherwise
                // the pointer would soon reach the lowest button and have nowhere to go.
                snapshot.PointerPosition = buttons[0];
                _input.Sample(snapshot, 1f / 60f, s_screen, keysOrMouseUsed: false);
            }
        }));
        // Shows that the loop really jumped, so the zero above was not earned by doing nothing.
        Assert.Equal(buttons[1], snapshot.PointerPosition);
    }
}
