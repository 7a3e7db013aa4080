namespace Inkwander.TestKit;

/// <summary>Counts what code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by <paramref name="work"/> in the leanest of <paramref name="rounds"/> runs. Steady-state
    /// allocations show in every run; the runtime's one-off work on the calling thread (a method promoted by
    /// tiered compilation, an allocation block handed out) shows in one run at most, so it cannot fail a test.
    /// </summary>
    public static long LeastOf(int rounds, Action work)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
