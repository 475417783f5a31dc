using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>One gamepad as the input layer reads it; sticks run from -1 to 1 with +Y up.</summary>
internal interface IGamepad
{
    /// <summary>True while a pad is plugged in.</summary>
    bool Connected { get; }

    bool IsDown(GamepadButton button);

    Vector2 LeftStick { get; }

    Vector2 RightStick { get; }
}
