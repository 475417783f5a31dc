namespace Escape.Desktop;

/// <summary>
/// Decides, once per frame, whether the mouse is captured for looking and whether the game is paused.
/// Escape frees the mouse and a click in the window takes it back; the UI can ask for a free pointer;
/// losing focus frees it and pauses until focus returns and the player clicks.
/// </summary>
internal sealed class PointerCapture
{
    private readonly bool _pauseOnFocusLoss;
    private readonly bool _lookWithMouse;
    private bool _wasFocused;
    private bool _releasedByPlayer;
    private bool _uiWanted;

    /// <param name="pauseOnFocusLoss">False for scripted runs, which nobody is there to click back into.</param>
    /// <param name="lookWithMouse">False with touch controls, where the pointer stands for a finger and is never captured.</param>
    public PointerCapture(bool pauseOnFocusLoss, bool lookWithMouse)
    {
        _pauseOnFocusLoss = pauseOnFocusLoss;
        _lookWithMouse = lookWithMouse;
    }

    /// <summary>True while the mouse should be hidden and locked for mouse look.</summary>
    public bool Captured { get; private set; }

    /// <summary>True while the world should not be stepped.</summary>
    public bool Paused { get; private set; }

    /// <summary>True for the one frame in which capture began; the pointer jump it causes is no movement.</summary>
    public bool CaptureStarted { get; private set; }

    /// <summary>Takes this frame's window state and keys.</summary>
    /// <param name="focused">The window has keyboard focus.</param>
    /// <param name="escapePressed">Escape went down since the last frame.</param>
    /// <param name="clicked">A mouse button went down inside the window since the last frame.</param>
    /// <param name="uiWantsPointer">The UI asks for a free pointer.</param>
    public void Update(bool focused, bool escapePressed, bool clicked, bool uiWantsPointer)
    {
        // Only a real loss pauses: a window that never had focus (a virtual screen) keeps running.
        if (_pauseOnFocusLoss && _wasFocused && !focused)
        {
            Paused = true;
        }
        _wasFocused = focused;

        if (Paused)
        {
            if (focused && clicked)
            {
                Paused = false;
                _releasedByPlayer = false;
            }
        }
        else if (escapePressed)
        {
            _releasedByPlayer = true;
        }
        else if (clicked && !uiWantsPointer)
        {
            _releasedByPlayer = false;
        }

        // A menu that closes hands the pointer back to play.
        if (_uiWanted && !uiWantsPointer)
        {
            _releasedByPlayer = false;
        }
        _uiWanted = uiWantsPointer;

        bool wasCaptured = Captured;
        Captured = _lookWithMouse && focused && !Paused && !uiWantsPointer && !_releasedByPlayer;
        CaptureStarted = Captured && !wasCaptured;
    }
}
