using Escape.Engine;
using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Runs the game in a window: opens it, builds the world with raylib input and drawing, starts the
/// first scene and steps the world with real time (a scripted session with its fixed step, see
/// <see cref="SessionScript.FrameSeconds"/>) until the window closes, a script quits or the frame count runs out; then saves the screenshot if asked and disposes the world, which flushes saves.
/// </summary>
internal static class DesktopHost
{
    /// <summary>Frame rate aimed at while the game asks for none.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Frames a second of an <c>--audio-capture</c> recording.</summary>
    public const int CaptureRate = 44100;

    /// <summary>Runs with the options and returns the exit code; errors are written to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, StartPlan plan, TextWriter error)
    {
        // The recording is opened before the window, so a bad path costs no window.
        WavStreamWriter? capture = null;
        if (options.AudioCapturePath is { } wav)
        {
            try
            {
                capture = WavStreamWriter.Create(wav, CaptureRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"error: cannot write the audio capture to {wav}: {e.Message}");
                return ExitCodes.CannotStart;
            }
        }
        // The typeface is read beside the rest of the start; a missing or damaged one is said before the window opens.
        Task<(GameText? Text, string? Problem)> reading = Task.Run(() => (GameText.TryLoad(GameText.DefaultFolder, out string? fontProblem), fontProblem));
        // So are the surface materials' textures, which need no window until they are uploaded.
        Task<MaterialPixels> materials = Task.Run(() => MaterialPixels.Prepare(error.WriteLine));
        SessionScript? script = plan.Script;
        IGamepad pad = new RaylibGamepad();
        if (script is not null)
        {
            script.Gamepad.Inner = pad;
            pad = script.Gamepad;
        }
        RaylibInput input = new(pad);
        if (script is not null)
        {
            script.Inner = input;
        }
        // The world, its settings and menus are made and the first scene taken in while the window opens (see
        // StartLoad); missing or unreadable content is still found before a window flashes up.
        Session? session = null;
        StartLoad load = StartLoad.Begin(
            options.Scene,
            // A capture mixes in the engine and writes the mix instead of playing it; otherwise the
            // sound device plays, or without one a silent stand-in keeps time and the game runs on.
            () => capture is null ? RaylibAudioOutput.TryCreate(error.WriteLine) : new AudioMixer(CaptureRate, sink: capture),
            // Made only after the typeface was read (see ContentReady).
            (scenes, audio) =>
            {
                World world = (session = new Session(options, plan, scenes, audio, script, input, reading.Result.Text!)).World;
                // A scene's long loops start when their clips are made rather than holding its load; a capture,
                // which records the mix to compare, keeps them to the load.
                world.Sounds.SceneAudioWaits = capture is not null;
                return world;
            },
            // The first frame's screen text is rasterised while the window opens; that frame only uploads it.
            world => FirstScreenText.Prepare(world, reading.Result.Text!));
        string? contentProblem = null;
        bool ContentReady()
        {
            if (!load.TryOpenContent(out contentProblem))
            {
                return false;
            }
            if (reading.Result.Text is null)
            {
                contentProblem = reading.Result.Problem;
                return false;
            }
            load.WindowComing();
            return true;
        }
        if (!GameWindow.TryOpen(options.Width, options.Height, ContentReady, out string problem))
        {
            load.Abandon();
            capture?.Dispose();
            reading.Result.Text?.Dispose();
            error.WriteLine(contentProblem is not null ? "error: " + contentProblem : $"error: cannot open a window with OpenGL 3.3: {problem}");
            return ExitCodes.CannotStart;
        }
        try
        {
            // Its atlases are textures: they go before the window does.
            using GameText text = reading.Result.Text!;
            using RaylibRenderer? renderer = RaylibRenderer.TryCreate(materials.Result);
            if (renderer is null)
            {
                load.Abandon();
                error.WriteLine("error: the graphics driver could not compile the game's shader (OpenGL 3.3 is needed)");
                return ExitCodes.CannotStart;
            }
            if (!load.TryTake(out StartLoad.Started? started, out string? sceneProblem))
            {
                error.WriteLine("error: " + sceneProblem);
                return ExitCodes.CannotStart;
            }
            renderer.Text = text;
            using (started)
            {
                return RunWorld(options, script, pad, input, session!, renderer, text, error);
            }
        }
        finally
        {
            // After the world and the mixer are gone: this writes the recording's final length.
            capture?.Dispose();
            GameWindow.Close();
            if (plan.SavesDiscarded)
            {
                DeleteThrowaway(plan.DataDirectory);
            }
        }
    }

    private static int RunWorld(DesktopOptions options, SessionScript? script, IGamepad pad, RaylibInput input, Session session, RaylibRenderer renderer, GameText text, TextWriter error)
    {
        World world = session.World;
        world.Renderer = renderer;
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.ApplyWindow();
        GameSettings settings = session.Settings;
        DisplayFlags flags = world.Display;
        bool touch = flags.TouchControls;
        AdvertCard adverts = session.Adverts;
        PauseMenu pause = session.Pause;
        void Apply() => session.Apply();

        UiPainter ui = new(text);
        AdvertCardView cardView = new(text);
        renderer.DrawWorldText = new WorldText(text).Draw;
        if (script is not null)
        {
            script.Card = adverts;
            script.Settings = settings;
            script.SettingsChanged = Apply;
        }
        renderer.DrawUi = w =>
        {
            BrightnessVeil.Draw(settings.Brightness, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ui.Draw(w);
            cardView.Draw(adverts);
        };
        UiInput uiInput = world.Ui.Input;
        input.Pad.FindMenuTargets = new MenuTargets(world).Fill;
        renderer.DrawWorldOverlay = new NavOverlay().Draw;

        using FrameStats stats = new();
        GizmoOverlay gizmos = new();
        PointerCapture capture = new(lookWithMouse: !touch);
        int frames = 0;
        int appliedFrameRate = 0;
        bool padPressHeld = false;
        // A scripted session runs on the fixed step its script counts in, whatever the wall clock did.
        FrameTimer timer = new(fixedStep: script is not null);
        // Made once: a scripted shot renders this frame and saves it.
        Func<string, bool> saveShot = shot => renderer.RenderAndSave(world, shot);
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && (options.Frames is not { } limit || frames < limit)
               && script is not { Finished: true })
        {
            int frameRate = world.TargetFrameRate > 0 ? world.TargetFrameRate : DefaultFrameRate;
            if (frameRate != appliedFrameRate)
            {
                Raylib.SetTargetFPS(frameRate);
                appliedFrameRate = frameRate;
            }
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            {
                // F11 keeps the desktop's video mode (borderless), Alt+Enter takes the screen (fullscreen).
                string target = alt ? WindowModes.Fullscreen : WindowModes.Borderless;
                settings.Set(SettingsTable.WindowMode, WindowSettings.Toggled(settings.WindowMode, target));
                Apply();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.StatsLine = renderer.StatsLine is null ? stats.Text : null;
                // The scene's markers belong to the same overlay as the timings.
                renderer.DrawDebug3D = renderer.StatsLine is null ? null : gizmos.Draw;
            }
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            bool focused = Raylib.IsWindowFocused();
            pause.BeforeFrame(focused);
            // The advert card frees the pointer for its buttons.
            capture.Update(focused, pause.Paused, flags.UiWantsPointer || adverts.IsShowing);
            ApplyCapture(capture, input, flags, uiInput);
            input.Pad.MenuMode = pause.Paused || flags.UiWantsPointer;
            flags.GamepadInUse = input.Pad.InUse;

            float delta = timer.Next();

            // The card reads the pad itself, as the world's input does not run under it.
            bool padPress = pad.IsDown(GamepadLayout.MenuPress) || pad.IsDown(GamepadLayout.MenuBack);
            bool padPressed = padPress && !padPressHeld;
            padPressHeld = padPress;
            // The script plays on under the card and the pause menu, a frame at a time.
            script?.BeforeFrame(world, saveShot, error);
            if (adverts.IsShowing)
            {
                // The game stands still under the card, which counts down in the frames' time.
                ShowAdvert(adverts, delta, padPressed);
                using WorldScope scope = world.Enter();
                renderer.Render(world);
                frames++;
                continue;
            }

            // While paused the world's time stands still; it is still drawn and its menus still take the pointer.
            if (pause.Step(delta))
            {
                stats.Record(world.Timings);
            }
            Key pressed = PressedKey();
            pause.AfterFrame(pressed == Key.None && script is not null ? script.Pressed : pressed);
            frames++;
        }

        if (options.ScreenshotPath is { } path)
        {
            renderer.StatsLine = null;
            if (!renderer.RenderAndSave(world, path))
            {
                error.WriteLine($"error: could not write the screenshot to {Path.GetFullPath(path)}");
                return ExitCodes.Failure;
            }
        }
        return ExitCodes.Success;
    }

    /// <summary>
    /// The world with what the desktop gives it before its first scene: the player's settings applied (but the
    /// window's, which need the window), the settings panel and the pause menu. Made on the start's worker.
    /// </summary>
    private sealed class Session
    {
        private readonly RaylibInput _input;
        private readonly WindowSettings _window = new();
        private AdvertCard? _adverts;

        public Session(DesktopOptions options, StartPlan plan, ISceneSource scenes, IAudioOutput audio, SessionScript? script, RaylibInput input, GameText text)
        {
            _input = input;
            World = new World(new WorldOptions
            {
                Input = script ?? (IInputSource)input,
                Adverts = w => _adverts = new AdvertCard(w),
                Scenes = scenes,
                Clips = Escape.Game.GameClips.Library,
                AudioOutput = audio,
                TouchControls = options.Touch,
                DataDirectory = plan.DataDirectory,
                // A scripted session draws the same numbers as the test that wrote it.
                RandomSeed = script is null ? null : SessionScript.RandomSeed,
                Links = _ => new DesktopLinkOpener(),
                Clipboard = _ => new RaylibClipboard(),
                Consent = w => new PanelConsentDialog(w, Escape.Game.BuildSettings.Shared.ConsentApplies),
                // The window's own size replaces this before the first frame.
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
            // What the world wraps and fits is measured in the font it is drawn in.
            World.Ui.TextMeasure = text;
            Settings = GameSettings.Load(World.Saves);
            // The touch layout chosen in the settings takes effect from the next start, as --touch does.
            bool touch = options.Touch || Settings.TouchLayout;
            World.Display.TouchControls = touch;
            input.AlwaysReportMovement = touch;
            SettingsPanel settingsPanel = new(World, Settings, Apply);
            World.SettingsPanel = settingsPanel;
            Pause = new PauseMenu(World, settingsPanel, pauseOnFocusLoss: options.Frames is null && script is null);
            ApplyToWorld();
        }

        public World World { get; }

        public GameSettings Settings { get; }

        public PauseMenu Pause { get; }

        public AdvertCard Adverts => _adverts ?? throw new InvalidOperationException("The world made no advert service.");

        /// <summary>Applies every setting; on the main thread, once the window is open.</summary>
        public void Apply()
        {
            ApplyToWorld();
            ApplyWindow();
        }

        /// <summary>The window's settings: its mode and vertical sync.</summary>
        public void ApplyWindow() => _window.Apply(Settings);

        private void ApplyToWorld()
        {
            using WorldScope scope = World.Enter();
            Settings.ApplyTo(World);
            _input.Keys = KeyMap.For(Settings.Bindings);
        }
    }

    private static void DeleteThrowaway(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary folder harms nothing.
        }
    }

    private static void ShowAdvert(AdvertCard card, float delta, bool padPressed)
    {
        card.Advance(delta);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            card.Click(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else if ((Raylib.IsKeyPressed(KeyboardKey.Enter) || padPressed) && card.CanClose)
        {
            card.Close();
        }
    }

    // The first key of this frame that the engine knows, as printed on the keyboard (before any binding).
    private static Key PressedKey()
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyMap.FromRaylib((KeyboardKey)code) is var key && key != Key.None)
            {
                return key;
            }
        }
        return Key.None;
    }

    private static void ApplyCapture(PointerCapture capture, RaylibInput input, DisplayFlags flags, UiInput uiInput)
    {
        if (capture.Captured == input.Captured)
        {
            return;
        }
        if (capture.Captured)
        {
            Raylib.DisableCursor();
            input.DiscardCaptureJump();
        }
        else
        {
            Raylib.EnableCursor();
        }
        input.Captured = capture.Captured;
        flags.PointerCaptured = capture.Captured;
        // The hidden, centred pointer of mouse look must not hover or press buttons.
        uiInput.IgnorePointer = capture.Captured;
    }
}
