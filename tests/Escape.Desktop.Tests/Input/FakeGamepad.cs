using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

/// <summary>A gamepad a test plugs in, presses and leans.</summary>
internal sealed class FakeGamepad : IGamepad
{
    public readonly HashSet<GamepadButton> Held = new();

    public bool Connected { get; set; } = true;

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public bool IsDown(GamepadButton button) => Held.Contains(button);
}

/// <summary>The world's input as the desktop builds it: the keyboard and mouse (a test's scripted input), then the pad over them.</summary>
internal sealed class PadOverKeys : IInputSource
{
    private readonly ScriptedInput _keys;

    public PadOverKeys(ScriptedInput keys, GamepadInput pad)
    {
        _keys = keys;
        Pad = pad;
    }

    public GamepadInput Pad { get; }

    /// <summary>Whether the next frame counts as the keyboard or mouse being used.</summary>
    public bool KeysUsed { get; set; }

    public Vector2 Screen { get; set; } = new(1920f, 1080f);

    public void Sample(InputSnapshot snapshot)
    {
        _keys.Sample(snapshot);
        Pad.Sample(snapshot, 1f / 60f, Screen, KeysUsed);
        KeysUsed = false;
        // As the desktop moves the system's pointer.
        if (Pad.MovedPointer is { } moved)
        {
            _keys.PointerPosition = moved;
        }
    }
}
