namespace Escape.Engine.Tests;

/// <summary>Holds one of two components that share the simple name "Twin".</summary>
public static class TwinA
{
    public sealed class Twin : Component
    {
        public int a;
    }
}
