/*
 * Draws what a court figure holds and the hand that grips it. Attribute sends the rank to
 * KingHolds, QueenHolds or JackHolds, which choose the object by suit and build it from Shaft
 * strokes and small filled outlines. Coordinates are fixed numbers in the figure's own space,
 * where y grows downwards and the objects reach up into negative values. Hand comes last in each
 * branch, so the fingers lie over the object; called earlier, it would be painted over.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class CardSheet
{
    internal static partial class Court
    {
        private static void Attribute(SKCanvas canvas, Suit suit, int rank, Look look)
        {
            // Ranks are told apart by number, 3 for a king and 2 for a queen. Any other value
            // falls to the jack and raises no error.
            switch (rank)
            {
                case 3:
                    KingHolds(canvas, suit);
                    break;
                case 2:
                    QueenHolds(canvas, suit, look);
                    break;
                default:
                    JackHolds(canvas, suit);
                    break;
            }
        }

        private static void Hand(SKCanvas canvas, float x, float y)
        {
            using var hand = new Draft();
            // The given point is the middle of a fist 10 wide and 8 high, so callers pass the
            // place where it grips.
            hand.AddRoundRect(new SKRect(x - 5, y - 4, x + 5, y + 4), 3.5f, 3.5f);
            FillDown(canvas, hand, Skin, SkinShade, y - 4, y + 4);
            using var finger = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 0.6f,
                Color = SkinShade,
            };
            // Three lines, 2.2 apart, split the fist into four fingers.
            for (var i = -1; i <= 1; i++)
                canvas.DrawLine(x - 4, y + i * 2.2f, x + 3, y + i * 2.2f, finger);
        }

        private static void Shaft(
            SKCanvas canvas,
            SKPoint from,
            SKPoint to,
            float width,
            SKColor colour
        )
        {
            using var p = new Draft();
            p.MoveTo(from);
            p.LineTo(to);
            // Round caps add half the width beyond both ends: a shaft of width 4 reaches 2 further
            // than its points. Heads and blades set on an end overlap that cap, which closes the
            // joint.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = width,
                StrokeCap = SKStrokeCap.Round,
                Color = colour,
            };
            canvas.DrawPath(p, paint);
        }

        private static void KingHolds(SKCanvas canvas, Suit suit)
        {
            switch (suit)
            {
                case Suit.Hearts:
                    // A sword raised behind the head.
                    Shaft(
                        canvas,
                        new SKPoint(26, -20),
                        new SKPoint(34, -150),
                        4,
                        new SKColor(208, 214, 222)
                    );
                    // The glint starts half a unit to the right of the blade and meets it at the
                    // tip. It has to follow the blade, which would cover it.
                    Shaft(
                        canvas,
                        new SKPoint(26.5f, -20),
                        new SKPoint(34, -150),
                        1,
                        SKColors.White
                    );
                    // The guard's middle, (27, -37), falls on the slanted blade, whose x is about
                    // 27 at that height.
                    Shaft(canvas, new SKPoint(18, -36), new SKPoint(36, -38), 3, Gold);
                    Hand(canvas, 26, -26);
                    break;
                case Suit.Diamonds:
                    // An axe over the shoulder.
                    Shaft(
                        canvas,
                        new SKPoint(30, -8),
                        new SKPoint(20, -130),
                        3,
                        new SKColor(120, 78, 40)
                    );
                    using (var blade = new Draft())
                    {
                        // The ends of the blade's back, x 21 and 22, follow the haft, which leans
                        // from about 20.2 to 21.3 between the same heights. If the haft moves,
                        // these have to move with it.
                        blade.MoveTo(21, -128);
                        blade.CubicTo(36, -140, 46, -124, 44, -108);
                        blade.CubicTo(36, -114, 28, -114, 22, -114);
                        blade.Close();
                        FillDown(
                            canvas,
                            blade,
                            new SKColor(226, 230, 236),
                            new SKColor(140, 146, 156),
                            -136,
                            -108
                        );
                        Stroke(canvas, blade, 0.8f, new SKColor(90, 94, 104));
                    }
                    Hand(canvas, 28, -30);
                    break;
                case Suit.Clubs:
                    // A gold orb with its cross.
                    using (var orb = Brush.Circle(24, -40, 9))
                    {
                        using var shine = new SKPaint { IsAntialias = true };
                        shine.Shader = SKShader.CreateRadialGradient(
                            new SKPoint(21, -44),
                            11,
                            [GoldLight, Gold, GoldDeep],
                            [0, 0.5f, 1],
                            SKShaderTileMode.Clamp
                        );
                        canvas.DrawPath(orb, shine);
                    }
                    // The cross starts at -49, the top of the orb: -40 less its radius of 9. The
                    // band drawn after it spans the full diameter, 15 to 33.
                    Shaft(canvas, new SKPoint(24, -49), new SKPoint(24, -58), 2, Gold);
                    Shaft(canvas, new SKPoint(20.5f, -55), new SKPoint(27.5f, -55), 2, Gold);
                    Shaft(canvas, new SKPoint(15, -40), new SKPoint(33, -40), 1.2f, GoldDeep);
                    // The fist covers -32 to -24 and the orb ends at -31, so the orb seems to rest
                    // in it.
                    Hand(canvas, 24, -28);
                    break;
                default:
                    // A sceptre topped with a spade.
                    Shaft(canvas, new SKPoint(-28, -8), new SKPoint(-30, -132), 3, Gold);
                    // The gradient's limits are the spade's centre, -140, plus and minus half its
                    // size of 14. The shaft's cap reaches -133.5 and so meets its foot.
                    using (var top = SuitShape(Suit.Spades, new SKPoint(-30, -140), 14))
                        FillDown(canvas, top, GoldLight, GoldDeep, -147, -133);
                    Hand(canvas, -28, -34);
                    break;
            }
        }

        private static void QueenHolds(SKCanvas canvas, Suit suit, Look look)
        {
            if (suit == Suit.Spades)
            {
                // A folding fan, open.
                using var fan = new Draft();
                fan.MoveTo(22, -30);
                // The arc lies on a circle of radius 20 about (22, -50). Skia counts degrees
                // clockwise from the right, so 200 to 340 passes over the top at 270. With false,
                // a line joins the current point to the arc, which makes (22, -30) the fan's
                // pivot.
                fan.ArcTo(new SKRect(2, -70, 42, -30), 200, 140, false);
                fan.Close();
                FillDown(canvas, fan, Pearl, new SKColor(220, 210, 190), -70, -30);
                // Seven ribs, 140 / 6 = 23.3 degrees apart, end on the same arc. The first and
                // last lie along the fan's straight sides, and i = 3 gives 270 degrees, the point
                // (22, -70).
                for (var i = 0; i <= 6; i++)
                {
                    var a = (200 + i * 140 / 6f) * MathF.PI / 180;
                    Shaft(
                        canvas,
                        new SKPoint(22, -30),
                        new SKPoint(22 + 20 * MathF.Cos(a), -50 + 20 * MathF.Sin(a)),
                        0.8f,
                        GoldDeep
                    );
                }
                Hand(canvas, 22, -28);
                return;
            }
            // A flower on a long stem: a rose, a tulip or a lily.
            Shaft(
                canvas,
                new SKPoint(24, -24),
                new SKPoint(30, -92),
                1.6f,
                new SKColor(52, 110, 58)
            );
            using (var leaf = new Draft())
            {
                // The leaf starts and ends on the stem, whose x is about 26.8 at this height.
                leaf.MoveTo(27, -56);
                leaf.QuadTo(38, -62, 40, -72);
                leaf.QuadTo(30, -68, 27, -56);
                leaf.Close();
                Fill(canvas, leaf, new SKColor(70, 140, 74));
            }
            // The last arm serves clubs, since spades has already returned.
            var petals = suit switch
            {
                Suit.Hearts => new SKColor(200, 30, 50),
                Suit.Diamonds => new SKColor(236, 180, 60),
                _ => Pearl,
            };
            var centre = new SKPoint(30, -98);
            if (suit == Suit.Diamonds)
            {
                using var tulip = new Draft();
                tulip.MoveTo(centre.X - 7, centre.Y - 6);
                tulip.LineTo(centre.X - 3, centre.Y - 2);
                tulip.LineTo(centre.X, centre.Y - 9);
                tulip.LineTo(centre.X + 3, centre.Y - 2);
                tulip.LineTo(centre.X + 7, centre.Y - 6);
                // A curve like this goes three quarters of the way to its control points: from -6
                // towards +6, the cup's lowest point is centre.Y + 3.
                tulip.CubicTo(
                    centre.X + 7,
                    centre.Y + 6,
                    centre.X - 7,
                    centre.Y + 6,
                    centre.X - 7,
                    centre.Y - 6
                );
                tulip.Close();
                FillDown(canvas, tulip, petals, Darker(petals), centre.Y - 9, centre.Y + 6);
            }
            else
            {
                for (var i = 0; i < 5; i++)
                {
                    // The petals stand 72 degrees apart, and the quarter turn taken off puts the
                    // first straight up. With centres 4.2 out and a radius of 4, neighbours
                    // overlap but a gap of 0.2 stays open around the middle.
                    var a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    using var petal = Brush.Circle(
                        centre.X + 4.2f * MathF.Cos(a),
                        centre.Y + 4.2f * MathF.Sin(a),
                        4
                    );
                    Fill(canvas, petal, petals);
                    Stroke(canvas, petal, 0.6f, Darker(petals));
                }
                // Covers the gap where the petals meet, so it has to follow them.
                using var heart = Brush.Circle(centre.X, centre.Y, 2.4f);
                Fill(canvas, heart, suit == Suit.Hearts ? Darker(petals) : Gold);
            }
            Hand(canvas, 24, -30);
            _ = look;
        }

        private static void JackHolds(SKCanvas canvas, Suit suit)
        {
            var wood = new SKColor(126, 84, 44);
            var steel = new SKColor(214, 218, 226);
            switch (suit)
            {
                case Suit.Clubs:
                    // A spear.
                    Shaft(canvas, new SKPoint(-30, -4), new SKPoint(-32, -140), 2.6f, wood);
                    using (var head = new Draft())
                    {
                        // The base is centred on the shaft's end at (-32, -140) and, painted
                        // later, hides its round cap.
                        head.MoveTo(-32, -158);
                        head.LineTo(-27, -140);
                        head.LineTo(-37, -140);
                        head.Close();
                        FillDown(canvas, head, steel, new SKColor(130, 136, 146), -158, -140);
                    }
                    Hand(canvas, -30, -36);
                    break;
                case Suit.Diamonds:
                    // A halberd.
                    Shaft(canvas, new SKPoint(30, -4), new SKPoint(32, -146), 2.6f, wood);
                    using (var blade = new Draft())
                    {
                        // The straight back at x 33 touches the shaft's right side: x 31.8 at this
                        // height plus half the width, 1.3.
                        blade.MoveTo(33, -134);
                        blade.CubicTo(44, -134, 48, -124, 46, -114);
                        blade.LineTo(33, -120);
                        blade.Close();
                        FillDown(canvas, blade, steel, new SKColor(130, 136, 146), -134, -114);
                    }
                    Shaft(canvas, new SKPoint(32, -146), new SKPoint(32, -156), 2, steel);
                    Hand(canvas, 30, -36);
                    break;
                case Suit.Hearts:
                    // A torch with its flame.
                    Shaft(canvas, new SKPoint(26, -22), new SKPoint(30, -70), 3.4f, wood);
                    using (var flame = new Draft())
                    {
                        // Both sides mirror about x 30 and meet at -70, the end of the handle. The
                        // gradient uses the same two heights, so they have to change together.
                        flame.MoveTo(30, -96);
                        flame.CubicTo(38, -84, 36, -74, 30, -70);
                        flame.CubicTo(24, -74, 22, -84, 30, -96);
                        flame.Close();
                        using var fire = new SKPaint { IsAntialias = true };
                        fire.Shader = SKShader.CreateLinearGradient(
                            new SKPoint(30, -96),
                            new SKPoint(30, -70),
                            [new SKColor(255, 226, 120), new SKColor(236, 120, 40)],
                            SKShaderTileMode.Clamp
                        );
                        canvas.DrawPath(flame, fire);
                    }
                    Hand(canvas, 27, -30);
                    break;
                default:
                    // A short sword held upright.
                    Shaft(canvas, new SKPoint(-28, -30), new SKPoint(-28, -112), 4, steel);
                    Shaft(
                        canvas,
                        new SKPoint(-27.5f, -34),
                        new SKPoint(-27.5f, -110),
                        1,
                        SKColors.White
                    );
                    // Painted after the blade and its glint, the guard covers the glint's lower
                    // end at -34. The blade's own end, -30 plus a cap of 2, disappears under the
                    // fist, which covers -30 to -22.
                    Shaft(canvas, new SKPoint(-38, -34), new SKPoint(-18, -34), 3, Gold);
                    Hand(canvas, -28, -26);
                    break;
            }
        }
    }
}
