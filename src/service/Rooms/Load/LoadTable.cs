using Brelvin.Protocol;

namespace Brelvin.Service.Rooms;

/// <summary>
/// The measuring table that `serve --load-table` and the room load tool add: six seats whose one action changes a seat and the
/// pot, as a bet does, and answers the actor. No game uses it; it moves no chips.
/// </summary>
public sealed class LoadTable : RoomLogic<LoadState>
{
    public LoadTable() => On("act", (player, message) =>
        {
            var seat = State.Seats[player.Id];
            var amount = message.Number("amount");
            seat.Stack -= amount;
            seat.Bet += amount;
            State.Pot += amount;
            State.PhaseEndsAt = Room.NowMs + 15_000;
            Room.Send(player, "acted", new { seq = message.Number("seq") });
        });

    protected internal override void OnJoin(RoomPlayer player, Payload options) =>
        State.Seats[player.Id] = new LoadSeat
        {
            UserId = player.Id,
            DisplayName = player.Name,
            Stack = 10_000,
        };

    protected internal override void OnLeave(RoomPlayer player, bool consented) =>
        State.Seats.Remove(player.Id);
}

public sealed class LoadState : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(LoadState),
        () => new LoadState(),
        Field.Map<LoadState, LoadSeat>("seats", s => s.Seats),
        Field.Number<LoadState>("pot", s => s.Pot),
        Field.Number<LoadState>("phaseEndsAt", s => s.PhaseEndsAt)
    );

    public override SchemaShape Shape => Layout;

    public MapSchema<LoadSeat> Seats { get; } = new();

    public double Pot { get; set; }

    public double PhaseEndsAt { get; set; }
}

public sealed class LoadSeat : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(LoadSeat),
        () => new LoadSeat(),
        Field.Text<LoadSeat>("userId", s => s.UserId),
        Field.Text<LoadSeat>("displayName", s => s.DisplayName),
        Field.Number<LoadSeat>("stack", s => s.Stack),
        Field.Number<LoadSeat>("bet", s => s.Bet)
    );

    public override SchemaShape Shape => Layout;

    public string? UserId { get; set; }

    public string? DisplayName { get; set; }

    public double Stack { get; set; }

    public double Bet { get; set; }
}
