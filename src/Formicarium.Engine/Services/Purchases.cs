namespace Formicarium.Engine.Services;

/// <summary>A completed purchase: the product and a transaction id no other purchase shares.</summary>
public sealed record PurchaseReceipt(string ProductId, string TransactionId);

/// <summary>
/// In-app purchases of a few products. A purchase answers once: completed with a receipt, or
/// failed with a reason (cancelled too).
/// </summary>
public interface IPurchaseService
{
    void Purchase(string productId, Action<PurchaseReceipt> onCompleted, Action<string>? onFailed = null);
}

/// <summary>A purchase waiting for the player's yes or no.</summary>
public sealed class PurchaseRequest
{
    readonly Action<PurchaseRequest, bool> answer;

    internal PurchaseRequest(string productId, Action<PurchaseRequest, bool> answer)
    {
        ProductId = productId;
        this.answer = answer;
    }

    public string ProductId { get; }

    /// <summary>True once confirmed or cancelled; later answers are ignored.</summary>
    public bool Answered { get; private set; }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    void Answer(bool yes)
    {
        if (Answered) return;
        Answered = true;
        answer(this, yes);
    }
}

/// <summary>
/// Purchases in a sandbox: nothing is charged and nothing leaves the machine. Every purchase asks
/// for the player's confirmation through <see cref="ConfirmationRequested"/>; with nobody to ask it
/// fails, so a purchase never completes unseen. Each confirmed purchase completes once with a fresh
/// transaction id; only known products can be bought, one at a time.
/// </summary>
public sealed class SandboxPurchaseService(IEnumerable<string> products) : IPurchaseService
{
    readonly HashSet<string> known = new(products, StringComparer.Ordinal);
    int transactions;

    /// <summary>Raised when a purchase needs the player's answer.</summary>
    public event Action<PurchaseRequest>? ConfirmationRequested;

    /// <summary>The purchase waiting for an answer, or null.</summary>
    public PurchaseRequest? Waiting { get; private set; }

    public void Purchase(string productId, Action<PurchaseReceipt> onCompleted, Action<string>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (productId == null || !known.Contains(productId))
        {
            onFailed?.Invoke("unknown product");
            return;
        }
        if (Waiting != null)
        {
            onFailed?.Invoke("another purchase is waiting");
            return;
        }
        if (ConfirmationRequested == null)
        {
            onFailed?.Invoke("no one to confirm the purchase");
            return;
        }
        var request = new PurchaseRequest(productId, (r, yes) =>
        {
            if (Waiting == r) Waiting = null;
            if (!yes)
            {
                onFailed?.Invoke("cancelled");
                return;
            }
            transactions++;
            onCompleted(new PurchaseReceipt(r.ProductId, "sandbox-" + transactions.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        });
        Waiting = request;
        ConfirmationRequested(request);
    }
}
