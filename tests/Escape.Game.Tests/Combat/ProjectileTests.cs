using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>A time-gun shot in flight: what it passes, what stops it, and how long it lives.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class ProjectileTests
{
    public enum Kind
    {
        Solid,
        Trigger,
        ShotTrigger,
    }

    [Theory]
    [InlineData(ActorTags.Player, Kind.Solid, true)]
    [InlineData(ActorTags.EnemyPart, Kind.Solid, true)]
    [InlineData(ActorTags.EnemyPart, Kind.ShotTrigger, true)]
    [InlineData("TimeGun", Kind.Solid, true)]
    [InlineData("Hint", Kind.Trigger, true)]
    // A door's or the enemy's proximity volume is nothing a shot can strike.
    [InlineData("Untagged", Kind.Trigger, true)]
    [InlineData("Untagged", Kind.Solid, false)]
    [InlineData(ActorTags.Enemy, Kind.Solid, false)]
    [InlineData("Door", Kind.Solid, false)]
    [InlineData("Untagged", Kind.ShotTrigger, false)]
    public void AShotFliesThroughTheListedTagsAndVanishesOnAnythingElse(string tag, Kind kind, bool passes)
    {
        using RewindRig rig = new();
        GameObject thing = rig.Box("Thing", new Vector3(10, 1, 3), new Vector3(1, 1, 0.5f), tag, trigger: kind != Kind.Solid);
        if (kind == Kind.ShotTrigger)
        {
            thing.AddComponent<ProjectileTrigger>();
        }
        GameObject shot = rig.Shoot(new Vector3(10, 1, 0), new Vector3(0, 0, 10));

        rig.Run(0.6f);

        Assert.Equal(passes, GameObject.Exists(shot));
        if (passes)
        {
            Assert.True(shot.Transform.Position.Z > 5f, $"the shot was held back at {shot.Transform.Position}");
        }
    }

    [Fact]
    public void AShotPassesThePlayerAndTheEnemyAndVanishesOnTheWallBehindThem()
    {
        using RewindRig rig = new();
        rig.Box("Player", new Vector3(10, 1, 3), new Vector3(0.7f, 1.8f, 0.7f), ActorTags.Player);
        rig.Box("Enemy's Arm", new Vector3(10, 1, 6), new Vector3(0.3f, 0.3f, 0.3f), ActorTags.EnemyPart);
        rig.Box("Wall", new Vector3(10, 1, 9), new Vector3(4, 3, 0.2f));
        GameObject shot = rig.Shoot(new Vector3(10, 1, 0), new Vector3(0, 0, 10));

        rig.Run(0.7f);
        Assert.True(GameObject.Exists(shot), "the shot stopped before the wall");
        Assert.True(shot.Transform.Position.Z > 6.5f);

        rig.Run(0.4f);
        Assert.False(GameObject.Exists(shot), "the shot went through the wall");
    }

    [Fact]
    public void AFastShotDoesNotPassThroughAThinWall()
    {
        using RewindRig rig = new();
        rig.Box("Partition", new Vector3(10, 1, 5), new Vector3(4, 3, 0.1f));
        // 40 m/s, as the gun launches it: 0.8 m a step, eight times the wall's thickness.
        GameObject shot = rig.Shoot(new Vector3(10, 1, 0), new Vector3(0, 0, 40));

        rig.Run(0.5f);

        Assert.False(GameObject.Exists(shot), $"the shot is at {(GameObject.Exists(shot) ? shot.Transform.Position : default)}, past the wall");
    }

    [Fact]
    public void AFastShotGrazingTheEnemysHitVolumeStillHitsIt()
    {
        using RewindRig rig = new();
        rig.Body.GetComponent<CapsuleCollider>()!.Enabled = false;
        rig.Walker.Enabled = false;
        rig.Body.Transform.Position = new Vector3(20, 0, 0);
        // 0.55 m off the middle the shot crosses 0.73 m of the volume, less than its 0.8 m step: it stands
        // 0.4 m before the volume's middle one step and 0.4 m past it the next, outside it both times.
        GameObject shot = rig.Shoot(new Vector3(20.55f, 1, -3.6f), new Vector3(0, 0, 40));

        rig.Run(0.3f);

        Assert.Equal(1, rig.Hits);
        Assert.True(GameObject.Exists(shot));
    }

    [Fact]
    public void AShotInTheOpenRemovesItselfAfterItsLifespan()
    {
        using RewindRig rig = new();
        GameObject shot = rig.Shoot(new Vector3(0, 50, 0), new Vector3(0, 0, 1));
        rig.Host.Run(() => shot.GetComponent<Projectile>()!.m_Lifespan = 1.5f);

        rig.Run(1.4f);
        Assert.True(GameObject.Exists(shot));
        rig.Run(0.2f);
        Assert.False(GameObject.Exists(shot));
    }
}
