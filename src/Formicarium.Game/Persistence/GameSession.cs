using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Persistence;

/// <summary>Everything saving and loading read and write: the world, the registries, the room and the inventory.</summary>
public sealed class GameSession(EntityManager entities, prefabs templates, beatlaba registry, IUiSingleton panels,
    IRoomObjects room, InventorySlots inventory, ItemCatalogues catalogues, IInventoryManager ui, Func<DateTime> now,
    Action<string>? log = null)
{
    public EntityManager Entities { get; } = entities;
    public prefabs Templates { get; } = templates;
    public beatlaba Registry { get; } = registry;
    public IUiSingleton Panels { get; } = panels;
    public IRoomObjects Room { get; } = room;
    public InventorySlots Inventory { get; } = inventory;
    public ItemCatalogues Catalogues { get; } = catalogues;
    public IInventoryManager Ui { get; } = ui;
    /// <summary>The device's local date and time.</summary>
    public Func<DateTime> Now { get; } = now;
    public Action<string> Log { get; } = log ?? Console.Error.WriteLine;

    /// <summary>True while an entity is entering or leaving the world: its bookkeeping is half done, so no save then.</summary>
    public bool EntitiesInTransit()
    {
        entering ??= Entities.Query().WithAll<LoginTagCo>().Build();
        leaving ??= Entities.Query().WithAll<LogoutTagCo>().WithNone<DeadTagCo>().Build();
        return !entering.IsEmpty || !leaving.IsEmpty;
    }

    EntityQuery? entering, leaving;
}
