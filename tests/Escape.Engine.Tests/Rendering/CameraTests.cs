/*
 * Checks how the main camera is chosen and how a camera converts between screen, viewport and
 * world. Each test makes its own TestHost and places a camera through its transform, then compares
 * the results with values worked out from the screen size and the camera's pose.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class CameraTests
{
    [Fact]
    public void MainCameraIsTheEnabledOneTaggedMainCamera()
    {
        using TestHost host = new();
        host.Create<Camera>("Other");
        // Being the only camera is not enough; without the tag there is no main camera.
        Assert.Null(host.World.MainCamera);
        Camera main = host.Create<Camera>("Eyes");
        main.GameObject.Tag = Tags.MainCamera;
        Assert.Same(main, host.Run(() => Camera.Main));
        main.Enabled = false;
        Assert.Null(host.World.MainCamera);
    }

    [Fact]
    public void CentreRayGoesForwardAndCornersSpanTheFieldOfView()
    {
        using TestHost host = new();
        // This size puts the screen's centre at (800, 450), the point used below.
        host.World.Screen.Resize(1600, 900);
        Camera cam = host.Create<Camera>("Eyes");
        cam.Transform.Position = new Vector3(1, 2, 3);
        // A yaw of 90° turns forward to +X, which makes the camera's right -Z.
        cam.Transform.Rotation = MathX.FromEuler(0, 90, 0);

        Ray centre = cam.ScreenPointToRay(new Vector3(800, 450, 0));
        ApproxAssert.Close(Vector3.UnitX, centre.Direction);
        // The ray starts on the near plane, not at the camera's own position.
        ApproxAssert.Close(new Vector3(1 + cam.nearClipPlane, 2, 3), centre.Origin);

        // The top edge of the screen is half the vertical field of view above forward.
        Ray top = cam.ScreenPointToRay(new Vector3(800, 900, 0));
        // The test leaves the field of view alone, so 30° relies on a default of 60° vertically.
        Assert.Equal(30f, MathX.Angle(centre.Direction, top.Direction), 2);
        Assert.True(top.Direction.Y > 0f, "screen y grows upward");
        Ray right = cam.ScreenPointToRay(new Vector3(1600, 450, 0));
        Assert.True(right.Direction.Z < 0f, "screen right is the camera's right (-Z after a 90° yaw)");
    }

    [Fact]
    public void ViewportAndScreenPointsRoundTripThroughTheWorld()
    {
        using TestHost host = new();
        Camera cam = host.Create<Camera>("Eyes");
        cam.Transform.Rotation = MathX.FromEuler(10, 20, 0);
        ApproxAssert.Close(cam.Transform.Position + cam.Transform.Forward * 5f, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f)));
        // X and y are fractions of the screen and z is the depth in front of the camera, which
        // must come back as 7.
        Vector3 world = cam.ViewportToWorldPoint(new Vector3(0.2f, 0.9f, 7f));
        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.Equal(0.2f * host.World.Screen.Width, screen.X, 2);
        Assert.Equal(0.9f * host.World.Screen.Height, screen.Y, 2);
        Assert.Equal(7f, screen.Z, 3);
    }
}
