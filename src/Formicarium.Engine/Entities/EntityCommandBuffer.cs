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

    readonly EntityManager manager;
    readonly Lock gate = new();
    Command[] commands = new Command[64];
    long[] order = new long[64];
    byte[] data = new byte[256];
    Entity[] created = [];
    int count, dataLength, deferredCount;
    bool inOrder = true;

    static int buffersMade;
    // Deferred handles carry the buffer's id as their version, so one buffer never resolves another's.
    readonly int id = Interlocked.Increment(ref buffersMade);

    internal EntityCommandBuffer(EntityManager manager) => this.manager = manager;

    /// <summary>Number of commands waiting for playback.</summary>
    public int Count => count;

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
        lock (gate)
        {
            var deferred = new Entity(-1 - deferredCount++, id);
            Add(sortKey, new Command { Kind = Kind.Instantiate, Target = template, Deferred = deferred.Index });
            return deferred;
        }
    }

    internal void Record<T>(int sortKey, Kind kind, Entity entity, T value) where T : unmanaged
    {
        lock (gate)
        {
            int size = Unsafe.SizeOf<T>();
            if (dataLength + size > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, dataLength + size));
            MemoryMarshal.Write(data.AsSpan(dataLength, size), in value);
            Add(sortKey, new Command { Kind = kind, Target = entity, TypeId = TypeId<T>.Value, DataStart = dataLength, DataLength = size });
            dataLength += size;
        }
    }

    internal void RecordType(int sortKey, Kind kind, Entity entity, int typeId, bool flag = false)
    {
        lock (gate) Add(sortKey, new Command { Kind = kind, Target = entity, TypeId = typeId, Flag = flag });
    }

    void Add(int sortKey, in Command command)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, count * 2);
            Array.Resize(ref order, count * 2);
        }
        // Key in the high half, recording order in the low half: one number sorts both ways.
        long position = ((long)sortKey << 32) | (uint)count;
        if (count > 0 && position < order[count - 1]) inOrder = false;
        order[count] = position;
        commands[count++] = command;
    }

    /// <summary>Applies every command and empties the buffer.</summary>
    public void Playback()
    {
        lock (gate)
        {
            if (!inOrder) Array.Sort(order, commands, 0, count);
            if (created.Length < deferredCount) created = new Entity[deferredCount];
        }
        try
        {
            for (int i = 0; i < count; i++) Apply(in commands[i]);
        }
        finally
        {
            lock (gate)
            {
                Array.Clear(created);
                count = dataLength = deferredCount = 0;
                inOrder = true;
            }
        }
    }

    void Apply(in Command command)
    {
        var target = Resolve(command.Target);
        if (!manager.Exists(target))
        {
            Skip(command, command.Target, "it does not exist");
            return;
        }
        var bytes = data.AsSpan(command.DataStart, command.DataLength);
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
