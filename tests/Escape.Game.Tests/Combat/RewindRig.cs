using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// A scene built in code round one enemy: its body, the hit volume under it, its glow and a walker that
/// moves it; shots are copies of the game's projectile template. One physics step per frame.
/// </summary>
internal sealed class RewindRig : IDisposable
{
    public const float Step = 0.02f;

    public RewindRig(float recordTime = 60f)
    {
        Host = new GameTestHost();
        Audio = new SilentAudioOutput();
        Host.World.Sounds.Output = Audio;

        Body = Host.Create("Enemy");
        Body.Tag = ActorTags.Enemy;
        Body.Layer = Layers.NameToLayer("Enemy");
        CapsuleCollider capsule = Body.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.radius = 0.4f;
        capsule.height = 2f;
        Figure = Body.AddComponent<Animator>();
        Body.AddComponent<ThirdPersonCharacter>();
        Glow = Host.Create("Glow");
        Glow.Transform.SetParent(Body.Transform, worldPositionStays: false);
        Glow.SetActive(false);
        Enemy = Body.AddComponent<AICharacterControl>();
        Enemy.recordTime = recordTime;
        Enemy.clocktickaudio = GameClips.Library.Get(GameClips.ClockTick);
        Enemy.particle = Glow;
        Walker = Body.AddComponent<Walker>();

        HitVolume = Host.Create("Hit Volume");
        HitVolume.Tag = ActorTags.EnemyPart;
        HitVolume.Layer = Layers.IgnoreRaycast;
        HitVolume.Transform.SetParent(Body.Transform, worldPositionStays: false);
        CapsuleCollider volume = HitVolume.AddComponent<CapsuleCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, 1, 0);
        volume.radius = 0.6f;
        volume.height = 2.2f;
        HitVolume.AddComponent<ProjectileTrigger>();
        HitVolume.AddComponent<Rewinder>();

        Host.Run(() => Rewinder.OnEnemyHit += CountHit);
    }

    public TestHost Host { get; }

    public SilentAudioOutput Audio { get; }

    public GameObject Body { get; }

    public Animator Figure { get; }

    public GameObject Glow { get; }

    public AICharacterControl Enemy { get; }

    public Walker Walker { get; }

    public GameObject HitVolume { get; }

    /// <summary>How often <see cref="Rewinder.OnEnemyHit"/> was raised.</summary>
    public int Hits { get; private set; }

    private void CountHit() => Hits++;

    public void Run(float seconds) => Host.RunFor(seconds, Step);

    public void Steps(int steps) => Host.Step(steps, Step);

    /// <summary>A copy of the projectile template at a point, given the velocity directly.</summary>
    public GameObject Shoot(Vector3 from, Vector3 velocity) => Host.Run(() =>
    {
        GameObject shot = Component.Instantiate(Host.World.GetTemplate("Projectile"), from, Quaternion.Identity);
        shot.GetComponent<RigidBody>()!.Velocity = velocity;
        return shot;
    });

    /// <summary>Fires at the enemy's middle from 2 m in front of it, at 40 m/s, and steps until the shot is gone.</summary>
    public void HitEnemy()
    {
        Vector3 middle = Body.Transform.Position + new Vector3(0, 1, 0);
        GameObject shot = Shoot(middle - new Vector3(0, 0, 2), new Vector3(0, 0, 40));
        Host.StepUntil(() => !GameObject.Exists(shot), maxFrames: 20, frameTime: Step);
    }

    public int Started(string clip) => Audio.Played.Count(v => v.Clip.Name == clip);

    public int Sounding(string clip) => Audio.Voices.Count(v => v.Clip.Name == clip);

    /// <summary>A solid box, untagged unless told.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, string? tag = null, bool trigger = false)
    {
        GameObject box = Host.Create(name);
        box.Transform.Position = centre;
        if (tag is not null)
        {
            box.Tag = tag;
        }
        BoxCollider collider = box.AddComponent<BoxCollider>();
        collider.size = size;
        collider.isTrigger = trigger;
        return box;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
