namespace Escape.Engine;

/// <summary>Which way a <see cref="Text3D"/> faces.</summary>
public enum Text3DFacing
{
    /// <summary>Turned to the camera, upright: a label over a thing, a countdown.</summary>
    Camera,

    /// <summary>In the plane of its object's right and up axes, like lettering on a board; it reads left to right from either side.</summary>
    Plane,
}
