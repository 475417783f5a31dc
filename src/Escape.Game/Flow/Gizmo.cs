using Escape.Engine;

namespace Escape.Game;

/// <summary>A marker for finding places in a scene: a wire sphere that only the desktop's debug overlay draws, never play.</summary>
public sealed class Gizmo : Component
{
    public float gizmoSize = 0.75f;

    public Color gizmoColor = Color.Yellow;
}
