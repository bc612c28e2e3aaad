using System.Buffers;

namespace Kavu;

/// <summary>
/// Lays a material's fragments out in a square atlas and draws their overlay stacks into it, one channel at a
/// time: the base overlay, tinted, then each overlay over it by its alpha, then the channel's post-process (the
/// albedo made opaque, the normals made unit length again). Each region keeps a gutter of its fragment's own edge
/// colours, so mip levels never mix neighbours.
/// </summary>
public static class KavuAtlas
{
    /// <summary>Texels kept free round each region.</summary>
    public const int Padding = 2;

    /// <summary>
    /// Places a square of each size (in texels at an atlas of <paramref name="atlas"/>), largest first, each as low
    /// and then as far left as it fits on the outline of those already placed, so that small squares fill the
    /// room beside and above larger ones; halves every square until they fit. Returns the regions and the scale
    /// they ended at.
    /// </summary>
    public static (PixelRect[] Regions, float Scale) Pack(IReadOnlyList<int> sizes, int atlas)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i]).ToArray();
        for (var scale = 1f; scale > 1f / 64; scale /= 2)
        {
            var regions = new PixelRect[sizes.Count];
            var outline = new Skyline(atlas);
            var fits = true;
            foreach (var i in order)
            {
                var s = Math.Max(8, (int)(sizes[i] * scale));
                if (outline.Place(s) is not { } at)
                {
                    fits = false;
                    break;
                }
                regions[i] = new PixelRect(at.X, at.Y, s, s);
            }
            if (fits)
                return (regions, scale);
        }
        throw new InvalidOperationException(
            $"{sizes.Count} regions do not fit an atlas of {atlas}."
        );
    }

    /// <summary>The top edge of what has been placed in a square atlas, as runs of columns at one height.</summary>
    private sealed class Skyline(int atlas)
    {
        private readonly List<(int X, int Width, int Y)> runs = [(0, atlas, 0)];

        /// <summary>Where a square of side <paramref name="s"/> goes, lowest then leftmost; none if it fits nowhere.</summary>
        public (int X, int Y)? Place(int s)
        {
            (int X, int Y)? best = null;
            for (var start = 0; start < runs.Count; start++)
            {
                var x = runs[start].X;
                if (x + s > atlas)
                    break;
                // The square rests on the highest run under its width.
                var y = 0;
                for (var k = start; k < runs.Count && runs[k].X < x + s; k++)
                    y = Math.Max(y, runs[k].Y);
                if (y + s <= atlas && (best is null || y < best.Value.Y))
                    best = (x, y);
            }
            if (best is { } at)
                Raise(at.X, s, at.Y + s);
            return best;
        }

        private void Raise(int x, int width, int y)
        {
            var end = x + width;
            var next = new List<(int X, int Width, int Y)>(runs.Count + 2);
            foreach (var r in runs)
            {
                var rEnd = r.X + r.Width;
                if (rEnd <= x || r.X >= end)
                {
                    next.Add(r);
                    continue;
                }
                if (r.X < x)
                    next.Add((r.X, x - r.X, r.Y));
                if (r.X <= x)
                    next.Add((x, width, y));
                if (rEnd > end)
                    next.Add((end, rEnd - end, r.Y));
            }
            // Neighbouring runs at one height become one, so a square may rest across them.
            runs.Clear();
            foreach (var r in next)
                if (runs.Count > 0 && runs[^1].Y == r.Y)
                    runs[^1] = (runs[^1].X, runs[^1].Width + r.Width, r.Y);
                else
                    runs.Add(r);
        }
    }

    /// <summary>
    /// Draws a fragment's overlay stack for one channel into the <paramref name="size"/> square at the bottom left of
    /// <paramref name="target"/> over <paramref name="background"/>, and runs the channel's post-process: the
    /// same drawing the atlas does for the fragment's region.
    /// </summary>
    public static void Draw(
        MaterialFragment fragment,
        MaterialDefinition definition,
        int channel,
        Texture target,
        int size,
        Color background
    )
    {
        var pixels = new Color32[size * size];
        Draw(fragment, definition, channel, pixels, size, background);
        target.SetPixels(0, 0, size, size, pixels);
    }

    /// <summary>The same drawing into a buffer of <paramref name="size"/> × <paramref name="size"/> pixels, row 0 at the bottom.</summary>
    public static void Draw(
        MaterialFragment fragment,
        MaterialDefinition definition,
        int channel,
        Span<Color32> into,
        int size,
        Color background
    ) => Draw(fragment, definition, channel, into, size, size, background);

    /// <summary>
    /// The same drawing into a buffer of <paramref name="width"/> × <paramref name="height"/> pixels, row 0 at the
    /// bottom: the fragment's square stretched to that shape, for a slot drawn at the size of its own overlays.
    /// </summary>
    public static void Draw(
        MaterialFragment fragment,
        MaterialDefinition definition,
        int channel,
        Span<Color32> into,
        int width,
        int height,
        Color background
    )
    {
        var type = definition.Channels[channel].Type;
        // The drawing's buffer is rented, so that the builds' large drawings set off no collections of their own.
        var rented = ArrayPool<Vector4>.Shared.Rent(width * height);
        try
        {
            var buffer = rented.AsSpan(0, width * height);
            buffer.Fill(background.ToVector());
            Layer(fragment.BaseOverlay, channel, type, buffer, width, height, true, definition);
            foreach (var o in fragment.Overlays)
                Layer(o, channel, type, buffer, width, height, false, definition);
            fragment.Sculpt?.Apply(buffer, width, height, type);
            Finish(buffer, into, type, definition);
        }
        finally
        {
            ArrayPool<Vector4>.Shared.Return(rented);
        }
        // A face drawn smaller than its skin was painted gets back the contrast its brows, lash line and lip line
        // lose in the averaging, here, so that every drawing of the fragment is the atlas's.
        if (
            type == ChannelType.Albedo
            && width == height
            && fragment.Slot.Asset.SculptedFor is not null
            && channel < fragment.BaseOverlay.Textures.Count
            && fragment.BaseOverlay.Textures[channel] is { } painted
            && painted.Width > width
        )
            AtlasMips.SharpenDrawn(
                into[..(width * height)],
                width,
                AtlasMips.DrawnSharpness * MathF.Min(2, painted.Width / (float)width - 1)
            );
    }

    // The channel's post-process, from the drawing's buffer into its texels.
    private static void Finish(
        ReadOnlySpan<Vector4> buffer,
        Span<Color32> into,
        ChannelType type,
        MaterialDefinition definition
    )
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var v = buffer[i];
            if (type == ChannelType.Normal)
            {
                var n = new Vector3(v.X, v.Y, v.Z) * 2 - Vector3.One;
                n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitZ;
                // The alpha is what the surface keeps of the material's sheen, as its own paint gave it.
                v = new Vector4(n * 0.5f + new Vector3(0.5f), v.W);
            }
            else if (type == ChannelType.Albedo && !definition.Coverage)
                v.W = 1;
            into[i] = new Color32(B(v.X), B(v.Y), B(v.Z), B(v.W));
        }
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    private static void Layer(
        OverlayInstance overlay,
        int channel,
        ChannelType type,
        Span<Vector4> buffer,
        int width,
        int height,
        bool isBase,
        MaterialDefinition definition
    )
    {
        var textures = overlay.Textures;
        if (channel >= textures.Count || textures[channel] is not { } tex)
            return;
        var rect = overlay.Asset.Rect;
        var x0 = (int)MathF.Floor(rect.X * width);
        var y0 = (int)MathF.Floor(rect.Y * height);
        var x1 = (int)MathF.Ceiling((rect.X + rect.Width) * width);
        var y1 = (int)MathF.Ceiling((rect.Y + rect.Height) * height);
        var tint = type == ChannelType.Albedo ? overlay.Tint.ToVector() : Vector4.One;
        // Where an overlay takes some of the sheen away, the cover it takes it by is its albedo's alpha: the
        // normal map's own alpha is the sheen its painter kept.
        var kept = overlay.Asset.KeepsSheen;
        Span<byte> covers =
            type == ChannelType.Normal
            && kept < 1
            && textures[0] is { } albedo
            && albedo.Width == tex.Width
            && albedo.Height == tex.Height
                ? albedo.Data
                : default;
        var data = tex.Data;
        var tw = tex.Width;
        var th = tex.Height;
        // A smaller region takes the mean of every overlay texel its own texel covers, so that an edge the
        // overlay draws sharp (a neckline, a hem) keeps its line instead of stepping from texel to texel.
        var taps = Math.Clamp(
            (int)
                MathF.Ceiling(
                    MathF.Max(
                        tw / MathF.Max(1, width * rect.Width),
                        th / MathF.Max(1, height * rect.Height)
                    )
                ),
            1,
            8
        );
        var (xs, xe) = (Math.Max(0, x0), Math.Min(width, x1));
        var (ys, ye) = (Math.Max(0, y0), Math.Min(height, y1));
        if (xs >= xe || ys >= ye)
            return;
        // Where each tap falls in the overlay depends on its column or its row alone, so the texel and the weight
        // of each are found once for the region rather than again for every texel.
        var columns = ArrayPool<Tap>.Shared.Rent((xe - xs) * taps);
        var rows = ArrayPool<Tap>.Shared.Rent((ye - ys) * taps);
        try
        {
            for (var x = xs; x < xe; x++)
            for (var tx = 0; tx < taps; tx++)
                columns[(x - xs) * taps + tx] = Tap.Of(
                    ((x + (tx + 0.5f) / taps) / width - rect.X) / rect.Width,
                    tw
                );
            for (var y = ys; y < ye; y++)
            for (var ty = 0; ty < taps; ty++)
                rows[(y - ys) * taps + ty] = Tap.Of(
                    ((y + (ty + 0.5f) / taps) / height - rect.Y) / rect.Height,
                    th
                );
            for (var y = ys; y < ye; y++)
            {
                var rowTaps = rows.AsSpan((y - ys) * taps, taps);
                for (var x = xs; x < xe; x++)
                {
                    var columnTaps = columns.AsSpan((x - xs) * taps, taps);
                    var s = Vector4.Zero;
                    var cover = 0f;
                    foreach (var row in rowTaps)
                    foreach (var column in columnTaps)
                    {
                        s += Sample(data, tw, column, row);
                        if (!covers.IsEmpty)
                            cover += Sample(covers, tw, column, row).W;
                    }
                    s /= taps * taps;
                    var keeps = 1 - cover / (taps * taps) * (1 - kept);
                    Put(buffer, y * width + x, s, tint, type, isBase, definition, keeps);
                }
            }
        }
        finally
        {
            ArrayPool<Tap>.Shared.Return(columns);
            ArrayPool<Tap>.Shared.Return(rows);
        }
    }

    // Lays one texel of an overlay's mean colour into the drawing: the base as it is, the others over it by alpha.
    private static void Put(
        Span<Vector4> buffer,
        int i,
        Vector4 s,
        Vector4 tint,
        ChannelType type,
        bool isBase,
        MaterialDefinition definition,
        float keeps
    )
    {
        if (isBase)
        {
            buffer[i] =
                type == ChannelType.Albedo
                    ? new Vector4(
                        s.X * tint.X,
                        s.Y * tint.Y,
                        s.Z * tint.Z,
                        definition.Coverage ? s.W : 1
                    )
                    : s;
            return;
        }
        var a = s.W;
        if (definition.MaskWithCurrentColor)
        {
            var cur = buffer[i];
            a *= Math.Clamp(
                (cur.X * 0.3f + cur.Y * 0.59f + cur.Z * 0.11f) * definition.MaskMultiplier,
                0,
                1
            );
        }
        // A normal map's alpha is its cover here; what the texel keeps of the sheen is the base's, less what the
        // overlay takes away where it covers it (keeps).
        var c =
            type == ChannelType.Albedo ? new Vector4(s.X * tint.X, s.Y * tint.Y, s.Z * tint.Z, 1)
            : type == ChannelType.Normal ? new Vector4(s.X, s.Y, s.Z, buffer[i].W * keeps)
            : new Vector4(s.X, s.Y, s.Z, 1);
        buffer[i] = Vector4.Lerp(buffer[i], c, a);
    }

    /// <summary>One bilinear tap's two neighbouring texels along one axis, clamped, and the weight of the second.</summary>
    private readonly record struct Tap(int Near, int Far, float T)
    {
        public static Tap Of(float u, int w)
        {
            var f = Math.Clamp(u * w - 0.5f, 0, w - 1);
            var near = (int)f;
            return new Tap(near, Math.Min(near + 1, w - 1), f - near);
        }
    }

    // Bilinear, clamped, from 8-bit RGBA data; anything else reads as its first channels through the texture.
    private static Vector4 Sample(ReadOnlySpan<byte> data, int w, Tap column, Tap row)
    {
        var a = Texel(data, w, column.Near, row.Near);
        var b = Texel(data, w, column.Far, row.Near);
        var c = Texel(data, w, column.Near, row.Far);
        var d = Texel(data, w, column.Far, row.Far);
        return Vector4.Lerp(Vector4.Lerp(a, b, column.T), Vector4.Lerp(c, d, column.T), row.T);
    }

    private static Vector4 Texel(ReadOnlySpan<byte> data, int w, int x, int y)
    {
        var o = (y * w + x) * 4;
        return new Vector4(data[o], data[o + 1], data[o + 2], data[o + 3]) / 255f;
    }

    /// <summary>Copies a fragment's drawing into its region of an atlas, growing its edge into the padding.</summary>
    internal static void Blit(
        ReadOnlySpan<Color32> drawing,
        int size,
        PixelRect region,
        Color32[] atlas,
        int atlasSize
    )
    {
        var inner = region.Width - 2 * Padding;
        for (var y = 0; y < region.Height; y++)
        for (var x = 0; x < region.Width; x++)
        {
            var sx = Math.Clamp((x - Padding) * size / Math.Max(1, inner), 0, size - 1);
            var sy = Math.Clamp((y - Padding) * size / Math.Max(1, inner), 0, size - 1);
            atlas[(region.Y + y) * atlasSize + region.X + x] = drawing[sy * size + sx];
        }
    }

    /// <summary>
    /// Gives every texel of an albedo atlas that no region covers the mean colour of those that do. Nothing is
    /// meant to sample there, but a small mip level of a half-empty atlas (the eyes' own, where one small region
    /// stands in a square) and the far, coarser copies of a figure, whose corners may take their texture place from
    /// several parts at once, do: the black background would then darken the eyes of a figure across the room.
    /// </summary>
    public static void FillUnused(Color32[] atlas, int atlasSize, IReadOnlyList<PixelRect> regions)
    {
        var covered = new bool[atlas.Length];
        long r = 0,
            g = 0,
            b = 0,
            n = 0;
        foreach (var region in regions)
            for (var y = region.Y; y < Math.Min(atlasSize, region.Y + region.Height); y++)
            for (var x = region.X; x < Math.Min(atlasSize, region.X + region.Width); x++)
            {
                var i = y * atlasSize + x;
                if (covered[i])
                    continue;
                covered[i] = true;
                r += atlas[i].R;
                g += atlas[i].G;
                b += atlas[i].B;
                n++;
            }
        if (n == 0)
            return;
        var mean = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
        for (var i = 0; i < atlas.Length; i++)
            if (!covered[i])
                atlas[i] = mean;
    }

    /// <summary>Where a fragment's UV square lands in the atlas, inside its padding.</summary>
    public static Rect Inner(PixelRect region, int atlasSize)
    {
        var inner = region.Width - 2 * Padding;
        return new PixelRect(region.X + Padding, region.Y + Padding, inner, inner).In(atlasSize);
    }
}
