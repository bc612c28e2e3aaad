/*
 * Draws the figure of one court card by painting its upper half around the card's centre, then
 * painting it again after a half turn, so the lower half needs no geometry of its own. Paint picks
 * a Look from suit and rank, clips each half, and calls Backdrop and then Figure, which lays hair,
 * robe, neck, head and held item from back to front. Later shapes hide the edges of earlier ones,
 * so the order of calls is part of the picture. The frame follows once the clips are lifted. Fill,
 * FillDown and Stroke build a paint per call and share no state.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class CardSheet
{
    /// <summary>
    /// The jack, queen and king: a framed panel holding the same half figure twice, turned about the card's centre.
    /// Each wears a robe in its suit's colours with gold trim, has a face (eyes, brows, nose, mouth, cheeks), the
    /// hair or beard and headwear of its rank, and holds the attribute of its rank and suit.
    /// </summary>
    internal static partial class Court
    {
        /// <summary>
        /// In cell coordinates, 108 wide and 330 high. The left edge at 74 stays clear of the
        /// corner index, whose rank is held to 58 pixels around x = 40 and so ends by x = 69.
        /// </summary>
        private static readonly SKRect Panel = new(74, 14, 182, 344);
        /// <summary>
        /// Must stay the midpoint of Panel, (74 + 182) / 2 and (14 + 344) / 2, and of the 256 × 358
        /// cell. The half turn is made about this point, and only then does the turned panel fall
        /// exactly on itself.
        /// </summary>
        private static readonly SKPoint Centre = new(128, 179);

        private static readonly SKColor Skin = new(242, 208, 176);
        private static readonly SKColor SkinShade = new(212, 164, 128);
        private static readonly SKColor Lips = new(186, 52, 58);
        private static readonly SKColor Pearl = new(250, 246, 236);
        private static readonly SKColor Cream = new(247, 236, 208);
        private static readonly SKColor Ochre = new(196, 140, 48);

        /// <summary>
        /// The colours that vary between figures. Robe and RobeDeep are the top and bottom of the
        /// robe's gradient; Second serves the front panel, halo, jewels, pendant and cap, so it has
        /// to contrast with Robe.
        /// </summary>
        private readonly record struct Look(
            SKColor Robe,
            SKColor RobeDeep,
            SKColor Second,
            SKColor Hair
        );

        // Robe colours turn with the suit, and the queen wears the king's colours the other way round.
        private static Look LookOf(Suit suit, int rank)
        {
            // Clubs and diamonds trade the same two colours, while hearts and spades both take
            // ochre as their second, which keeps the two red suits, and the two black ones,
            // distinguishable by their robes.
            var (main, deep, second) = suit switch
            {
                Suit.Clubs => (Navy, NavyDeep, Crimson),
                Suit.Diamonds => (Crimson, CrimsonDeep, Navy),
                Suit.Hearts => (Crimson, CrimsonDeep, Ochre),
                _ => (Navy, NavyDeep, Ochre),
            };
            // The right side is evaluated before anything is assigned, so Darker still sees the
            // old second colour. The queen of clubs goes from navy with crimson to crimson with
            // navy, and her deep tone becomes (76, 9, 16), computed because the second colours
            // have no deep partner in the switch.
            if (rank == 2)
                (main, deep, second) = (second, Darker(second), main);
            // The order of the arms matters: the grey of the two older kings has to be tested
            // before the arms for whole suits, or the king of diamonds would get the red-brown of
            // his jack and queen. The last arm is left with the jack and queen of spades.
            var hair = (suit, rank) switch
            {
                (_, 3) when suit is Suit.Diamonds or Suit.Spades => new SKColor(214, 210, 204),
                (Suit.Hearts, _) => new SKColor(204, 150, 70),
                (Suit.Diamonds, _) => new SKColor(146, 66, 34),
                (Suit.Clubs, _) => new SKColor(90, 56, 32),
                _ => new SKColor(38, 28, 26),
            };
            return new Look(main, deep, second, hair);
        }

        /// <summary>
        /// Scales each channel to 60 per cent and cuts off the fraction, so 128 becomes 76. The
        /// result is opaque whatever the alpha of the input, because the three-channel constructor
        /// is used.
        /// </summary>
        private static SKColor Darker(SKColor c) =>
            new((byte)(c.Red * 0.6f), (byte)(c.Green * 0.6f), (byte)(c.Blue * 0.6f));

        /// <param name="rank">1 jack, 2 queen, 3 king.</param>
        public static void Paint(SKCanvas canvas, Suit suit, int rank)
        {
            // The look is worked out once and serves both halves, so the two figures cannot differ
            // in colour.
            var look = LookOf(suit, rank);
            using var panel = Brush.Rounded(Panel, 6);
            Fill(canvas, panel, Cream);
            // Each pass is enclosed in Save and Restore, so the turn, the clips and the shift of
            // the first half are gone before the second begins.
            for (var half = 0; half < 2; half++)
            {
                canvas.Save();
                // The turn has to come before the clips. Clips are given in the current
                // coordinates, so on the second pass the same upper-half rectangle lands on the
                // lower half of the card.
                if (half == 1)
                    canvas.RotateDegrees(180, Centre.X, Centre.Y);
                // Cuts the drawing at the centre line. The robe and some of its details run a
                // little past it, and without this clip the second half would paint over the
                // first.
                canvas.ClipRect(
                    new SKRect(Panel.Left, Panel.Top, Panel.Right, Centre.Y),
                    antialias: true
                );
                // Adds the rounded corners to the straight-edged clip above; both clips apply
                // together.
                canvas.ClipPath(panel, antialias: true);
                // From here the origin is the card's centre. The figure methods work in x from -54
                // to 54 and y from -165 at the panel's top to 0 at the centre line, so heights are
                // negative numbers.
                canvas.Translate(Centre.X, Centre.Y);
                Backdrop(canvas, look);
                Figure(canvas, suit, rank, look);
                // Drawn after the figure so that hair or a hat cannot cover it. In the upper half
                // it sits at (88, 29) in the cell, and the turn puts its twin at (168, 329).
                using var emblem = SuitShape(suit, new SKPoint(-40, -150), 15);
                Fill(canvas, emblem, IsRed(suit) ? Red : Ink);
                canvas.Restore();
            }
            // The frame is stroked after both halves and with no clip in force, so its full 3
            // pixels show, half on each side of the panel's edge, and hide the antialiased rim of
            // the clips.
            using var frame = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 3,
            };
            frame.Shader = SKShader.CreateLinearGradient(
                new SKPoint(Panel.Left, Panel.Top),
                new SKPoint(Panel.Right, Panel.Bottom),
                [GoldLight, Gold, GoldDeep, Gold],
                SKShaderTileMode.Clamp
            );
            canvas.DrawPath(panel, frame);
            using var inner = Brush.Rounded(SKRect.Inflate(Panel, -4, -4), 4);
            Stroke(canvas, inner, 1.2f, Crimson.WithAlpha(200));
            // Covers the seam where the two clipped halves meet. The ends stop 3 pixels short so
            // that the line does not run over the gold frame.
            using var mid = new Draft();
            mid.MoveTo(Panel.Left + 3, Centre.Y);
            mid.LineTo(Panel.Right - 3, Centre.Y);
            Stroke(canvas, mid, 1.6f, GoldDeep);
        }

        private static void Backdrop(SKCanvas canvas, Look look)
        {
            // A soft arch in the second colour behind the head, and a fine lozenge pattern over the cream.
            using var arch = new Draft();
            // The oval only bounds the halo. The gradient is centred a little higher and fades out
            // at 56, so the arch has a faint edge at the sides, 44 away, and none at the bottom,
            // 66 away.
            arch.AddOval(new SKRect(-44, -160, 44, -40));
            using var halo = new SKPaint { IsAntialias = true };
            halo.Shader = SKShader.CreateRadialGradient(
                new SKPoint(0, -106),
                56,
                [look.Second.WithAlpha(70), look.Second.WithAlpha(0)],
                SKShaderTileMode.Clamp
            );
            canvas.DrawPath(arch, halo);
            using var dot = new SKPaint { IsAntialias = true, Color = Gold.WithAlpha(90) };
            // Fourteen rows from -160 to -4, which stays above the centre line; the turned half
            // supplies the rest.
            for (var y = -160; y < 0; y += 12)
            for (var x = -48; x <= 48; x += 12)
                canvas.DrawCircle(x + (y / 12 % 2 == 0 ? 6 : 0), y, 1, dot);
        }

        private static void Figure(SKCanvas canvas, Suit suit, int rank, Look look)
        {
            // Only the queen has hair hanging behind the shoulders, and it has to be down before
            // the robe and head that cover its inner part.
            if (rank == 2)
                LongHair(canvas, look.Hair);
            Robe(canvas, rank, look);
            // The neck goes over the robe's collar and under the head, so its top end is hidden by
            // the chin and its lower end rests on the collar.
            Neck(canvas);
            Head(canvas, rank, look);
            // Last, so that whatever is held lies in front of robe, hair and face.
            Attribute(canvas, suit, rank, look);
        }

        private static void Robe(SKCanvas canvas, int rank, Look look)
        {
            using var robe = new Draft();
            // The hem is at y = 2, past the centre line. The clip trims it to 0, which avoids a
            // soft antialiased edge, and so a pale gap, along the seam.
            robe.MoveTo(-54, 2);
            robe.LineTo(-52, -36);
            robe.CubicTo(-48, -60, -32, -70, -16, -74);
            robe.LineTo(16, -74);
            robe.CubicTo(32, -70, 48, -60, 52, -36);
            robe.LineTo(54, 2);
            robe.Close();
            FillDown(canvas, robe, look.Robe, look.RobeDeep, -74, 0);
            // A panel of the second colour down the front, edged in gold.
            using var front = new Draft();
            front.MoveTo(-14, 2);
            front.LineTo(-10, -58);
            // The dip to -44 between the two corners at -58 forms the V-shaped neckline.
            front.LineTo(0, -44);
            front.LineTo(10, -58);
            front.LineTo(14, 2);
            front.Close();
            FillDown(canvas, front, look.Second, Darker(look.Second), -58, 0);
            Stroke(canvas, front, 2.2f, Gold);
            // Gold lozenges down the front panel.
            for (var y = -34; y < 0; y += 11)
            {
                using var lozenge = new Draft();
                lozenge.MoveTo(0, y - 4);
                lozenge.LineTo(3, y);
                lozenge.LineTo(0, y + 4);
                lozenge.LineTo(-3, y);
                lozenge.Close();
                Fill(canvas, lozenge, GoldLight);
            }
            // Folds in the sleeves.
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                using var fold = new Draft();
                fold.MoveTo(side * 40, -50);
                fold.CubicTo(side * 36, -30, side * 40, -14, side * 38, 2);
                Stroke(canvas, fold, 1.4f, look.RobeDeep.WithAlpha(200));
            }
            // The king's fur cape takes the place of the collar. Either one hides the top edge of
            // the robe, so it has to be drawn after it.
            if (rank == 3)
                Ermine(canvas);
            else
                Collar(canvas, rank, look);
        }

        /// <summary>
        /// A cape from shoulder to shoulder, traced along its upper edge from left to right and
        /// back along the lower edge, with dark specks set by hand across it.
        /// </summary>
        private static void Ermine(SKCanvas canvas)
        {
            using var collar = new Draft();
            collar.MoveTo(-46, -50);
            collar.CubicTo(-36, -70, -18, -76, 0, -74);
            collar.CubicTo(18, -76, 36, -70, 46, -50);
            collar.CubicTo(30, -56, 14, -60, 0, -58);
            collar.CubicTo(-14, -60, -30, -56, -46, -50);
            collar.Close();
            Fill(canvas, collar, Pearl);
            Stroke(canvas, collar, 1, new SKColor(200, 190, 170));
            using var speck = new SKPaint { IsAntialias = true, Color = Ink };
            foreach (var x in (ReadOnlySpan<float>)[-34, -20, -6, 8, 22, 36])
                canvas.DrawOval(new SKRect(x - 1.2f, -65, x + 1.2f, -60), speck);
        }

        /// <summary>
        /// The jack gets a gold collar and nothing more; the queen gets a pale one, then her
        /// jewellery on top of it.
        /// </summary>
        private static void Collar(SKCanvas canvas, int rank, Look look)
        {
            using var collar = new Draft();
            collar.MoveTo(-20, -74);
            collar.CubicTo(-12, -62, 12, -62, 20, -74);
            collar.LineTo(14, -78);
            collar.CubicTo(8, -70, -8, -70, -14, -78);
            collar.Close();
            Fill(canvas, collar, rank == 2 ? Pearl : GoldLight);
            Stroke(canvas, collar, 1, GoldDeep);
            if (rank != 2)
                return;
            // The queen's necklace of pearls.
            using var pearl = new SKPaint { IsAntialias = true, Color = Pearl };
            // Nine pearls 3.2 apart, the outermost at x = -12.8 and 12.8; the square of i makes
            // both sides alike.
            for (var i = -4; i <= 4; i++)
                canvas.DrawCircle(i * 3.2f, -66 + 0.35f * i * i, 1.6f, pearl);
            using var pendant = Brush.Circle(0, -60, 2.6f);
            Fill(canvas, pendant, look.Second);
            Stroke(canvas, pendant, 0.8f, Gold);
        }

        private static void Neck(SKCanvas canvas)
        {
            using var neck = new Draft();
            // The top at -92 reaches 4 above the chin at -88, so no gap opens when the head is
            // drawn over it. The darker skin is at the top, which reads as the shadow of the chin.
            neck.AddRect(new SKRect(-6.5f, -92, 6.5f, -70));
            FillDown(canvas, neck, SkinShade, Skin, -92, -70);
        }

        /// <summary>
        /// A mass of hair from the crown to the shoulders with one strand line on each side. Its
        /// middle is later covered by neck, face and robe, so only the outer locks remain visible.
        /// </summary>
        private static void LongHair(SKCanvas canvas, SKColor hair)
        {
            using var back = new Draft();
            back.MoveTo(-18, -128);
            back.CubicTo(-30, -118, -28, -92, -30, -66);
            back.CubicTo(-22, -62, -14, -68, -10, -74);
            back.LineTo(10, -74);
            back.CubicTo(14, -68, 22, -62, 30, -66);
            back.CubicTo(28, -92, 30, -118, 18, -128);
            back.Close();
            FillDown(canvas, back, hair, Darker(hair), -128, -66);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                using var strand = new Draft();
                strand.MoveTo(side * 20, -118);
                strand.CubicTo(side * 26, -100, side * 22, -84, side * 26, -70);
                Stroke(canvas, strand, 1, Darker(hair));
            }
        }

        /// <summary>
        /// Builds the head from the skin outwards: face, ears, features, then hair, then headwear.
        /// Hair must follow the features because beard and fringe overlap the face, and headwear
        /// must follow the hair to cover its upper edge.
        /// </summary>
        private static void Head(SKCanvas canvas, int rank, Look look)
        {
            var face = new SKRect(-15, -128, 15, -88);
            using var headPath = new Draft();
            headPath.AddOval(face);
            using var skin = new SKPaint { IsAntialias = true };
            // The gradient's centre lies up and to the left of the oval's own centre at (0, -108),
            // so the light appears to come from the top left, as on the paper and the pips.
            skin.Shader = SKShader.CreateRadialGradient(
                new SKPoint(-4, -114),
                26,
                [Skin, SkinShade],
                SKShaderTileMode.Clamp
            );
            canvas.DrawPath(headPath, skin);
            Stroke(canvas, headPath, 0.8f, new SKColor(170, 120, 90, 160));
            Ears(canvas);
            Features(canvas, rank);
            switch (rank)
            {
                case 3:
                    KingHair(canvas, look.Hair);
                    Crown(canvas, look, tall: true);
                    break;
                case 2:
                    Fringe(canvas, look.Hair, parted: true);
                    Crown(canvas, look, tall: false);
                    break;
                default:
                    Fringe(canvas, look.Hair, parted: false);
                    Cap(canvas, look);
                    break;
            }
        }

        private static void Ears(SKCanvas canvas)
        {
            using var ear = new SKPaint { IsAntialias = true, Color = SkinShade };
            // The ears reach from 2.5 outside the widest part of the face to 2 inside it, so they
            // overlap its outline and look attached.
            canvas.DrawOval(new SKRect(-17.5f, -112, -13, -103), ear);
            canvas.DrawOval(new SKRect(13, -112, 17.5f, -103), ear);
        }

        private static void Features(SKCanvas canvas, int rank)
        {
            using var white = new SKPaint { IsAntialias = true, Color = Pearl };
            using var iris = new SKPaint { IsAntialias = true, Color = new SKColor(60, 72, 110) };
            // One paint is reused and changed for lids, brows and nose, so the order of the
            // changes below matters.
            using var dark = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 1.1f,
                StrokeCap = SKStrokeCap.Round,
                Color = new SKColor(52, 34, 26),
            };
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                var x = side * 5.6f;
                canvas.DrawOval(new SKRect(x - 3, -112.2f, x + 3, -108.6f), white);
                // Both irises are moved to the right by the same 0.3 instead of being mirrored, so
                // the eyes look in one direction.
                canvas.DrawCircle(x + 0.3f, -110.4f, 1.4f, iris);
                using var lid = new Draft();
                lid.MoveTo(x - 3.2f, -110.4f);
                lid.QuadTo(x, -113.4f, x + 3.2f, -110.6f);
                canvas.DrawPath(lid, dark);
                using var brow = new Draft();
                // The two subtractions add up to 4 units towards the nose. With x = 5.6 the brow
                // runs from 1.6 to 9.4, and on the other side from -1.6 to -9.4.
                brow.MoveTo(x - 3.6f * side - 0.4f * side, -114.6f);
                brow.QuadTo(x, -117.4f, x + 3.8f * side, -115.2f);
                dark.StrokeWidth = rank == 2 ? 0.9f : 1.4f;
                canvas.DrawPath(brow, dark);
                // Puts back the lid width, which the second eye and then the nose rely on.
                dark.StrokeWidth = 1.1f;
            }
            using var nose = new Draft();
            nose.MoveTo(0.2f, -109);
            nose.CubicTo(-1, -105, -2.6f, -102.4f, -1.2f, -101.6f);
            nose.LineTo(1.6f, -101.8f);
            dark.Color = new SKColor(160, 104, 80);
            canvas.DrawPath(nose, dark);
            using var cheek = new SKPaint { IsAntialias = true };
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                // The gradient is fixed in canvas coordinates, so each cheek needs a new one
                // centred on it. It reaches zero alpha at the circle's radius, which leaves no
                // visible edge.
                cheek.Shader = SKShader.CreateRadialGradient(
                    new SKPoint(side * 8.5f, -101),
                    4.5f,
                    [new SKColor(230, 120, 120, 110), new SKColor(230, 120, 120, 0)],
                    SKShaderTileMode.Clamp
                );
                canvas.DrawCircle(side * 8.5f, -101, 4.5f, cheek);
            }
            using var mouth = new Draft();
            mouth.MoveTo(-3.6f, -96.6f);
            mouth.QuadTo(0, -94.2f, 3.6f, -96.6f);
            mouth.QuadTo(0, -95.6f, -3.6f, -96.6f);
            // The thin crescent is stroked rather than filled, so the width of the stroke decides
            // how full the lips are; the queen's are half as thick again.
            Stroke(canvas, mouth, rank == 2 ? 1.8f : 1.2f, Lips);
        }

        /// <summary>
        /// Called after Features, so every shape here lies over the face already drawn.
        /// </summary>
        private static void KingHair(SKCanvas canvas, SKColor hair)
        {
            // Hair at the sides, a full beard round the jaw that leaves the mouth, and a moustache.
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                // The trailing underscore is there because lock is a C# keyword.
                using var lock_ = new Draft();
                lock_.MoveTo(side * 14, -122);
                lock_.CubicTo(side * 20, -116, side * 20, -104, side * 17, -96);
                lock_.LineTo(side * 14, -104);
                lock_.Close();
                Fill(canvas, lock_, hair);
            }
            using var beard = new Draft();
            beard.MoveTo(-15, -104);
            beard.CubicTo(-15, -90, -9, -78, 0, -76);
            beard.CubicTo(9, -78, 15, -90, 15, -104);
            // The upper edge climbs back from the right cheek, passes just under the mouth between
            // x = 5 and -5, and returns to the left cheek, which keeps the lips clear.
            beard.CubicTo(12, -96, 8, -93, 5, -93);
            beard.CubicTo(3, -96, -3, -96, -5, -93);
            beard.CubicTo(-8, -93, -12, -96, -15, -104);
            beard.Close();
            FillDown(canvas, beard, hair, Darker(hair), -104, -76);
            foreach (var x in (ReadOnlySpan<float>)[-8, -3, 3, 8])
            {
                using var curl = new Draft();
                curl.MoveTo(x, -90);
                curl.QuadTo(x + 1.5f, -85, x, -80);
                Stroke(canvas, curl, 0.8f, Darker(hair));
            }
            using var moustache = new Draft();
            moustache.MoveTo(-7, -97.6f);
            moustache.QuadTo(-3, -100.6f, 0, -99);
            moustache.QuadTo(3, -100.6f, 7, -97.6f);
            moustache.QuadTo(3, -98.4f, 0, -97.8f);
            moustache.QuadTo(-3, -98.4f, -7, -97.6f);
            moustache.Close();
            // The moustache takes the darker tone so that it stands out from the beard just below
            // it.
            Fill(canvas, moustache, Darker(hair));
        }

        /// <summary>
        /// Hair over the forehead for jack and queen. Both share the outer curve, which rises to
        /// -130, 2 above the top of the face, so no skin shows there. Only the lower edge differs:
        /// parted is symmetrical about x = 0, while the other sweeps off centre to x = -2.
        /// </summary>
        private static void Fringe(SKCanvas canvas, SKColor hair, bool parted)
        {
            using var top = new Draft();
            top.MoveTo(-15.5f, -108);
            top.CubicTo(-17, -124, -8, -130, 0, -130);
            top.CubicTo(8, -130, 17, -124, 15.5f, -108);
            if (parted)
            {
                top.CubicTo(12, -116, 6, -121, 0, -122);
                top.CubicTo(-6, -121, -12, -116, -15.5f, -108);
            }
            else
            {
                top.CubicTo(10, -118, 4, -118, -2, -121);
                top.CubicTo(-8, -118, -12, -116, -15.5f, -108);
            }
            top.Close();
            FillDown(canvas, top, hair, Darker(hair), -130, -108);
        }

        /// <summary>
        /// Builds the zigzag, band, jewels and pearls from one base line, so changing baseY moves
        /// the whole crown. The king's is 22 high with five gaps between tips; the queen's is 12
        /// high with three.
        /// </summary>
        private static void Crown(SKCanvas canvas, Look look, bool tall)
        {
            var h = tall ? 22 : 12;
            var baseY = tall ? -124f : -126f;
            using var crown = new Draft();
            crown.MoveTo(-15, baseY);
            var points = tall ? 5 : 3;
            // Even steps are tips and odd steps are valleys, and both ends are tips, so five
            // points give six tips. For the king x advances by 3, with tips at -146 and valleys at
            // -133.9. For the queen it advances by 5, between -138 and -131.4.
            for (var i = 0; i <= points * 2; i++)
            {
                var x = -15 + 30f * i / (points * 2);
                var y = i % 2 == 0 ? baseY - h : baseY - h * 0.45f;
                crown.LineTo(x, y);
            }
            crown.LineTo(15, baseY);
            crown.Close();
            FillDown(canvas, crown, GoldLight, GoldDeep, baseY - h, baseY);
            Stroke(canvas, crown, 0.8f, GoldDeep);
            using var band = new Draft();
            // Slightly wider than the crown and 1 below its base, so it covers the lower edge and
            // the join with the hair.
            band.AddRect(new SKRect(-15.5f, baseY - 4, 15.5f, baseY + 1));
            FillDown(canvas, band, Gold, GoldDeep, baseY - 4, baseY + 1);
            using var jewel = new SKPaint { IsAntialias = true, Color = look.Second };
            foreach (var x in (ReadOnlySpan<float>)[-9, 0, 9])
                canvas.DrawCircle(x, baseY - 1.5f, 1.7f, jewel);
            using var pearl = new SKPaint { IsAntialias = true, Color = Pearl };
            // Takes only the even steps of the zigzag and the same formula for x, which sets one
            // pearl on each tip. Both loops must be changed together.
            for (var i = 0; i <= points * 2; i += 2)
                canvas.DrawCircle(-15 + 30f * i / (points * 2), baseY - h - 1, 1.6f, pearl);
        }

        /// <summary>
        /// The jack's soft hat, deliberately lopsided: its brim rises from -118 on the left to -124
        /// on the right, where the feather starts.
        /// </summary>
        private static void Cap(SKCanvas canvas, Look look)
        {
            using var cap = new Draft();
            cap.MoveTo(-18, -118);
            cap.CubicTo(-20, -134, 10, -140, 20, -124);
            cap.CubicTo(12, -120, -6, -118, -18, -118);
            cap.Close();
            FillDown(canvas, cap, look.Second, Darker(look.Second), -138, -118);
            using var band = new Draft();
            band.MoveTo(-18, -118);
            band.CubicTo(-6, -121, 10, -122, 20, -124);
            Stroke(canvas, band, 2.4f, Gold);
            // A long feather sweeping back from the band.
            using var feather = new Draft();
            // The quill end begins on the band and is drawn after it. The tip at x = 46 keeps
            // within the panel's half width of 54, so the clip does not cut it.
            feather.MoveTo(12, -124);
            feather.CubicTo(24, -140, 40, -146, 46, -156);
            feather.CubicTo(38, -140, 28, -130, 14, -121);
            feather.Close();
            Fill(canvas, feather, Pearl);
            using var spine = new Draft();
            spine.MoveTo(13, -123);
            // Runs between the feather's two edges and ends at the same tip.
            spine.CubicTo(26, -136, 38, -146, 46, -156);
            Stroke(canvas, spine, 0.8f, new SKColor(180, 170, 150));
        }

        private static void Fill(SKCanvas canvas, SKPath path, SKColor colour)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawPath(path, paint);
        }

        /// <summary>
        /// Fills a path with a vertical gradient from y0 to y1 in the current coordinates. Callers
        /// pass the shape's own top and bottom; anything beyond them keeps the end colour, as the
        /// robe's hem does between 0 and 2.
        /// </summary>
        private static void FillDown(
            SKCanvas canvas,
            SKPath path,
            SKColor top,
            SKColor bottom,
            float y0,
            float y1
        )
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, y0),
                new SKPoint(0, y1),
                [top, bottom],
                SKShaderTileMode.Clamp
            );
            canvas.DrawPath(path, paint);
        }

        /// <summary>
        /// The line is centred on the path, so half of its width falls outside the shape. Callers
        /// therefore stroke after filling. Round joins keep sharp corners, such as the crown's
        /// tips, from growing spikes.
        /// </summary>
        private static void Stroke(SKCanvas canvas, SKPath path, float width, SKColor colour)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = width,
                StrokeJoin = SKStrokeJoin.Round,
                Color = colour,
            };
            canvas.DrawPath(path, paint);
        }
    }
}
