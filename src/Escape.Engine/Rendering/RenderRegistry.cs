namespace Escape.Engine;

/// <summary>
/// The components a renderer draws from, kept by their world as they are enabled and disabled, so a frame
/// reads short lists instead of walking every object. Each list holds only enabled components on active
/// objects, in the order they were enabled.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<RenderSettings> _settings = new();

    /// <summary>The enabled mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => _emitters;

    /// <summary>The enabled render settings; the first is the scene's.</summary>
    public IReadOnlyList<RenderSettings> Settings => _settings;

    /// <summary>The object the player's aim is on, which the renderer marks with its shapes; null marks nothing.</summary>
    public GameObject? Highlighted { get; set; }

    /// <summary>Called as a component's enable hook is about to run.</summary>
    internal void OnEnabled(Component c)
    {
        switch (c)
        {
            case MeshRenderer m:
                _meshRenderers.Add(m);
                break;
            case Light l:
                _lights.Add(l);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
            case ParticleEmitter e:
                _emitters.Add(e);
                break;
            case RenderSettings s:
                _settings.Add(s);
                break;
        }
    }

    /// <summary>Called as a component's disable hook is about to run.</summary>
    internal void OnDisabled(Component c)
    {
        switch (c)
        {
            case MeshRenderer m:
                _meshRenderers.Remove(m);
                break;
            case Light l:
                _lights.Remove(l);
                break;
            case Camera camera:
                _cameras.Remove(camera);
                break;
            case ParticleEmitter e:
                _emitters.Remove(e);
                break;
            case RenderSettings s:
                _settings.Remove(s);
                break;
        }
    }
}
