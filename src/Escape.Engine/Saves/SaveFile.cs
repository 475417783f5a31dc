namespace Escape.Engine;

/// <summary>The in-memory copy of one save file, which is what loads read and what the writer puts on disk.</summary>
internal sealed class SaveFile
{
    public SaveFile(string path, Dictionary<string, SaveValue>? entries, bool leftInPlace = false)
    {
        Path = path;
        Entries = entries;
        LeftInPlace = leftInPlace;
    }

    public string Path { get; }

    /// <summary>
    /// The values, or null while the file does not exist. A deleted file keeps this object (with null) rather
    /// than being forgotten, so that a load before the writer catches up cannot read the old file back in.
    /// </summary>
    public Dictionary<string, SaveValue>? Entries { get; set; }

    /// <summary>
    /// True when something unreadable stands at the path and could not be moved aside: the file lives in memory
    /// only, so that no save replaces what may be the player's only copy.
    /// </summary>
    public bool LeftInPlace { get; }

    /// <summary>True while the file waits in the writer's queue; later changes then ride along with that write.</summary>
    public bool Queued { get; set; }

    /// <summary>True when the last write failed, so the disk may be behind even a save that changes nothing.</summary>
    public bool WriteFailed { get; set; }
}
