/*
 * Runs the layer-composite compute kernels on small random or disc-shaped inputs and holds the
 * texels they write against CPU twins given the same inputs. In the tiled test a case string picks
 * the kernel and its variant; the same values go to the kernel's bindings and to the twin, then
 * the tile is dispatched and AssertAgrees allows for the format's rounding. Other tests follow the
 * distance field stage by stage, cover the mask kernel, or check a property of the twins alone.
 * Bindings must be complete before a dispatch. Inputs come from the seeded builders at the end, so
 * a failure repeats.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.KernelTexels;

namespace Brelvin.TexturePaint.Tests;

/// <summary>
/// Every kernel of the layer-composite program gives, texel by texel, what its CPU twin gives from the same
/// inputs, on small targets of every format a kernel can write, for every blend mode.
/// </summary>
public sealed class LayerCompositeKernelTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    // Not whole groups, so that threads past the edge and past the rectangle must do nothing.
    private const int W = 19;
    private const int H = 13;
    /// <summary>
    /// Covers columns 2 to 16 and rows 1 to 10 of the 19 by 13 target. The border left around it is
    /// compared as well, so a kernel that writes outside the rectangle fails.
    /// </summary>
    private static readonly PixelRect Rect = new(2, 1, 15, 10);

    public static TheoryData<string, TextureFormat> TiledCases()
    {
        var cases = new List<string> { "copy", "clear", "isolated", "unassociate" };
        foreach (var mode in Enum.GetValues<TexturePaintBlendMode>())
        {
            cases.Add($"layer:{mode}:plain");
            cases.Add($"layer:{mode}:masked");
            cases.Add($"group:{mode}");
            cases.Add($"overlay:{mode}");
            cases.Add($"texture:{mode}");
        }
        // Kinds 5 and 9 are absent because the overlay and texture cases above run them, once for
        // each blend mode; RunEffect turns those names into the numbers.
        foreach (var kind in new[] { 0, 1, 2, 3, 4, 10, 7 })
            cases.Add($"effect:{kind}");
        cases.Add("effect:10:encoded");
        cases.Add("adjust:colour");
        cases.Add("adjust:grey");
        var data = new TheoryData<string, TextureFormat>();
        foreach (var c in cases)
        foreach (var f in Formats)
            data.Add(c, f);
        return data;
    }

    /// <summary>
    /// Gives the target and the grid the same starting texels, lets a branch of the switch bind the
    /// kernel's inputs and run the twin on the grid, then dispatches and compares. A case name
    /// found in neither switch ends up with the effect kernel, where RunEffect parses its second
    /// part as a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(TiledCases))]
    public void A_tiled_kernel_agrees_with_its_twin(string kase, TextureFormat format)
    {
        Assert.True(Gpu.SupportsCompute);
        var program = LayerCompositeShader.Program;
        var start = Noise(1, opaque: false);
        var destination = new RenderTarget(W, H, format);
        destination.Upload(PixelRect.Whole(W, H), start.Rgba);
        // The twin starts from what the target really holds, after its format has rounded it.
        var expected = new TexelGrid(W, H, destination.Read());
        var layer = Noise(2, opaque: false);
        var mask = Noise(3, opaque: true);
        var original = Noise(4, opaque: true);
        var result = Noise(5, opaque: false);
        var parts = kase.Split(':');
        var kernelName = parts[0] switch
        {
            "copy" => LayerCompositeShader.CopyBase,
            "clear" => LayerCompositeShader.Clear,
            "isolated" => LayerCompositeShader.ApplyIsolatedLayer,
            "unassociate" => LayerCompositeShader.UnassociateAlpha,
            "layer" => LayerCompositeShader.CompositeLayer,
            "group" => LayerCompositeShader.ApplyGroupMask,
            "adjust" => LayerCompositeShader.ApplyChannelAdjustments,
            _ => LayerCompositeShader.CompositeLayerEffect,
        };
        var k = program.FindKernel(kernelName);
        // TryParse accepts digits too, so effect:3 yields the mode whose value is 3. A second part
        // that is neither a mode's name nor a number leaves Normal, as does a case without one.
        var mode =
            parts.Length > 1 && Enum.TryParse<TexturePaintBlendMode>(parts[1], out var m)
                ? m
                : TexturePaintBlendMode.Normal;
        switch (parts[0])
        {
            case "copy":
                program.SetTexture(k, "_Base", Upload(layer));
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.CopyBase(expected, layer, Rect);
                break;
            case "clear":
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.Clear(expected, Rect);
                break;
            case "isolated":
                program.SetTexture(k, "_GroupOriginal", Upload(original));
                program.SetTexture(k, "_GroupResult", Upload(result));
                program.SetFloat(k, "_LayerOpacity", 0.6f);
                program.SetFloat(k, "_LayerValueScale", 1.5f);
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.ApplyIsolatedLayer(expected, original, result, 0.6f, 1.5f, Rect);
                break;
            case "unassociate":
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.UnassociateAlpha(expected, Rect);
                break;
            case "layer":
                var masked = parts[2] == "masked";
                program.SetTexture(k, "_Layer", Upload(layer));
                // An unmasked case still binds a texture, plain white, and the flag tells the
                // kernel that there is no mask; the twin gets null for the same meaning.
                program.SetTexture(k, "_LayerMask", masked ? Upload(mask) : BuiltInTextures.White);
                program.SetInt(k, "_HasLayerMask", masked ? 1 : 0);
                program.SetFloat(k, "_LayerOpacity", 0.8f);
                program.SetInt(k, "_BlendMode", (int)mode);
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.CompositeLayer(
                    expected,
                    layer,
                    masked ? mask : null,
                    0.8f,
                    mode,
                    Rect
                );
                break;
            case "group":
                program.SetTexture(k, "_GroupOriginal", Upload(original));
                // The group's result goes in with its colour already multiplied by alpha, to the
                // kernel and the twin alike. Associated works on a copy, so calling it twice does
                // not multiply twice.
                program.SetTexture(k, "_GroupResult", Upload(Associated(result)));
                program.SetTexture(k, "_LayerMask", Upload(mask));
                program.SetInt(k, "_HasGroupMask", 1);
                program.SetFloat(k, "_GroupOpacity", 0.7f);
                program.SetInt(k, "_GroupBlendMode", (int)mode);
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.ApplyGroupMask(
                    expected,
                    original,
                    Associated(result),
                    mask,
                    0.7f,
                    mode,
                    Rect
                );
                break;
            case "adjust":
                var grey = parts[1] == "grey";
                var adjustments = new ChannelAdjustmentUniforms
                {
                    Grayscale = grey,
                    Encoded = !grey,
                    Brightness = 0.1f,
                    Contrast = 0.3f,
                    Hue = 40,
                    Vibrance = 0.4f,
                    Saturation = 1.4f,
                    ColorBalance = new Vector3(0.1f, -0.2f, 0.05f),
                };
                var curve = Curve(x => x * x);
                program.SetTexture(k, "_Layer", Upload(layer));
                program.SetTexture(k, "_AdjustmentCurveTexture", Upload(curve));
                LayerCompositeShader.BindAdjustments(program, k, adjustments);
                program.SetTexture(k, "_Composite", destination);
                LayerCompositeTwin.ApplyChannelAdjustments(
                    expected,
                    layer,
                    curve,
                    adjustments,
                    Rect
                );
                break;
            default:
                RunEffect(program, k, kase, mode, destination, expected, layer, mask, original);
                break;
        }
        // Uses whatever the branch above has bound, so it has to come after the switch. Were a
        // false result let through, the twin's output would be compared with an untouched target.
        Assert.True(LayerCompositeShader.DispatchTile(program, k, W, H, Rect));
        // Reads the whole target, not just the rectangle: texels in the border must still hold
        // their starting values.
        AssertAgrees(destination, expected, format);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Binds the effect kernel's inputs, builds the uniforms for the wanted effect kind and runs
    /// the twin on expected with the same grids. It does not dispatch; the caller does that after
    /// it returns.
    /// </summary>
    private void RunEffect(
        ComputeProgram program,
        int k,
        string kase,
        TexturePaintBlendMode mode,
        RenderTarget destination,
        TexelGrid expected,
        TexelGrid layer,
        TexelGrid mask,
        TexelGrid original
    )
    {
        var overlay = kase.StartsWith("overlay", StringComparison.Ordinal);
        var texture = kase.StartsWith("texture", StringComparison.Ordinal);
        // Overlay and texture cases carry a blend mode as their second part, so their kind is
        // fixed here. The others carry the number itself: effect:10:encoded gives 10.
        var kind =
            overlay ? 5
            : texture ? 9
            : int.Parse(kase.Split(':')[1]);
        var shape = Shape();
        // The field is computed once on the CPU and given to both sides, so a mismatch here points
        // to the effect kernel and not to the flood passes, which have their own test.
        var distance = LayerCompositeTwin.EffectDistance(shape, mask);
        // Falls smoothly from 1 at x = 0 to 0 at x = 1. At 0.25 it gives 1 - 0.0625 * 2.5, about
        // 0.84, and at 0.5 exactly one half.
        var curve = Curve(x => 1 - x * x * (3 - 2 * x));
        var texture1 = Noise(6, opaque: false, width: 7, height: 5);
        var texture2 = Noise(7, opaque: false, width: 4, height: 9);
        // One object feeds both BindEffect and the twin, so their settings cannot drift apart.
        // Kind 0 gets an offset of one whole texel, the others a fractional one that falls between
        // texels. In texture cases the mode under test also blends the first texture, which
        // otherwise stays at Multiply.
        var u = new LayerEffectUniforms
        {
            LayerOpacity = 0.9f,
            EffectType = kind,
            Encoded = kase.EndsWith(":encoded", StringComparison.Ordinal),
            Color = new Vector4(0.9f, 0.7f, 0.2f, 0.85f),
            Width = 3,
            Smoothness = 0.4f,
            Level = 0.8f,
            Offset = kind == 0 ? new Vector2(-1, 0) : new Vector2(2.4f, -1.6f),
            Saturation = 1.3f,
            Brightness = 0.05f,
            Contrast = 0.2f,
            Hue = 25,
            BlendMode = mode,
            TextureTiling1 = new Vector2(2, 3),
            TextureOffset1 = new Vector2(0.3f, -0.2f),
            TextureRotation1 = 30,
            TextureOpacity1 = 0.7f,
            TextureColor1 = new Vector4(1, 0.8f, 0.6f, 1),
            TextureBlendMode1 = texture ? mode : TexturePaintBlendMode.Multiply,
            TextureTiling2 = new Vector2(-1.5f, 1),
            TextureOpacity2 = 0.5f,
            TextureBlendMode2 = TexturePaintBlendMode.Screen,
        };
        program.SetTexture(k, "_Layer", Upload(shape));
        program.SetTexture(k, "_LayerMask", Upload(mask));
        program.SetInt(k, "_HasLayerMask", 1);
        program.SetTexture(k, "_EffectDistanceRead", Upload(distance));
        program.SetTexture(k, "_EffectCurveTexture", Upload(curve));
        program.SetTexture(k, "_GroupOriginal", Upload(original));
        program.SetTexture(k, "_EffectTexture1", Upload(texture1));
        program.SetTexture(k, "_EffectTexture2", Upload(texture2));
        program.SetInt(k, "_HasEffectTexture1", 1);
        program.SetInt(k, "_HasEffectTexture2", 1);
        LayerCompositeShader.BindEffect(program, k, u);
        program.SetTexture(k, "_Composite", destination);
        LayerCompositeTwin.CompositeLayerEffect(
            expected,
            original,
            shape,
            mask,
            distance,
            curve,
            texture1,
            texture2,
            u,
            Rect
        );
    }

    /// <summary>
    /// Runs the stages in order, seeds, flood and resolve, and compares after each dispatch, so the
    /// first pass to go wrong is the one reported. The twin's seeds are carried forward on the CPU
    /// and never refreshed from the GPU, so errors cannot hide by being copied across.
    /// </summary>
    [Theory]
    [InlineData(19, 13)]
    [InlineData(1, 1)]
    [InlineData(33, 8)]
    public void The_distance_field_kernels_agree_with_their_twins(int width, int height)
    {
        var program = LayerCompositeShader.Program;
        var layer = Shape(width, height);
        var mask = Noise(3, opaque: true, width, height);
        // The two seed textures take turns as source and destination, because a flood pass reads
        // its neighbours' old seeds while it writes the new ones.
        var a = new RenderTarget(width, height, TextureFormat.RG32F, filter: TextureFilter.Point);
        var b = new RenderTarget(width, height, TextureFormat.RG32F, filter: TextureFilter.Point);
        var field = new RenderTarget(
            width,
            height,
            TextureFormat.R32F,
            filter: TextureFilter.Point
        );
        var layerTexture = Upload(layer);
        var maskTexture = Upload(mask);
        var prepare = program.FindKernel(LayerCompositeShader.PrepareEffectSeeds);
        program.SetTexture(prepare, "_Layer", layerTexture);
        program.SetTexture(prepare, "_LayerMask", maskTexture);
        program.SetInt(prepare, "_HasLayerMask", 1);
        program.SetTexture(prepare, "_EffectSeedsWrite", a);
        Assert.True(LayerCompositeShader.DispatchFull(program, prepare, width, height));
        var seeds = new TexelGrid(width, height);
        LayerCompositeTwin.PrepareEffectSeeds(seeds, layer, mask);
        AssertAgrees(a, seeds, TextureFormat.RG32F);
        var flood = program.FindKernel(LayerCompositeShader.JumpFloodEffectSeeds);
        var passes = 0;
        // The step halves down to 1: a start of 16 would run 16, 8, 4, 2 and 1. A start below 1
        // runs no pass.
        for (var step = LayerCompositeTwin.FloodStart(width, height); step >= 1; step /= 2)
        {
            program.SetInt(flood, "_JumpStep", step);
            program.SetTexture(flood, "_EffectSeedsRead", a);
            program.SetTexture(flood, "_EffectSeedsWrite", b);
            Assert.True(LayerCompositeShader.DispatchFull(program, flood, width, height));
            var next = new TexelGrid(width, height);
            LayerCompositeTwin.JumpFloodEffectSeeds(next, seeds, step);
            seeds = next;
            AssertAgrees(b, seeds, TextureFormat.RG32F);
            (a, b) = (b, a);
            passes++;
        }
        // Min folds the count to 0 or 1, so this asks for no pass on a single texel and at least
        // one on the larger sizes.
        Assert.Equal(width == 1 && height == 1 ? 0 : 1, Math.Min(passes, 1));
        var resolve = program.FindKernel(LayerCompositeShader.ResolveEffectDistance);
        program.SetTexture(resolve, "_Layer", layerTexture);
        program.SetTexture(resolve, "_LayerMask", maskTexture);
        program.SetInt(resolve, "_HasLayerMask", 1);
        // The swap after each pass leaves the newest seeds in a; when no pass ran, a still holds
        // the prepared ones.
        program.SetTexture(resolve, "_EffectSeedsRead", a);
        program.SetTexture(resolve, "_EffectDistanceWrite", field);
        Assert.True(LayerCompositeShader.DispatchFull(program, resolve, width, height));
        var distance = new TexelGrid(width, height);
        LayerCompositeTwin.ResolveEffectDistance(distance, seeds, layer, mask);
        AssertAgrees(field, distance, TextureFormat.R32F);
        // The one-call form that other tests rely on must equal the stages checked here exactly.
        Assert.Equal(distance.Rgba, LayerCompositeTwin.EffectDistance(layer, mask).Rgba);
    }

    /// <summary>
    /// Holds the twin against a brute-force search, in which each of the 576 texels looks at all
    /// 576. The grid is kept small for that reason.
    /// </summary>
    [Fact]
    public void Jump_flooding_finds_the_true_nearest_edge_on_a_disc()
    {
        var disc = Shape(24, 24);
        var field = LayerCompositeTwin.EffectDistance(disc, null);
        for (var y = 0; y < 24; y++)
        for (var x = 0; x < 24; x++)
        {
            var inside = disc[x, y].W >= 0.5f;
            var nearest = float.MaxValue;
            for (var v = 0; v < 24; v++)
            for (var u = 0; u < 24; u++)
                if ((disc[u, v].W >= 0.5f) != inside)
                    nearest = MathF.Min(nearest, MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y)));
            // The nearest texel across the edge is itself a seed and each seed touches the other side, so the
            // field, half a texel out from its seed, lies within half a texel of that distance, with its sign.
            var d = field[x, y].X;
            Assert.Equal(inside, d < 0);
            // A texel right beside the edge has a nearest distance of 1, so its field may lie
            // between 0.49 and 1.51. The last hundredth is room for float rounding.
            Assert.InRange(MathF.Abs(d), nearest - 0.51f, nearest + 0.51f);
        }
    }

    /// <summary>
    /// The columns are noise, overlay, overlay channel and combine mode. The first four rows pair
    /// noise and overlay on and off, the loops add channels 1 to 3 and then each blend mode. The
    /// channel also steers inversion in the test, 1 for the noise and 4 for the overlay, so
    /// removing those rows loses that cover too.
    /// </summary>
    public static TheoryData<bool, bool, int, TexturePaintBlendMode> MaskCases()
    {
        var data = new TheoryData<bool, bool, int, TexturePaintBlendMode>
        {
            { false, false, 0, TexturePaintBlendMode.Multiply },
            { true, false, 0, TexturePaintBlendMode.Multiply },
            { false, true, 0, TexturePaintBlendMode.Overlay },
            { true, true, 4, TexturePaintBlendMode.Overlay },
        };
        for (var c = 1; c <= 3; c++)
            data.Add(true, true, c, TexturePaintBlendMode.Normal);
        foreach (var mode in Enum.GetValues<TexturePaintBlendMode>())
            data.Add(true, true, 0, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void The_mask_kernel_agrees_with_its_twin(
        bool noise,
        bool overlay,
        int channel,
        TexturePaintBlendMode combine
    )
    {
        var program = LayerCompositeShader.Program;
        var k = program.FindKernel(LayerCompositeShader.EvaluateLayerMask);
        // Base and overlay differ in size from the 19 by 13 result, so neither maps onto it texel
        // for texel. The base's own size is passed separately below.
        var maskBase = Noise(8, opaque: true, width: 11, height: 7);
        var overlayGrid = Noise(9, opaque: false, width: 9, height: 6);
        var u = new MaskEvaluationUniforms
        {
            NoiseEnabled = noise,
            NoiseSeed = 7,
            NoiseTiling = new Vector2(5, 3),
            NoiseOffset = new Vector2(0.2f, 0.7f),
            NoiseOctaves = 3,
            NoiseContrast = 2,
            NoiseInvert = channel == 1,
            NoiseOpacity = 0.9f,
            NoiseCombine = combine,
            OverlayEnabled = overlay,
            OverlayChannel = channel,
            OverlayTiling = new Vector2(2, -1),
            OverlayOffset = new Vector2(0.1f, 0.3f),
            OverlayRotation = 20,
            OverlayInvert = channel == 4,
            OverlayOpacity = 0.8f,
            OverlayCombine = combine,
        };
        var result = new RenderTarget(W, H, TextureFormat.Rgba8);
        program.SetTexture(k, "_MaskBase", Upload(maskBase));
        program.SetTexture(
            k,
            "_MaskOverlay",
            overlay ? Upload(overlayGrid) : BuiltInTextures.White
        );
        program.SetInts(k, "_MaskBaseSize", maskBase.Width, maskBase.Height);
        LayerCompositeShader.BindMask(program, k, u);
        program.SetTexture(k, "_MaskResult", result);
        Assert.True(LayerCompositeShader.DispatchFull(program, k, W, H));
        var expected = new TexelGrid(W, H);
        LayerCompositeTwin.EvaluateLayerMask(expected, maskBase, overlay ? overlayGrid : null, u);
        AssertAgrees(result, expected, TextureFormat.Rgba8);
    }

    /// <summary>
    /// Uses the twins alone. A texel of alpha 0.6 at opacity 0.5 must end with alpha 0.3 and its
    /// own colour, since Multiply finds no backdrop in a clear target.
    /// </summary>
    [Fact]
    public void Layers_accumulated_over_a_cleared_target_and_unassociated_match_one_layer_laid_alone()
    {
        // A single layer over transparent black, made straight again, is that layer scaled by its weight in alpha.
        var layer = Noise(2, opaque: false);
        var grid = new TexelGrid(W, H);
        LayerCompositeTwin.CompositeLayer(
            grid,
            layer,
            null,
            0.5f,
            TexturePaintBlendMode.Multiply,
            PixelRect.Whole(W, H)
        );
        LayerCompositeTwin.UnassociateAlpha(grid, PixelRect.Whole(W, H));
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var l = layer[x, y];
            var g = grid[x, y];
            Assert.Equal(l.W * 0.5f, g.W, 5);
            // Making alpha straight divides by it, which magnifies rounding error when alpha is
            // tiny, and at zero there is no colour to recover. Such texels are checked for alpha
            // only.
            if (g.W > 0.01f)
                Assert.Equal(l.X, g.X, 3);
        }
    }

    // Deterministic texels in 0..1 that vary everywhere; alpha too unless opaque, with some texels fully clear.
    private static TexelGrid Noise(int seed, bool opaque, int width = W, int height = H)
    {
        var random = new Random(seed);
        var grid = new TexelGrid(width, height);
        for (var i = 0; i < grid.Rgba.Length; i++)
            grid.Rgba[i] = (float)random.NextDouble();
        // A step of 16 floats is four texels, so alpha becomes 0 in texels 0, 4, 8 and so on. The
        // opaque branch steps by 4 floats and sets each alpha to 1.
        if (!opaque)
            for (var i = 3; i < grid.Rgba.Length; i += 16)
                grid.Rgba[i] = 0;
        else
            for (var i = 3; i < grid.Rgba.Length; i += 4)
                grid.Rgba[i] = 1;
        return grid;
    }

    /// <summary>
    /// Multiplies colour by alpha in a copy, because the caller goes on using its own grid. Red 0.8
    /// at alpha 0.5 becomes 0.4; alpha itself stays as it is.
    /// </summary>
    private static TexelGrid Associated(TexelGrid grid)
    {
        var copy = grid.Clone();
        for (var i = 0; i < copy.Rgba.Length; i += 4)
        for (var c = 0; c < 3; c++)
            copy.Rgba[i + c] *= copy.Rgba[i + 3];
        return copy;
    }

    // A soft disc of paint in the middle, so that the effects find an edge with texels on both sides.
    private static TexelGrid Shape(int width = W, int height = H)
    {
        var grid = new TexelGrid(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        var radius = MathF.Min(width, height) * 0.35f;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            // Alpha falls from 1 to 0 across one texel at the rim. At 19 by 13 the radius is 4.55,
            // so a texel centre 4.05 away gets 1, one 4.55 away 0.5 and one 5.05 away 0.
            var a = Math.Clamp(radius - d + 0.5f, 0, 1);
            grid[x, y] = new Vector4(0.8f, 0.3f, 0.2f, a);
        }
        return grid;
    }

    /// <summary>
    /// Samples the function into a one-row lookup texture, with the value in red. Dividing by 255,
    /// not 256, makes the first texel hold f(0) and the last f(1).
    /// </summary>
    private static TexelGrid Curve(Func<float, float> f)
    {
        var grid = new TexelGrid(256, 1);
        for (var i = 0; i < 256; i++)
            grid[i, 0] = new Vector4(f(i / 255f), 0, 0, 1);
        return grid;
    }
}
