using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The chain played along its route, location after location through the van: before each step the
/// tool and what it works on can be walked up to from the start with only the doors open that the
/// player could have opened by then, and what a later visit needs lies sealed here until then.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class PlayThroughTests
{
    [Fact]
    public void EachStepOfTheRouteIsWithinReachOfTheDoorsOpenedSoFar()
    {
        using LocationRig rig = new(Chain.Route[0].Scene);
        GameTestHost host = rig.Host;
        Chain.Visit? last = null;
        foreach (Chain.Visit visit in Chain.Route)
        {
            string where = $"{visit.Scene} ({Array.IndexOf(Chain.Route, visit) + 1}. visit)";
            string file = host.Run(Sg.GetSceneFile);
            Vector3 van = rig.All<SpawnManager>()[0].VanSpawn!.Transform.Position;
            if (last is not null)
            {
                // What left the last location arrives: the first in hand, the rest in the van.
                Assert.Equal(last.Leave[0], rig.Held?.Tag);
                foreach (string tag in last.Leave.Skip(1))
                {
                    Assert.True(rig.Hands.inventorySaver!.GetColliders().Contains(tag), $"{where}: the {tag} is not in the van; it is at {rig.Tagged(tag).Transform.Position}, the drop point at {van}");
                }
            }
            foreach (Chain.Step step in visit.Steps)
            {
                Walkable floor = OpenedSoFar(rig);
                AssertInReach(rig, floor, rig.Tagged(step.Tool), where);
                if (step.Target is null)
                {
                    rig.Use(step.Tool, step.Seconds);
                    continue;
                }
                AssertInReach(rig, floor, rig.Tagged(step.Target), where);
                rig.UseWith(step.Tool, step.Target, step.Seconds);
                if (step.Target == "Friend")
                {
                    Assert.True(rig.Hands.revive, $"{where}: the friend was not cured");
                }
                else
                {
                    string key = step.Target switch { "Wire" => Sg.LaserGate, "Scanner" => Sg.Vault, _ => step.Target };
                    Assert.True(host.Run(() => SaveGame.Exists(key, file)), $"{where}: {step.Tool} on the {step.Target} saved no {key}");
                }
            }
            // What this location still asks for on a later visit needs a tool that is sealed here now.
            Chain.Visit? again = Chain.Route.Skip(Array.IndexOf(Chain.Route, visit) + 1).FirstOrDefault(v => v.Scene == visit.Scene);
            if (again is not null)
            {
                Assert.Contains(again.Steps, s => rig.InStore(s.Tool));
            }
            Assert.Empty(host.Errors);
            if (visit.Leave.Length == 0)
            {
                break;
            }

            // Pack: what goes on is walked up to and put in the van, the first of it last, into the hand.
            Walkable packed = OpenedSoFar(rig);
            for (int i = visit.Leave.Length - 1; i >= 1; i--)
            {
                GameObject item = rig.Tagged(visit.Leave[i]);
                AssertInReach(rig, packed, item, where);
                Vector3 spot = van + rig.Hands.inventorySaver!.Transform.Right * (0.5f * i - 0.75f);
                host.Run(() => item.Transform.Position = spot);
            }
            AssertInReach(rig, packed, rig.Tagged(visit.Leave[0]), where);
            rig.Take(visit.Leave[0]);
            host.RunFor(1f);
            rig.UseVan();
            Assert.True(rig.Hands.Map!.ActiveInHierarchy, $"{where}: the van did not open the map");
            Chain.Visit next = Chain.Route[Array.IndexOf(Chain.Route, visit) + 1];
            rig.TravelBy(visit.TravelButton, next.Scene);
            last = visit;
        }

        // Cured, the friend lets the van take the player home.
        rig.UseVan();
        Assert.True(rig.Hands.HomeButton!.interactable);
        rig.Click(rig.Hands.HomeButton);
        host.StepUntil(() => host.World.ActiveScene.Name == SceneNames.GameOver, maxFrames: 120);
    }

    /// <summary>The floor reached from the start with every door open that nothing locks any more.</summary>
    private static Walkable OpenedSoFar(LocationRig rig)
    {
        GameTestHost host = rig.Host;
        host.Run(() =>
        {
            // The leaf and its handles: all of a door's boxes swing aside with it.
            List<Collider> leaf = new();
            foreach (HingedDoor door in rig.All<HingedDoor>())
            {
                if (door is DoorManager manager && manager.locked())
                {
                    continue;
                }
                door.GameObject.GetComponents(leaf);
                leaf.ForEach(box => box.Enabled = false);
            }
        });
        host.Step(2);
        // A tool dropped where it was used (it may lie across a doorway) is picked up again, not walked round.
        return host.Run(() =>
        {
            int player = GameLayerTable.Of(GameLayers.Player);
            List<(GameObject Item, int Layer)> loose = CarriedItems.Tags.SelectMany(host.World.FindGameObjectsWithTag).Select(o => (o, o.Layer)).ToList();
            foreach ((GameObject item, _) in loose)
            {
                item.Layer = player;
            }
            Walkable floor = Walkable.From(rig.Hands.spawnpos!.Position, rig.Hands.m_CharacterController!);
            foreach ((GameObject item, int layer) in loose)
            {
                item.Layer = layer;
            }
            return floor;
        });
    }

    private static void AssertInReach(LocationRig rig, Walkable floor, GameObject target, string where)
    {
        Vector3 centre = rig.Host.Run(() => LocationRig.Centre(target));
        Assert.True(floor.Near(centre, 1.4f), $"{where}: no walkable floor within reach of {target.Name} ({target.Tag}) at {centre}; the nearest is at {floor.Nearest(centre)}");
    }
}
