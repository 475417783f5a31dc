using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The enemy. For now it only takes the places it is sent to investigate (a dropped item, an alarm);
/// walking there, patrolling and hunting come with the enemy's own controller.
/// </summary>
public sealed class AICharacterControl : Component
{
    /// <summary>Where the enemy was last sent, or null before anything sent it anywhere.</summary>
    public Vector3? Destination { get; private set; }

    /// <summary>Sends the enemy to a position, to see what the noise was.</summary>
    public void SetTarget(Vector3 position) => Destination = position;
}
