/*
 * Tests the touch look area and an on-screen button with a small canvas built by hand, without
 * game content. Each test feeds pointer states through Frame, one frame at a time, while a
 * LookReader component collects what the pad returns after that frame's updates. The tests then
 * index into that list, so its entries match the Frame calls one for one, counted from the end of
 * the constructor.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class LookpadTests : IDisposable
{
    private readonly GameTestHost _host = new(content: false);
    private readonly Lookpad _pad;
    private readonly FixedButton _button;
    private readonly LookReader _reader;

    /// <summary>Reads the pad after all updates, as the player's look step does.</summary>
    private sealed class LookReader : Component
    {
        public Lookpad? Pad;
        public readonly List<Vector2> Reads = new();

        protected override void LateUpdate() => Reads.Add(Pad!.LookInput());
    }

    public LookpadTests()
    {
        // The positions below count on this size: the pad spans x from 960 to 1920, the right
        // half, and the button spans 150 to 250, so a touch hits one of them and never both.
        _host.World.Screen.Resize(1920, 1080);
        Canvas canvas = _host.Create<Canvas>("Canvas");
        GameObject pad = Element("Lookpad", canvas, new Vector2(1440, 540), new Vector2(960, 1080));
        pad.AddComponent<UiImage>();
        pad.AddComponent<EventTrigger>();
        pad.AddComponent<UiCanvasGroup>();
        _pad = pad.AddComponent<Lookpad>();
        GameObject button = Element("Use", canvas, new Vector2(200, 200), new Vector2(100, 100));
        button.AddComponent<UiImage>();
        _button = button.AddComponent<FixedButton>();
        _reader = _host.Create<LookReader>("Reader");
        _reader.Pad = _pad;
        // Let every start run, as a scene does before anyone can touch it.
        _host.Step(1);
        // Drops the read made during the start-up frame, so that index 0 is the first frame of the
        // test.
        _reader.Reads.Clear();
    }

    public void Dispose() => _host.Dispose();

    private GameObject Element(string name, Component parent, Vector2 centre, Vector2 size) =>
        UiElements.Create(_host, name, parent, centre, size).GameObject;

    /// <summary>
    /// The input is set before the step, so the frame that runs already sees it.
    /// </summary>
    private void Frame(Vector2 pointer, bool held, float frameTime)
    {
        _host.Input.PointerPosition = pointer;
        if (held)
        {
            _host.Input.HoldButton(0);
        }
        else
        {
            _host.Input.ReleaseButton(0);
        }
        _host.Step(1, frameTime);
    }

    /// <summary>
    /// The pointer goes from 0 to 15 to 45 pixels off its start, so the last frame alone moved 45 -
    /// 15 = 30. The result is that pixel distance, neither scaled by the frame time nor added up
    /// over the drag. The frame of the press reads zero, as there is no earlier position to compare
    /// with.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    [InlineData(0.2f)]
    public void DragOfThirtyPixelsGivesThirtyWhateverTheFrameRate(float frameTime)
    {
        Vector2 start = new(1400, 500);
        Frame(start, held: true, frameTime);
        Frame(start + new Vector2(15, 0), held: true, frameTime);
        Frame(start + new Vector2(45, 0), held: true, frameTime);
        Assert.Equal(Vector2.Zero, _reader.Reads[0]);
        Vector2 last = _reader.Reads[^1];
        Assert.Equal(30f, last.X, 3);
        Assert.Equal(0f, last.Y, 3);
        Assert.True(_pad.IsPressed());
    }

    [Fact]
    public void StillTouchGivesNoDeltaAndAnEndedDragGoesBackToZero()
    {
        Vector2 start = new(1400, 500);
        Frame(start, held: true, 1f / 60f);
        Frame(start, held: true, 1f / 60f);
        Assert.All(_reader.Reads, r => Assert.Equal(Vector2.Zero, r));

        Frame(start + new Vector2(40, 20), held: true, 1f / 60f);
        Frame(start + new Vector2(40, 20), held: false, 1f / 60f);
        Assert.False(_pad.IsPressed());
        Frame(start + new Vector2(40, 20), held: false, 1f / 60f);
        // The pointer jumps 260 pixels with the button up, which must not count as a drag.
        Frame(start + new Vector2(300, 20), held: false, 1f / 60f);
        Assert.Equal(Vector2.Zero, _reader.Reads[^1]);
        Assert.Equal(Vector2.Zero, _reader.Reads[^2]);
    }

    [Fact]
    public void PadIsInvisibleYetTakesTouchesAndTheButtonReportsItsPress()
    {
        // Alpha 0 hides the pad, yet the press below still reaches it.
        Assert.Equal(0f, _pad.GetComponent<UiCanvasGroup>()!.alpha);
        Frame(new Vector2(1400, 500), held: true, 1f / 60f);
        Assert.True(_pad.IsPressed());
        Frame(new Vector2(1400, 500), held: false, 1f / 60f);

        Assert.False(_button.Pressed);
        Frame(new Vector2(200, 200), held: true, 1f / 60f);
        Assert.True(_button.Pressed);
        Frame(new Vector2(200, 200), held: false, 1f / 60f);
        Assert.False(_button.Pressed);
    }

    [Fact]
    public void PausedFrameYieldsNoLookMovementInsteadOfNaN()
    {
        Frame(new Vector2(1400, 500), held: true, 1f / 60f);
        // At time scale 0 the frame's delta time is zero, and a division by it would give NaN or
        // infinity. The pointer moves 50 pixels here, and the read must still be a plain zero.
        _host.World.Clock.TimeScale = 0f;
        Frame(new Vector2(1450, 500), held: true, 1f / 60f);
        Assert.Equal(Vector2.Zero, _reader.Reads[^1]);
    }
}
