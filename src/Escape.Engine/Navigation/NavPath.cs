using System.Numerics;

namespace Escape.Engine;

/// <summary>A walkable path as straight legs between corners, on the floor; reused from query to query.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> _corners = new(64);

    /// <summary>The corners from the start to the end; empty for an invalid path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the path reaches the goal.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>Length of all the legs together.</summary>
    public float Length { get; internal set; }

    /// <summary>Where the path ends; the start for a path of one corner.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Empties the path.</summary>
    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
        Length = 0f;
    }

    internal void Finish()
    {
        float length = 0f;
        for (int i = 1; i < _corners.Count; i++)
        {
            length += Vector3.Distance(_corners[i - 1], _corners[i]);
        }
        Length = length;
    }
}
