namespace Escape.Engine.Tests;

/// <summary>Base class whose designer fields the loader must find through the derived type.</summary>
public abstract class DataProbeBase : Component
{
    public float baseSpeed;

    [SceneField]
    private string? _baseNote = null;

    public string? BaseNote => _baseNote;
}
