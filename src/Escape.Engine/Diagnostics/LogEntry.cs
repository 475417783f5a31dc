namespace Escape.Engine;

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);
