namespace Escape.Engine;

/// <summary>How a 3D sound fades between its minimum and maximum distance; see <see cref="AudioSpatial.Attenuation"/>.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance (min/d), shifted and rescaled so it reaches silence at the maximum distance.</summary>
    Logarithmic,

    /// <summary>A straight fade from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}
