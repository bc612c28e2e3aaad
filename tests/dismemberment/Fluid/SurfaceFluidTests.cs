using System.Linq;
using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Blood simulated on the GPU over a real figure's atlas.</summary>
public sealed class SurfaceFluidTests : SurfaceDrawingTest
{
    // Mobile and deposited film of every texel, and where on the figure each texel lies.
    private static (float[] State, float[] Position) Read(KavuRuntimeSurfaceDecalController decals)
    {
        var state = (RenderTarget)
            decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0)!;
        var position = (RenderTarget)
            decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceWorldPosition, 0)!;
        return (state.Read(), position.Read());
    }

    private static (float Film, float Height) FilmAndHeight(float[] state, float[] position)
    {
        float film = 0,
            weighted = 0;
        for (var i = 0; i < state.Length; i += 4)
        {
            var f = state[i] + state[i + 1];
            if (f <= 0 || position[i + 3] <= 0)
                continue;
            film += f;
            weighted += f * position[i + 1];
        }
        return (film, film > 0 ? weighted / film : 0);
    }

    [Fact]
    public void Blood_from_a_wound_runs_down_the_figure()
    {
        var (avatar, decals) = Figure();
        Assert.True(decals.IsGpuSimulationAvailable, string.Join("; ", decals.Diagnostics));
        var wound = ForearmWound(avatar);
        var profile = UnseenBlood();
        var handle = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Assert.True(handle.IsValid, string.Join("; ", decals.Diagnostics));

        Step(30);
        var (film0, height0) = FilmAndHeight(Read(decals).State, Read(decals).Position);
        Assert.True(film0 > 0, "no film was injected");
        Step(120);
        var (film1, height1) = FilmAndHeight(Read(decals).State, Read(decals).Position);
        Assert.True(decals.StepsTaken > 40, $"{decals.StepsTaken} steps");
        Assert.True(film1 >= film0 * 0.9f, $"{film0} → {film1}");
        // The film's mean height falls: it runs downhill from where it welled up.
        Assert.True(height1 < height0 - 0.002f, $"{height0} → {height1}");
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    // Only the solver's steps read the surface field: while a film holds, the figure's posing isn't drawn into it
    // again, and a new bleed on the same atlas draws it afresh before it steps.
    [Fact]
    public void A_held_film_draws_no_surface_field_until_a_new_bleed_steps()
    {
        var (avatar, decals) = Figure();
        var profile = UnseenBlood();
        profile.emissionDuration = 0.1f;
        profile.mobileLifetime = 0.2f;
        var wound = ForearmWound(avatar);
        var first = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Step(30);
        Assert.True(decals.SurfaceFieldsDrawn > 0);
        Step(60);
        Assert.True(decals.TryGetState(first, out var state));
        Assert.Equal(RuntimeDecalState.Holding, state);

        var drawn = decals.SurfaceFieldsDrawn;
        Step(60);
        Assert.Equal(drawn, decals.SurfaceFieldsDrawn);

        var again = ForearmWound(avatar, along: 0.3f);
        Assert.True(decals.StartBleedFromDecal(again.Stamp, profile, again).IsValid);
        var steps = decals.StepsTaken;
        Step(3);
        Assert.True(decals.StepsTaken > steps);
        Assert.True(decals.SurfaceFieldsDrawn > drawn);
        Assert.Empty(Gpu.Errors);
    }

    // The mobile and deposited film of every texel of context 0, summed over the effects bleeding there.
    private float[] FilmAfter(float[] wounds, int steps)
    {
        var (avatar, decals) = Figure();
        var profile = UnseenBlood();
        foreach (var along in wounds)
        {
            var wound = ForearmWound(avatar, 0.02f, along);
            Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        }
        Step(steps);
        float[]? film = null;
        foreach (var state in decals.FluidStates(0))
        {
            var texels = state.Read();
            film ??= new float[texels.Length / 4];
            for (var i = 0; i < film.Length; i++)
                film[i] += texels[i * 4] + texels[i * 4 + 1];
        }
        Assert.NotNull(film);
        avatar.Object.Destroy();
        Step(1);
        return film;
    }

    // A wound's source is held to a disc of the stamp: the steps run round that disc, not over all the triangles the
    // stamp's mesh holds, and give what stepping every texel gives, texel for texel (two bleeds of one wound on one
    // context, one of each kind).
    [Fact]
    public void A_wound_s_steps_run_round_its_disc_and_bleed_what_stepping_every_texel_bleeds()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        AssertRegionBleedsAsEveryTexel(
            decals,
            profile => decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid,
            frames: 150,
            share: 8,
            wetAtLeast: 20
        );
    }

    // A software rasteriser pays far more for each dispatch than for the texels in it: a step runs each of its kernels
    // once over the whole of its region, however many rows of tiles the film spans, not once a row.
    [Fact]
    public void A_wound_s_step_runs_each_kernel_once_over_its_whole_region()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        var profile = UnseenBlood();
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        Step(60);
        var region = decals.SteppedTexels(0).Single();
        // More than a row of tiles of the 512-texel solver: two rows at least.
        Assert.True(
            region > 16 * 512,
            $"the region holds {region} texels, within one row of tiles"
        );
        var (dispatches, steps, fields, injections) = (
            ComputePrograms.Dispatches,
            decals.StepsTaken,
            decals.SurfaceFieldsDrawn,
            decals.InjectionsDrawn
        );

        Step(30);

        steps = decals.StepsTaken - steps;
        Assert.True(steps > 5, $"{steps} steps");
        // A field's routes, a source's injection, and each step's flux and apply.
        Assert.Equal(
            decals.SurfaceFieldsDrawn - fields + decals.InjectionsDrawn - injections + 2 * steps,
            ComputePrograms.Dispatches - dispatches
        );
    }

    // Only the steps read a texel's routes, each binding's inside its region: a bleed's fields route its region, and a
    // scan the tiles it adds, not every texel of the atlas, and the film comes out as routing every texel leaves it,
    // texel for texel. The first figure a test bleeds on differs from the next in a few texels of its front however
    // it is routed (two figures routed whole differ so), so the two compared are bled after one more.
    [Fact]
    public void A_bleed_s_fields_route_its_region_and_bleed_what_routing_every_texel_bleeds()
    {
        FilmRouted(wholeContext: true);
        var (everyTexel, whole) = FilmRouted(wholeContext: true);
        var (region, routed) = FilmRouted(wholeContext: false);

        Assert.Equal(1, whole, 3);
        Assert.True(routed <= 0.25, $"a field routed {routed:P0} of the atlas");
        Assert.Equal(everyTexel.Length, region.Length);
        var wet = 0;
        for (var i = 0; i < region.Length; i++)
        {
            wet += everyTexel[i] > 0 ? 1 : 0;
            Assert.True(
                region[i] == everyTexel[i],
                $"texel {i}: {everyTexel[i]} routed whole, {region[i]} by the region"
            );
        }
        Assert.True(wet > 20, $"{wet} texels hold film");
        Assert.Empty(Gpu.Errors);
    }

    /// <summary>
    /// The forearm wound's film after 150 frames, its fields routing every texel or its region, and the texels
    /// routed a field from its second second on, as a share of the atlas.
    /// </summary>
    private (float[] Film, double Routed) FilmRouted(bool wholeContext)
    {
        var (avatar, decals) = Figure();
        AssertBleedsOn(decals, gpu: true);
        decals.RouteWholeContext = wholeContext;
        var wound = ForearmWound(avatar);
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, UnseenBlood(), wound).IsValid);
        Step(60);
        var (routed, fields) = (decals.TexelsRouted, decals.SurfaceFieldsDrawn);
        Step(90);
        fields = decals.SurfaceFieldsDrawn - fields;
        Assert.True(fields > 1, $"{fields} fields drawn");
        var state = Assert.Single(decals.FluidStates(0));
        var texels = state.Read();
        var film = new float[texels.Length / 4];
        for (var i = 0; i < film.Length; i++)
            film[i] = texels[i * 4] + texels[i * 4 + 1];
        var share = (double)(decals.TexelsRouted - routed) / fields / film.Length;
        avatar.Object.Destroy();
        Step(1);
        return (film, share);
    }

    // The same wound bled twice differs by a few tenths of a percent in a few texels of its front (half-float
    // state), so the texels are held to 1 % and the whole film to 0.1 %; a wound's mask leaking into another's
    // effect doubles that effect's film.
    [Fact]
    public void Two_wounds_stepped_together_bleed_what_each_bleeds_alone()
    {
        var near = FilmAfter([0.25f], 60);
        var far = FilmAfter([0.75f], 60);
        var both = FilmAfter([0.25f, 0.75f], 60);
        Assert.Equal(near.Length, both.Length);
        var total = 0f;
        for (var i = 0; i < both.Length; i++)
        {
            total += both[i];
            Assert.True(
                Math.Abs(both[i] - (near[i] + far[i])) <= 1e-7f + 0.01f * both[i],
                $"texel {i}: {near[i]} + {far[i]} alone, {both[i]} together"
            );
        }
        Assert.True(near.Sum() > 0 && far.Sum() > 0, "a wound bled nothing");
        Assert.Equal(near.Sum() + far.Sum(), total, total * 1e-3f);
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_wound_stamped_before_it_bleeds_runs_its_solver_at_its_own_profile_size()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        Step(2);
        var profile = KavuSurfaceFluidProfile.Blood(null);
        profile.simulationResolutionCap = 128;
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        Step(2);
        var state = Assert.Single(decals.FluidStates(0));
        Assert.True(state.Width <= 128 && state.Height <= 128, $"{state.Width}x{state.Height}");
        var flow = (RenderTarget)decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceFlow, 0)!;
        Assert.Equal((state.Width, state.Height), (flow.Width, flow.Height));
        Assert.Empty(Gpu.Errors);
    }

    // The first fluid on an atlas that a stamp opened sizes the solver by its own profile: its source is sized for
    // that solver too, or the wound wells up over another disc than it would alone.
    [Fact]
    public void A_wound_stamped_before_it_bleeds_bleeds_as_it_would_alone()
    {
        float[] Film(bool stampedFirst)
        {
            var (avatar, decals) = Figure();
            var wound = ForearmWound(avatar);
            if (stampedFirst)
                Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
            var profile = UnseenBlood();
            profile.simulationResolutionCap = 128;
            Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
            Step(30);
            var film = Assert.Single(decals.FluidStates(0)).Read();
            avatar.Object.Destroy();
            Step();
            return film;
        }

        // Mobile and deposited film, texel for texel; the distance travelled, the third channel, isn't held to it.
        static float[] Thickness(float[] state) => [.. state.Where((_, i) => i % 4 < 2)];
        var alone = Thickness(Film(false));
        Assert.Contains(alone, f => f > 0);
        Assert.Equal(alone, Thickness(Film(true)));
    }

    // While the frames are slow each bleeding binding would catch up by its profile's substeps, so four wounds stepped
    // four times as much as one, and the next frame was slower still: the frame's steps are shared between them
    // instead. (A lone slow frame's steps are spread over the frames after it; these frames stay slow.)
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    public void A_slow_frame_s_catching_up_is_shared_by_the_wounds_bleeding(int wounds, int steps)
    {
        var (avatar, decals) = Figure();
        var profile = UnseenBlood();
        Assert.Equal(4, profile.maximumSubsteps);
        for (var k = 0; k < wounds; k++)
        {
            var wound = ForearmWound(avatar, 0.02f, 0.2f + 0.6f * k / Math.Max(wounds - 1, 1));
            Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        }
        // Past a new bleed's first frames, which take a step each whatever their length.
        Step(3 + (int)(KavuRuntimeSurfaceDecalController.FirstFramesSeconds * 60));
        for (var frame = 0; frame < 3; frame++)
            decals.RunFramePass(0.25f);
        var before = decals.StepsTaken;
        decals.RunFramePass(0.25f);
        Assert.Equal(steps, decals.StepsTaken - before);
        Assert.Empty(Gpu.Errors);
    }
}
