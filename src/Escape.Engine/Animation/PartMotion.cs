namespace Escape.Engine;

/// <summary>How an <see cref="AnimatorPartPose"/> gets from its closed pose to its open one.</summary>
public enum PartMotion
{
    /// <summary>A turn about a local axis through the object's origin, in degrees (a hinged door or lid).</summary>
    Swing,

    /// <summary>A move along a local axis, in units (a drawer).</summary>
    Slide,
}
