using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Where casters' shadows fall, from a box, a pane, a wire, a figure or a caster out of sight.</summary>
public sealed class ShadowTests(DrawingHost window) : PictureTest(window)
{
    // Low takes one filtered fetch of the shadow map, forced high nine.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_casts_its_shadow_under_the_light_and_a_card_on_felt_shows_no_acne(
        bool fullHigh
    )
    {
        Quality.FullHigh = fullHigh;
        Quality.Level = fullHigh ? 1 : 0;
        Dark();
        var camera = NewCamera(new Vector3(0, 3, -3), Vector3.Zero);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        var card = Quad(new Vector3(0.8f, 0.0003f, 0), 0.3f, Color.White);
        card.Transform.LocalEuler = new Vector3(90, 0, 0);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(-1, 0.5f, 0);
        var sun = AddLight(
            LightKind.Directional,
            new Vector3(0, 5, 0),
            new Vector3(0.3f, -1, -0.5f)
        );
        sun.CastsShadows = true;
        Draw();
        // Back along the light from this spot on the felt, the ray passes through the box at 0.6 m up.
        var lit = AtWorld(camera, new Vector3(1.5f, 0, -1)).G;
        var shaded = AtWorld(camera, new Vector3(-0.85f, 0, -0.75f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
        var values = new List<int>();
        for (var x = -0.1f; x <= 0.1f; x += 0.02f)
        for (var z = -0.1f; z <= 0.1f; z += 0.02f)
            values.Add(AtWorld(camera, new Vector3(0.8f + x, 0.0003f, z)).R);
        Assert.True(
            values.Max() - values.Min() <= 4,
            $"card from {values.Min()} to {values.Max()}"
        );
        Assert.True(values.Min() > 150, $"card darkest {values.Min()}");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void A_pane_casts_from_its_back_only_when_its_material_shows_both_faces(
        float cull,
        bool casts
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 3, -3), Vector3.Zero);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        // Upright, its front towards the camera; the light comes from behind it.
        var pane = Quad(new Vector3(0, 0.5f, 0), 1, Color.White);
        pane.Get<MeshRenderer>()!.Material!.SetFloat("_Cull", cull);
        var sun = AddLight(LightKind.Directional, new Vector3(0, 5, 5), new Vector3(0, -1, -1));
        sun.CastsShadows = true;
        Draw();
        // Along the light from this spot on the felt, the ray meets the pane 0.35 m up.
        var shaded = AtWorld(camera, new Vector3(0, 0, -0.35f)).G;
        var lit = AtWorld(camera, new Vector3(1.5f, 0, -0.35f)).G;
        Assert.True(casts ? shaded < lit / 2 : shaded > lit * 3 / 4, $"under {shaded}, lit {lit}");
    }

    // A wide cone from far off spreads its whole map over the room: a wire a centimetre thick falls between its
    // texels unless the map is fitted to what the camera sees.
    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void A_wire_a_centimetre_thick_casts_an_unbroken_shadow_under_a_far_wide_light(
        LightKind kind
    )
    {
        Quality.Level = 0;
        Dark();
        var camera = NewCamera(new Vector3(0, 1.2f, -0.9f), new Vector3(0, 0, 0), 40);
        var floor = Quad(Vector3.Zero, 30, new Color(0.2f, 0.6f, 0.3f));
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        var wire = Primitives.Cube();
        wire.Transform.Position = new Vector3(0, 0.3f, 0);
        wire.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1.2f);
        var light = AddLight(
            kind,
            new Vector3(-8, 8, 0),
            new Vector3(1, -1, 0),
            kind == LightKind.Spot ? 150 : 1
        );
        light.SpotAngle = 110;
        light.Range = 30;
        light.CastsShadows = true;
        Draw(3);
        var lit = AtWorld(camera, new Vector3(0.15f, 0, 0)).G;
        for (var z = -0.3f; z <= 0.3f; z += 0.05f)
        {
            // Where the ray from the light past the wire meets the floor, give or take a few millimetres.
            var past = new Vector3(0, 0.3f, z);
            var toward =
                kind == LightKind.Spot ? past - light.Transform.Position : light.Transform.Forward;
            var shadow = past + toward * (0.3f / -toward.Y);
            var darkest = int.MaxValue;
            for (var dx = -0.006f; dx <= 0.006f; dx += 0.002f)
                darkest = Math.Min(darkest, AtWorld(camera, shadow + new Vector3(dx, 0, 0)).G);
            Assert.True(darkest < lit / 2, $"at z {z}: shadow {darkest}, lit {lit}");
        }
    }

    [Fact]
    public void A_caster_out_of_the_view_still_shadows_the_floor_the_camera_sees()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 2, -2), new Vector3(0, 0, 0.5f), 30);
        var floor = Quad(Vector3.Zero, 20, new Color(0.2f, 0.6f, 0.3f));
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        // High above and behind the camera, between the light and the floor it looks at.
        var roof = Primitives.Cube();
        roof.Transform.Position = new Vector3(0, 6, -3);
        roof.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        var sun = AddLight(LightKind.Directional, new Vector3(0, 6, -3), new Vector3(0, -1, 0.5f));
        sun.CastsShadows = true;
        Draw(2);
        Assert.False(
            camera.WorldToScreenPoint(roof.Transform.Position).Z > 0
                && camera.WorldToScreenPoint(roof.Transform.Position).Y < height
        );
        // Down the light from the roof, 6 m below it and 3 m on.
        var shaded = AtWorld(camera, new Vector3(0, 0, 0)).G;
        var lit = AtWorld(camera, new Vector3(0, 0, 1.2f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
    }

    // A figure of two materials, such as a body and its eyes, draws each on screen, but its shadow needs neither.
    [Fact]
    public void A_skinned_figure_of_two_materials_casts_its_whole_shadow_in_one_draw()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 2);
        Draw(2);
        var before = screen.Pipeline.CasterDraws;
        figure.Transform.Position += new Vector3(0, 0, 0.05f);
        Draw(2);
        Assert.Equal(before + 1, screen.Pipeline.CasterDraws);
        var shadow = AtWorld(camera, new Vector3(1.35f, 0, 0.45f)).G;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.45f)).G;
        Assert.True(shadow < lit / 2, $"shadow {shadow}, lit {lit}");
    }

    [Theory]
    [InlineData(LightKind.Spot, 1)]
    [InlineData(LightKind.Directional, 2)]
    public void A_second_camera_takes_a_spot_lights_shadow_map_as_the_first_left_it(
        LightKind kind,
        int mapsAFrame
    )
    {
        var (camera, _, _) = ShadowTable(kind);
        var figure = SkinnedCube(new Vector3(1.5f, 0.3f, -1), 1);
        figure.Transform.LocalScale = new Vector3(0.3f);
        var monitor = NewCamera(new Vector3(2, 3, 3), Vector3.Zero, 60);
        monitor.Target = new RenderTexture(96, 64, 1, "Monitor");
        monitor.Depth = -1;
        Draw(2);
        var before = screen.Pipeline.ShadowMapsDrawn;
        // A figure that keeps moving has its shadow drawn again every frame.
        for (var i = 0; i < 3; i++)
        {
            figure.Transform.Position += new Vector3(0, 0, 0.1f);
            Draw();
        }
        Assert.Equal(3 * mapsAFrame, screen.Pipeline.ShadowMapsDrawn - before);
        // The camera that drew second still sees the shadow, whether it drew the map itself or not.
        var lit = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var under =
            kind == LightKind.Spot ? new Vector3(-1.35f, 0, 0.4f) : new Vector3(-1, 0, 0.62f);
        var shaded = AtWorld(camera, under).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
    }
}
