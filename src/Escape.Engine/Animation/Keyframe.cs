namespace Escape.Engine;

/// <summary>One point of an <see cref="AnimationCurve"/>.</summary>
public struct Keyframe
{
    public float time;
    public float value;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
