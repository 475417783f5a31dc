using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// An invisible area of the touch screen that turns drags into a look delta: the pointer's
/// movement since the previous frame, read by the player after all frame updates.
/// </summary>
public sealed class Lookpad : Component
{
    private Vector2 touchInput;
    private Vector2 prevDelta;
    private Vector2 dragInput;
    private bool isPressed;
    private EventTrigger? eventTrigger;
    private UiCanvasGroup? canvasGroup;

    protected override void Start()
    {
        SetupListeners();
        canvasGroup = GetComponent<UiCanvasGroup>()!;
        // Invisible, yet it still takes touches.
        canvasGroup.alpha = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A paused frame has no time to divide by; it carries no look movement either.
        touchInput = dt > 0f ? (dragInput - prevDelta) / dt : Vector2.Zero;
        prevDelta = dragInput;
    }

    /// <summary>The pointer movement in pixels since the previous frame.</summary>
    public Vector2 LookInput() => touchInput * Time.DeltaTime;

    /// <summary>True from a touch on the pad until a drag ends.</summary>
    public bool IsPressed() => isPressed;

    /// <summary>Registers the pad's pointer-down, drag and end-drag handlers on its event trigger.</summary>
    public void SetupListeners()
    {
        eventTrigger = GetComponent<EventTrigger>()!;
        eventTrigger.Add(EventTriggerType.PointerDown, OnPointerDown);
        eventTrigger.Add(EventTriggerType.Drag, OnDrag);
        eventTrigger.Add(EventTriggerType.EndDrag, OnEndDrag);
    }

    private void OnPointerDown(PointerEventData data)
    {
        data.Use();
        isPressed = true;
        dragInput = data.Position;
        // The first frame of a touch has no movement.
        prevDelta = data.Position;
    }

    private void OnDrag(PointerEventData data)
    {
        data.Use();
        dragInput = data.Position;
    }

    private void OnEndDrag(PointerEventData data)
    {
        touchInput = Vector2.Zero;
        isPressed = false;
    }
}
