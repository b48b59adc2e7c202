/*
 * Drives the local ad, purchase and leaderboard services through their callbacks, with no waiting
 * on a real clock. Ad tests go through consent, load and show in that order, and time passes only
 * through Tick, so each step falls at an exact moment. Purchase tests act as the user: the service
 * raises ConfirmationRequested, and Confirm or Cancel on the request decides which callback runs.
 * Leaderboard tests report scores with and without preferences behind the board and check what is
 * kept.
 */
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Services;

public sealed class LocalAdServiceTests
{
    /// <summary>
    /// Consent is settled here because loading depends on it; ConsentAnswer stays at its default.
    /// The times of 0.5 and 5 seconds are exact in binary, so ticks such as 0.25 + 0.25 reach the
    /// limit without rounding.
    /// </summary>
    static LocalAdService Agreed()
    {
        var ads = new LocalAdService { LoadSeconds = 0.5f, ShowSeconds = 5f };
        ads.RequestConsent(() => { });
        return ads;
    }

    /// <summary>
    /// The load callback runs inside Tick, so one tick of the full load time must have filled the
    /// variable; the type check fails on null.
    /// </summary>
    static LocalRewardedAd Loaded(LocalAdService ads)
    {
        IRewardedAd? held = null;
        ads.Load("unit", (ad, _) => held = ad);
        ads.Tick(0.5f);
        return Assert.IsType<LocalRewardedAd>(held);
    }

    [Theory]
    [InlineData(AdConsent.Obtained, true)]
    [InlineData(AdConsent.Refused, false)]
    [InlineData(AdConsent.Unknown, false)]
    public void Ads_are_requested_only_once_the_form_agreed(AdConsent answer, bool allowed)
    {
        var ads = new LocalAdService { ConsentAnswer = answer };
        // Setting the answer alone grants nothing: it takes effect when the form is requested. The
        // callback then runs for a refusal too, so a caller waiting on it can go on.
        Assert.False(ads.CanRequestAds);
        bool done = false;
        ads.RequestConsent(() => done = true);
        Assert.True(done);
        Assert.Equal(allowed, ads.CanRequestAds);
    }

    [Fact]
    public void A_load_answers_after_its_time_and_a_failed_one_holds_nothing()
    {
        var ads = Agreed();
        var answers = new List<(IRewardedAd? Ad, string? Error)>();
        // The failure is used up by one load: the first request gets the error and no ad, the
        // second, made right after it, gets a held ad.
        ads.FailNextLoad = "no fill";
        ads.Load("unit", (ad, e) => answers.Add((ad, e)));
        ads.Load("unit", (ad, e) => answers.Add((ad, e)));
        ads.Tick(0.25f);
        Assert.Empty(answers);
        ads.Tick(0.25f);
        Assert.Equal(2, answers.Count);
        Assert.Equal((null, "no fill"), (answers[0].Ad, answers[0].Error));
        Assert.Equal(AdState.Held, answers[1].Ad!.State);
    }

    [Fact]
    public void An_ad_watched_to_the_end_rewards_once_then_closes()
    {
        var ads = Agreed();
        var ad = Loaded(ads);
        var order = new List<string>();
        ad.OnAdFullScreenContentClosed += () => order.Add("closed");
        Assert.True(ad.CanShowAd());
        ad.Show(() => order.Add("reward"));
        Assert.Equal(AdState.Shown, ad.State);
        Assert.Same(ad, ads.Showing);
        Assert.False(ad.CanShowAd());
        // The ad lasts 5 seconds: at 4.5 nothing has happened, at 5.5 the reward and then the
        // close arrive, and the further 10 seconds must add neither a second time.
        ads.Tick(4.5f);
        Assert.Empty(order);
        ads.Tick(1f);
        ads.Tick(10f);
        Assert.Equal(["reward", "closed"], order);
        Assert.Equal(AdState.Closed, ad.State);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Closing_early_earns_nothing_and_a_shown_or_destroyed_ad_does_not_show_again()
    {
        var ads = Agreed();
        var ad = Loaded(ads);
        int rewards = 0, closed = 0, failed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.OnAdFullScreenContentFailed += () => failed++;
        ad.Show(() => rewards++);
        ads.Tick(2f);
        ad.CloseEarly();
        // Showing a closed ad raises the failed event instead of playing it. With the early close
        // before it, that gives no reward, one close and one failure.
        ad.Show(() => rewards++);
        ads.Tick(10f);
        Assert.Equal((0, 1, 1), (rewards, closed, failed));

        var other = Loaded(ads);
        // Destroying a held ad returns its state to None, and a later Show must not start the path
        // to a reward.
        other.Destroy();
        other.Show(() => rewards++);
        ads.Tick(10f);
        Assert.Equal(0, rewards);
        Assert.Equal(AdState.None, other.State);
    }
}

public sealed class SandboxPurchaseServiceTests
{
    [Fact]
    public void A_confirmed_purchase_completes_once_with_its_own_transaction()
    {
        var shop = new SandboxPurchaseService(["pack"]);
        var asked = new List<PurchaseRequest>();
        shop.ConfirmationRequested += asked.Add;
        var receipts = new List<PurchaseReceipt>();
        shop.Purchase("pack", receipts.Add);
        Assert.Empty(receipts);
        asked[0].Confirm();
        // The repeated Confirm must be ignored: three confirmations over two purchases give two
        // receipts, each with its own transaction.
        asked[0].Confirm();
        shop.Purchase("pack", receipts.Add);
        asked[1].Confirm();
        Assert.Equal(2, receipts.Count);
        Assert.All(receipts, r => Assert.Equal("pack", r.ProductId));
        Assert.NotEqual(receipts[0].TransactionId, receipts[1].TransactionId);
        Assert.Null(shop.Waiting);
    }

    /// <summary>
    /// The first case has a listener, so its failure must come from the product check. The second
    /// has nobody to ask. The third cancels inside the event handler, while Purchase is still
    /// running.
    /// </summary>
    [Theory]
    [InlineData("unknown", true, false, "unknown product")]
    [InlineData("pack", false, false, "no one to confirm the purchase")]
    [InlineData("pack", true, true, "cancelled")]
    public void A_purchase_nobody_confirmed_never_completes(string product, bool listener, bool cancel, string reason)
    {
        var shop = new SandboxPurchaseService(["pack"]);
        if (listener) shop.ConfirmationRequested += r => { if (cancel) r.Cancel(); };
        string? failure = null;
        shop.Purchase(product, _ => Assert.Fail("completed"), f => failure = f);
        Assert.Equal(reason, failure);
    }

    [Fact]
    public void A_second_purchase_waits_for_none_while_one_is_asked()
    {
        var shop = new SandboxPurchaseService(["pack"]);
        // The empty handler leaves the first request unanswered and so still waiting; with no
        // listener it would fail at once and block nothing.
        shop.ConfirmationRequested += _ => { };
        shop.Purchase("pack", _ => { });
        string? failure = null;
        shop.Purchase("pack", _ => Assert.Fail("completed"), f => failure = f);
        Assert.Equal("another purchase is waiting", failure);
    }
}

public sealed class LocalLeaderboardTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_best_score_is_kept(bool stored)
    {
        var prefs = new MemoryPlayerPrefs();
        var board = new LocalLeaderboard(stored ? prefs : null);
        var taken = new List<bool>();
        board.ReportScore(50, "points", taken.Add);
        // A lower score is accepted, so the callback gets true, but the best stays 50. A negative
        // score is refused with false.
        board.ReportScore(20, "points", taken.Add);
        board.ReportScore(-1, "points", taken.Add);
        Assert.Equal([true, true, false], taken);
        Assert.Equal(50, board.Best("points"));
        Assert.Null(board.Best("other"));
        // The best is stored as text under the prefixed key. Without preferences the board keeps
        // it to itself and the key stays unset.
        Assert.Equal(stored ? "50" : "", prefs.GetString(LocalLeaderboard.KeyPrefix + "points"));
    }

    /// <summary>
    /// Text that is no number, a negative number, and twenty digits that overflow a 64-bit integer;
    /// each must read as no score and give way to the next report.
    /// </summary>
    [Theory]
    [InlineData("garbled")]
    [InlineData("-3")]
    [InlineData("99999999999999999999")]
    public void A_damaged_stored_score_counts_as_none(string stored)
    {
        var prefs = new MemoryPlayerPrefs();
        prefs.SetString(LocalLeaderboard.KeyPrefix + "points", stored);
        var board = new LocalLeaderboard(prefs);
        Assert.Null(board.Best("points"));
        board.ReportScore(7, "points");
        Assert.Equal(7, board.Best("points"));
    }
}
