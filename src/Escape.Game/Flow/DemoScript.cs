using Escape.Engine;

namespace Escape.Game;

/// <summary>A button that fades to a scene named in scene data, in a colour of its own, at speed 1.</summary>
public sealed class DemoScript : Component
{
    /// <summary>The scene to fade to.</summary>
    public string scene = "";

    /// <summary>The overlay's colour.</summary>
    public Color loadToColor = Color.White;

    public void GoFade() => Transition.Fade(scene, loadToColor, 1f);
}
