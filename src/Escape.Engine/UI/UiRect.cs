using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Where a UI element sits: a box inside its parent's rectangle (the nearest parent with a
/// <see cref="UiRect"/>, up to the canvas, whose own rectangle is the whole screen).
/// </summary>
/// <remarks>
/// Anchors are fractions of the parent (0..1, origin bottom left). Equal anchors pin the pivot to a
/// point of the parent; different anchors stretch the box with the parent. Offsets and sizes are in
/// reference pixels and scaled by the canvas. The pivot (0..1 of the box) is the point placed at
/// <see cref="anchoredPosition"/> from the anchors' reference point. The object's transform is not used.
/// </remarks>
public sealed class UiRect : Component
{
    /// <summary>A new object under <paramref name="parent"/> with a rectangle of that size centred on <paramref name="position"/>.</summary>
    public static GameObject Place(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        GameObject element = new(name);
        element.Transform.SetParent(parent.Transform, worldPositionStays: false);
        UiRect rect = element.AddComponent<UiRect>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return element;
    }

    /// <summary>Lower-left anchor as a fraction of the parent.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the box, as a fraction of its size, that the position refers to.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors, in reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>The size beyond the anchors' span, in reference pixels (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    // Parent lookups are repeated at most once a frame (or when the direct parent changes).
    private int _lookupFrame = -1;
    private Transform? _lookupParent;
    private UiRect? _parentRect;
    private Canvas? _canvas;
    private bool _isCanvasRoot;

    // The last result and what it was computed from.
    private bool _hasCache;
    private Rect _cachedRect;
    private Rect _cachedParent;
    private float _cachedScale;
    private Vector2 _cachedAnchorMin;
    private Vector2 _cachedAnchorMax;
    private Vector2 _cachedPivot;
    private Vector2 _cachedPosition;
    private Vector2 _cachedSizeDelta;

    /// <summary>The canvas this element belongs to: one on its own object, else the nearest above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            Lookup();
            return _canvas;
        }
    }

    /// <summary>The rectangle this one is laid out in, or null when it is a canvas or has no UI parent.</summary>
    public UiRect? ParentRect
    {
        get
        {
            Lookup();
            return _isCanvasRoot ? null : _parentRect;
        }
    }

    /// <summary>Screen pixels per reference pixel: the canvas's scale, or 1 outside any canvas.</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The element's rectangle in screen pixels, origin bottom left; cached until it, a parent or the screen changes.</summary>
    public Rect Rect
    {
        get
        {
            Lookup();
            ScreenInfo screen = World.Screen;
            Rect screenRect = new(0f, 0f, screen.Width, screen.Height);
            if (_isCanvasRoot)
            {
                return screenRect;
            }
            Rect parent = _parentRect?.Rect ?? screenRect;
            float scale = _canvas?.ScaleFactor ?? 1f;
            if (_hasCache && parent == _cachedParent && scale == _cachedScale && anchorMin == _cachedAnchorMin
                && anchorMax == _cachedAnchorMax && pivot == _cachedPivot && anchoredPosition == _cachedPosition
                && sizeDelta == _cachedSizeDelta)
            {
                return _cachedRect;
            }
            _cachedRect = Layout(parent, scale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
            _cachedParent = parent;
            _cachedScale = scale;
            _cachedAnchorMin = anchorMin;
            _cachedAnchorMax = anchorMax;
            _cachedPivot = pivot;
            _cachedPosition = anchoredPosition;
            _cachedSizeDelta = sizeDelta;
            _hasCache = true;
            return _cachedRect;
        }
    }

    /// <summary>True when a screen point (pixels, origin bottom left) lies inside <see cref="Rect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => Rect.Contains(screenPoint);

    /// <summary>The <see cref="anchoredPosition"/> that would put this element's pivot on a screen point.</summary>
    public Vector2 ScreenToAnchoredPosition(Vector2 screenPoint)
    {
        Lookup();
        if (_isCanvasRoot)
        {
            return anchoredPosition;
        }
        ScreenInfo screen = World.Screen;
        Rect parent = _parentRect?.Rect ?? new Rect(0f, 0f, screen.Width, screen.Height);
        float scale = _canvas?.ScaleFactor ?? 1f;
        Vector2 anchorLow = parent.Min + anchorMin * parent.Size;
        Vector2 anchorHigh = parent.Min + anchorMax * parent.Size;
        Vector2 reference = anchorLow + (anchorHigh - anchorLow) * pivot;
        return scale > 0f ? (screenPoint - reference) / scale : Vector2.Zero;
    }

    /// <summary>The layout rule: a box from anchors, pivot, position and size inside a parent rectangle.</summary>
    public static Rect Layout(Rect parent, float scale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Vector2 anchorLow = parent.Min + anchorMin * parent.Size;
        Vector2 anchorHigh = parent.Min + anchorMax * parent.Size;
        Vector2 size = anchorHigh - anchorLow + sizeDelta * scale;
        Vector2 pivotPoint = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition * scale;
        Vector2 min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Sets both anchors to stretch over the whole parent with no margins.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    private void Lookup()
    {
        int frame = World.Clock.FrameCount;
        Transform? parent = Transform.Parent;
        if (frame == _lookupFrame && parent == _lookupParent)
        {
            return;
        }
        _lookupFrame = frame;
        _lookupParent = parent;
        _parentRect = null;
        _canvas = GameObject.GetComponent<Canvas>();
        _isCanvasRoot = _canvas is not null;
        if (_isCanvasRoot)
        {
            return;
        }
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            _parentRect ??= o.GetComponent<UiRect>();
            Canvas? canvas = o.GetComponent<Canvas>();
            if (canvas is not null)
            {
                _canvas = canvas;
                break;
            }
        }
    }

    protected internal override void OnCloned()
    {
        _lookupFrame = -1;
        _hasCache = false;
    }
}
