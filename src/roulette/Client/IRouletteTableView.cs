namespace Brelvin.Roulette;

/// <summary>
/// What the online table drives on the 3D table it sits on: the spots that can be picked, the chips shown per bet
/// key, the spin and the resting wheel, the winning outline and the croupier's readiness. The table's presentation
/// implements it on the table's own object.
/// </summary>
public interface IRouletteTableView
{
    /// <summary>A spot of the layout was picked: its bet key.</summary>
    event Action<string>? BetSelected;

    /// <summary>Builds the table, once, before anything else is asked of it.</summary>
    void Build();

    /// <summary>Puts the player's avatar in its chair, or takes it out.</summary>
    void SetSeated(bool seated);

    /// <summary>Whether a tap on the layout picks a spot.</summary>
    bool BettingEnabled { get; set; }

    /// <summary>The croupier's readiness: null without a croupier.</summary>
    bool? CroupierReady { get; }

    /// <summary>The amounts to show as piles, one per bet key.</summary>
    void SetBetChips(IReadOnlyDictionary<string, int> shown);

    /// <summary>Outlines the winning number; null clears it.</summary>
    void SetWinningNumber(int? number);

    /// <summary>The spin to <paramref name="result"/>, lasting <paramref name="seconds"/>, as frame steps.</summary>
    IEnumerator<object?> PlaySpin(int result, float seconds);

    /// <summary>Rests the wheel on the number without a spin.</summary>
    void RestAt(int number);
}
