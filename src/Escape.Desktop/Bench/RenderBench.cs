/*
 * Times the game's full frame against a minimal raylib loop that draws the same picture, and
 * prints both medians and their ratio for each scene. Run opens the one window and the renderer
 * that the scenes share, then hands each scene to MeasureScene. That method steps a world until it
 * has warmed up, freezes its last frame into a BareSceneLoop, and lets Timed run the two sides in
 * turns. The order matters, because the capture reads the camera, the shader uniforms and the
 * shadow view that the renderer's latest frame left behind. All drawing and timing happens on the
 * calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using Transform = Escape.Engine.Transform;

namespace Escape.Desktop;

/// <summary>
/// <c>--render-bench</c>: in one window, the game's frame of each location against a bare raylib loop that
/// draws the same shapes with the same shader, lights and camera, and prints the ratio. The two run in
/// alternating blocks so a drift in the machine's speed falls on both. Frames are not paced (no target
/// frame rate), the player stands still, and the game's frame is all of it: simulation, the scene, the UI.
/// </summary>
internal static class RenderBench
{
    /// <summary>The locations measured when no scene is named.</summary>
    public static readonly string[] Locations = ["MINE/Demo", "Campu", "MINE/military scene"];

    /// <summary>
    /// Spent once on the world before the capture and once more on the bare loop, both outside the
    /// timed blocks.
    /// </summary>
    private const int WarmUpFrames = 120;
    /// <summary>
    /// A target rather than an exact count: a remainder adds one shorter block, and fewer frames
    /// than this give one block per frame.
    /// </summary>
    private const int Blocks = 6;
    /// <summary>
    /// The simulated time each step advances, whatever the real frame took, so a slow machine
    /// simulates the same moments as a fast one.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>Runs the comparison and prints a row per scene; the exit code says whether it could run.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        // Scene data and fonts are checked before the window opens, so a missing content folder is
        // reported without a window flashing up.
        if (!SceneData.TryOpen(out ISceneSource? scenes, out string? contentProblem))
        {
            error.WriteLine("error: " + contentProblem);
            return ExitCodes.CannotStart;
        }
        GameText? loadedText = GameText.TryLoad(GameText.DefaultFolder, out string? fontProblem);
        if (loadedText is null)
        {
            error.WriteLine("error: " + fontProblem);
            return ExitCodes.CannotStart;
        }
        // The try block starts only after this succeeds, so the closing call in its finally always
        // has a window to close.
        if (!GameWindow.TryOpen(options.Width, options.Height, out string problem))
        {
            error.WriteLine($"error: cannot open a window with OpenGL 3.3: {problem}");
            return ExitCodes.CannotStart;
        }
        // The process id keeps two benches running at once out of each other's saves.
        string dataFolder = Path.Combine(Path.GetTempPath(), "escape-renderbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using GameText text = loadedText;
            using RaylibRenderer? renderer = RaylibRenderer.TryCreate();
            if (renderer is null)
            {
                error.WriteLine("error: the graphics driver could not compile the game's shader (OpenGL 3.3 is needed)");
                return ExitCodes.CannotStart;
            }
            renderer.Text = text;
            renderer.DrawWorldText = new WorldText(text).Draw;
            // Zero turns off raylib's own wait at the end of a frame; with a target set, both
            // sides would mostly measure that wait and the ratio would drift towards 1.
            Raylib.SetTargetFPS(0);
            int frames = options.Frames ?? 300;
            output.WriteLine($"frames per side: {frames} in {Blocks} alternating blocks, after {WarmUpFrames} warm-up frames; {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            output.WriteLine("scene                  game ms  bare ms  ratio  game sys ms  bare sys ms  (game and bare: median ms per frame; sys: the main thread's mean ms per frame in the kernel)");
            foreach (string scene in options.Scene is { } one ? [one] : Locations)
            {
                // The first scene that cannot start ends the run with a failure code; rows already
                // printed stay valid.
                if (!MeasureScene(scene, scenes, renderer, text, dataFolder, frames, output, error))
                {
                    return ExitCodes.Failure;
                }
            }
            return ExitCodes.Success;
        }
        finally
        {
            // The renderer and then the text are disposed on leaving the try block, before this
            // line runs, so the window and its graphics context still exist while they are
            // released.
            GameWindow.Close();
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was saved.
            }
        }
    }

    /// <summary>
    /// Measures one scene in a world of its own, disposed on return, while the renderer and text
    /// are borrowed from Run and outlive it. Returns false, with the reason written to error, when
    /// the scene cannot start.
    /// </summary>
    private static bool MeasureScene(string scene, ISceneSource scenes, RaylibRenderer renderer, GameText text, string dataFolder, int frames, TextWriter output, TextWriter error)
    {
        using World world = new(new WorldOptions
        {
            Renderer = renderer,
            Scenes = scenes,
            DataDirectory = dataFolder,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            RandomSeed = 1,
        });
        // Layout measures with the same text object the painter below draws with, so the two agree
        // on sizes.
        world.Ui.TextMeasure = text;
        if (!SceneData.TryStart(world, scene, out string? problem))
        {
            error.WriteLine("error: " + problem);
            return false;
        }
        UiPainter ui = new(text);
        renderer.DrawUi = ui.Draw;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            world.Step(FrameTime);
        }

        // Must follow at least one drawn frame and precede any further step. From here the bare
        // picture stands still, while the world goes on simulating through the timed blocks.
        BareSceneLoop bare = BareSceneLoop.Capture(world, renderer);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            bare.DrawFrame();
        }

        double[] game = new double[frames];
        double[] bareTimes = new double[frames];
        double gameKernel = 0;
        double bareKernel = 0;
        // 300 frames give six blocks of 50; 100 frames give six of 16 and a seventh of 4. The
        // lower bound of 1 keeps the loop advancing when there are fewer frames than blocks.
        int perBlock = Math.Max(1, frames / Blocks);
        for (int done = 0; done < frames; done += perBlock)
        {
            int count = Math.Min(perBlock, frames - done);
            // Both sides run the same number of frames back to back and write to the same range of
            // their own arrays.
            gameKernel += Timed(count, game.AsSpan(done, count), () => world.Step(FrameTime));
            bareKernel += Timed(count, bareTimes.AsSpan(done, count), bare.DrawFrame);
        }
        // The renderer goes on to the next scene, so it must not keep a painter that belongs to
        // this one.
        renderer.DrawUi = null;

        double gameMs = Median(game);
        double bareMs = Median(bareTimes);
        // A ratio above 1 means the game is slower: 6 ms against 4 ms prints 1.50. The kernel sums
        // are divided by all frames, so those columns are means, not medians.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-22} {gameMs,7:F2}  {bareMs,7:F2}  {gameMs / bareMs,5:F2}  {gameKernel / frames,11:F2}  {bareKernel / frames,11:F2}"));
        return true;
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times, each timed into <paramref name="times"/>; returns the main thread's kernel milliseconds.</summary>
    private static double Timed(int count, Span<double> times, Action frame)
    {
        // Read outside the per-frame stopwatch, so the cost of reading the accounting file stays
        // out of the frame times.
        double kernelBefore = ThreadKernelMilliseconds();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return ThreadKernelMilliseconds() - kernelBefore;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's frame order alone. An even count takes the upper of the
    /// two middle values, so 4 values give index 2; at least one value is needed.
    /// </summary>
    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The calling thread's time in the kernel so far, from Linux's per-thread accounting; 0 elsewhere.</summary>
    private static double ThreadKernelMilliseconds()
    {
        // This path describes whichever thread reads it, so the call has to come from the thread
        // that draws the frames.
        const string StatPath = "/proc/thread-self/stat";
        if (!File.Exists(StatPath))
        {
            return 0;
        }
        string stat = File.ReadAllText(StatPath);
        // Fields after the command name, which is in parentheses and may hold spaces: state is field 3, stime field 15.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // One tick is 10 ms, so a block's difference moves in steps of 10 ms: 3 ticks over 50
        // frames come to 0.6 ms per frame.
        const double TicksPerSecond = 100.0;
        // The split begins at field 3, so index 12 is field 15. A value of 250 ticks becomes 2500
        // ms.
        return long.Parse(fields[12], CultureInfo.InvariantCulture) * 1000.0 / TicksPerSecond;
    }

    /// <summary>
    /// The bare loop: the shapes, lights and camera of one moment of a world, drawn each frame with raylib's
    /// own calls, the game's shader, meshes, material textures and shadow pass, and nothing of the engine in between.
    /// </summary>
    private sealed unsafe class BareSceneLoop
    {
        private readonly Shader _shader;
        private readonly Camera3D _camera;
        private readonly float _near;
        private readonly float _far;
        private readonly Raylib_cs.Color _clear;
        /// <summary>
        /// This and the other per-shape arrays are parallel: index i is the same shape in each,
        /// opaque shapes first and transparent ones after them, which is also the drawing order.
        /// </summary>
        private readonly Mesh[] _meshes;
        private readonly Material[] _materials;
        private readonly Matrix4x4[] _models;
        private readonly Vector4[] _colors;
        private readonly Vector3[] _emissions;
        private readonly Texture2D[] _textures;
        private readonly float[] _tiles;
        private readonly bool[] _casts;
        /// <summary>
        /// The location of the tile uniform; the values sent to it, one per shape, are in _tiles.
        /// </summary>
        private readonly int _tile;
        private readonly ShadowMap? _shadows;
        /// <summary>
        /// Null when the renderer's last frame had no shadow view; then no shape is marked as
        /// casting and DrawFrame skips the depth pass.
        /// </summary>
        private readonly LightView? _shadowView;
        private readonly int _baseColor;
        private readonly int _emission;
        private readonly (int Location, Vector3 Value)[] _frameVectors;
        private readonly int _fogDensityLocation;
        private readonly float _fogDensity;
        private readonly int _lightCountLocation;
        private readonly int _lightCount;
        private readonly (int Location, Vector4[] Values)[] _lightArrays;

        /// <summary>
        /// Sizes the per-shape arrays and looks up each uniform location once, so DrawFrame does no
        /// lookups by name. The shadow view has to be set here, since Add tests shapes against it
        /// when Capture fills the arrays.
        /// </summary>
        private BareSceneLoop(Shader shader, Camera3D camera, float near, float far, Raylib_cs.Color clear, int shapes, LitShader.Uniforms uniforms, ShadowMap? shadows, LightView? shadowView)
        {
            _textures = new Texture2D[shapes];
            _tiles = new float[shapes];
            _casts = new bool[shapes];
            _tile = Raylib.GetShaderLocation(shader, "materialTile");
            _shadows = shadows;
            _shadowView = shadowView;
            _shader = shader;
            _camera = camera;
            _near = near;
            _far = far;
            _clear = clear;
            _meshes = new Mesh[shapes];
            _materials = new Material[shapes];
            _models = new Matrix4x4[shapes];
            _colors = new Vector4[shapes];
            _emissions = new Vector3[shapes];
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _emission = Raylib.GetShaderLocation(shader, "emissionColor");
            _frameVectors =
            [
                (Raylib.GetShaderLocation(shader, "viewPosition"), uniforms.ViewPosition),
                (Raylib.GetShaderLocation(shader, "ambientColor"), uniforms.Ambient),
                (Raylib.GetShaderLocation(shader, "sunDirection"), uniforms.SunDirection),
                (Raylib.GetShaderLocation(shader, "sunColor"), uniforms.SunColor),
                (Raylib.GetShaderLocation(shader, "fogColor"), uniforms.FogColor),
            ];
            _fogDensityLocation = Raylib.GetShaderLocation(shader, "fogDensity");
            _fogDensity = uniforms.FogDensity;
            _lightCountLocation = Raylib.GetShaderLocation(shader, "lightCount");
            _lightCount = uniforms.LightCount;
            _lightArrays =
            [
                (Raylib.GetShaderLocation(shader, "lightPosition"), uniforms.LightPositions),
                (Raylib.GetShaderLocation(shader, "lightColor"), uniforms.LightColors),
                (Raylib.GetShaderLocation(shader, "lightSpot"), uniforms.LightSpots),
            ];
        }

        /// <summary>Takes what the renderer drew last: its camera, shader uniforms and every shape with its final matrix.</summary>
        public static BareSceneLoop Capture(World world, RaylibRenderer renderer)
        {
            // Collected afresh from the world, which has not stepped since its last frame, so the
            // list matches the uniforms taken from the renderer below.
            FrameDrawList list = new();
            list.Collect(world);
            Camera camera = list.Camera ?? throw new InvalidOperationException("The scene has no main camera.");
            Transform view = camera.Transform;
            (Vector3 position, Vector3 target, Vector3 up) = GlSpace.CameraPose(view.Position, view.Forward, view.Up);
            Camera3D camera3D = new(position, target, up, Math.Clamp(camera.fieldOfView, 1f, 179f), CameraProjection.Perspective);
            // Keeps the depth range valid: near is at least 0.001 and far at least twice near, so
            // a near of 0.3 with a far of 0.1 gives a far of 0.6.
            float near = MathF.Max(camera.nearClipPlane, 0.001f);
            // The scene's sky colour counts only when its alpha is above zero; otherwise the
            // camera's background is used. Either way alpha is forced to 1 when the clear colour
            // is made.
            Engine.Color sky = list.Settings is { skyColor.A: > 0f } ? list.Settings.skyColor : camera.backgroundColor;
            int shapes = list.Opaque.Length + list.Transparent.Length;
            BareSceneLoop loop = new(renderer.Shader.Shader, camera3D, near, MathF.Max(camera.farClipPlane, near * 2f),
                ColorConvert.ToRaylib(sky with { A = 1f }), shapes, renderer.Shader.Current, renderer.Shadows, renderer.LastShadowView);
            int n = 0;
            foreach (MeshDraw draw in list.Opaque)
            {
                loop.Add(n++, draw, renderer.Primitives, renderer.Materials, draw.CastShadows);
            }
            // The counter runs on from the opaque shapes. Transparent shapes are never marked as
            // casting, whatever their own flag says.
            foreach (MeshDraw draw in list.Transparent)
            {
                loop.Add(n++, draw, renderer.Primitives, renderer.Materials, casts: false);
            }
            return loop;
        }

        /// <summary>
        /// One complete frame, up to and including the buffer swap in EndDrawing, so the time
        /// measured covers the same span as a presented game frame.
        /// </summary>
        public void DrawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            // The same depth pass from the same light; the lit shader keeps the renderer's last shadow uniforms.
            if (_shadows is not null && _shadowView is { } view)
            {
                _shadows.Begin(view);
                for (int i = 0; i < _meshes.Length; i++)
                {
                    if (_casts[i])
                    {
                        _shadows.Draw(_meshes[i], _models[i]);
                    }
                }
                _shadows.End();
            }
            // Has to come before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(_near, _far);
            // The values never change after the capture but are sent again each frame, so the bare
            // side carries that upload cost too.
            foreach ((int location, Vector3 value) in _frameVectors)
            {
                Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
            }
            Raylib.SetShaderValue(_shader, _fogDensityLocation, _fogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _lightCountLocation, _lightCount, ShaderUniformDataType.Int);
            // Without lights there is nothing to upload; otherwise only the first _lightCount
            // entries of each array are sent.
            if (_lightCount > 0)
            {
                foreach ((int location, Vector4[] values) in _lightArrays)
                {
                    Raylib.SetShaderValueV(_shader, location, values.AsSpan(0, _lightCount), ShaderUniformDataType.Vec4, _lightCount);
                }
            }
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < _meshes.Length; i++)
            {
                // The shapes share one shader and a uniform keeps its value until overwritten, so
                // these are set for each shape just before its draw.
                Raylib.SetShaderValue(_shader, _baseColor, _colors[i], ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _emission, _emissions[i], ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _tile, _tiles[i], ShaderUniformDataType.Float);
                // Maps is a pointer, and copies of a material struct share what it points to.
                // Setting the texture right before the draw keeps one shape from showing
                // another's.
                _materials[i].Maps[0].Texture = _textures[i];
                Raylib.DrawMesh(_meshes[i], _materials[i], _models[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Fills slot i with everything DrawFrame needs, doing the conversions once here so that
        /// none of them is timed.
        /// </summary>
        private void Add(int i, in MeshDraw draw, PrimitiveLibrary primitives, MaterialLibrary materials, bool casts)
        {
            (_textures[i], _tiles[i]) = materials.Find(draw.Material);
            // The shapes the renderer's depth pass drew: those that cast and can reach the light's view.
            (Vector3 centre, float radius) = ShadowLights.Bounds(draw.ObjectMatrix);
            _casts[i] = casts && _shadowView is { } view && ShadowLights.Reaches(view, GlSpace.Point(centre), radius);
            // The mesh and material are borrowed from the renderer's primitive library; this class
            // unloads nothing, so it must not be drawn after the renderer is disposed.
            _meshes[i] = primitives.MeshOf(draw.Mesh);
            _materials[i] = primitives.MaterialOf(draw.Mesh);
            // With System.Numerics the left matrix applies first: the primitive's own offset, then
            // the object's placement, and only then the change to GL space and raylib's layout.
            // Swapping the product would move the offset into world space.
            _models[i] = GlSpace.ToRaylibLayout(GlSpace.Model(primitives.OffsetOf(draw.Mesh) * draw.ObjectMatrix));
            // Only the colour channels are converted to linear; alpha passes through unchanged.
            _colors[i] = new Vector4(ColorConvert.ToLinear(draw.Color), draw.Color.A);
            _emissions[i] = ColorConvert.ToLinear(draw.Emission);
        }
    }
}
