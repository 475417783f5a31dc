using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A board with lettering, for doors, rooms and the road: the scene data gives the words and the
/// board's size, and this sizes the board and sets the lettering (3D text in the board's plane, a
/// hair in front of it, broken into lines at the board's width less its margin). The lettering is
/// on the front (the side the object's forward points away from) and, when two-sided, on the back.
/// The object itself stays unscaled; its position is the board's middle.
/// </summary>
public sealed class Sign : Component
{
    /// <summary>How far the lettering stands off the board's face, so the two never fight for the same depth.</summary>
    public const float LetteringOffset = 0.006f;

    /// <summary>The words; '\n' starts a new line, long lines also break at the board's width.</summary>
    public string text = "";

    /// <summary>Line height of the lettering in metres.</summary>
    public float textSize = 0.14f;

    /// <summary>The board's width and height in metres.</summary>
    public Vector2 size = new(1.2f, 0.4f);

    /// <summary>The board's thickness in metres.</summary>
    public float depth = 0.04f;

    /// <summary>Room between the lettering and the board's edge, in metres.</summary>
    public float margin = 0.06f;

    public Color boardColor = new(0.14f, 0.16f, 0.18f, 1f);

    /// <summary>A faint glow of the board's own, so that it is found in the dark; the lettering is never lit, it always shows its colour.</summary>
    public Color boardEmission = new(0.03f, 0.03f, 0.03f, 1f);

    public Color textColor = new(0.96f, 0.93f, 0.82f, 1f);

    /// <summary>Lettering on the back as well (a sign hung across a corridor, a door seen from both rooms).</summary>
    public bool twoSided;

    /// <summary>The board's shape, a child of the sign.</summary>
    public MeshRenderer? board;

    /// <summary>The front lettering, a child of the sign.</summary>
    public Text3D? front;

    /// <summary>The back lettering, a child of the sign.</summary>
    public Text3D? back;

    protected override void Awake() => Apply();

    /// <summary>Sets the board and the lettering from the values above (done on waking; call again after changing them).</summary>
    public void Apply()
    {
        if (board is not null)
        {
            board.Transform.LocalPosition = Vector3.Zero;
            board.Transform.LocalScale = new Vector3(size.X, size.Y, depth);
            board.color = boardColor;
            board.emission = boardEmission;
        }
        float face = depth * 0.5f + LetteringOffset;
        SetLettering(front, -face, true);
        SetLettering(back, face, twoSided);
    }

    private void SetLettering(Text3D? lettering, float z, bool shown)
    {
        if (lettering is null)
        {
            return;
        }
        lettering.Transform.LocalPosition = new Vector3(0f, 0f, z);
        lettering.text = text;
        lettering.size = textSize;
        lettering.width = MathF.Max(0f, size.X - 2f * margin);
        lettering.color = textColor;
        lettering.facing = Text3DFacing.Plane;
        lettering.GameObject.SetActive(shown);
    }
}
