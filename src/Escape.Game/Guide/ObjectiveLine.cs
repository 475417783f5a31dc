using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The HUD's objective line: what to look for next, from the objectives table and the state the saves
/// already hold (and the item in hand). Looked up a few times a second; the text changes only when the
/// stage does, and the line hides when no stage applies.
/// </summary>
public sealed class ObjectiveLine : Component, IObjectiveFacts
{
    /// <summary>The line's text.</summary>
    public UiText? label;

    /// <summary>What is shown while a stage applies and hidden otherwise (the text's backdrop); the text's own object when not set.</summary>
    public GameObject? panel;

    /// <summary>Seconds of real time between look-ups.</summary>
    public float interval = 0.25f;

    private FirstPersonController? _hands;
    private ObjectiveTable? _table;
    private ObjectiveStage? _shown;
    private float _wait;

    /// <summary>The stage on the line now, or null.</summary>
    public ObjectiveStage? Shown => _shown;

    /// <summary>Uses another table than the game's own (for tests and tools).</summary>
    public ObjectiveTable Table
    {
        get => _table ??= ObjectiveTable.Shared;
        set => _table = value;
    }

    protected override void Start()
    {
        _hands = GetComponentInParent<FirstPersonController>();
        Refresh();
    }

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait <= 0f)
        {
            Refresh();
        }
    }

    /// <summary>Looks the stage up now and shows it.</summary>
    public void Refresh()
    {
        _wait = interval;
        ObjectiveStage? stage = Table.Current(this);
        GameObject? shownPart = panel ?? label?.GameObject;
        if (ReferenceEquals(stage, _shown) && shownPart is not null && shownPart.ActiveSelf == (stage is not null))
        {
            return;
        }
        _shown = stage;
        if (label is not null && stage is not null)
        {
            label.text = stage.Text;
        }
        shownPart?.SetActive(stage is not null);
    }

    bool IObjectiveFacts.Saved(string key)
    {
        string file = Sg.GetSceneFile();
        return !string.IsNullOrEmpty(file) && SaveGame.Exists(key, file);
    }

    bool IObjectiveFacts.Carried(string key) => SaveGame.Exists(key, Sg.InventoryFile);

    bool IObjectiveFacts.Holding(string tag) =>
        _hands is not null && GameObject.Exists(_hands.PickedUpObject) && _hands.PickedUpObject!.CompareTag(tag);

    string IObjectiveFacts.Scene => SceneManager.GetActiveScene().Name;
}
