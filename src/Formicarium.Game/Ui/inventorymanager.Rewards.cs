using System.Globalization;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Store;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>The ad ready to show, or none.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>Views started since the application started (not saved).</summary>
    public int adVideoNumber;

    /// <summary>Seconds left of the wait between views.</summary>
    public int adTimeToAbleWatch;

    public ITextLabel? adTimeToAbleWatchText;
    public SceneObject? adTimeToAbleWatchObject, diamondAnimatedIcon, coinsAnimationImage, dailyRewardButton;

    /// <summary>Begins a new fetch of the web time (its answer arrives later); nothing when there is no web time service.</summary>
    public Action? FetchWebTime { get; set; }

    readonly HashSet<string> creditedTransactions = new(StringComparer.Ordinal);
    int adLoadGeneration;

    /// <summary>Loads a rewarded ad, dropping the one held; every closed ad loads the next.</summary>
    public void RequestRewardBasedVideo()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        int generation = ++adLoadGeneration;
        Services.Ads.Load(StoreOffers.AdUnitId, (ad, error) =>
        {
            if (ad == null || error != null) return;
            // An older load answering after a newer one was asked for would leave an ad nobody holds.
            if (generation != adLoadGeneration)
            {
                ad.Destroy();
                return;
            }
            rewardedAd = ad;
            ad.OnAdFullScreenContentFailed += () => { };
            ad.OnAdFullScreenContentClosed += RequestRewardBasedVideo;
        });
    }

    /// <summary>The Watch video offer: shows the held ad, starting the growing wait from the third view on.</summary>
    public void loadRewardBasedAd()
    {
        PlaySound(0);
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return;
        if (!adCanWatch)
        {
            addpopupmessage(Message(73), 1);
            return;
        }
        int n = adVideoNumber;
        adVideoNumber = n + 1;
        if (n + 1 >= 3)
        {
            adTimeToAbleWatch = AdWait(n + 1);
            adCanWatch = false;
            ShowAdWait();
            adTimeToAbleWatchObject?.SetActive(true);
            CancelInvoke(nameof(canWatchAdsTimer));
            InvokeRepeating(nameof(canWatchAdsTimer), 0f, 1f);
        }
        rewardedAd.Show(HandleRewardBasedVideoRewarded);
    }

    /// <summary>The wait in seconds after view <paramref name="view"/> (1-based) since the application started.</summary>
    public static int AdWait(int view) => view switch
    {
        < 3 => 0,
        3 or 4 => 60,
        // Far beyond any real count the wait would overflow; it stops growing there.
        _ => (int)Math.Min(60L * (view - 3), int.MaxValue),
    };

    /// <summary>The wait's tick, once a second: counts down, then allows the next view.</summary>
    public void canWatchAdsTimer()
    {
        if (adTimeToAbleWatch > 0)
        {
            adTimeToAbleWatch--;
            ShowAdWait();
            return;
        }
        adTimeToAbleWatchObject?.SetActive(false);
        CancelInvoke(nameof(canWatchAdsTimer));
        adCanWatch = true;
    }

    void ShowAdWait()
    {
        if (adTimeToAbleWatchText != null) adTimeToAbleWatchText.text = adTimeToAbleWatch.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The reward of a view watched to the end: 10 diamonds.</summary>
    public void HandleRewardBasedVideoRewarded()
    {
        if (Templates != null) Templates.ilmaz += 10;
        RestartRewardIcon(diamondAnimatedIcon, nameof(diamondAnimatedIconOff));
        PlaySound(9);
    }

    public void shramjwhrat1() => CreditPack(9000);
    public void mazshra2() => CreditPack(18000);
    public void elmazshra3() => CreditPack(63000);

    void CreditPack(int diamonds)
    {
        if (Templates != null) Templates.ilmaz += diamonds;
        UiSingleton.uisingleton?.saveGameReminderButton?.SetActive(true);
        SaveGame();
        RestartRewardIcon(diamondAnimatedIcon, nameof(diamondAnimatedIconOff));
        PlaySound(9);
    }

    /// <summary>A pack's offer button: the purchase service asks the player, and a completed purchase is credited once.</summary>
    public void BuyPack(string productId)
    {
        PlaySound(0);
        Services.Purchases.Purchase(productId, receipt =>
        {
            if (!creditedTransactions.Add(receipt.TransactionId)) return;
            switch (receipt.ProductId)
            {
                case StoreOffers.Pack1: shramjwhrat1(); break;
                case StoreOffers.Pack2: mazshra2(); break;
                case StoreOffers.Pack3: elmazshra3(); break;
            }
        });
    }

    public void diamondAnimatedIconOff() => diamondAnimatedIcon?.SetActive(false);
    public void coinsAnimationImageOff() => coinsAnimationImage?.SetActive(false);

    // Switching it off and on restarts its animation; a pending hide is replaced by one 4 s from now.
    void RestartRewardIcon(SceneObject? icon, string hide)
    {
        icon?.SetActive(false);
        icon?.SetActive(true);
        CancelInvoke(hide);
        Invoke(hide, 4f);
    }

    /// <summary>The scores panel with its best-score and this-game texts.</summary>
    public SceneObject? scoresPanel;
    public ITextLabel? bestScoreText, gameScoreText;

    /// <summary>
    /// The Scores button: reports the points, cut to a whole number, to the leaderboard, then shows
    /// the best score it keeps beside this game's, so the press is seen to do something.
    /// </summary>
    public void updateLeaderboardXp()
    {
        PlaySound(0);
        long score = LeaderboardScore(Templates?.elnqt ?? 0f);
        Services.Leaderboard.ReportScore(score, StoreOffers.LeaderboardId);
        aaliqqlshi();
        var culture = CultureInfo.CurrentCulture;
        if (gameScoreText != null) gameScoreText.text = score.ToString(culture);
        // A board that keeps no best (or has not taken the report yet) shows this game's points as the best known.
        long best = Math.Max(score, Services.Leaderboard.Best(StoreOffers.LeaderboardId) ?? 0);
        if (bestScoreText != null) bestScoreText.text = best.ToString(culture);
        scoresPanel?.SetActive(true);
    }

    public void closeScores() => scoresPanel?.SetActive(false);

    /// <summary>Points as a leaderboard score: toward zero, and 0 for a value that is no number or below 0.</summary>
    public static long LeaderboardScore(float points) =>
        float.IsFinite(points) && points > 0 ? (long)Math.Min(Math.Truncate((double)points), 9e18) : 0L;

    public void ShowLeaderboardPanel() { }
    public void QuendaPlayActivate() { }

    /// <summary>The daily-reward button: 100 coins once 24 h of web time have passed since the last.</summary>
    public void jwaazyome()
    {
        var web = Services.WebTime;
        if (web is not { IsTimeLodaed: true } || Registry == null)
        {
            addpopupmessage(Message(75), 1);
            return;
        }
        var now = web.GetCurrentDateTime();
        var span = RewardSpan(Registry.a5rjaeza, now);
        if (span.TotalDays >= 1)
        {
            Registry.a5rjaeza = DateText.Write(now);
            PlaySound(9);
            redDot?.SetActive(false);
            RestartRewardIcon(coinsAnimationImage, nameof(coinsAnimationImageOff));
            if (Templates != null) Templates.lnqod += 100;
            return;
        }
        // A date later than now (a clock turned back, an edited record) counts from now, so it cannot block the reward for ever.
        if (span < TimeSpan.Zero) Registry.a5rjaeza = DateText.Write(now);
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        addpopupmessage(TimeLeftText(Message(74), Label(ShownTexts.HoursAndMinutes), 23 - span.Hours, 60 - span.Minutes), 2);
    }

    /// <summary>
    /// Time since the reward date <paramref name="stored"/>. A date that cannot be read (a damaged
    /// record) counts as long ago: the reward is paid and the date written anew, never lost.
    /// </summary>
    public static TimeSpan RewardSpan(string? stored, DateTime now) =>
        DateText.TryRead(stored, out var last) ? now - last : TimeSpan.FromDays(1);

    /// <summary>The refresh button: fetches the web time again; with a time known, hides itself and shows the dot when a day has passed.</summary>
    public void thdithjazy()
    {
        FetchWebTime?.Invoke();
        var web = Services.WebTime;
        if (web is not { IsTimeLodaed: true }) return;
        refreshRewardButton?.SetActive(false);
        if (Registry != null && RewardSpan(Registry.a5rjaeza, web.GetCurrentDateTime()).TotalDays >= 1) redDot?.SetActive(true);
    }
}
