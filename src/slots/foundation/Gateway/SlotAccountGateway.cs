/*
 * Forwards slot calls to the static BrelvinApi client, keeping no copy of the balance or session.
 */
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>The standard gateway: the REST client and its signed-in session, which hold all the state.</summary>
public sealed class SlotAccountGateway : ISlotAccountGateway
{
    /// <summary>
    /// Reads 0 while no profile is loaded.
    /// </summary>
    public long Balance => BrelvinApi.Me?.Balance ?? 0;

    public async Task Connect()
    {
        // When no session can be resumed, waits until the login panel completes.
        if (!await BrelvinApi.Resume())
            await OnlineLoginPanel.Show().Completion;
        // Skips the request if a profile is already there.
        if (BrelvinApi.Me is null)
            await BrelvinApi.LoadProfile();
    }

    public Task<Dictionary<string, object?>?> Config(string gameId) =>
        BrelvinApi.SlotConfig(gameId);

    public Task<Dictionary<string, object?>?> Bank(string gameId) =>
        BrelvinApi.SlotFreeSpins(gameId);

    public Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet) =>
        BrelvinApi.SlotSpin(gameId, lineBet);

    public Task RefreshBalance() => BrelvinApi.LoadProfile();
}
