namespace Formicarium.Engine.Services;

/// <summary>The answer to a GET: a connection error, or the status and the text body.</summary>
public sealed record HttpGetResult(bool ConnectionError, int Status, string Body, string Error)
{
    public static HttpGetResult Failed(string error) => new(true, 0, "", error);
}

/// <summary>An HTTP GET with a text body.</summary>
public interface IHttpGetClient
{
    /// <summary>Never throws: a failed connection, a time-out or an oversized body come back as a connection error.</summary>
    Task<HttpGetResult> GetAsync(Uri uri, CancellationToken cancel = default);
}

/// <summary>GET over <see cref="HttpClient"/>, with a time-out and a cap on the body it reads.</summary>
public sealed class HttpGetClient : IHttpGetClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Bodies are untrusted: anything longer than this is refused rather than read into memory.</summary>
    public const int MaxBodyChars = 64 * 1024;

    readonly HttpClient client;
    readonly TimeSpan timeout;

    public HttpGetClient(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.timeout = timeout ?? DefaultTimeout;
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        // The per-call token carries the time-out, so it covers reading the body too.
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public async Task<HttpGetResult> GetAsync(Uri uri, CancellationToken cancel = default)
    {
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return HttpGetResult.Failed("unsupported scheme");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > MaxBodyChars * 4L) return HttpGetResult.Failed("body too large");
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var reader = new StreamReader(stream);
            var buffer = new char[MaxBodyChars + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = await reader.ReadAsync(buffer.AsMemory(read), limit.Token).ConfigureAwait(false)) > 0) read += n;
            if (read > MaxBodyChars) return HttpGetResult.Failed("body too large");
            return new HttpGetResult(false, (int)response.StatusCode, new string(buffer, 0, read), "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpGetResult.Failed("timed out");
        }
        catch (HttpRequestException e)
        {
            return HttpGetResult.Failed(e.Message);
        }
        catch (IOException e)
        {
            return HttpGetResult.Failed(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A reply the client cannot take at all (a broken header, a redirect it may not follow).
            return HttpGetResult.Failed(e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
