/*
 * Checks GlSpace, which carries positions, object matrices and the camera from the game's space
 * into raylib's by mirroring Z. Each test reaches the same point by two routes, one through the
 * game's own transform or camera and one through the converted matrices, and expects them to
 * agree. No window is opened: System.Numerics calls stand in for the view and projection that
 * raylib would build.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class GlSpaceTests
{
    /// <summary>
    /// Each row is a position, Euler angles in degrees and a scale. Uneven scales and turns about
    /// several axes are included because a wrong multiplication order would not show in the plain
    /// first row.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 1, 0.5f) },
        { new Vector3(-4, 1.5f, 7), new Vector3(30, -45, 10), new Vector3(0.3f, 3, 1.2f) },
        { new Vector3(5, -1, -2), new Vector3(-80, 200, 0), new Vector3(1, 1, 4) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AMeshVertexLandsWhereTheObjectPutsIt(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using TestHost host = new();
        Transform t = host.Create("Thing").Transform;
        t.Position = position;
        t.EulerAngles = euler;
        t.LocalScale = scale;
        // System.Numerics multiplies row vectors from the left, so the matrix reads in the order
        // it is applied: scale, then turn, then move.
        Matrix4x4 objectMatrix = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4 model = GlSpace.Model(objectMatrix);

        foreach (Vector3 meshVertex in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.25f, 0.1f), new Vector3(0.2f, -0.4f, -0.5f) })
        {
            // The mesh is read as game-local with Z mirrored, placed by the object, then mirrored into raylib space.
            Vector3 expected = GlSpace.Point(t.TransformPoint(GlSpace.Point(meshVertex)));
            // The mesh vertex goes in unmirrored, because both mirrors are already part of the
            // model matrix.
            ApproxAssert.Close(expected, Vector3.Transform(meshVertex, model));
        }
        // A mirror on each side keeps the handedness of the mesh, so front faces stay front faces.
        Assert.True(model.GetDeterminant() > 0f);
    }

    [Fact]
    public void RaylibLayoutIsTheTranspose()
    {
        // System.Numerics keeps the translation in the fourth row (M41, M42, M43), which is why
        // the transpose is needed.
        Matrix4x4 m = Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 raylib = GlSpace.ToRaylibLayout(m);
        // Raylib keeps the translation in the fourth column.
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(raylib.M14, raylib.M24, raylib.M34));
    }

    /// <summary>
    /// The first three numbers turn the camera; the last three place the point along the camera's
    /// own right, up and forward axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.2f, 0.1f, 5f)]
    [InlineData(0f, 90f, 0f, -1f, 0.5f, 3f)]
    [InlineData(20f, -130f, 0f, 0.8f, -0.6f, 4f)]
    [InlineData(-35f, 10f, 15f, 1.5f, 1f, 8f)]
    public void RaylibsCameraShowsAPointWhereTheGameCameraSaysItIs(float pitch, float yaw, float roll, float right, float up, float ahead)
    {
        using TestHost host = new();
        host.World.Screen.Resize(1280, 720);
        Camera camera = host.Create<Camera>("Eyes");
        camera.Transform.Position = new Vector3(2, 1.6f, -3);
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Transform view = camera.Transform;
        // Building the point from the camera's axes keeps it in front of the camera however the
        // camera is turned.
        Vector3 point = view.Position + view.Right * right + view.Up * up + view.Forward * ahead;

        Vector3 expected = host.Run(() => camera.WorldToScreenPoint(point));

        // Raylib builds its view and projection the right-handed OpenGL way, as these System.Numerics calls do.
        (Vector3 eye, Vector3 target, Vector3 upAxis) = GlSpace.CameraPose(view.Position, view.Forward, view.Up);
        Matrix4x4 viewMatrix = Matrix4x4.CreateLookAt(eye, target, upAxis);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.fieldOfView * MathX.Deg2Rad, 1280f / 720f, camera.nearClipPlane, camera.farClipPlane);
        // The view is applied before the projection, again in row-vector order.
        Vector4 clip = Vector4.Transform(new Vector4(GlSpace.Point(point), 1f), viewMatrix * projection);
        // Dividing by W is the perspective step: it brings whatever is in view into the range -1
        // to 1 on both axes.
        Vector2 ndc = new(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1 to 1 onto the pixels, so 0, 0 lands at 640, 360. Y is not flipped: it counts up
        // from the bottom edge, as WorldToScreenPoint does.
        Vector2 screen = new((ndc.X + 1f) * 0.5f * 1280f, (ndc.Y + 1f) * 0.5f * 720f);

        // A point behind the camera can still divide out to a believable screen position, so the
        // sign of W is checked separately.
        Assert.True(clip.W > 0f, "the point is in front of raylib's camera");
        Assert.Equal(expected.X, screen.X, 1);
        Assert.Equal(expected.Y, screen.Y, 1);
    }
}
