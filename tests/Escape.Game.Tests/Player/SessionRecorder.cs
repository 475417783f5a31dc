using System.Globalization;
using System.Numerics;
using System.Text;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>
/// Writes down what a rig's player does as a desktop session script (the desktop's <c>--script</c>):
/// each stand as a <c>goto</c> and an <c>aim</c> at what is used there, each key, click, wait and
/// screenshot, so the desktop can play the same road in its real window.
/// </summary>
/// <remarks>
/// The desktop plays a script on the test host's fixed frame (<see cref="TestHost.FrameTime"/>). Once it
/// follows the test's frames (<see cref="Follow"/>), the recorder puts each command in the frame the test
/// gave it: before it, a wait of as many frames as the test stepped since the script's previous command.
/// A <c>scene</c> line is where the two meet again: the desktop waits there for the frame the scene is
/// ready in, and the frames count from there.
/// </remarks>
internal sealed class SessionRecorder
{
    private readonly StringBuilder _text = new();
    private Func<int>? _frames;

    // The test's frame in which the script runs its next command.
    private int _cursor;

    public SessionRecorder(string heading)
    {
        foreach (string line in heading.Split('\n'))
        {
            _text.Append("# ").AppendLine(line);
        }
    }

    /// <summary>From the next <c>scene</c> line on, each command is written for the test's frame it came in (see the remarks).</summary>
    public void Follow(Func<int> frames) => _frames = frames;

    /// <summary>True once the script keeps to the test's frames.</summary>
    private bool Following => _frames is not null && _anchored;

    private bool _anchored;

    // Waits until the frame the test is in; a command in a frame the script has already given to another cannot be replayed.
    private void Sync()
    {
        if (!Following)
        {
            return;
        }
        int now = _frames!();
        if (now < _cursor)
        {
            throw new InvalidOperationException($"the session cannot replay two inputs in one frame (frame {now}, the script is at {_cursor})");
        }
        if (now > _cursor)
        {
            AppendWait(now - _cursor);
            _cursor = now;
        }
    }

    private void AppendWait(int frames) =>
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {frames * TestHost.FrameTime:0.####}"));

    // A command the desktop gives a frame of its own (a key, a click): the script's next one runs a frame later.
    private void TakesAFrame() => _cursor++;

    public void Comment(string text) => _text.Append("# ").AppendLine(text);

    /// <summary>Stands the player there facing the heading and aims the crosshair at the point, in this frame.</summary>
    public void Stand(Vector3 body, float yaw, Vector3 aim)
    {
        Move(body, yaw);
        Aim(aim);
        if (!Following)
        {
            // Without the test's frames to keep to, the landing dip of the view is over before the aim.
            AppendSeconds(0.5f);
        }
    }

    /// <summary>Stands the player there facing the heading, the view pitched as given (as it was when not).</summary>
    public void Move(Vector3 body, float yaw, float? pitch = null)
    {
        Sync();
        // Every digit a float holds: the desktop stands the player where the test did, not a hair beside it.
        _text.Append(string.Create(CultureInfo.InvariantCulture, $"goto {body.X:G9} {body.Y:G9} {body.Z:G9} {yaw:G9}"));
        if (pitch is { } p)
        {
            _text.Append(string.Create(CultureInfo.InvariantCulture, $" {p:G9}"));
        }
        _text.AppendLine();
    }

    /// <summary>Aims from wherever the camera is.</summary>
    public void Aim(Vector3 point)
    {
        Sync();
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"aim {point.X:G9} {point.Y:G9} {point.Z:G9}"));
    }

    public void Press(string key)
    {
        Sync();
        _text.Append("press ").AppendLine(key);
        TakesAFrame();
    }

    public void Hold(string key)
    {
        Sync();
        _text.Append("hold ").AppendLine(key);
    }

    public void Release(string key)
    {
        Sync();
        _text.Append("release ").AppendLine(key);
    }

    /// <summary>Changes one of the player's settings as the test changed it on its player.</summary>
    public void Set(string setting, string value)
    {
        Sync();
        _text.Append("set ").Append(setting).Append(' ').AppendLine(value);
    }

    /// <summary>A gamepad button for one frame, which the headless test has no pad for: one that plays nothing, so the frames stay the test's.</summary>
    public void Pad(string button)
    {
        Sync();
        _text.Append("pad ").AppendLine(button);
        TakesAFrame();
    }

    public void Click(string button)
    {
        Sync();
        _text.Append("click ").AppendLine(button);
        TakesAFrame();
    }

    /// <summary>
    /// Waits for the scene to be loaded and its fade over; call it in the frame the test found it so. From the
    /// first one after <see cref="Follow"/>, the frames after it are the test's.
    /// </summary>
    public void Scene(string name)
    {
        _text.Append("scene ").AppendLine(name);
        if (_frames is not null)
        {
            _anchored = true;
            _cursor = _frames();
        }
    }

    public void Shot(string name)
    {
        Sync();
        _text.Append("shot ").Append(name).AppendLine(".png");
    }

    /// <summary>A wait of its own; while the script keeps to the test's frames, the frames the test steps are the waits.</summary>
    public void Wait(float seconds)
    {
        if (!Following)
        {
            AppendSeconds(seconds);
        }
    }

    private void AppendSeconds(float seconds) =>
        _text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {seconds:0.##}"));

    public override string ToString() => _text.ToString();
}
