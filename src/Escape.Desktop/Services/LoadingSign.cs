using System.Numerics;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// "Loading..." in the corner of the opaque fade: the frame that shows it stays on screen while the next
/// scene is built, so a slow load reads as work, not a hang.
/// </summary>
internal static class LoadingSign
{
    private const float TextSize = 32f;
    private const string Text = "Loading...";

    /// <summary>Draws the sign at the lower right of a screen of that size.</summary>
    public static void Draw(GameText text, int width, int height)
    {
        float textWidth = text.Width(Text, TextSize);
        text.DrawLine(Text, new Vector2(width - textWidth - 48, height - TextSize - 40), TextSize, new Color(235, 230, 220, 255));
    }
}
