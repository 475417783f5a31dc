using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A sliding drawer. Its open and closed places are fixed heights in its parent's space, so it
/// ends at one of them whatever it was doing before.
/// </summary>
public sealed class DrawerOpenClose : Component
{
    private const float OpenY = -0.015f;
    private const float ClosedY = -0.0044f;
    private const float SlideDuration = 0.1f;

    /// <summary>True from the moment the drawer starts to open until it starts to close.</summary>
    public bool isopen;

    /// <summary>Opens a closed drawer, closes an open one; a use during a slide starts the other slide at once.</summary>
    public void OpenClose()
    {
        // The exact move lands on the absolute place even from halfway through the other slide.
        if (!isopen)
        {
            Tween.MoveLocalY(GameObject, OpenY, SlideDuration);
            isopen = true;
        }
        else
        {
            Tween.MoveLocalY(GameObject, ClosedY, SlideDuration);
            isopen = false;
        }
    }
}
