/*
 * Computes on the CPU, texel by texel, what the ChannelPackShader kernels compute on the GPU, so a
 * rule changed here has to change in the GLSL as well. Each kernel method hands a per-texel
 * function to Tile, which passes it on to LayerCompositeTwin. Source images, masks and packed
 * channels are read through Fetch, which scales the target position to the image's own size, so
 * they need not match the target. A plug-in tile is read one to one instead. No state is kept
 * between calls.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>The CPU twins of the channel-pack kernels, with the same rules, order and rounding of positions.</summary>
public static class ChannelPackTwin
{
    /// <summary>One packed component of a packing pass: a channel's texture and which component of it, or none.</summary>
    public readonly record struct PackComponent(
        TexelGrid? Texture,
        int SourceComponent,
        bool Invert
    );

    public static void Extract(
        TexelGrid destination,
        TexelGrid source,
        int component,
        bool invert
    ) => Tile(destination, PixelRect.Whole(destination.Width, destination.Height), (x, y) =>
        {
            var v = Component(Fetch(source, destination, x, y), component);
            if (invert)
                v = 1 - v;
            destination[x, y] = new Vector4(v, v, v, 1);
        });

    /// <summary>
    /// The list needs at least four entries, in the order red, green, blue, alpha. An entry without
    /// a texture keeps the source's own component; an inverted 0.25 is stored as 0.75.
    /// </summary>
    public static void PackChannels(
        TexelGrid destination,
        TexelGrid source,
        IReadOnlyList<PackComponent> components,
        PixelRect rect
    ) => Tile(destination, rect, (x, y) =>
        {
            var s = Fetch(source, destination, x, y);
            Span<float> result = [s.X, s.Y, s.Z, s.W];
            for (var c = 0; c < 4; c++)
            {
                if (components[c].Texture is not { } t)
                    continue;
                var v = Component(Fetch(t, destination, x, y), components[c].SourceComponent);
                result[c] = components[c].Invert ? 1 - v : v;
            }
            destination[x, y] = new Vector4(result[0], result[1], result[2], result[3]);
        });

    /// <summary>
    /// The radius must be at least 1, since the slopes are divided by twice its value.
    /// </summary>
    public static void ApplyNormalControl(
        TexelGrid destination,
        TexelGrid normalBase,
        TexelGrid control,
        float strength,
        int radius,
        bool invert,
        bool authoredOnly,
        PixelRect rect
    ) => Tile(destination, rect, (x, y) =>
        {
            var b = Fetch(normalBase, destination, x, y);
            float Height(int u, int v) =>
                Fetch(
                    control,
                    destination,
                    Math.Clamp(u, 0, destination.Width - 1),
                    Math.Clamp(v, 0, destination.Height - 1)
                ).X;
            // Central difference: heights 0.2 and 0.6 at radius 2 give 0.4 / 4 = 0.1. At a border
            // the clamped sample repeats the edge texel while the divisor stays the same.
            var dx = (Height(x + radius, y) - Height(x - radius, y)) / (2 * radius);
            var dy = (Height(x, y + radius) - Height(x, y - radius)) / (2 * radius);
            // Leaving early keeps a flat texel bit for bit, without a decode and normalise round
            // trip, and leaves its alpha alone.
            if (dx == 0 && dy == 0)
            {
                destination[x, y] = b;
                return;
            }
            var k = strength * (invert ? -1 : 1);
            // With authoredOnly, a base texel of zero alpha starts from the straight normal and
            // ends with alpha 1.
            var authored = !authoredOnly || b.W > 0;
            var n = authored ? new Vector3(b.X, b.Y, b.Z) * 2 - Vector3.One : Vector3.UnitZ;
            // Slope 0.1 at strength 10 bends (0, 0, 1) to (-1, 0, 1), stored after normalising as
            // about (0.146, 0.5, 0.854).
            n += new Vector3(-dx, -dy, 0) * k;
            var l = n.Length();
            n = l <= 0.00001f ? Vector3.UnitZ : n / l;
            destination[x, y] = new Vector4(n * 0.5f + new Vector3(0.5f), authored ? b.W : 1);
        });

    /// <summary>
    /// One plug-in tile laid into a raster: <paramref name="destination"/> starts as the raster's front and gets
    /// the tile's texels at <paramref name="x0"/>, <paramref name="y0"/>; the rest stays as it was. A Multiply tile
    /// over a clear texel first takes <paramref name="under"/>'s texel there, when one is given.
    /// </summary>
    public static void ApplyPluginTile(
        TexelGrid destination,
        TexelGrid tile,
        TexelGrid geometryMask,
        int x0,
        int y0,
        TexturePaintPluginColorSpace colorSpace,
        TexturePaintPluginBlend blend,
        TexturePaintChannel channel,
        bool maskMode,
        float opacity,
        TexelGrid? under = null
    )
    {
        // Stands in for the separate texture from which the kernel reads the raster as it was
        // before the pass.
        var front = destination.Clone();
        Tile(destination, new PixelRect(x0, y0, tile.Width, tile.Height), (x, y) =>
        {
            var src = tile[x - x0, y - y0];
            var dst = front[x, y];
            var a = Math.Clamp(opacity * Fetch(geometryMask, destination, x, y).X, 0, 1);
            // Mask mode works on the luminance as stored, with no colour space conversion or
            // seeding, and writes an opaque gray. With d 0.5, s 0.2 and a 0.5, Multiply gives 0.3,
            // Add 0.6 and the others 0.35.
            if (maskMode)
            {
                var d = Math.Clamp(LayerBlend.Luminance(Rgb(dst)), 0, 1);
                var s = Math.Clamp(LayerBlend.Luminance(Rgb(src)), 0, 1);
                var m = blend switch
                {
                    TexturePaintPluginBlend.Multiply => d + (d * s - d) * a,
                    TexturePaintPluginBlend.Add => d + s * a,
                    _ => d + (s - d) * a,
                };
                m = Math.Clamp(m, 0, 1);
                destination[x, y] = new Vector4(m, m, m, 1);
                return;
            }
            // Without this, multiplying into a texel of zeros would leave zeros.
            if (under is not null && blend == TexturePaintPluginBlend.Multiply && dst.W <= 0)
                dst = Fetch(under, destination, x, y);
            // Has to precede Constrain, whose luminance is then taken from linear values; alpha is
            // not converted.
            if (colorSpace == TexturePaintPluginColorSpace.SRGB)
                src = new Vector4(
                    Color.ToLinear(src.X),
                    Color.ToLinear(src.Y),
                    Color.ToLinear(src.Z),
                    src.W
                );
            src = Constrain(channel, src);
            // Normals ignore the blend mode past this point: the decoded directions are mixed by a
            // and normalised again.
            if (channel == TexturePaintChannel.Normal)
            {
                var nd = DecodeNormal(dst);
                var ns = DecodeNormal(src);
                var n = nd + (ns - nd) * a;
                var l = n.Length();
                // Opposite normals at a = 0.5 cancel out; the zero vector is stored as mid gray,
                // which DecodeNormal reads as straight up.
                n = l <= 0.00001f ? Vector3.Zero : n / l;
                destination[x, y] = new Vector4(
                    n * 0.5f + new Vector3(0.5f),
                    dst.W + (src.W - dst.W) * a
                );
                return;
            }
            // Replace, Add and Multiply treat alpha like the colour components; only the default
            // case weights the tile by its own alpha.
            switch (blend)
            {
                case TexturePaintPluginBlend.Replace:
                    dst += (src - dst) * a;
                    break;
                case TexturePaintPluginBlend.Add:
                    dst += src * a;
                    break;
                case TexturePaintPluginBlend.Multiply:
                    dst += (src * dst - dst) * a;
                    break;
                default:
                    dst = LayerBlend.OverStraight(dst, Rgb(src), src.W * a);
                    break;
            }
            // Constrained again because blending can leave the range: on a grayscale channel 0.8 +
            // 0.5 is stored as 1.
            destination[x, y] = Constrain(channel, dst);
        });
    }

    /// <summary>
    /// Maps 0..1 to -1..1 and normalises, ignoring alpha. Mid gray has no direction and counts as
    /// (0, 0, 1).
    /// </summary>
    public static Vector3 DecodeNormal(Vector4 c)
    {
        var e = new Vector3(c.X, c.Y, c.Z) * 2 - Vector3.One;
        if (e.LengthSquared() <= 0.000001f)
            return Vector3.UnitZ;
        var l = e.Length();
        return l <= 0.00001f ? Vector3.Zero : e / l;
    }

    private static Vector4 Constrain(TexturePaintChannel channel, Vector4 c)
    {
        var k = TexturePaintChannelUtility.ConstrainColor(channel, new Color(c.X, c.Y, c.Z, c.W));
        return new Vector4(k.R, k.G, k.B, k.A);
    }

    /// <summary>
    /// An index outside 1 to 3 reads red, as in the shader.
    /// </summary>
    private static float Component(Vector4 c, int i) =>
        i switch
        {
            1 => c.Y,
            2 => c.Z,
            3 => c.W,
            _ => c.X,
        };

    private static Vector4 Fetch(TexelGrid source, TexelGrid destination, int x, int y) =>
        source.FetchScaled(x, y, destination.Width, destination.Height);

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private static void Tile(TexelGrid target, PixelRect rect, Action<int, int> texel) =>
        LayerCompositeTwin.Tile(target, rect, texel);
}
