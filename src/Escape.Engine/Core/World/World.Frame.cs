using System.Diagnostics;

namespace Escape.Engine;

// The frame, in one place. Each phase is timed into Timings.
public sealed partial class World
{
    /// <summary>Fixed steps a frame may run; past it the backlog is dropped rather than paid later.</summary>
    public const int MaxFixedStepsPerFrame = 20;

    private static readonly double s_tickToMs = 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time:
    /// <list type="number">
    /// <item>clamp the frame time; sample input once; route the pointer to the UI;</item>
    /// <item>starts due; fixed steps the accumulated time holds (fixed updates, physics, trigger and contact hooks);</item>
    /// <item>updates; routines waiting for the next frame or for seconds; late updates;</item>
    /// <item>draw, with screen overlays; the audio step (listener, voices, mix);</item>
    /// <item>end-of-frame routines; pending and delayed destroys; a requested scene load.</item>
    /// </list>
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using WorldScope scope = Enter();
        InFrame = true;
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    private void RunFrame(float realDeltaSeconds)
    {
        long t0 = Stopwatch.GetTimestamp();

        float unscaled = BeginFrame(realDeltaSeconds, Clock.TimeScale);
        float scaled = Clock.FrameDeltaTime;
        long tInput = Stopwatch.GetTimestamp();

        Ui.Input.Process();
        long tUi = Stopwatch.GetTimestamp();

        RunPendingStarts();
        long t1 = Stopwatch.GetTimestamp();

        RunFixedSteps(scaled);
        long t2 = Stopwatch.GetTimestamp();

        // Frame time moves after the fixed steps so that routines and updates see this frame's time.
        Clock.TimeDouble += scaled;
        RunPendingStarts();
        RunHook(_updates, HookKind.Update);
        long t3 = Stopwatch.GetTimestamp();

        Routines.ResumeFramePhase();
        long t4 = Stopwatch.GetTimestamp();

        RunHook(_lateUpdates, HookKind.LateUpdate);
        Fade.Advance(unscaled);
        long t5 = Stopwatch.GetTimestamp();

        Draw();
        long t6 = Stopwatch.GetTimestamp();

        // After drawing, so every script and the camera have moved this frame.
        Sounds.EffectsHushed = false;
        Sounds.Update();
        long tAudio = Stopwatch.GetTimestamp();

        Routines.ResumeEndOfFramePhase();
        ProcessDestroys();
        ProcessSceneRequest();
        long t7 = Stopwatch.GetTimestamp();

        Clock.FrameCount++;
        Timings.Input = (tInput - t0) * s_tickToMs;
        Timings.Ui = (tUi - tInput) * s_tickToMs;
        Timings.Starts = (t1 - tUi) * s_tickToMs;
        Timings.FixedSteps = (t2 - t1) * s_tickToMs;
        Timings.Updates = (t3 - t2) * s_tickToMs;
        Timings.Routines = (t4 - t3) * s_tickToMs;
        Timings.LateUpdates = (t5 - t4) * s_tickToMs;
        Timings.Draw = (t6 - t5) * s_tickToMs;
        Timings.Audio = (tAudio - t6) * s_tickToMs;
        Timings.EndOfFrame = (t7 - tAudio) * s_tickToMs;
        Timings.Total = (t7 - t0) * s_tickToMs;
    }

    /// <summary>
    /// Runs a frame in which game time stands still, for a host's pause: input is sampled and routed to
    /// the UI, the world is drawn, the audio backend is fed (streams would otherwise repeat their last
    /// buffer) with the sound effects hushed and pending destroys are done, but no starts, fixed steps, updates, routines or fades
    /// run, and only the unscaled clock moves.
    /// </summary>
    public void StepPaused(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using WorldScope scope = Enter();
        InFrame = true;
        try
        {
            BeginFrame(realDeltaSeconds, timeScale: 0f);
            Ui.Input.Process();
            Draw();
            // The game's sounds wait in silence while it stands still; music plays on under the menu.
            Sounds.EffectsHushed = true;
            Sounds.Update();
            ProcessDestroys();
            Clock.FrameCount++;
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Clamps the frame's real time, moves the clock's frame times by it (game time at <paramref name="timeScale"/>) and samples input; returns the clamped time.</summary>
    private float BeginFrame(float realDeltaSeconds, float timeScale)
    {
        float unscaled = Math.Clamp(float.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0f, 0f, Clock.MaximumDeltaTime);
        Clock.UnscaledDeltaTime = unscaled;
        Clock.FrameDeltaTime = unscaled * timeScale;
        Clock.UnscaledTimeDouble += unscaled;
        Input.BeginFrame(unscaled);
        return unscaled;
    }

    private void Draw()
    {
        if (Renderer is null)
        {
            return;
        }
        try
        {
            Renderer.Render(this);
        }
        catch (Exception e)
        {
            Log.Error(HookErrors.Format("renderer", e));
        }
    }

    private void RunFixedSteps(float scaledDelta)
    {
        double step = Clock.FixedDeltaTime;
        Clock.Accumulator += scaledDelta;
        int steps = 0;
        double physicsTicks = 0;
        // A tiny tolerance keeps 0.06 s from holding only two 0.02 s steps because of rounding.
        while (Clock.Accumulator >= step - 1e-7 && step > 0)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.Accumulator = 0;
                break;
            }
            RunPendingStarts();
            Clock.InFixedStep = true;
            try
            {
                RunHook(_fixedUpdates, HookKind.FixedUpdate);
                long p0 = Stopwatch.GetTimestamp();
                try
                {
                    Physics.Step((float)step);
                }
                catch (Exception e)
                {
                    Log.Error(HookErrors.Format("physics step", e));
                }
                physicsTicks += Stopwatch.GetTimestamp() - p0;
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.FixedTimeDouble += step;
            Clock.Accumulator -= step;
            steps++;
        }
        if (Clock.Accumulator < 0)
        {
            Clock.Accumulator = 0;
        }
        Timings.FixedStepCount = steps;
        Timings.Physics = physicsTicks * s_tickToMs;
    }

    private void RunHook(HookList list, HookKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c is null || !c._started || !c._enabledCalled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case HookKind.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case HookKind.Update:
                        c.Update();
                        break;
                    case HookKind.LateUpdate:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error(HookErrors.Format(HookErrors.Describe(c, kind.ToString()), e));
            }
        }
    }
}
