using System.Numerics;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>The buttons a gamepad's arrows may jump the pointer to: the active ones on the topmost canvas that has any.</summary>
internal sealed class MenuTargets
{
    private readonly World _world;
    private readonly List<UiButton> _buttons = new();

    public MenuTargets(World world) => _world = world;

    /// <summary>Fills <paramref name="centres"/> with the buttons' centres in screen pixels (bottom-left origin).</summary>
    public void Fill(List<Vector2> centres)
    {
        _buttons.Clear();
        _world.FindObjectsOfType(_buttons);
        int top = int.MinValue;
        foreach (UiButton button in _buttons)
        {
            if (button.interactable && button.GetComponent<UiRect>()?.Canvas is { } canvas)
            {
                top = Math.Max(top, canvas.sortOrder);
            }
        }
        foreach (UiButton button in _buttons)
        {
            if (button.interactable && button.GetComponent<UiRect>() is { Canvas: { } canvas } rect && canvas.sortOrder == top)
            {
                centres.Add(rect.Rect.Center);
            }
        }
    }
}
