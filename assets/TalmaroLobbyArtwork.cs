/*
 * Paints the lobby icons one after another onto a shared canvas, and publishes the rectangles and
 * outlines it painted them with. Icons is built once from LobbyIconSheet; Paint walks it, moves
 * the origin to each icon's corner, clips to its outline and picks a painter by name. The painters
 * keep no state and work in local coordinates, so they depend on that move and clip being in
 * force. Each one layers from back to front with the helpers of Brush: base fill, details, then
 * bevels, gloss or sparkles over them.
 */
using Brelvin.Bake;
using Brelvin.Online;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets;

/// <summary>
/// The lobby's icon sheet: transparent but for eight glossy icons, each painted inside the outline that the lobby cuts
/// it out with, and filling that outline's rectangle. Nothing is drawn outside an outline, so a cut never shows a
/// neighbour's edge.
/// </summary>
[Picture("TalmaroLobbyArtwork", LobbyIconSheet.Width, LobbyIconSheet.Height)]
public sealed class TalmaroLobbyArtwork : IPicturePainter
{
    /// <summary>One icon: its rectangle in the sheet and its outline, relative to the rectangle's top left.</summary>
    public sealed record Icon(string Name, SKRect Source, SKPoint[] Outline);

    /// <summary>
    /// Turns each entry's position and size into left, top, right and bottom edges, while the
    /// outline stays relative to the icon's own corner. The names must match the cases in Paint
    /// exactly, since an entry with another name gets no painting and leaves its rectangle
    /// transparent.
    /// </summary>
    public static readonly Icon[] Icons = LobbyIconSheet
        .Icons.Select(i => new Icon(
            i.Name,
            new SKRect(i.X, i.Y, i.X + i.IconWidth, i.Y + i.IconHeight),
            Points(i.Outline)
        ))
        .ToArray();

    /// <summary>
    /// Pairs up a flat x, y list: 0, 14, 45, 14 becomes the points (0, 14) and (45, 14). The halved
    /// length is a whole-number division, so an odd last value is dropped, and an empty list gives
    /// an empty array.
    /// </summary>
    private static SKPoint[] Points(float[] xy)
    {
        var p = new SKPoint[xy.Length / 2];
        for (var i = 0; i < p.Length; i++)
            p[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        foreach (var icon in Icons)
        {
            // Save and Restore bracket both the move and the clip. Without the pair, the next
            // icon's offset would add to this one's and its clip would intersect this one's,
            // leaving little or nothing visible.
            canvas.Save();
            canvas.Translate(icon.Source.Left, icon.Source.Top);
            using var outline = Poly(icon.Outline);
            // Set after the move because the outline is in local coordinates. Painters may let
            // shapes run past the edge and rely on this clip to trim them; the last argument asks
            // for antialiased edges.
            canvas.ClipPath(outline, SKClipOperation.Intersect, true);
            var w = icon.Source.Width;
            var h = icon.Source.Height;
            switch (icon.Name)
            {
                case "gift":
                    Gift(canvas, outline);
                    break;
                case "crown":
                    Crown(canvas, outline);
                    break;
                case "wheel":
                    // Wheel, Gear and Coin take half the width as both radius and centre and never
                    // see the height, so their rectangles need to be square. Gift, Crown, Cart and
                    // Diamond use fixed coordinates instead and do not follow a change of size in
                    // the sheet.
                    Wheel(canvas, w / 2);
                    break;
                case "cart":
                    Cart(canvas, outline);
                    break;
                case "gear":
                    Gear(canvas, w / 2);
                    break;
                case "coin":
                    Coin(canvas, w / 2);
                    break;
                case "diamond":
                    Diamond(canvas, outline);
                    break;
                case "plus":
                    Plus(canvas, outline, w, h);
                    break;
            }
            canvas.Restore();
        }
    }

    /// <summary>
    /// Only the top and bottom of the rectangle count here. That is why callers can pass a
    /// rectangle one unit wide, such as (0, 9, 1, 23), for a shape of quite another width.
    /// </summary>
    private static SKShader Vertical(SKRect b, params SKColor[] c) =>
        Linear(0, b.Top, 0, b.Bottom, c);

    /// <summary>
    /// Lays the closing bevel and gloss over whatever is already painted, so it has to come after
    /// the icon's fills; a fill made later would hide it.
    /// </summary>
    private static void Finish(
        SKCanvas canvas,
        SKPath shape,
        float bevel = 2.2f,
        float gloss = 0.5f
    )
    {
        Bevel(
            canvas,
            shape,
            bevel,
            SKColors.White.WithAlpha(190),
            SKColors.Black.WithAlpha(150),
            1
        );
        Gloss(canvas, shape, gloss, 0.45f);
    }

    private static void Gift(SKCanvas canvas, SKPath outline)
    {
        // The box, the lid over it, and the bow in gold on top.
        using var box = Poly(new(5, 25), new(40, 25), new(40, 46), new(5, 46));
        using var lid = Poly(new(0, 13.5f), new(45, 14.5f), new(45, 25), new(0, 25));
        // Gold goes over the whole outline first. The box and lid then cover their own areas, and
        // what they leave bare above the lid remains as the bow.
        Fill(
            canvas,
            outline,
            Vertical(new SKRect(0, 0, 45, 46), C(0xFFE9A6), C(0xD9A043), C(0x8A5516))
        );
        Fill(
            canvas,
            box,
            Vertical(new SKRect(0, 25, 45, 46), C(0xE8344E), C(0xA8102C), C(0x620818))
        );
        Fill(
            canvas,
            lid,
            Vertical(new SKRect(0, 14, 45, 25), C(0xFF6A7C), C(0xD01E3C), C(0x8E0C24))
        );
        // The shadow the lid throws on the box.
        using (var under = Poly(new(5, 25), new(40, 25), new(40, 28.5f), new(5, 28.5f)))
            Fill(
                canvas,
                under,
                Vertical(new SKRect(0, 25, 45, 28.5f), C(0x000000, 140), C(0x000000, 0))
            );
        // Drawn after the lid and its shadow so that it crosses both unbroken, from y 10 down to
        // the foot at 46. Its gradient runs sideways, from 19.5 to 26.5, which rounds the band
        // across its width.
        using var ribbon = Poly(new(19.5f, 10), new(26.5f, 10), new(26.5f, 46), new(19.5f, 46));
        Fill(
            canvas,
            ribbon,
            Linear(
                19.5f,
                0,
                26.5f,
                0,
                [C(0xB07A26), C(0xFFF0B8), C(0xE0AE50), C(0x8A5A18)],
                [0, 0.35f, 0.6f, 1]
            )
        );
        using (var knot = Circle(22.8f, 12.2f, 4.2f))
            Fill(canvas, knot, Radial(21.5f, 10.8f, 5, [C(0xFFF6D0), C(0xE2B050), C(0x8A5A18)]));
        Finish(canvas, outline, 1.8f, 0.45f);
    }

    private static void Crown(SKCanvas canvas, SKPath outline)
    {
        var b = new SKRect(0, 0, 47, 44);
        Fill(canvas, outline, Linear(0, 0, 10, 44, GoldColours, GoldStops));
        // The band across the foot, darker and set with stones.
        using (var band = Poly(new(0, 33), new(47, 33), new(47, 44), new(0, 44)))
            Fill(
                canvas,
                band,
                Vertical(new SKRect(0, 33, 47, 44), C(0xF4CF78), C(0xB07A26), C(0x6E430E))
            );
        foreach (
            var (x, colour) in new[] { (14f, 0xE02846u), (23.5f, 0x2E7CF0u), (33f, 0x1FB46Au) }
        )
        {
            using var gem = Circle(x, 38.5f, 3.1f);
            // The last colour is the stone's own at half strength. The shift halves all three
            // channels at once, and the mask clears the bit that each channel passes down to its
            // neighbour: 0x1FB46A shifts to 0x0FDA35 and masks to 0x0F5A35. The highlight's centre
            // sits up and to the left of the stone's.
            Fill(
                canvas,
                gem,
                Radial(
                    x - 1,
                    37.3f,
                    3.6f,
                    [C(0xFFFFFF), C(colour), C(colour >> 1 & 0x7F7F7F)],
                    [0, 0.45f, 1]
                )
            );
        }
        // Pearls on the points.
        foreach (var (x, y, r) in new[] { (3f, 14f, 3.4f), (44f, 13.5f, 3.4f), (24.5f, 4f, 3.8f) })
        {
            // The outer pearls reach slightly past the icon's sides: the left one, centred at x 3
            // with radius 3.4, runs to -0.4. The clip set in Paint trims them.
            using var pearl = Circle(x, y, r);
            Fill(
                canvas,
                pearl,
                Radial(x - 1, y - 1.2f, r * 1.2f, [C(0xFFFFFF), C(0xF4EEE0), C(0xB8AC98)])
            );
        }
        using (var ruby = Poly(new(23.5f, 17), new(27, 22), new(23.5f, 27), new(20, 22)))
            Fill(canvas, ruby, Radial(22.5f, 19.5f, 6, [C(0xFFB0BC), C(0xE0203C), C(0x6A0414)]));
        Finish(canvas, outline);
    }

    private static void Wheel(SKCanvas canvas, float r)
    {
        var c = r;
        // One colour for each slice, clockwise from the top. The loop below indexes exactly eight,
        // so the count here, the loop limit and the 45 degree sweep have to change together.
        SKColor[] slices =
        [
            C(0xD81E3C),
            C(0x5A2A9A),
            C(0x1E6ED8),
            C(0x16A05A),
            C(0xE8A22E),
            C(0xD81E3C),
            C(0x1E6ED8),
            C(0x5A2A9A),
        ];
        using (var disc = Circle(c, c, r))
            Fill(canvas, disc, Gold(new SKRect(0, 0, 2 * r, 2 * r)));
        // The square around the slices' circle, 4 units inside the disc on all sides, which leaves
        // a gold rim 4 wide.
        var face = new SKRect(c - r + 4, c - r + 4, c + r - 4, c + r - 4);
        for (var i = 0; i < 8; i++)
        {
            using var slice = new SKPathBuilder();
            slice.MoveTo(c, c);
            // Angles run clockwise from the right, so -90 is the top and slice 0 covers -90 to
            // -45. With the last argument false, the arc is joined to the centre by a straight
            // line instead of starting a new contour, and Close adds the other edge.
            slice.ArcTo(face, -90 + 45 * i, 45, false);
            slice.Close();
            using var s = slice.Detach();
            Fill(canvas, s, Radial(c, c, r - 4, [slices[i].WithAlpha(255), slices[i]], [0, 1]));
            Stroke(canvas, s, 0.9f, C(0xF8D88A, 220));
        }
        // A little light across the upper half, as of a lamp on the glossy slices.
        using (var faceDisc = Circle(c, c, r - 4))
            Gloss(canvas, faceDisc, 0.45f, 0.5f);
        for (var i = 0; i < 8; i++)
        {
            // The same angles at which the slices start, so a stud marks each boundary. At r - 2
            // the studs sit in the middle of the rim, and being drawn after the gloss they stay
            // bright.
            var a = (-90 + 45 * i) * MathF.PI / 180;
            using var stud = Circle(c + (r - 2) * MathF.Cos(a), c + (r - 2) * MathF.Sin(a), 1.3f);
            Fill(canvas, stud, C(0xFFF6DA));
        }
        using (var hub = Circle(c, c, 5.5f))
        {
            Fill(canvas, hub, Radial(c - 1.5f, c - 2, 7, [C(0xFFF6D0), C(0xE0AA48), C(0x7A4A10)]));
            Stroke(canvas, hub, 0.8f, C(0x5A3410));
        }
        // The pointer at the top, inside the rim.
        using (var pointer = Poly(new(c - 4, 1.5f), new(c + 4, 1.5f), new(c, 10)))
        {
            Fill(canvas, pointer, Vertical(new SKRect(0, 1, 1, 10), C(0xFFFFFF), C(0xD8D4CC)));
            Stroke(canvas, pointer, 0.8f, C(0x5A3410));
        }
        using (var all = Circle(c, c, r))
            Bevel(canvas, all, 2, SKColors.White.WithAlpha(170), SKColors.Black.WithAlpha(140), 1);
    }

    private static void Cart(SKCanvas canvas, SKPath outline)
    {
        Fill(canvas, outline, Linear(0, 0, 8, 42, GoldColours, GoldStops));
        // The basket: an emerald panel behind a gold grid.
        using var basket = Poly(new(13.5f, 9.5f), new(41, 9.5f), new(37.3f, 23), new(17.5f, 23));
        Fill(
            canvas,
            basket,
            Vertical(new SKRect(0, 9, 1, 23), C(0x5EE08E), C(0x12864A), C(0x07502A))
        );
        // This clip narrows the one from Paint to the basket, so the grid lines can start at y 8
        // and end at 24, beyond the panel, and still stop at its edge. Restore brings back the
        // icon's clip, which the wheels need.
        canvas.Save();
        canvas.ClipPath(basket, SKClipOperation.Intersect, true);
        using (var grid = new SKPathBuilder())
        {
            // Gives four uprights, at x 20, 25.5, 31 and 36.5; the next value, 42, fails the test.
            // Each leans one unit to the left on its way down.
            for (var x = 20f; x < 42; x += 5.5f)
            {
                grid.MoveTo(x, 8);
                grid.LineTo(x - 1, 24);
            }
            grid.MoveTo(12, 16.2f);
            grid.LineTo(42, 16.2f);
            using var g = grid.Detach();
            Stroke(canvas, g, 1.5f, C(0xF2CC74));
        }
        Gloss(canvas, basket, 0.35f, 0.5f);
        canvas.Restore();
        foreach (var (x, y) in new[] { (18f, 37.5f), (34.2f, 37.5f) })
        {
            using var wheel = Circle(x, y, 4.6f);
            Fill(
                canvas,
                wheel,
                Radial(x - 1, y - 1.5f, 5.5f, [C(0x6A6A74), C(0x2A2A32), C(0x101014)])
            );
            using var hub = Circle(x, y, 1.6f);
            Fill(canvas, hub, C(0xF2CC74));
        }
        Finish(canvas, outline, 1.6f, 0.4f);
    }

    private static void Gear(SKCanvas canvas, float r)
    {
        var c = r;
        using var b = new SKPathBuilder();
        const int teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth: flat tip at the rim, straight flanks down to the root circle.
            var k = i / 4;
            // Offsets of a tooth's four corners from its middle, in order round the gear: root,
            // tip, tip, root. The order matters, as the corners are joined in turn and the last
            // root runs straight to the next tooth's first.
            var step = (i % 4) switch
            {
                0 => -0.16f,
                1 => -0.1f,
                2 => 0.1f,
                _ => 0.16f,
            };
            // The offset is scaled by 1.6 and counted in tooth pitches of 45 degrees. Tooth 0 is
            // centred on -90, the top: its tip corners fall 7.2 degrees either side (0.1 * 1.6 *
            // 45) and its root corners 11.52.
            var a = 2 * MathF.PI * (k + step * 1.6f) / teeth - MathF.PI / 2;
            // Tip corners lie half a unit beyond the radius, so the clip from Paint can decide the
            // final edge there; root corners lie 5.5 inside it.
            var rr = i % 4 is 1 or 2 ? r + 0.5f : r - 5.5f;
            var p = new SKPoint(c + rr * MathF.Cos(a), c + rr * MathF.Sin(a));
            if (i == 0)
                b.MoveTo(p);
            else
                b.LineTo(p);
        }
        b.Close();
        using var gear = b.Detach();
        Shadow(canvas, gear, 0, 1.2f, 1, SKColors.Black.WithAlpha(90));
        Fill(
            canvas,
            gear,
            Linear(
                0,
                0,
                10,
                2 * r,
                [C(0xF4F6FA), C(0xB8BEC8), C(0x6A707C), C(0x9AA0AA)],
                [0, 0.4f, 0.75f, 1]
            )
        );
        Bevel(canvas, gear, 2, SKColors.White.WithAlpha(200), SKColors.Black.WithAlpha(150), 0.9f);
        using var ring = Annulus(c, c, 9.5f, 5.5f);
        Fill(canvas, ring, Gold(new SKRect(c - 10, c - 10, c + 10, c + 10)));
        Bevel(
            canvas,
            ring,
            1.4f,
            SKColors.White.WithAlpha(190),
            SKColors.Black.WithAlpha(160),
            0.6f
        );
        // The gear's path is solid, so the hole is a dark disc painted on top. Its radius matches
        // the 5.5 given to the ring, and the two should change together.
        using var hole = Circle(c, c, 5.5f);
        Fill(canvas, hole, Radial(c, c + 1.5f, 6, [C(0x3A3E48), C(0x16181E)]));
        Gloss(canvas, gear, 0.35f, 0.42f);
    }

    private static void Coin(SKCanvas canvas, float r)
    {
        var c = r;
        using var disc = Circle(c, c, r);
        Fill(canvas, disc, Linear(0, 0, 14, 2 * r, GoldColours, GoldStops));
        using var face = Circle(c, c, r - 5);
        Fill(
            canvas,
            face,
            Linear(
                0,
                5,
                10,
                2 * r - 5,
                [C(0xB07A26), C(0xF4D07C), C(0xFFF0C0), C(0xD9A445)],
                [0, 0.35f, 0.6f, 1]
            )
        );
        // Dark and light are passed in the opposite order to the bevels on the star and the whole
        // disc, which makes the face read as set into the rim.
        Bevel(canvas, face, 2, SKColors.Black.WithAlpha(120), SKColors.White.WithAlpha(150), 1);
        // Reeding round the rim.
        for (var i = 0; i < 40; i++)
        {
            // Forty nicks, 9 degrees apart. Each runs from r - 1.2 to r - 4.2, which keeps it
            // within the rim, 5 wide, and off the face.
            var a = 2 * MathF.PI * i / 40;
            using var nick = new SKPathBuilder();
            nick.MoveTo(c + (r - 1.2f) * MathF.Cos(a), c + (r - 1.2f) * MathF.Sin(a));
            nick.LineTo(c + (r - 4.2f) * MathF.Cos(a), c + (r - 4.2f) * MathF.Sin(a));
            using var n = nick.Detach();
            Stroke(canvas, n, 0.8f, C(0x7A4A10, 110));
        }
        using var star = Star(c, c + 0.5f, 13, 5.5f, 5);
        Shadow(canvas, star, 0, 1.2f, 0.8f, C(0x5A3410, 170));
        Fill(canvas, star, Linear(0, c - 13, 4, c + 13, [C(0xFFF8DC), C(0xF0C460), C(0xA06A1C)]));
        Bevel(canvas, star, 1.2f, SKColors.White.WithAlpha(200), C(0x5A3410, 160), 0.5f);
        Bevel(canvas, disc, 2.2f, SKColors.White.WithAlpha(200), SKColors.Black.WithAlpha(140), 1);
        Gloss(canvas, disc, 0.4f, 0.45f);
        Sparkle(canvas, c - 10, c - 12, 5, C(0xFFFFFF));
    }

    private static void Diamond(SKCanvas canvas, SKPath outline)
    {
        // Crown facets above the girdle at y 15, pavilion facets meeting at the point below.
        SKPoint tl = new(11, 1),
            tr = new(38, 1),
            l = new(0, 15),
            r = new(50, 15),
            bottom = new(26, 46);
        SKPoint t1 = new(19, 1),
            t2 = new(30, 1),
            g1 = new(13, 15),
            g2 = new(25, 15),
            g3 = new(37, 15);
        (SKPoint[] Facet, uint Colour)[] facets =
        [
            ([l, tl, g1], 0x7FD4FF),
            ([tl, t1, g1], 0xC8F0FF),
            ([t1, g2, g1], 0x9EE2FF),
            ([t1, t2, g2], 0xE8FAFF),
            ([t2, g3, g2], 0x8AD8FF),
            ([t2, tr, g3], 0x5EC0F4),
            ([tr, r, g3], 0x3A9CE4),
            ([l, g1, bottom], 0x2A7ED8),
            ([g1, g2, bottom], 0x4AA8F0),
            ([g2, g3, bottom], 0x1C66C4),
            ([g3, r, bottom], 0x104A9C),
        ];
        // A solid base under the facets: their antialiased edges would otherwise let the
        // transparent sheet show through along the seams.
        Fill(canvas, outline, C(0x1C66C4));
        foreach (var (facet, colour) in facets)
        {
            using var f = Poly(facet);
            var b = f.TightBounds;
            // The gradient is fitted to each facet's own bounds, so every facet shades from its
            // full colour to 72 percent of it, and neighbours stay distinct.
            FillAcross(canvas, f, b, [C(colour), Darker(C(colour), 0.72f)]);
            Stroke(canvas, f, 0.7f, C(0xE8FAFF, 150));
        }
        Bevel(canvas, outline, 1.6f, SKColors.White.WithAlpha(200), C(0x06204A, 170), 0.8f);
        Sparkle(canvas, 17, 7, 6, C(0xFFFFFF));
        Sparkle(canvas, 34, 24, 3.5f, C(0xFFFFFF));
    }

    private static void Plus(SKCanvas canvas, SKPath outline, float w, float h)
    {
        Fill(canvas, outline, Linear(0, 0, 6, h, GoldColours, GoldStops));
        using var face = Rounded(new SKRect(4, 4, w - 4, h - 5), 8);
        Fill(
            canvas,
            face,
            Vertical(new SKRect(0, 4, 1, h - 5), C(0xFFE49A), C(0xF2B848), C(0xC27E1E))
        );
        Bevel(
            canvas,
            face,
            1.6f,
            SKColors.Black.WithAlpha(90),
            SKColors.White.WithAlpha(150),
            0.8f
        );
        // The centre of the face, not of the icon: the face runs from 4 to h - 5, whose middle is
        // h / 2 - 0.5. The arms are a fixed 22 long and 7.2 thick and do not grow with the icon.
        var (cx, cy) = (w / 2, h / 2 - 0.5f);
        using var bar = new SKPathBuilder();
        bar.AddRoundRect(
            new SKRect(cx - 11, cy - 3.6f, cx + 11, cy + 3.6f),
            3,
            3,
            SKPathDirection.Clockwise
        );
        using var across = bar.Detach();
        using var bar2 = new SKPathBuilder();
        bar2.AddRoundRect(
            new SKRect(cx - 3.6f, cy - 11, cx + 3.6f, cy + 11),
            3,
            3,
            SKPathDirection.Clockwise
        );
        using var down = bar2.Detach();
        // Merging the bars gives one outline, so the shadow and bevel follow the cross as a whole
        // and leave no seams where the bars meet.
        using var plus = Union(across, down);
        Shadow(canvas, plus, 0, 1.6f, 1, C(0x6A3C08, 200));
        Fill(
            canvas,
            plus,
            Vertical(new SKRect(0, cy - 11, 1, cy + 11), C(0xFFFFFF), C(0xFBF3E0), C(0xE6D6B4))
        );
        Bevel(canvas, plus, 1.2f, SKColors.White.WithAlpha(200), C(0x8A6A3A, 150), 0.5f);
        Finish(canvas, outline, 1.8f, 0.4f);
    }

    /// <summary>
    /// Scales red, green and blue and keeps alpha. The casts drop the fraction: 0x7F at 0.72 is
    /// 91.44 and becomes 91. Keep k between 0 and 1, since a product outside the byte range does
    /// not convert to a dependable value.
    /// </summary>
    private static SKColor Darker(SKColor c, float k) =>
        new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
}
