namespace Escape.Desktop;

/// <summary>The kinds of surface texture made in code; a material in the table names one.</summary>
internal enum SurfacePattern
{
    /// <summary>No texture: the renderer's plain colour.</summary>
    Plain,
    Concrete,
    Asphalt,
    Wood,
    Metal,
    Grass,
    Tiles,
    Plaster,
    Carpet,
}
