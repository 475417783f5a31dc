using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// Text standing in the scene at its object's position, centred there: turned to the camera or laid in
/// the object's plane (<see cref="facing"/>), hidden by what stands in front of it, in lines broken at
/// '\n' and at <see cref="width"/>.
/// </summary>
public sealed class Text3D : Component
{
    /// <summary>The text shown; encoded for drawing only when it changes.</summary>
    public string text = "";

    /// <summary>Line height in world units.</summary>
    public float size = 0.25f;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Turned to the camera, or in the object's plane like a sign's lettering.</summary>
    public Text3DFacing facing = Text3DFacing.Camera;

    /// <summary>The widest a line grows in world units before it breaks between words; 0 breaks only at '\n'.</summary>
    public float width;

    private Utf8Text _utf8 = new();
    private WrappedLines _lines = new();

    /// <summary><see cref="text"/> as zero-terminated UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.Encode(text);

    /// <summary>The lines of <see cref="text"/> in world units, kept until the text, size, width or measure changes.</summary>
    public ReadOnlySpan<TextLine> GetLines(ITextMeasure measure) => _lines.Get(text, width, size, measure);

    /// <summary>
    /// Where the text's centre lands on screen (pixels, origin bottom left) and its line height in
    /// pixels seen from a camera; false when it is behind the camera or closer than its near plane.
    /// </summary>
    public bool TryGetScreenPlacement(Camera camera, out Vector2 screenPoint, out float pixelSize)
    {
        Vector3 projected = camera.WorldToScreenPoint(Transform.Position);
        if (!(projected.Z > camera.nearClipPlane) || !float.IsFinite(projected.X) || !float.IsFinite(projected.Y))
        {
            screenPoint = default;
            pixelSize = 0f;
            return false;
        }
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        screenPoint = new Vector2(projected.X, projected.Y);
        pixelSize = size * camera.World.Screen.Height / (2f * projected.Z * tanHalf);
        return true;
    }

    protected internal override void OnEnable() => World.Ui.AddText3D(this);

    protected internal override void OnDisable() => World.Ui.RemoveText3D(this);

    protected internal override void OnCloned()
    {
        _utf8 = new Utf8Text();
        _lines = new WrappedLines();
    }
}
