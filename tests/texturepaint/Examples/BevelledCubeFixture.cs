/*
 * Builds the small synthetic scene that plug-in tests run against, with helpers to run a command
 * and read its result. Source paints channels, mesh maps and masks for two surfaces through Fill,
 * taking geometry from Body and Lid; Context wraps a source for a plug-in, and Run executes a
 * command on it and seals it. Nothing here is random, so two calls of Source give equal data and a
 * test may rebuild it to compute expectations. Parameters and ProgressLog supply the inputs and
 * the progress record.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>
/// A 64² bevelled cube as a plug-in sees it: a standing front face ("body", two UV islands split at u = 0.5, a
/// horizontal groove at v = 0.5, bevels round the border and an uncovered margin) and a flat top ("lid", lying
/// across gravity). Mesh maps are analytic; the channels come in mixed sizes.
/// </summary>
internal static class BevelledCubeFixture
{
    public const int Size = 64;
    /// <summary>
    /// Side is a world length, while Bevel and Margin below are UV distances from the nearest
    /// border.
    /// </summary>
    private const float Side = 0.4f;
    private const float Bevel = 0.12f;
    private const float Margin = 0.03f;

    /// <summary>
    /// Sizes differ within the surface, so code that assumes one size for it fails. Tests rely on
    /// them for tile rectangles, such as 48 × 40 for occlusion.
    /// </summary>
    public static readonly (TexturePaintChannel Channel, int Width, int Height)[] BodyChannels =
    [
        (TexturePaintChannel.Albedo, 64, 64),
        (TexturePaintChannel.Normal, 64, 64),
        (TexturePaintChannel.Metallic, 32, 32),
        (TexturePaintChannel.Roughness, 64, 64),
        (TexturePaintChannel.AmbientOcclusion, 48, 40),
        (TexturePaintChannel.Emission, 32, 32),
        (TexturePaintChannel.Custom, 64, 64),
        (TexturePaintChannel.NormalControl, 64, 64),
    ];

    public static TexturePaintReadContextV2 Source()
    {
        var images = new Dictionary<string, TexturePaintReadOnlyImage>(StringComparer.Ordinal);
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        var maps = new Dictionary<string, TexturePaintReadOnlyMeshMap>(StringComparer.Ordinal);
        var masks = new Dictionary<string, TexturePaintReadOnlyMask>(StringComparer.Ordinal);
        foreach (var (channel, w, h) in BodyChannels)
            AddChannel("body", channel, w, h, images, info);
        // The lid follows the enum by itself; a new channel reaches the body only through
        // BodyChannels.
        foreach (var channel in Enum.GetValues<TexturePaintChannel>())
            AddChannel("lid", channel, 40, 40, images, info);
        AddMaps("body", Body, maps);
        AddMaps("lid", Lid, maps);
        // The masks are grey ramps along different axes, u on the body and v on the lid, so a mask
        // read from the wrong surface shows.
        masks["body"] = new TexturePaintReadOnlyMask(
            "body",
            48,
            48,
            Fill(48, 48, (u, v) => new Color(u, u, u, 1))
        );
        masks["lid"] = new TexturePaintReadOnlyMask(
            "lid",
            40,
            40,
            Fill(40, 40, (u, v) => new Color(v, v, v, 1))
        );
        // The order of the ids matters: tests take the first tile as the body's.
        return new TexturePaintReadContextV2(images, info, maps, null, ["body", "lid"], masks);
    }

    public static TexturePaintCommandContextV2 Context(
        ITexturePaintExtensionV2 plugin,
        TexturePaintPluginParameterSet? parameters = null,
        TexturePaintReadContextV2? source = null,
        IProgress<float>? progress = null,
        CancellationToken token = default,
        TexturePaintPluginTarget target = TexturePaintPluginTarget.LayerContent
    ) =>
        new(plugin.Descriptor, source ?? Source(), parameters, token, progress, 256L << 20, target);

    /// <summary>A geometry sample: world position, signed curvature 0..1 (0.5 flat), AO, island and coverage.</summary>
    private readonly record struct Texel(
        Vector3 Position,
        float Curvature,
        float Ao,
        float Island,
        bool Covered
    );

    private static Texel Body(float u, float v)
    {
        // Distance to the nearest border drives the profile. At edge 0.06 the bevel is 1 − 0.06 /
        // 0.12 = 0.5, giving curvature 0.725, occlusion 0.9 and z = −0.195 outside the groove;
        // from 0.12 inwards the bevel is 0.
        var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        var bevel = MathF.Max(0, 1 - edge / Bevel);
        // On a 64-row map this takes in rows 29 to 34. Inside the groove its fixed curvature and
        // occlusion replace the bevel's, while its depth adds to the bevel's.
        var groove = MathF.Abs(v - 0.5f) < 0.04f;
        var z = -Side / 2 + 0.02f * bevel * bevel + (groove ? 0.004f : 0);
        var curvature = groove ? 0.2f : 0.5f + 0.45f * bevel;
        var ao = groove ? 0.35f : 1 - 0.2f * bevel;
        return new Texel(
            new Vector3((u - 0.5f) * Side, v * Side, z),
            curvature,
            ao,
            u < 0.5f ? 0.2f : 0.6f,
            edge >= Margin
        );
    }

    private static Texel Lid(float u, float v)
    {
        // Same border profile as the body, but the height falls from Side + 0.01 in the middle to
        // Side at the border, which is the height the body reaches at v = 1.
        var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        var bevel = MathF.Max(0, 1 - edge / Bevel);
        return new Texel(
            new Vector3((u - 0.5f) * Side, Side + 0.01f * (1 - bevel), (v - 0.5f) * Side),
            0.5f + 0.45f * bevel,
            1 - 0.3f * bevel,
            0.9f,
            edge >= Margin
        );
    }

    private static void AddMaps(
        string surface,
        Func<float, float, Texel> geometry,
        Dictionary<string, TexturePaintReadOnlyMeshMap> maps
    )
    {
        Color At(float u, float v, Func<Texel, Color> pick) => pick(geometry(u, v));
        void Add(TexturePaintMeshMap map, Func<Texel, Color> pick) =>
            maps[TexturePaintReadContextV2.MeshKey(surface, map)] = new TexturePaintReadOnlyMeshMap(
                surface,
                map,
                Size,
                Size,
                Fill(Size, Size, (u, v) => At(u, v, pick))
            );
        Add(TexturePaintMeshMap.WorldPosition, t => new Color(
            t.Position.X,
            t.Position.Y,
            t.Position.Z,
            1
        ));
        Add(TexturePaintMeshMap.WorldNormal, t => new Color(0.5f, 0.5f, 0, 1));
        Add(TexturePaintMeshMap.SignedCurvature, t => new Color(
            t.Curvature,
            t.Curvature,
            t.Curvature,
            1
        ));
        Add(TexturePaintMeshMap.AmbientOcclusion, t => new Color(t.Ao, t.Ao, t.Ao, 1));
        Add(TexturePaintMeshMap.Thickness, t => new Color(0.5f, 0.5f, 0.5f, 1));
        // Island goes in G and B, coverage in alpha. With Margin 0.03 the outer two texels on a
        // side are uncovered: 1.5 / 64 = 0.023 falls short, 2.5 / 64 = 0.039 does not.
        Add(TexturePaintMeshMap.SurfaceId, t => new Color(
            1,
            t.Island,
            t.Island,
            t.Covered ? 1 : 0
        ));
    }

    private static void AddChannel(
        string surface,
        TexturePaintChannel channel,
        int width,
        int height,
        Dictionary<string, TexturePaintReadOnlyImage> images,
        Dictionary<string, TexturePaintReadOnlyChannelInfo> info
    )
    {
        var key = TexturePaintReadContextV2.Key(surface, channel);
        // Albedo alone carries the colour flag; emission does not. Info and image take the same
        // key, size and flag, so they cannot disagree.
        var colour = channel == TexturePaintChannel.Albedo;
        info[key] = new TexturePaintReadOnlyChannelInfo(surface, channel, width, height, colour);
        images[key] = new TexturePaintReadOnlyImage(
            surface,
            channel,
            width,
            height,
            colour,
            Fill(width, height, (u, v) => Paint(channel, u, v))
        );
    }

    // Normals with ridges across both axes, so the curvature read from them is a real share of a feature's
    // strength; light occlusion darker towards the bottom, and a gradient in every other channel.
    private static Color Paint(TexturePaintChannel channel, float u, float v) =>
        channel switch
        {
            TexturePaintChannel.Normal => new Color(
                0.5f + 0.3f * MathF.Sin(2 * MathF.PI * 4 * u),
                0.5f + 0.3f * MathF.Sin(2 * MathF.PI * 3 * v),
                0.8f,
                1
            ),
            TexturePaintChannel.AmbientOcclusion => new Color(
                0.8f + 0.2f * v,
                0.8f + 0.2f * v,
                0.8f + 0.2f * v,
                1
            ),
            _ => new Color(0.3f + 0.4f * u, 0.5f, 0.8f - 0.5f * v, 1),
        };

    /// <summary>
    /// Row-major, with row 0 at the lowest v. Sampling at texel centres keeps u and v strictly
    /// between 0 and 1; at width 64 the first u is 0.0078125.
    /// </summary>
    private static Color[] Fill(int width, int height, Func<float, float, Color> at)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[x + y * width] = at((x + 0.5f) / width, (y + 0.5f) / height);
        return pixels;
    }

    /// <summary>Runs the plug-in at the given row parallelism and returns what it queued, sealed.</summary>
    public static IReadOnlyList<TexturePaintPluginTileCommand> Run(
        IExampleCommand plugin,
        TexturePaintPluginParameterSet? parameters,
        int degree
    )
    {
        var context = Context((ITexturePaintExtensionV2)plugin, parameters);
        // Blocks until the command ends; GetResult rethrows the command's own exception, not an
        // AggregateException.
        plugin.ExecuteAsync(context, degree).GetAwaiter().GetResult();
        return context.SealAndSnapshot();
    }

    /// <summary>
    /// The compact pixels have to be materialized before they are read. The array returned is the
    /// tile's own, so writing to it would change the tile.
    /// </summary>
    public static Color32[] Pixels(TexturePaintPluginTileCommand tile)
    {
        tile.MaterializeCompactPixels();
        return tile.compactPixels!;
    }
}

/// <summary>Parameter sets written as (id, number) pairs.</summary>
internal static class Parameters
{
    /// <summary>
    /// Starts from an empty set, so ids not given stay unset. Passing true to Get creates the
    /// missing entry, hence the null-forgiving operator.
    /// </summary>
    public static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers)
    {
        var set = new TexturePaintPluginParameterSet();
        foreach (var (id, value) in numbers)
            set.Get(id, true)!.number = value;
        return set;
    }
}

/// <summary>Records every report as it is made, on whichever thread makes it.</summary>
internal sealed class ProgressLog : IProgress<float>
{
    private readonly List<float> reports = [];

    public IReadOnlyList<float> Reports
    {
        get
        {
            // The copy is taken under the lock, so a caller can walk it while a worker still
            // reports.
            lock (reports)
                return reports.ToArray();
        }
    }

    /// <summary>
    /// Appends before returning, so the list is complete once the last report is made;
    /// Progress&lt;float&gt; would post its callbacks and could deliver them late.
    /// </summary>
    public void Report(float value)
    {
        lock (reports)
            reports.Add(value);
    }
}
