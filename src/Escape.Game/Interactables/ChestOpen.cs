using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>A chest lid that the player swings open a quarter turn about its left axis, and shut again.</summary>
public sealed class ChestOpen : Component
{
    private static readonly Vector3 s_lidAxis = new(-1f, 0f, 0f);
    private const float LidAngle = 90f;
    private const float LidDuration = 0.5f;

    /// <summary>True from the moment the lid starts to open until it starts to close.</summary>
    internal bool isopen;

    /// <summary>Opens a closed lid, closes an open one; a use during a swing starts the other swing at once.</summary>
    public void Open()
    {
        if (!isopen)
        {
            Tween.RotateAround(GameObject, s_lidAxis, LidAngle, LidDuration);
            isopen = true;
        }
        else
        {
            Tween.RotateAround(GameObject, s_lidAxis, -LidAngle, LidDuration);
            isopen = false;
        }
    }
}
