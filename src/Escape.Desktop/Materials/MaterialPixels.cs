using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// The material table with each patterned material's texture and its smaller levels made (see <see cref="MipChain"/>):
/// everything of the surface materials that needs no graphics context, so it can be made on any thread while the
/// window opens, leaving only the upload to the renderer.
/// </summary>
internal sealed class MaterialPixels
{
    private MaterialPixels(MaterialTable table, SurfaceMaterial[] textured, byte[][] chains)
    {
        Table = table;
        Textured = textured;
        Chains = chains;
    }

    /// <summary>Every material, the plain ones too.</summary>
    public MaterialTable Table { get; }

    /// <summary>The materials that have a texture, in the table's order.</summary>
    public IReadOnlyList<SurfaceMaterial> Textured { get; }

    /// <summary>For each of <see cref="Textured"/>, its texture, <see cref="SurfaceTextures.Size"/> square, with every level below it.</summary>
    public IReadOnlyList<byte[]> Chains { get; }

    /// <summary>Reads the content's material table and makes its textures; a broken or missing table is reported and every surface draws plain.</summary>
    public static MaterialPixels Prepare(Action<string> report) => Make(LoadTable(report));

    /// <summary>Makes the textures of <paramref name="table"/>'s patterned materials on all cores at once.</summary>
    public static MaterialPixels Make(MaterialTable table)
    {
        SurfaceMaterial[] textured = table.All.Where(static m => m.Pattern != SurfacePattern.Plain).ToArray();
        byte[][] chains = new byte[textured.Length][];
        Parallel.For(0, textured.Length, i => chains[i] = MipChain.Make(SurfaceTextures.Generate(textured[i]), SurfaceTextures.Size));
        return new MaterialPixels(table, textured, chains);
    }

    private static MaterialTable LoadTable(Action<string> report)
    {
        try
        {
            return MaterialTable.Load(ContentFolder.Find());
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            report($"The surface materials could not be read ({e.Message}); surfaces are drawn in their plain colours.");
            return MaterialTable.Empty;
        }
    }
}
