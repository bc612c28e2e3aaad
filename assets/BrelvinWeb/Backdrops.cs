/*
 * Paints one loading backdrop per call: Paint picks a room painter from the picture's key, lets it
 * draw, then lays darkening shades over the result. The private helpers are building blocks for a
 * scene: Sky and Floor for the ground, Bokeh and Cone for added light, ChipStack, PlayingCard and
 * Gem for props. They paint straight over what is there, so a scene has to be built from back to
 * front. Paint also stores the card face in Ranks before the room runs and hands the room the
 * job's random generator.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The key art behind the loading screen, one room of the club per game. Each is dark, with depth and pools of warm
/// light; its subject stands in the outer thirds and the upper part, so the middle third and the lower 40 %, where the
/// wheel, title, caption and bar are drawn, stay calm.
/// </summary>
[Picture("BrelvinWeb/loading/bg_foyer", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_poker", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_blackjack", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_roulette", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_ra", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_crown", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_crystal", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_doge", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_dragon", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
public sealed partial class Backdrops : IPicturePainter
{
    /// <summary>
    /// These match the size in the Picture attributes. Positions come from them and not from the
    /// job, so a change of picture size has to be made in both places.
    /// </summary>
    private const float W = 1672,
        H = 941;

    private static readonly SKColor Warm = C(0xFFC572);

    // The card corners' face, for the length of one Paint; pictures bake in parallel, so it is per thread.
    [ThreadStatic]
    private static SKTypeface? ranks;

    /// <summary>
    /// Throws instead of handing out null when no face has been set on this thread. Paint owns the
    /// face and disposes it on return, so it must not be kept beyond the room's drawing.
    /// </summary>
    private static SKTypeface Ranks
    {
        get => ranks ?? throw new BakeException("The card face is read outside a paint.");
        set => ranks = value;
    }

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var ranks = job.Typeface("BrelvinFonts/Cinzel-Bold");
        // The local variable hides the field of the same name, so the face is stored through the
        // property, and before the room runs.
        Ranks = ranks;
        // The room is whatever follows the last "bg_": "BrelvinWeb/loading/bg_roulette" gives
        // "roulette".
        var name = job.Key[(job.Key.LastIndexOf("bg_", StringComparison.Ordinal) + 3)..];
        // The names mirror the attributes on the class. A further picture needs an arm here too,
        // or its bake stops at the exception below.
        Action<SKCanvas, Rng> room = name switch
        {
            "foyer" => Foyer,
            "poker" => Poker,
            "blackjack" => Blackjack,
            "roulette" => Roulette,
            "ra" => Ra,
            "crown" => Crown,
            "crystal" => Crystal,
            "doge" => Doge,
            "dragon" => Dragon,
            _ => throw new BakeException($"No room is painted for '{job.Key}'."),
        };
        room(canvas, rng);
        // The middle is kept quiet under the wheel, and the whole frame falls off into the dark.
        Pool(canvas, new SKRect(W * 0.3f, H * 0.12f, W * 0.7f, H * 0.72f), SKColors.Black, 0);
        // Black of alpha 70 in the middle thins to nothing 395 pixels out, which spans x from
        // about 441 to 1231. It has to follow the room, since it dims what is already painted.
        using (
            var hush = new SKPaint
            {
                Shader = Radial(
                    W / 2,
                    H * 0.45f,
                    H * 0.42f,
                    [SKColors.Black.WithAlpha(70), SKColors.Black.WithAlpha(0)]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, hush);
        // Starting at alpha 0 on the rectangle's own top edge, y 518, leaves no visible seam
        // there.
        using (
            var foot = new SKPaint
            {
                Shader = Linear(
                    0,
                    H * 0.55f,
                    0,
                    H,
                    [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)]
                ),
            }
        )
            canvas.DrawRect(0, H * 0.55f, W, H * 0.45f, foot);
        Vignette(canvas, (int)W, (int)H, 0.45f, 215);
    }

    private static void Sky(SKCanvas canvas, params SKColor[] colours)
    {
        // The gradient's axis leans 334 pixels to the right over the full height, so colours
        // change across the frame as well as down it: the top right corner is already 56 % of the
        // way to the last colour.
        using var paint = new SKPaint { Shader = Linear(0, 0, W * 0.2f, H, colours) };
        canvas.DrawRect(0, 0, W, H, paint);
    }

    /// <summary>Out-of-focus lights, kept to the outer thirds and the upper part.</summary>
    private static void Bokeh(SKCanvas canvas, Rng rng, int count, params SKColor[] colours)
    {
        // The draws come in a fixed order: x, y, radius, colour, alpha. Adding or moving one
        // shifts what rng yields to everything after it. At least one colour is needed, since an
        // empty list has nothing to index.
        for (var n = 0; n < count; n++)
        {
            var x = (float)rng.Range(0, W);
            // A centre in the middle 40 % moves outwards by 30 % of the width: 700 becomes about
            // 198 and 900 about 1402. Both stay inside the frame, in its outer fifths.
            if (x > W * 0.3f && x < W * 0.7f)
                x = x < W / 2 ? x - W * 0.3f : x + W * 0.3f;
            // The power above 1 pulls the lights upwards: a draw of 0.5 gives y 237, where an even
            // spread would give 292.
            var y = (float)(H * 0.62 * Math.Pow(rng.NextDouble(), 1.3));
            var r = (float)rng.Range(5, 30);
            var colour = colours[rng.Next(colours.Length)];
            var alpha = (byte)rng.Range(18, 60);
            // Plus adds light to the picture, so overlapping discs brighten one another. The blur
            // grows with the disc, from 2.25 at radius 5 to 6 at radius 30.
            using var disc = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Color = colour.WithAlpha(alpha),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f + r * 0.15f),
            };
            canvas.DrawCircle(x, y, r, disc);
        }
    }

    private static void Cone(
        SKCanvas canvas,
        float x,
        float top,
        float spread,
        float bottom,
        SKColor colour,
        byte alpha
    )
    {
        using var cone = Poly(
            new(x - 40, top),
            new(x + 40, top),
            new(x + spread, bottom),
            new(x - spread, bottom)
        );
        // The given alpha replaces the colour's own and fades to 0 at the bottom, so the beam
        // shows no lower edge.
        using var paint = new SKPaint
        {
            BlendMode = SKBlendMode.Plus,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 36),
            Shader = Linear(0, top, 0, bottom, [colour.WithAlpha(alpha), colour.WithAlpha(0)]),
        };
        canvas.DrawPath(cone, paint);
    }

    private static void Floor(SKCanvas canvas, float top, SKColor near, SKColor far)
    {
        // The gradient starts at the horizon, so far comes first here although near comes first in
        // the parameters.
        using var paint = new SKPaint { Shader = Linear(0, top, 0, H, [far, near]) };
        canvas.DrawRect(0, top, W, H - top, paint);
    }

    /// <summary>A stack of chips seen a little from above, lit from the upper left.</summary>
    private static void ChipStack(
        SKCanvas canvas,
        float x,
        float baseY,
        float r,
        int count,
        SKColor body
    )
    {
        // Thickness of one chip: a stack of 5 with radius 50 rises 5 * 10 = 50 above baseY.
        var t = r * 0.2f;
        var squash = 0.38f;
        using (
            var shadow = Oval(
                new SKRect(
                    x - r * 1.3f,
                    baseY - r * squash * 0.6f,
                    x + r * 1.5f,
                    baseY + r * squash * 1.4f
                )
            )
        )
            Soft(canvas, shadow, SKColors.Black.WithAlpha(150), r * 0.2f);
        // From the bottom up, so that each chip covers the one below. A count of 0 leaves only the
        // shadow.
        for (var i = 0; i < count; i++)
        {
            var y = baseY - i * t;
            // A sideways slip of at most 3 % of the radius. It comes from the index and x, so a
            // stack looks the same on each bake and uses up no random draws.
            var jitter = MathF.Sin(i * 2.3f + x) * r * 0.03f;
            using var s = Drum(x - r + jitter, x + r + jitter, y - t, y, r * squash);
            Fill(
                canvas,
                s,
                Linear(
                    x - r,
                    0,
                    x + r,
                    0,
                    [
                        Mix(body, SKColors.Black, 0.5f),
                        Mix(body, SKColors.White, 0.25f),
                        body,
                        Mix(body, SKColors.Black, 0.65f),
                    ],
                    [0, 0.3f, 0.6f, 1]
                )
            );
            // The edge stripes.
            for (var k = -2; k <= 2; k++)
            {
                var sx = x + jitter + r * 0.42f * k;
                // Depth of the chip's front curve at this stripe: 0.38 r in the middle and about
                // 0.21 r for k = 2, where 1 - 0.84 * 0.84 leaves 0.29. The cap at 0.99 keeps the
                // root's argument above zero if the spacing is widened.
                var drop = r * squash * MathF.Sqrt(1 - MathF.Min(0.99f, MathF.Pow(0.42f * k, 2)));
                using var stripe = Poly(
                    new(sx - r * 0.07f, y - t + 1),
                    new(sx + r * 0.07f, y - t + 1),
                    new(sx + r * 0.07f, y + drop - 1),
                    new(sx - r * 0.07f, y + drop - 1)
                );
                Fill(canvas, stripe, C(0xF0E6D0, 200));
            }
            // The topmost chip alone shows its face. The oval also covers the upper ends of its
            // stripes, which begin at the chip's top line and not on its front curve.
            if (i == count - 1)
            {
                using var top = Oval(
                    new SKRect(
                        x - r + jitter,
                        y - t - r * squash,
                        x + r + jitter,
                        y - t + r * squash
                    )
                );
                Fill(
                    canvas,
                    top,
                    Radial(
                        x - r * 0.3f,
                        y - t - r * 0.15f,
                        r * 1.2f,
                        [Mix(body, SKColors.White, 0.3f), body, Mix(body, SKColors.Black, 0.3f)]
                    )
                );
                using var inlay = Oval(
                    new SKRect(
                        x - r * 0.5f + jitter,
                        y - t - r * squash * 0.5f,
                        x + r * 0.5f + jitter,
                        y - t + r * squash * 0.5f
                    )
                );
                Fill(canvas, inlay, C(0xEFE6D2, 220));
                using var edge = Oval(
                    new SKRect(
                        x - r * 0.8f + jitter,
                        y - t - r * squash * 0.8f,
                        x + r * 0.8f + jitter,
                        y - t + r * squash * 0.8f
                    )
                );
                Stroke(canvas, edge, 2, C(0xE8C070, 180));
            }
        }
    }

    /// <summary>A playing card, face up, tilted by <paramref name="angle"/> degrees.</summary>
    private static void PlayingCard(
        SKCanvas canvas,
        float x,
        float y,
        float w,
        float angle,
        string rank,
        bool red,
        SKTypeface face
    )
    {
        var h = w * 1.4f;
        canvas.Save();
        // Turning the canvas about the card's centre lets everything below be laid out as if the
        // card stood upright, until Restore undoes the turn.
        canvas.RotateDegrees(angle, x, y);
        var box = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        using var card = Rounded(box, w * 0.07f);
        Shadow(canvas, card, w * 0.04f, w * 0.08f, w * 0.06f, SKColors.Black.WithAlpha(170));
        FillAcross(canvas, card, box, [C(0xFFFBF0), C(0xE8DCC4), C(0xB8A888)]);
        Bevel(canvas, card, 2, SKColors.White.WithAlpha(200), SKColors.Black.WithAlpha(60), 1);
        var ink = red ? C(0xC0142E) : C(0x1A1420);
        using (
            var suit = red
                ? Quiblen.Card.Heart(x, y + h * 0.05f, w * 0.42f)
                : Spade(x, y + h * 0.03f, w * 0.42f)
        )
        {
            Fill(
                canvas,
                suit,
                Radial(
                    x - w * 0.1f,
                    y - h * 0.05f,
                    w * 0.4f,
                    [Mix(ink, SKColors.White, 0.35f), ink]
                )
            );
            Gloss(canvas, suit, 0.3f, 0.4f);
        }
        // The rank in the corner, as a simple engraved letter shape.
        using var font = new SKFont(face, w * 0.2f);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        CornerIndex(
            canvas,
            rank,
            new(box.Left + w * 0.09f, box.Top + w * 0.24f),
            new(x, y),
            SKTextAlign.Left,
            font,
            paint
        );
        canvas.Restore();
    }

    /// <summary>A faceted gem pointing up: a crown of light facets over darker ones below.</summary>
    private static void Gem(
        SKCanvas canvas,
        float x,
        float y,
        float size,
        SKColor colour,
        float angle
    )
    {
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        var s = size;
        SKPoint top = new(x, y - s * 1.6f),
            l = new(x - s * 0.55f, y - s * 0.6f),
            r = new(x + s * 0.55f, y - s * 0.6f);
        SKPoint bl = new(x - s * 0.5f, y + s * 0.7f),
            br = new(x + s * 0.5f, y + s * 0.7f),
            bottom = new(x, y + s);
        using var whole = Poly(top, r, br, bottom, bl, l);
        Glow(canvas, x, y, s * 2.4f, colour, 0.18f);
        Shadow(canvas, whole, s * 0.08f, s * 0.15f, s * 0.12f, SKColors.Black.WithAlpha(160));
        (SKPoint[] F, float Light)[] facets =
        [
            ([top, l, new(x, y - s * 0.4f)], 0.55f),
            ([top, new(x, y - s * 0.4f), r], 0.2f),
            ([l, bl, new(x, y - s * 0.4f)], 0.05f),
            ([new(x, y - s * 0.4f), bl, bottom, br], -0.2f),
            ([r, new(x, y - s * 0.4f), br], -0.45f),
        ];
        // The facets meet at a point 0.4 s above (x, y) and together tile the outline. A light
        // above 0 mixes in white, 0.55 being 55 %, and one below 0 mixes in near-black, so the
        // left side looks lit and the right shaded.
        foreach (var (f, light) in facets)
        {
            using var p = Poly(f);
            var c =
                light > 0 ? Mix(colour, SKColors.White, light) : Mix(colour, C(0x080414), -light);
            var b = p.TightBounds;
            FillAcross(
                canvas,
                p,
                b,
                [Mix(c, SKColors.White, 0.15f), c, Mix(c, SKColors.Black, 0.25f)]
            );
            Stroke(canvas, p, 1.4f, Mix(colour, SKColors.White, 0.7f).WithAlpha(120));
        }
        // Drawn before Restore, so the glint turns with the gem and stays on its upper left facet.
        Sparkle(canvas, x - s * 0.18f, y - s * 1.05f, s * 0.35f, C(0xFFFFFF));
        canvas.Restore();
    }
}
