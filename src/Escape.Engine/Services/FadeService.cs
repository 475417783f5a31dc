namespace Escape.Engine;

/// <summary>
/// Fade-to-colour scene change: an overlay of the given colour rises in opacity by the speed
/// multiplier per second; when opaque the scene is loaded; then it clears at the same rate. A request
/// during a fade is ignored and logged as "Already Fading". The renderer draws <see cref="Overlay"/>.
/// </summary>
public sealed class FadeService
{
    private readonly World _world;
    private FadePhase _phase;
    private float _rate;

    internal FadeService(World world) => _world = world;

    /// <summary>True from the request until the overlay is clear again.</summary>
    public bool IsFading => _phase != FadePhase.Idle;

    /// <summary>The overlay to draw over everything, with its current opacity as alpha.</summary>
    public Color Overlay { get; private set; } = Color.Clear;

    /// <summary>
    /// True from the frame the overlay becomes opaque until the next one: the picture of that frame stays on
    /// screen while the scene loads, so a host draws its loading sign then.
    /// </summary>
    public bool IsLoading => _phase == FadePhase.Loading;

    /// <summary>The scene the running fade goes to.</summary>
    public string? TargetScene { get; private set; }

    /// <summary>Raised when a fade has fully cleared.</summary>
    public event Action<string>? Finished;

    /// <summary>Starts a fade to a scene; returns false (and logs "Already Fading") during another one.</summary>
    public bool FadeTo(string scene, Color color, float multiplier)
    {
        if (_phase != FadePhase.Idle)
        {
            _world.Log.Info("Already Fading");
            return false;
        }
        TargetScene = scene;
        // A speed that is not a positive number would leave the overlay up for ever and refuse
        // every later fade, so it covers the screen at once instead.
        _rate = float.IsFinite(multiplier) && multiplier > 0f ? multiplier : float.PositiveInfinity;
        Overlay = color with { A = 0f };
        _phase = FadePhase.Covering;
        return true;
    }

    internal void Advance(float unscaledDeltaTime)
    {
        switch (_phase)
        {
            case FadePhase.Covering:
                float up = Overlay.A + _rate * unscaledDeltaTime;
                if (up >= 1f || float.IsInfinity(_rate))
                {
                    Overlay = Overlay with { A = 1f };
                    _world.LoadScene(TargetScene!);
                    _phase = FadePhase.Loading;
                }
                else
                {
                    Overlay = Overlay with { A = up };
                }
                break;
            case FadePhase.Loading:
                // The load ran at the end of the last frame (or failed and was logged); clear either way.
                _phase = FadePhase.Clearing;
                goto case FadePhase.Clearing;
            case FadePhase.Clearing:
                float down = float.IsInfinity(_rate) ? 0f : Overlay.A - _rate * unscaledDeltaTime;
                if (down <= 0f)
                {
                    Overlay = Overlay with { A = 0f };
                    _phase = FadePhase.Idle;
                    string scene = TargetScene!;
                    TargetScene = null;
                    Finished?.Invoke(scene);
                }
                else
                {
                    Overlay = Overlay with { A = down };
                }
                break;
        }
    }

    private enum FadePhase
    {
        Idle,
        Covering,
        Loading,
        Clearing,
    }
}
