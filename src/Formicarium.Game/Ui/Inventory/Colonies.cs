using Formicarium.Game.Model;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>The registry's colony ids and their colours, kept parallel.</summary>
public static class Colonies
{
    /// <summary>Appends <paramref name="colony"/> with a new colour at the same index.</summary>
    public static void Register(beatlaba registry, int colony)
    {
        var colour = registry.pickRandomColor();
        registry.ColonyIds.Add(colony);
        int index = registry.ColonyIds.Count - 1;
        // The colour list may lag behind the ids (a registry filled by hand); pad it so the pair stays parallel.
        while (registry.ColonyColors.Count < index) registry.ColonyColors.Add(registry.pickRandomColor());
        registry.ColonyColors.Insert(index, colour);
    }
}
