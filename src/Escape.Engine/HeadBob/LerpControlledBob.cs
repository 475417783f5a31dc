using System.Collections;

namespace Escape.Engine;

/// <summary>Landing dip: a vertical offset (positive lowers the camera) that a routine drives down and back once.</summary>
[Serializable]
public sealed class LerpControlledBob
{
    /// <summary>Seconds for each half of the dip.</summary>
    public float BobDuration = 0.2f;

    /// <summary>Depth of the dip in metres.</summary>
    public float BobAmount = 0.1f;

    private float _offset;

    /// <summary>The current offset.</summary>
    public float Offset() => _offset;

    /// <summary>The dip: start it as a routine on each landing.</summary>
    public IEnumerator DoBobCycle()
    {
        float t = 0f;
        while (t < BobDuration)
        {
            _offset = MathX.Lerp(0f, BobAmount, t / BobDuration);
            t += Time.DeltaTime;
            yield return null;
        }
        t = 0f;
        while (t < BobDuration)
        {
            _offset = MathX.Lerp(BobAmount, 0f, t / BobDuration);
            t += Time.DeltaTime;
            yield return null;
        }
        _offset = 0f;
    }
}
