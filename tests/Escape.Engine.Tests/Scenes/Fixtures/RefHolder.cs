namespace Escape.Engine.Tests;

/// <summary>A component whose fields point at other objects and components.</summary>
public sealed class RefHolder : Component
{
    public GameObject? target;
    public Transform? anchor;
    public DataProbe? probe;
    public IProbeMarker? marker;
    public GameObject?[]? targets;
    public List<DataProbe?>? probes;
    public GameObject? spawn;
}
