using System.Numerics;
using Brelvin.TableKit.Tests.Seats;

namespace Brelvin.Roulette.Tests.Table;

/// <summary>
/// The seated player at the roulette table, in the procedural room and in the authored set, rests their hands on its
/// leather rail: each hand's lowest point lies on the rail's rounded top within its width, and no part of a hand
/// sinks into it. Without the rail the hands lay in the lap, 28 to 36 cm under the rail's top.
/// </summary>
public sealed class SeatedHandsTests : TableTest
{
    public static TheoryData<bool, bool, int, int> Players =>
        new()
        {
            { false, false, 8, 8 },
            { false, true, 0, 0 },
            { true, false, 8, 8 },
            { true, true, 0, 0 },
        };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_seated_player_rests_their_hands_on_the_rail(
        bool atelier,
        bool female,
        int build,
        int height
    )
    {
        var look = SeatedFigure.Look(female, build, height);
        using var local = SeatedFigure.AsLocalPlayer(look);
        Make(atelier);
        // The figure is built, sits down and is fitted to its cushion over its first second or two.
        Step(300, Frame);
        var world = Table.World!;
        var figure = SeatedFigure.Of(
            world
                .Object.GetAllInChildren<SkinnedMeshRenderer>()
                .Where(r => r.Object.Name != "Croupier"),
            at =>
            {
                var p = world.InverseTransformPoint(at);
                // The croupier's hands stand on the far side of the table.
                return p.Z > 0 ? null : p;
            }
        );
        var faults = HandsOnRail.Faults(RouletteTableShapes.Rail, figure);
        Assert.True(
            faults.Count == 0,
            $"{(atelier ? "set" : "room")} {look.Encode()}: {string.Join("; ", faults)}"
        );
    }
}
