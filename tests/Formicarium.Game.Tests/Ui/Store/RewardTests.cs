/*
 * Tests what the player gains or reports outside ordinary buying: rewarded ads, diamond packs, the
 * leaderboard score and the daily reward. Most tests start a headless game or open the store
 * through StoreScene, click the real widgets, step simulated time, and then read the wallet,
 * panels and messages. In the wallet, lnqod holds the coins and ilmaz the diamonds. The daily
 * reward tests fix the clock and the stored date first, since the payout depends on the time
 * between them.
 */
using System.Globalization;
using Formicarium.Engine.Services;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Persistence.WebTime;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Store;

namespace Formicarium.Game.Tests.Ui.Store;

[Collection(ShellCollection.Name)]
public sealed class RewardedAdTests
{
    /// <summary>
    /// Needs an open store with an ad already loaded. Six seconds let the ad play to its end and
    /// close, and the extra second leaves the next one ready, so calls can follow one another.
    /// </summary>
    static void Watch(ShellGame s)
    {
        s.Click(s.Find(s.Store(), "Diamonds Panel/Watch video"));
        s.Host.StepSeconds(6);
        // The closed ad loads the next one.
        s.Host.StepSeconds(1);
    }

    [Fact]
    public void Two_views_need_no_wait_the_third_starts_one_and_watching_during_it_is_refused()
    {
        using var s = StoreScene.Open();
        // The first ad needs time to load after consent is given; without this step rewardedAd
        // could still be null.
        s.Host.StepSeconds(1);
        Assert.NotNull(s.Shell.rewardedAd);
        Watch(s);
        Watch(s);
        Assert.Equal(20f, s.Templates.ilmaz);
        Assert.True(s.Shell.adCanWatch);

        // The third view starts the wait as the ad opens, not when it closes: adCanWatch is
        // already false one step after the click. The reward of 10 diamonds still arrives at the
        // end, taking 20 to 30.
        s.Click(s.Find(s.Store(), "Diamonds Panel/Watch video"));
        s.Host.Step();
        Assert.True(s.Ui.adPanel!.ActiveSelf);
        Assert.False(s.Shell.adCanWatch);
        Assert.True(s.Shown("Diamonds Panel/Ad Wait"));
        s.Host.StepSeconds(7);
        Assert.False(s.Ui.adPanel.ActiveSelf);
        Assert.Equal(30f, s.Templates.ilmaz);

        // Old messages are cleared so that message 73 can come only from the refused click.
        s.Shell.popupMessages.Clear();
        s.Click(s.Find(s.Store(), "Diamonds Panel/Watch video"));
        Assert.Contains(s.Shell.popupMessages, p => p.text == s.Shell.Message(73));
        Assert.Equal(30f, s.Templates.ilmaz);

        // The third view's wait is 60 seconds from the click. The 7 seconds above and these 50
        // make about 57, still too early; 4 more make about 61, and the offer is open again.
        s.Host.StepSeconds(50);
        Assert.False(s.Shell.adCanWatch);
        s.Host.StepSeconds(4);
        Assert.True(s.Shell.adCanWatch);
        Assert.False(s.Shown("Diamonds Panel/Ad Wait"));
        Assert.Equal(3, s.Shell.adVideoNumber);
    }

    [Fact]
    public void An_ad_skipped_before_its_end_pays_nothing_but_still_counts_and_loads_the_next()
    {
        using var s = StoreScene.Open();
        s.Host.StepSeconds(1);
        s.Click(s.Find(s.Store(), "Diamonds Panel/Watch video"));
        // Two seconds is well inside the ad, so the skip comes before the reward is earned.
        s.Host.StepSeconds(2);
        s.Click(s.Find("Skip Ad"));
        s.Host.StepSeconds(1);
        Assert.Equal(0f, s.Templates.ilmaz);
        Assert.Equal(1, s.Shell.adVideoNumber);
        Assert.True(s.Shell.rewardedAd?.CanShowAd());
    }

    /// <summary>
    /// The first two views are free and the third waits 60 seconds. From the fourth on the wait is
    /// (view - 3) * 60, so view 6 gives 180 and view 40 gives 2220. The largest view number must
    /// give int.MaxValue and not wrap round to a negative wait.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    [InlineData(5, 120)]
    [InlineData(6, 180)]
    [InlineData(40, 2220)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_wait_grows_by_a_minute_a_view_from_the_fifth_on(int view, int seconds) =>
        Assert.Equal(seconds, inventorymanager.AdWait(view));

    [Fact]
    public void Without_consent_no_ad_is_asked_for_and_the_video_offer_does_nothing()
    {
        using var s = ShellGame.Running();
        // The cast reaches LocalAdService's own record of consent and of answered loads, which
        // shows that no ad was requested at all, not just that none was displayed.
        var ads = (LocalAdService)s.Services.Ads;
        s.Click("Store Button");
        Assert.True(s.Find("Consent Panel").ActiveSelf);
        s.Click("Consent No");
        Assert.False(s.Find("Consent Panel").ActiveSelf);
        s.Host.StepSeconds(2);
        // Closing and opening the store again does not ask again in this run.
        s.Click(s.Find(s.Ui.store!, "Close Store"));
        s.Click("Store Button");
        Assert.False(s.Find("Consent Panel").ActiveSelf);
        Assert.Equal(AdConsent.Refused, ads.Consent);
        Assert.Null(s.Shell.rewardedAd);
        Assert.Equal(0, ads.LoadsAnswered);
        s.Click(s.Find(s.Ui.store!, "Diamonds Panel/Watch video"));
        Assert.Equal(0, s.Shell.adVideoNumber);
    }
}

[Collection(ShellCollection.Name)]
public sealed class DiamondPackTests
{
    /// <summary>
    /// Calls the pack handlers directly, without the purchase dialog. The large starting balance
    /// shows that the pack is added to the diamonds held: 1,000,000 and 9,000 give 1,009,000.
    /// </summary>
    [Theory]
    [InlineData("shramjwhrat1", 9000f)]
    [InlineData("mazshra2", 18000f)]
    [InlineData("elmazshra3", 63000f)]
    public void A_pack_credits_its_diamonds_shows_the_reminder_and_saves_at_once(string handler, float diamonds)
    {
        using var s = StoreScene.Open(diamonds: 1_000_000);
        int saves = 0;
        // Replacing SaveGame with a counter proves that the credit itself triggers exactly one
        // save.
        s.Shell.SaveGame = () => saves++;
        Action credit = handler switch { "shramjwhrat1" => s.Shell.shramjwhrat1, "mazshra2" => s.Shell.mazshra2, _ => s.Shell.elmazshra3 };
        credit();
        Assert.Equal(1_000_000f + diamonds, s.Templates.ilmaz);
        Assert.Equal(1, saves);
        Assert.True(s.Ui.saveGameReminderButton!.ActiveSelf);
        Assert.True(s.Shell.diamondAnimatedIcon!.ActiveSelf);
        s.Host.StepSeconds(4.1);
        Assert.False(s.Shell.diamondAnimatedIcon.ActiveSelf);
    }

    /// <summary>
    /// Runs the whole path through the dialog. The balance must still be 0 while the question is
    /// open, and a No must leave both the diamonds and the save count at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 9000f, 1)]
    [InlineData(false, 0f, 0)]
    public void The_practice_purchase_asks_first_and_credits_only_a_yes(bool yes, float diamonds, int saves)
    {
        using var s = StoreScene.Open();
        int saved = 0;
        s.Shell.SaveGame = () => saved++;
        s.Show("Diamonds", "9000 Diamonds");
        s.Click(s.Find(s.Store(), "Diamonds Panel/Buy Dollars 0.99"));
        Assert.True(s.Ui.purchasePanel!.ActiveSelf);
        Assert.Equal(0f, s.Templates.ilmaz);
        s.Click(yes ? "Purchase Yes" : "Purchase No");
        Assert.False(s.Ui.purchasePanel.ActiveSelf);
        Assert.Equal((diamonds, saves), (s.Templates.ilmaz, saved));
    }
}

[Collection(ShellCollection.Name)]
public sealed class LeaderboardReportTests
{
    /// <summary>
    /// The fraction is cut, not rounded, so 1234.9 gives 1234. Negative, NaN and infinite points
    /// give 0, and huge ones stop at 9 * 10^18, which still fits in a long.
    /// </summary>
    [Theory]
    [InlineData(1234.9f, 1234L)]
    [InlineData(0.5f, 0L)]
    [InlineData(-20f, 0L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(float.PositiveInfinity, 0L)]
    [InlineData(1e30f, 9_000_000_000_000_000_000L)]
    public void Points_are_reported_cut_to_a_whole_number(float points, long score) =>
        Assert.Equal(score, inventorymanager.LeaderboardScore(points));

    [Fact]
    public void The_scores_button_reports_the_points()
    {
        using var s = ShellGame.Running();
        s.Templates.elnqt = 1234.9f;
        s.Click(s.Find(s.Ui.insideButtons!, "Leaderboard Button"));
        Assert.Equal(1234L, ((LocalLeaderboard)s.Services.Leaderboard).Best(StoreOffers.LeaderboardId));
    }
}

[Collection(ShellCollection.Name)]
public sealed class DailyRewardTests
{
    /// <summary>
    /// Ten minutes past midnight, so a reward collected twenty minutes earlier falls on the
    /// previous calendar day. That separates a full 24-hour wait from a mere change of date.
    /// </summary>
    static readonly DateTime Now = new(2026, 3, 10, 0, 10, 0);

    /// <summary>
    /// A running game whose reward was last collected at <paramref name="stored"/>. Offline the device's clock, at
    /// <see cref="Now"/>, is the web time; with <paramref name="http"/> the time comes from the service it reaches.
    /// </summary>
    static ShellGame Game(string stored, CannedHttp? http = null)
    {
        var s = ShellGame.Running(http, Now);
        // The stored date and the lit dot are set after the game has settled, so the test's click
        // meets exactly this state.
        s.Player.Settle();
        s.Registry.a5rjaeza = stored;
        s.Shell.redDot!.SetActive(true);
        return s;
    }

    /// <summary>A time service that answers <see cref="Now"/>, or cannot be reached.</summary>
    static CannedHttp Service(bool reached)
    {
        var http = new CannedHttp();
        // Two answers are queued because a refresh asks the service again after the game's start.
        // When it is not to be reached, the queue stays empty.
        if (reached)
            for (int i = 0; i < 2; i++) http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply(Now.ToString("s", CultureInfo.InvariantCulture))));
        return http;
    }

    static string At(DateTime t) => DateText.Write(t);

    /// <summary>
    /// The time left is 24 hours less the time passed: 5.5 hours gone leaves 18 hours 30 minutes. A
    /// full day left reads "23 Hours and 60 Minutes", which is also what a date in the future
    /// shows. An unreadable date pays at once.
    /// </summary>
    public static TheoryData<string, string, float, string?> Cases => new()
    {
        { "exactly a day later", At(Now.AddDays(-1)), 100f, null },
        { "five and a half hours later", At(Now.AddHours(-5.5)), 0f, "18 Hours and 30 Minutes" },
        { "twenty minutes after midnight, collected before it", At(Now.AddMinutes(-20)), 0f, "23 Hours and 40 Minutes" },
        { "a garbled date", "31/02/20xx 99:99", 100f, null },
        { "no date at all", "", 100f, null },
        { "a date three days ahead", At(Now.AddDays(3)), 0f, "23 Hours and 60 Minutes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reward_pays_100_coins_once_a_day_and_otherwise_tells_the_time_left(string _, string stored, float paid, string? left)
    {
        var culture = CultureInfo.CurrentCulture;
        // German settings write dates and decimals differently from the invariant culture, so a
        // stored date that depended on the current culture would show up here. The finally block
        // restores the culture for later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var s = Game(stored);
            s.Click(s.Find(s.Ui.insideButtons!, "Daily Reward Button"));
            Assert.Equal(500f + paid, s.Templates.lnqod);
            // The dot was lit beforehand: a payment puts it out, a refusal leaves it on.
            Assert.Equal(paid == 0, s.Shell.redDot!.ActiveSelf);
            if (left != null) Assert.Equal(s.Shell.Message(74) + " " + left, s.Shell.messageButtonTexts[0].text);
            // Whatever was stored, a readable date of at most now is kept, so the next day pays again.
            Assert.True(DateText.TryRead(s.Registry.a5rjaeza, out var kept));
            Assert.InRange(kept, Now.AddDays(-1), Now);
            if (paid > 0)
            {
                // A second click straight after a payment must find the new date stored, so the
                // coins stay at 600.
                s.Click(s.Find(s.Ui.insideButtons!, "Daily Reward Button"));
                Assert.Equal(600f, s.Templates.lnqod);
                Assert.Equal(s.Shell.Message(74) + " 23 Hours and 60 Minutes", s.Shell.messageButtonTexts[0].text);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_web_time_nothing_is_paid()
    {
        // Two days have passed, so the reward is due by date and only the missing web time can
        // hold it back.
        using var s = Game(At(Now.AddDays(-2)), Service(reached: false));
        s.Click(s.Find(s.Ui.insideButtons!, "Daily Reward Button"));
        Assert.Equal(500f, s.Templates.lnqod);
        Assert.Contains(s.Shell.popupMessages, p => p.text == s.Shell.Message(75));
    }

    /// <summary>
    /// With the time known, 25 hours lights the dot and 23 does not. With the service out of reach
    /// even 25 hours leaves it dark, and the refresh button stays for another try.
    /// </summary>
    [Theory]
    [InlineData(true, 25, true, false)]
    [InlineData(true, 23, false, false)]
    [InlineData(false, 25, false, true)]
    public void Refresh_fetches_again_and_with_the_time_known_hides_itself_and_lights_a_ready_dot(bool known, int hoursAgo, bool dot, bool refreshShown)
    {
        var http = Service(reached: known);
        using var s = Game(At(Now.AddHours(-hoursAgo)), http);
        // Both widgets start opposite to what a successful refresh of a ready reward leaves, so
        // the final check shows what the click did.
        s.Shell.redDot!.SetActive(false);
        s.Shell.refreshRewardButton!.SetActive(true);
        // Requests made while the game started are subtracted, leaving just the refresh's own.
        int before = http.Calls;
        s.Click(s.Find(s.Ui.insideButtons!, "Daily Reward Button/Refresh Reward"));
        s.Player.Settle();
        Assert.Equal((1, dot, refreshShown), (http.Calls - before, s.Shell.redDot.ActiveSelf, s.Shell.refreshRewardButton.ActiveSelf));
    }
}
