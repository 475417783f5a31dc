using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// The material table's textures on the GPU, made once when the renderer starts, with mipmaps and
/// repeating edges; plus a 1-pixel mid grey that leaves a plain shape's colour as it is.
/// </summary>
internal sealed unsafe class MaterialLibrary : IDisposable
{
    private readonly MaterialTable _table;
    private readonly Dictionary<string, (Texture2D Texture, float Tile)> _byName = new(StringComparer.Ordinal);
    private readonly Texture2D _plain;
    private readonly Action<string>? _report;

    public MaterialLibrary(MaterialTable table, Action<string>? report)
    {
        _table = table;
        _report = report;
        _plain = Upload([128, 128, 128, 255], 1, mipmaps: false);
        // Made on all cores at once, then uploaded on this thread, which owns the GL context.
        SurfaceMaterial[] textured = table.All.Where(static m => m.Pattern != SurfacePattern.Plain).ToArray();
        byte[][] pixels = new byte[textured.Length][];
        Parallel.For(0, textured.Length, i => pixels[i] = SurfaceTextures.Generate(textured[i]));
        for (int i = 0; i < textured.Length; i++)
        {
            _byName[textured[i].Name] = (Upload(pixels[i], SurfaceTextures.Size, mipmaps: true), textured[i].Tile);
        }
    }

    /// <summary>The mid grey that leaves a colour as it is.</summary>
    public Texture2D Plain => _plain;

    /// <summary>
    /// The texture and the metres one repeat covers for a material name; the plain grey for null, plain and
    /// unknown names. A name first met here (plain or unknown, the latter reported once) is kept with the grey,
    /// so every later draw of it costs one lookup.
    /// </summary>
    public (Texture2D Texture, float Tile) Find(string? name)
    {
        if (name is null)
        {
            return (_plain, 1f);
        }
        if (!_byName.TryGetValue(name, out (Texture2D Texture, float Tile) found))
        {
            _table.Find(name, _report);
            found = (_plain, 1f);
            _byName.Add(name, found);
        }
        return found;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_plain);
        foreach ((Texture2D texture, float _) in _byName.Values)
        {
            if (texture.Id != _plain.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _byName.Clear();
    }

    private static Texture2D Upload(byte[] pixels, int size, bool mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            Image image = new()
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            // Bilinear within the nearest mipmap: half the texel reads of trilinear, which the software
            // renderer pays for on every pixel.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
