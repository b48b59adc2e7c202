/*
 * Collects component type ids in three lists through chained calls, then turns them into an
 * `EntityQuery`. Every `WithAll`, `WithAny` and `WithNone` overload ends in `Add`, which changes
 * this same builder and returns it, so calls accumulate in whatever order they are made. `Build`
 * checks the lists against each other, constructs the query from copies of them and hands it to an
 * optional callback; `SystemBase.Query` uses that callback to enter the query among those that
 * gate the system's update.
 */
namespace Formicarium.Engine.Entities;

/// <summary>
/// Describes a query: <c>WithAll</c> (present and on), <c>WithAny</c> (at least one present and on),
/// <c>WithNone</c> (absent or off). Templates are never matched.
/// </summary>
public sealed class QueryBuilder
{
    readonly EntityManager manager;
    /// <summary>
    /// Called once per `Build`, with the finished query; null when nobody needs to hear of it.
    /// </summary>
    readonly Action<EntityQuery>? built;
    /// <summary>
    /// Type ids in the order first named, without repeats inside a list. `Add` does not compare the
    /// lists with each other; `Build` does.
    /// </summary>
    readonly List<int> all = [], any = [], none = [];
    bool ignoreEnableState;

    internal QueryBuilder(EntityManager manager, Action<EntityQuery>? built = null)
    {
        this.manager = manager;
        this.built = built;
    }

    public QueryBuilder WithAll<T1>() where T1 : unmanaged => Add(all, TypeId<T1>.Value);
    /// <summary>
    /// The wider overloads split into narrower ones until each type reaches the single-type form:
    /// seven types go as four and three, the three as two and one. Ids are therefore added from
    /// left to right.
    /// </summary>
    public QueryBuilder WithAll<T1, T2>() where T1 : unmanaged where T2 : unmanaged => WithAll<T1>().WithAll<T2>();
    public QueryBuilder WithAll<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged => WithAll<T1, T2>().WithAll<T3>();
    public QueryBuilder WithAll<T1, T2, T3, T4>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged => WithAll<T1, T2>().WithAll<T3, T4>();
    public QueryBuilder WithAll<T1, T2, T3, T4, T5>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged => WithAll<T1, T2, T3, T4>().WithAll<T5>();
    public QueryBuilder WithAll<T1, T2, T3, T4, T5, T6>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged => WithAll<T1, T2, T3, T4>().WithAll<T5, T6>();
    public QueryBuilder WithAll<T1, T2, T3, T4, T5, T6, T7>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged => WithAll<T1, T2, T3, T4>().WithAll<T5, T6, T7>();
    public QueryBuilder WithAll<T1, T2, T3, T4, T5, T6, T7, T8>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged where T8 : unmanaged => WithAll<T1, T2, T3, T4>().WithAll<T5, T6, T7, T8>();

    /// <summary>
    /// All `WithAny` calls feed one list, so `WithAny&lt;A, B&gt;().WithAny&lt;C&gt;()` asks for
    /// one of A, B or C, not for C together with one of the others.
    /// </summary>
    public QueryBuilder WithAny<T1>() where T1 : unmanaged => Add(any, TypeId<T1>.Value);
    public QueryBuilder WithAny<T1, T2>() where T1 : unmanaged where T2 : unmanaged => WithAny<T1>().WithAny<T2>();
    public QueryBuilder WithAny<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged => WithAny<T1, T2>().WithAny<T3>();
    public QueryBuilder WithAny<T1, T2, T3, T4>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged => WithAny<T1, T2>().WithAny<T3, T4>();
    public QueryBuilder WithAny<T1, T2, T3, T4, T5>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged => WithAny<T1, T2, T3, T4>().WithAny<T5>();
    public QueryBuilder WithAny<T1, T2, T3, T4, T5, T6>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged => WithAny<T1, T2, T3, T4>().WithAny<T5, T6>();
    public QueryBuilder WithAny<T1, T2, T3, T4, T5, T6, T7>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged => WithAny<T1, T2, T3, T4>().WithAny<T5, T6, T7>();
    public QueryBuilder WithAny<T1, T2, T3, T4, T5, T6, T7, T8>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged where T8 : unmanaged => WithAny<T1, T2, T3, T4>().WithAny<T5, T6, T7, T8>();

    /// <summary>
    /// Exclusions add up: each type named here must be absent or off by itself, so an entity with
    /// just one of them on is left out.
    /// </summary>
    public QueryBuilder WithNone<T1>() where T1 : unmanaged => Add(none, TypeId<T1>.Value);
    public QueryBuilder WithNone<T1, T2>() where T1 : unmanaged where T2 : unmanaged => WithNone<T1>().WithNone<T2>();
    public QueryBuilder WithNone<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged => WithNone<T1, T2>().WithNone<T3>();
    public QueryBuilder WithNone<T1, T2, T3, T4>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged => WithNone<T1, T2>().WithNone<T3, T4>();
    public QueryBuilder WithNone<T1, T2, T3, T4, T5>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged => WithNone<T1, T2, T3, T4>().WithNone<T5>();
    public QueryBuilder WithNone<T1, T2, T3, T4, T5, T6>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged => WithNone<T1, T2, T3, T4>().WithNone<T5, T6>();
    public QueryBuilder WithNone<T1, T2, T3, T4, T5, T6, T7>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged => WithNone<T1, T2, T3, T4>().WithNone<T5, T6, T7>();
    public QueryBuilder WithNone<T1, T2, T3, T4, T5, T6, T7, T8>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged where T5 : unmanaged where T6 : unmanaged where T7 : unmanaged where T8 : unmanaged => WithNone<T1, T2, T3, T4>().WithNone<T5, T6, T7, T8>();

    /// <summary>Matches by presence alone: enable bits are not looked at.</summary>
    public QueryBuilder IgnoreEnableState()
    {
        // Holds for the whole query, including types named after this call; no method of the
        // builder turns it back off.
        ignoreEnableState = true;
        return this;
    }

    /// <summary>
    /// May be called again: each call makes a new query from the types named so far and reports it
    /// to the callback as well.
    /// </summary>
    public EntityQuery Build()
    {
        // Checked here and not in `Add`, so the order of the calls does not matter.
        // `WithAll<A>().WithNone<A>()` throws, even with enable bits ignored, while a type in both
        // `all` and `any` passes. The throw comes before the callback, so a refused query is never
        // registered.
        if (all.Intersect(none).Any() || any.Intersect(none).Any())
            throw new InvalidOperationException("A query names the same type among its required and its excluded types.");
        // The spreads copy the ids, so adding types to the builder later leaves this query as it
        // is.
        var query = new EntityQuery(manager, [.. all], [.. any], [.. none], ignoreEnableState);
        built?.Invoke(query);
        return query;
    }

    QueryBuilder Add(List<int> list, int typeId)
    {
        // A repeated type is dropped silently: `WithAll<A, B>().WithAll<A>()` keeps two ids. The
        // linear search runs over the few types one query names.
        if (!list.Contains(typeId)) list.Add(typeId);
        return this;
    }
}
