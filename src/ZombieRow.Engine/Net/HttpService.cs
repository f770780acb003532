using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// A GET in flight. Its result is filled in on the main thread at the start of a frame, so a routine that yields
/// it resumes with the answer ready. An HTTP error status is an answer, not a network error; every other failure
/// (no connection, a body that does not decode, one past <see cref="HttpService.MaxResponseBytes"/>, no answer within
/// <see cref="HttpService.Timeout"/>) is one.
/// </summary>
public sealed class HttpRequest : IAsyncOperation
{
    internal HttpRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; internal set; }
    public bool IsNetworkError { get; internal set; }
    public string Error { get; internal set; } = "";
    public string Text { get; internal set; } = "";
    public int StatusCode { get; internal set; }

    internal CancellationTokenSource Cancel { get; } = new();

    /// <summary>Gives up; the answer, if any, is never delivered.</summary>
    public void Abort() => Cancel.Cancel();
}

public sealed class HttpService : IDisposable
{
    /// <summary>The service's largest answer is a few hundred kB; anything far past that is not one of its answers.</summary>
    public const int MaxResponseBytes = 1024 * 1024;

    /// <summary>A player waits no longer than this for a leaderboard or a claim.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly Runtime _runtime;
    private readonly HttpMessageHandler? _handler;
    private readonly ConcurrentQueue<(HttpRequest Request, Action Complete)> _completed = new();
    private HttpClient? _client;
    private TimeSpan _timeout = Timeout;
    private int _inFlight;

    internal HttpService(Runtime runtime, HttpMessageHandler? handler)
    {
        _runtime = runtime;
        _handler = handler;
    }

    // made at the first request: a run that sends none (offline, say) never loads the HTTP stack
    private HttpClient Client => LazyInitializer.EnsureInitialized(ref _client, () => new HttpClient(
        _handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate },
        disposeHandler: true)
    {
        Timeout = _timeout,
        MaxResponseContentBufferSize = MaxResponseBytes,
    });

    /// <summary>Lets a test wait less than <see cref="Timeout"/>; only before the first request.</summary>
    internal TimeSpan RequestTimeout
    {
        get => _timeout;
        set
        {
            _timeout = value;
            if (_client is not null) _client.Timeout = value;
        }
    }

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Starts a GET with the headers in the given order; never blocks the frame.</summary>
    public HttpRequest Get(string url, IReadOnlyList<KeyValuePair<string, string>>? headers = null)
    {
        var request = new HttpRequest(url);
        Interlocked.Increment(ref _inFlight);
        _ = Run(request, headers);
        return request;
    }

    private async Task Run(HttpRequest request, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        string text = "", error = "";
        int status = 0;
        bool networkError = false;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, request.Url);
            if (headers is not null)
                foreach (var (k, v) in headers) message.Headers.TryAddWithoutValidation(k, v);
            using var response = await Client.SendAsync(message, request.Cancel.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            text = await response.Content.ReadAsStringAsync(request.Cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (request.Cancel.IsCancellationRequested)
        {
            Interlocked.Decrement(ref _inFlight);
            return;
        }
        catch (Exception e)
        {
            // Anything else (a body that does not decompress, a timeout, a body past the cap) would otherwise be lost
            // in the task and leave the request waiting for ever.
            networkError = true;
            error = Describe(e);
        }
        _completed.Enqueue((request, () =>
        {
            request.StatusCode = status;
            request.Text = text;
            request.Error = error;
            request.IsNetworkError = networkError;
            request.IsDone = true;
        }));
    }

    internal void DeliverCompletions()
    {
        while (_completed.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _inFlight);
            if (item.Request.Cancel.IsCancellationRequested) continue;
            item.Complete();
            if (item.Request.IsNetworkError)
                _runtime.Logger.LogDebug("GET {Url} failed: {Error}", WithoutCredentials(item.Request.Url), item.Request.Error);
        }
    }

    /// <summary>The address fit for a log: a user name and password in it are left out.</summary>
    public static string WithoutCredentials(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return url.Contains('@', StringComparison.Ordinal) ? "(an address with credentials)" : url;
        if (uri.UserInfo.Length == 0) return url;
        return new UriBuilder(uri) { UserName = "", Password = "" }.Uri.ToString();
    }

    private string Describe(Exception e)
    {
        if (e is TaskCanceledException { InnerException: TimeoutException })
            return $"no answer within {_timeout.TotalSeconds:0.###} s";
        // The interesting part of a failed decompression is one level down.
        return e.InnerException is { } inner && e is HttpRequestException ? $"{e.Message} ({inner.Message})" : e.Message;
    }

    public void Dispose()
    {
        if (_client is not null) _client.Dispose();
        else _handler?.Dispose();
    }
}
