using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Formicarium.Engine.Entities;

/// <summary>
/// Changes recorded now and applied at <see cref="Playback"/>: in sort-key order, then in recording
/// order. Commands recorded here directly carry key 0; a <see cref="ParallelCommandWriter"/> gives
/// its own keys and may record from many threads. A command whose entity no longer exists (or lacks
/// the component it needs) is logged to <see cref="World.Log"/> and skipped.
/// </summary>
public sealed class EntityCommandBuffer
{
    internal enum Kind : byte { Instantiate, Set, Add, Remove, SetEnabled, Append }

    struct Command
    {
        public Kind Kind;
        public bool Flag;
        public int TypeId;
        public Entity Target;
        public int DataStart;
        public int DataLength;
        public int Deferred;
    }

    /// <summary>Where a command goes in playback: by sort key, then by the time it was recorded.</summary>
    struct Slot
    {
        /// <summary>The sort key in the high half, the epoch of recording (relative to the buffer's) in the low half.</summary>
        public long Order;
        /// <summary>The recording thread's own count: orders one thread's commands within an epoch.</summary>
        public int Sequence;
        public short Stream;
        public int Index;
    }

    static bool Before(in Slot a, in Slot b) =>
        a.Order != b.Order ? a.Order < b.Order : a.Sequence != b.Sequence ? a.Sequence < b.Sequence : a.Stream < b.Stream;

    /// <summary>
    /// One recording thread's commands and values. PERF: every thread writes its own stream, so recording
    /// takes no lock; playback merges the streams by sort key.
    /// </summary>
    sealed class Stream(int thread, short index, int commands = 64, int bytes = 256)
    {
        /// <summary>The recording thread; 0 while the stream waits for a job thread to claim it.</summary>
        public int Thread = thread;
        public readonly short Index = index;
        public Command[] Commands = new Command[commands];
        public long[] Orders = new long[commands];
        public byte[] Data = new byte[bytes];
        public int Count, DataLength;
        /// <summary>True while the orders only grow, so this stream alone needs no sort.</summary>
        public bool InOrder = true;

        public void Clear()
        {
            Count = DataLength = 0;
            InOrder = true;
        }
    }

    [ThreadStatic] static EntityCommandBuffer? lastBuffer;
    [ThreadStatic] static Stream? lastStream;

    readonly EntityManager manager;
    readonly Lock gate = new();
    Stream[] streams = [];
    int streamCount;
    Slot[] merged = [], scratch = [];

    // PERF: the playbacks on a thread take turns with one pair of slot arrays, made with the first buffer made on the
    // thread and large enough for every job thread's first stream, so a buffer's first merge makes nothing.
    [ThreadStatic] static Slot[]? idleMerged, idleScratch;
    // Room for a burst of made entities from the start (a wave of deaths leaving remains).
    Entity[] created = new Entity[32];
    int deferredCount;
    long baseEpoch = JobEpoch.Now;

    static int buffersMade;
    // Deferred handles carry the buffer's id as their version, so one buffer never resolves another's.
    readonly int id = Interlocked.Increment(ref buffersMade);

    /// <summary>A buffer whose making thread's stream holds <paramref name="commands"/> commands and <paramref name="bytes"/> bytes of values before it grows.</summary>
    internal EntityCommandBuffer(EntityManager manager, int commands = 64, int bytes = 256)
    {
        this.manager = manager;
        // PERF: the thread that makes the buffer (the main thread, for a system's own) has its stream from the start,
        // so a system that records for the first time late in a game makes nothing then.
        // A stream waits for each job thread too, so a job's first command in a buffer makes nothing either.
        streams = new Stream[Math.Max(4, JobWorkers.Helpers + 1)];
        streams[0] = new Stream(Environment.CurrentManagedThreadId, 0, commands, bytes);
        for (int i = 1; i <= JobWorkers.Helpers; i++) streams[i] = new Stream(0, (short)i);
        if (idleMerged == null)
        {
            int slots = Math.Max(1024, (JobWorkers.Helpers + 1) * 64);
            idleMerged = new Slot[slots];
            idleScratch = new Slot[slots];
        }
    }

    /// <summary>Waiting in the end-of-simulation queue.</summary>
    internal bool Queued;

    /// <summary>Kept by one system from frame to frame rather than shared among systems.</summary>
    internal bool Owned;

    /// <summary>Number of commands waiting for playback.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < streamCount; i++) n += streams[i].Count;
                return n;
            }
        }
    }

    /// <summary>
    /// Records a copy of <paramref name="template"/> and returns a deferred entity that later commands of
    /// this buffer may target, also inside recorded values (a field holding it is given the new entity);
    /// it names no entity outside this buffer.
    /// </summary>
    public Entity Instantiate(Entity template) => Instantiate(0, template);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => Record(0, Kind.Set, entity, value);

    /// <summary>Adds <typeparamref name="T"/> with <paramref name="value"/>; on an entity that has it, sets the value.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged, IComponentData => Record(0, Kind.Add, entity, value);

    /// <summary>Removes <typeparamref name="T"/>; nothing happens when the entity lacks it.</summary>
    public void RemoveComponent<T>(Entity entity) where T : unmanaged, IComponentData => RecordType(0, Kind.Remove, entity, TypeId<T>.Value);

    public void SetEnabled<T>(Entity entity, bool enabled) where T : unmanaged, IEnableableComponent =>
        RecordType(0, Kind.SetEnabled, entity, TypeId<T>.Value, enabled);

    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData => Record(0, Kind.Append, entity, element);

    /// <summary>A writer for parallel jobs: every command takes a sort key (use the job's sortKey).</summary>
    public ParallelCommandWriter AsParallelWriter() => new(this);

    internal Entity Instantiate(int sortKey, Entity template)
    {
        var deferred = new Entity(-1 - (Interlocked.Increment(ref deferredCount) - 1), id);
        Add(Mine(), sortKey, new Command { Kind = Kind.Instantiate, Target = template, Deferred = deferred.Index });
        return deferred;
    }

    internal void Record<T>(int sortKey, Kind kind, Entity entity, T value) where T : unmanaged
    {
        var stream = Mine();
        int size = Unsafe.SizeOf<T>();
        if (stream.DataLength + size > stream.Data.Length) Array.Resize(ref stream.Data, Math.Max(stream.Data.Length * 2, stream.DataLength + size));
        MemoryMarshal.Write(stream.Data.AsSpan(stream.DataLength, size), in value);
        Add(stream, sortKey, new Command { Kind = kind, Target = entity, TypeId = TypeId<T>.Value, DataStart = stream.DataLength, DataLength = size });
        stream.DataLength += size;
    }

    internal void RecordType(int sortKey, Kind kind, Entity entity, int typeId, bool flag = false) =>
        Add(Mine(), sortKey, new Command { Kind = kind, Target = entity, TypeId = typeId, Flag = flag });

    /// <summary>This thread's stream of this buffer; the lock is taken only when a thread first records into another buffer.</summary>
    Stream Mine()
    {
        if (lastBuffer == this) return lastStream!;
        int thread = Environment.CurrentManagedThreadId;
        Stream? found = null;
        lock (gate)
        {
            for (int i = 0; i < streamCount; i++)
                if (streams[i].Thread == thread) found = streams[i];
            if (found == null && streamCount < streams.Length && streams[streamCount] is { } waiting)
            {
                waiting.Thread = thread;
                found = waiting;
                streamCount++;
            }
            if (found == null)
            {
                if (streamCount == streams.Length) Array.Resize(ref streams, Math.Max(4, streamCount * 2));
                found = streams[streamCount] = new Stream(thread, (short)streamCount);
                streamCount++;
            }
        }
        lastBuffer = this;
        lastStream = found;
        return found;
    }

    void Add(Stream stream, int sortKey, in Command command)
    {
        int count = stream.Count;
        if (count == stream.Commands.Length)
        {
            Array.Resize(ref stream.Commands, count * 2);
            Array.Resize(ref stream.Orders, count * 2);
        }
        // Key in the high half, the epoch in the low half: commands of one key keep the order of the
        // parallel runs and of the plain stretches between them that recorded them.
        long order = ((long)sortKey << 32) | (uint)(JobEpoch.Now - baseEpoch);
        if (count > 0 && order < stream.Orders[count - 1]) stream.InOrder = false;
        stream.Orders[count] = order;
        stream.Commands[count] = command;
        stream.Count = count + 1;
    }

    /// <summary>Applies every command and empties the buffer.</summary>
    public void Playback()
    {
        Stream? only = null;
        int total = 0, used = 0;
        lock (gate)
        {
            for (int i = 0; i < streamCount; i++)
            {
                if (streams[i].Count == 0) continue;
                total += streams[i].Count;
                used++;
                only = streams[i];
            }
            if (created.Length < deferredCount) created = new Entity[Math.Max(deferredCount, created.Length * 2)];
            if (used > 1 || only is { InOrder: false })
            {
                TakeSlots();
                Merge(total);
            }
        }
        try
        {
            if (used == 1 && only!.InOrder)
                for (int i = 0; i < only.Count; i++) Apply(only, in only.Commands[i]);
            else if (used > 0)
                for (int i = 0; i < total; i++)
                {
                    var stream = streams[merged[i].Stream];
                    Apply(stream, in stream.Commands[merged[i].Index]);
                }
        }
        finally
        {
            lock (gate)
            {
                Array.Clear(created, 0, Math.Min(deferredCount, created.Length));
                for (int i = 0; i < streamCount; i++) streams[i].Clear();
                deferredCount = 0;
                baseEpoch = JobEpoch.Now;
                GiveSlots();
            }
        }
    }

    /// <summary>Borrows the thread's slot arrays for a merge; a playback begun inside another keeps its own.</summary>
    void TakeSlots()
    {
        if (idleMerged != null && idleMerged.Length > merged.Length) (merged, idleMerged) = (idleMerged, null);
        if (idleScratch != null && idleScratch.Length > scratch.Length) (scratch, idleScratch) = (idleScratch, null);
    }

    /// <summary>Gives the slot arrays back to the thread for the next playback, keeping the larger of two.</summary>
    void GiveSlots()
    {
        if (merged.Length > (idleMerged?.Length ?? 0)) idleMerged = merged;
        if (scratch.Length > (idleScratch?.Length ?? 0)) idleScratch = scratch;
        merged = scratch = [];
    }

    /// <summary>Puts every stream's commands into one list in playback order.</summary>
    void Merge(int total)
    {
        if (merged.Length < total) merged = new Slot[Math.Max(total, merged.Length * 2)];
        int n = 0;
        for (int s = 0; s < streamCount; s++)
        {
            var stream = streams[s];
            for (int i = 0; i < stream.Count; i++)
                merged[n++] = new Slot { Order = stream.Orders[i], Sequence = i, Stream = stream.Index, Index = i };
        }
        SortSlots(total);
    }

    /// <summary>
    /// A bottom-up merge sort of the merged slots. PERF: the library's span sort wraps a comparer in a
    /// delegate on every call; this one allocates nothing once its scratch is large enough, and runs
    /// that are already in order (one thread's commands mostly are) are passed over.
    /// </summary>
    void SortSlots(int n)
    {
        if (scratch.Length < n) scratch = new Slot[merged.Length];
        var from = merged;
        var to = scratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                if (mid >= hi || !Before(from[mid], from[mid - 1]))
                {
                    Array.Copy(from, lo, to, lo, hi - lo);
                    continue;
                }
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) to[k++] = Before(from[j], from[i]) ? from[j++] : from[i++];
                while (i < mid) to[k++] = from[i++];
                while (j < hi) to[k++] = from[j++];
            }
            (from, to) = (to, from);
        }
        if (from != merged) Array.Copy(from, merged, n);
    }

    void Apply(Stream stream, in Command command)
    {
        var target = Resolve(command.Target);
        if (!manager.Exists(target))
        {
            Skip(command, command.Target, "it does not exist");
            return;
        }
        var bytes = stream.Data.AsSpan(command.DataStart, command.DataLength);
        if (bytes.Length > 0) PatchDeferred(bytes, ComponentTypes.Get(command.TypeId).EntityOffsets);
        bool done = true;
        switch (command.Kind)
        {
            case Kind.Instantiate:
                created[-1 - command.Deferred] = manager.Instantiate(target);
                break;
            case Kind.Set:
                done = manager.TryWriteBytes(target, command.TypeId, bytes, append: false);
                break;
            case Kind.Add:
                manager.AddType(target, command.TypeId);
                manager.TryWriteBytes(target, command.TypeId, bytes, append: false);
                break;
            case Kind.Remove:
                manager.RemoveType(target, command.TypeId);
                break;
            case Kind.SetEnabled:
                done = manager.TrySetEnabled(target, command.TypeId, command.Flag);
                break;
            case Kind.Append:
                done = manager.TryWriteBytes(target, command.TypeId, bytes, append: true);
                break;
        }
        if (!done) Skip(command, target, $"it has no {ComponentTypes.Get(command.TypeId).Name}");
    }

    /// <summary>Replaces deferred handles inside a recorded value by the entities made for them.</summary>
    void PatchDeferred(Span<byte> bytes, int[] offsets)
    {
        foreach (int offset in offsets)
        {
            var handle = MemoryMarshal.Read<Entity>(bytes[offset..]);
            if (handle.Index >= 0) continue;
            var made = Resolve(handle);
            MemoryMarshal.Write(bytes[offset..], in made);
        }
    }

    /// <summary>The entity a handle names now: deferred handles of this buffer map to what their instantiation made.</summary>
    Entity Resolve(Entity handle)
    {
        if (handle.Index >= 0) return handle;
        int k = -1 - handle.Index;
        return handle.Version == id && k < created.Length ? created[k] : Entity.Null;
    }

    void Skip(in Command command, Entity target, string reason)
    {
        string what = command.Kind == Kind.Instantiate ? "Instantiate" : $"{command.Kind} {ComponentTypes.Get(command.TypeId).Name}";
        manager.World.Log($"Command skipped: {what} on {target}: {reason}.");
    }
}

/// <summary>
/// Records into an <see cref="EntityCommandBuffer"/> from parallel jobs. Playback runs by sort key, then
/// by recording order, so a job that uses the entity's sort key gives the same result on any thread count.
/// </summary>
public readonly struct ParallelCommandWriter
{
    readonly EntityCommandBuffer buffer;

    internal ParallelCommandWriter(EntityCommandBuffer buffer) => this.buffer = buffer;

    public Entity Instantiate(int sortKey, Entity template) => buffer.Instantiate(sortKey, template);

    public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
        buffer.Record(sortKey, EntityCommandBuffer.Kind.Set, entity, value);

    public void AddComponent<T>(int sortKey, Entity entity, T value = default) where T : unmanaged, IComponentData =>
        buffer.Record(sortKey, EntityCommandBuffer.Kind.Add, entity, value);

    public void RemoveComponent<T>(int sortKey, Entity entity) where T : unmanaged, IComponentData =>
        buffer.RecordType(sortKey, EntityCommandBuffer.Kind.Remove, entity, TypeId<T>.Value);

    public void SetEnabled<T>(int sortKey, Entity entity, bool enabled) where T : unmanaged, IEnableableComponent =>
        buffer.RecordType(sortKey, EntityCommandBuffer.Kind.SetEnabled, entity, TypeId<T>.Value, enabled);

    public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
        buffer.Record(sortKey, EntityCommandBuffer.Kind.Append, entity, element);
}
