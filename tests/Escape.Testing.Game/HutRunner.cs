using System.Numerics;
using Escape.Engine;

namespace Escape.Testing;

/// <summary>
/// Moves the player round the camp's supply hut at a run, every physics step, facing his way; when the enemy comes
/// within a few metres he jumps ahead along the way, out of its reach.
/// </summary>
public sealed class HutRunner : Component
{
    /// <summary>Metres a second: a running player's pace at 60 frames a second.</summary>
    public const float Speed = 7.2f;

    private const float KeepOff = 3.5f;
    private const float Jump = 12f;

    // Round the hut, clear of its walls, the crates, the barrel and the fence, at the body's height.
    private static readonly Vector3[] s_way =
    [
        new(2.6f, 0.9f, 6.0f), new(13.6f, 0.9f, 6.0f), new(13.6f, 0.9f, 18.3f), new(2.6f, 0.9f, 18.3f),
    ];

    public Transform? enemy;

    private int _next = 1;
    private Vector3 _at = s_way[0];

    /// <summary>How many times the enemy came close enough that the runner jumped ahead.</summary>
    public int Jumps { get; private set; }

    protected override void FixedUpdate()
    {
        Advance(Speed * Time.FixedDeltaTime);
        if (enemy is not null && Vector3.Distance(enemy.Position, _at) < KeepOff)
        {
            Advance(Jump);
            Jumps++;
        }
        Vector3 heading = s_way[_next] - _at;
        Transform.Position = _at;
        if (heading.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        }
    }

    private void Advance(float distance)
    {
        while (distance > 0f)
        {
            Vector3 to = s_way[_next] - _at;
            float left = to.Length();
            if (left > distance)
            {
                _at += to / left * distance;
                return;
            }
            _at = s_way[_next];
            distance -= left;
            _next = (_next + 1) % s_way.Length;
        }
    }
}
