namespace Escape.Engine;

/// <summary>The desktop platforms whose conventions decide where per-user game data lives.</summary>
internal enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}
