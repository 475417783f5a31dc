namespace Escape.Engine;

/// <summary>The two kinds of debug line the game writes.</summary>
public enum LogLevel
{
    Info,
    Error,
}
