using System.Net;

namespace Gravewick.Platform;

/// <summary>
/// One HTTP(S) GET request run off the game thread, with a time-out, whose body is not read. A
/// routine can wait on it (yield it); once <see cref="IsDone"/>, <see cref="Error"/> is empty on a
/// successful answer and otherwise says what went wrong (no network, refused, too slow, an HTTP
/// error status). It never throws to its caller.
/// </summary>
public sealed class WebGet : IRoutineWait
{
    /// <summary>How long a request may take when the caller does not say.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// When set, a waiting routine sees the answer exactly this many seconds of unscaled game time
    /// after the request, the game thread holding on at that frame until the worker has it (at
    /// most the time-out). Headless runs set it: their frames outrun real time, and the frame an
    /// answer lands on must not depend on how fast the machine is. A window leaves it unset, so
    /// the game never waits for the network.
    /// </summary>
    public static float? LockstepSeconds { get; set; }

    // One client for the whole run: clients hold connection pools, and a new one per request
    // would leave sockets behind. Redirects are followed, as a browser would.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        ConnectTimeout = DefaultTimeout,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly ManualResetEventSlim finished = new(false);
    private readonly float? lockstep;
    private readonly double sentAt;
    private TimeSpan limit;
    private int ended;
    private volatile string error = "";

    private WebGet(string url)
    {
        Url = url;
        lockstep = LockstepSeconds;
        sentAt = Time.UnscaledTimeAsDouble;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has an answer or has failed.</summary>
    public bool IsDone => finished.IsSet;

    /// <summary>Empty after a successful answer; otherwise the reason it failed. Empty while running.</summary>
    public string Error => error;

    bool IRoutineWait.KeepWaiting
    {
        get
        {
            if (lockstep is not float delay) return !IsDone;
            if (Time.UnscaledTimeAsDouble < sentAt + delay) return true;
            if (!finished.Wait(limit + TimeSpan.FromSeconds(1))) End($"no answer within {limit.TotalSeconds:0.#} s");
            return false;
        }
    }

    /// <summary>Sends the request on a worker; an address that is not absolute http or https fails at once.</summary>
    public static WebGet Send(string url, TimeSpan? timeout = null)
    {
        var get = new WebGet(url ?? "");
        get.limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            get.End($"\"{url}\" is not an http or https address");
            return get;
        }
        _ = Task.Run(() => get.Run(uri));
        return get;
    }

    private async Task Run(Uri uri)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            End(response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            End($"no answer within {limit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            End(e.StatusCode is HttpStatusCode code ? $"HTTP {(int)code}" : e.Message);
        }
        catch (Exception e)
        {
            End(e.Message);
        }
    }

    /// <summary>
    /// Ends the request once: with no reason it succeeded; a failure's reason is never empty,
    /// since an empty one reads as success.
    /// </summary>
    private void End(string? failure)
    {
        if (Interlocked.Exchange(ref ended, 1) != 0) return;
        if (failure != null) error = string.IsNullOrWhiteSpace(failure) ? "the request failed" : failure;
        finished.Set();
    }
}
