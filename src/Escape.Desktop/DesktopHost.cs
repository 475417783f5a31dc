using System.Diagnostics;
using Escape.Engine;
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

    /// <summary>Runs with the options and returns the exit code; errors are written to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, StartPlan plan, TextWriter error)
    {
        RaylibInput input = new(alwaysReportMovement: options.Touch);
        SessionScript? script = plan.Script;
        if (script is not null)
        {
            script.Inner = input;
        }
        AdvertCard? card = null;
        // The world and its first scene are made while the window opens (see StartLoad); missing or unreadable
        // content is still found before a window flashes up.
        StartLoad load = StartLoad.Begin(options.Scene, () => RaylibAudioOutput.TryCreate(error.WriteLine), (scenes, audio) => new World(new WorldOptions
        {
            Input = script ?? (IInputSource)input,
            Adverts = w => card = new AdvertCard(w),
            Scenes = scenes,
            Clips = Escape.Game.GameClips.Library,
            AudioOutput = audio,
            TouchControls = options.Touch,
            DataDirectory = plan.DataDirectory,
            Links = _ => new DesktopLinkOpener(),
            Clipboard = _ => new RaylibClipboard(),
            Consent = w => new PanelConsentDialog(w, Escape.Game.BuildSettings.Shared.ConsentApplies),
            // The window's own size replaces this before the first frame.
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        }));
        string? contentProblem = null;
        bool ContentReady()
        {
            if (!load.TryOpenContent(out contentProblem))
            {
                return false;
            }
            load.WindowComing();
            return true;
        }
        if (!GameWindow.TryOpen(options.Width, options.Height, ContentReady, out string problem))
        {
            load.Abandon();
            error.WriteLine(contentProblem is not null ? "error: " + contentProblem : $"error: cannot open a window with OpenGL 3.3: {problem}");
            return ExitCodes.CannotStart;
        }
        try
        {
            using RaylibRenderer? renderer = RaylibRenderer.TryCreate();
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
            using (started)
            {
                return RunWorld(options, script, input, card!, started.World, renderer, error);
            }
        }
        finally
        {
            GameWindow.Close();
            if (plan.SavesDiscarded)
            {
                DeleteThrowaway(plan.DataDirectory);
            }
        }
    }

    private static int RunWorld(DesktopOptions options, SessionScript? script, RaylibInput input, AdvertCard adverts, World world, RaylibRenderer renderer, TextWriter error)
    {
        world.Renderer = renderer;
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DisplayFlags flags = world.Display;

        using UiPainter ui = new();
        using AdvertCardView cardView = new();
        renderer.DrawUi = w =>
        {
            ui.Draw(w);
            cardView.Draw(adverts);
        };
        UiInput uiInput = world.Ui.Input;
        renderer.DrawWorldOverlay = new NavOverlay().Draw;

        using FrameStats stats = new();
        GizmoOverlay gizmos = new();
        PointerCapture capture = new(pauseOnFocusLoss: options.Frames is null && script is null, lookWithMouse: !options.Touch);
        int frames = 0;
        int appliedFrameRate = 0;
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
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                // Borderless fullscreen keeps the desktop's video mode, so switching is instant and safe.
                Raylib.ToggleBorderlessWindowed();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.StatsLine = renderer.StatsLine is null ? stats.Text : null;
                // The scene's markers belong to the same overlay as the timings.
                renderer.DrawDebug3D = renderer.StatsLine is null ? null : gizmos.Draw;
            }
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
            // The advert card frees the pointer for its buttons.
            capture.Update(Raylib.IsWindowFocused(), Raylib.IsKeyPressed(KeyboardKey.Escape), clicked, flags.UiWantsPointer || adverts.IsShowing);
            ApplyCapture(capture, input, flags, uiInput);

            long now = Stopwatch.GetTimestamp();
            float delta = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            if (adverts.IsShowing)
            {
                // The game stands still under the card, which counts down in real time.
                ShowAdvert(adverts, delta);
                using WorldScope scope = world.Enter();
                renderer.Render(world);
                frames++;
                continue;
            }

            renderer.Paused = capture.Paused;
            if (capture.Paused)
            {
                // The world stands still, but the window must still be drawn and its events read.
                using WorldScope scope = world.Enter();
                renderer.Render(world);
                continue;
            }

            script?.BeforeFrame(world, shot => renderer.RenderAndSave(world, shot), error);
            world.Step(delta);
            stats.Record(world.Timings);
            frames++;
        }

        if (options.ScreenshotPath is { } path)
        {
            renderer.StatsLine = null;
            renderer.Paused = false;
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

    private static void ShowAdvert(AdvertCard card, float delta)
    {
        card.Advance(delta);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            card.Click(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Enter) && card.CanClose)
        {
            card.Close();
        }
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
