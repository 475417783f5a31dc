using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>What every location must hold for each use of the player's hands to be tried there.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class LocationSceneTests
{
    /// <summary>
    /// Pairs each location with the build index it must load at. The theories that have no use for
    /// the index still take it, so that they can share these rows.
    /// </summary>
    public static TheoryData<string, int> Locations() => new()
    {
        { SceneNames.Office, 1 },
        { SceneNames.Camp, 2 },
        { SceneNames.MilitaryBase, 3 },
    };

    private static readonly string[] s_oneOfEach =
    [
        Sg.TimeGun, Sg.GoldKey, Sg.BlueKey, Sg.Shovel, Sg.Crowbar, Sg.Wirecutter, Sg.IdCard, Sg.Antitode,
        Sg.Maps, "Map", Sg.Lock, Sg.PadLock, Sg.WoodBar, Sg.Gravel, Sg.Wire, Sg.LaserGate, Sg.Scanner, Sg.Vault,
        "Alarm", ActorTags.Enemy,
    ];

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheLocationLoadsAtItsBuildIndexWithEverythingWiredAndNoErrors(string scene, int index)
    {
        using LocationRig rig = new(scene);
        GameTestHost host = rig.Host;
        host.RunFor(1f);
        Assert.Empty(host.Errors);
        Assert.Equal(index, host.World.ActiveScene.BuildIndex);

        foreach (string tag in s_oneOfEach)
        {
            Assert.True(host.World.FindGameObjectsWithTag(tag).Length == 1, $"{scene}: not exactly one object tagged \"{tag}\"");
        }
        // The friend lies in the last location only.
        Assert.Equal(scene == Chain.FriendScene ? 1 : 0, host.World.FindGameObjectsWithTag("Friend").Length);
        foreach (string tag in new[] { "Door", "Drawer", "DrawerDoor", Sg.Crate, "Hint" })
        {
            Assert.True(host.World.FindGameObjectsWithTag(tag).Length >= 1, $"{scene}: nothing tagged \"{tag}\"");
        }

        SpawnManager spawner = Assert.Single(rig.All<SpawnManager>());
        foreach (var field in typeof(SpawnManager).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                     .Where(f => f.FieldType == typeof(GameObject)))
        {
            Assert.True(field.GetValue(spawner) is GameObject, $"{scene}: SpawnManager.{field.Name} is not set");
        }

        FirstPersonController hands = rig.Hands;
        Assert.NotNull(hands.inventorySaver);
        Assert.Same(rig.Tagged(ActorTags.Enemy).Transform, hands.enemy);
        Assert.NotNull(hands.spawnpos);
        Assert.NotSame(hands.Transform, hands.spawnpos);

        // The locks keep doors shut.
        foreach (string tag in new[] { Sg.Lock, Sg.PadLock, Sg.WoodBar })
        {
            GameObject lockObject = rig.Tagged(tag);
            Assert.True(rig.All<DoorManager>().Any(d => d.locks.Contains(lockObject)), $"{scene}: no door is held by the {tag}");
        }
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void ItemsLeftAtTheVanSpawnAreListedAsLoaded(string scene, int index)
    {
        _ = index;
        using LocationRig rig = new(scene);
        GameTestHost host = rig.Host;
        GameObject crowbar = rig.Tagged(Sg.Crowbar);
        Vector3 spawn = rig.All<SpawnManager>()[0].VanSpawn!.Transform.Position;
        host.Run(() => crowbar.Transform.Position = spawn);
        host.RunFor(1.5f);
        Assert.Contains(Sg.Crowbar, rig.Hands.inventorySaver!.GetColliders());
        Assert.True(crowbar.Transform.Position.Y > 0.1f, $"the crowbar fell through the van's floor to {crowbar.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void EveryKnownThingCanBeAimedAt(string scene, int index)
    {
        _ = index;
        using LocationRig rig = new(scene);
        foreach (string tag in FirstPersonController.RecognisedTags)
        {
            foreach (GameObject target in rig.Host.World.FindGameObjectsWithTag(tag))
            {
                // Parts that share a prop's tag without a collider of their own are not what the ray meets.
                if (target.GetComponent<Collider>() is null)
                {
                    continue;
                }
                // The gold key starts buried under the gravel, which is what the ray meets.
                if (tag == Sg.GoldKey)
                {
                    continue;
                }
                // A chest's body and bands lie under its lid, whose middle the rig's aim takes from above;
                // InteractionTests aims at their fronts, AimCoverageTests all round.
                if (tag == Sg.Crate && target.Name != "Lid")
                {
                    continue;
                }
                // What another location holds lies sealed here; ChainTests shows it out of reach.
                if (Chain.SealedIn(scene).Contains(tag))
                {
                    continue;
                }
                rig.AimAt(target);
            }
        }
        Assert.Empty(rig.Host.Errors);
    }
}
