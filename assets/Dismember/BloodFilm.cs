using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.Dismember;

/// <summary>
/// The look of running blood, tiled over a film: a dark red that deepens where it clots in faint, darker clumps, with
/// a little lighter serum at their edges; the normal map is shallow ripples across the film, so a wet surface catches
/// the key light. The alpha mask is the film's own patchiness, never a hard edge.
/// </summary>
[Picture("Dismember/blood-film", 256, 256, Mipmaps = true)]
[Picture("Dismember/blood-film_normal", 256, 256, Mipmaps = true, Linear = true)]
[Picture("Dismember/blood-film_mask", 256, 256, Mipmaps = true, Linear = true)]
public sealed class BloodFilm : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var seed = Rng.For("Dismember/blood-film").NextULong();
        var film = new Film(size, seed);
        if (job.Key.EndsWith("_normal", StringComparison.Ordinal))
            Fill(canvas, size, size, film.Normal);
        else if (job.Key.EndsWith("_mask", StringComparison.Ordinal))
            Fill(canvas, size, size, film.Mask);
        else
            Fill(canvas, size, size, film.Albedo);
    }

    private sealed class Film(int size, ulong seed)
    {
        private float Clot(float x, float y) =>
            0.6f * TiledNoise(x / 24f, y / 24f, size / 24 == 0 ? 1 : size / 24, seed)
            + 0.4f * TiledNoise(x / 9f, y / 9f, Math.Max(size / 9, 1), seed + 1);

        // Ripples run mostly across the film, as a slow flow leaves them.
        private float Height(float x, float y)
        {
            var wobble = 3f * TiledNoise(x / 32f, y / 32f, Math.Max(size / 32, 1), seed + 2);
            var ripple = MathF.Sin((y + wobble * 8) / size * MathF.Tau * 6);
            return 0.5f * ripple
                + 0.5f * TiledNoise(x / 12f, y / 12f, Math.Max(size / 12, 1), seed + 3);
        }

        public Vector4 Albedo(float x, float y)
        {
            var clot = Clot(x, y);
            var c = Ramp(clot, (0.25f, "#7A1212"), (0.55f, "#5E0A0C"), (0.8f, "#3A0507"));
            var serum = Bell(clot, 0.3f, 0.06f) * 0.1f;
            return Mix(c, Rgb(Hex("#9A2A22")), serum);
        }

        public Vector4 Normal(float x, float y)
        {
            var dx = Height(x + 1, y) - Height(x - 1, y);
            var dy = Height(x, y + 1) - Height(x, y - 1);
            var n = Vector3.Normalize(new Vector3(-dx * 0.6f, dy * 0.6f, 1));
            return new Vector4(n * 0.5f + new Vector3(0.5f), 1);
        }

        public Vector4 Mask(float x, float y)
        {
            var m = 0.75f + 0.25f * Smooth(0.2f, 0.6f, Clot(x, y));
            return new Vector4(m, m, m, 1);
        }
    }
}

/// <summary>
/// A round drop of blood for the burst's particles, filling its square: red is the body's shade (tinted by the
/// particle), darker toward its rim where the drop is thickest, green the highlight of the key light, which the
/// drop's shader adds untinted so that a dark drop still glints; alpha a soft edge.
/// </summary>
[Picture("Dismember/droplet", 64, 64, Linear = true)]
public sealed class Droplet : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        Fill(canvas, size, size, (x, y) =>
        {
            var p = new Vector2(x, y) / size - new Vector2(0.5f);
            var r = p.Length() / 0.5f;
            var body = 1 - Smooth(0.82f, 1f, r);
            var shade = 0.55f + 0.45f * (1 - r * r);
            var light = Bell(Vector2.Distance(p, new Vector2(-0.14f, -0.15f)), 0, 0.07f);
            return new Vector4(shade, light, 0, body);
        });
    }
}
