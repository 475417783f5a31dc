namespace Escape.Desktop;

/// <summary>What the checks before the window found usable: the data folder to give the world, and the script's text.</summary>
/// <param name="DataDirectory">Full path of the folder for saves and settings.</param>
/// <param name="SavesDiscarded">True when the chosen folder could not be written and <paramref name="DataDirectory"/> is a throwaway one.</param>
/// <param name="Script">The parsed session script, or null.</param>
internal sealed record StartPlan(string DataDirectory, bool SavesDiscarded, SessionScript? Script);
