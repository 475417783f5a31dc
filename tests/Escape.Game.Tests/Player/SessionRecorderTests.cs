using System.Numerics;

namespace Escape.Game.Tests;

public sealed class SessionRecorderTests
{
    // The lines after the heading and the scene line, for a road of (test frame, command) steps.
    private static string[] Record(params (int Frame, Action<SessionRecorder> Command)[] road)
    {
        int frame = 100;
        SessionRecorder recorder = new("heading");
        recorder.Follow(() => frame);
        recorder.Scene("Somewhere");
        foreach ((int at, Action<SessionRecorder> command) in road)
        {
            frame = 100 + at;
            command(recorder);
        }
        return recorder.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[2..];
    }

    [Fact]
    public void EachCommandIsWrittenForTheTestsFrameCountingTheFramesKeysAndClicksTake()
    {
        string[] lines = Record(
            (0, r => r.Hold("W")),
            (0, r => r.Press("Space")),
            // The press had frame 0; its next command runs in frame 1, so frame 61 is 60 frames on.
            (61, r => r.Press("Space")),
            (62, r => r.Move(new Vector3(1.5f, 0.901f, -2f), 90f, -12.5f)),
            (62, r => r.Click("Map Button")),
            // The click holds the button down in 62 and lets go in 63: the next command may share 63.
            (63, r => r.Shot("there")),
            (63, r => r.Release("W")),
            (363, r => r.Pad("RightBumper")));
        Assert.Equal(
            [
                "hold W", "press Space", "wait 1", "press Space", "goto 1.5 0.901000023 -2 90 -12.5", "click Map Button",
                "shot there.png", "release W", "wait 5", "pad RightBumper",
            ],
            lines);
    }

    [Fact]
    public void WaitsAreWholeFramesTheDesktopCountsBack()
    {
        foreach (int frames in new[] { 1, 2, 7, 59, 61, 1000, 12345 })
        {
            string wait = Record((frames, r => r.Release("W")))[0];
            float seconds = float.Parse(wait["wait ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(frames, (int)Math.Round(seconds / Escape.Testing.TestHost.FrameTime));
        }
    }

    [Fact]
    public void TwoInputsInOneFrameCannotBeReplayedAndSaySo()
    {
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => Record((5, r => r.Press("Space")), (5, r => r.Press("Q"))));
        Assert.Contains("two inputs in one frame", e.Message, StringComparison.Ordinal);
    }
}
