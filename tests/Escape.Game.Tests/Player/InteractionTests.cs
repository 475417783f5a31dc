/*
 * Plays the first-person hands through a running location and checks what the player would see,
 * hear and find saved. A test usually finds an object by tag, takes a tool if it needs one, aims,
 * presses use and lets game time run, then reads the label, progress bar, subtitle, held item,
 * played sounds and save files. Timed uses are checked shortly before and after their expected
 * end. The tests share one rig field, which can be replaced by a rig for another location, so that
 * switch has to come before any object is looked up.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The player's hands in the office location (or, for what the office lacks, another one): aiming,
/// using, taking, dropping and timed uses.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class InteractionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// office rig. The field is not readonly because StartIn replaces it.
    /// </summary>
    private LocationRig _rig = new();

    /// <summary>
    /// Disposes the rig in use at the end; one that StartIn replaced was already disposed there.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>Starts over in another location, with the items named carried in by the van.</summary>
    private void StartIn(string scene, params string[] carried)
    {
        // The old rig goes before the new one is built. Objects fetched from it belong to the
        // disposed location, so call this first in a test.
        _rig.Dispose();
        // The callback saves a position under each carried tag in the inventory file, inside the
        // host's Run. With no tags given it saves nothing.
        _rig = new LocationRig(scene, host => host.Run(() =>
        {
            foreach (string tag in carried)
            {
                SaveGame.Save(tag, new Vector3(0f, 0f, -1f), Sg.InventoryFile);
            }
        }));
    }

    /// <summary>
    /// Read through the field on each use, as Hands is, so both follow the rig after StartIn swaps
    /// it.
    /// </summary>
    private GameTestHost Host => _rig.Host;

    private FirstPersonController Hands => _rig.Hands;

    private string Saved(string key) => Host.Run(() => SaveGame.Load(key, Sg.GetSceneFile(), "<none>"));

    /// <summary>
    /// Judges the lock state at the moment of the call, and First throws if no door is in that
    /// state.
    /// </summary>
    private DoorManager Door(bool locked) =>
        _rig.All<DoorManager>().First(d => d.locked() == locked);

    [Theory]
    [InlineData("GoldKey")]
    [InlineData("Door")]
    [InlineData("DrawerDoor")]
    [InlineData("Map")]
    [InlineData("Vault")]
    public void AimingAtAKnownThingShowsItsTagAndTheUseButton(string tag)
    {
        // The gold key starts under the gravel, so it has to be uncovered before a ray can reach
        // it.
        if (tag == Sg.GoldKey)
        {
            _rig.Unbury();
        }
        _rig.AimAt(_rig.Tagged(tag));
        Assert.True(_rig.LabelShown);
        Assert.Equal(tag, Hands.DescText!.text);
        Assert.True(_rig.UseButtonShown);
        Assert.True(Hands.pickupbable);
    }

    [Fact]
    public void AimingAtNothingOrAtAnUntaggedWallHidesTheLabelAndTheButton()
    {
        // Aiming at a known thing first gives the hands a target, so that looking away has
        // something to clear.
        _rig.AimAt(_rig.Tagged(Sg.Crowbar));
        _rig.LookAway();
        Assert.False(_rig.LabelShown);
        Assert.False(_rig.UseButtonShown);
        Assert.False(Hands.pickupbable);
        Assert.Null(Hands.interactedObject);

        // A wall: the first untagged solid the ray from the spawn meets when looking level.
        _rig.AimAt(_rig.Tagged(Sg.Crowbar));
        // Takes the first solid, untagged box whose name contains "Wall", and throws if there is
        // none.
        GameObject wall = _rig.All<BoxCollider>()
            .First(c => !c.isTrigger && c.GameObject.Tag == Sg.Untagged && c.GameObject.Name.Contains("Wall")).GameObject;
        _rig.AimAt(wall);
        Assert.False(_rig.LabelShown);
        Assert.False(_rig.UseButtonShown);
        Assert.Null(Hands.interactedObject);
    }

    [Fact]
    public void AnUnknownTagClearsTheTargetButLeavesTheLabelAndButtonAndUsingDoesNothing()
    {
        // The wire sets the label and button first; the gate then clears only the target, which is
        // why the label below still reads as the wire.
        _rig.AimAt(_rig.Tagged(Sg.Wire));
        // Taken before the use, to show later that pressing it with no target saved nothing.
        Dictionary<string, string> before = _rig.SaveFiles();
        _rig.AimAt(_rig.Tagged(Sg.LaserGate));
        Assert.Null(Hands.interactedObject);
        Assert.True(_rig.LabelShown);
        Assert.Equal(Sg.Wire, Hands.DescText!.text);
        Assert.True(_rig.UseButtonShown);

        _rig.PressUse();
        Host.Step(5);
        Assert.Null(_rig.Subtitle);
        Assert.False(_rig.BarShown);
        Assert.Equal(before, _rig.SaveFiles());
        // The use hides the button; the gate in view does not bring it back.
        Assert.False(_rig.UseButtonShown);
    }

    [Fact]
    public void TheHandsReachTwoUnitsButNotTwoAndAHalf()
    {
        GameObject board = _rig.Tagged("Map");
        // The two distances lie on either side of the limit: 1.9 must hit and 2.5 must miss, from
        // the same board.
        _rig.AimAt(board, reach: 1.9f);
        Assert.Same(board, Hands.interactedObject);
        _rig.AimAt(board, reach: 2.5f);
        Assert.Null(Hands.interactedObject);
        Assert.False(_rig.UseButtonShown);
    }

    [Fact]
    public void WhatLiesInsideTheEnemysProximityVolumeCanStillBeAimedAt()
    {
        GameObject board = _rig.Tagged("Map");
        _rig.AimAt(board);
        AICharacterControl enemy = _rig.Enemy;
        Collider volume = enemy.GetComponent<SphereCollider>()!;
        Assert.True(volume.isTrigger);
        Host.Run(() =>
        {
            // Standing still on the line of the aim 2.5 m past the board: its volume takes the board in.
            enemy.Enabled = false;
            // The agent is a component of its own, so it is switched off as well to keep it from
            // moving the enemy off the chosen spot.
            enemy.GetComponent<NavMeshAgent>()!.Enabled = false;
            Transform eye = Hands.m_Camera!.Transform;
            // With a 3 m volume and the enemy 2.5 m beyond the board's centre, the volume reaches
            // about 0.5 m past that centre towards the player.
            float toBoard = Vector3.Distance(eye.Position, LocationRig.Centre(board));
            enemy.Transform.Position = eye.Position + eye.Forward * (toBoard + 2.5f);
        });
        Host.Step(2);
        Host.Run(() =>
        {
            Transform eye = Hands.m_Camera!.Transform;
            // Checks the setup itself: a plain ray with the hands' own reach and mask does meet
            // the volume first. Without this the asserts below could pass with nothing in the way.
            Assert.True(Physics.Raycast(eye.Position, eye.Forward, out RaycastHit first, FirstPersonController.Reach, Hands.PlayerMask));
            Assert.Same(volume, first.Collider);
        });

        Assert.Same(board, Hands.interactedObject);
        Assert.True(_rig.UseButtonShown);
        Assert.Equal("Map", Hands.DescText!.text);
    }

    /// <summary>
    /// Each row is the target, the item held (null for empty hands) and the expected subtitle.
    /// "LockedDoor" is not looked up as a tag but resolved to the first locked door, and "Friend"
    /// makes the test change location.
    /// </summary>
    public static TheoryData<string, string?, string> Refusals() => new()
    {
        { "LockedDoor", null, "This Door is Locked" },
        { Sg.Scanner, null, "You need Gold key to open the Lock" },
        { Sg.Scanner, Sg.Shovel, "You need Gold key to open the Lock" },
        { Sg.Lock, Sg.BlueKey, "You need blue key to open the Lock" },
        { Sg.PadLock, Sg.GoldKey, "You need silver key to open the Lock" },
        { Sg.Wire, Sg.Crowbar, "Needs A Key To Open" },
        { Sg.WoodBar, Sg.Shovel, "You need to break this open" },
        { Sg.Gravel, null, "You need a shovel to dig here" },
        { "Friend", Sg.BlueKey, "He needs Antitode" },
        { "Map", Sg.Crowbar, "You need the map to use the Van" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedUseShowsItsSubtitleAndChangesNothing(string target, string? holding, string subtitle)
    {
        if (target == "Friend")
        {
            // Must come before anything is taken or looked up, since it replaces the rig.
            StartIn(Chain.FriendScene);
        }
        if (holding == Sg.GoldKey)
        {
            _rig.Unbury();
        }
        GameObject? tool = holding is null ? null : _rig.Take(holding);
        GameObject aimed = target == "LockedDoor" ? Door(locked: true).GameObject : _rig.Tagged(target);
        Quaternion rotation = aimed.Transform.Rotation;
        _rig.AimAt(aimed);
        // Files and sound count are recorded after the tool is taken and the aim is set, so
        // whatever the setup saved or played does not count as a change.
        Dictionary<string, string> before = _rig.SaveFiles();
        int sounds = _rig.Played.Count;

        _rig.PressUse();
        // One second is long enough for a wrongly started bar or door swing to show, yet within
        // the three seconds a subtitle stays up.
        Host.RunFor(1f);

        Assert.Equal(subtitle, _rig.Subtitle);
        // With empty hands both sides are null, so this also checks that nothing was picked up.
        Assert.Same(tool, _rig.Held);
        Assert.False(_rig.BarShown);
        Assert.True(Hands.canmove);
        Assert.False(aimed.IsDestroyed);
        ApproxAssert.Close(rotation, aimed.Transform.Rotation);
        Assert.Equal(before, _rig.SaveFiles());
        Assert.Equal(sounds, _rig.Played.Count);
    }

    [Fact]
    public void TakingAToolWhileHoldingOneDropsItFirstWithItsSoundThenTakesWithTheEnemyCalled()
    {
        GameObject crowbar = _rig.Take(Sg.Crowbar);
        GameObject shovel = _rig.Tagged(Sg.Shovel);
        _rig.AimAt(shovel);
        // Only sounds after this count are compared, which leaves out those of taking the crowbar.
        int before = _rig.Played.Count;

        _rig.PressUse();
        Host.Step(2);

        Assert.Same(shovel, _rig.Held);
        Assert.Null(crowbar.Transform.Parent);
        Assert.False(crowbar.GetComponent<RigidBody>()!.isKinematic);
        Assert.Equal(["Drop", "Pickup"], _rig.Played.Skip(before));
        Assert.NotNull(_rig.Enemy.Destination);
        // The destination is the player's own position, give or take 0.1, so the noise draws the
        // enemy to where the player stands.
        Assert.True(Vector3.Distance(_rig.Enemy.Destination!.Value, _rig.PlayerBody.Position) < 0.1f);
        Assert.True(Hands.Dropbtn!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AKeyIsTakenBeforeTheOldItemIsDropped()
    {
        GameObject crowbar = _rig.Take(Sg.Crowbar);
        _rig.AimAt(_rig.Tagged(Sg.BlueKey));
        int before = _rig.Played.Count;
        _rig.PressUse();
        Host.Step(2);
        Assert.Equal(Sg.BlueKey, _rig.Held!.Tag);
        Assert.Null(crowbar.Transform.Parent);
        // The reverse of the order for tools, where the drop sounds before the pickup.
        Assert.Equal(["Pickup", "Drop"], _rig.Played.Skip(before));
    }

    [Fact]
    public void DroppingThrowsTheItemDrawsTheEnemyAndHidesTheDropButton()
    {
        // The office lacks this tool; the camp has its own.
        StartIn(SceneNames.Camp);
        GameObject cutter = _rig.Take(Sg.Wirecutter);
        // Goes through the key binding rather than calling the drop directly; the step after it
        // lets the game read the tap.
        Host.Input.Tap(FirstPersonController.DropKey);
        Host.Step(1);
        Assert.Null(_rig.Held);
        Assert.Null(cutter.Transform.Parent);
        Assert.False(Hands.Dropbtn!.GameObject.ActiveInHierarchy);
        Assert.Equal("Drop", _rig.Played[^1]);
        Assert.NotNull(_rig.Enemy.Destination);
    }

    [Fact]
    public void UnlockingTheLockFillsTheBarOverTwoSecondsOfSteadyAimThenSavesAndDropsTheKey()
    {
        _rig.Unbury();
        GameObject key = _rig.Take(Sg.GoldKey);
        GameObject lockObject = _rig.Tagged(Sg.Lock);
        // Found through its list of locks while the lock still exists, because the lock object is
        // destroyed later in the test.
        DoorManager door = _rig.All<DoorManager>().First(d => d.locks.Contains(lockObject));
        _rig.AimAt(lockObject);
        _rig.PressUse();

        Host.RunFor(1f);
        Assert.True(_rig.BarShown);
        // One second of two should fill half the bar; the margin allows for the length of a frame.
        Assert.InRange(Hands.progressbar!.fillAmount, 0.4f, 0.6f);
        Assert.True(_rig.Playing("Search"));
        Assert.Equal("<none>", Saved(Sg.Lock));

        // 2.2 seconds in all, just past the two the unlocking takes.
        Host.RunFor(1.2f);
        Assert.False(_rig.BarShown);
        Assert.False(_rig.Playing("Search"));
        Assert.Equal(Sg.Lock, Saved(Sg.Lock));
        Assert.Null(_rig.Held);
        Assert.Null(key.Transform.Parent);

        // The lock slides down out of sight and is gone; the door opens.
        Host.RunFor(0.7f);
        Assert.True(lockObject.IsDestroyed);
        Assert.False(door.locked());
        // Unlocking does not open the door by itself; it takes a second use aimed at the door.
        _rig.AimAt(door.GameObject);
        _rig.PressUse();
        Host.RunFor(1f);
        Assert.True(door.isopen);
    }

    [Fact]
    public void LookingAwayCancelsATimedUseWithoutSavingAndTheToolStaysInHand()
    {
        GameObject shovel = _rig.Take(Sg.Shovel);
        GameObject gravel = _rig.Tagged(Sg.Gravel);
        _rig.AimAt(gravel);
        _rig.PressUse();
        // Two of the five seconds a full dig takes, so the cancel comes midway.
        Host.RunFor(2f);
        Assert.True(_rig.BarShown);

        _rig.LookAway();
        Assert.False(_rig.BarShown);
        Assert.False(_rig.Playing("Search"));
        // Together with the first two seconds this makes six, so a dig that had gone on running
        // unseen would have finished by now.
        Host.RunFor(4f);
        Assert.False(gravel.IsDestroyed);
        Assert.Equal("<none>", Saved(Sg.Gravel));
        Assert.Same(shovel, _rig.Held);
    }

    [Fact]
    public void DiggingTheGravelForFiveSecondsUncoversTheGoldKeyAndKeepsTheShovel()
    {
        GameObject shovel = _rig.Take(Sg.Shovel);
        GameObject gravel = _rig.Tagged(Sg.Gravel);
        GameObject key = _rig.Tagged(Sg.GoldKey);
        // Read now because the gravel is destroyed before the comparison.
        Vector3 place = gravel.Transform.Position;
        _rig.AimAt(gravel);
        _rig.PressUse();
        // 4.8 seconds here and 0.4 more below put the end of the dig between 4.8 and 5.2.
        Host.RunFor(4.8f);
        Assert.False(gravel.IsDestroyed);

        Host.RunFor(0.4f);
        Assert.True(gravel.IsDestroyed);
        Assert.Equal(Sg.Gravel, Saved(Sg.Gravel));
        Assert.Same(shovel, _rig.Held);
        // Heights are set to zero on both sides, so only the distance across the floor counts.
        Assert.True(Vector3.Distance(new Vector3(place.X, 0, place.Z), new Vector3(key.Transform.Position.X, 0, key.Transform.Position.Z)) < 0.3f,
            $"the key is at {key.Transform.Position}, the gravel was at {place}");
    }

    [Fact]
    public void CuttingTheWireSparksSwitchesTheLaserGateOffAndDropsTheCutter()
    {
        // The office lacks this tool; the camp has its own.
        StartIn(SceneNames.Camp);
        GameObject cutter = _rig.Take(Sg.Wirecutter);
        GameObject wire = _rig.Tagged(Sg.Wire);
        GameObject gate = _rig.Tagged(Sg.LaserGate);
        _rig.AimAt(wire);
        _rig.PressUse();
        // The wire must still be whole at 2.9 seconds and gone within the next 20 frames.
        Host.RunFor(2.9f);
        Assert.False(wire.IsDestroyed);

        Host.StepUntil(() => wire.IsDestroyed, maxFrames: 20);
        Assert.True(gate.IsDestroyed);
        // The entry is filed under the gate's key but holds the wire's tag.
        Assert.Equal(Sg.Wire, Saved(Sg.LaserGate));
        Assert.Null(cutter.Transform.Parent);
        Assert.Contains("Spark", _rig.Played);
        // Accepts either an object with the exact clone name or any emitter whose name begins with
        // "Spark".
        Assert.NotNull(Host.World.Find("Spark(Clone)") ?? _rig.All<ParticleEmitter>().FirstOrDefault(e => e.GameObject.Name.StartsWith("Spark", StringComparison.Ordinal))?.GameObject);
        // The sparks are short-lived: 0.3 seconds on, no such emitter may remain.
        Host.RunFor(0.3f);
        Assert.DoesNotContain(_rig.All<ParticleEmitter>(), e => e.GameObject.Name.StartsWith("Spark", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCardOpensTheVaultWhichTurnsAThirdOfATurnAndIsSaved()
    {
        // The office lacks this tool; the camp has its own.
        StartIn(SceneNames.Camp);
        GameObject card = _rig.Take(Sg.IdCard);
        GameObject vault = _rig.Tagged(Sg.Vault);
        Quaternion closed = vault.Transform.Rotation;
        _rig.AimAt(_rig.Tagged(Sg.Scanner));
        _rig.PressUse();
        // By now the card has left the hand but the vault has no saved entry; that must exist by
        // 5.2 seconds, when the turn is complete.
        Host.RunFor(2.1f);
        Assert.Null(card.Transform.Parent);
        Assert.Equal("<none>", Saved(Sg.Vault));

        Host.RunFor(3.1f);
        Quaternion open = vault.Transform.Rotation;
        Assert.Equal(120f, MathX.Angle(closed, open), 0.5f);
        // The angle above has no sign, so a turn of 120 degrees the wrong way would pass it. This
        // fixes the direction: the turn is applied about the vault's own vertical axis, starting
        // from the closed pose.
        ApproxAssert.Close(closed * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * MathX.Deg2Rad), open);
        // The vault is stored as a rotation, so it is loaded as one here instead of through Saved,
        // which reads text.
        Quaternion saved = Host.Run(() => SaveGame.Load(Sg.Vault, Sg.CampFile, Quaternion.Identity));
        ApproxAssert.Close(open, saved);
    }

    [Fact]
    public void TheAntidoteCuresTheFriendOnceAndTheHomeButtonWaitsForIt()
    {
        // The friend's location has no antidote of its own: it comes in the van.
        StartIn(Chain.FriendScene, Sg.Antitode);
        GameObject antidote = _rig.Take(Sg.Antitode);
        GameObject friend = _rig.Tagged("Friend");
        Animator animator = friend.GetComponent<Animator>()!;
        _rig.AimAt(friend);
        _rig.PressUse();
        Host.RunFor(3.2f);

        Assert.True(Hands.revive);
        Assert.False(animator.GetBool("RE"));
        Assert.True(animator.GetBool("Revive"));
        Assert.Equal("Friend", Saved("CanEscape"));
        Assert.Null(antidote.Transform.Parent);

        // Wherever the vial fell, it is put on the floor beside him and taken again.
        Host.Run(() => antidote.Transform.Position = friend.Transform.Position with { Y = 0.1f } + new Vector3(0f, 0f, -1.2f));
        Host.RunFor(0.5f);
        _rig.Take(Sg.Antitode);
        _rig.AimAt(friend);
        _rig.PressUse();
        Host.Step(2);
        // The right item is in hand, yet the use is refused with the same words as for a wrong
        // one: a cured friend cannot be treated again.
        Assert.Equal("He needs Antitode", _rig.Subtitle);
        Assert.False(_rig.BarShown);
    }

    [Fact]
    public void ASecondSubtitleReplacesTheFirstAndGetsItsOwnThreeSeconds()
    {
        _rig.AimAt(_rig.Tagged(Sg.Gravel));
        _rig.PressUse();
        // Leaves the first subtitle about one second of its three.
        Host.RunFor(2f);
        _rig.AimAt(_rig.Tagged(Sg.Wire));
        _rig.PressUse();
        Assert.Equal("Needs A Key To Open", _rig.Subtitle);
        // The first subtitle's time would have run out during this wait, so the text survives only
        // if the second has its own timer. The further 0.4 seconds bring it to 3.2 and past its
        // end.
        Host.RunFor(2.8f);
        Assert.Equal("Needs A Key To Open", _rig.Subtitle);
        Host.RunFor(0.4f);
        Assert.Null(_rig.Subtitle);
    }

    [Fact]
    public void TheAlarmRingsAndCallsTheEnemyToThePlayer()
    {
        _rig.AimAt(_rig.Tagged("Alarm"));
        _rig.PressUse();
        Assert.Equal("Alarm", _rig.Played[^1]);
        Assert.True(Vector3.Distance(_rig.Enemy.Destination!.Value, _rig.PlayerBody.Position) < 0.1f);
    }

    [Fact]
    public void TakingTheMapSavesItTellsThePlayerAndRemovesIt()
    {
        GameObject map = _rig.Tagged(Sg.Maps);
        _rig.AimAt(map);
        _rig.PressUse();
        Host.Step(1);
        Assert.True(map.IsDestroyed);
        // Stored in the inventory file, not the scene's, so Saved would not find it.
        Assert.Equal(Sg.Maps, Host.Run(() => SaveGame.Load(Sg.Maps, Sg.InventoryFile, "<none>")));
        Assert.Equal("You Have The Map!. You can now use the Van to visit other Locations", _rig.Subtitle);
    }

    [Fact]
    public void TheTimeGunInHandShowsTheFireButtonWithTheShotsLeftUntilDropped()
    {
        // The office lacks this tool; the camp has its own.
        StartIn(SceneNames.Camp);
        _rig.Take(Sg.TimeGun);
        Assert.True(Hands.Holdinggun);
        Assert.True(Hands.Shootbtn!.GameObject.ActiveInHierarchy);
        Assert.False(Hands.ADbutton!.GameObject.ActiveInHierarchy);
        Assert.Equal("5", Hands.BulletText!.text);

        // Taking another tool puts the gun down, which is how the drop is brought about here.
        _rig.Take(Sg.Shovel);
        Assert.False(Hands.Holdinggun);
        Assert.False(Hands.Shootbtn.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Drawer")]
    [InlineData("DrawerDoor")]
    [InlineData("Crate/Lid")]
    [InlineData("Crate/Body")]
    [InlineData("Crate/Band Left")]
    [InlineData("UnlockedDoor")]
    public void OpeningThingsMovesThem(string target)
    {
        // "Tag/Part": that part of the prop the tagged object belongs to.
        string[] path = target.Split('/', 2);
        // Three forms of target: a door chosen by its lock state, a named part under the tagged
        // object's root, or the tagged object itself. "Crate/Band Left" splits into "Crate" and
        // "Band Left".
        GameObject aimed = target == "UnlockedDoor" ? Door(locked: false).GameObject
            : path.Length == 2 ? _rig.Tagged(path[0]).Transform.Root.Find(path[1])!.GameObject
            : _rig.Tagged(target);
        // What moves may be the tagged object or a part beside it: compare every pose of the prop.
        Transform prop = aimed.Transform.Root;
        List<(Vector3, Quaternion)> before = Poses(prop);
        if (path.Length == 2 && path[0] == Sg.Crate && path[1] != "Lid")
        {
            // Below the lid, seen from the front at arm's length: stand at the lid, then look at the part's front face.
            _rig.AimAt(prop.Find("Lid")!.GameObject);
            // Half the part's world depth along the prop's forward: a depth scale of 0.6 puts the
            // point 0.3 in front of the part's centre.
            Vector3 front = Host.Run(() => aimed.Transform.Position + prop.Forward * (aimed.Transform.LossyScale.Z * 0.5f));
            _rig.LookAt(front);
            Host.Step(2);
            // Makes sure the part itself is the target, since hitting the lid instead would also
            // move the prop and hide a failure.
            Assert.Same(aimed, Hands.interactedObject);
        }
        else
        {
            _rig.AimAt(aimed);
        }
        _rig.PressUse();
        Host.RunFor(1.5f);
        List<(Vector3, Quaternion)> after = Poses(prop);
        // The lists are compared entry by entry, so one part that moved or turned is enough.
        Assert.NotEqual(before, after);
        Assert.Empty(Host.Errors);
    }

    private static List<(Vector3, Quaternion)> Poses(Transform root)
    {
        List<Transform> all = new();
        root.GameObject.GetComponentsInChildren(all);
        // ToList reads the poses at once. Left lazy, both lists would be read after the move and
        // come out equal.
        return all.Select(t => (t.Position, t.Rotation)).ToList();
    }

    [Fact]
    public void TheOnScreenButtonsRunTheUseAndTheDrop()
    {
        GameObject crowbar = _rig.Tagged(Sg.Crowbar);
        _rig.AimAt(crowbar);
        _rig.Click(Hands.pickupbtn!);
        Host.Step(2);
        Assert.Same(crowbar, _rig.Held);
        _rig.Click(Hands.Dropbtn!);
        Assert.Null(_rig.Held);
    }

    [Fact]
    public void StandingInAHintMarkerStopsAndClearsItsSparklesUntilThePlayerLeaves()
    {
        GameObject hint = _rig.Tagged("Hint");
        ParticleEmitter sparkles = hint.GetComponent<ParticleEmitter>()!;
        // Gives the emitter time to put out particles, so the later count of zero means they were
        // cleared.
        Host.RunFor(1f);
        Assert.True(sparkles.ParticleCount > 0);

        Vector3 inside = hint.Transform.Position + new Vector3(0, 0.95f, 0);
        Host.Run(() => _rig.PlayerBody.Position = inside);
        Host.Step(3);
        Assert.False(sparkles.IsEmitting);
        // Stopping alone would let live particles fade out by themselves; a count of zero within
        // three steps shows they were removed.
        Assert.Equal(0, sparkles.ParticleCount);

        // Four units sideways takes the body out of the marker, and the sparkles must start again
        // without further input.
        Host.Run(() => _rig.PlayerBody.Position = inside + new Vector3(4, 0, 0));
        Host.Step(3);
        Assert.True(sparkles.IsEmitting);
    }
}
