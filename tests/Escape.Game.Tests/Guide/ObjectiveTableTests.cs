using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The objectives table: its condition words, its errors, and the game's own table stage by stage.</summary>
public sealed class ObjectiveTableTests
{
    /// <summary>Facts written out by hand: saved and carried keys, the item in hand, the scene.</summary>
    private sealed class Facts(string[]? saved = null, string[]? carried = null, string? holding = null, string scene = SceneNames.Office) : IObjectiveFacts
    {
        public bool Saved(string key) => saved?.Contains(key) == true;

        public bool Carried(string key) => carried?.Contains(key) == true;

        public bool Holding(string tag) => holding == tag;

        public string Scene => scene;
    }

    private static ObjectiveCondition Condition(string json)
    {
        using System.Text.Json.JsonDocument document = System.Text.Json.JsonDocument.Parse(json);
        return ObjectiveCondition.Read(document.RootElement, "test");
    }

    /// <summary>Conditions against one state: "Lock" saved, the map carried, the shovel in hand, in the camp.</summary>
    public static TheoryData<string, bool> Words() => new()
    {
        { """{}""", true },
        { """{ "saved": "Lock" }""", true },
        { """{ "saved": "Maps" }""", false },
        { """{ "carried": "Maps" }""", true },
        { """{ "carried": "Lock" }""", false },
        { """{ "holding": "Shovel" }""", true },
        { """{ "holding": "Crowbar" }""", false },
        { """{ "scene": "Campu" }""", true },
        { """{ "scene": "campu" }""", false },
        { """{ "not": { "saved": "Lock" } }""", false },
        { """{ "not": { "saved": "Gravel" } }""", true },
        { """{ "any": [{ "saved": "Gravel" }, { "holding": "Shovel" }] }""", true },
        { """{ "any": [{ "saved": "Gravel" }, { "holding": "Crowbar" }] }""", false },
        { """{ "saved": "Lock", "carried": "Maps" }""", true },
        { """{ "saved": "Lock", "carried": "Shovel" }""", false },
        { """{ "scene": "Campu", "not": { "any": [{ "saved": "Vault" }, { "carried": "IdCard" }] } }""", true },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void EachConditionWordTestsItsOwnFact(string json, bool holds)
    {
        Facts facts = new(saved: ["Lock"], carried: ["Maps"], holding: "Shovel", scene: "Campu");
        Assert.Equal(holds, Condition(json).Holds(facts));
    }

    [Theory]
    [InlineData("""{ "stages": [{ "id": "a", "text": "x", "done": { "owned": "Maps" } }] }""", "stages[0] ('a').done.owned: unknown condition word 'owned'")]
    [InlineData("""{ "stages": [{ "id": "a", "text": "x", "when": { "any": [] } }] }""", "stages[0] ('a').when.any: expected a non-empty list")]
    [InlineData("""{ "stages": [{ "id": "a", "text": "x", "when": { "saved": 3 } }] }""", "stages[0] ('a').when.saved: expected a non-empty string")]
    [InlineData("""{ "stages": [{ "id": "a", "text": "" }] }""", "stages[0] ('a'): \"text\" must be a non-empty string")]
    [InlineData("""{ "stages": [{ "id": "a", "text": "x" }, { "id": "a", "text": "y" }] }""", "stages[1] ('a'): the id is used twice")]
    [InlineData("""{ "stages": [{ "id": "a", "text": "x", "until": {} }] }""", "stages[0]: unknown key 'until'")]
    [InlineData("""{ "steps": [] }""", "expected an object with a \"stages\" list")]
    public void ABadTableIsRefusedWithWhereAndWhy(string json, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => ObjectiveTable.Parse(json));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TheFirstStageThatAppliesIsShownAndNoneWhenAllAreDone()
    {
        ObjectiveTable table = ObjectiveTable.Parse("""
            { "stages": [
              { "id": "only here", "when": { "scene": "Demo" }, "text": "here" },
              { "id": "map", "done": { "carried": "Maps" }, "text": "map" },
              { "id": "lock", "done": { "saved": "Lock" }, "text": "lock" } ] }
            """);
        Assert.Equal("here", table.Current(new Facts(scene: "Demo"))?.Text);
        Assert.Equal("map", table.Current(new Facts(saved: ["Lock"]))?.Text);
        Assert.Equal("lock", table.Current(new Facts(carried: ["Maps"]))?.Text);
        Assert.Null(table.Current(new Facts(carried: ["Maps"], saved: ["Lock"])));
    }

    /// <summary>The game's table: the state the saves hold at each point of a location's chain, and the line it gives.</summary>
    public static TheoryData<string, string[], string[], string?, string> GameStages() => new()
    {
        // scene, saved in the location's file, carried in the inventory file, in hand, the line
        { SceneNames.Opening, [], [], null, "Follow the lanterns to the back of the van" },
        { SceneNames.Demo, [], [], null, "You got away. Follow the road north to the office" },
        { SceneNames.Demo, [], [Sg.Maps], null, "You got away. Use the van's map board to travel" },
        { SceneNames.Office, [], [], null, "Find the map, so the van can take you places" },
        { SceneNames.Office, [], [Sg.Maps], null, "Find a shovel" },
        { SceneNames.Office, [], [Sg.Maps], Sg.Shovel, "Dig up the gravel patch with the shovel" },
        { SceneNames.Office, [Sg.Gravel], [Sg.Maps], Sg.Shovel, "Take the gold key you dug up" },
        { SceneNames.Office, [Sg.Gravel], [Sg.Maps], Sg.GoldKey, "Open the lock with the gold key" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock], [Sg.Maps], null, "Find a crowbar" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock], [Sg.Maps], Sg.Crowbar, "Break the wooden bar off the door with the crowbar" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock, Sg.WoodBar], [Sg.Maps], null, "Find the blue key" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock, Sg.WoodBar], [Sg.Maps], Sg.BlueKey, "Open the padlock with the blue key" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock], [Sg.Maps], null, "Find a wire cutter" },
        { SceneNames.Office, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock], [Sg.Maps], Sg.Wirecutter, "Cut the wire that feeds the laser gate" },
        { SceneNames.Camp, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate], [Sg.Maps], null, "Find an ID card" },
        { SceneNames.Camp, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate], [Sg.Maps], Sg.IdCard, "Open the vault at the card scanner" },
        { SceneNames.MilitaryBase, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate, Sg.Vault], [Sg.Maps], null, "Take the antidote from the vault" },
        { SceneNames.MilitaryBase, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate, Sg.Vault], [Sg.Maps], Sg.Antitode, "Cure your friend with the antidote" },
        { SceneNames.MilitaryBase, [Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate, Sg.Vault, "CanEscape"], [Sg.Maps], null, "Drive home together: the van's map board, Escape Home" },
        // A tool still in hand once its lock is gone does not hold the line back.
        { SceneNames.Office, [Sg.Gravel, Sg.Lock, Sg.WoodBar], [Sg.Maps], Sg.Crowbar, "Find the blue key" },
    };

    [Theory]
    [MemberData(nameof(GameStages))]
    public void TheGamesTableTellsWhatToDoNextFromTheSavedState(string scene, string[] saved, string[] carried, string? holding, string line)
    {
        ObjectiveTable table = ObjectiveTable.Load(Path.Combine(ContentFolder.Find(), ObjectiveTable.FileName));
        Assert.Equal(line, table.Current(new Facts(saved, carried, holding, scene))?.Text);
    }

    [Fact]
    public void EveryStageOfTheGamesTableIsReachedByARow()
    {
        ObjectiveTable table = ObjectiveTable.Load(Path.Combine(ContentFolder.Find(), ObjectiveTable.FileName));
        HashSet<string> lines = GameStages().Select(row => (string)row[4]).ToHashSet();
        Assert.All(table.Stages, stage => Assert.Contains(stage.Text, lines));
    }
}
