/*
 * Forwards static input queries to the InputState of the world current on this thread, so scripts
 * need no world reference.
 */
using System.Numerics;

namespace Escape.Engine;

/// <summary>The running world's input for this frame, for scripts.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call, so it follows World.Enter; throws InvalidOperationException when no
    /// world is current.
    /// </summary>
    private static InputState State => World.RequireCurrent().Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>
    /// Buttons run from 0 to 2; any other index throws.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>
    /// An unknown name gives false, not an error.
    /// </summary>
    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>
    /// Keyboard axes ease at 3 units per second: from rest, D held for a 0.1 s frame gives 0.3.
    /// </summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;
}
