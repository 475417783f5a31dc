using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A door's kept turn and the two callbacks that end its swings, made once per door so that a swing allocates
/// nothing; a copied door makes its own, so that it never shares the original's.
/// </summary>
internal sealed class DoorSwing(Action opened, Action closed)
{
    public TurnTween Turn { get; } = new();

    /// <summary>Called when an opening swing ends.</summary>
    public Action Opened { get; } = opened;

    /// <summary>Called when a closing swing ends.</summary>
    public Action Closed { get; } = closed;
}
