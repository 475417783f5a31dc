/*
 * Checks the objectives table at three levels: single conditions against one fixed state, small
 * tables written in the test, and the game's own table loaded from the content folder. Facts
 * stands in for the saves, the hands and the scene, so no game host or scene is needed. A table is
 * asked for its current stage with a set of facts, and the text of that stage is compared.
 * GameStages serves two tests: one checks the line for each row, the other uses the same rows to
 * prove that no stage of the table goes untested, so a new stage needs a new row.
 */
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The objectives table: its condition words, its errors, and the game's own table stage by stage.</summary>
public sealed class ObjectiveTableTests
{
    /// <summary>Facts written out by hand: saved and carried keys, the item in hand, the scene.</summary>
    private sealed class Facts(string[]? saved = null, string[]? carried = null, string? holding = null, string scene = SceneNames.Office) : IObjectiveFacts
    {
        /// <summary>
        /// A missing array gives null here, and null == true is false, so facts that were left out
        /// count as not saved.
        /// </summary>
        public bool Saved(string key) => saved?.Contains(key) == true;

        public bool Carried(string key) => carried?.Contains(key) == true;

        /// <summary>
        /// Compares the exact tag, case included. With empty hands holding is null, which matches
        /// no tag that a table can name.
        /// </summary>
        public bool Holding(string tag) => holding == tag;

        public string Scene => scene;
    }

    /// <summary>
    /// The JSON document is disposed when this returns, while the condition is evaluated by the
    /// caller afterwards. Read therefore has to take its values out of the element at once; a
    /// condition that kept the element and read it in Holds would throw.
    /// </summary>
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

    /// <summary>
    /// Several words in one object must all hold, while "any" needs one of its list. With "Lock"
    /// saved and "Maps" carried, asking for "Lock" saved and "Shovel" carried fails on its second
    /// word. An empty object has nothing to fail, so it holds, and scene names are compared with
    /// their case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void EachConditionWordTestsItsOwnFact(string json, bool holds)
    {
        Facts facts = new(saved: ["Lock"], carried: ["Maps"], holding: "Shovel", scene: "Campu");
        Assert.Equal(holds, Condition(json).Holds(facts));
    }

    /// <summary>
    /// Each message starts with the place of the mistake: the stage's index, its id where the check
    /// reports it, then the path of keys down to the bad word. A condition "owned" inside "done" of
    /// the first stage gives "stages[0] ('a').done.owned". A repeated id is reported at the second
    /// stage that uses it, index 1.
    /// </summary>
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
        // Compares the start alone, so the parser may add detail after the reason without breaking
        // these rows.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// A stage applies when its "when" holds and its "done" does not. A missing "when" does not
    /// restrict the stage, and a missing "done" never finishes it. The order in the list decides
    /// between several that apply.
    /// </summary>
    [Fact]
    public void TheFirstStageThatAppliesIsShownAndNoneWhenAllAreDone()
    {
        ObjectiveTable table = ObjectiveTable.Parse("""
            { "stages": [
              { "id": "only here", "when": { "scene": "Demo" }, "text": "here" },
              { "id": "map", "done": { "carried": "Maps" }, "text": "map" },
              { "id": "lock", "done": { "saved": "Lock" }, "text": "lock" } ] }
            """);
        // In "Demo" all three stages apply, as nothing is saved or carried, and the first in the
        // list wins.
        Assert.Equal("here", table.Current(new Facts(scene: "Demo"))?.Text);
        // The scene defaults to the office here, which rules out the first stage. "Lock" is
        // already saved, but the map stage comes earlier and is still open, so progress further
        // down the list does not skip it.
        Assert.Equal("map", table.Current(new Facts(saved: ["Lock"]))?.Text);
        Assert.Equal("lock", table.Current(new Facts(carried: ["Maps"]))?.Text);
        // Both "done" conditions hold and the scene rules out the first stage, so nothing is left
        // and the result is null, not the last stage.
        Assert.Null(table.Current(new Facts(carried: ["Maps"], saved: ["Lock"])));
    }

    /// <summary>The game's table: the state the saves hold at each point of the chain's route, and the line it gives.</summary>
    public static TheoryData<string, string[], string[], string?, string> GameStages()
    {
        // Each array adds one key to the one before, in the order the obstacles are cleared: dug
        // holds one key, opened two, barred three, and padlocked, cut and vault on the next line
        // four, five and six. A row that uses cut therefore also says that the gravel, the lock,
        // the bar and the padlock are done. States out of that order are spelled out in their
        // rows.
        string[] dug = [Sg.Gravel], opened = [Sg.Gravel, Sg.Lock], barred = [Sg.Gravel, Sg.Lock, Sg.WoodBar];
        string[] padlocked = [.. barred, Sg.PadLock], cut = [.. padlocked, Sg.LaserGate], vault = [.. cut, Sg.Vault];
        string[] map = [Sg.Maps];
        const string office = SceneNames.Office, camp = SceneNames.Camp, military = SceneNames.MilitaryBase;
        // The columns are read by position: they must match the parameters of the test that takes
        // the rows, and the coverage test picks the last one by its index. Each row is a complete
        // state of its own, so rows can be added or moved without affecting their neighbours. Many
        // come in pairs that differ in one fact, such as a tool lying in the van or not, to show
        // which fact changes the line.
        return new()
        {
            // scene, saved in the location's file, carried in the inventory file, in hand, the line
            { SceneNames.Opening, [], [], null, "Follow the lanterns to the back of the van" },
            { SceneNames.Demo, [], [], null, "You got away. Follow the road north to the office" },
            { SceneNames.Demo, [], map, null, "You got away. Use the van's map board to travel" },
            // The office, first visit: up to the padlock, then off to the camp for its wire cutter.
            { office, [], [], null, "Find the map, so the van can take you places" },
            { office, [], map, null, "Find a shovel" },
            { office, [], map, Sg.Shovel, "Dig up the gravel patch with the shovel" },
            { office, dug, map, Sg.Shovel, "Take the gold key you dug up" },
            { office, dug, map, Sg.GoldKey, "Open the lock with the gold key" },
            { office, opened, map, null, "Find a crowbar" },
            { office, opened, map, Sg.Crowbar, "Break the wooden bar off the door with the crowbar" },
            { office, barred, map, null, "Find the blue key" },
            { office, barred, map, Sg.BlueKey, "Open the padlock with the blue key" },
            { office, padlocked, map, null, "No wire cutter here: take the crowbar to the camp" },
            { office, padlocked, map, Sg.Crowbar, "No wire cutter here: take the crowbar to the camp" },
            // A tool still in hand once its lock is gone does not hold the line back.
            { office, barred, map, Sg.Crowbar, "Find the blue key" },
            // The camp, with the office's crowbar in hand or in the van.
            { camp, [], map, Sg.Crowbar, "Find a shovel" },
            { camp, opened, map, null, "Take the crowbar you brought from the office" },
            { camp, opened, [Sg.Maps, Sg.Crowbar], null, "Take the crowbar out of the van" },
            { camp, opened, map, Sg.Crowbar, "Break the wooden bar off the door with the crowbar" },
            { camp, barred, map, Sg.BlueKey, "Open the padlock with the blue key" },
            { camp, padlocked, map, null, "Take the wire cutter from the workbench" },
            { camp, padlocked, map, Sg.Wirecutter, "Cut the wire that feeds the laser gate" },
            { camp, cut, map, null, "Find an ID card" },
            { camp, cut, map, Sg.IdCard, "Open the vault at the card scanner" },
            { camp, vault, map, null, "Take the cutter and the ID card to the office" },
            // The office again: the cutter in hand, the card in the van.
            { office, padlocked, [Sg.Maps, Sg.IdCard], Sg.Wirecutter, "Cut the wire that feeds the laser gate" },
            { office, padlocked, [Sg.Maps, Sg.Wirecutter], null, "Take the wire cutter out of the van" },
            { office, cut, [Sg.Maps, Sg.IdCard], null, "Take the ID card out of the van" },
            { office, cut, map, null, "The ID card is in the camp: bring it in the van" },
            { office, cut, map, Sg.IdCard, "Open the vault at the card scanner" },
            { office, vault, map, null, "Take the antidote from the strong room" },
            { office, vault, map, Sg.Antitode, "Take the antidote and the ID card to the base" },
            // The base: its own tools up to the wire, then the card and the antidote that came in the van.
            { military, [], map, Sg.IdCard, "Find a shovel" },
            { military, padlocked, map, null, "Find a wire cutter" },
            { military, cut, [Sg.Maps, Sg.IdCard, Sg.Antitode], null, "Take the ID card out of the van" },
            { military, cut, map, null, "Bring the ID card here in the van" },
            { military, cut, [Sg.Maps, Sg.Antitode], Sg.IdCard, "Open the vault: your friend is locked in" },
            { military, vault, [Sg.Maps, Sg.Antitode], null, "Take the antidote out of the van" },
            { military, vault, map, null, "Bring the antidote from the office in the van" },
            { military, vault, map, Sg.Antitode, "Cure your friend with the antidote" },
            { military, [.. vault, "CanEscape"], map, null, "Drive home together: the van's map board, Escape Home" },
            // Off the route: a tool that lies in the van is taken out of it, not looked for.
            { office, [], [Sg.Maps, Sg.Shovel], null, "Take the shovel out of the van" },
            { camp, [], [Sg.Maps, Sg.Shovel], Sg.Crowbar, "Take the shovel out of the van" },
            { military, [], [Sg.Maps, Sg.Shovel], null, "Take the shovel out of the van" },
            { office, opened, [Sg.Maps, Sg.Crowbar], null, "Take the crowbar out of the van" },
            { military, opened, [Sg.Maps, Sg.Crowbar], null, "Take the crowbar out of the van" },
            { office, barred, [Sg.Maps, Sg.BlueKey], null, "Take the blue key out of the van" },
            { camp, barred, [Sg.Maps, Sg.BlueKey], null, "Take the blue key out of the van" },
            { military, barred, [Sg.Maps, Sg.BlueKey], null, "Take the blue key out of the van" },
            { camp, padlocked, [Sg.Maps, Sg.Wirecutter], null, "Take the wire cutter out of the van" },
            { military, padlocked, [Sg.Maps, Sg.Wirecutter], null, "Take the wire cutter out of the van" },
            { camp, cut, [Sg.Maps, Sg.IdCard], null, "Take the ID card out of the van" },
            // A gold key brought from another location does the shovel's job: nothing to dig for.
            { military, [], [Sg.Maps, Sg.GoldKey], null, "Take the gold key out of the van" },
            { camp, [], [Sg.Maps, Sg.GoldKey], Sg.Crowbar, "Take the gold key out of the van" },
            { military, [], map, Sg.GoldKey, "Open the lock with the gold key" },
            { office, dug, [Sg.Maps, Sg.GoldKey], null, "Take the gold key out of the van" },
            // A lock opened with such a key, the gravel never dug: a return visit goes on from the lock.
            { office, [Sg.Lock], map, null, "Find a crowbar" },
            { camp, [Sg.Lock], map, null, "Take the crowbar you brought from the office" },
            { military, [Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate], map, Sg.Shovel, "Bring the ID card here in the van" },
        };
    }

    /// <summary>
    /// Reads the table from the content folder, so a change of wording or stage order there shows
    /// up here. An earlier stage that starts to apply too widely fails the rows of the later stages
    /// it hides.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameStages))]
    public void TheGamesTableTellsWhatToDoNextFromTheSavedState(string scene, string[] saved, string[] carried, string? holding, string line)
    {
        ObjectiveTable table = ObjectiveTable.Load(Path.Combine(ContentFolder.Find(), ObjectiveTable.FileName));
        // When no stage applies, the null-conditional gives null, which fails against the expected
        // line instead of throwing.
        Assert.Equal(line, table.Current(new Facts(saved, carried, holding, scene))?.Text);
    }

    /// <summary>
    /// Guards against a stage that no row exercises. Stages are matched by their text, not by their
    /// id, so two stages with the same wording are both covered by a single row that expects it.
    /// </summary>
    [Fact]
    public void EveryStageOfTheGamesTableIsReachedByARow()
    {
        ObjectiveTable table = ObjectiveTable.Load(Path.Combine(ContentFolder.Find(), ObjectiveTable.FileName));
        // Index 4 is the expected line. Adding a column before it means changing this index as
        // well.
        HashSet<string> lines = GameStages().Select(row => (string)row[4]).ToHashSet();
        Assert.All(table.Stages, stage => Assert.Contains(stage.Text, lines));
    }
}
