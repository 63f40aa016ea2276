using System.Net;
using System.Text.Json;

namespace Tovali;

/// <summary>How the latest fetch of the remote values stands.</summary>
public enum RemoteFetchStatus { None, Success, Failure, Throttled, Pending }

/// <summary>
/// The remote-configuration service: fetches a JSON object of values over HTTP (5 s, 64 KiB at most),
/// activates them inside itself, and tells each step as a text. Nothing in the game reads the values.
/// Safe to use from any thread; a fetch runs on the thread pool.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(5);
    public const int MaxBytes = 64 * 1024;
    /// <summary>How long a throttled fetch waits when the server does not say.</summary>
    public static readonly TimeSpan DefaultRetryAfter = TimeSpan.FromSeconds(60);

    public const string Unavailable = "Remote configuration dependencies: unavailable";
    public const string Canceled = "Fetch canceled.";
    public const string Errored = "Fetch encountered an error.";
    public const string Completed = "Fetch completed successfully!";
    public const string Loaded = "Remote data loaded and ready (last fetch time {0}).";
    public const string ThrottledUntil = "Fetch throttled until ";
    public const string FailedUnknown = "Fetch failed for unknown reason";
    public const string StillPending = "Latest Fetch call still pending.";

    // Made with the first fetch: a game with no address to fetch from never loads the HTTP stack.
    private HttpClient? http;
    private bool disposed;
    private readonly TimeSpan timeLimit;
    private readonly Func<DateTime> now;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private bool pending;
    private Dictionary<string, string> fetched = new();
    private Dictionary<string, string> active = new();

    public RemoteFetchStatus lastFetchStatus { get; private set; }
    public DateTime? lastFetchTime { get; private set; }
    public DateTime? throttledUntil { get; private set; }

    /// <param name="clock">the wall clock (local time)</param>
    /// <param name="timeLimit">how long a fetch may take (<see cref="TimeLimit"/> unless given)</param>
    public RemoteConfigService(Func<DateTime>? clock = null, TimeSpan? timeLimit = null)
    {
        now = clock ?? (() => DateTime.Now);
        this.timeLimit = timeLimit ?? TimeLimit;
    }

    private HttpClient Client()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return http ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 }) { Timeout = timeLimit };
        }
    }

    /// <summary>The activated values, by key (each value as its JSON text).</summary>
    public IReadOnlyDictionary<string, string> activeValues { get { lock (gate) return new Dictionary<string, string>(active); } }

    /// <summary>An http or https address with a host, or null for anything else (no URL, a file path, another scheme).</summary>
    public static Uri? CheckUrl(string? text)
        => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? uri : null;

    /// <summary>
    /// The whole sequence: the dependency check (a usable URL), the fetch, how it ended, then the state of the
    /// latest fetch, each told to <paramref name="report"/>. Never throws.
    /// </summary>
    public async Task Run(string? url, Action<string> report)
    {
        var uri = CheckUrl(url);
        if (uri is null)
        {
            report(Unavailable);
            return;
        }
        report("Remote configuration available; fetching " + uri.GetLeftPart(UriPartial.Path));
        lock (gate)
        {
            // A call made while one is out makes no request of its own: there is nothing of it to end.
            if (pending)
            {
                report(StillPending);
                return;
            }
            pending = true;
            lastFetchStatus = RemoteFetchStatus.Pending;
        }
        string ending = await Fetch(uri).ConfigureAwait(false);
        report(ending);
        RemoteFetchStatus status;
        DateTime? when, until;
        lock (gate)
        {
            pending = false;
            status = lastFetchStatus;
            if (status == RemoteFetchStatus.Success) active = fetched;
            when = lastFetchTime;
            until = throttledUntil;
        }
        report(status switch
        {
            RemoteFetchStatus.Success => string.Format(Loaded, DateText.Format(when!.Value)),
            RemoteFetchStatus.Throttled => ThrottledUntil + DateText.Format(until!.Value),
            RemoteFetchStatus.Pending => StillPending,
            _ => FailedUnknown,
        });
    }

    /// <summary>Ends a fetch under way (as cancelled) and any later one.</summary>
    public void Cancel() => stopping.Cancel();

    public void Dispose()
    {
        stopping.Cancel();
        lock (gate)
        {
            disposed = true;
            http?.Dispose();
        }
    }

    // Returns how the fetch ended, having set the latest status.
    private async Task<string> Fetch(Uri uri)
    {
        if (throttledUntil is { } until && now() < until) return End(RemoteFetchStatus.Throttled);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Always a fresh copy: the values are never served from a cache.
            request.Headers.CacheControl = new System.Net.Http.Headers.CacheControlHeaderValue { NoCache = true, MaxAge = TimeSpan.Zero };
            using var response = await Client().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stopping.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter;
                DateTime retry = wait?.Date is { } date ? date.LocalDateTime
                    : now() + (wait?.Delta is { } delta && delta > TimeSpan.Zero ? delta : DefaultRetryAfter);
                lock (gate) throttledUntil = retry;
                return End(RemoteFetchStatus.Throttled);
            }
            if (!response.IsSuccessStatusCode) return End(RemoteFetchStatus.Failure);
            if (response.Content.Headers.ContentLength > MaxBytes) return End(RemoteFetchStatus.Failure);
            var body = await ReadLimited(response.Content, stopping.Token).ConfigureAwait(false);
            if (body is null || Parse(body) is not { } values) return End(RemoteFetchStatus.Failure);
            lock (gate)
            {
                fetched = values;
                lastFetchTime = now();
            }
            End(RemoteFetchStatus.Success);
            return Completed;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException && stopping.IsCancellationRequested)
        {
            End(RemoteFetchStatus.Failure);
            return Canceled;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The time limit ends a request with a cancellation that is not ours.
            return End(RemoteFetchStatus.Failure);
        }
    }

    private string End(RemoteFetchStatus status)
    {
        lock (gate) lastFetchStatus = status;
        return Errored;
    }

    private static async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The values of a JSON object, by key; null for anything else.</summary>
    private static Dictionary<string, string>? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetRawText();
            return values;
        }
        catch (JsonException) { return null; }
    }
}
