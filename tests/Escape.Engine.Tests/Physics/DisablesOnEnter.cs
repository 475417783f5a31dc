using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A script that switches another component off when something enters its trigger.</summary>
public sealed class DisablesOnEnter : Component
{
    public Component? Target;

    public int Calls;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Calls++;
        Target!.Enabled = false;
    }
}
