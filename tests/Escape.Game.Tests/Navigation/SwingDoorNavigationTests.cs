/*
 * Loads the Sandbox scene and asks its navigation grid, as baked on loading, whether the middle of
 * each doorway is floor. The door with a DoorOpen component must be passable, and every
 * DoorManager door must not be.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The Sandbox's row of doors: the swing door that opens itself for the enemy is a way through, the others are not.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class SwingDoorNavigationTests
{
    [Fact]
    public void The_doorway_of_a_self_opening_door_is_floor_and_that_of_a_plain_door_is_not()
    {
        using TestHost host = new GameTestHost();
        host.LoadScene("Sandbox");
        NavGrid grid = host.World.Navigation.Grid;

        GameObject swing = host.World.FindObjectOfType<DoorOpen>()!.GameObject;
        Vector3 swingDoorway = swing.Transform.TransformPoint(new Vector3(0.45f, 0f, 0f));
        Assert.True(grid.IsOnFloor(swingDoorway), $"the swing door's doorway at {swingDoorway}");

        List<DoorManager> plain = new();
        host.World.FindObjectsOfType(plain);
        // Without this check the loop would pass in a scene that has no plain doors, and prove
        // nothing about them.
        Assert.NotEmpty(plain);
        foreach (DoorManager door in plain)
        {
            Vector3 doorway = door.Transform.TransformPoint(new Vector3(0.45f, 0f, 0f));
            Assert.False(grid.IsOnFloor(doorway), $"{door.GameObject.Name}'s doorway at {doorway} is open to paths");
        }
    }
}
