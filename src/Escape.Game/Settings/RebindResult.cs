namespace Escape.Game;

/// <summary>What became of a request to bind an action to a key.</summary>
public enum RebindResult
{
    /// <summary>The action is on the new key now (or already was).</summary>
    Bound,

    /// <summary>Another action is on that key; nothing changed.</summary>
    InUse,

    /// <summary>The key belongs to the program (menus, fullscreen, walking arrows); nothing changed.</summary>
    Reserved,
}
