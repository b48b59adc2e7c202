/*
 * Checks how RealTime turns a web reply into the game's clock, and how WebTimeSettings builds or
 * refuses an address. A fetch test queues replies in CannedHttp, hands it to a TimeRig, calls
 * Fetch and then reads RealTime beside the flags that TimeShell recorded. Time passes when a test
 * adds seconds to Running, and a fetched result takes effect when the dispatcher is run. The
 * loopback tests put HttpGetClient in place of the canned client and talk to an HttpListener in
 * the same process.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Services;
using Formicarium.Engine.Timing;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.WebTime;

namespace Formicarium.Game.Tests.Persistence.WebTime;

sealed class CannedHttp : IHttpGetClient
{
    /// <summary>
    /// Replies leave in the order they were queued. Once the queue is empty a call yields a failed
    /// result, so a test that queues nothing gets a connection error.
    /// </summary>
    public readonly Queue<HttpGetResult> Answers = new();
    public int Calls;

    public Task<HttpGetResult> GetAsync(Uri uri, CancellationToken cancel = default)
    {
        // Counted before the task is returned, so a test can see that a request went out before
        // the dispatcher has delivered its answer.
        Calls++;
        return Task.FromResult(Answers.Count > 0 ? Answers.Dequeue() : HttpGetResult.Failed("no answer"));
    }
}

sealed class TimeShell : IGameShell, IRefreshButtons
{
    /// <summary>
    /// Null means the shell was never told, which differs from false: Assert.False fails on null,
    /// so it also proves that a call arrived.
    /// </summary>
    public bool? Reward, War, Refresh;
    /// <summary>
    /// A null argument leaves the earlier value standing, so news of one dot does not wipe the
    /// other.
    /// </summary>
    public void ShowDots(bool? reward, bool? war) { Reward = reward ?? Reward; War = war ?? War; }
    public void ShowRefreshButtons(bool shown) => Refresh = shown;
}

/// <summary>A web time over a given HTTP client, with the running time and the device clock in the test's hands.</summary>
sealed class TimeRig
{
    /// <summary>
    /// Lies two years after the dates in the replies, so the value alone shows whether the device
    /// or the web supplied the time.
    /// </summary>
    public static readonly DateTime Device = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Seconds, read through a lambda at each use. A test that adds 5 moves the clock from 100 to
    /// 105, and RealTime sees it without being told.
    /// </summary>
    public double Running = 100;
    public readonly MainThreadDispatcher Dispatcher = new();
    public readonly TimeShell Shell = new();
    public readonly beatlaba Registry = new(new SeededRandom(1), Device);
    public readonly RealTime Time;

    /// <summary>
    /// Device minus its own UTC reading is this machine's offset, so the fake clock is given the
    /// zone in which Device reads 12:00.
    /// </summary>
    public TimeRig(IHttpGetClient http, WebTimeSettings? settings = null) =>
        Time = new RealTime(settings ?? new WebTimeSettings("time.invalid"), http, new FakeClock(Device.ToUniversalTime(), Device - Device.ToUniversalTime()),
            () => Running, Dispatcher, Registry, Shell, Shell);

    public void Fetch()
    {
        // The request has to finish before the dispatcher is drained, or there might be nothing
        // queued yet to run. Wait's result is dropped; the assertion on the next line is what
        // reports a dispatcher that never falls idle.
        Time.GetRealDateTimeFromAPI().Wait(TimeSpan.FromSeconds(20));
        Assert.True(Dispatcher.RunUntilIdle(TimeSpan.FromSeconds(20)));
    }

    /// <summary>A reply of exactly <paramref name="length"/> characters carrying <paramref name="datetime"/>.</summary>
    public static string Reply(string datetime, int length = 120)
    {
        // The fixed text takes 34 characters besides the date. With the 27-character date used
        // below, head is 61 long and the closing two make 63, so a length of 76 gets 13 padding
        // characters. A length below that minimum gets no padding and the reply comes out longer
        // than asked.
        string head = "{\"datetime\":\"" + datetime + "\",\"currentDateTime\":\"";
        return head + new string('x', Math.Max(0, length - head.Length - 2)) + "\"}";
    }

    public static HttpGetResult Ok(string body) => new(false, 200, body, "");
}

public sealed class RealTimeParsingTests
{
    /// <summary>
    /// Each text runs under a German and a Thai culture, because a culture-bound parse could
    /// misread it: the Thai default calendar counts Buddhist years, in which 2024 is 1481. A null
    /// expectation means the text must be refused.
    /// </summary>
    public static TheoryData<string, string, string?> Cases()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (string culture in new[] { "de-DE", "th-TH" })
        {
            // The wall-clock reading is kept as written: the offset is not applied and the half
            // second is dropped.
            data.Add(culture, "2024-05-01T23:59:58.5+02:00", "2024-05-01 23:59:58");
            data.Add(culture, "2024-05-01T00:00:00Z", "2024-05-01 00:00:00");
            data.Add(culture, "2024-13-01T10:00:00", null);
            data.Add(culture, "2024-05-01", null);
            data.Add(culture, "x2024-05-01T10:00:00", null);
            // The same date in Arabic-Indic digits, which count as digits in Unicode but must not
            // pass here.
            data.Add(culture, "٢٠٢٤-٠٥-٠١T10:00:00", null);
            data.Add(culture, "garbage", null);
            data.Add(culture, "9999-12-31T23:59:59", null);
            // With the 1999 row this marks the range: both dates are well formed and are refused
            // for their year alone.
            data.Add(culture, "2100-01-01T00:00:00", null);
            data.Add(culture, "1999-12-31T23:59:59", null);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dates_are_read_invariant_and_range_checked(string culture, string text, string? expected)
    {
        var before = CultureInfo.CurrentCulture;
        // The culture belongs to the running thread, which the test runner may use again, so the
        // finally block has to put the old one back even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            bool read = RealTime.ParseDateTime(text, out var value);
            Assert.Equal(expected != null, read);
            if (expected != null) Assert.Equal(DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("{\"datetime\":\"2024-05-01T10:00:00\"}", true)]
    [InlineData("{\"datetime\":5}", false)]
    [InlineData("{\"other\":\"2024-05-01T10:00:00\"}", false)]
    [InlineData("[\"2024-05-01T10:00:00\"]", false)]
    [InlineData("<html>2024-05-01T10:00:00</html>", false)]
    [InlineData("{\"datetime\":\"2024-05-01T10:00:00\\ud800\"}", true)]
    [InlineData("{\"datetime\":\"\\ud800\",\"x\\udc00\":1}", false)]
    [InlineData("{\"date\\ud800\":1,\"datetime\":\"2024-05-01T10:00:00\",\"datetime\":\"2024-05-02T10:00:00\"}", true)]
    public void Only_a_json_object_with_a_datetime_text_is_a_reply(string body, bool read) =>
        Assert.Equal(read, RealTime.TryReadReply(body, out _));

    [Theory]
    [InlineData("time.example", false, "https://time.example/api/ip")]
    [InlineData("127.0.0.1", true, "http://127.0.0.1/api/ip")]
    public void The_address_is_built_from_the_configured_host(string host, bool plain, string url) =>
        Assert.Equal(url, new WebTimeSettings(host, plainHttp: plain).API_URL.ToString());

    /// <summary>
    /// In the first row the host is good and plain HTTP to another machine is the reason for
    /// refusal; in the others plain is false, so the host text is.
    /// </summary>
    [Theory]
    [InlineData("time.example", true)]
    [InlineData("time.example/evil?x=", false)]
    [InlineData("", false)]
    public void Bad_hosts_and_plain_http_off_the_machine_are_refused(string host, bool plain) =>
        Assert.ThrowsAny<ArgumentException>(() => new WebTimeSettings(host, plainHttp: plain));
}

public sealed class RealTimeFetchTests
{
    /// <summary>
    /// What the reply 2024-05-01T23:59:58.5+02:00 must read as, without its fraction and offset.
    /// </summary>
    static readonly DateTime Web = new(2024, 5, 1, 23, 59, 58);

    [Fact]
    public void Before_a_fetch_the_time_is_the_device_time_running_on()
    {
        var rig = new TimeRig(new CannedHttp());
        rig.Running += 5;
        Assert.False(rig.Time.IsTimeLodaed);
        Assert.Equal(TimeRig.Device.AddSeconds(5), rig.Time.GetCurrentDateTime());
    }

    /// <summary>
    /// Both lengths exceed the 63 characters the reply needs, so padding makes them exact and the
    /// two rows differ by a single x.
    /// </summary>
    [Theory]
    [InlineData(75, false)]
    [InlineData(76, true)]
    public void A_body_under_76_characters_is_short(int length, bool read)
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T23:59:58.5+02:00", length)));
        var rig = new TimeRig(http);
        rig.Fetch();
        Assert.Equal(read, rig.Time.IsTimeLodaed);
        Assert.Equal(!read, rig.Time.RetryPending);
    }

    [Fact]
    public void A_fetched_time_runs_on_and_a_later_fetch_replaces_it()
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T23:59:58.5+02:00")));
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-06-01T08:00:00")));
        // Five characters, far too short. With a time already loaded, such a reply must not set up
        // a retry.
        http.Answers.Enqueue(TimeRig.Ok("short"));
        var rig = new TimeRig(http);
        rig.Fetch();
        rig.Running += 2.5;
        Assert.Equal(Web.AddSeconds(2.5), rig.Time.GetCurrentDateTime());
        Assert.False(rig.Shell.Refresh);
        rig.Fetch();
        // Running has not moved since the second fetch, so the new time shows exactly; the 2.5
        // seconds counted onto the first one must not carry over.
        Assert.Equal(new DateTime(2024, 6, 1, 8, 0, 0), rig.Time.GetCurrentDateTime());
        rig.Fetch();
        Assert.False(rig.Time.RetryPending);
    }

    /// <summary>
    /// The body is long enough and holds a valid date, so the status alone decides. Unlike a
    /// connection error, such an answer leaves a retry pending.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)]
    public void An_error_status_is_no_time_however_well_its_body_reads(int status)
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(new HttpGetResult(false, status, TimeRig.Reply("2024-05-01T23:59:58"), ""));
        var rig = new TimeRig(http);
        rig.Fetch();
        Assert.False(rig.Time.IsTimeLodaed);
        Assert.Equal(TimeRig.Device, rig.Time.GetCurrentDateTime());
        Assert.True(rig.Shell.Refresh);
        Assert.True(rig.Time.RetryPending);
    }

    [Fact]
    public void A_reply_with_a_lone_surrogate_keeps_the_retry_going()
    {
        var http = new CannedHttp();
        // The escape stands where the date should be, in a reply of 120 characters, so the length
        // check passes and reading the date is what fails.
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("\\ud800")));
        var rig = new TimeRig(http);
        rig.Fetch();
        Assert.False(rig.Time.IsTimeLodaed);
        Assert.True(rig.Shell.Refresh);
        Assert.True(rig.Time.RetryPending);
    }

    [Fact]
    public void A_short_reply_retries_after_30_seconds_once()
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(TimeRig.Ok("{}"));
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T23:59:58")));
        var rig = new TimeRig(http);
        rig.Fetch();
        // The retry counts from the fetch at 100: at 129.9 nothing may go out, at 130 one request
        // does. The second Update that follows must not send another, as the first has used up the
        // pending retry.
        rig.Running += 29.9;
        rig.Time.Update();
        Assert.Equal(1, http.Calls);
        rig.Running += 0.1;
        rig.Time.Update();
        rig.Time.Update();
        Assert.Equal(2, http.Calls);
        Assert.True(rig.Dispatcher.RunUntilIdle(TimeSpan.FromSeconds(5)));
        Assert.True(rig.Time.IsTimeLodaed);
        Assert.False(rig.Time.RetryPending);
    }

    /// <summary>
    /// All three bodies pass the 76-character limit, so each fails later: not JSON, a year out of
    /// range, and a text that is no date.
    /// </summary>
    [Theory]
    [InlineData("not json at all, but long enough to be read as a reply by the web time ........")]
    [InlineData("{\"datetime\":\"9999-12-31T23:59:59\",\"currentDateTime\":\"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\"}")]
    [InlineData("{\"datetime\":\"yesterday at noon\",\"currentDateTime\":\"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\"}")]
    public void An_unreadable_or_out_of_range_reply_keeps_the_device_time_retries_and_offers_refresh(string body)
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(TimeRig.Ok(body));
        var rig = new TimeRig(http);
        rig.Fetch();
        Assert.False(rig.Time.IsTimeLodaed);
        Assert.Equal(TimeRig.Device, rig.Time.GetCurrentDateTime());
        Assert.True(rig.Time.RetryPending);
        Assert.True(rig.Shell.Refresh);
    }

    [Fact]
    public void A_connection_error_offers_refresh_and_does_not_retry()
    {
        var rig = new TimeRig(new CannedHttp());
        rig.Fetch();
        Assert.True(rig.Shell.Refresh);
        Assert.False(rig.Time.RetryPending);
    }

    [Theory]
    [InlineData(179, false)]
    [InlineData(180, true)]
    public void The_war_dot_lights_three_hours_after_the_last_war(int minutesAgo, bool lit)
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T23:59:58")));
        var rig = new TimeRig(http);
        // Measured back from the web time, not the device's. At 180 minutes the last war was at
        // 20:59:58, exactly three hours before, and the dot lights; at 179 the shell is told
        // nothing, so War stays null and not false.
        rig.Registry.a5er7arb = Web.AddMinutes(-minutesAgo).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        rig.Registry.a5rjaeza = Web.AddHours(-23).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        rig.Fetch();
        Assert.Equal(lit ? true : null, rig.Shell.War);
        Assert.Null(rig.Shell.Reward);
    }
}

/// <summary>The web time over a real HTTP GET, served on this machine's loopback address only.</summary>
public sealed class RealTimeLoopbackTests : IDisposable
{
    readonly HttpListener listener = new();
    readonly int port;
    /// <summary>
    /// Volatile because the test thread sets it while Serve reads it on a pool thread.
    /// </summary>
    volatile string? body = TimeRig.Reply("2024-05-01T23:59:58.5+02:00");

    public RealTimeLoopbackTests()
    {
        // HttpListener needs a port number in its prefix, so the system is first asked for a free
        // one through port 0.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        try
        {
            while (listener.IsListening)
            {
                var context = await listener.GetContextAsync();
                if (context.Request.Url?.AbsolutePath != WebTimeSettings.Path) { context.Response.StatusCode = 404; context.Response.Close(); continue; }
                // Moving on without closing the response leaves the client waiting until its own
                // timeout ends the request.
                if (body is not { } text) continue;   // never answers
                byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, and Serve's catch turns that into the end
    /// of its loop.
    /// </summary>
    public void Dispose() => listener.Close();

    TimeRig Rig(TimeSpan? timeout = null) => new(new HttpGetClient(timeout), new WebTimeSettings("127.0.0.1", port, plainHttp: true));

    [Fact]
    public void The_time_is_fetched_from_the_configured_host()
    {
        var rig = Rig();
        rig.Fetch();
        Assert.True(rig.Time.IsTimeLodaed);
        Assert.Equal(new DateTime(2024, 5, 1, 23, 59, 58), rig.Time.GetCurrentDateTime());
    }

    [Fact]
    public void A_service_that_does_not_answer_in_time_is_a_connection_error()
    {
        // Must be set before the fetch. The client gives up after 300 milliseconds, well inside
        // the 20 seconds that Fetch allows.
        body = null;
        var rig = Rig(TimeSpan.FromMilliseconds(300));
        rig.Fetch();
        Assert.False(rig.Time.IsTimeLodaed);
        Assert.True(rig.Shell.Refresh);
    }
}

public sealed class WebTimeSettingsTests
{
    [Theory]
    [InlineData("time.example", "https://time.example/api/ip")]
    [InlineData("time.example:8443", "https://time.example:8443/api/ip")]
    [InlineData("192.0.2.7", "https://192.0.2.7/api/ip")]
    public void A_configured_host_names_the_address(string text, string address) =>
        Assert.Equal(address, WebTimeSettings.Parse(text).API_URL.AbsoluteUri);

    /// <summary>
    /// In turn: a port that is no number, one below and one above the range 1 to 65535, an empty
    /// text, and a host with a space and a path.
    /// </summary>
    [Theory]
    [InlineData("time.example:port")]
    [InlineData("time.example:0")]
    [InlineData("time.example:70000")]
    [InlineData("")]
    [InlineData("bad host/path")]
    public void Anything_else_is_refused(string text) => Assert.ThrowsAny<ArgumentException>(() => WebTimeSettings.Parse(text));
}
