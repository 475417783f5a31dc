using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Walking head bob: the camera's local position swings along a looping curve, sideways and up,
/// with a phase that advances by speed × frame time ÷ interval on each call.
/// </summary>
[Serializable]
public sealed class CurveControlledBob
{
    public float HorizontalBobRange = 0.1f;
    public float VerticalBobRange = 0.1f;

    /// <summary>One bob cycle: the curve's length is one period; values in [-1, 1].</summary>
    public AnimationCurve Bobcurve = new(
        new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f), new Keyframe(1.5f, -1f), new Keyframe(2f, 0f));

    /// <summary>How many vertical cycles run per horizontal cycle.</summary>
    public float VerticaltoHorizontalRatio = 1f;

    private float _cyclePositionX;
    private float _cyclePositionY;
    private float _bobBaseInterval;
    private Vector3 _originalCameraPosition;
    private float _time;

    /// <summary>Takes the camera's resting local position and the distance of one cycle.</summary>
    public void Setup(Camera camera, float bobBaseInterval)
    {
        _bobBaseInterval = bobBaseInterval;
        _originalCameraPosition = camera.Transform.LocalPosition;
        _time = Bobcurve.Length;
        _cyclePositionX = 0f;
        _cyclePositionY = 0f;
    }

    /// <summary>The camera's local position for this frame at the given speed, and advances the phase.</summary>
    public Vector3 DoHeadBob(float speed)
    {
        float x = _originalCameraPosition.X + Bobcurve.Evaluate(_cyclePositionX) * HorizontalBobRange;
        float y = _originalCameraPosition.Y + Bobcurve.Evaluate(_cyclePositionY) * VerticalBobRange;
        float advance = _bobBaseInterval > 0f ? speed * Time.DeltaTime / _bobBaseInterval : 0f;
        _cyclePositionX = Wrap(_cyclePositionX + advance);
        _cyclePositionY = Wrap(_cyclePositionY + advance * VerticaltoHorizontalRatio);
        return new Vector3(x, y, _originalCameraPosition.Z);
    }

    /// <summary>Current phases, for tests and debugging.</summary>
    public (float X, float Y) CyclePosition => (_cyclePositionX, _cyclePositionY);

    private float Wrap(float position) => _time > 0f && position > _time ? position - _time : position;
}
