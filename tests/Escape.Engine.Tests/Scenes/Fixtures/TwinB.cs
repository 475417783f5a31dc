namespace Escape.Engine.Tests;

/// <summary>Holds the other component named "Twin".</summary>
public static class TwinB
{
    public sealed class Twin : Component
    {
        public int b;
    }
}
