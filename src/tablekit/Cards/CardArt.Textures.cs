/*
 * Paints the card faces and back pixel by pixel, so a table without the baked sheet still has
 * textures. FaceTexture and BackTexture each hand Fill a shader that receives the texel indices
 * and the card position in metres, measured from the centre. They layer colours with Lerp, using
 * Line and SStep as soft masks, so a later layer covers an earlier one.
 */
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class CardArt
{
    // 1.5 texels across the card, in metres.
    private const float Soft = 1.5f * Width / TexW;

    /// <summary>
    /// A smoothstep clamped to 0 and 1 outside the two edges, which must differ because their
    /// difference is the divisor.
    /// </summary>
    internal static float SStep(float e0, float e1, float x)
    {
        var u = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>A soft stripe: 1 within half the width of <paramref name="at"/>, falling to 0 over <paramref name="soft"/>.</summary>
    internal static float Line(float d, float at, float width, float soft)
    {
        var u = Math.Clamp((MathF.Abs(d - at) - width / 2) / soft, 0, 1);
        return 1 - u * u * (3 - 2 * u);
    }

    /// <summary>Paper grain, 0 to 1, in wrapping unsigned arithmetic.</summary>
    internal static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)x * 374761393u + (uint)y * 668265263u;
            h ^= h >> 13;
            h *= 1274126177u;
            // Folding the high half onto the low leaves 16 bits, so the division can reach both 0
            // and 1.
            return ((h >> 16) ^ (h & 0xFFFF)) / 65535f;
        }
    }

    private static Texture NewTexture(string name) =>
        new(TexW, TexH, TextureFormat.Rgba8, mipmaps: true, srgb: true, name: name)
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Trilinear,
            Anisotropy = 8,
            Legible = true,
        };

    private static Texture Fill(string name, Func<int, int, float, float, Color> shade)
    {
        var tex = NewTexture(name);
        var pixels = new Color32[TexW * TexH];
        for (var i = 0; i < TexH; i++)
        {
            // Sampling at texel centres keeps the picture symmetric: row 0 lies half a texel
            // inside -Length / 2, and the last row mirrors it.
            var z = ((i + 0.5f) / TexH - 0.5f) * Length;
            for (var j = 0; j < TexW; j++)
            {
                var x = ((j + 0.5f) / TexW - 0.5f) * Width;
                pixels[i * TexW + j] = (shade(j, i, x, z) with { A = 1 }).To32();
            }
        }
        tex.SetPixels(pixels);
        return tex;
    }

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1 };

    private static Texture FaceTexture(bool court) =>
        Fill(court ? "Tex_CardCourt" : "Tex_CardFace", (j, i, x, z) =>
        {
            var ax = MathF.Abs(x);
            var az = MathF.Abs(z);
            // Distance to the nearest straight side, positive inwards; the rounded corners are
            // ignored.
            var e = MathF.Min(HalfW - ax, HalfL - az);
            // The grain varies brightness by at most 0.6 % either way, equally in all three
            // channels, so the ivory keeps its hue.
            var grain = 1 + (Hash(j, i) - 0.5f) * 0.012f;
            var c = new Color(Ivory.R * grain, Ivory.G * grain, Ivory.B * grain, 1);
            var l = Math.Clamp(0.6f * Line(e, 0.0028f, 0.00025f, Soft), 0, 1);
            c = Lerp(c, new Color(0.8f, 0.74f, 0.62f), l);
            if (!court)
                return c;
            // Signed distance from a 35 by 54 mm panel, negative inside: the centre gives -0.0175,
            // so the gold line sits at 0 and the crimson one 1.6 mm further in.
            var p = MathF.Max(az - 0.027f, ax - 0.0175f);
            if (p < 0)
                c = Lerp(c, new Color(0.96f, 0.9f, 0.78f), 0.9f);
            c = Lerp(c, Gold, Math.Clamp(Line(p, 0, 0.0007f, Soft), 0, 1));
            return Lerp(c, Crimson, Math.Clamp(Line(p, -0.0016f, 0.0003f, Soft), 0, 1));
        });

    private static float Frac(float x) => x - MathF.Floor(x);

    private static Texture BackTexture() => Fill("Tex_CardBack_Brelvin", (_, _, x, z) =>
        {
            var e = MathF.Min(HalfW - MathF.Abs(x), HalfL - MathF.Abs(z));
            var r = MathF.Sqrt(x * x + z * z);
            // Two sets of diagonals, 5.5 mm apart along either axis, form the lattice. Negating x
            // only swaps them, so the mirrored u of the back cap does not show.
            var g1 = Frac((z + x) / 0.0055f);
            var g2 = Frac((x - z) / 0.0055f);
            var m = (MathF.Min(MathF.Abs(g1 - 0.5f), MathF.Abs(g2 - 0.5f)) - 0.05f) / 0.06f;
            var w = Math.Clamp(0.7f * (1 - SStep(0, 1, m)), 0, 1);
            var c = e < 0.004f ? Ivory : Lerp(Crimson, Scale(Crimson, 1.5f), w);
            var f = Math.Clamp(
                Line(e, 0.0047f, 0.0006f, Soft) + Line(e, 0.0061f, 0.0003f, Soft),
                0,
                1
            );
            c = Lerp(c, Gold, f);
            // The dark disc must follow the lattice and precede the rings and lozenge, since it
            // paints over whatever is already there.
            c = Lerp(c, Scale(Crimson, 0.7f), 1 - SStep(0, 1, (r - 0.0128f) / 0.0005f));
            c = Lerp(c, Gold, Math.Clamp(Line(r, 0.0135f, 0.0008f, Soft), 0, 1));
            c = Lerp(c, Gold, Math.Clamp(Line(r, 0.015f, 0.0003f, Soft), 0, 1));
            var lozenge = (MathF.Abs(z) + 1.35f * MathF.Abs(x) - 0.0062f) / 0.0004f;
            return Lerp(c, Gold, 1 - SStep(0, 1, lozenge));
        });

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);
}
