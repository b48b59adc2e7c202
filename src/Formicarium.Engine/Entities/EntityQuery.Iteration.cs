using System.Numerics;
using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Entities;

/// <summary>Visits the rows of one archetype a 64-row word at a time (the engine's loop body for jobs).</summary>
internal interface IChunkVisitor
{
    /// <summary>Called before the words of <paramref name="archetype"/>: fetch the column arrays.</summary>
    void Begin(Archetype archetype);

    /// <summary>Visits the rows <paramref name="baseRow"/> + i for every set bit i of <paramref name="mask"/>, their sort keys counting up from <paramref name="firstKey"/>.</summary>
    void Visit(int baseRow, ulong mask, int firstKey);
}

public sealed partial class EntityQuery
{
    /// <summary>One block of rows for a parallel worker.</summary>
    internal readonly record struct Block(Match Match, int FirstWord, int EndWord, int FirstKey);

    internal void Iterate<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IChunkVisitor
    {
        var list = Matches();
        Manager.EnterIteration();
        try
        {
            int key = 0;
            foreach (var match in list)
            {
                if (match.Archetype.Count == 0) continue;
                visitor.Begin(match.Archetype);
                for (int w = 0, words = match.Archetype.WordCount; w < words; w++)
                {
                    ulong mask = match.Mask(w);
                    if (mask == 0) continue;
                    visitor.Visit(w << 6, mask, key);
                    key += BitOperations.PopCount(mask);
                }
            }
        }
        finally
        {
            Manager.LeaveIteration();
        }
    }

    /// <summary>Below this many rows a parallel run takes its blocks on the calling thread: waking helpers would cost more.</summary>
    internal const int InlineRows = 1024;

    /// <summary>
    /// A run that may choose, whose rows at the cost per row its job has shown come to less than this many
    /// nanoseconds, takes its blocks on the calling thread: handing out blocks and waiting for the slowest helper
    /// costs more than such a run saves, and on a busy machine a helper put aside holding a block stalls the frame.
    /// </summary>
    internal const double ParallelFromNanoseconds = 1_000_000;

    // PERF: each visitor type keeps a running mean of its cost per row, measured on the calling thread (inline
    // runs, and the calling thread's own blocks of parallel ones); only a run worth more than the threshold is
    // handed to the job threads. Results never depend on it: blocks and sort keys are the same either way.
    static class RowCost<TVisitor>
    {
        public static double Nanoseconds = double.NaN;

        public static void Measured(long ticks, int rows)
        {
            if (rows <= 0) return;
            double ns = ticks * (1e9 / System.Diagnostics.Stopwatch.Frequency) / rows;
            Nanoseconds = double.IsNaN(Nanoseconds) ? ns : Nanoseconds + (ns - Nanoseconds) * 0.125;
        }
    }

    /// <summary>
    /// The same visit as <see cref="Iterate"/> over blocks of <see cref="Archetype.ChunkRows"/> rows on the
    /// job threads, each block with its own copy of <paramref name="visitor"/>; sort keys equal the sequential
    /// ones, so results recorded by key do not depend on threads. Small queries run their blocks here, and with
    /// <paramref name="whenWorthIt"/> so does a run worth less than <see cref="ParallelFromNanoseconds"/>.
    /// </summary>
    internal void IterateParallel<TVisitor>(TVisitor visitor, bool whenWorthIt = false) where TVisitor : struct, IChunkVisitor
    {
        const int wordsPerBlock = Archetype.ChunkRows / 64;
        // A run begun inside another (from one of its blocks) makes a list of its own.
        var blocks = Interlocked.Exchange(ref Manager.IdleBlocks, null) ?? [];
        blocks.Clear();
        blocks.EnsureCapacity(Manager.BlockRoom);
        int key = 0;
        foreach (var match in Matches())
        {
            int words = match.Archetype.WordCount;
            for (int first = 0; first < words; first += wordsPerBlock)
            {
                int end = Math.Min(words, first + wordsPerBlock), rows = 0;
                for (int w = first; w < end; w++) rows += BitOperations.PopCount(match.Mask(w));
                if (rows == 0) continue;
                blocks.Add(new Block(match, first, end, key));
                key += rows;
            }
        }
        if (blocks.Count == 0)
        {
            Manager.IdleBlocks = blocks;
            return;
        }
        // PERF: the query's own batch, made with the query, serves every run; a run begun while it is taken (from
        // inside a block of another run of this query) makes its own.
        var batch = idleBatch ?? new VisitBatch();
        idleBatch = null;
        batch.Set(ref visitor, blocks, key);
        Manager.EnterIteration();
        JobEpoch.Advance();
        try
        {
            // An unknown cost runs inline once to be measured.
            if (key < InlineRows || (whenWorthIt && !(key * RowCost<TVisitor>.Nanoseconds >= ParallelFromNanoseconds)))
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                batch.Work();
                RowCost<TVisitor>.Measured(System.Diagnostics.Stopwatch.GetTimestamp() - start, key);
            }
            else
            {
                JobWorkers.Run(batch);
                RowCost<TVisitor>.Measured(batch.CallerTicks, batch.CallerRows);
            }
        }
        finally
        {
            JobEpoch.Advance();
            Manager.LeaveIteration();
            batch.Clear();
            idleBatch = batch;
            blocks.Clear();
            Manager.IdleBlocks = blocks;
            // The blocks read the visitor where it lies, in this frame: it stays in use until they are done.
            visitor = default;
        }
        batch.RethrowFault();
    }

    internal static int BlocksOf(Archetype archetype) => (archetype.Entities.Length + Archetype.ChunkRows - 1) / Archetype.ChunkRows;

    VisitBatch? idleBatch = new();

    /// <summary>
    /// A parallel visit's blocks, each run with its own copy of the visitor. PERF: it holds no visitor of its own,
    /// only where the running call keeps it and how to run a block of its type, so one batch of no visitor type
    /// is made with the query and serves every run of it, on any thread, allocating nothing on a first run.
    /// </summary>
    sealed unsafe class VisitBatch : BlockBatch
    {
        void* visitor;
        delegate*<void*, in Block, void> runBlock;
        List<Block>? blocks;
        int rows;

        /// <summary>Opens a run over <paramref name="visitor"/>, which must stay where it is until the run is done.</summary>
        public void Set<TVisitor>(ref TVisitor visitor, List<Block> list, int rowCount) where TVisitor : struct, IChunkVisitor
        {
            this.visitor = Unsafe.AsPointer(ref visitor);
            runBlock = &RunBlock<TVisitor>;
            blocks = list;
            rows = rowCount;
            Reset(list.Count);
        }

        public void Clear()
        {
            visitor = null;
            runBlock = null;
            blocks = null;
        }

        protected override void Run(int index)
        {
            var list = blocks!;
            var block = list[index];
            if (OnCaller) CallerRows += (index + 1 < list.Count ? list[index + 1].FirstKey : rows) - block.FirstKey;
            runBlock(visitor, in block);
        }

        static void RunBlock<TVisitor>(void* shared, in Block block) where TVisitor : struct, IChunkVisitor
        {
            var local = Unsafe.AsRef<TVisitor>(shared);
            local.Begin(block.Match.Archetype);
            int k = block.FirstKey;
            for (int w = block.FirstWord; w < block.EndWord; w++)
            {
                ulong mask = block.Match.Mask(w);
                if (mask == 0) continue;
                local.Visit(w << 6, mask, k);
                k += BitOperations.PopCount(mask);
            }
        }
    }
}

/// <summary>Steps through a query's rows one at a time: the engine of the <c>foreach</c> enumerators.</summary>
internal struct QueryCursor
{
    readonly List<EntityQuery.Match> matches;
    int matchIndex, word, words;
    ulong mask;

    public Archetype Archetype;
    public int Row;
    public int SortKey;

    public QueryCursor(EntityQuery query)
    {
        matches = query.Matches();
        matchIndex = -1;
        SortKey = -1;
        Archetype = null!;
    }

    /// <summary>0 at the end, 1 on the next row of the same archetype, 2 on the first row of another archetype.</summary>
    public int MoveNext()
    {
        bool changed = false;
        while (mask == 0)
        {
            if (++word >= words)
            {
                if (++matchIndex >= matches.Count) return 0;
                Archetype = matches[matchIndex].Archetype;
                words = Archetype.WordCount;
                word = -1;
                changed = true;
                continue;
            }
            mask = matches[matchIndex].Mask(word);
        }
        Row = (word << 6) + BitOperations.TrailingZeroCount(mask);
        mask &= mask - 1;
        SortKey++;
        return changed ? 2 : 1;
    }
}
