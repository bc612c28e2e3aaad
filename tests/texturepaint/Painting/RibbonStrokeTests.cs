/*
 * Paints ribbons through a PaintingEngine and checks what they leave in the raster, the stroke
 * record, the undo history and the bound shader properties. The painting tests build a texture
 * set, begin a stroke, call ApplyRibbon and end the stroke, and ribbon resources are released
 * last. For the pixel checks RibbonShaderTwin takes the properties the engine bound, redraws the
 * same segments, and must agree with the raster within two 8-bit steps. Other tests call the
 * engine's curve, binding and selection helpers directly. The shared state is the segment band and
 * the class's DrawingHost; sets and engines are made afresh where a test needs them.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Ribbons through the engine: what a ribbon call refuses, binds, draws, records and undoes.</summary>
public sealed class RibbonStrokeTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private const int Size = TextureSetFixture.Size;

    /// <summary>
    /// One flat band in the UV plane (z is 0) facing +Z. The engine and the twin are handed this
    /// same array, so a difference in pixels can't come from the geometry. Treat it as read-only,
    /// because the tests share it.
    /// </summary>
    private static readonly TexturePaintRibbonSegment[] Segments = RibbonLookTests.Band(
        uv => new Vector3(uv, 0),
        Vector3.UnitZ,
        0.12f
    );

    /// <summary>An engine over the registered ribbon shader, whichever test runs first.</summary>
    private static PaintingEngine Engine()
    {
        TexturePaintShaderAssets.Install();
        return new PaintingEngine();
    }

    private static TextureSet Set()
    {
        var set = TextureSetFixture.Set();
        // Surface index 3 is the number Centre(3) samples agree with; the mesh test passes
        // Centre(7) to have a sample that belongs to another surface.
        set.surface = new ReconstructedSurface { index = 3 };
        return set;
    }

    /// <summary>
    /// Relies on the fixture's set having an editable Albedo channel; the null-forgiving marks turn
    /// its absence into an exception here.
    /// </summary>
    private static EditableTextureTarget Raster(TextureSet set) =>
        set.GetChannel(TexturePaintChannel.Albedo)!.editable!;

    /// <summary>
    /// Builds a direct-UV stroke and runs the change last, so a test can override any default. The
    /// Bindings rows count on these defaults: strength 0.8 is expected back unchanged, and size
    /// 0.05 times a projection depth of 2 gives the expected 0.1.
    /// </summary>
    private static StrokeContext Stroke(TextureSet set, Action<StrokeContext>? change = null)
    {
        var stroke = new StrokeContext
        {
            textures = set,
            directUV = true,
            color = new Color(0.2f, 0.6f, 0.3f, 1),
            strength = 0.8f,
            brush = new BrushPreset { flow = 0.9f, size = 0.05f },
        };
        change?.Invoke(stroke);
        return stroke;
    }

    private static StrokeSample Centre(int surface) =>
        new()
        {
            uv = new Vector2(0.5f, 0.5f),
            surfaceIndex = surface,
            pressure = 1,
        };

    /// <summary>
    /// ForKind supplies the kind's own settings, and only the enabled flag and the width are set
    /// over them, so the channel stays as ForKind left it unless the test changes it afterwards.
    /// </summary>
    private static TexturePaintLayerEffectSettings Enabled(
        TexturePaintLayerEffectKind kind,
        float width = 2
    )
    {
        var e = TexturePaintLayerEffectSettings.ForKind(kind);
        e.enabled = true;
        e.width = width;
        return e;
    }

    private static TexelGrid Grid(RenderTarget target) => new(Size, Size, target.Read());

    public static TheoryData<string> Refusals() =>
        ["not begun", "no segments", "null segments", "erase tool", "no ribbon shader"];

    /// <summary>
    /// Each case breaks one condition and leaves the others good, so a false result can be put down
    /// to that condition alone. The checks then cover the four places a ribbon could leave a trace:
    /// the change event, the history, the stroke record and the pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_ribbon_that_cannot_paint_returns_false_and_changes_nothing(string why)
    {
        var set = Set();
        // The engine accepts a shader name that can't be found, and BeginStroke still succeeds
        // with it; the refusal comes only from ApplyRibbon.
        var engine =
            why == "no ribbon shader"
                ? new PaintingEngine(ribbonShader: "No/Such/Shader")
                : Engine();
        var first = Raster(set).Front!.Read();
        // The "not begun" case skips this and calls ApplyRibbon, and later EndStroke, on an engine
        // with no open stroke. In the other cases the stroke must begin, or the refusal would be
        // tested for the wrong reason.
        if (why != "not begun")
            Assert.True(
                engine.BeginStroke(
                    Stroke(set, s =>
                        s.tool = why == "erase tool" ? TexturePaintTool.Erase : s.tool
                    ),
                    TexturePaintSourceMode.SourceTexture
                )
            );
        var changes = 0;
        // Subscribed after BeginStroke, so the count covers ApplyRibbon and EndStroke only.
        engine.TextureChanged += (_, _) => changes++;

        Assert.False(
            engine.ApplyRibbon(
                why == "null segments" ? null
                    : why == "no segments" ? []
                    : Segments,
                [Centre(3)],
                false,
                false,
                false,
                false
            )
        );
        // Ending with true asks for the stroke to be kept, yet with nothing painted there must be
        // no undo step and no recorded stroke.
        engine.EndStroke(true);

        Assert.Equal(0, changes);
        Assert.False(engine.History.CanUndo);
        Assert.Empty(set.baseStrokes);
        Assert.Equal(first, Raster(set).Front!.Read());
    }

    [Fact]
    public void A_ribbon_paints_each_effect_in_a_pass_of_its_own_and_undoes_to_the_first_read_back()
    {
        var set = Set();
        var raster = Raster(set);
        raster.Front!.Clear(new Color(0.3f, 0.2f, 0.5f, 1));
        // Clear touches the front texture only, so the copy brings the back one level before the
        // stroke starts.
        raster.CopyFrontToBack();
        var first = raster.Front!.Read();
        var start = Grid(raster.Front!);
        // Six effects go in but only indices 0, 3 and 5 get passes. EdgeFade and ColorOverlay draw
        // no pass of their own, and InnerGlow is moved to Roughness, so it must not reach the
        // Albedo raster.
        var effects = new TexturePaintLayerEffects { stack = [] };
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.OuterShadow, 3));
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.EdgeFade));
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.ColorOverlay));
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.BevelEdge, 1.5f));
        var other = Enabled(TexturePaintLayerEffectKind.InnerGlow);
        other.channel = TexturePaintChannel.Roughness;
        effects.stack.Add(other);
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.Stroke, 1));
        var engine = Engine();
        var changes = new List<(TextureSet?, TexturePaintChannel)>();
        engine.TextureChanged += (s, c) => changes.Add((s, c));
        Assert.True(
            engine.BeginStroke(
                Stroke(set, s => s.ribbonEffects = effects),
                TexturePaintSourceMode.SourceTexture
            )
        );
        // The counters keep running, so their values after BeginStroke are taken as the base and
        // only what ApplyRibbon adds is compared.
        var copied = engine.Performance.copiedPixels;
        var composed = engine.Performance.composedPixels;

        Assert.True(
            engine.ApplyRibbon(Segments, [Centre(3), Centre(3)], false, false, false, false)
        );

        // Three passes: the shadow with the paint, then the bevel, then the outline.
        Assert.Equal(copied + 4L * Size * Size, engine.Performance.copiedPixels);
        Assert.Equal(composed + (long)Size * Size, engine.Performance.composedPixels);
        // Three passes still raise a single change for the channel; a listener isn't called once
        // per pass.
        Assert.Equal([(set, TexturePaintChannel.Albedo)], changes);
        // Works on a copy, so switching effects on and off for the twin leaves the engine's own
        // properties alone.
        var block = new MaterialOverrides();
        block.CopyFrom(engine.RibbonProperties);
        var expected = start;
        TexturePaintLayerEffectSettings[] passes =
        [
            effects.stack[0]!,
            effects.stack[3]!,
            effects.stack[5]!,
        ];
        // Replays the passes in stack order, each drawing over the result of the one before. The
        // order matters, since a later pass starts from texels the earlier ones have already
        // changed.
        for (var pass = 0; pass < passes.Length; pass++)
        {
            // The paint itself goes down in the first pass only. With it on in all three, the
            // stroke's colour would be laid three times.
            block.SetInt("_RibbonPaintEnabled", pass == 0 ? 1 : 0);
            // Effects must be cleared before the next one is bound, or the previous pass's effect
            // would still be on and be drawn twice.
            PaintingEngine.DisableRibbonEffects(block);
            engine.BindSingleRibbonEffect(block, passes[pass], TexturePaintChannel.Albedo);
            expected = new RibbonShaderTwin(block, Segments, RibbonLookTests.Read).DrawDirectUV(
                expected
            );
        }
        var got = raster.Front!.Read();
        var painted = 0;
        for (var i = 0; i < got.Length; i++)
        {
            // The twin works in floats and may leave 0 to 1, so its value is clamped before the
            // comparison.
            Assert.True(
                MathF.Abs(got[i] - Math.Clamp(expected.Rgba[i], 0, 1)) <= 2 / 255f,
                $"texel {i / 4} channel {i % 4}: got {got[i]}, want {expected.Rgba[i]}"
            );
            // Counts channels that moved by more than 0.01, about two and a half 8-bit steps. The
            // minimum below keeps the test from passing when engine and twin agree on an untouched
            // raster.
            painted += MathF.Abs(got[i] - first[i]) > 0.01f ? 1 : 0;
        }
        Assert.True(painted > 30, $"only {painted} channels changed");
        // After a ribbon both textures must hold the same picture, just as CopyFrontToBack left
        // them before it.
        Assert.Equal(raster.Front!.Read(), raster.Back!.Read());

        // The stroke has to end before it can be undone. The two centre samples land in one
        // recorded stroke, and a single Undo takes back all three passes.
        engine.EndStroke(true);
        Assert.Equal(2, Assert.Single(set.baseStrokes).samples.Count);
        Assert.True(engine.History.Undo());
        Assert.Equal(first, raster.Front!.Read());
        engine.ReleaseRibbonResources();
    }

    [Fact]
    public void A_long_ribbon_skipping_the_runs_of_segments_far_from_a_texel_paints_what_its_twin_does()
    {
        // Twenty segments in a zig-zag: three runs of eight, each boxed on its own.
        var path = Enumerable
            .Range(0, 21)
            .Select(i => new Vector2(0.05f + 0.045f * i, i % 2 == 0 ? 0.3f : 0.7f))
            .ToArray();
        var segments = new TexturePaintRibbonSegment[path.Length - 1];
        var along = 0f;
        for (var i = 0; i < segments.Length; i++)
        {
            var d = Vector2.Normalize(path[i + 1] - path[i]);
            // The direction turned by a quarter and scaled to 0.03, which makes the ribbon 0.06
            // wide in UV.
            var side = new Vector2(-d.Y, d.X) * 0.03f;
            // Distance along the ribbon carries over from segment to segment. Each step is
            // √(0.045² + 0.4²), about 0.4025, so segment 1 starts at 0.4025 where segment 0 ended;
            // a restart at 0 would break the continuity at every joint.
            var next = along + Vector2.Distance(path[i], path[i + 1]);
            segments[i] = new TexturePaintRibbonSegment
            {
                leftStartAlong = new Vector4(path[i] + side, 0, along),
                rightStartFlow = new Vector4(path[i] - side, 0, 1),
                leftEndAlong = new Vector4(path[i + 1] + side, 0, next),
                rightEndFlow = new Vector4(path[i + 1] - side, 0, 1),
                normalStartPressure = new Vector4(0, 0, 1, 1),
                normalEndPressure = new Vector4(0, 0, 1, 1),
                colorStart = Vector4.One,
                colorEnd = Vector4.One,
            };
            along = next;
        }
        var set = Set();
        var raster = Raster(set);
        var start = Grid(raster.Front!);
        var effects = new TexturePaintLayerEffects { stack = [] };
        effects.stack.Add(Enabled(TexturePaintLayerEffectKind.OuterGlow, 2));
        var engine = Engine();
        Assert.True(
            engine.BeginStroke(
                Stroke(set, s => s.ribbonEffects = effects),
                TexturePaintSourceMode.SourceTexture
            )
        );

        Assert.True(engine.ApplyRibbon(segments, null, false, false, false, false));

        // Twenty segments in runs of eight make 8 + 8 + 4, so the last run is a partial one and
        // the count rounds up to 3.
        Assert.True(engine.RibbonProperties.TryGetInt("_RibbonBoundsCount", out var runs));
        Assert.Equal(3, runs);
        // With a single effect there is one pass, so the bound properties can go to the twin as
        // they are.
        var expected = new RibbonShaderTwin(
            engine.RibbonProperties,
            segments,
            RibbonLookTests.Read
        ).DrawDirectUV(start);
        var got = raster.Front!.Read();
        var painted = 0;
        for (var i = 0; i < got.Length; i++)
        {
            Assert.True(
                MathF.Abs(got[i] - Math.Clamp(expected.Rgba[i], 0, 1)) <= 2 / 255f,
                $"texel {i / 4} channel {i % 4}: got {got[i]}, want {expected.Rgba[i]}"
            );
            painted += MathF.Abs(got[i] - start.Rgba[i]) > 0.01f ? 1 : 0;
        }
        Assert.True(painted > 30, $"only {painted} channels changed");
        engine.EndStroke(true);
        engine.ReleaseRibbonResources();
    }

    /// <summary>
    /// Each row names a stroke variant, a property and the value it must be bound to. Angles are
    /// held to 0–180 before the cosine: 200 gives cos 180° = -1, not cos 200° ≈ -0.94, and -10
    /// gives 1. Depth is the brush size times the projection depth, 0.05 × 2 = 0.1, while a size of
    /// 0 with depth 5 ends at the floor of 0.0001. A fade start of 3 comes down to 1 and a fade
    /// size of -1 up to 0. A closed ribbon has no ends, so its cap textures are ignored.
    /// </summary>
    public static TheoryData<string, string, float> Bindings() =>
        new()
        {
            { "angle 200", "_NormalCosLimit", -1 },
            { "angle -10", "_NormalCosLimit", 1 },
            { "angle 60", "_NormalCosLimit", 0.5f },
            { "size 0", "_ProjectionDepth", 0.0001f },
            { "depth 2", "_ProjectionDepth", 0.1f },
            { "strength", "_Strength", 0.8f },
            { "fade beyond", "_EdgeFadeStart", 1 },
            { "fade beyond", "_EdgeFadeSize", 0 },
            { "closed with caps", "_HasBeginningSource", 0 },
            { "closed with caps", "_HasEndSource", 0 },
            { "open with caps", "_HasBeginningSource", 1 },
            { "open with caps", "_HasEndSource", 1 },
            { "open with no caps", "_HasEndSource", 0 },
        };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_ribbon_binds_the_strokes_settings_as_the_shader_reads_them(
        string stroke,
        string property,
        float value
    )
    {
        var set = Set();
        var engine = Engine();
        var cap = new Texture(4, 2, TextureFormat.Rgba8, srgb: false, name: "Ribbon Test Cap");
        var context = Stroke(set, s =>
        {
            // "strength" and "open with no caps" have no case here on purpose: they check the
            // values of the unchanged default stroke.
            switch (stroke)
            {
                case "angle 200":
                    s.normalAngleLimit = 200;
                    break;
                case "angle -10":
                    s.normalAngleLimit = -10;
                    break;
                case "angle 60":
                    s.normalAngleLimit = 60;
                    break;
                case "size 0":
                    s.brush!.size = 0;
                    s.projectionDepth = 5;
                    break;
                case "depth 2":
                    s.projectionDepth = 2;
                    break;
                case "fade beyond":
                    s.ribbonEdgeFadeStart = 3;
                    s.ribbonEdgeFadeSize = -1;
                    break;
                case "closed with caps":
                case "open with caps":
                    s.ribbonBeginningTexture = cap;
                    s.ribbonEndTexture = cap;
                    break;
            }
        });
        Assert.True(engine.BeginStroke(context, TexturePaintSourceMode.SourceTexture));

        Assert.True(
            engine.ApplyRibbon(Segments, null, false, false, stroke == "closed with caps", false)
        );

        var p = engine.RibbonProperties;
        // The rows mix float and int properties, so both lookups are tried. A property bound as
        // neither gives NaN, which equals no expected value and fails the row.
        var got =
            p.TryGetFloat(property, out var f) ? f
            : p.TryGetInt(property, out var i) ? i
            : float.NaN;
        Assert.Equal(value, got, 5);
        engine.EndStroke(true);
        // The stroke context refers to the cap, so the cap is destroyed only once the stroke has
        // ended.
        cap.Destroy();
        engine.ReleaseRibbonResources();
    }

    [Fact]
    public void A_ribbon_on_a_mesh_paints_through_the_selections_mask_and_in_uv_with_none()
    {
        var set = Set();
        // A unit quad whose UVs equal its x and y, split into two triangles along the diagonal.
        // Selecting triangle 0 therefore leaves half of it outside the selection.
        var mesh = new Mesh("Ribbon Test Surface") { Hidden = true };
        mesh.Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        mesh.SetUvs(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        set.surface!.mesh = mesh;
        var selection = new TexturePaintGeometrySelection();
        selection.Add(
            new TexturePaintGeometrySelector
            {
                kind = TexturePaintGeometrySelectorKind.Polygon,
                triangleIndices = { 0 },
            }
        );
        var engine = Engine();
        Assert.True(engine.BeginStroke(Stroke(set, s =>
                {
                    s.directUV = false;
                    s.geometrySelection = selection;
                }), TexturePaintSourceMode.SourceTexture));

        // With directUV off and a polygon selected, the ribbon must bind a mask built for the
        // selection, and the engine keeps that one mask in its cache.
        Assert.True(engine.ApplyRibbon(Segments, [Centre(7)], false, false, false, false));
        Assert.True(engine.RibbonProperties.TryGetTexture("_GeometryMask", out var mask));
        Assert.NotSame(BuiltInTextures.White, mask);
        Assert.Equal(1, engine.CachedGeometryMaskCount);

        // Only the last argument differs in kind here: with it true the ribbon goes through UV,
        // and the plain white texture takes the mask's place although the selection is still set
        // on the stroke.
        Assert.True(engine.ApplyRibbon(Segments, null, false, false, false, true));
        Assert.True(engine.RibbonProperties.TryGetTexture("_GeometryMask", out mask));
        Assert.Same(BuiltInTextures.White, mask);
        engine.EndStroke(true);

        // The one centre-line sample lies on surface 7, not this one: the record takes it all the same.
        Assert.Equal(7, Assert.Single(Assert.Single(set.baseStrokes).samples).surfaceIndex);
        mesh.Destroy();
        engine.ReleaseRibbonResources();
    }

    [Fact]
    public void Equal_curves_share_one_lookup_and_releasing_the_ribbon_frees_every_object_it_made()
    {
        var engine = Engine();
        // The two curves are separate objects with equal keys, so sharing a lookup shows that the
        // cache goes by content and not by reference.
        var a = engine.GetRibbonCurveTexture(KeyCurve.Linear(0, 1, 1, 0.3f));
        var b = engine.GetRibbonCurveTexture(KeyCurve.Linear(0, 1, 1, 0.3f));
        var fallback = engine.GetRibbonCurveTexture(null);
        Assert.Same(a, b);
        Assert.Same(
            fallback,
            engine.GetRibbonCurveTexture(TexturePaintLayerEffectSettings.DefaultCurve())
        );
        Assert.NotSame(a, fallback);
        // The curve falls from 1 at time 0 to 0.3 at time 1, and texel i holds the value at i /
        // 255. Texel 255 is then 0.3, and texel 127 is 1 - 0.7 × 127 / 255 ≈ 0.651.
        Assert.Equal(0.3f, a.GetPixel(255, 0).R, 5);
        Assert.Equal(1 - 0.7f * 127 / 255f, a.GetPixel(127, 0).R, 4);
        Assert.Equal(
            PaintingEngine.RibbonCurveSignature(KeyCurve.Linear(0, 1, 1, 0.3f)),
            PaintingEngine.RibbonCurveSignature(KeyCurve.Linear(0, 1, 1, 0.3f))
        );
        var quad = engine.GetDirectUVRibbonMesh();
        Assert.Same(quad, engine.GetDirectUVRibbonMesh());
        var material = engine.RibbonMaterial!;

        // Released objects are destroyed, not just forgotten, so the references taken above must
        // all report dead.
        engine.ReleaseRibbonResources();

        Assert.False(a.IsAlive);
        Assert.False(fallback.IsAlive);
        Assert.False(quad.IsAlive);
        Assert.False(material.IsAlive);
        Assert.Equal(0, engine.CachedRibbonCurveCount);
        var set = Set();
        Assert.True(engine.BeginStroke(Stroke(set), TexturePaintSourceMode.SourceTexture));
        // The release takes the ribbon material too and ApplyRibbon doesn't make a new one: the
        // stroke begins, but its ribbon is refused. Release only when the engine has no more
        // ribbons to draw.
        Assert.False(engine.ApplyRibbon(Segments, null, false, false, false, false));
        engine.EndStroke(false);
    }

    public static TheoryData<string, bool> Restrictions() =>
        new()
        {
            { "none", false },
            { "empty", false },
            { "disabled polygon", false },
            { "enabled kind none", false },
            { "enabled island", true },
        };

    [Theory]
    [MemberData(nameof(Restrictions))]
    public void Only_an_enabled_selector_of_some_kind_restricts_a_ribbon(
        string selection,
        bool restricts
    )
    {
        // Tells a missing selection apart from one that exists but holds no selector; neither
        // restricts.
        TexturePaintGeometrySelection? s = selection == "none" ? null : new();
        if (selection != "none" && selection != "empty")
            s!.Add(
                new TexturePaintGeometrySelector
                {
                    enabled = selection != "disabled polygon",
                    kind = selection switch
                    {
                        "enabled kind none" => TexturePaintGeometrySelectorKind.None,
                        "enabled island" => TexturePaintGeometrySelectorKind.UVIsland,
                        _ => TexturePaintGeometrySelectorKind.Polygon,
                    },
                }
            );
        Assert.Equal(restricts, PaintingEngine.HasGeometryRestrictions(s));
    }

    [Fact]
    public void Effects_left_out_bind_the_ribbons_defaults()
    {
        var engine = Engine();
        var p = new MaterialOverrides();
        // A null effect still writes a full set of values, with the enabled flag at 0, so a reused
        // property block can't keep an earlier effect's settings.
        PaintingEngine.BindRibbonStrokeEffect(p, null, TexturePaintChannel.Albedo);
        engine.BindRibbonDistanceEffect(p, "OuterGlow", null, TexturePaintChannel.Albedo);
        // An effect meant for another channel is different from a null one: BindSingleRibbonEffect
        // writes nothing for it, and _BevelEnabled stays unset instead of being set to 0.
        var offChannel = Enabled(TexturePaintLayerEffectKind.BevelEdge);
        offChannel.channel = TexturePaintChannel.Metallic;
        engine.BindSingleRibbonEffect(p, offChannel, TexturePaintChannel.Albedo);

        Assert.True(p.TryGetVector("_StrokeParameters", out var stroke));
        Assert.Equal(new Vector4(2, 0, 0.25f, 1), stroke);
        Assert.True(p.TryGetInt("_StrokeEnabled", out var enabled) && enabled == 0);
        Assert.True(p.TryGetInt("_OuterGlowSide", out var side));
        Assert.Equal((int)TexturePaintRibbonSide.Both, side);
        Assert.True(p.TryGetFloat("_OuterGlowWidth", out var width) && width == 8);
        Assert.True(p.TryGetTexture("_OuterGlowCurve", out var curve));
        Assert.Same(engine.GetRibbonCurveTexture(null), curve);
        Assert.False(p.IsSet("_BevelEnabled"));
        engine.ReleaseRibbonResources();
    }
}
