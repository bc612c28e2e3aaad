using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Skin's light on the Lit shader: wrapped past the terminator, warmer there, and a sheen at the silhouette.</summary>
public sealed class SkinLightTests(DrawingHost screen) : DrawingTest
{
    private byte[] pixels = [];
    private int width;
    private int height;

    /// <summary>A camera 3 m before the origin looking at it, over black, in a room with no ambient light or reflection.</summary>
    internal static Camera Setup()
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -3);
        o.Transform.LookAt(Vector3.Zero);
        var camera = o.Add<Camera>();
        camera.FieldOfView = 30;
        camera.ClearColor = Color.Black;
        return camera;
    }

    // A skin ball at the middle of the view whose map's normals, all but turned from the eye, fold as the far side
    // of a nose against the cheek does.
    private static Material FoldBeforeTheEye()
    {
        var ball = Ball(Vector3.Zero, 0.01f, 0);
        ball.SetTexture("_BumpMap", Fold());
        return ball;
    }

    private static Material Ball(Vector3 at, float wrap, float rim, float smoothness = 0)
    {
        var ball = Primitives.Sphere();
        ball.Transform.Position = at;
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.8f, 0.8f, 0.8f));
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_SkinWrap", wrap);
        m.SetFloat("_SkinRim", rim);
        ball.Get<MeshRenderer>()!.Material = m;
        return m;
    }

    // Every normal turned 80° along the tangent: the steep side of a fold, all but turned from the eye.
    private static Texture Fold()
    {
        var texels = new Color32[16 * 16];
        Array.Fill(texels, new Color32(254, 128, 150, 255));
        var map = new Texture(16, 16, mipmaps: false, name: "Fold");
        map.SetPixels(texels);
        return map;
    }

    private (int R, int G, int B) At(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var i = ((height - 1 - (int)p.Y) * width + (int)p.X) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    // The ball's front, seen half a metre before the middle of the view.
    private (int R, int G, int B) AtTheMiddle(Camera camera) => At(camera, -0.5f * Vector3.UnitZ);

    private void Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    // A point of the ball at centre, this many degrees round from the point facing the camera towards the way given.
    private static Vector3 Round(Vector3 centre, float degrees, Vector3 towards)
    {
        var a = degrees * MathF.PI / 180;
        return centre + 0.5f * (MathF.Cos(a) * -Vector3.UnitZ + MathF.Sin(a) * towards);
    }

    [Fact]
    public void A_shadow_on_skin_keeps_some_of_the_light_that_a_hard_surface_loses()
    {
        var camera = Setup();
        var plain = new Vector3(-0.55f, 0, 0);
        var skin = new Vector3(0.55f, 0, 0);
        Ball(plain, 0, 0);
        Ball(skin, 0.3f, 0);
        // From above the camera, over a slab out of its sight that shades the balls' upper fronts.
        var sun = AddLight(LightKind.Directional, new Vector3(0, 4, -4), new Vector3(0, -1, 1));
        sun.CastsShadows = true;
        var slab = Primitives.Cube();
        slab.Transform.Position = new Vector3(0, 0.9f, -1);
        slab.Transform.LocalScale = new Vector3(3, 0.05f, 0.4f);
        slab.Get<MeshRenderer>()!.Material = Material.Lit("Slab", Color.Black, 0, 0);
        (int R, int G, int B) Upper(Vector3 ball) => At(camera, Round(ball, 35, Vector3.UnitY));
        slab.SetActive(false);
        Draw();
        var (openPlain, openSkin) = (Upper(plain), Upper(skin));
        slab.SetActive(true);
        // Where the tier draws shadows ahead, a caster's shadow is a frame behind its picture.
        Draw();
        Draw();
        var (shadedPlain, shadedSkin) = (Upper(plain), Upper(skin));

        var said =
            $"open {openPlain} and {openSkin}, in the slab's shadow {shadedPlain} and {shadedSkin}";
        Assert.True(openPlain.G > 100 && openSkin.G > 100, said);
        Assert.True(shadedPlain.G < 10, said);
        Assert.InRange(shadedSkin.G, openSkin.G / 5, openSkin.G * 2 / 3);
    }

    [Fact]
    public void A_shadow_s_edge_on_skin_is_softer_than_on_a_hard_surface()
    {
        var camera = Setup();
        // Two boards facing the eye, a hard one left and skin right, under a slab's straight shadow edge that runs
        // across both at a slant to the map's texels and the screen's pixels.
        foreach (var (x, wrap) in (ReadOnlySpan<(float, float)>)[(-0.45f, 0), (0.45f, 0.3f)])
        {
            var board = Primitives.Cube();
            board.Transform.Position = new Vector3(x, 0, 0.3f);
            board.Transform.LocalScale = new Vector3(0.8f, 1.3f, 0.05f);
            var m = new Material("Lit");
            m.SetColor("_BaseColor", new Color(0.8f, 0.8f, 0.8f));
            m.SetFloat("_SkinWrap", wrap);
            m.SetFloat("_SkinRim", 0);
            board.Get<MeshRenderer>()!.Material = m;
        }
        var sun = AddLight(LightKind.Directional, new Vector3(0, 4, -4), new Vector3(0, -1, 1));
        sun.CastsShadows = true;
        var slab = Primitives.Cube();
        slab.Transform.Position = new Vector3(0, 0.9f, -1);
        slab.Transform.LocalScale = new Vector3(3, 0.05f, 0.8f);
        slab.Transform.LocalEuler = new Vector3(0, 0, 7);
        slab.Get<MeshRenderer>()!.Material = Material.Lit("Slab", Color.Black, 0, 0);
        Draw();
        Draw();
        // Down columns of each board, how many pixels lie between a tenth and nine tenths of the way from the
        // shadow's light to the open board's, on the mean.
        var said = "";
        float Edge(float middle)
        {
            var (rows, columns) = (0, 0);
            for (var x = middle - 0.3f; x <= middle + 0.3f; x += 0.02f, columns++)
            {
                var column = new Dictionary<int, int>();
                for (var y = -0.6f; y <= 0.6f; y += 0.002f)
                {
                    var at = new Vector3(x, y, 0.27f);
                    column[(int)camera.WorldToScreenPoint(at).Y] = At(camera, at).G;
                }
                var (dark, open) = (column.Values.Min(), column.Values.Max());
                rows += column.Values.Count(g =>
                    g > dark + (open - dark) / 10 && g < open - (open - dark) / 10
                );
            }
            said += $"board at {middle}: {rows / (float)columns:F1} pixels across its edge; ";
            return rows / (float)columns;
        }
        var (hard, skin) = (Edge(-0.45f), Edge(0.45f));
        Assert.True(skin > 1.5f * hard, said);
    }

    [Fact]
    public void Wrapped_light_reaches_past_the_terminator_in_the_red_that_came_through_the_skin()
    {
        var camera = Setup();
        var plain = new Vector3(-0.55f, 0, 0);
        var skin = new Vector3(0.55f, 0, 0);
        Ball(plain, 0, 0);
        Ball(skin, 0.5f, 0);
        // From +X, across the camera's view: every point turned a little towards -X lies past the terminator.
        AddLight(LightKind.Directional, new Vector3(5, 0, 0), -Vector3.UnitX);
        Draw();

        Assert.Equal((0, 0, 0), At(camera, Round(plain, 20, -Vector3.UnitX)));
        var (r, g, b) = At(camera, Round(skin, 20, -Vector3.UnitX));
        Assert.InRange(r, 20, 255);
        Assert.True(r > g * 1.5 && g >= b, $"({r}, {g}, {b}) is not the warm of scattered light");
        // Facing the light, the wrap only adds a little, and grey stays grey.
        var lit = At(camera, Round(plain, 40, Vector3.UnitX));
        var litSkin = At(camera, Round(skin, 40, Vector3.UnitX));
        Assert.True(litSkin.R >= lit.R && litSkin.R <= lit.R + 20, $"lit {lit} against {litSkin}");
        Assert.InRange(litSkin.G - litSkin.B, -2, 2);
    }

    [Fact]
    public void Past_the_reach_of_its_wrap_a_light_gives_skin_nothing_not_even_its_rim()
    {
        var camera = Setup();
        var rough = new Vector3(-0.55f, 0, 0);
        var glossy = new Vector3(0.55f, 0, 0);
        Ball(rough, 0.5f, 1);
        Ball(glossy, 0.5f, 1, 1);
        AddLight(LightKind.Directional, new Vector3(5, 0, 0), -Vector3.UnitX, 3);
        var spot = AddLight(LightKind.Spot, new Vector3(4, 0, 0), -Vector3.UnitX, 20);
        spot.SpotAngle = 60;
        spot.Range = 10;
        Draw();

        // 60° round from the light's side the normal meets it at −0.87, past the wrap's −0.5; at 25° it is within.
        Assert.Equal((0, 0, 0), At(camera, Round(rough, 60, -Vector3.UnitX)));
        Assert.Equal((0, 0, 0), At(camera, Round(glossy, 60, -Vector3.UnitX)));
        Assert.InRange(At(camera, Round(rough, 25, -Vector3.UnitX)).R, 20, 255);
    }

    [Fact]
    public void Round_the_outline_the_rim_fades_in_with_the_wrapped_light_and_draws_no_edge_where_it_ends()
    {
        var camera = Setup();
        var ball = Ball(Vector3.Zero, 0.5f, 0);
        // From +X, across the view: round the outline the wrap's reach ends where the normal meets the light at −0.5.
        AddLight(LightKind.Directional, new Vector3(5, 0, 0), -Vector3.UnitX, 3);
        // A ring 55° round from the point facing the eye, walked from above the middle to below the far side, a
        // degree at a time, from inside the wrap's reach across its end to past it: drawn without the rim and with it.
        List<int> Ring()
        {
            Draw();
            var reds = new List<int>();
            for (var deg = 90; deg <= 170; deg++)
            {
                var a = deg * MathF.PI / 180;
                reds.Add(
                    At(
                        camera,
                        Round(Vector3.Zero, 55, new Vector3(MathF.Cos(a), MathF.Sin(a), 0))
                    ).R
                );
            }
            return reds;
        }
        var plain = Ring();
        ball.SetFloat("_SkinRim", 1);
        var rim = Ring().Zip(plain, (x, y) => x - y).ToList();

        var steps = rim.Zip(rim.Skip(1), (x, y) => Math.Abs(x - y)).ToList();
        Assert.True(rim[0] > 15 && rim[^1] == 0, string.Join(" ", rim));
        Assert.True(
            steps.Max() <= 6,
            $"the rim steps by {steps.Max()} in one degree: {string.Join(" ", rim)}"
        );
    }

    // A flat normal map whose alpha, what skin keeps of its sheen there, is the one given.
    private static Texture FlatKeeping(byte sheen)
    {
        var texels = new Color32[16 * 16];
        Array.Fill(texels, new Color32(128, 128, 255, sheen));
        var map = new Texture(16, 16, mipmaps: false, name: "Flat");
        map.SetPixels(texels);
        return map;
    }

    [Fact]
    public void Skin_reflects_the_room_only_as_much_as_its_normal_map_s_alpha_keeps()
    {
        // Black balls in a grey room with no light: all they show is its reflection, whole where the map keeps all of
        // the sheen, none where it keeps none (hair worn in the skin's material).
        var camera = Setup();
        Lighting.ReflectionIntensity = 1;
        Lighting.Reflection = CubeMap.FromDirections(16, _ => new Color(0.8f, 0.8f, 0.8f));
        var (whole, none) = (new Vector3(-0.55f, 0, 0), new Vector3(0.55f, 0, 0));
        foreach (var (at, kept) in new[] { (whole, (byte)255), (none, (byte)0) })
        {
            var ball = Ball(at, 0.01f, 0, 0.5f);
            ball.SetColor("_BaseColor", Color.Black);
            ball.SetTexture("_BumpMap", FlatKeeping(kept));
        }
        Draw();

        var (shown, kept0) = (
            At(camera, Round(whole, 30, Vector3.UnitY)),
            At(camera, Round(none, 30, Vector3.UnitY))
        );
        Assert.True(
            shown.R > 20 && kept0.R <= 2,
            $"the room's reflection kept whole {shown}, kept none {kept0}"
        );
    }

    [Fact]
    public void The_rim_brightens_the_silhouette_and_leaves_the_middle_as_it_was()
    {
        var camera = Setup();
        var plain = new Vector3(-0.55f, 0, 0);
        var rimmed = new Vector3(0.55f, 0, 0);
        Ball(plain, 0.01f, 0);
        Ball(rimmed, 0.01f, 1);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ, 0.5f);
        Draw();

        var edge = At(camera, Round(plain, 65, Vector3.UnitY));
        var edgeRimmed = At(camera, Round(rimmed, 65, Vector3.UnitY));
        Assert.True(
            edgeRimmed.R > edge.R + 8,
            $"the rimmed edge {edgeRimmed} is not brighter than the plain {edge}"
        );
        var middle = At(camera, Round(plain, 0, Vector3.UnitY));
        var middleRimmed = At(camera, Round(rimmed, 0, Vector3.UnitY));
        Assert.InRange(middleRimmed.R - middle.R, -1, 1);
    }

    [Fact]
    public void The_rim_leaves_a_fold_alone_where_the_form_faces_the_eye()
    {
        var camera = Setup();
        // One ball square before the eye, drawn without its rim and then with it: its front faces the eye, its map's
        // normals all but turned from it, as the far side of a nose against the cheek is.
        var ball = FoldBeforeTheEye();
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ, 0.5f);
        Draw();
        var plain = AtTheMiddle(camera);
        ball.SetFloat("_SkinRim", 1);
        Draw();
        var rimmed = AtTheMiddle(camera);

        Assert.InRange(plain.R, 10, 255);
        Assert.True(
            rimmed.R <= plain.R + 2,
            $"the rimmed fold {rimmed} glows over the plain {plain}"
        );
    }

    [Fact]
    public void A_light_from_behind_glances_off_no_fold_where_the_form_faces_the_eye()
    {
        var camera = Setup();
        // One ball square before the eye, drawn rough and then glossy: its front's normals, turned all but away
        // from the eye, are seen the same way both times.
        var ball = FoldBeforeTheEye();
        // From behind the ball, from each way the tangent may run, where the mirror of the eye's ray about a
        // normal turned that way leaves: one lights the fold, the others meet its normal from behind and give nothing.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
            AddLight(
                LightKind.Directional,
                5 * side + new Vector3(0, 0, 9),
                -0.335f * side - 0.94f * Vector3.UnitZ,
                2
            );
        Draw();
        var rough = AtTheMiddle(camera);
        ball.SetFloat("_Smoothness", 0.6f);
        Draw();
        var glossy = AtTheMiddle(camera);

        Assert.InRange(rough.R, 20, 255);
        Assert.True(
            glossy.R <= rough.R + 3,
            $"the glossy fold {glossy} glints over the rough {rough}"
        );
    }

    [Fact]
    public void A_light_from_behind_still_glances_off_the_skins_outline()
    {
        var camera = Setup();
        var rough = new Vector3(-0.55f, 0, 0);
        var glossy = new Vector3(0.55f, 0, 0);
        Ball(rough, 0.01f, 0);
        Ball(glossy, 0.01f, 0, 0.4f);
        // Mirrored about the normal 72° round towards +Y, which meets the eye at 0.15, the eye's ray leaves behind
        // the ball and above it.
        AddLight(LightKind.Directional, new Vector3(0, 5, 9), new Vector3(0, -0.446f, -0.895f), 2);
        Draw();

        var edgeRough = At(camera, Round(rough, 72, Vector3.UnitY));
        var edgeGlossy = At(camera, Round(glossy, 72, Vector3.UnitY));
        Assert.True(
            edgeGlossy.R > edgeRough.R + 30,
            $"the glossy outline {edgeGlossy} takes no glancing light over the rough {edgeRough}"
        );
    }
}
