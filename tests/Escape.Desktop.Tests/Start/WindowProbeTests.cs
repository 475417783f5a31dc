/*
 * Feeds sample log text to WindowProbe.WindowSystemComplaint and compares the one sentence it
 * returns for the player.
 */
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class WindowProbeTests
{
    /// <summary>
    /// The expected text is what follows "Description: " up to the line end, without a carriage
    /// return; a log holding no such marker, even an empty one, gives the fixed sentence about
    /// display and driver.
    /// </summary>
    [Theory]
    [InlineData("WARNING: GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing\nWARNING: GLFW: Failed to initialize GLFW\n", "X11: The DISPLAY environment variable is missing")]
    [InlineData("INFO: x\r\nWARNING: GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig\r\n", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("Description: libraylib.so: cannot open shared object file\n", "libraylib.so: cannot open shared object file")]
    [InlineData("Segmentation fault\n", "no display, or no graphics driver with OpenGL 3.3")]
    [InlineData("", "no display, or no graphics driver with OpenGL 3.3")]
    public void TheFirstWindowSystemErrorIsReported(string log, string expected) =>
        Assert.Equal(expected, WindowProbe.WindowSystemComplaint(log));
}
