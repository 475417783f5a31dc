namespace Escape.Engine;

/// <summary>
/// A panel that opens over play, such as a map or a menu: buttons can show and hide it by name from
/// scene data, and while it is shown the pointer is freed from mouse look so its buttons can be clicked.
/// </summary>
public sealed class UiPanel : Component
{
    /// <summary>Whether the pointer is freed while the panel is shown.</summary>
    public bool freesPointer = true;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    protected internal override void OnEnable()
    {
        if (freesPointer)
        {
            World.Display.HoldPointer(this);
        }
    }

    protected internal override void OnDisable() => World.Display.ReleasePointer(this);
}
