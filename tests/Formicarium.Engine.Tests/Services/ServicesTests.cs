/*
 * Exercises three engine services without outside help: an HTTP client against a loopback socket
 * server, a credential store against files in the temp folder, and a dispatcher pumped by hand.
 * The HTTP tests get a server and its address from Serve, call GetAsync and then stop the
 * listener, which also ends the server's background loop. They judge failures by the returned
 * result, since a failed request is expected to come back as a connection error and not as an
 * exception. The credential tests work below a folder path made for each test and deleted in
 * Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Formicarium.Engine.Services;

namespace Formicarium.Engine.Tests.Services;

public sealed class HttpGetClientTests
{
    // A loopback server that answers each request with `answer` (null: never answers).
    static (TcpListener Server, Uri Url) Serve(Func<string?> answer)
    {
        // Port 0 lets the system choose a free port, so the address below can be built only after
        // Start has bound the socket.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var url = new Uri($"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/api/ip");
        var held = new List<TcpClient>();   // unanswered connections stay open, not collected
        // The loop serves one connection at a time in the background. Stopping the listener makes
        // the pending accept throw, and a client that hangs up during a write raises an
        // IOException; the filter at the end takes both as the normal end of the loop.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await server.AcceptTcpClientAsync();
                    held.Add(client);
                    var stream = client.GetStream();
                    _ = await stream.ReadAsync(new byte[4096]);
                    // A null answer leaves the connection open and silent, so the client meets a
                    // time-out and not a closed socket.
                    if (answer() is { } body)
                    {
                        byte[] bytes = Encoding.UTF8.GetBytes(body);
                        // The length is counted in UTF-8 bytes, not characters, or a body with
                        // non-ASCII text would be announced too short.
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                        await stream.WriteAsync(bytes);
                        client.Dispose();
                    }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
        });
        return (server, url);
    }

    [Fact]
    public async Task A_body_comes_back_as_text()
    {
        var (server, url) = Serve(() => "{\"datetime\":\"x\"}");
        using var http = new HttpGetClient();
        var result = await http.GetAsync(url);
        server.Stop();
        Assert.False(result.ConnectionError);
        Assert.Equal(200, result.Status);
        Assert.Equal("{\"datetime\":\"x\"}", result.Body);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        var (server, url) = Serve(() => null);
        // The server accepts and reads but writes nothing, so the client's own limit has to end
        // the call; 300 ms keeps the test short.
        using var http = new HttpGetClient(TimeSpan.FromMilliseconds(300));
        var result = await http.GetAsync(url);
        server.Stop();
        Assert.True(result.ConnectionError);
        Assert.Equal("timed out", result.Error);
    }

    [Fact]
    public async Task An_oversized_body_is_refused_not_read()
    {
        // The letter takes one byte in UTF-8, so the body is five times the limit in characters
        // and in bytes alike.
        var (server, url) = Serve(() => new string('a', HttpGetClient.MaxBodyChars * 5));
        using var http = new HttpGetClient();
        var result = await http.GetAsync(url);
        server.Stop();
        Assert.True(result.ConnectionError);
        Assert.Equal("", result.Body);
    }

    [Fact]
    public async Task A_closed_port_is_a_connection_error_not_an_exception()
    {
        // Binding and releasing a port yields a number with no listener behind it, so the
        // connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new HttpGetClient();
        Assert.True((await http.GetAsync(new Uri($"http://127.0.0.1:{port}/api/ip"))).ConnectionError);
    }

    [Fact]
    public void The_default_time_out_is_ten_seconds() => Assert.Equal(TimeSpan.FromSeconds(10), HttpGetClient.DefaultTimeout);
}

public sealed class FileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// Just a path: the folder comes into being when a store writes below it or a test creates it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "formicarium-cred-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Secrets_round_trip_and_are_removed_by_name()
    {
        var store = new FileCredentialStore(Path.Combine(folder, "keys", "session.json"));
        store.Store("ann", "t1");
        store.Store("bob", "t2");
        // Two stores on one path must agree: the second reads what the first wrote, and the first
        // must see the second's removal instead of an older copy in memory.
        var again = new FileCredentialStore(store.Path);
        Assert.Equal("t1", again.Read("ann"));
        again.Remove("ann");
        Assert.Null(store.Read("ann"));
        Assert.Equal("t2", store.Read("bob"));
    }

    [Fact]
    public void The_file_and_its_folder_are_for_the_user_only()
    {
        // Unix file modes can't be read on Windows.
        if (OperatingSystem.IsWindows()) return;
        var store = new FileCredentialStore(Path.Combine(folder, "keys", "session.json"));
        store.Store("ann", "t1");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.Path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "keys")));
    }

    /// <summary>
    /// Three kinds of damage: text that is no JSON, JSON that is no object, and an object whose
    /// value is no string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ann\": 5}")]
    public void A_damaged_file_reads_as_empty_and_is_replaced_on_the_next_store(string content)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "session.json");
        File.WriteAllText(path, content);
        var store = new FileCredentialStore(path);
        Assert.Null(store.Read("ann"));
        store.Store("ann", "t1");
        Assert.Equal("t1", store.Read("ann"));
    }
}

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public async Task Continuations_run_only_when_pumped_and_in_order()
    {
        var dispatcher = new MainThreadDispatcher();
        var seen = new List<string>();
        // The awaited task ends once the continuation is queued, not once it has run; otherwise
        // this await would hang, as Pump comes later.
        await dispatcher.When(Task.FromResult(1), v => seen.Add("one " + v), e => seen.Add("error"));
        await dispatcher.When(Task.FromException<int>(new InvalidOperationException("boom")), v => seen.Add("value"), e => seen.Add(e.Message));
        Assert.Empty(seen);
        Assert.Equal(2, dispatcher.Pump());
        Assert.Equal(["one 1", "boom"], seen);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_pump()
    {
        var dispatcher = new MainThreadDispatcher();
        int ran = 0;
        // The inner Post happens during the first Pump, which must still count 1. Work that posts
        // itself again therefore can't keep a single Pump going for ever.
        dispatcher.Post(() => { ran++; dispatcher.Post(() => ran++); });
        Assert.Equal(1, dispatcher.Pump());
        Assert.Equal(1, ran);
        dispatcher.Pump();
        Assert.Equal(2, ran);
    }
}
