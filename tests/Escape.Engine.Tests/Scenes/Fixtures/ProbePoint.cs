namespace Escape.Engine.Tests;

/// <summary>A nested struct value for scene data.</summary>
public struct ProbePoint
{
    public int x;
    public int y;
}
