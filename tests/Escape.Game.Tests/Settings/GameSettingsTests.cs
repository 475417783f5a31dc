/*
 * Tests GameSettings against real files in a temporary folder. The reading-back tests change
 * settings through one SaveStore, dispose of it, then open a second on the same folder, as the
 * next start of the game would. They reach the entries of SettingsTable.All through four helpers
 * at the end of the class, which give an entry's default, a different valid value, and the means
 * to read and set it. A new kind of setting needs a case in each helper before these tests can
 * cover it.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>The settings model: every value saved at once and read back, and a damaged value falling back alone.</summary>
public sealed class GameSettingsTests
{
    /// <summary>
    /// Rows hold keys, not the settings themselves; the test looks the setting up again, so keys
    /// have to be unique for its Single call.
    /// </summary>
    public static TheoryData<string> SettingKeys()
    {
        TheoryData<string> keys = new();
        foreach (ISetting setting in SettingsTable.All)
        {
            keys.Add(setting.Key);
        }
        return keys;
    }

    [Fact]
    public void AFreshStoreGivesEveryDefaultAndEveryControlOnItsOwnKey()
    {
        using TempFolder folder = new("escape-settings");
        using SaveStore saves = Store(folder);
        GameSettings settings = GameSettings.Load(saves);

        // Written out as literals, not taken from SettingsTable, so changing a default there shows
        // up here.
        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.False(settings.InvertY);
        Assert.Equal(60f, settings.FieldOfView);
        Assert.True(settings.HeadBob);
        Assert.Equal(WindowModes.Windowed, settings.WindowMode);
        foreach (BindableAction action in KeyBindings.Actions)
        {
            Assert.Equal(action.GameKey, settings.Bindings.PhysicalKeyOf(action));
        }
    }

    [Theory]
    [MemberData(nameof(SettingKeys))]
    public void EachSettingIsSavedAtOnceInTheSettingsFileAndReadBackByTheNextStart(string key)
    {
        using TempFolder folder = new("escape-settings");
        ISetting setting = SettingsTable.All.Single(s => s.Key == key);
        using (SaveStore saves = Store(folder))
        {
            // Put in the file before the settings are loaded, so a save that rewrote the file with
            // settings alone would lose it and fail below.
            saves.Save("GDPRConsent", true, GameSettings.FileName);
            GameSettings settings = GameSettings.Load(saves);
            SetAwayFromDefault(settings, setting);
        }

        using SaveStore next = Store(folder);
        GameSettings reloaded = GameSettings.Load(next);
        Assert.Equal(AwayFromDefault(setting), ValueOf(reloaded, setting));
        // The consent answer lives in the same file and is untouched.
        Assert.True(next.Load("GDPRConsent", GameSettings.FileName, false));
        foreach (ISetting other in SettingsTable.All.Where(s => s != setting))
        {
            Assert.Equal(DefaultOf(other), ValueOf(reloaded, other));
        }
    }

    [Fact]
    public void ARebindingIsSavedAndReadBack()
    {
        using TempFolder folder = new("escape-settings");
        BindableAction forward = KeyBindings.Actions[0];
        using (SaveStore saves = Store(folder))
        {
            Assert.Equal(RebindResult.Bound, GameSettings.Load(saves).Rebind(forward, Key.I));
        }
        using SaveStore next = Store(folder);
        Assert.Equal(Key.I, GameSettings.Load(next).Bindings.PhysicalKeyOf(forward));
    }

    /// <summary>
    /// The rows cover a value of the wrong type, a number out of range and a text that is none of
    /// the choices. Lower-case "windowed" must also read back as the exact default.
    /// </summary>
    [Theory]
    [InlineData("MouseSensitivity", "text", "fast")]
    [InlineData("MouseSensitivity", "float", "0")]
    [InlineData("FieldOfView", "float", "1000")]
    [InlineData("FieldOfView", "float", "-60")]
    [InlineData("MasterVolume", "float", "1.5")]
    [InlineData("InvertY", "float", "1")]
    [InlineData("HeadBob", "text", "no")]
    [InlineData("WindowMode", "text", "Huge")]
    [InlineData("WindowMode", "text", "windowed")]
    [InlineData("WindowMode", "bool", "true")]
    [InlineData("Brightness", "float", "9")]
    [InlineData("SubtitleSize", "float", "0.1")]
    public void ADamagedValueFallsBackToItsDefaultAndTheOthersKeepTheirs(string key, string kind, string value)
    {
        using TempFolder folder = new("escape-settings");
        ISetting damaged = SettingsTable.All.Single(s => s.Key == key);
        using (SaveStore saves = Store(folder))
        {
            GameSettings settings = GameSettings.Load(saves);
            // Every setting leaves its default first; otherwise a load that reset the whole file
            // after one bad value would look the same as one that kept the rest.
            foreach (ISetting s in SettingsTable.All)
            {
                SetAwayFromDefault(settings, s);
            }
            settings.Rebind(KeyBindings.Actions[0], Key.I);
            // Writes straight to the store, past GameSettings.Set, which would keep the value in
            // range. The stored type matters as much as the content.
            switch (kind)
            {
                case "text":
                    saves.Save(key, value, GameSettings.FileName);
                    break;
                case "float":
                    saves.Save(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), GameSettings.FileName);
                    break;
                default:
                    saves.Save(key, bool.Parse(value), GameSettings.FileName);
                    break;
            }
        }

        using SaveStore next = Store(folder);
        GameSettings reloaded = GameSettings.Load(next);
        Assert.Equal(DefaultOf(damaged), ValueOf(reloaded, damaged));
        foreach (ISetting other in SettingsTable.All.Where(s => s != damaged))
        {
            Assert.Equal(AwayFromDefault(other), ValueOf(reloaded, other));
        }
        Assert.Equal(Key.I, reloaded.Bindings.PhysicalKeyOf(KeyBindings.Actions[0]));
    }

    [Fact]
    public void ANumberSetOutsideItsRangeIsKeptInsideIt()
    {
        using TempFolder folder = new("escape-settings");
        using SaveStore saves = Store(folder);
        GameSettings settings = GameSettings.Load(saves);
        settings.Set(SettingsTable.FieldOfView, 500f);
        Assert.Equal(SettingsTable.FieldOfView.Max, settings.FieldOfView);
        // NaN is neither below nor above any limit, so comparing it with the ends of the range
        // would let it through; the default is what must come back.
        settings.Set(SettingsTable.MasterVolume, float.NaN);
        Assert.Equal(SettingsTable.MasterVolume.Default, settings.MasterVolume);
        settings.Set(SettingsTable.WindowMode, "Huge");
        Assert.Equal(WindowModes.Windowed, settings.WindowMode);
    }

    /// <summary>
    /// Background writing is off, so a test can open a second store on the folder without waiting
    /// for the first one's saves to reach the file.
    /// </summary>
    internal static SaveStore Store(TempFolder folder) =>
        new(folder.FullPath, _ => { }, new SaveStoreOptions { WriteInBackground = false });

    [Fact]
    public void AChoiceStepsThroughEveryChoiceInOrderAndWrapsRound()
    {
        ChoiceSetting window = SettingsTable.WindowMode;
        string value = window.Default;
        List<string> seen = [value];
        // The default is already in the list, so Count - 1 steps complete it. The match below
        // holds only while the default is the first choice.
        for (int i = 1; i < window.Choices.Count; i++)
        {
            value = window.Next(value);
            seen.Add(value);
        }
        Assert.Equal(window.Choices, seen);
        Assert.Equal(window.Choices[0], window.Next(window.Choices[^1]));
        // A value that is none of the choices (a damaged save) steps to the first.
        Assert.Equal(window.Choices[0], window.Next("Stretched"));
    }

    internal static object DefaultOf(ISetting setting) => setting switch
    {
        FloatSetting f => f.Default,
        BoolSetting b => b.Default,
        ChoiceSetting c => c.Default,
        _ => throw new ArgumentException(setting.Key),
    };

    /// <summary>
    /// Steps a number two up, or two down from a default already at Max, where a step up would have
    /// nowhere to go. A choice needs at least two entries, or Next would wrap back to the default.
    /// </summary>
    internal static object AwayFromDefault(ISetting setting) => setting switch
    {
        FloatSetting f => f.Stepped(f.Default, f.Default >= f.Max ? -2 : 2),
        BoolSetting b => !b.Default,
        ChoiceSetting c => c.Next(c.Default),
        _ => throw new ArgumentException(setting.Key),
    };

    internal static object ValueOf(GameSettings settings, ISetting setting) => setting switch
    {
        FloatSetting f => settings.Get(f),
        BoolSetting b => settings.Get(b),
        ChoiceSetting c => settings.Get(c),
        _ => throw new ArgumentException(setting.Key),
    };

    /// <summary>
    /// The casts unbox, so AwayFromDefault must return exactly the type of each kind: a boxed
    /// double in place of a float would throw here.
    /// </summary>
    internal static void SetAwayFromDefault(GameSettings settings, ISetting setting)
    {
        switch (setting)
        {
            case FloatSetting f:
                settings.Set(f, (float)AwayFromDefault(f));
                break;
            case BoolSetting b:
                settings.Set(b, (bool)AwayFromDefault(b));
                break;
            case ChoiceSetting c:
                settings.Set(c, (string)AwayFromDefault(c));
                break;
        }
    }
}
