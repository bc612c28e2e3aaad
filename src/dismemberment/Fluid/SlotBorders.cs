namespace Kavu.Dismemberment;

/// <summary>
/// Where a slot's map meets another slot's at the same points of the figure, as the upper arm's skin meets the
/// elbow's: the seam links never join two slots, so film running up to such a border stops there, and the
/// composite fades it out before its last texel rather than showing a line drawn by a ruler. A texel holds how far
/// inside its island it lies from the nearest such border, negative past it, from −<see cref="Outside"/> (0) to
/// <see cref="Reach"/> (255); 255 past that or away from every border. Being signed, the distance is linear across
/// the border, so a bilinear read between the last texel in and the first out is the distance of the point read,
/// nothing at the border's own line.
/// </summary>
internal static class SlotBorders
{
    /// <summary>How far in from a border, in simulation texels, a texel's distance is held.</summary>
    public const float Reach = 2f;

    /// <summary>
    /// How far out past a border, in simulation texels, a texel's distance is held: every texel a bilinear read
    /// within the island takes, however the border runs across the grid (up to √2 out).
    /// </summary>
    public const float Outside = 1.5f;

    public const byte Far = 255;

    public const string TextureName = "Kavu Fluid Slot Borders";

    /// <summary>The texture the borders are uploaded into: the simulation's size, read bilinearly.</summary>
    public static RenderTargetDescription TextureKind(int width, int height) =>
        new(width, height, TextureFormat.R8);

    /// <summary>The byte of a texel <paramref name="inside"/> texels within its island, negative past it.</summary>
    public static byte Code(float inside) =>
        (byte)
            MathF.Round((Math.Clamp(inside, -Outside, Reach) + Outside) / (Reach + Outside) * Far);

    /// <summary>How far within its island a texel of <paramref name="code"/> lies, negative past its border.</summary>
    public static float Inside(byte code) => code / (float)Far * (Reach + Outside) - Outside;

    /// <summary>Uploads the border texels into a texture of <see cref="TextureKind"/>.</summary>
    public static void Upload(RenderTarget texture, byte[] texels) =>
        texture.Upload(PixelRect.Whole(texture.Width, texture.Height), texels);

    /// <summary>
    /// Marks the texels about one border edge, from <paramref name="a"/> to <paramref name="b"/> in the atlas, its
    /// island on the side of <paramref name="inside"/> (its triangle's third corner): each texel within
    /// <see cref="Reach"/> inside or <see cref="Outside"/> outside takes its signed distance from the edge. A texel
    /// keeps the least it is marked for: the nearest border within, the farthest past one.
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
        var lo = Vector2.Min(from, to) - new Vector2(Reach + Outside);
        var hi = Vector2.Max(from, to) + new Vector2(Reach + Outside);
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
            var within = Vector2.Dot(p - from, inwards) >= 0;
            if (!within && distance > Outside)
                continue;
            var i = y * width + x;
            texels[i] = Math.Min(texels[i], Code(within ? distance : -distance));
        }
    }
}
