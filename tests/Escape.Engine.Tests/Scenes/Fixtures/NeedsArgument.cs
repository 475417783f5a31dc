namespace Escape.Engine.Tests;

/// <summary>A component the loader cannot create, having no parameterless constructor.</summary>
public sealed class NeedsArgument : Component
{
    public NeedsArgument(int value)
    {
        Value = value;
    }

    public int Value { get; }
}
