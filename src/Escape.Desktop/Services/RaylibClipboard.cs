using Escape.Engine;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>The window system's clipboard.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
