namespace Escape.Engine;

/// <summary>What the navigation grid is baked for: the size of the characters that walk it and the grid's resolution.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of one grid cell in metres.</summary>
    public float cellSize = 0.2f;

    /// <summary>How far a character's centre keeps from walls and obstacles.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Head room a character needs above the floor; a lower gap is not walked under.</summary>
    public float agentHeight = 1.9f;

    /// <summary>The highest step between neighbouring cells that a character walks up or down.</summary>
    public float stepHeight = 0.4f;

    /// <summary>The steepest surface, in degrees from level, that counts as floor.</summary>
    public float slopeLimit = 45f;

    /// <summary>The most cells the grid may hold; a larger area gets coarser cells (and a log line) instead.</summary>
    public int maxCells = 1 << 20;

    /// <summary>A copy with every value forced into a range the bake can work with.</summary>
    public NavBakeSettings Sanitised() => new()
    {
        cellSize = float.IsFinite(cellSize) ? Math.Clamp(cellSize, 0.02f, 5f) : 0.2f,
        agentRadius = float.IsFinite(agentRadius) ? Math.Clamp(agentRadius, 0f, 10f) : 0.3f,
        agentHeight = float.IsFinite(agentHeight) ? Math.Clamp(agentHeight, 0.01f, 20f) : 1.9f,
        stepHeight = float.IsFinite(stepHeight) ? Math.Clamp(stepHeight, 0f, 10f) : 0.4f,
        slopeLimit = float.IsFinite(slopeLimit) ? Math.Clamp(slopeLimit, 0f, 89.9f) : 45f,
        maxCells = Math.Clamp(maxCells, 16, 1 << 24),
    };
}
