using System.Numerics;
using Escape.Desktop;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Desktop.Tests;

public sealed class WorldTextTests
{
    [Theory]
    // camera position | camera yaw (degrees) | sign yaw | facing
    [InlineData(0f, -3f, 0f, 0f, Text3DFacing.Plane)]      // in front of a sign that faces south
    [InlineData(0f, 3f, 180f, 0f, Text3DFacing.Plane)]     // behind it: lettering seen from its back
    [InlineData(3f, 0f, -90f, 90f, Text3DFacing.Plane)]    // a sign turned to face east, from the east
    [InlineData(-3f, 0f, 90f, 90f, Text3DFacing.Plane)]    // the same sign from the west
    [InlineData(2f, -2f, -45f, 70f, Text3DFacing.Camera)]  // a label turns to the camera
    public void LetteringReadsLeftToRightAndUprightFromWhereTheCameraStands(float x, float z, float cameraYaw, float signYaw, Text3DFacing facing)
    {
        using TestHost host = new();
        Camera camera = host.Run(() => host.Create<Camera>("Eye"));
        camera.Transform.Position = new Vector3(x, 1.6f, z);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(cameraYaw * MathF.PI / 180f, 0f, 0f);
        Text3D text = host.Run(() => host.Create<Text3D>("Lettering"));
        text.Transform.Position = new Vector3(0f, 1.6f, 0f);
        text.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(signYaw * MathF.PI / 180f, 0f, 0f);
        text.facing = facing;

        (Vector3 right, Vector3 up) = WorldText.Axes(text, camera.Transform, camera.Transform.Position);

        // The text's right points to the camera's right and its up to the camera's up: it reads, not mirrored.
        Assert.True(Vector3.Dot(right, camera.Transform.Right) > 0.5f, $"the text's right {right} against the camera's {camera.Transform.Right}");
        Assert.True(Vector3.Dot(up, camera.Transform.Up) > 0.9f);
        if (facing == Text3DFacing.Plane)
        {
            // Lettering stays in its board's plane whichever side it is read from.
            Assert.Equal(0f, Vector3.Dot(right, text.Transform.Forward), 4);
        }
    }
}
