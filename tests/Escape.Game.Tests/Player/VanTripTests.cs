using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The van across real scene loads: what it writes when used, what arrives, and what a return visit restores.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class VanTripTests : IDisposable
{
    private static readonly Vector3 s_carried = new(0f, 0f, -1f);

    private LocationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Starts over in another location.</summary>
    private void StartIn(string scene, params string[] carried)
    {
        _rig.Dispose();
        _rig = new LocationRig(scene, host => host.Run(() =>
        {
            foreach (string tag in carried)
            {
                SaveGame.Save(tag, s_carried, Sg.InventoryFile);
            }
        }));
    }

    /// <summary>The first location that has the item of its own (not sealed away).</summary>
    private static string HomeOf(string tag) => new[] { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase }.First(s => !Chain.SealedIn(s).Contains(tag));

    private GameTestHost Host => _rig.Host;

    private FirstPersonController Hands => _rig.Hands;

    private SpawnManager Spawner => _rig.All<SpawnManager>()[0];

    private Vector3 VanSpawn => Spawner.VanSpawn!.Transform.Position;

    private bool InInventory(string key) => Host.Run(() => SaveGame.Exists(key, Sg.InventoryFile));

    private bool InFile(string key, string file) => Host.Run(() => SaveGame.Exists(key, file));

    private void TakeTheMap()
    {
        _rig.AimAt(_rig.Tagged(Sg.Maps));
        _rig.PressUse();
        Host.Step(2);
    }

    /// <summary>Puts an item in the van's load area and lets the physics list it.</summary>
    private void LoadIntoVan(string tag)
    {
        GameObject item = _rig.Tagged(tag);
        Host.Run(() => item.Transform.Position = VanSpawn);
        Host.RunFor(1f);
        Assert.Contains(tag, Hands.inventorySaver!.GetColliders());
    }

    private void UseVan() => _rig.UseVan();

    /// <summary>Clicks a destination on the open map and waits for the new location's first frames.</summary>
    private void TravelBy(string button, string scene)
    {
        _rig.TravelBy(button, scene);
        Assert.False(Host.World.Display.UiWantsPointer, "the map panel of the last location still holds the pointer");
    }

    [Fact]
    public void WithoutTheMapTheVanOnlySaysSoAndThePlayerCanStillMove()
    {
        UseVan();
        Assert.Equal("You need the map to use the Van", _rig.Subtitle);
        Assert.True(Hands.canmove);
        Assert.False(Hands.Map!.ActiveInHierarchy);
        Assert.False(InInventory(Sg.IsHolding));
    }

    [Fact]
    public void WithTheMapTheVanWritesTheLoadTheHeldItemAndTheShotsThenOpensTheMap()
    {
        TakeTheMap();
        LoadIntoVan(Sg.BlueKey);
        Assert.True(InFile(Sg.BlueKey, Sg.HeistFile));
        GameObject crowbar = _rig.Take(Sg.Crowbar);
        Assert.True(InFile(Sg.Crowbar, Sg.HeistFile));

        UseVan();

        Assert.Equal(s_carried, Host.Run(() => SaveGame.Load(Sg.BlueKey, Sg.InventoryFile, Vector3.Zero)));
        Assert.False(InFile(Sg.BlueKey, Sg.HeistFile));
        Assert.Equal(Sg.Crowbar, Host.Run(() => SaveGame.Load(Sg.IsHolding, Sg.InventoryFile, "")));
        Assert.False(InInventory(Sg.Crowbar));
        Assert.False(InFile(Sg.Crowbar, Sg.HeistFile));
        Assert.Equal(5f, Host.Run(() => SaveGame.Load("bulletcount", Sg.InventoryFile, 0f)));
        Assert.Same(crowbar, _rig.Held);

        Assert.False(Hands.canmove);
        Assert.True(Hands.Map!.ActiveInHierarchy);
        Assert.False(Hands.HomeButton!.interactable);
        Assert.True(Host.World.Display.UiWantsPointer);

        // Closing the map gives movement back.
        _rig.Click(Hands.CloseButton!);
        Assert.True(Hands.canmove);
        Assert.False(Hands.Map.ActiveInHierarchy);
        Assert.False(Host.World.Display.UiWantsPointer);

        // Used again with empty hands, "Holding" goes.
        Host.Input.Tap(FirstPersonController.DropKey);
        Host.Step(1);
        UseVan();
        Assert.False(InInventory(Sg.IsHolding));
    }

    [Theory]
    [InlineData("GoldKey")]
    [InlineData("BlueKey")]
    [InlineData("Shovel")]
    [InlineData("Crowbar")]
    [InlineData("Wirecutter")]
    [InlineData("IdCard")]
    [InlineData("Antitode")]
    [InlineData("TimeGun")]
    public void AnItemThrownInFromBehindTheVanLandsInItsLoadArea(string tag)
    {
        StartIn(HomeOf(tag));
        if (tag == Sg.GoldKey)
        {
            _rig.Unbury();
        }
        _rig.Take(tag);
        // A step behind the open back, looking into the van a little above level.
        Transform back = Hands.inventorySaver!.Transform;
        Host.Run(() =>
        {
            Vector3 into = back.Parent!.Forward;
            Vector3 behind = back.Position - into * 2.4f;
            _rig.PlayerBody.Position = new Vector3(behind.X, 0.901f, behind.Z);
            _rig.PlayerBody.Rotation = back.Parent.Rotation;
            Hands.rotation = 10f;
        });
        Host.Step(3);
        Host.Input.Tap(FirstPersonController.DropKey);
        Host.Step(1);
        Host.RunFor(2f);
        Assert.True(Hands.inventorySaver.GetColliders().Contains(tag), $"{tag} is at {_rig.Tagged(tag).Transform.Position}, the load area at {back.Position}");
    }

    [Fact]
    public void TheHomeButtonWorksOnceTheFriendHereIsCured()
    {
        // The friend's location has no antidote of its own: it comes in the van.
        StartIn(Chain.FriendScene, Sg.Antitode);
        TakeTheMap();
        _rig.UseWith(Sg.Antitode, "Friend", 3.2f);
        UseVan();
        Assert.True(Hands.HomeButton!.interactable);
    }

    [Fact]
    public void ATripCarriesTheVansLoadAndTheHeldItemToTheNextLocation()
    {
        TakeTheMap();
        LoadIntoVan(Sg.GoldKey);
        _rig.Take(Sg.Crowbar);
        UseVan();
        TravelBy("Camp Button", SceneNames.Camp);

        Assert.Equal(2, Host.World.ActiveScene.BuildIndex);
        Assert.True(Hands.canmove);
        // The gold key arrives at this van's drop point, and the crowbar is in hand again.
        GameObject key = _rig.Tagged(Sg.GoldKey);
        Assert.True(Vector3.Distance(key.Transform.Position, VanSpawn) < 1f, $"the key is at {key.Transform.Position}, the van's drop point at {VanSpawn}");
        Assert.Equal(Sg.Crowbar, _rig.Held?.Tag);
        Assert.Contains("Pickup", _rig.Played);
        // The camp's file keeps the key's own place from the scene, not the van's.
        Vector3 recorded = Host.Run(() => SaveGame.Load(Sg.GoldKey, Sg.CampFile, Vector3.Zero));
        Assert.True(Vector3.Distance(recorded, VanSpawn) > 1f);
        // Nothing else moved into the van.
        Assert.True(Vector3.Distance(_rig.Tagged(Sg.Shovel).Transform.Position, VanSpawn) > 1f);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void AReturnVisitRestoresThrownItemsAndWhatWasOpenedButLeavesTheHeldItemAlone()
    {
        // The camp has all of these of its own.
        StartIn(SceneNames.Camp);
        TakeTheMap();
        // Dig, cut the wire (the cutter is thrown from the hand as it is done), unlock and open the
        // vault; leave holding the shovel.
        _rig.UseWith(Sg.Shovel, Sg.Gravel, 5.3f);
        // Put down by the dug patch, where it is picked up again before the trip (carried across the camp
        // in the rig's jumps and dropped at the workbench, it slides under it).
        Host.Input.Tap(FirstPersonController.DropKey);
        Host.Step(1);
        Host.RunFor(1f);
        _rig.UseWith(Sg.Wirecutter, Sg.Wire, 3.3f);
        Vector3 released = Host.Run(() => SaveGame.Load(Sg.Wirecutter, Sg.CampFile, Vector3.Zero));
        _rig.UseWith(Sg.GoldKey, Sg.Lock, 3f);
        _rig.UseWith(Sg.IdCard, Sg.Scanner, 5.5f);
        Quaternion vaultOpen = _rig.Tagged(Sg.Vault).Transform.Rotation;
        Host.RunFor(1f);
        Assert.True(Vector3.Distance(released, _rig.Tagged(Sg.Wirecutter).Transform.Position) > 0.05f, "the cutter never fell from where it left the hand");
        _rig.Take(Sg.Shovel);
        Vector3 shovelHome = Host.Run(() => SaveGame.Load(Sg.Shovel, Sg.CampFile, Vector3.Zero));

        UseVan();
        TravelBy("Office Button", SceneNames.Office);
        UseVan();
        TravelBy("Camp Button", SceneNames.Camp);

        Assert.Equal(2, Host.World.ActiveScene.BuildIndex);
        foreach (string gone in new[] { Sg.Lock, Sg.Gravel, Sg.LaserGate, Sg.Maps })
        {
            Assert.Null(Host.World.FindWithTag(gone));
        }
        Assert.NotNull(Host.World.FindWithTag(Sg.PadLock));
        Assert.NotNull(Host.World.FindWithTag(Sg.WoodBar));
        ApproxAssert.Close(vaultOpen, _rig.Tagged(Sg.Vault).Transform.Rotation);
        // The cutter is back where it left the hand (it has had a few frames to settle since).
        Vector3 cutterNow = _rig.Tagged(Sg.Wirecutter).Transform.Position;
        Assert.True(MathF.Abs(cutterNow.X - released.X) < 0.3f && MathF.Abs(cutterNow.Z - released.Z) < 0.3f, $"the cutter is at {cutterNow}, it was thrown from {released}");
        // The shovel came back in hand: the restore did not put it at its old place.
        Assert.Equal(Sg.Shovel, _rig.Held?.Tag);
        Assert.True(Vector3.Distance(_rig.Held!.Transform.Position, shovelHome) > 0.5f);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void AFirstVisitWithCarriedItemsOnlyMovesThemToTheVan()
    {
        _rig.Dispose();
        using LocationRig rig = new(SceneNames.Camp, host => host.Run(() =>
        {
            SaveGame.Save(Sg.Shovel, s_carried, Sg.InventoryFile);
            SaveGame.Save(Sg.Maps, Sg.Maps, Sg.InventoryFile);
        }));
        SpawnManager spawner = rig.All<SpawnManager>()[0];
        Vector3 van = spawner.VanSpawn!.Transform.Position;
        Assert.True(Vector3.Distance(rig.Tagged(Sg.Shovel).Transform.Position, van) < 1f);
        foreach (string other in new[] { Sg.Crowbar, Sg.Wirecutter, Sg.TimeGun, Sg.IdCard, Sg.Antitode, Sg.BlueKey })
        {
            Assert.True(Vector3.Distance(rig.Tagged(other).Transform.Position, van) > 1f, $"{other} moved to the van");
        }
        // A first visit leaves the map in place even when the player has one.
        Assert.NotNull(rig.Host.World.FindWithTag(Sg.Maps));
        Assert.Equal(Sg.CampFile, rig.Host.Run(() => SaveGame.Load("Loaded", Sg.CampFile, "")));
    }
}
