/*
 * Checks where PokerBadgeLayout puts seat badges whose wanted points clash with each other, with
 * an obstacle or with the edge of the frame. Each test adds its obstacles and badges first, then
 * calls Place once with half the frame's size, and only then reads Positions by seat number. xUnit
 * makes a new instance for each test, so every layout starts empty.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Poker.Tests.View;

/// <summary>The seat badges' places on a 1920 x 1080 content frame.</summary>
public sealed class PokerBadgeLayoutTests
{
    /// <summary>
    /// Points are measured from the middle of the frame with y upwards, so x runs from -960 to 960
    /// and y from -540 to 540.
    /// </summary>
    private static readonly Vector2 Half = new(960, 540);
    private readonly PokerBadgeLayout layout = new();

    /// <summary>
    /// The comparisons are strict, so areas that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Area a, Area b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Two_badges_on_one_spot_stack_the_later_just_below()
    {
        // The view adds the visible seats in ascending order.
        layout.AddBadge(1, new Vector2(100, 50));
        layout.AddBadge(3, new Vector2(100, 50));
        layout.Place(Half);
        Assert.Equal(new Vector2(100, 50), layout.Positions[1]);
        Assert.Equal(new Vector2(100, 50 - 138), layout.Positions[3]);
    }

    [Fact]
    public void The_highest_seat_is_placed_first_and_keeps_its_point()
    {
        // Seat 0 is added first but is the one that has to move: the order of placing goes by seat
        // number, not by order of adding.
        layout.AddBadge(0, new Vector2(0, -100));
        layout.AddBadge(5, new Vector2(20, -60));
        layout.Place(Half);
        Assert.Equal(new Vector2(20, -60), layout.Positions[5]);
        Assert.False(
            Overlap(
                PokerBadgeLayout.BadgeBounds(layout.Positions[0]),
                PokerBadgeLayout.BadgeBounds(layout.Positions[5])
            )
        );
    }

    [Fact]
    public void Badges_keep_clear_of_obstacles_and_inside_the_margins()
    {
        var actionBar = new Area(225, -337, 690, 350);
        layout.AddObstacle(actionBar);
        layout.AddBadge(2, new Vector2(500, -200));
        // This point lies outside the frame on both axes and is pulled back to (784, 354).
        layout.AddBadge(4, new Vector2(2000, 900));
        layout.Place(Half);
        Assert.False(Overlap(PokerBadgeLayout.BadgeBounds(layout.Positions[2]), actionBar));
        // Clamped to the right margin and under the top bar.
        Assert.Equal(new Vector2(960 - 36 - 140, 540 - 26 - 88 - 14 - 58), layout.Positions[4]);
    }

    [Fact]
    public void Six_badges_round_a_crowded_table_never_overlap()
    {
        Vector2[] points =
        [
            new(-300, 0),
            new(-200, -20),
            new(-100, 10),
            new(0, 0),
            new(100, -10),
            new(200, 5),
        ];
        for (var i = 0; i < 6; i++)
            layout.AddBadge(i, points[i]);
        layout.Place(Half);
        for (var a = 0; a < 6; a++)
        for (var b = a + 1; b < 6; b++)
            Assert.False(
                Overlap(
                    PokerBadgeLayout.BadgeBounds(layout.Positions[a]),
                    PokerBadgeLayout.BadgeBounds(layout.Positions[b])
                ),
                $"seats {a} and {b}"
            );
    }
}
