using System.Globalization;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Ui.Store;

/// <summary>The store's texts made of a label and a value: offer names, pack prices and the pack buttons, in a language's words.</summary>
public static class StoreTexts
{
    public const string BuyFor = "Buy for", Free = "Free";

    /// <summary>The name of diamond offer 1..4 ("9000 Diamonds").</summary>
    public static string OfferName(int offer, Func<string, string> label) =>
        ShownTexts.Fill(label(ShownTexts.DiamondsName), ("amount", StoreCatalogue.PackDiamonds[offer - 1].ToString(CultureInfo.InvariantCulture)));

    /// <summary>The price of pack 1..3 with its currency.</summary>
    public static string PackPrice(int pack, Func<string, string> label) =>
        ShownTexts.Fill(label(ShownTexts.DollarPrice), ("price", StoreCatalogue.PackPrices[pack]));

    /// <summary>The caption of pack 1..3's buy button: "Buy for" and the price.</summary>
    public static string BuyPack(int pack, Func<string, string> label) => MessageText.Join(label(BuyFor), " ", PackPrice(pack, label));

    /// <summary>The scene labels of the offers' names, the packs' prices and their buy buttons, in the words <paramref name="label"/> gives.</summary>
    public static void ComposeLabels(string[] texts, Func<string, string> label)
    {
        for (int offer = 1; offer <= 4; offer++) texts[UiTexts.OfferNames + offer - 1] = OfferName(offer, label);
        for (int pack = 1; pack <= 3; pack++)
        {
            texts[UiTexts.PackPrices + pack - 1] = PackPrice(pack, label);
            texts[UiTexts.PackButtons + pack - 1] = BuyPack(pack, label);
        }
    }

    /// <summary>The name an item shows: a diamond offer's in the language, any other item's own.</summary>
    public static string ItemName(ScriptableItem item, Func<string, string> label) =>
        item.type == Model.Type.Diamonds && item.typeid is >= 1 and <= 4 ? OfferName(item.typeid, label) : item.name ?? "";
}
