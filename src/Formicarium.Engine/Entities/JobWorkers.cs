using System.Runtime.ExceptionServices;

namespace Formicarium.Engine.Entities;

/// <summary>
/// Counts the parallel runs: each one moves it on as it starts and as it ends, so commands recorded in
/// one run, and on one thread between runs, keep the order in which they were recorded.
/// </summary>
internal static class JobEpoch
{
    static long now;

    public static long Now => Volatile.Read(ref now);

    public static void Advance() => Interlocked.Increment(ref now);
}

/// <summary>Work split into numbered blocks that any number of threads may take, each block once.</summary>
internal abstract class BlockBatch
{
    const int FieldBits = 24;
    const long FieldMask = (1L << FieldBits) - 1;

    // The run's number, its block count and the next block to take, in one word: a thread that comes
    // late from an earlier run can only take a block of the run it sees whole, never one of the next.
    long state;
    int left;
    ExceptionDispatchInfo? fault;

    /// <summary>The most blocks one run may have.</summary>
    public const int MaxBlocks = (1 << FieldBits) - 1;

    /// <summary>Runs block <paramref name="block"/>.</summary>
    protected abstract void Run(int block);

    public int Blocks { get; private set; }

    int caller;

    /// <summary>True on the thread that opened the run.</summary>
    protected bool OnCaller => Environment.CurrentManagedThreadId == caller;

    /// <summary>Rows the opening thread ran itself in this run (counted by the blocks), and the time it took them.</summary>
    public int CallerRows { get; protected set; }

    /// <inheritdoc cref="CallerRows"/>
    public long CallerTicks { get; internal set; }

    /// <summary>Opens a run of <paramref name="blocks"/> blocks; call only when the last run is done.</summary>
    public void Reset(int blocks)
    {
        if ((uint)blocks > MaxBlocks) throw new ArgumentOutOfRangeException(nameof(blocks), blocks, "Too many blocks for one run.");
        Blocks = blocks;
        fault = null;
        caller = Environment.CurrentManagedThreadId;
        CallerRows = 0;
        CallerTicks = 0;
        Volatile.Write(ref left, blocks);
        long run = (Volatile.Read(ref state) >> (2 * FieldBits)) + 1;
        Volatile.Write(ref state, (run << (2 * FieldBits)) | ((long)blocks << FieldBits));
    }

    /// <summary>Takes and runs blocks until none is left; true when this call ran the last one.</summary>
    public bool Work()
    {
        bool last = false;
        while (true)
        {
            long seen = Volatile.Read(ref state);
            int next = (int)(seen & FieldMask), blocks = (int)((seen >> FieldBits) & FieldMask);
            if (next >= blocks) return last;
            if (Interlocked.CompareExchange(ref state, seen + 1, seen) != seen) continue;
            try
            {
                Run(next);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref fault, ExceptionDispatchInfo.Capture(e), null);
            }
            if (Interlocked.Decrement(ref left) == 0) last = true;
        }
    }

    public bool Done => Volatile.Read(ref left) == 0;

    /// <summary>Throws on the calling thread what a block threw.</summary>
    public void RethrowFault() => fault?.Throw();
}

/// <summary>
/// The engine's job threads: one fewer than the processors, started with the first world, asleep between runs.
/// PERF: a parallel run hands its batch to them without allocating (the thread pool's loops make a
/// closure, a loop state and tasks per call); the calling thread takes blocks too.
/// </summary>
internal static class JobWorkers
{
    static readonly Lock gate = new();
    static readonly SemaphoreSlim wake = new(0);
    static BlockBatch? current;
    static int started;

    /// <summary>Threads besides the caller that may take blocks.</summary>
    public static int Helpers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 31);

    [ThreadStatic] static bool onWorker;

    /// <summary>Runs every block of <paramref name="batch"/> on the job threads and this one, and returns when all are done.</summary>
    public static void Run(BlockBatch batch)
    {
        // A run from inside a block, or with nobody to help, stays on this thread.
        if (onWorker || Helpers == 0 || batch.Blocks < 2 || !gate.TryEnter())
        {
            long alone = System.Diagnostics.Stopwatch.GetTimestamp();
            batch.Work();
            batch.CallerTicks = System.Diagnostics.Stopwatch.GetTimestamp() - alone;
            batch.RethrowFault();
            return;
        }
        try
        {
            Start();
            Volatile.Write(ref current, batch);
            wake.Release(Math.Min(Helpers, batch.Blocks - 1));
            bool wasWorker = onWorker;
            onWorker = true;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try { batch.Work(); }
            finally { onWorker = wasWorker; }
            batch.CallerTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            // PERF: the caller waits awake, spinning and then yielding its processor, never asleep: a run lasts a
            // fraction of a frame, and on a busy machine a sleeping thread may wait a whole time slice to be woken.
            var spin = new SpinWait();
            while (!batch.Done) spin.SpinOnce(sleep1Threshold: -1);
            Volatile.Write(ref current, null);
        }
        finally
        {
            gate.Exit();
        }
        batch.RethrowFault();
    }

    /// <summary>Starts the job threads, if they are not yet: called when a world is made, so no frame's run starts them.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        for (int i = 0; i < Helpers; i++)
            new Thread(Loop) { IsBackground = true, Name = "Formicarium job worker " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }.Start();
    }

    static void Loop()
    {
        onWorker = true;
        while (true)
        {
            wake.Wait();
            // A late wake may find the run over, or the next run already going: either way the blocks decide.
            if (Volatile.Read(ref current) is { } batch) batch.Work();
        }
    }
}
