using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// The still casters' shadow map is kept between frames and drawn again only as casters move or come to rest, and a
/// moving caster's shadow follows it.
/// </summary>
public sealed class KeptShadowTests(DrawingHost window) : PictureTest(window)
{
    [Fact]
    public void A_still_casters_shadow_is_kept_between_frames_and_follows_it_when_it_moves()
    {
        var (camera, table, _) = ShadowTable(LightKind.Spot);
        var box = table!;
        // Back along the light from here, the ray passes through the box.
        var under = new Vector3(-1.35f, 0, 0.4f);
        Draw();
        var drawn = screen.Pipeline.StillRedrawn;
        var lit = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var first = AtWorld(camera, under).G;
        Assert.True(first < lit / 2, $"first shadow {first}, lit {lit}");
        Draw(3);
        Assert.Equal(drawn, screen.Pipeline.StillRedrawn);
        var shaded = AtWorld(camera, under).G;
        Assert.True(shaded < lit / 2, $"kept shadow {shaded}, lit {lit}");

        box.Transform.Position = new Vector3(0, 0.5f, 2);
        Draw();
        Assert.True(screen.Pipeline.StillRedrawn > drawn);
        var after = AtWorld(camera, under).G;
        Assert.True(after > lit * 3 / 4, $"where the box was {after}, lit {lit}");
    }

    [Fact]
    public void A_shadow_drawn_ahead_lies_where_it_did_after_the_camera_moves()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot);
        Draw(2);
        // Nothing moves, so the map drawn first serves every frame after it.
        var before = screen.Pipeline.ShadowMapsDrawn;
        Draw(3);
        Assert.Equal(before, screen.Pipeline.ShadowMapsDrawn);
        // Read from here through its own matrix, the map drawn with the camera where it was gives the picture that a
        // map made here gives.
        camera.Transform.Position += new Vector3(0.7f, 0.2f, -0.4f);
        camera.Transform.LookAt(Vector3.Zero);
        Draw();
        var ahead = (byte[])pixels.Clone();
        screen.Pipeline.ForgetShadowMaps();
        Draw();
        Assert.True(screen.Pipeline.ShadowMapsDrawn > before);
        var differing = 0;
        for (var i = 1; i < ahead.Length; i += 4)
            if (Math.Abs(ahead[i] - pixels[i]) > 8)
                differing++;
        Assert.True(differing < width * height / 500, $"{differing} pixels moved");
    }

    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void The_still_casters_shadow_is_not_drawn_again_as_the_camera_creeps(LightKind kind)
    {
        var (camera, _, _) = ShadowTable(kind);
        Draw(2);
        var drawn = screen.Pipeline.StillRedrawn;
        for (var i = 0; i < 10; i++)
        {
            camera.Transform.Position += new Vector3(0.005f, 0, 0.003f);
            Draw();
        }
        Assert.Equal(drawn, screen.Pipeline.StillRedrawn);
    }

    [Fact]
    public void A_still_caster_that_keeps_moving_draws_over_the_still_map_and_rejoins_it_once_it_rests()
    {
        var (camera, table, _) = ShadowTable(LightKind.Spot);
        Draw(2);
        // Sliding across, a frame at a time: the still map is drawn once without it, not once a frame.
        Assert.Equal((1, 2), SlideThenRest(camera, table!));
    }

    // A caster that first shows up already moving (a card dealt from the shoe) is a moving one from its first frame:
    // taken for still at first sight, it made the still map be drawn as it came and again as it went on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_caster_first_seen_while_it_moves_never_joins_the_still_map_until_it_rests(
        bool shownLater
    )
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        Draw(2);
        var card = Primitives.Cube();
        card.Transform.Position = new Vector3(-1, 0.5f, 0);
        card.SetActive(!shownLater);
        Assert.Equal((0, 1), SlideThenRest(camera, card, showAt: shownLater ? 3 : 0));
    }

    /// <summary>
    /// Slides a caster across the table a frame at a time (activating it at frame <paramref name="showAt"/>), then
    /// lets it rest for 40 frames; checks that its shadow went with it and stays where it rests, and gives how many
    /// times the still casters' map was drawn while it slid and by the end.
    /// </summary>
    private (int Sliding, int Rested) SlideThenRest(
        Camera camera,
        SceneObject caster,
        int showAt = 0
    )
    {
        var drawn = screen.Pipeline.StillRedrawn;
        for (var i = 1; i <= 10; i++)
        {
            if (i == showAt)
                caster.SetActive(true);
            caster.Transform.Position = new Vector3(-1 + i * 0.2f, 0.5f, 0);
            Draw();
        }
        var sliding = screen.Pipeline.StillRedrawn - drawn;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        var shaded = AtWorld(camera, new Vector3(0.65f, 0, 0.4f)).G;
        Assert.True(shaded < lit / 2, $"shadow where the caster went {shaded}, lit {lit}");
        Draw(40);
        Assert.InRange(AtWorld(camera, new Vector3(0.65f, 0, 0.4f)).G, shaded - 8, shaded + 8);
        return (sliding, screen.Pipeline.StillRedrawn - drawn);
    }

    // Nothing drawn for a while (as between the tour's pictures), a thing that came to rest meanwhile is still at
    // once, and one that moved only just now is not.
    [Fact]
    public void Frames_run_without_drawing_count_towards_a_casters_rest()
    {
        var (_, table, _) = ShadowTable(LightKind.Spot);
        var box = table!;
        Draw(2);
        box.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        Frame.SkipDrawing = true;
        try
        {
            for (var i = 0; i < 40; i++)
            {
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
            }
        }
        finally
        {
            Frame.SkipDrawing = false;
        }
        // Drawn once where it rests, not left out as moving and drawn again when it settles.
        var drawn = screen.Pipeline.StillRedrawn;
        Draw(40);
        Assert.Equal(drawn + 1, screen.Pipeline.StillRedrawn);
    }

    [Fact]
    public void A_skinned_casters_shadow_leaves_no_trace_where_it_was_once_it_moves()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 1);
        Draw(2);
        var redrawn = screen.Pipeline.StillRedrawn;
        var shaded = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");

        // Standing on the middle line, the figure leaves a picture that is its own mirror image. Where the tier
        // draws shadows ahead, the first frame after the move still shows the shadow it had, and the next one
        // shows where it went.
        figure.Transform.Position = new Vector3(0, 0.5f, 0);
        Draw();
        Assert.True(Quality.Settings.ShadowsAhead);
        var behind = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        Assert.True(behind < lit / 2, $"a frame behind {behind}, lit {lit}");
        Draw();
        Assert.Equal(redrawn, screen.Pipeline.StillRedrawn);
        var differing = 0;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width / 2; x++)
            if (Math.Abs(At(x, y).G - At(width - 1 - x, y).G) > 8)
                differing++;
        Assert.True(
            differing < width * height / 300,
            $"{differing} pixels differ from their mirror"
        );
    }

    [Fact]
    public void A_figure_that_only_creeps_keeps_its_shadow_until_it_has_moved_a_fraction_of_a_texel()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 1);
        Draw(3);
        var before = screen.Pipeline.ShadowMapsDrawn;
        // A tenth of a millimetre a frame, as a seated figure breathes: a centimetre in all.
        for (var i = 0; i < 100; i++)
        {
            figure.Transform.Position += new Vector3(0, 0, 0.0001f);
            Draw();
        }
        var redrawn = screen.Pipeline.ShadowMapsDrawn - before;
        Assert.InRange(redrawn, 1, 25);
        // The shadow still lies under the figure.
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        Assert.True(AtWorld(camera, new Vector3(1.35f, 0, 0.41f)).G < lit / 2);
    }

    // Low draws the next frame's map once the picture is sent; high draws it at the start of the frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_moving_off_redraws_its_own_shadow_and_leaves_its_neighbours_whole(
        bool high
    )
    {
        Quality.FullHigh = high;
        Assert.Equal(!high, Quality.Settings.ShadowsAhead);
        var (camera, _, light) = ShadowTable(LightKind.Spot, withBox: false);
        var still = SkinnedCube(new Vector3(-0.8f, 0.25f, 0), 1);
        still.Transform.LocalScale = new Vector3(0.5f);
        // Over it, between it and the light, so that the light sees the one over the other.
        var mover = SkinnedCube(new Vector3(-0.8f, 1.4f, -0.2f), 1);
        mover.Transform.LocalScale = new Vector3(0.3f);
        var far = SkinnedCube(new Vector3(-1.5f, 0.25f, -2.5f), 1);
        far.Transform.LocalScale = new Vector3(0.5f);
        Draw(3);
        // Where the ray from the light through a point meets the floor.
        var l = light.Transform.Position;
        Vector3 Under(Vector3 p) => l + (p - l) * (l.Y / (l.Y - p.Y));
        var lit = AtWorld(camera, new Vector3(1.35f, 0, -1f)).G;
        Vector3[] stillShadow =
        [
            Under(still.Transform.Position),
            Under(still.Transform.Position + new Vector3(0.15f, 0.1f, 0.15f)),
            Under(still.Transform.Position + new Vector3(-0.15f, 0.1f, -0.15f)),
        ];
        var shaded = stillShadow.Select(p => AtWorld(camera, p).G).ToArray();
        var farShadow = AtWorld(camera, Under(far.Transform.Position)).G;
        Assert.All(shaded, g => Assert.True(g < lit / 2, $"shadow {g}, lit {lit}"));

        var draws = screen.Pipeline.CasterDraws;
        for (var i = 1; i <= 8; i++)
        {
            mover.Transform.Position += new Vector3(0.25f, 0, 0);
            Draw();
        }
        Draw();
        // The figure far from it is not drawn again; the one whose shadow it left is, where it left.
        Assert.InRange(screen.Pipeline.CasterDraws - draws, 8, 16);
        for (var k = 0; k < stillShadow.Length; k++)
            Assert.InRange(AtWorld(camera, stillShadow[k]).G, shaded[k] - 8, shaded[k] + 8);
        Assert.InRange(
            AtWorld(camera, Under(far.Transform.Position)).G,
            farShadow - 8,
            farShadow + 8
        );
        Assert.True(
            AtWorld(camera, Under(mover.Transform.Position)).G < lit / 2,
            "no shadow under the mover"
        );
    }
}
