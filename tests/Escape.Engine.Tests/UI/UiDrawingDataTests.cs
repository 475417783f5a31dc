/*
 * Checks the data that the UI prepares for a renderer, without drawing anything. The tests on
 * labels, draw lists, canvas scale and 3D text build a scene and read its results, while those on
 * text encoding, alignment and fills call the calculation directly with plain numbers. Rectangles
 * are given as x, y, width and height from the lower-left corner, with y growing upwards, and the
 * expected values depend on that.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class UiDrawingDataTests
{
    [Fact]
    public void LabelsLastOneFrameWhetherOrNotAnythingDrawsThem()
    {
        using UiTestScene scene = new();
        // Keeps the label texts seen in each rendered frame, so the test can compare frame by
        // frame.
        LabelSnapshotRenderer renderer = new();
        scene.Host.World.Renderer = renderer;
        LabelWriter writer = scene.Host.Create<LabelWriter>("Hud");
        writer.Text = "Press E";

        scene.Host.Step(3);
        writer.Text = null;
        scene.Host.Step();

        // Three frames with the label, then one after the text was set to null. The empty last
        // entry shows that a label does not linger when nobody writes it again.
        Assert.Equal([["Press E"], ["Press E"], ["Press E"], []], renderer.Frames);
        Assert.Equal(0, scene.Ui.Labels.Current.Length);
        // The same text in the same slot for three frames is encoded once; the encoder outlives
        // the per-frame list.
        Assert.Equal(1, scene.Ui.Labels.EncoderAt(0)!.EncodeCount);

        // The renderer only reads: nothing clears the list but the next frame's first label.
        writer.Text = "Unlocked";
        scene.Host.Step(50);
        Assert.Equal(["Unlocked"], renderer.Frames[^1]);
        // A host that draws after stepping still finds the frame's labels.
        Assert.Equal("Unlocked", scene.Ui.Labels.Current[0].Text);
        Assert.Equal(1, scene.Ui.Labels.Current.Length);
        // Fifty more frames of unchanged text cost one further encoding.
        Assert.Equal(2, scene.Ui.Labels.EncoderAt(0)!.EncodeCount);
        // No frame held more than one label, so a second encoder was never created.
        Assert.Null(scene.Ui.Labels.EncoderAt(1));
    }

    [Fact]
    public void TextIsEncodedAgainOnlyWhenItChanges()
    {
        Utf8Text cache = new();
        // The result ends in a zero byte, so empty text still yields one byte.
        Assert.Equal(new byte[] { 0 }, cache.Encode("").ToArray());

        // The accented letter takes two bytes in UTF-8, so four characters become five bytes plus
        // the terminator.
        Assert.Equal(new byte[] { 0x43, 0x61, 0x66, 0xC3, 0xA9, 0 }, cache.Encode("Café").ToArray());
        // Joined at run time to get a different string object with equal content; a cache that
        // compared references would encode it again.
        string sameContent = string.Concat("Ca", "fé");
        cache.Encode(sameContent);
        cache.Encode("Café");
        // The initial empty text did not count as an encoding either.
        Assert.Equal(1, cache.EncodeCount);

        string longer = new('x', 100);
        // 100 one-byte characters plus the terminator.
        Assert.Equal(101, cache.Encode(longer).Length);
        // Going from long to short text must return just three bytes, with nothing left over from
        // the longer one.
        Assert.Equal(new byte[] { 0x4F, 0x4B, 0 }, cache.Encode("OK").ToArray());
        Assert.Equal(3, cache.EncodeCount);
    }

    [Fact]
    public void DrawListIsBackToFrontWithGroupAlphaMultipliedAndHiddenOrNestedCanvasPartsLeftOut()
    {
        using UiTestScene scene = new();
        // Created first but sorted last, so the expected order cannot come from creation order.
        Canvas overlay = scene.AddCanvas("Overlay", 10);
        scene.Image("OverlayImage", new Vector2(50f, 50f), new Vector2(10f, 10f), overlay);
        UiRect outer = scene.Element("Outer", new Vector2(500f, 500f), new Vector2(1000f, 1000f));
        outer.GameObject.AddComponent<UiCanvasGroup>().alpha = 0.5f;
        UiRect inner = scene.Element("Inner", new Vector2(500f, 500f), new Vector2(1000f, 1000f), outer);
        inner.GameObject.AddComponent<UiCanvasGroup>().alpha = 0.5f;
        UiImage deep = scene.Image("Deep", new Vector2(100f, 100f), new Vector2(10f, 10f), inner);
        deep.color = new Color(1f, 1f, 1f, 0.8f);
        scene.Image("Hidden", new Vector2(100f, 100f), new Vector2(10f, 10f), inner).GameObject.SetActive(false);
        UiText text = scene.Element("Caption", new Vector2(300f, 300f), new Vector2(200f, 50f), outer).GameObject.AddComponent<UiText>();
        UiRect nested = scene.Element("NestedCanvas", Vector2.Zero, Vector2.One);
        // A canvas inside another canvas sorts by its own order: at -5 its image comes before the
        // main canvas's graphics, though it was created last and sits below them in the hierarchy.
        nested.GameObject.AddComponent<Canvas>().sortOrder = -5;
        scene.Image("InNested", new Vector2(20f, 20f), new Vector2(10f, 10f), nested);

        ReadOnlySpan<UiDrawItem> items = scene.Ui.BuildDrawList();

        List<string> names = new();
        foreach (UiDrawItem item in items)
        {
            names.Add(item.Graphic.Name);
        }
        // The inactive image is missing, and the nested canvas's image appears once, not a second
        // time among its parent's graphics.
        Assert.Equal(["InNested", "Deep", "Caption", "OverlayImage"], names);
        // Own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2. The caption below sits under the
        // outer group only and gets 0.5.
        Assert.Equal(0.2f, items[1].Color.A, 5);
        Assert.Equal(0.5f, items[2].Color.A, 5);
        Assert.Same(text, items[2].Graphic);
        Assert.Same(overlay, items[3].Canvas);
    }

    [Theory]
    [InlineData(UiTextAlignment.UpperLeft, 100f, 170f)]
    [InlineData(UiTextAlignment.UpperCenter, 140f, 170f)]
    [InlineData(UiTextAlignment.MiddleRight, 180f, 145f)]
    [InlineData(UiTextAlignment.MiddleCenter, 140f, 145f)]
    [InlineData(UiTextAlignment.LowerLeft, 100f, 120f)]
    [InlineData(UiTextAlignment.LowerRight, 180f, 120f)]
    public void AlignmentPlacesTheTextBoxInItsRectangle(UiTextAlignment alignment, float x, float y)
    {
        // The 120 by 30 box leaves 80 free across and 50 free upwards. Left, centre and right add
        // 0, 40 or 80 to x = 100; lower, middle and upper add 0, 25 or 50 to y = 120.
        Vector2 corner = UiText.Align(new Rect(100f, 120f, 200f, 80f), new Vector2(120f, 30f), alignment);
        Assert.Equal(new Vector2(x, y), corner);
    }

    [Fact]
    public void TextSizeScalesWithTheCanvas()
    {
        using UiTestScene scene = new(1280, 720);
        UiText text = scene.Element("Caption", Vector2.Zero, new Vector2(200f, 50f)).GameObject.AddComponent<UiText>();
        text.fontSize = 48f;
        // A 720-pixel-high screen against the 1080 reference scales by 2/3, and 48 × 2/3 = 32.
        Assert.Equal(32f, text.ScaledFontSize, 4);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0.25f, 100f, 120f, 50f, 80f)]
    [InlineData(UiFillMethod.Vertical, 0.25f, 100f, 120f, 200f, 20f)]
    [InlineData(UiFillMethod.Horizontal, 1.5f, 100f, 120f, 200f, 80f)]
    [InlineData(UiFillMethod.Vertical, -1f, 100f, 120f, 200f, 0f)]
    public void LinearFillsCutTheRectangleFromTheLeftOrBottom(UiFillMethod method, float amount, float x, float y, float w, float h)
    {
        UiImage image = new() { fillMethod = method, fillAmount = amount };
        Assert.Equal(new Rect(x, y, w, h), image.GetFillRect(new Rect(100f, 120f, 200f, 80f)));
    }

    /// <summary>
    /// Expected points are x, y pairs: first the centre, then the top middle, then each corner the
    /// sweep passes, then the point on the edge where it ends. A quarter clockwise gives (50,50),
    /// (50,100), (100,100), (100,50). An empty fill gives the centre alone, and a full one returns
    /// to the top middle, seven points in all.
    /// </summary>
    [Theory]
    [InlineData(0f, true, new float[] { 50, 50 })]
    [InlineData(0.25f, true, new float[] { 50, 50, 50, 100, 100, 100, 100, 50 })]
    [InlineData(0.25f, false, new float[] { 50, 50, 50, 100, 0, 100, 0, 50 })]
    [InlineData(0.5f, true, new float[] { 50, 50, 50, 100, 100, 100, 100, 0, 50, 0 })]
    [InlineData(1f, true, new float[] { 50, 50, 50, 100, 100, 100, 100, 0, 0, 0, 0, 100, 50, 100 })]
    public void RadialFillIsAFanFromTheCentreStartingAtTwelveOClock(float amount, bool clockwise, float[] expected)
    {
        UiImage image = new() { fillMethod = UiFillMethod.Radial, fillAmount = amount, fillClockwise = clockwise };
        Span<Vector2> points = stackalloc Vector2[UiImage.MaxRadialFillPoints];

        int count = image.GetRadialFillPolygon(new Rect(0f, 0f, 100f, 100f), points);

        // Only the first count entries of the buffer are filled; the rest must not be read.
        Assert.Equal(expected.Length / 2, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 3);
            Assert.Equal(expected[2 * i + 1], points[i].Y, 3);
        }
    }

    [Fact]
    public void Text3DProjectsToTheScreenWithAPixelSizeThatShrinksWithDistance()
    {
        using UiTestScene scene = new();
        GameObject eye = scene.Host.Create("Eye");
        eye.Tag = Tags.MainCamera;
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 90f;
        Text3D near = scene.Host.Create<Text3D>("Near");
        near.Transform.Position = new Vector3(0f, 0f, 5f);
        near.size = 0.5f;
        Text3D far = scene.Host.Create<Text3D>("Far");
        // Twice the distance of the near text with the same size, so its pixel size must halve
        // from 54 to 27.
        far.Transform.Position = new Vector3(10f, 0f, 10f);
        far.size = 0.5f;
        Text3D behind = scene.Host.Create<Text3D>("Behind");
        behind.Transform.Position = new Vector3(0f, 0f, -3f);

        Assert.True(near.TryGetScreenPlacement(camera, out Vector2 nearPoint, out float nearSize));
        Assert.Equal(new Vector2(960f, 540f), nearPoint);
        Assert.Equal(54f, nearSize, 3); // 0.5 of a 10-unit-high view at 5 units, of 1080 px
        Assert.True(far.TryGetScreenPlacement(camera, out Vector2 farPoint, out float farSize));
        Assert.Equal(960f + 540f, farPoint.X, 3); // 45° right with a 16:9 view: the right edge is at 16/9 of that
        Assert.Equal(27f, farSize, 3);
        Assert.False(behind.TryGetScreenPlacement(camera, out _, out _));

        // The list holds enabled texts whether or not a camera can see them: the one behind the
        // camera counts until its component is disabled.
        Assert.Equal(3, scene.Ui.Texts3D.Length);
        behind.Enabled = false;
        Assert.Equal(2, scene.Ui.Texts3D.Length);
    }
}
