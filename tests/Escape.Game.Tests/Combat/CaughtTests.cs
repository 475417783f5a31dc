using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The player caught by the enemy: what goes, what is saved, and the turn to face it.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class CaughtTests
{
    [Theory]
    [InlineData(SceneNames.Office)]
    [InlineData(SceneNames.Camp)]
    [InlineData(SceneNames.MilitaryBase)]
    public void EachLocationGivesThePlayerTheEnemysHeadToTurnTo(string scene)
    {
        using GunRig rig = new(scene);
        Transform head = rig.Hands.enemyHead!;
        Transform enemy = rig.Hands.enemy!;
        Assert.Same(enemy, head.Root);
        // The enemy's origin is the middle of its body, 0.9 m above the floor.
        float height = head.Position.Y - (enemy.Position.Y - 0.9f);
        Assert.InRange(height, 1.5f, 2.1f);
    }

    [Fact]
    public void CaughtHoldingTheCrowbarTheControlsGoTheItemIsLeftWhereThePlayerStoodAndHoldingIsDeleted()
    {
        // The office has a crowbar of its own.
        using GunRig rig = new(SceneNames.Office);
        LocationRig location = rig.Location;
        location.Take(Sg.Crowbar);
        string file = rig.Host.Run(Sg.GetSceneFile);
        rig.Host.Run(() => SaveGame.Save(Sg.IsHolding, Sg.Crowbar, Sg.InventoryFile));
        Vector3 caughtAt = rig.Hands.Transform.Position;

        Striker striker = Strike(rig);
        rig.Host.Step(1);

        Assert.True(striker.Calls > 0);
        Assert.False(rig.Hands.canmove);
        Assert.False(rig.Hands.Canvas!.ActiveInHierarchy);
        Assert.False(rig.Host.Run(() => SaveGame.Exists(Sg.IsHolding, Sg.InventoryFile)));
        Assert.Equal(caughtAt, rig.Host.Run(() => SaveGame.Load(Sg.Crowbar, file, Vector3.Zero)));
        Assert.True(location.Enemy.GetComponent<Animator>()!.GetBool("Attack"));

        // Saved once: a player shoved along after the first call leaves the first place in the file.
        rig.Host.Run(() => rig.Hands.Transform.Position += new Vector3(0.3f, 0, 0));
        rig.Host.Step(10);
        Assert.Equal(caughtAt, rig.Host.Run(() => SaveGame.Load(Sg.Crowbar, file, Vector3.Zero)));
    }

    [Fact]
    public void ACaughtPlayerTurnsTheSameFractionOfTheWayToTheEnemysHeadEachStepAndInputNoLongerCounts()
    {
        // The office has a crowbar of its own.
        using GunRig rig = new(SceneNames.Office);
        LocationRig location = rig.Location;
        location.Take(Sg.Crowbar);
        // The enemy has come up on the player's right and stands within reach: its own contact strikes.
        Transform body = rig.Hands.Transform;
        AICharacterControl enemy = location.Enemy;
        location.Warden!.Guarding = false;
        rig.Host.Run(() =>
        {
            enemy.agent!.Warp(body.Position + body.Right * 1.4f - new Vector3(0, enemy.agent.baseOffset, 0));
            enemy.GetComponent<HumanoidPose>()!.Enabled = false;
        });

        List<float> angles = new();
        for (int i = 0; i < 6; i++)
        {
            // One physics step a frame.
            rig.Host.Step(1, 0.02f);
            angles.Add(AngleToHead(rig));
        }
        Assert.True(angles[0] > 60f, $"already facing the enemy: {angles[0]}");
        for (int i = 1; i < angles.Count; i++)
        {
            // Each call closes 8 × 0.02 of what is left.
            Assert.Equal(0.84f, angles[i] / angles[i - 1], 2);
        }

        // The head sways with the figure's idle pose, so the turn follows it a little behind.
        rig.Host.Step(200, 0.02f);
        Assert.True(AngleToHead(rig) < 2f, $"still {AngleToHead(rig)}° off the head");
        Vector3 at = body.Position;
        Quaternion facing = body.Rotation;
        rig.Host.Input.Hold(Key.W);
        rig.Host.Input.SetAxis("Mouse X", 5f);
        rig.Host.Input.Tap(FirstPersonController.DropKey);
        rig.Host.Step(30);
        rig.Host.Input.ReleaseAll();
        rig.Host.Input.ClearAxis("Mouse X");

        Assert.True(Vector3.Distance(at, body.Position) < 0.01f, $"the caught player walked to {body.Position}");
        // The mouse held to the side would turn the player 7.5° a frame, far more than the turn takes back.
        Assert.True(MathX.Angle(facing, body.Rotation) < 2f, $"the caught player turned {MathX.Angle(facing, body.Rotation)}°");
        Assert.NotNull(location.Held);
        Assert.True(rig.Hands.caught);
    }

    private static Striker Strike(GunRig rig) => rig.Host.Run(() =>
    {
        GameObject enemy = rig.Hands.enemy!.GameObject;
        // The figure's blow would end the scene a second later; these tests are about the player's side.
        enemy.GetComponent<HumanoidPose>()!.Enabled = false;
        Striker striker = enemy.AddComponent<Striker>();
        striker.target = rig.Hands;
        return striker;
    });

    private static float AngleToHead(GunRig rig)
    {
        Transform body = rig.Hands.Transform;
        return MathX.Angle(body.Forward, rig.Hands.enemyHead!.Position - body.Position);
    }
}
