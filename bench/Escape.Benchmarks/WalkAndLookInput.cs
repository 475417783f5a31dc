using System.Numerics;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>
/// Input for the frame benchmarks: W held throughout, so a player's motor walks, and the pointer
/// moved a few pixels every frame, so its look turns. The pointer sways up and down rather than
/// drifting, so the pitch never sits at its clamp. Sampling allocates nothing, so whatever a frame
/// allocates is the game's.
/// </summary>
public sealed class WalkAndLookInput : IInputSource
{
    /// <summary>Pixels the pointer moves sideways each frame: a slow, steady turn.</summary>
    public const float TurnPixelsPerFrame = 3f;

    /// <summary>Pixels the pointer moves up (or down) each frame.</summary>
    public const float TiltPixelsPerFrame = 1f;

    /// <summary>Frames between reversals of the vertical movement.</summary>
    public const int TiltPeriodFrames = 60;

    private Vector2 _position = new(640f, 360f);
    private int _frame;

    public void Sample(InputSnapshot snapshot)
    {
        snapshot.SetKey(Key.W, true);
        float tilt = (_frame / TiltPeriodFrames) % 2 == 0 ? TiltPixelsPerFrame : -TiltPixelsPerFrame;
        Vector2 delta = new(TurnPixelsPerFrame, tilt);
        _position += delta;
        snapshot.PointerDelta = delta;
        snapshot.PointerPosition = _position;
        _frame++;
    }
}
