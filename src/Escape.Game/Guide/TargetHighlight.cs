using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Hands the renderer what the player's aim is on, so it is marked on screen as well as named under the
/// crosshair. Follows the hands each frame, after they have looked; clears the mark when it goes.
/// </summary>
public sealed class TargetHighlight : Component
{
    private FirstPersonController? _hands;

    protected override void Start() => _hands = GetComponentInParent<FirstPersonController>();

    protected override void LateUpdate()
    {
        GameObject? target = _hands is not null && GameObject.Exists(_hands.interactedObject) ? _hands.interactedObject : null;
        World.Rendering.Highlighted = target;
    }

    protected override void OnDisable() => World.Rendering.Highlighted = null;
}
