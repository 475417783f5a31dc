namespace Escape.Engine;

/// <summary>The look a <see cref="UiButton"/> shows.</summary>
public enum UiSelectionState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Pressed, with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable, itself or through a canvas group.</summary>
    Disabled,
}
