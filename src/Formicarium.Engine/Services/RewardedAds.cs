namespace Formicarium.Engine.Services;

/// <summary>Where a rewarded ad stands: none → loading → held → shown → closed (then a new load).</summary>
public enum AdState
{
    None,
    Loading,
    Held,
    Shown,
    Closed,
}

/// <summary>Whether the player let ads be requested.</summary>
public enum AdConsent
{
    /// <summary>Not asked yet: no ad may be requested until the form is answered.</summary>
    Unknown,
    /// <summary>Ads may be requested (the player agreed, or no consent is needed).</summary>
    Obtained,
    /// <summary>The player said no: no ad is requested.</summary>
    Refused,
}

/// <summary>A loaded rewarded ad: shown at most once, then closed.</summary>
public interface IRewardedAd
{
    AdState State { get; }

    /// <summary>True while the ad is held and may be shown.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; <paramref name="onRewarded"/> runs once when it was watched to the end.</summary>
    void Show(Action onRewarded);

    /// <summary>Releases the ad; a destroyed ad neither shows nor raises events.</summary>
    void Destroy();

    /// <summary>The show could not start.</summary>
    event Action? OnAdFullScreenContentFailed;

    /// <summary>The ad was closed, watched to the end or not.</summary>
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>
/// A rewarded-ad service with a consent form. Answers come on the thread that pumps the service
/// (the main thread), through the callbacks.
/// </summary>
public interface IAdService
{
    AdConsent Consent { get; }

    /// <summary>True when the consent allows ad requests.</summary>
    bool CanRequestAds { get; }

    /// <summary>Asks for consent when it is not known; <paramref name="done"/> runs once it is.</summary>
    void RequestConsent(Action done);

    /// <summary>Loads an ad of <paramref name="adUnitId"/>; the answer is an ad, or null with an error text.</summary>
    void Load(string adUnitId, Action<IRewardedAd?, string?> onLoaded);
}
