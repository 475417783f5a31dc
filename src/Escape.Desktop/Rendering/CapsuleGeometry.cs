using System.Numerics;

namespace Escape.Desktop;

/// <summary>
/// A capsule along +Y centred on the origin: two hemispheres joined by a straight wall. Raylib has no
/// capsule, and one mesh keeps the hemispheres round under the object's scale better than three do.
/// Triangles wind counter-clockwise seen from outside in a right-handed frame, as raylib's own meshes do.
/// </summary>
internal static class CapsuleGeometry
{
    /// <summary>Builds the capsule; <paramref name="height"/> is the full length including both caps.</summary>
    public static MeshData Build(float radius, float height, int slices, int ringsPerCap)
    {
        if (radius <= 0f || height < 2f * radius || slices < 3 || ringsPerCap < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "A capsule needs a positive radius, a height of at least its diameter, 3 slices and 1 ring.");
        }

        float capCentre = height * 0.5f - radius;
        int rows = 2 * (ringsPerCap + 1);
        int columns = slices + 1;
        Vector3[] positions = new Vector3[rows * columns];
        Vector3[] normals = new Vector3[rows * columns];
        Vector2[] texCoords = new Vector2[rows * columns];

        for (int row = 0; row < rows; row++)
        {
            // Rows run from the top pole down to the equator, then from the equator down to the bottom pole;
            // the two equator rows sit at the top and bottom of the wall.
            bool top = row <= ringsPerCap;
            int ring = top ? row : row - (ringsPerCap + 1);
            float polar = (top ? 0f : MathF.PI * 0.5f) + MathF.PI * 0.5f * ring / ringsPerCap;
            float centreY = top ? capCentre : -capCentre;
            for (int column = 0; column < columns; column++)
            {
                // The last column repeats the first so the texture coordinates can wrap.
                float azimuth = 2f * MathF.PI * column / slices;
                Vector3 n = new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                int index = row * columns + column;
                normals[index] = n;
                positions[index] = new Vector3(0f, centreY, 0f) + n * radius;
                texCoords[index] = new Vector2((float)column / slices, 0.5f - positions[index].Y / height);
            }
        }

        List<ushort> indices = new();
        for (int row = 0; row < rows - 1; row++)
        {
            // A capsule as tall as it is wide is a sphere: its wall has no height.
            if (row == ringsPerCap && capCentre <= 0f)
            {
                continue;
            }
            for (int column = 0; column < slices; column++)
            {
                ushort a = (ushort)(row * columns + column);
                ushort aNext = (ushort)(a + 1);
                ushort b = (ushort)(a + columns);
                ushort bNext = (ushort)(b + 1);
                // The quads touching a pole have one collapsed edge; leave out the triangle that has no area.
                if (row != 0)
                {
                    indices.Add(a);
                    indices.Add(aNext);
                    indices.Add(bNext);
                }
                if (row != rows - 2)
                {
                    indices.Add(a);
                    indices.Add(bNext);
                    indices.Add(b);
                }
            }
        }
        return new MeshData(positions, normals, texCoords, indices.ToArray());
    }
}
