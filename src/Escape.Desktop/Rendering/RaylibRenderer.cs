using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using Color = Escape.Engine.Color;
using Transform = Escape.Engine.Transform;

namespace Escape.Desktop;

/// <summary>
/// Draws a world with raylib: every active, enabled <see cref="MeshRenderer"/> seen from
/// <see cref="Camera.Main"/>, with its surface material, lit by the scene's lights and
/// <see cref="RenderSettings"/>, with shadows from the light that brightens the camera's surroundings most;
/// then the crosshair, the UI, the fade overlay and the host's own lines. Steady-state frames allocate nothing.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const float CrosshairRadius = 2.5f;
    private const int TextSize = 20;

    // What a scene without RenderSettings gets: the component's own defaults.
    private static readonly RenderSettings s_defaultSettings = new();

    private readonly LitShader _shader;
    private readonly PrimitiveLibrary _primitives;
    private readonly MaterialLibrary _materials;
    private readonly ShadowMap? _shadows;
    private readonly float[] _lampReach = new float[LitShader.MaxLights];
    // The lamps and sun this frame is lit by, as SetLighting chose them, for the shadow pass to choose from.
    private readonly Lamp[] _lamps = new Lamp[LitShader.MaxLights];
    private int _lampCount;
    private Vector3 _sunDirection;
    private Vector3 _sunColor;
    private Light? _shadowCaster;

    /// <summary>The view the last shadow map was drawn from, or null when the last frame drew none.</summary>
    internal LightView? LastShadowView { get; private set; }
    private readonly FrameDrawList _frame = new();
    private readonly int[] _chosenLights = new int[LitShader.MaxLights];
    private bool _disposed;

    private RaylibRenderer(LitShader shader, MaterialPixels materials, ShadowMap? shadows, Action<string> report)
    {
        _shader = shader;
        _primitives = new PrimitiveLibrary(shader.Shader);
        _materials = new MaterialLibrary(materials, report);
        _shadows = shadows;
        if (shadows is not null)
        {
            _primitives.SetShadowMap(shadows.Depth);
        }
    }

    /// <summary>The surface materials' textures.</summary>
    internal MaterialLibrary Materials => _materials;

    /// <summary>The shadow map, or null where the driver could not make one.</summary>
    internal ShadowMap? Shadows => _shadows;

    /// <summary>The lit shader every shape is drawn with.</summary>
    internal LitShader Shader => _shader;

    /// <summary>The shapes' meshes and materials.</summary>
    internal PrimitiveLibrary Primitives => _primitives;

    /// <summary>Whether the centre dot is drawn; the world's <see cref="DisplayFlags.ShowCrosshair"/> must agree.</summary>
    public bool ShowCrosshair { get; set; } = true;

    /// <summary>Draws debug shapes inside the 3D pass (the debug overlay's markers); null draws none.</summary>
    public Action<World>? DrawDebug3D { get; set; }

    /// <summary>Draws the UI after the 3D scene and crosshair, before the fade; null draws none.</summary>
    public Action<World>? DrawUi { get; set; }

    /// <summary>A line drawn at the top left over everything (the F3 timings); null draws none.</summary>
    public NativeText? StatsLine { get; set; }

    /// <summary>Draws debug shapes inside the camera pass, over the scene (the F4 navigation overlay); null draws none.</summary>
    public Action<World>? DrawWorldOverlay { get; set; }

    /// <summary>The font every line of the host is drawn with; set once the window is open, before the first frame.</summary>
    public GameText? Text { get; set; }

    /// <summary>Draws the scene's 3D texts inside the camera pass, after the shapes; null draws none.</summary>
    public Action<World>? DrawWorldText { get; set; }

    /// <summary>
    /// Creates the renderer once the window is open, with the surface materials made beforehand (or, without them,
    /// made here); null when the lit shader does not compile.
    /// </summary>
    public static RaylibRenderer? TryCreate(MaterialPixels? materials = null)
    {
        LitShader? shader = LitShader.TryLoad();
        if (shader is null)
        {
            return null;
        }
        Action<string> report = Console.Error.WriteLine;
        ShadowMap? shadows = ShadowMap.TryCreate();
        if (shadows is null)
        {
            report("The graphics driver could not make a shadow map; drawing without shadows.");
        }
        return new RaylibRenderer(shader, materials ?? MaterialPixels.Prepare(report), shadows, report);
    }

    public void Render(World world) => RenderFrame(world, screenshotPath: null);

    /// <summary>Draws the world once more, outside a frame, and writes that picture to a PNG file; false when it could not be written.</summary>
    public bool RenderAndSave(World world, string path)
    {
        using WorldScope scope = world.Enter();
        return RenderFrame(world, path);
    }

    /// <summary>Draws one frame; with a path, also saves it and tells whether that worked.</summary>
    private bool RenderFrame(World world, string? screenshotPath)
    {
        bool saved = false;
        Raylib.BeginDrawing();
        try
        {
            _frame.Collect(world);
            Camera? camera = _frame.Camera;
            RenderSettings? settings = _frame.Settings;
            Color sky = settings is { skyColor.A: > 0f } ? settings.skyColor : camera?.backgroundColor ?? Color.Black;
            Raylib.ClearBackground(ColorConvert.ToRaylib(sky with { A = 1f }));

            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            if (camera is not null)
            {
                DrawScene(world, camera);
                if (ShowCrosshair && world.Display.ShowCrosshair)
                {
                    DrawCrosshair(width, height);
                }
            }

            DrawUi?.Invoke(world);

            Color fade = world.Fade.Overlay;
            if (fade.A > 0f)
            {
                Raylib.DrawRectangle(0, 0, width, height, ColorConvert.ToRaylib(fade));
            }
            if (world.Fade.IsLoading && Text is not null)
            {
                LoadingSign.Draw(Text, width, height);
            }

            if (StatsLine is not null)
            {
                Raylib.DrawRectangle(0, 0, width, TextSize + 8, new Raylib_cs.Color(0, 0, 0, 160));
                Text?.DrawLine(StatsLine.Bytes, new Vector2(6, 4), TextSize, Raylib_cs.Color.Lime);
            }

            if (screenshotPath is not null)
            {
                // 2D shapes wait in raylib's batch until the swap; flush them, and read before the swap,
                // after which the back buffer holds nothing defined.
                Rlgl.DrawRenderBatchActive();
                saved = SaveScreen(screenshotPath, world.Log);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
        return saved;
    }

    private void DrawScene(World world, Camera camera)
    {
        Transform view = camera.Transform;
        Vector3 eye = view.Position;
        (Vector3 position, Vector3 target, Vector3 up) = GlSpace.CameraPose(eye, view.Forward, view.Up);
        Camera3D raylibCamera = new(
            position,
            target,
            up,
            Math.Clamp(camera.fieldOfView, 1f, 179f),
            CameraProjection.Perspective);
        float near = MathF.Max(camera.nearClipPlane, 0.001f);

        SetLighting(eye);
        DrawShadowMap(GlSpace.Point(eye), GlSpace.Direction(view.Forward));
        // After the shadow pass, which sets the light's own.
        Rlgl.SetClipPlanes(near, MathF.Max(camera.farClipPlane, near * 2f));

        Raylib.BeginMode3D(raylibCamera);
        try
        {
            // Opaque shapes first, so see-through ones blend over what lies behind them.
            DrawShapes(_frame.Opaque, Vector3.Zero);
            DrawShapes(_frame.Transparent, Vector3.Zero);
            DrawShapes(_frame.Highlighted, HighlightGlow(world.Clock.UnscaledTime));
            DrawParticles();
            DrawWorldText?.Invoke(world);
            DrawDebug3D?.Invoke(world);
            DrawWorldOverlay?.Invoke(world);
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    /// <summary>Draws shapes with their surfaces, <paramref name="glow"/> (linear) added to their own emission.</summary>
    private void DrawShapes(ReadOnlySpan<MeshDraw> shapes, Vector3 glow)
    {
        foreach (ref readonly MeshDraw shape in shapes)
        {
            Matrix4x4 model = GlSpace.Model(_primitives.OffsetOf(shape.Mesh) * shape.ObjectMatrix);
            Vector3 color = ColorConvert.ToLinear(shape.Color);
            Vector3 emission = ColorConvert.ToLinear(shape.Emission) + glow;
            (Texture2D texture, float tile) = _materials.Find(shape.Material);
            _shader.SetSurface(new Vector4(color, shape.Color.A), emission, tile);
            _primitives.SetTexture(shape.Mesh, texture);
            Raylib.DrawMesh(_primitives.MeshOf(shape.Mesh), _primitives.MaterialOf(shape.Mesh), GlSpace.ToRaylibLayout(model));
        }
    }

    /// <summary>
    /// Chooses the light that casts shadows this frame and draws the depth of every opaque shape that casts
    /// one, as that light sees it; without a map or a light, tells the shader there is none.
    /// </summary>
    private void DrawShadowMap(Vector3 eye, Vector3 forward)
    {
        LastShadowView = null;
        if (_shadows is null)
        {
            _shader.SetShadow(LitShader.ShadowNone, Matrix4x4.Identity, 1f, 2f, true, 0f, 0f, 0f);
            return;
        }
        int count = _lampCount;
        int current = LitShader.ShadowNone;
        for (int slot = 0; slot < count; slot++)
        {
            Light light = _frame.LocalLights[_chosenLights[slot]];
            ref readonly Lamp lamp = ref _lamps[slot];
            _lampReach[slot] = !light.castsShadows ? 0f : ShadowLights.Reach(lamp.Color, lamp.Range, Vector3.Distance(lamp.Position, eye));
            if (ReferenceEquals(light, _shadowCaster))
            {
                current = slot;
            }
        }
        Light? sun = _frame.Sun;
        float sunScore = sun is null || !sun.castsShadows ? 0f : ShadowLights.Luminance(_sunColor);
        if (sun is not null && ReferenceEquals(sun, _shadowCaster))
        {
            current = LitShader.ShadowSun;
        }
        int chosen = ShadowLights.Choose(sunScore, _lampReach.AsSpan(0, count), current);
        if (chosen == LitShader.ShadowNone)
        {
            _shadowCaster = null;
            _shader.SetShadow(LitShader.ShadowNone, Matrix4x4.Identity, 1f, 2f, true, 0f, 0f, 0f);
            return;
        }
        LightView view;
        if (chosen == LitShader.ShadowSun)
        {
            _shadowCaster = sun;
            view = ShadowLights.Sun(_sunDirection, eye, forward, ShadowMap.Resolution);
        }
        else
        {
            Light light = _frame.LocalLights[_chosenLights[chosen]];
            _shadowCaster = light;
            ref readonly Lamp lamp = ref _lamps[chosen];
            view = ShadowLights.Lamp(lamp.Position, lamp.Range, lamp.Direction, light.spotAngle, light.type == LightType.Spot);
        }
        LastShadowView = view;
        Matrix4x4 viewProjection = _shadows.Begin(view);
        try
        {
            foreach (ref readonly MeshDraw shape in _frame.Opaque)
            {
                (Vector3 centre, float radius) = ShadowLights.Bounds(shape.ObjectMatrix);
                if (shape.CastShadows && ShadowLights.Reaches(view, GlSpace.Point(centre), radius))
                {
                    Matrix4x4 model = GlSpace.Model(_primitives.OffsetOf(shape.Mesh) * shape.ObjectMatrix);
                    _shadows.Draw(_primitives.MeshOf(shape.Mesh), GlSpace.ToRaylibLayout(model));
                }
            }
        }
        finally
        {
            _shadows.End();
        }
        _shader.SetShadow(chosen, viewProjection, view.Near, view.Far, view.Orthographic, 1f / ShadowMap.Resolution, view.NormalOffset, view.Bias);
    }

    // The warm glow added to the marked object's shapes, at its brightest.
    private static readonly Vector3 s_highlightGlow = new(0.38f, 0.3f, 0.1f);
    private const float HighlightPulsePerSecond = 1.5f;

    /// <summary>
    /// The slowly pulsing warm glow the object under the crosshair is drawn with once more over itself, so the
    /// eye finds what Space will use. The same shapes at the same depth pass the depth test again (less or equal).
    /// </summary>
    private static Vector3 HighlightGlow(float time) => s_highlightGlow * (0.75f + 0.25f * MathF.Sin(time * HighlightPulsePerSecond * 2f * MathF.PI));

    /// <summary>Each particle as a small glowing sphere: its colour is all emission, so it shows in the dark; its alpha fades it out.</summary>
    private void DrawParticles()
    {
        foreach (ParticleEmitter emitter in _frame.Emitters)
        {
            float diameter = emitter.size;
            foreach (Particle particle in emitter.Particles)
            {
                Color c = emitter.ColorAt(particle);
                Matrix4x4 objectMatrix = Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(particle.Position);
                Matrix4x4 model = GlSpace.Model(_primitives.OffsetOf(PrimitiveMesh.Sphere) * objectMatrix);
                // Fading out is fading to transparent, drawn last so it blends over the scene.
                _shader.SetSurface(new Vector4(Vector3.Zero, MathX.Clamp01(c.A)), ColorConvert.ToLinear(c));
                _primitives.SetTexture(PrimitiveMesh.Sphere, _materials.Plain);
                Raylib.DrawMesh(_primitives.MeshOf(PrimitiveMesh.Sphere), _primitives.MaterialOf(PrimitiveMesh.Sphere), GlSpace.ToRaylibLayout(model));
            }
        }
    }

    private void SetLighting(Vector3 eye)
    {
        ReadOnlySpan<Vector3> positions = _frame.LocalLightPositions;
        int count = LightPicker.PickNearest(positions, eye, _chosenLights);
        for (int slot = 0; slot < count; slot++)
        {
            Light light = _frame.LocalLights[_chosenLights[slot]];
            float cosHalfAngle = light.type == LightType.Spot
                ? MathF.Cos(Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad)
                : LitShader.PointLightCone;
            Lamp lamp = new(
                GlSpace.Point(positions[_chosenLights[slot]]),
                MathF.Max(light.range, 0.01f),
                ColorConvert.ToLinear(light.color, light.intensity),
                GlSpace.Direction(light.Transform.Forward));
            _lamps[slot] = lamp;
            _shader.SetLight(slot, lamp.Position, lamp.Range, lamp.Color, lamp.Direction, cosHalfAngle);
        }
        _lampCount = count;
        _shader.UploadLights(count);

        Light? sun = _frame.Sun;
        _sunDirection = sun is null ? -Vector3.UnitY : GlSpace.Direction(sun.Transform.Forward);
        _sunColor = sun is null ? Vector3.Zero : ColorConvert.ToLinear(sun.color, sun.intensity);
        RenderSettings used = _frame.Settings ?? s_defaultSettings;
        _shader.SetFrame(
            GlSpace.Point(eye),
            ColorConvert.ToLinear(used.ambientColor),
            _sunDirection,
            _sunColor,
            ColorConvert.ToLinear(used.fogColor),
            MathF.Max(used.fogDensity, 0f));
    }

    private static void DrawCrosshair(int width, int height)
    {
        int x = width / 2;
        int y = height / 2;
        Raylib.DrawCircle(x, y, CrosshairRadius + 1.5f, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawCircle(x, y, CrosshairRadius, new Raylib_cs.Color(255, 255, 255, 220));
    }

    private static bool SaveScreen(string path, DebugLog log)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(image, fullPath);
            if (!ok)
            {
                log.Error($"Could not write the screenshot to {fullPath}.");
            }
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _primitives.Dispose();
        _materials.Dispose();
        _shadows?.Dispose();
        _shader.Dispose();
    }

    /// <summary>A point or spot light as sent to the shader: raylib-space position and direction, range, linear colour.</summary>
    private readonly record struct Lamp(Vector3 Position, float Range, Vector3 Color, Vector3 Direction);
}
