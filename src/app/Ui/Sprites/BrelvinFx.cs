using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>The sparkle and light-streak sprites of the cinematic screens, drawn once and shared.</summary>
public static class BrelvinFx
{
    private static Sprite? star;
    private static Sprite? streak;

    /// <summary>A four-pointed sparkle: a round core with thin arms that taper to the edges.</summary>
    public static Sprite Star => star is { IsAlive: true } ? star : star = MakeStar();

    /// <summary>A light streak rising along <see cref="StreakCurve"/>, thin core and wide halo.</summary>
    public static Sprite Streak => streak is { IsAlive: true } ? streak : streak = MakeStreak();

    /// <summary>The height of the streak's centre line, as a fraction of its height, at fraction x of its length.</summary>
    public static float StreakCurve(float x) => MathF.Pow(x, 1.7f) * 0.56f + 0.22f;

    /// <summary>The point on the streak's centre line at fraction <paramref name="x"/> of its length, over <paramref name="area"/>.</summary>
    public static Vector2 StreakPoint(Area area, float x) =>
        new(area.X + x * area.Width, area.Y + StreakCurve(x) * area.Height);

    /// <summary>Sets a streak's image to draw itself from the left by its fill amount.</summary>
    public static void FillAcross(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
    }

    internal static Sprite MakeStar()
    {
        const int n = 128;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var nx = (x + 0.5f) / n * 2 - 1;
            var ny = (y + 0.5f) / n * 2 - 1;
            var core = MathF.Exp(-22 * (nx * nx + ny * ny));
            var arms =
                MathF.Exp(-16 * MathF.Abs(ny)) * (1 - MathF.Abs(nx))
                + MathF.Exp(-16 * MathF.Abs(nx)) * (1 - MathF.Abs(ny));
            pixels[y * n + x] = new Color32(255, 255, 255, BrelvinUi.ToByte(core + 0.9f * arms));
        }
        return Make(n, n, pixels, "BrelvinFx.Star");
    }

    internal static Sprite MakeStreak()
    {
        const int w = 512;
        const int h = 128;
        var pixels = new Color32[w * h];
        for (var x = 0; x < w; x++)
        {
            var a = x / 511f;
            var e = MathF.Sin(MathF.PI * a) * (0.4f + 0.6f * a);
            var yc = StreakCurve(a) * h;
            for (var y = 0; y < h; y++)
            {
                var d = MathF.Abs(y + 0.5f - yc);
                var alpha =
                    e * MathF.Exp(-d * d / (3 * e + 0.8f))
                    + 0.35f * e * MathF.Exp(-d * d / (40 * e + 4));
                pixels[y * w + x] = new Color32(255, 255, 255, BrelvinUi.ToByte(alpha));
            }
        }
        return Make(w, h, pixels, "BrelvinFx.Streak");
    }

    internal static Sprite Make(int w, int h, Color32[] pixels, string name, float pivotY = 0.5f)
    {
        var tex = new Texture(w, h, TextureFormat.Rgba8, mipmaps: false, srgb: true, name: name)
        {
            Wrap = TextureWrap.Clamp,
        };
        tex.SetPixels(pixels);
        return new Sprite(tex, new Area(0, 0, w, h), new System.Numerics.Vector2(0.5f, pivotY));
    }
}
