/*
 * Checks the animated interface pieces by building them on a canvas and stepping time by hand.
 * OnCanvas builds the pieces and runs a first frame, so objects are captured in locals inside its
 * callback. Most tests then step in hundredths of a second and compare positions, scales or alpha
 * with values worked out from the effect's timing. Input is simulated through Press and Release at
 * screen positions.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.App.Tests;

public sealed class EffectTests : KitTest
{
    [Fact]
    public void A_logo_lands_its_last_letter_at_one_point_eight_two_seconds_and_then_says_so()
    {
        LogoReveal reveal = null!;
        Text title = null!;
        var revealedAt = -1.0;
        var start = 0.0;
        OnCanvas(root =>
        {
            title = BrelvinUi.T(
                Holder(root, new Vector2(900, 200)),
                "BRELVINX",
                80,
                Color.White,
                null,
                TextAlignment.Center
            );
            reveal = title.Object.Add<LogoReveal>();
            reveal.Revealed = () => revealedAt = Time.Unscaled - start;
        });
        start = Time.Unscaled; // the reveal's clock starts on the first frame, which has run
        Assert.Equal(8, title.Characters.Length);
        Assert.All(title.Characters.ToArray(), c => Assert.Equal(0, c.Quad.TopLeftColor.A));
        // One second in, the last letter is still on its way: no callback yet, and its drawn
        // corner is away from its laid-out place.
        Step(100, 0.01);
        Assert.True(revealedAt < 0);
        var last = title.Characters[^1];
        Assert.NotEqual(last.Laid.TopLeft, last.Quad.TopLeft);
        // 184 frames make 1.84 seconds, just past the landing at 1.82; the range allows for about
        // one frame of error.
        Step(84, 0.01);
        Assert.InRange(revealedAt, 1.815, 1.835);
        last = title.Characters[^1];
        Assert.Equal(last.Laid.TopLeft.Y, last.Quad.TopLeft.Y, 2);
        Assert.Equal(last.Laid.TopLeftColor.A, last.Quad.TopLeftColor.A);

        reveal.Restart();
        revealedAt = -1;
        // The callback subtracts start when it fires, so moving start here makes the second time
        // count from the restart.
        start = Time.Unscaled;
        Step(190, 0.01);
        Assert.True(revealedAt > 1.8, $"replayed at {revealedAt}");
    }

    [Fact]
    public void A_fade_from_black_holds_then_clears_and_removes_itself()
    {
        Image cover = null!;
        OnCanvas(root =>
        {
            cover = BrelvinUi.Img("Fade", root, null, Color.Black);
            cover.Object.Add<FadeFromBlack>();
        });
        // At 0.14 seconds the cover is still fully black, at 0.74 it is part way, and by 1.46 it
        // has removed its own object.
        Step(14, 0.01);
        Assert.Equal(1, cover.Color.A);
        Step(60, 0.01);
        Assert.InRange(cover.Color.A, 0.01f, 0.99f);
        Step(72, 0.01);
        Assert.False(cover.Object.IsAlive);
    }

    /// <summary>
    /// Both scales come to the parent's width over about 1672: 1920 / 1672 = 1.1483 and 1440 / 1672
    /// = 0.8612.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1.1483f)]
    [InlineData(1440f, 1080f, 0.8612f)]
    public void Design_fit_covers_wide_parents_and_fits_inside_narrow_ones(
        float w,
        float h,
        float scale
    )
    {
        UiRect layout = null!;
        OnCanvas(root => layout = BrelvinUi.R("Layout", Holder(root, new Vector2(w, h))));
        layout.Object.Add<DesignFit>();
        Step();
        Assert.Equal(scale, layout.LocalScale.X, 3);
    }

    [Fact]
    public void The_perimeter_light_runs_clockwise_round_a_fully_rounded_border()
    {
        // A 100 × 60 rectangle with the defaults: radius 28.5, straight parts of 40 and 0.
        const float w = 97,
            h = 57,
            rad = 28.5f,
            sw = 40,
            sh = 0;
        // The length of one quarter circle, about 44.8. Four of them and two straight parts of 40
        // give a perimeter of about 259.
        var arc = rad * MathF.PI / 2;
        var per = 4 * arc + 2 * (sw + sh);
        Vector2 At(float d) => PerimeterRunner.Point(d, w, h, rad, sw, sh, arc, per);
        // Distance 0 is the left end of the top edge, with y pointing up. After 40 the top edge
        // ends, and one arc later the point is at the far right, half of 97 from the centre.
        Near(new Vector2(-20, 28.5f), At(0));
        Near(new Vector2(20, 28.5f), At(40));
        var right = At(40 + arc);
        Assert.Equal(48.5f, right.X, 3);
        Assert.Equal(0, right.Y, 3);
        Near(new Vector2(20, -28.5f), At(40 + 2 * arc));
        // Distances wrap both ways, so a value past the perimeter or below zero still gives a
        // point on the border.
        Near(At(10), At(10 + per));
        Near(At(per - 5), At(-5));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(
            Vector2.Distance(expected, actual) < 1e-3f,
            $"expected {expected}, got {actual}"
        );

    [Fact]
    public void A_burst_without_sparks_grows_its_ring_and_is_gone_after_its_life()
    {
        StarBurst burst = null!;
        OnCanvas(root =>
            burst = StarBurst.Spawn(root, new Vector2(10, 20), 0, new Vector2(200, 100))
        );
        Assert.Equal(["Ring"], ChildNames(burst.Transform));
        var ring = burst.Object.Find("Ring")!;
        // The ring starts at 0.6 of the size given: 200 by 100 becomes 120 by 60.
        Assert.True(Vector2.Distance(new Vector2(120, 60), ring.Rect!.Size) < 1e-3f);
        Step(80, 0.01);
        // 0.8 seconds is half of a 1.6 second life. A cubic ease-out gives 1 - 0.5 × 0.5 × 0.5 =
        // 0.875, so the scale is 0.4 + 1.925 = 2.325.
        Assert.Equal(0.4f + 2.2f * 0.875f, ring.Transform.LocalScale.X, 3); // half its life: eased 7/8 of the way
        Step(81, 0.01);
        Assert.False(burst.Object.IsAlive);
    }

    [Fact]
    public void A_pulse_swings_alpha_between_its_bounds_of_the_starting_alpha()
    {
        Image dot = null!;
        OnCanvas(root =>
        {
            dot = BrelvinUi.Img("Dot", root, null, new Color(1, 1, 1, 0.8f));
            var p = dot.Object.Add<Pulse>();
            p.alphaMin = 0.25f;
        });
        // Both start at the opposite end of the range, so the first frame replaces them; three
        // seconds of frames then catch the lowest and highest alpha.
        float lo = 1,
            hi = 0;
        for (var i = 0; i < 300; i++)
        {
            Step(1, 0.01);
            lo = MathF.Min(lo, dot.Color.A);
            hi = MathF.Max(hi, dot.Color.A);
        }
        // The bounds are shares of the starting alpha and not absolute values: 0.8 × 0.25 = 0.2.
        Assert.Equal(0.2f, lo, 2);
        Assert.Equal(0.8f, hi, 2);
    }

    [Fact]
    public void An_intro_waits_out_a_pause_then_its_delay_then_slides_up()
    {
        UiRect panel = null!;
        // The pause flag is static and is set before the panel exists, so the intro cannot use up
        // any of its delay in the first frame.
        UiIntro.Paused = true;
        OnCanvas(root =>
        {
            panel = BrelvinUi.R("Panel", root);
            UiIntro.Add(panel, 0.3f, new Vector2(0, -70));
        });
        Step(100, 0.01);
        var group = panel.Object.Get<CanvasGroup>()!;
        Assert.Equal(0, group.Alpha);
        Assert.Equal(new Vector2(0, -70), panel.AnchoredPosition);
        UiIntro.Paused = false;
        // The full second spent paused does not count: these 0.3 seconds only use up the delay,
        // and the panel is still invisible.
        Step(30, 0.01);
        Assert.Equal(0, group.Alpha, 2);
        Step(62, 0.01);
        Assert.Equal(1, group.Alpha);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // The intro switches itself off once the panel has arrived.
        Assert.False(panel.Object.Get<UiIntro>()!.Enabled);
    }

    [Fact]
    public void A_candy_press_sinks_the_body_and_a_disabled_candy_fades()
    {
        Button candy = null!;
        OnCanvas(root =>
        {
            candy = BrelvinUi.Candy(root, "C", "INTRĂ", BrelvinUi.Tone.Green, 30, null);
            candy.Rect.SizeDelta = new Vector2(300, 100);
        });
        var centre = OnScreen(candy.Object).Center;
        Press(centre.X, centre.Y);
        Step(10);
        // Only the body child sinks, while the shrink to 0.975 is on the button's own transform.
        Assert.Equal(new Vector2(0, -6), candy.Object.Find("Body")!.Rect!.AnchoredPosition);
        Assert.Equal(0.975f, candy.Transform.LocalScale.X, 4);
        Release(centre.X, centre.Y);
        // Disabling changes the alpha only; the scale returns to 1 because the press was released.
        candy.Interactable = false;
        Step(30);
        Assert.Equal(0.62f, candy.Object.Get<CanvasGroup>()!.Alpha, 4);
        Assert.Equal(1, candy.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_carousel_limits_its_target_and_draws_the_focused_card_on_top()
    {
        Carousel carousel = null!;
        var focus = new List<int>();
        OnCanvas(root =>
        {
            var row = BrelvinUi.R("Row", root);
            carousel = row.Object.Add<Carousel>();
            for (var i = 0; i < 5; i++)
                carousel.Items.Add(BrelvinUi.R("Card" + i, row));
            carousel.FocusChanged = focus.Add;
        });
        // Targets outside the five cards are limited to 0 and 4 as soon as Go is called, before
        // any frame runs.
        carousel.Go(-3);
        Assert.Equal(0, carousel.Target);
        carousel.Go(99);
        Assert.Equal(4, carousel.Target);
        Step(120);
        Assert.Equal(4, carousel.Current, 2);
        // Later siblings are drawn over earlier ones, so the focused card has to be the last
        // child. Items keeps its own order, which is why it can still be indexed by card below.
        Assert.Equal("Card4", carousel.Transform.GetChild(4).Name);
        Assert.Equal(0, carousel.Items[4].AnchoredPosition.X, 1);
        // Two places left of the focus: 545 for the first place and 335 for the next, 880 in all.
        Assert.Equal(-545 - 335, carousel.Items[2].AnchoredPosition.X, 1);
        Assert.Equal(0, focus[0]);
        Assert.Equal(4, focus[^1]);
    }
}
