/*
 * Runs the croupier's result step on an undressed croupier and checks where the dolly, stacks and
 * payout piles stand and which sounds were played. Resolve places the stacks and starts the
 * routine, and the tests then step frames or run it out. A clear or a second result retires a
 * routine that is still running, so several tests stop partway to check that the old one neither
 * moves stacks nor disturbs the busy count of the new one.
 */
using System.Numerics;

namespace Brelvin.Roulette.Tests.Croupier;

/// <summary>The result step without an avatar: the dolly, the swept stacks, the payout piles and their sounds.</summary>
public sealed class CroupierResultTests : CroupierTest
{
    /// <summary>
    /// Passed as the dolly's spot whatever number is resolved.
    /// </summary>
    private static readonly Vector3 Spot36 = new(0.9f, 0.98f, 0.2f);

    public CroupierResultTests() => Make(dress: false);

    /// <summary>
    /// Stacks and amounts are filled under the same keys, so a key may appear only once per call.
    /// The routine is started but no further frame is stepped; the caller decides how far it runs.
    /// </summary>
    private Routine Resolve(int number, params (string Key, int Amount, Vector3 At)[] bets)
    {
        var stacks = new Dictionary<string, Transform>();
        var amounts = new Dictionary<string, int>();
        foreach (var (key, amount, at) in bets)
        {
            stacks[key] = Stack(key, at);
            amounts[key] = amount;
        }
        return Routine.Start(Croupier, Croupier.Resolve(number, Spot36, stacks, amounts));
    }

    /// <summary>
    /// Each cell is also 1 mm higher than the one before, so a pile's height tells which stack it
    /// was paid for.
    /// </summary>
    private static Vector3 Cell(int i) => new(0.2f + 0.15f * i, 0.985f + 0.001f * i, 0.4f);

    [Fact]
    public void Thirty_six_pays_all_six_bets_in_a_row_before_the_middle_seat()
    {
        (string, int, Vector3)[] bets =
        [
            ("high", 10, Cell(0)),
            ("even", 20, Cell(1)),
            ("red", 30, Cell(2)),
            ("dozen3", 40, Cell(3)),
            ("column3", 50, Cell(4)),
            ("straight:36", 60, Cell(5)),
        ];
        var routine = Resolve(36, bets);
        Assert.True(Croupier.Busy);
        RunOut(routine);

        Assert.Equal(0, Croupier.BusyCount);
        // Winnings without the stake: 40 on dozen3 pays 40 × 2 = 80, 50 on column3 pays 100, and
        // 60 on the straight number pays 60 × 35 = 2100.
        int[] won = [10, 20, 30, 80, 100, 2100];
        Assert.Equal(won.Select(w => "Payout " + w), Croupier.Payouts.Select(p => p.Name));
        for (var i = 0; i < won.Length; i++)
        {
            var at = Croupier.Payouts[i].Transform.LocalPosition;
            // Six piles 0.17 apart are centred on the middle seat's x of 1.3, so they run from
            // 0.875 to 1.725.
            Assert.Equal(1.3f + (i - 2.5f) * 0.17f, at.X, 1e-4f);
            Assert.Equal(Cell(i).Y, at.Y, 1e-4f);
            Assert.Equal(-1.275f, at.Z, 1e-4f);
            var label = Croupier.Payouts[i].GetInChildren<Text3D>()!;
            Assert.StartsWith("+", label.Value);
        }
        // The stakes stay on the layout where they were.
        foreach (var (key, _, at) in bets)
        {
            var stack = Table.Find("Stack " + key)!;
            Assert.True(stack.Object.ActiveSelf);
            Assert.Equal(at, stack.LocalPosition);
        }
        var dolly = Croupier.Dolly.LocalPosition;
        var cell = new Vector3(Spot36.X - 0.088f, 0.98f, Spot36.Z - 0.115f);
        Assert.True(Vector3.Distance(cell, dolly) < 1e-5f, $"the dolly stands at {dolly}");
        // The dolly sounds first, then the cheer, then one chip sound per pile. The total returned
        // is only 2550; the straight hit is what makes the cheer big.
        Assert.Equal(
            ["dolly", "win_big", .. won.Select(_ => "chips_stack")],
            Effects.Select(e => e.Name)
        );
        // The pitch is drawn at random within 3 % of normal, so only its range can be checked.
        Assert.All(Effects.Where(e => e.Name == "chips_stack"), e =>
            Assert.InRange(e.Pitch, 0.97f, 1.03f)
        );
        Assert.Empty(Errors);
    }

    [Fact]
    public void Zero_loses_every_outside_bet_to_the_chip_bank_and_pays_the_straight_one()
    {
        string[] outside = ["red", "even", "low", "dozen1", "column1"];
        var routine = Resolve(
            0,
            [.. outside.Select((k, i) => (k, 25, Cell(i))), ("straight:0", 10, Cell(5))]
        );
        RunOut(routine);

        var tray = Croupier.Tray.LocalPosition;
        for (var j = 0; j < outside.Length; j++)
        {
            var stack = Table.Find("Stack " + outside[j])!;
            Assert.False(stack.Object.ActiveSelf, outside[j] + " is still on the layout");
            // The tray has four places 0.12 apart, at offsets -0.18, -0.06, 0.06 and 0.18. The
            // fifth stack wraps round to the first place.
            var expected = tray + new Vector3((j % 4 - 1.5f) * 0.12f, 0, 0);
            Assert.True(Vector3.Distance(expected, stack.LocalPosition) < 1e-4f, outside[j]);
        }
        Assert.True(Table.Find("Stack straight:0")!.Object.ActiveSelf);
        Assert.Equal(["Payout 350"], Croupier.Payouts.Select(p => p.Name));
        // Five losing stacks give just two slide sounds, the second quieter and lower. Chip sounds
        // are left out because their pitch varies.
        Assert.Equal(
            [
                ("dolly", 0.8f, 1f),
                ("chips_slide", 0.75f, 1f),
                ("chips_slide", 0.45f, 0.92f),
                ("win_big", 0.8f, 1f),
            ],
            Effects.Where(e => e.Name != "chips_stack")
        );
    }

    /// <summary>
    /// The total counts stakes as well as winnings: 2000 × 2 + 333 × 3 = 4999 stays below the big
    /// cheer, and 2500 × 2 = 5000 reaches it. A straight hit gets it at any size, here with only 36
    /// returned.
    /// </summary>
    public static TheoryData<string, (string, int)[], string?> Cheers =>
        new()
        {
            { "4,999 returned, no straight hit", [("red", 2000), ("dozen3", 333)], "win" },
            { "5,000 returned", [("red", 2500)], "win_big" },
            { "a small straight hit", [("straight:36", 1)], "win_big" },
            { "nothing on the layout", [], null },
        };

    [Theory]
    [MemberData(nameof(Cheers))]
    public void The_win_sound_follows_the_total_returned(
        string why,
        (string, int)[] bets,
        string? expected
    )
    {
        RunOut(Resolve(36, [.. bets.Select((b, i) => (b.Item1, b.Item2, Cell(i)))]));
        // Both cheers start with "win", so playing the two together would fail as well.
        var cheers = Effects.Select(e => e.Name).Where(n => n.StartsWith("win")).ToList();
        Assert.True(
            expected is null ? cheers.Count == 0 : cheers.SequenceEqual([expected]),
            $"{why}: {string.Join(", ", cheers)}"
        );
        if (bets.Length == 0)
        {
            Assert.Equal(["dolly"], Effects.Select(e => e.Name));
            Assert.Empty(Croupier.Payouts);
        }
    }

    [Fact]
    public void Clearing_during_the_sweep_puts_every_stack_back_for_good()
    {
        string[] keys = ["red", "black", "odd", "high"];
        var routine = Resolve(0, [.. keys.Select((k, i) => (k, 10, Cell(i)))]);
        var first = Table.Find("Stack red")!;
        // Waits for the first stack to leave its cell; the three frames after that leave it
        // partway through its slide.
        for (var i = 0; i < 200 && first.LocalPosition == Cell(0); i++)
            Step(1, Frame);
        Step(3, Frame);
        Assert.NotEqual(Cell(0), first.LocalPosition);

        Croupier.ClearRound();
        Assert.False(Croupier.Busy);
        // Four more seconds give the retired routine time to move or hide a stack again if it were
        // still acting.
        Step(120, Frame);

        for (var i = 0; i < keys.Length; i++)
        {
            var stack = Table.Find("Stack " + keys[i])!;
            Assert.True(stack.Object.ActiveSelf, keys[i] + " stayed hidden");
            Assert.Equal(Cell(i), stack.LocalPosition);
        }
        Assert.True(routine.IsDone);
        Assert.Empty(Croupier.Payouts);
        Assert.Equal(Croupier.DollyRest, Croupier.Dolly.LocalPosition);
        Assert.Equal(0, Croupier.BusyCount);
    }

    [Fact]
    public void A_gesture_retired_by_clearing_does_not_count_the_next_one_out()
    {
        var old = Resolve(36, ("red", 10, Cell(0)));
        // A third of a second in, the old gesture is still waiting. Clearing sets the count to 0
        // and the next result raises it to 1. If the old one counted itself out on ending, the
        // count would drop to 0 while the new one still runs.
        Step(10, Frame);
        Croupier.ClearRound();
        var next = Resolve(5, ("black", 10, Cell(1)));
        // The old one reaches its first check at 0.9 s and stops there; the new one is still waiting.
        Step(20, Frame);
        Assert.True(old.IsDone);
        Assert.False(next.IsDone);
        Assert.Equal(1, Croupier.BusyCount);
        Assert.True(Croupier.Busy);
        RunOut(next);
        Assert.Equal(0, Croupier.BusyCount);
    }

    [Fact]
    public void A_second_result_retires_the_first_and_the_count_returns_to_zero()
    {
        var first = Resolve(36, ("red", 10, Cell(0)), ("black", 10, Cell(1)));
        Step(40, Frame); // into the dolly's slide
        var stacks = new Dictionary<string, Transform> { ["odd"] = Stack("odd", Cell(2)) };
        var second = Routine.Start(
            Croupier,
            Croupier.Resolve(7, Spot36, stacks, new Dictionary<string, int> { ["odd"] = 10 })
        );
        // With no clear in between, both routines are counted until each has ended.
        Assert.Equal(2, Croupier.BusyCount);
        RunOut(second);
        Assert.True(first.IsDone);
        Assert.Equal(0, Croupier.BusyCount);
        // Only the second result laid out winnings; the first stopped before its sweep.
        Assert.Equal(["Payout 10"], Croupier.Payouts.Select(p => p.Name));
        // Black loses on 36, so its stack would be hidden had the first sweep run.
        Assert.True(Table.Find("Stack black")!.Object.ActiveSelf);
    }

    /// <summary>
    /// Both routines must still end by themselves, since the caller waits on them. Six seconds is
    /// long enough for the rotor flick, so it is not the time that keeps the hand still.
    /// </summary>
    [Fact]
    public void Without_an_avatar_the_hand_gestures_do_nothing()
    {
        Assert.Null(Croupier.Avatar);
        Assert.False(Croupier.Ready);
        RunOut(Routine.Start(Croupier, Croupier.NoMoreBets()));
        RunOut(Routine.Start(Croupier, Croupier.SpinAndLaunch(6)));
        Assert.Equal(0, Croupier.NoMoreBetsCount);
        Assert.Equal(0, Croupier.BusyCount);
        Assert.Empty(Effects);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Seats_and_payout_spots_fall_back_to_the_middle_seat()
    {
        Assert.Equal(Table.TransformPoint(Seats[2]), Croupier.Seat(2));
        // An index outside the three seats gives the middle seat's x and z, but at height 1.1 and
        // not the 0.6 of the list.
        Assert.Equal(Table.TransformPoint(new Vector3(1.3f, 1.1f, -2.05f)), Croupier.Seat(3));
        Assert.Equal(Table.TransformPoint(new Vector3(1.3f, 1.1f, -2.05f)), Croupier.Seat(-1));
        // A single pile has no offset and sits right at x 1.3.
        Assert.Equal(new Vector3(1.3f, 1, -1.275f), Croupier.PayoutSpot(0, 1, 1));
    }
}
