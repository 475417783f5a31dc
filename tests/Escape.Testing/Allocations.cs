namespace Escape.Testing;

/// <summary>Managed bytes the test's own thread allocates while the code under test runs.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs the round several times and gives the fewest bytes any one of them allocated on this thread.
    /// Code that allocates each time it runs does so in every round and still shows; a stray kilobyte of
    /// the runtime's own (seen now and then in one round of a full, parallel test run on a busy machine)
    /// lands in one round at most and does not.
    /// </summary>
    public static long FewestInARound(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 2);
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
