namespace Escape.Game;

/// <summary>The scenes the game loads by name, in one table; names must match the build list exactly.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Sandbox = "Sandbox";
    public const string Prototype = "Prototype";
    public const string Start = "Start";
    public const string Opening = "New Scene 1";
    public const string Demo = "Demo";
    public const string Office = "MINE/Demo";
    public const string Camp = "Campu";
    public const string MilitaryBase = "MINE/military scene";
    public const string GameOver = "GameOver";

    /// <summary>Build index of the opening, where the enemy hunts the companion.</summary>
    public const int OpeningBuildIndex = 4;
}
