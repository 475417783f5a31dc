using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// One shape to draw this frame: its object's world matrix (scale, rotation, translation), surface, the
/// name of its surface material (null for a plain colour) and whether it casts shadows.
/// </summary>
public readonly record struct MeshDraw(Matrix4x4 ObjectMatrix, PrimitiveMesh Mesh, Color Color, Color Emission, string? Material = null, bool CastShadows = true);
