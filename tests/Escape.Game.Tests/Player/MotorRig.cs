/*
 * Builds a bare world in code for trying out player movement: a floor, a spawn point, and a player
 * carrying a character controller, a child camera and the FirstPersonController under test. The
 * constructor wires everything and steps no frames itself, so a test can still change settings
 * before calling Settle or Step. Sounds go to the silent output, whose list of played clips the
 * counting members read. Dispose the rig to release its host.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>A floor, a player with a camera, and the player's sounds heard through a silent output.</summary>
internal sealed class MotorRig : IDisposable
{
    /// <summary>
    /// Half the capsule's height, so also the height of the body's centre when its feet touch a
    /// floor at zero.
    /// </summary>
    public const float HalfHeight = 0.9f;

    public MotorRig(bool mobile = false, Vector3? start = null)
    {
        Host = new GameTestHost(content: false);
        Audio = new SilentAudioOutput();
        Host.World.Sounds.Output = Audio;
        // Centred half its thickness down, which puts the top surface at y = 0.
        Floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

        GameObject spawn = Host.Create("Spawn");
        // By default the feet start 0.05 above the floor (0.95 - 0.9), so the player begins in the
        // air and has to land.
        spawn.Transform.Position = start ?? new Vector3(0, HalfHeight + 0.05f, 0);

        GameObject player = Host.Create("Player");
        player.Tag = ActorTags.Player;
        player.Layer = GameLayerTable.Of(GameLayers.Player);
        player.Transform.Position = spawn.Transform.Position;
        Controller = player.AddComponent<CharacterController>();
        Controller.radius = 0.4f;
        Controller.height = 2f * HalfHeight;
        GameObject eyes = Host.Create("Eyes");
        eyes.Tag = Tags.MainCamera;
        eyes.Transform.SetParent(player.Transform, worldPositionStays: false);
        // Measured from the body's centre: standing, the eyes are about 0.9 + 0.7 = 1.6 above the
        // floor.
        eyes.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Camera = eyes.AddComponent<Camera>();

        Motor = player.AddComponent<FirstPersonController>();
        Motor.m_WalkSpeed = 4f;
        Motor.m_RunSpeed = 8f;
        Motor.m_RunstepLenghten = 0.5f;
        Motor.m_StickToGroundForce = 10f;
        Motor.m_GravityMultiplier = 2f;
        Motor.m_StepInterval = 3f;
        Motor.m_FootstepSounds = GameClips.Footsteps.Select(GameClips.Library.Get).ToArray();
        Motor.m_LandSound = GameClips.Library.Get("Land");
        Motor.mouseXSensitivity = 2f;
        Motor.mouseYSensitivity = 2f;
        Motor.ismobile = mobile;
        Motor.spawnpos = spawn.Transform;
    }

    public GameTestHost Host { get; }

    public SilentAudioOutput Audio { get; }

    public GameObject Floor { get; }

    public CharacterController Controller { get; }

    public Camera Camera { get; }

    public FirstPersonController Motor { get; }

    public Vector3 Position => Motor.Transform.Position;

    /// <summary>Sounds started so far with this clip.</summary>
    public int Count(string clip) => Audio.Played.Count(v => v.Clip.Name == clip);

    /// <summary>
    /// Matches by name prefix, so different footstep clips count together. The total is cumulative;
    /// compare it with an earlier reading to measure one movement.
    /// </summary>
    public int Footsteps => Audio.Played.Count(v => v.Clip.Name.StartsWith("Footstep", StringComparison.Ordinal));

    public GameObject Box(string name, Vector3 centre, Vector3 size)
    {
        GameObject box = Host.Create(name);
        box.Transform.Position = centre;
        // The size goes on the collider and the transform's scale is left alone.
        box.AddComponent<BoxCollider>().size = size;
        return box;
    }

    public void Step(int frames = 1, float frameTime = 1f / 60f) => Host.Step(frames, frameTime);

    /// <summary>Steps until the player has landed after the scene start, so tests begin on the ground.</summary>
    public void Settle()
    {
        Host.StepUntil(() => Motor.m_PreviouslyGrounded, maxFrames: 120);
        Step(2);
    }

    public void Dispose() => Host.Dispose();
}
