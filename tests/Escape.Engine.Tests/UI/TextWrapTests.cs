/*
 * Checks where text is broken into lines and when kept lines are broken afresh. Widths come from
 * simple measures that can be worked out by hand, so the expected breaks follow from character
 * counts. One group of tests calls TextWrap directly and looks at breaks, widths and block height.
 * The other goes through WrappedLines, UiText, Text3D and the screen labels, which hold on to
 * their lines between calls. There a counting measure tells the two outcomes apart: a count that
 * stands still means the kept lines were returned.
 */
using Escape.Engine;

namespace Escape.Engine.Tests.UI;

public sealed class TextWrapTests
{
    /// <summary>Every character one unit wide at size 1, so widths in a case read as character counts.</summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
        {
            int count = 0;
            foreach (char c in text)
            {
                // A surrogate pair is two chars but one character, so only its first half counts:
                // "a" and one emoji are three chars and two units wide.
                count += char.IsLowSurrogate(c) ? 0 : 1;
            }
            return count * fontSize * (bold ? 2f : 1f);
        }

        public float ScreenSize(float fontSize) => fontSize;

        /// <summary>
        /// The advance includes a gap of half the size: at size 10 lines start 15 apart, which
        /// leaves 5 between them.
        /// </summary>
        public float LineAdvance(float fontSize) => fontSize * 1.5f;
    }

    /// <summary>
    /// A TextLine is a start and a length, not a string, so its lines must be cut from the same
    /// text that was wrapped. Size 1 lets the width be given in characters.
    /// </summary>
    private static string[] Lines(string text, float width, bool bold = false)
    {
        List<TextLine> lines = new();
        TextWrap.Wrap(text, width, 1f, new Monospace(), lines, bold);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A line may fill the width exactly: "the door" stays whole at 8, while at 17 the 18-unit
    /// sentence loses its last word. Width 0 leaves the text unwrapped. In "ab abcdefghij c" at 4
    /// the long word starts on a line of its own, is cut every 4 characters, and its remainder "ij"
    /// still shares a line with "c". Empty text gives one empty line, because splitting an empty
    /// string yields one empty string.
    /// </summary>
    [Theory]
    // text | width | the lines, joined by '|'
    [InlineData("the door is locked", 40, "the door is locked")]
    [InlineData("the door is locked", 18, "the door is locked")]
    [InlineData("the door is locked", 17, "the door is|locked")]
    [InlineData("the door is locked", 8, "the door|is|locked")]
    [InlineData("the door is locked", 0, "the door is locked")]
    [InlineData("space   between", 8, "space|between")]
    [InlineData("  leading and trailing  ", 11, "leading and|trailing")]
    [InlineData("one\ntwo three", 40, "one|two three")]
    [InlineData("one\n\ntwo", 40, "one||two")]
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    [InlineData("ab abcdefghij c", 4, "ab|abcd|efgh|ij c")]
    [InlineData("a\U0001F600\U0001F600b", 2, "a\U0001F600|\U0001F600b")]
    [InlineData("", 10, "")]
    public void BreaksAtSpacesAndNewlinesAndCutsOnlyWordsLongerThanALine(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void BoldTextIsMeasuredInItsOwnWeight()
    {
        // Twice as wide in bold under this measure: "ab cd" is 10 units and takes two lines of 8.
        Assert.Equal(["ab cd"], Lines("ab cd", 8));
        Assert.Equal(["ab", "cd"], Lines("ab cd", 8, bold: true));
    }

    [Fact]
    public void NoLineIsWiderThanTheWidthAndEveryWordSurvivesInOrder()
    {
        // The hyphenated word is 27 characters long, so widths from 3 to 26 cut inside it and
        // wider ones can keep it whole.
        const string text = "Seven sleepy guards watched the vault while a very long corridor-without-any-spaces ran on beyond it, and the van waited.";
        Monospace measure = new();
        List<TextLine> lines = new();
        for (float width = 3; width <= 60; width += 1)
        {
            // The same list goes into each pass, so Wrap has to replace its contents; lines left
            // from the previous width would break the checks below.
            float widest = TextWrap.Wrap(text, width, 1f, measure, lines);
            Assert.All(lines, l => Assert.True(l.Width <= width, $"a line of {l.Width} in {width}"));
            Assert.Equal(lines.Max(l => l.Width), widest);
            // Exact equality holds because these widths are small whole numbers, which floats
            // represent without rounding.
            Assert.All(lines, l => Assert.Equal(measure.Width(text.AsSpan(l.Start, l.Length), 1f), l.Width));
            // Put back together, the lines hold every character but the spaces they broke at.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", ""));
        }
    }

    /// <summary>
    /// Three lines of size 10 advance 15 each, 45 in all, less the 5 of gap after the last one: 40.
    /// No lines must give 0, not minus 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 10f)]
    [InlineData(3, 40f)]
    public void ABlockIsEachLinesAdvanceLessTheLastGap(int lines, float height)
    {
        Assert.Equal(height, TextWrap.BlockHeight(lines, 10f, new Monospace()));
    }

    [Fact]
    public void AUiTextKeepsItsLinesUntilItsTextOrWidthChanges()
    {
        using TestHost host = new();
        // Objects are created and called through the host, which supplies the world they live in.
        UiText label = host.Run(() => host.Create<UiText>("Label"));
        Monospace measure = new();
        label.text = "one two three";
        Assert.Equal(2, label.GetLines(measure, 8f, 1f).Length);
        // The widest line is "one two" at 7; the height is two advances of 1.5 less the last gap
        // of 0.5.
        Assert.Equal(new System.Numerics.Vector2(7f, 2.5f), label.LinesSize(measure));
        Assert.Equal(1, label.GetLines(measure, 20f, 1f).Length);
        label.text = "one two three four five";
        // At 10 the lines are "one two", "three four" (exactly 10) and "five".
        Assert.Equal(3, label.GetLines(measure, 10f, 1f).Length);
        label.wrap = false;
        Assert.Equal(1, label.GetLines(measure, 10f, 1f).Length);
    }

    /// <summary>Counts the lines it measures, so a test sees whether text was wrapped again.</summary>
    private sealed class CountingMeasure : ITextMeasure
    {
        private readonly Monospace _inner = new();

        public int Calls { get; private set; }

        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
        {
            // Counted per width query, not per wrap, so tests compare the count before and after
            // instead of expecting a fixed number.
            Calls++;
            return _inner.Width(text, fontSize, bold);
        }

        public float ScreenSize(float fontSize) => fontSize;

        public float LineAdvance(float fontSize) => fontSize * 1.5f;
    }

    [Theory]
    [InlineData("same", false)]
    [InlineData("equal text, another string", false)]
    [InlineData("text", true)]
    [InlineData("width", true)]
    [InlineData("size", true)]
    [InlineData("bold", true)]
    [InlineData("measure", true)]
    public void WrappedLinesWrapAgainOnlyWhenAnInputChanged(string change, bool wrapsAgain)
    {
        CountingMeasure measure = new();
        WrappedLines lines = new();
        string text = "one two three";
        Assert.Equal(2, lines.Get(text, 8f, 1f, measure).Length);
        int calls = measure.Calls;

        // A second instance that measures identically: the lines come out equal, so only the added
        // calls show that the measure itself is one of the inputs.
        CountingMeasure other = new();
        ReadOnlySpan<TextLine> again = change switch
        {
            "same" => lines.Get(text, 8f, 1f, measure),
            "equal text, another string" => lines.Get(string.Concat("one two", " three"), 8f, 1f, measure),
            "text" => lines.Get("one two three four", 8f, 1f, measure),
            "width" => lines.Get(text, 20f, 1f, measure),
            "size" => lines.Get(text, 8f, 2f, measure),
            "bold" => lines.Get(text, 8f, 1f, measure, bold: true),
            _ => lines.Get(text, 8f, 1f, other),
        };

        // This must come before the reference wraps below, which use the same measure and would
        // raise its count.
        Assert.Equal(wrapsAgain, measure.Calls + other.Calls > calls);
        List<TextLine> fresh = new();
        float widest = change switch
        {
            "text" => TextWrap.Wrap("one two three four", 8f, 1f, measure, fresh),
            "width" => TextWrap.Wrap(text, 20f, 1f, measure, fresh),
            "size" => TextWrap.Wrap(text, 8f, 2f, measure, fresh),
            "bold" => TextWrap.Wrap(text, 8f, 1f, measure, fresh, bold: true),
            _ => TextWrap.Wrap(text, 8f, 1f, measure, fresh),
        };
        Assert.Equal(fresh, again.ToArray());
        Assert.Equal(widest, lines.Widest);
    }

    [Fact]
    public void UiTextAndText3DAskedEveryFrameWrapOnce()
    {
        using TestHost host = new();
        UiText label = host.Run(() => host.Create<UiText>("Label"));
        Text3D sign = host.Run(() => host.Create<Text3D>("Sign"));
        label.text = sign.text = "one two three";
        sign.width = 8f;
        sign.size = 1f;
        CountingMeasure measure = new();
        label.GetLines(measure, 8f, 1f);
        sign.GetLines(measure);
        // The first request to each component has to wrap, so the count is taken after both.
        int calls = measure.Calls;

        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(2, label.GetLines(measure, 8f, 1f).Length);
            Assert.Equal(2, sign.GetLines(measure).Length);
        }
        Assert.Equal(calls, measure.Calls);
    }

    [Fact]
    public void AScreenLabelAskedForEveryFrameIsWrappedOnceAtItsRectanglesWidth()
    {
        using TestHost host = new();
        LabelWriter writer = host.Create<LabelWriter>("Hud");
        CountingMeasure measure = new();
        // The writer's rectangle is 300 wide: at size 40, "one two three" (13 units) needs two lines.
        writer.Text = "one two three";
        // The label is requested from the writer's Update, so a step has to run before there is
        // anything to read.
        host.Step();
        Assert.Equal(2, host.World.Ui.Labels.GetLines(0, measure, 40f).Length);
        int calls = measure.Calls;

        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            Assert.Equal(2, host.World.Ui.Labels.GetLines(0, measure, 40f).Length);
        }
        Assert.Equal(calls, measure.Calls);

        // New words, or a new size, wrap again: "one" at 120 is wider than the rectangle and breaks inside.
        writer.Text = "one";
        host.Step();
        Assert.Equal(1, host.World.Ui.Labels.GetLines(0, measure, 40f).Length);
        // At 120 each character takes 120 units: "on" is 240 and fits in 300, "one" is 360 and
        // does not, giving "on" and "e".
        Assert.Equal(2, host.World.Ui.Labels.GetLines(0, measure, 120f).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Ui.Labels.GetLines(1, measure, 40f));
    }
}
