using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Tolvarin's word-mark: gold high-contrast capitals keyed in navy with an emerald rim, standing on a navy enamel
/// plinth set with jewels, the treasury's crown over the middle, for a theme of a palace treasury.
/// </summary>
[Picture("Slots/Tolvarin/logo", Served.Width, Served.Height, Mipmaps = true, Fonts = [Face])]
public sealed class TolvarinLogo() : Logo(Face, "TOLVARIN", 0.07f, new SKRect(170, 100, 1230, 222))
{
    private const string Face = "Slots/Fonts/BodoniModa-Black";

    private static readonly SKColor Navy = C(0x0A1A44),
        Midnight = C(0x030814),
        Pale = C(0xFFF3D6);

    protected override void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face)
    {
        Pool(canvas, new SKRect(200, 50, Width - 200, 290), Jewel.Emerald.Body, 0.2f);
        Plinth(canvas, rng);
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 14,
                KeylineColour: Midnight,
                Rim: 8,
                RimShader: b =>
                    Linear(
                        0,
                        b.Top,
                        0,
                        b.Bottom,
                        [
                            Jewel.Emerald.Light,
                            Jewel.Emerald.Body,
                            Jewel.Emerald.Deep,
                            Jewel.Emerald.Body,
                        ],
                        [0, 0.4f, 0.78f, 1]
                    ),
                FaceShader: Gold,
                Bevel: 6,
                BevelDark: C(0x4A2606, 150)
            )
        );
        using (var rim = Grown(word, 8))
            Stroke(canvas, rim, 1.8f, Gold(rim.TightBounds));
        Crown(canvas, rng);
        Glints(canvas, word, rng, 3, 24, Pale);
    }

    /// <summary>The plinth under the word: a navy enamel bar in a gold frame, an emerald at each end and a ruby in the middle.</summary>
    private static void Plinth(SKCanvas canvas, Rng rng)
    {
        using var bar = Rounded(new SKRect(120, 208, Width - 120, 252), 22);
        ReelKit.Keyed(canvas, bar, 6, () =>
        {
            using var frame = Grown(bar, 5);
            ReelKit.GoldBody(canvas, frame, 3, 0.3f);
            Fill(canvas, bar, Linear(0, 208, 0, 252, [C(0x2A4A9A), Navy, Midnight]));
            Bevel(canvas, bar, 4, SKColors.White.WithAlpha(90), SKColors.Black.WithAlpha(150));
        });
        foreach (var x in new[] { 150f, Width - 150f })
            ReelKit.Gem(canvas, Cut.Step, x, 230, 40, 30, Jewel.Emerald, rng, 3, 3);
        ReelKit.Gem(canvas, Cut.Oval, Width / 2f, 250, 50, 34, Jewel.Ruby, rng, 4, 3);
    }

    /// <summary>The treasury's crown over the middle letters, gold arches on navy velvet with an emerald at the front.</summary>
    private static void Crown(SKCanvas canvas, Rng rng)
    {
        const float cx = Width / 2f;
        using var crown = Outlines.Path(p =>
        {
            p.MoveTo(cx - 80, 96);
            p.LineTo(cx - 96, 30);
            p.LineTo(cx - 50, 60);
            p.LineTo(cx, 16);
            p.LineTo(cx + 50, 60);
            p.LineTo(cx + 96, 30);
            p.LineTo(cx + 80, 96);
            p.Close();
        });
        ReelKit.Keyed(canvas, crown, 6, () => ReelKit.GoldBody(canvas, crown, 5, 0.4f));
        using var band = Rounded(new SKRect(cx - 84, 82, cx + 84, 104), 6);
        ReelKit.Keyed(canvas, band, 4, () => ReelKit.GoldBody(canvas, band, 3, 0.3f));
        ReelKit.Gem(canvas, Cut.Round, cx, 93, 18, 18, Jewel.Emerald, rng, 0, 2);
        foreach (var (x, y) in new[] { (cx - 96, 30f), (cx, 16f), (cx + 96, 30f) })
        {
            using var pearl = Circle(x, y, 8);
            ReelKit.Keyed(canvas, pearl, 2, () =>
                Fill(
                    canvas,
                    pearl,
                    Radial(x - 3, y - 3, 10, [SKColors.White, C(0xE8E2D0), C(0x9A9080)])
                )
            );
        }
        Sparkle(canvas, cx + 60, 24, 18, Pale);
    }
}
