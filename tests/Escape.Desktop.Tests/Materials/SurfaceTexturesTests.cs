/*
 * Checks the textures SurfaceTextures generates for the materials in the content folder: that they
 * repeat exactly for a seed, tile without a seam, and keep a middling brightness with a visible
 * pattern. ContentMaterials supplies a row per material name, and each test loads the table again
 * through Named to get the material itself. Steps measures how much neighbouring pixels differ,
 * and the seam test uses it both inside the texture and across the wrap.
 */
using System.Numerics;
using Escape.Desktop;
using Escape.Engine;

namespace Escape.Desktop.Tests;

public sealed class SurfaceTexturesTests
{
    private const int Size = SurfaceTextures.Size;

    /// <summary>
    /// The rows come from the loaded table, so a material added to the content is tested here
    /// without any change to this class.
    /// </summary>
    public static TheoryData<string> ContentMaterials()
    {
        TheoryData<string> data = new();
        foreach (SurfaceMaterial m in MaterialTable.Load(ContentFolder.Find()).All)
        {
            data.Add(m.Name);
        }
        return data;
    }

    private static SurfaceMaterial Named(string name) => MaterialTable.Load(ContentFolder.Find()).Find(name);

    [Theory]
    [MemberData(nameof(ContentMaterials))]
    public void TheSameMaterialGivesTheSameTextureAndAnotherSeedAnother(string name)
    {
        SurfaceMaterial material = Named(name);
        byte[] first = SurfaceTextures.Generate(material, Size);
        byte[] second = SurfaceTextures.Generate(material, Size);
        Assert.Equal(first, second);
        // Only the seed differs between the two, so the generator has to use it for each material
        // in the table.
        Assert.NotEqual(first, SurfaceTextures.Generate(material with { Seed = material.Seed + 1 }, Size));
    }

    [Theory]
    [MemberData(nameof(ContentMaterials))]
    public void EdgesMeetSeamlesslyAcrossAndDown(string name)
    {
        byte[] pixels = SurfaceTextures.Generate(Named(name), Size);
        // Across the wrap (last column to first, last row to first) the texture steps no more than it does
        // between neighbours inside it, on average and at worst.
        (double insideX, int worstInsideX) = Steps(pixels, (x, y) => (x, y, x + 1, y), Size - 1);
        (double seamX, int worstSeamX) = Steps(pixels, (_, y) => (Size - 1, y, 0, y), 1);
        (double insideY, int worstInsideY) = Steps(pixels, (x, y) => (x, y, x, y + 1), Size - 1, rows: true);
        (double seamY, int worstSeamY) = Steps(pixels, (x, _) => (x, Size - 1, x, 0), 1, rows: true);
        // The average may be 1.6 times the inside one plus 1, so an inside average of 5 allows 9
        // at the seam. The added 1 keeps a nearly flat texture from failing on a tiny difference.
        // The largest step, below, gets no such slack.
        Assert.True(seamX <= insideX * 1.6 + 1, $"across: the seam steps {seamX:F1} on average, inside {insideX:F1}");
        Assert.True(seamY <= insideY * 1.6 + 1, $"down: the seam steps {seamY:F1} on average, inside {insideY:F1}");
        Assert.True(worstSeamX <= worstInsideX, $"across: the seam's largest step {worstSeamX}, inside {worstInsideX}");
        Assert.True(worstSeamY <= worstInsideY, $"down: the seam's largest step {worstSeamY}, inside {worstInsideY}");
    }

    [Theory]
    [MemberData(nameof(ContentMaterials))]
    public void ATextureKeepsTheShapesColourOnAverageAndShowsAPattern(string name)
    {
        // A tint of one takes the material's own colour out of the result, so one brightness range
        // can serve for all the materials and the green channel is enough to measure it.
        SurfaceMaterial material = Named(name);
        byte[] pixels = SurfaceTextures.Generate(material with { Tint = Vector3.One }, Size);
        double mean = 0;
        int min = 255;
        int max = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int g = pixels[i + 1];
            mean += g;
            min = Math.Min(min, g);
            max = Math.Max(max, g);
        }
        // The length is a whole number of four-byte pixels, so the integer division gives the
        // exact pixel count.
        mean /= pixels.Length / 4;
        // Mid grey (128) is the shape's own colour: a material adds grain, not a different brightness.
        Assert.InRange(mean, 100, 150);
        Assert.True(max - min >= 20, $"{name} ranges only from {min} to {max}");
    }

    /// <summary>
    /// Visits count pairs on each of the Size lines and returns the mean and largest difference. By
    /// default a is the row and b the column; with rows set, a is the column and b the row. A count
    /// of Size - 1 stops before the neighbour would fall outside, and a count of 1 takes one seam
    /// pair per line.
    /// </summary>
    private static (double Mean, int Worst) Steps(byte[] pixels, Func<int, int, (int X0, int Y0, int X1, int Y1)> pair, int count, bool rows = false)
    {
        double sum = 0;
        int worst = 0;
        int n = 0;
        for (int a = 0; a < Size; a++)
        {
            for (int b = 0; b < count; b++)
            {
                (int x0, int y0, int x1, int y1) = rows ? pair(a, b) : pair(b, a);
                // Only the three colour channels count; a constant alpha would add zeros and pull
                // the mean down.
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(pixels[(y0 * Size + x0) * 4 + c] - pixels[(y1 * Size + x1) * 4 + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                    n++;
                }
            }
        }
        return (sum / n, worst);
    }
}
