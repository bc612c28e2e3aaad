/*
 * Checks how the client turns cascade JSON into a rule (ladders and bet units) and into a played
 * cascade (ordered steps and a final grid). Most tests write the JSON by hand, parse it to a
 * dictionary and pass it to the static Read methods. The last one serialises the service's own
 * records and reads them back, so both sides must agree on key names and nesting. Grids are listed
 * reel by reel, three reels of two rows, and that shape is passed to the cascade reader as 3 and
 * 2.
 */
using System.Text.Json;
using Brelvin.Online;
using Brelvin.Service;
using Wire = Brelvin.Service.Slots;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class CascadeReplyTests
{
    private static Dictionary<string, object?> Json(string text) => JsonTree.Object(text)!;

    // Three reels of two rows: small enough to write out, and not the classic shape.
    private const string Landed = "[[\"A\",\"B\"],[\"C\",\"A\"],[\"A\",\"D\"]]";
    /// <summary>
    /// Differs from Landed in three cells, reel 0 row 0, reel 1 row 1 and reel 2 row 0, which are
    /// the cells the first step removes: A, A, A give way to E, E, F.
    /// </summary>
    private const string Dropped = "[[\"E\",\"B\"],[\"C\",\"E\"],[\"F\",\"D\"]]";

    /// <summary>
    /// The extra text is pasted straight after the win, so it must be empty or begin with a comma
    /// to keep the JSON valid.
    /// </summary>
    private static string Step(string grid, string extra = "") =>
        $"{{\"grid\":{grid},\"win\":40{extra}}}";

    [Fact]
    public void A_configuration_without_a_cascade_has_no_rule()
    {
        Assert.Null(SlotCascadeRule.Read(Json("{\"paylines\":[[0,0,0]]}")));
        // A cascade key that holds a list instead of an object counts as no cascade: the result is
        // null, not an exception.
        Assert.Null(SlotCascadeRule.Read(Json("{\"cascade\":[1,2]}")));
    }

    [Theory]
    // ladder as sent -> as played: a rung that is not a number reads 0, and no rung is below 1
    [InlineData("[1,2,3,5]", "1,2,3,5")]
    [InlineData("[0,-4,\"3\",2.5,3.5]", "1,1,1,2,4")]
    public void Every_rung_of_a_ladder_multiplies_by_at_least_one(string ladder, string played)
    {
        var rule = SlotCascadeRule.Read(
            Json($"{{\"cascade\":{{\"betUnits\":0,\"baseLadder\":{ladder},\"freeLadder\":[2]}}}}")
        )!;
        // In the second row 0 and -4 are raised to 1, the text "3" reads 0 and is raised too, and
        // halves round to the even number, so 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(played, string.Join(",", rule.BaseLadder));
        Assert.Equal([2L], rule.FreeLadder);
        // The units were sent as 0 and have the same floor of 1 as the rungs.
        Assert.Equal(1, rule.BetUnits);
    }

    [Theory]
    [InlineData("{\"betUnits\":25,\"baseLadder\":[1,2]}")]
    [InlineData("{\"betUnits\":25,\"baseLadder\":[],\"freeLadder\":[2,4]}")]
    [InlineData("{\"betUnits\":25,\"baseLadder\":\"1,2\",\"freeLadder\":[2,4]}")]
    public void A_cascade_without_both_ladders_cannot_be_played(string cascade)
    {
        // The three rows leave out the free ladder, send an empty base ladder, and send the base
        // ladder as text.
        var config = Json($"{{\"cascade\":{cascade}}}");
        Assert.Throws<FormatException>(() => SlotCascadeRule.Read(config));
        // The session still takes its units: only the games that play cascades refuse it.
        var session = new SlotGameSession();
        session.Configure(config, -1);
        // Cascade is true although the ladders are unusable, and the 25 is the betUnits value as
        // sent.
        Assert.Equal((true, 25), (session.Cascade, session.BetUnits));
    }

    [Fact]
    public void A_cascade_reads_each_step_in_order_and_ends_on_the_last_steps_grid()
    {
        var reply = Json(
            $"{{\"grid\":{Landed},\"win\":120,\"cascades\":["
                + Step(
                    Landed,
                    ",\"wins\":[{\"cells\":[[0,0],[1,1],[2,0]]},7,{\"cells\":[[0,0,1]]}],"
                        + "\"removed\":[[0,0],[1,1],[2,0],[9],\"x\"]"
                )
                + ","
                + Step(Dropped, ",\"multiplier\":3")
                + "]}"
        );

        var cascade = SlotCascade.Read(reply, 3, 2);

        Assert.Equal(2, cascade.Steps.Count);
        var first = cascade.Steps[0];
        // The first step sends no multiplier, which reads as 1.
        Assert.Equal((40L, 1L), (first.Win, first.Multiplier));
        // A group that is not an object is skipped; one whose cells are not pairs pays no cell.
        Assert.Equal(2, first.Wins.Count);
        Assert.Equal([(0, 0), (1, 1), (2, 0)], first.Wins[0]);
        Assert.Empty(first.Wins[1]);
        // [9] is not a pair and "x" is not a list, so both drop out of the removed cells without
        // failing the whole read.
        Assert.Equal([(0, 0), (1, 1), (2, 0)], first.Removed);
        Assert.Equal(3L, cascade.Steps[1].Multiplier);
        Assert.Empty(cascade.Steps[1].Removed);
        // The reply has no finalGrid key, so the last step's grid stands as the final one: E and F
        // come from Dropped, where Landed has A.
        Assert.Equal("E", cascade.FinalGrid[0, 0]);
        Assert.Equal("F", cascade.FinalGrid[2, 0]);
    }

    /// <summary>
    /// The first three rows offer no usable step: no list at all, an empty list, and a list whose
    /// one entry is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"grid\":" + Landed + "}")]
    [InlineData("{\"grid\":" + Landed + ",\"cascades\":[]}")]
    [InlineData("{\"grid\":" + Landed + ",\"cascades\":[7]}")]
    // The first step must show the landed grid, and the last the final one.
    [InlineData("{\"grid\":" + Landed + ",\"cascades\":[{\"grid\":" + Dropped + "}]}")]
    [InlineData(
        "{\"grid\":"
            + Landed
            + ",\"finalGrid\":"
            + Landed
            + ",\"cascades\":[{\"grid\":"
            + Landed
            + "},{\"grid\":"
            + Dropped
            + "}]}"
    )]
    // A step of another shape, or with an empty symbol.
    [InlineData(
        "{\"grid\":" + Landed + ",\"cascades\":[{\"grid\":[[\"A\",\"B\"],[\"C\",\"A\"]]}]}"
    )]
    [InlineData(
        "{\"grid\":"
            + Landed
            + ",\"cascades\":[{\"grid\":"
            + Landed
            + "},{\"grid\":[[\"\",\"B\"],[\"C\",\"A\"],[\"A\",\"D\"]]}]}"
    )]
    public void A_cascade_that_cannot_be_shown_is_refused(string reply) =>
        Assert.Throws<FormatException>(() => SlotCascade.Read(Json(reply), 3, 2));

    [Fact]
    public void What_the_service_writes_for_a_cascade_the_client_reads_back()
    {
        string[][] landed =
        [
            ["A", "B"],
            ["C", "A"],
            ["A", "D"],
        ];
        string[][] dropped =
        [
            ["E", "B"],
            ["C", "E"],
            ["F", "D"],
        ];
        // The records are qualified with Wire because the client has a SlotCascadeRule of its own.
        // A property renamed on one side only, or cells written in another shape, would make the
        // reads below fail.
        var wire = JsonSerializer.Serialize(
            new
            {
                cascade = new Wire.SlotCascadeRule(20, [1, 2, 3], [2, 4, 6]),
                grid = landed,
                finalGrid = dropped,
                cascades = new[]
                {
                    new Wire.SlotCascadeStep(
                        landed,
                        40,
                        [
                            new Wire.SlotCellGroup([
                                [0, 0],
                                [1, 1],
                                [2, 0],
                            ]),
                        ],
                        1,
                        [
                            [0, 0],
                            [1, 1],
                            [2, 0],
                        ]
                    ),
                    new Wire.SlotCascadeStep(dropped, 0, [], 2, []),
                },
            },
            Http.Json
        );
        var reply = Json(wire);

        // One reply serves both readers: the rule comes from its cascade key, the steps from grid,
        // finalGrid and cascades.
        var rule = SlotCascadeRule.Read(reply)!;
        var cascade = SlotCascade.Read(reply, 3, 2);

        Assert.Equal(
            (20, "1,2,3", "2,4,6"),
            (rule.BetUnits, string.Join(",", rule.BaseLadder), string.Join(",", rule.FreeLadder))
        );
        Assert.Equal([(0, 0), (1, 1), (2, 0)], cascade.Steps[0].Wins[0]);
        Assert.Equal([(0, 0), (1, 1), (2, 0)], cascade.Steps[0].Removed);
        Assert.Equal(
            (40L, 0L, 2L),
            (cascade.Steps[0].Win, cascade.Steps[1].Win, cascade.Steps[1].Multiplier)
        );
        Assert.Equal("F", cascade.FinalGrid[2, 0]);
    }
}
