using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// The big-win show's three titles in bevelled gold, each tier richer than the last: "big" a single rim, "mega" a
/// second warm rim and more light, "epic" a third rim, a hot core and glints along its edges. Each comes with its
/// blurred outline in white ("_glow") and its letter faces alone in solid white ("_face", the mask of the shine),
/// all three in register. Plain gold and no motif, as four themes share them.
/// </summary>
[Picture("Slots/Quorrath/fx/title_big", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_mega", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_epic", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_big_glow", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_mega_glow", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_epic_glow", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_big_face", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_mega_face", Width, Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Quorrath/fx/title_epic_face", Width, Height, Mipmaps = true, Fonts = [Face])]
public sealed class BigWinTitle : IPicturePainter
{
    public const int Width = 1600,
        Height = 400;

    private const string Face = "BrelvinFonts/Cinzel-Bold";

    // The word stays this far inside the picture, so that its keyline, shadow and glow fade out before the edge.
    private static readonly SKRect WordBox = new(150, 92, Width - 150, Height - 92);

    private static readonly (string Key, string Text)[] Tiers =
    [
        ("big", "CÂȘTIG MARE"),
        ("mega", "CÂȘTIG MEGA"),
        ("epic", "CÂȘTIG EPIC"),
    ];

    private static readonly SKColor Umber = C(0x2A1404),
        Ember = C(0xE0901E),
        Amber = C(0xD8A040),
        Copper = C(0x8C5A1A),
        Pale = C(0xFFF8DC);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var name = job.Key["Slots/Quorrath/fx/title_".Length..];
        var part =
            name.EndsWith("_glow", StringComparison.Ordinal) ? "glow"
            : name.EndsWith("_face", StringComparison.Ordinal) ? "face"
            : "art";
        var tierKey = part == "art" ? name : name[..name.LastIndexOf('_')];
        var tier = Array.FindIndex(Tiers, t => t.Key == tierKey);
        if (tier < 0)
            throw new BakeException($"'{job.Key}' names no big-win tier.");
        var text = Tiers[tier].Text;
        using var face = job.Typeface(Face);
        using (var font = new SKFont(face, 100))
            if (!font.ContainsGlyphs(text))
                throw new BakeException($"{Face} lacks a letter of \"{text}\".");
        using var word = Word(face, text);
        switch (part)
        {
            case "glow":
                Outline(canvas, word, tier);
                break;
            case "face":
                Fill(canvas, word, SKColors.White);
                break;
            default:
                Title(canvas, word, tier, job.Random());
                break;
        }
    }

    // Every picture of a tier letters the same word in the same place, which keeps the three in register.
    private static SKPath Word(SKTypeface face, string text)
    {
        using var raw = Lettering(face, text, 200, 0, 0, 14);
        return FitInto(raw, WordBox);
    }

    private static void Outline(SKCanvas canvas, SKPath word, int tier)
    {
        using var grown = Grown(word, 14 + 4 * tier);
        Soft(canvas, grown, SKColors.White.WithAlpha(220), 16);
        Soft(canvas, word, SKColors.White, 6);
    }

    private static void Title(SKCanvas canvas, SKPath word, int tier, Rng rng)
    {
        var rims = tier + 1;
        var outer = 10 + 6 * rims;
        using (var keyline = Grown(word, outer))
        {
            Shadow(canvas, keyline, 0, 8, 12, SKColors.Black.WithAlpha(200));
            Fill(canvas, keyline, Umber);
        }
        // Rims from the outside in: the first in copper, the next warmer, the last in bright gold under the face.
        for (var r = rims - 1; r >= 0; r--)
        {
            using var rim = Grown(word, 5 + 6 * r);
            var b = rim.TightBounds;
            var colours =
                r == 0
                    ? GoldColours
                    : [Mix(Pale, Ember, 0.2f), Amber, Copper, Mix(Amber, Umber, 0.4f), Amber];
            using var shader =
                r == 0
                    ? Gold(b)
                    : Linear(0, b.Top, 0, b.Bottom, colours, [0, 0.3f, 0.6f, 0.85f, 1]);
            Fill(canvas, rim, shader);
            Bevel(canvas, rim, 2.5f, SKColors.White.WithAlpha(160), SKColors.Black.WithAlpha(130));
            Stroke(canvas, rim, 1.4f, Umber.WithAlpha(150));
        }
        var wb = word.TightBounds;
        using (var faceShader = Gold(wb))
            Fill(canvas, word, faceShader);
        if (tier >= 1)
        {
            // A warm heat inside the upper tiers' letters, strongest in the middle of the word.
            canvas.Save();
            canvas.ClipPath(word, SKClipOperation.Intersect, true);
            Pool(
                canvas,
                new SKRect(wb.Left, wb.Top, wb.Right, wb.Bottom + wb.Height * 0.4f),
                C(0xFFD890),
                0.25f + 0.15f * tier
            );
            canvas.Restore();
        }
        Bevel(canvas, word, 7 + tier, SKColors.White.WithAlpha(190), C(0x5A2E08, 170));
        Gloss(canvas, word, 0.35f + 0.08f * tier, 0.46f);
        using (var edge = Grown(word, 2))
            Stroke(canvas, edge, 1.6f, C(0xFFF0B8, 170));
        Glints(canvas, word, rng, 2 + 3 * tier, 24 + 6 * tier);
    }

    private static void Glints(SKCanvas canvas, SKPath word, Rng rng, int count, float size)
    {
        var b = word.TightBounds;
        var placed = 0;
        for (var tries = 0; placed < count && tries < count * 80; tries++)
        {
            var x = b.Left + rng.NextFloat() * b.Width;
            var y = b.Top + rng.NextFloat() * b.Height * 0.5f;
            if (!word.Contains(x, y) || word.Contains(x, y - size * 0.3f))
                continue;
            Sparkle(canvas, x, y, size * (0.6f + 0.4f * rng.NextFloat()), Pale);
            placed++;
        }
    }
}
