using Escape.Engine;
using Xunit.Abstractions;

namespace Escape.Game.Tests;

/// <summary>
/// A bot plays each location for a stretch of game time: no error line may appear, the player stays in the
/// world, and the managed heap stays flat. <c>dotnet test</c> plays a short stretch; set
/// <c>ESCAPE_LONGPLAY_SECONDS=3600</c> for the full hour (see the README's Developing section).
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    private const string SecondsVariable = "ESCAPE_LONGPLAY_SECONDS";

    /// <summary>Game seconds per location; the default keeps each to a few seconds of wall time.</summary>
    private static readonly double s_seconds = double.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), out double s) ? s : 120;

    /// <summary>
    /// What the heap may gain between the first sample and the last. The bounded stores (the log's last lines,
    /// the silent output's last voices) fill within the first minutes; a leak of even a few hundred bytes a
    /// frame passes this within a simulated hour.
    /// </summary>
    private const long HeapSlack = 6 * 1024 * 1024;

    [Theory]
    [InlineData("MINE/Demo", 1)]
    [InlineData("Campu", 2)]
    [InlineData("MINE/military scene", 3)]
    public void ABotPlaysALocationWithoutAnErrorAndWithAFlatHeap(string scene, int seed)
    {
        using var rig = new LocationRig(scene);
        var errors = new List<string>();
        rig.Host.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Text);
            }
        };
        var bot = new PlayBot(rig, seed);
        var heap = new List<(double At, long Bytes)>();
        double nextSample = Math.Min(30, s_seconds / 4);

        bot.Play(s_seconds, () =>
        {
            Assert.True(errors.Count == 0, $"after {bot.Played:F0} s: {string.Join("\n", errors)}");
            System.Numerics.Vector3 at = rig.PlayerBody.Position;
            Assert.True(float.IsFinite(at.X + at.Y + at.Z) && at.Y > -50f, $"after {bot.Played:F0} s the player is at {at} in {rig.Host.World.ActiveScene.Name}");
            if (bot.Played >= nextSample)
            {
                heap.Add((bot.Played, Heap()));
                nextSample += Math.Max(30, s_seconds / 8);
            }
        });
        heap.Add((bot.Played, Heap()));

        output.WriteLine($"{scene}: {bot.Played:F0} s played, {bot.Trips} trips; " + string.Join(", ", bot.Actions.OrderBy(a => a.Key).Select(a => $"{a.Key} {a.Value}")));
        output.WriteLine("heap: " + string.Join(", ", heap.Select(h => $"{h.At:F0} s {h.Bytes / 1024} KB")));
        Assert.True(bot.Actions.GetValueOrDefault("use") > 0 && bot.Actions.GetValueOrDefault("walk") > 0, "the bot neither walked nor used anything");
        long growth = heap[^1].Bytes - heap.Take(heap.Count - 1).DefaultIfEmpty(heap[^1]).Min(h => h.Bytes);
        Assert.True(growth < HeapSlack, $"the heap grew by {growth / 1024} KB: " + string.Join(", ", heap.Select(h => $"{h.At:F0} s {h.Bytes / 1024} KB")));
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
