namespace Brelvin.Blackjack3D;

/// <summary>The phase of a round, as both table engines report it to the HUD.</summary>
public enum RoundState
{
    /// <summary>Between rounds: the previous round is cleared and no stakes are accepted yet.</summary>
    WaitingForBets = 0,

    /// <summary>The betting window: chips may be placed, cleared, placed again, doubled and confirmed.</summary>
    Betting = 1,

    /// <summary>Two cards to every player in the round and to the dealer, the dealer's second face down.</summary>
    InitialDeal = 2,

    /// <summary>Hands are played one at a time; <see cref="IBlackjackTable.ActivePlayer"/> names whose turn it is.</summary>
    PlayerTurn = 3,

    /// <summary>The dealer's hole card is turned and the dealer draws.</summary>
    DealerTurn = 4,

    /// <summary>Hands are settled, chips paid or taken, results shown.</summary>
    RoundResult = 5,
}

/// <summary>
/// The one seam between the blackjack HUD and a 3D table engine: the local round against bots and the online room's
/// client both implement it, and the HUD never knows which one it drives. The engine owns every
/// <see cref="SeatPlayer"/> and <see cref="HandState"/> it exposes and is their only writer; it brings them up to date
/// before raising <see cref="OnChanged"/>. Main thread only; operations never throw, a refused one does nothing.
/// </summary>
public interface IBlackjackTable
{
    RoundState State { get; }

    /// <summary>The local player's seat record; none while the local player has no seat.</summary>
    SeatPlayer? Local { get; }

    /// <summary>Every seated player, the local player included.</summary>
    IReadOnlyList<SeatPlayer> Players { get; }

    /// <summary>The dealer's hand of the current round; a fresh empty hand after a round is cleared.</summary>
    HandState DealerHand { get; }

    /// <summary>Whose hand is being played; none outside the players' turns.</summary>
    SeatPlayer? ActivePlayer { get; }

    /// <summary>Seconds left of the current decision window; 0 when none runs. Read every frame, raises no event.</summary>
    float TimerRemaining { get; }

    /// <summary>Full length of that window; the countdown shows only while both timer values are above 0.</summary>
    float TimerTotal { get; }

    /// <summary>The smallest stake that <see cref="Ready"/> confirms.</summary>
    int MinBet { get; }

    /// <summary>The largest pending stake that <see cref="AddBet"/> allows.</summary>
    int MaxBet { get; }

    /// <summary>The name on the HUD's own plate.</summary>
    string LocalName { get; }

    /// <summary>The table's title line.</summary>
    string TableTitle { get; }

    /// <summary>The seat camera rig, through whose gameplay camera the HUD projects seat plates.</summary>
    BlackjackCameraRig? CameraRig { get; }

    /// <summary><see cref="Hit"/> and <see cref="Stand"/> are accepted now.</summary>
    bool CanAct { get; }

    /// <summary><see cref="Double"/> is accepted now; never true without <see cref="CanAct"/>.</summary>
    bool CanDouble { get; }

    /// <summary><see cref="Split"/> is accepted now; never true without <see cref="CanAct"/>.</summary>
    bool CanSplit { get; }

    /// <summary>Raised on every phase change, once <see cref="State"/> holds the new phase; an <see cref="OnChanged"/> follows.</summary>
    event Action<RoundState>? OnStateChanged;

    /// <summary>Something the HUD shows changed: redraw from the properties.</summary>
    event Action? OnChanged;

    /// <summary>The local player's result of the round (title, detail, net chips), at most once a round.</summary>
    event Action<string, string, int>? OnLocalResult;

    /// <summary>Places one chip of <paramref name="value"/> on the local pending stake; true when accepted.</summary>
    bool AddBet(int value);

    /// <summary>Takes the pending stake back.</summary>
    void ClearBet();

    /// <summary>Places the last round's stake again, chip by chip.</summary>
    void Rebet();

    /// <summary>Adds the pending stake once more, chip by chip.</summary>
    void DoubleBet();

    /// <summary>Confirms the pending stake.</summary>
    void Ready();

    void Hit();

    void Stand();

    /// <summary>Doubles the active local hand's stake and takes exactly one card.</summary>
    void Double();

    /// <summary>Splits the active local pair into two hands.</summary>
    void Split();

    /// <summary>The total shown beside a hand (see <see cref="TableTotals.Visible"/>).</summary>
    string VisibleTotal(HandState? hand, bool isDealer);
}
