namespace Escape.Engine;

/// <summary>
/// Shares a subject and a text. The desktop has no share sheet, so both go to the clipboard, one line
/// each, and a notice on screen says so, for the player to paste wherever they like.
/// </summary>
public sealed class ShareService
{
    /// <summary>What the notice says after a share.</summary>
    public const string CopiedNotice = "Copied to the clipboard: paste it to share the game.";

    /// <summary>Seconds the notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    private readonly World _world;

    internal ShareService(World world, IClipboard clipboard)
    {
        _world = world;
        Clipboard = clipboard;
    }

    /// <summary>Where shared text goes.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>Copies the subject and the text to the clipboard and shows the notice.</summary>
    public void Share(string subject, string text)
    {
        Clipboard.SetText(subject + "\n" + text);
        ScreenNotice.Show(_world, CopiedNotice, NoticeSeconds);
    }
}
