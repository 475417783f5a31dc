/*
 * Checks the rectangles that anchors, pivots and parents produce on screens of different sizes.
 * Positions and sizes are set in reference pixels for a 1920 by 1080 screen, and the expected
 * values are screen pixels after the canvas scale, with y growing upwards from the lower-left
 * corner. Most tests build a UiTestScene, place elements under its canvas and read Rect; the scale
 * tests ask Canvas directly. AssertRect compares the results within a small tolerance.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiLayoutTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// At 960 by 540 the scale is a half: the right edge sits 20 in from 960 and the width is 100,
    /// so x is 840. At 2560 wide the height still gives scale 1, and x is 2560 - 40 - 200 = 2320.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1680f, 40f, 200f, 100f)]
    [InlineData(960, 540, 840f, 20f, 100f, 50f)]
    [InlineData(3840, 2160, 3360f, 80f, 400f, 200f)]
    [InlineData(2560, 1080, 2320f, 40f, 200f, 100f)] // wider screen, same height: same size, still pinned to the right
    public void CornerAnchoredElementKeepsItsMarginAndScalesWithScreenHeight(int width, int height, float x, float y, float w, float h)
    {
        using UiTestScene scene = new(width, height);
        UiRect rect = scene.Element("Corner", new Vector2(-40f, 40f), new Vector2(200f, 100f), anchor: new Vector2(1f, 0f));
        rect.pivot = new Vector2(1f, 0f);

        AssertRect(new Rect(x, y, w, h), rect.Rect);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(2560, 1080)]
    public void StretchedChildrenFollowTheirParentWithScaledMargins(int width, int height)
    {
        using UiTestScene scene = new(width, height);
        float s = height / 1080f;
        UiRect panel = scene.Element("Panel", Vector2.Zero, new Vector2(800f, 400f), anchor: new Vector2(0.5f, 0.5f));
        // With anchors at opposite corners the size is added to the parent's: 800 - 40 leaves 760,
        // which the centred pivot splits into margins of 20.
        UiRect fill = scene.Element("Fill", Vector2.Zero, new Vector2(-40f, -40f), panel);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        UiRect bar = scene.Element("Bar", new Vector2(0f, -10f), new Vector2(-100f, 30f), panel);
        // Stretched along the top edge only: the width is 800 - 100, while the height of 30 is
        // taken as it is. The pivot on the top edge hangs 10 below the panel's top, so the bottom
        // lies 40 below it.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);

        Rect panelRect = new(width / 2f - 400f * s, height / 2f - 200f * s, 800f * s, 400f * s);
        AssertRect(panelRect, panel.Rect);
        AssertRect(new Rect(panelRect.X + 20f * s, panelRect.Y + 20f * s, 760f * s, 360f * s), fill.Rect);
        AssertRect(new Rect(panelRect.X + 50f * s, panelRect.Y + panelRect.Height - 40f * s, 700f * s, 30f * s), bar.Rect);
    }

    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio; between them the ratios blend as
    /// powers. For 1920 by 540 at 0.5 that is the square root of 1 times 0.5, about 0.707, where a
    /// plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 2f / 3f)]
    [InlineData(1280f, 720f, 0f, 2f / 3f)]
    [InlineData(2560f, 1080f, 1f, 1f)]
    [InlineData(2560f, 1080f, 0f, 4f / 3f)]
    [InlineData(2560f, 1080f, 0.5f, 1.1547005f)] // geometric mean of 1 and 4/3
    [InlineData(1920f, 540f, 0.5f, 0.70710677f)]
    public void ScaleBlendsWidthAndHeightGeometrically(float width, float height, float match, float expected)
    {
        float scale = Canvas.ComputeScale(width, height, new Vector2(1920f, 1080f), match);
        Assert.Equal(expected, scale, Tolerance);
    }

    /// <summary>
    /// The smaller of the two ratios wins: 800 by 600 gives 0.417 by width and 0.556 by height, and
    /// the larger would push the reference width off the screen.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 2f / 3f)]
    [InlineData(800f, 600f, 800f / 1920f)]
    [InlineData(2560f, 1080f, 1f)]
    public void AFittingCanvasKeepsTheWholeReferenceAreaOnScreen(float width, float height, float expected)
    {
        using TestHost host = new();
        host.World.Screen.Resize((int)width, (int)height);
        Canvas canvas = host.Create<Canvas>("Dialog");
        canvas.fitWithin = true;
        Assert.Equal(expected, canvas.ScaleFactor, Tolerance);
        Assert.True(1920f * canvas.ScaleFactor <= width + 0.01f && 1080f * canvas.ScaleFactor <= height + 0.01f);
    }

    [Fact]
    public void RectangleFollowsChangesToItselfItsParentAndTheScreenWithinOneFrame()
    {
        using UiTestScene scene = new();
        UiRect panel = scene.Element("Panel", new Vector2(500f, 500f), new Vector2(400f, 400f));
        UiRect child = scene.Element("Child", new Vector2(10f, 10f), new Vector2(20f, 20f), panel);
        scene.Host.Step();
        // The panel's lower-left corner is (300, 300), and the child's centre is 10 in from it
        // with a half size of 10. The later checks read Rect with no further step, so a change has
        // to show at once.
        AssertRect(new Rect(300f, 300f, 20f, 20f), child.Rect);

        child.anchoredPosition = new Vector2(50f, 10f);
        AssertRect(new Rect(340f, 300f, 20f, 20f), child.Rect);

        panel.anchoredPosition = new Vector2(600f, 500f);
        AssertRect(new Rect(440f, 300f, 20f, 20f), child.Rect);

        scene.Host.World.Screen.Resize(960, 540);
        AssertRect(new Rect(220f, 150f, 10f, 10f), child.Rect);

        GameObject other = scene.Element("Other", new Vector2(100f, 100f), new Vector2(200f, 200f)).GameObject;
        // Without keeping the world position, the child carries its anchored position (50, 10) to
        // the new parent, whose corner is at the origin: (40, 0) in reference pixels, halved by
        // the screen.
        child.Transform.SetParent(other.Transform, worldPositionStays: false);
        AssertRect(new Rect(20f, 0f, 10f, 10f), child.Rect);
    }

    /// <summary>
    /// At 960 by 540 the panel's corner is at (50, 25) on screen, so with anchor 0 the target (123,
    /// 77) becomes (73, 52) / 0.5 = (146, 104).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 0.5f)]
    [InlineData(960, 540, 0f, 0f)]
    [InlineData(1280, 720, 1f, 0.25f)]
    public void ScreenToAnchoredPositionPutsThePivotOnThePoint(int width, int height, float anchorX, float anchorY)
    {
        using UiTestScene scene = new(width, height);
        UiRect panel = scene.Element("Panel", new Vector2(300f, 200f), new Vector2(400f, 300f));
        UiRect knob = scene.Element("Knob", new Vector2(5f, 5f), new Vector2(40f, 40f), panel, new Vector2(anchorX, anchorY));
        Vector2 target = new(123f, 77f);

        knob.anchoredPosition = knob.ScreenToAnchoredPosition(target);

        Assert.Equal(target.X, knob.Rect.Center.X, Tolerance);
        Assert.Equal(target.Y, knob.Rect.Center.Y, Tolerance);
    }

    [Fact]
    public void GraphicsWithoutLayoutGetOneAndTheCanvasCoversTheScreen()
    {
        using UiTestScene scene = new(1280, 720);
        GameObject obj = scene.Host.Create("Bare");
        obj.Transform.SetParent(scene.Canvas.Transform, worldPositionStays: false);
        UiImage image = obj.AddComponent<UiImage>();

        Assert.Same(obj.GetComponent<UiRect>(), image.UiRect);
        Assert.Same(scene.Canvas, image.UiRect.Canvas);
        AssertRect(new Rect(0f, 0f, 1280f, 720f), scene.Canvas.GetComponent<UiRect>()!.Rect);
        // Default anchors at the parent's centre, 100 reference pixels square, scaled by 2/3.
        AssertRect(new Rect(640f - 100f / 3f, 360f - 100f / 3f, 200f / 3f, 200f / 3f), image.Rect);
    }

    /// <summary>
    /// A NaN in either rectangle fails too, since comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
