/*
 * Checks how Sg.GetSceneFile follows the scenes as they load, and pins the public static strings
 * of Sg. The first test walks one host through several scenes in order, because the answer for a
 * scene without a file of its own depends on the one visited before it.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

public sealed class SaveFileChoiceTests
{
    private static readonly string[] s_build = ["Boot", "Heist Scene", "Camp Scene", "Military Scene", "Hunt Scene", "Start"];

    [Fact]
    public void LocationsChooseTheirFileAndOtherScenesKeepTheLastOne()
    {
        using GameTestHost host = new(new CodeScenes(s_build));
        host.LoadScene("Boot");
        Assert.Equal(0, host.Run(() => SceneManager.GetActiveScene().BuildIndex));
        // Boot comes first, so no location has chosen a file yet and the answer is empty.
        Assert.Equal(string.Empty, host.Run(Sg.GetSceneFile));

        host.LoadScene("Camp Scene");
        Assert.Equal("Camp", host.Run(Sg.GetSceneFile));
        host.LoadScene("Hunt Scene");
        // Build indices follow the order of s_build, counted from zero.
        Assert.Equal(4, host.World.ActiveScene.BuildIndex);
        Assert.Equal("Camp", host.Run(Sg.GetSceneFile));

        host.LoadScene("Heist Scene");
        Assert.Equal("Heist", host.Run(Sg.GetSceneFile));
        host.LoadScene("Military Scene");
        Assert.Equal("Military", host.Run(Sg.GetSceneFile));
        host.LoadScene("Start");
        Assert.Equal("Military", host.Run(Sg.GetSceneFile));
    }

    [Fact]
    public void TableHoldsItsLiteralsInDeclaredOrder()
    {
        string[] expected =
        [
            "TimeGun", "GoldKey", "BlueKey", "Shovel", "Crowbar", "Wirecutter", "Gravel", "Maps", "IdCard",
            "WoodBar", "Vault", "Scanner", "Antitode", "Holding", "Inventory", "Untagged", "Heist", "Camp",
            "Military", "Crate", "Door", "Lock", "PadLock", "Wire", "LaserGate",
        ];
        System.Reflection.FieldInfo[] fields = typeof(Sg).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        // The comparison covers order as well as values, so inserting, moving or renaming a
        // literal fails here.
        Assert.Equal(expected, fields.Select(f => (string)f.GetValue(null)!));
        Assert.All(fields, f => Assert.True(f.IsInitOnly, $"{f.Name} must not be assignable"));
        // Index 13 is "Holding", the entry whose field name differs from its text.
        Assert.Equal(nameof(Sg.IsHolding), fields[13].Name);
    }
}
