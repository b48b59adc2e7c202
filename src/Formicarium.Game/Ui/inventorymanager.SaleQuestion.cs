using System.Globalization;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>Scene label <paramref name="label"/> in the language in force (English before any is applied).</summary>
    public string LabelText(int label)
    {
        var texts = Localisation.languages.languagessingleton?.LabelTexts;
        int language = Registry?.gameLanguageId ?? 0;
        if (texts != null && (uint)language < (uint)texts.Count && (uint)label < (uint)texts[language].Count) return texts[language][label];
        var english = UiTexts.EnglishTexts();
        return (uint)label < (uint)english.Length ? english[label] : "";
    }

    /// <summary>The name <paramref name="item"/> is shown by in the language in force.</summary>
    public string ShownName(ScriptableItem? item) => ItemNames.Of(item, Registry?.gameLanguageId ?? 0);

    /// <summary>
    /// Writes the confirmation panel's question: the item and what it pays, in the order the
    /// language's sentence puts them; the plain question when there is no name to give.
    /// </summary>
    void AskSale(string name, string price)
    {
        if (Kit.Text(Child(UiSingleton.uisingleton?.confirmationPanel, "Question")) is not { } question) return;
        question.text = name.Length == 0 ? LabelText(UiTexts.SellQuestion) : SaleSentence(LabelText(UiTexts.SellItemFor), name, price);
    }

    /// <summary>
    /// Puts the name for "{0}" and the price for "{1}" into a language's sentence. Plain replacement:
    /// a sentence with other braces shows them as they stand rather than failing.
    /// </summary>
    public static string SaleSentence(string sentence, string name, string price) =>
        sentence.Replace("{0}", name, StringComparison.Ordinal).Replace("{1}", price, StringComparison.Ordinal);

    /// <summary>The question for the selection: its catalogue item's name (the plant's own for a food generator) and its sale price.</summary>
    void AskSaleOfSelection()
    {
        if (closestentity.IsNull)
        {
            bool plant = clickedObject?.FoodGenerator?.FoodGeneratorId == 1;
            AskSale(clickedObject == null ? "" : plant ? Message(27) : "unknown", plant ? "1250" : "0");
            return;
        }
        var kind = closestentitytype;
        AskSale(ShownName(ItemOf(closestentity, kind)), Whole(sarha(closestentity, kind)));
    }

    /// <summary>The question for one item of the slot shown: its name and half its price.</summary>
    void AskSaleOfSlot()
    {
        var item = SelectionParts.SlotPanel?.slottoexecute?.slotitem;
        AskSale(item == null || item.type == ItemType.Diamonds ? "" : ShownName(item), ((item?.price ?? 0) / 2).ToString(CultureInfo.CurrentCulture));
    }
}
