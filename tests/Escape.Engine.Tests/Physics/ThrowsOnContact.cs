using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A script whose contact hook always fails.</summary>
public sealed class ThrowsOnContact : Component
{
    protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
}
