namespace Escape.Engine;

/// <summary>Draws one built-in shape at its object's pose, scaled by the transform's lossy scale.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Which shape to draw.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    /// <summary>Surface colour, lit by the scene's lights.</summary>
    public Color color = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting (a lamp shade, a screen).</summary>
    public Color emission = Color.Black;

    /// <summary>Whether the shape should cast shadows where the renderer draws them; a hint, not a promise.</summary>
    public bool castShadows = true;

    /// <summary>The surface material's name in the content's material table (concrete, wood...); null draws the plain colour.</summary>
    public string? material;
}
