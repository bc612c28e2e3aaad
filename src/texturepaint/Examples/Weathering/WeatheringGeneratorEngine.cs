/*
 * Grows dirt or edge wear over a surface in strips of rows, with one path for both modes.
 * ExecuteAsync hands ExampleStrips.Run its three steps: a reader for settings and textures,
 * Prepare for a surface's images and mesh maps, and ComputeStrip for one strip of pixels.
 * ComputeStrip calls Coverage for each texel, which scores the feature through Select, widens it
 * with four neighbours, roughens it with noise and scales it by texture alpha, mask and amount.
 * Inputs are only read there, and a strip writes nothing but its own OutputBuffers, so no texel
 * depends on another's result.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>Which weathering the shared engine grows: dirt in gaps and cavities, or wear on convex edges.</summary>
public enum WeatheringMode
{
    /// <summary>
    /// Select scores it by the stronger of concave curvature and cavity; its normal value lies at
    /// or above 0.5.
    /// </summary>
    Dirt = 0,
    /// <summary>
    /// Select scores it by convex curvature, reduced where there is a cavity; its normal value lies
    /// at or below 0.5.
    /// </summary>
    EdgeWear = 1,
}

/// <summary>
/// The CPU engine of the gap dirt and edge wear generators: features from the curvature map refined by the
/// composed Normal channel and the cavities, spread over a radius in output pixels, broken up by fractal noise and
/// optionally multiplied by a projected texture and mask.
/// </summary>
public static partial class WeatheringGeneratorEngine
{
    private static readonly StripFrame Frame = new(
        256,
        false,
        TexturePaintPluginBlend.Normal,
        SettingsOnWorker: true
    );

    /// <summary>
    /// Has to agree with the mode branch at the end of ComputeStrip: dirt writes ambient occlusion
    /// and leaves the metallic buffer clear, so Metallic is not listed.
    /// </summary>
    private static readonly TexturePaintChannel[] DirtOutputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.AmbientOcclusion,
        TexturePaintChannel.NormalControl,
    ];

    /// <summary>
    /// The counterpart for wear, which writes metallic and leaves the ambient occlusion buffer
    /// clear.
    /// </summary>
    private static readonly TexturePaintChannel[] WearOutputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.Metallic,
        TexturePaintChannel.NormalControl,
    ];

    /// <summary>
    /// ReadSettings clamps the numbers before they get here, and the texel code does not check most
    /// of them again. featureSize is in output pixels, and normalValue is already the finished grey
    /// level, not an offset.
    /// </summary>
    internal readonly record struct Settings(
        WeatheringMode mode,
        bool triplanar,
        float textureScale,
        int seed,
        float normalCurvature,
        float featureSize,
        float detectionLevel,
        float spread,
        float amount,
        float cavityInfluence,
        float breakup,
        float breakupScale,
        int fractalLevels,
        float fractalPersistence,
        float fractalEdge,
        Color color,
        float roughness,
        float ambientOcclusion,
        float metallic,
        float normalValue
    );

    /// <summary>The settings and the projected texture and mask, read together at the worker's start.</summary>
    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? surfaceTexture,
        TexturePaintReadOnlyParameterTexture? surfaceMask
    );

    /// <summary>
    /// A null map is allowed, and its reader puts a neutral value in its place: no curvature, no
    /// cavity, a normal along +Z, or one island covering everything.
    /// </summary>
    internal sealed record SurfaceInputs(
        TexturePaintReadOnlyImage? normal,
        TexturePaintReadOnlyImage? ambientOcclusion,
        TexturePaintReadOnlyMeshMap? position,
        TexturePaintReadOnlyMeshMap? worldNormal,
        TexturePaintReadOnlyMeshMap? signedCurvature,
        TexturePaintReadOnlyMeshMap? meshAmbientOcclusion,
        TexturePaintReadOnlyMeshMap? meshId
    );

    /// <summary>
    /// Pixels are indexed by x + localY * width within the strip. Texels that ComputeStrip skips
    /// keep the array's zeros, and so an alpha of 0.
    /// </summary>
    internal sealed class OutputBuffers(int count) : IStripBuffers
    {
        public readonly Color32[] albedo = new Color32[count];
        public readonly Color32[] roughness = new Color32[count];
        public readonly Color32[] ambientOcclusion = new Color32[count];
        public readonly Color32[] metallic = new Color32[count];
        public readonly Color32[] normalControl = new Color32[count];
        public bool anyCoverage;

        public bool Covered => anyCoverage;

        /// <summary>
        /// Every channel without an arm of its own gets the normalControl buffer, so a channel
        /// added to the output lists needs an arm here too.
        /// </summary>
        public Color32[] Pixels(TexturePaintChannel channel) =>
            channel switch
            {
                TexturePaintChannel.Albedo => albedo,
                TexturePaintChannel.Roughness => roughness,
                TexturePaintChannel.AmbientOcclusion => ambientOcclusion,
                TexturePaintChannel.Metallic => metallic,
                _ => normalControl,
            };
    }

    public static Task ExecuteAsync(TexturePaintCommandContextV2 context, WeatheringMode mode) =>
        ExecuteAsync(context, mode, ExampleStrips.DefaultDegree);

    /// <summary>
    /// The mode is used twice, for the channel list here and inside Settings for the branch in
    /// ComputeStrip; both must come from the same argument or the wrong buffers are handed over.
    /// </summary>
    internal static Task ExecuteAsync(
        TexturePaintCommandContextV2 context,
        WeatheringMode mode,
        int degree
    ) =>
        ExampleStrips.Run(
            context,
            Frame,
            degree,
            mode == WeatheringMode.Dirt ? DirtOutputs : WearOutputs,
            c => new RunInputs(
                ReadSettings(c.parameters, mode),
                c.GetTextureParameter("surfaceTexture"),
                c.GetTextureParameter("surfaceMask")
            ),
            Prepare,
            ComputeStrip
        );

    /// <summary>
    /// Absent parameters fall back to defaults that differ by mode, and the ranges protect later
    /// arithmetic: detectionLevel stops at 0.95, so the divisor in Select stays at 0.05 or more.
    /// </summary>
    internal static Settings ReadSettings(TexturePaintPluginParameterSet p, WeatheringMode mode)
    {
        var dirt = mode == WeatheringMode.Dirt;
        // The limit of 0.5 keeps normalValue within 0 to 1. By default dirt gives 0.5 + 0.045 =
        // 0.545 and wear 0.5 - 0.065 = 0.435.
        var normalAmount = Math.Clamp(p.Float("normalAmount", dirt ? 0.045f : 0.065f), 0, 0.5f);
        return new Settings(
            mode,
            p.Integer("projection", 1) == 1,
            MathF.Max(0.05f, p.Float("textureScale", 4)),
            p.Integer("seed", dirt ? 317 : 719),
            Pos(p.Float("normalCurvature", 1)),
            Math.Clamp(p.Float("featureSize", dirt ? 8 : 5), 0, 64),
            Math.Clamp(p.Float("detectionLevel", dirt ? 0.12f : 0.1f), 0, 0.95f),
            Clamp01(p.Float("spread", dirt ? 0.75f : 0.6f)),
            Clamp01(p.Float("amount", dirt ? 0.72f : 0.58f)),
            Pos(p.Float("cavityInfluence", dirt ? 0.85f : 1)),
            Clamp01(p.Float("breakup", dirt ? 0.62f : 0.52f)),
            MathF.Max(0.25f, p.Float("breakupScale", dirt ? 22 : 34)),
            Math.Clamp(p.Integer("fractalLevels", 4), 1, 8),
            Math.Clamp(p.Float("fractalPersistence", 0.5f), 0.1f, 0.9f),
            Clamp01(p.Float("fractalEdge", 0.65f)),
            p.Color("surfaceColor", SurfaceColor(mode)),
            Clamp01(p.Float("roughness", dirt ? 0.88f : 0.38f)),
            Clamp01(p.Float("ambientOcclusion", 0.45f)),
            Clamp01(p.Float("metallic", 0)),
            dirt ? 0.5f + normalAmount : 0.5f - normalAmount
        );
    }

    /// <summary>
    /// Occlusion comes from two places, the composed channel and the mesh map, and Select uses
    /// whichever shows the deeper cavity. The SurfaceId map serves as island mask through its alpha
    /// and as island identity through green and blue.
    /// </summary>
    private static SurfaceInputs Prepare(
        TexturePaintCommandContextV2 context,
        RunInputs run,
        string surfaceId
    ) =>
        new(
            context.source.Get(surfaceId, TexturePaintChannel.Normal),
            context.source.Get(surfaceId, TexturePaintChannel.AmbientOcclusion),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.WorldPosition),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.WorldNormal),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.SignedCurvature),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.AmbientOcclusion),
            context.GetMeshMap(surfaceId, TexturePaintMeshMap.SurfaceId)
        );

    private static IStripBuffers ComputeStrip(StripJob<RunInputs, SurfaceInputs> job)
    {
        var buffers = new OutputBuffers(job.rows * job.width);
        var run = job.settings;
        var s = run.settings;
        var inputs = job.inputs;
        var (width, height) = (job.width, job.height);
        // Turns the radius from pixels into UV units for each axis, so it spans the same number of
        // pixels on a surface that is not square: 8 pixels at a width of 1024 give 0.0078.
        var radiusU = s.featureSize / Math.Max(width, 1);
        var radiusV = s.featureSize / Math.Max(height, 1);
        var normalControl = Clamp01(s.normalValue);
        var dirt = s.mode == WeatheringMode.Dirt;
        job.ForEachRow(localY =>
        {
            // Samples at texel centres and counts rows from the top of the whole image, not of the
            // strip, so strips join without a seam: yStart 256, localY 0 and height 1024 give
            // 256.5 / 1024.
            var v = (job.yStart + localY + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var a = Coverage(in s, run, inputs, u, v, radiusU, radiusV, out var t);
                // Far below one 8-bit alpha step (1/255), so the texel is left clear and does not
                // mark the strip as covered.
                if (a <= 1e-4f)
                    continue;
                a = MathF.Min(a, 1);
                // Rows can set this in any order, because the value only goes from false to true.
                buffers.anyCoverage = true;
                var i = x + localY * width;
                // The tint scales the texture's colour only; the texture's alpha is already part
                // of the coverage, and the tint's alpha is not used.
                var albedo = MultiplyRGB(t, s.color);
                buffers.albedo[i] = ExampleStrips.To32(albedo.R, albedo.G, albedo.B, a);
                buffers.roughness[i] = ExampleStrips.To32(s.roughness, s.roughness, s.roughness, a);
                buffers.normalControl[i] = ExampleStrips.To32(
                    normalControl,
                    normalControl,
                    normalControl,
                    a
                );
                if (dirt)
                    buffers.ambientOcclusion[i] = ExampleStrips.To32(
                        s.ambientOcclusion,
                        s.ambientOcclusion,
                        s.ambientOcclusion,
                        a
                    );
                else
                    buffers.metallic[i] = ExampleStrips.To32(s.metallic, s.metallic, s.metallic, a);
            }
        });
        return buffers;
    }

    /// <summary>The texel's coverage before the cap at 1, 0 off the islands; <paramref name="t"/> the texture's colour.</summary>
    internal static float Coverage(
        in Settings s,
        RunInputs run,
        SurfaceInputs inputs,
        float u,
        float v,
        float radiusU,
        float radiusV,
        out Color t
    )
    {
        t = default;
        // An alpha under 0.5 in the id map means the texel lies outside the islands. The colour is
        // set before this return because an out parameter needs a value on every path.
        if (inputs.meshId is not null && inputs.meshId.GetPixelBilinear(u, v).A < 0.5f)
            return 0;
        // Without a position map the UV serves as a point on the z = 0 plane, so noise and
        // projection still vary over the surface.
        var p = inputs.position is null
            ? new Vector3(u, v, 0)
            : Rgb(inputs.position.GetPixelBilinear(u, v));
        var n = WorldNormal(inputs, u, v);
        // Only the centre texel adds detail from the normal image; the neighbours below go without
        // it, which spares each of them five further normal samples.
        var sel = Select(in s, inputs, u, v, true);
        if (s.featureSize > 0.001f && s.spread > 0)
        {
            var centre = MeshId(inputs, u, v);
            var neighbour = MathF.Max(
                MathF.Max(
                    SelectNeighbor(in s, inputs, centre, u - radiusU, v),
                    SelectNeighbor(in s, inputs, centre, u + radiusU, v)
                ),
                MathF.Max(
                    SelectNeighbor(in s, inputs, centre, u, v - radiusV),
                    SelectNeighbor(in s, inputs, centre, u, v + radiusV)
                )
            );
            // The neighbours can only raise the selection. With 0.1 here, a strongest neighbour of
            // 0.8 and a spread of 0.75, the result is max(0.1, 0.6) = 0.6.
            sel = MathF.Max(sel, s.spread * MathF.Max(0, neighbour));
        }
        var noise = WeatheringFractal.Sample(
            p,
            new Vector2(u, v),
            s.triplanar,
            s.breakupScale,
            s.seed,
            s.fractalLevels,
            s.fractalPersistence
        );
        // The same noise value both shifts the edge of the selection and breaks up its inside, so
        // the two patterns line up.
        var cover =
            WeatheringFractal.DistortEdge(sel, noise, s.fractalEdge)
            * WeatheringFractal.Breakup(noise, s.breakup);
        t = SampleProjected(in s, run.surfaceTexture, p, n, u, v);
        var m = SampleMask(in s, run.surfaceMask, p, n, u, v);
        return t.A * m * cover * s.amount;
    }

    /// <summary>
    /// Maps 0..1 to -1..1, so (0.5, 0.5, 1) becomes +Z. Mid grey decodes to a vector of almost no
    /// length, which cannot be normalised, and yields +Z as well.
    /// </summary>
    internal static Vector3 DecodeNormal(Color c)
    {
        var n = 2 * Rgb(c) - Vector3.One;
        return n.LengthSquared() <= 1e-6f ? Vector3.UnitZ : Vector3.Normalize(n);
    }

    private static Vector3 WorldNormal(SurfaceInputs inputs, float u, float v) =>
        inputs.worldNormal is null
            ? Vector3.UnitZ
            : DecodeNormal(inputs.worldNormal.GetPixelBilinear(u, v));

    private static float SourceCavity(SurfaceInputs inputs, float u, float v) =>
        inputs.ambientOcclusion is null
            ? 0
            : 1 - Luminance(inputs.ambientOcclusion.GetPixelBilinear(u, v));

    private static float MeshCavity(SurfaceInputs inputs, float u, float v) =>
        inputs.meshAmbientOcclusion is null
            ? 0
            : 1 - inputs.meshAmbientOcclusion.GetPixelBilinear(u, v).R;

    /// <summary>
    /// With no id map every texel gets the same opaque white, so SameIsland holds everywhere.
    /// </summary>
    private static Color MeshId(SurfaceInputs inputs, float u, float v) =>
        inputs.meshId is null ? new Color(1, 1, 1, 1) : inputs.meshId.GetPixelBilinear(u, v);

    /// <summary>
    /// Red is not compared. Greens of 0.40 and 0.45 count as one island, 0.40 and 0.55 as two.
    /// </summary>
    private static bool SameIsland(Color a, Color b) =>
        a.A >= 0.5f && b.A >= 0.5f && MathF.Abs(a.G - b.G) <= 0.1f && MathF.Abs(a.B - b.B) <= 0.1f;

    /// <summary>
    /// Wraps past either border, so -0.002 becomes 0.998; callers then check the island, since the
    /// wrapped texel may belong to another.
    /// </summary>
    private static float Repeat01(float x) => x - MathF.Floor(x);

    private static Color MultiplyRGB(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A);

    private static Vector3 SampleNormal(TexturePaintReadOnlyImage normal, float u, float v) =>
        DecodeNormal(normal.GetPixelBilinear(u, v));

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Small curvature from the composed normals, positive where convex; neighbours off the island count as flat.</summary>
    internal static float NormalCurvature(SurfaceInputs inputs, float u, float v)
    {
        var normal = inputs.normal;
        // On an axis of one texel both neighbours would wrap back to the centre, leaving no
        // difference to measure.
        if (normal is null || normal.width <= 1 || normal.height <= 1)
            return 0;
        var centreId = MeshId(inputs, u, v);
        var nc = SampleNormal(normal, u, v);
        Vector3 N(float su, float sv)
        {
            (su, sv) = (Repeat01(su), Repeat01(sv));
            return SameIsland(centreId, MeshId(inputs, su, sv)) ? SampleNormal(normal, su, sv) : nc;
        }
        // The step is one texel of the normal image, whatever the output's size.
        var (w, h) = ((float)normal.width, (float)normal.height);
        // Half the central differences of X along u and Y along v. With X at 0.3 on the right and
        // -0.1 on the left, and equal Y, the result is 0.2.
        var result =
            (N(u + 1 / w, v).X - N(u - 1 / w, v).X + (N(u, v + 1 / h).Y - N(u, v - 1 / h).Y))
            * 0.5f;
        return Math.Clamp(result, -1, 1);
    }

    internal static float Select(
        in Settings s,
        SurfaceInputs inputs,
        float u,
        float v,
        bool withNormalDetail
    )
    {
        // The map stores flat as 0.5: a red of 0.75 gives 0.5, convex, and 0.25 gives -0.5,
        // concave.
        var k = inputs.signedCurvature is null
            ? 0
            : 2 * inputs.signedCurvature.GetPixelBilinear(u, v).R - 1;
        if (withNormalDetail)
            k = Math.Clamp(k + NormalCurvature(inputs, u, v) * s.normalCurvature, -1, 1);
        var c = MathF.Max(SourceCavity(inputs, u, v), MeshCavity(inputs, u, v)) * s.cavityInfluence;
        // A cavity of 1 or more cancels wear entirely, while for dirt it is enough by itself, even
        // on flat ground.
        var e =
            s.mode == WeatheringMode.EdgeWear
                ? MathF.Max(k, 0) * (1 - Clamp01(c))
                : MathF.Max(MathF.Max(-k, 0), c);
        // Stretches the range from the detection level to 1 over 0 to 1. For dirt with e = 0.56
        // and a level of 0.12, 0.44 / 0.88 = 0.5.
        return WeatheringFractal.SmoothStep(
            0,
            1,
            (e - s.detectionLevel) / MathF.Max(1 - s.detectionLevel, 1e-5f)
        );
    }

    /// <summary>
    /// Returns 0 for a neighbour off the centre's island, which keeps the spread from crossing
    /// between islands that merely lie close together in UV space.
    /// </summary>
    private static float SelectNeighbor(
        in Settings s,
        SurfaceInputs inputs,
        Color centreId,
        float u,
        float v
    )
    {
        (u, v) = (Repeat01(u), Repeat01(v));
        var id = MeshId(inputs, u, v);
        if (
            centreId.A < 0.5f
            || (inputs.meshId is not null && id.A < 0.5f)
            || !SameIsland(centreId, id)
        )
            return 0;
        return Select(in s, inputs, u, v, false);
    }

    private static Color SampleProjected(
        in Settings s,
        TexturePaintReadOnlyParameterTexture? texture,
        Vector3 p,
        Vector3 n,
        float u,
        float v
    ) => ProjectedTexture.Sample(texture, s.triplanar, s.textureScale, p, n, u, v);

    /// <summary>
    /// No mask leaves the coverage unchanged. Otherwise alpha and brightness both count, so mid
    /// grey at half alpha gives 0.25; the projection and scale are those of the surface texture,
    /// which keeps the two aligned.
    /// </summary>
    private static float SampleMask(
        in Settings s,
        TexturePaintReadOnlyParameterTexture? mask,
        Vector3 p,
        Vector3 n,
        float u,
        float v
    )
    {
        if (mask is null)
            return 1;
        var c = SampleProjected(in s, mask, p, n, u, v);
        return Clamp01(c.A * Luminance(c));
    }
}
