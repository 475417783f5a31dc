using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The companion. He lies hurt until the player cures him, gets up, and then follows the player,
/// keeping <see cref="FollowDistance"/> away. A cure from an earlier visit (the location file holds
/// "CanEscape") wakes him at once. In the opening he walks to a scripted target from the start, and
/// the enemy's blow knocks him down and starts the cinematic.
/// </summary>
public sealed class FriendlyAICharacterControl : Component
{
    /// <summary>Farther than this from the target he walks; within it he stands.</summary>
    public const float FollowDistance = 2f;

    /// <summary>The key of the location file that says he was cured.</summary>
    public const string CuredKey = "CanEscape";

    public NavMeshAgent? agent;
    public ThirdPersonFriendlyCharacter? character;
    [SceneField] public GameObject? target;
    [SceneField] public AudioClip[] m_FootstepSounds = [];
    public AudioSource? m_AudioSource;
    [SceneField] public float minVolume = 0.3f;
    [SceneField] public float maxVolume = 0.5f;
    public bool canmove;
    [SceneField] public CinematicScript? cscript;

    private static bool InOpening => SceneManager.GetActiveScene().BuildIndex == SceneNames.OpeningBuildIndex;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        character = GetComponent<ThirdPersonFriendlyCharacter>();
        if (agent is not null)
        {
            agent.updateRotation = false;
            agent.updatePosition = true;
            agent.autoBraking = false;
        }
        m_AudioSource = GetComponent<AudioSource>();

        if (InOpening)
        {
            canmove = true;
            if (agent is not null && target is not null)
            {
                agent.SetDestination(target.Transform.Position);
            }
            return;
        }
        // Outside the locations (a test yard, the ending) no file says how he is: he stays as the scene placed him.
        string file = Sg.GetSceneFile();
        if (file.Length == 0)
        {
            return;
        }
        if (SaveGame.Exists(CuredKey, file))
        {
            Wake();
            canmove = true;
        }
        else
        {
            ReceiveDamage();
        }
    }

    protected override void FixedUpdate()
    {
        if (!canmove || agent is null || character is null || target is null)
        {
            return;
        }
        Vector3 goal = target.Transform.Position;
        float d = Vector3.Distance(goal, Transform.Position);
        if (d > FollowDistance)
        {
            agent.isStopped = false;
            agent.SetDestination(goal);
        }
        else
        {
            agent.isStopped = true;
        }
        Vector3 move = agent.remainingDistance > agent.stoppingDistance ? agent.desiredVelocity : Vector3.Zero;
        character.Move(move, false, false);
    }

    /// <summary>Knocks him down: he stops and lies hurt; in the opening the cinematic begins.</summary>
    public void ReceiveDamage()
    {
        canmove = false;
        if (agent is not null)
        {
            agent.isStopped = true;
            agent.velocity = Vector3.Zero;
        }
        Idle(true);
        if (InOpening)
        {
            cscript?.startseq();
        }
    }

    /// <summary>Stands him up; whether he then walks is not changed here.</summary>
    public void Wake()
    {
        Idle(false);
        Driver()?.Revive(true);
    }

    /// <summary>The end of getting up: he sets off after the target.</summary>
    public void moveready()
    {
        if (agent is not null && target is not null)
        {
            agent.SetDestination(target.Transform.Position);
            agent.isStopped = false;
        }
        Driver()?.Walk(true);
        canmove = true;
        Driver()?.Revive(false);
    }

    /// <summary>The lying-down flag of the figure.</summary>
    public void Idle(bool idle) => Driver()?.Idle(idle);

    /// <summary>One footstep, from the walk animation.</summary>
    public void PlayFootStepAudio()
    {
        AudioClip? clip = FootstepPicker.Next(m_FootstepSounds);
        if (clip is null || m_AudioSource is null)
        {
            return;
        }
        m_AudioSource.PlayOneShot(clip, Rng.Range(minVolume, maxVolume));
    }

    // The cure and the start-up may run before this object's own Start has found the driver.
    private ThirdPersonFriendlyCharacter? Driver() => character ??= GetComponent<ThirdPersonFriendlyCharacter>();
}
