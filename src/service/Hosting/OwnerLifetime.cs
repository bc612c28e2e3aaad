using Microsoft.Extensions.Hosting;

namespace Brelvin.Service;

/// <summary>
/// The service starts and stops when its owner says so: the game's window or the serve command, which handle the
/// process's signals themselves. Without this the web host would take Ctrl+C and SIGTERM for its own and leave the
/// program it lives in running.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
