using System.Numerics;
using Escape.Engine;
using RayColor = Raylib_cs.Color;

namespace Escape.Desktop;

/// <summary>
/// Draws the world's <see cref="Text3D"/>s inside the camera pass, after the shapes: each in its
/// lines, turned to the camera or in its object's plane, from the atlas that suits its size on screen.
/// </summary>
internal sealed class WorldText
{
    private readonly GameText _text;

    public WorldText(GameText text) => _text = text;

    public void Draw(World world)
    {
        Camera? camera = world.MainCamera;
        ReadOnlySpan<Text3D> texts = world.Ui.Texts3D;
        if (camera is null || texts.IsEmpty)
        {
            return;
        }
        Transform view = camera.Transform;
        Vector3 eye = view.Position;
        for (int i = 0; i < texts.Length; i++)
        {
            Text3D text = texts[i];
            if (text.color.A <= 0f || text.text.Length == 0 || !text.TryGetScreenPlacement(camera, out _, out float pixelSize) || pixelSize < 1f)
            {
                continue;
            }
            (Vector3 right, Vector3 up) = Axes(text, view, eye);
            Color c = text.color;
            RayColor color = new(c.R, c.G, c.B, c.A);
            _text.DrawInWorld(text.text, text.GetLines(_text), GlSpace.Point(text.Transform.Position), GlSpace.Direction(right), GlSpace.Direction(up), text.size, pixelSize, color);
        }
    }

    /// <summary>
    /// The text's rightward and upward directions in the game's space: the camera's for a label, the
    /// object's for lettering, turned about its up axis when seen from the side its forward points to,
    /// so that it reads left to right from either side.
    /// </summary>
    internal static (Vector3 Right, Vector3 Up) Axes(Text3D text, Transform view, Vector3 eye)
    {
        if (text.facing == Text3DFacing.Camera)
        {
            return (view.Right, view.Up);
        }
        Transform t = text.Transform;
        Vector3 right = t.Right;
        return Vector3.Dot(eye - t.Position, t.Forward) > 0f ? (-right, t.Up) : (right, t.Up);
    }
}
