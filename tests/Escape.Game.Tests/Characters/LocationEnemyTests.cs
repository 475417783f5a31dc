using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// The enemy and the companion as each location places them: the enemy's loop through its rooms and doors,
/// and the balance of a chase, played frame by frame at 60 frames a second with the player's own motor.
/// </summary>
[Collection(ScenePlayCollection.Name)]
public sealed class LocationEnemyTests
{
    public static TheoryData<string> Locations() => new() { SceneNames.Office, SceneNames.Camp, SceneNames.MilitaryBase };

    /// <summary>
    /// Where a chase is played in each location: the player stands inside the enemy's rooms by the way in
    /// (the laser gate already switched off, or the vault already opened), in the enemy's sight as it walks
    /// its loop on from the waypoint <c>From</c>, and the way back out, which the enemy's doors do not open.
    /// </summary>
    private sealed record Chase(string Scene, string From, Vector3 Stand, Vector3[] WayOut, Action<LocationRig> WayIn);

    private static readonly Chase[] s_chases =
    [
        // In the server hall just inside the gate, clear of the racks on its south wall (a shot from beside
        // one meets the rack), the enemy coming along the hall; out through the gate into the manager's office.
        new(SceneNames.Office, "Hall East", new Vector3(-2.6f, 0.9f, 7.6f),
            [new(-3.2f, 0.9f, 7.2f), new(-5f, 0.9f, 7.2f), new(-6.2f, 0.9f, 8.6f), new(-7.2f, 0.9f, 10f)], CutGate),
        // In the compound just inside the gate, the enemy crossing the yard from the east; out through the
        // gate and down the path toward the fire.
        new(SceneNames.Camp, "Yard East", new Vector3(4.6f, 0.9f, 5.4f),
            [new(5.5f, 0.9f, 4.6f), new(5.5f, 0.9f, 3f), new(5.5f, 0.9f, 0.5f), new(4.5f, 0.9f, -3f)], CutGate),
        // In the corridor before the opened vault, the enemy coming out of the armoury; into the vault, which
        // the enemy does not enter.
        new(SceneNames.MilitaryBase, "Corridor East", new Vector3(1.8f, 0.9f, 9.2f),
            [new(1.8f, 0.9f, 11.6f), new(0.4f, 0.9f, 12.6f)], OpenVault),
    ];

    public static TheoryData<string> ChaseScenes() => new(s_chases.Select(c => c.Scene));

    private static Chase ChaseIn(string scene) => s_chases.Single(c => c.Scene == scene);

    // As the wire cutter does: the gate is gone.
    private static void CutGate(LocationRig rig) => rig.Host.Run(() => Component.Destroy(rig.Tagged("LaserGate")));

    // As the card does: the door stands turned on its hinge, out of the way.
    private static void OpenVault(LocationRig rig) => rig.Host.Run(() =>
    {
        Transform door = rig.Tagged("Vault").Transform;
        door.Rotation = door.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * MathX.Deg2Rad);
    });

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheEnemyWalksItsWholeLoopAndItsDoorsOpenForIt(string scene)
    {
        using LocationRig rig = new(scene, keepEnemyAway: false);
        AICharacterControl enemy = rig.Enemy;
        Assert.Same(rig.PlayerBody.GameObject, enemy.target);
        Assert.True(enemy.points.Length >= 3, $"{scene}: {enemy.points.Length} waypoints");
        // Someone it cannot see anywhere: under the ground.
        GameObject nobody = rig.Host.Create("Nobody");
        rig.Host.Run(() =>
        {
            nobody.Transform.Position = new Vector3(0f, -40f, 0f);
            enemy.target = nobody;
        });

        NavPath leg = new();
        float loop = 0f;
        for (int i = 0; i < enemy.points.Length; i++)
        {
            rig.Host.World.Navigation.CalculatePath(enemy.points[i].Position, enemy.points[(i + 1) % enemy.points.Length].Position, leg);
            Assert.True(leg.Status == NavPathStatus.Complete, $"{scene}: no way from {enemy.points[i].GameObject.Name} to the next waypoint ({leg.Status})");
            loop += leg.Length;
        }

        // The office's loop goes through an open doorway; the others' through doors.
        List<HingedDoor> doors = DoorsOpenedForCharacters(rig);
        Assert.All(doors, d => Assert.False(d.isopen));

        float[] nearest = new float[enemy.points.Length];
        Array.Fill(nearest, float.MaxValue);
        // The whole loop at patrol speed, and a little more.
        int frames = (int)(60f * (loop / enemy.NormalSpeed + 10f));
        for (int f = 0; f < frames; f++)
        {
            rig.Host.Step(1);
            for (int i = 0; i < nearest.Length; i++)
            {
                Vector3 d = enemy.points[i].Position - enemy.Transform.Position;
                nearest[i] = MathF.Min(nearest[i], new Vector2(d.X, d.Z).Length());
            }
        }

        for (int i = 0; i < nearest.Length; i++)
        {
            // It turns for the next one as soon as it is within 2 of this one.
            Assert.True(nearest[i] < AICharacterControl.WaypointReach + 0.2f,
                $"{scene}: the enemy came no nearer than {nearest[i]:0.00} to {enemy.points[i].GameObject.Name}");
        }
        Assert.All(doors, d => Assert.True(d.isopen, $"{scene}: {d.GameObject.Name} at {d.Transform.Position} was not opened on the loop"));
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>Doors that a trigger in the scene opens for the enemy and the companion.</summary>
    private static List<HingedDoor> DoorsOpenedForCharacters(LocationRig rig)
    {
        List<GameObject> passages = new();
        foreach (AIDoorOpener opener in rig.All<AIDoorOpener>())
        {
            opener.CollectPassages(passages);
        }
        foreach (AiSingleDoor opener in rig.All<AiSingleDoor>())
        {
            opener.CollectPassages(passages);
        }
        return passages.Select(p => p.GetComponent<HingedDoor>()).OfType<HingedDoor>().Distinct().ToList();
    }

    private static LocationRig Ready(Chase chase, bool withGun = false)
    {
        // Where the time gun lies sealed (it belongs to another location), the player arrives holding it.
        bool bringsGun = withGun && Chain.SealedIn(chase.Scene).Contains(Sg.TimeGun);
        LocationRig rig = new(chase.Scene, bringsGun ? host => host.Run(() => SaveGame.Save(Sg.IsHolding, Sg.TimeGun, Sg.InventoryFile)) : null);
        if (withGun)
        {
            rig.Take(Sg.TimeGun);
        }
        // The enemy has walked its loop a while (with the player kept out of its way) before the player comes in.
        rig.Host.RunFor(20f);
        rig.Warden!.Guarding = false;
        // Then it is met as it sets off from one waypoint toward the next, which leads toward the player.
        rig.Host.Run(() =>
        {
            AICharacterControl enemy = rig.Enemy;
            int from = Array.FindIndex(enemy.points, p => p.GameObject.Name == chase.From);
            Vector3 start = enemy.points[from].Position, next = enemy.points[(from + 1) % enemy.points.Length].Position;
            enemy.StopFollow();
            enemy.agent!.Warp(start - new Vector3(0f, enemy.agent.baseOffset, 0f));
            enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(next.X - start.X, next.Z - start.Z));
            enemy.agent.SetDestination(next);
            enemy.destPoint = (from + 2) % enemy.points.Length;
        });
        chase.WayIn(rig);
        rig.Host.Run(() =>
        {
            Transform body = rig.PlayerBody;
            body.Position = chase.Stand;
            Vector3 look = rig.Enemy.Transform.Position - chase.Stand;
            body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
            Physics.SyncTransforms();
        });
        return rig;
    }

    /// <summary>Plays frames until the enemy starts to chase; fails if it never does.</summary>
    private static void UntilSeen(LocationRig rig, Chase chase)
    {
        rig.Host.StepUntil(() => rig.Enemy.Follows, maxFrames: 60 * 30);
        Assert.True(rig.Enemy.Follows, $"{chase.Scene}: the enemy never noticed the player at {chase.Stand}");
        Assert.False(rig.Hands.caught);
        // From across the room: a real chase, not a meeting at arm's length.
        float distance = Vector3.Distance(rig.Enemy.Transform.Position, rig.PlayerBody.Position);
        Assert.True(distance > 8f, $"{chase.Scene}: seen from only {distance:0.0} m");
    }

    [Theory]
    [MemberData(nameof(ChaseScenes))]
    public void APlayerWhoStandsStillWhenSeenIsCaughtBeforeTheChaseEnds(string scene)
    {
        Chase chase = ChaseIn(scene);
        using LocationRig rig = Ready(chase);
        UntilSeen(rig, chase);
        int frames = 0;
        while (!rig.Hands.caught && frames < 60 * rig.Enemy.WaitForDuration)
        {
            rig.Host.Step(1);
            frames++;
        }

        Assert.True(rig.Hands.caught, $"{scene}: still free {frames / 60f:0.0} s after being seen, the enemy {Vector3.Distance(rig.Enemy.Transform.Position, rig.PlayerBody.Position):0.0} m away");
        Assert.True(rig.Playing(GameClips.ChaseMusic));
    }

    [Theory]
    [MemberData(nameof(ChaseScenes))]
    public void APlayerWhoRunsTheWayOutAtOnceGetsAway(string scene)
    {
        Chase chase = ChaseIn(scene);
        using LocationRig rig = Ready(chase);
        UntilSeen(rig, chase);

        float nearest = float.MaxValue;
        rig.Host.Input.Hold(Key.LeftShift);
        foreach (Vector3 corner in chase.WayOut)
        {
            for (int f = 0; f < 240 && Flat(corner - rig.PlayerBody.Position) > 0.3f; f++)
            {
                Face(rig, corner);
                rig.Host.Input.Hold(Key.W);
                rig.Host.Step(1);
                nearest = MathF.Min(nearest, Vector3.Distance(rig.Enemy.Transform.Position, rig.PlayerBody.Position));
            }
            Assert.True(Flat(corner - rig.PlayerBody.Position) <= 0.3f, $"{scene}: the player did not get to {corner}, stuck at {rig.PlayerBody.Position}");
        }
        rig.Host.Input.Release(Key.W);
        rig.Host.Input.Release(Key.LeftShift);
        // Standing at the end of the way out until well after the chase's time has run out.
        for (int f = 0; f < 60 * (rig.Enemy.WaitForDuration + 8f); f++)
        {
            rig.Host.Step(1);
            nearest = MathF.Min(nearest, Vector3.Distance(rig.Enemy.Transform.Position, rig.PlayerBody.Position));
        }

        Assert.False(rig.Hands.caught, $"{scene}: caught, the enemy came within {nearest:0.00}");
        Assert.True(nearest > AICharacterControl.ContactDistance);
    }

    [Theory]
    [MemberData(nameof(ChaseScenes))]
    public void APlayerWhoShootsTheEnemyWhenSeenSendsItBackAlongItsPathAndIsNotCaught(string scene)
    {
        Chase chase = ChaseIn(scene);
        using LocationRig rig = Ready(chase, withGun: true);
        UntilSeen(rig, chase);
        AICharacterControl enemy = rig.Enemy;
        Assert.Equal(enemy.ChaseSpeed, enemy.agent!.speed);

        // Turns to the middle of its body and fires.
        rig.Host.Run(() =>
        {
            Vector3 look = enemy.Transform.Position - rig.Hands.m_Camera!.Transform.Position;
            rig.PlayerBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
            rig.Hands.rotation = MathF.Atan2(look.Y, Flat(look)) * MathX.Rad2Deg;
        });
        rig.Host.Step(1);
        rig.Host.Input.Tap(FirstPersonController.FireKey);
        for (int f = 0; f < 60 && !enemy.IsRewinding; f++)
        {
            rig.Host.Step(1);
        }
        Assert.True(enemy.IsRewinding, $"{scene}: the shot did not meet the enemy at {enemy.Transform.Position}, the player at {rig.PlayerBody.Position}, {rig.Hands.BulletCount} shots left");

        rig.Host.RunFor(3f);

        Assert.False(rig.Hands.caught);
        Assert.True(enemy.IsRewinding);
        Assert.False(enemy.Follows);
        Assert.False(rig.Playing(GameClips.ChaseMusic));
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void TheCuredFriendFollowsThePlayerOutOfTheVault()
    {
        // Cured on an earlier visit, the vault opened by the card then (its turn saved): he is up at
        // once, and the way out of the vault is open to him.
        Quaternion open = MathX.FromEuler(0f, 180f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * MathX.Deg2Rad);
        using LocationRig rig = new(Chain.FriendScene, beforeLoad: host => host.Run(() =>
        {
            SaveGame.Save("Loaded", Sg.MilitaryFile, Sg.MilitaryFile);
            SaveGame.Save("CanEscape", ActorTags.Friend, Sg.MilitaryFile);
            SaveGame.Save(Sg.Vault, open, Sg.MilitaryFile);
        }));
        GameObject friend = rig.Tagged(ActorTags.Friend);
        Assert.Same(rig.PlayerBody.GameObject, friend.GetComponent<FriendlyAICharacterControl>()!.target);
        ApproxAssert.Close(open, rig.Tagged(Sg.Vault).Transform.Rotation);
        // Along the corridor west of the vault, farther than he could come with the vault shut.
        Vector3 outside = new(-4.0f, 0.9f, 8.8f);
        rig.Host.Run(() =>
        {
            rig.PlayerBody.Position = outside;
            Physics.SyncTransforms();
        });
        float before = Flat(friend.Transform.Position - outside);

        rig.Host.RunFor(15f);

        float after = Flat(friend.Transform.Position - outside);
        Assert.True(after < 3f, $"the friend went from {before:0.0} m to {after:0.0} m of the player, at {friend.Transform.Position}");
        Assert.Empty(rig.Host.Errors);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static void Face(LocationRig rig, Vector3 point) => rig.Host.Run(() =>
    {
        Vector3 look = point - rig.PlayerBody.Position;
        rig.PlayerBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
    });
}
