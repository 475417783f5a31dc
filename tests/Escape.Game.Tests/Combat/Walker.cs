using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Stands in for the enemy's navigation: walks and turns it every physics step, except while its time runs back.</summary>
internal sealed class Walker : Component
{
    public Vector3 velocity = new(1f, 0f, 0f);

    public float turnDegreesPerSecond = 15f;

    private AICharacterControl? _enemy;

    protected override void Awake() => _enemy = GetComponent<AICharacterControl>();

    protected override void FixedUpdate()
    {
        if (_enemy is { IsRewinding: true })
        {
            return;
        }
        float dt = Time.FixedDeltaTime;
        Transform.Position += velocity * dt;
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegreesPerSecond * dt * MathX.Deg2Rad);
    }
}
