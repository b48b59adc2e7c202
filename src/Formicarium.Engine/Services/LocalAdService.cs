namespace Formicarium.Engine.Services;

/// <summary>
/// Rewarded ads without a network: a load answers after <see cref="LoadSeconds"/>, a shown ad runs
/// for <see cref="ShowSeconds"/> (the game draws it from <see cref="Showing"/>) and rewards when it
/// runs out; closing it earlier earns nothing. Time passes only through <see cref="Tick"/>, so
/// tests step it exactly. Consent is needed once: the form answers with what
/// <see cref="ConsentAnswer"/> says (nothing is personalised or sent anywhere, so it agrees).
/// </summary>
public sealed class LocalAdService : IAdService
{
    readonly List<Pending> loads = [];

    public float LoadSeconds { get; set; } = 0.5f;
    public float ShowSeconds { get; set; } = 5f;

    /// <summary>The next load fails with this error text when set (then clears).</summary>
    public string? FailNextLoad { get; set; }

    /// <summary>What the consent form answers.</summary>
    public AdConsent ConsentAnswer { get; set; } = AdConsent.Obtained;

    public AdConsent Consent { get; private set; } = AdConsent.Unknown;

    public bool CanRequestAds => Consent == AdConsent.Obtained;

    /// <summary>The ad on screen, or null.</summary>
    public LocalRewardedAd? Showing { get; private set; }

    /// <summary>Loads answered so far (successful or not).</summary>
    public int LoadsAnswered { get; private set; }

    public void RequestConsent(Action done)
    {
        if (Consent == AdConsent.Unknown) Consent = ConsentAnswer == AdConsent.Unknown ? AdConsent.Refused : ConsentAnswer;
        done?.Invoke();
    }

    public void Load(string adUnitId, Action<IRewardedAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        loads.Add(new Pending(onLoaded, LoadSeconds));
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass: loads answer, a shown ad counts down.</summary>
    public void Tick(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return;
        for (int i = 0; i < loads.Count; i++)
        {
            var p = loads[i];
            p.Left -= seconds;
            if (p.Left > 0) continue;
            loads.RemoveAt(i--);
            LoadsAnswered++;
            if (FailNextLoad is { } error)
            {
                FailNextLoad = null;
                p.Answer(null, error);
            }
            else
            {
                p.Answer(new LocalRewardedAd(this), null);
            }
        }
        Showing?.Advance(seconds);
    }

    internal void Shown(LocalRewardedAd? ad) => Showing = ad;

    sealed class Pending(Action<IRewardedAd?, string?> answer, float left)
    {
        public Action<IRewardedAd?, string?> Answer { get; } = answer;
        public float Left { get; set; } = left;
    }
}

/// <summary>An ad of <see cref="LocalAdService"/>: held until shown, then counting down to its reward.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    readonly LocalAdService owner;
    Action? reward;

    internal LocalRewardedAd(LocalAdService owner) => this.owner = owner;

    public AdState State { get; private set; } = AdState.Held;

    /// <summary>Seconds left until the reward while shown.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Share of the ad watched, 0..1.</summary>
    public float Progress => owner.ShowSeconds <= 0 ? 1f : Math.Clamp(1f - SecondsLeft / owner.ShowSeconds, 0f, 1f);

    public event Action? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => State == AdState.Held && owner.Showing == null;

    public void Show(Action onRewarded)
    {
        if (!CanShowAd())
        {
            if (State != AdState.None) OnAdFullScreenContentFailed?.Invoke();
            return;
        }
        State = AdState.Shown;
        reward = onRewarded;
        SecondsLeft = Math.Max(0f, owner.ShowSeconds);
        owner.Shown(this);
    }

    /// <summary>The player closes the ad before its end: no reward.</summary>
    public void CloseEarly()
    {
        if (State == AdState.Shown) Close(rewarded: false);
    }

    internal void Advance(float seconds)
    {
        if (State != AdState.Shown) return;
        SecondsLeft = Math.Max(0f, SecondsLeft - seconds);
        if (SecondsLeft <= 0f) Close(rewarded: true);
    }

    void Close(bool rewarded)
    {
        State = AdState.Closed;
        owner.Shown(null);
        var pay = reward;
        reward = null;
        // The reward is paid before the closing loads the next ad, as a real service orders them.
        if (rewarded) pay?.Invoke();
        OnAdFullScreenContentClosed?.Invoke();
    }

    public void Destroy()
    {
        if (State == AdState.Shown) owner.Shown(null);
        State = AdState.None;
        reward = null;
        OnAdFullScreenContentFailed = null;
        OnAdFullScreenContentClosed = null;
    }
}
