using Escape.Engine;

namespace Escape.Game.Tests;

/// <summary>Runs test code inside a frame: in the update phase and again in the late update phase.</summary>
internal sealed class FrameProbe : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected override void Update()
    {
        Action? action = OnUpdate;
        OnUpdate = null;
        action?.Invoke();
    }

    protected override void LateUpdate()
    {
        Action? action = OnLateUpdate;
        OnLateUpdate = null;
        action?.Invoke();
    }
}
