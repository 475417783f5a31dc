using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Counts the animation events the figures' clips send, standing in for the controllers that will take them.</summary>
internal sealed class FigureEvents : Component
{
    public int footsteps;
    public int blows;
    public int ready;

    public void PlayFootStepAudio() => footsteps++;

    public void AttackFriendly() => blows++;

    public void moveready() => ready++;
}
