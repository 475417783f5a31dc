namespace Escape.Engine;

/// <summary>
/// Routes the pointer to the UI from its update, for frames that do not already route it right
/// after sampling input; routing runs once a frame either way, so it is harmless alongside.
/// </summary>
public sealed class EventSystem : Component
{
    protected internal override void Update() => World.Ui.Input.Process();
}
