/*
 * Checks the figures that the Enemy and Companion templates produce: their build, their colours
 * and the way their animation follows their drivers. Place instantiates a template above the floor
 * and adds a FigureEvents to count the events its clips send, Feed supplies a steady move to the
 * driver, and Extent measures the meshes. A test then steps the host and reads joints, animator
 * values, colliders and event counts. xUnit makes a new instance of the class for each test case,
 * so worlds and counts are not carried from one to the next.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The enemy and the companion as their templates build them: jointed figures that their drivers animate.</summary>
public sealed class FigureTemplateTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly GameTestHost _host = new();

    public FigureTemplateTests()
    {
        // The slab is 1 m thick and centred at -0.5, so its top is at height 0 and a figure placed
        // with its origin at 0.9 has its soles on it.
        GameObject floor = _host.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>How far above the soles a figure's origin is, as the player's is.</summary>
    private const float OriginHeight = 0.9f;

    /// <summary>
    /// Figures from repeated calls share one spot and differ only in template and yaw. The event
    /// counter goes on the figure's root object, where the tests look it up again.
    /// </summary>
    private GameObject Place(string template, float yawDegrees = 0f)
    {
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        GameObject figure = _host.Run(() => Component.Instantiate(_host.World.GetTemplate(template), new Vector3(2f, OriginHeight, -1f), yaw));
        figure.AddComponent<FigureEvents>();
        return figure;
    }

    /// <summary>
    /// The move is a direction in the world, not in the figure's own space: callers pass the
    /// figure's forward, and its length comes out as the animator's Forward value, such as 0.5 for
    /// half speed.
    /// </summary>
    private static MoveFeeder Feed(GameObject figure, Vector3 move)
    {
        MoveFeeder feeder = figure.AddComponent<MoveFeeder>();
        feeder.driver = figure.GetComponent<CharacterAnimationDriver>();
        feeder.move = move;
        return feeder;
    }

    /// <summary>The lowest and highest points of the figure's shapes, from their meshes' boxes.</summary>
    private static (float Bottom, float Top) Extent(GameObject figure)
    {
        // A figure without meshes would return the two starting extremes, bottom above top, which
        // the height checks reject.
        List<MeshRenderer> meshes = new();
        figure.GetComponentsInChildren(meshes);
        float bottom = float.MaxValue;
        float top = float.MinValue;
        foreach (MeshRenderer m in meshes)
        {
            Transform t = m.Transform;
            // Capsule and cylinder meshes are 2 units tall at scale 1 and the others 1 unit, hence
            // the half-heights of 1 and 0.5. A capsule scaled to 0.4 in Y therefore spans 0.8 m.
            Vector3 half = t.LossyScale * (m.mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f));
            // Upright parts only, as they stand at rest: the box's vertical half-size is its Y.
            bottom = MathF.Min(bottom, t.Position.Y - half.Y);
            top = MathF.Max(top, t.Position.Y + half.Y);
        }
        return (bottom, top);
    }

    /// <summary>
    /// Lowest and highest total height accepted for each template, in metres from the soles to the
    /// top of the figure.
    /// </summary>
    public static TheoryData<string, float, float> Heights => new()
    {
        { "Enemy", 2.0f, 2.1f },
        { "Companion", 1.7f, 1.8f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void EachFigureStandsOnItsOriginWithEveryJointSetAndItsDriverBesideItsAnimator(string template, float minHeight, float maxHeight)
    {
        // A location played first in another world of the process leaves this one's state alone: the companion's
        // controller, which lays him down or wakes him from the saved state of the location being played, has none here.
        using (GameTestHost location = new()) { location.LoadScene("MINE/Demo"); location.Step(1); }
        GameObject figure = Place(template);
        Animator animator = figure.GetComponent<Animator>()!;
        // Standing, whatever the template starts as.
        animator.SetBool("RE", false);
        _host.Step(1);
        HumanoidPose pose = figure.GetComponent<HumanoidPose>()!;
        Assert.Same(animator, pose.animator);
        Assert.NotNull(figure.GetComponent<CharacterAnimationDriver>());
        HumanoidBones b = pose.bones;
        Transform?[] joints = [b.hips, b.spine, b.head, b.upperArmLeft, b.lowerArmLeft, b.upperArmRight, b.lowerArmRight, b.upperLegLeft, b.lowerLegLeft, b.upperLegRight, b.lowerLegRight];
        // Null is tested first, because the reset below uses each joint without checking it.
        Assert.All(joints, j => Assert.True(j is not null && j.Root == figure.Transform, "a joint is missing or outside the figure"));
        // Straightens the figure, since Extent ignores rotation and is right only for upright
        // parts. The hips lose their sideways offset but keep their height, which decides where
        // the soles come. No step may run between this and the measuring, or the animation could
        // pose the joints again.
        _host.Run(() =>
        {
            foreach (Transform? j in joints)
            {
                j!.LocalRotation = Quaternion.Identity;
            }
            b.hips!.LocalPosition = new Vector3(0f, b.hips.LocalPosition.Y, 0f);
        });
        _host.Run(() => animator.Enabled = false);

        (float bottom, float top) = Extent(figure);
        // The origin is the middle of the body, 0.9 m above the soles: the enemy's rays start there.
        float soles = figure.Transform.Position.Y - OriginHeight;
        // Measured from the figure's own origin, not the floor, with 15 mm allowed either way.
        Assert.Equal(0f, bottom - soles, 0.015f);
        Assert.InRange(top - soles, minHeight, maxHeight);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheEnemyIsDarkWithGlowingEyesAtTheTopAndTheCompanionIsLighterAndShorter()
    {
        GameObject enemy = Place("Enemy");
        GameObject friend = Place("Companion");
        _host.Step(1);
        List<MeshRenderer> meshes = new();
        enemy.GetComponentsInChildren(meshes);
        MeshRenderer[] eyes = meshes.Where(m => m.GameObject.Name.StartsWith("Eye", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, eyes.Length);
        Assert.All(eyes, e => Assert.True(e.emission.R > 0.8f && e.emission.G < 0.2f, "the eyes do not glow red"));
        // The floor's top is at 0, so this is also the eyes' height above the ground.
        Assert.All(eyes, e => Assert.True(e.Transform.Position.Y > 1.8f));
        // The brightest part's three channels must add up to less than 1 of a possible 3: a grey
        // of 0.3 gives 0.9 and passes, 0.4 gives 1.2 and fails. The eyes are left out and judged
        // by their emission above.
        float enemyBrightness = meshes.Except(eyes).Max(m => m.color.R + m.color.G + m.color.B);
        Assert.True(enemyBrightness < 1f, $"the enemy has a part as bright as {enemyBrightness}");

        // From here the list must hold the companion's meshes alone, as the enemy's glowing eyes
        // would fail the last check.
        meshes.Clear();
        friend.GetComponentsInChildren(meshes);
        Assert.Contains(meshes, m => m.color.B > 0.6f);
        Assert.DoesNotContain(meshes, m => m.emission.R > 0.5f);
    }

    [Fact]
    public void TheEnemyMovedAheadWalksWithFootstepsAndItsStrikeLandsTheBlow()
    {
        GameObject enemy = Place("Enemy", 30f);
        FigureEvents events = enemy.GetComponent<FigureEvents>()!;
        Transform leg = enemy.GetComponent<HumanoidPose>()!.bones.upperLegLeft!;
        // The yaw of 30 degrees makes this a slanting direction in the world, yet the figure must
        // still read it as 0.5 straight ahead.
        Feed(enemy, enemy.Transform.Forward * 0.5f);
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            _host.Step(1);
            // Turns the hanging leg's downward direction by the joint and takes its forward part,
            // the sine of the swing: 0 hanging straight, 0.5 at 30 degrees forward. A spread above
            // 0.6 needs roughly 17.5 degrees each way.
            float swing = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation).Z;
            min = MathF.Min(min, swing);
            max = MathF.Max(max, swing);
        }
        Animator animator = enemy.GetComponent<Animator>()!;
        Assert.Equal(0.5f, animator.GetFloat("Forward"), 2);
        Assert.True(max - min > 0.6f, $"the legs swing {max - min}");
        // Three seconds of a 1.25 s walking cycle, a footstep each half.
        Assert.InRange(events.footsteps, 4, 5);
        // No blow may come from walking, so the one counted below belongs to the strike.
        Assert.Equal(0, events.blows);

        // The count must be exactly one after 1.5 s, although nothing calls Attack with false in
        // between.
        enemy.GetComponent<ThirdPersonCharacter>()!.Attack(true);
        _host.RunFor(1.5f);
        Assert.Equal(1, events.blows);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheCompanionLiesOnHisBoxUntilWokenThenGetsUpOntoHisCapsuleAndIsReadyToFollow()
    {
        GameObject friend = Place("Companion", 90f);
        FigureEvents events = friend.GetComponent<FigureEvents>()!;
        HumanoidPose pose = friend.GetComponent<HumanoidPose>()!;
        BoxCollider lying = friend.GetComponent<BoxCollider>()!;
        CapsuleCollider standing = friend.GetComponent<CapsuleCollider>()!;
        // Two seconds without a wake show that he stays down by himself. The box is his collider
        // while lying and the capsule while standing, and the two must change over together.
        _host.RunFor(2f);
        Assert.Equal(HumanoidState.Lying, pose.State);
        Assert.True(lying.Enabled);
        Assert.False(standing.Enabled);
        // Across the spot he stands on, head toward his -Z, as the locations place him.
        Vector3 head = friend.Transform.InverseTransformPoint(pose.bones.head!.Position);
        // Taken in his own space, so the 90 degree yaw does not matter. Heights here count from
        // his origin, not from the floor.
        Assert.True(head.Z < -0.4f && head.Y < 0.4f, $"the head lies at {head}");
        Assert.InRange(friend.Transform.InverseTransformPoint(pose.bones.hips!.Position).Z, -0.2f, 0.2f);

        _host.Run(() => friend.GetComponent<FriendlyAICharacterControl>()!.Wake());
        // Halfway through getting up the ready event must not have come; the second wait ends 0.1
        // s past the full time, when it must have come once.
        _host.RunFor(pose.getUpTime * 0.5f);
        Assert.Equal(0, events.ready);
        _host.RunFor(pose.getUpTime * 0.5f + 0.1f);
        Assert.Equal(1, events.ready);
        Assert.Equal(HumanoidState.Locomotion, pose.State);
        Assert.False(lying.Enabled);
        Assert.True(standing.Enabled);
        // An upward part above 0.95 means the hips lean less than about 18 degrees.
        Assert.True(pose.bones.hips.Up.Y > 0.95f);
        // Three more seconds on his feet show that the event is not sent again.
        _host.RunFor(3f);
        Assert.Equal(1, events.ready);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Both figures come from one template, but only the walker is fed a move. The stander's value
    /// must stay exactly 0, which fails if animator state is shared between instances.
    /// </summary>
    [Fact]
    public void TwoEnemiesFromOneTemplateMoveApart()
    {
        GameObject walker = Place("Enemy");
        GameObject stander = Place("Enemy");
        Feed(walker, walker.Transform.Forward);
        _host.RunFor(1f);
        Assert.True(walker.GetComponent<Animator>()!.GetFloat("Forward") > 0.9f);
        Assert.Equal(0f, stander.GetComponent<Animator>()!.GetFloat("Forward"));
    }
}
