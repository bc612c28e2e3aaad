namespace Kavu;

/// <summary>
/// The pixels of a thumbnail: the plum-grey ground with its radial fall from the middle to the corners, the
/// contact shadow laid on it, the drawn subject over it by its alpha, and the whole halved in linear light.
/// Rows start at the bottom, as textures keep them.
/// </summary>
public static class ThumbnailPicture
{
    /// <summary>The ground's colour at the middle and at the corners (sRGB).</summary>
    public static readonly Color GroundInner = new(0.30f, 0.27f, 0.29f);

    public static readonly Color GroundOuter = new(0.16f, 0.14f, 0.17f);

    /// <summary>How much of the ground's light the middle of the contact shadow takes away.</summary>
    public const float ShadowDepth = 0.55f;

    /// <summary>The ground of a <paramref name="size"/>² picture, linear light, with its shadow when given.</summary>
    public static Vector3[] Ground(int size, (Vector2 Centre, Vector2 Radii)? shadow = null)
    {
        var inner = Linear(GroundInner);
        var outer = Linear(GroundOuter);
        var pixels = new Vector3[size * size];
        // The light's middle a little above the picture's, where a subject's body stands.
        var middle = new Vector2(0.5f, 0.56f);
        var reach = Vector2.Distance(middle, Vector2.Zero);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
            var t = Math.Clamp(Vector2.Distance(p, middle) / reach, 0, 1);
            t = t * t * (3 - 2 * t);
            var c = Vector3.Lerp(inner, outer, t);
            if (shadow is { } s)
            {
                var d = (p - s.Centre) / s.Radii;
                c *= 1 - ShadowDepth * MathF.Exp(-1.6f * d.LengthSquared());
            }
            pixels[y * size + x] = c;
        }
        return pixels;
    }

    /// <summary>
    /// Lays a drawn picture (sRGB RGBA8, straight alpha, the ground's size) over the ground, in linear light.
    /// </summary>
    public static void Over(Span<Vector3> ground, ReadOnlySpan<byte> drawn)
    {
        if (drawn.Length < ground.Length * 4)
            throw new ArgumentException(
                $"A thumbnail's drawing holds {drawn.Length / 4} pixels, not the {ground.Length} of its ground."
            );
        for (var i = 0; i < ground.Length; i++)
        {
            var a = drawn[i * 4 + 3] / 255f;
            if (a <= 0)
                continue;
            var c = new Vector3(
                Color.ToLinear(drawn[i * 4] / 255f),
                Color.ToLinear(drawn[i * 4 + 1] / 255f),
                Color.ToLinear(drawn[i * 4 + 2] / 255f)
            );
            ground[i] = Vector3.Lerp(ground[i], c, a);
        }
    }

    /// <summary>A picture of half the size, each pixel the mean of four in linear light, as opaque sRGB pixels.</summary>
    public static Color32[] Halve(ReadOnlySpan<Vector3> pixels, int size)
    {
        var half = size / 2;
        var result = new Color32[half * half];
        for (var y = 0; y < half; y++)
        for (var x = 0; x < half; x++)
        {
            var i = 2 * y * size + 2 * x;
            var mean = (pixels[i] + pixels[i + 1] + pixels[i + size] + pixels[i + size + 1]) / 4;
            result[y * half + x] = Encode(mean);
        }
        return result;
    }

    /// <summary>The picture as opaque sRGB pixels at its own size.</summary>
    public static Color32[] Encode(ReadOnlySpan<Vector3> pixels)
    {
        var result = new Color32[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
            result[i] = Encode(pixels[i]);
        return result;
    }

    private static Color32 Encode(Vector3 c) =>
        new Color(Color.ToSrgb(c.X), Color.ToSrgb(c.Y), Color.ToSrgb(c.Z), 1).To32();

    private static Vector3 Linear(Color c) =>
        new(Color.ToLinear(c.R), Color.ToLinear(c.G), Color.ToLinear(c.B));
}
