using System.Numerics;

namespace Escape.Desktop;

/// <summary>
/// The one place where the game's frame meets raylib's. The game is left-handed (+X right, +Y up,
/// +Z forward); raylib and OpenGL are right-handed (+Z toward the viewer). Mirroring Z maps one onto the
/// other: points and directions have Z negated, and a game matrix M becomes S·M·S with S = scale(1, 1, −1),
/// which mirrors twice and so keeps triangle winding (and back-face culling) intact. Matrices also change
/// layout here: System.Numerics is row-vector, raylib column-vector, so they leave transposed.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A game-space point in raylib space.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game-space direction in raylib space.</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// The model matrix (System.Numerics layout) that places a mesh authored in raylib space by a
    /// game-space object matrix: the mesh is read as game-local, placed, then taken to raylib space.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 gameObjectMatrix) => s_mirrorZ * gameObjectMatrix * s_mirrorZ;

    /// <summary>Where a game camera stands, what it looks at and which way is up, in raylib space.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) CameraPose(Vector3 position, Vector3 forward, Vector3 up) =>
        (Point(position), Point(position + forward), Direction(up));

    /// <summary>A System.Numerics matrix in the memory order raylib reads.</summary>
    public static Matrix4x4 ToRaylibLayout(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
