/*
 * Each job paints one still life, chosen by the last part of its key. Paint lays a cloth in two
 * colours, calls the method for the subject, and finishes all four scenes alike with a vignette
 * and a fade at the foot. Cards, chip towers, jewels and gold surfaces come from shared helpers,
 * while Seven and Coin are drawn here for the slots scene. Within a scene the later shapes cover
 * the earlier ones, so the order of the calls is the order of depth.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.BrelvinWeb.Lobby.LobbyInk;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Lobby;

/// <summary>
/// The carousel's four game photos: lit still lifes on cloth, each subject in the top 60 % and the middle 75 %,
/// the lower part falling into the card's foot colour so that the photo meets the card's text block without a seam.
/// </summary>
[Picture("BrelvinWeb/lobby/poker", 1024, 864)]
[Picture("BrelvinWeb/lobby/blackjack", 1024, 864)]
[Picture("BrelvinWeb/lobby/roulette", 1024, 864)]
[Picture("BrelvinWeb/lobby/slots", 1024, 864)]
public sealed class GameCards : IPicturePainter
{
    /// <summary>
    /// These match the size in the Picture attributes. The cloth is measured from them but most
    /// subjects use plain pixel positions, so changing the constants alone would stretch the cloth
    /// and leave the subjects where they are.
    /// </summary>
    private const int W = 1024,
        H = 864;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        switch (name)
        {
            case "poker":
                Cloth(canvas, C(0x1C3C7A), C(0x0A1634));
                Poker(canvas, rng);
                break;
            case "blackjack":
                Cloth(canvas, C(0x1C7A50), C(0x06301E));
                Blackjack(canvas);
                break;
            case "roulette":
                Cloth(canvas, C(0x6E1A24), C(0x22070B));
                Roulette(canvas, rng);
                break;
            case "slots":
                Cloth(canvas, C(0x4A2A5E), C(0x140A1E));
                Slots(canvas, rng);
                break;
            default:
                // No cloth has been laid at this point, so an unknown name fails before anything
                // is drawn.
                throw new BakeException($"No game photo is painted for '{job.Key}'.");
        }
        // Both finishing layers must follow the subject, because they have to darken the cards and
        // chips along with the cloth.
        Vignette(canvas, W, H, 0.5f, 170);
        FootFade(canvas, W, H, 0.52f);
    }

    /// <summary>Cloth under a warm spot from above, with a faint weave.</summary>
    private static void Cloth(SKCanvas c, SKColor lit, SKColor dark)
    {
        // The spot is centred at about (512, 242) with a radius of 768. The bottom corners are
        // about 806 away, past the end of the gradient, and so belong to its darkest part.
        using (
            var felt = new SKPaint
            {
                Shader = Radial(
                    W / 2f,
                    H * 0.28f,
                    W * 0.75f,
                    [Mix(lit, SKColors.White, 0.12f), lit, dark]
                ),
            }
        )
            c.DrawRect(0, 0, W, H, felt);
        // A line one pixel high every 6 rows makes 144 lines; at alpha 10 out of 255 they are felt
        // as texture more than seen.
        for (var y = 0; y < H; y += 6)
            c.DrawRect(0, y, W, 1, new SKPaint { Color = SKColors.Black.WithAlpha(10) });
        // The rectangle starts 86 pixels above the picture, so the brightest part sits high and
        // the light seems to come from beyond the top edge.
        Pool(c, new SKRect(W * 0.15f, -H * 0.1f, W * 0.85f, H * 0.55f), LobbyInk.Warm, 0.22f);
    }

    private static void Poker(SKCanvas c, Rng rng)
    {
        // In each pair of towers the one placed lower in the picture is drawn second, so it stands
        // in front. The cards follow and may overlap the chips.
        Tower(c, 250, 430, 70, 7, C(0x1E2B8A));
        Tower(c, 330, 470, 70, 4, C(0xB8202C));
        Tower(c, 780, 440, 70, 8, C(0x141414));
        Tower(c, 700, 480, 70, 3, C(0x1C7A3A));
        Card(c, 450, 270, 230, -12, SpadePip);
        Card(c, 580, 282, 230, 10, HeartPip);
        Sparkle(c, 640, 150, 22, SKColors.White.WithAlpha(200));
        Sparkle(c, 300, 330, 14, SKColors.White.WithAlpha(170));
    }

    private static void Blackjack(SKCanvas c)
    {
        // The shoe: a dark wooden box with a brass lip and the next card showing.
        using var shoe = Poly(
            new SKPoint(620, 210),
            new SKPoint(850, 180),
            new SKPoint(880, 420),
            new SKPoint(640, 450)
        );
        Shadow(c, shoe, 14, 22, 18, SKColors.Black.WithAlpha(170));
        using (var wood = Linear(620, 180, 880, 450, [C(0x5A3418), C(0x2A140A), C(0x1A0C05)]))
            Fill(c, shoe, wood);
        Gloss(c, shoe, 0.25f, 0.4f);
        // The lower corners are the shoe's own and the upper ones lie 30 pixels above them, so the
        // brass ends flush with the box. If the shoe's lower corners move, these must follow.
        using var lip = Poly(
            new SKPoint(636, 420),
            new SKPoint(872, 390),
            new SKPoint(880, 420),
            new SKPoint(640, 450)
        );
        GoldPiece(c, lip, 5, 0);
        // Painted after the gloss, so the paper showing in the slot does not take on the shine of
        // the wood.
        using var slot = Poly(
            new SKPoint(650, 230),
            new SKPoint(842, 205),
            new SKPoint(846, 235),
            new SKPoint(654, 260)
        );
        using (var paper = Linear(650, 205, 846, 260, [C(0xFFF8EA), C(0xD8C8AA)]))
            Fill(c, slot, paper);
        Tower(c, 300, 470, 62, 5, C(0x1E2B8A));
        Tower(c, 380, 495, 62, 3, C(0xD8C8AA));
        Card(c, 400, 290, 220, -8, SpadePip);
        Card(c, 520, 300, 220, 9, KingFace);
        Sparkle(c, 560, 170, 18, SKColors.White.WithAlpha(190));
    }

    private static void Roulette(SKCanvas c, Rng rng)
    {
        const float cx = W / 2f,
            cy = 300;
        const float rx = 330,
            ry = 170;
        // The bowl's wooden rim, seen tilted.
        using var bowl = Oval(new SKRect(cx - rx - 40, cy - ry - 30, cx + rx + 40, cy + ry + 30));
        Shadow(c, bowl, 0, 30, 30, SKColors.Black.WithAlpha(190));
        using (
            var wood = Linear(0, cy - ry, 0, cy + ry + 40, [C(0x8A5428), C(0x4A2410), C(0x2A1208)])
        )
            Fill(c, bowl, wood);
        using (var rim = Oval(new SKRect(cx - rx - 10, cy - ry - 8, cx + rx + 10, cy + ry + 8)))
            Stroke(c, rim, 10, Gold(rim.TightBounds));
        // Thirty-seven pockets, red and black round a green zero.
        c.Save();
        // Moves the origin to the wheel's centre before squashing. Scaling first would shrink the
        // offset cy as well and lift the wheel out of its bowl.
        c.Translate(cx, cy);
        // 170 / 330 is about 0.515. Until the matching Restore, pockets, cone, spokes and hub are
        // drawn as parts of a flat round wheel of radius 330 and take the bowl's tilt together.
        c.Scale(1, ry / rx);
        for (var i = 0; i < 37; i++)
        {
            using var b = new SKPathBuilder();
            var a0 = i * 360f / 37;
            // The outer arc starts the outline. The inner one, at 0.7 of the radius, runs
            // backwards from the far angle and is joined on by a straight line; Close then draws
            // the other side. Each pocket spans 360 / 37, about 9.73 degrees.
            b.ArcTo(new SKRect(-rx, -rx, rx, rx), a0, 360f / 37, true);
            b.ArcTo(
                new SKRect(-rx * 0.7f, -rx * 0.7f, rx * 0.7f, rx * 0.7f),
                a0 + 360f / 37,
                -360f / 37,
                false
            );
            b.Close();
            using var pocket = b.Detach();
            // Odd pockets are red and even ones black, 18 of each. Number 36 is black and 1 is
            // red, with the green 0 between them, so no two neighbours share a colour.
            var colour =
                i == 0 ? C(0x1C8A48)
                : i % 2 == 0 ? C(0x151515)
                : C(0xB81E2A);
            Fill(c, pocket, colour);
            Stroke(c, pocket, 2.5f, C(0xE8C27A, 220));
        }
        // The cone's radius is 0.68 of the wheel's against 0.7 for the inner edge of the pockets,
        // so a thin ring of the bowl's wood stays visible between them.
        using (
            var cone = Radial(0, -rx * 0.15f, rx * 0.7f, [C(0x9A6030), C(0x5A3014), C(0x2A1206)])
        )
            Fill(c, Circle(0, 0, rx * 0.68f), cone);
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(i * 90 + 20);
            using var spoke = Rounded(new SKRect(-8, -rx * 0.55f, 8, rx * 0.55f), 8);
            GoldPiece(c, spoke, 3, 0);
            c.Restore();
        }
        // Drawn after the spokes to cover the place where they cross.
        using var hub = Circle(0, 0, rx * 0.13f);
        GoldPiece(c, hub, 5, 0.5f);
        c.Restore();
        // The ivory ball resting in a pocket near the front.
        var bx = cx + rx * 0.5f;
        var by = cy + ry * 0.72f;
        Shadow(c, Circle(bx, by, 17), 4, 6, 6, SKColors.Black.WithAlpha(180));
        using (var ivory = Radial(bx - 6, by - 6, 22, [SKColors.White, C(0xE8E2D6), C(0x8A8478)]))
            Fill(c, Circle(bx, by, 17), ivory);
        Sparkle(c, bx - 6, by - 7, 10, SKColors.White);
        Sparkle(c, cx - rx * 0.4f, cy - ry * 0.8f, 16, SKColors.White.WithAlpha(180));
    }

    private static void Slots(SKCanvas c, Rng rng)
    {
        // Three gold reels in a cabinet, a sevens line across, coins spilling from the tray.
        using var cabinet = Rounded(new SKRect(200, 60, 824, 420), 40);
        GoldPiece(c, cabinet, 12);
        using var window = Rounded(new SKRect(240, 100, 784, 380), 24);
        using (var dark = Linear(0, 100, 0, 380, [C(0x1A0A22), C(0x3A1A48), C(0x1A0A22)]))
            Fill(c, window, dark);
        for (var r = 0; r < 3; r++)
        {
            // The reels start at x 258, 434 and 610, each 160 wide with a gap of 16. The last ends
            // at 770, inside the window's edge at 784.
            var x0 = 258 + r * 176;
            using var reel = Rounded(new SKRect(x0, 112, x0 + 160, 368), 14);
            // The light band is level from y 189 to 291 and darkens towards both ends, which makes
            // the flat strip look like a drum.
            using (
                var drum = Linear(
                    0,
                    112,
                    0,
                    368,
                    [C(0x8A7A62), C(0xFFF6E0), C(0xFFF6E0), C(0x8A7A62)],
                    [0, 0.3f, 0.7f, 1]
                )
            )
                Fill(c, reel, drum);
            Seven(c, x0 + 80, 240, 110, r == 1 ? C(0xC81E2C) : C(0xC81E2C));
            Jewel(c, x0 + 80, 140, 16, C(0x2E7FD6));
            Jewel(c, x0 + 80, 340, 16, C(0x1CA860));
        }
        // Laid over the finished reels at y 240, which is the middle of the window and the centre
        // of the sevens.
        using (
            var line = new SKPaint
            {
                Color = C(0xFFE08A, 170),
                StrokeWidth = 5,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
            }
        )
            c.DrawLine(248, 240, 776, 240, line);
        for (var n = 0; n < 26; n++)
        {
            var x = (float)rng.Range(230, 800);
            // The last term lowers coins by their distance from the middle, 14.4 pixels at x 800,
            // so the spill is heaped at the centre. The random values are taken in a fixed order,
            // so an extra draw in this loop would change the coins that follow.
            var y = 430 + (float)rng.Range(0, 90) + MathF.Abs(x - 512) * 0.05f;
            Coin(c, x, y, (float)rng.Range(24, 36), (float)rng.Range(-0.6, 0.6));
        }
        Sparkle(c, 300, 90, 20, SKColors.White.WithAlpha(210));
        Sparkle(c, 760, 440, 16, SKColors.White.WithAlpha(190));
    }

    /// <summary>A bold seven with a gold edge.</summary>
    private static void Seven(SKCanvas c, float x, float y, float h, SKColor colour)
    {
        // The outline is 100 units high and (x, y) is its middle height: h = 110 at y 240 reaches
        // from 185 to 295. The gold rim adds another 5 units outside that.
        var s = h / 100;
        using var p = Poly(
            new SKPoint(x - 32 * s, y - 50 * s),
            new SKPoint(x + 36 * s, y - 50 * s),
            new SKPoint(x + 36 * s, y - 34 * s),
            new SKPoint(x - 2 * s, y + 50 * s),
            new SKPoint(x - 24 * s, y + 50 * s),
            new SKPoint(x + 12 * s, y - 32 * s),
            new SKPoint(x - 32 * s, y - 32 * s)
        );
        using (var rim = Grown(p, 5 * s))
            Fill(c, rim, Gold(rim.TightBounds));
        using (
            var red = Linear(
                x,
                y - 50 * s,
                x,
                y + 50 * s,
                [Mix(colour, SKColors.White, 0.35f), colour, Mix(colour, SKColors.Black, 0.4f)]
            )
        )
            Fill(c, p, red);
        Gloss(c, p, 0.35f, 0.4f);
    }

    /// <summary>A gold coin lying at an angle.</summary>
    private static void Coin(SKCanvas c, float x, float y, float r, float tilt)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateRadians(tilt);
        // The same oval as the face, 5 lower, so that a dark strip below it reads as thickness.
        // Ovals half as high as wide show the coin lying down, and because the shift is made after
        // the rotation, the strip follows the tilt.
        using var edge = Oval(new SKRect(-r, -r * 0.5f + 5, r, r * 0.5f + 5));
        Shadow(c, edge, 2, 5, 5, SKColors.Black.WithAlpha(150));
        Fill(c, edge, C(0x8C5A1A));
        using var face = Oval(new SKRect(-r, -r * 0.5f, r, r * 0.5f));
        using (var g = Gold(face.TightBounds))
            Fill(c, face, g);
        using var inner = Oval(new SKRect(-r * 0.7f, -r * 0.35f, r * 0.7f, r * 0.35f));
        Stroke(c, inner, 2, C(0x8C5A1A, 200));
        c.Restore();
    }
}
