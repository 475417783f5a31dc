using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// A location scene of the game played through the player: walk up to things, aim, press Space, hold
/// steady, look away. Sounds go to a silent output that keeps what played.
/// </summary>
internal sealed class LocationRig : IDisposable
{
    /// <summary>How far from the camera the player usually stands from what it uses.</summary>
    public const float UseDistance = 1.2f;

    private static readonly float[] s_bearings = Enumerable.Range(0, 16).Select(i => i * 22.5f).ToArray();

    // Closer stands for things in tight corners; a farther one for things reached into, such as the
    // van's load from behind its open back.
    private static readonly float[] s_stands = [UseDistance, 0.9f, 0.7f, 1.5f];

    /// <param name="keepEnemyAway">
    /// True for tests about something other than the enemy: in every scene loaded, an <see cref="EnemyWarden"/>
    /// keeps the enemy's loop away from the player while the test plays its steps.
    /// </param>
    public LocationRig(string scene = "MINE/Demo", Action<GameTestHost>? beforeLoad = null, bool keepEnemyAway = true)
    {
        Host = new GameTestHost();
        Host.World.Screen.Resize(1920, 1080);
        Audio = new SilentAudioOutput();
        Host.World.Sounds.Output = Audio;
        beforeLoad?.Invoke(Host);
        if (keepEnemyAway)
        {
            Host.World.SceneLoaded += _ => Warden = EnemyWarden.Post(Host.World);
        }
        // A road that already led the player there (the front end, say) is not cut short by a fresh load.
        if (Host.World.ActiveScene.Name == scene)
        {
            if (keepEnemyAway)
            {
                Warden = EnemyWarden.Post(Host.World);
            }
            Settle();
        }
        else
        {
            Load(scene);
        }
    }

    public GameTestHost Host { get; }

    /// <summary>When set, what the player does here is written down as a desktop session.</summary>
    public SessionRecorder? Recorder { get; set; }

    /// <summary>What keeps the enemy away in the scene loaded last, or null when the rig lets it hunt.</summary>
    public EnemyWarden? Warden { get; private set; }

    public SilentAudioOutput Audio { get; }

    /// <summary>When set, every stand first waits until the live enemy will not notice the step there.</summary>
    public EnemyLookout? Lookout { get; set; }

    // How long the player stays at the next stand, for the lookout.
    private float _hold = 1f;

    public FirstPersonController Hands => Host.World.FindWithTag(ActorTags.Player)!.GetComponent<FirstPersonController>()!;

    public Transform PlayerBody => Hands.Transform;

    public GameObject? Held => GameObject.Exists(Hands.PickedUpObject) ? Hands.PickedUpObject : null;

    /// <summary>The subtitle on screen, or null when none is.</summary>
    public string? Subtitle => Hands.SubPanel!.ActiveInHierarchy ? Hands.SubText!.text : null;

    public bool UseButtonShown => Hands.pickupbtn!.GameObject.ActiveInHierarchy;

    public bool LabelShown => Hands.DescText!.GameObject.ActiveInHierarchy;

    public bool BarShown => Hands.progressbar!.GameObject.ActiveInHierarchy;

    public AICharacterControl Enemy => Hands.enemy!.GetComponent<AICharacterControl>()!;

    /// <summary>Loads a scene as a fresh start and lets its first frames (restore, carried item) run.</summary>
    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Settle();
    }

    private void Settle()
    {
        StopHeadBob();
        Host.Step(30);
    }

    /// <summary>
    /// Without the head bob, which sways the eyes a few centimetres off the line being aimed along: as the
    /// player's setting turns it off, the view back at rest.
    /// </summary>
    private void StopHeadBob() => Host.Run(() =>
    {
        Hands.m_UseHeadBob = false;
        // Before the player's first frame it has no camera yet, and its view starts at rest.
        if (Hands.m_Camera is { } camera)
        {
            camera.Transform.LocalPosition = Hands.m_OriginalCameraPosition;
        }
    });

    /// <summary>Every active component of a type in the world.</summary>
    public List<T> All<T>() where T : Component
    {
        List<T> found = new();
        Host.World.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// Whether the location's copy of the item with that tag is one the sealed store holds and lies in the
    /// space inside it (from a little below the shelf's top to the roof, wall to wall), out of the player's reach.
    /// </summary>
    public bool InStore(string tag) => Host.Run(() =>
    {
        SealedStore store = Assert.Single(All<SealedStore>());
        Vector3 half = store.innerSize * 0.5f;
        foreach (GameObject item in store.items)
        {
            if (GameObject.Exists(item) && item.CompareTag(tag))
            {
                Vector3 local = store.Transform.InverseTransformPoint(item.Transform.Position) - store.innerCentre;
                return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
            }
        }
        return false;
    });

    /// <summary>The active object with the tag that the aiming ray can meet (one with a collider), else the first.</summary>
    public GameObject Tagged(string tag)
    {
        GameObject[] all = Host.World.FindGameObjectsWithTag(tag);
        if (all.Length == 0)
        {
            throw new InvalidOperationException($"no active object tagged \"{tag}\" in {Host.World.ActiveScene.Name}");
        }
        return all.FirstOrDefault(o => o.GetComponent<Collider>() is not null) ?? all[0];
    }

    /// <summary>Clears the gravel off the buried gold key without the hands, for tests about the key itself.</summary>
    public GameObject Unbury()
    {
        Host.Run(() => Component.Destroy(Tagged(Sg.Gravel)));
        Host.Step(2);
        return Tagged(Sg.GoldKey);
    }

    /// <summary>Names of the clips started so far, in order, leaving out footsteps: the enemy and the companion walk about while a test plays.</summary>
    public List<string> Played => Audio.Played.Select(v => v.Clip.Name).Where(n => !GameClips.Footsteps.Contains(n)).ToList();

    /// <summary>True while a looping or one-shot voice of that clip plays.</summary>
    public bool Playing(string clip) => Audio.Voices.Any(v => v.Clip.Name == clip);

    /// <summary>
    /// Stands the player on the floor beside the target and points the crosshair at its collider, so
    /// the ray's hit lies <paramref name="reach"/> from the camera (or anywhere within the hands' reach
    /// when not given); the next physics step targets it. Tries the sides of the target in turn, and
    /// closer stands, until the view is clear.
    /// </summary>
    public void AimAt(GameObject target, float? reach = null)
    {
        Vector3 centre = Centre(target);
        Vector3 before = PlayerBody.Position;
        Quaternion facing = PlayerBody.Rotation;
        _lastProblem = "";
        foreach (float stand in s_stands)
        {
            foreach (float bearing in s_bearings)
            {
                if (!TryStand(target, centre, bearing, stand, reach))
                {
                    continue;
                }
                if (Lookout is not null && !_lookedOut && !Lookout.IsClear(PlayerBody.Position, _hold))
                {
                    // Seen from here the enemy would notice: back where the player was, to wait for it to pass.
                    Vector3 stoodAt = PlayerBody.Position;
                    Host.Run(() =>
                    {
                        Hands.m_MoveDir = Vector3.Zero;
                        PlayerBody.Position = before;
                        PlayerBody.Rotation = facing;
                    });
                    // Most steps end in a noise (a take or a finished use drops what was in hand), and the player then
                    // waits there for the next: the lookout steps it back out of the enemy's way when it comes.
                    Lookout.WaitForClear(stoodAt, _hold, $"{target.Name} in {Host.World.ActiveScene.Name}");
                    _lookedOut = true;
                    try
                    {
                        AimAt(target, reach);
                    }
                    finally
                    {
                        _lookedOut = false;
                    }
                    return;
                }
                // Written down in the frame the player is stood there, as every try that is stood in for frames.
                Recorder?.Move(PlayerBody.Position, _yaw, Hands.rotation);
                Host.Step(2);
                bool targeted = Hands.interactedObject == target;
                bool inReach = (reach ?? 0f) <= FirstPersonController.Reach;
                if (targeted == inReach || !FirstPersonController.RecognisedTags.Contains(target.Tag))
                {
                    Lookout?.Stood(PlayerBody.Position);
                    return;
                }
                _lastProblem += $"\n stood at {PlayerBody.Position} but the hands found {Hands.interactedObject?.Name ?? "nothing"}";
            }
        }
        throw new InvalidOperationException($"no clear view of {target.Name} ({target.Tag}) at {centre} from {reach?.ToString() ?? "within reach"}; last try: {_lastProblem}");
    }

    /// <summary>Turns the player where it stands so the crosshair lies on the point.</summary>
    public void LookAt(Vector3 point)
    {
        Host.Run(() => Face(PlayerBody.Position, point - Hands.m_Camera!.Transform.Position));
        Recorder?.Move(PlayerBody.Position, _yaw, Hands.rotation);
        Host.Step(1);
    }

    /// <summary>Points the view straight up, at nothing.</summary>
    public void LookAway()
    {
        Host.Run(() => SetPitch(85f));
        Recorder?.Move(PlayerBody.Position, _yaw, 85f);
        Host.Step(2);
    }

    /// <summary>Presses Space for one frame.</summary>
    public void PressUse()
    {
        Recorder?.Press("Space");
        Host.Input.Tap(Key.Space);
        Host.Step(1);
    }

    /// <summary>Walks up to an item and takes it (the take happens at the end of the frame); one in hand already stays there.</summary>
    public GameObject Take(string tag)
    {
        GameObject item = Tagged(tag);
        // Already in hand, as when the player arrives holding it.
        if (Held == item)
        {
            return item;
        }
        _hold = 1f;
        // An item lying on the ground by a post may slip off the crosshair as the player settles: a
        // second and third look and press.
        for (int attempt = 0; attempt < 3 && Held != item; attempt++)
        {
            AimAt(item);
            PressUse();
            Host.Step(2);
            Recorder?.Wait(0.3f);
        }
        if (Held != item)
        {
            throw new InvalidOperationException(
                $"{tag} was not taken: aiming at {Hands.interactedObject?.Name ?? "nothing"}, holding {Held?.Name ?? "nothing"}, player at {PlayerBody.Position}, item at {item.Transform.Position}");
        }
        return item;
    }

    /// <summary>Walks up to the object with the tag, uses it, and lets the time pass.</summary>
    public void Use(string tag, float seconds)
    {
        // Watching the enemy, the player needs to stay only while the bar fills (as long as it takes on
        // screen), then steps out of its way if it is coming, while the rest of the time passes.
        float stay = Lookout is not null && s_fills.TryGetValue(tag, out float fill) ? MathF.Min(fill + 0.3f, seconds) : seconds;
        _hold = stay + 1f;
        AimAt(Tagged(tag));
        PressUse();
        Host.RunFor(stay);
        if (stay < seconds)
        {
            Lookout!.StepAsideIfComing();
            Host.RunFor(seconds - stay);
        }
        Recorder?.Wait(seconds);
    }

    /// <summary>How long the bar of each timed use takes to fill, as a player soon learns.</summary>
    private static readonly Dictionary<string, float> s_fills = new()
    {
        [Sg.Scanner] = 2f, [Sg.Wire] = 3f, [Sg.WoodBar] = 5f, [Sg.Lock] = 2f, [Sg.PadLock] = 2f, [Sg.Gravel] = 5f, ["Friend"] = 3f,
    };

    /// <summary>Takes the tool, then uses the target with it for that long.</summary>
    public void UseWith(string tool, string tag, float seconds)
    {
        Take(tool);
        Use(tag, seconds);
    }

    /// <summary>Aims at the van's map board and uses it.</summary>
    public void UseVan()
    {
        _hold = 4f;
        AimAt(Tagged("Map"));
        PressUse();
        Host.Step(1);
        Recorder?.Wait(0.5f);
    }

    /// <summary>Clicks a destination on the open map and waits for the new location's first frames.</summary>
    public void TravelBy(string button, string scene)
    {
        UiButton target = Hands.Map!.Transform.Find("Board/" + button)!.GameObject.GetComponent<UiButton>()!;
        Click(target);
        Host.StepUntil(() => Host.World.ActiveScene.Name == scene, maxFrames: 120);
        StopHeadBob();
        // The fade out and in, the load and the first frames; the new player looks level.
        if (Recorder is not null)
        {
            Host.StepUntil(() => !Host.World.Fade.IsFading, maxFrames: 300);
            Recorder.Scene(scene);
        }
        Host.Step(30);
        Recorder?.Wait(1f);
    }

    public void Click(UiButton button)
    {
        Recorder?.Click(button.GameObject.Name);
        Host.Input.PointerPosition = button.GetComponent<UiRect>()!.Rect.Center;
        Host.Input.Click();
        // Down in one frame, up in the next: the click lands on the second.
        Host.Step(2);
    }

    /// <summary>Every save file's text by name: what a refused use must leave as it was.</summary>
    public Dictionary<string, string> SaveFiles()
    {
        // The test host writes saves through at once.
        return Directory.GetFiles(Host.SaveFolder, "*.json")
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllText);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Host.Dispose();
    }

    /// <summary>The world centre of the first collider on the object.</summary>
    public static Vector3 Centre(GameObject target)
    {
        Transform t = target.Transform;
        return target.GetComponent<Collider>() switch
        {
            BoxCollider box => t.TransformPoint(box.center),
            SphereCollider sphere => t.TransformPoint(sphere.center),
            CapsuleCollider capsule => t.TransformPoint(capsule.center),
            _ => t.Position,
        };
    }

    private bool TryStand(GameObject target, Vector3 centre, float bearing, float stand, float? wanted)
    {
        return Host.Run(() =>
        {
            Camera camera = Hands.m_Camera!;
            float eyeHeight = camera.Transform.LocalPosition.Y;
            float feetToCentre = Hands.m_CharacterController!.height * 0.5f;
            Vector3 away = new(MathF.Sin(bearing * MathX.Deg2Rad), 0f, MathF.Cos(bearing * MathX.Deg2Rad));
            // First from the usual distance, then moved so the surface the ray meets is at the reach asked.
            float horizontal = stand;
            for (int attempt = 0; attempt < 5; attempt++)
            {
                Vector3 spot = centre + away * horizontal;
                // Just clear of the floor, so the player does not drop onto it and move the aim.
                float standY = FloorUnder(spot) + feetToCentre + 0.001f;
                Vector3 eye = new(spot.X, standY + eyeHeight, spot.Z);
                Vector3 body = eye - new Vector3(0f, eyeHeight, 0f);
                if (!RoomToStand(body))
                {
                    _lastProblem += $"\n no room to stand at {body}";
                    return false;
                }
                Face(body, centre - eye);
                Ray ray = camera.ScreenPointToRay(new Vector3(960f, 540f, 0f));
                if (!Physics.Raycast(ray, out RaycastHit hit, 50f, Hands.PlayerMask) || hit.Collider.GameObject != target)
                {
                    _lastProblem += $"\n from {eye} the ray meets {(hit.Collider is null ? "nothing" : hit.Collider.GameObject.Name + " at " + hit.Point + " from " + ray.Origin + " along " + ray.Direction)}";
                    return false;
                }
                float surface = Vector3.Distance(camera.Transform.Position, hit.Point);
                if (wanted is null && surface < FirstPersonController.Reach - 0.15f)
                {
                    return true;
                }
                float reach = wanted ?? FirstPersonController.Reach - 0.3f;
                if (MathF.Abs(surface - reach) < 0.01f)
                {
                    return true;
                }
                horizontal = MathF.Max(0.3f, horizontal + (reach - surface) * horizontal / Vector3.Distance(eye, centre));
            }
            _lastProblem += $"\n from bearing {bearing} the distance to the surface would not settle at {wanted}";
            return wanted is null;
        });
    }

    private string _lastProblem = "";

    // Set while a stand the lookout waited for is taken up again.
    private bool _lookedOut;

    // The heading of the last stand, in degrees about the vertical.
    private float _yaw;

    /// <summary>The capsule with its skin fits here, so the controller will not push the player aside.</summary>
    private bool RoomToStand(Vector3 body)
    {
        CharacterController controller = Hands.m_CharacterController!;
        float radius = controller.radius + controller.skinWidth + 0.02f;
        // Above the floor at the bottom, up to the head at the top.
        float low = radius + 0.01f - controller.height * 0.5f;
        float high = controller.height * 0.5f - radius;
        int solids = ~GameLayerTable.MaskOf(GameLayers.Player);
        for (float y = low; y <= high + 1e-3f; y += (high - low) / 2f)
        {
            if (Physics.CheckSphere(body + new Vector3(0f, y, 0f), radius, solids, QueryTriggers.Ignore))
            {
                return false;
            }
        }
        return true;
    }

    private static float FloorUnder(Vector3 point)
    {
        // From knee height: lower things are floor or a step to stand on; higher ones (tables) are not.
        Vector3 from = new(point.X, 0.5f, point.Z);
        return Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 10f, ~GameLayerTable.MaskOf(GameLayers.Player), QueryTriggers.Ignore)
            ? hit.Point.Y
            : 0f;
    }

    private void Face(Vector3 body, Vector3 look)
    {
        PlayerBody.Position = body;
        // Whatever fall the player was in before the move is over.
        Hands.m_MoveDir = Vector3.Zero;
        // The head bob of the last steps would shift the eyes off the line being aimed along.
        Hands.m_Camera!.Transform.LocalPosition = Hands.m_OriginalCameraPosition;
        float yaw = MathF.Atan2(look.X, look.Z) * MathX.Rad2Deg;
        _yaw = yaw;
        PlayerBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        float flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
        SetPitch(MathF.Atan2(look.Y, flat) * MathX.Rad2Deg);
    }

    private void SetPitch(float degreesUp)
    {
        FirstPersonController hands = Hands;
        hands.rotation = degreesUp;
        Transform camera = hands.m_Camera!.Transform;
        camera.LocalEulerAngles = new Vector3(-degreesUp, 0f, 0f);
    }
}
