using System.Numerics;

namespace Escape.Desktop;

/// <summary>Chooses the lights nearest a point when the shader takes fewer than the scene holds.</summary>
internal static class LightPicker
{
    /// <summary>Most lights one call may choose; the distances of the chosen ones live on the stack.</summary>
    public const int MaximumChosen = 64;

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices of up to its length of <paramref name="positions"/>
    /// nearest to <paramref name="from"/>, nearest first, and returns how many it wrote. Allocates nothing.
    /// </summary>
    public static int PickNearest(ReadOnlySpan<Vector3> positions, Vector3 from, Span<int> chosen)
    {
        if (chosen.Length > MaximumChosen)
        {
            throw new ArgumentOutOfRangeException(nameof(chosen), $"At most {MaximumChosen} lights can be chosen.");
        }
        Span<float> distances = stackalloc float[chosen.Length];
        int count = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            float d = Vector3.DistanceSquared(positions[i], from);
            bool full = count == chosen.Length;
            if (full && (count == 0 || d >= distances[count - 1]))
            {
                continue;
            }
            // Insertion into the short sorted list, dropping the farthest when it is full.
            int slot = full ? count - 1 : count++;
            while (slot > 0 && distances[slot - 1] > d)
            {
                chosen[slot] = chosen[slot - 1];
                distances[slot] = distances[slot - 1];
                slot--;
            }
            chosen[slot] = i;
            distances[slot] = d;
        }
        return count;
    }
}
