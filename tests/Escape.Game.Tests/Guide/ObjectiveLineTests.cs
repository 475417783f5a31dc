using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The HUD's objective line in a real location: it follows the saves and the hands as the chain is played.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ObjectiveLineTests
{
    [Fact]
    public void TheLineFollowsTheChainThroughTheOfficesFirstVisit()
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
        // The office's part of the chain on a first visit: its own tools up to the padlock.
        foreach (Chain.Step step in Chain.Route[0].Steps.Skip(1))
        {
            rig.Take(step.Tool);
            Note();
            rig.Use(step.Target!, step.Seconds);
            Note();
        }
        // Leaving: the crowbar in hand is what the camp needs.
        rig.Take(Sg.Crowbar);
        Note();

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
            "No wire cutter here: take the crowbar to the camp",
            "No wire cutter here: take the crowbar to the camp",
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
