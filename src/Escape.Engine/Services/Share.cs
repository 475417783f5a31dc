namespace Escape.Engine;

/// <summary>The running world's share service, for scripts.</summary>
public static class Share
{
    /// <summary>Shares a subject and a text (on the desktop: to the clipboard, with a notice).</summary>
    public static void Text(string subject, string text) => World.RequireCurrent().Share.Share(subject, text);
}
