using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The camp, its busiest location, with the enemy taking up the chase again and again and the cured companion
/// following, counted in bytes the game thread allocates over many frames once the scene has warmed up: chases
/// begin and end, the music starts and stops, doors open, and none of it may allocate.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ChaseAllocationTests
{
    private const float StepTime = 0.02f;
    private const int WarmUpFrames = 500;
    private const int CountedFrames = 2500;

    /// <summary>The loop as the scene has it, and with a leg out to the yard's far corner (a longer way across the grid).</summary>
    public static TheoryData<string> Patrols() => new() { "as in the scene", "with the back corner" };

    [Theory]
    [MemberData(nameof(Patrols))]
    public void ChasesInTheCampAllocateNothingFrameAfterFrame(string patrol)
    {
        using GameTestHost host = new();
        host.World.Sounds.Output = new SilentAudioOutput();
        // Cured on an earlier visit: the companion is up at once and follows the player.
        host.Run(() => SaveGame.Save("CanEscape", "Friend", "Camp"));
        host.LoadScene(SceneNames.Camp);
        AICharacterControl enemy = host.Run(() =>
        {
            List<AICharacterControl> enemies = new();
            host.World.FindObjectsOfType(enemies);
            return enemies[0];
        });
        if (patrol == "with the back corner")
        {
            host.Run(() =>
            {
                GameObject corner = host.Create("Back Corner");
                corner.Transform.Position = new Vector3(14.2f, 0.9f, 17.6f);
                List<Transform> loop = enemy.points.ToList();
                loop.Insert(1, corner.Transform);
                enemy.points = loop.ToArray();
            });
        }
        // The companion lies in the base; here he is brought along, cured, beside the player.
        Transform friend = host.Run(() =>
        {
            GameObject player = host.World.FindWithTag(ActorTags.Player)!;
            GameObject body = Component.Instantiate(host.World.GetTemplate("Companion"), player.Transform.Position + new Vector3(1.5f, 0f, 0f), Quaternion.Identity);
            body.GetComponent<FriendlyAICharacterControl>()!.target = player;
            return body.Transform;
        });
        HutRunner runner = host.Run(() =>
        {
            HutRunner r = host.World.FindWithTag(ActorTags.Player)!.AddComponent<HutRunner>();
            r.enemy = enemy.Transform;
            return r;
        });
        host.Step(WarmUpFrames, StepTime);

        int chasesBegun = 0;
        int chasesEnded = 0;
        long allocated = 0;
        int allocatingFrames = 0;
        bool wasChasing = enemy.Follows;
        Vector3 friendWasAt = friend.Position;
        float friendWalked = 0f;
        for (int i = 0; i < CountedFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Step(StepTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
            chasesBegun += enemy.Follows && !wasChasing ? 1 : 0;
            chasesEnded += !enemy.Follows && wasChasing ? 1 : 0;
            wasChasing = enemy.Follows;
            friendWalked += Vector3.Distance(friend.Position, friendWasAt);
            friendWasAt = friend.Position;
        }

        Assert.Empty(host.Errors);
        Assert.Equal(SceneNames.Camp, host.World.ActiveScene.Name);
        // What was counted: chases taken up and given over (each with its music), the companion walking after him.
        Assert.True(chasesBegun >= 2 && chasesEnded >= 2, $"{chasesBegun} chases begun, {chasesEnded} ended");
        Assert.True(friendWalked > 10f, $"the companion walked {friendWalked:0.0} m");
        Assert.True(allocated == 0, $"{allocated} B in {allocatingFrames} of {CountedFrames} frames ({chasesBegun} chases, {runner.Jumps} jumps)");
    }
}
