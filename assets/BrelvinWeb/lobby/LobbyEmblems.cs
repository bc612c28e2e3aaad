/*
 * Four independent painters draw the lobby's small gold pieces: the sidebar icons, the fleur, the
 * level medallion and the coin. SidebarIcons takes most silhouettes from methods that work in a
 * grid of about 100 units, brings them into one common box and gives them the same gold finish;
 * the fanned cards are drawn directly. The other painters use fixed pixel positions for the sizes
 * in their Picture attributes. Nothing is kept between jobs, and layers are laid from back to
 * front.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.BrelvinWeb.Lobby.LobbyInk;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Lobby;

/// <summary>
/// The sidebar's family of bevelled gold icons (a house, fanned cards, a cup, a crown, three people, lightning, a
/// bust), each a solid silhouette in polished gold over a dark rim, lit from the top left.
/// </summary>
[Picture("BrelvinWeb/ui3d/ic3d-home", 192, 192)]
[Picture("BrelvinWeb/lobby/side-cards", 192, 192)]
[Picture("BrelvinWeb/lobby/side-trophy", 192, 192)]
[Picture("BrelvinWeb/lobby/side-crown", 192, 192)]
[Picture("BrelvinWeb/lobby/side-group", 192, 192)]
[Picture("BrelvinWeb/lobby/side-bolt", 192, 192)]
[Picture("BrelvinWeb/lobby/side-person", 192, 192)]
public sealed class SidebarIcons : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        var box = new SKRect(22, 20, 170, 168);
        Glow(canvas, 96, 96, 88, C(0xFFC060), 0.22f);
        // The cards overlap, so each is finished separately to keep its own edge; as one
        // silhouette the fan would merge into a blob. That is why this icon returns before the
        // shared path below.
        if (name == "side-cards")
        {
            // Three gold cards fanned from one corner, each edged so that the fan reads.
            for (var i = -1; i <= 1; i++)
            {
                canvas.Save();
                // The pivot (96, 170) lies below the cards, so turns of -20, 0 and 20 degrees
                // spread their tops and keep their feet together. The right-hand card is drawn
                // last, lies on top and therefore carries the pip.
                canvas.RotateDegrees(i * 20, 96, 170);
                using var card = Rounded(new SKRect(62, 34, 130, 134), 10);
                GoldPiece(canvas, card, 5, i == -1 ? 1 : 0.7f);
                if (i == 1)
                {
                    using var pip = Spade(96, 84, 36);
                    Fill(canvas, pip, Outline.WithAlpha(220));
                    Gloss(canvas, pip, 0.25f, 0.4f);
                }
                canvas.Restore();
            }
            Sparkle(canvas, 62, 48, 12, SKColors.White.WithAlpha(200));
            return;
        }
        using var shape = name switch
        {
            "ic3d-home" => House(),
            "side-trophy" => Cup(),
            "side-crown" => CrownPath(new SKRect(26, 40, 166, 156)),
            "side-group" => People(),
            "side-bolt" => Bolt(),
            "side-person" => Bust(),
            _ => throw new BakeException($"No icon is drawn for '{job.Key}'."),
        };
        using var fitted = FitInto(shape, box);
        GoldPiece(canvas, fitted, 7);
        // The jewels are placed at x 58, 96 and 134 on the canvas, not in the crown's own
        // coordinates. They have to be moved by hand if the box or the crown's outline changes.
        if (name == "side-crown")
            for (var i = -1; i <= 1; i++)
                Jewel(canvas, 96 + i * 38, 128, 9, i == 0 ? C(0x2E7FD6) : C(0xC8202E));
        Sparkle(canvas, 62, 48, 12, SKColors.White.WithAlpha(200));
    }

    private static SKPath House()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(50, 0);
        b.LineTo(100, 44);
        b.LineTo(88, 44);
        b.LineTo(88, 100);
        b.LineTo(62, 100);
        b.LineTo(62, 68);
        b.LineTo(38, 68);
        b.LineTo(38, 100);
        b.LineTo(12, 100);
        b.LineTo(12, 44);
        b.LineTo(0, 44);
        b.Close();
        // The chimney's foot at y 30 lies below the roof slope, which passes y 17.6 and 28.2 at
        // its two sides, so the shapes overlap and can be merged without a gap.
        b.AddRect(new SKRect(70, 6, 82, 30), SKPathDirection.Clockwise);
        using var p = b.Detach();
        // Merging removes the edges inside the silhouette, which would otherwise be outlined too.
        // Simplify gives null when it fails, and then a copy of the raw path is returned, because
        // p itself is released here. The caller owns the result.
        return p.Simplify() ?? new SKPath(p);
    }

    private static SKPath Cup()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(20, 0);
        b.LineTo(80, 0);
        b.CubicTo(80, 36, 68, 52, 56, 58);
        b.LineTo(56, 74);
        b.LineTo(72, 86);
        b.LineTo(72, 100);
        b.LineTo(28, 100);
        b.LineTo(28, 86);
        b.LineTo(44, 74);
        b.LineTo(44, 58);
        b.CubicTo(32, 52, 20, 36, 20, 0);
        b.Close();
        // The handles.
        b.AddOval(new SKRect(2, 6, 30, 40), SKPathDirection.Clockwise);
        b.AddOval(new SKRect(70, 6, 98, 40), SKPathDirection.Clockwise);
        using var p = b.Detach();
        using var merged = p.Simplify() ?? new SKPath(p);
        // The holes need a path of their own: added to the same builder in the same direction,
        // they would only be filled in. Cutting them after the merge leaves handles 7 units thick,
        // 2 to 9 on the outer side.
        using var holes = new SKPathBuilder();
        holes.AddOval(new SKRect(9, 13, 23, 33), SKPathDirection.Clockwise);
        holes.AddOval(new SKRect(77, 13, 91, 33), SKPathDirection.Clockwise);
        using var h = holes.Detach();
        // If the cut fails the cup is returned with solid handles, so the icon is still drawn.
        return merged.Op(h, SKPathOp.Difference) ?? new SKPath(merged);
    }

    private static SKPath People()
    {
        using var b = new SKPathBuilder();
        // Here (x, y) is the centre of the head, and the body runs from 17 to 56 scaled units
        // below it. The middle body spans x 24.8 to 75.2 and the left one ends at 40.4, so the
        // three overlap and merge into one group whatever the order of the calls.
        void Person(float x, float y, float s)
        {
            b.AddCircle(x, y, 13 * s, SKPathDirection.Clockwise);
            b.AddRoundRect(
                new SKRect(x - 24 * s, y + 17 * s, x + 24 * s, y + 56 * s),
                20 * s,
                20 * s,
                SKPathDirection.Clockwise
            );
        }
        Person(20, 30, 0.85f);
        Person(80, 30, 0.85f);
        Person(50, 22, 1.05f);
        using var p = b.Detach();
        return p.Simplify() ?? new SKPath(p);
    }

    private static SKPath Bolt() =>
        Poly(
            new SKPoint(58, 0),
            new SKPoint(14, 58),
            new SKPoint(44, 58),
            new SKPoint(34, 100),
            new SKPoint(86, 36),
            new SKPoint(54, 36),
            new SKPoint(70, 0)
        );

    private static SKPath Bust()
    {
        using var b = new SKPathBuilder();
        // The head ends at y 52 and the shoulders begin at 56, so a gap of 4 units keeps them
        // apart as two pieces.
        b.AddCircle(50, 28, 24, SKPathDirection.Clockwise);
        b.MoveTo(8, 100);
        b.CubicTo(8, 66, 28, 56, 50, 56);
        b.CubicTo(72, 56, 92, 66, 92, 100);
        b.Close();
        using var p = b.Detach();
        return p.Simplify() ?? new SKPath(p);
    }
}

/// <summary>The gold fleur-de-lis over the brand.</summary>
[Picture("BrelvinWeb/lobby/fleur", 312, 248)]
public sealed class LobbyFleur : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        Glow(canvas, 156, 124, 130, C(0xFFC060), 0.25f);
        using var fleur = Fleur(new SKRect(86, 14, 226, 232));
        GoldPiece(canvas, fleur, 7);
        Sparkle(canvas, 138, 40, 14, SKColors.White.WithAlpha(220));
    }
}

/// <summary>A laurelled gold medallion round a dark, empty centre for the level's number.</summary>
[Picture("BrelvinWeb/ui3d/medallion", 192, 192)]
public sealed class Medallion : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var rim = Circle(96, 96, 92);
        GoldPiece(canvas, rim, 6, 0);
        using var centre = Circle(96, 96, 67);
        // Three pixels of dark outline stay visible round the centre, between its fill and the
        // gold.
        Fill(canvas, Grown(centre, 3), Outline);
        using (var dark = Radial(88, 80, 80, [C(0x2E2A30), C(0x141218), C(0x07060A)]))
            Fill(canvas, centre, dark);
        // Laurel leaves round the rim, in two branches meeting at the foot.
        for (var side = -1; side <= 1; side += 2)
        for (var i = 0; i < 8; i++)
        {
            // With y pointing down, half pi is the foot of the circle. The leaves start 0.35
            // radians to either side of it and the eighth lies at 0.35 + 7 * 0.33 = 2.66, about
            // 0.48 short of the top, which leaves the wreath open there.
            var a = MathF.PI / 2 + side * (0.35f + i * 0.33f);
            var lx = 96 + 80 * MathF.Cos(a);
            var ly = 96 + 80 * MathF.Sin(a);
            canvas.Save();
            canvas.Translate(lx, ly);
            // The turn follows the leaf's place on the circle plus a lean whose sign changes with
            // the side, so the branches mirror each other.
            canvas.RotateRadians(a + side * 0.9f);
            using var leaf = Oval(new SKRect(-10, -4.5f, 10, 4.5f));
            Fill(canvas, leaf, C(0x7A4E12, 230));
            using var vein = Oval(new SKRect(-8, -1, 8, 1));
            Fill(canvas, vein, C(0xFFE7A8, 160));
            canvas.Restore();
        }
        // The dark tone comes first and the light one second, the reverse of the raised shoulders
        // in the portraits, so the centre looks sunk into the gold.
        Bevel(canvas, centre, 5, C(0x000000, 200), C(0xFFE7A8, 90));
    }
}

/// <summary>A gold coin filling the square, its face the middle 74 %.</summary>
[Picture("BrelvinWeb/ui3d/coin", 192, 192)]
public sealed class LobbyCoin : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var edge = Circle(96, 96, 95);
        Fill(canvas, edge, Outline);
        using var body = Circle(96, 96, 92);
        using (var metal = Gold(body.TightBounds))
            Fill(canvas, body, metal);
        // The milled edge.
        for (var i = 0; i < 48; i++)
        {
            // 48 notches stand 7.5 degrees apart. They run from radius 78 to 90, clear of the face
            // at 71 and inside the gold body at 92.
            var a = MathF.PI * 2 * i / 48;
            using var notch = new SKPaint
            {
                Color = C(0x8C5A1A, 150),
                StrokeWidth = 2.5f,
                IsAntialias = true,
            };
            canvas.DrawLine(
                96 + 78 * MathF.Cos(a),
                96 + 78 * MathF.Sin(a),
                96 + 90 * MathF.Cos(a),
                96 + 90 * MathF.Sin(a),
                notch
            );
        }
        using var face = Circle(96, 96, 71);
        using (var inner = Linear(40, 30, 150, 170, [C(0xFFE7A8), C(0xD9A445), C(0xA8701E)]))
            Fill(canvas, face, inner);
        Bevel(canvas, face, 5, C(0x5A3608, 200), C(0xFFF7D6, 200));
        using var star = Star(96, 98, 40, 17, 5);
        GoldPiece(canvas, star, 4, 0.4f);
        // The gloss covers the whole body after the star is in place, so that rim, face and star
        // share one shine.
        Gloss(canvas, body, 0.35f, 0.45f);
        Sparkle(canvas, 62, 54, 14, SKColors.White.WithAlpha(220));
    }
}
