/*
 * Checks sharing through the clipboard and the on-screen notice that follows, then the loading
 * flag of a scene fade. Time moves only when a test steps its TestHost, so the notice's lifetime
 * and the fade's frames can be checked at chosen moments.
 */
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>Sharing on a desktop: the text goes to the clipboard, and a notice says so for a few seconds, across a scene change.</summary>
public sealed class ShareServiceTests
{
    [Fact]
    public void ShareCopiesSubjectAndTextAndShowsANoticeThatOutlivesTheScene()
    {
        using TestHost host = new(new CodeScenes("Menu", "Next"));
        host.LoadScene("Menu");
        host.Run(() => Share.Text("Look at this", "https://escapegame.example/app"));
        Assert.Equal("Look at this\nhttps://escapegame.example/app", host.Clipboard.Text);

        ScreenNotice notice = host.World.FindObjectOfType<ScreenNotice>()!;
        Assert.Equal(ShareService.CopiedNotice, notice.Message);
        host.LoadScene("Next");
        // Stops half a second before the notice ends, after a scene change; the 0.6 seconds that
        // follow carry it 0.1 past the end.
        host.RunFor(ShareService.NoticeSeconds - 0.5f);
        Assert.NotNull(host.World.FindObjectOfType<ScreenNotice>());
        host.RunFor(0.6f);
        Assert.Null(host.World.FindObjectOfType<ScreenNotice>());
    }

    [Fact]
    public void ASecondShareReplacesTheNoticeAndStartsItsTimeAgain()
    {
        using TestHost host = new();
        host.Run(() => Share.Text("a", "b"));
        host.RunFor(2f);
        host.Run(() => Share.Text("c", "d"));
        host.Step(1);
        // A single object carries a notice after the step, so the second share replaced the first
        // notice instead of stacking on it.
        Assert.Single(host.World.Objects, o => o.GetComponent<ScreenNotice>() is not null);
        // This is about four seconds after the first share but two after the second, so the notice
        // remains only if its time began again.
        host.RunFor(2f);
        Assert.NotNull(host.World.FindObjectOfType<ScreenNotice>());
        Assert.Equal("c\nd", host.Clipboard.Text);
    }

    [Fact]
    public void TheFadeIsLoadingOnlyInTheFrameThatStaysOnScreenWhileTheSceneBuilds()
    {
        using TestHost host = new(new CodeScenes("A", "B"));
        host.LoadScene("A");
        host.Run(() => Transition.Fade("B", Color.Black, 4f));
        List<(bool Loading, float Alpha, string Scene)> frames = new();
        for (int i = 0; i < 20; i++)
        {
            host.Step(1, 0.05f);
            // Read after the step, so each entry shows the state in which that frame ended; twenty
            // steps of 0.05 cover one second.
            frames.Add((host.World.Fade.IsLoading, host.World.Fade.Overlay.A, host.World.ActiveScene.Name));
        }
        // The frame in which the overlay became opaque ends with the load: it is the one flagged.
        (bool Loading, float Alpha, string Scene) loading = Assert.Single(frames, f => f.Loading);
        Assert.Equal(1f, loading.Alpha);
        Assert.Equal("B", loading.Scene);
        int index = frames.IndexOf(loading);
        // The frame before the flagged one still belongs to A, so the flag falls on the very frame
        // in which the scene changes.
        Assert.Equal("A", frames[index - 1].Scene);
    }
}
