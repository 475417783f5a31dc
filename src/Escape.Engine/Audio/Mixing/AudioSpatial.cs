using System.Numerics;

namespace Escape.Engine;

/// <summary>The 3D part of mixing: how loud a sound is at a distance, and where it sits between the ears.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Gain for a sound <paramref name="distance"/> away: 1 up to <paramref name="minDistance"/>, 0 from
    /// <paramref name="maxDistance"/> on, and falling in between. Linear falls in a straight line;
    /// logarithmic follows inverse distance, g = (min/d − min/max) / (1 − min/max): it drops quickly
    /// near the source and slowly far from it, as sound in the open does, yet still ends at silence.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float min = float.IsFinite(minDistance) ? Math.Max(minDistance, 0.01f) : 0.01f;
        float max = float.IsFinite(maxDistance) ? Math.Max(maxDistance, min) : min;
        if (!(distance > min))
        {
            // NaN lands here too: a sound whose distance cannot be measured is not silenced.
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        if (rolloff == AudioRolloff.Linear)
        {
            return (max - distance) / (max - min);
        }
        float floor = min / max;
        return (min / distance - floor) / (1f - floor);
    }

    /// <summary>
    /// Stereo pan (-1 left … 1 right) of a sound for a listener: the sine of its bearing, so a sound
    /// straight ahead, behind, above or at the listener is centred and one square to a side is fully
    /// on that side. The listener looks along its +Z with +X to its right, as the camera does.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 soundPosition)
    {
        Vector3 local = MathX.Rotate(soundPosition - listenerPosition, Quaternion.Inverse(listenerRotation));
        float length = local.Length();
        if (!(length > 1e-5f))
        {
            return 0f;
        }
        return Math.Clamp(local.X / length, -1f, 1f);
    }
}
