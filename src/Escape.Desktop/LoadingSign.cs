using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// "Loading..." in the corner of the opaque fade: the frame that shows it stays on screen while the next
/// scene is built, so a slow load reads as work, not a hang.
/// </summary>
internal sealed unsafe class LoadingSign : IDisposable
{
    private const int TextSize = 32;

    private readonly NativeText _text = new("Loading...");

    /// <summary>Draws the sign at the lower right of a screen of that size.</summary>
    public void Draw(int width, int height)
    {
        int textWidth = Raylib.MeasureText(_text.Pointer, TextSize);
        Raylib.DrawText(_text.Pointer, width - textWidth - 48, height - TextSize - 40, TextSize, new Color(235, 230, 220, 255));
    }

    public void Dispose() => _text.Dispose();
}
