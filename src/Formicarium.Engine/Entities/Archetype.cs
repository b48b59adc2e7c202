namespace Formicarium.Engine.Entities;

/// <summary>
/// The table of every entity with exactly one set of types: a column per type, rows packed
/// without gaps (a removal moves the last row into the hole). Enable bits are kept per
/// 64-row word, so a query skips disabled rows a word at a time.
/// </summary>
internal sealed class Archetype
{
    /// <summary>Rows per block handed to one worker of a parallel job (two enable words).</summary>
    public const int ChunkRows = 128;

    /// <summary>Its place among the archetypes queries see; -1 while it is only reserved (see <see cref="Listed"/>).</summary>
    public int Index;
    public readonly int[] Types;
    public readonly Column[] Columns;
    public readonly bool IsTemplate;
    readonly int[] columnOfType;
    readonly Dictionary<int, Archetype> addEdges = [];
    readonly Dictionary<int, Archetype> removeEdges = [];

    public Entity[] Entities = [];
    public int Count;

    /// <summary>The most rows it has held when last looked at by <see cref="EntityManager.ReserveAhead"/>.</summary>
    public int Peak;

    /// <summary>
    /// False for an archetype made ahead of its first row (<see cref="EntityManager.ReserveInstances"/>): queries see it,
    /// in the order archetypes take their first rows, only from its first row on.
    /// </summary>
    public bool Listed;

    /// <summary>Moves on whenever the column arrays are replaced, so cached array references know to refresh.</summary>
    public int StorageVersion;

    /// <summary>
    /// Moves on whenever a row comes or goes or an enable bit of a row changes: what a query found about this
    /// archetype's rows (that some pass, how many) holds while it stands still.
    /// </summary>
    public long RowsVersion;

    /// <summary>Told when the column arrays grew.</summary>
    public Action<Archetype>? Grew;

    public Archetype(int index, int[] sortedTypes)
    {
        Index = index;
        Types = sortedTypes;
        Columns = new Column[sortedTypes.Length];
        int max = sortedTypes.Length == 0 ? -1 : sortedTypes[^1];
        columnOfType = new int[max + 1];
        Array.Fill(columnOfType, -1);
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            var info = ComponentTypes.Get(sortedTypes[i]);
            var column = info.CreateColumn();
            if (info.IsEnableable) column.Enabled = [];
            column.Grow(Entities.Length);
            Columns[i] = column;
            columnOfType[sortedTypes[i]] = i;
        }
        IsTemplate = ColumnOf(TypeId<TemplateTag>.Value) >= 0;
    }

    public int ColumnOf(int typeId) => (uint)typeId < (uint)columnOfType.Length ? columnOfType[typeId] : -1;

    public bool Has(int typeId) => ColumnOf(typeId) >= 0;

    public Column? Column(int typeId)
    {
        int c = ColumnOf(typeId);
        return c < 0 ? null : Columns[c];
    }

    public int WordCount => (Count + 63) >> 6;

    /// <summary>Adds a row for <paramref name="entity"/> with default values and every enable bit on.</summary>
    public int AddRow(Entity entity)
    {
        if (Count == Entities.Length) Reserve(Math.Max(16, Entities.Length * 2));
        int row = Count++;
        RowsVersion++;
        Entities[row] = entity;
        foreach (var column in Columns) column.SetEnabled(row, true);
        return row;
    }

    /// <summary>Makes room for <paramref name="capacity"/> rows in every column.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= Entities.Length) return;
        Array.Resize(ref Entities, capacity);
        foreach (var column in Columns) column.Grow(capacity);
        StorageVersion++;
        Grew?.Invoke(this);
    }

    /// <summary>
    /// Removes a row whose values were already moved out or are to be dropped; the last row takes
    /// its place. Returns the entity that moved into <paramref name="row"/>, or <see cref="Entity.Null"/>.
    /// </summary>
    public Entity RemoveRow(int row)
    {
        int last = --Count;
        RowsVersion++;
        Entity moved = Entity.Null;
        if (row != last)
        {
            moved = Entities[last];
            Entities[row] = moved;
            foreach (var column in Columns)
            {
                column.MoveWithin(last, row);
                column.SetEnabled(row, column.IsEnabled(last));
            }
        }
        Entities[last] = Entity.Null;
        foreach (var column in Columns)
        {
            column.Clear(last);
            column.SetEnabled(last, false);
        }
        return moved;
    }

    public Archetype? CachedAdd(int typeId) => addEdges.GetValueOrDefault(typeId);
    public Archetype? CachedRemove(int typeId) => removeEdges.GetValueOrDefault(typeId);
    public void CacheAdd(int typeId, Archetype target) => addEdges[typeId] = target;
    public void CacheRemove(int typeId, Archetype target) => removeEdges[typeId] = target;

    public override string ToString() => string.Join(", ", Types.Select(t => ComponentTypes.Get(t).Name));
}
