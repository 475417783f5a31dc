using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Routes the pointer to UI handlers once a frame, after input is sampled. For each mouse button:
/// a press raycasts the top-most graphic and sends pointer down to the first object, from the hit
/// upward, that handles it; moving past <see cref="DragThreshold"/> while held begins a drag on the
/// first object upward that handles drags, which then gets every move until release, inside its
/// rectangle or not; release sends (in order) a last drag for the final move, pointer up to the
/// pressed object, a click when the pointer is still over that same object and no drag began, and
/// end drag. The pointer's own movement gives the deltas.
/// </summary>
public sealed class UiInput
{
    private const int ButtonCount = 3;

    private readonly World _world;
    private readonly UiSystem _system;
    private readonly PointerEventData[] _data = new PointerEventData[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _eligibleForClick = new bool[ButtonCount];
    private readonly bool[] _captured = new bool[ButtonCount];
    private readonly PointerEventData _hoverData = new(0);
    private int _processedFrame = -1;
    private bool _hasLastPosition;
    private Vector2 _lastPosition;
    private GameObject? _entered;

    internal UiInput(World world, UiSystem system)
    {
        _world = world;
        _system = system;
        for (int i = 0; i < ButtonCount; i++)
        {
            _data[i] = new PointerEventData(i);
        }
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins (10 by default).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Set by the host while it holds the mouse for looking: the hidden pointer then hits nothing,
    /// new presses are not routed and one in progress ends as if released.
    /// </summary>
    public bool IgnorePointer { get; set; }

    /// <summary>True when the pointer was over a graphic that takes the pointer when this frame's input was routed.</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The object of the top-most graphic under the pointer this frame, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>True while a press of this button that began over the UI is held: the game should not treat it as its own.</summary>
    public bool IsButtonCaptured(int button) => _pressed[button] && _captured[button];

    /// <summary>The reused event data of a button, as the handlers last saw it.</summary>
    public PointerEventData GetEventData(int button) => _data[button];

    /// <summary>Routes this frame's pointer; runs at most once a frame however often it is called.</summary>
    public void Process()
    {
        int frame = _world.Clock.FrameCount;
        if (frame == _processedFrame)
        {
            return;
        }
        _processedFrame = frame;
        InputState input = _world.Input;
        Vector2 position = input.PointerPosition;
        Vector2 delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;

        GameObject? hit = IgnorePointer ? null : _system.Raycast(position)?.GameObject;
        HoveredObject = hit;
        UpdateHover(hit, position, delta);
        for (int b = 0; b < ButtonCount; b++)
        {
            ProcessButton(input, b, hit, position, delta);
        }
    }

    private void UpdateHover(GameObject? hit, Vector2 position, Vector2 delta)
    {
        _hoverData.Position = position;
        _hoverData.Delta = delta;
        _hoverData.HitObject = hit;
        GameObject? target = FindHoverHandler(hit);
        if (target == _entered)
        {
            return;
        }
        if (IsLive(_entered))
        {
            Execute<IPointerExitHandler>(_entered, _hoverData, static (h, d) => h.OnPointerExit(d), nameof(IPointerExitHandler.OnPointerExit));
        }
        _entered = target;
        if (target is not null)
        {
            Execute<IPointerEnterHandler>(target, _hoverData, static (h, d) => h.OnPointerEnter(d), nameof(IPointerEnterHandler.OnPointerEnter));
        }
    }

    private void ProcessButton(InputState input, int button, GameObject? hit, Vector2 position, Vector2 delta)
    {
        PointerEventData data = _data[button];
        bool down = !IgnorePointer && input.GetMouseButtonDown(button);
        bool held = !IgnorePointer && input.GetMouseButton(button);
        data.HitObject = hit;
        if (_pressed[button])
        {
            data.Position = position;
            data.Delta = delta;
            // A held press that routing missed the release of (a frame without routing) ends here too.
            if (!held || down)
            {
                // A pointer taken for looking jumps to the window centre: that is no drag.
                if (!IgnorePointer)
                {
                    MoveWhilePressed(button, data, delta);
                }
                Release(button, data, hit);
            }
            else
            {
                MoveWhilePressed(button, data, delta);
            }
        }
        if (down)
        {
            Press(button, data, hit, position);
        }
    }

    private void Press(int button, PointerEventData data, GameObject? hit, Vector2 position)
    {
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PointerPress = null;
        data.PointerDrag = null;
        _pressed[button] = true;
        _captured[button] = hit is not null;
        _eligibleForClick[button] = true;
        if (hit is null)
        {
            return;
        }
        GameObject? pressed = FindHandler<IPointerDownHandler>(hit);
        if (pressed is not null)
        {
            Execute<IPointerDownHandler>(pressed, data, static (h, d) => h.OnPointerDown(d), nameof(IPointerDownHandler.OnPointerDown));
        }
        else
        {
            pressed = FindHandler<IPointerClickHandler>(hit);
        }
        data.PointerPress = pressed;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void MoveWhilePressed(int button, PointerEventData data, Vector2 delta)
    {
        GameObject? dragTarget = data.PointerDrag;
        if (!IsLive(dragTarget))
        {
            return;
        }
        if (!data.Dragging && ShouldBeginDrag(data))
        {
            data.Dragging = true;
            _eligibleForClick[button] = false;
            Execute<IBeginDragHandler>(dragTarget, data, static (h, d) => h.OnBeginDrag(d), nameof(IBeginDragHandler.OnBeginDrag));
        }
        if (data.Dragging && delta != Vector2.Zero && IsLive(dragTarget))
        {
            Execute<IDragHandler>(dragTarget, data, static (h, d) => h.OnDrag(d), nameof(IDragHandler.OnDrag));
        }
    }

    private bool ShouldBeginDrag(PointerEventData data)
    {
        Vector2 moved = data.Position - data.PressPosition;
        if (!data.UseDragThreshold)
        {
            return moved != Vector2.Zero;
        }
        return moved.LengthSquared() >= DragThreshold * DragThreshold;
    }

    private void Release(int button, PointerEventData data, GameObject? hit)
    {
        GameObject? pressed = data.PointerPress;
        if (IsLive(pressed))
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d), nameof(IPointerUpHandler.OnPointerUp));
            if (_eligibleForClick[button] && FindHandler<IPointerClickHandler>(hit) == pressed && IsLive(pressed))
            {
                Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d), nameof(IPointerClickHandler.OnPointerClick));
            }
        }
        if (data.Dragging && IsLive(data.PointerDrag))
        {
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), nameof(IEndDragHandler.OnEndDrag));
        }
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        _pressed[button] = false;
        _captured[button] = false;
        _eligibleForClick[button] = false;
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GameObject? obj) =>
        obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> upward with an enabled component handling <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static GameObject? FindHoverHandler(GameObject? start)
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<IPointerEnterHandler>(t.GameObject) || HasHandler<IPointerExitHandler>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object, in component order, until one uses the event.</summary>
    private void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, string hook) where T : class
    {
        data.ResetUsed();
        List<Component> components = target.ComponentList;
        // By index with a fixed end: a handler may add or remove components.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count && !data.Used; i++)
        {
            Component component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                _world.Log.Error(HookErrors.Format(HookErrors.Describe(component, hook), e));
            }
        }
    }
}
