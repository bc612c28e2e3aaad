using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The film as the composite lays it on an output finer than its state, as the figure's atlas is: narrow, with a
/// smooth outline, darker at its running front than along the stain it leaves, and standing up from the skin in
/// the normals so that the light catches its flanks.
/// </summary>
public sealed class FilmOutlineTests : SurfaceDrawingTest
{
    // State texels, and output texels to each of them: the high tier's atlas has two to each, a close look more.
    private const int S = 16;
    private const int Scale = 4;
    private const int O = S * Scale;

    private static readonly Color Skin = new(0.86f, 0.62f, 0.47f);

    // The composite's draws of one film over an output cleared to `under`, in the mode asked for; RGBA, linear.
    // Where there is film, it has run `travelled` metres from where it was let out, and was let out along a cut's
    // rim where `alongCut` says, welling up at a wound elsewhere.
    private static float[] Compose(
        Func<int, int, (float Mobile, float Deposited)> film,
        int mode,
        Color under,
        Func<int, int, float>? travelled = null,
        bool alongCut = false
    )
    {
        var profile = KavuSurfaceFluidProfile.Blood(null);
        var texels = new float[S * S * 4];
        var speeds = new float[S * S * 4];
        for (var y = 0; y < S; y++)
        for (var x = 0; x < S; x++)
        {
            var i = (y * S + x) * 4;
            (texels[i], texels[i + 1]) = film(x, y);
            var wet = texels[i] + texels[i + 1] > 0;
            texels[i + 2] = wet ? travelled?.Invoke(x, y) ?? 0 : 0;
            (speeds[i], speeds[i + 1]) = (wet ? 0.08f : 0, wet && alongCut ? 1 : 0);
        }
        var state = new RenderTarget(S, S, TextureFormat.Rgba32F);
        state.Upload(PixelRect.Whole(S, S), texels);
        var speed = new RenderTarget(S, S, TextureFormat.RG32F);
        speed.Upload(PixelRect.Whole(S, S), speeds);
        var output = new RenderTarget(O, O, TextureFormat.Rgba32F);
        output.Clear(under);
        var material = new Material(SurfaceEffectShaders.RuntimeDecalComposite);
        var block = new MaterialOverrides();
        block.SetColor(
            "_FluidColor",
            KavuRuntimeSurfaceDecalController.ResolveFluidChannelColor(profile, mode, false)
        );
        var albedo = mode == KavuRuntimeSurfaceDecalController.AlbedoMode;
        block.SetFloat("_FilmAbsorbs", albedo ? 1 : 0);
        block.SetFloat(
            "_FilmNormals",
            mode == KavuRuntimeSurfaceDecalController.NormalMode ? 1 : 0
        );
        block.SetFloat("_Opacity", 1);
        block.SetFloat("_ThicknessScale", profile.appearanceThicknessScale);
        block.SetFloat("_ThicknessThreshold", profile.appearanceThicknessThreshold);
        block.SetFloat("_DepositedTrailOpacityBoost", profile.depositedTrailOpacityBoost);
        block.SetFloat("_DepositedTrailAlpha", profile.depositedTrailAlpha);
        block.SetTexture("_MainTex", state);
        block.SetTexture("_FilmSpeed", speed);
        var square = new Mesh("square")
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        square.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        square.SetIndices([0, 1, 2, 0, 2, 3], 0);
        var list = new CommandList("film");
        list.SetTarget(output);
        if (albedo)
            list.DrawMesh(
                square,
                Matrix4x4.Identity,
                material,
                0,
                SurfaceEffectShaders.FluidAbsorbPass,
                block
            );
        var pass = KavuRuntimeSurfaceDecalController.FluidPassFor(mode);
        list.DrawMesh(square, Matrix4x4.Identity, material, 0, pass, block);
        list.Execute();
        var result = output.Read();
        state.Destroy();
        speed.Destroy();
        output.Destroy();
        material.Destroy();
        square.Destroy();
        return result;
    }

    // How much the film shows at each output texel: 1 − its luminance over white.
    private static float[] Shown(Func<int, int, (float, float)> film, float travelled = 0) =>
        Shown(film, (_, _) => travelled);

    private static float[] Shown(
        Func<int, int, (float, float)> film,
        Func<int, int, float> travelled,
        bool alongCut = false
    )
    {
        var t = Compose(
            film,
            KavuRuntimeSurfaceDecalController.AlbedoMode,
            Color.White,
            travelled,
            alongCut
        );
        var shown = new float[O * O];
        for (var i = 0; i < shown.Length; i++)
            shown[i] = 1 - (0.2126f * t[i * 4] + 0.7152f * t[i * 4 + 1] + 0.0722f * t[i * 4 + 2]);
        return shown;
    }

    // Where each output row's film first shows past half its row's most, in output texels, between texels.
    private static float LeftEdge(float[] shown, int row)
    {
        var most = 0f;
        for (var x = 0; x < O; x++)
            most = MathF.Max(most, shown[row * O + x]);
        for (var x = 1; x < O; x++)
        {
            float a = shown[row * O + x - 1],
                b = shown[row * O + x];
            if (a < most / 2 && b >= most / 2)
                return x - 1 + (most / 2 - a) / (b - a);
        }
        return float.NaN;
    }

    // A rivulet that runs across the texels' grid at a slant: its outline is a straight line, not a stair of the
    // state's texels magnified on the output.
    [Fact]
    public void A_slanting_rivulet_s_outline_is_straight_not_a_staircase()
    {
        var shown = Shown((x, y) => (x == y / 2 + 4 ? 0.0003f : 0, 0));
        var rows = Enumerable.Range(2 * Scale, 8 * Scale).ToArray();
        var edges = rows.Select(r => LeftEdge(shown, r)).ToArray();
        Assert.DoesNotContain(float.NaN, edges);
        // The least-squares line through the edges, and the farthest any edge lies from it.
        double mx = rows.Average(),
            my = edges.Average();
        var slope =
            rows.Zip(edges, (r, e) => (r - mx) * (e - my)).Sum()
            / rows.Sum(r => (r - mx) * (r - mx));
        var off = rows.Zip(edges, (r, e) => Math.Abs(e - (my + slope * (r - mx)))).Max();
        Assert.InRange(slope, 0.4, 0.6);
        Assert.True(off < 0.35 * Scale, $"the outline strays {off:F2} output texels from its line");
        Assert.Empty(Errors);
    }

    // A patch the source filled evenly, as a click's is on the low tier, a few state texels across: its sides
    // are a liquid's ragged rim, not the straight side of a rectangle of the state's texels, yet they keep to the
    // patch's own edge within a state texel.
    [Fact]
    public void An_even_patch_s_sides_are_ragged_not_straight()
    {
        var shown = Shown((x, y) => (x is >= 5 and <= 10 && y is >= 5 and <= 10 ? 0.0004f : 0, 0));
        // Each of its four sides along the patch's middle, clear of its corners, read as the left side of the
        // picture turned: each near the texels' outer border at 4.5 texels in.
        var spans = new List<float>();
        for (var turn = 0; turn < 4; turn++)
        {
            var edges = Enumerable
                .Range(6 * Scale, 4 * Scale)
                .Select(r => LeftEdge(shown, r))
                .ToArray();
            Assert.DoesNotContain(float.NaN, edges);
            Assert.InRange(edges.Min(), 3.5f * Scale, 6f * Scale);
            Assert.InRange(edges.Max(), 3.5f * Scale, 6f * Scale);
            spans.Add(edges.Max() - edges.Min());
            var turned = new float[O * O];
            for (var y = 0; y < O; y++)
            for (var x = 0; x < O; x++)
                turned[x * O + (O - 1 - y)] = shown[y * O + x];
            shown = turned;
        }
        Assert.True(
            spans.Max() > 0.25f * Scale,
            $"the sides run straight, within {string.Join(", ", spans.Select(s => s.ToString("F2")))}"
        );
    }

    // A broad rivulet, six texels wide as the high tier's are, of film that has run down from where it was let
    // out: its sides are drawn out smooth along its way. Broken up as a patch's rim is, they showed as a row of
    // square notches. Film let out in that same shape is a patch, and its sides stay ragged.
    [Theory]
    [InlineData(0.05f, 0f, 0.1f)]
    [InlineData(0f, 0.25f, 2f)]
    public void A_broad_rivulet_s_sides_run_smooth_where_a_patch_s_break_up(
        float travelled,
        float least,
        float most
    )
    {
        var shown = Shown((x, _) => (x is >= 5 and <= 10 ? 0.0004f : 0, 0), travelled);
        SidesWanderWithin(shown, Enumerable.Range(3 * Scale, 10 * Scale), least, most);
    }

    // Film a centimetre or so from where it was let out, in a broad band six texels wide: run down as a rivulet
    // that has only started, the distance travelled grows along its sides and they run smooth; spread as a patch
    // round its source, it grows out across its rim, which stays ragged. Judged by travel alone, under the few
    // centimetres a rivulet needs, the starting rivulet's sides took the patch's breakup.
    [Theory]
    [InlineData(false, 0f, 0.1f)]
    [InlineData(true, 0.25f, 2f)]
    public void A_rivulet_just_started_down_runs_smooth_where_a_spreading_patch_breaks_up(
        bool patch,
        float least,
        float most
    )
    {
        var shown = patch
            ? Shown(
                (x, y) => (x is >= 5 and <= 10 && y is >= 5 and <= 10 ? 0.0004f : 0, 0),
                (x, y) => 0.002f * MathF.Max(MathF.Abs(x - 7.5f), MathF.Abs(y - 7.5f))
            )
            : Shown((x, _) => (x is >= 5 and <= 10 ? 0.0004f : 0, 0), (_, y) => 0.0007f * (y + 1));
        var rows = patch
            ? Enumerable.Range(6 * Scale, 4 * Scale)
            : Enumerable.Range(3 * Scale, 10 * Scale);
        SidesWanderWithin(shown, rows, least, most);
    }

    // Film just let out, travelled nowhere yet, in a block six texels wide: let out along a cut it is the head
    // of a rivulet running off the cut, and its sides run smooth; welled up at a wound, it is a patch with a ragged
    // rim. Judged by travel alone the two were one, and a cut's rivulet flared from the cut with a ragged head.
    [Theory]
    [InlineData(true, 0f, 0.1f)]
    [InlineData(false, 0.25f, 2f)]
    public void Film_let_out_along_a_cut_leaves_its_rim_smooth_where_a_wound_s_breaks_up(
        bool alongCut,
        float least,
        float most
    )
    {
        var shown = Shown(
            (x, y) => (x is >= 5 and <= 10 && y is >= 5 and <= 10 ? 0.0004f : 0, 0),
            (_, _) => 0,
            alongCut
        );
        SidesWanderWithin(shown, Enumerable.Range(6 * Scale, 4 * Scale), least, most);
    }

    // How far a band's left side strays across these output rows, and, the picture turned end for end, its right
    // side: the larger, in texels, at least `least` and at most `most`.
    private void SidesWanderWithin(float[] shown, IEnumerable<int> rows, float least, float most)
    {
        var spans = new List<float>();
        for (var turn = 0; turn < 2; turn++)
        {
            var edges = rows.Select(r => LeftEdge(shown, r)).ToArray();
            Assert.DoesNotContain(float.NaN, edges);
            spans.Add(edges.Max() - edges.Min());
            Array.Reverse(shown);
        }
        Assert.True(
            spans.Max() >= least * Scale && spans.Max() <= most * Scale,
            $"its sides wander {string.Join(", ", spans.Select(s => (s / Scale).ToString("F2")))} texels"
        );
        Assert.Empty(Errors);
    }

    // A round patch, the state's texels filled within a circle, as a click's is once it has spread: its outline is
    // round. The rim's breakup wanders about the circle every way at once, so what the outline has in common on
    // its four quarter turns is the grid's own shape, the flat sides and corners of the texels' squares; `most` is
    // how far, in output texels, that may stray from a circle. The smallest is a block of four by four texels.
    [Theory]
    [InlineData(2.2f, 1.2f)]
    [InlineData(3.0f, 0.8f)]
    [InlineData(5.5f, 1.6f)]
    public void A_round_patch_s_outline_is_round_not_the_grid_s_octagon(float radius, float most)
    {
        // The outline's distance from the middle along each of 96 rays, summed over the patch laid at nine places
        // a texel apart, where the grid's shape is the same and the rim's breakup not.
        const int Rays = 96;
        var reach = new float[Rays];
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            float cx = S / 2 + dx,
                cy = S / 2 + dy;
            var shown = Shown(
                (x, y) =>
                    (x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)
                    < radius * radius
                        ? (0.0004f, 0)
                        : (0, 0)
            );
            var half = shown.Max() / 2;
            float At(float px, float py)
            {
                // Bilinear between output texels' centres.
                float fx = px - 0.5f,
                    fy = py - 0.5f;
                int x0 = (int)MathF.Floor(fx),
                    y0 = (int)MathF.Floor(fy);
                float tx = fx - x0,
                    ty = fy - y0;
                float T(int x, int y) =>
                    shown[Math.Clamp(y, 0, O - 1) * O + Math.Clamp(x, 0, O - 1)];
                return (T(x0, y0) * (1 - tx) + T(x0 + 1, y0) * tx) * (1 - ty)
                    + (T(x0, y0 + 1) * (1 - tx) + T(x0 + 1, y0 + 1) * tx) * ty;
            }
            // From outside in: where the film first shows.
            for (var k = 0; k < Rays; k++)
            {
                var angle = 2 * MathF.PI * k / Rays;
                var t = (radius + 2.5f) * Scale;
                while (
                    t > 0
                    && At(cx * Scale + t * MathF.Cos(angle), cy * Scale + t * MathF.Sin(angle))
                        < half
                )
                    t -= 0.05f;
                reach[k] += t / 9;
            }
        }
        var common = Enumerable
            .Range(0, Rays / 4)
            .Select(k => Enumerable.Range(0, 4).Average(j => reach[k + j * Rays / 4]))
            .ToArray();
        Assert.InRange(common.Average(), (radius - 1) * Scale, (radius + 1) * Scale);
        var spread = common.Max() - common.Min();
        Assert.True(
            spread < most,
            $"the outline's own shape strays {spread:F2} output texels from a circle: "
                + string.Join(" ", common.Select(c => c.ToString("F1")))
        );
        Assert.Empty(Errors);
    }

    // A rivulet two texels wide that thickens as it runs, as one does towards its front: its sides run on
    // smoothly down it. Judged against the most film of the sixteen texels it is read from, which changes at once
    // as a thicker texel joins them, the outline stepped in and out at each row of the state's texels and the
    // rivulet read as a stack of squares.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_thickening_rivulet_s_sides_run_on_without_steps(float growth)
    {
        var shown = Shown((x, y) => (x is 7 or 8 ? 0.0001f * (1 + growth * y) : 0, 0));
        var edges = Enumerable
            .Range(3 * Scale, 10 * Scale)
            .Select(r => LeftEdge(shown, r))
            .ToArray();
        Assert.DoesNotContain(float.NaN, edges);
        var step = edges.Zip(edges[1..], (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(
            step < 0.25f * Scale,
            $"the side steps {step:F2} output texels from one row to the next: "
                + string.Join(" ", edges.Select(e => e.ToString("F1")))
        );
        Assert.Empty(Errors);
    }

    // A rivulet two texels wide whose film runs thicker and thinner from texel to texel down its way, as the demo's
    // does where it has left a stain twice as thick in one texel as in the next, or where a running front stands
    // on the stain behind it: wet all the way down its middle. Cut at half the thickest film about it, its thinner
    // texels, opaque as they are, dropped out of the outline, and the figure's wet light read each dip in the
    // wetness as the side of a hole in the film and lit a glint in it.
    [Theory]
    [InlineData(0f, 0.00048f, 0f, 0.00022f)]
    [InlineData(0.00026f, 0.00002f, 0f, 0.00009f)]
    public void A_rivulet_that_thickens_and_thins_down_its_way_stays_wet_along_its_middle(
        float thickMobile,
        float thickDeposited,
        float thinMobile,
        float thinDeposited
    )
    {
        var t = Compose(
            (x, y) =>
                x is not (7 or 8) ? (0, 0)
                : y % 3 == 0 ? (thickMobile, thickDeposited)
                : (thinMobile, thinDeposited),
            KavuRuntimeSurfaceDecalController.AlbedoMode,
            Skin.Linear,
            (_, y) => 0.02f + 0.004f * y
        );
        // How wet each output texel down the middle of each of the two columns lies, clear of the rivulet's ends: a
        // stain lies less wet than running film, some 0.55 of it.
        var wetness = new List<float>();
        foreach (var column in new[] { 7 * Scale + Scale / 2, 8 * Scale + Scale / 2 })
            for (var y = 3 * Scale; y < 13 * Scale; y++)
                wetness.Add(1 - t[(y * O + column) * 4 + 3]);
        Assert.True(
            wetness.Min() > 0.5f * wetness.Max(),
            $"the middle's wetness dips to {wetness.Min():F2} of {wetness.Max():F2}"
        );
        Assert.Empty(Errors);
    }

    // A rivulet one state texel wide and thick shows at most about that wide, not as wide as its faintest fringe.
    [Fact]
    public void A_thick_rivulet_one_texel_wide_shows_about_a_texel_wide()
    {
        var shown = Shown((x, _) => (x == 8 ? 0.001f : 0, 0));
        var row = O / 2;
        var width = Enumerable.Range(0, O).Count(x => shown[row * O + x] > 0.3f);
        Assert.InRange(width, Scale / 2, Scale * 3 / 2);
    }

    // A rivulet's running front, thick with mobile film, reads darker than the stain it has left behind it.
    [Fact]
    public void The_running_front_is_darker_than_the_stain_behind_it()
    {
        var t = Compose(
            (x, y) =>
                x is < 4 or > 11 ? (0, 0)
                : y < 8 ? (0.0003f, 0.00002f)
                : (0, 0.00008f),
            KavuRuntimeSurfaceDecalController.AlbedoMode,
            Skin.Linear
        );
        float Luminance(int x, int y)
        {
            var i = (y * O + x) * 4;
            return 0.2126f * t[i] + 0.7152f * t[i + 1] + 0.0722f * t[i + 2];
        }
        float front = Luminance(O / 2, 4 * Scale),
            stain = Luminance(O / 2, 12 * Scale),
            skin = 0.2126f * Skin.Linear.R + 0.7152f * Skin.Linear.G + 0.0722f * Skin.Linear.B;
        Assert.True(stain < skin * 0.8f, $"the stain does not show: {stain} over {skin}");
        Assert.True(front < stain * 0.6f, $"front {front}, stain {stain}");
    }

    // In the normals the film stands up from the skin: its two flanks lean opposite ways across the rivulet, so
    // that the key light makes a wet highlight along one of them; on flat skin the output was flat.
    [Fact]
    public void The_film_s_flanks_lean_out_in_the_normals()
    {
        var t = Compose(
            (x, _) => (x is 7 or 8 ? 0.0003f : 0, 0),
            KavuRuntimeSurfaceDecalController.NormalMode,
            new Color(0.5f, 0.5f, 1, 1)
        );
        var row = O / 2;
        // The tangent-space x of each texel across the rivulet, -1 to 1.
        var across = Enumerable.Range(0, O).Select(x => t[(row * O + x) * 4] * 2 - 1).ToArray();
        float left = across[..(O / 2)].Min(),
            right = across[(O / 2)..].Max();
        Assert.True(left < -0.15f && right > 0.15f, $"flanks lean {left:F2} and {right:F2}");
    }

    // A normal output's alpha is how much of its sheen the surface keeps, a beard's 0.6: blood over it turns the
    // normals and leaves that as it lies, where blending the film's opacity into it dimmed the skin's sheen by up
    // to a quarter along a rivulet's edges and raised the beard's.
    [Fact]
    public void The_film_leaves_a_normal_output_s_sheen_as_it_lies()
    {
        var t = Compose(
            (x, _) => (x is 7 or 8 ? 0.0003f : 0, 0),
            KavuRuntimeSurfaceDecalController.NormalMode,
            new Color(0.5f, 0.5f, 1, 0.6f)
        );
        var turned = 0;
        for (var i = 0; i < O * O; i++)
        {
            Assert.True(
                MathF.Abs(t[i * 4 + 3] - 0.6f) < 1e-3f,
                $"texel {i}: sheen {t[i * 4 + 3]:F3}"
            );
            if (MathF.Abs(t[i * 4] - 0.5f) > 0.05f)
                turned++;
        }
        Assert.True(turned > O, $"the film turned {turned} texels' normals");
    }

    // A running front that swells where the film is already opaque stands as a bead in the normals: the slope up to
    // its crest leans against the way it thickens, where a wet film's highlight glints; an opacity already whole
    // gave it none.
    [Fact]
    public void A_swelling_front_leans_its_slope_in_the_normals()
    {
        var t = Compose(
            (x, y) =>
                x is < 6 or > 9 ? (0, 0)
                : y < 8 ? (0.0009f, 0)
                : y <= 10 ? (0.0015f, 0)
                : (0, 0),
            KavuRuntimeSurfaceDecalController.NormalMode,
            new Color(0.5f, 0.5f, 1, 1)
        );
        var column = 8 * Scale;
        // The tangent-space y of each texel up the rivulet's middle, -1 to 1, over the rows before its crest.
        var along = Enumerable
            .Range(6 * Scale, 3 * Scale)
            .Select(y => t[(y * O + column) * 4 + 1] * 2 - 1)
            .ToArray();
        Assert.True(along.Min() < -0.2f, $"the slope leans {along.Min():F2} at most");
        Assert.Empty(Errors);
    }
}
