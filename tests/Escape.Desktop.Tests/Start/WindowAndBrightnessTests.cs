using Escape.Desktop;
using Escape.Game;

namespace Escape.Desktop.Tests;

/// <summary>The settings the desktop applies itself: the brightness veil and the window-mode keys.</summary>
public sealed class WindowAndBrightnessTests
{
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.8f, 0.2f, false)]
    [InlineData(1.25f, 0.25f, true)]
    [InlineData(1.5f, 0.5f, true)]
    public void BrightnessBelowOneDarkensAndAboveLightens(float brightness, float alpha, bool additive)
    {
        (float a, bool add) = BrightnessVeil.For(brightness);
        Assert.Equal(alpha, a, 4);
        if (alpha > 0f)
        {
            Assert.Equal(additive, add);
        }
    }

    [Theory]
    // F11 goes to borderless and back, Alt+Enter to fullscreen and back, and either leaves the other mode.
    [InlineData(WindowModes.Windowed, WindowModes.Borderless, WindowModes.Borderless)]
    [InlineData(WindowModes.Borderless, WindowModes.Borderless, WindowModes.Windowed)]
    [InlineData(WindowModes.Windowed, WindowModes.Fullscreen, WindowModes.Fullscreen)]
    [InlineData(WindowModes.Fullscreen, WindowModes.Fullscreen, WindowModes.Windowed)]
    [InlineData(WindowModes.Borderless, WindowModes.Fullscreen, WindowModes.Fullscreen)]
    public void TheWindowKeysToggleTheirModeAgainstAWindow(string current, string target, string expected) =>
        Assert.Equal(expected, WindowSettings.Toggled(current, target));
}
