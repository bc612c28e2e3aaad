/*
 * Runs the decal controller on a built figure and checks stamps and bleeds through their handles,
 * their states and the textures they change. Each test builds a figure, takes a wound on the
 * forearm and starts effects from it, or from a cut result made by hand. Time then moves by Step,
 * or by RunFramePass where exact seconds matter. Tests of the trail fallback switch compute off
 * before the figure is built, so that the controller starts without it.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The decal controller's effects on a built figure: their lifecycles, rebuilds and what they leave behind.</summary>
public sealed class ControllerTests : SurfaceDrawingTest
{
    /// <summary>
    /// Counts living trails only, so one that has been destroyed but is still listed does not hide
    /// the end of an effect.
    /// </summary>
    private static int Trails() =>
        SceneObjects().Count(o => o.Name == "Kavu Surface Fluid Fallback" && o.IsAlive);

    private static IEnumerable<SceneObject> SceneObjects() =>
        FallbackTrails().Select(t => t.Object);

    [Fact]
    public void Without_compute_a_wound_bleeds_as_trails_that_grow_down_and_end()
    {
        Gpu.ComputeSwitchedOff = true;
        var (avatar, decals) = Figure();
        Assert.False(decals.IsGpuSimulationAvailable);
        Assert.Contains("trail fallback", decals.Diagnostics[0]);
        var wound = ForearmWound(avatar);
        var handle = decals.StartBleedFromDecal(
            wound.Stamp,
            KavuSurfaceFluidProfile.Blood(null),
            wound
        );
        Assert.True(handle.IsValid);
        Assert.Equal(1, Trails());
        var trail = SceneObjects().Single().Get<KavuSurfaceFluidFallbackTrail>()!;
        Assert.Equal(SurfaceEffectShaders.FallbackTrail, trail.Line!.Material!.Shader);

        Step(60);
        var line = trail.Line!;
        Assert.True(line.PositionCount > 4);
        // Line points are local to the trail, so both ends are taken to world space before they
        // are compared with the world's down direction.
        var top = trail.Transform.TransformPoint(line.GetPosition(0));
        var tip = trail.Transform.TransformPoint(line.GetPosition(line.PositionCount - 1));
        Assert.True(tip.Y < top.Y - 0.03f, $"{top} → {tip}");
        // The sideways drift along X and Z together stays within a thousandth of a unit, so the
        // trail falls straight down.
        Assert.InRange(MathF.Abs(tip.X - top.X) + MathF.Abs(tip.Z - top.Z), 0, 0.001f);

        // The trail's lifetime is 8 s; the effect ends when its last trail has gone.
        Step(8 * 60);
        Assert.Equal(0, Trails());
        // The controller needs a further pass to see that the last trail is gone. After that the
        // handle is unknown, so TryGetState returns false, but it still reports Complete through
        // the out value.
        Step(2);
        Assert.False(decals.TryGetState(handle, out var state));
        Assert.Equal(RuntimeDecalState.Complete, state);
    }

    [Fact]
    public void A_persistent_stamp_refuses_to_fade_and_stays_bound()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        var stamp = decals.AddPersistentStamp(wound.Stamp);
        Assert.True(stamp.IsValid, string.Join("; ", decals.Diagnostics));
        // A persistent stamp has no fade to start, so the request returns false and changes
        // nothing: 120 steps later it is still Holding.
        Assert.False(decals.FadeNow(stamp));
        Step(120);
        Assert.True(decals.TryGetState(stamp, out var state));
        Assert.Equal(RuntimeDecalState.Holding, state);
        // The hold of 100 s is far longer than the test, so only FadeNow can start this fade. The
        // fade takes 0.5 s, about 30 steps, and the 40 steps below outlast it. The persistent
        // stamp is then the one effect left.
        var fade = new RuntimeDecalFadeSettings { holdSeconds = 100, fadeSeconds = 0.5f };
        // A fadeable stamp binds only to slots that carry its overlay group; the body's skin is "Skin".
        wound.Stamp!.OverlayGroup = "Wound";
        Assert.False(decals.AddFadeableStamp(wound.Stamp, fade).IsValid);
        wound.Stamp.OverlayGroup = "Skin";
        var fadeable = decals.AddFadeableStamp(wound.Stamp, fade);
        Assert.True(fadeable.IsValid, string.Join("; ", decals.Diagnostics));
        Assert.True(decals.FadeNow(fadeable));
        Step(40);
        Assert.False(decals.TryGetState(fadeable, out _));
        Assert.Equal(1, decals.ActiveEffectCount);
    }

    [Fact]
    public void An_update_of_an_unchanged_look_leaves_a_trailing_bleed_its_one_trail()
    {
        Gpu.ComputeSwitchedOff = true;
        var (avatar, decals) = Figure();
        var renderer = avatar.Data!.Renderers[0]!;
        // A cut result filled in by hand, with one loop of three points, starts the bleed without
        // changing the figure's meshes.
        var cut = new DismembermentResult
        {
            sourceTargetBone = avatar.Data.GetBone("LeftLowerArm"),
            sourceRenderers = [renderer],
            cutSurfaces =
            [
                new DismembermentCutSurface
                {
                    sourceRenderer = renderer,
                    sourceSubmeshIndex = 0,
                    sourceVertexIndices = [0, 1, 2],
                    boundaryUV = [new(0.1f, 0.1f), new(0.2f, 0.1f), new(0.15f, 0.2f)],
                    boundaryLocalPositions =
                    [
                        Vector3.Zero,
                        Vector3.UnitX * 0.01f,
                        Vector3.UnitY * 0.01f,
                    ],
                    loopStarts = [0],
                    loopCounts = [3],
                    localNormal = -Vector3.UnitX,
                },
            ],
        };
        Assert.True(decals.StartBleed(cut, KavuSurfaceFluidProfile.Blood(null)).IsValid);
        Assert.Equal(1, Trails());
        // The package raises updated (and no begun) for a request that changes nothing.
        var (begun, updated) = (0, 0);
        avatar.CharacterBegun.AddListener(_ => begun++);
        avatar.CharacterUpdated.AddListener(_ => updated++);
        avatar.BuildCharacter();
        // The update may take several frames to arrive, so the loop steps until it is raised and
        // gives up after 600.
        for (var i = 0; i < 600 && updated == 0; i++)
            Step();
        Assert.Equal((0, 1), (begun, updated));
        // Had the controller treated the update as a rebuild and started the bleed again, a second
        // trail could appear here.
        Assert.Equal(1, Trails());
    }

    [Fact]
    public void A_fluid_that_draws_no_normals_leaves_the_normal_map_a_stamp_opened()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        Step(60);
        var normalOutput = NormalOutput(avatar);
        Assert.NotNull(normalOutput);
        // Read before the bleed starts, as the reference for what the stamp alone leaves in the
        // normal map.
        var withStamp = normalOutput!.Read();
        var profile = new KavuSurfaceFluidProfile { reduceRateWhenOffscreen = false };
        // The test rests on the default profile drawing albedo only, so a change of that default
        // fails here and not in the texel comparison.
        Assert.Equal(SurfaceFluidChannels.Albedo, profile.channels);
        var bleed = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Assert.True(bleed.IsValid);
        Step(90);
        // Proves that the fluid did run; otherwise an unchanged normal map would show nothing.
        Assert.True(decals.StepsTaken > 20);
        var now = normalOutput.Read();
        var diffs = Enumerable
            .Range(0, now.Length)
            .Where(i => MathF.Abs(now[i] - withStamp[i]) > 1e-6f)
            .ToList();
        // The message is built even when the assertion holds. With no differences, DefaultIfEmpty
        // keeps Max from throwing, and FirstOrDefault gives index 0.
        Assert.True(
            diffs.Count == 0,
            $"{diffs.Count} differ, max {diffs.Select(i => MathF.Abs(now[i] - withStamp[i])).DefaultIfEmpty().Max()}, first at {diffs.FirstOrDefault()} of {now.Length}: {withStamp[diffs.FirstOrDefault()]} → {now[diffs.FirstOrDefault()]}"
        );
    }

    [Fact]
    public void A_running_bleed_leaves_the_skin_wet_where_it_runs_and_dry_elsewhere()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        var profile = UnseenBlood();
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        Step(90);
        var skin = avatar.Data!.Materials[0].Material;
        Assert.True(
            skin.GetFloat("_WetSmoothness", 0) > skin.GetFloat("_Smoothness", 0) + 0.3f,
            "the skin's material reads no wet film"
        );
        var colour = skin.GetTexture("_BaseMap") as RenderTarget;
        Assert.NotNull(colour);
        var texels = colour!.Read();
        // The fourth value of each texel tells how dry it is, so the loop starts at 3 and moves by
        // 4. Below 0.5 counts as wet and above 0.999 as dry; values between count as neither.
        int wet = 0,
            dry = 0,
            all = texels.Length / 4;
        for (var i = 3; i < texels.Length; i += 4)
        {
            wet += texels[i] < 0.5f ? 1 : 0;
            dry += texels[i] > 0.999f ? 1 : 0;
        }
        Assert.True(wet > 0, "no texel of the colour output is wet");
        // More than 99% must be dry: of 10,000 texels, at most 99 may be touched.
        Assert.True(dry > all * 0.99, $"{all - dry} of {all} texels are not dry");
        Assert.Empty(Errors);
    }

    // The texture the figure's first material shows for its normal map, once a controller has replaced it.
    private static RenderTarget? NormalOutput(KavuAvatar avatar)
    {
        var g = avatar.Data!.Materials[0];
        var channels = g.Definition.Channels;
        // The first normal channel decides. The result is null when there is none, or when its
        // texture is not a render target because no controller has replaced it.
        for (var i = 0; i < channels.Count; i++)
            if (channels[i].Type == ChannelType.Normal)
                return g.Material.GetTexture(channels[i].PropertyName) as RenderTarget;
        return null;
    }

    [Fact]
    public void A_stamp_without_hold_or_fade_fades_at_the_first_pass_and_goes_at_the_next_and_a_hitch_counts_a_quarter_second()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        wound.Stamp!.OverlayGroup = "Skin";
        var quick = decals.AddFadeableStamp(wound.Stamp, new RuntimeDecalFadeSettings());
        var slow = decals.AddFadeableStamp(
            wound.Stamp,
            new RuntimeDecalFadeSettings { holdSeconds = 0.4f, fadeSeconds = 1 }
        );
        // Passes are run by hand so that the elapsed time is exact. The first moves the quick
        // stamp to Fading, the second still finds its handle, and the third no longer does.
        decals.RunFramePass(0.005f);
        Assert.True(decals.TryGetState(quick, out var state));
        Assert.Equal(RuntimeDecalState.Fading, state);
        decals.RunFramePass(0.005f);
        Assert.True(decals.TryGetState(quick, out _));
        decals.RunFramePass(0.01f);
        Assert.False(decals.TryGetState(quick, out _));
        // A one-second hitch advances 0.25 s: the slow stamp is still held.
        decals.RunFramePass(1);
        Assert.True(decals.TryGetState(slow, out state));
        Assert.Equal(RuntimeDecalState.Holding, state);
        // The slow stamp has now lived 0.02 + 0.25 + 0.25 = 0.52 s, past its hold of 0.4 s. After
        // the first hitch it stood at 0.27 s; counted in full, that hitch would have ended the
        // hold at once.
        decals.RunFramePass(1);
        Assert.True(decals.TryGetState(slow, out state));
        Assert.Equal(RuntimeDecalState.Fading, state);
        // A cleared effect stays counted until the next pass.
        Assert.True(decals.Clear(slow));
        Assert.Equal(1, decals.ActiveEffectCount);
        decals.RunFramePass(0.02f);
        Assert.Equal(0, decals.ActiveEffectCount);
        // The context that served the figure goes with its last effect, in the same pass.
        Assert.Equal(0, decals.ContextCount);
    }
}
