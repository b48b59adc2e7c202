/*
 * Follows one player whose device culture is German through the store, the daily reward and a scan
 * outside, comparing whole sentences. No language is chosen by hand, so the texts also prove that
 * the culture picked it.
 */
using System.Globalization;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

[Collection(PlayCollection.Name)]
public sealed class LanguageRoadTests
{
    /// <summary>
    /// Differs from an ordinary space, so the expected strings must contain it exactly where the
    /// game joins a number to its unit.
    /// </summary>
    const char NoBreak = '\u00A0';

    [Fact]
    public void A_german_player_reads_the_store_the_reward_wait_and_a_scan_price_in_german()
    {
        using var p = new Player(culture: CultureInfo.GetCultureInfo("de-DE"));
        p.StartNewGame();
        // The texts are only read once the language id has become 5.
        p.Until(() => p.Registry.gameLanguageId == 5, 10, "the device's language");

        p.Click("Store Button");
        p.Click("Consent No");
        p.Click("Diamonds Button");
        var offers = p.Find("Store/Diamonds Panel/Scroll View/Viewport/Content") ?? throw new Xunit.Sdk.XunitException("no offers");
        Assert.Equal("Gratis", p.TextOf(offers.Transform.GetChild(0).SceneObject.Name + "/Price"));
        p.Click(offers.Transform.GetChild(1).SceneObject);
        Assert.Equal($"9000{NoBreak}Diamanten", p.TextOf("Store/Name"));
        Assert.True(p.Shows("Buy Dollars 0.99"), "the pack's buy button shows");
        Assert.Equal($"Kaufen für 0.99{NoBreak}$", p.TextOf("Buy Dollars 0.99"));
        p.Click("Close Store");

        p.Click("Daily Reward Button");
        // The second press comes while the reward is waiting, which brings up the remaining time.
        p.Click("Daily Reward Button");
        Assert.Equal($"Verbleibende Zeit 23{NoBreak}Std. und{NoBreak}60{NoBreak}Min.", p.TextOf("Messages/Message 0/Text"));

        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == GameState.outside && p.Shows("Use GPS"), 10, "the meadow");
        p.Click("Use GPS");
        p.Click("scan for queen");
        Assert.True(p.Shows("No Enough Diamonds Panel"), "the diamonds panel opens");
        // The new player is 80 diamonds short of the scan's price.
        Assert.Equal($"Dir fehlen 80{NoBreak}Diamanten", p.TextOf("No Enough Diamonds Panel/No Enough Diamonds Text"));
    }
}
