using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>A cupboard door that swings about its up axis by a designer-set angle, and back.</summary>
public sealed class CupboardOpenClose : Component
{
    private const float SwingDuration = 0.5f;

    /// <summary>True from the moment the door starts to open until it starts to close.</summary>
    internal bool isopen;

    /// <summary>Opening angle in degrees.</summary>
    public float Rotation;

    /// <summary>Opens a closed door, closes an open one; a use during a swing starts the other swing at once.</summary>
    public void Open()
    {
        if (!isopen)
        {
            Tween.RotateAround(GameObject, Vector3.UnitY, Rotation, SwingDuration);
            isopen = true;
        }
        else
        {
            Tween.RotateAround(GameObject, Vector3.UnitY, -Rotation, SwingDuration);
            isopen = false;
        }
    }
}
