/*
 * Exercises RemoteConfigService over real HTTP against a small server on the loopback address.
 * LocalHttpServer accepts requests on a background loop, counts them and hands each to the test's
 * handler. The service tests run a fetch through Fetch, which gathers the reported texts, and then
 * compare texts, last status and active values. A fixed clock makes the reported times
 * predictable. The last two tests start the whole game and check that its own values stay in
 * force.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>An HTTP server on the loopback address for one test; each request is answered by the handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly Task loop;
    public string Url { get; }
    /// <summary>
    /// A field rather than a property, since Interlocked.Increment needs it by reference. The
    /// server loop writes it while tests read it.
    /// </summary>
    public int Requests;
    /// <summary>
    /// Set before the handler runs, so it is in place once a test has its answer. Null if the
    /// latest request lacked the header.
    /// </summary>
    public string? LastCacheControl;

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // HttpListener needs a definite port in its prefix. Binding to port 0 makes the system
        // pick a free one, whose number is read before the probe releases it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/config.json";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // Has to come before Serve starts, because the loop there ends as soon as the listener is
        // not listening.
        listener.Start();
        loop = Task.Run(Serve);
    }

    /// <summary>A server that answers every request with one status and body.</summary>
    public static LocalHttpServer Answering(int status, string body, Action<HttpListenerResponse>? headers = null, int delayMs = 0)
        => new(async c =>
        {
            if (delayMs > 0) await Task.Delay(delayMs);
            c.Response.StatusCode = status;
            // Headers have to be set before the body is written, as they are sent ahead of it.
            headers?.Invoke(c.Response);
            var bytes = Encoding.UTF8.GetBytes(body);
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        });

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            // Stopping or closing the listener makes this pending call throw, which is how the
            // loop normally ends.
            try { c = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref Requests);
            LastCacheControl = c.Request.Headers["Cache-Control"];
            // The handler is not awaited, so a slow answer does not hold up accepting the next
            // request. Errors from a client that has gone or a closed listener are swallowed
            // inside.
            _ = Task.Run(async () =>
            {
                try { await handler(c); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
            });
        }
    }

    /// <summary>
    /// Stop comes first to end the pending accept; the loop then gets up to 2 seconds to finish.
    /// Handlers still running are not waited for.
    /// </summary>
    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(2000);
    }
}

public class RemoteConfigTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0);

    private static async Task<List<string>> Fetch(RemoteConfigService service, string? url)
    {
        var texts = new List<string>();
        // The lock keeps the list intact should reports arrive on different threads.
        await service.Run(url, t => { lock (texts) texts.Add(t); });
        return texts;
    }

    // The real time limit, unless a case waits for it to run out.
    private static RemoteConfigService Service(int timeLimitMs = 5000) => new(() => Now, TimeSpan.FromMilliseconds(timeLimitMs));

    [Fact]
    public async Task A_fetched_object_is_activated_inside_the_service_and_every_fetch_asks_past_any_cache()
    {
        using var server = LocalHttpServer.Answering(200, """{"attendant_patience": 5, "note": "hello"}""");
        using var service = Service();
        var texts = await Fetch(service, server.Url);

        Assert.Equal(["Remote configuration available; fetching " + server.Url, RemoteConfigService.Completed,
            "Remote data loaded and ready (last fetch time 2026-03-14 09:30:00)."], texts);
        Assert.Equal(RemoteFetchStatus.Success, service.lastFetchStatus);
        // Active values are kept as JSON text, so a string keeps its quotes while a number has
        // none.
        Assert.Equal(["5", "\"hello\""], new[] { service.activeValues["attendant_patience"], service.activeValues["note"] });
        Assert.Contains("no-cache", server.LastCacheControl);
    }

    /// <summary>
    /// Each case gives a reason, a status, a body and a delay in milliseconds. The oversized body
    /// is MaxBytes letters plus 11 characters of JSON around them, so it is valid JSON and fails
    /// only for its size.
    /// </summary>
    public static TheoryData<string, int, string, int> Failures => new()
    {
        { "a body that is not JSON", 200, "{not json", 0 },
        { "JSON that is not an object", 200, "[1, 2, 3]", 0 },
        { "a server error", 500, "{}", 0 },
        { "a body over the size limit", 200, "{\"big\": \"" + new string('x', RemoteConfigService.MaxBytes) + "\"}", 0 },
        { "an answer later than the time limit", 200, "{}", 2000 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_fetch_reports_an_error_and_an_unknown_reason_and_activates_nothing(string because, int status, string body, int delayMs)
    {
        using var server = LocalHttpServer.Answering(status, body, delayMs: delayMs);
        // The late case answers after 2000 ms against a limit of 500 ms. The other cases keep the
        // full limit so that a slow machine does not turn them into timeouts.
        using var service = delayMs > 0 ? Service(timeLimitMs: 500) : Service();
        var texts = await Fetch(service, server.Url);

        // The first text is skipped because it contains the address, whose port differs from run
        // to run.
        Assert.True(texts.Skip(1).SequenceEqual([RemoteConfigService.Errored, RemoteConfigService.FailedUnknown]), because + ": " + string.Join(" | ", texts));
        Assert.Equal(RemoteFetchStatus.Failure, service.lastFetchStatus);
        Assert.Empty(service.activeValues);
    }

    [Fact]
    public async Task A_throttled_fetch_says_until_when_and_a_fetch_before_then_asks_nothing()
    {
        using var server = LocalHttpServer.Answering(429, "", r => r.Headers.Add("Retry-After", "120"));
        using var service = Service();
        var texts = await Fetch(service, server.Url);
        // The fixed clock stands at 09:30:00, and 120 seconds later is 09:32:00.
        Assert.Equal([RemoteConfigService.Errored, "Fetch throttled until 2026-03-14 09:32:00"], texts.Skip(1));

        // The clock does not advance, so this call still falls within the throttled time. It
        // repeats the same texts while the request count stays at 1.
        var again = await Fetch(service, server.Url);
        Assert.Equal(texts, again);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("config.json")]
    public async Task Without_an_http_address_the_service_is_unavailable_and_nothing_is_fetched(string? url)
    {
        using var service = Service();
        Assert.Equal([RemoteConfigService.Unavailable], await Fetch(service, url));
        Assert.Equal(RemoteFetchStatus.None, service.lastFetchStatus);
    }

    [Fact]
    public async Task A_fetch_asked_for_while_one_is_out_is_still_pending_and_the_first_completes()
    {
        // Holds the server's answer back until the test has seen the second fetch turned away.
        var release = new TaskCompletionSource();
        using var server = new LocalHttpServer(async c =>
        {
            await release.Task;
            c.Response.StatusCode = 200;
            await c.Response.OutputStream.WriteAsync("""{"a": 1}"""u8.ToArray());
            c.Response.Close();
        });
        using var service = Service();
        var first = Fetch(service, server.Url);
        // Waits until the server has counted the request; otherwise the second fetch might start
        // before the first is under way.
        Assert.True(SpinWait.SpinUntil(() => server.Requests == 1, 30_000), "the first fetch is out");
        var second = await Fetch(service, server.Url);
        Assert.Equal(RemoteConfigService.StillPending, second.Last());
        release.SetResult();
        // Index 0 is the text announcing the fetch, so the outcome is at index 1.
        Assert.Equal(RemoteConfigService.Completed, (await first)[1]);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_game_fetches_from_the_command_line_address_at_start_and_keeps_its_own_values()
    {
        using var server = LocalHttpServer.Answering(200, """{"attendantPatience": 9}""");
        // The address is registered through the before callback, so that it is there when the
        // game's remote script looks for it at start.
        using var host = GameHost.Menu(before: () => Runtime.Current.SetService(new RemoteScript.CommandLine(server.Url)));
        var remote = EngineObject.FindObjectOfType<RemoteScript>()!;
        Assert.True(SpinWait.SpinUntil(() => remote.fetch!.IsCompleted, 30_000), "the fetch ends");
        Assert.Equal("9", remote.service.activeValues["attendantPatience"]);
        // The service holds the fetched 9, yet the game's own configuration still gives 3:
        // fetching does not overwrite it.
        Assert.Equal(3, GameHost.Context.remoteConfigs!.attendantPatience.GetRequired);
    }

    [Fact]
    public void The_game_without_an_address_fetches_nothing_and_plays_with_its_own_values()
    {
        using var host = GameHost.Menu();
        var remote = EngineObject.FindObjectOfType<RemoteScript>()!;
        // The fetch ends on a pool thread, which parallel tests can keep waiting: the bound is generous.
        Assert.True(SpinWait.SpinUntil(() => remote.fetch!.IsCompleted, 30_000), "the fetch without an address ends");
        // None, not Failure: without an address no fetch was attempted.
        Assert.Equal(RemoteFetchStatus.None, remote.service.lastFetchStatus);
        Assert.Equal((3, TVL_ConfigAdEnum.AdmobInterstitial),
            (GameHost.Context.remoteConfigs!.attendantPatience.GetRequired, GameHost.Context.remoteConfigs.attendantAnnoyAds.GetRequired));
    }
}
