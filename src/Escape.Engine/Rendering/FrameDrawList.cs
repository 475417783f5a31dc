using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// What one frame draws, gathered from a world: the main camera, the scene's settings, the strongest
/// directional light, the point and spot lights with their positions, the shapes split into opaque and
/// see-through, and the particle emitters. A renderer fills it once per frame from the world's
/// <see cref="RenderRegistry"/> and then only reads it; after the first frames it allocates nothing.
/// </summary>
public sealed class FrameDrawList
{
    private readonly List<Light> _localLights = new();
    private readonly List<Vector3> _localLightPositions = new();
    private MeshDraw[] _opaque = new MeshDraw[64];
    private MeshDraw[] _transparent = new MeshDraw[16];
    private MeshDraw[] _highlighted = new MeshDraw[16];
    private readonly List<MeshRenderer> _highlightRenderers = new();
    private GameObject? _highlightRenderersOf;
    private int _opaqueCount;
    private int _transparentCount;
    private int _highlightedCount;

    /// <summary>The camera the frame is seen from; null draws no scene.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The scene's lighting mood, or null for the defaults.</summary>
    public RenderSettings? Settings { get; private set; }

    /// <summary>The brightest directional light, or null.</summary>
    public Light? Sun { get; private set; }

    /// <summary>The point and spot lights, in the order of <see cref="LocalLightPositions"/>.</summary>
    public IReadOnlyList<Light> LocalLights => _localLights;

    /// <summary>The world positions of <see cref="LocalLights"/>.</summary>
    public ReadOnlySpan<Vector3> LocalLightPositions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_localLightPositions);

    /// <summary>Shapes with a fully opaque colour.</summary>
    public ReadOnlySpan<MeshDraw> Opaque => _opaque.AsSpan(0, _opaqueCount);

    /// <summary>Shapes with a colour alpha below 1, drawn after the opaque ones.</summary>
    public ReadOnlySpan<MeshDraw> Transparent => _transparent.AsSpan(0, _transparentCount);

    /// <summary>The shapes of <see cref="RenderRegistry.Highlighted"/> and its children, to be marked over the scene.</summary>
    public ReadOnlySpan<MeshDraw> Highlighted => _highlighted.AsSpan(0, _highlightedCount);

    /// <summary>The particle emitters to draw.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters { get; private set; } = [];

    /// <summary>Gathers this frame's camera, lights and shapes from the world.</summary>
    public void Collect(World world)
    {
        RenderRegistry registry = world.Rendering;
        Camera = world.MainCamera;
        Settings = registry.Settings.Count > 0 ? registry.Settings[0] : null;
        CollectLights(registry.Lights);
        CollectShapes(registry.MeshRenderers);
        CollectHighlight(registry.Highlighted);
        Emitters = registry.ParticleEmitters;
    }

    private void CollectHighlight(GameObject? target)
    {
        _highlightedCount = 0;
        if (!GameObject.Exists(target))
        {
            _highlightRenderersOf = null;
            return;
        }
        // Its shapes are looked up when the mark moves to another object, not every frame.
        if (!ReferenceEquals(target, _highlightRenderersOf))
        {
            _highlightRenderers.Clear();
            target!.GetComponentsInChildren(_highlightRenderers);
            _highlightRenderersOf = target;
        }
        for (int i = 0; i < _highlightRenderers.Count; i++)
        {
            MeshRenderer renderer = _highlightRenderers[i];
            if (renderer.IsAlive && renderer.Enabled && renderer.GameObject.ActiveInHierarchy && renderer.color.A > 0f)
            {
                Append(ref _highlighted, ref _highlightedCount, new MeshDraw(renderer.Transform.PoseMatrix, renderer.mesh, renderer.color, renderer.emission, renderer.material, CastShadows: false));
            }
        }
    }

    private void CollectLights(IReadOnlyList<Light> lights)
    {
        Light? sun = null;
        _localLights.Clear();
        _localLightPositions.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.type == LightType.Directional)
            {
                if (sun is null || light.intensity > sun.intensity)
                {
                    sun = light;
                }
            }
            else
            {
                _localLights.Add(light);
                _localLightPositions.Add(light.Transform.Position);
            }
        }
        Sun = sun;
    }

    private void CollectShapes(IReadOnlyList<MeshRenderer> renderers)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            // Kept by the transform until it or a parent moves; a still scene costs a read per shape.
            MeshDraw draw = new(renderer.Transform.PoseMatrix, renderer.mesh, renderer.color, renderer.emission, renderer.material, renderer.castShadows);
            if (renderer.color.A < 1f)
            {
                Append(ref _transparent, ref _transparentCount, draw);
            }
            else
            {
                Append(ref _opaque, ref _opaqueCount, draw);
            }
        }
    }

    private static void Append(ref MeshDraw[] items, ref int count, in MeshDraw draw)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = draw;
    }
}
