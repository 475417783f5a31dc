using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// A session script's gamepad: buttons and sticks the script sets, over the real pad's. It counts as
/// plugged in once the script has used it, so a scripted session can show the pad's prompts.
/// </summary>
internal sealed class ScriptedGamepad : IGamepad
{
    private readonly HashSet<GamepadButton> _held = new();
    private readonly HashSet<GamepadButton> _tapped = new();
    private bool _used;

    /// <summary>The real pad under the script's; null adds none.</summary>
    public IGamepad? Inner { get; set; }

    public bool Connected => _used || Inner is { Connected: true };

    public Vector2 LeftStickSet { get; private set; }

    public Vector2 RightStickSet { get; private set; }

    public Vector2 LeftStick => LeftStickSet != Vector2.Zero ? LeftStickSet : Inner?.LeftStick ?? Vector2.Zero;

    public Vector2 RightStick => RightStickSet != Vector2.Zero ? RightStickSet : Inner?.RightStick ?? Vector2.Zero;

    public bool IsDown(GamepadButton button) => _held.Contains(button) || _tapped.Contains(button) || Inner?.IsDown(button) == true;

    /// <summary>Holds a button for the next sampled frame only.</summary>
    public void Tap(GamepadButton button)
    {
        _used = true;
        _tapped.Add(button);
    }

    public void Hold(GamepadButton button)
    {
        _used = true;
        _held.Add(button);
    }

    public void Release(GamepadButton button) => _held.Remove(button);

    /// <summary>Leans a stick until set again (0 0 lets it go).</summary>
    public void SetStick(bool left, Vector2 lean)
    {
        _used = true;
        if (left)
        {
            LeftStickSet = lean;
        }
        else
        {
            RightStickSet = lean;
        }
    }

    /// <summary>Ends a sampled frame: taps are let go.</summary>
    public void EndFrame() => _tapped.Clear();
}
