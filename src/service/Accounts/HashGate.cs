namespace Brelvin.Service;

/// <summary>
/// Where a password hash waits once its turn has come, just before it is worked out. The service's own lets every
/// hash through at once; one that holds them shows what the turns refuse while hashes are running, however slowly
/// the callers arrive.
/// </summary>
public interface IHashGate
{
    Task Pass();
}

/// <summary>The service's own gate: a hash runs as soon as its turn comes.</summary>
public sealed class OpenHashGate : IHashGate
{
    public Task Pass() => Task.CompletedTask;
}
