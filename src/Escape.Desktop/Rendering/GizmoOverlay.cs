using Escape.Engine;
using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>The debug overlay's markers: a wire sphere for each <see cref="Gizmo"/> of the scene, drawn only while the overlay is on.</summary>
internal sealed class GizmoOverlay
{
    private readonly List<Gizmo> _gizmos = new();

    /// <summary>Draws every active gizmo; called inside the 3D pass.</summary>
    public void Draw(World world)
    {
        world.FindObjectsOfType(_gizmos);
        foreach (Gizmo gizmo in _gizmos)
        {
            Raylib.DrawSphereWires(GlSpace.Point(gizmo.Transform.Position), gizmo.gizmoSize, 8, 12, ColorConvert.ToRaylib(gizmo.gizmoColor));
        }
    }
}
