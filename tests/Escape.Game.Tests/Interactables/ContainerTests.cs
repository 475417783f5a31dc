/*
 * Exercises three toggled containers: a chest lid, a cupboard door and a drawer. Each test places
 * a part beneath a turned cabinet, passes the script's toggle method to the host, then steps
 * frames of fixed length and compares the local pose with one worked out by hand. The open flag
 * has flipped by the time the toggle returns, while the motion runs on over later frames. Lid and
 * door swings are relative turns, so overlapping ones add up; the drawer heads for a fixed local
 * Y, so its latest move decides.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>Chest lids, cupboard doors and drawers: toggles that move at once and guard nothing.</summary>
public sealed class ContainerTests : IDisposable
{
    // Exact binary fractions, so frame sums land on the motions' durations.
    private const float Frame = 0.125f;
    /// <summary>
    /// Four of these make 0.125 s, the drawer's whole travel time; one step of Frame would cover it
    /// at once and leave no frame to look at in between.
    /// </summary>
    private const float DrawerFrame = 1f / 32f;
    private static readonly Quaternion s_placed = MathX.FromEuler(0f, 30f, 0f);

    private readonly GameTestHost _host = new(content: false);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cabinet is shifted and turned so that local and world poses differ: a script that moved
    /// its part in world space would miss the local poses the tests expect. One frame passes before
    /// the script is returned, so a test's first use does not fall in the part's first frame.
    /// </summary>
    private T Container<T>(string name) where T : Component, new()
    {
        GameObject cabinet = _host.Create("Cabinet");
        cabinet.Transform.Position = new Vector3(2f, 1f, -3f);
        cabinet.Transform.Rotation = MathX.FromEuler(0f, -45f, 0f);
        GameObject part = _host.Create(name);
        part.Transform.SetParent(cabinet.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0.25f, -0.0044f, 0.5f);
        part.Transform.LocalRotation = s_placed;
        T script = part.AddComponent<T>();
        _host.Step(1, Frame);
        return script;
    }

    /// <summary>
    /// The placed rotation stands on the left, so the turn is applied first and the axis is read in
    /// the part's own space, not the cabinet's.
    /// </summary>
    private static Quaternion Turned(Vector3 axis, float degrees) =>
        s_placed * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);

    private static void AssertRotation(Quaternion expected, Transform t) =>
        Assert.True(MathX.Angle(expected, t.LocalRotation) < 0.05f, $"off by {MathX.Angle(expected, t.LocalRotation)} degrees");

    [Fact]
    public void ChestLidSwingsAQuarterTurnAboutItsLeftAxisAndBack()
    {
        ChestOpen chest = Container<ChestOpen>("Crate");
        _host.Run(chest.Open);
        Assert.True(chest.isopen);
        _host.Step(3, Frame);
        // After 0.375 s of a 0.5 s swing the lid must be on its way, neither still shut nor
        // already open.
        Assert.True(MathX.Angle(s_placed, chest.Transform.LocalRotation) is > 1f and < 89f);
        _host.Step(1, Frame);
        AssertRotation(Turned(new Vector3(-1f, 0f, 0f), 90f), chest.Transform);
        // The lid's front edge points up in the chest's space once it is open.
        Vector3 front = Vector3.Transform(Vector3.UnitZ, chest.Transform.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, front) < 1e-3f);

        _host.Run(chest.Open);
        Assert.False(chest.isopen);
        _host.Step(4, Frame);
        AssertRotation(s_placed, chest.Transform);
    }

    /// <summary>
    /// The second use comes at 0.25 s, so the opening ends at 0.5 s and the closing at 0.75 s. Six
    /// frames in all reach that point, where +90 and -90 degrees leave the placed rotation.
    /// </summary>
    [Fact]
    public void ChestUsedTwiceWithinHalfASecondIsClosedAtOnceAndEndsWhereItStarted()
    {
        ChestOpen chest = Container<ChestOpen>("Crate");
        _host.Run(chest.Open);
        _host.Step(2, Frame);
        _host.Run(chest.Open);
        Assert.False(chest.isopen);
        // Both swings run to their ends and cancel out.
        _host.Step(4, Frame);
        AssertRotation(s_placed, chest.Transform);
        Assert.False(chest.isopen);
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(-85f)]
    public void CupboardDoorTurnsByItsRotationAboutUpAndBack(float rotation)
    {
        CupboardOpenClose cupboard = Container<CupboardOpenClose>("Cupboard");
        cupboard.Rotation = rotation;
        _host.Run(cupboard.Open);
        Assert.True(cupboard.isopen);
        _host.Step(4, Frame);
        AssertRotation(Turned(Vector3.UnitY, rotation), cupboard.Transform);

        _host.Run(cupboard.Open);
        Assert.False(cupboard.isopen);
        _host.Step(2, Frame);
        // Reopened halfway through closing: the new swing adds to the one still running.
        _host.Run(cupboard.Open);
        Assert.True(cupboard.isopen);
        // Four frames outlast both swings. For 110 the sum is 110 - 110 + 110 = 110 degrees, so
        // nothing is lost by cutting in.
        _host.Step(4, Frame);
        AssertRotation(Turned(Vector3.UnitY, rotation), cupboard.Transform);
    }

    [Fact]
    public void CupboardWhoseRotationWasNeverSetStaysPutButStillFlipsItsState()
    {
        CupboardOpenClose cupboard = Container<CupboardOpenClose>("Cupboard");
        _host.Run(cupboard.Open);
        Assert.True(cupboard.isopen);
        _host.Step(4, Frame);
        AssertRotation(s_placed, cupboard.Transform);
        _host.Run(cupboard.Open);
        Assert.False(cupboard.isopen);
        _host.Step(4, Frame);
        AssertRotation(s_placed, cupboard.Transform);
    }

    /// <summary>
    /// The flag alone picks the target: closed goes to -0.015 and open to -0.0044, even from 0.3,
    /// which is neither place. The comparison is exact, so the move has to finish on the target
    /// value itself and leave X and Z untouched.
    /// </summary>
    [Theory]
    [InlineData(-0.0044f, false, -0.015f, true)]
    [InlineData(-0.015f, true, -0.0044f, false)]
    [InlineData(0.3f, false, -0.015f, true)]
    [InlineData(0.3f, true, -0.0044f, false)]
    [InlineData(-0.0066925962f, true, -0.0044f, false)]
    public void DrawerSlidesToItsExactPlaceWhereverItWas(float startY, bool startOpen, float endY, bool endOpen)
    {
        DrawerOpenClose drawer = Container<DrawerOpenClose>("Drawer");
        drawer.Transform.LocalPosition = new Vector3(0.25f, startY, 0.5f);
        drawer.isopen = startOpen;
        _host.Run(drawer.OpenClose);
        Assert.Equal(endOpen, drawer.isopen);
        _host.Step(3, DrawerFrame);
        Assert.NotEqual(endY, drawer.Transform.LocalPosition.Y);
        _host.Step(1, DrawerFrame);
        Assert.Equal(new Vector3(0.25f, endY, 0.5f), drawer.Transform.LocalPosition);
    }

    [Fact]
    public void DrawerClosedHalfwayOutFlipsAtOnceAndEndsExactlyClosed()
    {
        DrawerOpenClose drawer = Container<DrawerOpenClose>("Drawer");
        Assert.False(drawer.isopen);
        _host.Run(drawer.OpenClose);
        _host.Step(2, DrawerFrame);
        float halfway = drawer.Transform.LocalPosition.Y;
        Assert.InRange(halfway, -0.0149f, -0.0045f);
        _host.Run(drawer.OpenClose);
        Assert.False(drawer.isopen);
        _host.Step(4, DrawerFrame);
        Assert.Equal(-0.0044f, drawer.Transform.LocalPosition.Y);
        // By now the first, opening move would long have ended too; these extra frames show that
        // it does not drag the drawer out again.
        _host.Step(4, DrawerFrame);
        Assert.Equal(-0.0044f, drawer.Transform.LocalPosition.Y);

        _host.Run(drawer.OpenClose);
        Assert.True(drawer.isopen);
        _host.Step(4, DrawerFrame);
        Assert.Equal(-0.015f, drawer.Transform.LocalPosition.Y);
    }
}
