using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>
/// A headless player that wanders a location for a stretch of game time: walks and runs, looks about, uses
/// whatever it can aim at (doors, drawers, items, locks), drops what it holds, takes the map and travels with
/// the van's map panel. Its choices come from a seeded stream, so a run can be replayed.
/// </summary>
internal sealed class PlayBot
{
    /// <summary>A player at 30 frames a second; the physics runs its fixed 0.02 s steps inside.</summary>
    public const float FrameTime = 1f / 30f;

    private static readonly Key[] s_walkKeys = [Key.W, Key.A, Key.S, Key.D];

    private static readonly string[] s_destinations = ["Office Button", "Camp Button", "Base Button"];

    private static readonly string[] s_locations = [SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase];

    private readonly LocationRig _rig;
    private readonly Random _random;
    private readonly string _home;

    public PlayBot(LocationRig rig, int seed)
    {
        _rig = rig;
        _random = new Random(seed);
        _home = rig.Host.World.ActiveScene.Name;
    }

    /// <summary>Game seconds played so far.</summary>
    public double Played { get; private set; }

    /// <summary>How often each action ran, for the test's output.</summary>
    public Dictionary<string, int> Actions { get; } = new();

    /// <summary>Scenes entered by travel (or by a restart after leaving the locations).</summary>
    public int Trips { get; private set; }

    /// <summary>Plays until <paramref name="seconds"/> of game time have passed; <paramref name="check"/> runs after each action.</summary>
    public void Play(double seconds, Action check)
    {
        while (Played < seconds)
        {
            int roll = _random.Next(100);
            string action = roll switch
            {
                < 40 => Walk(),
                < 52 => Look(),
                < 80 => Use(),
                < 88 => Drop(),
                _ => Travel(),
            };
            Actions[action] = Actions.GetValueOrDefault(action) + 1;
            if (Array.IndexOf(s_locations, _rig.Host.World.ActiveScene.Name) < 0)
            {
                // Caught, or sent to a scene that is not a location: start over where the run began.
                _rig.Load(_home);
                Trips++;
            }
            check();
        }
    }

    private string Walk()
    {
        List<Key> held = s_walkKeys.Where(_ => _random.Next(3) == 0).DefaultIfEmpty(Key.W).ToList();
        if (_random.Next(3) == 0)
        {
            held.Add(Key.LeftShift);
        }
        foreach (Key key in held)
        {
            _rig.Host.Input.Hold(key);
        }
        Frames(0.5 + (_random.NextDouble() * 2.5), look: true);
        foreach (Key key in held)
        {
            _rig.Host.Input.Release(key);
        }
        return "walk";
    }

    private string Look()
    {
        Frames(0.5 + _random.NextDouble(), look: true);
        return "look";
    }

    private string Use()
    {
        List<GameObject> targets = Targets();
        if (targets.Count == 0)
        {
            return Walk();
        }
        GameObject target = targets[_random.Next(targets.Count)];
        if (!TryAim(target))
        {
            return "use (no clear view)";
        }
        _rig.PressUse();
        Frames(0.3 + (_random.NextDouble() * 3.5), look: false);
        _rig.LookAway();
        return "use";
    }

    private string Drop()
    {
        _rig.Host.Input.Tap(FirstPersonController.DropKey);
        Frames(0.5 + _random.NextDouble(), look: _random.Next(2) == 0);
        return "drop";
    }

    private string Travel()
    {
        if (!_rig.Host.Run(() => SaveGame.Exists(Sg.Maps, Sg.InventoryFile)))
        {
            GameObject? map = Targets().FirstOrDefault(t => t.Tag == Sg.Maps);
            if (map is null || !TryAim(map))
            {
                return "travel (no map)";
            }
            _rig.PressUse();
            Frames(0.2, look: false);
        }

        GameObject? board = Targets().FirstOrDefault(t => t.Tag == "Map");
        if (board is null || !TryAim(board))
        {
            return "travel (no view of the van)";
        }
        _rig.PressUse();
        Frames(0.2, look: false);
        FirstPersonController hands = _rig.Hands;
        if (hands.Map is not { } panel || !panel.ActiveInHierarchy)
        {
            return "travel (the panel stayed shut)";
        }

        string from = _rig.Host.World.ActiveScene.Name;
        string button = _random.Next(5) == 0 ? "Close Button" : s_destinations[_random.Next(s_destinations.Length)];
        _rig.Click(panel.Transform.Find("Board/" + button)!.GameObject.GetComponent<UiButton>()!);
        if (button == "Close Button")
        {
            return "travel (closed the map)";
        }
        // The fade to the next location takes a moment of game time.
        for (int i = 0; i < 240 && _rig.Host.World.ActiveScene.Name == from; i++)
        {
            Frames(FrameTime, look: false);
        }
        Frames(1.0, look: false);
        if (_rig.Host.World.ActiveScene.Name != from)
        {
            Trips++;
            _rig.Host.Run(() => _rig.Hands.m_UseHeadBob = false);
        }
        else if (_rig.Hands.Map is { ActiveInHierarchy: true } still)
        {
            // The button led to where the player already is: close the map and walk on.
            _rig.Click(still.Transform.Find("Board/Close Button")!.GameObject.GetComponent<UiButton>()!);
        }
        return "travel";
    }

    /// <summary>Everything the hands know that stands in the world with a collider to aim at.</summary>
    private List<GameObject> Targets()
    {
        List<GameObject> found = new();
        foreach (string tag in FirstPersonController.RecognisedTags)
        {
            foreach (GameObject o in _rig.Host.World.FindGameObjectsWithTag(tag))
            {
                if (o.GetComponent<Collider>() is not null)
                {
                    found.Add(o);
                }
            }
        }
        return found;
    }

    private bool TryAim(GameObject target)
    {
        try
        {
            _rig.AimAt(target);
            return true;
        }
        catch (InvalidOperationException)
        {
            // Hidden behind something from every side tried: pick something else next time.
            return false;
        }
    }

    private void Frames(double seconds, bool look)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        Vector2 drift = new((float)(_random.NextDouble() * 12 - 6), (float)(_random.NextDouble() * 4 - 2));
        for (int i = 0; i < frames; i++)
        {
            if (look)
            {
                _rig.Host.Input.MovePointer(drift);
            }
            _rig.Host.Step(1, FrameTime);
        }
        Played += frames * FrameTime;
    }
}
