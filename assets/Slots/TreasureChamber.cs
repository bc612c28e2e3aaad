/*
 * Paints a single wide backdrop of a treasure vault, from the far wall to the darkened border.
 * Paint sets the order, and the methods draw straight onto the canvas and return nothing, so
 * whatever comes later covers what came before. Paired objects are drawn once for side -1 (left)
 * and once for side 1 (right), with the side multiplying their distance from the centre line. One
 * random stream is handed from method to method; an extra draw, or two random steps swapped,
 * changes the scatter of everything after it.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// The treasure chamber behind the big-win show: a sandstone vault under a lintel with a winged sun, lit by two braziers, open chests on heaps of gold
/// at either side, gems and goblets on the heaps and a spill of coins along the floor. The middle, where the title
/// (x 232–1440, y 230–532) and the counter (x 476–1196, y 524–677) stand, is a calm warm haze; the edges fall to
/// black.
/// </summary>
[Picture("Slots/Quorrath/fx/chamber", Width, Height, Mipmaps = true)]
public sealed class TreasureChamber : IPicturePainter
{
    /// <summary>
    /// The attribute and the code share these two, but many positions are plain numbers, such as
    /// the floor at 730 and the quiet area in Dust. A new size means revisiting those as well.
    /// </summary>
    public const int Width = 1672,
        Height = 941;

    /// <summary>
    /// Stone, wood and lapis come in matching tones so that one material can be shaded by a
    /// gradient from light to deep.
    /// </summary>
    private static readonly SKColor Stone = C(0x5A3A22),
        StoneDark = C(0x24150B),
        StoneLight = C(0x8A6038),
        Wood = C(0x4A2410),
        WoodDark = C(0x220E05),
        Night = C(0x0A0503),
        Lapis = C(0x1F45B8),
        LapisDeep = C(0x0B1B52),
        LapisLight = C(0x5F8BF0);

    /// <summary>
    /// The order matters: heaps cycle through the list by index, and the goblets take entry 0 on
    /// the left and entry 1 on the right.
    /// </summary>
    private static readonly SKColor[] Gems = [C(0xD02040), C(0x2A70E0), C(0x20A060), C(0x9040D0)];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        canvas.Clear(Night);
        Wall(canvas, rng);
        Haze(canvas);
        // Stepping by 2 from -1 visits -1 and 1 and skips 0. The pillar goes first because the
        // brazier stands at the same x, in front of it.
        for (var side = -1; side <= 1; side += 2)
        {
            Pillar(canvas, side);
            Brazier(canvas, side, rng);
        }
        Lintel(canvas);
        // The floor has to follow the wall and pillars, whose lower ends it hides, and come before
        // the heaps and chests that rest on it.
        Floor(canvas, rng);
        for (var side = -1; side <= 1; side += 2)
        {
            Heap(canvas, side, rng);
            Chest(canvas, side, rng);
            Goblet(canvas, side);
        }
        Spill(canvas, rng);
        Dust(canvas, rng);
        // Last of all, so that the darkening falls on the treasure too; the left goblet, for one,
        // stands wholly inside the 120-unit side band.
        Edges(canvas);
    }

    // Courses of dressed blocks, low in contrast, lit warmer towards the middle.
    private static void Wall(SKCanvas canvas, Rng rng)
    {
        using (var back = Linear(0, 0, 0, Height, [StoneDark, Stone, StoneDark], [0, 0.5f, 1]))
        using (var paint = new SKPaint { Shader = back })
            canvas.DrawRect(0, 0, Width, Height, paint);
        const float course = 74;
        // Rows start at 0, 74 and so on up to 740, so eleven are laid and the last ends at 814.
        // That is well past the floor's top at 730, and no bare strip is left between them.
        for (var row = 0; row * course < 760; row++)
        {
            var y = row * course;
            // Odd rows start half a block to the left, at -70, which staggers the joints. Both
            // kinds of row run on until they pass the right border.
            var shift = row % 2 == 0 ? 0 : 70f;
            for (var x = -shift; x < Width; x += 140)
            {
                // Three units are trimmed from every side of a 140 by 74 cell, so the backing
                // shows through as joints six units wide.
                var box = new SKRect(x + 3, y + 3, x + 137, y + course - 3);
                using var block = Rounded(box, 6);
                // With NextFloat between 0 and 1 the mix stays between 0.25 and 0.55, which lets
                // blocks differ without any standing out behind the title.
                var tone = Mix(StoneDark, StoneLight, 0.25f + 0.3f * rng.NextFloat());
                Fill(
                    canvas,
                    block,
                    Linear(
                        0,
                        box.Top,
                        0,
                        box.Bottom,
                        [Mix(tone, StoneLight, 0.25f), tone, Mix(tone, StoneDark, 0.5f)]
                    )
                );
                Bevel(canvas, block, 3, C(0xFFD8A0, 40), SKColors.Black.WithAlpha(90));
            }
        }
    }

    // The warm glow of the gold, laid over the middle of the wall so that the title and counter stand on calm light.
    private static void Haze(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(Width / 2f, 430);
        // The stretch turns the circle into an ellipse: 560 becomes 812 across, so the haze
        // reaches from about x = 24 to 1648 while its height is unchanged.
        canvas.Scale(1.45f, 1);
        using var paint = new SKPaint
        {
            Shader = Radial(
                0,
                0,
                560,
                [C(0x6A4220, 250), C(0x553418, 235), C(0x3A2210, 160), C(0x2A180A, 0)],
                [0, 0.45f, 0.75f, 1]
            ),
        };
        // The gradient has the circle's own radius and ends at zero alpha, so the circle leaves no
        // visible rim.
        canvas.DrawCircle(0, 0, 560, paint);
        // The pool below is placed in picture coordinates, so the shift and stretch must be undone
        // first.
        canvas.Restore();
        Pool(canvas, new SKRect(300, 180, Width - 300, 700), C(0xFFB050), 0.22f);
    }

    private static void Pillar(SKCanvas canvas, int side)
    {
        // Gives 146 on the left and 1526 on the right. Brazier and Heap repeat the 690, and the
        // three have to change together to stay lined up.
        var cx = Width / 2f + side * 690;
        // The shaft starts above the picture and ends at 780, below the floor line, so both
        // rounded ends are out of sight once the floor is painted.
        var box = new SKRect(cx - 70, -10, cx + 70, 780);
        using var shaft = Rounded(box, 8);
        // The offset takes the opposite sign to the side, so both shadows fall towards the middle
        // of the vault.
        Shadow(canvas, shaft, -side * 14, 0, 20, SKColors.Black.WithAlpha(170));
        Fill(
            canvas,
            shaft,
            Linear(
                box.Left,
                0,
                box.Right,
                0,
                [StoneDark, StoneLight, Stone, StoneDark],
                [0, 0.35f, 0.7f, 1]
            )
        );
        // Fluting, and gold bands at the capital and the base.
        for (var i = 1; i < 6; i++)
        {
            // Five flutes divide the width of 140 into sixths, about 23.3 apart. They begin at y =
            // 110, behind the lintel, and stop at 690, ten above the base band.
            var x = box.Left + i * box.Width / 6;
            using var flute = Path(b =>
            {
                b.MoveTo(x, box.Top + 120);
                b.LineTo(x, box.Bottom - 90);
            });
            Stroke(canvas, flute, 3, SKColors.Black.WithAlpha(70));
        }
        // Under the lintel, gold bands with a lapis one between them; a gold one at the base.
        foreach (
            var (y, lapis) in new[]
            {
                (176f, false),
                (194f, true),
                (214f, false),
                (box.Bottom - 80, false),
            }
        )
        {
            // Bands are 16 high and stand out 8 beyond the shaft on both sides. The topmost starts
            // at 176, just clear of the lintel's lower edge at 168; the base band ends at 716,
            // above the floor.
            var band = new SKRect(box.Left - 8, y, box.Right + 8, y + 16);
            using var b = Rounded(band, 4);
            if (lapis)
                Fill(
                    canvas,
                    b,
                    Linear(0, band.Top, 0, band.Bottom, [LapisLight, Lapis, LapisDeep])
                );
            else
                Fill(canvas, b, Gold(band));
            Bevel(canvas, b, 2, SKColors.White.WithAlpha(120), SKColors.Black.WithAlpha(120));
        }
    }

    // A sandstone lintel across the top with a winged sun at its middle, above where the title stands.
    private static void Lintel(SKCanvas canvas)
    {
        var beam = new SKRect(120, 34, Width - 120, 168);
        using var stone = Rounded(beam, 6);
        Shadow(canvas, stone, 0, 12, 16, SKColors.Black.WithAlpha(170));
        Fill(canvas, stone, Linear(0, beam.Top, 0, beam.Bottom, [StoneLight, Stone, StoneDark]));
        foreach (var y in new[] { beam.Top + 10, beam.Bottom - 14 })
        {
            var rule = new SKRect(beam.Left + 12, y, beam.Right - 12, y + 5);
            using var r = Rounded(rule, 2);
            Fill(canvas, r, Gold(rule));
        }
        const float cx = Width / 2f,
            cy = 101;
        // The two loops are nested: nine feathers for the left wing, then nine for the right. The
        // side multiplies x alone, so the wings mirror each other.
        for (var side = -1; side <= 1; side += 2)
        for (var i = 0; i < 9; i++)
        {
            // Feathers sweep out and up from the disc, each row shorter and lighter.
            var x0 = cx + side * (52 + i * 30);
            // Lengths fall from 46 at the disc to 20.4 at the tip. Feathers are 30 wide and start
            // 30 apart, so neighbours meet edge to edge.
            var len = 46 - i * 3.2f;
            using var feather = Path(b =>
            {
                b.MoveTo(x0, cy - 26 + i * 1.5f);
                b.LineTo(x0 + side * 30, cy - 30 + i * 1.5f);
                b.LineTo(x0 + side * 30, cy - 30 + len + i);
                b.QuadTo(x0 + side * 15, cy - 26 + len * 1.1f + i, x0, cy - 26 + len + i);
                b.Close();
            });
            Shadow(canvas, feather, 0, 3, 3, SKColors.Black.WithAlpha(120));
            // Even and odd feathers take two different blues, which keeps them distinct where they
            // touch.
            var body = i % 2 == 0 ? Lapis : Mix(Lapis, LapisLight, 0.45f);
            // The gradient is tied to the sun's centre line and not to the single feather, so the
            // light runs evenly across the whole wing.
            Fill(
                canvas,
                feather,
                Linear(0, cy - 30, 0, cy + 30, [Mix(body, SKColors.White, 0.25f), body, LapisDeep])
            );
            Stroke(canvas, feather, 2, Gold(feather.TightBounds));
        }
        // The glow comes after the feathers, warming the inner ones, and before the ring and disc,
        // whose colours it would wash out.
        Glow(canvas, cx, cy, 120, C(0xFFB040), 0.45f);
        using var ring = Circle(cx, cy, 48);
        Shadow(canvas, ring, 0, 4, 6, SKColors.Black.WithAlpha(160));
        Fill(canvas, ring, Linear(0, cy - 48, 0, cy + 48, [LapisLight, Lapis, LapisDeep]));
        // With a radius of 40 inside the ring's 48, it leaves a lapis border eight units wide.
        using var disc = Circle(cx, cy, 40);
        Fill(canvas, disc, Radial(cx - 12, cy - 14, 60, [C(0xFFF4C0), C(0xF6B23C), C(0xB0601A)]));
        Bevel(canvas, disc, 4, SKColors.White.WithAlpha(160), C(0x5A1A00, 150));
        Gloss(canvas, disc, 0.45f, 0.5f);
    }

    private static void Brazier(SKCanvas canvas, int side, Rng rng)
    {
        var cx = Width / 2f + side * 690;
        const float y = 300;
        Glow(canvas, cx, y - 30, 260, C(0xFF9A30), 0.55f);
        using var bowl = Path(b =>
        {
            b.MoveTo(cx - 62, y);
            b.LineTo(cx + 62, y);
            b.QuadTo(cx + 50, y + 50, cx, y + 56);
            b.QuadTo(cx - 50, y + 50, cx - 62, y);
            b.Close();
        });
        Shadow(canvas, bowl, 0, 6, 6, SKColors.Black.WithAlpha(160));
        Fill(canvas, bowl, Gold(bowl.TightBounds));
        Bevel(canvas, bowl, 3, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(140));
        for (var i = 0; i < 6; i++)
        {
            // The centres run from -45 to 45 about the bowl's middle in steps of 18, with up to 4
            // of jitter either way, so the flames fill the mouth of the bowl without looking
            // evenly set.
            var fx = cx + (i - 2.5f) * 18 + (rng.NextFloat() - 0.5f) * 8;
            var tall = 60 + 50 * rng.NextFloat();
            using var flame = Path(b =>
            {
                // The flames are painted over the bowl and start two units below its rim, so no
                // gap shows under the fire.
                b.MoveTo(fx - 16, y + 2);
                b.QuadTo(fx - 18, y - tall * 0.5f, fx + (rng.NextFloat() - 0.5f) * 14, y - tall);
                b.QuadTo(fx + 18, y - tall * 0.5f, fx + 16, y + 2);
                b.Close();
            });
            // The gradient follows the height of the single flame, so a short one and a tall one
            // alike fade to nothing at the tip and are strongest at the rim.
            Fill(
                canvas,
                flame,
                Linear(
                    0,
                    y - tall,
                    0,
                    y,
                    [C(0xFFF2B0, 0), C(0xFFB040, 220), C(0xFF5A10, 240)],
                    [0, 0.4f, 1]
                )
            );
        }
        // A second, smaller glow over the flames blends them into one hot core; the wide one
        // before the bowl lights the wall behind.
        Glow(canvas, cx, y - 20, 70, C(0xFFB070), 0.4f);
    }

    private static void Floor(SKCanvas canvas, Rng rng)
    {
        var top = 730f;
        using var floor = new SKPaint
        {
            Shader = Linear(0, top, 0, Height, [C(0x3A2412), C(0x140A04)]),
        };
        canvas.DrawRect(0, top, Width, Height - top, floor);
        using var edge = Path(b =>
        {
            b.MoveTo(0, top);
            b.LineTo(Width, top);
        });
        Stroke(canvas, edge, 3, C(0xC89050, 90));
    }

    // A heap of coins against each side wall: a dome of dark gold, then coins laid over it from the back forwards.
    private static void Heap(SKCanvas canvas, int side, Rng rng)
    {
        var cx = Width / 2f + side * 690;
        // The oval reaches down to 1080, far below the picture's 941, so what shows is the upper
        // part, a mound with its crest at 580.
        var dome = new SKRect(cx - 380, 580, cx + 380, 1080);
        using var mound = Oval(dome);
        Fill(
            canvas,
            mound,
            Radial(cx - side * 60, 640, 460, [C(0xE0A848), C(0x9A6420), C(0x3A2008)])
        );
        for (var i = 0; i < 260; i++)
        {
            // Squared below, this crowds the coins near the surface: half of the values are under
            // 0.5 and give a depth of less than 50 out of 200.
            var t = rng.NextFloat();
            var x = dome.Left + 40 + rng.NextFloat() * (dome.Width - 80);
            var dx = (x - cx) / (dome.Width / 2);
            // The height of the oval's upper edge at this x, from the ellipse equation. At the
            // centre dx is 0 and the result is 580; at dx = 0.5 it is about 613. Max keeps the
            // root from a negative number, which would give NaN.
            var surface = dome.MidY - dome.Height / 2 * MathF.Sqrt(MathF.Max(0, 1 - dx * dx));
            var y = surface + 10 + t * t * 200;
            if (y > Height + 10)
                continue;
            CoinFlat(canvas, x, y, 13 + 8 * rng.NextFloat(), rng);
        }
        // The gems follow the coins so that none is buried. They lie 20 to 100 below the surface
        // line, and the index wraps round, so nine gems use the four colours in turn.
        for (var i = 0; i < 9; i++)
        {
            var x = cx + (rng.NextFloat() - 0.5f) * 560;
            var dx = (x - cx) / (dome.Width / 2);
            var surface = dome.MidY - dome.Height / 2 * MathF.Sqrt(MathF.Max(0, 1 - dx * dx));
            Gem(
                canvas,
                x,
                surface + 20 + rng.NextFloat() * 80,
                12 + 8 * rng.NextFloat(),
                Gems[i % Gems.Length]
            );
        }
    }

    private static void CoinFlat(SKCanvas canvas, float x, float y, float r, Rng rng)
    {
        // The tilt flattens the circle as if the coin lay at an angle: a radius of 20 gives an
        // ellipse 40 wide and 14 to 26 high. It takes one random value per coin.
        var tilt = 0.35f + 0.3f * rng.NextFloat();
        var box = new SKRect(x - r, y - r * tilt, x + r, y + r * tilt);
        using var coin = Oval(box);
        Shadow(canvas, coin, 0, 2, 2, SKColors.Black.WithAlpha(120));
        Fill(
            canvas,
            coin,
            Linear(0, box.Top, 0, box.Bottom, [C(0xFFF0B8), C(0xE0A848), C(0x8C5A1A)])
        );
        // Both axes shrink by a fifth, which keeps the coin's slant: at radius 20 and tilt 0.5 the
        // coin is 40 by 20 and the rim 32 by 16.
        using var rim = Oval(
            new SKRect(
                box.Left + r * 0.2f,
                box.Top + r * tilt * 0.2f,
                box.Right - r * 0.2f,
                box.Bottom - r * tilt * 0.2f
            )
        );
        Stroke(canvas, rim, 1.2f, C(0x8C5A1A, 160));
    }

    private static void Gem(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        // Five corners: a point at the top, the widest part slightly above the middle and a
        // narrower flat foot. The sparkle and the bright centre of the gradient share one spot at
        // the upper left.
        using var stone = Poly(
            new(x, y - r),
            new(x + r, y - r * 0.2f),
            new(x + r * 0.6f, y + r * 0.8f),
            new(x - r * 0.6f, y + r * 0.8f),
            new(x - r, y - r * 0.2f)
        );
        Shadow(canvas, stone, 0, 3, 3, SKColors.Black.WithAlpha(150));
        Fill(
            canvas,
            stone,
            Radial(
                x - r * 0.3f,
                y - r * 0.4f,
                r * 1.6f,
                [Mix(colour, SKColors.White, 0.6f), colour, Mix(colour, SKColors.Black, 0.6f)]
            )
        );
        Stroke(canvas, stone, 1.5f, C(0xF6D47E, 200));
        Sparkle(canvas, x - r * 0.3f, y - r * 0.4f, r * 0.6f, C(0xFFFFFF));
    }

    private static void Chest(SKCanvas canvas, int side, Rng rng)
    {
        var cx = Width / 2f + side * 580;
        var body = new SKRect(cx - 130, 640, cx + 130, 780);
        // The lid stands open behind the box, and light from the gold inside rises out of it.
        var lid = new SKRect(cx - 136, 550, cx + 136, 644);
        using var lidPath = Path(b =>
        {
            b.MoveTo(lid.Left, lid.Bottom);
            b.LineTo(lid.Left + 10, lid.Top + 20);
            // The curve does not reach its control point: from ends at 570 and a control at 520,
            // its crest comes at 545.
            b.QuadTo(cx, lid.Top - 30, lid.Right - 10, lid.Top + 20);
            b.LineTo(lid.Right, lid.Bottom);
            b.Close();
        });
        Shadow(canvas, lidPath, 0, 6, 10, SKColors.Black.WithAlpha(170));
        Fill(
            canvas,
            lidPath,
            Linear(0, lid.Top, 0, lid.Bottom, [Mix(Wood, SKColors.White, 0.12f), Wood, WoodDark])
        );
        Stroke(canvas, lidPath, 8, Gold(lid));
        // Placed between the lid and the hoard, so the light falls on the lid's inside and the
        // gold stays sharp in front of it.
        Glow(canvas, cx, 640, 220, C(0xFFC860), 0.7f);
        using (var hoard = Oval(new SKRect(body.Left + 6, 615, body.Right - 6, 665)))
            Fill(canvas, hoard, Radial(cx, 630, 140, [C(0xFFF4C0), C(0xF0B848), C(0xA06A20)]));
        for (var i = 0; i < 22; i++)
            CoinFlat(
                canvas,
                cx + (rng.NextFloat() - 0.5f) * 230,
                625 + rng.NextFloat() * 26,
                12 + 5 * rng.NextFloat(),
                rng
            );
        // The box is painted after the hoard and coins and cuts them off at 640, which makes the
        // gold look heaped inside. Painted earlier, it would have the coins lying on its front.
        using var box = Rounded(body, 8);
        Shadow(canvas, box, 0, 10, 14, SKColors.Black.WithAlpha(190));
        Fill(
            canvas,
            box,
            Linear(0, body.Top, 0, body.Bottom, [Mix(Wood, SKColors.White, 0.1f), Wood, WoodDark])
        );
        for (var i = 0; i < 4; i++)
        {
            // Four straps have three gaps between them: the first and last centres are 20 in from
            // the ends, and the step is 220 / 3, about 73.3. The lock fits between the middle two.
            var x = body.Left + 20 + i * (body.Width - 40) / 3;
            var strap = new SKRect(x - 9, body.Top, x + 9, body.Bottom);
            using var s = Rounded(strap, 3);
            Fill(canvas, s, Gold(strap));
            Bevel(canvas, s, 2, SKColors.White.WithAlpha(130), SKColors.Black.WithAlpha(120));
        }
        var lockBox = new SKRect(cx - 20, body.Top + 16, cx + 20, body.Top + 62);
        using var lk = Rounded(lockBox, 6);
        Fill(canvas, lk, Gold(lockBox));
        Bevel(canvas, lk, 3, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(150));
        // The outline follows the straps so that it closes over their ends.
        Stroke(canvas, box, 3, C(0x120804));
        Sparkle(canvas, cx - side * 60, 600, 18, C(0xFFF8DC));
    }

    private static void Goblet(SKCanvas canvas, int side)
    {
        var cx = Width / 2f + side * 790;
        const float top = 630;
        // The outline goes down the right side and back up the left with mirrored offsets, so a
        // change to one half has to be repeated in the other.
        using var cup = Path(b =>
        {
            b.MoveTo(cx - 34, top);
            b.LineTo(cx + 34, top);
            b.QuadTo(cx + 32, top + 56, cx + 6, top + 70);
            b.LineTo(cx + 6, top + 104);
            b.LineTo(cx + 28, top + 120);
            b.LineTo(cx - 28, top + 120);
            b.LineTo(cx - 6, top + 104);
            b.LineTo(cx - 6, top + 70);
            b.QuadTo(cx - 32, top + 56, cx - 34, top);
            b.Close();
        });
        Shadow(canvas, cup, 0, 6, 8, SKColors.Black.WithAlpha(170));
        Fill(canvas, cup, Gold(cup.TightBounds));
        Bevel(canvas, cup, 3, SKColors.White.WithAlpha(170), SKColors.Black.WithAlpha(140));
        // Set before the gloss, so the sheen passes over the stone as well as the gold.
        Gem(canvas, cx, top + 30, 9, Gems[side < 0 ? 0 : 1]);
        Gloss(canvas, cup, 0.4f, 0.4f);
    }

    // Coins spilt across the floor below the counter, thinning towards the middle.
    private static void Spill(SKCanvas canvas, Rng rng)
    {
        for (var i = 0; i < 140; i++)
        {
            var u = rng.NextFloat() * 2 - 1;
            var x = Width / 2f + u * 700;
            // Chance of keeping a coin by its distance from the centre: 15% at the middle, 80%
            // halfway out, and certain from about 0.65 outwards. A rejected coin uses two random
            // values and a kept one five, so changing this test also moves the coins and dust that
            // follow.
            if (rng.NextFloat() > MathF.Abs(u) * 1.3f + 0.15f)
                continue;
            CoinFlat(canvas, x, 760 + rng.NextFloat() * 150, 10 + 6 * rng.NextFloat(), rng);
        }
    }

    private static void Dust(SKCanvas canvas, Rng rng)
    {
        for (var i = 0; i < 60; i++)
        {
            var x = rng.NextFloat() * Width;
            var y = 60 + rng.NextFloat() * 700;
            // The box that encloses both the title and the counter. Specks inside it are kept but
            // drawn at a third of the strength, so the lettering stays readable without an empty
            // patch in the dust.
            var inMiddle = x > 232 && x < 1440 && y > 230 && y < 677;
            Glow(canvas, x, y, 3 + 5 * rng.NextFloat(), C(0xFFD890), inMiddle ? 0.15f : 0.45f);
        }
    }

    // Dark at every edge: a vignette, then bands that reach full black at the border itself.
    private static void Edges(SKCanvas canvas)
    {
        Vignette(canvas, Width, Height, 0.5f, 230);
        const float band = 120;
        // One paint serves all four bands; its shader must be replaced before each rectangle, as
        // the gradient is fixed in picture coordinates and belongs to a single border.
        using var paint = new SKPaint();
        // Black fades out over 120 units, so at 60 it is half strength. In a corner two bands
        // overlap, and 60 from both borders about a quarter of the picture shows through.
        paint.Shader = Linear(0, 0, 0, band, [SKColors.Black, SKColors.Black.WithAlpha(0)]);
        canvas.DrawRect(0, 0, Width, band, paint);
        // The gradient runs upwards from the bottom border so that its black end lies on the edge;
        // the right-hand band is turned round for the same reason.
        paint.Shader = Linear(
            0,
            Height,
            0,
            Height - band,
            [SKColors.Black, SKColors.Black.WithAlpha(0)]
        );
        canvas.DrawRect(0, Height - band, Width, band, paint);
        paint.Shader = Linear(0, 0, band, 0, [SKColors.Black, SKColors.Black.WithAlpha(0)]);
        canvas.DrawRect(0, 0, band, Height, paint);
        paint.Shader = Linear(
            Width,
            0,
            Width - band,
            0,
            [SKColors.Black, SKColors.Black.WithAlpha(0)]
        );
        canvas.DrawRect(Width - band, 0, band, Height, paint);
    }
}
