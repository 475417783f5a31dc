using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// A return visit to the office whose save file holds values no item or door can take: the restore
/// says so once, keeps the scene's pose, and the player walks on with no error in any frame.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class RestoreFaultTests
{
    /// <summary>An item position that is not a point in the world.</summary>
    [Theory]
    [InlineData("TimeGun", "[\"NaN\", 1, 2]")]
    [InlineData("Shovel", "[0, \"Infinity\", 0]")]
    [InlineData("Crowbar", "[0, 0, \"-Infinity\"]")]
    [InlineData("GoldKey", "[\"NaN:7FC00001\", 0, 0]")]
    [InlineData("IdCard", "[3e38, 0, 0]")]
    [InlineData("Antitode", "[0, -1e30, 0]")]
    public void AnItemPositionThatIsNoPlaceKeepsTheScenePose(string item, string value)
    {
        using LocationRig rig = new(beforeLoad: host => WriteHeist(host, $"\"{item}\": {{ \"type\": \"vector3\", \"value\": {value} }}"));

        GameObject target = rig.Tagged(item);
        Vector3 scenePose = ScenePose(rig, target);
        // Where the scene put it, give or take the settling of its first half second.
        Assert.True(Vector3.Distance(scenePose, target.Transform.Position) < 0.05f, $"{item} at {target.Transform.Position}, placed at {scenePose}");
        AssertOneLineNaming(rig, item);
        AssertThePlayerWalksWithoutErrors(rig);
    }

    /// <summary>A vault rotation of no length, or not finite, is refused; one merely not of unit length is normalised.</summary>
    [Theory]
    [InlineData("[0, 0, 0, 0]", false)]
    [InlineData("[\"NaN\", 0, 0, 1]", false)]
    [InlineData("[0, \"Infinity\", 0, 1]", false)]
    [InlineData("[1e-30, 0, 0, 1e-30]", false)]
    [InlineData("[3e38, 0, 0, 3e38]", true)]
    [InlineData("[0, 2, 0, 0]", true)]
    public void AVaultRotationIsNormalisedOrRefused(string value, bool usable)
    {
        using LocationRig rig = new(beforeLoad: host => WriteHeist(host, $"\"Vault\": {{ \"type\": \"quaternion\", \"value\": {value} }}"));

        Quaternion rotation = rig.Tagged(Sg.Vault).Transform.Rotation;
        Assert.True(float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W), $"{rotation}");
        Assert.Equal(1f, rotation.Length(), 3);
        if (usable)
        {
            Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Text.Contains("Vault", StringComparison.Ordinal));
        }
        else
        {
            AssertOneLineNaming(rig, Sg.Vault);
        }
        AssertThePlayerWalksWithoutErrors(rig);
    }

    private static void WriteHeist(TestHost host, string entry)
    {
        File.WriteAllText(Path.Combine(host.SaveFolder, "Heist.json"),
            "{\n  \"Loaded\": { \"type\": \"string\", \"value\": \"Heist\" },\n  " + entry + "\n}\n");
    }

    /// <summary>Where the scene data puts the item, read from a fresh load in a world of its own.</summary>
    private static Vector3 ScenePose(LocationRig rig, GameObject target)
    {
        using GameTestHost fresh = new();
        fresh.LoadScene(rig.Host.World.ActiveScene.Name);
        GameObject[] same = fresh.World.FindGameObjectsWithTag(target.Tag);
        return same.First(o => o.Name == target.Name).Transform.Position;
    }

    private static void AssertOneLineNaming(LocationRig rig, string key)
    {
        LogEntry[] lines = rig.Host.Log.Entries.Where(e => e.Text.Contains($"'{key}'", StringComparison.Ordinal) || e.Text.Contains($"\"{key}\"", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, "expected one line naming " + key + ", got:\n" + string.Join("\n", rig.Host.Log.Entries.Select(e => e.Text)));
        Assert.Contains("Heist", lines[0].Text);
    }

    private static void AssertThePlayerWalksWithoutErrors(LocationRig rig)
    {
        Vector3 before = rig.PlayerBody.Position;
        rig.Host.Input.Hold(Key.W);
        rig.Host.Step(60);
        rig.Host.Input.Release(Key.W);
        Assert.Empty(rig.Host.Errors);
        Vector3 after = rig.PlayerBody.Position;
        Assert.True(float.IsFinite(after.X) && float.IsFinite(after.Y) && float.IsFinite(after.Z), $"{after}");
        Assert.True(Vector3.Distance(before, after) > 0.5f, $"the player did not walk: {before} to {after}");
    }
}
