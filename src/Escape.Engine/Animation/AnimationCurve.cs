namespace Escape.Engine;

/// <summary>
/// A curve through keyframes, evaluated with smooth (Catmull-Rom style) tangents so bobs and
/// fades have no corners, or with straight lines. Before the first key and after the last it holds the end values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys, sorted by time (designer data).</summary>
    public Keyframe[] keys = [];

    /// <summary>Smooth tangents (true) or straight lines between keys (false).</summary>
    public bool smooth = true;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
    }

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Length => keys.Length == 0 ? 0f : keys[^1].time;

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (time <= k[0].time)
        {
            return k[0].value;
        }
        if (time >= k[^1].time)
        {
            return k[^1].value;
        }
        int i = 0;
        while (i < k.Length - 2 && time > k[i + 1].time)
        {
            i++;
        }
        Keyframe a = k[i];
        Keyframe b = k[i + 1];
        float span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        float t = (time - a.time) / span;
        if (!smooth)
        {
            return a.value + (b.value - a.value) * t;
        }
        float ta = Tangent(k, i) * span;
        float tb = Tangent(k, i + 1) * span;
        // Cubic Hermite between the two keys.
        float t2 = t * t;
        float t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.value + (t3 - 2f * t2 + t) * ta + (-2f * t3 + 3f * t2) * b.value + (t3 - t2) * tb;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1)) { smooth = false };

    private static float Tangent(Keyframe[] k, int i)
    {
        // End keys are flat, inner keys take the slope between their neighbours.
        if (i == 0 || i == k.Length - 1)
        {
            return 0f;
        }
        float dt = k[i + 1].time - k[i - 1].time;
        return dt <= 0f ? 0f : (k[i + 1].value - k[i - 1].value) / dt;
    }
}
