using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A script that asks for an immediate label from its update while it has text to show.</summary>
public sealed class LabelWriter : Component
{
    public string? Text;

    protected internal override void Update()
    {
        if (Text is not null)
        {
            UiOverlay.Label(new Rect(10f, 20f, 300f, 40f), Text);
        }
    }
}
