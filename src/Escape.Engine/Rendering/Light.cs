namespace Escape.Engine;

/// <summary>
/// A light at its object's pose. Directional and spot lights shine along the object's +Z; point and
/// spot lights fade to nothing at <see cref="range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;

    public Color color = Color.White;

    /// <summary>Brightness multiplier of <see cref="color"/>.</summary>
    public float intensity = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded out.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>Whether the renderer may cast shadows from this light (it casts from one light a frame); off for small glows.</summary>
    public bool castsShadows = true;
}
