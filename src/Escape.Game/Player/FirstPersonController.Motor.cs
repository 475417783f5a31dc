using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The player: one script that moves and turns the player, finds what the player looks at, uses
/// items, shoots, takes damage and talks to the advertising service. This file is the motor:
/// start-up, walking and running, falling and landing, footsteps, head bob, looking and pushing.
/// </summary>
public sealed partial class FirstPersonController : Component
{
    [SceneField] internal bool m_IsWalking = true;
    [SceneField] internal float m_WalkSpeed = 5f;
    [SceneField] internal float m_RunSpeed = 10f;
    [SceneField] internal float m_RunstepLenghten = 0.7f;
    [SceneField] internal float m_StickToGroundForce = 10f;
    [SceneField] internal float m_GravityMultiplier = 2f;
    [SceneField] internal bool m_UseHeadBob = true;
    [SceneField] internal CurveControlledBob m_HeadBob = new();
    [SceneField] internal LerpControlledBob m_JumpBob = new();
    [SceneField] internal float m_StepInterval = 5f;
    [SceneField] internal float mouseXSensitivity = 2f;
    [SceneField] internal float mouseYSensitivity = 2f;
    [SceneField] internal float minVolume = 0.3f;
    [SceneField] internal float maxVolume = 0.5f;
    [SceneField] internal AudioClip[] m_FootstepSounds = [];
    [SceneField] internal AudioClip? m_LandSound;

    /// <summary>Joystick and look pad (true) or keyboard axes, Left Shift and mouse (false).</summary>
    public bool ismobile;

    /// <summary>Movement input and looking are allowed.</summary>
    public bool canmove;

    public VariableJoystick? variableJoystick;

    public Lookpad? touchpad;

    /// <summary>Where a player who has not collected the map starts.</summary>
    public Transform? spawnpos;

    internal Camera? m_Camera;
    internal CharacterController? m_CharacterController;
    internal Vector2 m_Input;
    internal Vector3 m_MoveDir;
    internal CollisionFlags m_CollisionFlags;
    internal bool m_PreviouslyGrounded;
    internal Vector3 m_OriginalCameraPosition;
    internal float m_StepCycle;
    internal float m_NextStep;
    internal float rotation;
    internal Vector2 lookAt;
    internal float rotationY;
    internal readonly float minimumY = -90f;
    internal readonly float maximumY = 90f;

    // The player's settings (see ApplySettings) scale or switch off what the scene gives.
    internal bool m_InvertY;
    private SettingsBase? m_SettingsBase;

    /// <summary>Every layer but "Player" and "Ignore Raycast": what the interaction ray sees.</summary>
    internal int PlayerMask;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        m_CharacterController = GetComponent<CharacterController>();
        m_Camera = Camera.Main!;
        m_OriginalCameraPosition = m_Camera.Transform.LocalPosition;
        m_HeadBob.Setup(m_Camera, m_StepInterval);
        ApplySettings(GameSettings.Load(World.Saves));
        m_StepCycle = 0f;
        m_NextStep = 0f;
        PlayerMask = ~(Layers.MaskOf(GameLayers.Of(GameLayers.Player)) | Layers.MaskOf(Layers.IgnoreRaycast));
        StartCarriedItemRestore();
        LoadBulletCount();
        BindButtons();
        StartCombat();
        canmove = true;
        if (!SaveGame.Exists(Sg.Maps, Sg.InventoryFile))
        {
            Transform.Position = spawnpos!.Position;
        }
    }

    protected override void Update()
    {
        HandleUseKey();
        UpdateCombat();
        GetInput(out float speed);

        Vector3 desiredMove = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        CharacterController controller = m_CharacterController!;
        // Walk along the surface underfoot, so slopes take no speed off the move.
        if (Physics.SphereCast(Transform.Position, controller.radius, -Vector3.UnitY, out RaycastHit hitInfo,
                controller.height / 2f, Layers.AllMask, QueryTriggers.Ignore))
        {
            desiredMove = MathX.ProjectOnPlane(desiredMove, hitInfo.Normal);
        }
        // Only the direction counts: a slight and a full stick move equally fast.
        desiredMove = Normalised(desiredMove);
        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (controller.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
        }
        else
        {
            m_MoveDir += Physics.Gravity * m_GravityMultiplier * Time.FixedDeltaTime;
        }
        // The fixed step, not the frame time: the pace is tied to the physics step by design.
        m_CollisionFlags = controller.Move(m_MoveDir * Time.FixedDeltaTime);

        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);

        bool grounded = controller.IsGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            StartRoutine(m_JumpBob.DoBobCycle());
            PlayLandingSound();
            m_MoveDir.Y = 0f;
        }
        if (!grounded && m_PreviouslyGrounded)
        {
            // Walking off a ledge starts the fall from rest.
            m_MoveDir.Y = 0f;
        }
        m_PreviouslyGrounded = grounded;
    }

    protected override void LateUpdate()
    {
        if (!canmove)
        {
            return;
        }
        if (ismobile)
        {
            RotateView();
        }
        else
        {
            RotatewithMouse();
        }
    }

    protected override void FixedUpdate() => GetInteraction();

    /// <summary>Allows movement and looking again (the map panel's close button).</summary>
    public void canmov() => canmove = true;

    /// <summary>Reads this frame's move input into <c>m_Input</c> and gives the ground speed.</summary>
    internal void GetInput(out float speed)
    {
        // The speed follows the walk flag as it was before this frame's key read.
        speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        if (!canmove)
        {
            m_Input = Vector2.Zero;
            return;
        }
        float dt = Time.DeltaTime;
        if (ismobile)
        {
            VariableJoystick stick = variableJoystick!;
            m_Input = new Vector2(stick.Horizontal * dt, stick.Vertical * dt);
        }
        else
        {
            float horizontal = Input.GetAxis("Horizontal");
            float vertical = Input.GetAxis("Vertical");
            m_IsWalking = !Input.GetKey(Key.LeftShift);
            m_Input = new Vector2(horizontal * dt, vertical * dt);
        }
        if (m_Input.LengthSquared() > 1f)
        {
            m_Input = Vector2.Normalize(m_Input);
        }
    }

    /// <summary>Advances the step cycle with distance and speed, and plays a footstep each interval.</summary>
    internal void ProgressStepCycle(float speed)
    {
        CharacterController controller = m_CharacterController!;
        Vector3 velocity = controller.Velocity;
        if (velocity.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
        {
            m_StepCycle += (velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten)) * Time.FixedDeltaTime;
        }
        if (!(m_StepCycle > m_NextStep))
        {
            return;
        }
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>Plays a random footstep other than the last one, on the ground only.</summary>
    public void PlayFootStepAudio()
    {
        if (!m_CharacterController!.IsGrounded)
        {
            return;
        }
        // Slot 0 holds the clip played last, so it is never picked twice in a row.
        int n = Rng.Range(1, m_FootstepSounds.Length);
        float volume = Rng.Range(minVolume, maxVolume);
        AudioClip clip = m_FootstepSounds[n];
        Sound.PlaySound(clip, volume, false, Transform.Position);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    /// <summary>Plays the landing sound and holds the next footstep back half a step.</summary>
    internal void PlayLandingSound()
    {
        Sound.PlaySound(m_LandSound!, 0.5f, false, Transform.Position);
        m_NextStep = m_StepCycle + 0.5f;
    }

    /// <summary>Bobs the camera while walking and lowers it by the landing dip.</summary>
    internal void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob)
        {
            return;
        }
        CharacterController controller = m_CharacterController!;
        Transform camera = m_Camera!.Transform;
        Vector3 newCameraPosition;
        if (controller.Velocity.LengthSquared() > 0f && controller.IsGrounded)
        {
            camera.LocalPosition = m_HeadBob.DoHeadBob(controller.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten));
            newCameraPosition = camera.LocalPosition;
            newCameraPosition.Y = camera.LocalPosition.Y - m_JumpBob.Offset();
        }
        else
        {
            newCameraPosition = camera.LocalPosition;
            newCameraPosition.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset();
        }
        camera.LocalPosition = newCameraPosition;
    }

    /// <summary>Touch look: a smoothed look-pad delta turns the body and pitches the camera.</summary>
    internal void RotateView()
    {
        Vector2 d = touchpad!.LookInput();
        float k = MathX.Clamp01(Time.DeltaTime * 25f);
        lookAt.X += (d.X - lookAt.X) * k;
        lookAt.Y += (d.Y - lookAt.Y) * k;
        Transform.Rotate(Vector3.UnitY, lookAt.X * 0.4f);
        rotationY = Math.Clamp(rotationY + lookAt.Y * 0.4f, minimumY, maximumY);
        Transform camera = m_Camera!.Transform;
        camera.LocalEulerAngles = new Vector3(-rotationY, camera.LocalEulerAngles.Y, 0f);
    }

    /// <summary>Mouse look.</summary>
    internal void RotatewithMouse() =>
        PlayerRotation(Input.GetAxis("Mouse X") * mouseXSensitivity, Input.GetAxis("Mouse Y") * mouseYSensitivity * (m_InvertY ? -1f : 1f));

    /// <summary>
    /// Takes the player's settings: mouse sensitivity (a factor on the scene's), invert Y, the camera's
    /// field of view, head bob (off puts the camera back and keeps it still) and the subtitles' size and background.
    /// </summary>
    public void ApplySettings(GameSettings settings)
    {
        UiImage? subtitlePanel = SubPanel?.GetComponent<UiImage>();
        SettingsBase design = m_SettingsBase ??= new SettingsBase(mouseXSensitivity, mouseYSensitivity, m_UseHeadBob,
            SubText?.fontSize ?? 0f, subtitlePanel?.color.A ?? 0f);
        mouseXSensitivity = design.MouseX * settings.MouseSensitivity;
        mouseYSensitivity = design.MouseY * settings.MouseSensitivity;
        m_InvertY = settings.InvertY;
        m_UseHeadBob = design.HeadBob && settings.HeadBob;
        if (m_Camera is { } camera)
        {
            camera.fieldOfView = settings.FieldOfView;
            if (!m_UseHeadBob)
            {
                camera.Transform.LocalPosition = m_OriginalCameraPosition;
            }
        }
        if (SubText is { } subtitle)
        {
            subtitle.fontSize = design.SubtitleFontSize * settings.SubtitleSize;
        }
        if (subtitlePanel is { } panel)
        {
            Color c = panel.color;
            panel.color = new Color(c.R, c.G, c.B, settings.SubtitleBackground ? design.SubtitleBackgroundAlpha : 0f);
        }
    }

    /// <summary>
    /// Stands the body at a point facing a heading (degrees about the vertical), as a scripted session moves
    /// the player: whatever fall it was in is over and the view is back at rest, without a head bob's sway.
    /// </summary>
    /// <param name="pitchDegrees">The view's pitch, up positive, when given; the view keeps its own otherwise.</param>
    public void PlaceAt(Vector3 position, float yawDegrees, float? pitchDegrees = null)
    {
        Transform.Position = position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        m_MoveDir = Vector3.Zero;
        if (m_Camera is not { } camera)
        {
            return;
        }
        camera.Transform.LocalPosition = m_OriginalCameraPosition;
        if (pitchDegrees is { } pitch)
        {
            rotation = Math.Clamp(pitch, -90f, 90f);
            camera.Transform.LocalEulerAngles = new Vector3(-rotation, 0f, 0f);
        }
    }

    /// <summary>
    /// Turns the body and pitches the view so that the crosshair lies on a world point, as a steady
    /// hand on the mouse would (a scripted session aims with it).
    /// </summary>
    public void LookAt(Vector3 point)
    {
        Vector3 along = point - m_Camera!.Transform.Position;
        float flat = MathF.Sqrt(along.X * along.X + along.Z * along.Z);
        if (flat < 1e-4f && MathF.Abs(along.Y) < 1e-4f)
        {
            return;
        }
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        rotation = 0f;
        PlayerRotation(0f, MathF.Atan2(along.Y, flat) * MathX.Rad2Deg);
    }

    /// <summary>Turns the body by <paramref name="horizontal"/> degrees and pitches the camera by <paramref name="vertical"/>, within ±90.</summary>
    internal void PlayerRotation(float horizontal, float vertical)
    {
        Transform.Rotate(Vector3.UnitY, horizontal);
        rotation = Math.Clamp(rotation + vertical, -90f, 90f);
        Transform camera = m_Camera!.Transform;
        Vector3 euler = camera.LocalEulerAngles;
        camera.LocalEulerAngles = new Vector3(-rotation, euler.Y, euler.Z);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Standing on something never pushes it.
        if (m_CollisionFlags == CollisionFlags.Below)
        {
            return;
        }
        RigidBody? body = hit.Collider.AttachedRigidBody;
        if (body is null || body.isKinematic)
        {
            return;
        }
        body.AddForceAtPosition(m_CharacterController!.Velocity * 0.1f, hit.Point, ForceMode.Impulse);
    }

    protected override void OnEnable() => SubscribeToEnemyHits();

    protected override void OnDisable() => UnsubscribeFromEnemyHits();

    protected override void OnDestroy() => ReleaseAdvertising();

    private sealed record SettingsBase(float MouseX, float MouseY, bool HeadBob, float SubtitleFontSize, float SubtitleBackgroundAlpha);

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
