using System.Globalization;
using System.Numerics;
using System.Text;

namespace Escape.Game.Tests;

/// <summary>
/// Writes down what a rig's player does as a desktop session script (the desktop's <c>--script</c>):
/// each stand as a <c>goto</c> and a relative <c>turn</c> of the pitch, each key, click, wait and
/// screenshot, so the desktop can play the same road in its real window.
/// </summary>
internal sealed class SessionRecorder
{
    // Degrees of pitch per unit of "Mouse Y": the player template's mouse sensitivity.
    private const float DegreesPerMouseUnit = 1.5f;

    private readonly StringBuilder _text = new();
    private float _pitch;

    public SessionRecorder(string heading)
    {
        foreach (string line in heading.Split('\n'))
        {
            _text.Append("# ").AppendLine(line);
        }
    }

    /// <summary>The player's pitch, in degrees up, when a new location starts: the camera looks level.</summary>
    public void Level() => _pitch = 0f;

    public void Comment(string text) => _text.Append("# ").AppendLine(text);

    public void Stand(Vector3 body, float yaw, float pitch)
    {
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"goto {body.X:0.###} {body.Y:0.###} {body.Z:0.###} {yaw:0.##}"));
        Pitch(pitch);
        Wait(0.3f);
    }

    public void Pitch(float pitch)
    {
        float units = (pitch - _pitch) / DegreesPerMouseUnit;
        if (MathF.Abs(units) > 1e-3f)
        {
            _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"turn 0 {units:0.###}"));
        }
        _pitch = pitch;
    }

    public void Press(string key) => _text.Append("press ").AppendLine(key);

    public void Hold(string key) => _text.Append("hold ").AppendLine(key);

    public void Release(string key) => _text.Append("release ").AppendLine(key);

    public void Click(string button) => _text.Append("click ").AppendLine(button);

    /// <summary>Waits for the scene to be loaded and its fade over, however long the desktop's frames make that.</summary>
    public void Scene(string name) => _text.Append("scene ").AppendLine(name);

    public void Shot(string name) => _text.Append("shot ").Append(name).AppendLine(".png");

    public void Wait(float seconds) => _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {seconds:0.##}"));

    public override string ToString() => _text.ToString();
}
