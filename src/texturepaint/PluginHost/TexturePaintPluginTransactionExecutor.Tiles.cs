using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Kavu.TexturePaint;

public static partial class TexturePaintPluginTransactionExecutor
{
    private const float NormalEpsilonSquared = 0.000001f;
    private const float ZeroLength = 0.00001f;

    /// <summary>Throws on the first tile that writes a channel, surface, place or encoding it may not.</summary>
    internal static void ValidateAll(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand> commands
    )
    {
        foreach (var command in commands)
        {
            var channel = command.channel;
            if (!descriptor.Declares(channel))
                throw new InvalidOperationException("Command targets an undeclared channel.");
            var set = FindSet(sets, command.surfaceId);
            if (set.GetChannel(channel) is not { } target)
                throw new InvalidOperationException(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Surface does not expose {0}.",
                        channel
                    )
                );
            var (w, h) = (target.Texture?.Width ?? 0, target.Texture?.Height ?? 0);
            var r = command.rect;
            if (
                Math.Min(r.X, r.X + r.Width) < 0
                || Math.Min(r.Y, r.Y + r.Height) < 0
                || Math.Max(r.X, r.X + r.Width) > w
                || Math.Max(r.Y, r.Y + r.Height) > h
            )
                throw new InvalidOperationException("Plugin tile lies outside the target texture.");
            var isColor = TexturePaintChannelUtility.IsColor(channel);
            if (isColor && command.colorSpace == TexturePaintPluginColorSpace.Data)
                throw new InvalidOperationException(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} requires Linear or SRGB color space.",
                        channel
                    )
                );
            if (!isColor && command.colorSpace != TexturePaintPluginColorSpace.Data)
                throw new InvalidOperationException(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} requires Data color space.",
                        channel
                    )
                );
            if (
                channel == TexturePaintChannel.Normal
                && command.blend != TexturePaintPluginBlend.Replace
            )
                throw new InvalidOperationException(
                    "Normal plugin commands must use Replace so vector-aware blending can be enforced."
                );
        }
    }

    /// <summary>The first set whose surface id (its persistent id, or the capture's stand-in) is the given one.</summary>
    public static TextureSet FindSet(TextureStore? store, string? surfaceId) =>
        FindSet(store?.Sets ?? [], surfaceId);

    // A set without a persistent id (no document bound yet) is found by the id its snapshot was captured
    // under, so that a plug-in can write back to every surface it was shown.
    internal static TextureSet FindSet(IReadOnlyList<TextureSet> sets, string? surfaceId)
    {
        for (var i = 0; i < sets.Count; i++)
            if (string.Equals(SurfaceId(sets[i], i), surfaceId, StringComparison.Ordinal))
                return sets[i];
        throw new InvalidOperationException(
            "Plugin command references an unknown surface: " + surfaceId
        );
    }

    /// <summary>
    /// Blends one tile into a layer's channel raster, inside the geometry mask. A Multiply tile multiplies
    /// <paramref name="under"/> (what the stack shows below the layer) where the raster is still clear.
    /// </summary>
    internal static void Apply(
        EditableTextureTarget target,
        TexturePaintChannel channel,
        TexturePaintPluginTileCommand command,
        Texture? geometryMask,
        ComputeProgram? channelPackShader,
        RenderTarget? under = null
    ) =>
        Materialized(command, () =>
            ApplyMaterialized(target, channel, command, geometryMask, channelPackShader, under)
        );

    /// <summary>Blends one tile into a layer mask's raster, inside the geometry mask.</summary>
    internal static void ApplyMask(
        EditableTextureTarget target,
        TexturePaintPluginTileCommand command,
        Texture? geometryMask,
        ComputeProgram? channelPackShader
    ) =>
        Materialized(command, () =>
            ApplyMaterializedMask(target, command, geometryMask, channelPackShader)
        );

    // Only one tile is held uncompressed at a time: its pixels are dropped again however the apply ended.
    private static void Materialized(TexturePaintPluginTileCommand command, Action apply)
    {
        command.MaterializeCompactPixels();
        try
        {
            apply();
        }
        finally
        {
            command.ReleaseMaterializedCompactPixels();
        }
    }

    internal static void ApplyMaterialized(
        EditableTextureTarget target,
        TexturePaintChannel channel,
        TexturePaintPluginTileCommand command,
        Texture? geometryMask,
        ComputeProgram? shader,
        RenderTarget? under = null
    )
    {
        if (command.blend != TexturePaintPluginBlend.Multiply)
            under = null;
        if (TryApplyCompactGpu(target, command, geometryMask, shader, 0, under))
            return;
        ApplyOnCpu(
            target,
            command,
            geometryMask,
            (src, dst, a) => BlendContent(channel, command, src, dst, a),
            under
        );
    }

    internal static void ApplyMaterializedMask(
        EditableTextureTarget target,
        TexturePaintPluginTileCommand command,
        Texture? geometryMask,
        ComputeProgram? shader
    )
    {
        if (TryApplyCompactGpu(target, command, geometryMask, shader, 1))
            return;
        ApplyOnCpu(target, command, geometryMask, (src, dst, a) =>
            BlendMask(command.blend, src, dst, a)
        );
    }

    private static Color BlendContent(
        TexturePaintChannel channel,
        TexturePaintPluginTileCommand command,
        Color src,
        Color dst,
        float a
    )
    {
        src = TexturePaintChannelUtility.ConstrainColor(channel, Convert(command.colorSpace, src));
        if (channel == TexturePaintChannel.Normal)
        {
            var nd = DecodeNormal(dst);
            var n = nd + (DecodeNormal(src) - nd) * a;
            var length = n.Length();
            n = length <= ZeroLength ? Vector3.Zero : n / length;
            var encoded = n * 0.5f + new Vector3(0.5f);
            return new Color(encoded.X, encoded.Y, encoded.Z, dst.A + (src.A - dst.A) * a);
        }
        var (s, d) = (ToVector(src), ToVector(dst));
        switch (command.blend)
        {
            case TexturePaintPluginBlend.Replace:
                d += (s - d) * a;
                break;
            case TexturePaintPluginBlend.Add:
                d += s * a;
                break;
            case TexturePaintPluginBlend.Multiply:
                d += (s * d - d) * a;
                break;
            default:
                d = LayerBlend.OverStraight(d, new Vector3(s.X, s.Y, s.Z), s.W * a);
                break;
        }
        return TexturePaintChannelUtility.ConstrainColor(channel, new Color(d.X, d.Y, d.Z, d.W));
    }

    private static Color BlendMask(TexturePaintPluginBlend blend, Color src, Color dst, float a)
    {
        var d = TexturePaintChannelUtility.ScalarValue(dst);
        var s = TexturePaintChannelUtility.ScalarValue(src);
        var m = blend switch
        {
            TexturePaintPluginBlend.Multiply => d + (d * s - d) * a,
            TexturePaintPluginBlend.Add => d + s * a,
            _ => d + (s - d) * a,
        };
        m = Math.Clamp(m, 0, 1);
        return new Color(m, m, m, 1);
    }

    // Reads only the tile's rectangle, blends each texel by opacity × geometry mask, writes the rectangle back at
    // the raster's own format and brings the back copy level with it.
    private static void ApplyOnCpu(
        EditableTextureTarget target,
        TexturePaintPluginTileCommand command,
        Texture? geometryMask,
        Func<Color, Color, float, Color> blend,
        RenderTarget? under = null
    )
    {
        var front = target.Front
            ?? throw new InvalidOperationException("Plugin tile target has no raster.");
        var rect = command.rect.Ordered();
        if (rect.IsEmpty)
            return;
        var dst = Read(front, rect);
        if (under is not null)
            SeedClearTexels(dst, under, rect, front.Width, front.Height);
        var mask = MaskLookup.Of(geometryMask, front.Width, front.Height);
        var opacity = command.opacity;
        var rgba = new float[4 * dst.Length];
        for (var i = 0; i < dst.Length; i++)
        {
            var (x, y) = (rect.X + i % rect.Width, rect.Y + i / rect.Width);
            var a = Math.Clamp(opacity * mask.At(x, y), 0, 1);
            var c = blend(command.GetPixel(i), dst[i], a);
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (c.R, c.G, c.B, c.A);
        }
        front.Upload(rect, rgba);
        target.CopyFrontToBack(rect);
    }

    // A clear texel takes the texel of what lies under the layer, read as the kernel's scaled fetch reads it.
    private static void SeedClearTexels(
        Color[] dst,
        RenderTarget under,
        PixelRect rect,
        int rasterWidth,
        int rasterHeight
    )
    {
        Color[]? below = null;
        for (var i = 0; i < dst.Length; i++)
        {
            if (dst[i].A > 0)
                continue;
            below ??= Read(under, PixelRect.Whole(under.Width, under.Height));
            var (x, y) = (rect.X + i % rect.Width, rect.Y + i / rect.Width);
            var ux = Math.Clamp(x * under.Width / Math.Max(rasterWidth, 1), 0, under.Width - 1);
            var uy = Math.Clamp(y * under.Height / Math.Max(rasterHeight, 1), 0, under.Height - 1);
            dst[i] = below[ux + uy * under.Width];
        }
    }

    /// <summary>
    /// Lays a compact tile in with the kernel "CSApplyPluginTile", reading nothing back; false when the tile, the
    /// mask, the shader or the device can't, and the CPU path runs.
    /// </summary>
    internal static bool TryApplyCompactGpu(
        EditableTextureTarget target,
        TexturePaintPluginTileCommand? command,
        Texture? geometryMask,
        ComputeProgram? shader,
        int maskMode,
        RenderTarget? under = null
    )
    {
        if (
            command?.compactPixels is not { } compact
            || geometryMask is null
            || !TileKernelRuns(shader)
            || target.Front is not { } front
            || target.Back is not { } back
        )
            return false;
        var rect = command.rect.Ordered();
        if (rect.IsEmpty)
            return true;
        var tile = new Texture(
            rect.Width,
            rect.Height,
            TextureFormat.Rgba8,
            false,
            false,
            "Texture Paint Plugin GPU Tile"
        )
        {
            Hidden = true,
            Filter = TextureFilter.Point,
            Wrap = TextureWrap.Clamp,
        };
        try
        {
            tile.SetPixels(compact);
            tile.Apply();
            var k = shader.FindKernel(ChannelPackShader.ApplyPluginTile);
            shader.SetInt(k, "_PluginColorSpace", (int)command.colorSpace);
            shader.SetInt(k, "_PluginBlend", (int)command.blend);
            shader.SetInt(k, "_PluginChannel", (int)command.channel);
            shader.SetInt(k, "_PluginMaskMode", maskMode);
            shader.SetFloat(k, "_PluginOpacity", Math.Clamp(command.opacity, 0, 1));
            shader.SetTexture(k, "_PluginSource", tile);
            shader.SetTexture(k, "_PluginDestinationSource", front);
            shader.SetTexture(k, "_PluginUnderSource", under ?? front);
            shader.SetInt(k, "_PluginSeedFromUnder", under is null || maskMode != 0 ? 0 : 1);
            shader.SetTexture(k, "_GeometryMask", geometryMask);
            shader.SetTexture(k, "_Destination", back);
            ChannelPackShader.DispatchTile(shader, k, front.Width, front.Height, rect);
            target.SwapAndSynchronize(rect);
        }
        finally
        {
            Destroy(tile);
        }
        return true;
    }

    /// <summary>Whether tiles can be laid in by the kernel here rather than on the CPU.</summary>
    internal static bool TileKernelRuns([NotNullWhen(true)] ComputeProgram? shader) =>
        shader is not null
        && Gpu.SupportsCompute
        && shader.IsKernelSupported(ChannelPackShader.ApplyPluginTile);

    /// <summary>sRGB colours to linear light, alpha kept; other spaces as they are.</summary>
    public static Color Convert(TexturePaintPluginColorSpace colorSpace, Color colour) =>
        colorSpace == TexturePaintPluginColorSpace.SRGB
            ? new Color(
                Color.ToLinear(colour.R),
                Color.ToLinear(colour.G),
                Color.ToLinear(colour.B),
                colour.A
            )
            : colour;

    /// <summary>An encoded normal as a unit vector; one too short to point anywhere faces forward.</summary>
    public static Vector3 DecodeNormal(Color colour)
    {
        var e = new Vector3(2 * colour.R - 1, 2 * colour.G - 1, 2 * colour.B - 1);
        if (e.LengthSquared() <= NormalEpsilonSquared)
            return Vector3.UnitZ;
        var length = e.Length();
        return length <= ZeroLength ? Vector3.Zero : e / length;
    }

    /// <summary>
    /// Frees a GPU object or engine asset the run made. The engine frees at once; the driver keeps what commands
    /// already sent still use until they are done.
    /// </summary>
    public static void Destroy(object? resource)
    {
        switch (resource)
        {
            case GpuResource gpu:
                gpu.Destroy();
                break;
            case EngineAsset asset:
                asset.Destroy();
                break;
        }
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The geometry mask's red under a raster texel, stretched over the raster as the kernel does.</summary>
    private readonly struct MaskLookup(
        Color[]? texels,
        int width,
        int height,
        int rasterWidth,
        int rasterHeight
    )
    {
        public static MaskLookup Of(Texture? mask, int rasterWidth, int rasterHeight)
        {
            if (mask is null)
                return new MaskLookup(null, 0, 0, rasterWidth, rasterHeight);
            Color[] texels;
            if (mask is RenderTarget gpu)
                texels = Read(gpu, PixelRect.Whole(gpu.Width, gpu.Height));
            else
            {
                texels = new Color[mask.Width * mask.Height];
                for (var y = 0; y < mask.Height; y++)
                for (var x = 0; x < mask.Width; x++)
                    texels[x + y * mask.Width] = mask.GetPixel(x, y);
            }
            return new MaskLookup(texels, mask.Width, mask.Height, rasterWidth, rasterHeight);
        }

        // No mask lets the tile through everywhere.
        public float At(int x, int y)
        {
            if (texels is null)
                return 1;
            var qx = Math.Clamp(x * width / Math.Max(rasterWidth, 1), 0, width - 1);
            var qy = Math.Clamp(y * height / Math.Max(rasterHeight, 1), 0, height - 1);
            return texels[qx + qy * width].R;
        }
    }
}
