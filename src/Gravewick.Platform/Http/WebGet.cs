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

    private volatile bool done;
    private volatile string error = "";

    private WebGet(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has an answer or has failed.</summary>
    public bool IsDone => done;

    /// <summary>Empty after a successful answer; otherwise the reason it failed. Empty while running.</summary>
    public string Error => error;

    bool IRoutineWait.KeepWaiting => !done;

    /// <summary>Sends the request on a worker; an address that is not absolute http or https fails at once.</summary>
    public static WebGet Send(string url, TimeSpan? timeout = null)
    {
        var get = new WebGet(url ?? "");
        var limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            get.Fail($"\"{url}\" is not an http or https address");
            return get;
        }
        _ = Task.Run(() => get.Run(uri, limit));
        return get;
    }

    private async Task Run(Uri uri, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) done = true;
            else Fail($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            Fail($"no answer within {limit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            Fail(e.StatusCode is HttpStatusCode code ? $"HTTP {(int)code}" : e.Message);
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>Ends the request as failed; the reason is never empty, since an empty one reads as success.</summary>
    private void Fail(string why)
    {
        error = string.IsNullOrWhiteSpace(why) ? "the request failed" : why;
        done = true;
    }
}
