/*
 * Holds the hold'em room's state as records that StateView can copy for one viewer, compare and
 * write. The table owns the seats, the community cards, the last results and the chat, and each
 * seat owns its hole cards. Every class lists its fields in a static Layout and returns it from
 * Shape, which is how generic code reaches the values. Amounts, blinds and seat indexes are stored
 * as given: nothing here derives the pot from the bets or moves the turn. SecondsLeft is the one
 * computed value, and it is not part of the layout.
 */
using Brelvin.Protocol;

namespace Brelvin.Online.Schema;

/// <summary>The state of a hold'em room: the street, six seats, the board, the blinds, the pot and the chat.</summary>
public sealed class PokerTableState : SchemaRecord
{
    /// <summary>
    /// A view writes these by position, from street at 0 to chatMessages at 14. Both ends must
    /// agree on the numbering, so moving an entry changes the meaning of the written data even when
    /// its name stays the same.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(PokerTableState),
        () => new PokerTableState(),
        Field.Text<PokerTableState>("street", s => s.Street),
        Field.Map<PokerTableState, PokerSeatSchema>("seats", s => s.Seats),
        Field.Array<PokerTableState, PokerCardSchema>("communityCards", s => s.CommunityCards),
        Field.Number<PokerTableState>("dealerSeatIndex", s => s.DealerSeatIndex),
        Field.Number<PokerTableState>("smallBlindSeatIndex", s => s.SmallBlindSeatIndex),
        Field.Number<PokerTableState>("bigBlindSeatIndex", s => s.BigBlindSeatIndex),
        Field.Number<PokerTableState>("activeSeatIndex", s => s.ActiveSeatIndex),
        Field.Number<PokerTableState>("currentBetToCall", s => s.CurrentBetToCall),
        Field.Number<PokerTableState>("minRaiseAmount", s => s.MinRaiseAmount),
        Field.Number<PokerTableState>("smallBlind", s => s.SmallBlind),
        Field.Number<PokerTableState>("bigBlind", s => s.BigBlind),
        Field.Number<PokerTableState>("potTotal", s => s.PotTotal),
        Field.Number<PokerTableState>("phaseEndsAt", s => s.PhaseEndsAt),
        Field.Array<PokerTableState, PokerResultEntrySchema>("lastResult", s => s.LastResult),
        Field.Array<PokerTableState, PokerChatMessageSchema>("chatMessages", s => s.ChatMessages)
    );

    public override SchemaShape Shape => Layout;

    /// <summary>
    /// A new table already has a street, so it reads as waiting before anything is set.
    /// </summary>
    public string? Street { get; set; } = "waiting";

    /// <summary>Keyed by seat index in decimal text.</summary>
    public MapSchema<PokerSeatSchema> Seats { get; } = new();

    /// <summary>
    /// Changed in place, as there is no setter. Card order is part of the state: the same cards in
    /// another order make StateView.Same return false.
    /// </summary>
    public ArraySchema<PokerCardSchema> CommunityCards { get; } = new();

    /// <summary>
    /// The four seat indexes start at -1, which names no seat, because the default 0 could be taken
    /// for a real one. Check for a negative value before turning an index into a key of Seats.
    /// </summary>
    public float DealerSeatIndex { get; set; } = -1;

    public float SmallBlindSeatIndex { get; set; } = -1;

    public float BigBlindSeatIndex { get; set; } = -1;

    /// <summary>
    /// A float index becomes a double in a view, and the key in Seats is text, so index 3 must be
    /// formatted as "3" to find its seat.
    /// </summary>
    public float ActiveSeatIndex { get; set; } = -1;

    /// <summary>
    /// Amounts are doubles, which hold whole numbers exactly up to 2^53; a float stops doing so
    /// past 16777216.
    /// </summary>
    public double CurrentBetToCall { get; set; }

    public double MinRaiseAmount { get; set; }

    public double SmallBlind { get; set; }

    public double BigBlind { get; set; }

    public double PotTotal { get; set; }

    /// <summary>Unix milliseconds.</summary>
    public double PhaseEndsAt { get; set; }

    /// <summary>The seconds until <see cref="PhaseEndsAt"/>, never below 0.</summary>
    public double SecondsLeft(double nowUnixMs) => Math.Max(0, (PhaseEndsAt - nowUnixMs) / 1000);

    /// <summary>
    /// Holds one entry per recorded win and keeps its contents until they are changed; nothing in
    /// this class clears it when Street changes.
    /// </summary>
    public ArraySchema<PokerResultEntrySchema> LastResult { get; } = new();

    public ArraySchema<PokerChatMessageSchema> ChatMessages { get; } = new();
}

/// <summary>A hold'em seat and the player in it.</summary>
public sealed class PokerSeatSchema : SchemaRecord
{
    /// <summary>
    /// Visibility is asked per field and per viewer, so holeCards, field 7, can be hidden while the
    /// stack and bets stay visible. A hidden field is left out of the written map, which differs
    /// from an empty array: that one is written with length 0.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(PokerSeatSchema),
        () => new PokerSeatSchema(),
        Field.Text<PokerSeatSchema>("userId", s => s.UserId),
        Field.Text<PokerSeatSchema>("displayName", s => s.DisplayName),
        Field.Number<PokerSeatSchema>("stack", s => s.Stack),
        Field.Number<PokerSeatSchema>("currentStreetBet", s => s.CurrentStreetBet),
        Field.Boolean<PokerSeatSchema>("folded", s => s.Folded),
        Field.Boolean<PokerSeatSchema>("allIn", s => s.AllIn),
        Field.Boolean<PokerSeatSchema>("sittingOut", s => s.SittingOut),
        Field.Array<PokerSeatSchema, PokerCardSchema>("holeCards", s => s.HoleCards),
        Field.Text<PokerSeatSchema>("handDescription", s => s.HandDescription)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; } = "";

    public string? DisplayName { get; set; } = "";

    public double Stack { get; set; }

    public double CurrentStreetBet { get; set; }

    /// <summary>
    /// Folded, AllIn and SittingOut are independent flags; setting one does not reset the others.
    /// </summary>
    public bool Folded { get; set; }

    public bool AllIn { get; set; }

    public bool SittingOut { get; set; }

    public ArraySchema<PokerCardSchema> HoleCards { get; } = new();

    public string? HandDescription { get; set; } = "";
}

/// <summary>A hold'em card.</summary>
public sealed class PokerCardSchema : SchemaRecord
{
    /// <summary>
    /// Rank and suit are separate fields of a card, so two cards compare equal in a view only when
    /// both texts match exactly.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(PokerCardSchema),
        () => new PokerCardSchema(),
        Field.Text<PokerCardSchema>("rank", s => s.Rank),
        Field.Text<PokerCardSchema>("suit", s => s.Suit)
    );

    public override SchemaShape Shape => Layout;

    public string? Rank { get; set; } = "";

    public string? Suit { get; set; } = "";
}

/// <summary>What one seat won at the last showdown.</summary>
public sealed class PokerResultEntrySchema : SchemaRecord
{
    /// <summary>
    /// Refers to the seat by number and carries its own copy of the display name, so an entry can
    /// be read without looking up the seat.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(PokerResultEntrySchema),
        () => new PokerResultEntrySchema(),
        Field.Number<PokerResultEntrySchema>("seatIndex", s => s.SeatIndex),
        Field.Text<PokerResultEntrySchema>("displayName", s => s.DisplayName),
        Field.Number<PokerResultEntrySchema>("amountWon", s => s.AmountWon),
        Field.Text<PokerResultEntrySchema>("handDescription", s => s.HandDescription)
    );

    public override SchemaShape Shape => Layout;

    /// <summary>
    /// Starts at 0, unlike the table's seat indexes, so set it for each entry.
    /// </summary>
    public float SeatIndex { get; set; }

    public string? DisplayName { get; set; } = "";

    public double AmountWon { get; set; }

    public string? HandDescription { get; set; } = "";
}

/// <summary>A line of the hold'em table's chat.</summary>
public sealed class PokerChatMessageSchema : SchemaRecord
{
    /// <summary>
    /// Has the same four fields in the same order as the blackjack chat line, but is its own shape,
    /// so views of the two never compare equal.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(PokerChatMessageSchema),
        () => new PokerChatMessageSchema(),
        Field.Text<PokerChatMessageSchema>("userId", s => s.UserId),
        Field.Text<PokerChatMessageSchema>("displayName", s => s.DisplayName),
        Field.Text<PokerChatMessageSchema>("text", s => s.Text),
        Field.Number<PokerChatMessageSchema>("sentAt", s => s.SentAt)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; } = "";

    public string? DisplayName { get; set; } = "";

    public string? Text { get; set; } = "";

    /// <summary>Unix milliseconds.</summary>
    public double SentAt { get; set; }
}
