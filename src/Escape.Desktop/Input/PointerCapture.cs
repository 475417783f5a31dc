namespace Escape.Desktop;

/// <summary>
/// Decides, once per frame, whether the mouse is captured for looking: only in a focused window, while
/// the game is not paused and no UI asks for a free pointer. Escape and losing focus pause the game
/// (see <see cref="PauseMenu"/>), which frees the pointer; resuming takes it back.
/// </summary>
internal sealed class PointerCapture
{
    private readonly bool _lookWithMouse;

    /// <param name="lookWithMouse">False with touch controls, where the pointer stands for a finger and is never captured.</param>
    public PointerCapture(bool lookWithMouse) => _lookWithMouse = lookWithMouse;

    /// <summary>True while the mouse should be hidden and locked for mouse look.</summary>
    public bool Captured { get; private set; }

    /// <summary>Takes this frame's window and game state.</summary>
    /// <param name="focused">The window has keyboard focus.</param>
    /// <param name="paused">The game is paused (its menu is up).</param>
    /// <param name="uiWantsPointer">The UI asks for a free pointer.</param>
    public void Update(bool focused, bool paused, bool uiWantsPointer)
    {
        Captured = _lookWithMouse && focused && !paused && !uiWantsPointer;
    }
}
