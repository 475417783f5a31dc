using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The root of a screen-space UI: everything below it is laid out in reference pixels and scaled
/// to the screen. Canvases with a higher <see cref="sortOrder"/> draw on top and get the pointer first.
/// </summary>
/// <remarks>
/// Scale rule: with <c>w</c> and <c>h</c> the screen size over the reference resolution,
/// <c>scale = 2^((1 - m)·log2 w + m·log2 h)</c> with <c>m = matchWidthOrHeight</c>. So m = 1 (the default)
/// matches height (a 1280×720 screen scales by 2/3, a 2560×1080 one by 1), m = 0 matches width,
/// and values between blend geometrically so that halving either side never more than halves the scale.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Draw and hit order among canvases; ties go to the one enabled last.</summary>
    public int sortOrder;

    /// <summary>The screen size the layout was designed for, in pixels.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the screen's width, 1 with its height; see the remarks for values between.</summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>
    /// True scales by the smaller of the width and height ratios instead, so the whole reference area
    /// stays on any screen (a dialog that must fit a 4:3 window as well as a wide one).
    /// </summary>
    public bool fitWithin;

    internal int _enableOrder;

    /// <summary>Screen pixels per reference pixel for the world's current screen.</summary>
    public float ScaleFactor => fitWithin
        ? ComputeFitScale(World.Screen.Width, World.Screen.Height, referenceResolution)
        : ComputeScale(World.Screen.Width, World.Screen.Height, referenceResolution, matchWidthOrHeight);

    /// <summary>The scale of <see cref="fitWithin"/>: the smaller of the two ratios.</summary>
    public static float ComputeFitScale(float screenWidth, float screenHeight, Vector2 referenceResolution) =>
        referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f
            ? 1f
            : MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);

    /// <summary>The scale rule of the remarks, for any screen size.</summary>
    public static float ComputeScale(float screenWidth, float screenHeight, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }
        float m = MathX.Clamp01(matchWidthOrHeight);
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<UiRect>() is null)
        {
            GameObject.AddComponent<UiRect>();
        }
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
