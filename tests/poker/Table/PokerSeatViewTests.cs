using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.TableKit.Tests.Seats;

namespace Brelvin.Poker.Tests.Table;

/// <summary>
/// From the seat view the player looks over their own seated figure at their own hole cards, whoever they are: the
/// tallest build's head and shoulders lie under the lines of sight to the cards' near edges. The figure sits on the
/// tub chair's cushion, further out than the seat's point the view stands behind.
/// </summary>
public sealed class PokerSeatViewTests : SeatedPokerTest
{
    // The seats of one side (the other side mirrors them), each with the tallest, stoutest man the looks make, and
    // seat 2, whose figure sits nearest the view's line to the cards, with the tallest, stoutest woman too.
    public static TheoryData<int, bool> Players =>
        new()
        {
            { 2, false },
            { 1, false },
            { 0, false },
            { 2, true },
        };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_own_cards_show_over_the_own_seated_figure(int seat, bool female)
    {
        var look = SeatedFigure.Look(female, 8, 8);
        using var local = SeatedFigure.AsLocalPlayer(look);
        var table = Seated(true, seat);
        var world = table.World!;
        var eye = world.TransformPoint(table.CameraGoal);
        var d = Vector3.Normalize(PokerPresentation.SeatPositions[seat]);
        // The near edge of each hole card, where the figure would hide it first.
        var half = CardArt.Length * PokerPresentation.CardScale / 2;
        (string What, Vector3 At)[] sights =
        [
            (
                "the first card",
                world.TransformPoint(PokerPresentation.SeatCardPosition(seat, 0) + d * half)
            ),
            (
                "the second card",
                world.TransformPoint(PokerPresentation.SeatCardPosition(seat, 1) + d * half)
            ),
        ];
        var triangles = Figure(table, seat);
        Assert.True(triangles.Count > 1000, $"{triangles.Count} triangles of the seated figure");
        var hidden = sights
            .Where(s => triangles.Any(t => Crosses(eye, s.At, t)))
            .Select(s => s.What)
            .ToList();
        Assert.True(
            hidden.Count == 0,
            $"seat {seat}, {look.Encode()}: its figure hides {string.Join(", ", hidden)}"
        );
    }

    // The seated figure's triangles in the world, as it stands posed now.
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Figure(PokerPresentation table, int seat)
    {
        var root = table.Seats[seat].root!.Position;
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var renderer in table.Avatars!.Object.GetAllInChildren<SkinnedMeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            if (
                Vector3.Distance(renderer.Transform.Position with { Y = 0 }, root with { Y = 0 })
                > 1
            )
                continue;
            var baked = new Mesh("posed");
            renderer.BakeMesh(baked);
            var at = baked
                .Positions.Select(p => Vector3.Transform(p, renderer.Transform.LocalToWorld))
                .ToArray();
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var t = mesh.GetIndices(sub).ToArray();
                for (var i = 0; i + 2 < t.Length; i += 3)
                    triangles.Add((at[t[i]], at[t[i + 1]], at[t[i + 2]]));
            }
            baked.Destroy();
        }
        return triangles;
    }

    // Whether the segment from a to b passes through the triangle.
    private static bool Crosses(Vector3 a, Vector3 b, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        var dir = b - a;
        var (e1, e2) = (t.B - t.A, t.C - t.A);
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var s = a - t.A;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(dir, q) / det;
        if (v < 0 || u + v > 1)
            return false;
        var along = Vector3.Dot(e2, q) / det;
        return along > 0 && along < 1;
    }
}
