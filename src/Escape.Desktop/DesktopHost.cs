using System.Diagnostics;
using Escape.Engine;
using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// Runs the game in a window: opens it, builds the world with raylib input and drawing, starts the
/// first scene and steps the world with real time until the window closes, a script quits or the
/// frame count runs out; then saves the screenshot if asked and disposes the world, which flushes saves.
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
        // Missing content is found before a window flashes up.
        if (!SceneData.TryOpen(out ISceneSource? scenes, out string? contentProblem))
        {
            error.WriteLine("error: " + contentProblem);
            return ExitCodes.CannotStart;
        }
        try
        {
            _ = Escape.Game.BuildSettings.Shared;
        }
        catch (Exception e) when (e.GetBaseException() is SceneDataException or DirectoryNotFoundException)
        {
            error.WriteLine("error: " + e.GetBaseException().Message);
            return ExitCodes.CannotStart;
        }
        GameText? loadedText = GameText.TryLoad(GameText.DefaultFolder, out string? fontProblem);
        if (loadedText is null)
        {
            error.WriteLine("error: " + fontProblem);
            return ExitCodes.CannotStart;
        }
        // The recording is opened before the window too, so a bad path costs no window.
        WavStreamWriter? capture = null;
        if (options.AudioCapturePath is { } wav)
        {
            try
            {
                capture = WavStreamWriter.Create(wav, CaptureRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                loadedText.Dispose();
                error.WriteLine($"error: cannot write the audio capture to {wav}: {e.Message}");
                return ExitCodes.CannotStart;
            }
        }
        if (!GameWindow.TryOpen(options.Width, options.Height, out string problem))
        {
            capture?.Dispose();
            loadedText.Dispose();
            error.WriteLine($"error: cannot open a window with OpenGL 3.3: {problem}");
            return ExitCodes.CannotStart;
        }
        try
        {
            // Its atlases are textures: they go before the window does.
            using GameText text = loadedText;
            using RaylibRenderer? renderer = RaylibRenderer.TryCreate();
            if (renderer is null)
            {
                error.WriteLine("error: the graphics driver could not compile the game's shader (OpenGL 3.3 is needed)");
                return ExitCodes.CannotStart;
            }
            // A capture mixes in the engine and writes the mix instead of playing it; otherwise the
            // sound device plays, or without one a silent stand-in keeps time and the game runs on.
            using IAudioOutput audio = capture is null ? RaylibAudioOutput.TryCreate(error.WriteLine) : new AudioMixer(CaptureRate, sink: capture);
            renderer.Text = text;
            return RunWorld(options, plan, scenes, renderer, text, audio, error);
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

    private static int RunWorld(DesktopOptions options, StartPlan plan, ISceneSource scenes, RaylibRenderer renderer, GameText text, IAudioOutput audio, TextWriter error)
    {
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
        AdvertCard? card = null;
        using World world = new(new WorldOptions
        {
            Input = script ?? (IInputSource)input,
            Adverts = w => card = new AdvertCard(w),
            Renderer = renderer,
            Scenes = scenes,
            Clips = Escape.Game.GameClips.Library,
            AudioOutput = audio,
            TouchControls = options.Touch,
            DataDirectory = plan.DataDirectory,
            Links = _ => new DesktopLinkOpener(),
            Clipboard = _ => new RaylibClipboard(),
            Consent = w => new PanelConsentDialog(w, Escape.Game.BuildSettings.Shared.ConsentApplies),
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        GameSettings settings = GameSettings.Load(world.Saves);
        // The touch layout chosen in the settings takes effect from the next start, as --touch does.
        bool touch = options.Touch || settings.TouchLayout;
        DisplayFlags flags = world.Display;
        // What the world wraps and fits is measured in the font it is drawn in.
        world.Ui.TextMeasure = text;
        flags.TouchControls = touch;
        input.AlwaysReportMovement = touch;
        WindowSettings window = new();
        void Apply()
        {
            using WorldScope scope = world.Enter();
            settings.ApplyTo(world);
            window.Apply(settings);
            input.Keys = KeyMap.For(settings.Bindings);
        }
        SettingsPanel settingsPanel = new(world, settings, Apply);
        world.SettingsPanel = settingsPanel;
        PauseMenu pause = new(world, settingsPanel, pauseOnFocusLoss: options.Frames is null && script is null);
        Apply();

        if (!SceneData.TryStart(world, options.Scene, out string? problem))
        {
            error.WriteLine("error: " + problem);
            return ExitCodes.CannotStart;
        }

        UiPainter ui = new(text);
        AdvertCardView cardView = new(text);
        renderer.DrawWorldText = new WorldText(text).Draw;
        AdvertCard adverts = card!;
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
        long last = Stopwatch.GetTimestamp();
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

            long now = Stopwatch.GetTimestamp();
            float delta = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            // The card reads the pad itself, as the world's input does not run under it.
            bool padPress = pad.IsDown(GamepadLayout.MenuPress) || pad.IsDown(GamepadLayout.MenuBack);
            bool padPressed = padPress && !padPressHeld;
            padPressHeld = padPress;
            if (adverts.IsShowing)
            {
                // The game stands still under the card, which counts down in real time.
                ShowAdvert(adverts, delta, padPressed);
                using WorldScope scope = world.Enter();
                renderer.Render(world);
                frames++;
                continue;
            }

            script?.BeforeFrame(world, shot => renderer.RenderAndSave(world, shot), error);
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
