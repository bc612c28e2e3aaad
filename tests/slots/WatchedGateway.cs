using Brelvin.Online;

namespace Brelvin.Slots.Tests;

/// <summary>
/// The standard gateway, watched: every spin's reply and failure is recorded as it arrives, and a reply may be
/// tampered with as a faulty service would send it.
/// </summary>
public sealed class WatchedGateway : ISlotAccountGateway
{
    private readonly SlotAccountGateway inner = new();
    public readonly List<Dictionary<string, object?>?> Replies = [];
    public readonly List<Exception> Failures = [];

    /// <summary>The line bet of every spin asked for.</summary>
    public readonly List<int> LineBets = [];

    /// <summary>Changes each spin's reply before the game reads it.</summary>
    public Action<Dictionary<string, object?>>? Tamper;

    /// <summary>When set, the next spin fails with this message before it reaches the service.</summary>
    public string? FailWith;

    /// <summary>Spins asked for, answered or not.</summary>
    public int Spins => LineBets.Count;

    /// <summary>Spins asked for whose answer has not come yet.</summary>
    public int SpinsOut { get; private set; }

    /// <summary>Configuration replies received, the load's and the jackpot polls'.</summary>
    public int Configs { get; private set; }

    public long Balance => inner.Balance;

    public Task Connect() => inner.Connect();

    public async Task<Dictionary<string, object?>?> Config(string gameId)
    {
        var reply = await inner.Config(gameId);
        Configs++;
        return reply;
    }

    public Task<Dictionary<string, object?>?> Bank(string gameId) => inner.Bank(gameId);

    public async Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet)
    {
        LineBets.Add(lineBet);
        if (FailWith is { } message)
        {
            FailWith = null;
            var refused = new ApiException(400, message);
            Failures.Add(refused);
            throw refused;
        }
        SpinsOut++;
        try
        {
            var reply = await inner.Spin(gameId, lineBet);
            if (reply is not null)
                Tamper?.Invoke(reply);
            Replies.Add(reply);
            return reply;
        }
        // Any failure ends the wait for the reply, not only the service's refusals: a spin that ends otherwise
        // would leave a test waiting out its whole guard with nothing said.
        catch (Exception e)
        {
            Failures.Add(e);
            throw;
        }
        finally
        {
            SpinsOut--;
        }
    }

    public Task RefreshBalance() => inner.RefreshBalance();
}
