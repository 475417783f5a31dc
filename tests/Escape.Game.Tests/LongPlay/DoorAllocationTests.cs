using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Every door of each location swung open and shut, as the door triggers and the player's use do, again
/// and again once the scene has warmed up: the swing, its end and its sound allocate nothing.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class DoorAllocationTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    [Theory]
    [MemberData(nameof(Locations))]
    public void DoorsSwingingOpenAndShutAllocateNothing(string scene)
    {
        using GameTestHost host = new();
        host.World.Sounds.Output = new SilentAudioOutput();
        host.LoadScene(scene);
        // The doors alone: the enemy's walk about the location (counted in the chase's own test) is left out.
        host.Run(() => host.World.FindWithTag(ActorTags.Enemy)!.SetActive(false));
        host.Step(60);
        List<HingedDoor> hinged = new();
        List<DoorOpen> triggered = new();
        host.World.FindObjectsOfType(hinged);
        host.World.FindObjectsOfType(triggered);
        Transform user = host.World.FindWithTag(ActorTags.Player)!.Transform;
        Assert.NotEmpty(hinged);

        void SwingAll()
        {
            for (int turn = 0; turn < 2; turn++)
            {
                using (host.World.Enter())
                {
                    foreach (HingedDoor door in hinged)
                    {
                        door.OpenDoor(user);
                    }
                    foreach (DoorOpen door in triggered)
                    {
                        door.OpenDoor();
                    }
                }
                // Past the slowest swing, so each ends and the next use is taken.
                host.Step(80);
            }
        }

        // The first swings may size what is kept for later ones.
        SwingAll();
        long allocated = Allocations.FewestInARound(SwingAll);

        Assert.Empty(host.Errors);
        Assert.All(hinged, door => Assert.False(door.Canoperate, $"{door.GameObject.Name} is still swinging"));
        Assert.True(allocated == 0, $"{allocated} B for {hinged.Count + triggered.Count} doors swung open and shut, in the fewest of three rounds");
    }
}
