/*
 * Drives VariableJoystick with pointer presses, moves and releases, and compares its direction and
 * the places of its two rectangles with hand-worked values. BuildStick makes a press area holding
 * a background, which in turn holds the handle, and joins them to the stick. A frame is stepped
 * before the first press so that the stick has started. Pointer positions and Rect centres are in
 * screen pixels, while sizes passed to BuildStick's elements are in canvas units, twice as large
 * here.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class VariableJoystickTests
{
    // On a 960×540 screen the canvas scale is 0.5: the 200-unit background is 100 px, a 50 px radius.
    private static readonly Vector2 s_centre = new(150f, 150f);
    /// <summary>
    /// Half the background's width in screen pixels: 200 units × 0.5 / 2.
    /// </summary>
    private const float Radius = 50f;

    /// <summary>
    /// Offsets are in pixels from the centre. (-30, 40) is 50 long and gives (-0.6, 0.8); (100,
    /// 100) is beyond the rim and is cut to length 1, or 0.7071 on both axes; 4 / 50 = 0.08 falls
    /// in the dead zone and reads 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(50f, 0f, 1f, 0f)]
    [InlineData(0f, -25f, 0f, -0.5f)]
    [InlineData(-30f, 40f, -0.6f, 0.8f)]
    [InlineData(100f, 100f, 0.70710677f, 0.70710677f)]
    [InlineData(-400f, 0f, -1f, 0f)]
    [InlineData(4f, 0f, 0f, 0f)] // inside the 0.1 dead zone
    public void DeflectionIsTheOffsetOverTheRadiusClampedToTheCircle(float dx, float dy, float horizontal, float vertical)
    {
        using UiTestScene scene = new(960, 540);
        VariableJoystick stick = BuildStick(scene, JoystickType.Fixed, out UiRect background, out UiRect handle);
        scene.Host.Step();

        scene.Press(s_centre);
        // The -400 row takes the pointer far out of the press area; the stick must keep following
        // it while held.
        scene.MoveTo(s_centre + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        Assert.True(stick.Direction.Length() <= 1f + 1e-5f);
        Assert.True(stick.IsHeld);
        // Dividing by at least 1 shortens offsets beyond the rim and leaves shorter ones as they
        // are. The dead zone is not applied, so in the 4 pixel row the handle moves although the
        // stick reads zero.
        Vector2 expectedHandle = Vector2.Clamp(new Vector2(dx, dy) / Radius / MathF.Max(1f, new Vector2(dx, dy).Length() / Radius), -Vector2.One, Vector2.One) * Radius;
        Assert.Equal(s_centre.X + expectedHandle.X, handle.Rect.Center.X, 3);
        Assert.Equal(s_centre.Y + expectedHandle.Y, handle.Rect.Center.Y, 3);

        scene.Release(s_centre + new Vector2(dx, dy));

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
        Assert.Equal(s_centre, background.Rect.Center);
    }

    [Fact]
    public void FloatingStickAppearsWherePressedAndHidesOnRelease()
    {
        using UiTestScene scene = new(960, 540);
        VariableJoystick stick = BuildStick(scene, JoystickType.Floating, out UiRect background, out _);
        scene.Host.Step();
        Assert.False(background.GameObject.ActiveSelf);

        // Off the centre but inside the press area, which spans 50 to 250 pixels on both axes.
        Vector2 touch = new(100f, 200f);
        scene.Press(touch);
        Assert.True(background.GameObject.ActiveSelf);
        Assert.Equal(touch.X, background.Rect.Center.X, 3);
        Assert.Equal(touch.Y, background.Rect.Center.Y, 3);
        // The background is centred on the touch, so the press alone is no deflection.
        Assert.Equal(Vector2.Zero, stick.Direction);

        scene.MoveTo(touch + new Vector2(0f, -Radius));
        Assert.Equal(-1f, stick.Vertical, 4);

        scene.Release(touch + new Vector2(0f, -Radius));
        Assert.False(background.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, background.anchoredPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void PressesOutsideTheStickAreaLeaveItAlone()
    {
        using UiTestScene scene = new(960, 540);
        VariableJoystick stick = BuildStick(scene, JoystickType.Fixed, out _, out _);
        scene.Host.Step();

        scene.Press(new Vector2(600f, 150f));
        // The button is still down from the press outside, so entering the area mid-drag must not
        // grab the stick.
        scene.MoveTo(s_centre);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    private static VariableJoystick BuildStick(UiTestScene scene, JoystickType type, out UiRect background, out UiRect handle)
    {
        UiImage area = scene.Image("StickArea", new Vector2(300f, 300f), new Vector2(400f, 400f));
        // The area is invisible but still takes presses.
        area.color = Color.Clear;
        background = scene.Image("Background", Vector2.Zero, new Vector2(200f, 200f), area).UiRect;
        // Anchored to the middle of the area, so a zero anchoredPosition means centred; the
        // release checks rely on that for background and handle.
        background.anchorMin = background.anchorMax = new Vector2(0.5f, 0.5f);
        background.GetComponent<UiImage>()!.shape = UiImageShape.Circle;
        handle = scene.Image("Handle", Vector2.Zero, new Vector2(80f, 80f), background).UiRect;
        handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 0.5f);
        VariableJoystick stick = area.GameObject.AddComponent<VariableJoystick>();
        stick.background = background;
        stick.handle = handle;
        stick.joystickType = type;
        return stick;
    }
}
