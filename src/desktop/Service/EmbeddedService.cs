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
        BrelvinServer.Expect();
        // The start runs on the pool from its first line: taking the folder, opening and checking the store and
        // building the web host go a long way before their first real wait, and the window would wait for them.
        var starting = service;
        return Task.Run(() => Run(starting));
    }

    private static async Task Run(GameService running)
    {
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

    /// <summary>
    /// Stops the service: its rooms settle their hands, the store commits and closes. Called on the main thread once
    /// the window has gone; the stop runs on the thread pool, since the awaits inside it would otherwise queue their
    /// continuations for a frame loop that no longer runs, and the program would wait for ever.
    /// </summary>
    public static void Stop()
    {
        if (service is null)
            return;
        var stopping = service;
        service = null;
        var done = Task.Run(() => stopping.DisposeAsync().AsTask());
        try
        {
            if (!done.Wait(StopWithin))
                Log.Warn(
                    $"The game service did not stop within {StopWithin.TotalSeconds:0} s; the program ends without waiting for it."
                );
        }
        catch (AggregateException e)
            when (e.InnerException is InvalidOperationException or ObjectDisposedException)
        {
            Log.Warn($"The game service did not stop cleanly: {e.InnerException.Message}");
        }
    }

    // The service bounds each step of its own stop; this only keeps a fault there from holding the program.
    private static readonly TimeSpan StopWithin = TimeSpan.FromSeconds(4);
}
