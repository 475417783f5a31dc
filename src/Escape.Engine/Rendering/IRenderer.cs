namespace Escape.Engine;

/// <summary>Draws a world's scene and overlays; the engine never draws by itself.</summary>
public interface IRenderer
{
    /// <summary>Draws one frame of the world, read-only.</summary>
    void Render(World world);
}
