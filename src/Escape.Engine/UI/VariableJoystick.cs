using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// An on-screen stick. Press on its object's area (it needs a graphic that takes the pointer) and
/// drag: the offset from the background's centre over the background's half size gives
/// <see cref="Direction"/>, clamped to the unit circle. Release returns it to zero.
/// </summary>
/// <remarks>
/// Dead zone: an offset shorter than <see cref="deadZone"/> (0.1 of the radius by default) reads as
/// zero; past it the value is passed on unscaled, so output starts at the dead zone's size. The
/// handle follows the pointer inside the circle, dead zone or not.
/// </remarks>
public sealed class VariableJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The ring whose centre and half size define full deflection.</summary>
    public UiRect? background;

    /// <summary>The knob, a child of the background anchored at its centre.</summary>
    public UiRect? handle;

    /// <summary>Whether the background stays put or appears where pressed.</summary>
    public JoystickType joystickType = JoystickType.Fixed;

    /// <summary>How far the handle travels, as a fraction of the background's half size.</summary>
    public float handleRange = 1f;

    /// <summary>Deflection below which the output is zero, 0..1.</summary>
    public float deadZone = 0.1f;

    private Vector2 _input;
    private Vector2 _restPosition;
    private bool _held;

    /// <summary>Sideways deflection, -1 (left) to 1 (right).</summary>
    public float Horizontal => _input.X;

    /// <summary>Upward deflection, -1 (down) to 1 (up).</summary>
    public float Vertical => _input.Y;

    /// <summary>The deflection, each axis in [-1, 1] and its length at most 1.</summary>
    public Vector2 Direction => _input;

    /// <summary>True while a press of the stick is held.</summary>
    public bool IsHeld => _held;

    protected internal override void Start()
    {
        // A press routed before this start already placed the background.
        if (background is not null && !_held)
        {
            _restPosition = background.anchoredPosition;
            if (joystickType == JoystickType.Floating)
            {
                background.GameObject.SetActive(false);
            }
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        // The stick follows the finger from the first pixel, not after the drag threshold.
        eventData.UseDragThreshold = false;
        _held = true;
        if (background is not null && joystickType == JoystickType.Floating)
        {
            background.anchoredPosition = background.ScreenToAnchoredPosition(eventData.Position);
            background.GameObject.SetActive(true);
        }
        Follow(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => ResetStick();

    protected internal override void OnDisable() => ResetStick();

    private void Follow(Vector2 screenPoint)
    {
        if (background is null)
        {
            return;
        }
        Rect rect = background.Rect;
        Vector2 radius = rect.Size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f)
        {
            return;
        }
        Vector2 offset = (screenPoint - rect.Center) / radius;
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }
        _input = length < deadZone ? Vector2.Zero : offset;
        if (handle is not null)
        {
            float scale = background.ScaleFactor;
            handle.anchoredPosition = scale > 0f ? offset * radius * handleRange / scale : Vector2.Zero;
        }
    }

    private void ResetStick()
    {
        _held = false;
        _input = Vector2.Zero;
        if (handle is not null && handle.IsAlive)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
        if (background is not null && background.IsAlive && joystickType == JoystickType.Floating)
        {
            background.anchoredPosition = _restPosition;
            background.GameObject.SetActive(false);
        }
    }
}
