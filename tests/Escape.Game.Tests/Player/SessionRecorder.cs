using System.Globalization;
using System.Numerics;
using System.Text;

namespace Escape.Game.Tests;

/// <summary>
/// Writes down what a rig's player does as a desktop session script (the desktop's <c>--script</c>):
/// each stand as a <c>goto</c> and an <c>aim</c> at what is used there, each key, click, wait and
/// screenshot, so the desktop can play the same road in its real window.
/// </summary>
internal sealed class SessionRecorder
{
    private readonly StringBuilder _text = new();

    public SessionRecorder(string heading)
    {
        foreach (string line in heading.Split('\n'))
        {
            _text.Append("# ").AppendLine(line);
        }
    }

    private Func<float>? _clock;
    private float _anchor;
    private float _scriptTime;

    /// <summary>
    /// From the next <c>scene</c> line on, the script keeps to the test's game clock: before each command
    /// it waits for as long as the test's world ran since the scene was ready (less what the script
    /// already waited), so the enemy is where it was in the test when the player acts.
    /// </summary>
    public void Follow(Func<float> clock) => _clock = clock;

    private void Sync()
    {
        if (_clock is null)
        {
            return;
        }
        float behind = _clock() - _anchor - _scriptTime;
        if (behind > 0.01f)
        {
            Append(behind);
        }
    }

    private void Append(float seconds)
    {
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {seconds:0.##}"));
        _scriptTime += MathF.Round(seconds, 2);
    }

    public void Comment(string text) => _text.Append("# ").AppendLine(text);

    /// <summary>Stands the player there and, once it has settled, aims the crosshair at the point.</summary>
    public void Stand(Vector3 body, float yaw, Vector3 aim)
    {
        Sync();
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"goto {body.X:0.###} {body.Y:0.###} {body.Z:0.###} {yaw:0.##}"));
        // The player is set a millimetre above the floor: the landing dip of the view is over first.
        Append(0.5f);
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"aim {aim.X:0.####} {aim.Y:0.####} {aim.Z:0.####}"));
        Append(0.3f);
    }

    /// <summary>Aims from wherever the camera is, so a few millimetres of settling do not move the target off the crosshair.</summary>
    public void Aim(Vector3 point) =>
        Sync(_text).AppendLine(string.Create(CultureInfo.InvariantCulture, $"aim {point.X:0.####} {point.Y:0.####} {point.Z:0.####}"));

    public void Press(string key) => Sync(_text).Append("press ").AppendLine(key);

    public void Hold(string key) => Sync(_text).Append("hold ").AppendLine(key);

    public void Release(string key) => Sync(_text).Append("release ").AppendLine(key);

    public void Click(string button) => Sync(_text).Append("click ").AppendLine(button);

    /// <summary>Waits for the scene to be loaded and its fade over, however long the desktop's frames make that.</summary>
    public void Scene(string name)
    {
        Sync();
        _text.Append("scene ").AppendLine(name);
        if (_clock is not null)
        {
            _anchor = _clock();
            _scriptTime = 0f;
        }
    }

    public void Shot(string name) => Sync(_text).Append("shot ").Append(name).AppendLine(".png");

    /// <summary>A wait of its own; while the script keeps to the test's clock, the next command's wait covers it.</summary>
    public void Wait(float seconds)
    {
        if (_clock is null)
        {
            Append(seconds);
        }
    }

    private StringBuilder Sync(StringBuilder text)
    {
        Sync();
        return text;
    }

    public override string ToString() => _text.ToString();
}
