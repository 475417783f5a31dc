/*
 * Tests how SpawnManager records a location on the first visit and restores it on later ones.
 * Build makes a small "Heist Scene" in code, and it runs again on each load, so objects start at
 * their scene places while the save files carry over between visits. A test typically seeds those
 * files with Save, calls Visit to load the scene and run one frame, then checks positions with At
 * and removals with Gone. The single frame matters, because restoring happens at its end.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

[Collection(ScenePlayCollection.Name)]
public sealed class SpawnManagerTests : IDisposable
{
    private static readonly Vector3 s_van = new(20, 0.5f, 20);
    private static readonly Quaternion s_vaultTurned = MathX.FromEuler(0, 90, 0);
    private readonly GameTestHost _host;
    /// <summary>
    /// Read by Build at each load, so setting it between two visits affects only the next one.
    /// </summary>
    private bool _withoutLaserGate;

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's saves or world.
    /// </summary>
    public SpawnManagerTests()
    {
        CodeScenes scenes = new("Boot", "Heist Scene");
        scenes.With("Heist Scene", Build);
        _host = new GameTestHost(scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>Scene-data position of each item: spread along X so each has its own place.</summary>
    private static Vector3 Home(string tag) => new(Array.IndexOf(ItemTags, tag) * 2f, 0.5f, 5f);

    /// <summary>
    /// A tag's index sets its Home: Shovel is at index 3, which gives (6, 0.5, 5). A tag missing
    /// from this array would get index -1 and land at X = -2.
    /// </summary>
    private static readonly string[] ItemTags = [Sg.TimeGun, Sg.GoldKey, Sg.BlueKey, Sg.Shovel, Sg.Crowbar, Sg.Wirecutter, Sg.IdCard, Sg.Antitode];

    private void Build(List<GameObject> roots)
    {
        GameObject Add(string name, string tag, Vector3 at)
        {
            GameObject o = CodeScenes.Detached(name);
            o.Tag = tag;
            // These objects are roots without a parent, so the local position is also the world
            // position the tests compare.
            o.Transform.LocalPosition = at;
            roots.Add(o);
            return o;
        }

        GameObject manager = CodeScenes.Detached("Spawn Manager", typeof(SpawnManager));
        SpawnManager m = manager.GetComponent<SpawnManager>()!;
        roots.Add(manager);
        m.TimeGun = Add("Time Gun", Sg.TimeGun, Home(Sg.TimeGun));
        m.GoldKey = Add("Gold Key", Sg.GoldKey, Home(Sg.GoldKey));
        m.BlueKey = Add("Blue Key", Sg.BlueKey, Home(Sg.BlueKey));
        m.Shovel = Add("Shovel", Sg.Shovel, Home(Sg.Shovel));
        m.Crowbar = Add("Crowbar", Sg.Crowbar, Home(Sg.Crowbar));
        m.Wirecutter = Add("Wire Cutter", Sg.Wirecutter, Home(Sg.Wirecutter));
        m.Idcard = Add("Id Card", Sg.IdCard, Home(Sg.IdCard));
        m.Antitode = Add("Antidote", Sg.Antitode, Home(Sg.Antitode));
        m.VanSpawn = Add("Van Spawn", Sg.Untagged, s_van);
        m.Maps = Add("Map", Sg.Maps, new Vector3(0, 1, -3));
        m.Lock = Add("Lock", Sg.Lock, new Vector3(3, 1, -3));
        m.PadLock = Add("Padlock", Sg.PadLock, new Vector3(4, 1, -3));
        m.Gravel = Add("Gravel", Sg.Gravel, new Vector3(5, 0, -3));
        m.lasergate = _withoutLaserGate ? null : Add("Laser Gate", Sg.LaserGate, new Vector3(6, 1, -3));
        // The vault door and the wood bar are not assigned to any field of the manager, yet a
        // return visit must still turn the one and remove the other.
        Add("Vault Door", Sg.Vault, new Vector3(8, 1, -3));
        Add("Wood Bar", Sg.WoodBar, new Vector3(9, 1, -3));
    }

    /// <summary>
    /// Expects the object to be found; one taken out of play makes this throw, so use Gone for
    /// those.
    /// </summary>
    private Vector3 At(string name) => _host.World.Find(name)!.Transform.Position;

    private bool Gone(string name) => _host.World.Find(name) is null;

    private void Save(string key, Vector3 value, string file) => _host.Run(() => SaveGame.Save(key, value, file));

    private void Save(string key, string value, string file) => _host.Run(() => SaveGame.Save(key, value, file));

    /// <summary>Loads the location and runs its first frame.</summary>
    private void Visit()
    {
        _host.LoadScene("Heist Scene");
        _host.Step(1);
    }

    [Fact]
    public void FirstVisitWithoutAnInventoryRecordsEveryItemAndMovesNothing()
    {
        Visit();
        Assert.Equal("Heist", _host.Run(() => SaveGame.Load("Loaded", "Heist", "")));
        foreach (string tag in ItemTags)
        {
            // The default of zero cannot pass for a recorded place, because every Home has a Y of
            // 0.5.
            Assert.Equal(Home(tag), _host.Run(() => SaveGame.Load(tag, "Heist", Vector3.Zero)));
        }
        Assert.Equal(Home(Sg.Shovel), At("Shovel"));
        Assert.False(Gone("Map"));
    }

    [Fact]
    public void FirstVisitMovesCarriedItemsToTheVanButRecordsTheirScenePlaces()
    {
        // An entry in the inventory file marks the item as carried. Its saved vector is not used
        // as a place here: the item is expected at the van.
        Save(Sg.GoldKey, new Vector3(0, 0, -1), Sg.InventoryFile);
        Save(Sg.Shovel, new Vector3(0, 0, -1), Sg.InventoryFile);
        Save(Sg.Maps, Sg.Maps, Sg.InventoryFile);
        Visit();
        // The first at the drop point, the next beside it across the van, not inside the first.
        Assert.Equal(s_van, At("Gold Key"));
        // The second carried item is shifted 0.45 along X, from 20 to 19.55.
        Assert.Equal(s_van + new Vector3(-0.45f, 0f, 0f), At("Shovel"));
        Assert.Equal(Home(Sg.Crowbar), At("Crowbar"));
        Assert.Equal(Home(Sg.GoldKey), _host.Run(() => SaveGame.Load(Sg.GoldKey, "Heist", Vector3.Zero)));
        // The map is only removed on a return visit.
        Assert.False(Gone("Map"));
    }

    [Fact]
    public void RestoreWaitsForTheEndOfTheFirstFrame()
    {
        // Writing "Loaded" by hand makes this the return visit, with no first visit needed.
        Save("Loaded", "Heist", "Heist");
        Save(Sg.Crowbar, new Vector3(1, 2, 3), "Heist");
        _host.LoadScene("Heist Scene");
        Vector3 seenInUpdate = Vector3.Zero;
        GameObject probe = _host.Create("Probe");
        probe.AddComponent<UpdateProbe>().Look = () => seenInUpdate = At("Crowbar");
        _host.Step(1);
        // The probe's Update ran during the frame and still saw the scene place, while the next
        // check, after the frame, sees the saved one.
        Assert.Equal(Home(Sg.Crowbar), seenInUpdate);
        Assert.Equal(new Vector3(1, 2, 3), At("Crowbar"));
    }

    private sealed class UpdateProbe : Component
    {
        public Action? Look;

        protected override void Update() => Look?.Invoke();
    }

    [Fact]
    public void ReturnVisitPutsItemsBackLeavesTheHeldOneAndRemovesWhatWasDone()
    {
        // The first visit records every item's home, so the saves below replace only the entries
        // this test cares about.
        Visit();
        Save(Sg.Crowbar, new Vector3(1, 0.2f, 1), "Heist");
        Save(Sg.GoldKey, new Vector3(2, 0.2f, 2), "Heist");
        Save(Sg.IdCard, new Vector3(3, 0.2f, 3), "Heist");
        // Gold Key is in the player's hand, so its saved place (2, 0.2, 2) must be ignored and it
        // stays at its home (2, 0.5, 5).
        Save(Sg.IsHolding, Sg.GoldKey, Sg.InventoryFile);
        Save(Sg.Antitode, new Vector3(0, 0, -1), Sg.InventoryFile);
        Save(Sg.Maps, Sg.Maps, Sg.InventoryFile);
        Save(Sg.Lock, Sg.Lock, "Heist");
        // The gate's entry holds the wire's tag, unlike the lock and the bar, which store their
        // own.
        Save(Sg.LaserGate, Sg.Wire, "Heist");
        Save(Sg.WoodBar, Sg.WoodBar, "Heist");
        _host.Run(() => SaveGame.Save(Sg.Vault, s_vaultTurned, "Heist"));
        // An item carried off in the van lost its key here: it lies in another location now, so this
        // location's copy is out of play (not found, not drawn) rather than back at its scene place.
        _host.Run(() => SaveGame.Delete(Sg.Shovel, "Heist"));

        Visit();
        Assert.Equal(new Vector3(1, 0.2f, 1), At("Crowbar"));
        Assert.Equal(new Vector3(3, 0.2f, 3), At("Id Card"));
        Assert.Equal(Home(Sg.GoldKey), At("Gold Key"));
        // The only carried item this time, so it gets the drop point itself, even though the first
        // visit also recorded a home for it.
        Assert.Equal(s_van, At("Antidote"));
        Assert.True(Gone("Shovel"));
        Assert.True(Gone("Map"));
        Assert.True(Gone("Lock"));
        Assert.True(Gone("Laser Gate"));
        Assert.True(Gone("Wood Bar"));
        Assert.False(Gone("Padlock"));
        Assert.False(Gone("Gravel"));
        // Comparing the angle between rotations allows for rounding in the saved components.
        Assert.True(MathX.Angle(s_vaultTurned, _host.World.FindWithTag(Sg.Vault)!.Transform.Rotation) < 0.01f);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void AMissingReferenceSkipsItsStepWithALineAndTheRestGoesOn()
    {
        Visit();
        Save(Sg.LaserGate, Sg.Wire, "Heist");
        Save(Sg.PadLock, Sg.PadLock, "Heist");
        Save(Sg.IdCard, new Vector3(3, 0.2f, 3), "Heist");
        // Set only after the first visit, so the saved gate entry meets a manager whose reference
        // is null.
        _withoutLaserGate = true;
        Visit();
        Assert.Equal(1, _host.Log.Count("SpawnManager: lasergate is not set; that step is skipped."));
        Assert.True(Gone("Padlock"));
        // Nothing saved the bar as broken: it stays.
        Assert.False(Gone("Wood Bar"));
        // The padlock's removal and this item's move show that the steps without a missing
        // reference still took place.
        Assert.Equal(new Vector3(3, 0.2f, 3), At("Id Card"));
        Assert.Empty(_host.Errors);
    }
}
