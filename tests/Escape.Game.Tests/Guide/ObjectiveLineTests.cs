using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The HUD's objective line in a real location: it follows the saves and the hands as the chain is played.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ObjectiveLineTests
{
    [Fact]
    public void TheLineFollowsTheChainThroughTheOffice()
    {
        using LocationRig rig = new(SceneNames.Office);
        ObjectiveLine line = rig.Host.World.FindObjectOfType<ObjectiveLine>()!;
        List<string> seen = new();
        void Note()
        {
            rig.Host.RunFor(0.3f);
            Assert.True(line.panel!.ActiveInHierarchy, "the line is hidden");
            seen.Add(line.label!.text);
        }

        Note();
        rig.Use(Sg.Maps, 0.2f);
        Note();
        foreach ((string tool, string target, float seconds) in new[]
        {
            (Sg.Shovel, Sg.Gravel, 5.3f), (Sg.GoldKey, Sg.Lock, 3f), (Sg.Crowbar, Sg.WoodBar, 6f), (Sg.BlueKey, Sg.PadLock, 3f),
            (Sg.Wirecutter, Sg.Wire, 3.3f), (Sg.IdCard, Sg.Scanner, 5.5f), (Sg.Antitode, "Friend", 3.3f),
        })
        {
            rig.Take(tool);
            Note();
            rig.Use(target, seconds);
            Note();
        }

        Assert.Equal(
        [
            "Find the map, so the van can take you places",
            "Find a shovel",
            "Dig up the gravel patch with the shovel",
            "Take the gold key you dug up",
            "Open the lock with the gold key",
            "Find a crowbar",
            "Break the wooden bar off the door with the crowbar",
            "Find the blue key",
            "Open the padlock with the blue key",
            "Find a wire cutter",
            "Cut the wire that feeds the laser gate",
            "Find an ID card",
            "Open the vault at the card scanner",
            "Take the antidote from the vault",
            "Cure your friend with the antidote",
            "Drive home together: the van's map board, Escape Home",
        ], seen);
    }

    [Fact]
    public void TheLineHidesWhenNoStageAppliesAndComesBackWhenOneDoes()
    {
        using LocationRig rig = new(SceneNames.Office);
        ObjectiveLine line = rig.Host.World.FindObjectOfType<ObjectiveLine>()!;
        rig.Host.Run(() => line.Table = ObjectiveTable.Parse("""{ "stages": [{ "id": "map", "done": { "carried": "Maps" }, "text": "Map first" }] }"""));
        rig.Host.RunFor(0.3f);
        Assert.True(line.panel!.ActiveInHierarchy);
        Assert.Equal("Map first", line.label!.text);

        rig.Use(Sg.Maps, 0.3f);
        Assert.False(line.panel.ActiveInHierarchy);

        rig.Host.Run(() => SaveGame.Delete(Sg.Maps, Sg.InventoryFile));
        rig.Host.RunFor(0.3f);
        Assert.True(line.panel.ActiveInHierarchy);
    }
}
