namespace Escape.Game;

/// <summary>The eight items the player can hold, throw and carry in the van, in the order the game tests them.</summary>
public static class CarriedItems
{
    public static readonly IReadOnlyList<string> Tags =
    [
        Sg.TimeGun, Sg.GoldKey, Sg.BlueKey, Sg.Shovel, Sg.Crowbar, Sg.Wirecutter, Sg.IdCard, Sg.Antitode,
    ];
}
