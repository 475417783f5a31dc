using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Writes every physics hook it receives as "Hook Other" lines, and keeps the contact and hit details.</summary>
public sealed class PhysicsRecorder : Component
{
    public readonly List<string> Journal = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<ControllerColliderHit> Hits = new();

    public int Count(string line) => Journal.Count(j => j == line);

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"TriggerEnter {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"TriggerStay {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"TriggerExit {Describe(other)}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"CollisionEnter {collision.Collider.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Journal.Add($"CollisionExit {Describe(collision.Collider)}");
        Collisions.Add(collision);
    }

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Journal.Add($"Hit {hit.Collider.Name}");
        Hits.Add(hit);
    }

    // A collider removed from the world may be destroyed; its name is then out of reach.
    private static string Describe(Collider other) => other.IsAlive ? other.Name : "(removed)";
}
