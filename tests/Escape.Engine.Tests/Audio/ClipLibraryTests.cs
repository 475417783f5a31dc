/*
 * Checks that a clip library hands out a clip object at once and leaves the building of its
 * samples until they are read or MakeSoon is called. The tests pass recipes that count their own
 * runs, then compare that count with what Get, TryGet, IsMade and MakeSoon report. Recipes may run
 * on other threads, so the counters are incremented atomically, and a sleep or an event holds a
 * build open while other calls are made. The last test follows a library into the world that a
 * host creates with it.
 */
namespace Escape.Engine.Tests;

/// <summary>The library a host fills: names to clips, each recipe run once however many ask, and only when its sound is needed.</summary>
public sealed class ClipLibraryTests
{
    [Fact]
    public void ARecipeRunsOnceAndEveryThreadGetsTheSameClipAndSamples()
    {
        int built = 0;
        ClipLibrary library = new ClipLibrary().Add("Hum", () =>
        {
            Interlocked.Increment(ref built);
            // Holds the build open long enough for other threads to ask for the same clip
            // meanwhile, which is when a second run could happen.
            Thread.Sleep(20);
            return TestClips.Tone("Hum", 100f, 0.1f);
        });

        AudioClip[] seen = new AudioClip[8];
        int[] counts = new int[8];
        Parallel.For(0, seen.Length, i =>
        {
            seen[i] = library.Get("Hum");
            // Get alone does not run the recipe; reading the sample count does. Each iteration
            // writes only its own slot, so the arrays need no lock.
            counts[i] = seen[i].SampleCount;
        });

        Assert.All(seen, c => Assert.Same(seen[0], c));
        Assert.All(counts, n => Assert.Equal(TestClips.Tone("Hum", 100f, 0.1f).SampleCount, n));
        Assert.Equal(1, built);
    }

    [Fact]
    public void NamingAClipDoesNotMakeItTheFirstReadOfItsSoundDoes()
    {
        int built = 0;
        AudioClip tone = TestClips.Tone("Hum", 100f, 0.1f);
        ClipLibrary library = new ClipLibrary().Add("Hum", () =>
        {
            Interlocked.Increment(ref built);
            // Returns a tone made beforehand, so the library's clip can be compared with it value
            // by value.
            return tone;
        });

        AudioClip clip = library.Get("Hum");
        Assert.True(library.TryGet("Hum", out AudioClip? again));
        Assert.Same(clip, again);
        Assert.Equal("Hum", clip.Name);
        Assert.Equal(0, built);
        Assert.False(clip.IsMade);
        Assert.False(library.IsMade("Hum"));

        // Rate, length and samples are the recipe's, made on the first read.
        Assert.Equal((tone.SampleRate, tone.Length), (clip.SampleRate, clip.Length));
        Assert.Equal(tone.Samples.ToArray(), clip.Samples.ToArray());
        Assert.Equal(tone.ToPcm16(), clip.ToPcm16());
        Assert.True(clip.IsMade);
        Assert.True(library.IsMade("Hum"));
        Assert.Equal(1, built);
    }

    [Fact]
    public void NamesKeepTheOrderTheHostAddedThemAndANameIsAddedOnce()
    {
        AudioClip beep = TestClips.Tone("Beep", 800f, 0.05f);
        ClipLibrary library = new ClipLibrary().Add("Hum", () => TestClips.Tone("Hum", 100f, 0.1f)).Add(beep);

        Assert.Equal(["Hum", "Beep"], library.Names);
        Assert.Same(beep, library.Get("Beep"));
        // The duplicate is refused with an exception, and the count checked next shows that the
        // failed Add left the list as it was.
        Assert.Throws<ArgumentException>(() => library.Add("Hum", () => beep));
        Assert.Equal(2, library.Names.Count);
    }

    [Fact]
    public void MakeSoonStartsOneBuildOnThePoolForAClipNotMadeYet()
    {
        using ManualResetEventSlim go = new(false);
        int built = 0;
        ClipLibrary library = new ClipLibrary()
            .Add("Hum", () =>
            {
                Interlocked.Increment(ref built);
                // The closed event keeps the build unfinished while MakeSoon is called again. The
                // wait ends after 5 s at the latest, so a build run on the calling thread would
                // fail the test, not hang it.
                go.Wait(TimeSpan.FromSeconds(5));
                return TestClips.Tone("Hum", 100f, 0.1f);
            })
            .Add(TestClips.Tone("Beep", 800f, 0.05f));

        Assert.True(library.MakeSoon("Hum"));
        // While it is being made, and once it is, nobody starts another.
        Assert.False(library.MakeSoon("Hum"));
        go.Set();
        Assert.True(SpinWait.SpinUntil(() => library.IsMade("Hum"), TimeSpan.FromSeconds(10)), "The clip was not made on the pool.");
        Assert.False(library.MakeSoon("Hum"));
        Assert.Equal(1, built);
        // Nothing is started for a clip added ready-made, for an unknown name or for null; each
        // simply gives false.
        Assert.False(library.MakeSoon("Beep"));
        Assert.False(library.MakeSoon("Hiss"));
        Assert.False(library.MakeSoon(null));
    }

    /// <summary>
    /// The row "hum" shows that names are case-sensitive. Null is tried with TryGet only, and the
    /// exception from Get must mention the known name "Hum".
    /// </summary>
    [Theory]
    [InlineData("hum")]
    [InlineData("Explosion")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesAreReportedNotInvented(string? name)
    {
        ClipLibrary library = new ClipLibrary().Add("Hum", () => TestClips.Tone("Hum", 100f, 0.1f));

        Assert.False(library.TryGet(name, out AudioClip? clip));
        Assert.Null(clip);
        if (name is not null)
        {
            KeyNotFoundException e = Assert.Throws<KeyNotFoundException>(() => library.Get(name));
            Assert.Contains("Hum", e.Message);
        }
    }

    [Fact]
    public void AWorldHasTheClipsItsHostGaveIt()
    {
        using TestHost host = new(clips: TestClips.Library);
        using TestHost bare = new();

        Assert.Same(TestClips.Library.Get(TestClips.Drop), host.World.Clips.Get(TestClips.Drop));
        Assert.Empty(bare.World.Clips.Names);
    }
}
