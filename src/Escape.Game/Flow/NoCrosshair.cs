using Escape.Engine;

namespace Escape.Game;

/// <summary>Hides the centre dot while its object is active: on title cards, menus and cinematic cameras, where nothing is aimed.</summary>
public sealed class NoCrosshair : Component
{
    protected override void OnEnable() => World.Display.ShowCrosshair = false;

    protected override void OnDisable() => World.Display.ShowCrosshair = true;
}
