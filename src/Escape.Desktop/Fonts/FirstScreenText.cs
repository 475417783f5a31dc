using Escape.Engine;

namespace Escape.Desktop;

/// <summary>The atlases of the text a world's canvases show now, rasterised ahead of the frame that first draws them.</summary>
internal static class FirstScreenText
{
    /// <summary>Prepares an atlas for each visible text of the world's canvases, at the size it is laid out at for the world's screen.</summary>
    public static void Prepare(World world, GameText text)
    {
        using WorldScope scope = world.Enter();
        ReadOnlySpan<UiDrawItem> items = world.Ui.BuildDrawList();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.Graphic is UiText { text.Length: > 0 } shown && item.Color.A > 0f)
            {
                text.Prepare(shown.bold ? FontWeight.SemiBold : FontWeight.Regular, shown.fontSize * item.Scale);
            }
        }
    }
}
