using System.Collections;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The opening: a camera films the portal opening two seconds in and the enemy stepping through a second
/// later; when the companion has been struck, <see cref="startseq"/> hands control to the player two
/// seconds on, with the enemy and the companion gone.
/// </summary>
public sealed class CinematicScript : Component
{
    public GameObject? firstcam;
    public GameObject? EnemyAi;
    public GameObject? FriendAi;
    public GameObject? Firstperson;
    public GameObject? Portal;

    private bool _ending;

    /// <summary>True once <see cref="startseq"/> has been called.</summary>
    public bool Ending => _ending;

    protected override void Start() => StartRoutine(Spawn());

    /// <summary>Ends the opening; the companion's controller calls it when he is struck. Later calls do nothing.</summary>
    public void startseq()
    {
        // A second strike would run the ending again and reach for the camera it destroyed.
        if (_ending)
        {
            return;
        }
        _ending = true;
        StartRoutine(Despawn());
    }

    private IEnumerator Spawn()
    {
        yield return new WaitForSeconds(2f);
        Portal!.SetActive(true);
        yield return new WaitForSeconds(1f);
        EnemyAi!.SetActive(true);
    }

    private IEnumerator Despawn()
    {
        yield return new WaitForSeconds(2f);
        firstcam!.SetActive(false);
        Firstperson!.SetActive(true);
        Destroy(firstcam);
        EnemyAi!.SetActive(false);
        FriendAi!.SetActive(false);
    }
}
