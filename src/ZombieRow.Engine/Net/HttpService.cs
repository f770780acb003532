using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// A GET in flight. Its result is filled in on the main thread at the start of a frame, so a routine that yields
/// it resumes with the answer ready. An HTTP error status is an answer, not a network error.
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
    private readonly Runtime _runtime;
    private readonly HttpClient _client;
    private readonly ConcurrentQueue<(HttpRequest Request, Action Complete)> _completed = new();
    private int _inFlight;

    internal HttpService(Runtime runtime, HttpMessageHandler? handler)
    {
        _runtime = runtime;
        handler ??= new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate };
        _client = new HttpClient(handler, disposeHandler: true);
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
            using var response = await _client.SendAsync(message, request.Cancel.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            text = await response.Content.ReadAsStringAsync(request.Cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (request.Cancel.IsCancellationRequested)
        {
            Interlocked.Decrement(ref _inFlight);
            return;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            networkError = true;
            error = e.Message;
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
                _runtime.Logger.LogDebug("GET {Url} failed: {Error}", item.Request.Url, item.Request.Error);
        }
    }

    public void Dispose() => _client.Dispose();
}
