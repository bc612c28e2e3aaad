/*
 * Checks what the reel screen shows without playing a round. The count-up is tested as a plain
 * function of start, target and time. The other tests open a scene whose account never connects
 * and hand it avatar settings, jackpot readings or a ladder step directly, then read the drawn
 * objects. As no service answers, the values on screen come only from what each test supplies.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Reels;

public sealed class CountUpTests
{
    /// <summary>
    /// Half of the 1.1 s covers three quarters of the way, 1 - 0.5² = 0.75, hence 7,500 of 10,000.
    /// At time 0 the start is shown, and a time past the end, such as 2 s, stays on the target. The
    /// last row is also beyond what a double holds exactly, so the end has to be the target itself
    /// and not a computed sum.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000, 0.55f, 7_500)]
    [InlineData(0, 10_000, 1.1f, 10_000)]
    [InlineData(4_000, 10_000, 0f, 4_000)]
    // Amounts past 2^24 are where a float count-up came to rest on a neighbour.
    [InlineData(0, 16_777_217, 1.1f, 16_777_217)]
    [InlineData(0, 3_074_457_345_618_258_601, 2f, 3_074_457_345_618_258_601)]
    public void The_win_counts_up_easing_out_over_1_1_s_and_ends_on_the_exact_win(
        double from,
        long target,
        float elapsed,
        long written
    )
    {
        var (_, shown) = BrelvinReelGame.CountUp(from, target, elapsed);
        Assert.Equal(written, shown);
    }
}

public sealed class HeaderAndJackpotTests : ReelScreenTest
{
    [Fact]
    public void An_avatar_id_that_is_not_one_of_the_clubs_shows_the_initial_even_when_its_path_names_a_picture()
    {
        // A picture is supplied at the very path the bad id would lead to. A check that only asked
        // whether the picture exists would therefore show it; the id itself has to be refused.
        Assets.Provide("BrelvinWeb/avatar-pics/av-../../Slots/Quorrath/logo", () =>
            BrelvinUi.NewTex(8, 8)
        );
        Assets.Provide("BrelvinWeb/avatar-pics/av-lion", () => BrelvinUi.NewTex(8, 8));
        Prefs.SetString("brelvin.avatar.", "../../Slots/Quorrath/logo");
        Open("corvasse");
        var ring = Game.Stage().Find("ProfilePlate/AvatarRing")!;
        Assert.False(ring.Find("AccountPortrait/Avatar")!.ActiveSelf);
        Assert.True(ring.Find("AvatarInitial")!.ActiveSelf);
        Assert.Equal(
            "Jucător",
            Game.Stage().Find("ProfilePlate/AccountName")!.GetInChildren<Text>()!.Value
        );

        Prefs.SetString("brelvin.avatar.", "lion");
        // Opening again builds a new scene, which reads the changed setting.
        Open("corvasse");
        Assert.True(
            Game.Stage().Find("ProfilePlate/AvatarRing/AccountPortrait/Avatar")!.ActiveSelf
        );
    }

    /// <summary>
    /// Builds a jackpot reading in the shape ReadJackpots takes: amounts and revisions as text,
    /// amounts in units of a hundredth. 100,000 units are thus shown as 1,000. A tier left out of
    /// the arguments is missing from the reading, not zero.
    /// </summary>
    private static Dictionary<string, object?> Reading(
        long revision,
        params (string Tier, long Units)[] tiers
    ) =>
        new()
        {
            ["enabled"] = true,
            ["scale"] = "100",
            ["tiers"] = tiers
                .Select(t =>
                    (object?)
                        new Dictionary<string, object?>
                        {
                            ["tier"] = t.Tier,
                            ["amountUnits"] = t.Units.ToString(
                                System.Globalization.CultureInfo.InvariantCulture
                            ),
                            ["revision"] = revision.ToString(
                                System.Globalization.CultureInfo.InvariantCulture
                            ),
                        }
                )
                .ToList(),
        };

    [Fact]
    public void A_jackpot_rises_smoothly_jumps_when_it_falls_and_a_reading_that_skips_it_never_sets_it_back()
    {
        Open("vitreon");
        Game.ReadJackpots(Reading(1, ("GRAND", 100_000), ("MAJOR", 50_000)));
        Assert.True(Game.JackpotsShown);
        // The first reading is shown at once, as there is no earlier value to rise from.
        Assert.Equal(1_000, Game.JackpotValues[0]);
        Game.ReadJackpots(Reading(2, ("GRAND", 200_000)));
        Seconds(0.8);
        var rising = Game.JackpotValues[0];
        // On the way from 1,000 to 2,000 the value must be past the middle after 0.8 s but not
        // there yet.
        Assert.InRange(rising, 1_500, 1_900);

        // MAJOR alone: GRAND's easing restarts from where it stands, not from its last reading.
        Game.ReadJackpots(Reading(3, ("MAJOR", 60_000)));
        Step();
        Assert.True(Game.JackpotValues[0] >= rising, $"GRAND fell back to {Game.JackpotValues[0]}");
        Seconds(2);
        Assert.Equal(2_000, Game.JackpotValues[0]);
        Assert.Equal(
            "2.000,00",
            Game.Stage().Find("JackpotColumn/JackpotGRAND/Amount")!.GetInChildren<Text>()!.Value
        );

        // An older revision is ignored; a fall (after a win) jumps at once; a lower-case tier is no tier.
        Game.ReadJackpots(Reading(1, ("GRAND", 900_000)));
        // MAJOR comes with revision 3 a second time and is still taken, so only a lower revision
        // is refused. Its 10,000 units are 100, down from 600, and one frame is enough to show
        // them.
        Game.ReadJackpots(Reading(3, ("MAJOR", 10_000), ("grand", 1)));
        Step();
        Assert.Equal(2_000, Game.JackpotValues[0]);
        Assert.Equal(100, Game.JackpotValues[1]);
    }

    [Fact]
    public void A_cascade_past_the_fourth_step_keeps_the_top_plate_lit()
    {
        Open("quorrath");
        // There are plates 0 to 3. Step 5 lights plate 3, seen by its scale of 1.08, while
        // LadderIndex keeps the real step.
        Game.SetLadder(5, false);
        var plates = Game.Stage().Find("LadderPlate")!;
        Assert.Equal("x1", plates.Find("Ladder3")!.GetInChildren<Text>()!.Value);
        Assert.Equal(1.08f, plates.Find("Ladder3")!.Transform.LocalScale.X);
        Assert.Equal(5, Game.LadderIndex);
        // The steps below the lit one read as climbed.
        Assert.Equal(0.75f, plates.Find("Ladder0")!.Get<Image>()!.Color.A, 3);
        Assert.Equal("x1, x2, x3", BrelvinReelGame.Ladder([1, 2, 3]));
        Assert.Equal("", BrelvinReelGame.Ladder([]));
    }

    /// <summary>
    /// The clock runs at 60 frames a second, so 0.8 s is 48 steps.
    /// </summary>
    private void Seconds(double s) => Step((int)Math.Round(s * 60));
}
