/*
 * Holds the blackjack room's state as a tree of records: the table owns seats and a dealer, seats
 * own hands, and hands and the dealer own cards. Each class pairs plain properties with a static
 * Layout that lists its fields, and Shape hands that layout to code that walks records without
 * knowing their type. StateView.Of follows it to take one viewer's copy, Same compares two copies
 * and Write emits one. The classes check no game rules, so whoever sets the properties keeps them
 * consistent.
 */
using Brelvin.Protocol;

namespace Brelvin.Online.Schema;

/// <summary>The state of a blackjack room: its phase, seven seats, the dealer and the chat.</summary>
public sealed class BlackjackTableState : SchemaRecord
{
    /// <summary>
    /// Order matters here: StateView asks for visibility and writes values by field index, not by
    /// name. Phase is 0, seats 1 and chatMessages 6, so inserting a field in the middle renumbers
    /// those after it.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(BlackjackTableState),
        () => new BlackjackTableState(),
        Field.Text<BlackjackTableState>("phase", s => s.Phase),
        Field.Map<BlackjackTableState, SeatSchema>("seats", s => s.Seats),
        Field.Ref<BlackjackTableState, DealerSchema>("dealer", s => s.Dealer),
        Field.Number<BlackjackTableState>("activeSeatIndex", s => s.ActiveSeatIndex),
        Field.Number<BlackjackTableState>("activeHandIndex", s => s.ActiveHandIndex),
        Field.Number<BlackjackTableState>("phaseEndsAt", s => s.PhaseEndsAt),
        Field.Array<BlackjackTableState, ChatMessageSchema>("chatMessages", s => s.ChatMessages)
    );

    /// <summary>
    /// Returns the one static layout, so two views of a table carry the same shape. StateView.Same
    /// treats views with different shapes as unequal before it looks at their values.
    /// </summary>
    public override SchemaShape Shape => Layout;

    /// <summary>
    /// Null until a phase is set, so readers must handle a table without one.
    /// </summary>
    public string? Phase { get; set; }

    /// <summary>Keyed by seat index in decimal text.</summary>
    public MapSchema<SeatSchema> Seats { get; } = new();

    /// <summary>
    /// Starts as an empty dealer rather than null, and unlike the collections it can be replaced
    /// whole.
    /// </summary>
    public DealerSchema Dealer { get; set; } = new();

    /// <summary>
    /// Starts at 0, which by itself does not tell an unset index from index 0.
    /// </summary>
    public float ActiveSeatIndex { get; set; }

    public float ActiveHandIndex { get; set; }

    /// <summary>Unix milliseconds.</summary>
    public double PhaseEndsAt { get; set; }

    public ArraySchema<ChatMessageSchema> ChatMessages { get; } = new();
}

/// <summary>A blackjack seat and the player in it.</summary>
public sealed class SeatSchema : SchemaRecord
{
    /// <summary>
    /// Hands is an array inside a map entry, so a view reaches a hand through the seat's key, field
    /// 2 and then the hand's position.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(SeatSchema),
        () => new SeatSchema(),
        Field.Text<SeatSchema>("userId", s => s.UserId),
        Field.Text<SeatSchema>("displayName", s => s.DisplayName),
        Field.Array<SeatSchema, HandSchema>("hands", s => s.Hands),
        Field.Boolean<SeatSchema>("hasInsurance", s => s.HasInsurance),
        Field.Number<SeatSchema>("insuranceBet", s => s.InsuranceBet),
        Field.Number<SeatSchema>("balanceChips", s => s.BalanceChips),
        Field.Text<SeatSchema>("avatarId", s => s.AvatarId)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; }

    public string? DisplayName { get; set; }

    /// <summary>
    /// Has no setter, so hands are changed in place. Their order counts, since StateView.Same
    /// compares arrays position by position.
    /// </summary>
    public ArraySchema<HandSchema> Hands { get; } = new();

    /// <summary>
    /// Stored apart from InsuranceBet; setting one leaves the other as it was.
    /// </summary>
    public bool HasInsurance { get; set; }

    public double InsuranceBet { get; set; }

    public double BalanceChips { get; set; }

    public string? AvatarId { get; set; }
}

/// <summary>One blackjack hand of a seat.</summary>
public sealed class HandSchema : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(HandSchema),
        () => new HandSchema(),
        Field.Array<HandSchema, CardSchema>("cards", s => s.Cards),
        Field.Number<HandSchema>("bet", s => s.Bet),
        Field.Text<HandSchema>("status", s => s.Status),
        Field.Boolean<HandSchema>("doubled", s => s.Doubled),
        Field.Text<HandSchema>("result", s => s.Result),
        Field.Number<HandSchema>("payout", s => s.Payout)
    );

    public override SchemaShape Shape => Layout;

    public ArraySchema<CardSchema> Cards { get; } = new();

    public double Bet { get; set; }

    public string? Status { get; set; }

    public bool Doubled { get; set; }

    public string? Result { get; set; }

    public double Payout { get; set; }
}

/// <summary>The blackjack dealer's cards.</summary>
public sealed class DealerSchema : SchemaRecord
{
    /// <summary>
    /// Cards and holeRevealed are separate fields, 0 and 1, so visibility is decided for each on
    /// its own.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(DealerSchema),
        () => new DealerSchema(),
        Field.Array<DealerSchema, CardSchema>("cards", s => s.Cards),
        Field.Boolean<DealerSchema>("holeRevealed", s => s.HoleRevealed)
    );

    public override SchemaShape Shape => Layout;

    public ArraySchema<CardSchema> Cards { get; } = new();

    public bool HoleRevealed { get; set; }
}

/// <summary>A blackjack card.</summary>
public sealed class CardSchema : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(CardSchema),
        () => new CardSchema(),
        Field.Text<CardSchema>("rank", s => s.Rank),
        Field.Text<CardSchema>("suit", s => s.Suit)
    );

    public override SchemaShape Shape => Layout;

    public string? Rank { get; set; }

    public string? Suit { get; set; }
}

/// <summary>A line of the blackjack table's chat.</summary>
public sealed class ChatMessageSchema : SchemaRecord
{
    /// <summary>
    /// The time is a double because a float is too coarse for present-day Unix milliseconds: near
    /// 1.7 trillion, neighbouring floats lie 131072 ms apart, over two minutes.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(ChatMessageSchema),
        () => new ChatMessageSchema(),
        Field.Text<ChatMessageSchema>("userId", s => s.UserId),
        Field.Text<ChatMessageSchema>("displayName", s => s.DisplayName),
        Field.Text<ChatMessageSchema>("text", s => s.Text),
        Field.Number<ChatMessageSchema>("sentAt", s => s.SentAt)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; }

    public string? DisplayName { get; set; }

    public string? Text { get; set; }

    /// <summary>Unix milliseconds.</summary>
    public double SentAt { get; set; }
}
