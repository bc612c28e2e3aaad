/*
 * Pins the prize wheel's labels, slice colours and texts, and the geometry of its spin. Landing
 * works out the angle at which to stop for a won slice, and UnderPointer reads an angle back into
 * the slice beneath the pointer. The spin tests play the two against each other, first on one
 * worked example and then on random wheels, so a change to either convention must be made in both.
 */
using Brelvin.Online;
using CsCheck;

namespace Brelvin.Lobby.Tests;

public class WheelFaceTests
{
    private static SpinSliceInfo Slice(string kind, long amount, bool jackpot = false) =>
        new()
        {
            kind = kind,
            amount = amount,
            jackpot = jackpot,
        };

    /// <summary>
    /// Only chips are shortened to thousands, with a decimal comma and no trailing zero. XP keeps
    /// its full digits and its unit, and diamonds show the bare number.
    /// </summary>
    [Theory]
    [InlineData("chips", 1500, "1,5K")]
    [InlineData("chips", 2000, "2K")]
    [InlineData("chips", 50000, "50K")]
    [InlineData("chips", 750, "750")]
    [InlineData("xp", 50, "50 XP")]
    [InlineData("xp", 1500, "1500 XP")]
    [InlineData("diamonds", 15, "15")]
    public void A_slice_is_labelled_by_its_amount(string kind, long amount, string label) =>
        Assert.Equal(label, WheelFace.AmountLabel(Slice(kind, amount)));

    /// <summary>
    /// A jackpot overrides the colour of its kind. Plain chips take theirs from the slice's index:
    /// index 4 is ruby again, where a cycle of three would give onyx.
    /// </summary>
    [Theory]
    [InlineData("chips", false, 0, "ruby")]
    [InlineData("chips", false, 1, "onyx")]
    [InlineData("chips", false, 2, "violet")]
    [InlineData("chips", false, 4, "ruby")]
    [InlineData("chips", true, 0, "gold")]
    [InlineData("diamonds", false, 3, "sapphire")]
    [InlineData("xp", false, 5, "emerald")]
    public void Each_slice_is_cut_from_the_enamel_of_its_prize(
        string kind,
        bool jackpot,
        int i,
        string enamel
    ) => Assert.Equal(enamel, WheelFace.SliceKind(Slice(kind, 1, jackpot), i));

    [Fact]
    public void The_placeholder_wheel_alternates_ruby_and_onyx()
    {
        // Null and an empty list both count as twelve slices, so the step between slices never
        // divides by zero.
        Assert.Equal(12, WheelFace.Count(null));
        Assert.Equal(12, WheelFace.Count([]));
        Assert.Equal(
            ["ruby", "onyx", "ruby"],
            [.. Enumerable.Range(0, 3).Select(i => WheelFace.SliceKind(null, i))]
        );
    }

    [Fact]
    public void Eight_slices_with_the_fourth_won_stop_at_135_degrees_after_seven_turns()
    {
        // Index 3 is the fourth slice, at 3 × 45 = 135 degrees, plus an offset of 10. Starting
        // from -14, a stop at 2665 fits: it is 2679 degrees on, and 2665 less seven turns is 145.
        var to = WheelFace.Landing(-14, 3, 45, 10);
        Assert.Equal(135 + 10, ((to % 360) + 360) % 360, 3);
        Assert.True(to - -14 >= 2520);
        Assert.Equal(3, WheelFace.UnderPointer(to, 8));
    }

    [Fact]
    public void The_wheel_always_stops_on_the_won_slice_after_at_least_seven_turns() =>
        Gen.Select(Gen.Int[2, 24], Gen.Float[0, 360], Gen.Float[-0.3f, 0.3f], Gen.Int[0, 1000])
            .Sample(
                (n, start, share, pick) =>
                {
                    // Slices are centred on multiples of the step, so an offset of up to 0.3 of a
                    // step either way stays clear of the edge half a step off.
                    var step = 360f / n;
                    var k = pick % n;
                    // The spin starts from the wound-back angle, so the turns are measured from
                    // there and not from the resting one.
                    var from = start - WheelFace.WindUpDegrees;
                    var to = WheelFace.Landing(from, k, step, share * step);
                    // The upper bound matters too: finding the slice may cost at most one turn
                    // beyond the full ones.
                    return to - from >= WheelFace.FullTurns
                        && to - from <= WheelFace.FullTurns + 360
                        && WheelFace.UnderPointer(to, n) == k;
                }
            );

    /// <summary>
    /// Past its end the easing holds at 1, so a late frame cannot carry the wheel beyond its stop.
    /// </summary>
    [Fact]
    public void The_spin_eases_from_rest_to_a_stop() =>
        Assert.Equal([0f, 1f, 1f], [WheelFace.Ease(0), WheelFace.Ease(1), WheelFace.Ease(1.5f)]);

    /// <summary>
    /// The waiting time is passed in each case but appears only when no spins are left.
    /// </summary>
    [Theory]
    [InlineData(1, "1 rotire disponibilă")]
    [InlineData(3, "3 rotiri disponibile")]
    [InlineData(0, "Revino în 03:00:00\npentru o nouă rotire.")]
    public void The_side_panel_counts_the_spins_left(int left, string text) =>
        Assert.Equal(text, WheelFace.SpinsText(left, "03:00:00"));

    /// <summary>
    /// A jackpot replaces the usual heading with a coloured one. Amounts are written in full here,
    /// 2.500, and not shortened as on the slices.
    /// </summary>
    [Theory]
    [InlineData("chips", 2500, false, "AI CÂȘTIGAT\n2.500 jetoane")]
    [InlineData("xp", 200, false, "AI CÂȘTIGAT\n200 XP")]
    [InlineData("diamonds", 100, true, "<color=#FFD87A>JACKPOT!</color>\n100 diamante")]
    public void The_result_names_the_prize(string kind, long amount, bool jackpot, string text) =>
        Assert.Equal(text, WheelFace.ResultText(Slice(kind, amount, jackpot)));
}
