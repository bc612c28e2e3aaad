/*
 * Counts and inspects the sparks that wins, reel stops and award rings add to the stage's particle
 * system, and follows the pooled coins used where there is no stage. Build stores the quality
 * choice, composes canvas, profile, stage and celebration in that order, and the tests then read
 * the system through Count and Peek. Spark checks come straight after emission with no step
 * between, so positions, sizes and velocities are those of birth.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold.Stage;

/// <summary>The crystal light of the stage and the flat coins of the form without one.</summary>
public sealed class CelebrationTests : SlotTest
{
    private SlotCelebration3D celebration = null!;
    private SlotMobileProfile profile = null!;

    public CelebrationTests() => VitreonStageArt.Install();

    private void Build(bool low)
    {
        // Stored before the scene loads, so that the profile finds the wanted quality when it is
        // added.
        Prefs.SetInt(
            SlotMobileProfile.QualityKey,
            low ? SlotMobileProfile.LowQuality : SlotMobileProfile.Standard
        );
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Vitreon");
            profile = o.Add<SlotMobileProfile>();
            var stage = o.Add<SlotStage3D>();
            celebration = o.Add<SlotCelebration3D>();
            // The stage is built first because the celebration is handed the finished stage.
            stage.Build(BrelvinUi.R("Design", canvas.Transform));
            celebration.Build(stage);
        });
        Step();
    }

    /// <summary>
    /// The cap applies after doubling: 150 asks for 300 sparks and gets 200 on standard or 24 on
    /// low, while 24 stays under the cap and gives 48.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 200)]
    [InlineData(true, 150, 24)]
    [InlineData(false, 24, 48)]
    [InlineData(false, 0, 0)]
    public void A_win_bursts_twice_its_count_within_the_quality_cap(
        bool low,
        int intensity,
        int sparks
    )
    {
        Build(low);
        celebration.Emit(intensity);
        Assert.Equal(sparks, celebration.Sparks!.Count);
    }

    [Fact]
    public void A_celebration_with_no_profile_beside_it_bursts_as_on_standard_quality()
    {
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Stage");
            var stage = o.Add<SlotStage3D>();
            stage.Build(BrelvinUi.R("Design", canvas.Transform));
            // The celebration sits on a child object, and neither it nor its parent carries a
            // profile, so the quality has to fall back to standard.
            celebration = new SceneObject("Light", o.Transform).Add<SlotCelebration3D>();
            celebration.Build(stage);
        });
        celebration.Emit(150);
        Assert.Equal(SlotCelebration3D.BurstCap, celebration.Sparks!.Count);
    }

    [Fact]
    public void Reduced_motion_silences_bursts_and_reel_stops_but_not_the_awards_rings()
    {
        Build(low: false);
        // Set after the build, so the celebration must look the preference up when it emits and
        // not only when it is built.
        Prefs.SetInt(SlotNavigation.ReduceMotionKey, 1);
        celebration.Emit(30);
        celebration.ReelStop(2);
        Assert.Equal(0, celebration.Sparks!.Count);
        celebration.AwardWave(0, 1, Color.White);
        Assert.Equal(28, celebration.Sparks.Count);
    }

    [Fact]
    public void A_reel_stop_springs_six_sparks_at_the_foot_of_that_reel_two_on_low()
    {
        Build(low: false);
        celebration.ReelStop(4);
        Assert.Equal(6, celebration.Sparks!.Count);
        // The second build loads a fresh scene and replaces the celebration field, so the count of
        // 2 doesn't include the six sparks from before.
        Build(low: true);
        celebration.ReelStop(0);
        Assert.Equal(2, celebration.Sparks!.Count);
    }

    /// <summary>
    /// Ring sizes over these tests are 28, 36 and 44 for tiers 1, 2 and 3, which is 20 + 8 × tier.
    /// </summary>
    [Fact]
    public void A_tier_3_ring_of_44_sparks_starts_at_0_55_and_lifts_and_a_later_wave_is_wider_and_lasts_longer()
    {
        Build(low: false);
        var system = celebration.Sparks!;
        var tint = new Color(1, 0.82f, 0.38f, 1);
        celebration.AwardWave(0, 3, tint);
        Assert.Equal(44, system.Count);
        var first = system.Peek(0);
        Assert.Equal(new Vector3(0.55f, 0, 0), first.Position);
        // The first spark lies at angle 0, so 2.8 is its outward speed and 1.05 is pure lift.
        Assert.Equal(new Vector3(2.8f, 1.05f, 0), first.Velocity!.Value, new Close());
        Assert.Equal(0.22f, first.Size);
        Assert.Equal(0.11f, system.Peek(1).Size);
        Assert.Equal(tint, first.Color);
        celebration.AwardWave(2, 3, tint);
        // Index 44 is the first spark of the second ring. Two waves on, the radius has gone from
        // 0.55 to 1.15 and the ring has turned by 0.38 radians.
        var later = system.Peek(44);
        Assert.Equal(1.15f, later.Position!.Value.Length(), 4);
        Assert.Equal(0.38f, MathF.Atan2(later.Position.Value.Y, later.Position.Value.X), 4);
        Assert.Equal(0.95f, later.Lifetime!.Value, 4);
    }

    [Fact]
    public void A_tier_2_award_rings_left_of_the_reels_first_and_right_after()
    {
        Build(low: false);
        var system = celebration.Sparks!;
        celebration.AwardWave(0, 2, Color.White);
        celebration.AwardWave(1, 2, Color.White);
        Assert.Equal(2 * 36, system.Count);
        // The ring's centre is at −2.6 and its first spark 0.55 to the right of it, at −2.05.
        Assert.Equal(-2.6f + 0.55f, system.Peek(0).Position!.Value.X, 4);
        Assert.True(system.Peek(36).Position!.Value.X > 2);
    }

    [Fact]
    public void The_flare_is_a_soft_star_with_streaks_that_fades_to_nothing_at_its_edge()
    {
        // The centre is at 32, 32. The two points compared next are 22 and about 22.6 away from
        // it, so distance alone can't explain a fourfold difference.
        Assert.True(SlotCelebration3D.FlareAlpha(32, 32) > 0.95f);
        // Along the upright streak it stays brighter than as far out on the diagonal.
        Assert.True(
            SlotCelebration3D.FlareAlpha(10, 32) > 4 * SlotCelebration3D.FlareAlpha(16, 16)
        );
        Assert.Equal(0, SlotCelebration3D.FlareAlpha(0, 0));
    }

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equality within a tolerance allows no finer hash that agrees with it, so the hash is
        /// constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_flat_coins_launch_all_36_and_a_second_burst_restarts_them_from_the_bottom()
    {
        SlotWinEffects effects = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = SceneObject.Ui("Effects", canvas.Transform);
            effects = o.Add<SlotWinEffects>();
            effects.Random = new Random(7);
            effects.Initialize(null, o.Add<SlotMobileProfile>());
        });
        effects.Emit(50);
        Assert.All(Enumerable.Range(0, 36), i => Assert.Equal(1.25f, effects.Life(i)));
        Step(30);
        Assert.True(effects.Coin(0)!.Rect.AnchoredPosition.Y > -390);
        // A burst of 5 covers coins 0 to 4. Coin 0 is back at −390 and coin 4 has its full life
        // again, though both were already in flight.
        effects.Emit(5);
        Assert.Equal(-390, effects.Coin(0)!.Rect.AnchoredPosition.Y);
        Assert.Equal(1.25f, effects.Life(4));
        // At a sixtieth of a second a step, 90 steps make 1.5 seconds, longer than the life of
        // 1.25, so the coins have all been switched off.
        Step(90);
        Assert.All(Enumerable.Range(0, 36), i => Assert.False(effects.Coin(i)!.Object.ActiveSelf));
    }
}
