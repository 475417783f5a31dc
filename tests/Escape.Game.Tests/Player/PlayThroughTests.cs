using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>Each location done in the order of play, every lock with its tool, up to the way home.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayThroughTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    [Theory]
    [MemberData(nameof(Locations))]
    public void EveryLockAndDeviceGivesWayToItsToolInTheOrderOfPlay(string scene)
    {
        using LocationRig rig = new(scene);
        GameTestHost host = rig.Host;
        string file = host.Run(Sg.GetSceneFile);

        rig.Use(Sg.Maps, 0.2f);
        rig.UseWith(Sg.Shovel, Sg.Gravel, 5.3f);
        rig.UseWith(Sg.GoldKey, Sg.Lock, 3f);
        rig.UseWith(Sg.Crowbar, Sg.WoodBar, 6f);
        rig.UseWith(Sg.BlueKey, Sg.PadLock, 3f);
        rig.UseWith(Sg.Wirecutter, Sg.Wire, 3.3f);
        rig.UseWith(Sg.IdCard, Sg.Scanner, 5.5f);
        rig.UseWith(Sg.Antitode, "Friend", 3.3f);

        foreach (string gone in new[] { Sg.Maps, Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.Wire, Sg.LaserGate })
        {
            Assert.True(host.World.FindWithTag(gone) is null, $"{scene}: the {gone} is still there");
        }
        foreach (string key in new[] { Sg.Gravel, Sg.Lock, Sg.WoodBar, Sg.PadLock, Sg.LaserGate, Sg.Vault, "CanEscape" })
        {
            Assert.True(host.Run(() => SaveGame.Exists(key, file)), $"{scene}: {key} was not saved");
        }
        Assert.All(rig.All<DoorManager>(), door => Assert.False(door.locked()));
        // Every tool was thrown from the hand on the way; none fell through a floor.
        foreach (string item in CarriedItems.Tags)
        {
            Vector3 at = rig.Tagged(item).Transform.Position;
            Assert.True(at.Y > -0.05f, $"{scene}: the {item} fell through the floor to {at}");
        }
        Assert.True(rig.Hands.revive);

        rig.AimAt(rig.Tagged("Map"));
        rig.PressUse();
        Assert.True(rig.Hands.Map!.ActiveInHierarchy);
        Assert.True(rig.Hands.HomeButton!.interactable);
        Assert.Empty(host.Errors);

        // With every lock gone, and the doors passable (the player opens them on the way), everything
        // the hands know can be walked up to from the start.
        host.Run(() =>
        {
            // The leaf and its handles: all of a door's boxes swing aside with it.
            List<Collider> leaf = new();
            foreach (HingedDoor door in rig.All<HingedDoor>())
            {
                door.GameObject.GetComponents(leaf);
                leaf.ForEach(box => box.Enabled = false);
            }
        });
        host.Step(2);
        Walkable floor = host.Run(() => Walkable.From(rig.Hands.spawnpos!.Position, rig.Hands.m_CharacterController!));
        foreach (string tag in FirstPersonController.RecognisedTags)
        {
            foreach (GameObject target in host.World.FindGameObjectsWithTag(tag))
            {
                if (target.GetComponent<Collider>() is null || target.GetComponent<HingedDoor>() is not null)
                {
                    continue;
                }
                Vector3 centre = LocationRig.Centre(target);
                Assert.True(floor.Near(centre, 1.4f), $"{scene}: no walkable floor within reach of {target.Name} ({tag}) at {centre}; the nearest is at {floor.Nearest(centre)}");
            }
        }
    }
}
