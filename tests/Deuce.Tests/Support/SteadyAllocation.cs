/// <summary>
/// Bytes a warmed-up loop allocates on this thread. A loop that allocates as it runs does so in every stretch; the
/// runtime's own one-off work (its tiered recompilation lands at random moments on a busy machine) shows in one stretch
/// at most, so the least of a few stretches is the loop's own cost.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action stretch, int stretches = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < stretches && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
