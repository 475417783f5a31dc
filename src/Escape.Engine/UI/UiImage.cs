using System.Numerics;

namespace Escape.Engine;

/// <summary>A coloured procedural shape (rectangle, rounded rectangle or circle) that can be partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Most points <see cref="GetRadialFillPolygon"/> writes: the centre, two ends and four corners.</summary>
    public const int MaxRadialFillPoints = 7;

    /// <summary>The shape drawn in the rectangle.</summary>
    public UiImageShape shape = UiImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float cornerRadius = 16f;

    /// <summary>How a fill below 1 cuts the shape.</summary>
    public UiFillMethod fillMethod = UiFillMethod.Horizontal;

    /// <summary>How much of the shape shows, 0..1; 1 shows it whole.</summary>
    public float fillAmount = 1f;

    /// <summary>Direction of a radial sweep; counter-clockwise when false.</summary>
    public bool fillClockwise = true;

    /// <summary>True when some of the shape is cut away by the fill.</summary>
    public bool IsPartlyFilled => fillAmount < 1f;

    /// <summary>The visible part of a horizontally or vertically filled rectangle (the whole one for radial fills).</summary>
    public Rect GetFillRect(Rect rect)
    {
        float amount = MathX.Clamp01(fillAmount);
        return fillMethod switch
        {
            UiFillMethod.Horizontal => rect with { Width = rect.Width * amount },
            UiFillMethod.Vertical => rect with { Height = rect.Height * amount },
            _ => rect,
        };
    }

    /// <summary>
    /// The visible part of a radially filled rectangle as a fan: the centre first, then the boundary
    /// points in sweep order (screen pixels, origin bottom left). Returns how many points it wrote.
    /// </summary>
    public int GetRadialFillPolygon(Rect rect, Span<Vector2> points)
    {
        if (points.Length < MaxRadialFillPoints)
        {
            throw new ArgumentException($"Needs room for {MaxRadialFillPoints} points.", nameof(points));
        }
        float sweep = MathX.Clamp01(fillAmount) * MathF.Tau;
        Vector2 center = rect.Center;
        Vector2 half = rect.Size * 0.5f;
        int count = 0;
        points[count++] = center;
        if (sweep <= 0f || half.X <= 0f || half.Y <= 0f)
        {
            return count;
        }
        float side = fillClockwise ? 1f : -1f;
        points[count++] = Boundary(center, half, 0f, side);
        // Corners met on the way, as angles from twelve o'clock toward the sweep direction.
        float toCorner = MathF.Atan2(half.X, half.Y);
        ReadOnlySpan<float> corners = [toCorner, MathF.PI - toCorner, MathF.PI + toCorner, MathF.Tau - toCorner];
        foreach (float corner in corners)
        {
            if (corner < sweep)
            {
                points[count++] = Boundary(center, half, corner, side);
            }
        }
        points[count++] = Boundary(center, half, sweep, side);
        return count;
    }

    // Where a ray from the centre at an angle (from twelve o'clock, clockwise when side is 1) leaves the rectangle.
    private static Vector2 Boundary(Vector2 center, Vector2 half, float angle, float side)
    {
        Vector2 direction = new(side * MathF.Sin(angle), MathF.Cos(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return center + direction * MathF.Min(tx, ty);
    }
}
