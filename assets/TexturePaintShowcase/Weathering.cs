using System.Numerics;
using Brelvin.Assets.TexturePaint;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// The dirt and wear textures that the weathering generators project: brown-black grime speckle whose alpha runs
/// from 0.3 in its thinnest film to 1 in its clots, and flecks of bare steel on transparency where paint has
/// chipped. Every octave has a whole number of cells across the picture, so both tile without a seam.
/// </summary>
[Picture("TexturePaintShowcase/grime", 512, 512, Mipmaps = true)]
[Picture("TexturePaintShowcase/chipped-paint", 512, 512, Mipmaps = true)]
public sealed class Weathering : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var seed = job.Random().NextULong();
        if (job.Key.EndsWith("grime", StringComparison.Ordinal))
            Fill(canvas, size, size, (x, y) => Grime(x, y, size, seed));
        else
            Fill(canvas, size, size, (x, y) => Chips(x, y, size, seed));
    }

    private static Vector4 Grime(float x, float y, int size, ulong seed)
    {
        var film =
            0.55f * TiledNoise(x / 64f, y / 64f, size / 64, seed)
            + 0.3f * TiledNoise(x / 16f, y / 16f, size / 16, seed + 1)
            + 0.15f * TiledNoise(x / 4f, y / 4f, size / 4, seed + 2);
        // Sums of octaves gather near a half: the clots take most of the picture, so that where the weathering lays
        // its dirt it lands thick, and the film between them thins it to ragged gaps.
        var clot = Smooth(0.32f, 0.5f, film);
        // Specks and pits a few texels across, which still show when the picture is laid a few times a metre.
        var speck = Smooth(0.6f, 0.78f, TiledNoise(x / 4f, y / 4f, size / 4, seed + 3));
        var pit = Smooth(0.62f, 0.8f, TiledNoise(x / 8f, y / 8f, size / 8, seed + 5));
        var density = Math.Clamp(0.9f * clot + 0.35f * speck - 0.6f * pit, 0, 1);
        // An umber film, brown-black in its specks: lighter than dark enamel, so that a deposit on it reads.
        var colour = Ramp(
            0.6f * film + 0.4f * TiledNoise(x / 8f, y / 8f, size / 8, seed + 4),
            (0.25f, "#44301C"),
            (0.5f, "#6A4E30"),
            (0.75f, "#8A6C48")
        );
        colour = Vector4.Lerp(colour, Hex("#1E140C"), 0.5f * speck);
        return colour with { W = 0.3f + 0.7f * density };
    }

    private static Vector4 Chips(float x, float y, int size, ulong seed)
    {
        // Chips cluster where the broad field is high and break at ragged, fine-grained borders.
        var cluster = TiledNoise(x / 64f, y / 64f, size / 64, seed);
        var edge = Ragged(x, y, size, seed);
        var chip = Smooth(0.6f, 0.66f, 0.55f * cluster + 0.45f * edge);
        var steel = Ramp(
            TiledNoise(x / 2f, y / 2f, size / 2, seed + 5) * 0.6f + 0.4f * edge,
            (0.2f, "#6E7378"),
            (0.6f, "#A7ADB3"),
            (0.9f, "#D5D9DD")
        );
        return steel with { W = chip };
    }

    // Periods that divide the side exactly, so the field wraps.
    private static float Ragged(float x, float y, int size, ulong seed) =>
        0.6f * TiledNoise(x / 16f, y / 16f, size / 16, seed + 1)
        + 0.4f * TiledNoise(x / 4f, y / 4f, size / 4, seed + 2);
}

/// <summary>A grey mask of soft blotches, for wear that comes and goes over a surface; it tiles.</summary>
[Picture("TexturePaintShowcase/wear-mask", 512, 512, Mipmaps = true, Linear = true)]
public sealed class WearMask : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var seed = job.Random().NextULong();
        // Value noise shows its square lattice when pushed to high contrast; blurring after the threshold (the blur
        // wraps) keeps the blotches round.
        var field = LabField
            .From(size, (x, y) =>
            {
                var broad =
                    0.5f * TiledNoise(x / 128f, y / 128f, size / 128, seed)
                    + 0.25f * TiledNoise(x / 64f, y / 64f, size / 64, seed + 3)
                    + 0.15f * TiledNoise(x / 32f, y / 32f, size / 32, seed + 1)
                    + 0.1f * TiledNoise(x / 8f, y / 8f, size / 8, seed + 2);
                return Smooth(0.45f, 0.62f, broad);
            })
            .Blurred(3);
        Fill(canvas, size, size, (x, y) =>
        {
            var v = field[(int)x, (int)y];
            return new(v, v, v, 1);
        });
    }
}

/// <summary>
/// A tangent-space normal map of hammered metal: shallow round dimples of mixed sizes packed edge to edge, struck on
/// a cell grid that wraps, so the map tiles.
/// </summary>
[Picture("TexturePaintShowcase/detail-normal", 512, 512, Mipmaps = true, Linear = true)]
public sealed class DetailNormal : IPicturePainter
{
    private const int Cells = 16;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var rng = job.Random();
        var centres = new Vector2[Cells * Cells];
        for (var i = 0; i < centres.Length; i++)
            centres[i] = new((float)rng.Range(0.15, 0.85), (float)rng.Range(0.15, 0.85));
        var cell = size / (float)Cells;
        var height = LabField.From(size, (x, y) => Dimples(x / cell, y / cell, centres));
        Fill(canvas, size, size, (x, y) => LabField.Encode(height.Normal((int)x, (int)y, 3.5f)));
    }

    // The nearest two strikes: each leaves a bowl, and where two bowls meet a low ridge stays.
    private static float Dimples(float u, float v, Vector2[] centres)
    {
        int cu = (int)MathF.Floor(u),
            cv = (int)MathF.Floor(v);
        float first = float.MaxValue,
            second = float.MaxValue;
        for (var j = -1; j <= 1; j++)
        for (var i = -1; i <= 1; i++)
        {
            var ci = ((cu + i) % Cells + Cells) % Cells;
            var cj = ((cv + j) % Cells + Cells) % Cells;
            var c = centres[cj * Cells + ci] + new Vector2(cu + i, cv + j);
            var d = Vector2.Distance(c, new Vector2(u, v));
            if (d < first)
                (second, first) = (first, d);
            else if (d < second)
                second = d;
        }
        var bowl = first * first;
        var ridge = Smooth(0, 0.18f, second - first);
        return MathF.Min(bowl, 0.35f) * ridge + 0.35f * (1 - ridge);
    }
}
