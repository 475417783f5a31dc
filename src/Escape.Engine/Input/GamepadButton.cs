namespace Escape.Engine;

/// <summary>A gamepad's buttons by where they sit, whatever the maker prints on them.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    FaceDown,

    /// <summary>The right face button.</summary>
    FaceRight,

    /// <summary>The left face button.</summary>
    FaceLeft,

    /// <summary>The top face button.</summary>
    FaceUp,

    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,

    /// <summary>Pressing the left stick down.</summary>
    LeftStick,

    /// <summary>Pressing the right stick down.</summary>
    RightStick,

    /// <summary>The right one of the two small buttons in the middle.</summary>
    Start,

    /// <summary>The left one of the two small buttons in the middle.</summary>
    Select,

    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
