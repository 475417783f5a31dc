/*
 * Lays out the subtitle panel of the HUD template in a test host and compares its box with the
 * areas it has to keep clear of. A layout test plugs the shared GameText into the world's Ui as
 * TextMeasure, sizes the screen, instantiates the templates, sets the text and only then steps the
 * host, because the rectangles are read after that step. Child finds the elements and Overlap
 * compares the rectangles. xUnit builds a new instance for each case, so the typeface is loaded
 * and disposed around each one.
 */
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>
/// The subtitles' box from the real HUD and touch templates, measured with the game's own typeface
/// (loaded without a window): it holds its wrapped text and covers no button and not the stick.
/// </summary>
public sealed class SubtitleLayoutTests : IDisposable
{
    /// <summary>
    /// The one text that has to keep the full font size of 40; the theory compares against this
    /// constant to pick out that check.
    /// </summary>
    private const string Short = "This Door is Locked";
    private const string Long = "You Have The Map!. You can now use the Van to visit other Locations";
    private const string Hit = "You hit the enemy. His time is reset by up to one minute";
    /// <summary>
    /// Long enough for the free box to reach the fire button's place at 1280x720, which the test of
    /// the moving box depends on.
    /// </summary>
    private const string Longer = "The enemy's time runs back: it walks its path again from where it stood a minute ago, and it does not see you while it does.";

    // The buttons that can be up together; the refill and leave buttons take the fire and hide places.
    private static readonly string[] s_buttons = ["Use Button", "Drop Button", "Fire Button", "Hide Button"];

    /// <summary>
    /// A failed load throws here with TryLoad's own message, so a test reports the reason and not a
    /// later null reference.
    /// </summary>
    private readonly GameText _text = GameText.TryLoad(GameText.DefaultFolder, out string? problem)
        ?? throw new InvalidOperationException(problem);

    public void Dispose() => _text.Dispose();

    [Fact]
    public void TheTypefaceIsFoundBesideTheProgramWithItsLicenceAndMeasuresLikeAProportionalFace()
    {
        Assert.True(File.Exists(Path.Combine(GameText.DefaultFolder, "Inter-OFL.txt")));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(GameText.DefaultFolder, "Inter-OFL.txt")));
        float i = _text.Width("iiiiiiiiii", 40f);
        float m = _text.Width("MMMMMMMMMM", 40f);
        // Rules out a fixed-width face: with one advance for all glyphs the two widths would be
        // equal, a ratio of 1 where this asks for more than 2.5.
        Assert.True(m > 2.5f * i, $"ten M {m} px against ten i {i} px");
        Assert.Equal(2f * _text.Width(Long, 20f), _text.Width(Long, 40f), 0.01f);
        Assert.True(_text.Width(Long, 40f, bold: true) > _text.Width(Long, 40f));
        // A character the atlases lack is measured (and drawn) as '?'.
        Assert.Equal(_text.Width("?", 40f), _text.Width("\u4E00", 40f));
    }

    [Theory]
    // width | height | touch | text
    [InlineData(1280, 720, false, Short)]
    [InlineData(1280, 720, false, Long)]
    [InlineData(1280, 720, true, Long)]
    [InlineData(1280, 720, true, Longer)]
    [InlineData(800, 600, false, Long)]
    [InlineData(800, 600, true, Short)]
    [InlineData(800, 600, true, Long)]
    [InlineData(800, 600, true, Hit)]
    [InlineData(800, 600, true, Longer)]
    [InlineData(2560, 1440, false, Longer)]
    [InlineData(2560, 1440, true, Longer)]
    [InlineData(3440, 1440, true, Long)]
    public void TheBoxHoldsItsWrappedTextAndCoversNoButtonNorTheStick(int width, int height, bool touch, string subtitle)
    {
        using GameTestHost host = new();
        // Set before the step, so the box is wrapped with the same measure that the checks below
        // use on its lines.
        host.World.Ui.TextMeasure = _text;
        host.World.Screen.Resize(width, height);
        GameObject hud = host.Run(() => host.World.Instantiate(host.World.GetTemplate("HUD")));
        if (touch)
        {
            host.Run(() => host.World.Instantiate(host.World.GetTemplate("TouchControls")));
        }
        // Activated before the step, because the box gives way only to buttons that are up, as the
        // second layout test shows.
        foreach (string button in s_buttons)
        {
            Child(hud, button).SetActive(true);
        }
        GameObject panel = Child(hud, "Subtitle Panel");
        UiText text = Child(hud, "Subtitle Panel/Subtitle").GetComponent<UiText>()!;
        text.text = subtitle;
        panel.SetActive(true);
        host.Step();

        Rect box = panel.GetComponent<UiRect>()!.Rect;
        Rect inner = text.GetComponent<UiRect>()!.Rect;
        List<Rect> kept = new();
        foreach (UiKeepClear area in host.World.Ui.KeepClear)
        {
            kept.Add(area.Rect);
        }
        // Keeps the overlap check below from passing on an empty or short list: at least 4 areas
        // without touch and 5 with it, the extra one for the stick.
        Assert.True(kept.Count >= s_buttons.Length + (touch ? 1 : 0), $"only {kept.Count} elements to keep clear of");
        Assert.True(panel.GetComponent<UiTextBox>()!.FoundRoom);
        Assert.All(kept, r => Assert.False(Overlap(box, r), $"the box {box} covers {r}"));
        Assert.InRange(box.X, 0f, width - box.Width);
        // Y grows upwards here, since Y plus Height is the box's top. On a screen 720 high the
        // lower edge may lie from 0 to 360.
        Assert.InRange(box.Y, 0f, height * 0.5f);

        // The lines the painter draws in the text's rectangle: each fits across it, all of them fit up and down.
        float size = _text.ScreenSize(text.ScaledFontSize);
        ReadOnlySpan<TextLine> lines = text.GetLines(_text, inner.Width, size);
        foreach (TextLine line in lines)
        {
            Assert.True(line.Width <= inner.Width, $"a line of {line.Width} px in {inner.Width}");
        }
        Assert.True(TextWrap.BlockHeight(lines.Length, size, _text) <= inner.Height + 0.01f, $"{lines.Length} lines in {inner.Height} px");
        // Smaller only when the text's own size found no room, and never below the box's least.
        UiTextBox fit = panel.GetComponent<UiTextBox>()!;
        // The upper bound is the text's own size of 40, the lower one that size times
        // minTextScale, less 0.01 for rounding.
        Assert.InRange(text.fontSize, 40f * fit.minTextScale - 0.01f, 40f);
        if (subtitle == Short)
        {
            Assert.Equal(40f, text.fontSize);
        }
        // Below the name of what the crosshair is on.
        Rect name = Child(hud, "Target Name").GetComponent<UiRect>()!.Rect;
        Assert.True(box.Y + box.Height <= name.Y, $"the box's top {box.Y + box.Height} over the target name at {name.Y}");
    }

    [Fact]
    public void TheBoxMovesOffAButtonThatAppearsAndBackWhenItGoes()
    {
        using GameTestHost host = new();
        host.World.Ui.TextMeasure = _text;
        host.World.Screen.Resize(1280, 720);
        GameObject hud = host.Run(() => host.World.Instantiate(host.World.GetTemplate("HUD")));
        GameObject panel = Child(hud, "Subtitle Panel");
        Child(hud, "Subtitle Panel/Subtitle").GetComponent<UiText>()!.text = Longer;
        panel.SetActive(true);
        host.Step();
        Rect alone = panel.GetComponent<UiRect>()!.Rect;

        GameObject use = Child(hud, "Fire Button");
        use.SetActive(true);
        host.Step();
        Rect withButton = panel.GetComponent<UiRect>()!.Rect;
        // A precondition of the test: if the two did not overlap here, the next check would pass
        // without the box having moved.
        Assert.True(Overlap(alone, use.GetComponent<UiRect>()!.Rect), "the case needs a button the free box would cover");
        Assert.False(Overlap(withButton, use.GetComponent<UiRect>()!.Rect));

        use.SetActive(false);
        host.Step();
        // Exact equality, so the place must depend on what is up now and not on where the box
        // stood before.
        Assert.Equal(alone, panel.GetComponent<UiRect>()!.Rect);
    }

    /// <summary>
    /// Looks the path up from the root, with slashes between levels, and throws with the missing
    /// path so that a renamed template child is easy to spot.
    /// </summary>
    private static GameObject Child(GameObject root, string path) =>
        (root.Transform.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.Name}")).GameObject;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 10
    /// and one from 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
