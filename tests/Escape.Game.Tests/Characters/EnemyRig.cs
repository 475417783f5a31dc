using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// An open floor with the enemy as the template builds it (origin at the middle of the body, 0.9 m up,
/// facing +Z), and a stand-in target: a tagged capsule whose origin is at the same height.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    /// <summary>Height of the enemy's and the target's origins above the floor.</summary>
    public const float BodyHeight = 0.9f;

    public EnemyRig(float chaseSeconds = 3f, bool proximityVolume = true)
    {
        Host = new GameTestHost(content: false);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f));

        Body = Host.Create("Enemy");
        Body.Tag = ActorTags.Enemy;
        Body.Layer = Host.Run(() => Layers.NameToLayer("Enemy"));
        Body.Transform.Position = new Vector3(0f, BodyHeight, 0f);
        CapsuleCollider capsule = Body.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.1f, 0f);
        capsule.radius = 0.4f;
        capsule.height = 2f;
        if (proximityVolume)
        {
            SphereCollider near = Body.AddComponent<SphereCollider>();
            near.isTrigger = true;
            near.radius = 4f;
        }
        Agent = Body.AddComponent<NavMeshAgent>();
        Agent.baseOffset = BodyHeight;
        Agent.radius = 0.4f;
        Agent.acceleration = 20f;
        Agent.stoppingDistance = 0.3f;
        Figure = Body.AddComponent<Animator>();
        ThirdPersonCharacter driver = Body.AddComponent<ThirdPersonCharacter>();
        driver.m_GroundCheckDistance = 1.2f;
        Enemy = Body.AddComponent<AICharacterControl>();
        Enemy.WaitForDuration = chaseSeconds;
        Enemy.ChasingAudioclip = GameClips.Library.Get(GameClips.ChaseMusic);
        Enemy.HitAudio = GameClips.Library.Get(GameClips.Blow);

        Target = Host.Create("Target");
        Target.Tag = ActorTags.Player;
        Target.Layer = Host.Run(() => Layers.NameToLayer("Player"));
        // A character controller, as the player's body is: the navigation bake leaves it out.
        CharacterController body = Target.AddComponent<CharacterController>();
        body.radius = 0.35f;
        body.height = 1.8f;
        Enemy.target = Target;
        PlaceTarget(new Vector3(0f, 0f, 40f));
        Host.Run(Host.World.Navigation.Bake);
    }

    public TestHost Host { get; }

    public GameObject Body { get; }

    public AICharacterControl Enemy { get; }

    public NavMeshAgent Agent { get; }

    public Animator Figure { get; }

    public GameObject Target { get; }

    /// <summary>A static box, which the navigation bake treats as a wall or floor.</summary>
    public GameObject Box(string name, Vector3 center, Vector3 size)
    {
        GameObject o = Host.Create(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>Stands the target with its feet at a point on the floor.</summary>
    public void PlaceTarget(Vector3 feet) => Host.Run(() => Target.Transform.Position = feet + new Vector3(0f, BodyHeight, 0f));

    /// <summary>The target at a bearing (degrees from the enemy's forward, positive to its right) and a distance, level with the enemy.</summary>
    public void PlaceTargetAt(float bearing, float distance)
    {
        Vector3 enemy = Body.Transform.Position;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathF.PI / 180f);
        Vector3 along = Vector3.Transform(Body.Transform.Forward, turn) * distance;
        PlaceTarget(new Vector3(enemy.X + along.X, 0f, enemy.Z + along.Z));
    }

    /// <summary>The target beyond sight range, in front of the enemy where a chase would lead it.</summary>
    public void PlaceTargetOutOfSight() => PlaceTargetAt(0f, 55f);

    /// <summary>Waypoints on the floor, at the enemy's height.</summary>
    public Transform[] Waypoints(params Vector2[] points) => Host.Run(() => points.Select((p, i) =>
    {
        GameObject o = Host.Create("Waypoint " + i);
        o.Transform.Position = new Vector3(p.X, BodyHeight, p.Y);
        return o.Transform;
    }).ToArray());

    /// <summary>Frames of one fixed step each.</summary>
    public void Steps(int steps) => Host.Step(steps, 0.02f);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / 0.02f));

    public float FlatDistanceTo(Vector3 point)
    {
        Vector3 d = point - Body.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    public void Dispose() => Host.Dispose();
}
