using CsCheck;

namespace Brelvin.Engine.Tests;

/// <summary>How a shadow map's window follows what the cameras need of the light, and when it holds still.</summary>
public sealed class ShadowFitterTests
{
    private const int Size = 1024;

    private static LightExtent Need(double x, double y, double width, double height, double z = 0)
    {
        var e = LightExtent.Empty;
        e.Add(x, y, z);
        e.Add(x + width, y + height, z + 1);
        return e;
    }

    [Fact]
    public void A_new_window_holds_the_need_with_texels_to_spare_and_wastes_little_of_the_map()
    {
        var fitter = new ShadowFitter();
        var need = Need(3.2, -1.7, 6, 1.5);
        var w = fitter.Fit(1, 0, need, Size, depth: true, depthRoom: 0.5)!.Value;
        Assert.True(w.Covers(need, ShadowFitter.Margin, depth: true));
        // Each axis on its own: a wide, low need gets texels finer up than across.
        Assert.InRange(w.Width, 6, 6 * 1.35);
        Assert.InRange(w.Height, 1.5, 1.5 * 1.35);
    }

    // The need of frame i is the first need moved by (dx, dy) and scaled by s; the window is fitted again only where
    // the row says so.
    [Theory]
    [InlineData(0.0, 0.0, 1.0, false)]
    [InlineData(0.02, -0.02, 1.0, false)]
    [InlineData(0.0, 0.0, 0.6, false)]
    [InlineData(0.5, 0.0, 1.0, true)]
    [InlineData(0.0, 0.0, 1.3, true)]
    [InlineData(0.0, 0.0, 0.3, true)]
    public void A_window_is_kept_while_it_still_serves_the_need(
        double dx,
        double dy,
        double scale,
        bool refitted
    )
    {
        var fitter = new ShadowFitter();
        fitter.Fit(1, 0, Need(0, 0, 4, 4), Size, depth: false);
        fitter.Fit(1, 1, Need(0, 0, 4, 4), Size, depth: false);
        var first = fitter.Fitted;
        // Two frames of the new need: the first still meets the last frame's too.
        for (var pass = 2; pass < 4; pass++)
        {
            var w = fitter.Fit(1, pass, Need(dx, dy, 4 * scale, 4 * scale), Size, depth: false)!;
            Assert.True(w.Value.Covers(Need(dx, dy, 4 * scale, 4 * scale), 0, depth: false));
        }
        Assert.Equal(refitted, fitter.Fitted > first);
    }

    // All that is seen stands in while nothing in it is shaded; the first caster's need, though well within twice as
    // fine, takes over at once, and a stand-in beside a real need widens nothing.
    [Fact]
    public void A_window_that_stood_in_gives_way_to_the_first_real_need()
    {
        var fitter = new ShadowFitter();
        var seen = Need(0, 0, 4, 4);
        var wide = fitter.Fit(1, 0, seen, Size, depth: false, standsIn: true)!.Value;
        Assert.Equal(wide, fitter.Fit(1, 1, seen, Size, depth: false, standsIn: true));
        var caster = Need(1, 1, 2.5, 2.5);
        fitter.Fit(1, 2, seen, Size, depth: false, standsIn: true);
        var narrow = fitter.Fit(1, 2, caster, Size, depth: false)!.Value;
        Assert.True(narrow.Width < wide.Width * 0.7, $"{narrow.Width} against {wide.Width}");
        Assert.True(narrow.Covers(caster, ShadowFitter.Margin, depth: false));
        Assert.Equal(narrow, fitter.Fit(1, 3, caster, Size, depth: false));
    }

    // A window held serves the need alone; the room a moving caster may shade as it goes is spanned only when the
    // window is fitted anew, so that it then holds while the caster goes.
    [Fact]
    public void The_room_beyond_the_need_is_spanned_only_by_a_window_fitted_anew()
    {
        var fitter = new ShadowFitter();
        var need = Need(0, 0, 2, 2);
        var held = fitter.Fit(1, 0, need, Size, depth: true)!.Value;
        var room = Need(-3, -3, 8, 8);
        Assert.Equal(held, fitter.Fit(1, 1, Need(0.5, 0.5, 1, 1), Size, depth: true, room: room));
        Assert.Equal(1, fitter.Fitted);

        var beyond = Need(2, 0, 2, 2);
        var fresh = fitter.Fit(1, 2, beyond, Size, depth: true, room: room)!.Value;
        Assert.True(fresh.Covers(room, ShadowFitter.Margin, depth: true));
        Assert.True(fresh.Covers(beyond, ShadowFitter.Margin, depth: true));
        // The caster goes anywhere within its room, and the window holds.
        Assert.Equal(fresh, fitter.Fit(1, 3, Need(-2.5, 3, 1, 1), Size, depth: true, room: room));
        Assert.Equal(2, fitter.Fitted);
    }

    [Fact]
    public void Two_cameras_in_one_frame_read_one_window_that_holds_both_needs()
    {
        var fitter = new ShadowFitter();
        var a = Need(0, 0, 1, 1);
        var b = Need(2, 1, 1, 1);
        for (var pass = 0; pass < 3; pass++)
        {
            var first = fitter.Fit(7, pass, a, Size, depth: false);
            var second = fitter.Fit(7, pass, b, Size, depth: false);
            if (pass > 0)
                Assert.Equal(first, second);
            Assert.True(second!.Value.Covers(a, ShadowFitter.Margin, depth: false));
            Assert.True(second.Value.Covers(b, ShadowFitter.Margin, depth: false));
        }
    }

    [Fact]
    public void A_light_that_moves_starts_afresh_and_nothing_needed_keeps_what_is_held()
    {
        var fitter = new ShadowFitter();
        var wide = fitter.Fit(1, 0, Need(0, 0, 40, 40), Size, depth: false);
        Assert.Equal(wide, fitter.Fit(1, 1, LightExtent.Empty, Size, depth: false));
        var small = fitter.Fit(2, 2, Need(0, 0, 1, 1), Size, depth: false);
        Assert.True(small!.Value.Width < 2);
        Assert.Null(new ShadowFitter().Fit(1, 0, LightExtent.Empty, Size, depth: false));
    }

    [Fact]
    public void Windows_of_one_texel_size_lie_whole_texels_apart_so_edges_hold_still()
    {
        Gen.Double[-50, 50]
            .Select(Gen.Double[-50, 50], Gen.Double[0.5, 20])
            .Sample(
                (x, y, extent) =>
                {
                    var a = new ShadowFitter().Fit(1, 0, Need(x, y, extent, extent), Size, false);
                    var b = new ShadowFitter().Fit(
                        1,
                        0,
                        Need(x + extent / 3, y - extent / 7, extent, extent),
                        Size,
                        false
                    );
                    Assert.Equal(a!.Value.StepX, b!.Value.StepX);
                    var apart = (b.Value.X0 - a.Value.X0) / a.Value.TexelX;
                    Assert.Equal(Math.Round(apart), apart, 6);
                    apart = (b.Value.Y0 - a.Value.Y0) / a.Value.TexelY;
                    Assert.Equal(Math.Round(apart), apart, 6);
                },
                iter: 200
            );
    }
}
