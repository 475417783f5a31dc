using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Stands in for the enemy's contact: calls the player's damage entry on every physics step while switched on.</summary>
internal sealed class Striker : Component
{
    public FirstPersonController? target;

    public int Calls { get; private set; }

    protected override void FixedUpdate()
    {
        if (target is not null)
        {
            Calls++;
            target.ReceiveDamage();
        }
    }
}
