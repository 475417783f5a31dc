/*
 * Checks the capsule mesh from CapsuleGeometry by its geometry and not against stored vertices, so
 * the layout of the mesh may change as long as the shape holds. The capsule stands along Y,
 * centred on the origin: a straight middle with a half sphere at each end. The tests compare
 * points with the nearest point on the segment between the two sphere centres, check how the
 * triangles wind, and count the triangles on each edge. Shapes that cannot be built must throw.
 */
using System.Numerics;
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public sealed class CapsuleGeometryTests
{
    /// <summary>
    /// The second row is twice as high as its radius, so the straight middle has no length and the
    /// capsule is a sphere.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 32, 8)]
    [InlineData(0.5f, 1f, 6, 1)]
    [InlineData(1.5f, 7f, 12, 4)]
    public void EveryVertexLiesOnTheSurfaceWithAnOutwardUnitNormal(float radius, float height, int slices, int rings)
    {
        MeshData mesh = CapsuleGeometry.Build(radius, height, slices, rings);
        // Half the straight middle's length, which is also the height of the upper sphere's
        // centre: radius 0.5 and height 2 give 0.5.
        float half = height / 2f - radius;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Vector3 p = mesh.Positions[i];
            // Clamping Y gives the nearest point on the axis: the same height along the side, the
            // sphere's centre at the caps. Each surface point is one radius away from it.
            Vector3 axisPoint = new(0f, Math.Clamp(p.Y, -half, half), 0f);
            Assert.Equal(radius, Vector3.Distance(p, axisPoint), 4);
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            Assert.True(Vector3.Dot(mesh.Normals[i], p - axisPoint) > 0f, $"normal {i} points inward");
        }
        // Vertices could all lie on the surface and still stop short of the poles, so both ends
        // are checked as well.
        Assert.Equal(height / 2f, mesh.Positions.Max(p => p.Y), 4);
        Assert.Equal(-height / 2f, mesh.Positions.Min(p => p.Y), 4);
    }

    [Theory]
    [InlineData(0.5f, 2f, 32, 8)]
    [InlineData(0.5f, 1f, 6, 1)]
    public void TrianglesAreCounterClockwiseFromOutsideAndNoneIsDegenerate(float radius, float height, int slices, int rings)
    {
        MeshData mesh = CapsuleGeometry.Build(radius, height, slices, rings);
        Assert.Equal(0, mesh.Indices.Length % 3);
        float half = height / 2f - radius;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points towards the side from which a, b, c run counter-clockwise,
            // and its length is twice the triangle's area.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} has no area");
            Vector3 centre = (a + b + c) / 3f;
            // The flat triangle's middle lies slightly inside the curved surface, but its
            // direction from the axis is still outward.
            Vector3 outward = centre - new Vector3(0f, Math.Clamp(centre.Y, -half, half), 0f);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void TheSurfaceIsClosed()
    {
        MeshData mesh = CapsuleGeometry.Build(0.5f, 2f, 16, 4);
        // Welding the seam's repeated vertices, every edge of a closed surface is shared by exactly two triangles.
        Dictionary<(Vector3, Vector3), int> edges = new();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 from = Weld(mesh.Positions[mesh.Indices[t + e]]);
                // The remainder takes the third edge from the last corner back to the first.
                Vector3 to = Weld(mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                (Vector3, Vector3) key = from.X < to.X || (from.X == to.X && (from.Y < to.Y || (from.Y == to.Y && from.Z < to.Z))) ? (from, to) : (to, from);
                // The key puts the two ends in a fixed order, so neighbours that run along the
                // edge in opposite directions add to one count. A hole would leave a count of 1.
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    /// <summary>
    /// In turn: no radius, a height below twice the radius (0.9 against 1), too few slices to
    /// enclose a volume, and no rings for the caps.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 8, 2)]
    [InlineData(0.5f, 0.9f, 8, 2)]
    [InlineData(0.5f, 2f, 2, 2)]
    [InlineData(0.5f, 2f, 8, 0)]
    public void ImpossibleShapesAreRefused(float radius, float height, int slices, int rings) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CapsuleGeometry.Build(radius, height, slices, rings));

    /// <summary>
    /// Rounding brings together vertices that differ only by float error. Adding 0 turns a negative
    /// zero into a plain one, so a tiny value on either side of zero ends up the same.
    /// </summary>
    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
