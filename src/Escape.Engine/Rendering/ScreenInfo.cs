namespace Escape.Engine;

/// <summary>The size of the screen (or window) the world is shown on, in pixels.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Called by the host when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
