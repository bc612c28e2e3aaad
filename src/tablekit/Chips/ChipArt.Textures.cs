/*
 * Draws the chip textures pixel by pixel when `Materials` builds a denomination: the face only if
 * no baked picture loads, the edge each time, in colours that may come from that picture. Both
 * build soft 0-to-1 masks from `SStep` and use them to blend one colour over another. Each call
 * fills a new texture, so reuse rests on the materials cached by the caller.
 */
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public static partial class ChipArt
{
    private static readonly Color InlayIvory = new(0.95f, 0.92f, 0.85f, 1);

    /// <summary>
    /// Needs `e0` and `e1` to differ, since their gap is the divisor; a quarter of the way gives
    /// 0.0625 * 2.5 = 0.156.
    /// </summary>
    internal static float SStep(float e0, float e1, float x)
    {
        var u = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>1 between <paramref name="lo"/> and <paramref name="hi"/>, with soft shoulders.</summary>
    internal static float Band(float x, float lo, float hi, float soft) =>
        SStep(lo - soft, lo + soft, x) * (1 - SStep(hi - soft, hi + soft, x));

    internal static float Ring(float r, float radius, float width, float soft) =>
        1 - SStep(width / 2 - soft, width / 2 + soft, MathF.Abs(r - radius));

    private static float Frac(float x) => x - MathF.Floor(x);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1 };

    /// <summary>A drawn face with no number: rim spots, a dashed ring, an ivory inlay in a gold frame.</summary>
    internal static Texture FaceTexture(Denomination d)
    {
        const int side = 256;
        // 1.5 / 256: with pixels 2/256 apart, each fade spans 1.5 pixels.
        const float soft = 0.005859375f;
        var tex = new Texture(side, side, TextureFormat.Rgba8, mipmaps: true, name: "ChipFace")
        {
            Lasting = true,
            Wrap = TextureWrap.Clamp,
            Anisotropy = 4,
        };
        var pixels = new Color32[side * side];
        for (var i = 0; i < side; i++)
        for (var j = 0; j < side; j++)
        {
            var x = (j + 0.5f) / side * 2 - 1;
            var y = (i + 0.5f) / side * 2 - 1;
            var r = MathF.Sqrt(x * x + y * y);
            // The turn runs 0 to 1 and jumps at the negative x axis; whole repeat counts (8, 36)
            // keep that seam invisible.
            var a = MathF.Atan2(y, x) / (2 * MathF.PI) + 0.5f;
            var s = Math.Clamp(
                Band(Frac(8 * a), 0.32f, 0.68f, 0.02f) * Band(r, 0.8f, 1.1f, soft),
                0,
                1
            );
            var k = Math.Clamp(
                Band(Frac(36 * a), 0.2f, 0.8f, 0.05f) * Ring(r, 0.7f, 0.025f, soft) * 0.85f,
                0,
                1
            );
            // The lower bound of -1 lies below every radius, so this is a filled disc, not a ring.
            var n = Math.Clamp(Band(r, -1, 0.56f, soft), 0, 1);
            var g = Math.Clamp(Ring(r, 0.57f, 0.035f, soft), 0, 1);
            var w = Math.Clamp(0.6f * Ring(r, 0.48f, 0.012f, soft), 0, 1);
            var shade = 1 - 0.4f * SStep(0.95f, 1, r);
            // Order matters: each mix covers the last, and the gold ring at 0.57 hides the inlay's
            // border at 0.56.
            var c = Mix(d.Body, d.Spot, s);
            c = Mix(c, d.Spot, k);
            c = Mix(c, InlayIvory, n);
            c = Mix(c, Trim, g);
            c = Mix(c, d.Body, w);
            pixels[i * side + j] = new Color(c.R * shade, c.G * shade, c.B * shade, 1).To32();
        }
        tex.SetPixels(pixels);
        return tex;
    }

    /// <summary>The side of one chip: eight stripes, darker towards its top and bottom.</summary>
    internal static Texture EdgeTexture(Denomination d)
    {
        const int w = 256,
            h = 16;
        var tex = new Texture(w, h, TextureFormat.Rgba8, mipmaps: true, name: "ChipEdge")
        {
            Lasting = true,
            Wrap = TextureWrap.Repeat,
            Anisotropy = 4,
        };
        var pixels = new Color32[w * h];
        for (var i = 0; i < h; i++)
        for (var j = 0; j < w; j++)
        {
            // The stripes use the face's count and limits, so they meet the rim spots.
            var f = Math.Clamp(Band(Frac((j + 0.5f) / w * 8), 0.32f, 0.68f, 0.02f), 0, 1);
            var p = (i + 0.5f) / h;
            // Reaches 1 at 18% from either border; the outermost rows get about 0.59 brightness,
            // which separates stacked chips as the texture repeats.
            var q = SStep(0, 1, MathF.Min(p, 1 - p) / 0.18f);
            var c = Mix(d.Body, d.Spot, f) * (0.55f + 0.45f * q);
            pixels[i * w + j] = (c with { A = 1 }).To32();
        }
        tex.SetPixels(pixels);
        return tex;
    }
}
