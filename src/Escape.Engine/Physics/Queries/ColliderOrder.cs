namespace Escape.Engine;

/// <summary>Colliders in registration order, so overlap results never depend on tree layout.</summary>
internal sealed class ColliderOrder : IComparer<Collider>
{
    internal static readonly ColliderOrder Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?._id ?? 0).CompareTo(y?._id ?? 0);
}
