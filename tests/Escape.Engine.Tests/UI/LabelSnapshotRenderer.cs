using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A renderer that records, each frame, the labels and UTF-8 text a painter would draw.</summary>
public sealed class LabelSnapshotRenderer : IRenderer
{
    public List<List<string>> Frames { get; } = new();

    public void Render(World world)
    {
        ScreenLabels labels = world.Ui.Labels;
        List<string> frame = new();
        for (int i = 0; i < labels.Current.Length; i++)
        {
            ReadOnlySpan<byte> bytes = labels.GetUtf8(i);
            frame.Add(System.Text.Encoding.UTF8.GetString(bytes[..^1]));
        }
        Frames.Add(frame);
    }
}
