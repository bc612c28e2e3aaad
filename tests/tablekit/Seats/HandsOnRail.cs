using System.Numerics;
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// How a seated figure's hands rest on a table's padded rail: each hand's lowest point on the rail's rounded top,
/// within its width, and no part of a hand sunk under that top where it lies over the rail. A hand lies across a
/// rail narrower than itself, resting on the crest with its fingers over the far shoulder: there its lowest point is
/// held to the crest's height, not to the shoulder's below it.
/// </summary>
public static class HandsOnRail
{
    /// <summary>How far into the leather a hand may press.</summary>
    public const float Give = 0.005f;

    /// <summary>How far over the leather a hand's lowest point may stand.</summary>
    public const float Hover = 0.02f;

    // Fewer points than this for both hands: the figure measured is not the one seated, or it has no hands.
    private const int LeastHandPoints = 100;

    /// <summary>
    /// How far a point lies from the rail's crest, level and across it: positive out from the table, towards the
    /// player, whatever the rail's round.
    /// </summary>
    public static float Across(TableRail rail, Vector3 p)
    {
        var crest = rail.CrestAt(p);
        var off = new Vector2(p.X - crest.X, p.Z - crest.Z).Length();
        return new Vector2(p.X, p.Z).Length() >= new Vector2(crest.X, crest.Z).Length()
            ? off
            : -off;
    }

    /// <summary>
    /// What is wrong with how <paramref name="figure"/>'s hands lie on <paramref name="rail"/>, as sentences; none
    /// when they rest on it. A hand may sink nowhere <paramref name="overRail"/> holds, by default anywhere within
    /// the rail's width; <paramref name="acrossRail"/> says the rail is narrower than a hand, which lies across it.
    /// </summary>
    public static List<string> Faults(
        TableRail rail,
        SeatedFigure figure,
        Func<Vector3, bool>? overRail = null,
        bool acrossRail = false
    )
    {
        overRail ??= p => MathF.Abs(Across(rail, p)) <= rail.HalfWidth;
        var faults = new List<string>();
        var (sunk, sunkAt, seen) = (0f, Vector3.Zero, 0);
        for (var side = 0; side < 2; side++)
        {
            var name = side == 0 ? "left" : "right";
            var points = figure.Hand(side);
            seen += points.Count;
            if (points.Count == 0)
                continue;
            var lowest = points[0];
            foreach (var p in points)
            {
                if (p.Y < lowest.Y)
                    lowest = p;
                var under = rail.TopAcross(Across(rail, p)) - p.Y;
                if (under > sunk && overRail(p))
                    (sunk, sunkAt) = (under, p);
            }
            var across = Across(rail, lowest);
            var top = acrossRail ? rail.Top : rail.TopAcross(across);
            if (lowest.Y < top - Give || lowest.Y > top + Hover)
                faults.Add(
                    $"the {name} hand's lowest point {(lowest.Y - top) * 100:0.0} cm from the rail's top"
                );
            if (MathF.Abs(across) > rail.HalfWidth)
                faults.Add(
                    $"the {name} hand's lowest point {across * 100:0.0} cm across from the crest"
                );
        }
        if (seen <= LeastHandPoints)
            faults.Add($"{seen} points of the seated figure's hands");
        if (sunk > Give)
            faults.Add($"a hand {sunk * 100:0.0} cm under the rail's top at {sunkAt:F3}");
        return faults;
    }
}
