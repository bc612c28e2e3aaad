using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A composite redraws only where the film changed since the last one, and the outputs come out as rebuilding them
/// whole from the same state does, every level of them.
/// </summary>
public sealed class CompositeRegionTests : SurfaceDrawingTest
{
    private static byte[][][] Levels(KavuRuntimeSurfaceDecalController decals) =>
        decals
            .Outputs(0)
            .Select(o => Enumerable.Range(0, o.LevelCount).Select(o.ReadLevel).ToArray())
            .ToArray();

    /// <summary>
    /// Composes what changed since the last composite, then holds every output's every level to what a whole
    /// rebuild gives from the same state.
    /// </summary>
    private static void AssertSameAsWhole(KavuRuntimeSurfaceDecalController decals, string when)
    {
        decals.ComposeNow(0, whole: false);
        var composed = Levels(decals);
        decals.ComposeNow(0, whole: true);
        var whole = Levels(decals);
        Assert.True(composed.Length > 0, "no output was made");
        Assert.Equal(whole.Length, composed.Length);
        for (var o = 0; o < whole.Length; o++)
        for (var level = 0; level < whole[o].Length; level++)
        {
            var (a, b) = (whole[o][level], composed[o][level]);
            var differ = Enumerable.Range(0, a.Length).Count(i => a[i] != b[i]);
            Assert.True(differ == 0, $"{when}: output {o}, level {level}: {differ} bytes differ");
        }
    }

    // A wound's stamp and its bleed share the body's outputs: while the film runs, fades and is gone, each composite
    // keeps to the tiles the steps went over, redrawing a small part of the atlas.
    [Fact]
    public void Composites_of_the_film_s_tiles_leave_the_outputs_as_a_whole_rebuild_does()
    {
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        var profile = UnseenBlood();
        profile.mobileLifetime = 2;
        profile.holdingDuration = 0.5f;
        profile.fadeDuration = 2;
        var bleed = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Assert.True(bleed.IsValid);
        Step(10);
        var whole = decals.Outputs(0).Sum(o => (long)o.Width * o.Height);
        var before = decals.TexelsComposed;
        Step(110);
        var during = decals.TexelsComposed - before;
        AssertSameAsWhole(decals, "while it runs");
        // 110 frames at 12 composites a second hold about 20; every one of them whole would draw 20 atlases.
        Assert.InRange(during, 1, whole * 4);
        // Running on into the fade: the film's tiles are redrawn at each frame's opacity.
        Step(60 * 3);
        Assert.True(decals.TryGetState(bleed, out var state) && state == RuntimeDecalState.Fading);
        AssertSameAsWhole(decals, "while it fades");
        Step(60 * 2);
        Assert.False(decals.TryGetState(bleed, out _));
        AssertSameAsWhole(decals, "once it is gone");
        Assert.Empty(Gpu.Errors);
    }

    // A bleed stops welling up, stops running, comes to rest, fades and goes, and its film shows the same in each state
    // but for its fade: once the outputs stand, none of it rebuilds one whole, where each change of state rebuilt
    // every output of the body's atlas with every film on it; the outputs come out as a whole rebuild draws them.
    [Fact]
    public void A_bleed_s_changes_of_state_rebuild_no_output_whole()
    {
        var (avatar, decals) = Figure();
        AssertBleedsOn(decals, gpu: true);
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        var profile = UnseenBlood();
        profile.emissionDuration = 1.5f;
        profile.mobileLifetime = 0.5f;
        profile.holdingDuration = 0.5f;
        profile.fadeDuration = 0.5f;
        var bleed = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Assert.True(bleed.IsValid);
        Step(60);
        Assert.True(
            decals.TryGetState(bleed, out var first) && first == RuntimeDecalState.Emitting
        );
        var wholes = decals.WholeComposites;
        Assert.True(wholes > 0, "no output was rebuilt whole at the start");
        var seen = new List<RuntimeDecalState>();
        for (var i = 0; i < 60 * 4 && decals.TryGetState(bleed, out var state); i++)
        {
            if (seen.Count == 0 || seen[^1] != state)
                seen.Add(state);
            Step();
        }

        Assert.Equal(
            [
                RuntimeDecalState.Emitting,
                RuntimeDecalState.Flowing,
                RuntimeDecalState.Settling,
                RuntimeDecalState.Holding,
                RuntimeDecalState.Fading,
            ],
            seen
        );
        Assert.False(decals.TryGetState(bleed, out _), "the bleed did not end");
        Assert.Equal(wholes, decals.WholeComposites);
        AssertSameAsWhole(decals, "once the bleed is gone");
        Assert.Empty(Gpu.Errors);
    }

    // Wounds far apart on the body's atlas, bleeding at once: each composite draws a wound's film only where it lies,
    // so its fluids' draws cover about what one bleed's would over the rectangles redrawn, not once for every bleed,
    // and the outputs come out as drawing every fluid over every texel does.
    [Fact]
    public void Bleeds_apart_draw_each_film_only_where_it_lies()
    {
        var (decals, composed, drawn) = ComposeWoundsApart(stamped: false, d => d.FluidTexelsDrawn);

        Assert.True(composed > 0, "nothing was composed");
        // A colour output takes two draws a fluid: the three bleeds drawn over every rectangle redrawn come to six
        // times the texels composed, one bleed's film alone to two at most.
        Assert.True(
            drawn <= 2 * composed,
            $"the fluids drew {drawn} texels over {composed} composed"
        );
        AssertSameAsWhole(decals, "with three bleeds");
        Assert.Empty(Gpu.Errors);
    }

    // Wounds far apart on the body's atlas: each composite's rectangles lie round the films, and a stamp draws only
    // over the part of one that its own box reaches, not over every rectangle redrawn; the outputs come out as a whole
    // rebuild draws them.
    [Fact]
    public void Wounds_apart_draw_each_stamp_only_where_it_lies()
    {
        var (decals, composed, drawn) = ComposeWoundsApart(stamped: true, d => d.StampTexelsDrawn);

        Assert.True(drawn > 0, "no stamp was drawn");
        // Drawn over every rectangle redrawn, the three stamps would come to three times the texels composed.
        Assert.True(drawn <= composed, $"the stamps drew {drawn} texels over {composed} composed");
        AssertSameAsWhole(decals, "with three wounds");
        Assert.Empty(Gpu.Errors);
    }

    // Each output's share of a composite of the film's rectangles is a copy, the film's draws and its smaller
    // levels: the body's colour output and its normal map take turns, one a frame, the second in the frame after
    // the first, and come out as a whole rebuild draws them.
    [Fact]
    public void The_outputs_take_their_turns_at_the_film_s_rectangles_one_a_frame()
    {
        var (avatar, decals) = Figure();
        var profile = UnseenBlood();
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        Step(20);
        Assert.Equal(2, decals.Outputs(0).Count());
        var (most, frames, rounds) = (0, 0, 0);
        var alone = true;
        for (var i = 0; i < 120; i++)
        {
            var before = decals.OutputsComposed;
            Step();
            var now = decals.OutputsComposed - before;
            most = Math.Max(most, now);
            if (now > 0 && alone)
                rounds++;
            alone = now == 0;
            frames += now > 0 ? 1 : 0;
        }

        Assert.Equal(1, most);
        // A round's first composite is followed by the other output's in the next frame, not at the next round
        // (a round whose film changed for one output alone takes one frame).
        Assert.True(
            rounds > 2 && frames > rounds + rounds / 2,
            $"{frames} frames composed in {rounds} rounds"
        );
        AssertSameAsWhole(decals, "after the turns");
        Assert.Empty(Gpu.Errors);
    }

    // Drawing the posed body into the solver's field and composing an output are each among the dearest parts of a
    // frame's pass: while a bleed runs, a composite that falls due in the frame that redrew the field waits for the
    // next, so no frame holds both. The figure sways a few degrees, so that its field is drawn again at its rate.
    [Fact]
    public void No_frame_both_redraws_a_bleeding_atlas_s_field_and_composes_it()
    {
        var (avatar, decals) = Figure();
        AssertBleedsOn(decals, gpu: true);
        var wound = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
        Assert.True(decals.StartBleedFromDecal(wound.Stamp, UnseenBlood(), wound).IsValid);
        var (fields, composites, both) = (0, 0, 0);
        for (var i = 0; i < 240; i++)
        {
            var (f, c) = (decals.SurfaceFieldsDrawn, decals.OutputsComposed);
            avatar.Transform.LocalEuler = new Vector3(3 * MathF.Sin(i * 0.1f), 0, 0);
            Step();
            var (drew, composed) = (decals.SurfaceFieldsDrawn > f, decals.OutputsComposed > c);
            fields += drew ? 1 : 0;
            composites += composed ? 1 : 0;
            both += drew && composed ? 1 : 0;
        }

        Assert.True(fields > 4 && composites > 10, $"{fields} fields, {composites} composites");
        Assert.True(both == 0, $"{both} of {fields} frames that drew the field composed too");
        AssertSameAsWhole(decals, "after the bleed's frames");
        Assert.Empty(Gpu.Errors);
    }

    // A wound laid, or a stroke cut, on an atlas already bleeding changes its outputs only round its own triangles:
    // the composites of the frames after it redraw the rectangles there with the film's, not each output whole, and
    // the outputs come out as a whole rebuild draws them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wound_or_a_stroke_laid_on_a_bleeding_atlas_redraws_only_round_itself(bool stroke)
    {
        var (avatar, decals) = Figure();
        AssertBleedsOn(decals, gpu: true);
        var profile = UnseenBlood();
        var first = ForearmWound(avatar);
        Assert.True(decals.AddPersistentStamp(first.Stamp).IsValid);
        Assert.True(decals.StartBleedFromDecal(first.Stamp, profile, first).IsValid);
        Step(60);
        var outputs = decals.Outputs(0).ToList();
        var whole = outputs.Sum(o => (long)o.Width * o.Height);
        var (wholes, composed) = (decals.WholeComposites, decals.TexelsComposed);

        if (stroke)
        {
            var body = avatar.Data!.Materials.First(g =>
                g.Definition.Channels.Any(c =>
                    outputs.Contains(g.Material.GetTexture(c.PropertyName))
                )
            );
            // A short stroke's ribbon, as the cut system lays it in the atlas's clip space.
            var ribbon = new Mesh("stroke")
            {
                Positions =
                [
                    new(0.1f, 0.1f, 0),
                    new(0.1f, 0.2f, 0),
                    new(0.13f, 0.2f, 0),
                    new(0.13f, 0.1f, 0),
                ],
            };
            ribbon.SetUvs(
                0,
                [new(-0.004f, 0), new(-0.004f, 0.1f), new(0.004f, 0.1f), new(0.004f, 0)]
            );
            ribbon.SetIndices([0, 1, 2, 0, 2, 3], 0);
            var cut = decals.AddSurfaceCut(
                body.Renderer,
                body.MaterialIndex,
                ribbon,
                new KavuSurfaceCutProfile(),
                0.1f
            );
            Assert.True(cut.IsValid);
        }
        else
        {
            var second = Wound(avatar, "RightLowerLeg", "RightFoot");
            Assert.True(decals.AddPersistentStamp(second.Stamp).IsValid);
            Assert.True(decals.StartBleedFromDecal(second.Stamp, profile, second).IsValid);
        }
        Assert.Equal(1, decals.ContextCount);
        // Up to the next round of composites, and the frame after it, in which the second output takes its turn.
        for (var i = 0; i < 60 && decals.TexelsComposed == composed; i++)
            Step();
        Step();

        Assert.Equal(wholes, decals.WholeComposites);
        // The film's and the new triangles' rectangles on each output are a small part of the atlas, where one
        // output rebuilt whole is all of it.
        Assert.InRange(decals.TexelsComposed - composed, 1, whole / 4);
        AssertSameAsWhole(decals, stroke ? "after the stroke" : "after the second wound");
        Assert.Empty(Gpu.Errors);
    }

    /// <summary>
    /// Bleeds from three wounds far apart on the body's atlas (each with its persistent stamp when
    /// <paramref name="stamped"/>), and gives the texels composed and those <paramref name="drawnBy"/> counts over
    /// 110 frames once the first 10 have set them going.
    /// </summary>
    private (
        KavuRuntimeSurfaceDecalController Decals,
        long Composed,
        long Drawn
    ) ComposeWoundsApart(bool stamped, Func<KavuRuntimeSurfaceDecalController, long> drawnBy)
    {
        var (avatar, decals) = Figure();
        AssertBleedsOn(decals, gpu: true);
        var profile = UnseenBlood();
        KavuDecalResult[] wounds =
        [
            ForearmWound(avatar),
            Wound(avatar, "RightLowerArm", "RightHand"),
            Wound(avatar, "RightLowerLeg", "RightFoot"),
        ];
        foreach (var wound in wounds)
        {
            if (stamped)
                Assert.True(decals.AddPersistentStamp(wound.Stamp).IsValid);
            Assert.True(decals.StartBleedFromDecal(wound.Stamp, profile, wound).IsValid);
        }
        Step(10);
        var (composed, drawn) = (decals.TexelsComposed, drawnBy(decals));
        Step(110);
        return (decals, decals.TexelsComposed - composed, drawnBy(decals) - drawn);
    }

    // The textures each generated material of the figure shows.
    private static List<Texture> Shown(KavuAvatar avatar) =>
        [
            .. avatar
                .Data!.Materials.SelectMany(g =>
                    g.Definition.Channels.Select(c => g.Material.GetTexture(c.PropertyName))
                )
                .OfType<Texture>(),
        ];

    // The figure's program samples an output where it sampled the atlas: a linear 8-bit atlas (the normal map) is
    // stood in for by an output of its own kind, so that the frames that first show a wound draw it as before.
    [Fact]
    public void An_output_over_a_linear_8_bit_atlas_is_of_the_atlas_s_kind()
    {
        var (avatar, decals) = Figure();
        var atlases = avatar
            .Data!.Materials.SelectMany(g =>
                g.Definition.Channels.Select(c =>
                    (c.PropertyName, Atlas: g.Material.GetTexture(c.PropertyName))
                )
            )
            .Where(a => a.Atlas is not null)
            .ToList();
        Assert.True(decals.AddPersistentStamp(ForearmWound(avatar).Stamp).IsValid);
        var outputs = decals.Outputs(0).ToList<Texture>();
        var linear = 0;
        foreach (var (property, atlas) in atlases)
        {
            if (outputs.FirstOrDefault(o => o.Name == "Kavu Runtime " + property) is not { } output)
                continue;
            if (atlas!.Srgb || atlas.Format != TextureFormat.Rgba8)
            {
                Assert.Equal(TextureFormat.Rgba16F, output.Format);
                continue;
            }
            linear++;
            Assert.Equal(TextureFormat.Rgba8, output.Format);
            Assert.False(output.Srgb, property);
        }
        Assert.True(linear > 0, "no linear 8-bit atlas was stood in for");
    }

    // Rebuilding an output whole (a copy of its atlas, a full draw and every level) is the dearest part of a
    // composite: a stamp's first composite rebuilds one of the outputs it opened, the next composite the other, and
    // each shows on the figure only once it has been rebuilt.
    [Fact]
    public void A_whole_composite_rebuilds_one_output_at_a_time_and_shows_each_once_rebuilt()
    {
        var (avatar, decals) = Figure();
        Assert.True(decals.AddPersistentStamp(ForearmWound(avatar).Stamp).IsValid);
        var outputs = decals.Outputs(0).ToList<Texture>();
        Assert.Equal(2, outputs.Count);
        int Showing() => Shown(avatar).Count(outputs.Contains);
        Assert.Equal(0, Showing());
        var composed = decals.TexelsComposed;
        var texels = (long)outputs[0].Width * outputs[0].Height;

        for (var i = 0; i < 20 && decals.TexelsComposed == composed; i++)
            Step(1, 0.1);
        Assert.Equal(texels, decals.TexelsComposed - composed);
        Assert.Equal(1, Showing());
        for (var i = 0; i < 20 && Showing() < 2; i++)
            Step(1, 0.1);
        Assert.Equal(2, Showing());
        Assert.Equal(2 * texels, decals.TexelsComposed - composed);
        AssertSameAsWhole(decals, "once both are rebuilt");
    }
}
