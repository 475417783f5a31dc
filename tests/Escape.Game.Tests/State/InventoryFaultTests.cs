using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// A location entered with an inventory save that holds values the hands cannot take: the start says so
/// once, uses what a fresh game would, and the player plays on with no error in any frame.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class InventoryFaultTests
{
    /// <summary>A shot count that is no number of shots is refused for the full gun; a real one is kept.</summary>
    [Theory]
    [InlineData("\"NaN\"", FirstPersonController.FullGun, true)]
    [InlineData("\"Infinity\"", FirstPersonController.FullGun, true)]
    [InlineData("\"-Infinity\"", FirstPersonController.FullGun, true)]
    [InlineData("\"NaN:FFC00001\"", FirstPersonController.FullGun, true)]
    [InlineData("3", 3f, false)]
    [InlineData("0", 0f, false)]
    public void AShotCountThatIsNoNumberGivesAFullGun(string value, float expected, bool refused)
    {
        using LocationRig rig = new(beforeLoad: host => WriteInventory(host, $"\"bulletcount\": {{ \"type\": \"float\", \"value\": {value} }}"));

        Assert.Equal(expected, rig.Hands.BulletCount);
        AssertLinesNaming(rig, "bulletcount", refused ? 1 : 0);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// "Holding" names the item carried in from the last location; a tag the hands use but cannot carry
    /// (a door, the van, the alarm, a lock) is refused, so the start neither uses it nor takes it.
    /// </summary>
    [Theory]
    [InlineData("Door")]
    [InlineData("Map")]
    [InlineData("Alarm")]
    [InlineData("Drawer")]
    [InlineData("Lock")]
    [InlineData("Friend")]
    [InlineData("Player")]
    public void AHeldTagThatIsNoItemIsRefused(string tag)
    {
        using LocationRig rig = new(beforeLoad: host => WriteInventory(host, $"\"Holding\": {{ \"type\": \"string\", \"value\": \"{tag}\" }}"));

        Assert.Null(rig.Held);
        Assert.Null(rig.Subtitle);
        Assert.DoesNotContain(rig.Audio.Played, v => v.Clip == rig.Hands.Alarmsound);
        AssertLinesNaming(rig, "Holding", 1);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void AHeldItemComesBackIntoTheHand()
    {
        using LocationRig rig = new(beforeLoad: host => WriteInventory(host, $"\"Holding\": {{ \"type\": \"string\", \"value\": \"{Sg.Shovel}\" }}"));

        Assert.Equal(Sg.Shovel, rig.Held?.Tag);
        AssertLinesNaming(rig, "Holding", 0);
    }

    private static void WriteInventory(TestHost host, string entry) =>
        File.WriteAllText(Path.Combine(host.SaveFolder, Sg.InventoryFile + ".json"), "{\n  " + entry + "\n}\n");

    private static void AssertLinesNaming(LocationRig rig, string key, int count)
    {
        LogEntry[] lines = rig.Host.Log.Entries.Where(e => e.Text.Contains($"\"{key}\"", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == count, $"expected {count} line(s) naming {key}, got:\n" + string.Join("\n", rig.Host.Log.Entries.Select(e => e.Text)));
        if (count > 0)
        {
            Assert.Contains(Sg.InventoryFile, lines[0].Text);
        }
    }
}
