using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>A headless world with one canvas, routing through an event system, and helpers to place elements and move the pointer.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 1920, int height = 1080)
    {
        Host = new TestHost();
        Host.World.Screen.Resize(width, height);
        Host.Create<EventSystem>("EventSystem");
        Canvas = AddCanvas("Canvas", 0);
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.World.Ui;

    public ScriptedInput Input => Host.Input;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        Canvas canvas = Host.Create<Canvas>(name);
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a layout rectangle under a parent (the canvas by default): pivot at its centre, anchors at a point.</summary>
    public UiRect Element(string name, Vector2 center, Vector2 size, Component? parent = null, Vector2? anchor = null) =>
        UiElements.Create(Host, name, parent ?? Canvas, center, size, anchor);

    /// <summary>An element with an image that takes the pointer, anchored at the parent's lower-left corner.</summary>
    public UiImage Image(string name, Vector2 center, Vector2 size, Component? parent = null) =>
        Element(name, center, size, parent).GameObject.AddComponent<UiImage>();

    public UiButton Button(string name, Vector2 center, Vector2 size, Component? parent = null) =>
        Image(name, center, size, parent).GameObject.AddComponent<UiButton>();

    public void PointAt(Vector2 position)
    {
        Input.PointerPosition = position;
        Host.Step();
    }

    public void Press(Vector2 position, int button = 0)
    {
        Input.PointerPosition = position;
        Input.HoldButton(button);
        Host.Step();
    }

    public void MoveTo(Vector2 position)
    {
        Input.PointerPosition = position;
        Host.Step();
    }

    public void Release(Vector2 position, int button = 0)
    {
        Input.PointerPosition = position;
        Input.ReleaseButton(button);
        Host.Step();
    }

    public void Click(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    public void Dispose() => Host.Dispose();
}
