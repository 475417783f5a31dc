using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The game's clip names and the library that holds them, each built from its recipe in
/// <see cref="ClipSynth"/> on first use and then shared by every world; scene data names clips
/// with these names.
/// </summary>
public static class GameClips
{
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string Footstep4 = "Footstep4";
    public const string Land = "Land";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Pickup = "Pickup";
    public const string Drop = "Drop";
    public const string Search = "Search";
    public const string Spark = "Spark";
    public const string Alarm = "Alarm";
    public const string Gunshot = "Gunshot";
    public const string ClockTick = "ClockTick";
    public const string ChaseMusic = "ChaseMusic";
    public const string Blow = "Blow";
    public const string EnemyPresence = "EnemyPresence";
    public const string MenuAmbience = "MenuAmbience";
    public const string OfficeAmbience = "OfficeAmbience";
    public const string CampAmbience = "CampAmbience";
    public const string BaseAmbience = "BaseAmbience";
    public const string MenuMusic = "MenuMusic";
    public const string EndingMusic = "EndingMusic";

    private static readonly string[] s_footsteps = [Footstep1, Footstep2, Footstep3, Footstep4];

    /// <summary>The names of the footstep variants, for a script that picks one at random.</summary>
    public static IReadOnlyList<string> Footsteps => s_footsteps;

    /// <summary>Every clip of the game by name; filled once, read by every world after that.</summary>
    public static ClipLibrary Library { get; } = new ClipLibrary()
        .Add(Footstep1, static () => ClipSynth.Footstep(1))
        .Add(Footstep2, static () => ClipSynth.Footstep(2))
        .Add(Footstep3, static () => ClipSynth.Footstep(3))
        .Add(Footstep4, static () => ClipSynth.Footstep(4))
        .Add(Land, ClipSynth.Land)
        .Add(DoorOpen, ClipSynth.DoorOpen)
        .Add(DoorClose, ClipSynth.DoorClose)
        .Add(Pickup, ClipSynth.Pickup)
        .Add(Drop, ClipSynth.Drop)
        .Add(Search, ClipSynth.Search)
        .Add(Spark, ClipSynth.Spark)
        .Add(Alarm, ClipSynth.Alarm)
        .Add(Gunshot, ClipSynth.Gunshot)
        .Add(ClockTick, ClipSynth.ClockTick)
        .Add(ChaseMusic, ClipSynth.ChaseMusic)
        .Add(Blow, ClipSynth.Blow)
        .Add(EnemyPresence, ClipSynth.EnemyPresence)
        .Add(MenuAmbience, ClipSynth.MenuAmbience)
        .Add(OfficeAmbience, ClipSynth.OfficeAmbience)
        .Add(CampAmbience, ClipSynth.CampAmbience)
        .Add(BaseAmbience, ClipSynth.BaseAmbience)
        .Add(MenuMusic, ClipSynth.MenuMusic)
        .Add(EndingMusic, ClipSynth.EndingMusic);
}
