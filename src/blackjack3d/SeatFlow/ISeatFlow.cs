using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>Where the player stands in an online table's seat flow.</summary>
public enum TableStage
{
    /// <summary>Signing in and joining the room; nothing can be done yet.</summary>
    Connecting = 0,

    /// <summary>In the room as a spectator; no seat is held.</summary>
    Room = 1,

    /// <summary>Picking a free seat.</summary>
    SeatSelect = 2,

    /// <summary>A seat was requested; waiting for the room to show the player in it.</summary>
    Seating = 3,

    /// <summary>The player holds a seat and plays rounds.</summary>
    Seated = 4,
}

/// <summary>One line of the table chat, as the room's latest state holds it.</summary>
/// <param name="Mine">The sender is the signed-in player.</param>
/// <param name="SentAt">The room's send time, widened from its single precision.</param>
public readonly record struct ChatLine(
    string Name,
    string Text,
    bool Mine,
    string UserId,
    double SentAt
);

/// <summary>
/// The second face of an online table beside <see cref="IBlackjackTable"/>: the connection stage, choosing and taking a
/// seat, insurance, camera views, chat, emotes, leaving and logging out. Its changes are announced through the table's
/// <see cref="IBlackjackTable.OnChanged"/>; <see cref="ToastText"/> also changes with time alone. Main thread only; no
/// operation throws or blocks.
/// </summary>
public interface ISeatFlow
{
    TableStage Stage { get; }

    /// <summary>The seat picked during <see cref="TableStage.SeatSelect"/>, -1 when none.</summary>
    int SelectedSeat { get; }

    int SeatsTaken { get; }

    /// <summary>Always 7.</summary>
    int SeatsTotal { get; }

    /// <summary>The short upper-case status of the table.</summary>
    string StatusLabel { get; }

    /// <summary>The latest toast while it is younger than 3.5 s, otherwise the persistent status line.</summary>
    string ToastText { get; }

    /// <summary>The signed-in player's name; "Tu" when no profile is loaded.</summary>
    string PlayerName { get; }

    /// <summary>Seated: the seat's shown balance; otherwise the profile's; 0 without a profile.</summary>
    long Balance { get; }

    bool CanStandUp { get; }

    bool CanInsure { get; }

    /// <summary>The table chat, oldest first, rebuilt whole from every room state.</summary>
    IReadOnlyList<ChatLine> Chat { get; }

    /// <summary>Raised once for every emote the room sends: (seat index, emote code).</summary>
    event Action<int, string>? OnEmote;

    /// <summary>Seated: switches seat, top and salon view in turn and returns the new view's toast; otherwise "".</summary>
    string CycleView();

    /// <summary>The root node of that seat of the table layout; null outside the seat array.</summary>
    Transform? SeatAnchor(int seatIndex);

    bool IsSeatTaken(int seatIndex);

    void ChooseSeat();

    void SelectSeat(int seatIndex);

    void SitSelected();

    void StandUp();

    void TakeInsurance();

    void SkipInsurance();

    /// <summary>Resets the drag look-around of the seat camera.</summary>
    void Recenter();

    void SendChat(string text);

    void SendEmote(string emote);

    void LeaveTable();

    void Logout();
}
