namespace Escape.Engine.Tests;

/// <summary>A nested class value for scene data, with a default the data may leave alone.</summary>
public sealed class ProbeSettings
{
    public float range = 10f;
    public string? label;
    public ProbePoint origin;
    public List<ProbeSettings>? inner;
}
