/*
 * Runs a production filter over the surfaces of a command context. ExecuteAsync reads the settings
 * on the calling thread into one RunInputs, then sends MorphologyDistance to ExecuteMorphology and
 * the other kinds to the tiled path. There ExampleStrips.Run calls Prepare once per surface and
 * size set, and TiledStrip once per strip, on worker threads. TiledStrip picks the kind's texel
 * function, limits its colour to what the destination accepts and packs it to bytes. The small
 * colour and normal helpers at the end hold no state.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>The operations of the production filter engine; each names one filter plug-in.</summary>
public enum ProductionFilterKind
{
    LevelsCurves = 0,
    NormalHeight = 1,
    BlurSharpenDetail = 2,
    ChannelOperations = 3,
    MorphologyDistance = 4,
}

/// <summary>
/// The engine behind the production filters: it reads one channel (or the layer mask) of every surface, computes
/// an image at the destination's size strip by strip and writes it over the destination with Replace.
/// </summary>
public static partial class ProductionFilterEngine
{
    /// <summary>
    /// SampleCurve takes the length from the table it is given, so the size is fixed only where
    /// BuildCurveLut fills it.
    /// </summary>
    public const int CurveTableSize = 1024;

    /// <summary>
    /// Strips are 128 rows high, so a surface of 300 rows runs as 128, 128 and 44. Progress is
    /// reported after each strip and cancellation is checked before it.
    /// </summary>
    private static readonly StripFrame Frame = new(
        128,
        true,
        TexturePaintPluginBlend.Replace,
        ColourByUtility: true,
        CancelEachStrip: true
    );

    /// <summary>
    /// Channel looks channels up here by position, so this order decides which channel a
    /// parameter's number selects.
    /// </summary>
    public static readonly IReadOnlyList<TexturePaintChannel> Channels =
        Enum.GetValues<TexturePaintChannel>().OrderBy(c => (int)c).ToArray();

    /// <summary>
    /// Runs parallel to Channels: a name's position is the number that Channel turns back into its
    /// channel.
    /// </summary>
    public static readonly IReadOnlyList<string> ChannelNames = Channels
        .Select(TexturePaintChannelUtility.DisplayName)
        .ToArray();

    /// <summary>
    /// A position here is the index that Component takes, so the two must change together. Zero, at
    /// 5, is answered by Component's default arm.
    /// </summary>
    public static readonly IReadOnlyList<string> Components =
    [
        "Red",
        "Green",
        "Blue",
        "Alpha",
        "Luminance",
        "Zero",
        "One",
    ];

    /// <summary>What a run takes from the calling thread: the parameters, the channels and the curve table.</summary>
    internal sealed record RunInputs(
        ProductionFilterKind kind,
        TexturePaintPluginParameterSet parameters,
        TexturePaintChannel sourceChannel,
        TexturePaintChannel destinationChannel,
        float[]? curveTable,
        TexturePaintReadOnlyParameterTexture? detailNormal,
        bool mask,
        int degree
    );

    /// <summary>
    /// A number outside the list gives the first or last channel instead of throwing.
    /// </summary>
    public static TexturePaintChannel Channel(int value) =>
        Channels[Math.Clamp(value, 0, Channels.Count - 1)];

    public static TexturePaintChannelMask SelectedSourceMask(
        TexturePaintPluginParameterSet? parameters
    ) =>
        TexturePaintExportTemplate.ToMask(
            Channel((parameters ?? new()).Integer("sourceChannel", 0))
        );

    /// <summary>
    /// Operation 5 is the one that writes the control channel.
    /// </summary>
    public static TexturePaintChannel NormalDestination(
        TexturePaintPluginParameterSet parameters
    ) =>
        parameters.Integer("operation", 0) == 5
            ? TexturePaintChannel.NormalControl
            : TexturePaintChannel.Normal;

    /// <summary>The curve sampled at i / 1023; no curve is the straight line.</summary>
    public static float[] BuildCurveLut(KeyCurve? curve)
    {
        curve ??= KeyCurve.Linear(0, 0, 1, 1);
        var table = new float[CurveTableSize];
        // Dividing by one less than the size puts the last entry exactly at 1, the spacing that
        // SampleCurve expects.
        for (var i = 0; i < table.Length; i++)
            table[i] = curve.Evaluate(i / (float)(CurveTableSize - 1));
        return table;
    }

    public static Task ExecuteAsync(
        TexturePaintCommandContextV2 context,
        ProductionFilterKind kind
    ) => ExecuteAsync(context, kind, ExampleStrips.DefaultDegree);

    /// <summary>
    /// Not an async method, so a null context or a failure while reading the parameters is thrown
    /// to the caller directly, not through the returned task.
    /// </summary>
    internal static Task ExecuteAsync(
        TexturePaintCommandContextV2 context,
        ProductionFilterKind kind,
        int degree
    )
    {
        ArgumentNullException.ThrowIfNull(context);
        var parameters = context.parameters;
        // This first read builds the set's lookup here, so the rows after it only ever read the set.
        var source = Channel(parameters.Integer("sourceChannel", 0));
        // NormalHeight takes its destination from its operation; the other kinds fall back on the
        // source channel and then filter it in place.
        var destination =
            kind == ProductionFilterKind.NormalHeight
                ? NormalDestination(parameters)
                : Channel(parameters.Integer("destinationChannel", (int)source));
        // Built once per run, so that a texel costs a table lookup and not a curve evaluation. The
        // other kinds get null and must not read it.
        var table =
            kind == ProductionFilterKind.LevelsCurves
                ? BuildCurveLut(parameters.Curve("curve", KeyCurve.Linear(0, 0, 1, 1)))
                : null;
        var run = new RunInputs(
            kind,
            parameters,
            source,
            destination,
            table,
            kind == ProductionFilterKind.NormalHeight
                ? context.GetTextureParameter("detailNormal")
                : null,
            context.target == TexturePaintPluginTarget.LayerMask,
            degree
        );
        return kind == ProductionFilterKind.MorphologyDistance
            ? ExecuteMorphology(context, run)
            : ExecuteTiled(context, run);
    }

    /// <summary>
    /// The point and neighbourhood kinds: each strip of the destination is computed from bilinear source samples at
    /// and about its own texels' centres, so no strip waits for an analysis of the whole surface.
    /// </summary>
    private static Task ExecuteTiled(TexturePaintCommandContextV2 context, RunInputs run) =>
        RunStrips(context, run, Prepare, TiledStrip);

    /// <summary>The run's one destination, strip by strip over every surface, with its inputs made per surface.</summary>
    private static Task RunStrips<TSurface>(
        TexturePaintCommandContextV2 context,
        RunInputs run,
        Func<TexturePaintCommandContextV2, RunInputs, string, TSurface> prepare,
        Func<StripJob<RunInputs, TSurface>, IStripBuffers> strip
    ) =>
        ExampleStrips.Run(
            context,
            Frame,
            run.degree,
            [run.destinationChannel],
            _ => run,
            prepare,
            strip
        );

    /// <summary>
    /// A mask run reads the layer mask and ignores sourceChannel. A null answer makes
    /// ExampleStrips.Run skip the surface.
    /// </summary>
    private static TexturePaintReadOnlyPixels? Prepare(
        TexturePaintCommandContextV2 context,
        RunInputs run,
        string surfaceId
    ) =>
        run.mask
            ? context.source.GetMask(surfaceId)
            : context.source.Get(surfaceId, run.sourceChannel);

    private static IStripBuffers TiledStrip(StripJob<RunInputs, TexturePaintReadOnlyPixels?> job)
    {
        var run = job.settings;
        // Run has already passed over surfaces whose inputs are null, so a strip can count on
        // having a source.
        var source = job.inputs!;
        var (width, height) = (job.width, job.height);
        // Holds this strip's rows alone, so it is indexed by the local row, while sampling below
        // uses the row within the whole surface.
        var pixels = new Color32[width * job.rows];
        // Rows run in parallel without a lock because each writes only its own span of the array.
        job.ForEachRow(localY =>
        {
            // The half puts the sample at the texel's centre: the first row of the strip at 128 on
            // a 256-row surface gives 128.5 / 256, about 0.502. Being normalised, the coordinate
            // also fits a source of another size.
            var tv = (job.yStart + localY + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                // The default arm serves ChannelOperations, so a new tiled kind needs an arm of
                // its own or it will run as a channel operation.
                var colour = run.kind switch
                {
                    ProductionFilterKind.LevelsCurves => Levels(
                        source,
                        run.parameters,
                        run.curveTable!,
                        tu,
                        tv
                    ),
                    ProductionFilterKind.BlurSharpenDetail => BlurDetail(
                        source,
                        width,
                        height,
                        run.sourceChannel,
                        run.parameters,
                        tu,
                        tv
                    ),
                    ProductionFilterKind.NormalHeight => NormalHeight(
                        source,
                        width,
                        height,
                        run.parameters,
                        run.detailNormal,
                        tu,
                        tv
                    ),
                    _ => ChannelOperation(run.parameters, source.GetPixelBilinear(tu, tv), tu, tv),
                };
                colour = run.mask ? MaskColor(colour) : Constrain(run.destinationChannel, colour);
                pixels[x + localY * width] = ExampleStrips.To32(colour);
            }
        });
        return new WholeStrip(pixels);
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its value. The result is not clamped; Luma is the
    /// clamped form.
    /// </summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public static float Luma(Color c) => Clamp01(Luminance(c));

    public static Color Constrain(TexturePaintChannel channel, Color c) =>
        TexturePaintChannelUtility.ConstrainColor(
            channel,
            new Color(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A))
        );

    /// <summary>
    /// Folds the colour into one grey value and sets alpha to 1, so the alpha of the computed
    /// colour has no effect on a mask.
    /// </summary>
    public static Color MaskColor(Color c)
    {
        var l = Luma(c);
        return new Color(l, l, l, 1);
    }

    /// <summary>
    /// Rises from 0 at a to 1 at b with a flat slope at both ends; a quarter of the way gives
    /// 0.15625. The floor turns equal edges into a near step instead of a division by zero.
    /// </summary>
    public static float SmoothStep(float a, float b, float x)
    {
        var t = Clamp01((x - a) / MathF.Max(1e-5f, b - a));
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Maps 0..1 to -1..1 and normalises, so (0.5, 0.5, 1) becomes straight up. Mid-grey has no
    /// direction and also counts as straight up.
    /// </summary>
    public static Vector3 DecodeNormal(Color c)
    {
        var n = 2 * Rgb(c) - Vector3.One;
        if (n.LengthSquared() < 1e-6f)
            return Vector3.UnitZ;
        var length = n.Length();
        return length <= 1e-5f ? Vector3.Zero : n / length;
    }

    /// <summary>
    /// Normalises first, so the input may have any finite length that is not close to zero. A
    /// vector near zero becomes mid-grey, which DecodeNormal reads as straight up.
    /// </summary>
    public static Color EncodeNormal(Vector3 n)
    {
        var length = n.Length();
        if (length <= 1e-5f)
            return new Color(0.5f, 0.5f, 0.5f, 1);
        // Maps -1..1 back to 0..1: (0, 0, 1) becomes (0.5, 0.5, 1).
        var e = n / length * 0.5f + new Vector3(0.5f);
        return new Color(e.X, e.Y, e.Z, 1);
    }
}
