namespace Escape.Engine;

/// <summary>The platform's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts text on the clipboard.</summary>
    void SetText(string text);
}
