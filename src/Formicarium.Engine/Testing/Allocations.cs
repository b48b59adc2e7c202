namespace Formicarium.Engine.Testing;

/// <summary>
/// Measures what a piece of code allocates on the calling thread. The runtime itself may allocate
/// once in a while (tiering a hot method up, loading a type), so the work is warmed up and then
/// measured several times: the least of the runs is what the code allocates on every run.
/// </summary>
public static class Allocations
{
    public static long Least(Action work, int runs = 3)
    {
        work();
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
