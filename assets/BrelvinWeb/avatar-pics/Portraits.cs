/*
 * Head and shoulders are built up back to front in the coordinates of a 384 pixel square, so the
 * order of calls in Paint decides what covers what: long hair, body, head, features, top hair,
 * jewels. The id steers the details: "dealer" and "player" have branches of their own, and other
 * ids fall through to the lady's colours, neckline and hair outline. Long hair, jewels, heavy eye
 * lines and thin brows, however, ask for "lady" by name. No state is kept between calls, and Paint
 * restores the canvas it was given.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.AvatarPics;

/// <summary>
/// The three portrait avatars, head and shoulders, lit from the upper left: the dealer in waistcoat and bow tie,
/// a player in an open-collared jacket, a lady with long auburn hair, gold earrings and a necklace.
/// </summary>
internal static class Portraits
{
    /// <summary>
    /// Holds the base colours only. Highlights, shadows and outlines are mixed from them while
    /// painting, so changing one colour here shifts all the shades drawn from it.
    /// </summary>
    private sealed record Sitter(
        SKColor Skin,
        SKColor Hair,
        SKColor Iris,
        SKColor Clothes,
        SKColor Lips
    );

    public static void Paint(SKCanvas canvas, string id, float mid, float size)
    {
        // Everything below uses 384-based numbers, with x 192 as the middle. A size of 768 gives k
        // = 2 and doubles them; the scaling is about the canvas origin, so the portrait's square
        // starts there too.
        var k = size / 384;
        canvas.Save();
        canvas.Scale(k);
        var who = id switch
        {
            "dealer" => new Sitter(C(0xE2B48E), C(0x221A16), C(0x4A3020), C(0x15151A), C(0xB8645A)),
            "player" => new Sitter(C(0xC89068), C(0x5A3420), C(0x3A6A9A), C(0x1E3A74), C(0xA85A50)),
            _ => new Sitter(C(0xF0C8AA), C(0x9A3A1C), C(0x3E7A4A), C(0x8A1428), C(0xC8283C)),
        };
        // The long hair has to come before the body and head, which then cover its middle. The top
        // hair comes after the features so that it can lie over the forehead.
        if (id == "lady")
            LongHair(canvas, who.Hair);
        Body(canvas, id, who);
        Head(canvas, who);
        Features(canvas, id, who);
        HairOnTop(canvas, id, who.Hair);
        if (id == "lady")
            Jewels(canvas);
        canvas.Restore();
    }

    private static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);

    private static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// Paints the neck, then the shoulders over its lower end (the neck runs to y 300, the
    /// shoulders start at 278), then the clothes for the id on top.
    /// </summary>
    private static void Body(SKCanvas canvas, string id, Sitter who)
    {
        // The neck, shaded under the jaw.
        using var neck = Rounded(new SKRect(166, 220, 218, 300), 18);
        using (var n = Linear(0, 220, 0, 300, [Darker(who.Skin, 0.35f), who.Skin]))
            Fill(canvas, neck, n);
        using var b = new SKPathBuilder();
        // The outline mirrors about x 192 (24 and 360, 150 and 234). It runs to y 400, 16 below
        // the picture, so that its bottom edge and the bevel along it fall out of sight.
        b.MoveTo(24, 400);
        b.CubicTo(34, 320, 80, 292, 150, 278);
        b.LineTo(234, 278);
        b.CubicTo(304, 292, 350, 320, 360, 400);
        b.Close();
        using var shoulders = b.Detach();
        Shadow(canvas, shoulders, 0, -4, 8, C(0x000000, 110));
        // The centre sits left of the middle to agree with the light. With radius 240 and a stop
        // at 0.5, the plain cloth colour is reached 120 pixels out and the darkest shade at 240.
        using (
            var cloth = Radial(
                140,
                290,
                240,
                [Lighter(who.Clothes, 0.22f), who.Clothes, Darker(who.Clothes, 0.5f)],
                [0, 0.5f, 1]
            )
        )
            Fill(canvas, shoulders, cloth);
        Bevel(canvas, shoulders, 5, C(0xFFFFFF, 60), C(0x000000, 90));
        switch (id)
        {
            case "dealer":
            {
                // A white shirt in the waistcoat's V, and a ruby bow tie.
                using var shirt = Poly(new(150, 278), new(234, 278), new(206, 384), new(178, 384));
                using (var s = Linear(0, 278, 0, 384, [C(0xFFFFFF), C(0xC8C8D0)]))
                    Fill(canvas, shirt, s);
                // The inner edge of each lapel is the shirt's slanting side, for example (150,
                // 278) to (178, 384) on the left. Move a corner in both shapes, or a gap or an
                // overlap appears.
                using var lapelL = Poly(new(150, 278), new(178, 384), new(132, 384), new(124, 300));
                using var lapelR = Poly(new(234, 278), new(206, 384), new(252, 384), new(260, 300));
                Fill(canvas, lapelL, C(0x2A2A34));
                Fill(canvas, lapelR, C(0x24242C));
                // The two wings only touch at (192, 292). They are joined so that the enamel
                // finish treats them as one shape, and the knot, centred on that same point, hides
                // the join.
                using var tieL = Poly(new(192, 292), new(160, 276), new(160, 310));
                using var tieR = Poly(new(192, 292), new(224, 276), new(224, 310));
                using var tie = Union(tieL, tieR);
                Satin(canvas, tie, C(0xB0142A));
                using var knot = Rounded(new SKRect(184, 284, 200, 300), 4);
                Fill(canvas, knot, C(0x7A0A1C));
                // The studs land at y 330 and 356, both above the shirt's foot at 384.
                for (var i = 0; i < 2; i++)
                {
                    using var stud = Circle(192, 330 + i * 26, 4);
                    Fill(canvas, stud, C(0xE8C070));
                }
                break;
            }
            case "player":
            {
                // Layers run shirt, bare throat, collar, lapels, each over the last. The shirt
                // stops at y 340, so below it the jacket's own cloth shows between the lapels and
                // the jacket looks closed.
                using var shirt = Poly(new(156, 278), new(228, 278), new(212, 340), new(172, 340));
                using (var s = Linear(0, 278, 0, 340, [C(0xF4F0E8), C(0xC8C0B4)]))
                    Fill(canvas, shirt, s);
                using var throat = Poly(new(170, 278), new(214, 278), new(192, 318));
                using (var t = Linear(0, 278, 0, 318, [Darker(who.Skin, 0.3f), who.Skin]))
                    Fill(canvas, throat, t);
                using var collarL = Poly(new(156, 276), new(190, 318), new(150, 306));
                using var collarR = Poly(new(228, 276), new(194, 318), new(234, 306));
                Fill(canvas, collarL, C(0xFFFFFF));
                Fill(canvas, collarR, C(0xE8E4DC));
                using var lapelL = Poly(new(150, 290), new(172, 384), new(120, 384), new(112, 306));
                using var lapelR = Poly(new(234, 290), new(212, 384), new(264, 384), new(272, 306));
                // The left lapel is lightened and the right one darkened, which keeps the light
                // coming from the left.
                Fill(canvas, lapelL, Lighter(who.Clothes, 0.15f));
                Fill(canvas, lapelR, Darker(who.Clothes, 0.15f));
                break;
            }
            default:
            {
                // A sweetheart neckline showing the collarbones.
                using var skin = new SKPathBuilder();
                skin.MoveTo(120, 296);
                skin.CubicTo(150, 282, 234, 282, 264, 296);
                // The control points on either side of (192, 336) lie at y 342, six lower than the
                // point itself, so the two curves meet in a small upward notch. That notch makes
                // the neckline heart-shaped.
                skin.CubicTo(250, 330, 222, 342, 192, 336);
                skin.CubicTo(162, 342, 134, 330, 120, 296);
                skin.Close();
                using var decollete = skin.Detach();
                using (var d = Linear(0, 280, 0, 340, [Darker(who.Skin, 0.22f), who.Skin]))
                    Fill(canvas, decollete, d);
                // The second MoveTo starts a separate line, so one path holds both collarbones,
                // mirrored about x 192, and a single stroke draws them.
                using var bone = new SKPathBuilder();
                bone.MoveTo(150, 304);
                bone.QuadTo(170, 310, 184, 306);
                bone.MoveTo(234, 304);
                bone.QuadTo(214, 310, 200, 306);
                using var bones = bone.Detach();
                Stroke(canvas, bones, 2, Darker(who.Skin, 0.25f));
                break;
            }
        }
    }

    // A small enamel finish for cloth that should shine (the bow tie).
    private static void Satin(SKCanvas canvas, SKPath shape, SKColor colour) =>
        Premium.Motifs.Enamel(canvas, shape, colour, 60);

    /// <summary>
    /// Ears go first so that the face covers their inner part: the left one spans x 116 to 140
    /// while the face edge lies near 124, leaving about 8 pixels showing.
    /// </summary>
    private static void Head(SKCanvas canvas, Sitter who)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Oval(new SKRect(192 + side * 64 - 12, 160, 192 + side * 64 + 12, 200));
            Fill(canvas, ear, Darker(who.Skin, 0.12f));
        }
        using var b = new SKPathBuilder();
        b.MoveTo(192, 92);
        b.CubicTo(236, 92, 262, 126, 260, 170);
        b.CubicTo(258, 210, 232, 246, 192, 250);
        b.CubicTo(152, 246, 126, 210, 124, 170);
        b.CubicTo(122, 126, 148, 92, 192, 92);
        b.Close();
        using var face = b.Detach();
        // The chin reaches y 250 and the neck begins at 220, so this shadow falls on the neck. It
        // has to follow Body and precede the face fill, which hides the part of it under the face.
        Shadow(canvas, face, 0, 6, 6, C(0x000000, 90));
        using (
            var skin = Radial(
                168,
                140,
                150,
                [Lighter(who.Skin, 0.25f), who.Skin, Darker(who.Skin, 0.3f)],
                [0, 0.55f, 1]
            )
        )
            Fill(canvas, face, skin);
        foreach (var side in new[] { -1f, 1f })
            Glow(canvas, 192 + side * 40, 200, 22, C(0xFF7A6A), 0.16f);
    }

    private static void Features(SKCanvas canvas, string id, Sitter who)
    {
        // The eyes sit at x 166 and 218. Their outlines and the 1 pixel iris offset are the same
        // on both sides, not mirrored, so that both eyes look the same way.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 192 + side * 26;
            using var white = new SKPathBuilder();
            white.MoveTo(x - 14, 170);
            white.QuadTo(x, 158, x + 14, 170);
            white.QuadTo(x, 178, x - 14, 170);
            white.Close();
            using var eye = white.Detach();
            Fill(canvas, eye, C(0xFBF6F0));
            canvas.Save();
            // The lids meet the middle of the eye at y 164 and 174, while the iris reaches from
            // 162.5 to 175.5. The clip trims it above and below, so that it seems to sit behind
            // the lids.
            canvas.ClipPath(eye, SKClipOperation.Intersect, true);
            using var iris = Circle(x + 1, 169, 6.5f);
            using (
                var ir = Radial(
                    x,
                    167,
                    7,
                    [Lighter(who.Iris, 0.35f), who.Iris, Darker(who.Iris, 0.5f)]
                )
            )
                Fill(canvas, iris, ir);
            using var pupil = Circle(x + 1, 169, 3);
            Fill(canvas, pupil, C(0x100806));
            canvas.Restore();
            // Drawn after the iris and pupil, which would otherwise cover it, and placed up and
            // left of them to match the light.
            using var glint = Circle(x - 1, 166, 1.8f);
            Fill(canvas, glint, C(0xFFFFFF));
            Stroke(canvas, eye, id == "lady" ? 2.6f : 1.6f, C(0x2A1810, 220));
            using var brow = new SKPathBuilder();
            brow.MoveTo(x - 16, id == "lady" ? 152 : 154);
            // Only the control point depends on the side; it pulls the arch 2 pixels towards the
            // nose. A curve passes halfway to its control point, so the middle of the brow is at
            // (154 + 2 * 146 + 152) / 4 = 149.5, or 147 for the lady.
            brow.QuadTo(x - side * 2, id == "lady" ? 142 : 146, x + 16, 152);
            using var bp = brow.Detach();
            Stroke(canvas, bp, id == "lady" ? 3 : 5, Darker(who.Hair, 0.1f));
        }
        using var nose = new SKPathBuilder();
        nose.MoveTo(194, 176);
        nose.QuadTo(200, 196, 198, 202);
        nose.QuadTo(192, 208, 184, 202);
        using var np = nose.Detach();
        Stroke(canvas, np, 2.4f, Darker(who.Skin, 0.32f));
        // The smile, and a lit lower lip.
        using var mouth = new SKPathBuilder();
        // Both edges run between the same raised corners at y 218. Their middles hang at y 227 and
        // 223, which leaves a crescent 4 pixels thick that turns up at the ends.
        mouth.MoveTo(172, 218);
        mouth.QuadTo(192, 236, 212, 218);
        mouth.QuadTo(192, 228, 172, 218);
        mouth.Close();
        using var mp = mouth.Detach();
        Fill(canvas, mp, who.Lips);
        Stroke(canvas, mp, 1.4f, Darker(who.Lips, 0.4f));
        if (id == "dealer")
        {
            // The outline goes from the centre to the left tip, back underneath, out to the right
            // tip and home along the top. It is 4 pixels deep in the middle (y 210 to 214) and
            // sits between the nose and the mouth.
            using var tache = new SKPathBuilder();
            tache.MoveTo(192, 210);
            tache.CubicTo(180, 204, 168, 208, 164, 216);
            tache.CubicTo(174, 212, 184, 214, 192, 214);
            tache.CubicTo(200, 214, 210, 212, 220, 216);
            tache.CubicTo(216, 208, 204, 204, 192, 210);
            tache.Close();
            using var tp = tache.Detach();
            Fill(canvas, tp, who.Hair);
        }
        if (id == "player")
        {
            // The outer edge follows the jaw to the chin at y 250 and the inner edge returns at
            // 238, so the band is 12 pixels deep at the chin and tapers to points beside the
            // cheeks. An alpha of 70 out of 255 lets the skin show through.
            using var jaw = new SKPathBuilder();
            jaw.MoveTo(136, 200);
            jaw.CubicTo(148, 236, 170, 248, 192, 250);
            jaw.CubicTo(214, 248, 236, 236, 248, 200);
            jaw.CubicTo(236, 226, 214, 238, 192, 238);
            jaw.CubicTo(170, 238, 148, 226, 136, 200);
            jaw.Close();
            using var stubble = jaw.Detach();
            Soft(canvas, stubble, who.Hair.WithAlpha(70), 3);
        }
    }

    private static void HairOnTop(SKCanvas canvas, string id, SKColor hair)
    {
        // Each branch must leave one closed outline: up over the skull, which ends at y 92, and
        // back along the hairline. The shading and sheen below are shared and work on whichever
        // outline was built.
        using var b = new SKPathBuilder();
        switch (id)
        {
            case "dealer":
                // Combed back, parted on the left, close at the temples.
                b.MoveTo(124, 170);
                b.CubicTo(116, 110, 150, 78, 196, 78);
                b.CubicTo(244, 78, 270, 112, 260, 170);
                b.CubicTo(254, 140, 246, 122, 232, 114);
                b.CubicTo(206, 104, 170, 106, 150, 114);
                b.CubicTo(136, 124, 128, 142, 124, 170);
                b.Close();
                break;
            case "player":
                // Tousled, a fringe swept to the right.
                b.MoveTo(122, 176);
                b.CubicTo(108, 110, 144, 70, 196, 72);
                b.CubicTo(250, 74, 276, 112, 262, 176);
                b.CubicTo(258, 150, 250, 132, 240, 124);
                b.CubicTo(226, 140, 196, 142, 160, 128);
                // The outline turns back up to (184, 110) before it comes down to (140, 132). This
                // leaves a lock ending at (160, 128) with forehead showing beside it, instead of
                // an even fringe.
                b.CubicTo(174, 120, 180, 116, 184, 110);
                b.CubicTo(166, 120, 146, 130, 140, 132);
                b.CubicTo(132, 142, 126, 156, 122, 176);
                b.Close();
                break;
            default:
                // Parted on the side, falling past the cheek on the left.
                b.MoveTo(118, 240);
                b.CubicTo(100, 150, 126, 80, 194, 78);
                b.CubicTo(250, 78, 276, 120, 266, 190);
                b.CubicTo(258, 150, 246, 122, 222, 110);
                b.CubicTo(196, 130, 160, 136, 140, 160);
                b.CubicTo(132, 190, 130, 220, 118, 240);
                b.Close();
                break;
        }
        using var top = b.Detach();
        using (
            var h = Radial(
                170,
                90,
                170,
                [Mix(hair, SKColors.White, 0.3f), hair, Mix(hair, SKColors.Black, 0.45f)],
                [0, 0.4f, 1]
            )
        )
            Fill(canvas, top, h);
        // A sheen band across the crown.
        canvas.Save();
        // The sheen stroke is 8 wide and would spill over the hairline onto the forehead; clipping
        // to the hair lets one curve serve all three styles.
        canvas.ClipPath(top, SKClipOperation.Intersect, true);
        using var sheen = new SKPathBuilder();
        sheen.MoveTo(140, 110);
        sheen.QuadTo(190, 84, 246, 110);
        using var sp = sheen.Detach();
        Stroke(canvas, sp, 8, C(0xFFFFFF, 50), 3);
        canvas.Restore();
    }

    private static void LongHair(SKCanvas canvas, SKColor hair)
    {
        // The straight edge at y 290 and the two tips at y 350 are covered later by the neck and
        // shoulders, so the hair seems to fall behind the body.
        using var b = new SKPathBuilder();
        b.MoveTo(192, 80);
        b.CubicTo(270, 80, 292, 150, 286, 230);
        b.CubicTo(282, 290, 300, 320, 310, 350);
        b.CubicTo(260, 356, 240, 320, 236, 290);
        b.LineTo(148, 290);
        b.CubicTo(144, 320, 124, 356, 74, 350);
        b.CubicTo(84, 320, 102, 290, 98, 230);
        b.CubicTo(92, 150, 114, 80, 192, 80);
        b.Close();
        using var back = b.Detach();
        using (
            var h = Linear(
                0,
                80,
                0,
                350,
                [Mix(hair, SKColors.White, 0.1f), Mix(hair, SKColors.Black, 0.5f)]
            )
        )
            Fill(canvas, back, h);
    }

    /// <summary>
    /// Has to run after HairOnTop: on the left the lady's hair falls across the ear to y 240, and
    /// the earring at y 212 would vanish beneath it.
    /// </summary>
    private static void Jewels(SKCanvas canvas)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The earrings hang at x 126 and 258, 2 pixels outside the ear centres, and the hook
            // at y 200 sits on the ear's lower end.
            var x = 192 + side * 66;
            using var drop = Circle(x, 212, 7);
            Premium.Motifs.Gold(canvas, drop, 30);
            using var hook = Circle(x, 200, 3);
            Fill(canvas, hook, C(0xF0C870));
        }
        using var chain = new SKPathBuilder();
        // The chain dips to y 315, halfway to its control point. The gem is centred 7 lower and
        // drawn afterwards, so it hangs from the chain and covers its lowest part.
        chain.MoveTo(158, 300);
        chain.QuadTo(192, 330, 226, 300);
        using var cp = chain.Detach();
        Stroke(canvas, cp, 3, C(0xE8C070));
        Premium.Motifs.Gem(canvas, 192, 322, 26, C(0x2FA860));
    }
}
