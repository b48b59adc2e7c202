// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model.Services;

/// <summary>The display-object pools of entity presentation, as entering and leaving the world use them.</summary>
public interface IRenderPool
{
    /// <summary>A switched-off object of the creature's model; null when the id and kind have no pool.</summary>
    /// <param name="id">Ant id 1 to 24.</param>
    /// <param name="kind"><see cref="Type.queen"/>, <see cref="Type.matedqueen"/>, <see cref="Type.ant"/> or <see cref="Type.male"/>.</param>
    IDisplayObject? getant(int id, Type kind);
    IDisplayObject? getegg(int id);
    IDisplayObject? getafterdeathfood(int id);
    IDisplayObject? getfood(int id);
    IDisplayObject? getAliveInsects(int id);

    /// <summary>Gives a handed-out object back to its pool; it may be handed out again once switched off.</summary>
    void Release(IDisplayObject displayObject);
}

/// <summary>
/// Pools per kind and id. An object handed out stays owned until <see cref="Release"/>: the
/// presentation switches owned objects off when they leave the view, so "switched off" alone
/// does not mean free.
/// </summary>
public sealed class renderpool(prefabs templates) : IRenderPool
{
    readonly Dictionary<(int Pool, int Id), List<IDisplayObject>> pools = [];
    readonly HashSet<IDisplayObject> owned = new(ReferenceEqualityComparer.Instance);

    /// <summary>The live pool singleton of the scene (set by the shell).</summary>
    public static renderpool? rendersspool { get; set; }

    /// <summary>Objects handed out and not yet released.</summary>
    public int OwnedCount => owned.Count;

    public IDisplayObject? getant(int id, Type kind)
    {
        // Ids 5, 10, 15 and 25 are honeypot slots of species without that caste: no model.
        if (id is < 1 or > 24 || AntIds.IsPlaceholder(id)) return null;
        return kind switch
        {
            Type.matedqueen => Take(1, id, templates.matedqueensrender),
            Type.queen or Type.ant or Type.male => Take(0, id, templates.antsrender),
            _ => null,
        };
    }

    public IDisplayObject? getegg(int id) => Take(2, id, templates.eggsrender);

    public IDisplayObject? getafterdeathfood(int id) =>
        id is >= 1 and <= 25 && AntIds.IsPlaceholder(id) ? null : Take(3, id, templates.afterdeathfoodrender);

    public IDisplayObject? getfood(int id) => Take(4, id, templates.foodsrender);

    public IDisplayObject? getAliveInsects(int id) => Take(5, id, templates.aliveInsectsrender);

    public void Release(IDisplayObject displayObject) => owned.Remove(displayObject);

    IDisplayObject? Take(int pool, int id, List<IDisplayTemplate?> displayTemplates)
    {
        if (id < 1 || id > displayTemplates.Count || displayTemplates[id - 1] is not { } template) return null;
        if (!pools.TryGetValue((pool, id), out var list)) pools[(pool, id)] = list = [];
        foreach (var candidate in list)
        {
            if (candidate.Exists && !candidate.activeSelf && !owned.Contains(candidate))
            {
                owned.Add(candidate);
                return candidate;
            }
        }
        var made = template.Instantiate();
        made.SetActive(false);
        list.Add(made);
        owned.Add(made);
        return made;
    }
}
