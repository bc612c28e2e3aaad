/*
 * Computes corrosion for each texel from mesh maps and writes it as five material channels that
 * share one coverage alpha. ExampleStrips.Run is given ReadSettings, Prepare and ComputeStrip;
 * ComputeStrip calls Evaluate per texel, which combines the local source, its spread, fractal
 * breakup and the trail found by TraceDrip. Source is the common measure of how strongly a point
 * corrodes, used at the texel, at its spread neighbours and along the uphill walk. Settings are
 * clamped once on reading, and the later divisions rely on those limits. A missing map is replaced
 * by a neutral value in the small reader methods near the end.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>
/// Rust grown from exposed edges, valleys and recesses found in the mesh maps, spread a physical distance, run
/// downward in gravity drips, broken up by world-space fractal noise, with pits and raised crust. One unit is one
/// metre. The host's kernel "CSDrippingCorrosion" replaces this CPU run where it can.
/// </summary>
public sealed partial class DrippingCorrosionGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintGpuGeneratorV2,
        IExampleCommand
{
    /// <summary>
    /// Initialised before Outputs and Frame, which follow it in textual order, so CreateDescriptor
    /// and Schema must not read either of them.
    /// </summary>
    private static readonly TexturePaintPluginDescriptor descriptor = CreateDescriptor();

    private static readonly TexturePaintChannel[] Outputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.Metallic,
        TexturePaintChannel.AmbientOcclusion,
        TexturePaintChannel.NormalControl,
    ];

    private static readonly StripFrame Frame = new(128, true, TexturePaintPluginBlend.Normal);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public string GpuKernelName => "CSDrippingCorrosion";

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ExecuteAsync(context, ExampleStrips.DefaultDegree);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExecuteAsync(context, degree);

    private static Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExampleStrips.Run(context, Frame, degree, Outputs, ReadSettings, Prepare, ComputeStrip);

    /// <summary>
    /// Values as limited by ReadSettings: gravity has unit length, and drip width, breakup size and
    /// pit size stay above zero because they are used as divisors.
    /// </summary>
    internal readonly record struct Settings(
        float amount,
        float edgeAmount,
        float valleyAmount,
        float detectionLevel,
        float corrosionSpreadMeters,
        float dripAmount,
        float dripLengthMeters,
        float dripWidthMeters,
        float dripDensity,
        float breakupSizeMeters,
        int seed,
        int fractalLevels,
        float fractalPersistence,
        float breakup,
        float pitSizeMeters,
        float pitDepth,
        float crustHeight,
        Vector3 gravity,
        Color freshColor,
        Color dryColor,
        Color streakColor,
        float roughness,
        float metallic,
        float ambientOcclusion
    );

    /// <summary>
    /// Each map may be null. Position then falls back to the UV plane, curvature to flat, both
    /// occlusion maps to no cavity, and id to a single island.
    /// </summary>
    internal sealed record Inputs(
        TexturePaintReadOnlyMeshMap? position,
        TexturePaintReadOnlyMeshMap? curvature,
        TexturePaintReadOnlyMeshMap? ao,
        TexturePaintReadOnlyMeshMap? id,
        TexturePaintReadOnlyImage? sourceAo
    );

    internal sealed class Buffers(int count) : IStripBuffers
    {
        public readonly Color32[] albedo = new Color32[count];
        public readonly Color32[] roughness = new Color32[count];
        public readonly Color32[] metallic = new Color32[count];
        public readonly Color32[] ambientOcclusion = new Color32[count];
        public readonly Color32[] normalControl = new Color32[count];
        /// <summary>
        /// Rows only ever set this to true, so the order in which they finish does not matter. It
        /// stays false when no texel of the strip passes the coverage threshold.
        /// </summary>
        public bool any;

        public bool Covered => any;

        public Color32[] Pixels(TexturePaintChannel channel) =>
            channel switch
            {
                TexturePaintChannel.Albedo => albedo,
                TexturePaintChannel.Roughness => roughness,
                TexturePaintChannel.Metallic => metallic,
                TexturePaintChannel.AmbientOcclusion => ambientOcclusion,
                _ => normalControl,
            };
    }

    internal readonly record struct Sample(
        float coverage,
        float pits,
        float crust,
        float damage,
        Color color
    );

    /// <summary>
    /// Limits are applied again here, so the code below does not depend on the schema's ranges. The
    /// fallback defaults repeat those in Schema and must be changed together with them.
    /// </summary>
    internal static Settings ReadSettings(TexturePaintCommandContextV2 context)
    {
        var p = context.parameters;
        var gravity = new Vector3(
            p.Float("gravityX", 0),
            p.Float("gravityY", -1),
            p.Float("gravityZ", 0)
        );
        // A direction shorter than about 0.001 cannot be normalised reliably, so it becomes
        // straight down; (0, 0, 0) gives (0, -1, 0), while (1, -1, 0) gives about (0.707, -0.707,
        // 0).
        gravity = gravity.LengthSquared() > 1e-6f ? Vector3.Normalize(gravity) : -Vector3.UnitY;
        return new Settings(
            Pos(p.Float("amount", 0.85f)),
            Pos(p.Float("edgeAmount", 0.75f)),
            Pos(p.Float("valleyAmount", 1.1f)),
            Math.Clamp(p.Float("detectionLevel", 0.08f), 0, 0.95f),
            Pos(p.Float("corrosionSpreadMeters", 0.012f)),
            Pos(p.Float("dripAmount", 0.9f)),
            Pos(p.Float("dripLengthMeters", 0.22f)),
            MathF.Max(0.0005f, p.Float("dripWidthMeters", 0.006f)),
            Clamp01(p.Float("dripDensity", 0.62f)),
            MathF.Max(0.001f, p.Float("breakupSizeMeters", 0.035f)),
            p.Integer("seed", 1847),
            Math.Clamp(p.Integer("fractalLevels", 5), 1, 7),
            Math.Clamp(p.Float("fractalPersistence", 0.52f), 0.1f, 0.9f),
            Clamp01(p.Float("breakup", 0.72f)),
            MathF.Max(0.0005f, p.Float("pitSizeMeters", 0.004f)),
            Pos(p.Float("pitDepth", 0.09f)),
            Pos(p.Float("crustHeight", 0.055f)),
            gravity,
            p.Color("freshColor", FreshColor),
            p.Color("dryColor", DryColor),
            p.Color("streakColor", StreakColor),
            Clamp01(p.Float("roughness", 0.88f)),
            Clamp01(p.Float("metallic", 0.04f)),
            Clamp01(p.Float("ambientOcclusion", 0.32f))
        );
    }

    // Properties, not fields: the descriptor is built from them during static initialisation.
    private static Color FreshColor => new(0.34f, 0.075f, 0.018f, 1);
    private static Color DryColor => new(0.72f, 0.23f, 0.045f, 1);
    private static Color StreakColor => new(0.24f, 0.055f, 0.018f, 1);

    private static Inputs Prepare(
        TexturePaintCommandContextV2 context,
        Settings settings,
        string surfaceId
    ) =>
        new(
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.WorldPosition),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.SignedCurvature),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.AmbientOcclusion),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.SurfaceId),
            context.source.Get(surfaceId, TexturePaintChannel.AmbientOcclusion)
        );

    private static IStripBuffers ComputeStrip(StripJob<Settings, Inputs> job)
    {
        var buffers = new Buffers(job.rows * job.width);
        var s = job.settings;
        var inputs = job.inputs;
        var (width, height) = (job.width, job.height);
        job.ForEachRow(localY =>
        {
            var y = job.yStart + localY;
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                // An id alpha under one half counts as outside the surface. Skipped texels keep
                // the zeroed, fully transparent value of the new arrays.
                if (inputs.id is not null && inputs.id.GetPixelBilinear(u, v).A < 0.5f)
                    continue;
                var sample = Evaluate(in s, inputs, u, v, width, height);
                if (sample.coverage <= 1e-4f)
                    continue;
                buffers.any = true;
                var i = x + localY * width;
                var a = sample.coverage;
                // Moves from 1 (unoccluded) towards the setting as damage grows: with 0.32 and
                // damage 0.5 the result is 0.66.
                var o = 1 + (s.ambientOcclusion - 1) * Clamp01(sample.damage);
                // Normal control is neutral at 0.5. With default settings, full crust alone gives
                // 0.555 and a full pit alone gives 0.41.
                var h = Clamp01(0.5f + sample.crust * s.crustHeight - sample.pits * s.pitDepth);
                // Coverage goes in alpha and the colour is not multiplied by it, leaving the
                // mixing to the Normal blend named in Frame.
                buffers.albedo[i] = ExampleStrips.To32(
                    sample.color.R,
                    sample.color.G,
                    sample.color.B,
                    a
                );
                buffers.roughness[i] = ExampleStrips.To32(s.roughness, s.roughness, s.roughness, a);
                buffers.metallic[i] = ExampleStrips.To32(s.metallic, s.metallic, s.metallic, a);
                buffers.ambientOcclusion[i] = ExampleStrips.To32(o, o, o, a);
                buffers.normalControl[i] = ExampleStrips.To32(h, h, h, a);
            }
        });
        return buffers;
    }

    /// <summary>
    /// Works in order: the local source, the surface tangents, the spread, the breakup noise, the
    /// drip, then pits, crust and colour. The tangents must come before both the spread and
    /// TraceDrip, which use them to turn metres into UV distances.
    /// </summary>
    internal static Sample Evaluate(
        in Settings s,
        Inputs inputs,
        float u,
        float v,
        int width,
        int height
    )
    {
        var p = Position(inputs, u, v);
        var c = Curvature(inputs, u, v);
        var convex = MathF.Max(c, 0);
        var valley = s.valleyAmount * MathF.Max(MathF.Max(-c, 0), Cavity(inputs, u, v));
        var src = Source(in s, inputs, u, v);

        var du = 1f / Math.Max(width, 1);
        var dv = 1f / Math.Max(height, 1);
        // Central differences give the world-space change per whole unit of u and v, so the length
        // of tu is the metres spanned by u from 0 to 1 at the local rate.
        var tu =
            (Position(inputs, u + du, v) - Position(inputs, u - du, v)) / MathF.Max(2 * du, 1e-5f);
        var tv =
            (Position(inputs, u, v + dv) - Position(inputs, u, v - dv)) / MathF.Max(2 * dv, 1e-5f);

        if (s.corrosionSpreadMeters > 0)
        {
            // Converts the spread to UV: where u spans 2 m, 0.012 m becomes a step of 0.006.
            var su = s.corrosionSpreadMeters / MathF.Max(tu.Length(), 1e-5f);
            var sv = s.corrosionSpreadMeters / MathF.Max(tv.Length(), 1e-5f);
            // Four neighbours at exactly the spread distance contribute 72% of their strength.
            // Taking the maximum means spreading can raise the local source but never lower it.
            src = MathF.Max(
                src,
                0.72f
                    * MathF.Max(
                        MathF.Max(Source(in s, inputs, u - su, v), Source(in s, inputs, u + su, v)),
                        MathF.Max(Source(in s, inputs, u, v - sv), Source(in s, inputs, u, v + sv))
                    )
            );
        }

        var uv = new Vector2(u, v);
        var noise = WeatheringFractal.Breakup(
            WeatheringFractal.Sample(
                p,
                uv,
                true,
                1 / s.breakupSizeMeters,
                s.seed,
                s.fractalLevels,
                s.fractalPersistence
            ),
            s.breakup
        );
        var drip = TraceDrip(in s, inputs, p, u, v, tu, tv);
        // Breakup noise thins the source term only; a drip carries its own streak mask and enters
        // unbroken. The maximum keeps overlapping terms from adding up.
        var coverage = Clamp01(s.amount * MathF.Max(src * noise, drip));
        var pitNoise = WeatheringFractal.Sample(
            p,
            uv,
            true,
            1 / s.pitSizeMeters,
            s.seed + 911,
            3,
            0.56f
        );
        // Pits begin where the noise passes 0.68 and are full at 0.94; crust begins below 0.58 and
        // is full at 0.18. The bands do not overlap, so one texel is never both. Pits scale with
        // coverage and can appear in drips, whereas crust follows the noisy source alone.
        var pits = coverage * SmoothStep01((pitNoise - 0.68f) / 0.26f);
        var crust = noise * src * SmoothStep01((1 - pitNoise - 0.42f) / 0.4f);
        var damage = Clamp01(MathF.Max(MathF.Max(valley, pits), drip));
        // Convex or crusted areas shift from fresh to dry colour first; the streak colour is laid
        // over that, so a full-strength drip hides both.
        var colour = Color.Lerp(
            Color.Lerp(s.freshColor, s.dryColor, Clamp01(convex + crust)),
            s.streakColor,
            Clamp01(drip)
        );
        return new Sample(coverage, pits, crust, damage, colour);
    }

    /// <summary>The strength of a gravity trail reaching (u, v) from corrosion uphill of it.</summary>
    internal static float TraceDrip(
        in Settings s,
        Inputs inputs,
        Vector3 p,
        float u,
        float v,
        Vector3 tu,
        Vector3 tv
    )
    {
        if (s.dripAmount <= 0 || s.dripLengthMeters <= 0)
            return 0;
        // Projects gravity on each tangent and divides by its squared length, giving UV travel per
        // metre of fall. If u spans 2 m straight down, gu is 0.5.
        var gu = Vector3.Dot(tu, s.gravity) / MathF.Max(tu.LengthSquared(), 1e-6f);
        var gv = Vector3.Dot(tv, s.gravity) / MathF.Max(tv.LengthSquared(), 1e-6f);
        // Gravity perpendicular to the surface leaves no downhill direction, so a level face gets
        // no drip. Leaving here also keeps Normalize from receiving a zero vector.
        if (gu * gu + gv * gv <= 1e-6f)
            return 0;
        var d = Vector2.Normalize(new Vector2(gu, gv));
        var w = (tu * d.X + tv * d.Y).Length();
        if (w <= 1e-5f)
            return 0;
        // Here w is the metres covered per unit of UV along d, so offset spans the whole drip
        // length: 0.22 m at w = 2 gives 0.11.
        var offset = d * (s.dripLengthMeters / w);
        var centre = Id(inputs, u, v);
        var best = 0f;
        var steps = DripSteps(in s);
        // The streak noise depends on this texel alone, so it is sampled once, when a step first needs it.
        var streakMask = -1f;
        // Walks uphill from the first step to the full length. The texel's own source is left out,
        // since Evaluate already counts it.
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var qu = u - offset.X * t;
            var qv = v - offset.Y * t;
            // A step on another island or in a gap is skipped without ending the walk, so later
            // steps that return to the same island still count.
            if (!SameIsland(centre, Id(inputs, qu, qv)))
                continue;
            // Drop is how far this texel lies below the sampled point along gravity. It must be
            // positive and within 115% of the drip length, 0.253 m for 0.22, which rejects UV
            // neighbours that are far apart in space. The negated test also rejects NaN.
            var drop = Vector3.Dot(s.gravity, p - Position(inputs, qu, qv));
            if (!(drop > 0 && drop <= 1.15f * s.dripLengthMeters))
                continue;
            var source = Source(in s, inputs, qu, qv);
            if (!(source > 0))
                continue;
            if (streakMask < 0)
            {
                // Scaling Y by 0.18 stretches the noise about 5.6 times along world Y, turning its
                // blobs into long streaks.
                var streak = WeatheringFractal.Sample(
                    new Vector3(p.X, 0.18f * p.Y, p.Z),
                    new Vector2(u, v),
                    true,
                    1 / s.dripWidthMeters,
                    s.seed + 431,
                    3,
                    0.58f
                );
                var r = 1 - s.dripDensity;
                // A higher density lowers the cut-off: 0.62 puts it at 0.38, so a stretched streak
                // of 0.69 gives 0.5. At density 0 the cut-off is 1 and the mask is 0 throughout.
                streakMask = SmoothStep01((StretchStreak(streak) - r) / MathF.Max(1 - r, 1e-5f));
            }
            // A trail fades linearly with distance, down to 28% at its full length. The strongest
            // source wins, so taking more steps does not brighten the result.
            best = MathF.Max(best, (1 - 0.72f * t) * source * streakMask);
        }
        return Clamp01(best * s.dripAmount);
    }

    // The streak noise averages three planes and three octaves, so its values gather within about 0.05 of a half,
    // all below a density threshold yet none far above it: every texel under a source got the same faint trail.
    // Stretched about the half, it spans the unit range and the density picks that share of the streaks.
    internal const float StreakContrast = 6;

    /// <summary>
    /// With contrast 6, 0.55 becomes 0.8 and 0.45 becomes 0.2; inputs beyond roughly 0.417 and
    /// 0.583 saturate at 0 and 1.
    /// </summary>
    internal static float StretchStreak(float streak) =>
        Clamp01(0.5f + (streak - 0.5f) * StreakContrast);

    // Edges, grooves and rivet rims seed corrosion in bands a few millimetres wide: a walk uphill in longer steps
    // steps over them at most offsets, and the trail under them breaks into dashes. Half a drip width a step sees
    // every source a drip could come from.
    internal static int DripSteps(in Settings s) =>
        Math.Clamp((int)MathF.Ceiling(s.dripLengthMeters / (0.5f * s.dripWidthMeters)), 20, 160);

    /// <summary>
    /// Takes the stronger of edge and valley, then rescales the part above the threshold to 0..1.
    /// With defaults and no cavity, a convex curvature of 0.5 gives an edge of 0.375, about 0.32
    /// after rescaling and about 0.24 after smoothing.
    /// </summary>
    private static float Source(in Settings s, Inputs inputs, float u, float v)
    {
        var c = Curvature(inputs, u, v);
        var edge = MathF.Max(c, 0) * s.edgeAmount;
        var valley = s.valleyAmount * MathF.Max(MathF.Max(-c, 0), Cavity(inputs, u, v));
        return SmoothStep01(
            (MathF.Max(edge, valley) - s.detectionLevel) / MathF.Max(1 - s.detectionLevel, 1e-5f)
        );
    }

    /// <summary>
    /// Wraps the coordinates first, since tangents, spread and the drip walk can all step past the
    /// 0..1 range. Without a position map the UV square acts as a plane one metre on each side.
    /// </summary>
    private static Vector3 Position(Inputs inputs, float u, float v)
    {
        (u, v) = (Repeat(u), Repeat(v));
        return inputs.position is null
            ? new Vector3(u, v, 0)
            : Rgb(inputs.position.GetPixelBilinear(u, v));
    }

    /// <summary>
    /// The map stores signed curvature around 0.5: a red value of 0.75 reads as 0.5 convex, and
    /// 0.25 as -0.5 concave.
    /// </summary>
    private static float Curvature(Inputs inputs, float u, float v) =>
        inputs.curvature is null
            ? 0
            : 2 * inputs.curvature.GetPixelBilinear(Repeat(u), Repeat(v)).R - 1;

    /// <summary>
    /// Occlusion is inverted so that a dark value means a deep cavity. The deeper of the baked mesh
    /// map and the source's own channel is used, and a missing one counts as open.
    /// </summary>
    private static float Cavity(Inputs inputs, float u, float v)
    {
        (u, v) = (Repeat(u), Repeat(v));
        var mesh = inputs.ao is null ? 0 : 1 - inputs.ao.GetPixelBilinear(u, v).R;
        var channel = inputs.sourceAo is null ? 0 : 1 - inputs.sourceAo.GetPixelBilinear(u, v).R;
        return MathF.Max(mesh, channel);
    }

    /// <summary>
    /// Without an id map the same opaque white is returned everywhere, so SameIsland accepts each
    /// step of the walk.
    /// </summary>
    private static Color Id(Inputs inputs, float u, float v) =>
        inputs.id is null
            ? new Color(1, 1, 1, 1)
            : inputs.id.GetPixelBilinear(Repeat(u), Repeat(v));

    /// <summary>
    /// Both points must be on the surface, and green and blue must agree within 0.1, a tolerance
    /// that absorbs small differences from filtering. Red is not compared.
    /// </summary>
    private static bool SameIsland(Color a, Color b) =>
        a.A >= 0.5f && b.A >= 0.5f && MathF.Abs(a.G - b.G) <= 0.1f && MathF.Abs(a.B - b.B) <= 0.1f;

    private static float SmoothStep01(float t)
    {
        t = Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The ambient occlusion entry in readChannels matches the one source channel Prepare fetches;
    /// reading another there means declaring it here too.
    /// </summary>
    internal static TexturePaintPluginDescriptor CreateDescriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.dripping-corrosion",
            displayName = "Dripping Corrosion",
            description =
                "Realistic corrosion seeded by exposed edges, concave valleys, and occlusion, with gravity-driven drips, pits, crust, and fractal breakup. Physical sizes use Mardel's 1 unit = 1 meter convention.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator
                | TexturePaintPluginCapability.ReadsMeshMaps
                | TexturePaintPluginCapability.LongRunning
                | TexturePaintPluginCapability.GpuAccelerated,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Metallic
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.AmbientOcclusion
                | TexturePaintChannelMask.NormalControl,
            readChannels = TexturePaintChannelMask.AmbientOcclusion,
            requiredMeshMaps =
                TexturePaintMeshMapMask.WorldPosition
                | TexturePaintMeshMapMask.WorldNormal
                | TexturePaintMeshMapMask.SignedCurvature
                | TexturePaintMeshMapMask.AmbientOcclusion
                | TexturePaintMeshMapMask.SurfaceId,
            supportedTargets = TexturePaintPluginTarget.LayerContent,
            channelSnapshotMaximumResolution = 1024,
            parameters = Schema(),
        };
}
