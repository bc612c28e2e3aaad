using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The solver's kernels and the composite on small targets, against what the surface effects promise.</summary>
public sealed class FluidKernelTests : SurfaceDrawingTest
{
    // Sizes that are not whole groups, so threads past the edge must leave texels alone.
    private const int W = 19;
    private const int H = 13;

    private static ComputeProgram Program =>
        ComputePrograms.Find(SurfaceEffectShaders.SurfaceFluid)!;

    // Every target a test makes is freed when it ends, so that none lingers into a later test's count.
    private readonly List<RenderTarget> made = [];

    // The steps' region, here every tile of the texture in the order a dispatch over it takes them.
    private StructuredBuffer? tiles;

    public override void Dispose()
    {
        foreach (var t in made)
            t.Destroy();
        tiles?.Destroy();
        base.Dispose();
    }

    private RenderTarget Target(TextureFormat format, float[]? texels = null)
    {
        var t = new RenderTarget(W, H, format);
        made.Add(t);
        if (texels is not null)
            t.Upload(PixelRect.Whole(W, H), texels);
        return t;
    }

    private static float[] Texels(Func<int, int, Vector4> at)
    {
        var t = new float[W * H * 4];
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var v = at(x, y);
            var i = (y * W + x) * 4;
            (t[i], t[i + 1], t[i + 2], t[i + 3]) = (v.X, v.Y, v.Z, v.W);
        }
        return t;
    }

    // A slope running down the texture's rows: flow one texel down, steepness 0.8, 2 mm a texel; the left
    // column is off the mesh.
    private static float[] Slope(float metresPerTexel = 0.002f) =>
        Texels((x, _) => x == 0 ? Vector4.Zero : new Vector4(0, -1, 0.8f, metresPerTexel));

    private void SetProfile(ComputeProgram c, KavuSurfaceFluidProfile p, float step)
    {
        c.SetInts("_Dimensions", W, H);
        // The steps run over a region of the texture: here the whole of it.
        var (tx, ty) = (ComputePrograms.GroupsFor(W), ComputePrograms.GroupsFor(H));
        if (tiles is null)
        {
            tiles = new StructuredBuffer(tx * ty, 2 * sizeof(int), "Whole Region");
            var origins = new KavuRuntimeSurfaceDecalController.TileOrigin[tx * ty];
            const int size = ComputePrograms.GroupSize;
            for (var i = 0; i < origins.Length; i++)
                origins[i] = new(i % tx * size, i / tx * size);
            tiles.SetData<KavuRuntimeSurfaceDecalController.TileOrigin>(origins);
        }
        foreach (var kernel in new[] { "CSInject", "CSFlux", "CSApply" })
            c.SetBuffer(c.FindKernel(kernel), "_RegionTiles", tiles);
        c.SetInt("_TileCount", tx * ty);
        KavuRuntimeSurfaceDecalController.SetStepValues(c, p, step, 4);
    }

    // The profile's breakup noise, made as the controller makes it before it steps.
    private RenderTarget Breakup(ComputeProgram c, KavuSurfaceFluidProfile p)
    {
        var noise = Target(TextureFormat.R32F);
        SetProfile(c, p, 1 / 24f);
        var k = c.FindKernel("CSBreakup");
        c.SetTexture(k, "_BreakupWrite", noise);
        Assert.True(c.DispatchTexels(k, W, H));
        return noise;
    }

    // Where film leaves each texel for, made from the flow and the links as the controller makes it.
    private RenderTarget Route(ComputeProgram c, RenderTarget flow, RenderTarget links)
    {
        var route = Target(TextureFormat.Rgba32F);
        c.SetInts("_Dimensions", W, H);
        var k = c.FindKernel("CSRoute");
        c.SetTexture(k, "_SurfaceFlow", flow);
        c.SetTexture(k, "_SeamLinks", links);
        c.SetTexture(k, "_RouteWrite", route);
        Assert.True(c.DispatchTexels(k, W, H));
        return route;
    }

    [Fact]
    public void Injection_adds_the_emission_where_the_mask_and_the_surface_are_and_nowhere_else()
    {
        var c = Program;
        var k = c.FindKernel("CSInject");
        var before = Texels((x, y) => new Vector4(0.001f * (x % 3), 0.002f, 0.1f, 1));
        // The columns left of the middle let out along a cut, the others welling up at a wound.
        var mask = Texels(
            (x, y) => y > 6 ? new Vector4(0.5f, 0.5f * 1.5f, x < W / 2 ? 0.5f : 0, 1) : Vector4.Zero
        );
        var state = Target(TextureFormat.Rgba16F, before);
        var next = Target(TextureFormat.Rgba16F);
        var speed = Target(TextureFormat.RG32F);
        var nextSpeed = Target(TextureFormat.RG32F);
        SetProfile(c, new KavuSurfaceFluidProfile(), 1 / 24f);
        c.SetFloat("_EmissionAmount", 0.004f);
        c.SetTexture(k, "_StateRead", state);
        c.SetTexture(k, "_StateWrite", next);
        c.SetTexture(k, "_SpeedRead", speed);
        c.SetTexture(k, "_SpeedWrite", nextSpeed);
        c.SetTexture(k, "_SurfaceFlow", Target(TextureFormat.Rgba16F, Slope()));
        c.SetTexture(k, "_Injection", Target(TextureFormat.Rgba16F, mask));
        Assert.True(c.DispatchTexels(k, W, H));
        var after = next.Read();
        var speeds = nextSpeed.Read();
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var i = (y * W + x) * 4;
            var added = y > 6 && x > 0 ? 0.004f * 0.5f : 0;
            Assert.Equal(before[i] + added, after[i], 4);
            Assert.Equal(before[i + 1], after[i + 1], 4);
            // Fresh film starts at the source's speed: 1.5 × the fall speed.
            if (added > 0 && before[i] == 0)
                Assert.Equal(0.08f * 1.5f, speeds[i], 3);
            // Its share let out along a cut is the fresh film's part of what the texel holds.
            var fresh = added > 0 ? added / (before[i] + added) : 0;
            Assert.Equal(x < W / 2 ? fresh : 0, speeds[i + 1], 2);
        }
    }

    private static float Total(float[] state)
    {
        var sum = 0f;
        for (var i = 0; i < state.Length; i += 4)
            sum += state[i] + state[i + 1];
        return sum;
    }

    private static float MeanRow(float[] state)
    {
        float film = 0,
            rows = 0;
        for (var i = 0; i < state.Length; i += 4)
        {
            film += state[i];
            rows += state[i] * (i / 4 / W);
        }
        return rows / film;
    }

    [Fact]
    public void Film_runs_down_the_slope_and_none_is_made_or_lost_without_drying()
    {
        var c = Program;
        var profile = new KavuSurfaceFluidProfile
        {
            evaporation = 0,
            trailDepositionPerMeter = 0,
            mobileLifetime = 1000,
            maximumTravelMeters = 1000,
            lateralSpread = 0.2f,
        };
        var start = Texels(
            (x, y) =>
                x is > 4 and < 14 && y is > 8 and < 12
                    ? new Vector4(0.0004f, 0, 0, 0)
                    : Vector4.Zero
        );
        // Full floats here: the law is the model's; half floats lose a little of every texel to rounding.
        var end = Flow(profile, start, 40, Slope());
        Assert.Equal(Total(start), Total(end), Total(start) * 0.001f);
        Assert.True(MeanRow(end) < MeanRow(start) - 2, $"{MeanRow(start)} → {MeanRow(end)}");
        // Nothing reached the column that is off the mesh.
        for (var y = 0; y < H; y++)
            Assert.Equal(0, end[y * W * 4]);
    }

    // Film let out along a cut carries that with it as it runs down: wherever it arrives, on texels that held no
    // film, its share stays whole, and film that welled up arrives with none.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Film_let_out_along_a_cut_carries_its_share_down_the_slope(float share)
    {
        var speeds = Texels((x, y) => new Vector4(0.08f, x > 0 && y >= 10 ? share : 0, 0, 0));
        var after = new float[W * H * 4];
        var end = Flow(Lasting(0.6f), Sheet(), 14, Slope(0.004f), speeds, after);
        var reached = 0;
        for (var y = 0; y < 9; y++)
        for (var x = 1; x < W; x++)
        {
            var i = y * W + x;
            if (end[i * 4] < 1e-6f)
                continue;
            reached++;
            Assert.True(
                MathF.Abs(after[i * 4 + 1] - share) < 0.01f,
                $"texel ({x}, {y}): {after[i * 4 + 1]:F3} of its film let out along a cut, not {share}"
            );
        }
        Assert.True(reached > W, $"film reached only {reached} texels below the sheet");
    }

    // Flux and apply, step after step, on full floats; the film that moved is what the test looks at. The speeds
    // start at 0.08 m/s let out by no cut unless given, and are read back into `speedsAfter` when it is.
    private float[] Flow(
        KavuSurfaceFluidProfile profile,
        float[] start,
        int steps,
        float[] flowTexels,
        float[]? speeds = null,
        float[]? speedsAfter = null,
        float[]? linkTexels = null
    )
    {
        var c = Program;
        var a = Target(TextureFormat.Rgba32F, start);
        var b = Target(TextureFormat.Rgba32F);
        var speedA = Target(
            TextureFormat.RG32F,
            speeds ?? Texels((_, _) => new Vector4(0.08f, 0, 0, 0))
        );
        var speedB = Target(TextureFormat.RG32F);
        var flux = Target(TextureFormat.Rgba32F);
        var flow = Target(TextureFormat.Rgba16F, flowTexels);
        var links = Target(
            TextureFormat.Rgba16F,
            linkTexels ?? Texels((_, _) => new Vector4(-1, -1, 0, 0))
        );
        var noise = Breakup(c, profile);
        var route = Route(c, flow, links);
        int fluxKernel = c.FindKernel("CSFlux"),
            apply = c.FindKernel("CSApply");
        for (var step = 0; step < steps; step++)
        {
            SetProfile(c, profile, 1 / 24f);
            foreach (var k in new[] { fluxKernel, apply })
            {
                c.SetTexture(k, "_StateRead", a);
                c.SetTexture(k, "_SpeedRead", speedA);
                c.SetTexture(k, "_Flux", flux);
                c.SetTexture(k, "_SurfaceFlow", flow);
                c.SetTexture(k, "_SeamLinks", links);
                c.SetTexture(k, "_Breakup", noise);
                c.SetTexture(k, "_Route", route);
            }
            Assert.True(c.DispatchTexels(fluxKernel, W, H));
            c.SetTexture(apply, "_StateWrite", b);
            c.SetTexture(apply, "_SpeedWrite", speedB);
            Assert.True(c.DispatchTexels(apply, W, H));
            (a, b) = (b, a);
            (speedA, speedB) = (speedB, speedA);
        }
        if (speedsAfter is not null)
            speedA.Read().CopyTo(speedsAfter, 0);
        return a.Read();
    }

    private static KavuSurfaceFluidProfile Lasting(float breakup) =>
        new()
        {
            evaporation = 0,
            trailDepositionPerMeter = 0,
            mobileLifetime = 1000,
            maximumTravelMeters = 1000,
            breakupStrength = breakup,
        };

    // A sheet of even film over the top rows of every column on the mesh.
    private static float[] Sheet() =>
        Texels((x, y) => x > 0 && y >= 10 ? new Vector4(0.0004f, 0, 0, 0) : Vector4.Zero);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void Breakup_gathers_a_running_sheet_into_rivulets(float strength, bool split)
    {
        var end = Flow(Lasting(strength), Sheet(), 14, Slope(0.004f));
        // The film that ran below the sheet, column by column.
        var columns = new float[W - 1];
        for (var y = 0; y < 10; y++)
        for (var x = 1; x < W; x++)
            columns[x - 1] += end[(y * W + x) * 4];
        var sorted = columns.OrderDescending().ToArray();
        var richestThird = sorted.Take(sorted.Length / 3).Sum() / sorted.Sum();
        Assert.True(sorted.Sum() > 0, "nothing ran");
        Assert.True(split ? richestThird > 0.5f : richestThird < 0.4f, $"{richestThird}");
    }

    // The film's runs across each row below the sheet: their mean width in texels, weighted by the film in them.
    // A texel is in a run while it holds as much film as the composite shows, or more.
    private static float MeanRunWidth(float[] state, int belowRow, float edge)
    {
        float widths = 0,
            film = 0;
        for (var y = 0; y < belowRow; y++)
        {
            var row = new float[W];
            for (var x = 1; x < W; x++)
                row[x] = state[(y * W + x) * 4] + state[(y * W + x) * 4 + 1];
            for (var x = 1; x < W; )
            {
                if (row[x] < edge)
                {
                    x++;
                    continue;
                }
                var (width, inRun) = (0, 0f);
                for (; x < W && row[x] >= edge; x++, width++)
                    inRun += row[x];
                widths += width * inRun;
                film += inRun;
            }
        }
        return film > 0 ? widths / film : float.NaN;
    }

    // A sheet running down the slope gathers into a few rivulets with dry skin between, as blood on skin does,
    // rather than running on as one band or as bands as wide as the breakup's features.
    [Fact]
    public void A_running_sheet_of_the_demo_s_blood_gathers_into_narrow_rivulets()
    {
        var profile = KavuSurfaceFluidProfile.Blood(null);
        (profile.evaporation, profile.mobileLifetime, profile.maximumTravelMeters) = (
            0,
            1000,
            1000
        );
        var end = Flow(profile, Sheet(), 14, Slope(0.004f));
        var width = MeanRunWidth(end, 10, profile.appearanceThicknessThreshold);
        Assert.True(width <= 6, $"the rivulets run {width:F1} texels wide");
    }

    // Film running onto dry skin is held at its front, so what follows gathers there in a bead instead of smearing
    // out down the slope; without adhesion nothing holds the front.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.35f, true)]
    public void Running_film_gathers_in_a_bead_at_its_front(float adhesion, bool bead)
    {
        var profile = Lasting(0);
        profile.adhesion = adhesion;
        var pool = Texels((x, y) => x > 0 && y == 12 ? new Vector4(0.004f, 0, 0, 0) : Vector4.Zero);
        var end = Flow(profile, pool, 14, Slope(0.004f));
        var rows = new float[H];
        for (var y = 0; y < H; y++)
        for (var x = 1; x < W; x++)
            rows[y] += end[(y * W + x) * 4];
        var thickest = Array.IndexOf(rows, rows.Max());
        var share = rows[thickest] / rows.Sum();
        var shares = string.Join(" ", rows.Select(r => (r / rows.Sum()).ToString("F2")));
        Assert.True(thickest < 11, $"the film did not run: {shares}");
        Assert.True(bead ? share > 0.4f : share < 0.3f, shares);
    }

    // Two islands side by side, columns 1 to 8 and 11 to 18, their borders one seam: the texels on each side of it
    // link to the point across, on the other island's border, which lies between texels, as a seam's points do, and
    // rounds onto the gap between the islands rather than onto the island.
    private static float[] SeamBetweenTwoIslands() =>
        Texels(
            (x, y) =>
                x is 8 or 9 ? new Vector4(10.4f / (W - 1), y / (H - 1f), x == 9 ? 1 : 0, 1)
                : x is 10 or 11 ? new Vector4(8.6f / (W - 1), y / (H - 1f), x == 10 ? 1 : 0, 1)
                : new Vector4(-1, -1, 0, 0)
        );

    private static float[] OnBothIslands(Vector4 flow) =>
        Texels((x, _) => x is 0 or 9 or 10 ? Vector4.Zero : flow);

    // Flowing straight at the seam, film on the first island's border runs on across it onto the second; held there
    // by a link that pointed off the far island, it slid nowhere and never crossed.
    [Fact]
    public void Film_runs_across_a_seam_onto_the_far_island()
    {
        var start = Texels(
            (x, y) => x == 8 && y is >= 5 and <= 7 ? new Vector4(0.0004f, 0, 0, 0) : Vector4.Zero
        );
        var end = Flow(
            Lasting(0),
            start,
            24,
            OnBothIslands(new Vector4(1, 0, 0.9f, 0.004f)),
            linkTexels: SeamBetweenTwoIslands()
        );
        float near = 0,
            far = 0;
        for (var y = 0; y < H; y++)
        for (var x = 1; x < W; x++)
            if (x < 9)
                near += end[(y * W + x) * 4];
            else if (x > 10)
                far += end[(y * W + x) * 4];
        Assert.True(far > 0.5f * Total(start), $"{far / Total(start):P0} of the film crossed");
        Assert.Equal(Total(start), near + far, Total(start) * 0.001f);
    }

    // Off the mesh beside a seam, a texel holds the film across it, so that what reads the film about an island's
    // border (the composite's splines, the atlas's filtering) finds it running on; a texel off the mesh away from
    // any seam holds none. Off the mesh nothing steps: the islands' film is what it was.
    [Fact]
    public void A_texel_beside_a_seam_holds_the_film_across_it()
    {
        var start = Texels(
            (x, y) =>
                x == 11 && y is >= 5 and <= 7 ? new Vector4(0.0004f, 0.0001f, 0.01f, 2)
                : x == 8 && y == 5 ? new Vector4(0.0002f, 0, 0, 1)
                : Vector4.Zero
        );
        // Still film, so that the texels across hold at the end what they held a step before.
        var end = Flow(
            Lasting(0),
            start,
            2,
            OnBothIslands(new Vector4(0, -1, 0.8f, 0.004f)),
            Texels((_, _) => Vector4.Zero),
            linkTexels: SeamBetweenTwoIslands()
        );
        for (var y = 0; y < H; y++)
            foreach (var (beside, across) in new[] { (9, 11), (10, 8) })
                Assert.Equal(end[(y * W + across) * 4], end[(y * W + beside) * 4], 6);
        Assert.True(end[(5 * W + 9) * 4] > 0, "the texel beside the seam holds nothing");
        for (var y = 0; y < H; y++)
            Assert.Equal(0, end[y * W * 4]);
    }

    // A texel beside a seam's end that lies off the island over another border, as a cut's rim, is linked across as
    // the seam's block of texels reaches it, but it is no continuation of the surface: it holds no film, where one
    // past the seam's line holds the film across.
    [Fact]
    public void A_texel_linked_beside_a_seam_but_not_past_it_holds_no_film()
    {
        var start = Texels(
            (x, y) => x is 8 or 11 ? new Vector4(0.0004f, 0.0001f, 0.01f, 2) : Vector4.Zero
        );
        var links = SeamBetweenTwoIslands();
        for (var y = 0; y < H; y++)
            links[(y * W + 9) * 4 + 2] = 0;
        var end = Flow(
            Lasting(0),
            start,
            2,
            OnBothIslands(new Vector4(0, -1, 0.8f, 0.004f)),
            Texels((_, _) => Vector4.Zero),
            linkTexels: links
        );
        for (var y = 0; y < H; y++)
        {
            Assert.Equal(0, end[(y * W + 9) * 4]);
            Assert.Equal(end[(y * W + 8) * 4], end[(y * W + 10) * 4], 6);
        }
    }

    // The rim of a cut: the bottom row is off the mesh and the flow points into it, a little to one side or the
    // other, as on a stump that is not quite level. Held by the edge, film slides along it to the side that runs
    // downhill, and only that side; with the flow straight at the edge there is no side to go to.
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(-0.3f, -1)]
    [InlineData(0f, 0)]
    public void Film_held_at_an_edge_slides_along_it_downhill_only(float across, int way)
    {
        var profile = Lasting(0);
        profile.lateralSpread = 0;
        var d = Vector2.Normalize(new Vector2(across, -1));
        var rim = Texels((_, y) => y == 0 ? Vector4.Zero : new Vector4(d.X, d.Y, 0.9f, 0.004f));
        var start = Texels(
            (x, y) => y == 1 && x is >= 8 and <= 10 ? new Vector4(0.0004f, 0, 0, 0) : Vector4.Zero
        );
        var end = Flow(profile, start, 24, rim);
        float film = 0,
            moment = 0;
        for (var x = 0; x < W; x++)
        {
            var f = end[(W + x) * 4];
            film += f;
            moment += f * x;
            Assert.Equal(0, end[x * 4]);
            if (way >= 0 && x < 8 || way <= 0 && x > 10)
                Assert.True(f == 0, $"film ran uphill to column {x}");
        }
        Assert.Equal(Total(start), film, Total(start) * 0.001f);
        var shift = moment / film - 9;
        Assert.True(way == 0 ? Math.Abs(shift) < 0.01f : shift * way > 2, $"{shift}");
    }

    [Theory]
    [InlineData(0.0001f, 0f)]
    [InlineData(0.00005f, 0f)]
    [InlineData(0f, 0.00003f)]
    [InlineData(0.000001f, 0f)]
    public void The_composite_is_as_opaque_as_the_film_is_thick(float mobile, float deposited)
    {
        var profile = new KavuSurfaceFluidProfile();
        var material = new Material(SurfaceEffectShaders.RuntimeDecalComposite);
        var state = Target(
            TextureFormat.Rgba16F,
            Texels((_, _) => new Vector4(mobile, deposited, 0, 0))
        );
        var output = Target(TextureFormat.Rgba32F);
        output.Clear(new Color(0, 0, 0, 0));
        material.SetTexture("_MainTex", state);
        material.SetLinearColor("_FluidColor", new Color(1, 1, 1, 1));
        material.SetFloat("_Opacity", 1);
        material.SetFloat("_ThicknessScale", profile.appearanceThicknessScale);
        material.SetFloat("_ThicknessThreshold", profile.appearanceThicknessThreshold);
        material.SetFloat("_DepositedTrailOpacityBoost", profile.depositedTrailOpacityBoost);
        material.SetFloat("_DepositedTrailAlpha", profile.depositedTrailAlpha);
        var square = new Mesh("square")
        {
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        square.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        square.SetIndices([0, 1, 2, 0, 2, 3], 0);
        var list = new CommandList("composite");
        list.SetTarget(output);
        list.DrawMesh(square, Matrix4x4.Identity, material, 0, 0);
        list.Execute();
        float a = 0;
        if (mobile >= profile.appearanceThicknessThreshold)
            a = 1 - MathF.Exp(-mobile * profile.appearanceThicknessScale);
        if (deposited >= profile.appearanceThicknessThreshold)
            a = MathF.Max(
                a,
                (
                    1
                    - MathF.Exp(
                        -deposited
                            * profile.appearanceThicknessScale
                            * profile.depositedTrailOpacityBoost
                    )
                ) * profile.depositedTrailAlpha
            );
        var stored = output.Read()[3];
        material.Destroy();
        square.Destroy();
        // Over clear, the stored alpha is the composite's own.
        Assert.Equal(a, stored, 2);
    }
}
