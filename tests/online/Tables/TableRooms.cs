using Brelvin.Protocol;
using Brelvin.Service.Rooms;

namespace Brelvin.Online.Tests;

/// <summary>The state of the tests' tables: only how many have sat down.</summary>
public sealed class SeatState : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(SeatState),
        () => new SeatState(),
        Field.Number<SeatState>("seated", s => s.Seated)
    );

    public override SchemaShape Shape => Layout;

    public double Seated { get; set; }
}

/// <summary>A table that seats whoever comes, under the name of a real game so that the table join finds it.</summary>
public sealed class SeatRoom : RoomLogic<SeatState>
{
    public static RoomDefinition Named(string game, char code) =>
        new(game, 2, code, () => new SeatRoom());

    protected override void OnJoin(RoomPlayer player, Payload options) => State.Seated++;
}
