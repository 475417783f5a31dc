namespace Escape.Game.Tests;

/// <summary>
/// The puzzle chain across the locations as designed (content/README.md, "The chain"): what each
/// location holds sealed, and the route a player takes, visit by visit.
/// </summary>
internal static class Chain
{
    /// <summary>Where the hurt friend lies: the last location.</summary>
    public const string FriendScene = SceneNames.MilitaryBase;

    /// <summary>The items each location lacks: its copies lie in its sealed store.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Sealed = new Dictionary<string, string[]>
    {
        [SceneNames.Office] = [Sg.Wirecutter, Sg.IdCard, Sg.TimeGun],
        [SceneNames.Camp] = [Sg.Crowbar, Sg.Antitode],
        [SceneNames.MilitaryBase] = [Sg.IdCard, Sg.Antitode],
    };

    public static string[] SealedIn(string scene) => Sealed.TryGetValue(scene, out string[]? items) ? items : [];

    /// <summary>One use on the way: the tool in hand on the target for that long; a take when the target is null.</summary>
    public sealed record Step(string Tool, string? Target, float Seconds);

    /// <summary>
    /// One visit: the items that arrive with the player (in the van, the first of them in hand), the
    /// steps done there in order, and what the player takes on to the next visit.
    /// </summary>
    public sealed record Visit(string Scene, string[] Arrive, Step[] Steps, string[] Leave, string TravelButton);

    public static readonly Visit[] Route =
    [
        new(SceneNames.Office, [],
            [
                new(Sg.Maps, null, 0.2f),
                new(Sg.Shovel, Sg.Gravel, 5.3f),
                new(Sg.GoldKey, Sg.Lock, 3f),
                new(Sg.Crowbar, Sg.WoodBar, 6f),
                new(Sg.BlueKey, Sg.PadLock, 3f),
            ],
            [Sg.Crowbar], "Camp Button"),
        new(SceneNames.Camp, [Sg.Crowbar],
            [
                new(Sg.Shovel, Sg.Gravel, 5.3f),
                new(Sg.GoldKey, Sg.Lock, 3f),
                new(Sg.Crowbar, Sg.WoodBar, 6f),
                new(Sg.BlueKey, Sg.PadLock, 3f),
                new(Sg.Wirecutter, Sg.Wire, 3.3f),
                new(Sg.IdCard, Sg.Scanner, 5.5f),
            ],
            [Sg.Wirecutter, Sg.IdCard, Sg.TimeGun], "Office Button"),
        new(SceneNames.Office, [Sg.Wirecutter, Sg.IdCard, Sg.TimeGun],
            [
                new(Sg.Wirecutter, Sg.Wire, 3.3f),
                new(Sg.IdCard, Sg.Scanner, 5.5f),
            ],
            [Sg.IdCard, Sg.Antitode, Sg.TimeGun], "Base Button"),
        new(SceneNames.MilitaryBase, [Sg.IdCard, Sg.Antitode, Sg.TimeGun],
            [
                new(Sg.Shovel, Sg.Gravel, 5.3f),
                new(Sg.GoldKey, Sg.Lock, 3f),
                new(Sg.Crowbar, Sg.WoodBar, 6f),
                new(Sg.BlueKey, Sg.PadLock, 3f),
                new(Sg.Wirecutter, Sg.Wire, 3.3f),
                new(Sg.IdCard, Sg.Scanner, 5.5f),
                new(Sg.Antitode, "Friend", 3.3f),
            ],
            [], "Home Button"),
    ];
}
