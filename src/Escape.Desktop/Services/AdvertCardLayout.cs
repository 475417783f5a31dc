using Escape.Engine;

namespace Escape.Desktop;

/// <summary>Where the advert card's parts lie on a screen of a given size (pixels, origin top left).</summary>
internal readonly record struct AdvertCardLayout(Rect Card, Rect Picture, Rect Skip, Rect Close, float Scale)
{
    public static AdvertCardLayout For(int screenWidth, int screenHeight)
    {
        // Laid out for 1280 × 720 and scaled to fit.
        float scale = Math.Min(screenWidth / 1280f, screenHeight / 720f);
        float w = 900f * scale;
        float h = 560f * scale;
        float x = (screenWidth - w) * 0.5f;
        float y = (screenHeight - h) * 0.5f;
        Rect card = new(x, y, w, h);
        Rect picture = new(x + 40f * scale, y + 90f * scale, w - 80f * scale, 300f * scale);
        Rect skip = new(x + 40f * scale, y + h - 110f * scale, 220f * scale, 70f * scale);
        Rect close = new(x + w - 260f * scale, y + h - 110f * scale, 220f * scale, 70f * scale);
        return new AdvertCardLayout(card, picture, skip, close, scale);
    }
}
