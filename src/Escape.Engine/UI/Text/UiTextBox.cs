using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A box sized to its text and placed low in the middle of the screen, off every shown
/// <see cref="UiKeepClear"/> element: the subtitles' panel. Each frame it is shown it wraps the text at
/// the widest free width (up to <see cref="maxWidth"/>) in the band where it would sit, shrinks to the
/// wrapped lines, and steps up the screen when the band is too narrow; when no place has room at the
/// text's own size it tries smaller sizes, down to <see cref="minTextScale"/> of it (a size set on the text
/// since, as the player's subtitle size does, is its own size from then on). It sets its own
/// rectangle, its text's rectangle and its text's drawn size; the text must be a child stretched over
/// it. Sizes are reference pixels of its canvas.
/// </summary>
public sealed class UiTextBox : Component
{
    /// <summary>The text the box holds, a child of the box.</summary>
    public UiText? text;

    /// <summary>The widest the box grows.</summary>
    public float maxWidth = 1300f;

    /// <summary>The narrowest free band the box will sit in; narrower, it looks higher up.</summary>
    public float minWidth = 300f;

    /// <summary>Space between the box's edge and its text, sideways and up and down.</summary>
    public Vector2 padding = new(24f, 12f);

    /// <summary>The lowest the box sits above the screen's bottom edge.</summary>
    public float bottom = 100f;

    /// <summary>Room kept between the box and each element it stays off, and the screen's sides.</summary>
    public float margin = 16f;

    /// <summary>The smallest share of the text's own size the box shrinks it to when nothing else finds room.</summary>
    public float minTextScale = 0.7f;

    /// <summary>How far below the screen's middle the box's top must stay (the crosshair and the target's name are there).</summary>
    public float belowCentre = 160f;

    private readonly List<Rect> _obstacles = new();
    private UiRect? _rect;
    private UiRect? _textRect;
    // The text's own size, and the size the box last gave it: a size set by anyone else (the player's subtitle
    // size, say) becomes the text's own size.
    private float _textSize = float.NaN;
    private float _givenSize = float.NaN;
    private string? _laidText;
    // What the box was last laid out for: the screen, the text's size and the kept-clear areas.
    private readonly List<Rect> _laidObstacles = new();
    private Vector3 _laidFor = new(float.NaN);

    /// <summary>Whether the last layout found room off every kept-clear element (without, the box sits low in the middle over them).</summary>
    public bool FoundRoom { get; private set; }

    protected internal override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _textRect = text?.GetComponent<UiRect>();
        _textSize = text?.fontSize ?? float.NaN;
    }

    protected internal override void OnEnable() => _laidText = null;

    protected internal override void LateUpdate() => Layout();

    /// <summary>Lays the box out now for the current text, screen and kept-clear elements (done each frame it is shown).</summary>
    public void Layout()
    {
        if (_rect is null || text is null)
        {
            return;
        }
        if (float.IsNaN(_textSize) || text.fontSize != _givenSize)
        {
            _textSize = text.fontSize;
        }
        ScreenInfo screen = World.Screen;
        GatherObstacles();
        Vector3 layoutFor = new(screen.Width, screen.Height, _textSize);
        if (ReferenceEquals(_laidText, text.text) && layoutFor == _laidFor && SameObstaclesAsLaid())
        {
            return;
        }
        _laidText = text.text;
        _laidFor = layoutFor;
        _laidObstacles.Clear();
        _laidObstacles.AddRange(_obstacles);

        float scale = _rect.ScaleFactor;
        Rect box = default;
        bool found = false;
        // The text's own size first, then a step smaller at a time while no place has room.
        const float SizeStep = 0.85f;
        for (float share = 1f; !found && share >= minTextScale - 0.001f; share *= SizeStep)
        {
            text.fontSize = _textSize * share;
            box = Place(screen.Width, screen.Height, scale, out found);
        }
        _givenSize = text.fontSize;
        FoundRoom = found;
        // Screen pixels back to the canvas's reference pixels, from its bottom-left corner.
        _rect.anchorMin = Vector2.Zero;
        _rect.anchorMax = Vector2.Zero;
        _rect.pivot = Vector2.Zero;
        _rect.anchoredPosition = new Vector2(box.X, box.Y) / scale;
        _rect.sizeDelta = new Vector2(box.Width, box.Height) / scale;
        if (_textRect is not null)
        {
            _textRect.anchorMin = Vector2.Zero;
            _textRect.anchorMax = Vector2.One;
            _textRect.anchoredPosition = Vector2.Zero;
            _textRect.sizeDelta = -2f * padding;
        }
    }

    private bool SameObstaclesAsLaid()
    {
        if (_obstacles.Count != _laidObstacles.Count)
        {
            return false;
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (_obstacles[i] != _laidObstacles[i])
            {
                return false;
            }
        }
        return true;
    }

    private void GatherObstacles()
    {
        _obstacles.Clear();
        foreach (UiKeepClear area in World.Ui.KeepClear)
        {
            if (!area.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            Rect r = area.Rect;
            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }
            _obstacles.Add(r);
        }
    }

    private Rect Place(float screenWidth, float screenHeight, float scale, out bool found)
    {
        ITextMeasure measure = World.Ui.TextMeasure;
        float size = measure.ScreenSize(text!.fontSize * scale);
        Vector2 pad = padding * scale;
        float gap = margin * scale;
        float widest = maxWidth * scale;
        float narrowest = MathF.Min(minWidth * scale, screenWidth - 2f * gap);
        float highest = screenHeight * 0.5f - belowCentre * scale;
        float step = MathF.Max(2f, 4f * scale);
        for (float y = bottom * scale; ; y += step)
        {
            float height = TextWrap.BlockHeight(1, size, measure) + 2f * pad.Y;
            if (y + height > highest)
            {
                break;
            }
            for (int tries = 0; tries < 8; tries++)
            {
                if (!FreeSpan(y, y + height, screenWidth, gap, out float left, out float right))
                {
                    break;
                }
                float width = MathF.Min(widest, right - left);
                if (width < narrowest)
                {
                    break;
                }
                Vector2 lines = Wrapped(width - 2f * pad.X, size, measure);
                float needed = lines.Y + 2f * pad.Y;
                if (needed <= height + 0.01f)
                {
                    found = true;
                    float boxWidth = MathF.Min(width, lines.X + 2f * pad.X + 1f);
                    float centre = Math.Clamp(screenWidth * 0.5f, left + boxWidth * 0.5f, right - boxWidth * 0.5f);
                    return new Rect(centre - boxWidth * 0.5f, y, boxWidth, needed);
                }
                height = needed;
                if (y + height > highest)
                {
                    break;
                }
            }
        }
        // No room anywhere: low in the middle at full width, over whatever is there.
        found = false;
        float fullWidth = MathF.Min(widest, screenWidth - 2f * gap);
        Vector2 all = Wrapped(fullWidth - 2f * pad.X, size, measure);
        float boxW = MathF.Min(fullWidth, all.X + 2f * pad.X + 1f);
        return new Rect((screenWidth - boxW) * 0.5f, bottom * scale, boxW, all.Y + 2f * pad.Y);
    }

    private Vector2 Wrapped(float width, float size, ITextMeasure measure)
    {
        ReadOnlySpan<TextLine> lines = text!.GetLines(measure, width, size);
        return new Vector2(text.LinesSize(measure).X, TextWrap.BlockHeight(lines.Length, size, measure));
    }

    /// <summary>The free stretch of a band across the screen around its middle: false when an element covers the middle.</summary>
    private bool FreeSpan(float bottomY, float topY, float screenWidth, float gap, out float left, out float right)
    {
        float middle = screenWidth * 0.5f;
        left = gap;
        right = screenWidth - gap;
        foreach (Rect r in _obstacles)
        {
            if (r.Y - gap >= topY || r.Y + r.Height + gap <= bottomY)
            {
                continue;
            }
            float minX = r.X - gap;
            float maxX = r.X + r.Width + gap;
            if (maxX <= middle)
            {
                left = MathF.Max(left, maxX);
            }
            else if (minX >= middle)
            {
                right = MathF.Min(right, minX);
            }
            else
            {
                return false;
            }
        }
        return true;
    }
}
