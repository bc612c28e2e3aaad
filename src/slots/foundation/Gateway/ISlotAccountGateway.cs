namespace Brelvin.Slots;

/// <summary>
/// The one port through which a slot game reaches the account and the slot service. A game that finds none when it
/// loads makes a <see cref="SlotAccountGateway"/>; a host may put another in first.
/// </summary>
public interface ISlotAccountGateway
{
    /// <summary>The account's chip balance as now known.</summary>
    long Balance { get; }

    /// <summary>Completes once a player is signed in and a profile is loaded.</summary>
    Task Connect();

    /// <summary>The game's configuration reply.</summary>
    Task<Dictionary<string, object?>?> Config(string gameId);

    /// <summary>The account's free-spin bank for the game.</summary>
    Task<Dictionary<string, object?>?> Bank(string gameId);

    /// <summary>Plays one spin at <paramref name="lineBet"/>; the reply says what the service decided.</summary>
    Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet);

    /// <summary>Reads the account again so that <see cref="Balance"/> is current.</summary>
    Task RefreshBalance();
}
