using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Sparkles over a spot worth a look, for as long as what they point at still lies there: once that has been
/// taken away (or is gone, or out of play), the marker goes for good, so it does not keep calling the player back.
/// </summary>
public sealed class HintMarker : Component
{
    /// <summary>What the sparkles point at (the key under the gravel); null keeps them going.</summary>
    public GameObject? marks;

    /// <summary>How far, along the ground, what they point at may lie from the marker and still count as there, in metres.</summary>
    public float reach = 0.75f;

    protected override void Update()
    {
        if (marks is null)
        {
            return;
        }
        // Out of play counts as gone: the restore does that to an item that has left for another location.
        if (!GameObject.Exists(marks) || !marks.ActiveInHierarchy || Across(marks.Transform.Position, Transform.Position) > reach)
        {
            Destroy(GameObject);
        }
    }

    private static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
