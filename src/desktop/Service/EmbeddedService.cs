using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service;

namespace Brelvin.Desktop;

/// <summary>
/// With no service named, the program runs one of its own on a free loopback port, on the player's data folder: the
/// same bytes over the same sockets as a remote one, so a fresh clone plays at once.
/// </summary>
internal static class EmbeddedService
{
    private static GameService? service;

    /// <summary>The address of the service the game talks to, once it listens.</summary>
    public static Uri? Address { get; private set; }

    /// <summary>Starts the service in the background; the window opens meanwhile, and calls wait until it listens.</summary>
    public static Task Start(string dataFolder)
    {
        service = new GameService(
            new GameServiceOptions { DataFolder = Path.Combine(dataFolder, "service") }
        );
        return Run(service);
    }

    private static async Task Run(GameService running)
    {
        BrelvinServer.Expect();
        try
        {
            await running.StartAsync().ConfigureAwait(false);
            Address = running.Address;
            // The port is free only once bound, so the client learns it here and not before.
            BrelvinServer.UseEmbedded(running.Address.Port);
        }
        catch (Exception e)
        {
            Log.Error($"The game service could not start: {e.Message}");
            BrelvinServer.Abandon();
        }
    }

    public static void Stop()
    {
        if (service is null)
            return;
        try
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Warn($"The game service did not stop cleanly: {e.Message}");
        }
        service = null;
    }
}
