/*
 * Checks the enemy's behaviour by stepping a small world and reading what the enemy and its agent
 * show. Each test builds its own EnemyRig, places the target by bearing and distance from the
 * enemy, advances steps of 0.02 s and then asserts. Most rigs leave out the proximity volume, so
 * that a sighting can only come from the view cone. Placements and new boxes need a step before
 * physics knows them, so assertions follow the stepping. The timing tests rely on running sums of
 * steps, so changing one wait shifts the checks after it.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The enemy's sight, chase, patrol and contact, on an open floor with a stand-in target.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class EnemyTests
{
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(74.5f, 10f, true)]
    [InlineData(-74.5f, 10f, true)]
    // Exactly half the view angle lies outside the cone.
    [InlineData(75f, 10f, false)]
    [InlineData(120f, 10f, false)]
    [InlineData(0f, 29.5f, true)]
    [InlineData(0f, 31f, false)]
    public void TheViewConeSeesWithinHalfItsAngleAndThirtyMetres(float bearing, float distance, bool seen)
    {
        using EnemyRig rig = new(proximityVolume: false);
        // The bearing turns the enemy's forward about the vertical axis: 74.5 degrees at 10 m puts
        // the target about 9.6 m to the side and 2.7 m ahead.
        rig.PlaceTargetAt(bearing, distance);
        // Physics sees the moved target from the next step on.
        rig.Steps(2);
        Assert.Equal(seen, rig.Enemy.Follows);
    }

    /// <summary>
    /// The box is centred at half its height, so it stands on the floor halfway to the target. At
    /// 0.5 m its top is below the 0.9 m origins of both bodies and the line between them passes
    /// over it; at 3 m the line is cut.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(3f, false)]
    public void AWallBetweenHidesTheTargetButAKneeHighBoxDoesNot(float height, bool seen)
    {
        using EnemyRig rig = new(proximityVolume: false);
        // The target waits behind the enemy until the box is in the physics. Seen earlier, it
        // would start a chase, which keeps Follows true for its whole time whatever stands between
        // them.
        rig.PlaceTargetAt(180f, 10f);
        rig.Box("Obstacle", new Vector3(0f, height * 0.5f, 5f), new Vector3(3f, height, 0.3f));
        // The new box takes part in the physics from the next step.
        rig.Steps(2);
        Assert.False(rig.Enemy.Follows);

        rig.PlaceTargetAt(0f, 10f);
        rig.Steps(2);
        Assert.Equal(seen, rig.Enemy.Follows);
    }

    /// <summary>
    /// These bearings all lie outside the 75 degree half angle, so the view cone cannot account for
    /// a sighting.
    /// </summary>
    [Theory]
    [InlineData(180f, 3f, true)]
    [InlineData(100f, 3f, true)]
    [InlineData(-135f, 3f, true)]
    // Beyond the 4 m volume the target does not set the check off, though the ray would reach it.
    [InlineData(180f, 6f, false)]
    public void TheProximityCheckFindsTheTargetInsideTheVolumeInAnyDirection(float bearing, float distance, bool seen)
    {
        using EnemyRig rig = new();
        // The check follows the direction of the last sight test, which runs every step while not chasing.
        rig.PlaceTargetAt(bearing, distance);
        rig.Steps(3);
        Assert.Equal(seen, rig.Enemy.Follows);
    }

    /// <summary>
    /// The counterpart of the proximity test: the same 180 degrees and 3 m, which there is a
    /// sighting, gives none once the trigger sphere is absent.
    /// </summary>
    [Fact]
    public void WithoutAVolumeNothingBehindIsSeen()
    {
        using EnemyRig rig = new(proximityVolume: false);
        rig.PlaceTargetAt(180f, 3f);
        rig.Steps(3);
        Assert.False(rig.Enemy.Follows);
    }

    /// <summary>
    /// Running time: 0.06 s at the sighting, 2.86 s still inside the 3 s chase, 3.26 s after it but
    /// before the music's extra half second, 3.86 s after both.
    /// </summary>
    [Fact]
    public void AChaseRunsAtChaseSpeedWithMusicForItsTimeThenTheEnemyGoesBackToItsLoop()
    {
        using EnemyRig rig = new(chaseSeconds: 3f, proximityVolume: false);
        // The waypoint lies behind the enemy, away from the places the target takes, so the
        // destination checked later can only be the loop's.
        rig.Enemy.points = rig.Waypoints(new Vector2(-6f, -6f));
        rig.PlaceTargetAt(0f, 20f);
        rig.Steps(3);
        Assert.True(rig.Enemy.Follows);
        // TickerStop is not simply another Follows: it also stays true through the cool-down, when
        // Follows is already false.
        Assert.True(rig.Enemy.TickerStop);
        Assert.Equal(rig.Enemy.ChaseSpeed, rig.Agent.speed);
        Assert.True(rig.Enemy.IsMusicPlaying);
        Assert.True(rig.Enemy.ChaseAudio!.IsPlaying);
        // Out of sight now: the chase goes on for its time all the same.
        rig.PlaceTargetOutOfSight();

        rig.Seconds(2.8f);
        Assert.True(rig.Enemy.Follows);
        rig.Seconds(0.4f);
        Assert.False(rig.Enemy.Follows);
        Assert.Equal(rig.Enemy.NormalSpeed, rig.Agent.speed);
        Assert.Equal(new Vector3(-6f, 0f, -6f), rig.Agent.destination with { Y = 0f });
        // The music stops half a second after the chase.
        Assert.True(rig.Enemy.IsMusicPlaying);
        rig.Seconds(0.6f);
        Assert.False(rig.Enemy.IsMusicPlaying);
        Assert.Null(rig.Enemy.ChaseAudio);
    }

    /// <summary>
    /// With a 1 s chase and a 2 s cool-down, the second sighting at about 1.3 s falls inside the
    /// cool-down, and the last check at about 3.3 s falls just after it.
    /// </summary>
    [Fact]
    public void ASightingInTheCoolDownChasesAtPatrolSpeedWithoutATimerUntilTheCoolDownEnds()
    {
        using EnemyRig rig = new(chaseSeconds: 1f, proximityVolume: false);
        rig.PlaceTargetAt(0f, 20f);
        rig.Steps(3);
        rig.PlaceTargetOutOfSight();
        rig.Seconds(1.2f);
        Assert.False(rig.Enemy.Follows);
        Assert.True(rig.Enemy.TickerStop, "the cool-down should be running");

        rig.PlaceTargetAt(0f, 15f);
        rig.Steps(2);
        Assert.True(rig.Enemy.Follows);
        Assert.Equal(rig.Enemy.NormalSpeed, rig.Agent.speed);

        // The cool-down's two seconds end; the next step starts a timer at chase speed.
        rig.Seconds(2f);
        Assert.Equal(rig.Enemy.ChaseSpeed, rig.Agent.speed);
        // By now this is the new chase's timer, since the first cool-down has run out.
        Assert.True(rig.Enemy.TickerStop);
    }

    /// <summary>
    /// Guards against timer and music state shared between an enemy and its copy. The wait of 3.5 s
    /// covers the 1 s chase and the 2 s cool-down with half a second over.
    /// </summary>
    [Fact]
    public void AnEnemyCopiedAfterAChaseTimesItsOwnChases()
    {
        using EnemyRig rig = new(chaseSeconds: 1f, proximityVolume: false);
        rig.PlaceTargetAt(0f, 20f);
        rig.Steps(3);
        rig.PlaceTargetOutOfSight();
        // The chase and its cool-down are over.
        rig.Seconds(3.5f);
        Assert.False(rig.Enemy.TickerStop);

        // A copy turned round, and the target behind the first enemy: only the copy sees it.
        AICharacterControl copy = rig.Host.Run(() => Component.Instantiate(rig.Body, rig.Body.Transform.Position,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).GetComponent<AICharacterControl>()!);
        // The bearing is taken from the first enemy's forward, so 180 degrees is behind it and
        // straight ahead of the copy, which faces the other way.
        rig.PlaceTargetAt(180f, 10f);
        rig.Steps(3);

        Assert.True(copy.Follows);
        Assert.True(copy.TickerStop);
        Assert.True(copy.IsMusicPlaying);
        Assert.False(rig.Enemy.TickerStop);
        Assert.False(rig.Enemy.IsMusicPlaying);
        // This spot is in front of the first enemy, but at 55 m it is beyond the 30 m sight range,
        // so no new chase starts there.
        rig.PlaceTargetOutOfSight();
        rig.Seconds(3.5f);
        Assert.False(copy.TickerStop);
        Assert.False(copy.IsMusicPlaying);
    }

    [Fact]
    public void TheEnemyWalksItsWaypointsInOrderAndStartsAgainAfterTheLast()
    {
        using EnemyRig rig = new(proximityVolume: false);
        // Every waypoint has Z of 0 or more, so the target stays about 40 m or farther away and
        // out of sight even when the loop turns the enemy toward it.
        rig.PlaceTarget(new Vector3(0f, 0f, -40f));
        Vector2[] loop = [new(0f, 8f), new(8f, 8f), new(8f, 0f)];
        rig.Enemy.points = rig.Waypoints(loop);
        List<int> visits = new();
        // The limit of 2500 steps is 50 s. An enemy that gets stuck leaves the list short, and the
        // comparison below fails instead of the test hanging.
        for (int step = 0; step < 2500 && visits.Count < 5; step++)
        {
            rig.Steps(1);
            for (int i = 0; i < loop.Length; i++)
            {
                // The enemy turns away within 2 m of a waypoint, so 2.1 m catches the visit with a
                // little slack. A waypoint is recorded once per approach because it must differ
                // from the last entry, and at 8 m apart or more no two are in range together.
                if (rig.FlatDistanceTo(new Vector3(loop[i].X, 0f, loop[i].Y)) < 2.1f && (visits.Count == 0 || visits[^1] != i))
                {
                    visits.Add(i);
                }
            }
        }
        Assert.Equal([0, 1, 2, 0, 1], visits);
        Assert.Equal(rig.Enemy.NormalSpeed, rig.Agent.speed);
    }

    [Fact]
    public void WithOneWaypointTheEnemyWalksThereAndAsksForItAgainEveryStep()
    {
        using EnemyRig rig = new(proximityVolume: false);
        rig.PlaceTarget(new Vector3(0f, 0f, -40f));
        rig.Enemy.points = rig.Waypoints(new Vector2(0f, 10f));
        rig.Seconds(8f);
        // The enemy starts 10 m away, so this also proves that it walked.
        Assert.True(rig.FlatDistanceTo(new Vector3(0f, 0f, 10f)) <= 2.05f);
        Assert.Equal(0, rig.Enemy.destPoint);
        Assert.Equal(new Vector3(0f, 0f, 10f), rig.Agent.destination with { Y = 0f });
    }

    [Fact]
    public void ANoiseSendsTheEnemyThereAndItTakesUpItsLoopWithinTwoOfIt()
    {
        using EnemyRig rig = new(proximityVolume: false);
        rig.PlaceTarget(new Vector3(0f, 0f, -40f));
        rig.Enemy.points = rig.Waypoints(new Vector2(0f, 4f), new Vector2(0f, 6f));
        // This step lets the enemy set off on its loop before the noise, which is why the second
        // waypoint, not the first, is expected once the noise has been reached.
        rig.Steps(1);
        Vector3 noise = new(-10f, 0.9f, 10f);
        rig.Host.Run(() => rig.Enemy.SetTarget(noise));
        rig.Steps(1);
        Assert.Equal(noise with { Y = 0f }, rig.Agent.destination with { Y = 0f });

        // The noise is at X -10 and both waypoints at X 0, so the destination passing -5 marks the
        // return to the loop. The limit is 30 s.
        for (int step = 0; step < 1500 && rig.Agent.destination.X < -5f; step++)
        {
            rig.Steps(1);
        }
        Assert.True(rig.FlatDistanceTo(noise) <= 2.1f, "the loop came back before the noise was reached");
        Assert.Equal(new Vector3(0f, 0f, 6f), rig.Agent.destination with { Y = 0f });
    }

    [Fact]
    public void AtOneAndAHalfTheAgentStopsAndStaysStoppedWhileTheTargetStays()
    {
        using EnemyRig rig = new(proximityVolume: false);
        rig.PlaceTargetAt(0f, 1.5f);
        rig.Steps(2);
        Assert.True(rig.Agent.isStopped);
        // The rig builds the capsule with radius 0.4, so contact itself has narrowed it.
        Assert.Equal(0.16f, rig.Body.GetComponent<CapsuleCollider>()!.radius);
        Vector3 at = rig.Body.Transform.Position;
        rig.Seconds(1f);
        Assert.True(Vector3.Distance(at, rig.Body.Transform.Position) < 0.05f);

        // Just beyond reach there is no contact.
        using EnemyRig far = new(proximityVolume: false);
        far.PlaceTargetAt(0f, 1.52f);
        // Only one step, as the gap to contact is 2 cm and an enemy walking on toward the target
        // would soon close it.
        far.Steps(1);
        Assert.False(far.Agent.isStopped);
    }

    [Fact]
    public void AFootstepNeedsTwoClipsAndNeverRepeatsTheLastOne()
    {
        using EnemyRig rig = new(proximityVolume: false);
        AudioClip only = GameClips.Library.Get(GameClips.Footstep1);
        rig.Enemy.m_FootstepSounds = [only];
        // With a single clip there is no other to choose, so the call must leave the array as it
        // is and raise no error.
        rig.Host.Run(rig.Enemy.PlayFootStepAudio);
        Assert.Empty(rig.Host.Errors);
        Assert.Same(only, rig.Enemy.m_FootstepSounds[0]);

        AudioClip[] clips = GameClips.Footsteps.Select(GameClips.Library.Get).ToArray();
        rig.Enemy.m_FootstepSounds = clips;
        // The clip in slot 0 counts as already played, so even the first call must bring another
        // one there. The test reads its own array, which works only while the enemy reorders that
        // same array in place.
        AudioClip last = clips[0];
        for (int i = 0; i < 20; i++)
        {
            rig.Host.Run(rig.Enemy.PlayFootStepAudio);
            // Slot 0 holds the clip just played.
            Assert.NotSame(last, clips[0]);
            last = clips[0];
        }
    }
}
