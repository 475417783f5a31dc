using System.Numerics;

namespace Escape.Desktop;

/// <summary>
/// One entry of the content's material table: the pattern, how many metres one repeat of the texture
/// covers, how strongly the pattern shows, a tint multiplied into it, the cells (planks or tiles) per
/// repeat, and the seed that makes it.
/// </summary>
internal sealed record SurfaceMaterial(string Name, SurfacePattern Pattern, float Tile, float Contrast, Vector3 Tint, int Cells, int Seed)
{
    /// <summary>What an unknown or missing name draws with: the plain colour, a repeat of a metre.</summary>
    public static SurfaceMaterial Plain { get; } = new("plain", SurfacePattern.Plain, 1f, 0f, Vector3.One, 1, 0);
}
