using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui.Store;

/// <summary>
/// What the local store services show: the running ad (its bar and seconds left) and the practice
/// purchase's confirmation. Real time drives the ad, so the game's speed does not shorten it.
/// </summary>
public sealed class StoreOverlays : Behaviour
{
    public LocalAdService? Ads { get; set; }
    public SandboxPurchaseService? Purchases { get; set; }
    public SceneObject? AdPanel { get; set; }
    public IScrollbarView? AdProgress { get; set; }
    public ITextLabel? AdSeconds { get; set; }
    public SceneObject? PurchasePanel { get; set; }
    public ITextLabel? PurchaseText { get; set; }
    public SceneObject? ConsentPanel { get; set; }

    /// <summary>The current language's text for an English one.</summary>
    public Func<string, string> Label { get; set; } = english => english;

    PurchaseRequest? waiting;
    Action<bool>? consentAnswer;

    protected override void Awake()
    {
        if (Purchases != null) Purchases.ConfirmationRequested += Ask;
        if (Ads != null) Ads.ConsentRequested += AskConsent;
    }

    protected override void OnDestroy()
    {
        if (Purchases != null) Purchases.ConfirmationRequested -= Ask;
        if (Ads != null) Ads.ConsentRequested -= AskConsent;
        // A purchase left unanswered with the scene gone is cancelled, never completed.
        waiting?.Cancel();
    }

    void AskConsent(Action<bool> answer)
    {
        consentAnswer = answer;
        ConsentPanel?.SetActive(true);
    }

    /// <summary>The consent form's answer: yes lets ads be asked for during this run.</summary>
    public void AnswerConsent(bool yes)
    {
        var answer = consentAnswer;
        consentAnswer = null;
        ConsentPanel?.SetActive(false);
        answer?.Invoke(yes);
    }

    void Ask(PurchaseRequest request)
    {
        waiting = request;
        if (PurchaseText != null) PurchaseText.text = PackText(request.ProductId, Label);
        PurchasePanel?.SetActive(true);
    }

    /// <summary>The pack's diamonds and price, as the confirmation names it.</summary>
    public static string PackText(string productId, Func<string, string> label)
    {
        for (int i = 0; i < StoreOffers.Packs.Count; i++)
            if (StoreOffers.Packs[i] == productId)
                return StoreTexts.OfferName(i + 2, label) + "\n" + StoreTexts.PackPrice(i + 1, label);
        return productId;
    }

    public void ConfirmPurchase() => Answer(true);

    public void CancelPurchase() => Answer(false);

    void Answer(bool yes)
    {
        var request = waiting;
        waiting = null;
        PurchasePanel?.SetActive(false);
        if (yes) request?.Confirm();
        else request?.Cancel();
    }

    protected override void Update()
    {
        if (Ads == null) return;
        Ads.Tick(Time.UnscaledDeltaTime);
        var ad = Ads.Showing;
        if (AdPanel != null && AdPanel.ActiveSelf != (ad != null)) AdPanel.SetActive(ad != null);
        if (ad == null) return;
        if (AdProgress != null)
        {
            AdProgress.value = 0f;
            AdProgress.size = ad.Progress;
        }
        if (AdSeconds != null) AdSeconds.text = Localisation.ShownTexts.Fill(Label(Localisation.ShownTexts.Seconds),
            ("seconds", MathF.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture)));
    }
}

/// <summary>
/// A reward badge: each time it is shown it flies to its resting place on the wallet, stays, and fades over its last second
/// (and, with <see cref="HideWhenFaded"/>, switches itself off then).
/// </summary>
public sealed class RewardBadge : Behaviour
{
    public IRectView? Rect { get; set; }
    public ICanvasGroupView? Group { get; set; }

    Vector2 rest;
    float shownFor;
    bool placed;

    protected override void OnEnable()
    {
        if (Rect != null && !placed)
        {
            rest = Rect.anchoredPosition;
            placed = true;
        }
        shownFor = 0f;
        Apply();
    }

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        Apply();
        if (HideWhenFaded && shownFor >= ShownTime) SceneObject.SetActive(false);
    }

    /// <summary>Where the flight starts, from the resting place (canvas units); the badge rests on the wallet's counter it pays into.</summary>
    public Vector2 From { get; set; }

    /// <summary>Seconds the flight takes.</summary>
    public const float FlightTime = 0.8f;

    /// <summary>Seconds from being shown until the badge has faded.</summary>
    public const float ShownTime = 4f;

    /// <summary>Switch the badge off once it has faded, for a badge nothing else hides.</summary>
    public bool HideWhenFaded { get; set; }

    void Apply()
    {
        float t = MathF.Min(shownFor, ShownTime);
        float k = MathF.Min(t / FlightTime, 1f);
        k = k * k * (3 - 2 * k);
        if (Rect != null) Rect.anchoredPosition = rest + From * (1 - k);
        if (Group != null) Group.alpha = Math.Clamp(ShownTime - t, 0f, 1f);
    }
}
