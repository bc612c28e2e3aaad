using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public static partial class BrelvinUi
{
    private const int Side = 128;

    private static readonly Dictionary<string, Sprite> premiumSprites = new(StringComparer.Ordinal);
    private static Sprite? round;
    private static Sprite? circle;
    private static Sprite? soft;
    private static Sprite? glow;
    private static Sprite? band;
    private static Sprite? ring;
    private static Sprite? vignette;

    /// <summary>A rounded square of corner radius 52, sliced at 52 so its corners keep their size.</summary>
    public static Sprite Round => Live(ref round, MakeRound);

    /// <summary>A filled disc with a one-pixel soft edge.</summary>
    public static Sprite Circle => Live(ref circle, MakeCircle);

    /// <summary>A rounded square fading out over 40 pixels: the soft drop shadow behind widgets.</summary>
    public static Sprite Soft => Live(ref soft, MakeSoft);

    /// <summary>A radial glow, full at the centre and gone at the edge.</summary>
    public static Sprite Glow => Live(ref glow, MakeGlow);

    /// <summary>The shimmer's light band: clear at both ends, nearly opaque in the middle.</summary>
    public static Sprite Band => Live(ref band, MakeBand);

    /// <summary>A thin ring whose alpha grows counter-clockwise from the right: the spinner's sweep.</summary>
    public static Sprite Ring => Live(ref ring, MakeRing);

    /// <summary>Black, clear in the middle and darkening towards the edges and corners.</summary>
    public static Sprite Vignette => Live(ref vignette, MakeVignette);

    private static Sprite Live(ref Sprite? slot, Func<Sprite> make)
    {
        if (slot is not { IsAlive: true })
            slot = make();
        return slot;
    }

    /// <summary>An empty 8-bit texture with clamped wrapping, no mipmaps and bilinear filtering.</summary>
    public static Texture NewTex(int w, int h) =>
        new(w, h, TextureFormat.Rgba8, mipmaps: false, srgb: true, name: "BrelvinUi")
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };

    /// <summary>Distance to a rounded square inset by <paramref name="pad"/>: positive outside, −r..0 inside.</summary>
    public static float RoundDist(float x, float y, float pad, float size, float r)
    {
        var lo = pad + r;
        var hi = size - pad - r;
        var cx = Math.Clamp(x, lo, hi);
        var cy = Math.Clamp(y, lo, hi);
        return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    }

    internal static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    internal static float S(float t) => t * t * (3 - 2 * t);

    internal static Sprite MakeRound() =>
        Draw(Side, Side, 52, (x, y) => Clamp01(0.5f - RoundDist(x + 0.5f, y + 0.5f, 0, Side, 52)));

    internal static Sprite MakeCircle() =>
        Draw(Side, Side, 0, (x, y) => Clamp01(63.5f - Centre(x, y).Length()));

    internal static Sprite MakeSoft() => Draw(Side, Side, 62, (x, y) =>
        {
            var t = RoundDist(x + 0.5f, y + 0.5f, 40, Side, 22);
            return t <= 0 ? 1 : S(Clamp01(1 - t / 40));
        });

    internal static Sprite MakeGlow() => Draw(Side, Side, 0, (x, y) =>
        {
            var a = Clamp01(1 - Centre(x, y).Length() / 64);
            return a * a;
        });

    internal static Sprite MakeBand() =>
        Draw(64, 4, 0, (x, _) => S(1 - MathF.Abs(x / 63f * 2 - 1)));

    internal static Sprite MakeRing() => Draw(Side, Side, 0, (x, y) =>
        {
            var c = Centre(x, y);
            var d = c.Length();
            var turn = MathF.Atan2(c.Y, c.X) / (2 * MathF.PI) + 1;
            return Clamp01(MathF.Min(63 - d, d - 52)) * (turn - MathF.Floor(turn));
        });

    internal static Sprite MakeVignette()
    {
        var pixels = new Color32[Side * Side];
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side; x++)
        {
            var nx = (x + 0.5f) / Side * 2 - 1;
            var ny = (y + 0.5f) / Side * 2 - 1;
            var a = S(Clamp01((MathF.Sqrt(nx * nx + ny * ny) - 0.45f) / 0.95f));
            pixels[y * Side + x] = new Color32(0, 0, 0, ToByte(a));
        }
        return Whole(NewTex(Side, Side), pixels, 0);
    }

    /// <summary>The optional capsule art piece, or none when the resources lack it.</summary>
    public static Texture? PremiumTex(string name) =>
        Assets.Load<Texture>("BrelvinWeb/premium/" + name);

    /// <summary>A capsule piece sliced at half its height less one on every side; <see cref="Round"/> when absent.</summary>
    public static Sprite PremiumSliced(string name)
    {
        if (premiumSprites.TryGetValue(name, out var kept) && kept.IsAlive)
            return kept;
        var tex = PremiumTex(name);
        if (tex is null)
            return Round;
        var sprite = Sprite.Whole(tex, Border.All(tex.Height / 2f - 1));
        premiumSprites[name] = sprite;
        return sprite;
    }

    private static Vector2 Centre(int x, int y) => new(x + 0.5f - Side / 2f, y + 0.5f - Side / 2f);

    internal static byte ToByte(float a) => (byte)MathF.Round(Clamp01(a) * 255);

    private static Sprite Draw(int w, int h, float border, Func<int, int, float> alpha)
    {
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            pixels[y * w + x] = new Color32(255, 255, 255, ToByte(alpha(x, y)));
        return Whole(NewTex(w, h), pixels, border);
    }

    private static Sprite Whole(Texture tex, Color32[] pixels, float border)
    {
        tex.SetPixels(pixels);
        return Sprite.Whole(tex, border == 0 ? Border.None : Border.All(border));
    }
}
