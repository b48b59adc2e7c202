/*
 * Builds the C# source that lets a query be walked with foreach over a given number of components.
 * Block fills one text template from an Arity, producing a row type, an enumerator and the
 * GetEnumerator that joins them. In the produced code the enumerator enters iteration on the
 * manager when constructed and leaves it in Dispose, which foreach calls even when the loop ends
 * early.
 */
namespace Formicarium.Engine.Generators;

/// <summary>The <c>foreach</c> over N components: the row of references, the enumerator and <c>QueryOver</c>'s <c>GetEnumerator</c>.</summary>
internal static class EnumeratorTemplate
{
    /// <summary>
    /// A file-scoped namespace may appear once per source file and must precede its types, so this
    /// goes ahead of the blocks.
    /// </summary>
    public const string Header = """
        namespace Formicarium.Engine.Entities;

        """;

    public static string Block(Arity a)
    {
        string t = a.Types, where = a.Where;
        // Double braces are the holes and single ones are literal. The indent given to Lines must
        // match the hole's depth in the output, as it applies from the second line on. In
        // MoveNext, step 0 ends the walk and step 2 refetches the component arrays for the
        // cursor's archetype; other steps keep the current arrays. Dispose clears the manager, so
        // a second call does not leave iteration twice.
        return $$"""
            /// <summary>One row of a <c>foreach</c> over a query: the entity, its sort key and references to its components.</summary>
            public readonly ref struct QueryRow<{{t}}> {{where}}
            {
                public readonly Entity Entity;
                public readonly int SortKey;
                {{a.Lines("public readonly ref T# Item#;", "    ")}}

                internal QueryRow(Entity entity, int sortKey, {{a.Each("ref T# item#", ", ")}})
                {
                    Entity = entity;
                    SortKey = sortKey;
                    {{a.Lines("Item# = ref item#;", "        ")}}
                }
            }

            /// <summary>Enumerates a query without allocating; structural changes are refused until it is disposed.</summary>
            public ref struct QueryEnumerator<{{t}}> {{where}}
            {
                QueryCursor cursor;
                EntityManager? manager;
                {{a.Lines("T#[] a# = [];", "    ")}}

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
                        {{a.Lines("a# = EntityQuery.DataOf<T#>(cursor.Archetype);", "            ")}}
                    }
                    return step != 0;
                }

                public readonly QueryRow<{{t}}> Current
                {
                    get
                    {
                        int row = cursor.Row;
                        return new(cursor.Archetype.Entities[row], cursor.SortKey, {{a.Each("ref a#[row]", ", ")}});
                    }
                }

                public void Dispose()
                {
                    manager?.LeaveIteration();
                    manager = null;
                }
            }

            public readonly partial struct QueryOver<{{t}}>
            {
                /// <summary>For <c>foreach (var row in query.Over&lt;A, B&gt;())</c>: <c>row.Item1</c> and on are references.</summary>
                public QueryEnumerator<{{t}}> GetEnumerator() => new(query);
            }

            """;
    }
}
