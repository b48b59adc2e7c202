using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model.Services;

/// <summary>What the world model uses of the interface's game-flow object.</summary>
public interface IInventoryManager
{
    /// <summary>Coin and point income per game minute.</summary>
    int antCoins { get; set; }

    /// <summary>Shows "+" and <see cref="antCoins"/>.</summary>
    ITextLabel IncreaseCoinsText { get; }

    /// <summary>The message table of the current language (106 entries).</summary>
    string[] translatedStringsArry { get; set; }

    /// <summary>The English table, the fallback for entries the current table lacks.</summary>
    string[] EnglishStrings { get; }

    /// <summary>The current language's text for an English text the code writes (<see cref="NoticeTexts"/>); English by default.</summary>
    string Label(string english) => english;

    /// <summary>Type 1 opens a popup when none is queued; other types go to the top of the message list.</summary>
    void addpopupmessage(string text, int type);

    void updateContainerButtons();

    /// <summary>Sale value of an entity; 0 for the null, leaving or dead entity and kinds without a rule.</summary>
    float sarha(Entity entity, Type type);

    /// <summary>Refreshes the coin, diamond and points labels.</summary>
    void thdithqama();
}

/// <summary>Lookups in the message table in force.</summary>
public static class MessageLookup
{
    /// <summary>Entry <paramref name="index"/> of the current table, else of the English one, else empty.</summary>
    public static string Text(this IInventoryManager ui, int index) => Lookup(ui.translatedStringsArry, ui.EnglishStrings, index);

    /// <summary>Entry <paramref name="index"/> of <paramref name="table"/>, falling back to <paramref name="fallback"/>
    /// when the index is out of range or the entry is missing or empty; an empty text when neither has it.</summary>
    public static string Lookup(string[]? table, string[]? fallback, int index)
    {
        if (table != null && (uint)index < (uint)table.Length && !string.IsNullOrEmpty(table[index])) return table[index];
        if (fallback != null && (uint)index < (uint)fallback.Length && fallback[index] != null) return fallback[index];
        return string.Empty;
    }
}

/// <summary>A headless interface: keeps the notices and counts the calls.</summary>
public sealed class MemoryInventoryManager : IInventoryManager
{
    /// <param name="english">The English message table; the current table starts as it.</param>
    public MemoryInventoryManager(string[] english)
    {
        EnglishStrings = english;
        translatedStringsArry = EnglishStrings;
    }

    public int antCoins { get; set; }
    public ITextLabel IncreaseCoinsText { get; } = new TextLabel();
    public string[] translatedStringsArry { get; set; }
    public string[] EnglishStrings { get; }

    /// <summary>Every notice posted, oldest first.</summary>
    public List<(string Text, int Type)> Notices { get; } = [];
    public int ContainerButtonUpdates { get; private set; }
    public int LabelRefreshes { get; private set; }

    /// <summary>The sale rule; 0 for everything unless a test sets one.</summary>
    public Func<Entity, Type, float> SaleValue { get; set; } = (_, _) => 0f;

    public void addpopupmessage(string text, int type) => Notices.Add((text, type));
    public void updateContainerButtons() => ContainerButtonUpdates++;
    public float sarha(Entity entity, Type type) => entity.IsNull ? 0f : SaleValue(entity, type);
    public void thdithqama() => LabelRefreshes++;
}
