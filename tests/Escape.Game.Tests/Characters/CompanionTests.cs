/*
 * Follows the companion from lying to getting up to walking after a target. Most tests use
 * CompanionRig, a small floor where ReceiveDamage, Wake and moveready are called by hand in the
 * order the game's events would bring them; the last loads the real location with and without a
 * saved cure. The canmove flag gates the walking, and the Animator's RE, Revive and Walk flags
 * show which stage he is in. Calls that touch the world go through Host.Run, and positions change
 * as the host is stepped.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The companion: lying, getting up, following at a distance, and waking at once on a later visit.</summary>
[Collection(ScenePlayCollection.Name)]
public sealed class CompanionTests
{
    /// <summary>An open floor with the companion as the template builds him, and a marker for him to follow.</summary>
    private sealed class CompanionRig : IDisposable
    {
        public CompanionRig()
        {
            Host = new GameTestHost(content: false);
            GameObject floor = Host.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);

            Body = Host.Create("Companion");
            Body.Tag = ActorTags.Friend;
            // The body's origin is 0.9 above the floor, matched by the agent's baseOffset. The
            // ground check is therefore 1.2, as the ray must cover that 0.9 before it can reach
            // the floor.
            Body.Transform.Position = new Vector3(0f, 0.9f, 0f);
            Agent = Body.AddComponent<NavMeshAgent>();
            Agent.baseOffset = 0.9f;
            Agent.speed = 3f;
            Agent.acceleration = 10f;
            Agent.radius = 0.3f;
            Figure = Body.AddComponent<Animator>();
            Body.AddComponent<ThirdPersonFriendlyCharacter>().m_GroundCheckDistance = 1.2f;
            Friend = Body.AddComponent<FriendlyAICharacterControl>();
            Target = Host.Create("Leader");
            Friend.target = Target;
            // Baked last, once the floor is in place: the agent can only walk on a mesh that
            // already includes it.
            Host.Run(Host.World.Navigation.Bake);
        }

        public TestHost Host { get; }

        public GameObject Body { get; }

        public NavMeshAgent Agent { get; }

        public Animator Figure { get; }

        public FriendlyAICharacterControl Friend { get; }

        public GameObject Target { get; }

        /// <summary>
        /// Measured from where he is now and at his own height, so the distance given is the exact
        /// straight-line distance between the two.
        /// </summary>
        public void PlaceTarget(float distanceAhead) =>
            Host.Run(() => Target.Transform.Position = Body.Transform.Position + new Vector3(0f, 0f, distanceAhead));

        public void Steps(int steps) => Host.Step(steps, 0.02f);

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    /// <summary>
    /// The limit itself counts as near enough: at 2 he stands, at 2.01 he walks.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    public void HeStandsWithinTwoOfHisTargetAndWalksBeyondIt(float distance, bool walks)
    {
        using CompanionRig rig = new();
        rig.Steps(1);
        // Set directly to skip lying and getting up, which leaves distance as the only thing that
        // decides.
        rig.Friend.canmove = true;
        rig.PlaceTarget(distance);
        Vector3 start = rig.Body.Transform.Position;
        rig.Steps(1);
        // Read after one step, because a walker starting at 2.01 has only 0.01 to cover before he
        // is within two again and may stop.
        Assert.Equal(!walks, rig.Agent.isStopped);
        rig.Steps(2);
        float moved = Vector3.Distance(start, rig.Body.Transform.Position);
        // Standing means not moving at all, hence the exact zero; walking needs only a trace, as
        // he has had three steps to pick up speed.
        Assert.True(walks ? moved > 0.001f : moved == 0f, $"moved {moved}");
    }

    [Fact]
    public void CuredHeGetsUpButWalksOnlyOnceHeIsUp()
    {
        using CompanionRig rig = new();
        rig.Steps(1);
        rig.Host.Run(rig.Friend.ReceiveDamage);
        Assert.True(rig.Figure.GetBool("RE"));
        // Well beyond two, so during the 30 steps that follow only canmove can be holding him
        // back.
        rig.PlaceTarget(6f);
        Vector3 lying = rig.Body.Transform.Position;

        rig.Host.Run(rig.Friend.Wake);
        rig.Steps(30);
        Assert.False(rig.Figure.GetBool("RE"));
        Assert.True(rig.Figure.GetBool("Revive"));
        // Wake starts the getting up but does not free him to walk; moveready does that.
        Assert.False(rig.Friend.canmove);
        Assert.True(Vector3.Distance(lying, rig.Body.Transform.Position) < 0.01f, "he walked before he was up");

        // The end of getting up, from the animation.
        rig.Host.Run(rig.Friend.moveready);
        Assert.True(rig.Figure.GetBool("Walk"));
        Assert.False(rig.Figure.GetBool("Revive"));
        rig.Steps(60);
        // At speed 3 and acceleration 10 he could cover about 3 m in these 1.2 seconds, and he has
        // 4 m to go before he is within two, so 1 m leaves ample room.
        Assert.True(Vector3.Distance(lying, rig.Body.Transform.Position) > 1f);
    }

    [Fact]
    public void WhileHeLiesHeIgnoresTheTargetWhereverItIs()
    {
        using CompanionRig rig = new();
        rig.Steps(1);
        rig.Host.Run(rig.Friend.ReceiveDamage);
        rig.PlaceTarget(10f);
        Vector3 lying = rig.Body.Transform.Position;
        rig.Steps(50);
        Assert.True(Vector3.Distance(lying, rig.Body.Transform.Position) < 0.01f);
        // He must not walk on the spot either: the animation gets no forward motion while he lies.
        Assert.Equal(0f, rig.Figure.GetFloat("Forward"));
    }

    [Fact]
    public void InALocationHeLiesUntilCuredAndOnALaterVisitWakesAtOnceAndFollows()
    {
        // The block disposes of the first visit before the second is loaded, so the two worlds
        // never exist together.
        using (LocationRig first = new(Chain.FriendScene))
        {
            FriendlyAICharacterControl friend = first.Tagged(ActorTags.Friend).GetComponent<FriendlyAICharacterControl>()!;
            Assert.False(friend.canmove);
            Assert.True(friend.GetComponent<Animator>()!.GetBool("RE"));
        }

        using LocationRig rig = new(Chain.FriendScene, host => host.Run(() => SaveGame.Save("CanEscape", ActorTags.Friend, Sg.MilitaryFile)));
        GameObject body = rig.Tagged(ActorTags.Friend);
        FriendlyAICharacterControl cured = body.GetComponent<FriendlyAICharacterControl>()!;
        Animator figure = body.GetComponent<Animator>()!;
        // Checked before the test steps the world itself: a cured companion is ready on arrival,
        // without Wake or moveready being called here.
        Assert.True(cured.canmove);
        Assert.False(figure.GetBool("RE"));
        Assert.True(figure.GetBool("Revive"));

        cured.target = rig.PlayerBody.GameObject;
        Vector3 from = body.Transform.Position;
        rig.Host.Step(120, 0.02f);
        Vector3 to = body.Transform.Position;
        // Both distances are taken to where the player is after the steps, so a player who shifted
        // meanwhile cannot pass for the companion's following.
        float before = Vector3.Distance(from, rig.PlayerBody.Position);
        float after = Vector3.Distance(to, rig.PlayerBody.Position);
        Assert.True(after < before - 1f, $"he did not follow: {before} then {after}");
    }
}
