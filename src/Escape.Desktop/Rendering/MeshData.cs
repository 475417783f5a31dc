using System.Numerics;

namespace Escape.Desktop;

/// <summary>Vertex arrays of a generated shape, ready to be copied into a raylib mesh.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);
