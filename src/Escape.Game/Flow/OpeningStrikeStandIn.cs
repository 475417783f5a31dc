using System.Collections;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Ends the opening in place of the enemy's blow while the enemy cannot yet hunt: a set time after the
/// enemy has come through the portal, the companion falls and the cinematic's ending starts. When the
/// companion's controller ends the opening itself, it does so first and this does nothing.
/// </summary>
public sealed class OpeningStrikeStandIn : Component
{
    /// <summary>The opening to end.</summary>
    public CinematicScript? cinematic;

    /// <summary>Seconds from the enemy's arrival to the blow.</summary>
    public float strikeAfter = 2.5f;

    protected override void Start() => StartRoutine(Strike());

    private IEnumerator Strike()
    {
        GameObject enemy = cinematic!.EnemyAi!;
        yield return new WaitUntil(() => enemy.ActiveSelf);
        yield return new WaitForSeconds(strikeAfter);
        cinematic.startseq();
    }
}
