using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// An item exists once across the locations: wherever it is carried (in the van, in hand) or left, the
/// location it came from does not show it again, and the one it is in shows it where it was left.
/// Each item starts in a location that has it of its own and goes there, to another, back and on to the base.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ItemOnceTests
{
    public enum Way
    {
        /// <summary>Loaded into the van and left there for every trip.</summary>
        InTheVan,

        /// <summary>Loaded into the van, taken out in the next location and dropped there, and the van used empty-handed after.</summary>
        OutOfTheVan,

        /// <summary>Taken along in hand, dropped in the next location, and the van used empty-handed after.</summary>
        InHand,

        /// <summary>Dropped at home, away from its place, and the van used empty-handed.</summary>
        LeftBehind,
    }

    public static TheoryData<string, Way> Cases()
    {
        TheoryData<string, Way> cases = new();
        foreach (string tag in CarriedItems.Tags)
        {
            foreach (Way way in Enum.GetValues<Way>())
            {
                cases.Add(tag, way);
            }
        }
        return cases;
    }

    private static readonly string[] s_locations = [SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase];

    private static readonly Dictionary<string, string> s_buttons = new()
    {
        [SceneNames.Office] = "Office Button", [SceneNames.Camp] = "Camp Button", [SceneNames.MilitaryBase] = "Base Button",
    };

    private static bool Owns(string scene, string tag) => !Chain.SealedIn(scene).Contains(tag);

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnItemIsInOnePlaceWhateverWayItTravels(string tag, Way way)
    {
        string home = s_locations.First(s => s != SceneNames.MilitaryBase && Owns(s, tag));
        string other = home == SceneNames.Office ? SceneNames.Camp : SceneNames.Office;
        using LocationRig rig = new(home);
        rig.AimAt(rig.Tagged(Sg.Maps));
        rig.PressUse();
        rig.Host.Step(2);
        if (tag == Sg.GoldKey)
        {
            rig.Unbury();
        }

        // Home: send it off, or leave it there.
        Vector3 left = Vector3.Zero;
        switch (way)
        {
            case Way.InTheVan or Way.OutOfTheVan:
                LoadIntoVan(rig, tag);
                break;
            case Way.InHand:
                rig.Take(tag);
                break;
            case Way.LeftBehind:
                left = DropAwayFromTheVan(rig, tag);
                break;
        }
        Travel(rig, other);
        Where(rig, tag, way switch
        {
            Way.InTheVan or Way.OutOfTheVan => Place.Van,
            Way.InHand => Place.Hand,
            _ => Owns(other, tag) ? Place.ItsOwn : Place.Nowhere,
        });

        // The next location: what came in hand or in the van is put down there.
        bool putDown = way is Way.InHand or Way.OutOfTheVan;
        Vector3 dropped = putDown ? DropAwayFromTheVan(rig, tag) : Vector3.Zero;
        Travel(rig, home);
        Where(rig, tag, way switch
        {
            Way.InTheVan => Place.Van,
            Way.InHand or Way.OutOfTheVan => Place.Nowhere,
            _ => Place.Left,
        }, left);

        Travel(rig, SceneNames.MilitaryBase);
        Where(rig, tag, way == Way.InTheVan ? Place.Van : Owns(SceneNames.MilitaryBase, tag) ? Place.ItsOwn : Place.Nowhere);

        // And what was put down in the other location is still there, once.
        if (putDown)
        {
            Travel(rig, other);
            Where(rig, tag, Place.Left, dropped);
        }
        Assert.Empty(rig.Host.Errors);
    }

    private enum Place
    {
        /// <summary>Not here: no copy lies out (a sealed copy stays on its shelf).</summary>
        Nowhere,

        /// <summary>One copy, in the van.</summary>
        Van,

        /// <summary>One copy, in the hand.</summary>
        Hand,

        /// <summary>One copy, where it was put down.</summary>
        Left,

        /// <summary>The location's own copy, where the scene puts it: neither in the van nor in hand.</summary>
        ItsOwn,
    }

    private static void Where(LocationRig rig, string tag, Place place, Vector3 left = default)
    {
        string scene = rig.Host.World.ActiveScene.Name;
        SealedStore store = rig.All<SealedStore>()[0];
        bool onTheShelf = rig.InStore(tag);
        GameObject[] outside = rig.Host.Run(() => rig.Host.World.FindGameObjectsWithTag(tag)
            .Where(o => !(onTheShelf && store.items.Contains(o))).ToArray());
        string at = $"{tag} in {scene}: {outside.Length} copies out ({string.Join(", ", outside.Select(o => o.Transform.Position))})";
        if (place == Place.Nowhere)
        {
            Assert.True(outside.Length == 0, $"{at}, none expected");
            return;
        }
        Assert.True(outside.Length == 1, $"{at}, one expected");
        GameObject item = outside[0];
        Vector3 van = rig.All<SpawnManager>()[0].VanSpawn!.Transform.Position;
        bool inVan = Vector3.Distance(item.Transform.Position, van) < 1f;
        bool inHand = rig.Held == item;
        switch (place)
        {
            case Place.Van:
                Assert.True(inVan && !inHand, $"{at}, in the van expected");
                break;
            case Place.Hand:
                Assert.True(inHand, $"{at}, in hand expected");
                break;
            case Place.Left:
                Vector3 now = item.Transform.Position;
                Assert.True(!inHand && MathF.Abs(now.X - left.X) < 1f && MathF.Abs(now.Z - left.Z) < 1f, $"{at}, where it left the hand ({left}) expected");
                break;
            case Place.ItsOwn:
                Assert.True(!inVan && !inHand, $"{at}, its own place expected");
                break;
        }
    }

    private static void LoadIntoVan(LocationRig rig, string tag)
    {
        GameObject item = rig.Tagged(tag);
        Vector3 van = rig.All<SpawnManager>()[0].VanSpawn!.Transform.Position;
        rig.Host.Run(() => item.Transform.Position = van);
        rig.Host.RunFor(1f);
        Assert.Contains(tag, rig.Hands.inventorySaver!.GetColliders());
    }

    /// <summary>Takes the item (from the van, say) and drops it by the lock's door, far from the van; returns where it left the hand.</summary>
    private static Vector3 DropAwayFromTheVan(LocationRig rig, string tag)
    {
        GameObject item = rig.Take(tag);
        rig.AimAt(rig.Tagged(Sg.Lock));
        Vector3 at = rig.Host.Run(() => item.Transform.Position);
        rig.Host.Input.Tap(FirstPersonController.DropKey);
        rig.Host.Step(1);
        rig.Host.RunFor(1f);
        Assert.Null(rig.Held);
        Assert.DoesNotContain(tag, rig.Hands.inventorySaver!.GetColliders());
        return at;
    }

    private static void Travel(LocationRig rig, string scene)
    {
        rig.UseVan();
        rig.TravelBy(s_buttons[scene], scene);
        Assert.Equal(scene, rig.Host.World.ActiveScene.Name);
    }
}
