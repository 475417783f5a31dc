using System.Numerics;
using Escape.Engine;
using Escape.Game;

namespace Escape.Desktop;

/// <summary>
/// The desktop's pause: Escape, or losing the window's focus, stops the world's time (the host runs
/// <see cref="World.StepPaused"/>, which still draws and routes the UI) and shows a menu with Resume,
/// Settings, Start menu and Quit. A desktop frame is <see cref="BeforeFrame"/>, <see cref="Step"/>,
/// <see cref="AfterFrame"/>. Escape goes back one step: from the settings to this menu, from
/// this menu to the game. The front end's own scenes (the title card, the start menu, the ending) are
/// menus already and do not pause, and Escape is left to a card that holds the game still (the first-start
/// card puts itself away with it).
/// </summary>
internal sealed class PauseMenu
{
    public const int SortOrder = 90;

    private static readonly Vector2 s_cardSize = new(640f, 760f);

    // Scenes without play, where time has nothing to stop.
    private static readonly string[] s_menuScenes = [SceneNames.Boot, SceneNames.Start, SceneNames.GameOver];

    private readonly World _world;
    private readonly SettingsPanel _settings;
    private readonly bool _pauseOnFocusLoss;
    private GameObject? _root;
    private bool _wasFocused;
    private bool _heldStill;

    /// <param name="pauseOnFocusLoss">False for scripted runs, which nobody is there to bring back.</param>
    public PauseMenu(World world, SettingsPanel settings, bool pauseOnFocusLoss)
    {
        _world = world;
        _settings = settings;
        _pauseOnFocusLoss = pauseOnFocusLoss;
        _settings.Closed += () =>
        {
            if (Paused)
            {
                ShowMenu();
            }
        };
    }

    /// <summary>True while the world's time stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>True while the menu's buttons are up (not while the settings panel covers it).</summary>
    public bool IsShowing => _root is { IsDestroyed: false };

    /// <summary>Stops time and shows the menu.</summary>
    public void Pause()
    {
        Paused = true;
        if (!_settings.IsShowing)
        {
            ShowMenu();
        }
    }

    /// <summary>Hides the menus and lets time run again.</summary>
    public void Resume()
    {
        Paused = false;
        HideMenu();
        _settings.Close();
    }

    /// <summary>Runs the world's frame: a whole one, or while paused one in which its time stands still; true when time moved.</summary>
    public bool Step(float deltaSeconds)
    {
        if (Paused)
        {
            _world.StepPaused(deltaSeconds);
            return false;
        }
        _world.Step(deltaSeconds);
        return true;
    }

    /// <summary>Pauses when the window loses focus; a window that never had focus (a virtual screen) keeps running.</summary>
    public void BeforeFrame(bool focused)
    {
        if (_pauseOnFocusLoss && _wasFocused && !focused && !Paused && InPlay)
        {
            Pause();
        }
        _wasFocused = focused;
        // A card that holds the game still (time scale 0) takes Escape for itself.
        _heldStill = _world.Clock.TimeScale == 0f;
    }

    /// <summary>Hands a waiting binding its key, then answers Escape.</summary>
    public void AfterFrame(Key physicalKey)
    {
        if (_settings.OfferKey(physicalKey))
        {
            return;
        }
        if (!_world.Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (_settings.IsShowing)
        {
            _settings.Close();
        }
        else if (Paused)
        {
            Resume();
        }
        else if (InPlay && !_heldStill)
        {
            Pause();
        }
    }

    private bool InPlay => Array.IndexOf(s_menuScenes, _world.ActiveScene.Name) < 0;

    private void ShowMenu()
    {
        if (IsShowing)
        {
            return;
        }
        using WorldScope scope = _world.Enter();
        GameObject card = MenuWidgets.Screen("Pause Menu", SortOrder, s_cardSize, out GameObject root);
        _root = root;
        MenuWidgets.Label(card, "Title", new Vector2(0f, 270f), new Vector2(560f, 100f), "Paused", 72f, MenuWidgets.TitleColor);
        Vector2 size = new(480f, 96f);
        MenuWidgets.Button(card, "Resume Button", new Vector2(0f, 130f), size, "Resume", MenuWidgets.AccentColor, Resume);
        MenuWidgets.Button(card, "Settings Button", new Vector2(0f, 10f), size, "Settings", MenuWidgets.ButtonColor, () =>
        {
            HideMenu();
            _settings.Show();
        });
        MenuWidgets.Button(card, "Start Menu Button", new Vector2(0f, -110f), size, "Start menu", MenuWidgets.ButtonColor, () =>
        {
            Resume();
            SceneManager.LoadScene(SceneNames.Start);
        });
        MenuWidgets.Button(card, "Quit Button", new Vector2(0f, -230f), size, "Quit", MenuWidgets.ButtonColor, Application.Quit);
        _world.Display.HoldPointer(this);
    }

    private void HideMenu() => MenuWidgets.Dismiss(_world, ref _root, this);
}
