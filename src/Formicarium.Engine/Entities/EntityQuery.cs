using System.Numerics;

namespace Formicarium.Engine.Entities;

/// <summary>
/// A live view of the entities matching a description. Order is deterministic: archetypes in the
/// order the world made them, rows in storage order. The sort key handed to per-entity work is
/// the entity's position in that order.
/// </summary>
public sealed partial class EntityQuery
{
    /// <summary>One matching archetype and the enable words that filter its rows.</summary>
    internal sealed class Match(Archetype archetype, Column[] required, Column[] excluded, Column[] anyOf)
    {
        public readonly Archetype Archetype = archetype;
        public readonly Column[] Required = required;
        public readonly Column[] Excluded = excluded;
        public readonly Column[] AnyOf = anyOf;

        /// <summary>The rows of word <paramref name="word"/> that pass, bit i for row 64·word + i.</summary>
        public ulong Mask(int word)
        {
            int count = Archetype.Count;
            ulong mask = ((word + 1) << 6) <= count ? ulong.MaxValue : (1UL << (count & 63)) - 1;
            foreach (var column in Required) mask &= column.Enabled![word];
            foreach (var column in Excluded) mask &= ~column.Enabled![word];
            if (AnyOf.Length > 0)
            {
                ulong anyMask = 0;
                foreach (var column in AnyOf) anyMask |= column.Enabled![word];
                mask &= anyMask;
            }
            return mask;
        }

        public int CountRows()
        {
            if (Required.Length == 0 && Excluded.Length == 0 && AnyOf.Length == 0) return Archetype.Count;
            int n = 0;
            for (int w = 0, words = Archetype.WordCount; w < words; w++) n += BitOperations.PopCount(Mask(w));
            return n;
        }
    }

    readonly int[] all, any, none;
    readonly bool ignoreEnableState;
    readonly List<Match> matches = [];
    int archetypesSeen, madeSeen, shapesSeen = -1;
    // Matches of archetypes reserved ahead and not yet listed.
    Dictionary<Archetype, Match>? prepared;

    internal EntityQuery(EntityManager manager, int[] all, int[] any, int[] none, bool ignoreEnableState)
    {
        Manager = manager;
        this.all = all;
        this.any = any;
        this.none = none;
        this.ignoreEnableState = ignoreEnableState;
    }

    /// <summary>The store the query reads.</summary>
    public EntityManager Manager { get; }

    // PERF: what the last count and emptiness test found, kept while the rows they rest on stand still (a system's
    // update gate asks every frame, and most frames change few archetypes): for a count or an empty answer, the
    // number of matches and the sum of their archetypes' row versions (both only grow, so equal means unchanged);
    // for a non-empty answer, one archetype with a passing row and its version.
    int countMatches = -1, emptyMatches = -1;
    long countSum, emptySum, witnessVersion;
    int count;
    Archetype? witness;

    /// <summary>After <see cref="IsEmpty"/> said no: an archetype with a passing row, which shows the answer while its <see cref="Archetype.RowsVersion"/> stands still.</summary>
    internal Archetype? Witness => witness;

    long VersionSum()
    {
        long sum = 0;
        foreach (var match in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(matches)) sum += match.Archetype.RowsVersion;
        return sum;
    }

    /// <summary>Number of matching entities.</summary>
    public int CalculateEntityCount()
    {
        var list = Matches();
        long sum = VersionSum();
        if (countMatches == list.Count && countSum == sum) return count;
        int n = 0;
        foreach (var match in list) n += match.CountRows();
        (count, countMatches, countSum) = (n, list.Count, sum);
        return n;
    }

    /// <summary>True when no entity matches; stops at the first match.</summary>
    public bool IsEmpty
    {
        get
        {
            var list = Matches();
            if (witness != null && witness.RowsVersion == witnessVersion) return false;
            long sum = VersionSum();
            if (emptyMatches == list.Count && emptySum == sum) return true;
            foreach (var match in list)
                for (int w = 0, words = match.Archetype.WordCount; w < words; w++)
                    if (match.Mask(w) != 0)
                    {
                        (witness, witnessVersion, emptyMatches) = (match.Archetype, match.Archetype.RowsVersion, -1);
                        return false;
                    }
            (witness, emptyMatches, emptySum) = (null, list.Count, sum);
            return true;
        }
    }

    /// <summary>The matching entities, in query order.</summary>
    public Entity[] ToEntityArray()
    {
        var result = new Entity[CalculateEntityCount()];
        var cursor = new QueryCursor(this);
        for (int i = 0; cursor.MoveNext() != 0; i++) result[i] = cursor.Archetype.Entities[cursor.Row];
        return result;
    }

    /// <summary>Replaces the contents of <paramref name="into"/> by the matching entities, in query order, without allocating once it is large enough.</summary>
    public void ToEntityList(List<Entity> into)
    {
        into.Clear();
        var cursor = new QueryCursor(this);
        while (cursor.MoveNext() != 0) into.Add(cursor.Archetype.Entities[cursor.Row]);
    }

    /// <summary>The values of <typeparamref name="T"/> of the matching entities, in query order.</summary>
    public T[] ToComponentDataArray<T>() where T : unmanaged, IComponentData
    {
        var result = new T[CalculateEntityCount()];
        var cursor = new QueryCursor(this);
        T[] data = [];
        for (int i = 0; ; i++)
        {
            int step = cursor.MoveNext();
            if (step == 0) return result;
            if (step == 2) data = DataOf<T>(cursor.Archetype);
            result[i] = data[cursor.Row];
        }
    }

    /// <summary>Replaces the contents of <paramref name="into"/> by the values of <typeparamref name="T"/> of the matching entities, in query order, without allocating once it is large enough.</summary>
    public void ToComponentDataList<T>(List<T> into) where T : unmanaged, IComponentData
    {
        into.Clear();
        var cursor = new QueryCursor(this);
        T[] data = [];
        while (true)
        {
            int step = cursor.MoveNext();
            if (step == 0) return;
            if (step == 2) data = DataOf<T>(cursor.Archetype);
            into.Add(data[cursor.Row]);
        }
    }

    /// <summary>The one matching entity; throws unless exactly one matches.</summary>
    public Entity GetSingletonEntity()
    {
        if (!TryGetSingletonEntity(out var entity))
            throw new InvalidOperationException($"Expected exactly one matching entity, found {CalculateEntityCount()}.");
        return entity;
    }

    /// <summary>The one matching entity, or false when none or several match.</summary>
    public bool TryGetSingletonEntity(out Entity entity)
    {
        var cursor = new QueryCursor(this);
        bool one = cursor.MoveNext() != 0;
        entity = one ? cursor.Archetype.Entities[cursor.Row] : Entity.Null;
        if (one && cursor.MoveNext() == 0) return true;
        entity = Entity.Null;
        return false;
    }

    /// <summary>The value of <typeparamref name="T"/> on the one matching entity.</summary>
    public T GetSingleton<T>() where T : unmanaged, IComponentData => Manager.GetComponent<T>(GetSingletonEntity());

    /// <summary>True when <paramref name="entity"/> exists and matches now.</summary>
    public bool Matches(Entity entity)
    {
        if (!Manager.TryLocate(entity, out var archetype, out int row)) return false;
        foreach (var match in Matches())
            if (match.Archetype == archetype) return (match.Mask(row >> 6) & (1UL << row)) != 0;
        return false;
    }

    internal List<Match> Matches()
    {
        if (shapesSeen == Manager.Shapes) return matches;
        shapesSeen = Manager.Shapes;
        var made = Manager.Made;
        while (madeSeen < made.Count)
        {
            // PERF: an archetype reserved ahead of its first row gets its match made now, so its first row costs nothing.
            var archetype = made[madeSeen++];
            if (archetype.Listed || TryMatch(archetype) is not { } ahead) continue;
            (prepared ??= []).Add(archetype, ahead);
            matches.EnsureCapacity(matches.Count + prepared.Count);
        }
        var archetypes = Manager.Archetypes;
        while (archetypesSeen < archetypes.Count)
        {
            var archetype = archetypes[archetypesSeen++];
            var match = prepared != null && prepared.Remove(archetype, out var ready) ? ready : TryMatch(archetype);
            if (match != null) matches.Add(match);
        }
        return matches;
    }

    // PERF: working lists shared by the matching of one thread: an archetype that does not match costs nothing.
    [ThreadStatic] static List<Column>? requiredScratch, excludedScratch, anyOfScratch;

    Match? TryMatch(Archetype archetype)
    {
        if (archetype.IsTemplate) return null;
        var required = requiredScratch ??= [];
        var excluded = excludedScratch ??= [];
        var anyOf = anyOfScratch ??= [];
        required.Clear();
        excluded.Clear();
        anyOf.Clear();
        foreach (int t in all)
        {
            var column = archetype.Column(t);
            if (column == null) return null;
            if (column.Enabled != null && !ignoreEnableState) required.Add(column);
        }
        foreach (int t in none)
        {
            var column = archetype.Column(t);
            if (column == null) continue;
            if (column.Enabled == null || ignoreEnableState) return null;
            excluded.Add(column);
        }
        if (any.Length > 0)
        {
            bool always = false, some = false;
            foreach (int t in any)
            {
                var column = archetype.Column(t);
                if (column == null) continue;
                some = true;
                if (column.Enabled == null || ignoreEnableState) always = true;
                else anyOf.Add(column);
            }
            if (!some) return null;
            if (always) anyOf.Clear();
        }
        return new Match(archetype, [.. required], [.. excluded], [.. anyOf]);
    }

    internal static T[] DataOf<T>(Archetype archetype) where T : unmanaged
    {
        var column = archetype.Column(TypeId<T>.Value);
        if (column is DataColumn<T> data) return data.Data;
        throw new InvalidOperationException(column == null
            ? $"The query does not require {typeof(T).Name}, so a matching entity may lack it."
            : $"{typeof(T).Name} is a tag or buffer; it has no value to visit.");
    }
}
