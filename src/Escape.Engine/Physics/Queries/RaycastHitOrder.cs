namespace Escape.Engine;

/// <summary>Nearest hit first; equal distances in collider registration order, so results never depend on tree layout.</summary>
internal sealed class RaycastHitOrder : IComparer<RaycastHit>
{
    internal static readonly RaycastHitOrder Instance = new();

    public int Compare(RaycastHit x, RaycastHit y)
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider._id.CompareTo(y.Collider._id);
    }
}
