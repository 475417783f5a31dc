using System.Globalization;
using System.Numerics;
using Escape.Engine;
using Escape.Game;

namespace Escape.Desktop;

/// <summary>
/// A scripted play session for the desktop (<c>--script FILE</c>): keys, mouse turns, clicks on named
/// buttons, a move of the player, waits and screenshots, one command a line. It drives the real window,
/// so what it captures is what a player would see. A scripted session runs on a fixed step: each window
/// frame is <see cref="FrameSeconds"/> of game time however long the machine took to draw it, and a wait
/// counts those frames (also under the pause menu and the advert card, where game time stands still).
/// So the session plays the same frames as the headless tests that write it, frame for frame, and the
/// enemy walks where it walked there.
/// </summary>
/// <remarks>
/// Commands (<c>#</c> starts a comment):
/// <c>wait SECONDS</c> (to the nearest whole frame), <c>press KEY</c> (one frame), <c>hold KEY</c>, <c>release KEY</c>,
/// <c>turn DX DY</c> (mouse axes for one frame), <c>goto X Y Z YAW [PITCH]</c> (the player's position and
/// heading in degrees, and the view's pitch when given), <c>aim X Y Z</c> (turn the player and the view so the crosshair lies on that
/// point), <c>click NAME</c> (the active button of that object name; while the advert card shows, its
/// own <c>Skip</c> or <c>Close</c>), <c>shot PATH</c> (save this frame as PNG), <c>scene NAME</c> (wait
/// until that scene is the active one and no fade is under way, at most
/// <see cref="MaxSceneWaitSeconds"/>; where the session's frames are the test's, that is the frame the test
/// found it ready), <c>waitfar X Y Z
/// METRES SECONDS</c> (wait while an enemy is nearer than that to the point or on a chase, at most that
/// long); for a gamepad, <c>pad BUTTON</c> (one frame),
/// <c>padhold BUTTON</c>, <c>padrelease BUTTON</c> (buttons as <see cref="GamepadButton"/> names, such as
/// FaceDown or Start) and <c>stick left|right X Y</c> (a lean from -1 to 1, +Y up, until set again);
/// <c>set SETTING VALUE</c> changes one of the player's settings (a <see cref="SettingsTable"/> key, such as
/// <c>set HeadBob false</c>) and applies it as the settings panel would.
/// </remarks>
internal sealed class SessionScript : IInputSource
{
    // Key names a script may use, matched whatever their case; numbers are not names.
    private static readonly Dictionary<string, Key> s_keys = Enum.GetValues<Key>()
        .Where(static k => k != Key.None)
        .ToDictionary(static k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, GamepadButton> s_padButtons = Enum.GetValues<GamepadButton>()
        .ToDictionary(static b => b.ToString(), StringComparer.OrdinalIgnoreCase);

    private readonly List<Command> _commands;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly List<UiButton> _buttons = new();
    private int _next;
    // Frames this script has run, and the frame its next command waits for.
    private long _frame = -1;
    private long _waitUntil;
    private Vector2? _turn;
    private Vector2? _clickAt;
    private int _clickFrames;

    private SessionScript(List<Command> commands) => _commands = commands;

    /// <summary>
    /// Game time of each frame of a scripted session: the frame the headless test host steps, so a session
    /// written down by a test replays its frames one for one.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The random seed of a scripted session's world, the one the headless test host seeds its worlds with.</summary>
    public const int RandomSeed = 12345;

    /// <summary>Whole frames in a span of seconds: a wait of that long runs the next command that many frames later.</summary>
    public static long FramesIn(double seconds) => (long)Math.Round(seconds / FrameSeconds);

    /// <summary>Longest wait one line may ask for, in seconds; a script is a short session, not a way to hang the program.</summary>
    public const float MaxWaitSeconds = 3600f;

    /// <summary>Longest a <c>scene</c> line waits for its scene before it reports the miss and goes on.</summary>
    public const float MaxSceneWaitSeconds = 300f;

    // The frame a scene or waitfar line began waiting; -1 while none waits.
    private long _waitingSince = -1;

    /// <summary>Largest coordinate <c>goto</c> accepts, in metres.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>The script's gamepad, to be handed to the window's input (over the real pad).</summary>
    public ScriptedGamepad Gamepad { get; } = new();

    /// <summary>The advert card, drawn over everything while it shows; null where there is none.</summary>
    public AdvertCard? Card { get; set; }

    /// <summary>The player's settings a <c>set</c> line changes; null leaves such lines without effect.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>Called after a <c>set</c> line changed <see cref="Settings"/>, to apply them as the settings panel does.</summary>
    public Action? SettingsChanged { get; set; }

    /// <summary>The input under the script's own keys and turns (the window's); null adds none.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>Each <c>shot</c> command's line and path, so the folders can be checked before the session starts.</summary>
    public IEnumerable<(int Line, string Path)> Shots => _commands.Where(static c => c.Verb == "shot").Select(static c => (c.Line, c.Text));

    /// <summary>True once every command has run.</summary>
    public bool Finished => _next >= _commands.Count && _clickFrames == 0;

    /// <summary>Reads a script; a line it does not understand is an error naming the line.</summary>
    public static SessionScript Parse(string text, IInputSource inner)
    {
        SessionScript script = Parse(text);
        script.Inner = inner;
        return script;
    }

    /// <summary>Reads a script to be given its <see cref="Inner"/> input later.</summary>
    public static SessionScript Parse(string text)
    {
        List<Command> commands = new();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] words = line.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            commands.Add(ParseCommand(words, n + 1));
        }
        return new SessionScript(commands);
    }

    /// <summary>The key a <c>press</c> put down this frame, as if typed on the keyboard (a waiting key binding takes it); <see cref="Key.None"/> otherwise.</summary>
    public Key Pressed { get; private set; }

    /// <summary>
    /// Runs the commands due before the next frame (of <see cref="FrameSeconds"/>), whether the world will run,
    /// stand paused or stand still under the advert card; <paramref name="screenshot"/> saves a frame. A command
    /// that acts through a frame's input (press, turn, click, pad) ends the frame's commands; the rest run in
    /// the same frame as the commands before them.
    /// </summary>
    public void BeforeFrame(World world, Func<string, bool> screenshot, TextWriter error)
    {
        Pressed = Key.None;
        _frame++;
        while (_next < _commands.Count && _frame >= _waitUntil)
        {
            Command c = _commands[_next++];
            switch (c.Verb)
            {
                case "wait":
                    _waitUntil = _frame + FramesIn(c.Numbers[0]);
                    if (_waitUntil > _frame)
                    {
                        return;
                    }
                    break;
                case "press":
                    _tapped.Add(c.Key);
                    Pressed = c.Key;
                    return;
                case "hold":
                    _held.Add(c.Key);
                    break;
                case "release":
                    _held.Remove(c.Key);
                    break;
                case "turn":
                    _turn = new Vector2(c.Numbers[0], c.Numbers[1]);
                    return;
                case "goto":
                    Move(world, c.Numbers);
                    break;
                case "aim":
                    Aim(world, c.Numbers);
                    break;
                case "pad":
                    Gamepad.Tap(s_padButtons[c.Text]);
                    return;
                case "padhold":
                    Gamepad.Hold(s_padButtons[c.Text]);
                    break;
                case "padrelease":
                    Gamepad.Release(s_padButtons[c.Text]);
                    break;
                case "stick":
                    Gamepad.SetStick(c.Text == "left", new Vector2(c.Numbers[0], c.Numbers[1]));
                    break;
                case "click":
                    if (!(Card is { IsShowing: true } card ? ClickCard(card, world, c.Text) : Click(world, c.Text)))
                    {
                        error.WriteLine($"script line {c.Line}: no active button named '{c.Text}'");
                    }
                    return;
                case "set":
                    if (Settings is { } settings)
                    {
                        Change(settings, c.Text);
                        SettingsChanged?.Invoke();
                    }
                    break;
                case "shot":
                    if (!screenshot(c.Text))
                    {
                        error.WriteLine($"script line {c.Line}: could not write {c.Text}");
                    }
                    break;
                case "waitfar":
                    // The enemy is watched as a careful player would: the next step waits while it is near
                    // that point or chasing, up to the line's longest wait.
                    if (_waitingSince < 0)
                    {
                        _waitingSince = _frame;
                    }
                    if (EnemyIsClear(world, new Vector3(c.Numbers[0], c.Numbers[1], c.Numbers[2]), c.Numbers[3])
                        || _frame - _waitingSince >= FramesIn(Math.Clamp(c.Numbers[4], 0f, MaxWaitSeconds)))
                    {
                        _waitingSince = -1;
                        break;
                    }
                    _next--;
                    return;
                case "scene":
                    if (world.ActiveScene.Name == c.Text && !world.Fade.IsFading)
                    {
                        _waitingSince = -1;
                        break;
                    }
                    if (_waitingSince < 0)
                    {
                        _waitingSince = _frame;
                    }
                    if (_frame - _waitingSince >= FramesIn(MaxSceneWaitSeconds))
                    {
                        error.WriteLine($"script line {c.Line}: the scene '{c.Text}' did not come within {MaxSceneWaitSeconds} s; going on in '{world.ActiveScene.Name}'");
                        _waitingSince = -1;
                        break;
                    }
                    // This line again next frame.
                    _next--;
                    return;
            }
        }
    }

    public void Sample(InputSnapshot snapshot)
    {
        if (Inner is RaylibInput window)
        {
            window.ScriptUsedKeys = _tapped.Count > 0 || _turn is not null || _clickFrames == 2;
        }
        Inner?.Sample(snapshot);
        Gamepad.EndFrame();
        foreach (Key key in _held)
        {
            snapshot.SetKey(key, true);
        }
        foreach (Key key in _tapped)
        {
            snapshot.SetKey(key, true);
        }
        _tapped.Clear();
        if (_turn is { } turn)
        {
            snapshot.SetAxis("Mouse X", turn.X);
            snapshot.SetAxis("Mouse Y", turn.Y);
            _turn = null;
        }
        if (_clickAt is { } at && _clickFrames > 0)
        {
            // Down for one frame at the button, then up: a click.
            snapshot.PointerPosition = at;
            snapshot.SetMouseButton(0, _clickFrames == 2);
            _clickFrames--;
        }
    }

    private static void Move(World world, float[] n)
    {
        using WorldScope scope = world.Enter();
        if (world.FindWithTag(ActorTags.Player) is not { } player)
        {
            return;
        }
        Vector3 position = new(n[0], n[1], n[2]);
        if (player.GetComponent<FirstPersonController>() is { } hands)
        {
            hands.PlaceAt(position, n[3], n.Length > 4 ? n[4] : null);
            return;
        }
        player.Transform.Position = position;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n[3] * MathX.Deg2Rad);
    }

    private static void Aim(World world, float[] n)
    {
        using WorldScope scope = world.Enter();
        world.FindWithTag(ActorTags.Player)?.GetComponent<FirstPersonController>()?.LookAt(new Vector3(n[0], n[1], n[2]));
    }

    private bool Click(World world, string name)
    {
        using WorldScope scope = world.Enter();
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (UiButton button in _buttons)
        {
            if (button.GameObject.Name == name && button.GameObject.ActiveInHierarchy)
            {
                _clickAt = button.GetComponent<UiRect>()?.Rect.Center;
                _clickFrames = _clickAt is null ? 0 : 2;
                return _clickAt is not null;
            }
        }
        return false;
    }

    // The card covers the game: its buttons are the only ones, pressed at their middle as the host presses the pointer's.
    private static bool ClickCard(AdvertCard card, World world, string name)
    {
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        AdvertCardLayout layout = AdvertCardLayout.For(width, height);
        Rect? button = name switch
        {
            "Skip" when !card.CanClose => layout.Skip,
            "Close" when card.CanClose => layout.Close,
            _ => null,
        };
        if (button is not { } rect)
        {
            return false;
        }
        card.Click(rect.Center, width, height);
        return true;
    }

    private readonly List<AICharacterControl> _enemies = new();

    // True when no enemy of the scene is within the distance of the point or on a chase.
    private bool EnemyIsClear(World world, Vector3 point, float metres)
    {
        _enemies.Clear();
        world.FindObjectsOfType(_enemies);
        foreach (AICharacterControl enemy in _enemies)
        {
            if (enemy.Follows || Vector3.Distance(enemy.Transform.Position, point) < metres)
            {
                return false;
            }
        }
        return true;
    }

    private static Command ParseCommand(string[] words, int line)
    {
        string verb = words[0].ToLowerInvariant();
        string rest = string.Join(' ', words.Skip(1));
        return verb switch
        {
            "wait" => new Command(verb, line, Within(Numbers(words, 1, line), 0f, MaxWaitSeconds, words, line), default, rest),
            "turn" => new Command(verb, line, Numbers(words, 2, line), default, rest),
            "goto" => new Command(verb, line, Within(Numbers(words, words.Length == 6 ? 5 : 4, line), -MaxCoordinate, MaxCoordinate, words, line), default, rest),
            "aim" => new Command(verb, line, Within(Numbers(words, 3, line), -MaxCoordinate, MaxCoordinate, words, line), default, rest),
            "waitfar" => new Command(verb, line, Within(Numbers(words, 5, line), -MaxCoordinate, MaxCoordinate, words, line), default, rest),
            "press" or "hold" or "release" => new Command(verb, line, [], KeyOf(words, line), rest),
            "click" or "shot" or "scene" when rest.Length > 0 => new Command(verb, line, [], default, rest),
            "set" when words.Length == 3 => new Command(verb, line, [], default, SettingOf(words, line)),
            "pad" or "padhold" or "padrelease" when words.Length == 2 && s_padButtons.ContainsKey(words[1])
                => new Command(verb, line, [], default, words[1]),
            "stick" when words.Length == 4 && words[1].ToLowerInvariant() is "left" or "right"
                => new Command(verb, line, Within(Numbers(words[1..], 2, line), -1f, 1f, words, line), default, words[1].ToLowerInvariant()),
            _ => throw new FormatException($"script line {line}: cannot read '{string.Join(' ', words)}'"),
        };
    }

    private static float[] Numbers(string[] words, int count, int line)
    {
        if (words.Length != count + 1)
        {
            throw new FormatException($"script line {line}: '{words[0]}' takes {count} number(s)");
        }
        float[] numbers = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                throw new FormatException($"script line {line}: '{words[i + 1]}' is not a number");
            }
        }
        return numbers;
    }

    private static float[] Within(float[] numbers, float min, float max, string[] words, int line)
    {
        foreach (float n in numbers)
        {
            if (n < min || n > max)
            {
                throw new FormatException($"script line {line}: '{string.Join(' ', words)}': {words[0]} takes numbers from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            }
        }
        return numbers;
    }

    // A set line's setting and value, checked as it is read; kept as "Key value".
    private static string SettingOf(string[] words, int line)
    {
        ISetting? setting = SettingsTable.All.FirstOrDefault(s => string.Equals(s.Key, words[1], StringComparison.OrdinalIgnoreCase));
        bool valid = setting switch
        {
            BoolSetting => bool.TryParse(words[2], out _),
            FloatSetting f => float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && x >= f.Min && x <= f.Max,
            ChoiceSetting c => c.IsValid(words[2]),
            _ => false,
        };
        if (!valid)
        {
            throw new FormatException($"script line {line}: '{string.Join(' ', words)}' needs a setting (such as HeadBob) and a value it takes");
        }
        return setting!.Key + " " + words[2];
    }

    private static void Change(GameSettings settings, string text)
    {
        string[] parts = text.Split(' ');
        switch (SettingsTable.All.First(s => s.Key == parts[0]))
        {
            case BoolSetting b:
                settings.Set(b, bool.Parse(parts[1]));
                break;
            case FloatSetting f:
                settings.Set(f, float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            case ChoiceSetting c:
                settings.Set(c, parts[1]);
                break;
        }
    }

    private static Key KeyOf(string[] words, int line)
    {
        if (words.Length == 2 && s_keys.TryGetValue(words[1], out Key key))
        {
            return key;
        }
        throw new FormatException($"script line {line}: '{string.Join(' ', words)}' needs one key name (such as W, Space, LeftShift)");
    }

    private readonly record struct Command(string Verb, int Line, float[] Numbers, Key Key, string Text);
}
