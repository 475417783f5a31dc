/*
 * Gives the scene loading tests one component whose fields cover scalars, vectors, collections,
 * nested values and nullables, to be set by exact field name from JSON.
 */
using System.Numerics;

namespace Escape.Engine.Tests;

/// <summary>A component with a field of every kind scene data can set, and some it must refuse.</summary>
public sealed class DataProbe : DataProbeBase, IProbeMarker
{
    public float speed;
    public double precise;
    public int count;
    public long big;
    public bool flag;
    public string? label;
    public AudioClip? sound;
    public ProbeMode mode;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn;
    public Color tint;
    public int[]? numbers;
    public int[][]? grid;
    public List<string>? words;
    public List<Vector3>? path;
    public ProbeSettings? settings;
    public ProbePoint point;
    public ProbePoint[]? points;
    public int? optional;
    /// <summary>
    /// Present to be refused: scene data that names it fails as read-only.
    /// </summary>
    public readonly int fixedValue;
    /// <summary>
    /// Present to be refused as an unsupported field type, even for an empty object.
    /// </summary>
    public Dictionary<string, int>? table;

    /// <summary>
    /// The attribute opens a private field to scene data; _secret below lacks it and is reported as
    /// unknown.
    /// </summary>
    [SceneField]
    private int _hidden = 0;

    private int _secret = 0;

    public int Hidden => _hidden;

    public int Secret => _secret;
}
