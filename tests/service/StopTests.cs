using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Brelvin.Service.Tests;

public sealed class StopTests
{
    // The stop gives up on a part that holds it within a few seconds; this limit only tells a hang from a machine
    // too busy to keep that pace, which may take far longer over the restart's start-up.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_server_part_that_never_stops_holds_the_stop_for_seconds_only_and_loses_nothing()
    {
        var service = await ServiceHarness.Open(configure: game =>
            game.AddServices(s => s.AddHostedService<NeverStops>())
        );
        try
        {
            await PurchaseThenRestart(service);
        }
        finally
        {
            await service.DisposeAsync().AsTask().WaitAsync(Limit);
        }
    }

    private static async Task PurchaseThenRestart(ServiceHarness service)
    {
        var buyer = await service.Register();
        (
            await buyer.Post(
                "/shop/purchase",
                new
                {
                    platform = "dev",
                    productId = "chips_xl",
                    transactionId = "t-before-stop",
                }
            )
        ).Ok();

        // The stop lets go of the store and its folder, so a new service can open them.
        await service.Restart().WaitAsync(Limit);

        Assert.Equal(160_000, await buyer.Chips());
    }

    [Fact]
    public async Task A_stop_during_a_slow_start_ends_the_start_before_it_takes_anything_apart()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-slow-start-" + Guid.NewGuid().ToString("N")
        );
        var held = new HeldStart();
        var service = new GameService(new GameServiceOptions { DataFolder = folder });
        service.AddServices(s => s.AddHostedService(_ => held));
        var start = service.StartAsync();
        await held.Entered.Task.WaitAsync(Limit);

        await service.DisposeAsync().AsTask().WaitAsync(Limit);

        var refusal = await Assert.ThrowsAsync<ObjectDisposedException>(() =>
            start.WaitAsync(Limit)
        );
        Assert.Equal(typeof(GameService).FullName, refusal.ObjectName);
        Assert.True(service.Released.IsCompleted);
        await using (var again = new GameService(new GameServiceOptions { DataFolder = folder }))
            await again.StartAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_request_still_running_when_the_stop_gives_up_keeps_the_store_until_it_ends()
    {
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var outcome = new TaskCompletionSource<Exception?>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        var service = await ServiceHarness.Open(configure: game =>
            game.MapExtra(app => app.MapPost("/held", async (IStore store) =>
                {
                    entered.SetResult();
                    await release.Task;
                    try
                    {
                        await using var uow = await store.BeginAsync();
                        await uow.CommitAsync();
                        outcome.SetResult(null);
                    }
                    catch (Exception e)
                    {
                        outcome.SetResult(e);
                        throw;
                    }
                    return "done";
                }))
        );
        using var http = new HttpClient { BaseAddress = service.Service.Address };
        var request = http.PostAsync("/held", null);
        await entered.Task.WaitAsync(Limit);

        await service.Service.DisposeAsync().AsTask().WaitAsync(Limit);
        release.SetResult();

        Assert.Null(await outcome.Task.WaitAsync(Limit));
        await service.Service.Released.WaitAsync(Limit);
        // The server cut the connection at its stop, or answered before it.
        var heard = await Record.ExceptionAsync(() => request);
        Assert.True(heard is null or HttpRequestException, heard?.ToString());
        await service.DisposeAsync();
    }

    /// <summary>A part of the web host whose start lasts until it is called off or the part is stopped.</summary>
    private sealed class HeldStart : IHostedService
    {
        public readonly TaskCompletionSource Entered = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        private readonly TaskCompletionSource stopped = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );

        public async Task StartAsync(CancellationToken cancellationToken)
        {
            Entered.SetResult();
            await stopped.Task.WaitAsync(cancellationToken);
        }

        public Task StopAsync(CancellationToken cancellationToken)
        {
            stopped.TrySetResult();
            return Task.CompletedTask;
        }
    }

    /// <summary>A part of the web host that ignores the stop it is asked for, as a listener that hangs does.</summary>
    private sealed class NeverStops : IHostedService
    {
        private readonly TaskCompletionSource never = new();

        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => never.Task;
    }
}
