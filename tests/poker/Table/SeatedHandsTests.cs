using System.Numerics;
using Brelvin.TableKit.Tests.Seats;

namespace Brelvin.Poker.Tests.Table;

/// <summary>
/// The player seated at the poker table, in the procedural salon and in the authored set, sits up to it with their
/// hands on its leather rail: each hand's lowest point lies on the rail's rounded top within its width, and no part of
/// a hand sinks into it, and no knee rises into the walnut apron under the rail, for the tallest man and the shortest
/// woman at seats on the long side and the end.
/// </summary>
public sealed class SeatedHandsTests : SeatedPokerTest
{
    // How far under the apron's lower edge a leg must stay where it passes inside the apron's face.
    private const float UnderApron = 0.01f;

    public static TheoryData<bool, int, bool, int> Players =>
        new()
        {
            { false, 2, false, 8 },
            { false, 2, true, 0 },
            { false, 0, true, 0 },
            { false, 1, false, 8 },
            { true, 2, true, 0 },
            { true, 0, false, 8 },
        };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_seated_player_rests_their_hands_on_the_rail(
        bool atelier,
        int seat,
        bool female,
        int size
    )
    {
        var look = SeatedFigure.Look(female, size, size);
        using var local = SeatedFigure.AsLocalPlayer(look);
        var table = Seated(atelier, seat);
        var world = table.World!;
        var root = table.Seats[seat].root!.Position;
        var figure = SeatedFigure.Of(
            table.Avatars!.Object.GetAllInChildren<SkinnedMeshRenderer>(),
            // Only the figure in this seat's chair.
            at =>
                Vector2.Distance(new(at.X, at.Z), new(root.X, root.Z)) > 1.2f
                    ? null
                    : world.InverseTransformPoint(at)
        );
        var faults = HandsOnRail.Faults(PokerPresentation.Rail, figure);
        var knee = figure
            .Legs.Where(InsideApron)
            .Select(p => p.Y)
            .DefaultIfEmpty(float.MinValue)
            .Max();
        if (knee > PokerPresentation.ApronBottom - UnderApron)
            faults.Add(
                $"a knee {(knee - PokerPresentation.ApronBottom) * 100:0.0} cm from the apron's foot, under it"
            );
        Assert.True(
            faults.Count == 0,
            $"{(atelier ? "set" : "salon")} seat {seat} {look.Encode()}: {string.Join("; ", faults)}"
        );
    }

    private static bool InsideApron(Vector3 p)
    {
        var (x, z) = (p.X / PokerPresentation.ApronRadiusX, p.Z / PokerPresentation.ApronRadiusZ);
        return x * x + z * z < 1;
    }
}
