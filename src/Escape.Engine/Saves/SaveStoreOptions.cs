namespace Escape.Engine;

/// <summary>How a <see cref="SaveStore"/> puts its changes on disk.</summary>
public sealed class SaveStoreOptions
{
    /// <summary>
    /// True (the default) hands writes to a background thread so a save costs the caller almost nothing;
    /// false writes each change before the call returns, which suits tests and tools.
    /// </summary>
    public bool WriteInBackground { get; init; } = true;
}
