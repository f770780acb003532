using System.Collections;
using System.Diagnostics;
using System.Net;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Net;

/// <summary>Answers each request when the test says so, or at once with a fixed reply.</summary>
public sealed class GatedHandler : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<(HttpRequestMessage Request, TaskCompletionSource<HttpResponseMessage> Reply)> _waiting = new();

    public Func<HttpRequestMessage, HttpResponseMessage>? Immediate { get; set; }
    public List<HttpRequestMessage> Seen { get; } = new();

    public int Waiting
    {
        get
        {
            lock (_gate) return _waiting.Count;
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            Seen.Add(request);
            if (Immediate is { } answer) return Task.FromResult(answer(request));
            var reply = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting.Add((request, reply));
            return reply.Task;
        }
    }

    public void Answer(HttpStatusCode status, string body)
    {
        TaskCompletionSource<HttpResponseMessage> reply;
        lock (_gate)
        {
            reply = _waiting[0].Reply;
            _waiting.RemoveAt(0);
        }
        reply.SetResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
    }
}

public sealed class HttpRoutineTests : EngineTest
{
    private readonly GatedHandler _handler;

    public HttpRoutineTests() : this(new GatedHandler())
    {
    }

    private HttpRoutineTests(GatedHandler handler) : base(handler) => _handler = handler;

    /// <summary>The answer comes from another thread, so frames are stepped until it is handed over (or a generous limit passes).</summary>
    private bool StepUntilDelivered(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void A_routine_that_yields_a_request_resumes_on_the_main_thread_once_the_answer_arrives()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        string? body = null;
        int resumedOn = -1;
        long resumedFrame = -1;
        NewOwner("GameServerData").StartRoutine(Fetch());

        Host.Step(10);
        Assert.Null(body);
        Assert.Equal(1, _handler.Waiting);

        long answeredAfter = Clock.FrameCount;
        _handler.Answer(HttpStatusCode.OK, "42|7");

        Assert.True(StepUntilDelivered(() => body is not null));
        Assert.Equal("42|7", body);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedFrame > answeredAfter);

        IEnumerator Fetch()
        {
            var request = Runtime.Http.Get("http://game.test/GetHighscores?level=3");
            yield return request;
            body = request.Text;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Clock.FrameCount;
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "ok")]
    [InlineData(HttpStatusCode.InternalServerError, "server says no")]
    [InlineData(HttpStatusCode.NotFound, "")]
    public void An_error_status_is_an_answer_with_its_body_not_a_network_error(HttpStatusCode status, string body)
    {
        _handler.Immediate = _ => new HttpResponseMessage(status) { Content = new StringContent(body) };

        var request = Runtime.Http.Get("http://game.test/x");
        Assert.True(StepUntilDelivered(() => request.IsDone));

        Assert.False(request.IsNetworkError);
        Assert.Equal((int)status, request.StatusCode);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void A_failed_connection_is_a_network_error_with_a_description()
    {
        _handler.Immediate = _ => throw new HttpRequestException("connection refused");

        var request = Runtime.Http.Get("http://game.test/x");
        Assert.True(StepUntilDelivered(() => request.IsDone));

        Assert.True(request.IsNetworkError);
        Assert.Contains("connection refused", request.Error);
    }

    [Fact]
    public void Headers_are_sent_as_given()
    {
        _handler.Immediate = _ => new HttpResponseMessage(HttpStatusCode.OK);

        var request = Runtime.Http.Get("http://game.test/x", [new("Accept", "*/*"), new("User-Agent", "runscope/0.1")]);
        Assert.True(StepUntilDelivered(() => request.IsDone));

        var sent = Assert.Single(_handler.Seen);
        Assert.Equal("*/*", string.Join(",", sent.Headers.GetValues("Accept")));
        Assert.Equal("runscope/0.1", string.Join(",", sent.Headers.GetValues("User-Agent")));
    }

    [Fact]
    public void A_routine_stopped_while_waiting_never_handles_the_answer()
    {
        bool handled = false;
        HttpRequest? request = null;
        var owner = NewOwner("GameServerData");
        owner.StartRoutine(Fetch());
        Host.Step();

        owner.StopAllRoutines();
        _handler.Answer(HttpStatusCode.OK, "late");
        Assert.True(StepUntilDelivered(() => request!.IsDone));
        Host.Step(3);

        Assert.False(handled);

        IEnumerator Fetch()
        {
            request = Runtime.Http.Get("http://game.test/x");
            yield return request;
            handled = true;
        }
    }
}
