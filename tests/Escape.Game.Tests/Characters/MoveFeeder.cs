using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Calls a driver's <c>Move</c> every physics step with a set world-space vector, as the controllers do.</summary>
internal sealed class MoveFeeder : Component
{
    public CharacterAnimationDriver? driver;

    public Vector3 move;

    /// <summary>Physics steps that called <c>Move</c>.</summary>
    public int steps;

    protected override void FixedUpdate()
    {
        driver!.Move(move, false, false);
        steps++;
    }
}
