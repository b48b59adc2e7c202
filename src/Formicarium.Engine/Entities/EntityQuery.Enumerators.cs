// Arity overloads of the foreach enumerators, one block per number of visited components.
namespace Formicarium.Engine.Entities;

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1> where T1 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1> where T1 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1> GetEnumerator() => new(query);
}

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1, T2> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;
    public readonly ref T2 Item2;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1, ref T2 item2)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
        Item2 = ref item2;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1, T2> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];
    T2[] a2 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
            a2 = EntityQuery.DataOf<T2>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1, T2> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row], ref a2[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1, T2>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1, T2> GetEnumerator() => new(query);
}

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1, T2, T3> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;
    public readonly ref T2 Item2;
    public readonly ref T3 Item3;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1, ref T2 item2, ref T3 item3)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
        Item2 = ref item2;
        Item3 = ref item3;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1, T2, T3> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
            a2 = EntityQuery.DataOf<T2>(cursor.Archetype);
            a3 = EntityQuery.DataOf<T3>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1, T2, T3> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row], ref a2[row], ref a3[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1, T2, T3>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1, T2, T3> GetEnumerator() => new(query);
}

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1, T2, T3, T4> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;
    public readonly ref T2 Item2;
    public readonly ref T3 Item3;
    public readonly ref T4 Item4;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1, ref T2 item2, ref T3 item3, ref T4 item4)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
        Item2 = ref item2;
        Item3 = ref item3;
        Item4 = ref item4;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1, T2, T3, T4> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
            a2 = EntityQuery.DataOf<T2>(cursor.Archetype);
            a3 = EntityQuery.DataOf<T3>(cursor.Archetype);
            a4 = EntityQuery.DataOf<T4>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1, T2, T3, T4> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row], ref a2[row], ref a3[row], ref a4[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1, T2, T3, T4>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1, T2, T3, T4> GetEnumerator() => new(query);
}

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1, T2, T3, T4, T5> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;
    public readonly ref T2 Item2;
    public readonly ref T3 Item3;
    public readonly ref T4 Item4;
    public readonly ref T5 Item5;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1, ref T2 item2, ref T3 item3, ref T4 item4, ref T5 item5)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
        Item2 = ref item2;
        Item3 = ref item3;
        Item4 = ref item4;
        Item5 = ref item5;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1, T2, T3, T4, T5> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];
    T5[] a5 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
            a2 = EntityQuery.DataOf<T2>(cursor.Archetype);
            a3 = EntityQuery.DataOf<T3>(cursor.Archetype);
            a4 = EntityQuery.DataOf<T4>(cursor.Archetype);
            a5 = EntityQuery.DataOf<T5>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1, T2, T3, T4, T5> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row], ref a2[row], ref a3[row], ref a4[row], ref a5[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1, T2, T3, T4, T5>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1, T2, T3, T4, T5> GetEnumerator() => new(query);
}

/// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
public readonly ref struct QueryRow<T1, T2, T3, T4, T5, T6> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    public readonly Entity Entity;
    public readonly int SortKey;
    public readonly ref T1 Item1;
    public readonly ref T2 Item2;
    public readonly ref T3 Item3;
    public readonly ref T4 Item4;
    public readonly ref T5 Item5;
    public readonly ref T6 Item6;

    internal QueryRow(Entity entity, int sortKey, ref T1 item1, ref T2 item2, ref T3 item3, ref T4 item4, ref T5 item5, ref T6 item6)
    {
        Entity = entity;
        SortKey = sortKey;
        Item1 = ref item1;
        Item2 = ref item2;
        Item3 = ref item3;
        Item4 = ref item4;
        Item5 = ref item5;
        Item6 = ref item6;
    }
}

/// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
public ref struct QueryEnumerator<T1, T2, T3, T4, T5, T6> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    QueryCursor cursor;
    EntityManager? manager;
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];
    T5[] a5 = [];
    T6[] a6 = [];

    internal QueryEnumerator(EntityQuery query)
    {
        cursor = new QueryCursor(query);
        manager = query.Manager;
        manager.EnterIteration();
    }

    public bool MoveNext()
    {
        int step = cursor.MoveNext();
        if (step == 2)
        {
            a1 = EntityQuery.DataOf<T1>(cursor.Archetype);
            a2 = EntityQuery.DataOf<T2>(cursor.Archetype);
            a3 = EntityQuery.DataOf<T3>(cursor.Archetype);
            a4 = EntityQuery.DataOf<T4>(cursor.Archetype);
            a5 = EntityQuery.DataOf<T5>(cursor.Archetype);
            a6 = EntityQuery.DataOf<T6>(cursor.Archetype);
        }
        return step != 0;
    }

    public readonly QueryRow<T1, T2, T3, T4, T5, T6> Current
    {
        get
        {
            int row = cursor.Row;
            return new(cursor.Archetype.Entities[row], cursor.SortKey, ref a1[row], ref a2[row], ref a3[row], ref a4[row], ref a5[row], ref a6[row]);
        }
    }

    public void Dispose()
    {
        manager?.LeaveIteration();
        manager = null;
    }
}

public readonly partial struct QueryOver<T1, T2, T3, T4, T5, T6>
{
    /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
    public QueryEnumerator<T1, T2, T3, T4, T5, T6> GetEnumerator() => new(query);
}
