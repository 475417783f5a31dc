namespace Escape.Engine;

/// <summary>How a <see cref="Light"/> spreads: from infinitely far along its forward, from a point, or in a cone.</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}
