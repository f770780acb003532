using System.Net;
using Microsoft.Extensions.Time.Testing;
using ZombieRow.Desktop;

namespace ZombieRow.Desktop.Tests;

public sealed class ServiceReachabilityTests
{
    private const string Base = "http://service.test";

    /// <summary>Answers (or refuses) as told, and counts what it was asked.</summary>
    private sealed class Service : HttpMessageHandler
    {
        public bool Up;
        public int Asked;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref Asked);
            return Up
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound))
                : Task.FromException<HttpResponseMessage>(new HttpRequestException("connection refused"));
        }
    }

    /// <summary>Lets <paramref name="elapsed"/> pass and waits for the probe the timer started.</summary>
    private static async Task<bool> After(ServiceReachability r, FakeTimeProvider time, TimeSpan elapsed)
    {
        time.Advance(elapsed);
        await r.Pending;
        return r.IsReachable;
    }

    [Fact]
    public void Offline_the_platform_reports_no_connection_and_asks_nothing()
    {
        using var r = ServiceReachability.For(new LaunchOptions { Offline = true }, embeddedBaseUrl: "http://127.0.0.1:1");
        Assert.False(r.IsReachable);
    }

    [Fact]
    public async Task The_embedded_service_counts_once_it_first_answers_without_any_frame_asking_and_is_not_asked_again()
    {
        var service = new Service();
        var time = new FakeTimeProvider();
        using var r = ServiceReachability.Embedded(Base, service, time);
        await r.Pending;
        Assert.False(r.IsReachable);

        Assert.False(await After(r, time, ServiceReachability.StartingRecheckInterval));
        service.Up = true;
        Assert.True(await After(r, time, ServiceReachability.StartingRecheckInterval));
        int asked = service.Asked;

        service.Up = false;
        Assert.True(await After(r, time, ServiceReachability.RecheckInterval * 3));
        Assert.Equal(asked, service.Asked);
    }

    [Fact]
    public async Task The_service_is_asked_as_soon_as_the_game_starts_not_at_the_first_prize()
    {
        var service = new Service { Up = true };
        using var r = ServiceReachability.Remote(Base, service, new FakeTimeProvider());
        await r.Pending;
        Assert.Equal(1, service.Asked);
        Assert.True(r.IsReachable);
    }

    [Fact]
    public async Task A_named_service_is_followed_as_it_goes_down_and_comes_back()
    {
        var service = new Service { Up = true };
        var time = new FakeTimeProvider();
        using var r = ServiceReachability.Remote(Base, service, time);
        await r.Pending;
        Assert.True(r.IsReachable);

        service.Up = false;
        Assert.False(await After(r, time, ServiceReachability.RecheckInterval));
        service.Up = true;
        Assert.True(await After(r, time, ServiceReachability.RecheckInterval));
    }

    [Fact]
    public async Task Frames_within_the_interval_read_the_last_answer_without_asking()
    {
        var service = new Service { Up = true };
        var time = new FakeTimeProvider();
        using var r = ServiceReachability.Remote(Base, service, time);
        await r.Pending;
        int asked = service.Asked;

        service.Up = false;
        for (int frame = 0; frame < 300; frame++)
        {
            time.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Assert.True(r.IsReachable);
        }
        Assert.Equal(asked, service.Asked);
    }

    [Fact]
    public async Task A_service_that_does_not_answer_in_time_counts_as_unreachable()
    {
        using var r = ServiceReachability.Remote(Base, new Hanging());
        await r.Pending.WaitAsync(ServiceReachability.ProbeTimeout * 3);
        Assert.False(r.IsReachable);
    }

    private sealed class Hanging : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            await Task.Delay(Timeout.Infinite, ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }
}
