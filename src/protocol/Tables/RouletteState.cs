/*
 * Holds the roulette room's state: a table record with players by user id, each with an array of
 * bets, plus the past results and the chat. Each class describes its fields in a static Layout,
 * and StateView walks those layouts to copy, compare and write the state for a viewer. The records
 * store what they are given; they neither check a bet nor work out a payout. SecondsLeft only
 * derives a countdown from PhaseEndsAt and is not a field of the layout.
 */
using Brelvin.Protocol;

namespace Brelvin.Roulette;

/// <summary>The state of a roulette room: the phase, the players and their bets, the results and the chat.</summary>
public sealed class RouletteTableState : SchemaRecord
{
    /// <summary>
    /// The view numbers fields from phase at 0 to chatMessages at 6. RecentResults is the one array
    /// here of plain numbers rather than records; StateView turns each float into a double so that
    /// it is written as a number.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(RouletteTableState),
        () => new RouletteTableState(),
        Field.Text<RouletteTableState>("phase", s => s.Phase),
        Field.Map<RouletteTableState, RoulettePlayerSchema>("players", s => s.Players),
        Field.Number<RouletteTableState>("lastResult", s => s.LastResult),
        Field.Text<RouletteTableState>("lastResultColor", s => s.LastResultColor),
        Field.Array<RouletteTableState, float>("recentResults", s => s.RecentResults),
        Field.Number<RouletteTableState>("phaseEndsAt", s => s.PhaseEndsAt),
        Field.Array<RouletteTableState, RouletteChatMessageSchema>("chatMessages", s =>
            s.ChatMessages
        )
    );

    public override SchemaShape Shape => Layout;

    /// <summary>
    /// A new table starts in the betting phase, while PhaseEndsAt is still 0, so SecondsLeft gives
    /// 0 for any current time until the end is set.
    /// </summary>
    public string? Phase { get; set; } = "betting";

    /// <summary>Keyed by each player's user id.</summary>
    public MapSchema<RoulettePlayerSchema> Players { get; } = new();

    /// <summary>
    /// Starts at -1 because 0 is a real pocket on the wheel; a default of 0 would look like a spin
    /// that landed on zero.
    /// </summary>
    public float LastResult { get; set; } = -1;

    /// <summary>
    /// Stored beside LastResult, not computed from it, so the two must be set together.
    /// </summary>
    public string? LastResultColor { get; set; } = "";

    /// <summary>
    /// Position carries meaning: views compare results one by one, so adding one at the front
    /// shifts all the others.
    /// </summary>
    public ArraySchema<float> RecentResults { get; } = new();

    /// <summary>Unix milliseconds.</summary>
    public double PhaseEndsAt { get; set; }

    /// <summary>The seconds until <see cref="PhaseEndsAt"/>, never below 0.</summary>
    public double SecondsLeft(double nowUnixMs) => Math.Max(0, (PhaseEndsAt - nowUnixMs) / 1000);

    public ArraySchema<RouletteChatMessageSchema> ChatMessages { get; } = new();
}

/// <summary>A roulette player, their accepted bets and last payout.</summary>
public sealed class RoulettePlayerSchema : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(RoulettePlayerSchema),
        () => new RoulettePlayerSchema(),
        Field.Text<RoulettePlayerSchema>("userId", s => s.UserId),
        Field.Text<RoulettePlayerSchema>("displayName", s => s.DisplayName),
        Field.Array<RoulettePlayerSchema, RouletteBetSchema>("bets", s => s.Bets),
        Field.Number<RoulettePlayerSchema>("lastPayout", s => s.LastPayout)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; } = "";

    public string? DisplayName { get; set; } = "";

    /// <summary>
    /// The array stays the same object for the player's life; bets are added and removed in place.
    /// </summary>
    public ArraySchema<RouletteBetSchema> Bets { get; } = new();

    public double LastPayout { get; set; }
}

/// <summary>One accepted roulette bet.</summary>
public sealed class RouletteBetSchema : SchemaRecord
{
    /// <summary>
    /// Type and number are separate fields, so a view carries both for every bet, whatever its
    /// type.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(RouletteBetSchema),
        () => new RouletteBetSchema(),
        Field.Text<RouletteBetSchema>("type", s => s.Type),
        Field.Number<RouletteBetSchema>("number", s => s.Number),
        Field.Number<RouletteBetSchema>("amount", s => s.Amount)
    );

    public override SchemaShape Shape => Layout;

    public string? Type { get; set; } = "";

    /// <summary>
    /// At -1 the bet names no number, which keeps an unset number apart from a bet on 0.
    /// </summary>
    public float Number { get; set; } = -1;

    public double Amount { get; set; }
}

/// <summary>A line of the roulette table's chat, kept but not shown.</summary>
public sealed class RouletteChatMessageSchema : SchemaRecord
{
    /// <summary>
    /// SentAt is a plain value and does not order the chat; lines keep the order of the table's
    /// array.
    /// </summary>
    public static readonly SchemaShape Layout = new(
        nameof(RouletteChatMessageSchema),
        () => new RouletteChatMessageSchema(),
        Field.Text<RouletteChatMessageSchema>("userId", s => s.UserId),
        Field.Text<RouletteChatMessageSchema>("displayName", s => s.DisplayName),
        Field.Text<RouletteChatMessageSchema>("text", s => s.Text),
        Field.Number<RouletteChatMessageSchema>("sentAt", s => s.SentAt)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; } = "";

    public string? DisplayName { get; set; } = "";

    public string? Text { get; set; } = "";

    /// <summary>Unix milliseconds.</summary>
    public double SentAt { get; set; }
}
