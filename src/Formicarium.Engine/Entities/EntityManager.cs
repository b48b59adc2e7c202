using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Entities;

// The entity store of our own entity-component-system; it knows no game.

/// <summary>
/// Creates entities and changes their set of types (structural changes), and reads and writes
/// their components for code outside systems. Queries, lookups and command buffers work on the
/// same storage, so every write is visible at once.
/// </summary>
public sealed partial class EntityManager
{
    struct Record
    {
        public Archetype? Archetype;
        public int Row;
        public int Version;
    }

    Record[] records = new Record[64];
    int recordCount;
    readonly Stack<int> freeIndices = new();
    readonly List<Archetype> archetypes = [];
    // Every archetype in the order it was made, the reserved ones (not yet listed) among them.
    readonly List<Archetype> made = [];
    Action<Archetype>? storageGrew;

    /// <summary>
    /// The parallel runs' block list, lent to one run at a time. PERF: it has room for the blocks of every archetype's
    /// storage, made when storage grows, so no run grows it, and no query keeps a list of its own.
    /// </summary>
    internal List<EntityQuery.Block>? IdleBlocks = [];

    /// <summary>The blocks of every archetype's storage: the most one run may have.</summary>
    internal int BlockRoom;
    int reservedCount;
    readonly Dictionary<int[], Archetype> archetypeBySet = new(TypeSetComparer.Instance);
    readonly Archetype empty;
    int iterating;

    internal EntityManager(World world)
    {
        World = world;
        empty = GetArchetype([]);
    }

    /// <summary>The world this manager belongs to.</summary>
    public World World { get; }

    internal IReadOnlyList<Archetype> Archetypes => archetypes;

    /// <summary>Moves on whenever an archetype is made or listed: the matches a query found stay complete while it stands still.</summary>
    internal int Shapes;

    /// <summary>Every archetype in the order it was made, those reserved ahead of their first row too.</summary>
    internal IReadOnlyList<Archetype> Made => made;

    /// <summary>Every entity index, of entities made so far and of those the records have room for, is below this.</summary>
    public int IndexRoom => records.Length;

    /// <summary>Number of entities that exist, templates included.</summary>
    public int EntityCount => recordCount - freeIndices.Count;

    /// <summary>True when <paramref name="entity"/> names an entity that exists now.</summary>
    public bool Exists(Entity entity) =>
        (uint)entity.Index < (uint)recordCount && entity.Version > 0 &&
        records[entity.Index].Version == entity.Version && records[entity.Index].Archetype != null;

    /// <summary>Creates an entity with no components.</summary>
    public Entity CreateEntity() => Allocate(empty);

    /// <summary>Starts an entity with all its components at once: <c>em.Build().With(new A()).With&lt;B&gt;().Create()</c>.</summary>
    public EntityBuilder Build() => new(this);

    internal Entity CreateEntity(List<int> typeIds)
    {
        int[] sorted = [.. typeIds];
        Array.Sort(sorted);
        return Allocate(GetArchetype(sorted));
    }

    Entity Allocate(Archetype archetype)
    {
        AssertNotIterating();
        int index;
        if (freeIndices.Count > 0) index = freeIndices.Pop();
        else
        {
            if (recordCount == records.Length) Array.Resize(ref records, records.Length * 2);
            index = recordCount++;
            records[index].Version = 1;
        }
        var entity = new Entity(index, records[index].Version);
        records[index].Archetype = archetype;
        records[index].Row = AddRow(archetype, entity);
        return entity;
    }

    /// <summary>
    /// Grows, while there is still room, the entity records and every archetype that has reached a new peak of
    /// rows since the last call and has fewer than 16 or an eighth of its rows free, doubling as a full one would:
    /// for a frame with time to spare, so that the entities made in a later one find their rows. An archetype that
    /// does not grow is left as it is. Values, rows and order stay as they are.
    /// </summary>
    public void ReserveAhead()
    {
        AssertNotIterating();
        if (records.Length - recordCount + freeIndices.Count < Headroom(recordCount)) Array.Resize(ref records, records.Length * 2);
        foreach (var archetype in archetypes)
        {
            if (archetype.Count <= archetype.Peak) continue;
            archetype.Peak = archetype.Count;
            if (archetype.Entities.Length - archetype.Count < Headroom(archetype.Count)) archetype.Reserve(archetype.Entities.Length * 2);
        }
    }

    static int Headroom(int count) => Math.Max(16, count / 8);

    /// <summary>
    /// Makes, ahead of need, the archetype that instances of <paramref name="template"/> take and room in it for
    /// <paramref name="rows"/> rows (and an eighth more) when it has less: so the first instance makes no storage and
    /// finds every query's match made, and later ones find their rows. The archetype joins what queries see only with
    /// its first row, so query order is the same as without it. Meant for when the most rows needed becomes known.
    /// </summary>
    public void ReserveInstances(Entity template, int rows) => Reserve(InstanceArchetype(template), rows);

    /// <summary>As <see cref="ReserveInstances(Entity, int)"/> for instances that are then given a <typeparamref name="TAdded"/>.</summary>
    public void ReserveInstances<TAdded>(Entity template, int rows) where TAdded : unmanaged, IComponentData =>
        Reserve(With(InstanceArchetype(template), TypeId<TAdded>.Value, listed: false), rows);

    /// <summary>Grows the entity records, if need be, so that <paramref name="more"/> entities can be made without growing them.</summary>
    public void ReserveEntities(int more)
    {
        AssertNotIterating();
        int needed = EntityCount + Math.Max(0, more);
        if (records.Length < needed) Array.Resize(ref records, Math.Max(records.Length * 2, needed + Headroom(needed)));
    }

    Archetype InstanceArchetype(Entity template)
    {
        AssertNotIterating();
        var source = RecordOf(template).Archetype!;
        return source.IsTemplate ? Without(source, TypeId<TemplateTag>.Value, listed: false) : source;
    }

    static void Reserve(Archetype archetype, int rows)
    {
        if (archetype.Entities.Length < rows) archetype.Reserve(rows + Headroom(rows));
    }

    int AddRow(Archetype archetype, Entity entity)
    {
        if (!archetype.Listed) List(archetype);
        return archetype.AddRow(entity);
    }

    void List(Archetype archetype)
    {
        archetype.Listed = true;
        archetype.Index = archetypes.Count;
        archetypes.Add(archetype);
        Shapes++;
        reservedCount--;
    }

    /// <summary>
    /// Makes a live copy of <paramref name="source"/>: every component, buffer (copied, not shared)
    /// and enable bit; the template marker is dropped.
    /// </summary>
    public Entity Instantiate(Entity source)
    {
        var sourceArchetype = RecordOf(source).Archetype!;
        var target = sourceArchetype.IsTemplate ? Without(sourceArchetype, TypeId<TemplateTag>.Value) : sourceArchetype;
        var entity = Allocate(target);
        int row = records[entity.Index].Row;
        int sourceRow = records[source.Index].Row;
        for (int i = 0; i < sourceArchetype.Columns.Length; i++)
        {
            var column = target.Column(sourceArchetype.Types[i]);
            if (column == null) continue;
            sourceArchetype.Columns[i].CloneTo(sourceRow, column, row);
            column.SetEnabled(row, sourceArchetype.Columns[i].IsEnabled(sourceRow));
        }
        return entity;
    }

    /// <summary>Destroys an entity. For tools and tests: the game keeps its entities and disables them.</summary>
    public void DestroyEntity(Entity entity)
    {
        ref var record = ref RecordOf(entity);
        AssertNotIterating();
        FixMoved(record.Archetype!.RemoveRow(record.Row), record.Row);
        record.Archetype = null;
        record.Version++;
        freeIndices.Push(entity.Index);
    }

    /// <summary>Adds <typeparamref name="T"/> (on, for enableable types) with <paramref name="value"/>; an entity that has it already just takes the value and keeps its enable bit.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged, IComponentData
    {
        AddType(entity, TypeId<T>.Value);
        ref var record = ref records[entity.Index];
        if (record.Archetype!.Column(TypeId<T>.Value) is DataColumn<T> column) column.Data[record.Row] = value;
    }

    /// <summary>Removes <typeparamref name="T"/>; nothing happens when the entity lacks it.</summary>
    public void RemoveComponent<T>(Entity entity) where T : unmanaged, IComponentData => RemoveType(entity, TypeId<T>.Value);

    /// <summary>Adds an empty buffer of <typeparamref name="T"/> (or returns the one present).</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        AddType(entity, TypeId<T>.Value);
        return GetBuffer<T>(entity);
    }

    public void RemoveBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => RemoveType(entity, TypeId<T>.Value);

    /// <summary>Starts a query for code outside systems (systems use their own <c>Query()</c>, which gates their update).</summary>
    public QueryBuilder Query() => new(this);

    /// <summary>A short-lived buffer: record, then <see cref="EntityCommandBuffer.Playback"/> at once.</summary>
    public EntityCommandBuffer CreateCommandBuffer() => new(this);

    internal void AddType(Entity entity, int typeId)
    {
        ref var record = ref RecordOf(entity);
        if (record.Archetype!.Has(typeId)) return;
        AssertNotIterating();
        Move(ref record, With(record.Archetype, typeId));
    }

    internal void RemoveType(Entity entity, int typeId)
    {
        ref var record = ref RecordOf(entity);
        if (!record.Archetype!.Has(typeId)) return;
        AssertNotIterating();
        Move(ref record, Without(record.Archetype, typeId));
    }

    void Move(ref Record record, Archetype target)
    {
        var source = record.Archetype!;
        int oldRow = record.Row;
        int row = AddRow(target, source.Entities[oldRow]);
        for (int i = 0; i < source.Columns.Length; i++)
        {
            var column = target.Column(source.Types[i]);
            if (column == null) continue;
            source.Columns[i].MoveTo(oldRow, column, row);
            column.SetEnabled(row, source.Columns[i].IsEnabled(oldRow));
        }
        record.Archetype = target;
        record.Row = row;
        FixMoved(source.RemoveRow(oldRow), oldRow);
    }

    void FixMoved(Entity moved, int row)
    {
        if (!moved.IsNull) records[moved.Index].Row = row;
    }

    Archetype With(Archetype source, int typeId, bool listed = true)
    {
        var cached = source.CachedAdd(typeId);
        if (cached != null) return cached;
        int[] types = [.. source.Types, typeId];
        Array.Sort(types);
        var target = GetArchetype(types, listed);
        source.CacheAdd(typeId, target);
        return target;
    }

    Archetype Without(Archetype source, int typeId, bool listed = true)
    {
        var cached = source.CachedRemove(typeId);
        if (cached != null) return cached;
        var target = GetArchetype(TypesWithout(source.Types, typeId), listed);
        source.CacheRemove(typeId, target);
        return target;
    }

    // PERF: apart from Without, whose cached path would otherwise pay for this filter's closure on every call.
    static int[] TypesWithout(int[] types, int typeId) => [.. types.Where(t => t != typeId)];

    /// <summary>The archetype of a type set, made when new: listed at once, or with <paramref name="listed"/> false only reserved.</summary>
    Archetype GetArchetype(int[] sortedTypes, bool listed = true)
    {
        if (archetypeBySet.TryGetValue(sortedTypes, out var found)) return found;
        var archetype = new Archetype(-1, sortedTypes) { Grew = storageGrew ??= StorageGrew };
        made.Add(archetype);
        Shapes++;
        archetypeBySet.Add(sortedTypes, archetype);
        reservedCount++;
        if (listed) List(archetype);
        // PERF: a reserved archetype's listing later adds to the list without growing it.
        else archetypes.EnsureCapacity(archetypes.Count + reservedCount);
        return archetype;
    }

    void StorageGrew(Archetype grown)
    {
        int blocks = 0;
        foreach (var archetype in made) blocks += EntityQuery.BlocksOf(archetype);
        BlockRoom = blocks;
        IdleBlocks?.EnsureCapacity(blocks);
    }

    ref Record RecordOf(Entity entity)
    {
        if (!Exists(entity)) ThrowMissing(entity);
        return ref records[entity.Index];
    }

    /// <summary>The archetype and row of a live entity, or false.</summary>
    internal bool TryLocate(Entity entity, out Archetype archetype, out int row)
    {
        if (Exists(entity))
        {
            ref var record = ref records[entity.Index];
            archetype = record.Archetype!;
            row = record.Row;
            return true;
        }
        archetype = null!;
        row = -1;
        return false;
    }

    internal void EnterIteration() => Interlocked.Increment(ref iterating);
    internal void LeaveIteration() => Interlocked.Decrement(ref iterating);

    void AssertNotIterating()
    {
        if (Volatile.Read(ref iterating) > 0)
            throw new InvalidOperationException(
                "Structural change while a query is being iterated: record it in a command buffer instead.");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ThrowMissing(Entity entity) =>
        throw new InvalidOperationException($"{entity} does not exist.");

    sealed class TypeSetComparer : IEqualityComparer<int[]>
    {
        public static readonly TypeSetComparer Instance = new();
        public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);
        public int GetHashCode(int[] set)
        {
            var hash = new HashCode();
            foreach (int t in set) hash.Add(t);
            return hash.ToHashCode();
        }
    }
}
