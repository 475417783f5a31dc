using System.Globalization;
using System.Numerics;
using Escape.Engine;
using Escape.Game;

namespace Escape.Desktop;

/// <summary>
/// The settings panel, built from the engine's UI over whatever is on screen: the game's settings in
/// the left column (a number with − and +, a switch or a choice that a click moves on), the key
/// bindings in the right. Every change is saved at once and handed to <c>applied</c>. A binding button
/// waits for the next key; a key another control has, or one the program keeps, is refused with a
/// line that says why, and Escape stops waiting.
/// </summary>
internal sealed class SettingsPanel : ISettingsPanel
{
    public const int SortOrder = 95;

    private const float RowHeight = 58f;
    private const float RowFont = 30f;
    private static readonly Vector2 s_cardSize = new(1840f, 1040f);

    private readonly World _world;
    private readonly GameSettings _settings;
    private readonly Action _applied;
    private readonly List<Action> _refreshers = new();
    private GameObject? _root;
    private UiText? _status;

    /// <param name="applied">Called after every change, to apply what the game and the window use.</param>
    public SettingsPanel(World world, GameSettings settings, Action applied)
    {
        _world = world;
        _settings = settings;
        _applied = applied;
    }

    /// <summary>Raised when the panel closes (its Back button or Escape).</summary>
    public event Action? Closed;

    /// <inheritdoc />
    public bool IsShowing => _root is { IsDestroyed: false };

    /// <summary>The control whose binding button waits for a key, or null.</summary>
    public BindableAction? WaitingFor { get; private set; }

    /// <summary>The line under the bindings: a refusal or what was bound.</summary>
    public string Status => _status?.text ?? "";

    /// <inheritdoc />
    public void Show()
    {
        if (IsShowing)
        {
            return;
        }
        using WorldScope scope = _world.Enter();
        _refreshers.Clear();
        WaitingFor = null;
        GameObject card = MenuWidgets.Screen("Settings Panel", SortOrder, s_cardSize, out GameObject root);
        _root = root;
        MenuWidgets.Label(card, "Title", new Vector2(0f, 460f), new Vector2(1000f, 90f), "Settings", 64f, MenuWidgets.TitleColor);

        float y = 370f;
        foreach (ISetting setting in SettingsTable.All)
        {
            switch (setting)
            {
                case FloatSetting s:
                    AddNumberRow(card, s, y);
                    break;
                case BoolSetting s:
                    AddSwitchRow(card, s, y);
                    break;
                case ChoiceSetting s:
                    AddChoiceRow(card, s, y);
                    break;
            }
            y -= RowHeight;
        }

        MenuWidgets.Label(card, "Bindings Title", new Vector2(450f, 370f), new Vector2(800f, RowHeight), "Key bindings", 38f, MenuWidgets.TitleColor);
        y = 370f - RowHeight;
        foreach (BindableAction action in KeyBindings.Actions)
        {
            AddBindingRow(card, action, y);
            y -= RowHeight;
        }
        MenuWidgets.Button(card, "Reset Keys Button", new Vector2(450f, y - 20f), new Vector2(360f, 64f), "Reset keys", MenuWidgets.ButtonColor, () =>
        {
            WaitingFor = null;
            _settings.ResetBindings();
            SetStatus("Every control is on its own key again");
            Changed();
        }, RowFont);
        _status = MenuWidgets.Label(card, "Status", new Vector2(450f, y - 100f), new Vector2(820f, RowHeight), "", 28f, MenuWidgets.TitleColor);
        MenuWidgets.Button(card, "Back Button", new Vector2(0f, -450f), new Vector2(360f, 90f), "Back", MenuWidgets.AccentColor, Close);
        _world.Display.HoldPointer(this);
        Refresh();
    }

    /// <summary>Closes the panel; nothing happens when it is not up.</summary>
    public void Close()
    {
        using WorldScope scope = _world.Enter();
        if (!MenuWidgets.Dismiss(_world, ref _root, this))
        {
            return;
        }
        _status = null;
        WaitingFor = null;
        Closed?.Invoke();
    }

    /// <summary>Offers the physical key pressed this frame; true when the panel took it (it was waiting for one).</summary>
    public bool OfferKey(Key physical)
    {
        if (!IsShowing || WaitingFor is not { } action || physical == Key.None)
        {
            return false;
        }
        WaitingFor = null;
        if (physical == Key.Escape)
        {
            SetStatus("");
            Refresh();
            return true;
        }
        RebindResult result = _settings.Rebind(action, physical);
        SetStatus(result switch
        {
            RebindResult.Bound => $"{action.Name} is on {KeyBindings.NameOf(physical)}",
            RebindResult.InUse => $"{KeyBindings.NameOf(physical)} is already used by {_settings.Bindings.ActionOn(physical)?.Name}",
            _ => $"{KeyBindings.NameOf(physical)} is kept for the menus and walking",
        });
        Changed();
        return true;
    }

    private void AddNumberRow(GameObject card, FloatSetting s, float y)
    {
        RowLabel(card, s.Label, y);
        MenuWidgets.Button(card, s.Key + " Down", new Vector2(-200f, y), new Vector2(64f, 48f), "-", MenuWidgets.ButtonColor,
            () => Step(s, -1), RowFont);
        UiText value = MenuWidgets.Label(card, s.Key + " Value", new Vector2(-90f, y), new Vector2(140f, 48f), "", RowFont, MenuWidgets.TextColor);
        MenuWidgets.Button(card, s.Key + " Up", new Vector2(20f, y), new Vector2(64f, 48f), "+", MenuWidgets.ButtonColor,
            () => Step(s, 1), RowFont);
        _refreshers.Add(() => value.text = FormatNumber(s, _settings.Get(s)));
    }

    private void AddSwitchRow(GameObject card, BoolSetting s, float y)
    {
        RowLabel(card, s == SettingsTable.TouchLayout ? s.Label + " (next start)" : s.Label, y);
        UiText caption = MenuWidgets.Button(card, s.Key + " Button", new Vector2(-90f, y), new Vector2(284f, 48f), "", MenuWidgets.ButtonColor, () =>
        {
            _settings.Set(s, !_settings.Get(s));
            Changed();
        }, RowFont);
        _refreshers.Add(() => caption.text = _settings.Get(s) ? "On" : "Off");
    }

    private void AddChoiceRow(GameObject card, ChoiceSetting s, float y)
    {
        RowLabel(card, s.Label, y);
        UiText caption = MenuWidgets.Button(card, s.Key + " Button", new Vector2(-90f, y), new Vector2(284f, 48f), "", MenuWidgets.ButtonColor, () =>
        {
            _settings.Set(s, s.Next(_settings.Get(s)));
            Changed();
        }, RowFont);
        _refreshers.Add(() => caption.text = _settings.Get(s));
    }

    private void AddBindingRow(GameObject card, BindableAction action, float y)
    {
        MenuWidgets.Label(card, action.Name + " Label", new Vector2(300f, y), new Vector2(300f, 48f), action.Name, RowFont, MenuWidgets.TextColor,
            UiTextAlignment.MiddleLeft);
        UiText caption = null!;
        caption = MenuWidgets.Button(card, action.Name + " Binding", new Vector2(640f, y), new Vector2(360f, 48f), "", MenuWidgets.ButtonColor, () =>
        {
            WaitingFor = action;
            SetStatus($"Press a key for {action.Name} (Escape to keep it)");
            Refresh();
        }, RowFont);
        _refreshers.Add(() => caption.text = WaitingFor == action ? "Press a key..." : KeyBindings.NameOf(_settings.Bindings.PhysicalKeyOf(action)));
    }

    private static void RowLabel(GameObject card, string text, float y) =>
        MenuWidgets.Label(card, text + " Label", new Vector2(-600f, y), new Vector2(520f, 48f), text, RowFont, MenuWidgets.TextColor,
            UiTextAlignment.MiddleLeft);

    private static string FormatNumber(FloatSetting s, float value) =>
        s.ShownAsPercent
            ? ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%"
            : value.ToString(s.Step >= 1f ? "0" : "0.0#", CultureInfo.InvariantCulture);

    private void Step(FloatSetting s, int steps)
    {
        _settings.Set(s, s.Stepped(_settings.Get(s), steps));
        Changed();
    }

    private void SetStatus(string text)
    {
        if (_status is not null)
        {
            _status.text = text;
        }
    }

    private void Changed()
    {
        Refresh();
        _applied();
    }

    private void Refresh()
    {
        foreach (Action refresh in _refreshers)
        {
            refresh();
        }
    }
}
