namespace Escape.Engine;

/// <summary>
/// Put on any object of a scene to bake its navigation grid for other characters or another resolution;
/// a scene without one uses the defaults of <see cref="NavBakeSettings"/>.
/// </summary>
public sealed class NavSettings : Component
{
    /// <summary>Edge of one grid cell in metres.</summary>
    public float cellSize = 0.2f;

    /// <summary>How far a character's centre keeps from walls and obstacles.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Head room a character needs above the floor.</summary>
    public float agentHeight = 1.9f;

    /// <summary>The highest step a character walks up or down.</summary>
    public float stepHeight = 0.4f;

    /// <summary>The steepest floor, in degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>These values as bake settings.</summary>
    public NavBakeSettings ToBakeSettings() => new()
    {
        cellSize = cellSize,
        agentRadius = agentRadius,
        agentHeight = agentHeight,
        stepHeight = stepHeight,
        slopeLimit = slopeLimit,
    };
}
