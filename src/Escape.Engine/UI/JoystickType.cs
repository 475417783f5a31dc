namespace Escape.Engine;

/// <summary>How a <see cref="VariableJoystick"/>'s background behaves.</summary>
public enum JoystickType
{
    /// <summary>The background stays where the layout puts it.</summary>
    Fixed,

    /// <summary>The background is hidden until a press, then appears centred where the press began.</summary>
    Floating,
}
