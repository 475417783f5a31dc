using System.Numerics;
using Escape.Engine;

namespace Escape.Testing;

/// <summary>Input a test scripts: keys and buttons held until released, taps for one frame, axes and pointer moves.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonTaps = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _pendingDelta;

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Holds a key for exactly the next sampled frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void HoldButton(int button) => _buttons[button] = true;

    public void ReleaseButton(int button) => _buttons[button] = false;

    /// <summary>Holds a mouse button for exactly the next sampled frame.</summary>
    public void Click(int button = 0) => _buttonTaps[button] = true;

    /// <summary>Drives an axis until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    public void ClearAxis(string name) => _axes.Remove(name);

    /// <summary>Moves the pointer; the movement is reported on the next sampled frame.</summary>
    public void MovePointer(Vector2 delta)
    {
        _pendingDelta += delta;
        PointerPosition += delta;
    }

    public void ReleaseAll()
    {
        _held.Clear();
        _tapped.Clear();
        Array.Clear(_buttons);
        Array.Clear(_buttonTaps);
        _axes.Clear();
    }

    public void Sample(InputSnapshot snapshot)
    {
        foreach (Key k in _held)
        {
            snapshot.SetKey(k, true);
        }
        foreach (Key k in _tapped)
        {
            snapshot.SetKey(k, true);
        }
        _tapped.Clear();
        for (int i = 0; i < _buttons.Length; i++)
        {
            snapshot.SetMouseButton(i, _buttons[i] || _buttonTaps[i]);
            _buttonTaps[i] = false;
        }
        foreach (KeyValuePair<string, float> axis in _axes)
        {
            snapshot.SetAxis(axis.Key, axis.Value);
        }
        snapshot.PointerPosition = PointerPosition;
        snapshot.PointerDelta = _pendingDelta;
        _pendingDelta = Vector2.Zero;
    }
}
