using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The chain across the locations: what a location lacks lies sealed in its store, out of reach, and
/// comes out only when the van (or the hand) brings the item in.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ChainTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    [Theory]
    [MemberData(nameof(Locations))]
    public void WhatTheLocationLacksLiesSealedAndCannotBeAimedAt(string scene)
    {
        using LocationRig rig = new(scene);
        SealedStore store = Assert.Single(rig.All<SealedStore>());
        string[] sealedHere = Chain.SealedIn(scene);
        Assert.Equal(sealedHere.Order(), store.items.Select(i => i.Tag).Order());
        foreach (string tag in sealedHere)
        {
            Assert.True(rig.InStore(tag), $"{scene}: the {tag} is not inside the store");
            GameObject item = rig.Tagged(tag);
            Assert.Throws<InvalidOperationException>(() => rig.AimAt(item));
        }
        // An item the location has of its own is not the store's.
        foreach (string tag in CarriedItems.Tags.Except(sealedHere))
        {
            Assert.False(rig.InStore(tag), $"{scene}: the {tag} counts as sealed");
        }
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void EveryLocationAsksForAnItemFoundInAnotherAndTheRouteBringsIt()
    {
        foreach ((string scene, string[] sealedHere) in Chain.Sealed)
        {
            Assert.NotEmpty(sealedHere);
            foreach (string tag in sealedHere)
            {
                Assert.True(Chain.Sealed.Any(other => other.Key != scene && !other.Value.Contains(tag)), $"{tag} is sealed everywhere");
            }
        }
        // Each visit's tools are this location's own or arrive with the player.
        foreach (Chain.Visit visit in Chain.Route)
        {
            foreach (Chain.Step step in visit.Steps)
            {
                Assert.True(!Chain.SealedIn(visit.Scene).Contains(step.Tool) || visit.Arrive.Contains(step.Tool),
                    $"{visit.Scene}: the {step.Tool} is sealed there and does not arrive with the player");
            }
        }
    }

    /// <summary>A sealed copy comes to the van when the van carries the item in, first visit or return.</summary>
    [Theory]
    [InlineData("MINE/Demo", "Wirecutter")]
    [InlineData("Campu", "Crowbar")]
    [InlineData("MINE/military scene", "Antitode")]
    public void CarriedInByTheVanTheSealedCopyComesToTheVanAndCanBeTaken(string scene, string tag)
    {
        using LocationRig rig = new(scene, host => host.Run(() =>
        {
            SaveGame.Save(Sg.Maps, Sg.Maps, Sg.InventoryFile);
            SaveGame.Save(tag, new Vector3(0f, 0f, -1f), Sg.InventoryFile);
        }));
        Vector3 van = rig.All<SpawnManager>()[0].VanSpawn!.Transform.Position;
        rig.Host.RunFor(1f);
        GameObject item = rig.Tagged(tag);
        Assert.False(rig.InStore(tag));
        Assert.True(Vector3.Distance(item.Transform.Position, van) < 1f, $"the {tag} is at {item.Transform.Position}, the van's drop point at {van}");
        Assert.Contains(tag, rig.Hands.inventorySaver!.GetColliders());
        Assert.Same(item, rig.Take(tag));

        // Left in the van and carried off again, it is not here any more: on the next visit the copy
        // lies sealed again.
        rig.Host.Run(() =>
        {
            SaveGame.Delete(tag, Sg.GetSceneFile());
            SaveGame.Delete(tag, Sg.InventoryFile);
        });
        rig.Load(scene);
        Assert.True(rig.InStore(tag), $"the {tag} is out of its store after it left");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void ArrivingWithTheItemInHandTakesTheSealedCopyIntoTheHand()
    {
        using LocationRig rig = new(SceneNames.Camp, host => host.Run(() =>
        {
            SaveGame.Save(Sg.Maps, Sg.Maps, Sg.InventoryFile);
            SaveGame.Save(Sg.IsHolding, Sg.Crowbar, Sg.InventoryFile);
        }));
        Assert.Equal(Sg.Crowbar, rig.Held?.Tag);
        Assert.False(rig.InStore(Sg.Crowbar));
        // It works the wooden bar here like the camp's own would.
        rig.Use(Sg.WoodBar, 6f);
        Assert.Null(rig.Host.World.FindWithTag(Sg.WoodBar));
        Assert.Empty(rig.Host.Errors);
    }
}
