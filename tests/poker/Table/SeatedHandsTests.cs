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
        var figure = SeatedPlayer(atelier, seat);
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

    public static TheoryData<int, bool, int> Holders =>
        new()
        {
            { 0, false, 8 },
            { 1, true, 0 },
            { 2, false, 8 },
            { 4, true, 0 },
        };

    /// <summary>
    /// Every cup holder on the rail lies clear of the seated player's hands, yet the player's own holder is within a
    /// short reach of the nearer hand: laid a tenth of a radian round from the seat, a holder sat under a hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holders))]
    public void The_cup_holders_lie_clear_of_the_hands_and_the_seat_s_own_within_reach(
        int seat,
        bool female,
        int size
    )
    {
        var look = SeatedFigure.Look(female, size, size);
        using var local = SeatedFigure.AsLocalPlayer(look);
        var figure = SeatedPlayer(false, seat);
        var hands = figure.Hand(0).Concat(figure.Hand(1)).ToList();
        Assert.True(hands.Count > 100, $"{hands.Count} points of the seated figure's hands");
        var faults = new List<string>();
        // How far a holder's rim lies from the nearest point of a hand, seen from above.
        float Clear(Vector3 holder) =>
            hands.Min(h => Vector2.Distance(new(h.X, h.Z), new(holder.X, holder.Z)))
            - PokerPresentation.CupHolderRadius;
        for (var i = 0; i < PokerPresentation.SeatPositions.Length; i++)
        {
            var holder = PokerPresentation.CupHolderAt(i);
            var clear = Clear(holder);
            if (clear < HolderClear)
                faults.Add($"seat {i}'s holder {clear * 100:0.0} cm from a hand");
            var crest = PokerPresentation.Rail.CrestAt(holder);
            var off = Vector2.Distance(new(crest.X, crest.Z), new(holder.X, holder.Z));
            if (off + PokerPresentation.CupHolderRadius > PokerPresentation.Rail.HalfWidth)
                faults.Add($"seat {i}'s holder {off * 100:0.0} cm off the rail's crest");
        }
        var own = Clear(PokerPresentation.CupHolderAt(seat));
        if (own > HolderReach)
            faults.Add($"the seat's own holder {own * 100:0.0} cm from the nearer hand");
        Assert.True(faults.Count == 0, $"seat {seat} {look.Encode()}: {string.Join("; ", faults)}");
    }

    // How far from the nearest hand a holder's rim must stay, and how far from it the seat's own may lie.
    private const float HolderClear = 0.06f;
    private const float HolderReach = 0.3f;

    /// <summary>The local player seated at <paramref name="seat"/>, in the table's frame.</summary>
    private SeatedFigure SeatedPlayer(bool atelier, int seat)
    {
        var table = Seated(atelier, seat);
        var world = table.World!;
        var root = table.Seats[seat].root!.Position;
        return SeatedFigure.Of(
            table.Avatars!.Object.GetAllInChildren<SkinnedMeshRenderer>(),
            // Only the figure in this seat's chair.
            at =>
                Vector2.Distance(new(at.X, at.Z), new(root.X, root.Z)) > 1.2f
                    ? null
                    : world.InverseTransformPoint(at)
        );
    }

    private static bool InsideApron(Vector3 p)
    {
        var (x, z) = (p.X / PokerPresentation.ApronRadiusX, p.Z / PokerPresentation.ApronRadiusZ);
        return x * x + z * z < 1;
    }
}
