namespace Escape.Engine;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, centred on the object's origin before its
/// scale is applied: Box 1×1×1; Sphere of diameter 1; Cylinder and Capsule of diameter 1 and height 2
/// along +Y; Plane 1×1 in XZ facing +Y; Quad 1×1 in XY facing −Z (toward a camera that looks along +Z).
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
