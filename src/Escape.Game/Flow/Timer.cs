using System.Collections;
using System.Globalization;
using Escape.Engine;

namespace Escape.Game;

/// <summary>A countdown shown as 3D text, "00 : 30" down to "BOOM!", and a separate countdown written to the log.</summary>
public sealed class Timer : Component
{
    private const string Prefix = "00 : ";

    /// <summary>Seconds left on the display.</summary>
    public float time = 30f;

    private Text3D? tm;
    private float currCountdownValue;
    private int _shown = int.MinValue;

    /// <summary>What the logged countdown has left.</summary>
    public float CurrentCountdownValue => currCountdownValue;

    protected override void Start() => tm = GetComponent<Text3D>();

    protected override void Update()
    {
        if (time > 0f)
        {
            time -= Time.DeltaTime;
            int rounded = (int)MathF.Round(time, MidpointRounding.ToEven);
            // The text changes once a second; building it every frame would allocate every frame.
            if (rounded != _shown)
            {
                _shown = rounded;
                tm!.text = Prefix + rounded.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            tm!.text = "BOOM!";
        }
    }

    /// <summary>A routine for the caller to start: logs "Countdown: " and the value, once a second, down to 1.</summary>
    public IEnumerator StartCountdown(float countdownValue)
    {
        currCountdownValue = countdownValue;
        while (currCountdownValue > 0f)
        {
            Debug.Log("Countdown: " + currCountdownValue.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
            currCountdownValue--;
        }
    }
}
