namespace Kavu.Dismemberment;

/// <summary>
/// Where a slot's map meets another slot's at the same points of the figure, as the upper arm's skin meets the
/// elbow's: the seam links never join two slots, so film running up to such a border stops there, and the
/// composite fades it out over its last two texels rather than showing a line drawn by a ruler. A texel holds
/// how far inside its island it lies from the nearest such border, in <see cref="Reach"/>s, 1 (255) past that or
/// away from every border.
/// </summary>
internal static class SlotBorders
{
    /// <summary>How far in from a border, in simulation texels, the film fades in.</summary>
    public const float Reach = 2f;

    public const byte Far = 255;

    public const string TextureName = "Kavu Fluid Slot Borders";

    /// <summary>The texture the borders are uploaded into: the simulation's size, read bilinearly.</summary>
    public static RenderTargetDescription TextureKind(int width, int height) =>
        new(width, height, TextureFormat.R8);

    /// <summary>Uploads the border texels into a texture of <see cref="TextureKind"/>.</summary>
    public static void Upload(RenderTarget texture, byte[] texels) =>
        texture.Upload(PixelRect.Whole(texture.Width, texture.Height), texels);

    /// <summary>
    /// Marks the texels about one border edge, from <paramref name="a"/> to <paramref name="b"/> in the atlas, its
    /// island on the side of <paramref name="inside"/> (its triangle's third corner): each texel inside within
    /// <see cref="Reach"/> takes its distance from the edge, a texel just outside none, so that a bilinear read
    /// comes to nothing at the edge itself. A texel keeps the nearest border it is marked for.
    /// </summary>
    public static void Mark(
        Span<byte> texels,
        int width,
        int height,
        Vector2 a,
        Vector2 b,
        Vector2 inside
    )
    {
        var size = new Vector2(width, height);
        var (from, to, corner) = (a * size, b * size, inside * size);
        var along = to - from;
        var length2 = along.LengthSquared();
        if (length2 < 1e-12f)
            return;
        var inwards = new Vector2(-along.Y, along.X);
        if (Vector2.Dot(corner - from, inwards) < 0)
            inwards = -inwards;
        var lo = Vector2.Min(from, to) - new Vector2(Reach + 1);
        var hi = Vector2.Max(from, to) + new Vector2(Reach + 1);
        var (x0, y0) = (Math.Max((int)MathF.Floor(lo.X), 0), Math.Max((int)MathF.Floor(lo.Y), 0));
        var (x1, y1) = (
            Math.Min((int)MathF.Ceiling(hi.X), width - 1),
            Math.Min((int)MathF.Ceiling(hi.Y), height - 1)
        );
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            // Texel centres, as a bilinear read places them.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var t = Math.Clamp(Vector2.Dot(p - from, along) / length2, 0, 1);
            var distance = Vector2.Distance(p, from + along * t);
            float share;
            if (Vector2.Dot(p - from, inwards) >= 0)
                share = Math.Min(distance / Reach, 1);
            else if (distance <= 1)
                share = 0;
            else
                continue;
            var i = y * width + x;
            texels[i] = Math.Min(texels[i], (byte)MathF.Round(share * Far));
        }
    }
}
