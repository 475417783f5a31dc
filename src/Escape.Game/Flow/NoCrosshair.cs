using Escape.Engine;

namespace Escape.Game;

/// <summary>Hides the centre dot while its object is active: on title cards, menus and cinematic cameras, where nothing is aimed.</summary>
public sealed class NoCrosshair : Component
{
    protected override void OnEnable() => DisplayFlags.For(World).ShowCrosshair = false;

    protected override void OnDisable() => DisplayFlags.For(World).ShowCrosshair = true;
}
