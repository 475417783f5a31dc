/*
 * Checks Transform's arithmetic against world and local values worked out by hand, and the
 * searches that walk the hierarchy. The pose tests use yaws of 90 and 180 degrees, so each result
 * can be followed on paper. SetParent is tried in both modes: keeping the world pose recomputes
 * the local values, while keeping the local values moves the object.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class TransformTests
{
    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using TestHost host = new();
        Transform parent = host.Create("P").Transform;
        Transform child = host.Create("C").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset (0, 0, 1) is doubled by the parent's scale, turned by the yaw from +Z
        // to +X, and added to (10, 0, 0), which gives 12.
        ApproxAssert.Close(new Vector3(12, 0, 0), child.Position);
        ApproxAssert.Close(Vector3.UnitX, child.Forward);
        ApproxAssert.Close(-Vector3.UnitZ, child.Right);
        ApproxAssert.Close(new Vector3(12, 0, 0), Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        ApproxAssert.Close(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // The result has length 1 although the parent's scale is 2: directions are turned but not
        // scaled, unlike the point above.
        ApproxAssert.Close(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValues()
    {
        using TestHost host = new();
        Transform parent = host.Create("P").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = MathX.FromEuler(0, 180, 0);
        Transform kept = host.Create("Kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        ApproxAssert.Close(new Vector3(1, 2, 3), kept.Position);
        // The offset from the parent is (1, 2, 3) - (0, 5, 0) = (1, -3, 3), and undoing the half
        // turn negates x and z.
        ApproxAssert.Close(new Vector3(-1, -3, -3), kept.LocalPosition);

        Transform moved = host.Create("Moved").Transform;
        moved.Position = new Vector3(1, 2, 3);
        moved.SetParent(parent, worldPositionStays: false);
        ApproxAssert.Close(new Vector3(1, 2, 3), moved.LocalPosition);
        // The half turn makes (1, 2, 3) into (-1, 2, -3), and the parent's height adds 5 to y.
        ApproxAssert.Close(new Vector3(-1, 7, -3), moved.Position);

        // Kept is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kept));
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectItsParentsAndItsChildren()
    {
        using TestHost host = new();
        Camera top = host.Create<Camera>("Top");
        GameObject middle = host.Create("Middle");
        middle.Transform.SetParent(top.Transform);
        Recorder bottom = host.Create<Recorder>("Bottom");
        bottom.Transform.SetParent(middle.Transform);

        Assert.Same(top, middle.GetComponentInParent<Camera>());
        Assert.Same(bottom, top.GetComponentInChildren<Recorder>());
        // GetComponent looks on the object alone, so the camera one level up is not found.
        Assert.Null(middle.GetComponent<Camera>());
        // The path is relative to the transform searched, so it starts below Top.
        Assert.Same(bottom.Transform, top.Transform.Find("Middle/Bottom"));
        middle.SetActive(false);
        // Bottom was not switched off itself; its inactive parent is enough to hide it from a
        // default search.
        Assert.Null(top.GetComponentInChildren<Recorder>());
        Assert.Same(bottom, top.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
