/*
 * Filters audio one sample at a time. A factory method derives coefficients through Prepare and
 * Make, then Process applies them using the last two inputs and outputs. That history lives in the
 * struct, so process a continuous signal through one variable, since a copy carries on separately.
 */
namespace Escape.Engine;

/// <summary>A second-order filter (the usual audio cookbook forms) with its own state.</summary>
public struct Biquad
{
    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    public static Biquad LowPass(int sampleRate, float cutoff, float q)
    {
        (float cos, float alpha) = Prepare(sampleRate, cutoff, q);
        return Make((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad HighPass(int sampleRate, float cutoff, float q)
    {
        (float cos, float alpha) = Prepare(sampleRate, cutoff, q);
        // These numerators sum to zero, so a constant input settles to silence.
        return Make((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with unit gain at the centre.</summary>
    public static Biquad BandPass(int sampleRate, float centre, float q)
    {
        (float cos, float alpha) = Prepare(sampleRate, centre, q);
        return Make(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Shift the older value first, or the previous input is lost.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>
    /// Sample rates below 23 make Clamp throw, as its maximum falls under 10.
    /// </summary>
    private static (float Cos, float Alpha) Prepare(int sampleRate, float frequency, float q)
    {
        // Past Nyquist the coefficients fold over; keep the corner just below it.
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        // Radians per sample: 12000 Hz at 48000 gives π/2.
        float w = 2f * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * Math.Max(q, 0.05f)));
    }

    /// <summary>
    /// Dividing by a0 here spares Process that division on each sample.
    /// </summary>
    private static Biquad Make(float b0, float b1, float b2, float a0, float a1, float a2) => new()
    {
        _b0 = b0 / a0,
        _b1 = b1 / a0,
        _b2 = b2 / a0,
        _a1 = a1 / a0,
        _a2 = a2 / a0,
    };
}
