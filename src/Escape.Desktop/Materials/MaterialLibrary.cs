using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// The material table's textures on the GPU, uploaded once when the renderer starts with the levels
/// <see cref="MaterialPixels"/> made for them and repeating edges; plus a 1-pixel mid grey that leaves a plain
/// shape's colour as it is.
/// </summary>
internal sealed unsafe class MaterialLibrary : IDisposable
{
    private readonly MaterialTable _table;
    private readonly Dictionary<string, (Texture2D Texture, float Tile)> _byName = new(StringComparer.Ordinal);
    private readonly Texture2D _plain;
    private readonly Action<string>? _report;

    /// <summary>Uploads the textures made beforehand; on the thread that owns the GL context.</summary>
    public MaterialLibrary(MaterialPixels prepared, Action<string>? report)
    {
        _table = prepared.Table;
        _report = report;
        _plain = Upload([128, 128, 128, 255], 1, levels: 1);
        int levels = MipChain.Levels(SurfaceTextures.Size);
        for (int i = 0; i < prepared.Textured.Count; i++)
        {
            SurfaceMaterial material = prepared.Textured[i];
            _byName[material.Name] = (Upload(prepared.Chains[i], SurfaceTextures.Size, levels), material.Tile);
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

    private static Texture2D Upload(byte[] pixels, int size, int levels)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            Image image = new()
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (levels > 1)
        {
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
