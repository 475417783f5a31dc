using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// A location with a floor and the player (motor, camera and a hold point in front of and to the right of the
/// camera), where carried items can be laid out. The scenes carry build indices, so saves go to a location file.
/// </summary>
internal sealed class PickUpRig : IDisposable
{
    public const float HalfHeight = 0.9f;
    public const float PlayerRadius = 0.4f;
    public const float ItemSize = 0.2f;

    /// <summary>The hold point in the camera's space: clear of the player's capsule however the camera pitches.</summary>
    public static readonly Vector3 HoldOffset = new(0.6f, -0.3f, 0.8f);

    /// <summary>An item standing on the floor, too tall to step over: a player walking on meets it.</summary>
    public static readonly Vector3 StandingSize = new(0.4f, 0.8f, 0.4f);

    public PickUpRig(string scene = "Heist")
    {
        Host = new GameTestHost(new CodeScenes("Boot", "Heist", "Camp", "Military"));
        Host.LoadScene(scene);
        Host.World.Sounds.Output = new SilentAudioOutput();
        GameObject floor = Host.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);

        GameObject spawn = Host.Create("Spawn");
        spawn.Transform.Position = new Vector3(0, HalfHeight + 0.05f, 0);

        GameObject player = Host.Create("Player");
        player.Tag = ActorTags.Player;
        player.Layer = GameLayerTable.Of(GameLayers.Player);
        player.Transform.Position = spawn.Transform.Position;
        Controller = player.AddComponent<CharacterController>();
        Controller.radius = PlayerRadius;
        Controller.height = 2f * HalfHeight;
        GameObject eyes = Host.Create("Eyes");
        eyes.Tag = Tags.MainCamera;
        eyes.Transform.SetParent(player.Transform, worldPositionStays: false);
        eyes.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        eyes.AddComponent<Camera>();
        Hold = Host.Create("Hold point").Transform;
        Hold.SetParent(eyes.Transform, worldPositionStays: false);
        Hold.LocalPosition = HoldOffset;

        Motor = player.AddComponent<FirstPersonController>();
        Motor.m_WalkSpeed = 4f;
        Motor.m_RunSpeed = 8f;
        Motor.m_StepInterval = 3f;
        Motor.m_FootstepSounds = GameClips.Footsteps.Select(GameClips.Library.Get).ToArray();
        Motor.m_LandSound = GameClips.Library.Get("Land");
        Motor.spawnpos = spawn.Transform;
        Probe = Host.Create("Probe").AddComponent<FrameProbe>();
    }

    public GameTestHost Host { get; }

    public CharacterController Controller { get; }

    public FirstPersonController Motor { get; }

    /// <summary>The hold point that carried items snap to.</summary>
    public Transform Hold { get; }

    public FrameProbe Probe { get; }

    public Vector3 PlayerPosition => Motor.Transform.Position;

    /// <summary>A loose carried item: a box (small unless told) with a rigid body, tagged <paramref name="tag"/>.</summary>
    public PickUpManager Item(string tag, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        GameObject item = Host.Create(tag);
        item.Tag = tag;
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>().size = size ?? new Vector3(ItemSize);
        RigidBody body = item.AddComponent<RigidBody>();
        body.mass = mass;
        PickUpManager pickUp = item.AddComponent<PickUpManager>();
        pickUp.target = Hold;
        return pickUp;
    }

    /// <summary>Steps until the player stands on the floor and the landing bob of the camera is over, so tests begin at rest.</summary>
    public void Settle()
    {
        Host.StepUntil(() => Motor.m_PreviouslyGrounded, maxFrames: 120);
        Step(60);
    }

    public void Step(int frames = 1, float frameTime = 1f / 60f) => Host.Step(frames, frameTime);

    /// <summary>Picks the item up and lets the frame end, so it is in the hand.</summary>
    public void Take(PickUpManager item)
    {
        Host.Run(item.PickUp);
        Step(1);
    }

    public void Throw(PickUpManager item) => Host.Run(item.ThrowItem);

    /// <summary>The position saved under <paramref name="key"/> in <paramref name="file"/>, or null when there is none.</summary>
    public Vector3? Saved(string key, string file) =>
        Host.Run(() => SaveGame.Exists(key, file) ? SaveGame.Load(key, file, Vector3.Zero) : (Vector3?)null);

    public void Dispose() => Host.Dispose();
}
