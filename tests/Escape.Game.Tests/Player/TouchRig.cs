using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>An on-screen stick at the lower left and a look pad on the right half, wired to the rig's player.</summary>
internal sealed class TouchRig
{
    private static readonly Vector2 s_stickCentre = new(300, 300);
    private static readonly Vector2 s_padCentre = new(1440, 540);
    private const float StickHalfSize = 150f;
    private readonly MotorRig _rig;

    public TouchRig(MotorRig rig)
    {
        _rig = rig;
        rig.Host.World.Screen.Resize(1920, 1080);
        Canvas canvas = rig.Host.Create<Canvas>("Touch Controls");

        UiRect stickArea = Element("Stick", canvas, s_stickCentre, new Vector2(2 * StickHalfSize, 2 * StickHalfSize));
        stickArea.GameObject.AddComponent<UiImage>();
        UiRect handle = Element("Handle", stickArea, Vector2.Zero, new Vector2(80, 80), anchor: new Vector2(0.5f, 0.5f));
        handle.GameObject.AddComponent<UiImage>().raycastTarget = false;
        VariableJoystick stick = stickArea.GameObject.AddComponent<VariableJoystick>();
        stick.background = stickArea;
        stick.handle = handle;

        UiRect pad = Element("Lookpad", canvas, s_padCentre, new Vector2(960, 1080));
        pad.GameObject.AddComponent<UiImage>();
        pad.GameObject.AddComponent<EventTrigger>();
        pad.GameObject.AddComponent<UiCanvasGroup>();
        Lookpad lookpad = pad.GameObject.AddComponent<Lookpad>();

        rig.Motor.variableJoystick = stick;
        rig.Motor.touchpad = lookpad;
    }

    /// <summary>Presses the stick and holds it deflected (each axis a fraction of full).</summary>
    public void HoldStick(Vector2 deflection)
    {
        _rig.Host.Input.PointerPosition = s_stickCentre;
        _rig.Host.Input.HoldButton(0);
        _rig.Step(1);
        _rig.Host.Input.PointerPosition = s_stickCentre + deflection * StickHalfSize;
        _rig.Step(1);
    }

    /// <summary>Presses the look pad and drags it by <paramref name="total"/> pixels over a number of frames.</summary>
    public void Drag(Vector2 total, int frames)
    {
        _rig.Host.Input.PointerPosition = s_padCentre;
        _rig.Host.Input.HoldButton(0);
        _rig.Step(1);
        for (int i = 0; i < frames; i++)
        {
            _rig.Host.Input.PointerPosition += total / frames;
            _rig.Step(1);
        }
    }

    private UiRect Element(string name, Component parent, Vector2 centre, Vector2 size, Vector2? anchor = null) =>
        UiElements.Create(_rig.Host, name, parent, centre, size, anchor);
}
