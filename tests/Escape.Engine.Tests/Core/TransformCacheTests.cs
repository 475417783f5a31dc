/*
 * Guards Transform's world values against going stale. The theory builds a grandparent, parent and
 * child, applies one named change and passes the child to AssertComposedByHand, which walks up the
 * parents using local values alone. Further tests cover a copy instantiated under a parent, and a
 * collider whose parent moves, where a stale pose would show up as a raycast hit in the wrong
 * place. ReadAll has to run before the change, or there would be no kept value to go stale.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>
/// World values are kept between reads; every change above a transform must still show in it. Each case
/// reads the grandchild's world pose (filling the caches), changes something, and compares the pose with
/// one composed from the local values by hand.
/// </summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// Each string must match a case in the switch below; a row without one ends in the default
    /// branch and throws.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grandparent position",
        "grandparent rotation",
        "grandparent scale",
        "parent local position",
        "parent world rotation",
        "parent euler angles",
        "parent rotate around",
        "parent reparented keeping world pose",
        "parent reparented keeping local values",
        "parent detached",
        "child look at",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAboveShowsInTheWorldPoseBelow(string change)
    {
        using TestHost host = new();
        Transform other = host.Create("Other").Transform;
        // The new parent has a pose of its own, so moving under it with local values kept really
        // changes the world pose.
        other.Position = new Vector3(-4, 1, 2);
        other.Rotation = MathX.FromEuler(0, 30, 0);
        Transform grand = host.Create("Grand").Transform;
        grand.Position = new Vector3(1, 2, 3);
        grand.Rotation = MathX.FromEuler(10, 20, 0);
        grand.LocalScale = new Vector3(2, 2, 2);
        Transform parent = host.Create("Parent").Transform;
        parent.SetParent(grand, worldPositionStays: false);
        parent.LocalPosition = new Vector3(0, 1, 0);
        parent.LocalRotation = MathX.FromEuler(0, 90, 0);
        Transform child = host.Create("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1.5f);
        // The uneven scale sits on the lowest object and the scales above it are uniform, so no
        // shear arises and one scale, one rotation and one translation can describe the whole
        // pose.
        child.LocalScale = new Vector3(1, 3, 1);
        ReadAll(child);

        switch (change)
        {
            case "grandparent position": grand.Position = new Vector3(7, -1, 0); break;
            case "grandparent rotation": grand.LocalRotation = MathX.FromEuler(0, -45, 15); break;
            case "grandparent scale": grand.LocalScale = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "parent local position": parent.LocalPosition = new Vector3(3, 0, -2); break;
            case "parent world rotation": parent.Rotation = MathX.FromEuler(0, 180, 0); break;
            case "parent euler angles": parent.LocalEulerAngles = new Vector3(0, 0, 90); break;
            case "parent rotate around": parent.RotateAround(Vector3.Zero, Vector3.UnitY, 60f); break;
            // Keeping the world pose means that the parent's local values are rewritten. The check
            // composes from the new ones, so it also catches a wrong conversion.
            case "parent reparented keeping world pose": parent.SetParent(other, worldPositionStays: true); break;
            case "parent reparented keeping local values": parent.SetParent(other, worldPositionStays: false); break;
            case "parent detached": parent.SetParent(null, worldPositionStays: false); break;
            // The one case that changes the child itself rather than something above it.
            case "child look at": child.LookAt(new Vector3(10, 0, 10)); break;
            default: throw new ArgumentException(change);
        }

        AssertComposedByHand(child);
    }

    [Fact]
    public void ACopyUnderAParentTakesItsPlaceAndFollowsIt()
    {
        using TestHost host = new();
        Transform holder = host.Create("Holder").Transform;
        holder.Position = new Vector3(5, 0, 0);
        GameObject template = new("Box", detached: true);
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The template's local position is kept under the holder, which puts the copy at (5, 1,
        // 0).
        Transform copy = host.Run(() => Component.Instantiate(template, holder)).Transform;
        AssertComposedByHand(copy);

        holder.Position = new Vector3(-5, 0, 0);
        AssertComposedByHand(copy);
        // The hand-made check walks whatever parents exist, so it would pass for a copy with no
        // parent too. The fixed value shows that the copy really follows the holder.
        ApproxAssert.Close(new Vector3(-5, 1, 0), copy.Position);
    }

    [Fact]
    public void AStaticColliderUnderAMovedParentIsHitWhereItNowIs()
    {
        using TestHost host = new();
        Transform parent = host.Create("Shelf").Transform;
        BoxCollider box = host.Create<BoxCollider>("Board");
        box.Transform.SetParent(parent, worldPositionStays: false);
        // Stepping first lets physics take in the board at its old place; the ray below proves it
        // is there before the parent moves.
        host.Step(2, 0.02f);
        Assert.True(host.Run(() => Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f)));

        // Only the parent moves. The collider's own local values stay the same, so the change has
        // to reach physics through the hierarchy.
        parent.Position = new Vector3(20, 0, 0);
        host.Step(2, 0.02f);
        Assert.False(host.Run(() => Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f)));
        // Needs a starting value, because the compiler does not count an assignment made inside a
        // lambda.
        RaycastHit hit = default;
        Assert.True(host.Run(() => Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit, 10f)));
        Assert.Same(box, hit.Collider);
    }

    private static void ReadAll(Transform t)
    {
        _ = t.Position;
        _ = t.Rotation;
        _ = t.LossyScale;
        _ = t.LocalToWorldMatrix;
        _ = t.PoseMatrix;
        // Goes through the ancestors as well, so each level has kept values before the change. The
        // recursion reads higher ones more than once, which changes nothing.
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            ReadAll(p);
        }
    }

    private static void AssertComposedByHand(Transform t)
    {
        Matrix4x4 matrix = Matrix4x4.Identity;
        Quaternion rotation = Quaternion.Identity;
        Vector3 scale = Vector3.One;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            // System.Numerics multiplies row vectors, so a local matrix reads scale, rotation,
            // translation from left to right, and each parent's matrix is added on the right.
            matrix *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
            // Quaternion products go the other way: the right-hand factor is applied first, so the
            // parent's rotation goes on the left.
            rotation = p.LocalRotation * rotation;
            scale *= p.LocalScale;
        }
        ApproxAssert.Close(matrix.Translation, t.Position);
        ApproxAssert.Close(rotation, t.Rotation, degrees: 0.01f);
        ApproxAssert.Close(scale, t.LossyScale);
        ApproxAssert.Close(Vector3.Transform(new Vector3(1, 2, 3), matrix), t.TransformPoint(new Vector3(1, 2, 3)));
        ApproxAssert.Close(Vector3.Transform(Vector3.UnitZ, rotation), t.Forward);
        AssertSameMatrix(matrix, t.LocalToWorldMatrix);
        // Built from the accumulated scale and rotation instead of the matrix product. The
        // translation still comes from the full matrix, because parents scale and turn the child's
        // offset.
        AssertSameMatrix(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(matrix.Translation), t.PoseMatrix);
    }

    private static void AssertSameMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Compared with a tolerance, since the two ways of composing can round
                // differently.
                ApproxAssert.Close(expected[row, column], actual[row, column]);
            }
        }
    }
}
