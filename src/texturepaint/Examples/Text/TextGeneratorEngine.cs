/*
 * Rasterises the requested text once, then fills each output strip by looking every pixel up in
 * that bitmap. Execute reads and checks the settings, builds the shared RunInputs and hands
 * ExampleStrips.Run two callbacks: one makes a TextSurface per surface, the other, GenerateSize,
 * fills a strip. For each pixel, Coverage picks the ribbon or the block placement, Shadow repeats
 * that lookup at a shifted position, and Output turns the result into a channel colour. The
 * settings and the bitmap are only read while strips run; the state that changes is the ribbon
 * cache in TextSurface.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>
/// The text generator: the text rasterised once on the calling thread into a coverage bitmap, one bitmap pixel an
/// output pixel, then placed on every surface as a block or along a ribbon, with an optional shadow.
/// </summary>
public static partial class TextGeneratorEngine
{
    /// <summary>The largest snapshot side of the plug-in contract; a bitmap side beyond it is refused.</summary>
    public const int MaximumBitmapSide = 16384;

    private static readonly StripFrame Frame = new(
        64,
        true,
        TexturePaintPluginBlend.Replace,
        CancelEachStrip: true
    );

    public sealed record Settings(
        string text,
        Font? font,
        int fontSize,
        int style,
        int letterSpacing,
        int lineSpacing,
        int alignment,
        float boldAmount,
        float outlineWidth,
        float outlineOpacity,
        int layout,
        float positionX,
        float positionY,
        float rotation,
        bool fitRibbon,
        float guideThreshold,
        float ribbonPadding,
        Color color,
        float shadowX,
        float shadowY,
        float shadowOpacity,
        bool albedo,
        bool normal,
        bool roughness,
        bool metallic,
        float heightValue,
        float roughnessValue,
        float metallicValue
    )
    {
        /// <summary>
        /// Execute consults this only for material runs; a layer mask run writes coverage whatever
        /// these four switches say.
        /// </summary>
        public bool AnyOutput => albedo || normal || roughness || metallic;
    }

    /// <summary>Text coverage, 0..1, row-major with row 0 at the bottom.</summary>
    public sealed class TextBitmap(int width, int height, float[] pixels)
    {
        public int width { get; } = width;

        public int height { get; } = height;

        public float[] pixels { get; } = pixels;

        /// <summary>Bilinear coverage at a bitmap position; 0 off the bitmap and on its last row and column.</summary>
        public float Sample(float x, float y)
        {
            // The blend below reads the neighbours at +1, so the last usable position lies just
            // under width - 1. With width 4, x = 2.9 blends columns 2 and 3, while x = 3 returns
            // 0. A bitmap one pixel wide or high therefore gives 0 everywhere.
            if (x < 0 || y < 0 || x >= width - 1 || y >= height - 1)
                return 0;
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            var fx = x - x0;
            var fy = y - y0;
            var i = x0 + y0 * width;
            // Blends along x in two adjacent rows, then along y. With fx = 0.25 and neighbours 0
            // and 1, the row value is 0.25.
            var bottom = pixels[i] + (pixels[i + 1] - pixels[i]) * fx;
            var top = pixels[i + width] + (pixels[i + width + 1] - pixels[i + width]) * fx;
            return bottom + (top - bottom) * fy;
        }
    }

    /// <summary>What a surface's strips share: its guide and, per output size, the ribbon built from it.</summary>
    private sealed class TextSurface(TexturePaintReadOnlyImage? guide)
    {
        /// <summary>
        /// Keyed by output size because the ribbon is built for a given width and height. The
        /// threshold and padding are left out of the key, since one run has a single Settings
        /// instance. A null result is stored too, so a guide that yields no ribbon is not built
        /// again for the next strip.
        /// </summary>
        private readonly Dictionary<(int, int), RibbonMap?> ribbons = [];

        // Strips run one after another on the worker, so the cache needs no lock.
        public RibbonMap? Ribbon(Settings s, int width, int height)
        {
            // Null makes Coverage and Shadow fall back to block placement, so the ribbon layout
            // without a guide still draws text.
            if (guide is null || s.layout != 1)
                return null;
            if (!ribbons.TryGetValue((width, height), out var ribbon))
                ribbons[(width, height)] = ribbon = RibbonMap.Build(
                    guide,
                    width,
                    height,
                    s.guideThreshold,
                    s.ribbonPadding
                );
            return ribbon;
        }
    }

    internal sealed record RunInputs(Settings settings, TextBitmap bitmap);

    /// <summary>
    /// Each literal is the fallback handed over with its parameter id. The font style is limited to
    /// 0..3; the other integers pass through as read. The normalHeight parameter is shifted by 0.5
    /// and clamped into 0..1, so its fallback of 0.18 becomes a heightValue of 0.68 and a parameter
    /// of 0 becomes 0.5.
    /// </summary>
    public static Settings ReadSettings(TexturePaintPluginParameterSet p) =>
        new(
            p.String("text", "KAVU"),
            p.Font("font"),
            p.Integer("fontSize", 64),
            Math.Clamp(p.Integer("fontStyle", 0), 0, 3),
            p.Integer("letterSpacing", 0),
            p.Integer("lineSpacing", 0),
            p.Integer("alignment", 1),
            p.Float("boldAmount", 0),
            p.Float("outlineWidth", 0),
            p.Float("outlineOpacity", 1),
            p.Integer("layout", 0),
            p.Float("positionX", 0.5f),
            p.Float("positionY", 0.5f),
            p.Float("rotation", 0),
            p.Boolean("fitRibbon", true),
            p.Float("guideThreshold", 0.1f),
            p.Float("ribbonPadding", 0.12f),
            p.Color("color", new Color(1, 1, 1, 1)),
            p.Float("shadowX", 2),
            p.Float("shadowY", -2),
            p.Float("shadowOpacity", 0),
            p.Boolean("outputAlbedo", true),
            p.Boolean("outputNormalControl", false),
            p.Boolean("outputRoughness", false),
            p.Boolean("outputMetallic", false),
            Math.Clamp(p.Float("normalHeight", 0.18f) + 0.5f, 0, 1),
            p.Float("roughnessValue", 0.42f),
            p.Float("metallicValue", 0)
        );

    public static Task Execute(TexturePaintCommandContextV2 c) =>
        Execute(c, ExampleStrips.DefaultDegree);

    /// <summary>
    /// Not an async method: a null context, empty text or a run without outputs throws straight to
    /// the caller before any task is returned. Rasterize also finishes here, before the first strip
    /// is started.
    /// </summary>
    internal static Task Execute(TexturePaintCommandContextV2 c, int degree)
    {
        ArgumentNullException.ThrowIfNull(c);
        var settings = ReadSettings(c.parameters);
        if (string.IsNullOrEmpty(settings.text))
            throw new InvalidOperationException("Enter text before generating.");
        var mask = c.target == TexturePaintPluginTarget.LayerMask;
        if (!mask && !settings.AnyOutput)
            throw new InvalidOperationException(
                "Enable at least one material output, or run Text while editing a layer/group mask."
            );
        var run = new RunInputs(settings, Rasterize(settings));
        // The settings callback returns the same run each time, so the text is not rasterised
        // again. The TextSurface made for a surface holds its Custom channel image, which is the
        // ribbon guide and may be null.
        return ExampleStrips.Run(
            c,
            Frame,
            degree,
            Outputs(settings),
            _ => run,
            (context, _, surface) =>
                new TextSurface(context.source.Get(surface, TexturePaintChannel.Custom)),
            GenerateSize
        );
    }

    /// <summary>
    /// The list can be empty, but only for a mask run, because Execute has already refused a
    /// material run with every switch off.
    /// </summary>
    private static List<TexturePaintChannel> Outputs(Settings s)
    {
        var list = new List<TexturePaintChannel>();
        if (s.albedo)
            list.Add(TexturePaintChannel.Albedo);
        if (s.normal)
            list.Add(TexturePaintChannel.NormalControl);
        if (s.roughness)
            list.Add(TexturePaintChannel.Roughness);
        if (s.metallic)
            list.Add(TexturePaintChannel.Metallic);
        return list;
    }

    /// <summary>
    /// One strip of a group of outputs that share a size; the strip runner calls it for each strip of the group in
    /// turn.
    /// </summary>
    private static IStripBuffers GenerateSize(StripJob<RunInputs, TextSurface> job)
    {
        var (s, bitmap) = (job.settings.settings, job.settings.bitmap);
        var (width, height) = (job.width, job.height);
        var ribbon = job.inputs.Ribbon(s, width, height);
        var targets = job.group.targets;
        // One buffer per target in the same order, so buffers[t] belongs to targets[t]; GroupStrip
        // relies on that pairing. A buffer holds only this strip's rows.
        var buffers = targets.Select(_ => new Color32[width * job.rows]).ToArray();
        job.ForEachRow(ly =>
        {
            // ly counts rows within the strip and indexes the buffers, while y is the row in the
            // whole output and drives placement. Mixing them up would restart the text in each
            // strip.
            var y = job.yStart + ly;
            for (var x = 0; x < width; x++)
            {
                var coverage = Coverage(x, y, width, height, bitmap, s, ribbon);
                // Taking the maximum keeps the shadow from darkening or doubling the text. Text
                // coverage 0.2 over full shadow at opacity 0.5 gives 0.5, and text coverage 1
                // stays 1. At opacity 0 the second lookup is skipped.
                if (s.shadowOpacity > 0)
                    coverage = MathF.Max(
                        coverage,
                        Shadow(x, y, width, height, bitmap, s, ribbon) * s.shadowOpacity
                    );
                for (var t = 0; t < targets.Count; t++)
                    buffers[t][x + ly * width] = Output(targets[t].channel, s, coverage);
                // A mask run's one target, filed on Custom, is opaque gray coverage.
                if (job.group.targets[0].channel == TexturePaintChannel.Custom)
                {
                    var b = ExampleStrips.ToByte(coverage);
                    buffers[0][x + ly * width] = new Color32(b, b, b, 255);
                }
            }
        });
        return new GroupStrip(targets, buffers);
    }

    private sealed class GroupStrip(IReadOnlyList<Target> targets, Color32[][] buffers)
        : IStripBuffers
    {
        public bool Covered => true;

        /// <summary>
        /// Finds the buffer by a linear search over the group's targets. A channel outside this
        /// group throws rather than returning blank pixels.
        /// </summary>
        public Color32[] Pixels(TexturePaintChannel channel)
        {
            for (var i = 0; i < targets.Count; i++)
                if (targets[i].channel == channel)
                    return buffers[i];
            throw new InvalidOperationException($"No text buffer for {channel}.");
        }
    }

    private static float Coverage(
        float x,
        float y,
        int width,
        int height,
        TextBitmap bitmap,
        Settings s,
        RibbonMap? ribbon
    ) =>
        ribbon is not null
            ? ribbon.SampleText(x, y, bitmap, s)
            : BlockText(x, y, width, height, bitmap, s);

    /// <summary>
    /// Maps an output pixel back to the bitmap, with the bitmap's centre pinned at the position
    /// fraction of the output. At position 0.5 on a 1024 square, pixel (512, 512) reads (100, 30)
    /// of a 200 by 60 bitmap. There is no scaling, so the same text covers a smaller share of a
    /// larger output.
    /// </summary>
    public static float BlockText(
        float x,
        float y,
        int width,
        int height,
        TextBitmap bitmap,
        Settings s
    )
    {
        var dx = x - s.positionX * width;
        var dy = y - s.positionY * height;
        // The angle is negated because this maps output to bitmap, the inverse of turning the
        // text. At rotation 90, a pixel 10 above the anchor reads 10 to the right of the bitmap's
        // centre, so the text runs upward: counter-clockwise.
        var (sin, cos) = MathF.SinCos(s.rotation * -0.017453292f);
        var bx = bitmap.width * 0.5f + dx * cos - dy * sin;
        var by = dx * sin + dy * cos + bitmap.height * 0.5f;
        return bitmap.Sample(bx, by);
    }

    public static float Shadow(
        int x,
        int y,
        int width,
        int height,
        TextBitmap bitmap,
        Settings s,
        RibbonMap? ribbon
    )
    {
        // Subtracting the offset when reading moves the shadow by plus the offset. The fallbacks 2
        // and -2 put it two pixels right and two down, as row 0 is at the bottom. The offset is in
        // output pixels.
        var (sx, sy) = (x - s.shadowX, y - s.shadowY);
        return ribbon is not null
            ? ribbon.SampleText(sx, sy, bitmap, s)
            : BlockText(sx, sy, width, height, bitmap, s);
    }

    /// <summary>
    /// Coverage goes into alpha and the channel's value into the colour, so uncovered pixels have
    /// alpha 0. Channels without their own arm take the metallic value; for a mask run's Custom
    /// target, GenerateSize overwrites that result.
    /// </summary>
    public static Color32 Output(TexturePaintChannel channel, Settings s, float coverage)
    {
        var a = ExampleStrips.ToByte(coverage);
        if (channel == TexturePaintChannel.Albedo)
        {
            var c = ExampleStrips.To32(s.color);
            // The colour's own alpha scales coverage in integer arithmetic, rounding down: 128 *
            // 128 / 255 gives 64.
            return c with { A = (byte)(c.A * a / 255) };
        }
        var g = ExampleStrips.ToByte(
            channel switch
            {
                TexturePaintChannel.Roughness => s.roughnessValue,
                TexturePaintChannel.NormalControl => s.heightValue,
                _ => s.metallicValue,
            }
        );
        return new Color32(g, g, g, a);
    }
}
