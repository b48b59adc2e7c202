// Arity overloads of per-entity work, one block per number of visited components.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Formicarium.Engine.Entities;

/// <summary>Per-entity work over 1 component of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1> where T1 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1>(Entity entity, int sortKey, ref T1 c1) where T1 : unmanaged, IComponentData;

internal struct DelegateJob<T1>(EntityForEach<T1> action) : IJobEntity<T1> where T1 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1) => action(entity, sortKey, ref c1);
}

internal struct JobVisitor<TJob, T1>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1> where T1 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row));
        }
    }
}

/// <summary>A query seen through 1 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1>(EntityQuery query) where T1 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1>
    {
        var visitor = new JobVisitor<TJob, T1>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1> =>
        query.IterateParallel(new JobVisitor<TJob, T1>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1> action) => Run(new DelegateJob<T1>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1> Over<T1>() where T1 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1>(EntityForEach<T1> action) where T1 : unmanaged, IComponentData => new QueryOver<T1>(this).ForEach(action);
}

/// <summary>Per-entity work over 2 components of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1, T2> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1, T2}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1, T2>(Entity entity, int sortKey, ref T1 c1, ref T2 c2) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData;

internal struct DelegateJob<T1, T2>(EntityForEach<T1, T2> action) : IJobEntity<T1, T2> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2) => action(entity, sortKey, ref c1, ref c2);
}

internal struct JobVisitor<TJob, T1, T2>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1, T2> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];
    T2[] a2 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
        a2 = EntityQuery.DataOf<T2>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        ref T2 r2 = ref MemoryMarshal.GetArrayDataReference(a2);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row));
        }
    }
}

/// <summary>A query seen through 2 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1, T2>(EntityQuery query) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1, T2>
    {
        var visitor = new JobVisitor<TJob, T1, T2>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2> =>
        query.IterateParallel(new JobVisitor<TJob, T1, T2>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1, T2>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1, T2> action) => Run(new DelegateJob<T1, T2>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1, T2> Over<T1, T2>() where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1, T2>(EntityForEach<T1, T2> action) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData => new QueryOver<T1, T2>(this).ForEach(action);
}

/// <summary>Per-entity work over 3 components of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1, T2, T3> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1, T2, T3}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1, T2, T3>(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData;

internal struct DelegateJob<T1, T2, T3>(EntityForEach<T1, T2, T3> action) : IJobEntity<T1, T2, T3> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3) => action(entity, sortKey, ref c1, ref c2, ref c3);
}

internal struct JobVisitor<TJob, T1, T2, T3>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1, T2, T3> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
        a2 = EntityQuery.DataOf<T2>(archetype);
        a3 = EntityQuery.DataOf<T3>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        ref T2 r2 = ref MemoryMarshal.GetArrayDataReference(a2);
        ref T3 r3 = ref MemoryMarshal.GetArrayDataReference(a3);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row));
        }
    }
}

/// <summary>A query seen through 3 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1, T2, T3>(EntityQuery query) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1, T2, T3>
    {
        var visitor = new JobVisitor<TJob, T1, T2, T3>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3> =>
        query.IterateParallel(new JobVisitor<TJob, T1, T2, T3>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1, T2, T3>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1, T2, T3> action) => Run(new DelegateJob<T1, T2, T3>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1, T2, T3> Over<T1, T2, T3>() where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1, T2, T3>(EntityForEach<T1, T2, T3> action) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData => new QueryOver<T1, T2, T3>(this).ForEach(action);
}

/// <summary>Per-entity work over 4 components of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1, T2, T3, T4> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1, T2, T3, T4}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1, T2, T3, T4>(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData;

internal struct DelegateJob<T1, T2, T3, T4>(EntityForEach<T1, T2, T3, T4> action) : IJobEntity<T1, T2, T3, T4> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4) => action(entity, sortKey, ref c1, ref c2, ref c3, ref c4);
}

internal struct JobVisitor<TJob, T1, T2, T3, T4>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1, T2, T3, T4> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
        a2 = EntityQuery.DataOf<T2>(archetype);
        a3 = EntityQuery.DataOf<T3>(archetype);
        a4 = EntityQuery.DataOf<T4>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        ref T2 r2 = ref MemoryMarshal.GetArrayDataReference(a2);
        ref T3 r3 = ref MemoryMarshal.GetArrayDataReference(a3);
        ref T4 r4 = ref MemoryMarshal.GetArrayDataReference(a4);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row));
        }
    }
}

/// <summary>A query seen through 4 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1, T2, T3, T4>(EntityQuery query) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4>
    {
        var visitor = new JobVisitor<TJob, T1, T2, T3, T4>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4> =>
        query.IterateParallel(new JobVisitor<TJob, T1, T2, T3, T4>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1, T2, T3, T4>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1, T2, T3, T4> action) => Run(new DelegateJob<T1, T2, T3, T4>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1, T2, T3, T4> Over<T1, T2, T3, T4>() where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1, T2, T3, T4>(EntityForEach<T1, T2, T3, T4> action) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData => new QueryOver<T1, T2, T3, T4>(this).ForEach(action);
}

/// <summary>Per-entity work over 5 components of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1, T2, T3, T4, T5> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1, T2, T3, T4, T5}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1, T2, T3, T4, T5>(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData;

internal struct DelegateJob<T1, T2, T3, T4, T5>(EntityForEach<T1, T2, T3, T4, T5> action) : IJobEntity<T1, T2, T3, T4, T5> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5) => action(entity, sortKey, ref c1, ref c2, ref c3, ref c4, ref c5);
}

internal struct JobVisitor<TJob, T1, T2, T3, T4, T5>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1, T2, T3, T4, T5> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];
    T5[] a5 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
        a2 = EntityQuery.DataOf<T2>(archetype);
        a3 = EntityQuery.DataOf<T3>(archetype);
        a4 = EntityQuery.DataOf<T4>(archetype);
        a5 = EntityQuery.DataOf<T5>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        ref T2 r2 = ref MemoryMarshal.GetArrayDataReference(a2);
        ref T3 r3 = ref MemoryMarshal.GetArrayDataReference(a3);
        ref T4 r4 = ref MemoryMarshal.GetArrayDataReference(a4);
        ref T5 r5 = ref MemoryMarshal.GetArrayDataReference(a5);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row), ref Unsafe.Add(ref r5, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row), ref Unsafe.Add(ref r5, row));
        }
    }
}

/// <summary>A query seen through 5 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1, T2, T3, T4, T5>(EntityQuery query) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5>
    {
        var visitor = new JobVisitor<TJob, T1, T2, T3, T4, T5>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5> =>
        query.IterateParallel(new JobVisitor<TJob, T1, T2, T3, T4, T5>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1, T2, T3, T4, T5> action) => Run(new DelegateJob<T1, T2, T3, T4, T5>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1, T2, T3, T4, T5> Over<T1, T2, T3, T4, T5>() where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1, T2, T3, T4, T5>(EntityForEach<T1, T2, T3, T4, T5> action) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData => new QueryOver<T1, T2, T3, T4, T5>(this).ForEach(action);
}

/// <summary>Per-entity work over 6 components of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
public interface IJobEntity<T1, T2, T3, T4, T5, T6> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5, ref T6 c6);
}

/// <summary>The delegate form of <see cref="IJobEntity{T1, T2, T3, T4, T5, T6}"/>; a lambda that captures nothing costs no allocation.</summary>
public delegate void EntityForEach<T1, T2, T3, T4, T5, T6>(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5, ref T6 c6) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData;

internal struct DelegateJob<T1, T2, T3, T4, T5, T6>(EntityForEach<T1, T2, T3, T4, T5, T6> action) : IJobEntity<T1, T2, T3, T4, T5, T6> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    public readonly void Execute(Entity entity, int sortKey, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5, ref T6 c6) => action(entity, sortKey, ref c1, ref c2, ref c3, ref c4, ref c5, ref c6);
}

internal struct JobVisitor<TJob, T1, T2, T3, T4, T5, T6>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<T1, T2, T3, T4, T5, T6> where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    public TJob Job = job;
    Entity[] entities = [];
    T1[] a1 = [];
    T2[] a2 = [];
    T3[] a3 = [];
    T4[] a4 = [];
    T5[] a5 = [];
    T6[] a6 = [];

    public void Begin(Archetype archetype)
    {
        entities = archetype.Entities;
        a1 = EntityQuery.DataOf<T1>(archetype);
        a2 = EntityQuery.DataOf<T2>(archetype);
        a3 = EntityQuery.DataOf<T3>(archetype);
        a4 = EntityQuery.DataOf<T4>(archetype);
        a5 = EntityQuery.DataOf<T5>(archetype);
        a6 = EntityQuery.DataOf<T6>(archetype);
    }

    // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
    public void Visit(int baseRow, ulong mask, int key)
    {
        ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
        ref T1 r1 = ref MemoryMarshal.GetArrayDataReference(a1);
        ref T2 r2 = ref MemoryMarshal.GetArrayDataReference(a2);
        ref T3 r3 = ref MemoryMarshal.GetArrayDataReference(a3);
        ref T4 r4 = ref MemoryMarshal.GetArrayDataReference(a4);
        ref T5 r5 = ref MemoryMarshal.GetArrayDataReference(a5);
        ref T6 r6 = ref MemoryMarshal.GetArrayDataReference(a6);
        if (mask == ulong.MaxValue)
        {
            for (int row = baseRow, end = baseRow + 64; row < end; row++)
                Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row), ref Unsafe.Add(ref r5, row), ref Unsafe.Add(ref r6, row));
            return;
        }
        for (; mask != 0; mask &= mask - 1)
        {
            int row = baseRow + BitOperations.TrailingZeroCount(mask);
            Job.Execute(Unsafe.Add(ref e, row), key++, ref Unsafe.Add(ref r1, row), ref Unsafe.Add(ref r2, row), ref Unsafe.Add(ref r3, row), ref Unsafe.Add(ref r4, row), ref Unsafe.Add(ref r5, row), ref Unsafe.Add(ref r6, row));
        }
    }
}

/// <summary>A query seen through 6 of its components: runs jobs and delegates over them.</summary>
public readonly partial struct QueryOver<T1, T2, T3, T4, T5, T6>(EntityQuery query) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData
{
    /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
    public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5, T6>
    {
        var visitor = new JobVisitor<TJob, T1, T2, T3, T4, T5, T6>(job);
        query.Iterate(ref visitor);
        job = visitor.Job;
    }

    /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
    public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5, T6> => Run(ref job);

    /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
    public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5, T6> =>
        query.IterateParallel(new JobVisitor<TJob, T1, T2, T3, T4, T5, T6>(job));

    /// <summary>Runs <paramref name="job"/> on the thread pool when <paramref name="parallel"/> is set, else on this thread.</summary>
    public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<T1, T2, T3, T4, T5, T6>
    {
        if (parallel) RunParallel(job);
        else Run(ref job);
    }

    public void ForEach(EntityForEach<T1, T2, T3, T4, T5, T6> action) => Run(new DelegateJob<T1, T2, T3, T4, T5, T6>(action));
}

public sealed partial class EntityQuery
{
    /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
    public QueryOver<T1, T2, T3, T4, T5, T6> Over<T1, T2, T3, T4, T5, T6>() where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData => new(this);

    /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
    public void ForEach<T1, T2, T3, T4, T5, T6>(EntityForEach<T1, T2, T3, T4, T5, T6> action) where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData where T4 : unmanaged, IComponentData where T5 : unmanaged, IComponentData where T6 : unmanaged, IComponentData => new QueryOver<T1, T2, T3, T4, T5, T6>(this).ForEach(action);
}
