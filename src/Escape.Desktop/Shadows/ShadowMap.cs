using System.Numerics;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// A depth texture drawn from one light each frame: the shapes that cast shadows, with a shader that writes
/// nothing but depth. The lit shader then compares each point's distance from that light with the
/// nearest distance stored here.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels across the square map: about 3 cm each over the sun's 24 m square.</summary>
    public const int Resolution = 768;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly RenderTexture2D _target;
    private bool _disposed;

    private ShadowMap(Shader shader, Material material, RenderTexture2D target)
    {
        _shader = shader;
        _material = material;
        _target = target;
    }

    /// <summary>The depth texture, for the lit shader's second map.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>Makes the map; null when the driver refuses the shader or a depth-only framebuffer (the game then draws without shadows).</summary>
    public static ShadowMap? TryCreate()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(shader);
            return null;
        }
        RenderTexture2D target = new()
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = Resolution, Height = Resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // The default material carries raylib's white texture; a depth pass needs none.
        material.Maps[0].Texture = new Texture2D();
        return new ShadowMap(shader, material, target);
    }

    /// <summary>Starts drawing depth from <paramref name="view"/>; returns the light's view-projection in raylib's layout, for the lit shader.</summary>
    public Matrix4x4 Begin(in LightView view)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        return Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Adds one shape's depth; <paramref name="transform"/> is in raylib's layout.</summary>
    public void Draw(Mesh mesh, Matrix4x4 transform) => Raylib.DrawMesh(mesh, _material, transform);

    /// <summary>Ends the depth pass and goes back to the screen.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        // The material's maps were allocated with it; its shader is ours and unloaded here.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
