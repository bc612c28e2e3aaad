using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// Where the seat badges stand on screen: each as near its seat's point as it can be without overlapping another
/// badge, the action bar, the board strip or the result banner, inside the safe margins. Works in fixed arrays; a
/// frame allocates nothing.
/// </summary>
public sealed class PokerBadgeLayout
{
    public const int Seats = 6;
    public const float Width = 280;
    public const float Height = 136;
    public const float PointLeft = 140;
    public const float PointBelow = 78;

    private readonly Vector2[] badgeTargets = new Vector2[Seats];
    private readonly int[] badgeOrder = new int[Seats];

    // Four obstacles (the action bar, the board strip, the icon buttons under the top bar, the result banner) and
    // six badges; a badge's candidates come from the obstacles and the five badges placed before it.
    private readonly Area[] placedBadges = new Area[10];
    private readonly float[] badgeX = new float[1 + 2 * 9];
    private readonly float[] badgeY = new float[1 + 2 * 9];
    private int count;
    private int obstacles;

    /// <summary>Where each placedBadges badge's point ended.</summary>
    public Vector2[] Positions { get; } = new Vector2[Seats];

    /// <summary>The box of a badge whose point is at <paramref name="point"/>.</summary>
    public static Area BadgeBounds(Vector2 point) =>
        new(point.X - PointLeft, point.Y - PointBelow, Width, Height);

    public void Clear()
    {
        count = 0;
        obstacles = 0;
    }

    /// <summary>An area no badge may overlap; obstacles come before the badges.</summary>
    public void AddObstacle(Area area) => placedBadges[obstacles++] = area;

    /// <summary>A visible badge and its seat's point, in the content's coordinates.</summary>
    public void AddBadge(int seat, Vector2 target)
    {
        badgeTargets[seat] = target;
        badgeOrder[count++] = seat;
    }

    public int Count => count;

    public int SeatAt(int k) => badgeOrder[k];

    /// <summary>Places the badges added, highest point first, in a frame of half extents <paramref name="half"/>.</summary>
    public void Place(Vector2 half)
    {
        for (var k = 1; k < count; k++)
        {
            var seat = badgeOrder[k];
            var j = k - 1;
            while (j >= 0 && badgeTargets[badgeOrder[j]].Y < badgeTargets[seat].Y)
            {
                badgeOrder[j + 1] = badgeOrder[j];
                j--;
            }
            badgeOrder[j + 1] = seat;
        }

        var minX = PokerTableView.Edge - half.X + PointLeft;
        var maxX = half.X - PokerTableView.Edge - PointLeft;
        var minY = PokerTableView.Bottom - half.Y + 200 + 14 + PointBelow;
        var maxY = half.Y - PokerTableView.Top - 88 - 14 - (Height - PointBelow);

        for (var k = 0; k < count; k++)
        {
            var seat = badgeOrder[k];
            var filled = obstacles + k;
            var tx = Hold(badgeTargets[seat].X, minX, maxX);
            var ty = Hold(badgeTargets[seat].Y, minY, maxY);
            var nx = 0;
            var ny = 0;
            badgeX[nx++] = tx;
            badgeY[ny++] = ty;
            for (var p = 0; p < filled; p++)
            {
                badgeX[nx++] = placedBadges[p].X - PointLeft - 2;
                badgeX[nx++] = placedBadges[p].XMax + PointLeft + 2;
                badgeY[ny++] = placedBadges[p].Y - (Height - PointBelow) - 2;
                badgeY[ny++] = placedBadges[p].YMax + PointBelow + 2;
            }
            var best = new Vector2(tx, ty);
            var bestScore = float.PositiveInfinity;
            for (var a = 0; a < nx; a++)
            for (var b = 0; b < ny; b++)
            {
                var x = badgeX[a];
                var y = badgeY[b];
                if (x < minX || x > maxX || y < minY || y > maxY)
                    continue;
                var box = BadgeBounds(new Vector2(x, y));
                var free = true;
                for (var p = 0; p < filled && free; p++)
                    free = !Overlap(box, placedBadges[p]);
                if (!free)
                    continue;
                var score = (x - tx) * (x - tx) + 1.1f * (y - ty) * (y - ty);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = new Vector2(x, y);
                }
            }
            placedBadges[filled] = BadgeBounds(best);
            Positions[seat] = best;
        }
    }

    // A frame too small for the margins keeps the lower bound rather than failing.
    private static float Hold(float v, float min, float max) => MathF.Max(min, MathF.Min(v, max));

    private static bool Overlap(Area a, Area b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
