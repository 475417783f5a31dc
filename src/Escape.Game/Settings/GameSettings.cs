using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The player's settings as read from the "settings" save file (beside the consent answer), each
/// checked on its own: a damaged value falls back to its default and the others keep theirs. A
/// change is saved at once.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The save file that holds the settings and the consent answer.</summary>
    public const string FileName = "settings";

    private readonly SaveStore _saves;
    private readonly Dictionary<FloatSetting, float> _floats = new();
    private readonly Dictionary<BoolSetting, bool> _bools = new();
    private readonly Dictionary<ChoiceSetting, string> _choices = new();
    private readonly List<ControlHint> _hints = new();

    private GameSettings(SaveStore saves, KeyBindings bindings)
    {
        _saves = saves;
        Bindings = bindings;
    }

    /// <summary>Which physical key plays each control; change them through <see cref="Rebind"/>.</summary>
    public KeyBindings Bindings { get; }

    public float MouseSensitivity => Get(SettingsTable.MouseSensitivity);

    public bool InvertY => Get(SettingsTable.InvertY);

    public float FieldOfView => Get(SettingsTable.FieldOfView);

    public bool HeadBob => Get(SettingsTable.HeadBob);

    public float MasterVolume => Get(SettingsTable.MasterVolume);

    public float EffectsVolume => Get(SettingsTable.EffectsVolume);

    public float MusicVolume => Get(SettingsTable.MusicVolume);

    public float Brightness => Get(SettingsTable.Brightness);

    public string WindowMode => Get(SettingsTable.WindowMode);

    public bool VSync => Get(SettingsTable.VSync);

    public float SubtitleSize => Get(SettingsTable.SubtitleSize);

    public bool SubtitleBackground => Get(SettingsTable.SubtitleBackground);

    public bool TouchLayout => Get(SettingsTable.TouchLayout);

    /// <summary>Reads every setting from the store.</summary>
    public static GameSettings Load(SaveStore saves)
    {
        ArgumentNullException.ThrowIfNull(saves);
        GameSettings settings = new(saves, KeyBindings.Read(saves));
        foreach (ISetting setting in SettingsTable.All)
        {
            switch (setting)
            {
                case FloatSetting s:
                    settings._floats[s] = s.Read(saves);
                    break;
                case BoolSetting s:
                    settings._bools[s] = s.Read(saves);
                    break;
                case ChoiceSetting s:
                    settings._choices[s] = s.Read(saves);
                    break;
            }
        }
        return settings;
    }

    public float Get(FloatSetting setting) => _floats[setting];

    public bool Get(BoolSetting setting) => _bools[setting];

    public string Get(ChoiceSetting setting) => _choices[setting];

    /// <summary>Sets and saves a number, kept within its range.</summary>
    public void Set(FloatSetting setting, float value)
    {
        float kept = float.IsFinite(value) ? Math.Clamp(value, setting.Min, setting.Max) : setting.Default;
        _floats[setting] = kept;
        _saves.Save(setting.Key, kept, FileName);
    }

    /// <summary>Sets and saves a switch.</summary>
    public void Set(BoolSetting setting, bool value)
    {
        _bools[setting] = value;
        _saves.Save(setting.Key, value, FileName);
    }

    /// <summary>Sets and saves a choice; a text that is none of its choices changes nothing.</summary>
    public void Set(ChoiceSetting setting, string value)
    {
        if (!setting.IsValid(value))
        {
            return;
        }
        _choices[setting] = value;
        _saves.Save(setting.Key, value, FileName);
    }

    /// <summary>Moves a control to a physical key and saves the bindings, unless the key is refused.</summary>
    public RebindResult Rebind(BindableAction action, Key physical)
    {
        RebindResult result = Bindings.Rebind(action, physical);
        if (result == RebindResult.Bound)
        {
            Bindings.Write(_saves);
        }
        return result;
    }

    /// <summary>Every control back on its own key, saved.</summary>
    public void ResetBindings()
    {
        Bindings.Reset();
        Bindings.Write(_saves);
    }

    /// <summary>
    /// Applies what the game itself uses: the volumes to the world's sound manager, the look, camera
    /// and subtitles to the player, if there is one, and the key bindings to the prompts. Call it
    /// inside the world's scope.
    /// </summary>
    public void ApplyTo(World world)
    {
        SoundManager sound = world.Sounds;
        sound.MasterVolume = MasterVolume;
        sound.SoundsVolume = EffectsVolume;
        sound.MusicVolume = MusicVolume;
        if (world.FindObjectOfType<FirstPersonController>() is { } player)
        {
            player.ApplySettings(this);
        }
        _hints.Clear();
        world.FindObjectsOfType(_hints, includeInactive: true);
        foreach (ControlHint hint in _hints)
        {
            hint.ShowBindings(Bindings);
        }
    }
}
