/*
 * Paints the sidebar's skyline and the four info card pictures, using LobbyInk for gold, chips,
 * crowns and jewels. SideCalvessa draws city, water and gondola into its own layer, then thins
 * that layer's alpha with three masks before it joins the canvas. InfoArt picks one of four
 * private painters by the last part of the job's key, between a shared glow behind and a shared
 * light on top. Within a picture, later shapes cover earlier ones, so the order of the drawing
 * calls is part of the composition.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.BrelvinWeb.Lobby.LobbyInk;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Lobby;

/// <summary>
/// The foot of the sidebar: the lagoon city's domes and campanile over the water, a gondola gliding past, all in
/// dim gold, fading out toward the top and both sides so that it sinks into the sidebar under the tabs.
/// </summary>
[Picture("BrelvinWeb/lobby/side-calvessa", 580, 600)]
public sealed class SideCalvessa : IPicturePainter
{
    /// <summary>
    /// Must agree with the Picture attribute's size, as positions are in pixels.
    /// </summary>
    private const float W = 580,
        H = 600;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var layer = new SKPaint();
        // The separate layer confines the DstIn masks at the end to this drawing; straight on the
        // canvas they would also erase what was already there.
        canvas.SaveLayer(layer);
        var gold = new[] { C(0xF2D08A), C(0xB8863C), C(0x6A4418) };
        Glow(canvas, W / 2, H * 0.62f, 260, C(0xFFB860), 0.35f);
        // The skyline: a great dome with its lantern, two smaller domes, a campanile and roofs.
        using (var b = new SKPathBuilder())
        {
            var ground = H * 0.72f;
            b.MoveTo(0, ground);
            b.LineTo(0, ground - 90);
            b.LineTo(60, ground - 90);
            b.LineTo(60, ground - 130);
            // The oval's middle is at ground - 130, where the last line ended, so the dome springs
            // straight from the wall. The great dome starts 40 above its last point, and ArcTo
            // bridges that with a vertical line, since false forbids a new contour.
            b.ArcTo(new SKRect(60, ground - 190, 150, ground - 70), 180, 180, false);
            b.LineTo(150, ground - 110);
            b.LineTo(200, ground - 110);
            b.LineTo(200, ground - 200);
            b.ArcTo(new SKRect(200, ground - 330, 380, ground - 150), 180, 180, false);
            b.LineTo(380, ground - 120);
            b.LineTo(410, ground - 120);
            b.LineTo(410, ground - 300);
            b.LineTo(425, ground - 340);
            b.LineTo(440, ground - 300);
            b.LineTo(440, ground - 120);
            b.LineTo(470, ground - 120);
            b.LineTo(470, ground - 150);
            b.ArcTo(new SKRect(470, ground - 200, 550, ground - 110), 180, 180, false);
            b.LineTo(W, ground - 100);
            b.LineTo(W, ground);
            b.Close();
            b.AddRect(new SKRect(282, ground - 372, 298, ground - 320), SKPathDirection.Clockwise);
            b.AddCircle(290, ground - 380, 9, SKPathDirection.Clockwise);
            using var raw = b.Detach();
            // Merges the lantern's post and ball with the dome they overlap, so the bevel sees one
            // silhouette. If Simplify yields null, the unmerged copy is used.
            using var city = raw.Simplify() ?? new SKPath(raw);
            using (var metal = Linear(0, ground - 380, 0, ground, gold))
                Fill(canvas, city, metal);
            Bevel(canvas, city, 4, C(0xFFF2C8, 160), C(0x3A2208, 140));
            // Arched windows lit from within.
            for (var i = 0; i < 14; i++)
            {
                // Fourteen windows, 40 apart with up to 6 of jitter, so neighbours cannot touch.
                // Their tops at ground - 70 stay under the lowest roof, at ground - 90.
                var x = 20 + i * 40 + (float)rng.Range(-6, 6);
                using var arch = Rounded(new SKRect(x, ground - 70, x + 14, ground - 40), 7);
                Fill(canvas, arch, C(0x2A1606, 220));
                Glow(canvas, x + 7, ground - 55, 10, C(0xFFD890), 0.6f);
            }
            // The water and the city's reflection broken into ripples.
            using (
                var water = new SKPaint
                {
                    Shader = Linear(0, ground, 0, H, [C(0x5A3A18, 200), C(0x1A0E04, 0)]),
                }
            )
                canvas.DrawRect(0, ground, W, H - ground, water);
            // Eighteen ripples, from y 440 to 593. The alpha falls in a straight line from 114 to
            // 5 as y nears H, and stops short of zero because y stays below H. Subtracting len
            // from the range keeps both ends on the canvas.
            for (var y = ground + 8; y < H; y += 9)
            {
                var len = (float)rng.Range(40, 160);
                var x = (float)rng.Range(0, W - len);
                using var ripple = new SKPaint
                {
                    Color = C(0xE8C27A, (byte)(120 * (1 - (y - ground) / (H - ground)))),
                    StrokeWidth = 2,
                    IsAntialias = true,
                };
                canvas.DrawLine(x, y, x + len, y, ripple);
            }
            // The gondola: a long curved hull, its prow's iron and the gondolier.
            using var hull = new SKPathBuilder();
            // The boat is placed from gy, 502 here, and drawn after the ripples so it lies over
            // them. Hull, prow iron, figure and oar are separate contours of one path, so
            // GoldPiece finishes them in a single pass.
            var gy = ground + 70;
            hull.MoveTo(110, gy - 30);
            hull.CubicTo(170, gy + 10, 380, gy + 12, 470, gy - 34);
            hull.LineTo(476, gy - 40);
            hull.CubicTo(400, gy + 26, 170, gy + 26, 104, gy - 24);
            hull.Close();
            hull.AddRect(new SKRect(464, gy - 62, 470, gy - 34), SKPathDirection.Clockwise);
            hull.AddRect(new SKRect(456, gy - 62, 478, gy - 56), SKPathDirection.Clockwise);
            hull.AddCircle(200, gy - 52, 9, SKPathDirection.Clockwise);
            hull.AddRoundRect(
                new SKRect(192, gy - 44, 208, gy - 8),
                5,
                5,
                SKPathDirection.Clockwise
            );
            hull.MoveTo(214, gy - 40);
            hull.LineTo(290, gy + 24);
            hull.LineTo(286, gy + 28);
            hull.LineTo(210, gy - 36);
            hull.Close();
            using var g = hull.Detach();
            GoldPiece(canvas, g, 3, 0.6f);
        }
        // Fade out at the top and both sides.
        using (
            var top = new SKPaint
            {
                BlendMode = SKBlendMode.DstIn,
                Shader = Linear(0, 0, 0, H * 0.5f, [SKColors.Black.WithAlpha(0), SKColors.Black]),
            }
        )
            canvas.DrawRect(0, 0, W, H, top);
        using (
            var sides = new SKPaint
            {
                BlendMode = SKBlendMode.DstIn,
                Shader = Linear(
                    0,
                    0,
                    W,
                    0,
                    [
                        SKColors.Black.WithAlpha(0),
                        SKColors.Black,
                        SKColors.Black,
                        SKColors.Black.WithAlpha(0),
                    ],
                    [0, 0.2f, 0.8f, 1]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, sides);
        // DstIn multiplies the layer's alpha by the mask's, so the three passes combine. At x 58,
        // y 150, halfway up both ramps, 0.5 * 0.5 * 190 / 255 leaves about 19 percent. They must
        // follow the drawing and precede Restore.
        using (
            var dim = new SKPaint
            {
                BlendMode = SKBlendMode.DstIn,
                Color = SKColors.Black.WithAlpha(190),
            }
        )
            canvas.DrawRect(0, 0, W, H, dim);
        canvas.Restore();
    }
}

/// <summary>
/// The info cards' pictures: a crested shield with banners, an open gift box with chips, a laurelled cup and a
/// jewelled crown. Each is lit from the left, since the cards fade their right part into the glass.
/// </summary>
[Picture("BrelvinWeb/lobby/art-guild", 512, 512)]
[Picture("BrelvinWeb/lobby/art-gift", 512, 512)]
[Picture("BrelvinWeb/lobby/art-trophy", 512, 512)]
[Picture("BrelvinWeb/lobby/art-crown", 512, 512)]
public sealed class InfoArt : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // Takes what follows the last slash: "BrelvinWeb/lobby/art-gift" gives "art-gift". Without
        // a slash, LastIndexOf returns -1, the start becomes 0 and the whole key is used.
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        Glow(canvas, 210, 250, 230, C(0xFFC060), 0.4f);
        switch (name)
        {
            case "art-guild":
                Guild(canvas);
                break;
            case "art-gift":
                Gift(canvas);
                break;
            case "art-trophy":
                Trophy(canvas);
                break;
            case "art-crown":
                Crown(canvas);
                break;
            default:
                // A new Picture attribute on this class needs its own case above, or baking that
                // key ends here.
                throw new BakeException($"No card art is painted for '{job.Key}'.");
        }
        // A key light from the left, falling off to the right.
        using var light = new SKPaint
        {
            BlendMode = SKBlendMode.SrcATop,
            Shader = Linear(
                0,
                0,
                512,
                0,
                [SKColors.White.WithAlpha(60), SKColors.Transparent, SKColors.Black.WithAlpha(110)]
            ),
        };
        // SrcATop tints what is already painted and leaves its alpha alone, so the transparent
        // surroundings stay transparent. It therefore has to come last; anything drawn afterwards
        // would miss the light.
        canvas.DrawRect(0, 0, 512, 512, light);
    }

    private static void Guild(SKCanvas c)
    {
        // Two banners behind the shield, in wine and lagoon blue.
        for (var side = -1; side <= 1; side += 2)
        {
            // side takes -1 and 1, placing the banners at 136 and 376. Their inner edges, 188 and
            // 324, lie behind the shield, which starts at 150 and ends at 362.
            var x = 256 + side * 120;
            using var banner = Poly(
                new SKPoint(x - 52, 60),
                new SKPoint(x + 52, 60),
                new SKPoint(x + 52, 400),
                new SKPoint(x, 360),
                new SKPoint(x - 52, 400)
            );
            Shadow(c, banner, 6, 10, 14, SKColors.Black.WithAlpha(160));
            using (
                var cloth = Linear(
                    x - 52,
                    0,
                    x + 52,
                    0,
                    side < 0 ? [C(0x9A1E30), C(0x5A0C18)] : [C(0x2E6F93), C(0x123450)]
                )
            )
                Fill(c, banner, cloth);
            using var pole = Rounded(new SKRect(x - 64, 48, x + 64, 62), 6);
            GoldPiece(c, pole, 3, 0.5f);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(150, 110);
        b.LineTo(362, 110);
        b.LineTo(362, 260);
        b.CubicTo(362, 360, 300, 420, 256, 450);
        b.CubicTo(212, 420, 150, 360, 150, 260);
        b.Close();
        using var shield = b.Detach();
        GoldPiece(c, shield, 10);
        // The enamel field is inset 22 at the sides and 20 at the top, and 28 at the tip, which
        // leaves the gold beneath visible as a border.
        using (var inner = new SKPathBuilder())
        {
            inner.MoveTo(172, 130);
            inner.LineTo(340, 130);
            inner.LineTo(340, 260);
            inner.CubicTo(340, 345, 290, 395, 256, 422);
            inner.CubicTo(222, 395, 172, 345, 172, 260);
            inner.Close();
            using var field = inner.Detach();
            using (var enamel = Linear(172, 130, 340, 420, [C(0x2A5C8A), C(0x102A48)]))
                Fill(c, field, enamel);
            Gloss(c, field, 0.3f, 0.4f);
        }
        using var fleur = Fleur(new SKRect(206, 170, 306, 370));
        GoldPiece(c, fleur, 5, 0.6f);
    }

    private static void Gift(SKCanvas c)
    {
        // The towers come first, so the box, from x 140 to 372, covers their inner parts: the left
        // one reaches 172 and the right one begins at 348.
        Tower(c, 120, 430, 52, 4, C(0xB8202C));
        Tower(c, 400, 440, 52, 5, C(0x1E2B8A));
        using var box = Rounded(new SKRect(140, 250, 372, 440), 14);
        Shadow(c, box, 8, 14, 18, SKColors.Black.WithAlpha(170));
        using (var red = Linear(140, 250, 372, 440, [C(0xD83848), C(0x8A1020), C(0x5A0812)]))
            Fill(c, box, red);
        using var ribbon = Rounded(new SKRect(236, 250, 276, 440), 4);
        GoldPiece(c, ribbon, 3, 0);
        // The lid, tipped open and back, and the bow.
        c.Save();
        // A negative angle turns anticlockwise on a canvas whose y grows downward. The pivot is
        // near the lid's left end, so the right end rises by about 65. Band and bow are drawn
        // before Restore and tilt with the lid.
        c.RotateDegrees(-16, 150, 240);
        using var lid = Rounded(new SKRect(124, 196, 388, 246), 12);
        Shadow(c, lid, 4, 8, 10, SKColors.Black.WithAlpha(150));
        using (var top = Linear(124, 196, 388, 246, [C(0xE84858), C(0x9A1828)]))
            Fill(c, lid, top);
        using var band = Rounded(new SKRect(236, 196, 276, 246), 4);
        GoldPiece(c, band, 3, 0);
        using var bowL = Oval(new SKRect(180, 150, 256, 200));
        using var bowR = Oval(new SKRect(256, 150, 332, 200));
        GoldPiece(c, bowL, 4, 0.4f);
        GoldPiece(c, bowR, 4, 0.4f);
        c.Restore();
        // Chips rising out of the box, and light from inside.
        Glow(c, 256, 240, 110, C(0xFFE2A0), 0.7f);
        LobbyInk.Chip(c, 210, 220, 36, 7, C(0x1C7A3A));
        LobbyInk.Chip(c, 296, 200, 36, 7, C(0x141414));
        LobbyInk.Chip(c, 250, 170, 36, 7, C(0xB8202C));
        Sparkle(c, 190, 150, 16, SKColors.White.WithAlpha(220));
    }

    private static void Trophy(SKCanvas c)
    {
        // The outline is symmetric about x 256, so 160 pairs with 352 and 236 with 276; move
        // points in pairs.
        using var cup = new SKPathBuilder();
        cup.MoveTo(160, 90);
        cup.LineTo(352, 90);
        cup.CubicTo(352, 210, 310, 270, 276, 286);
        cup.LineTo(276, 340);
        cup.LineTo(322, 376);
        cup.LineTo(322, 410);
        cup.LineTo(190, 410);
        cup.LineTo(190, 376);
        cup.LineTo(236, 340);
        cup.LineTo(236, 286);
        cup.CubicTo(202, 270, 160, 210, 160, 90);
        cup.Close();
        using var body = cup.Detach();
        using var handles = new SKPathBuilder();
        handles.AddOval(new SKRect(110, 110, 186, 210), SKPathDirection.Clockwise);
        handles.AddOval(new SKRect(326, 110, 402, 210), SKPathDirection.Clockwise);
        using var h = handles.Detach();
        using var holes = new SKPathBuilder();
        holes.AddOval(new SKRect(128, 128, 170, 192), SKPathDirection.Clockwise);
        holes.AddOval(new SKRect(342, 128, 384, 192), SKPathDirection.Clockwise);
        using var hh = holes.Detach();
        // The holes are cut before the handles join the cup. They reach x 170 while the cup's wall
        // begins near 165, so cutting after the union would bite into the cup. If Op gives null,
        // the handles stay solid.
        using var rings = h.Op(hh, SKPathOp.Difference) ?? new SKPath(h);
        using var whole = Union(body, rings);
        GoldPiece(c, whole, 10);
        using var plinth = Rounded(new SKRect(170, 410, 342, 450), 8);
        using (var wood = Linear(0, 410, 0, 450, [C(0x4A2A14), C(0x1E0E06)]))
            Fill(c, plinth, wood);
        // A laurel wreath round the cup's front.
        for (var side = -1; side <= 1; side += 2)
        for (var i = 0; i < 7; i++)
        {
            // Angle π/2 points down, as y grows downward. The leaves climb from 0.5 to 2.3 radians
            // off it on either side, leaving gaps below and above. For side 1 and i 0, the leaf
            // lands near (216, 251), to the left.
            var a = MathF.PI / 2 + side * (0.5f + i * 0.3f);
            c.Save();
            c.Translate(256 + 84 * MathF.Cos(a), 190 + 70 * MathF.Sin(a));
            c.RotateRadians(a + side * 1.1f);
            using var leaf = Oval(new SKRect(-18, -7, 18, 7));
            Fill(c, leaf, C(0x2E7A3A));
            using var lit = Oval(new SKRect(-14, -5, 10, 1));
            Fill(c, lit, C(0x8ED08A, 160));
            c.Restore();
        }
        Sparkle(c, 200, 120, 18, SKColors.White.WithAlpha(220));
    }

    private static void Crown(SKCanvas c)
    {
        using var cushion = Oval(new SKRect(110, 360, 402, 440));
        Shadow(c, cushion, 6, 10, 14, SKColors.Black.WithAlpha(160));
        using (var velvet = Linear(110, 360, 402, 440, [C(0x9A1E30), C(0x4A0814)]))
            Fill(c, cushion, velvet);
        // The box ends at 390, 30 below the cushion's top edge, so the crown, drawn later, seems
        // to sink into the velvet.
        using var crown = CrownPath(new SKRect(120, 130, 392, 390));
        GoldPiece(c, crown, 10);
        Jewel(c, 256, 330, 20, C(0x2E7FD6));
        Jewel(c, 180, 334, 14, C(0xC8202E));
        Jewel(c, 332, 334, 14, C(0xC8202E));
        Jewel(c, 256, 214, 12, C(0x1CA860));
        Sparkle(c, 170, 150, 18, SKColors.White.WithAlpha(230));
    }
}
