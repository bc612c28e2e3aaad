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

    /// <summary>A part of the web host that ignores the stop it is asked for, as a listener that hangs does.</summary>
    private sealed class NeverStops : IHostedService
    {
        private readonly TaskCompletionSource never = new();

        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => never.Task;
    }
}
