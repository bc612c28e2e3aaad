/*
 * Draws two of the pictures that PaintSheet lays on the sheet: a pair of carnival masks and a
 * winged lion medallion. MaskPainting and LionMedallion are each handed a canvas already clipped
 * and shifted to their place, and they lay paint from back to front, so the order of the calls
 * decides what covers what. Each passes its figures to a helper with coordinates of its own, Mask
 * round the mask's centre and LionFigure in a fixed frame, and the canvas transform brings them
 * into place. Nothing here changes shared state, so the painting can run on a worker thread.
 */
using SkiaSharp;

namespace Brelvin.Blackjack3D;

public sealed partial class LagoonArt
{
    // Two carnival masks on deep teal velvet, with ribbons and a plume.
    private static void MaskPainting(SKCanvas c, float w, float h)
    {
        using (
            var ground = Radial(
                new SKPoint(w / 2, h * 0.45f),
                w,
                new SKColor(0x1F, 0x4A, 0x4C),
                new SKColor(0x06, 0x12, 0x14)
            )
        )
            c.DrawRect(0, 0, w, h, ground);
        Mask(
            c,
            w * 0.38f,
            h * 0.36f,
            w * 0.3f,
            -12,
            new SKColor(0xF2, 0xE6, 0xD2),
            new SKColor(0xA8, 0x1E, 0x2C)
        );
        Mask(
            c,
            w * 0.62f,
            h * 0.62f,
            w * 0.32f,
            10,
            new SKColor(0xE2, 0xB0, 0x48),
            new SKColor(0x1E, 0x2A, 0x6A)
        );
        using var plume = Stroke(SKColors.White, 5);
        for (var k = 0; k < 9; k++)
        {
            plume.Color =
                k % 2 == 0 ? new SKColor(0xC8, 0x2A, 0x3A) : new SKColor(0xF0, 0xD8, 0x90);
            using var p = new SKPathBuilder();
            var sx = w * 0.2f;
            var sy = h * 0.28f;
            p.MoveTo(sx, sy);
            // The root follows the picture's size, but the reach is in pixels. In the 512 by 640
            // place the root is (102.4, 179.2) and the tips run from (22.4, -0.8) for k = 0 to
            // (150.4, 47.2) for k = 8, so the clip just trims the first at the top edge.
            p.QuadTo(sx - 30 + k * 6, sy - 120, sx - 80 + k * 16, sy - 180 + k * 6);
            DrawPath(c, p, plume);
        }
    }

    private static void Mask(
        SKCanvas c,
        float x,
        float y,
        float width,
        float turn,
        SKColor face,
        SKColor trim
    )
    {
        // From here everything is measured from the mask's centre, mostly in parts of the half
        // width hw. With y running down, a positive turn is clockwise. The closing Restore must
        // match this Save, or the turn would carry over to the next mask and the plume.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(turn);
        var hw = width / 2;
        using var shape = new SKPathBuilder();
        // The outline runs from the left tip over the brow to the right tip and back underneath.
        // Its two halves mirror each other about x = 0, so a change on one side needs the same on
        // the other.
        shape.MoveTo(-hw, -hw * 0.2f);
        shape.CubicTo(-hw * 0.9f, -hw * 0.75f, -hw * 0.2f, -hw * 0.62f, 0, -hw * 0.4f);
        shape.CubicTo(hw * 0.2f, -hw * 0.62f, hw * 0.9f, -hw * 0.75f, hw, -hw * 0.2f);
        shape.CubicTo(hw * 0.95f, hw * 0.35f, hw * 0.4f, hw * 0.5f, hw * 0.12f, hw * 0.22f);
        shape.LineTo(0, hw * 0.34f);
        shape.LineTo(-hw * 0.12f, hw * 0.22f);
        shape.CubicTo(-hw * 0.4f, hw * 0.5f, -hw * 0.95f, hw * 0.35f, -hw, -hw * 0.2f);
        shape.Close();
        using (var shadow = Fill(new SKColor(0, 0, 0, 0x70)))
        {
            c.Save();
            // The shift is made in the turned frame, so the shadow's offset turns with the mask.
            // It is undone before the face is painted over it.
            c.Translate(6, 10);
            DrawPath(c, shape, shadow);
            c.Restore();
        }
        using (var paint = Vertical(-hw * 0.7f, hw * 0.5f, face, Darker(face, 0.65f)))
            DrawPath(c, shape, paint);
        // Stays open to the end of the method because the eyes are outlined with it too.
        using var edge = Stroke(new SKColor(0xE8, 0xC2, 0x6A), 4);
        DrawPath(c, shape, edge);
        // Diamonds of the trim colour across the brow, and the eyes cut through.
        using (var diamond = Fill(trim))
            for (var k = -2; k <= 2; k++)
            {
                using var d = new SKPathBuilder();
                // The centres run from -0.6 hw to 0.6 hw. Each diamond is 0.16 hw wide, which
                // leaves gaps of 0.14 hw.
                var dx = k * hw * 0.3f;
                d.MoveTo(dx, -hw * 0.52f);
                d.LineTo(dx + hw * 0.08f, -hw * 0.4f);
                d.LineTo(dx, -hw * 0.28f);
                d.LineTo(dx - hw * 0.08f, -hw * 0.4f);
                d.Close();
                DrawPath(c, d, diamond);
            }
        using (var eye = Fill(new SKColor(0x04, 0x0A, 0x0C)))
            foreach (var side in new[] { -1f, 1f })
            {
                c.Save();
                // Moving to the eye's centre first makes the tilt turn the eye about itself rather
                // than about the mask; side mirrors both the offset and the tilt.
                c.Translate(side * hw * 0.42f, -hw * 0.08f);
                c.RotateDegrees(side * -10);
                c.DrawOval(0, 0, hw * 0.22f, hw * 0.11f, eye);
                c.Restore();
                c.DrawOval(side * hw * 0.42f, -hw * 0.08f, hw * 0.22f, hw * 0.11f, edge);
            }
        using var ribbon = Stroke(trim, 7);
        foreach (var side in new[] { -1f, 1f })
        {
            using var r = new SKPathBuilder();
            r.MoveTo(side * hw, -hw * 0.2f);
            r.CubicTo(
                side * hw * 1.3f,
                0,
                side * hw * 1.1f,
                hw * 0.6f,
                side * hw * 1.4f,
                hw * 0.9f
            );
            DrawPath(c, r, ribbon);
        }
        c.Restore();
    }

    /// <summary>
    /// Scales the colour and keeps its alpha. The cast drops the fraction, so 242 at 0.65 gives
    /// 157, and it does not clamp, so k must stay within 0 to 1.
    /// </summary>
    private static SKColor Darker(SKColor c, float k) =>
        new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    /// <summary>
    /// The three golds tie the medallion's ring, beads and figure together: light for the beads,
    /// the halo and the top of the relief, dark for outlines and the ring's outer edge.
    /// </summary>
    private static readonly SKColor GoldLight = new(0xFF, 0xE4, 0x9A);
    private static readonly SKColor GoldMid = new(0xD4, 0xA0, 0x44);
    private static readonly SKColor GoldDark = new(0x6A, 0x44, 0x14);

    // The winged lion in gilt relief on a burgundy field inside a beaded gold ring.
    private static void LionMedallion(SKCanvas c, float w, float h)
    {
        var centre = new SKPoint(w / 2, h / 2);
        // The radius comes from the width alone, so the disc fills its place only while that is
        // square, as the 1024 by 1024 one is. The corners keep the sheet's background.
        var r = w / 2;
        using (var ring = Radial(centre, r, GoldMid, GoldDark))
            c.DrawCircle(centre, r, ring);
        using (var rim = Fill(GoldLight))
            for (var k = 0; k < 48; k++)
            {
                // One bead every 7.5 degrees. They reach in to 0.905 r, clear of the burgundy
                // field that ends at 0.86 r.
                var a = k * MathF.PI * 2 / 48;
                c.DrawCircle(
                    centre.X + MathF.Cos(a) * r * 0.93f,
                    centre.Y + MathF.Sin(a) * r * 0.93f,
                    r * 0.025f,
                    rim
                );
            }
        using (
            var field = Radial(
                new SKPoint(centre.X, centre.Y - r * 0.3f),
                r * 1.1f,
                new SKColor(0x7A, 0x16, 0x24),
                new SKColor(0x2E, 0x05, 0x0C)
            )
        )
            c.DrawCircle(centre, r * 0.86f, field);
        c.Save();
        c.Translate(centre.X, centre.Y);
        // Makes 500 units of the figure equal the radius: at r = 512 a unit is 1.024 pixels, and
        // line widths grow with it. In these units the field ends 430 from the centre.
        c.Scale(r / 500);
        LionFigure(c);
        c.Restore();
    }

    // Drawn in a 1000-wide frame centred on the medallion; the lion walks to the left.
    private static void LionFigure(SKCanvas c)
    {
        // One gradient over the whole figure rather than one per part, so parts at the same height
        // share a tone and the relief looks lit from above.
        using var gilt = Vertical(-380, 380, GoldLight, GoldMid);
        using var shade = Stroke(GoldDark, 7);
        void Shape(SKPathBuilder p)
        {
            // The fill goes first, or it would cover the inner half of the outline.
            DrawPath(c, p, gilt);
            DrawPath(c, p, shade);
        }

        // The wing, raised behind the back: a fan of long feathers.
        for (var k = 0; k < 7; k++)
        {
            using var feather = new SKPathBuilder();
            // Angles run from -150 degrees, up and to the left, to -66, nearly upright, while the
            // length falls from 330 to 198 and the root moves right. Later feathers overlap
            // earlier ones. Bending the two edges by different angles gives each feather its
            // width.
            var a = (-150 + k * 14) * MathF.PI / 180;
            var len = 330 - k * 22;
            var bx = 40f + k * 14;
            var by = -60f;
            feather.MoveTo(bx, by);
            feather.QuadTo(
                bx + MathF.Cos(a + 0.25f) * len * 0.6f,
                by + MathF.Sin(a + 0.25f) * len * 0.6f,
                bx + MathF.Cos(a) * len,
                by + MathF.Sin(a) * len
            );
            feather.QuadTo(
                bx + MathF.Cos(a - 0.15f) * len * 0.5f,
                by + MathF.Sin(a - 0.15f) * len * 0.5f,
                bx + 30,
                by + 20
            );
            feather.Close();
            Shape(feather);
        }
        // The tail, curling up behind.
        using (var tail = new SKPathBuilder())
        {
            // Both ends of the tail lie inside the body's outline, so the body painted next hides
            // the join.
            tail.MoveTo(230, 40);
            tail.CubicTo(360, 20, 380, -120, 300, -160);
            tail.CubicTo(330, -110, 320, 0, 225, 70);
            tail.Close();
            Shape(tail);
        }
        // Body and legs, the near fore-paw raised onto the book.
        using (var body = new SKPathBuilder())
        {
            body.MoveTo(-170, -20);
            body.CubicTo(-60, -70, 140, -60, 240, -10);
            body.CubicTo(270, 40, 250, 110, 220, 130);
            body.LineTo(230, 290);
            body.LineTo(180, 290);
            body.LineTo(170, 150);
            body.CubicTo(120, 160, 60, 160, 20, 150);
            body.LineTo(10, 290);
            body.LineTo(-40, 290);
            body.LineTo(-60, 140);
            body.CubicTo(-120, 120, -170, 70, -170, -20);
            body.Close();
            Shape(body);
        }
        using (var paw = new SKPathBuilder())
        {
            paw.MoveTo(-150, 60);
            paw.CubicTo(-220, 80, -270, 110, -300, 120);
            paw.LineTo(-300, 160);
            paw.CubicTo(-250, 150, -190, 130, -110, 120);
            paw.Close();
            Shape(paw);
        }
        // The open book under the paw.
        using (var book = new SKPathBuilder())
        {
            // Painted after the paw, so the page covers it below the top edge: at x = -300 the paw
            // spans 120 to 160 and the page starts at 130.
            book.MoveTo(-420, 150);
            book.LineTo(-300, 130);
            book.LineTo(-180, 150);
            book.LineTo(-180, 250);
            book.LineTo(-300, 230);
            book.LineTo(-420, 250);
            book.Close();
            Shape(book);
            c.DrawLine(-300, 130, -300, 230, shade);
        }
        // The maned head with a halo behind it.
        using (var halo = Stroke(GoldLight, 12))
            c.DrawCircle(-190, -130, 120, halo);
        using (var mane = new SKPathBuilder())
        {
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.PI * 2 / 16;
                // Alternating radii make a star of eight tips. Its centre is 10 units below the
                // halo's, so the ring shows above the head, at -250 against the mane's -228, and
                // all but meets the mane at the bottom.
                var rr = k % 2 == 0 ? 108 : 84;
                var x = -190 + MathF.Cos(a) * rr;
                var y = -120 + MathF.Sin(a) * rr;
                if (k == 0)
                    mane.MoveTo(x, y);
                else
                    mane.LineTo(x, y);
            }
            mane.Close();
            Shape(mane);
        }
        using (var face = new SKPathBuilder())
        {
            // Set 12.5 units left of the mane's centre, towards the side the lion faces.
            face.AddOval(new SKRect(-265, -175, -140, -65));
            Shape(face);
        }
        using var eye = Fill(GoldDark);
        c.DrawCircle(-225, -135, 9, eye);
        c.DrawLine(-255, -95, -215, -85, shade);
    }
}
