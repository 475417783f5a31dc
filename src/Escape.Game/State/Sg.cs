using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The game's vocabulary: item and device tags (which double as save keys and as the name shown for
/// the object in front of the camera), save keys and save file names, and the choice of the
/// current location's save file.
/// </summary>
public static class Sg
{
    public static readonly string TimeGun = "TimeGun";
    public static readonly string GoldKey = "GoldKey";
    public static readonly string BlueKey = "BlueKey";
    public static readonly string Shovel = "Shovel";
    public static readonly string Crowbar = "Crowbar";
    public static readonly string Wirecutter = "Wirecutter";
    public static readonly string Gravel = "Gravel";
    public static readonly string Maps = "Maps";
    public static readonly string IdCard = "IdCard";
    public static readonly string WoodBar = "WoodBar";
    public static readonly string Vault = "Vault";
    public static readonly string Scanner = "Scanner";
    public static readonly string Antitode = "Antitode";
    public static readonly string IsHolding = "Holding";
    public static readonly string InventoryFile = "Inventory";
    public static readonly string Untagged = "Untagged";
    public static readonly string HeistFile = "Heist";
    public static readonly string CampFile = "Camp";
    public static readonly string MilitaryFile = "Military";

    // The save file of the location played last in this run; it outlives scene loads on purpose, and each world (each
    // run of the game) has its own.
    private sealed class LastLocation
    {
        public string FileName = string.Empty;
    }

    public static readonly string Crate = "Crate";
    public static readonly string DoorTag = "Door";
    public static readonly string Lock = "Lock";
    public static readonly string PadLock = "PadLock";
    public static readonly string Wire = "Wire";
    public static readonly string LaserGate = "LaserGate";

    /// <summary>
    /// The save file of the location being played: chosen by the active scene's build index (1 Heist,
    /// 2 Camp, 3 Military); any other scene keeps the last location's file, empty before any location.
    /// </summary>
    public static string GetSceneFile()
    {
        World world = World.RequireCurrent();
        LastLocation last = world.Keep<LastLocation>();
        switch (world.ActiveScene.BuildIndex)
        {
            case 1:
                last.FileName = HeistFile;
                break;
            case 2:
                last.FileName = CampFile;
                break;
            case 3:
                last.FileName = MilitaryFile;
                break;
        }
        return last.FileName;
    }
}
