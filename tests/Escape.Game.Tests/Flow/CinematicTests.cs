/*
 * Checks the opening's timeline, first on a bare scene of plain objects and then in the real
 * opening scene. Build wires a CinematicScript to a camera, enemy, friend, player and portal, and
 * the tests step time to just before and just after each moment. Calling startseq stands for the
 * blow that begins the ending; in the real scene the enemy has to reach the friend for that to
 * happen.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The opening's timings: the portal at 2 s, the enemy at 3 s, and control to the player 2 s after the blow.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class CinematicTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Because the fields are required, the compiler rejects a Rig that leaves one of them
        /// unset.
        /// </summary>
        public required GameObject Cam, Enemy, Friend, Player, Portal;
        public required CinematicScript Script;
    }

    /// <summary>
    /// Enemy, player and portal start switched off, so an active one later shows that the script
    /// switched it on. The script's references are filled before Build returns, ahead of the first
    /// frame a test steps.
    /// </summary>
    private static Rig Build(GameTestHost host)
    {
        return host.Run(() =>
        {
            GameObject cam = new("Cinematic Camera") { Tag = Tags.MainCamera };
            cam.AddComponent<Camera>();
            GameObject enemy = new("Enemy");
            enemy.SetActive(false);
            GameObject friend = new("Friend");
            GameObject player = new("Player");
            player.SetActive(false);
            GameObject portal = new("Portal");
            portal.SetActive(false);
            CinematicScript script = new GameObject("Opening").AddComponent<CinematicScript>();
            script.firstcam = cam;
            script.EnemyAi = enemy;
            script.FriendAi = friend;
            script.Firstperson = player;
            script.Portal = portal;
            return new Rig { Cam = cam, Enemy = enemy, Friend = friend, Player = player, Portal = portal, Script = script };
        });
    }

    [Fact]
    public void ThePortalOpensAtTwoSecondsAndTheEnemyComesThroughAtThree()
    {
        using GameTestHost host = new(content: false);
        Rig rig = Build(host);
        // Ninety-eight frames of 0.02 s stop at 1.96 s, and three more reach 2.02 s, so the portal
        // must open inside that narrow window. The enemy's check does the same between 2.96 s and
        // 3.02 s.
        host.RunFor(1.96f, 0.02f);
        Assert.False(rig.Portal.ActiveSelf);
        host.RunFor(0.06f, 0.02f);
        Assert.True(rig.Portal.ActiveSelf);
        Assert.False(rig.Enemy.ActiveSelf);
        host.RunFor(0.94f, 0.02f);
        Assert.False(rig.Enemy.ActiveSelf);
        host.RunFor(0.06f, 0.02f);
        Assert.True(rig.Enemy.ActiveSelf);
        Assert.True(rig.Cam.ActiveSelf);
    }

    [Fact]
    public void TwoSecondsAfterTheBlowThePlayerHasControlAndTheOthersAreGone()
    {
        using GameTestHost host = new(content: false);
        Rig rig = Build(host);
        // At four seconds the portal and enemy are already in, so what changes from here on comes
        // from the ending.
        host.RunFor(4f, 0.02f);
        host.Run(rig.Script.startseq);
        host.RunFor(1.96f, 0.02f);
        Assert.False(rig.Player.ActiveSelf);
        Assert.True(rig.Cam.ActiveSelf);
        host.RunFor(0.06f, 0.02f);
        Assert.True(rig.Player.ActiveSelf);
        // The filming camera is destroyed, while the enemy and the friend are only switched off
        // and can still be reached through the script.
        Assert.True(rig.Cam.IsDestroyed);
        Assert.False(rig.Enemy.ActiveSelf);
        Assert.False(rig.Friend.ActiveSelf);
    }

    [Fact]
    public void ASecondBlowDoesNothing()
    {
        using GameTestHost host = new(content: false);
        Rig rig = Build(host);
        // The first blow falls at 3.5 s and the second at 4.5 s. At 5.6 s the first ending, due at
        // 5.5 s, has come, while a wait restarted by the second blow would last until 6.5 s and
        // leave the player off.
        host.RunFor(3.5f, 0.02f);
        host.Run(rig.Script.startseq);
        host.RunFor(1f, 0.02f);
        host.Run(rig.Script.startseq);
        host.RunFor(1.1f, 0.02f);
        Assert.True(rig.Player.ActiveSelf);
        // Were the ending run again, the player would be handed control twice and the camera reached for after it went.
        host.Run(() => rig.Player.SetActive(false));
        // Three seconds reach well past 6.5 s, when an ending begun by the second blow would
        // switch the player on again.
        host.RunFor(3f, 0.02f);
        Assert.False(rig.Player.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void TheOpeningSceneFilmsThePortalAndTheEnemyThenHandsOverToThePlayerWithItsOwnCamera()
    {
        using GameTestHost host = new();
        host.LoadScene(SceneNames.Opening);
        Assert.Equal(4, host.World.ActiveScene.BuildIndex);
        CinematicScript opening = host.World.FindObjectOfType<CinematicScript>()!;
        // The filming camera is kept now so that it can be compared with the main camera after the
        // hand-over.
        Camera filming = host.World.MainCamera!;
        Assert.Equal("Cinematic Camera", filming.GameObject.Name);
        Assert.False(host.World.Display.ShowCrosshair);
        Assert.False(opening.Firstperson!.ActiveSelf);

        host.RunFor(3.05f);
        Assert.True(opening.Portal!.ActiveSelf);
        Assert.True(opening.EnemyAi!.ActiveSelf);
        Assert.False(opening.Ending);

        // The enemy runs the friend down; his fall starts the ending, which hands over two seconds later.
        FriendlyAICharacterControl friend = opening.FriendAi!.GetComponent<FriendlyAICharacterControl>()!;
        // The chase takes as long as the enemy needs to reach the friend, so the test waits for
        // the fall itself, with a frame limit to keep a missed catch from hanging it.
        host.StepUntil(() => !friend.canmove, maxFrames: 60 * 6);
        Assert.True(opening.FriendAi.GetComponent<Animator>()!.GetBool("RE"));
        Assert.True(opening.EnemyAi.GetComponent<Animator>()!.GetBool("Attack"));
        Assert.True(opening.Ending);
        host.RunFor(1.9f);
        Assert.False(opening.Firstperson.ActiveSelf);
        // Waiting for the player instead of for a fixed time tolerates a few frames between the
        // fall and the start of the two-second wait.
        host.StepUntil(() => opening.Firstperson.ActiveSelf, maxFrames: 30);
        Assert.NotSame(filming, host.World.MainCamera);
        Assert.Same(opening.Firstperson.Transform, host.World.MainCamera!.Transform.Parent);
        Assert.True(host.World.Display.ShowCrosshair);
        Assert.False(opening.EnemyAi.ActiveSelf);
        Assert.False(opening.FriendAi!.ActiveSelf);
        Assert.Empty(host.Errors);
    }
}
