/*
 * Builds C# source text for running per-entity work over a query, with the number of components as
 * the variable. Header supplies the usings and the namespace, and Block supplies the types for one
 * component count, so the emitted text is Header followed by one Block per count. In that text a
 * job is wrapped in a JobVisitor, the query drives the visitor through Begin for an archetype's
 * arrays and Visit for a word of rows, and the sequential run copies the job back out afterwards.
 * Delegates take the same path by way of DelegateJob.
 */
namespace Formicarium.Engine.Generators;

/// <summary>Per-entity work over N components: the job interface, its delegate form, the chunk visitor and <c>QueryOver</c>'s runs.</summary>
internal static class JobTemplate
{
    /// <summary>
    /// The namespace is file-scoped, so this text must come once and ahead of the blocks. The
    /// usings serve names the blocks write unqualified: BitOperations, Unsafe and MemoryMarshal.
    /// The blank last line leaves a line break at the end, so a block can be appended directly.
    /// </summary>
    public const string Header = """
        using System.Numerics;
        using System.Runtime.CompilerServices;
        using System.Runtime.InteropServices;

        namespace Formicarium.Engine.Entities;

        """;

    /// <summary>
    /// Blocks of different counts can share a namespace because their types differ in the number of
    /// type parameters. EntityQuery has none, so it is emitted as partial and gains one overload of
    /// Over and ForEach per block; a second block of the same count would define everything twice.
    /// </summary>
    public static string Block(Arity a)
    {
        // The list t serves both as type parameters and as type arguments, so it must be bare
        // names. The template never writes the keyword for these constraints, so where must hold
        // complete clauses.
        string t = a.Types, where = a.Where;
        string refs = a.Each("ref T# c#", ", ");
        // Pasted as the unbraced body of a loop, so it must stay a single statement, and its names
        // must match the locals of Visit. The key advances per match, not per row: with key 10 and
        // mask 0b1010, row baseRow + 1 gets 10 and baseRow + 3 gets 11.
        string execute = $"Job.Execute(Unsafe.Add(ref e, row), key++, {a.Each("ref Unsafe.Add(ref r#, row)", ", ")});";
        // With two dollar signs, single braces are literal and double braces are holes. In the
        // emitted Visit, a full mask takes a plain loop of 64 rows; otherwise mask &= mask - 1
        // drops the lowest set bit, so 0b1100 visits offsets 2 and 3. Begin must run first, since
        // the arrays start empty and rows are read without bounds checks.
        return $$"""
            /// <summary>Per-entity work over {{a.N}} component{{(a.N == 1 ? "" : "s")}} of a query: write only this entity's values; record anything else through a parallel command writer with <c>sortKey</c>.</summary>
            public interface IJobEntity<{{t}}> {{where}}
            {
                void Execute(Entity entity, int sortKey, {{refs}});
            }

            /// <summary>The delegate form of <see cref="IJobEntity{{"{"}}{{t}}{{"}"}}"/>; a lambda that captures nothing costs no allocation.</summary>
            public delegate void EntityForEach<{{t}}>(Entity entity, int sortKey, {{refs}}) {{where}};

            internal struct DelegateJob<{{t}}>(EntityForEach<{{t}}> action) : IJobEntity<{{t}}> {{where}}
            {
                public readonly void Execute(Entity entity, int sortKey, {{refs}}) => action(entity, sortKey, {{a.Each("ref c#", ", ")}});
            }

            internal struct JobVisitor<TJob, {{t}}>(TJob job) : IChunkVisitor where TJob : struct, IJobEntity<{{t}}> {{where}}
            {
                public TJob Job = job;
                Entity[] entities = [];
                {{a.Lines("T#[] a# = [];", "    ")}}

                public void Begin(Archetype archetype)
                {
                    entities = archetype.Entities;
                    {{a.Lines("a# = EntityQuery.DataOf<T#>(archetype);", "        ")}}
                }

                // PERF: rows come from the enable words, which never pass the row count, so the loop skips bounds checks.
                public void Visit(int baseRow, ulong mask, int key)
                {
                    ref Entity e = ref MemoryMarshal.GetArrayDataReference(entities);
                    {{a.Lines("ref T# r# = ref MemoryMarshal.GetArrayDataReference(a#);", "        ")}}
                    if (mask == ulong.MaxValue)
                    {
                        for (int row = baseRow, end = baseRow + 64; row < end; row++)
                            {{execute}}
                        return;
                    }
                    for (; mask != 0; mask &= mask - 1)
                    {
                        int row = baseRow + BitOperations.TrailingZeroCount(mask);
                        {{execute}}
                    }
                }
            }

            /// <summary>A query seen through {{a.N}} of its components: runs jobs and delegates over them.</summary>
            public readonly partial struct QueryOver<{{t}}>(EntityQuery query) {{where}}
            {
                /// <summary>Runs <paramref name="job"/> over every match in query order on this thread; the job's fields keep what it changed.</summary>
                public void Run<TJob>(ref TJob job) where TJob : struct, IJobEntity<{{t}}>
                {
                    var visitor = new JobVisitor<TJob, {{t}}>(job);
                    query.Iterate(ref visitor);
                    job = visitor.Job;
                }

                /// <summary>Runs a copy of <paramref name="job"/> over every match on this thread.</summary>
                public void Run<TJob>(TJob job) where TJob : struct, IJobEntity<{{t}}> => Run(ref job);

                /// <summary>Runs copies of <paramref name="job"/> over blocks of rows on the thread pool, with the same sort keys as <see cref="Run{TJob}(TJob)"/>.</summary>
                public void RunParallel<TJob>(TJob job) where TJob : struct, IJobEntity<{{t}}> =>
                    query.IterateParallel(new JobVisitor<TJob, {{t}}>(job));

                /// <summary>
                /// With <paramref name="parallel"/> set, runs copies of <paramref name="job"/> over blocks as <see cref="RunParallel{TJob}(TJob)"/>
                /// does, on the job threads when the run is worth handing out (else the blocks run on this thread); without, on this thread.
                /// </summary>
                public void Run<TJob>(TJob job, bool parallel) where TJob : struct, IJobEntity<{{t}}>
                {
                    if (parallel) query.IterateParallel(new JobVisitor<TJob, {{t}}>(job), whenWorthIt: true);
                    else Run(ref job);
                }

                public void ForEach(EntityForEach<{{t}}> action) => Run(new DelegateJob<{{t}}>(action));
            }

            public sealed partial class EntityQuery
            {
                /// <summary>This query seen through the given components, for jobs: <c>query.Over&lt;A, B&gt;().Run(job)</c>.</summary>
                public QueryOver<{{t}}> Over<{{t}}>() {{where}} => new(this);

                /// <summary>Calls <paramref name="action"/> for each match with references to its components, in query order.</summary>
                public void ForEach<{{t}}>(EntityForEach<{{t}}> action) {{where}} => new QueryOver<{{t}}>(this).ForEach(action);
            }

            """;
    }
}
