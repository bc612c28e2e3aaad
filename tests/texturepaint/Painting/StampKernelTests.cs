/*
 * Runs the same two stamps through ApplyCPU on one engine and DispatchGPU on another and compares
 * the resulting rasters. Cases lists the combinations of tool, blend mode, target kind and
 * coverage limit; Setup gives each engine its own raster holding the same Picture. Both engines
 * read one TextureSet with shared tangent maps, so these are disposed once, after both are
 * finished. The results may differ by one 8-bit step, and the GPU result must also differ from the
 * starting picture.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The stroke, blur and normal kernels against the CPU raster, texel by texel.</summary>
public sealed class StampKernelTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Picture and the tangent maps carry numbers that follow from 24: 23 as the last texel and 12
    /// as the middle. Change them together, or ramps run past 1 or the halves become uneven.
    /// </summary>
    private const int Size = 24;

    /// <summary>
    /// What the stamped raster stands for. Setup maps Grayscale to Roughness and Normal to Normal,
    /// while Colour and LayerMask both use Albedo and differ by the isLayerMask flag.
    /// </summary>
    public enum Kind
    {
        Colour,
        Grayscale,
        Normal,
        LayerMask,
    }

    public static TheoryData<TexturePaintTool, TexturePaintBlendMode, Kind, bool> Cases()
    {
        var data = new TheoryData<TexturePaintTool, TexturePaintBlendMode, Kind, bool>();
        TexturePaintTool[] tools =
        [
            TexturePaintTool.Paint,
            TexturePaintTool.Erase,
            TexturePaintTool.Dodge,
            TexturePaintTool.Burn,
            TexturePaintTool.Blur,
            TexturePaintTool.Smear,
            TexturePaintTool.Clone,
            TexturePaintTool.NormalTouchup,
        ];
        // A full cross product: 8 tools × 4 kinds × 2 limits gives 64 cases for each blend mode,
        // so a new mode is covered without a change here.
        foreach (var tool in tools)
        foreach (var mode in Enum.GetValues<TexturePaintBlendMode>())
        foreach (var kind in Enum.GetValues<Kind>())
        foreach (var limit in new[] { false, true })
            data.Add(tool, mode, kind, limit);
        return data;
    }

    /// <summary>A varied picture: ramps, a hash in blue, alpha from a half to whole; unit normals for the Normal kind.</summary>
    private static float[] Picture(Kind kind)
    {
        var texels = new float[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var i = (y * Size + x) * 4;
            Vector4 c;
            if (kind == Kind.Normal)
            {
                // The x tilt adds a slope to a repeating step between -0.25 and 0.25, so
                // neighbouring normals differ. Z is 1 before normalising, so the length can't be
                // zero, and the result is packed from -1..1 into 0..1.
                var n = Vector3.Normalize(
                    new Vector3((x - 12) / 30f + ((x * 5 + y * 3) % 7 - 3) / 12f, (y - 12) / 25f, 1)
                );
                c = new Vector4(n * 0.5f + new Vector3(0.5f), 1);
            }
            else
            {
                // Repeats with period 11 and gives tenths from 0 to 1: at (1, 2) it is 13 % 11 /
                // 10 = 0.2. Alpha below steps through 0.5, 0.75 and 1.
                var h = (x * 7 + y * 3) % 11 / 10f;
                c = new Vector4(x / 23f, y / 23f, h, 0.5f + 0.5f * ((x + y) % 3) / 2f);
                if (kind is Kind.Grayscale or Kind.LayerMask)
                {
                    // The weights sum to 1, which keeps the grey within 0 to 1. A layer mask is
                    // opaque, while plain greyscale keeps the varied alpha.
                    var l = 0.3f * c.X + 0.6f * c.Y + 0.1f * c.Z;
                    c = new Vector4(l, l, l, kind == Kind.LayerMask ? 1 : c.W);
                }
            }
            (texels[i], texels[i + 1], texels[i + 2], texels[i + 3]) = (c.X, c.Y, c.Z, c.W);
        }
        return texels;
    }

    /// <summary>
    /// Stores the map row by row in linear 8-bit, so the bytes given are the ones sampled, with no
    /// sRGB curve or smaller mip levels in between.
    /// </summary>
    private static Texture Map(Func<int, int, Color32> texel)
    {
        var t = new Texture(
            Size,
            Size,
            TextureFormat.Rgba8,
            mipmaps: false,
            srgb: false,
            "Texture Paint Test Map"
        );
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            pixels[y * Size + x] = texel(x, y);
        t.SetPixels(pixels);
        return t;
    }

    private static (PaintingEngine Engine, PaintingEngine.ActiveTarget Active) Setup(
        bool gpu,
        TexturePaintTool tool,
        TexturePaintBlendMode mode,
        Kind kind,
        bool limit,
        TextureSet set
    )
    {
        // The kernels passed in are what lets DispatchGPU run; the other engine gets none and is
        // used through ApplyCPU.
        var engine = gpu
            ? new PaintingEngine(StrokeShader.Program, BlurShader.Program, NormalShader.Program)
            : new PaintingEngine();
        // Strength, flow and hardness are kept away from 1, so a factor left out in one of the two
        // paths can show up as a difference.
        engine.Context = new StrokeContext
        {
            tool = tool,
            limitStrokeCoverage = limit,
            strength = 0.9f,
            cloneSourceUV = new Vector2(0.2f, 0.1f),
            brush = new BrushPreset
            {
                hardness = 0.3f,
                flow = 0.7f,
                blendMode = mode,
            },
        };
        var raster = new EditableTextureTarget(
            "Texture Paint Test",
            Size,
            Size,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        var picture = Picture(kind);
        // Both textures start with the same picture, so a stamp finds the same texels whichever of
        // the two it reads.
        raster.Front!.Upload(PixelRect.Whole(Size, Size), picture);
        raster.Back!.Upload(PixelRect.Whole(Size, Size), picture);
        var channel = kind switch
        {
            Kind.Grayscale => TexturePaintChannel.Roughness,
            Kind.Normal => TexturePaintChannel.Normal,
            _ => TexturePaintChannel.Albedo,
        };
        var active = new PaintingEngine.ActiveTarget
        {
            textures = set,
            channel = channel,
            target = raster,
            color = TexturePaintChannelUtility.ConstrainColor(
                channel,
                kind == Kind.Normal
                    ? new Color(0.8f, 0.45f, 0.7f, 0.9f)
                    : new Color(0.8f, 0.2f, 0.4f, 0.9f)
            ),
            contribution = 0.95f,
            isLayerMask = kind == Kind.LayerMask,
            maskBaseValue = 0.6f,
        };
        // The target is registered with the engine as well as returned, since the test passes it
        // to the stamp calls itself.
        engine.ActiveTargets.Add(active);
        return (engine, active);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stamp_painted_by_its_kernel_matches_the_cpu_raster_within_one_step(
        TexturePaintTool tool,
        TexturePaintBlendMode mode,
        Kind kind,
        bool limit
    )
    {
        var set = new TextureSet
        {
            tangentSpaceMaps = new TangentSpaceMaps(
                Map((x, y) => new Color32((byte)(128 + x), (byte)(120 + y), 250, 255)),
                Map((x, y) => new Color32(250, (byte)(128 + y), 128, (byte)(x < 12 ? 255 : 0))),
                Map((_, _) => new Color32(0, 0, 0, 0)),
                null
            ),
        };
        var (cpu, cpuTarget) = Setup(false, tool, mode, kind, limit, set);
        var (gpu, gpuTarget) = Setup(true, tool, mode, kind, limit, set);
        var radius = 0.3f;
        // A plain scale with no turn or skew: a UV distance of 0.3 becomes 1 in brush space.
        var uvToBrush = new Vector4(1 / radius, 0, 0, 1 / radius);
        // The second stamp overlaps the first, so it works on texels already painted and on any
        // coverage kept from the first stamp.
        Vector2[] centres = [new(0.5f, 0.5f), new(0.56f, 0.46f)];
        var previous = new Vector2(0.45f, 0.5f);
        foreach (var centre in centres)
        {
            var sample = new StrokeSample
            {
                uv = centre,
                previousUV = previous,
                pressure = 1,
                flowMultiplier = 1,
                footprintScale = Vector2.One,
                sourceUVScale = Vector2.One,
            };
            previous = centre;
            var rect = PixelRect.Whole(Size, Size);
            cpu.ApplyCPU(cpuTarget, sample, default, uvToBrush, rect, null);
            // False means no kernel ran; checking it here reports that directly and not as a pixel
            // difference later.
            Assert.True(
                gpu.DispatchGPU(gpuTarget, sample, default, uvToBrush, rect, null),
                "the kernel ran"
            );
        }

        var expected = cpuTarget.target!.Front!.Read();
        var got = gpuTarget.target!.Front!.Read();
        var worst = 0f;
        var at = 0;
        // Keeps the largest difference and the first index that reached it. The message decodes
        // the index: 1257 is texel 314, channel 1, and 314 is x 2, y 13.
        for (var i = 0; i < got.Length; i++)
            if (MathF.Abs(got[i] - expected[i]) > worst)
                (worst, at) = (MathF.Abs(got[i] - expected[i]), i);
        Assert.True(
            worst <= 1 / 255f + 1e-4f,
            $"texel ({at / 4 % Size}, {at / 4 / Size}) channel {at % 4}: {got[at]} on the GPU, {expected[at]} on the CPU"
        );
        // Something was painted: the stamp changed the picture.
        var start = Picture(kind);
        // The limit of two steps is wider than rounding the picture to 8 bits can cause, so a
        // kernel that only copies its input fails.
        Assert.Contains(Enumerable.Range(0, got.Length), i =>
            MathF.Abs(got[i] - start[i]) > 2 / 255f
        );

        cpu.ReleaseStrokeBuffers();
        gpu.ReleaseStrokeBuffers();
        cpuTarget.target.Dispose();
        gpuTarget.target.Dispose();
        set.tangentSpaceMaps!.Dispose();
    }
}
