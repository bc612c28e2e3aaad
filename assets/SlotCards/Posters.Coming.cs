/*
 * Paints six slot posters: a mask under the moon, a galleon, a phoenix, sweets and fruit, a sun
 * chariot and a pearl in a shell. Each scene method takes a canvas and an Rng, paints from back to
 * front with PosterKit and Brush, and returns one colour chosen for that scene. The private
 * helpers draw single objects around the anchor point they are given, in the poster's units, with
 * y growing downwards. Random parts share the scene's Rng, so the order of calls fixes the picture
 * as well as the depth.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.SlotCards.PosterKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.SlotCards;

public sealed partial class Posters
{
    // ---- Mirelune: a silver carnival mask under the full moon.
    private static SKColor Mirelune(SKCanvas canvas, Rng rng)
    {
        // The scene goes from sky to stars, moon, clouds and mask. The first sparks come before
        // the moon so that its disc covers the ones behind it, and the last ones go over
        // everything.
        Sky(canvas, [C(0x241A7A), C(0x4A3AC8), C(0x7A6AF0), C(0xB0A0FF)], [0, 0.45f, 0.8f, 1]);
        Sparks(canvas, rng, 50, C(0xFFFFFF), new SKRect(10, 10, 940, 500), 2, 7);
        Halo(canvas, 470, 250, 420, C(0xD8D0FF), 1);
        using (var moon = Circle(470, 250, 190))
        {
            // The gradient's centre is 50 left of and above the moon's own, so the disc is
            // brightest there and darkens towards the lower right.
            using var s = Radial(420, 200, 240, [C(0xFFFFFF), C(0xE8E6FF), C(0xB8B0F0)]);
            Fill(canvas, moon, s);
        }
        foreach (
            var (x, y, r) in new[]
            {
                (400f, 190f, 30f),
                (540f, 300f, 22f),
                (520f, 170f, 14f),
                (420f, 330f, 18f),
            }
        )
        {
            // The crater positions are fixed and stay well inside the moon's radius of 190; the
            // farthest reaches about 122 from its centre, so no clip is needed.
            using var crater = Circle(x, y, r);
            Fill(canvas, crater, C(0xA8A0E0, 90));
        }
        // The far bank is paler and sits higher; the one at 560 is darker and painted later, so it
        // reads as nearer.
        Clouds(canvas, rng, 420, C(0x6A5AD8), C(0xE8E2FF));
        Clouds(canvas, rng, 560, C(0x3A2A98), C(0xC8C0FF));
        Mask(canvas, 470, 320);
        Sparks(canvas, rng, 12, C(0xFFFFFF), new SKRect(140, 120, 800, 560), 8, 22);
        return C(0xE8E6FF);
    }

    /// <summary>A bank of billowing cloud along <paramref name="y"/>, lit along its top.</summary>
    private static void Clouds(SKCanvas canvas, Rng rng, float y, SKColor body, SKColor rim)
    {
        // A rectangle fills everything below y and circles of radius 36 to 82 make the puffs along
        // its top. Two small neighbours may not touch, but the rectangle keeps the bank whole
        // beneath them.
        using var bank = Path(b =>
        {
            b.AddRect(new SKRect(-20, y, W + 20, H + 20));
            for (var x = -20f; x < W + 20; x += 50 + rng.NextFloat() * 40)
            {
                var r = 36 + rng.NextFloat() * 46;
                // The circles run clockwise as the rectangle does by default, so with the winding
                // rule their overlaps stay filled.
                b.AddCircle(x, y + 10 - rng.NextFloat() * 20, r, SKPathDirection.Clockwise);
            }
        });
        // Simplify merges the overlaps into one outline; without it the rim below would trace the
        // circles inside the cloud as well. It gives null on failure, and then a copy is used so
        // that each variable disposes a path of its own.
        using var cloud = bank.Simplify() ?? new SKPath(bank);
        // The gradient starts at the highest puff, which varies with the random radii.
        var top = cloud.TightBounds.Top;
        using (
            var s = Linear(
                0,
                top,
                0,
                y + 120,
                [Mix(body, SKColors.White, 0.45f), body, Mix(body, SKColors.Black, 0.25f)]
            )
        )
            Fill(canvas, cloud, s);
        canvas.Save();
        canvas.ClipPath(cloud, SKClipOperation.Intersect, true);
        // The clip keeps the inner half of this stroke, a band of light 5 wide inside the cloud's
        // edge.
        Stroke(canvas, cloud, 10, rim.WithAlpha(160), 5);
        canvas.Restore();
    }

    /// <summary>
    /// Built from back to front around a point between the eyes: plumes, the silver face with real
    /// eye holes, engraved swirls, gems and the holding stick. The plumes go first so that the
    /// solid silver above the right eye hides their common root.
    /// </summary>
    private static void Mask(SKCanvas canvas, float cx, float cy)
    {
        // Plumes rising from the right temple.
        for (var i = 0; i < 5; i++)
        {
            // The five plumes lean from -70 to -14 degrees, where -90 is straight up, and shorten
            // from 230 to 158 as they lean over.
            var a = (-70 + i * 14) * MathF.PI / 180;
            var l = 230 - i * 18;
            using var plume = Path(b =>
            {
                b.MoveTo(cx + 150, cy - 40);
                // The way out bends 40 to the right and the way back 30 to the left, which opens
                // the plume into a leaf shape between root and tip.
                b.QuadTo(
                    cx + 150 + l * 0.6f * MathF.Cos(a) + 40,
                    cy - 40 + l * 0.6f * MathF.Sin(a),
                    cx + 150 + l * MathF.Cos(a),
                    cy - 40 + l * MathF.Sin(a)
                );
                b.QuadTo(
                    cx + 150 + l * 0.5f * MathF.Cos(a) - 30,
                    cy - 40 + l * 0.5f * MathF.Sin(a),
                    cx + 150,
                    cy - 40
                );
                b.Close();
            });
            using var s = Linear(
                cx + 150,
                cy - 40,
                cx + 150 + l * MathF.Cos(a),
                cy - 40 + l * MathF.Sin(a),
                [C(0x3A2A98), C(0x8A6AFF), C(0xF0E8FF)]
            );
            Fill(canvas, plume, s);
            Stroke(canvas, plume, 2, C(0xFFFFFF, 120));
        }
        // The outline starts at the notch between the brows and goes round clockwise. The left
        // half repeats the offsets of the right with x negated, so a change to one half needs the
        // same change in the other.
        using var mask = Path(b =>
        {
            b.MoveTo(cx, cy - 40);
            b.CubicTo(cx + 60, cy - 110, cx + 190, cy - 110, cx + 220, cy - 40);
            b.CubicTo(cx + 230, cy + 20, cx + 170, cy + 90, cx + 90, cy + 80);
            b.CubicTo(cx + 40, cy + 74, cx + 20, cy + 40, cx, cy + 44);
            b.CubicTo(cx - 20, cy + 40, cx - 40, cy + 74, cx - 90, cy + 80);
            b.CubicTo(cx - 170, cy + 90, cx - 230, cy + 20, cx - 220, cy - 40);
            b.CubicTo(cx - 190, cy - 110, cx - 60, cy - 110, cx, cy - 40);
            b.Close();
        });
        using var holes = Path(b =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                b.MoveTo(cx + side * 40, cy - 10);
                b.QuadTo(cx + side * 100, cy - 60, cx + side * 160, cy - 14);
                b.QuadTo(cx + side * 100, cy + 24, cx + side * 40, cy - 10);
                b.Close();
            }
        });
        // The eyes are cut out of the path, so the moon and clouds show through and the bevel
        // follows the openings. Op gives null when it fails; the mask then stays without holes.
        using var face = mask.Op(holes, SKPathOp.Difference) ?? new SKPath(mask);
        Raised(canvas, face, SilverMetal, 9, 22, 0.4f);
        canvas.Save();
        // The clip keeps the swirls off the eye openings and inside the mask's edge. It must be
        // lifted before the openings are outlined, or half of that stroke would be lost.
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        foreach (var side in new[] { -1f, 1f })
        {
            // One path holds two separate curves, the cheek line first and the brow line second;
            // side mirrors both.
            using var swirl = Path(b =>
            {
                b.MoveTo(cx + side * 20, cy + 30);
                b.CubicTo(
                    cx + side * 80,
                    cy + 60,
                    cx + side * 150,
                    cy + 50,
                    cx + side * 190,
                    cy + 10
                );
                b.MoveTo(cx + side * 30, cy - 50);
                b.CubicTo(
                    cx + side * 80,
                    cy - 90,
                    cx + side * 160,
                    cy - 80,
                    cx + side * 200,
                    cy - 40
                );
            });
            Stroke(canvas, swirl, 5, C(0x6A5AC8, 200));
            Stroke(canvas, swirl, 2, C(0xFFFFFF, 200));
        }
        canvas.Restore();
        Stroke(canvas, holes, 5, C(0x2A1E78));
        // The large gem covers the notch in the brow, and the two small ones sit at the temples,
        // 200 to either side.
        Gem(canvas, cx, cy - 52, 20, C(0x8A6AFF), 8);
        Gem(canvas, cx - 200, cy - 30, 12, C(0x6ADFFF), 6);
        Gem(canvas, cx + 200, cy - 30, 12, C(0x6ADFFF), 6);
        using var stick = Path(b =>
        {
            b.MoveTo(cx - 200, cy + 50);
            b.LineTo(cx - 300, cy + 300);
        });
        // A dark stroke of 14 under a light one of 8 leaves an outline of 3 on each side.
        Stroke(canvas, stick, 14, C(0x2A1E78));
        Stroke(canvas, stick, 8, C(0xE8E6FF));
    }

    // ---- Pellvane: a galleon under full sail at sunset, a brass compass rose in the sky.
    private static SKColor Pellvane(SKCanvas canvas, Rng rng)
    {
        // The warm colours are packed between 0.58 and 0.74 of the height, about y 380 to 485, so
        // the glow gathers around the waterline at 460.
        Sky(
            canvas,
            [C(0x0E6A7A), C(0x2AA8B4), C(0x8AD8C8), C(0xFFD8A0), C(0xFFB878)],
            [0, 0.35f, 0.58f, 0.7f, 0.74f]
        );
        Halo(canvas, 790, 430, 360, C(0xFFE0A0), 1);
        // The sun reaches down to y 492, but the water painted later starts at 460 and covers its
        // foot, so it appears to be setting.
        using (var sun = Circle(790, 430, 62))
        {
            using var ss = Radial(780, 420, 72, [C(0xFFFFFF), C(0xFFF0B0), C(0xFFC070)]);
            Fill(canvas, sun, ss);
        }
        // The compass is painted opaque into a layer that is then laid down at alpha 150. Fading
        // its parts one by one would let them show through each other where they overlap.
        using (var faded = new SKPaint { Color = SKColors.White.WithAlpha(150) })
        {
            canvas.SaveLayer(faded);
            Compass(canvas, 250, 200, 170);
            canvas.Restore();
        }
        Water(canvas, 460, C(0x0A5A68), C(0x3AB0B8), C(0xFFF0C8), rng, 120);
        Reflection(canvas, 790, 466, 640, 60, C(0xFFE8B0), rng);
        // One row of waves goes behind the ship and the darker row at 600 in front, which places
        // the galleon between them.
        Waves(canvas, rng, 520, C(0x1A8A98), C(0xE8FFFF));
        Galleon(canvas, 470, 500);
        Waves(canvas, rng, 600, C(0x0E6A78), C(0xE8FFFF));
        Sparks(canvas, rng, 12, C(0xFFFFFF), new SKRect(100, 60, 860, 600), 6, 18);
        return C(0xF0D090);
    }

    /// <summary>
    /// Draws a brass ring of width 26 with tick marks, eight points and a hub, all measured from r.
    /// The ring gets no shadow, as it hangs in the sky.
    /// </summary>
    private static void Compass(SKCanvas canvas, float cx, float cy, float r)
    {
        using var ring = Annulus(cx, cy, r, r - 26);
        Raised(canvas, ring, BrassMetal, 5, 0, 0.3f);
        for (var i = 0; i < 32; i++)
        {
            var a = i * MathF.PI / 16;
            // Ticks stand every 11.25 degrees. Each fourth one, at 45 degree steps, is 20 long and
            // the others 10.
            var inner = r - (i % 4 == 0 ? 24 : 14);
            using var tick = Path(b =>
            {
                b.MoveTo(cx + (r - 4) * MathF.Cos(a), cy + (r - 4) * MathF.Sin(a));
                b.LineTo(cx + inner * MathF.Cos(a), cy + inner * MathF.Sin(a));
            });
            Stroke(canvas, tick, 2, C(0x3A2206, 200));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4 - MathF.PI / 2;
            // Even points are the main directions, starting straight up, and reach r - 30; the odd
            // ones between get 0.6 of that. For r 170 these are 140 and 84.
            var l = i % 2 == 0 ? r - 30 : (r - 30) * 0.6f;
            var w = i % 2 == 0 ? 0.16f : 0.2f;
            var tip = new SKPoint(cx + l * MathF.Cos(a), cy + l * MathF.Sin(a));
            // The base corners lie 30 from the centre, almost at right angles to the point, turned
            // by w towards its tip.
            var left = new SKPoint(
                cx + 30 * MathF.Cos(a - MathF.PI / 2 + w),
                cy + 30 * MathF.Sin(a - MathF.PI / 2 + w)
            );
            var right = new SKPoint(
                cx + 30 * MathF.Cos(a + MathF.PI / 2 - w),
                cy + 30 * MathF.Sin(a + MathF.PI / 2 - w)
            );
            // Each point is split along its middle into a light and a dark half, which makes it
            // look folded.
            using var half1 = Poly(new(cx, cy), left, tip);
            using var half2 = Poly(new(cx, cy), tip, right);
            Fill(canvas, half1, C(0xF4D48A, 220));
            Fill(canvas, half2, C(0x9A6A24, 220));
        }
        // The hub comes last to cover the place where the points meet.
        using var hub = Circle(cx, cy, 16);
        Raised(canvas, hub, BrassMetal, 4, 4, 0.5f);
    }

    private static void Waves(SKCanvas canvas, Rng rng, float y, SKColor body, SKColor crest)
    {
        // Crest positions are gathered while the outline is being built and used after it is
        // filled, since the foam has to lie on top of the wave.
        var crests = new List<(float X, float Y)>();
        using var wave = Path(b =>
        {
            b.MoveTo(-10, H + 10);
            b.LineTo(-10, y);
            // Each wave advances x by its own random width of 60 to 130, so the loop has no fixed
            // step. The last wave may run past the right edge, which leaves no gap there.
            for (var x = -10f; x < W + 10; )
            {
                var w = 60 + rng.NextFloat() * 70;
                var h = 10 + rng.NextFloat() * 22;
                // The two curves meet at the crest with level handles, so the top is smooth. The
                // rise takes 0.6 of the width and the fall 0.4, which makes the wave lean to the
                // right.
                b.CubicTo(x + w * 0.3f, y - h * 0.2f, x + w * 0.45f, y - h, x + w * 0.6f, y - h);
                b.CubicTo(x + w * 0.75f, y - h, x + w * 0.8f, y - h * 0.3f, x + w, y);
                crests.Add((x + w * 0.58f, y - h));
                x += w;
            }
            b.LineTo(W + 10, H + 10);
            b.Close();
        });
        Layer(canvas, wave, body, Mix(body, SKColors.Black, 0.45f), crest.WithAlpha(200), 2.5f);
        foreach (var (cx, cy) in crests)
        {
            using var foam = Path(b =>
            {
                b.MoveTo(cx - 22, cy + 8);
                b.QuadTo(cx - 4, cy - 4, cx + 14, cy + 4);
            });
            Stroke(canvas, foam, 3, crest.WithAlpha(220), 0.8f);
        }
    }

    /// <summary>
    /// Draws the ship with its stern on the left and bow on the right; cx is amidships and heights
    /// are taken upwards from waterY. A mast is given by its offset, its height and half the width
    /// of its largest sail. The hull is painted after masts and sails so that it hides their feet.
    /// </summary>
    private static void Galleon(SKCanvas canvas, float cx, float waterY)
    {
        (float X, float Height, float Span)[] masts =
        [
            (-120, 290, 88),
            (10, 350, 108),
            (135, 270, 80),
        ];
        // Rigging first, behind the sails.
        foreach (var (mx, height, _) in masts)
        {
            // Two ropes run from each masthead, one down to the stern and one to the bow.
            using var stays = Path(b =>
            {
                b.MoveTo(cx + mx, waterY - height);
                b.LineTo(cx - 220, waterY - 130);
                b.MoveTo(cx + mx, waterY - height);
                b.LineTo(cx + 300, waterY - 120);
            });
            Stroke(canvas, stays, 1.5f, C(0x3A2208, 160));
        }
        // The three-cornered sail between the front mast and the bow goes in before the masts, so
        // it lies behind the square sails.
        using var jib = Path(b =>
        {
            b.MoveTo(cx + 135, waterY - 262);
            b.QuadTo(cx + 250, waterY - 190, cx + 300, waterY - 122);
            b.LineTo(cx + 150, waterY - 118);
            b.Close();
        });
        Sail(canvas, jib);
        foreach (var (mx, height, span) in masts)
        {
            // The mast's foot is at 90 above the water, a little below the deck line, where the
            // hull covers it later.
            using var mast = Path(b =>
            {
                b.MoveTo(cx + mx, waterY - 90);
                b.LineTo(cx + mx, waterY - height - 20);
            });
            Stroke(canvas, mast, 9, C(0x3A1C08));
            Stroke(canvas, mast, 3, C(0x8A5A2A));
            var top = waterY - height;
            for (var k = 0; k < 3; k++)
            {
                // Sails widen downwards: for a span of 108 the half widths are about 45, 86 and
                // 108. The top one is narrowed twice, by 0.6 and by 0.7.
                var half = span * (1 - 0.2f * (2 - k)) * (k == 0 ? 0.7f : 1);
                // The offsets 0, 62 and 150 are laid out for a mast of 350 and scaled to this
                // mast's height: at 270 they become 0, about 48 and about 116. The sail heights
                // below are scaled in the same way, so the gaps keep their proportion.
                var y0 =
                    top
                    + (
                        k == 0 ? 0
                        : k == 1 ? 62
                        : 150
                    )
                        * height
                        / 350;
                var y1 =
                    y0
                    + (
                        k == 0 ? 56
                        : k == 1 ? 80
                        : 96
                    )
                        * height
                        / 350;
                using var sail = Path(b =>
                {
                    b.MoveTo(cx + mx - half, y0);
                    b.QuadTo(cx + mx, y0 - 6, cx + mx + half, y0);
                    // The right side bulges out by its control point 16 beyond the edge, while the
                    // left one is drawn in by 8, so the sail looks filled by wind from the left.
                    b.QuadTo(cx + mx + half + 16, (y0 + y1) / 2, cx + mx + half * 0.92f, y1);
                    b.QuadTo(cx + mx, y1 + 18, cx + mx - half * 0.92f, y1);
                    b.QuadTo(cx + mx - half + 8, (y0 + y1) / 2, cx + mx - half, y0);
                    b.Close();
                });
                Sail(canvas, sail);
                // The yard is stroked after its sail to cover the upper edge, and sticks out 8 on
                // each side.
                using var yard = Path(b =>
                {
                    b.MoveTo(cx + mx - half - 8, y0);
                    b.LineTo(cx + mx + half + 8, y0);
                });
                Stroke(canvas, yard, 5, C(0x3A1C08));
            }
            using var flag = Path(b =>
            {
                b.MoveTo(cx + mx, waterY - height - 20);
                b.QuadTo(cx + mx + 24, waterY - height - 26, cx + mx + 44, waterY - height - 12);
                b.QuadTo(cx + mx + 22, waterY - height - 8, cx + mx, waterY - height - 2);
                b.Close();
            });
            Fill(canvas, flag, C(0xE03A3A));
        }
        // From the high stern the deck steps down to 100 above the water, dips amidships and
        // climbs to the bow; the bottom bulges slightly below the waterline.
        using var hull = Path(b =>
        {
            b.MoveTo(cx - 250, waterY - 150);
            b.LineTo(cx - 170, waterY - 150);
            b.LineTo(cx - 160, waterY - 100);
            b.QuadTo(cx, waterY - 84, cx + 200, waterY - 110);
            b.LineTo(cx + 260, waterY - 130);
            b.QuadTo(cx + 240, waterY - 40, cx + 160, waterY + 10);
            b.QuadTo(cx, waterY + 26, cx - 190, waterY + 10);
            b.QuadTo(cx - 240, waterY - 40, cx - 250, waterY - 150);
            b.Close();
        });
        using (
            var hs = Linear(
                0,
                waterY - 150,
                0,
                waterY + 20,
                [C(0x9A5A2A), C(0x5A2E10), C(0x2A1204)]
            )
        )
        {
            Shadow(canvas, hull, 0, 10, 14, SKColors.Black.WithAlpha(150));
            Fill(canvas, hull, hs);
        }
        canvas.Save();
        // The planks run past both ends of the hull and the lit ports glow beyond their frames, so
        // both are clipped to the hull. The outline follows after Restore and keeps its full
        // width.
        canvas.ClipPath(hull, SKClipOperation.Intersect, true);
        for (var k = 0; k < 3; k++)
        {
            using var strake = Path(b =>
            {
                b.MoveTo(cx - 260, waterY - 90 + k * 26);
                b.QuadTo(cx, waterY - 66 + k * 28, cx + 270, waterY - 104 + k * 30);
            });
            Stroke(canvas, strake, 4, C(0xE8B860, 190));
        }
        for (var i = 0; i < 8; i++)
        {
            // Eight ports stand 44 apart, from 150 left of the middle to 158 right of it.
            var x = cx - 150 + i * 44;
            using var port = Rounded(new SKRect(x - 8, waterY - 64, x + 8, waterY - 52), 3);
            Fill(canvas, port, C(0x1A0A02));
            Glow(canvas, x, waterY - 58, 12, C(0xFFC860), 0.8f);
        }
        canvas.Restore();
        Stroke(canvas, hull, 4, C(0xF0C070));
        Gloss(canvas, hull, 0.18f, 0.3f);
        foreach (var lx in new[] { -240f, -180f })
            Lantern(canvas, cx + lx, waterY - 176, 10);
        using var bowsprit = Path(b =>
        {
            b.MoveTo(cx + 240, waterY - 124);
            b.LineTo(cx + 320, waterY - 150);
        });
        Stroke(canvas, bowsprit, 6, C(0x3A1C08));
    }

    /// <summary>
    /// Shades any sail from its own bounds, so the same code serves the tall square sails and the
    /// slanted front one. Each sail casts a small shadow down and to the right, which sets it off
    /// from what is behind.
    /// </summary>
    private static void Sail(SKCanvas canvas, SKPath sail)
    {
        var b = sail.TightBounds;
        Shadow(canvas, sail, 5, 5, 8, SKColors.Black.WithAlpha(70));
        using (
            var s = Linear(
                b.Left,
                b.Top,
                b.Right,
                b.Bottom,
                [C(0xFFFCF0), C(0xF6E6C4), C(0xC8AE82)]
            )
        )
            Fill(canvas, sail, s);
        canvas.Save();
        canvas.ClipPath(sail, SKClipOperation.Intersect, true);
        // A wide faint stroke down the middle, bent to the right, suggests a fold. Its width is 18
        // percent of the sail's, and the clip stops it at the edges.
        using var fold = Path(p =>
        {
            p.MoveTo(b.MidX, b.Top);
            p.QuadTo(b.MidX + b.Width * 0.1f, b.MidY, b.MidX, b.Bottom);
        });
        Stroke(canvas, fold, b.Width * 0.18f, C(0x8A6A3A, 40), b.Width * 0.08f);
        canvas.Restore();
        Stroke(canvas, sail, 1.5f, C(0x8A6A3A, 170));
    }

    // ---- Ambrisk: a phoenix rising among embers.
    private static SKColor Ambrisk(SKCanvas canvas, Rng rng)
    {
        // Light comes before the flames, the flames before the bird, and the embers last, so that
        // sparks float in front of the wings.
        Sky(canvas, [C(0x8A2A06), C(0xE06A10), C(0xFFB030), C(0xFFE08A)], [0, 0.45f, 0.75f, 1]);
        Rays(canvas, 470, 320, 26, 600, C(0xFFF0A0), rng, 0.05f);
        Halo(canvas, 470, 300, 420, C(0xFFE070), 1);
        Flames(canvas, rng, 640, 150);
        Phoenix(canvas, 470, 300);
        Embers(canvas, rng, 70, C(0xFFF0A0), new SKRect(10, 10, 940, 640));
        return C(0xFFE08A);
    }

    private static void Flames(SKCanvas canvas, Rng rng, float baseY, float height)
    {
        for (var layer = 0; layer < 3; layer++)
        {
            // The layers go from back to front with lower flames each time: for a height of 150
            // they are 150, 112.5 and 75. Single tongues then vary from half to one and a half
            // times that.
            var h = height * (1 - layer * 0.25f);
            using var flame = Path(b =>
            {
                b.MoveTo(-10, H + 10);
                b.LineTo(-10, baseY);
                // Tongues are exactly 70 wide, and each ends at baseY where the next begins. Two
                // random numbers shape each one: its height, and a lean of up to 20 either way
                // that shifts the tip.
                for (var x = -10f; x < W + 10; x += 70)
                {
                    var hh = h * (0.5f + rng.NextFloat());
                    var lean = (rng.NextFloat() - 0.5f) * 40;
                    b.CubicTo(
                        x + 30,
                        baseY - hh * 0.3f,
                        x + 10 + lean,
                        baseY - hh * 0.7f,
                        x + 34 + lean,
                        baseY - hh
                    );
                    b.CubicTo(x + 40, baseY - hh * 0.6f, x + 60, baseY - hh * 0.3f, x + 70, baseY);
                }
                b.LineTo(W + 10, H + 10);
                b.Close();
            });
            // The back layer is deep red and the front one pale yellow, so the fire looks hottest
            // nearest the viewer.
            SKColor[] c = layer switch
            {
                0 => [C(0xFF5A10, 220), C(0xC01A04)],
                1 => [C(0xFF9A20, 230), C(0xFF4A08)],
                _ => [C(0xFFF0A0), C(0xFFA020)],
            };
            using var s = Linear(0, baseY - h, 0, baseY, c);
            Fill(canvas, flame, s);
        }
    }

    /// <summary>
    /// The bird is stacked from the back: wings, tail, breast, crest, head, beak and eye. Every
    /// part takes its place from cx and cy, a point in the breast, and relies on a later part to
    /// hide its root.
    /// </summary>
    private static void Phoenix(SKCanvas canvas, float cx, float cy)
    {
        foreach (var side in new[] { -1f, 1f })
            for (var row = 0; row < 3; row++)
            for (var i = 0; i < 6 - row; i++)
            {
                // The first row has six feathers with t from 0 to 1; the shorter rows stop at 0.8
                // and 0.6, so they do not reach the steep end of the fan.
                var t = i / 5f;
                // The angle goes from 200 degrees, outwards and slightly up, to 260, almost
                // straight up. It describes the left wing, and dx is negated for the right one.
                var a = (200 + 60 * t - row * 6) * MathF.PI / 180;
                var dx = side < 0 ? MathF.Cos(a) : -MathF.Cos(a);
                var dy = MathF.Sin(a);
                // The rows start from 330, 250 and 170, and the sine makes the middle feathers
                // longest: in the first row the outermost is about 248 and the third about 342.
                var l = (330 - row * 80) * (0.75f + 0.3f * MathF.Sin(t * MathF.PI));
                var rx = cx + side * 40;
                var ry = cy + 10;
                var tip = new SKPoint(rx + dx * l, ry + dy * l);
                // The direction turned by a right angle and scaled to 36 gives the feather's
                // breadth; shares of it set root, belly and tip on both sides of the centre line.
                var px = -dy * 36;
                var py = dx * 36;
                using var feather = Path(b =>
                {
                    b.MoveTo(rx + px * 0.3f, ry + py * 0.3f);
                    b.CubicTo(
                        rx + dx * l * 0.5f + px,
                        ry + dy * l * 0.5f + py,
                        tip.X + px * 0.3f,
                        tip.Y + py * 0.3f,
                        tip.X,
                        tip.Y
                    );
                    b.CubicTo(
                        tip.X - px * 0.5f,
                        tip.Y - py * 0.5f,
                        rx + dx * l * 0.5f - px * 0.6f,
                        ry + dy * l * 0.5f - py * 0.6f,
                        rx - px * 0.3f,
                        ry - py * 0.3f
                    );
                    b.Close();
                });
                using var s = Linear(
                    rx,
                    ry,
                    tip.X,
                    tip.Y,
                    row == 0
                        ? [C(0xFF3A10), C(0xFF8A20), C(0xFFE060)]
                        : [C(0xFF6A10), C(0xFFB030), C(0xFFF6B0)]
                );
                // A shadow under every feather keeps neighbours apart, since they overlap and
                // share the same colours.
                Shadow(canvas, feather, 0, 4, 6, C(0x6A1000, 120));
                Fill(canvas, feather, s);
                Stroke(canvas, feather, 2, C(0xFFF6C0, 160));
            }
        // Tail streaming down.
        for (var k = -2; k <= 2; k++)
        {
            // Five streamers fan out by k from one root, which the breast covers. The last
            // gradient colour has alpha 0, so they melt away at 330 below the centre.
            using var tail = Path(b =>
            {
                b.MoveTo(cx, cy + 60);
                b.CubicTo(cx + k * 30, cy + 160, cx + k * 90, cy + 220, cx + k * 60 - 20, cy + 330);
                b.CubicTo(cx + k * 60 + 20, cy + 240, cx + k * 10 + 20, cy + 140, cx + 8, cy + 60);
                b.Close();
            });
            using var s = Linear(
                0,
                cy + 60,
                0,
                cy + 330,
                [C(0xFFE060), C(0xFF6A10), C(0xC01A04, 0)]
            );
            Fill(canvas, tail, s);
        }
        // A breast that narrows to the tail, in fire from white-gold to red, with rows of scalloped feathers.
        using var body = Path(b =>
        {
            b.MoveTo(cx - 8, cy - 110);
            b.CubicTo(cx - 60, cy - 80, cx - 56, cy + 10, cx - 20, cy + 70);
            b.QuadTo(cx, cy + 100, cx + 20, cy + 70);
            b.CubicTo(cx + 56, cy + 10, cx + 60, cy - 80, cx + 14, cy - 112);
            b.Close();
        });
        using (
            var bs = Linear(
                0,
                cy - 110,
                0,
                cy + 90,
                [C(0xFFF8D0), C(0xFFC040), C(0xFF6A10), C(0xC82008)]
            )
        )
        {
            Shadow(canvas, body, 0, 8, 12, C(0x6A1000, 140));
            Fill(canvas, body, bs);
        }
        canvas.Save();
        // The feather rows are wider than the breast, and the clip trims them to its outline.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        for (var row = 0; row < 6; row++)
        for (var k = -3; k <= 3; k++)
        {
            // Odd rows shift by 9, half the spacing of 18, so the scallops interlock like roof
            // tiles.
            var fx = cx + k * 18 + (row % 2) * 9;
            var fy = cy - 70 + row * 24;
            // From 20 degrees over a sweep of 140 the arc passes through 90, which points down on
            // the canvas, so only the lower curve of each circle is drawn.
            using var scallop = Path(b =>
                b.AddArc(new SKRect(fx - 11, fy - 11, fx + 11, fy + 11), 20, 140)
            );
            Stroke(canvas, scallop, 2.5f, C(0xFFF6C0, 150));
        }
        canvas.Restore();
        Gloss(canvas, body, 0.3f, 0.35f);
        Stroke(canvas, body, 2.5f, C(0xFFF0B0, 200));
        for (var k = 0; k < 3; k++)
        {
            // Three plumes sweep back to the left, each longer than the one before. They come
            // before the head, which covers their roots.
            using var crest = Path(b =>
            {
                b.MoveTo(cx - 6, cy - 128 + k * 6);
                b.CubicTo(
                    cx - 40 - k * 14,
                    cy - 170 - k * 10,
                    cx - 30 - k * 30,
                    cy - 200 - k * 6,
                    cx - 70 - k * 26,
                    cy - 206 + k * 14
                );
                b.CubicTo(
                    cx - 40 - k * 16,
                    cy - 176,
                    cx - 20 - k * 6,
                    cy - 150,
                    cx + 6,
                    cy - 124 + k * 6
                );
                b.Close();
            });
            using var cs = Linear(
                cx,
                cy - 124,
                cx - 80 - k * 26,
                cy - 206,
                [C(0xFFE060), C(0xFF5A10), C(0xC01A04, 120)]
            );
            Fill(canvas, crest, cs);
        }
        // The head looks to the right and tapers to a point at 70 from the centre; the ruby beak
        // is set over that point.
        using var head = Path(b =>
        {
            b.MoveTo(cx - 24, cy - 112);
            b.CubicTo(cx - 26, cy - 150, cx + 24, cy - 158, cx + 34, cy - 124);
            b.LineTo(cx + 70, cy - 112);
            b.QuadTo(cx + 44, cy - 100, cx + 26, cy - 96);
            b.QuadTo(cx, cy - 88, cx - 24, cy - 112);
            b.Close();
        });
        Raised(canvas, head, GoldMetal, 5, 8, 0.45f);
        using var beak = Path(b =>
        {
            b.MoveTo(cx + 30, cy - 126);
            b.QuadTo(cx + 66, cy - 128, cx + 78, cy - 108);
            b.QuadTo(cx + 58, cy - 112, cx + 32, cy - 108);
            b.Close();
        });
        Raised(canvas, beak, RubyMetal, 2, 3, 0.4f);
        // The white glow goes first, as the dark eye would be washed out under it; the tiny glint
        // ends up on top.
        Glow(canvas, cx + 10, cy - 124, 18, C(0xFFFFFF), 1);
        using var eye = Circle(cx + 10, cy - 124, 6);
        Fill(canvas, eye, C(0x5A0A00));
        using var glint = Circle(cx + 8, cy - 126, 2);
        Fill(canvas, glint, SKColors.White);
    }

    // ---- Brisquel: cherries, bells and sweets on candy colours.
    private static SKColor Brisquel(SKCanvas canvas, Rng rng)
    {
        // Stripes, haze and light discs make a background for the sweets. The lollipops and the
        // bell are painted before the cherries, which overlap the bell's left side.
        Sky(canvas, [C(0xFF8AC8), C(0xFFB8DC), C(0xB8FFE4), C(0x7AF0C8)], [0, 0.45f, 0.75f, 1]);
        // Candy stripes turning out from the middle.
        for (var i = 0; i < 16; i++)
        {
            // Sixteen stripes start every 22.5 degrees, and each is 0.18 radians wide, about 10
            // degrees, so the gaps are a little wider than the stripes. At 900 long they pass the
            // farthest corner, about 600 away.
            var a0 = i * MathF.PI / 8;
            using var stripe = Poly(
                new(470, 300),
                new(470 + 900 * MathF.Cos(a0), 300 + 900 * MathF.Sin(a0)),
                new(470 + 900 * MathF.Cos(a0 + 0.18f), 300 + 900 * MathF.Sin(a0 + 0.18f))
            );
            Fill(canvas, stripe, SKColors.White.WithAlpha(60));
        }
        Halo(canvas, 470, 300, 400, C(0xFFFFFF), 0.6f);
        Bokeh(canvas, rng, 30, C(0xFFFFFF), new SKRect(0, 0, W, H), 10, 40);
        Lollipop(canvas, 180, 250, 110);
        Lollipop(canvas, 790, 300, 90);
        Bell(canvas, 600, 300, 120);
        Cherries(canvas, 390, 300);
        Sweet(canvas, 210, 560, C(0x6AE8B8));
        Sweet(canvas, 720, 580, C(0xFF6AAA));
        Sweet(canvas, 480, 610, C(0xFFD24A));
        Sparks(canvas, rng, 14, C(0xFFFFFF), new SKRect(100, 80, 860, 600), 8, 22);
        return C(0xFFFFFF);
    }

    /// <summary>
    /// All measures but the outline and shadow are shares of r, so both sizes keep their look. The
    /// stick starts at the centre and the disc then hides its top.
    /// </summary>
    private static void Lollipop(SKCanvas canvas, float x, float y, float r)
    {
        using var stick = Path(b =>
        {
            b.MoveTo(x, y);
            b.LineTo(x + r * 0.3f, y + r * 3);
        });
        Stroke(canvas, stick, r * 0.14f, C(0xF4F0E8));
        using var disc = Circle(x, y, r);
        Shadow(canvas, disc, 0, 8, 12, C(0x8A2A5A, 120));
        Fill(canvas, disc, C(0xFF4A9A));
        canvas.Save();
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        using var spiral = Path(b =>
        {
            b.MoveTo(x, y);
            // The spiral makes three turns while its radius grows evenly from 0 to r. The turns
            // lie r / 3 apart and the stroke is 0.16 r wide, so white and pink bands come out
            // about equal.
            for (var t = 0f; t < 6 * MathF.PI; t += 0.2f)
            {
                var rr = r * t / (6 * MathF.PI);
                b.LineTo(x + rr * MathF.Cos(t), y + rr * MathF.Sin(t));
            }
        });
        Stroke(canvas, spiral, r * 0.16f, C(0xFFFFFF, 230));
        canvas.Restore();
        Gloss(canvas, disc, 0.55f, 0.45f);
        Stroke(canvas, disc, 3, C(0xC0206A));
    }

    /// <summary>
    /// Stacks body, lip, clapper and bow, each raised on its own, in sizes that follow r. Left and
    /// right of the outline use the same offsets with the sign changed.
    /// </summary>
    private static void Bell(SKCanvas canvas, float x, float y, float r)
    {
        using var bell = Path(b =>
        {
            b.MoveTo(x, y - r);
            b.CubicTo(x + r * 0.6f, y - r, x + r * 0.6f, y - r * 0.2f, x + r * 0.7f, y + r * 0.4f);
            b.QuadTo(x + r * 0.8f, y + r * 0.7f, x + r, y + r * 0.8f);
            b.LineTo(x - r, y + r * 0.8f);
            b.QuadTo(x - r * 0.8f, y + r * 0.7f, x - r * 0.7f, y + r * 0.4f);
            b.CubicTo(x - r * 0.6f, y - r * 0.2f, x - r * 0.6f, y - r, x, y - r);
            b.Close();
        });
        Raised(canvas, bell, GoldMetal, 8, 14, 0.45f);
        // The lip runs from 0.74 to 0.92 r below the centre and so covers the body's flat lower
        // edge at 0.8 r.
        using var lip = Rounded(
            new SKRect(x - r * 1.02f, y + r * 0.74f, x + r * 1.02f, y + r * 0.92f),
            r * 0.08f
        );
        Raised(canvas, lip, GoldMetal, 4, 4, 0.3f);
        using var clapper = Circle(x, y + r * 0.98f, r * 0.16f);
        Raised(canvas, clapper, BrassMetal, 3, 4, 0.4f);
        // Two closed loops share the bell's top point, which makes the knot.
        using var bow = Path(b =>
        {
            b.MoveTo(x, y - r);
            b.QuadTo(x - r * 0.5f, y - r * 1.4f, x - r * 0.4f, y - r * 0.9f);
            b.Close();
            b.MoveTo(x, y - r);
            b.QuadTo(x + r * 0.5f, y - r * 1.4f, x + r * 0.4f, y - r * 0.9f);
            b.Close();
        });
        Raised(canvas, bow, RubyMetal, 3, 4, 0.4f);
    }

    private static void Cherries(SKCanvas canvas, float x, float y)
    {
        // Both stems and the leaf meet at one point above the fruit. The lower stem ends fall
        // inside the two discs painted later, so they look attached.
        using var stems = Path(b =>
        {
            b.MoveTo(x - 60, y + 80);
            b.QuadTo(x - 40, y - 60, x + 20, y - 120);
            b.MoveTo(x + 60, y + 90);
            b.QuadTo(x + 50, y - 40, x + 20, y - 120);
        });
        Stroke(canvas, stems, 9, C(0x2A7A30));
        Stroke(canvas, stems, 3, C(0x8AE070));
        using var leaf = Path(b =>
        {
            b.MoveTo(x + 20, y - 120);
            b.QuadTo(x + 90, y - 170, x + 140, y - 120);
            b.QuadTo(x + 80, y - 90, x + 20, y - 120);
            b.Close();
        });
        using (var s = Linear(x + 20, y - 160, x + 140, y - 100, [C(0x9AF070), C(0x2A9A3A)]))
            Fill(canvas, leaf, s);
        foreach (var (dx, dy) in new[] { (-62f, 120f), (62f, 132f) })
        {
            using var cherry = Circle(x + dx, y + dy, 64);
            Shadow(canvas, cherry, 0, 10, 14, C(0x6A0A2A, 150));
            // The highlight is up and to the left of each cherry's centre, and the gloss and glint
            // lie on the same side.
            using var s = Radial(
                x + dx - 20,
                y + dy - 24,
                90,
                [C(0xFF8A9A), C(0xE0102A), C(0x7A0010)]
            );
            Fill(canvas, cherry, s);
            Gloss(canvas, cherry, 0.5f, 0.4f);
            Sparkle(canvas, x + dx - 24, y + dy - 28, 16, SKColors.White);
        }
    }

    private static void Sweet(SKCanvas canvas, float x, float y, SKColor colour)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The corner at 80 between the two at 90 makes the notch in the wrapper's end. The
            // inner corner at 40 disappears under the body, which reaches to 50.
            using var twist = Poly(
                new(x + side * 40, y),
                new(x + side * 90, y - 30),
                new(x + side * 80, y),
                new(x + side * 90, y + 30)
            );
            Fill(canvas, twist, Mix(colour, SKColors.White, 0.3f));
            Stroke(canvas, twist, 2, Mix(colour, SKColors.Black, 0.3f));
        }
        using var body = Oval(new SKRect(x - 50, y - 34, x + 50, y + 34));
        Shadow(canvas, body, 0, 6, 8, SKColors.Black.WithAlpha(70));
        using (
            var s = Radial(
                x - 16,
                y - 14,
                70,
                [Mix(colour, SKColors.White, 0.6f), colour, Mix(colour, SKColors.Black, 0.3f)]
            )
        )
            Fill(canvas, body, s);
        Gloss(canvas, body, 0.5f, 0.45f);
    }

    // ---- Sollavia: the sun's chariot racing over the vineyards.
    private static SKColor Sollavia(SKCanvas canvas, Rng rng)
    {
        // The last colour is set at 0.7 of the height, about y 459, close to where the hills and
        // the vineyard at 470 take over.
        Sky(canvas, [C(0xFFB020), C(0xFFD84A), C(0xFFF0A0), C(0xE8F0A0)], [0, 0.4f, 0.62f, 0.7f]);
        Rays(canvas, 560, 200, 28, 700, C(0xFFFFFF), rng, 0.05f);
        Halo(canvas, 560, 200, 380, C(0xFFFFFF), 1);
        using (var sun = Circle(560, 200, 110))
        {
            using var s = Radial(540, 180, 130, [C(0xFFFFFF), C(0xFFF0A0), C(0xFFC030)]);
            Fill(canvas, sun, s);
        }
        // The hills are filled down to the foot of the poster, so no sky shows between them and
        // the field laid over them.
        using (var hills = Ridge(470, 80, 2, rng, 0.1f))
            Layer(canvas, hills, C(0xB8C050), C(0x6A7A20), C(0xFFFFC0, 200), 3);
        Vineyard(canvas, 470);
        using var trail = Path(b =>
        {
            b.MoveTo(-20, 470);
            b.QuadTo(180, 330, 330, 330);
            b.LineTo(330, 400);
            b.QuadTo(180, 410, -20, 500);
            b.Close();
        });
        // The trail fades in from nothing at the left edge to almost full white at x 330, and the
        // chariot painted next overlaps its bright end.
        using (
            var ts = Linear(-20, 0, 330, 0, [C(0xFFFFFF, 0), C(0xFFF0A0, 160), C(0xFFFFFF, 230)])
        )
            Fill(canvas, trail, ts);
        Chariot(canvas, 400, 300);
        Sparks(canvas, rng, 16, C(0xFFFFFF), new SKRect(100, 80, 860, 500), 8, 22);
        return C(0xFFF0A0);
    }

    /// <summary>
    /// Fills the ground below the horizon and sets twelve rows of bushes in perspective. Row number
    /// k drives height, spacing and size together, so the rows seem to recede to the middle of the
    /// horizon.
    /// </summary>
    private static void Vineyard(SKCanvas canvas, float horizon)
    {
        using var field = Path(b =>
        {
            b.MoveTo(-10, horizon);
            b.LineTo(W + 10, horizon);
            b.LineTo(W + 10, H + 10);
            b.LineTo(-10, H + 10);
            b.Close();
        });
        using (var s = Linear(0, horizon, 0, H, [C(0xC8C860), C(0x6A8A20)]))
            Fill(canvas, field, s);
        // Rows of vines running to the horizon: leafy bushes along each, with a cluster of grapes now and then.
        for (var k = 11; k >= 0; k--)
        {
            var t = k / 11f;
            // The square of t packs the rows towards the horizon. With a horizon of 470 the far
            // row lies at y 482 with radius 5, and the near one at 668 with radius 31.
            var y = horizon + 12 + (H - horizon) * t * t;
            // Spacing grows with the distance below the horizon, from about 25 in the far row to
            // 127 in the near one. All rows count outwards from x 476, the poster's middle.
            var spread = 18 + (120 - 18) * (y - horizon) / (H - horizon);
            var r = 5 + 26 * t * t;
            for (var i = -12; i <= 12; i++)
            {
                var x = 476 + i * spread;
                // In near rows most columns lie outside the poster: with a spacing of 127 only i
                // from -4 to 4 is kept.
                if (x < -40 || x > W + 40)
                    continue;
                using var bush = Oval(new SKRect(x - r * 1.3f, y - r, x + r * 1.3f, y + r * 0.6f));
                using (
                    var sh = Radial(
                        x - r * 0.4f,
                        y - r * 0.5f,
                        r * 1.8f,
                        [C(0xC8E070), C(0x6A9A28), C(0x2A4A0A)]
                    )
                )
                    Fill(canvas, bush, sh);
                // Grapes need a radius above 12, which holds from row 6 on; smaller ones would be
                // specks. Every third bush in a row carries them, and adding k moves the pattern
                // sideways from row to row.
                if (r > 12 && (i + k) % 3 == 0)
                    for (var g = 0; g < 6; g++)
                    {
                        // The first three grapes stand side by side, the next two sit lower and
                        // half a step to the right, and the sixth hangs lowest.
                        var gx = x + (g % 3 - 1) * r * 0.22f + (g >= 3 ? r * 0.11f : 0);
                        var gy = y + r * 0.1f + (g >= 3 ? r * 0.2f : 0) + (g == 5 ? r * 0.2f : 0);
                        using var grape = Circle(gx, gy, r * 0.14f);
                        using var gs = Radial(
                            gx - r * 0.05f,
                            gy - r * 0.05f,
                            r * 0.2f,
                            [C(0xC88AE8), C(0x6A2A8A), C(0x3A0A4A)]
                        );
                        Fill(canvas, grape, gs);
                    }
            }
        }
    }

    /// <summary>
    /// Builds the car in front of a wing, then puts a wheel over its lower edge and a sun emblem on
    /// its side. Positions are offsets from cx and cy, a point in the body of the car.
    /// </summary>
    private static void Chariot(SKCanvas canvas, float cx, float cy)
    {
        // The chariot flies on wings of its own.
        Wing(canvas, cx - 40, cy - 10, -1, 0.75f);
        using var car = Path(b =>
        {
            b.MoveTo(cx - 140, cy - 40);
            b.QuadTo(cx - 130, cy + 60, cx - 40, cy + 70);
            b.LineTo(cx + 110, cy + 70);
            b.QuadTo(cx + 150, cy + 20, cx + 130, cy - 60);
            b.QuadTo(cx + 60, cy - 10, cx - 140, cy - 40);
            b.Close();
        });
        Raised(canvas, car, GoldMetal, 8, 14, 0.4f);
        // The list holds one wheel, 30 left of the centre with radius 70. Another entry would get
        // the same tyre, spokes and hub.
        foreach (var (x, r) in new[] { (cx - 30, 70f) })
        {
            using var tyre = Annulus(x, cy + 80, r, r - 14);
            Raised(canvas, tyre, GoldMetal, 4, 10, 0.3f);
            for (var i = 0; i < 8; i++)
            {
                // Spokes are 45 degrees apart, turned by 0.2 radians so that none stands upright.
                // They end 4 inside the tyre's inner edge, which leaves no gap.
                var a = i * MathF.PI / 4 + 0.2f;
                using var spoke = Path(b =>
                {
                    b.MoveTo(x, cy + 80);
                    b.LineTo(x + (r - 10) * MathF.Cos(a), cy + 80 + (r - 10) * MathF.Sin(a));
                });
                Stroke(canvas, spoke, 7, C(0x8A5314));
                Stroke(canvas, spoke, 3, C(0xFFE49A));
            }
            using var hub = Circle(x, cy + 80, 14);
            Raised(canvas, hub, GoldMetal, 3, 4, 0.5f);
        }
        Sun(canvas, cx + 10, cy + 10, 38);
    }

    private static void Sun(SKCanvas canvas, float x, float y, float r)
    {
        // The star's inner corners at 0.9 r stay outside the disc of 0.85 r, so a narrow band of
        // the star shows all round.
        using var rays = Star(x, y, r * 1.5f, r * 0.9f, 12);
        Raised(canvas, rays, GoldMetal, 3, 4, 0.3f);
        using var disc = Circle(x, y, r * 0.85f);
        Raised(canvas, disc, GoldMetal, 4, 4, 0.5f);
    }

    // ---- Nerisca: a pearl in an open shell on a sunlit reef.
    private static SKColor Nerisca(SKCanvas canvas, Rng rng)
    {
        // Far reef, sand, corals, shell and bubbles follow in order of nearness. The corals start
        // below the sand's crest line and are painted after it, so they stand on it.
        Sky(canvas, [C(0x7AF0F0), C(0x2AC8D8), C(0x0A8AA8), C(0x045A78)], [0, 0.35f, 0.7f, 1]);
        // The rays spring from 80 above the top edge, so their meeting point is out of sight and
        // the light seems to come from the surface.
        Rays(canvas, 380, -80, 12, 800, C(0xFFFFFF), rng, 0.04f);
        Halo(canvas, 470, 330, 380, C(0xE8FFFF), 0.8f);
        using (var far = Ridge(520, 90, 4, rng, 0.7f))
            Layer(canvas, far, C(0x1A9AB0), C(0x0A6A88), C(0xC8FFFF, 120), 2);
        using (var sand = Ridge(610, 24, 2, rng, 0.2f))
            Layer(canvas, sand, C(0xF0DCA0), C(0xB09060), C(0xFFFFFF, 160), 2);
        Coral(canvas, 130, 640, 180, C(0xFF7A9A), rng);
        Coral(canvas, 820, 640, 200, C(0xFFA060), rng);
        Coral(canvas, 250, 650, 120, C(0xC87AFF), rng);
        Coral(canvas, 700, 650, 130, C(0xFF6AC8), rng);
        Shell(canvas, 470, 460);
        Bubbles(canvas, rng);
        Sparks(canvas, rng, 12, C(0xFFFFFF), new SKRect(120, 80, 820, 560), 6, 20);
        return C(0xE8FFFF);
    }

    /// <summary>
    /// Grows a coral by recursion: every limb splits in two until depth 0. Starting at depth 3,
    /// that makes 15 limbs, 8 of them with tips.
    /// </summary>
    private static void Coral(SKCanvas canvas, float x, float y, float h, SKColor colour, Rng rng)
    {
        void Branch(float bx, float by, float angle, float length, float width, int depth)
        {
            var ex = bx + length * MathF.Cos(angle);
            var ey = by + length * MathF.Sin(angle);
            using var limb = Path(b =>
            {
                b.MoveTo(bx, by);
                // The control point is moved 10 to the right of the limb's middle, which gives
                // each one a slight bend.
                b.QuadTo(bx + (ex - bx) * 0.5f + 10, by + (ey - by) * 0.5f, ex, ey);
            });
            Stroke(canvas, limb, width, Mix(colour, SKColors.Black, 0.25f));
            Stroke(canvas, limb, width * 0.5f, Mix(colour, SKColors.White, 0.25f));
            // The last limbs end in a pale knob and stop the recursion; they use no random
            // numbers.
            if (depth == 0)
            {
                using var tip = Circle(ex, ey, width * 0.6f);
                Fill(canvas, tip, Mix(colour, SKColors.White, 0.5f));
                return;
            }
            // The left side is finished down to its tips before the right one draws its angle, so
            // swapping the two calls changes the coral. Each fork turns by 0.45 to 0.65 radians
            // and shrinks to 0.72.
            Branch(
                ex,
                ey,
                angle - 0.45f - 0.2f * rng.NextFloat(),
                length * 0.72f,
                width * 0.72f,
                depth - 1
            );
            Branch(
                ex,
                ey,
                angle + 0.45f + 0.2f * rng.NextFloat(),
                length * 0.72f,
                width * 0.72f,
                depth - 1
            );
        }
        // The trunk points straight up and takes 0.4 of h: for 180 the limbs are 72, about 52, 37
        // and 27 long.
        Branch(x, y, -MathF.PI / 2, h * 0.4f, 22, 3);
    }

    /// <summary>
    /// The order makes the pearl sit inside: the upper valve, a glow, the pearl, then the lower
    /// valve, whose edge covers the pearl's bottom. Both valves are placed around cy - 10, where
    /// they meet.
    /// </summary>
    private static void Shell(SKCanvas canvas, float cx, float cy)
    {
        // The upper valve stands open behind; the lower one cradles the pearl.
        using var upper = Path(b =>
        {
            b.MoveTo(cx - 230, cy - 10);
            b.CubicTo(cx - 240, cy - 250, cx + 240, cy - 250, cx + 230, cy - 10);
            b.Close();
        });
        using (var s = Radial(cx, cy - 10, 260, [C(0xFFE8F0), C(0xFFB8CC), C(0xD87A9A)]))
        {
            Shadow(canvas, upper, 0, 10, 16, C(0x04304A, 150));
            Fill(canvas, upper, s);
        }
        canvas.Save();
        canvas.ClipPath(upper, SKClipOperation.Intersect, true);
        for (var i = -6; i <= 6; i++)
        {
            // Thirteen ribs fan from the hinge, from -174 to -6 degrees. At 300 they are longer
            // than the valve is high, and the clip ends them at its edge.
            var a = (-90 + i * 14) * MathF.PI / 180;
            using var rib = Path(b =>
            {
                b.MoveTo(cx, cy - 10);
                b.LineTo(cx + 300 * MathF.Cos(a), cy - 10 + 300 * MathF.Sin(a));
            });
            Stroke(canvas, rib, 10, C(0xC86A8A, 120), 2);
            Stroke(canvas, rib, 3, C(0xFFFFFF, 150));
        }
        canvas.Restore();
        Stroke(canvas, upper, 4, C(0xFFFFFF, 200));
        Glow(canvas, cx, cy - 40, 200, C(0xFFFFFF), 0.7f);
        using var pearl = Circle(cx, cy - 40, 70);
        // The light colours fill the first third and the violet comes in towards the rim, with the
        // centre moved up and left, which makes the disc look round.
        using (
            var s = Radial(
                cx - 24,
                cy - 68,
                100,
                [C(0xFFFFFF), C(0xF0F4FF), C(0xC8C0E8), C(0x9A90C0)],
                [0, 0.3f, 0.75f, 1]
            )
        )
        {
            Shadow(canvas, pearl, 0, 10, 14, C(0x6A4A7A, 140));
            Fill(canvas, pearl, s);
        }
        Sparkle(canvas, cx - 26, cy - 70, 26, SKColors.White);
        // The top edge sags to 10 below cy in the middle while the pearl reaches 30 below, so a
        // strip 20 high is hidden.
        using var lower = Path(b =>
        {
            b.MoveTo(cx - 240, cy - 10);
            b.QuadTo(cx - 200, cy + 140, cx, cy + 150);
            b.QuadTo(cx + 200, cy + 140, cx + 240, cy - 10);
            b.QuadTo(cx, cy + 30, cx - 240, cy - 10);
            b.Close();
        });
        using (var s = Linear(0, cy - 10, 0, cy + 150, [C(0xFFD8E4), C(0xE88AAA), C(0xA04A6A)]))
        {
            Shadow(canvas, lower, 0, 10, 16, C(0x04304A, 160));
            Fill(canvas, lower, s);
        }
        canvas.Save();
        canvas.ClipPath(lower, SKClipOperation.Intersect, true);
        for (var i = -6; i <= 6; i++)
        {
            using var rib = Path(b =>
            {
                b.MoveTo(cx + i * 40, cy + 10);
                // The ribs start 40 apart at the opening and draw together to 16 at the base, in
                // step with the narrowing valve.
                b.QuadTo(cx + i * 34, cy + 90, cx + i * 16, cy + 160);
            });
            Stroke(canvas, rib, 8, C(0xA04A6A, 110), 2);
        }
        canvas.Restore();
        Stroke(canvas, lower, 4, C(0xFFFFFF, 220));
        Gloss(canvas, lower, 0.3f, 0.5f);
    }

    /// <summary>
    /// Spreads 26 bubbles over the upper four fifths of the poster. They are painted after the
    /// shell, so some may drift in front of it.
    /// </summary>
    private static void Bubbles(SKCanvas canvas, Rng rng)
    {
        for (var i = 0; i < 26; i++)
        {
            var x = rng.NextFloat() * W;
            var y = rng.NextFloat() * H * 0.8f;
            // Multiplying two random numbers favours small bubbles, within a range of 4 to 18.
            var r = 4 + 14 * rng.NextFloat() * rng.NextFloat();
            using var bubble = Circle(x, y, r);
            Fill(canvas, bubble, C(0xFFFFFF, 40));
            Stroke(canvas, bubble, 1.5f, C(0xFFFFFF, 180));
            // The shine reaches about 0.75 r from the bubble's centre, so it stays inside at any
            // size.
            using var shine = Circle(x - r * 0.35f, y - r * 0.35f, r * 0.25f);
            Fill(canvas, shine, C(0xFFFFFF, 220));
        }
    }
}
