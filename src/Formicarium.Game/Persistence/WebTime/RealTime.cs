using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Persistence.WebTime;

/// <summary>The two refresh buttons (reward and war) the player presses when the time could not be fetched.</summary>
public interface IRefreshButtons
{
    void ShowRefreshButtons(bool shown) { }
}

/// <summary>
/// The web time: fetched from the time service and kept running on the application's running time, so
/// the daily reward and the war cool-down do not follow the device clock. Before the first fetch it is
/// the device time. The answer is untrusted: anything but a plain, in-range date keeps the time as it was.
/// </summary>
/// <remarks><c>runningTime</c> gives the seconds since the application started (it never goes back).</remarks>
public sealed partial class RealTime(
    WebTimeSettings settings, IHttpGetClient http, IClock clock, Func<double> runningTime, MainThreadDispatcher dispatcher,
    beatlaba registry, IGameShell? shell = null, IRefreshButtons? buttons = null, IHostLog? log = null) : IWebTime
{
    public const double RetrySeconds = 30;

    /// <summary>Shorter bodies are not an answer (the service's JSON is longer).</summary>
    public const int MinBodyLength = 76;

    /// <summary>Dates outside this range are a broken or hostile answer.</summary>
    public static readonly DateTime Earliest = new(2020, 1, 1), Latest = new(2100, 1, 1);

    public static RealTime? Instance { get; set; }

    IGameShell shell = shell ?? new NoGameShell();
    IRefreshButtons buttons = buttons ?? new NoRefreshButtons();
    readonly IHostLog log = log ?? new RecordingHostLog();

    DateTime _currentDateTime = clock.Now;
    double setAt = runningTime();
    double? retryAt;

    public Uri API_URL => settings.API_URL;

    /// <summary>Where fetches report once the interface exists: its dots, and its refresh buttons when given.</summary>
    public void ReportTo(IGameShell gameShell, IRefreshButtons? refresh = null)
    {
        shell = gameShell;
        if (refresh != null) buttons = refresh;
    }

    public bool IsTimeLodaed { get; private set; }

    /// <summary>True while a retry is scheduled.</summary>
    public bool RetryPending => retryAt != null;

    /// <summary>The fetched time plus the running time since the fetch.</summary>
    public DateTime GetCurrentDateTime() => _currentDateTime.AddSeconds(Math.Max(0, runningTime() - setAt));

    /// <summary>Runs a scheduled retry when it is due; called once per frame.</summary>
    public void Update()
    {
        if (retryAt is { } due && runningTime() >= due)
        {
            retryAt = null;
            startingToGetTime();
        }
    }

    public void startingToGetTime() => GetRealDateTimeFromAPI();

    /// <summary>One fetch; its answer is handled on the main thread.</summary>
    /// <returns>A task that ends once the answer is queued for the dispatcher.</returns>
    public Task GetRealDateTimeFromAPI() =>
        dispatcher.When(http.GetAsync(API_URL), Answer, e => { log.Warning("Web time: " + e.Message); buttons.ShowRefreshButtons(true); });

    void Answer(HttpGetResult result)
    {
        if (result.ConnectionError)
        {
            log.Info("Web time not reached: " + result.Error);
            buttons.ShowRefreshButtons(true);
            return;
        }
        // An error page is no time, however well it reads: the player gets the retry.
        if (result.Status is < 200 or > 299)
        {
            log.Info("Web time answered " + result.Status.ToString(CultureInfo.InvariantCulture));
            if (!IsTimeLodaed) ScheduleRetry();
            buttons.ShowRefreshButtons(true);
            return;
        }
        if (result.Body.Length < MinBodyLength)
        {
            if (!IsTimeLodaed) ScheduleRetry();
            return;
        }
        if (!TryReadReply(result.Body, out var time))
        {
            log.Warning("Web time answer not readable");
            if (!IsTimeLodaed) ScheduleRetry();
            buttons.ShowRefreshButtons(true);
            return;
        }
        buttons.ShowRefreshButtons(false);
        _currentDateTime = time;
        setAt = runningTime();
        IsTimeLodaed = true;
        retryAt = null;
        var now = GetCurrentDateTime();
        if (DateText.TryRead(registry.a5rjaeza, out var reward) && Passed(reward, now) >= TimeSpan.FromDays(1)) shell.ShowDots(true, null);
        if (DateText.TryRead(registry.a5er7arb, out var war) && Passed(war, now) >= TimeSpan.FromDays(0.125)) shell.ShowDots(null, true);
    }

    // The web time is the service's local time without offset: dates are compared on their clock face.
    static TimeSpan Passed(DateTime from, DateTime now) => now - from;

    // Only one retry is ever pending: scheduling replaces the previous one.
    void ScheduleRetry() => retryAt = runningTime() + RetrySeconds;

    /// <summary>Reads the reply record's <c>datetime</c>; false (never an exception) for anything but a JSON object with a readable date.</summary>
    public static bool TryReadReply(string body, out DateTime time)
    {
        time = default;
        using var doc = UntrustedJson.Parse(body, out _, maxDepth: 8);
        return doc?.RootElement.ValueKind == JsonValueKind.Object
            && UntrustedJson.Properties(doc.RootElement).TryGetValue("datetime", out var value) && value.ValueKind == JsonValueKind.String
            && ParseDateTime(UntrustedJson.String(value), out time);
    }

    /// <summary>
    /// The date at the start of <paramref name="text"/> and its first time of day, read invariant (fractions
    /// and offset dropped, so the result is the service's local time); false when absent or out of range.
    /// </summary>
    public static bool ParseDateTime(string? text, out DateTime value)
    {
        value = default;
        if (text is null || text.Length > 100) return false;
        var date = DatePattern().Match(text);
        var time = TimePattern().Match(text);
        if (!date.Success || !time.Success) return false;
        string joined = string.Format(CultureInfo.InvariantCulture, "{0} {1}", date.Value, time.Value);
        if (!DateTime.TryParseExact(joined, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)) return false;
        if (parsed < Earliest || parsed >= Latest) return false;
        value = parsed;
        return true;
    }

    // ASCII digits only: \d would also take other scripts' digits.
    [GeneratedRegex("^[0-9]{4}-[0-9]{2}-[0-9]{2}", RegexOptions.CultureInvariant)]
    private static partial Regex DatePattern();

    [GeneratedRegex("[0-9]{2}:[0-9]{2}:[0-9]{2}", RegexOptions.CultureInvariant)]
    private static partial Regex TimePattern();

    sealed class NoRefreshButtons : IRefreshButtons;
}
