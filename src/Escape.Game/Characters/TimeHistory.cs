namespace Escape.Game;

/// <summary>
/// The enemy's recorded path, newest first, in a ring of fixed size: recording a sample when full drops
/// the oldest, and taking the newest walks the path backwards. Nothing is allocated once it is sized.
/// </summary>
public sealed class TimeHistory
{
    private PointInTime[] _ring;
    // Index of the newest sample; the older ones follow it, wrapping round.
    private int _front;

    /// <summary>An empty history that keeps at most <paramref name="capacity"/> samples.</summary>
    public TimeHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new PointInTime[capacity];
    }

    /// <summary>How many samples it keeps at most.</summary>
    public int Capacity => _ring.Length;

    /// <summary>How many samples it holds.</summary>
    public int Count { get; private set; }

    /// <summary>The newest sample; the history must not be empty.</summary>
    public PointInTime Newest => Count > 0 ? _ring[_front] : throw new InvalidOperationException("The history is empty.");

    /// <summary>The oldest sample; the history must not be empty.</summary>
    public PointInTime Oldest => Count > 0 ? _ring[(_front + Count - 1) % _ring.Length] : throw new InvalidOperationException("The history is empty.");

    /// <summary>The sample <paramref name="age"/> steps older than the newest (0 is the newest): the way a rewind will go.</summary>
    public PointInTime this[int age] => (uint)age < (uint)Count
        ? _ring[(_front + age) % _ring.Length]
        : throw new ArgumentOutOfRangeException(nameof(age), age, $"the history holds {Count} samples");

    /// <summary>Puts a sample at the front, dropping the oldest when full.</summary>
    public void Record(in PointInTime sample)
    {
        _front = (_front - 1 + _ring.Length) % _ring.Length;
        _ring[_front] = sample;
        if (Count < _ring.Length)
        {
            Count++;
        }
    }

    /// <summary>Takes the newest sample off the front; false when there is none.</summary>
    public bool TryTakeNewest(out PointInTime sample)
    {
        if (Count == 0)
        {
            sample = default;
            return false;
        }
        sample = _ring[_front];
        _front = (_front + 1) % _ring.Length;
        Count--;
        return true;
    }

    /// <summary>Changes the size, keeping the newest samples that fit.</summary>
    public void Resize(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        if (capacity == _ring.Length)
        {
            return;
        }
        PointInTime[] ring = new PointInTime[capacity];
        int kept = Math.Min(Count, capacity);
        for (int i = 0; i < kept; i++)
        {
            ring[i] = _ring[(_front + i) % _ring.Length];
        }
        _ring = ring;
        _front = 0;
        Count = kept;
    }

    /// <summary>Forgets every sample.</summary>
    public void Clear()
    {
        Count = 0;
        _front = 0;
    }
}
