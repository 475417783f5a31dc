using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Marks an alarm in a scene and does nothing itself: the player sets off objects tagged "Alarm" through
/// the interaction.
/// </summary>
public sealed class Alarm : Component
{
}
