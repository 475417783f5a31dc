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

    public void Comment(string text) => _text.Append("# ").AppendLine(text);

    /// <summary>Stands the player there and, once it has settled, aims the crosshair at the point.</summary>
    public void Stand(Vector3 body, float yaw, Vector3 aim)
    {
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"goto {body.X:0.###} {body.Y:0.###} {body.Z:0.###} {yaw:0.##}"));
        // The player is set a millimetre above the floor: the landing dip of the view is over first.
        Wait(0.5f);
        Aim(aim);
        Wait(0.3f);
    }

    /// <summary>Aims from wherever the camera is, so a few millimetres of settling do not move the target off the crosshair.</summary>
    public void Aim(Vector3 point) =>
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"aim {point.X:0.####} {point.Y:0.####} {point.Z:0.####}"));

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
