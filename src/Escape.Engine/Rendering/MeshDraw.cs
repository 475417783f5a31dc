using System.Numerics;

namespace Escape.Engine;

/// <summary>One shape to draw this frame: its object's world matrix (scale, rotation, translation) and surface.</summary>
public readonly record struct MeshDraw(Matrix4x4 ObjectMatrix, PrimitiveMesh Mesh, Color Color, Color Emission);
