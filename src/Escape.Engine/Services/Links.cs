namespace Escape.Engine;

/// <summary>The running world's link opener, for scripts.</summary>
public static class Links
{
    /// <summary>Opens an http or https link in the platform's browser; anything else is refused and logged.</summary>
    public static bool Open(string? link) => World.RequireCurrent().Links.Open(link);
}
