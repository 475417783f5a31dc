using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>
/// Keeps a location's enemy out of a test that is about something else, the way a careful player
/// would time a step for when the enemy is elsewhere: before each of the enemy's physics steps, if
/// it could notice the player on that step (a clear line to the player within sight range, whatever
/// way it faces, or the player within a few metres), it is put on the waypoint of its loop farthest
/// from the player that has no line to the player, and walks its loop on from there. The enemy itself
/// is not changed: it walks, opens doors and looks as in play.
/// </summary>
internal sealed class EnemyWarden : Component
{
    /// <summary>Nearer than this, the enemy is moved whatever lies between (its proximity volume is 3 m, its reach 1.5).</summary>
    private const float KeepOff = 6f;

    public AICharacterControl? enemy;

    public Transform? player;

    /// <summary>While false the enemy goes where it likes.</summary>
    public bool Guarding = true;

    /// <summary>How many times the enemy had to be moved away.</summary>
    public int Moves;

    /// <summary>Adds a warden for the world's enemy and player; it runs before the enemy on every step.</summary>
    public static EnemyWarden? Post(World world)
    {
        List<AICharacterControl> enemies = new();
        world.FindObjectsOfType(enemies);
        GameObject? body = world.FindWithTag(ActorTags.Player);
        if (enemies.Count == 0 || body is null)
        {
            return null;
        }
        GameObject post = new("Enemy Warden");
        EnemyWarden warden = post.AddComponent<EnemyWarden>();
        warden.enemy = enemies[0];
        warden.player = body.Transform;
        // Steps run in the order components were enabled: enabling the enemy again puts it after the warden.
        enemies[0].Enabled = false;
        enemies[0].Enabled = true;
        return warden;
    }

    protected override void FixedUpdate()
    {
        if (!Guarding || enemy is null || player is null || enemy.agent is null || !enemy.IsActiveAndEnabled || enemy.points.Length == 0)
        {
            return;
        }
        Vector3 at = enemy.Transform.Position;
        if (!enemy.Follows && Vector3.Distance(at, player.Position) >= KeepOff && !Sees(at))
        {
            return;
        }
        Transform[] points = enemy.points;
        int best = -1;
        float bestDistance = -1f;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.Distance(points[i].Position, player.Position);
            bool hidden = d >= KeepOff && !Sees(points[i].Position);
            // A hidden point beats any open one; among equals the farther wins.
            float score = d + (hidden ? 1000f : 0f);
            if (score > bestDistance)
            {
                best = i;
                bestDistance = score;
            }
        }
        enemy.StopFollow();
        Vector3 point = points[best].Position;
        enemy.agent.Warp(point - new Vector3(0f, enemy.agent.baseOffset, 0f));
        enemy.agent.SetDestination(point);
        enemy.destPoint = (best + 1) % points.Length;
        Moves++;
    }

    private bool Sees(Vector3 from)
    {
        Vector3 to = player!.Position - from;
        float length = to.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        return Physics.Raycast(from, to / length, out RaycastHit hit, AICharacterControl.SightRange, enemy!.groundMask)
            && hit.Collider.GameObject.CompareTag(ActorTags.Player);
    }
}
