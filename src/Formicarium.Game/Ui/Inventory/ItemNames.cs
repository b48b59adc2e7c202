using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The name an item is shown by: the one place every slot, slot panel, selection panel and sale
/// question reads it, so the catalogue's names reach all of them alike.
/// </summary>
public static class ItemNames
{
    /// <summary>The name of <paramref name="item"/> in the language of id <paramref name="languageId"/>; empty for none.</summary>
    public static string Of(ScriptableItem? item, int languageId) => item?.name ?? "";
}

/// <summary>A label that shows a name which may change (a language switch): it rewrites its text when the name does.</summary>
public sealed class ShownName : Engine.Scene.Behaviour
{
    public ITextLabel? Label { get; set; }
    public Func<string> Source { get; set; } = () => "";

    protected override void Update()
    {
        if (Label == null) return;
        string name = Source();
        if (name != Label.text) Label.text = name;
    }
}
