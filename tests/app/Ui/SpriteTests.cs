/*
 * Checks the sprites drawn in code by sampling single pixels, and the image helpers and easing
 * curves that use them. Pixel rows count upwards from the bottom, which the ring and cone tests
 * rely on. Sprites are shared between reads, so several tests compare instances and not only
 * looks. Tests of the named art sprites call WithArt before asking for them.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.App.Tests;

public sealed class SpriteTests : KitTest
{
    private static float Alpha(Sprite s, int x, int y) => s.Texture.GetPixel(x, y).A;

    [Fact]
    public void The_round_and_circle_sprites_are_solid_inside_and_clear_past_their_edges()
    {
        var round = BrelvinUi.Round;
        Assert.Equal(1, Alpha(round, 64, 64));
        Assert.Equal(0, Alpha(round, 0, 0));
        // The middle of the left edge is solid here but clear on the circle, which stops short of
        // its texture's edge.
        Assert.Equal(1, Alpha(round, 0, 64));
        Assert.Equal(Border.All(52), round.Border);
        var circle = BrelvinUi.Circle;
        Assert.Equal(1, Alpha(circle, 64, 64));
        Assert.Equal(0, Alpha(circle, 0, 64));
        Assert.True(circle.Border.IsZero);
        Assert.Equal(Border.All(62), BrelvinUi.Soft.Border);
    }

    [Fact]
    public void The_ring_is_open_in_the_middle_and_its_sweep_grows_counter_clockwise()
    {
        var ring = BrelvinUi.Ring;
        Assert.Equal(0, Alpha(ring, 64, 64));
        // The sweep starts at the right radius and ends there after a full turn, so the row above
        // it holds the lowest alpha and the row below the highest.
        var justAbove = Alpha(ring, 121, 64);
        var justBelow = Alpha(ring, 121, 63);
        Assert.True(justAbove < 0.05f, $"above the right radius {justAbove}");
        Assert.True(justBelow > 0.95f, $"below the right radius {justBelow}");
    }

    [Fact]
    public void The_vignette_is_clear_black_in_the_middle_and_opaque_black_in_the_corners()
    {
        var v = BrelvinUi.Vignette;
        // Whole colours are compared, so the clear middle must be black as well and not just
        // transparent.
        Assert.Equal(new Color(0, 0, 0, 0), v.Texture.GetPixel(64, 64));
        Assert.Equal(new Color(0, 0, 0, 1), v.Texture.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 0, 1), v.Texture.GetPixel(127, 127));
    }

    [Fact]
    public void A_destroyed_sprite_is_drawn_again_on_the_next_read()
    {
        var first = BrelvinUi.Glow;
        Assert.Same(first, BrelvinUi.Glow);
        // A cached sprite that has been destroyed must not be handed out again.
        first.Destroy();
        Assert.NotSame(first, BrelvinUi.Glow);
    }

    [Fact]
    public void A_capsule_is_sliced_at_half_its_height_less_one_and_a_missing_one_falls_back_to_round()
    {
        // Read before WithArt, while the named art is still missing, to reach the fallback.
        Assert.Same(BrelvinUi.Round, BrelvinUi.PremiumSliced("bar-track"));
        WithArt();
        var badge = BrelvinUi.PremiumSliced("badge-gold");
        // A height of 40 gives 40 / 2 - 1 = 19.
        Assert.Equal(Border.All(19), badge.Border);
        Assert.Same(badge, BrelvinUi.PremiumSliced("badge-gold"));
    }

    [Fact]
    public void Cap_fit_spans_the_caps_over_the_whole_height()
    {
        WithArt();
        Image image = null!;
        OnCanvas(root =>
        {
            image = BrelvinUi.PremiumImage("Pill", root, "badge-gold", Color.White);
            image.Rect.SizeDelta = new Vector2(300, 80);
        });
        Assert.Equal(ImageType.Sliced, image.Type);
        // The multiplier is the sprite's height over the image's: 40 / 80 = 0.5, and 40 / 20 = 2
        // after the resize.
        Assert.Equal(0.5f, image.PixelsPerUnitMultiplier);
        image.Rect.SizeDelta = new Vector2(300, 20);
        // The new height only has to show in the multiplier after a step.
        Step();
        Assert.Equal(2f, image.PixelsPerUnitMultiplier);
    }

    [Fact]
    public void Ease_out_back_starts_at_zero_ends_at_one_and_overshoots_between()
    {
        Assert.Equal(0, Cinematic.EaseOutBack(0), 5);
        Assert.Equal(1, Cinematic.EaseOutBack(1), 5);
        // The curve passes 1 somewhere between 0.3 and 0.38; the samples run from there to 0.98,
        // leaving out the end, where it is back at 1.
        for (var t = 0.38f; t < 1; t += 0.05f)
            Assert.True(Cinematic.EaseOutBack(t) > 1, $"at {t}");
        Assert.True(Cinematic.EaseOutBack(0.3f) < 1);
        // An input below the range is held at 0, and 3, halfway from 2 to 4, gives one half.
        Assert.Equal(0, Cinematic.Smooth(2, 4, 1));
        Assert.Equal(0.5f, Cinematic.Smooth(2, 4, 3));
    }

    [Fact]
    public void The_streak_rises_from_a_fifth_to_four_fifths_and_the_cone_hangs_from_its_top()
    {
        Assert.Equal(0.22f, BrelvinFx.StreakCurve(0));
        Assert.Equal(0.78f, BrelvinFx.StreakCurve(1), 5);
        Assert.Equal(new Vector2(0.5f, 1), Cinematic.Cone.Pivot);
        Assert.Equal(0, Alpha(Cinematic.Cone, 64, 255));
        Assert.True(Alpha(BrelvinFx.Star, 64, 64) > 0.99f);
        Assert.Equal(0, Alpha(BrelvinFx.Star, 0, 0), 2);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 40)]
    [InlineData(true, 100)]
    public void A_gradient_blends_from_bottom_to_top_or_left_to_right(bool horizontal, float height)
    {
        Image image = null!;
        OnCanvas(root =>
        {
            image = BrelvinUi.Img("G", root, null, Color.White);
            image.Rect.SizeDelta = new Vector2(100, height);
            BrelvinUi.Gradient(image, new Color(1, 1, 1, 1), new Color(0, 0, 0, 1), horizontal);
        });
        image.Rebuild();
        foreach (var v in image.Mesh.Vertices)
        {
            // The two colours are white and black, so the red channel alone tells how far a vertex
            // is blended.
            var r = v.Color.R / 255f;
            var expected =
                height == 0 ? 0
                : horizontal ? (v.Position.X < 0 ? 1 : 0)
                : (v.Position.Y > 0 ? 1 : 0);
            Assert.Equal(expected, r, 2);
        }
    }
}
