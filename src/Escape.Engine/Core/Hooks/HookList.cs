namespace Escape.Engine;

/// <summary>
/// The components that take one per-frame hook. Removal leaves a hole that is closed after the
/// walk, so the list can change while it is being walked; entries added during a walk wait for the next one.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private bool _hasHoles;

    internal int Count => _items.Count;

    internal Component? this[int index] => _items[index];

    internal void Add(Component c) => _items.Add(c);

    internal void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _hasHoles = true;
        }
    }

    internal void Compact()
    {
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c is null);
            _hasHoles = false;
        }
    }

    internal void Clear()
    {
        _items.Clear();
        _hasHoles = false;
    }
}
