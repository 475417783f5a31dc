namespace Escape.Game;

/// <summary>What the objective conditions can ask of the game: the saves, the hands and the scene.</summary>
public interface IObjectiveFacts
{
    /// <summary>The key is in this location's save file (a lock opened, the gravel dug, the friend cured).</summary>
    bool Saved(string key);

    /// <summary>The key is in the inventory file (the map owned, an item loaded in the van).</summary>
    bool Carried(string key);

    /// <summary>The item in hand carries this tag.</summary>
    bool Holding(string tag);

    /// <summary>The name of the scene being played.</summary>
    string Scene { get; }
}
