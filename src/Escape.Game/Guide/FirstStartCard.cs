using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The card with the controls and the goal, shown once: a new game on a machine that has not seen it marks
/// it due (in the preferences, which a new game keeps), and the player's screen shows it as soon as the
/// player is in control. The game stands still under it; a key, a click or a touch puts it away for good.
/// F1 shows it again.
/// </summary>
public sealed class FirstStartCard : Component
{
    /// <summary>Preference set by a new game while the card has never been put away.</summary>
    public const string DueKey = "FirstStartCardDue";

    /// <summary>Preference set once the card has been put away.</summary>
    public const string SeenKey = "FirstStartCardSeen";

    /// <summary>Shows the card again on the desktop.</summary>
    public const Key ShowKey = Key.F1;

    private static readonly Key[] s_dismissKeys = [Key.Space, Key.Enter, Key.Escape, ShowKey];

    /// <summary>The card itself, hidden until it is due.</summary>
    public GameObject? card;

    /// <summary>A button over the whole card, so a click or a touch anywhere puts it away.</summary>
    public UiButton? dismissButton;

    private float _timeScaleUnder = 1f;
    private int _shownAt = -1;

    /// <summary>Whether the card is up.</summary>
    public bool Showing => card is not null && card.ActiveSelf;

    /// <summary>Marks the card due at the next player's screen, unless it has been seen on this machine.</summary>
    public static void MarkDue(PreferenceStore preferences)
    {
        if (!preferences.HasKey(SeenKey))
        {
            preferences.SetInt(DueKey, 1);
            preferences.Save();
        }
    }

    protected override void Start()
    {
        dismissButton?.onClick.AddListener(Dismiss);
        if (World.Preferences.HasKey(DueKey))
        {
            Show();
        }
    }

    protected override void Update()
    {
        if (!Showing)
        {
            if (Input.GetKeyDown(ShowKey))
            {
                Show();
            }
            return;
        }
        // The key that brought the card up does not put it away in the same frame.
        if (World.Clock.FrameCount == _shownAt)
        {
            return;
        }
        for (int i = 0; i < s_dismissKeys.Length; i++)
        {
            if (Input.GetKeyDown(s_dismissKeys[i]))
            {
                Dismiss();
                return;
            }
        }
    }

    protected override void OnDisable()
    {
        if (Showing)
        {
            Time.TimeScale = _timeScaleUnder;
        }
    }

    /// <summary>Puts the card up and holds the game still under it.</summary>
    public void Show()
    {
        if (card is null || Showing)
        {
            return;
        }
        _timeScaleUnder = Time.TimeScale;
        Time.TimeScale = 0f;
        _shownAt = World.Clock.FrameCount;
        card.SetActive(true);
    }

    /// <summary>Puts the card away, lets the game run on, and remembers that it was seen.</summary>
    public void Dismiss()
    {
        if (!Showing)
        {
            return;
        }
        card!.SetActive(false);
        Time.TimeScale = _timeScaleUnder;
        PreferenceStore preferences = World.Preferences;
        if (preferences.HasKey(DueKey) || !preferences.HasKey(SeenKey))
        {
            preferences.DeleteKey(DueKey);
            preferences.SetInt(SeenKey, 1);
            preferences.Save();
        }
    }
}
