/*
 * Plays the time gun in a loaded location through key taps, button clicks and frame steps, then
 * reads back the shot count, the two buttons, the gunshot sounds and the projectiles in the world.
 * Each test builds its own GunRig, whose FakeAdverts leaves it to the test when an advert ends and
 * with what result. The gun must be taken before it can fire, and an advert must be asked for
 * before End, which throws when none is showing. PressFire steps two frames and counts projectiles
 * after the first, so ShotsJustFired is a snapshot and Projectiles is the current number.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>The time gun in a location: its shots and their count, the advert that refills it, and the van's save of the count.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class GunTests
{
    [Fact]
    public void FiveShotsOnEThenTheAdvertButtonAndEDoesNothingAtZero()
    {
        using GunRig rig = new();
        rig.TakeGun();
        Assert.True(rig.FireShown);
        Assert.False(rig.AdvertShown);
        Assert.Equal("5", rig.ShotsText);

        // The variable left is the count expected after each shot, from 4 down to 0. The world
        // must be empty of projectiles before the press, or the 1 in ShotsJustFired could include
        // an earlier shot.
        for (int left = 4; left >= 0; left--)
        {
            // Each shot ends on the strong room's walls well within half a second.
            rig.Host.Step(30);
            Assert.Equal(0, rig.Projectiles);
            rig.PressFire();
            Assert.Equal(1, rig.ShotsJustFired);
            Assert.Equal(left.ToString(), rig.ShotsText);
        }
        Assert.Equal(5, rig.Gunshots);
        Assert.False(rig.FireShown);
        Assert.True(rig.AdvertShown);

        rig.Host.Step(30);
        // A sixth press on the empty gun must leave the gunshots at 5 and the count at 0, not -1.
        rig.PressFire();
        Assert.Equal(5, rig.Gunshots);
        Assert.Equal(0, rig.Projectiles);
        Assert.Equal(0f, rig.Hands.BulletCount);

        // On the desktop R asks for the advert in the advert button's place.
        rig.Host.Input.Tap(FirstPersonController.RefillKey);
        rig.Host.Step(1);
        Assert.Equal(["rewardedVideo"], rig.Adverts.Shown);
    }

    [Fact]
    public void TheFireButtonShootsAndTheAdvertButtonAsksForTheRewardedPlacement()
    {
        using GunRig rig = new();
        rig.TakeGun();
        for (int i = 0; i < 5; i++)
        {
            rig.Location.Click(rig.Hands.Shootbtn!);
        }
        Assert.Equal(5, rig.Gunshots);
        Assert.True(rig.AdvertShown);

        rig.Location.Click(rig.Hands.ADbutton!);

        Assert.Equal(["rewardedVideo"], rig.Adverts.Shown);
        Assert.True(rig.Adverts.IsInitialized);
    }

    /// <summary>
    /// Starting from 0 shots or from 3 must both end at 5. A refill that added instead of setting
    /// would pass the first case but give 8 in the second.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void AFinishedAdvertGivesExactlyFiveWhateverTheCount(int fired)
    {
        using GunRig rig = new();
        rig.TakeGun();
        for (int i = 0; i < fired; i++)
        {
            rig.PressFire();
        }
        // The handler is called directly, so the case with 3 shots left does not depend on the
        // advert button being on screen.
        rig.Host.Run(rig.Hands.ADbtnClick);

        rig.Host.Run(() => rig.Adverts.End(AdvertResult.Finished));

        Assert.Equal(5f, rig.Hands.BulletCount);
        Assert.Equal("5", rig.ShotsText);
        Assert.True(rig.FireShown);
        Assert.False(rig.AdvertShown);
    }

    [Theory]
    [InlineData(AdvertResult.Skipped)]
    [InlineData(AdvertResult.Failed)]
    public void ASkippedOrFailedAdvertChangesNothing(AdvertResult result)
    {
        using GunRig rig = new();
        rig.TakeGun();
        for (int i = 0; i < 5; i++)
        {
            rig.PressFire();
        }
        rig.Location.Click(rig.Hands.ADbutton!);

        // Ready and Error are raised while the advert is still up, to show that neither of them
        // refills the gun. End comes last because it clears the advert on screen before reporting
        // the result.
        rig.Host.Run(() =>
        {
            rig.Adverts.Ready("rewardedVideo");
            rig.Adverts.Error("no fill");
            rig.Adverts.End(result);
        });

        Assert.Equal(0f, rig.Hands.BulletCount);
        Assert.Equal("0", rig.ShotsText);
        Assert.True(rig.AdvertShown);
        Assert.False(rig.FireShown);
        // The player may try again.
        rig.Location.Click(rig.Hands.ADbutton!);
        // Shown keeps every request, so 2 is the first advert plus the retry; the failed one has
        // not blocked asking again.
        Assert.Equal(2, rig.Adverts.Shown.Count);
    }

    [Fact]
    public void ThreeShotsThenAVanUseSavesTwoAndLaterShotsAreNotSaved()
    {
        using GunRig rig = new();
        rig.Location.Use(Sg.Maps, 0.2f);
        rig.TakeGun();
        for (int i = 0; i < 3; i++)
        {
            rig.PressFire();
        }
        rig.Location.AimAt(rig.Location.Tagged("Map"));
        rig.Location.PressUse();
        // Five shots less three leaves 2. The fallback of -1 is a count the gun cannot have here,
        // so a missing save fails the check.
        Assert.Equal(2f, rig.Host.Run(() => SaveGame.Load("bulletcount", Sg.InventoryFile, -1f)));

        // The map is put away and canmov called before the gun is fired again. The drop from 2 to
        // 1 proves that this shot really went off, which the check after the load relies on.
        rig.Host.Run(() => rig.Hands.Map!.SetActive(false));
        rig.Host.Run(rig.Hands.canmov);
        rig.PressFire();
        Assert.Equal(1f, rig.Hands.BulletCount);
        rig.Location.Load(SceneNames.Office);
        // A count of 2 here comes from what the van use saved. A value of 1 would mean the later
        // shot was saved or carried over, and 5 that the save was ignored.
        Assert.Equal(2f, rig.Hands.BulletCount);
    }

    [Fact]
    public void AnAdvertFinishingAfterTheGunWasDroppedFillsItButShowsNeitherButton()
    {
        using GunRig rig = new();
        rig.TakeGun();
        for (int i = 0; i < 5; i++)
        {
            rig.PressFire();
        }
        rig.Location.Click(rig.Hands.ADbutton!);
        // The gun is dropped while the advert is still on screen, so the reward arrives with empty
        // hands: the count must change but the buttons must stay hidden until the gun is taken
        // again.
        rig.PressDrop();
        Assert.False(rig.AdvertShown);

        rig.Host.Run(() => rig.Adverts.End(AdvertResult.Finished));

        Assert.Equal(5f, rig.Hands.BulletCount);
        Assert.False(rig.FireShown);
        Assert.False(rig.AdvertShown);
        rig.TakeGun();
        Assert.True(rig.FireShown);
        Assert.Equal("5", rig.ShotsText);
    }

    [Fact]
    public void AShotWithTheGunNoLongerInHandFiresNothingAndShowsNoButton()
    {
        using GunRig rig = new();
        rig.TakeGun();
        rig.PressDrop();

        // Invoking the click event directly reaches the shooting code even with the fire button
        // hidden, so it is that code's own handling of an empty hand that is tested.
        rig.Host.Run(() => rig.Hands.Shootbtn!.onClick.Invoke());
        rig.Host.Step(1);

        Assert.Equal(0, rig.Gunshots);
        Assert.Equal(0, rig.Projectiles);
        Assert.Equal(5f, rig.Hands.BulletCount);
        Assert.False(rig.FireShown);
        Assert.False(rig.AdvertShown);
    }

    [Theory]
    [InlineData(false)]
    // Aimed at the wall's point instead, the shot would leave 8° off the ray: the muzzle is 0.4 m aside.
    [InlineData(true)]
    public void AShotIsPushedFromTheMuzzleTowardTheFarPointDownTheCrosshairRay(bool wallAhead)
    {
        using GunRig rig = new();
        rig.TakeGun();
        // The car park, looking north-east over open tarmac toward the sky.
        rig.StandAndLook(new Vector3(8, 0, -16), new Vector3(20, 1.6f, -4));
        if (wallAhead)
        {
            rig.Host.Run(() =>
            {
                Transform body = rig.Hands.Transform;
                GameObject wall = new("Board");
                // The board is 0.2 m thick and centred 3.1 m ahead, so its near face is about 3 m
                // from the player, inside the 5 m ray that checks the set-up below.
                wall.Transform.Position = body.Position + body.Forward * 3.1f;
                wall.Transform.Rotation = body.Rotation;
                wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
            });
        }
        rig.Host.Step(3);
        Assert.Equal(wallAhead, rig.Host.Run(() => Physics.Raycast(rig.Hands.m_Camera!.Transform.Position, rig.Hands.m_Camera.Transform.Forward, out _, 5f)));
        Ray ray = rig.Host.Run(() => rig.Hands.m_Camera!.ScreenPointToRay(new Vector3(rig.Host.World.Screen.Width * 0.5f, rig.Host.World.Screen.Height * 0.5f, 0)));
        Vector3 muzzle = rig.Hands.BulletSpawnTransform!.Position;

        rig.Host.Input.Tap(FirstPersonController.FireKey);
        rig.Host.Step(1);
        GameObject shot = rig.Host.World.FindWithTag(ActorTags.Projectile)!;
        Assert.Equal(muzzle, shot.Transform.Position);
        // After the first frame the shot still stands exactly at the muzzle. Its velocity is read
        // a frame later, once physics has acted on the push.
        rig.Host.Step(1);

        Vector3 velocity = shot.GetComponent<RigidBody>()!.Velocity;
        // The line runs from the muzzle to a point AimDistance along the crosshair ray, whether or
        // not the board is in the way. A dot product above 0.99999 allows about a quarter of a
        // degree, so an error of 8°, with a dot near 0.990, fails.
        Vector3 expected = Vector3.Normalize(ray.GetPoint(FirstPersonController.AimDistance) - muzzle);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), expected) > 0.99999f, $"the shot flies along {Vector3.Normalize(velocity)}, not {expected}");
        Assert.Equal(40f, velocity.Length(), 1);
    }

    [Fact]
    public void AShotAtTheEnemyRewindsItWithTheHitMessageAndTheTintUntilItsTimeHasRunBack()
    {
        using GunRig rig = new();
        rig.TakeGun();
        AICharacterControl enemy = rig.Location.Enemy;
        // Met face to face, the enemy is let be.
        rig.Location.Warden!.Guarding = false;
        Vector3 middle = enemy.Transform.Position + new Vector3(0, 1, 0);
        // Along the server hall, 5 m west of the enemy.
        rig.StandAndLook(enemy.Transform.Position - new Vector3(5, 0, 0), middle);
        rig.Host.Step(3);

        rig.PressFire();
        // 5 m at 40 m/s: seven or eight physics steps.
        rig.Host.StepUntil(() => enemy.IsRewinding, maxFrames: 30);

        Assert.Equal(FirstPersonController.HitMessage, rig.Location.Subtitle);
        Assert.True(rig.Hands.rewindTint!.ActiveInHierarchy);
        Assert.True(enemy.particle!.ActiveInHierarchy);
        Assert.True(rig.Location.Playing(GameClips.ClockTick));
        // Held by its time running back, the figure stays on its feet.
        rig.Host.Step(15);
        Assert.True(enemy.IsRewinding);
        Assert.False(enemy.GetComponent<HumanoidPose>()!.IsDown);

        // The wait is capped at 600 frames so that a rewind that does not end cannot hang the
        // test. The extra frame after it gives the tint, particles and ticking time to go off.
        rig.Host.StepUntil(() => !enemy.IsRewinding, maxFrames: 600);
        rig.Host.Step(1);
        Assert.False(rig.Hands.rewindTint.ActiveInHierarchy);
        Assert.False(enemy.particle.ActiveInHierarchy);
        Assert.False(rig.Location.Playing(GameClips.ClockTick));
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void ThePlayerListensForHitsOnlyWhileEnabledAndForAdvertsUntilDestroyed()
    {
        using GunRig rig = new();
        // Reads the static subscriber count anew at each call. Starting from exactly 1 means the
        // player is the sole listener, so the later 0 and 1 follow its enabling alone.
        int Listening() => rig.Host.Run(() => Rewinder.SubscriberCount);
        Assert.Equal(1, Listening());
        Assert.Contains(rig.Hands, rig.Adverts.Listeners);

        rig.Host.Run(() => rig.Hands.Enabled = false);
        Assert.Equal(0, Listening());
        rig.Host.Run(() => rig.Hands.Enabled = true);
        Assert.Equal(1, Listening());

        rig.Host.Run(() => Component.Destroy(rig.Hands.GameObject));
        // The destruction is given a frame to take effect before both subscriptions are checked.
        rig.Host.Step(1);
        Assert.Equal(0, Listening());
        Assert.Empty(rig.Adverts.Listeners);
    }
}
