using System.Numerics;
using System.Runtime.InteropServices;

namespace Escape.Engine;

/// <summary>
/// A world's UI: its canvases, 3D texts, immediate labels and pointer input. The world owns one
/// (<see cref="World.Ui"/>) and routes the pointer through it in each frame, right after sampling input.
/// </summary>
/// <remarks>
/// Order: canvases by <see cref="Canvas.sortOrder"/> (ties: the one enabled last on top); inside a
/// canvas, depth first through the hierarchy, so later siblings and children draw over earlier
/// ones. A canvas below another canvas is drawn as its own canvas, not as part of its parent's.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Text3D> _texts3D = new();
    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<UiKeepClear> _keepClear = new();
    private int _enableCounter;
    private bool _canvasOrderDirty;

    internal UiSystem(World world)
    {
        _world = world;
        Input = new UiInput(world, this);
        Labels = new ScreenLabels(world);
    }

    /// <summary>The UI of the world running on this thread.</summary>
    public static UiSystem Current => World.RequireCurrent().Ui;

    /// <summary>Pointer routing; it runs once a frame, right after input is sampled.</summary>
    public UiInput Input { get; }

    /// <summary>This frame's immediate labels.</summary>
    public ScreenLabels Labels { get; }

    /// <summary>Enabled canvases, bottom first.</summary>
    public ReadOnlySpan<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return CollectionsMarshal.AsSpan(_canvases);
        }
    }

    /// <summary>
    /// How wide text is in the font the host draws with: wrapping and text-fitted boxes measure with it.
    /// The desktop sets its font's; without a host that draws text it is <see cref="EstimatedTextMeasure"/>.
    /// </summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Shared;

    /// <summary>Enabled rectangles that boxes laid out over the view (subtitles) stay off: buttons, the stick.</summary>
    public ReadOnlySpan<UiKeepClear> KeepClear => CollectionsMarshal.AsSpan(_keepClear);

    /// <summary>Enabled 3D texts, in the order they were enabled.</summary>
    public ReadOnlySpan<Text3D> Texts3D => CollectionsMarshal.AsSpan(_texts3D);

    /// <summary>
    /// Every visible graphic, back to front, with its rectangle and final colour; built again on each
    /// call into one reused list, so take it once per frame.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        _drawList.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Collect(canvas.GameObject, canvas, canvas.ScaleFactor, 1f, true, isCanvasObject: true);
            }
        }
        return CollectionsMarshal.AsSpan(_drawList);
    }

    /// <summary>The top-most graphic under a screen point that takes the pointer, or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        ReadOnlySpan<UiDrawItem> items = BuildDrawList();
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.BlocksRaycasts && item.Graphic.raycastTarget && item.Rect.Contains(screenPoint))
            {
                return item.Graphic;
            }
        }
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas._enableOrder = ++_enableCounter;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddText3D(Text3D text) => _texts3D.Add(text);

    internal void AddKeepClear(UiKeepClear area) => _keepClear.Add(area);

    internal void RemoveKeepClear(UiKeepClear area) => _keepClear.Remove(area);

    internal void RemoveText3D(Text3D text) => _texts3D.Remove(text);

    private void SortCanvases()
    {
        // Sort orders can change at any time; checking is cheap, and insertion sort is stable and allocation-free.
        bool sorted = !_canvasOrderDirty;
        for (int i = 1; i < _canvases.Count && sorted; i++)
        {
            sorted = !Before(_canvases[i], _canvases[i - 1]);
        }
        if (sorted)
        {
            return;
        }
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas moving = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(moving, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = moving;
        }
        _canvasOrderDirty = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a._enableOrder < b._enableOrder);

    private void Collect(GameObject obj, Canvas canvas, float scale, float alpha, bool blocks, bool isCanvasObject)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        List<Component> components = obj.ComponentList;
        if (!isCanvasObject)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true })
                {
                    return;
                }
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiCanvasGroup { Enabled: true, _destroyed: false } group)
            {
                alpha *= MathX.Clamp01(group.alpha);
                blocks &= group.blocksRaycasts;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { Enabled: true, _destroyed: false } graphic)
            {
                Color color = graphic.color;
                if (graphic.TintSource is { } button && button.IsActiveAndEnabled)
                {
                    Color tint = button.CurrentTint;
                    color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                }
                color = color with { A = color.A * alpha };
                _drawList.Add(new UiDrawItem(graphic, canvas, graphic.Rect, color, scale, blocks));
            }
        }
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).GameObject, canvas, scale, alpha, blocks, isCanvasObject: false);
        }
    }
}
