using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Net;

/// <summary>
/// A local server that answers every connection with the same raw bytes, then streams <see cref="Endless"/> bytes
/// or holds the connection open; the real HTTP stack (decompression, buffering, timeouts) sits in between.
/// </summary>
internal sealed class RawServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RawServer(byte[] head, bool endless = false, bool hang = false)
    {
        _listener.Start();
        _ = Serve(head, endless, hang);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/x";

    private async Task Serve(byte[] head, bool endless, bool hang)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Answer(client, head, endless, hang);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Answer(TcpClient client, byte[] head, bool endless, bool hang)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // The request's head is all that is read; its content does not matter here.
                var buffer = new byte[4096];
                int read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0) return;
                await stream.WriteAsync(head, _stop.Token);
                var chunk = new byte[64 * 1024];
                while (endless) await stream.WriteAsync(chunk, _stop.Token);
                if (hang) await Task.Delay(System.Threading.Timeout.Infinite, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }

    public static byte[] Response(string headers, byte[] body) =>
        [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + headers + "Connection: close\r\n\r\n"), .. body];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public sealed class HttpLimitTests : EngineTest
{
    private bool StepUntilDone(HttpRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public static TheoryData<string> Failures => ["a gzip body that is garbage", "a body past the cap", "an endless body", "no answer in time"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_response_ends_the_request_as_a_network_error(string failure)
    {
        byte[] garbage = Encoding.ASCII.GetBytes("this is not gzip at all, not even close");
        using var server = failure switch
        {
            "a gzip body that is garbage" => new RawServer(RawServer.Response($"Content-Encoding: gzip\r\nContent-Length: {garbage.Length}\r\n", garbage)),
            "a body past the cap" => new RawServer(RawServer.Response(
                $"Content-Length: {HttpService.MaxResponseBytes + 1}\r\n", new byte[HttpService.MaxResponseBytes + 1])),
            "an endless body" => new RawServer(RawServer.Response("", []), endless: true),
            _ => new RawServer(RawServer.Response("Content-Length: 10\r\n", [1, 2]), hang: true),
        };
        // Only the hung answer may end by the clock; the others must end by their own fault.
        if (failure == "no answer in time") Runtime.Http.RequestTimeout = TimeSpan.FromSeconds(1);

        var request = Runtime.Http.Get(server.Url);

        Assert.True(StepUntilDone(request), "the request never ended");
        Assert.True(request.IsNetworkError);
        Assert.NotEqual("", request.Error);
        if (failure != "no answer in time") Assert.DoesNotContain("no answer within", request.Error);
        Assert.Equal("", request.Text);
        Assert.Equal(0, Runtime.Http.InFlight);
    }

    [Fact]
    public void An_answer_up_to_the_cap_arrives_whole()
    {
        string body = new('z', HttpService.MaxResponseBytes);
        using var server = new RawServer(RawServer.Response($"Content-Length: {body.Length}\r\n", Encoding.ASCII.GetBytes(body)));

        var request = Runtime.Http.Get(server.Url);

        Assert.True(StepUntilDone(request));
        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void A_game_waits_for_no_answer_longer_than_ten_seconds() =>
        Assert.Equal(TimeSpan.FromSeconds(10), Runtime.Http.RequestTimeout);

    [Theory]
    [InlineData("http://ana:s3cret@game.test/GetHighscores", "http://game.test/GetHighscores")]
    [InlineData("https://ana@game.test:8443/x?level=3", "https://game.test:8443/x?level=3")]
    [InlineData("http://game.test/x", "http://game.test/x")]
    public void An_address_is_logged_without_its_user_name_and_password(string url, string logged)
    {
        Assert.Equal(logged, HttpService.WithoutCredentials(url));
    }

    [Fact]
    public void A_failed_request_is_logged_without_credentials()
    {
        using var server = new RawServer(RawServer.Response("Content-Length: 10\r\n", [1]), hang: true);
        Runtime.Http.RequestTimeout = TimeSpan.FromMilliseconds(300);
        var request = Runtime.Http.Get(server.Url.Replace("http://", "http://ana:s3cret@", StringComparison.Ordinal));

        Assert.True(StepUntilDone(request));
        Assert.True(request.IsNetworkError);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("s3cret", StringComparison.Ordinal));
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("failed", StringComparison.Ordinal));
    }
}
