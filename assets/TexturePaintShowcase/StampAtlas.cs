/*
 * Paints a sheet of sixteen game-like stamps, one to a square cell, from a single table that pairs
 * each name with a drawing delegate. The table's order is the contract: Paint turns an entry's
 * index into its cell, clips to that cell and hands the delegate an inset box, while Names exposes
 * the same order to callers. Simple stamps pass a path in unit coordinates through Enamelled,
 * which fits it to the box and calls Raised for shadow, ink rim and enamel. The others build their
 * shapes in pixels and layer details over a raised base, so their drawing order matters.
 */
using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// The atlas scatter's sixteen stamps in a 4 × 4 grid of 256-pixel cells, left to right and top row first: spade,
/// heart, diamond, club, chip, crown, horseshoe, clover, star, die five, die three, bell, cherry, seven, fleur, coin.
/// Each is glossy enamel with a dark outline, its shadow included, and leaves <see cref="Margin"/> pixels of its
/// cell clear, so a sampler's filtering never bleeds one stamp into the next.
/// </summary>
[Picture("TexturePaintShowcase/stamp-atlas", 1024, 1024, Mipmaps = true)]
public sealed class StampAtlas : IPicturePainter
{
    /// <summary>
    /// Four cells make 1024 pixels, the side given in the Picture attribute. Paint places cells by
    /// this constant and not by the job's size, so the two must change together.
    /// </summary>
    public const int Cell = 256;
    public const int Margin = 12;

    // The shape fits a box this far inside the cell, leaving room for its outline, bevel and shadow.
    private const float Inset = 30;

    private static readonly SKColor Ink = C(0x1A0F14);
    private static readonly SKColor Navy = C(0x1E3470);
    private static readonly SKColor Ruby = C(0xC0223A);
    private static readonly SKColor Emerald = C(0x138A57);
    private static readonly SKColor Gold = C(0xE0A526);
    private static readonly SKColor Ivory = C(0xF4EBD8);
    private static readonly SKColor Plum = C(0x6B2A6E);

    /// <summary>
    /// The index fixes the cell, so reordering entries moves stamps on the sheet and in Names
    /// alike. A seventeenth entry would start at y = 1024, below the picture. Each lambda asks for
    /// a new path per draw, because Enamelled disposes the one it gets.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas, SKRect> Draw)[] Stamps =
    [
        ("spade", (k, b) => Enamelled(k, Motifs.Spade(), b, Navy)),
        ("heart", (k, b) => Enamelled(k, Motifs.Heart(), b, Ruby)),
        ("diamond", (k, b) => Enamelled(k, Motifs.Diamond(), b, C(0xE0442A))),
        ("club", (k, b) => Enamelled(k, Motifs.Club(), b, Emerald)),
        ("chip", Chip),
        ("crown", (k, b) => Enamelled(k, Motifs.Crown(), b, Gold)),
        ("horseshoe", Horseshoe),
        ("clover", (k, b) => Enamelled(k, Clover(), b, C(0x2FA44F))),
        ("star", (k, b) => Enamelled(k, Motifs.StarShape(), b, Gold)),
        ("die five", (k, b) => Die(k, b, 5)),
        ("die three", (k, b) => Die(k, b, 3)),
        ("bell", (k, b) => Enamelled(k, Bell(), b, Gold)),
        ("cherry", Cherry),
        ("seven", (k, b) => Enamelled(k, Motifs.Seven(), b, Ruby)),
        ("fleur", (k, b) => Enamelled(k, Motifs.Fleur(), b, Plum)),
        ("coin", Coin),
    ];

    /// <summary>
    /// Builds a new list on each read, so a caller in a loop should keep the result.
    /// </summary>
    public static IReadOnlyList<string> Names => [.. Stamps.Select(s => s.Name)];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        for (var i = 0; i < Stamps.Length; i++)
        {
            // Column first, then row: entry 6, the horseshoe, gives 6 % 4 = 2 and 6 / 4 = 1, so
            // its cell starts at (512, 256).
            var x = i % 4 * Cell;
            var y = i / 4 * Cell;
            canvas.Save();
            // The clip is what enforces Margin. The box handed to the delegate is 196 pixels wide
            // and stops 18 short of the clip on each side; rims and shadows must fit in that space
            // or be cut off.
            canvas.ClipRect(
                new SKRect(x + Margin, y + Margin, x + Cell - Margin, y + Cell - Margin)
            );
            Stamps[i]
                .Draw(canvas, new SKRect(x + Inset, y + Inset, x + Cell - Inset, y + Cell - Inset));
            // Clips only ever intersect, so without this the next cell's clip would be empty and
            // nothing more would show.
            canvas.Restore();
        }
    }

    /// <summary>
    /// Takes ownership of the unit path and disposes it, so never pass one that is shared or
    /// cached.
    /// </summary>
    private static void Enamelled(SKCanvas canvas, SKPath unit, SKRect box, SKColor colour)
    {
        using var shape = FitInto(unit, box);
        unit.Dispose();
        Raised(canvas, shape, colour);
    }

    /// <summary>
    /// Works from the back forwards: the rim is a filled, larger copy of the shape, and only its
    /// border stays visible once the enamel covers the middle. The shape remains the caller's to
    /// dispose, and Chip draws with it again afterwards.
    /// </summary>
    private static void Raised(SKCanvas canvas, SKPath shape, SKColor colour)
    {
        Shadow(canvas, shape, 0, 5, 4, C(0x000000, 140));
        using var rim = Grown(shape, 4);
        Fill(canvas, rim, Ink);
        Motifs.Enamel(canvas, shape, colour, Cell);
    }

    private static void Chip(SKCanvas canvas, SKRect box)
    {
        float cx = box.MidX,
            cy = box.MidY,
            r = box.Width / 2;
        using var disc = Circle(cx, cy, r);
        Raised(canvas, disc, Ruby);
        // Six ivory edge inserts and a ring round the inlay.
        using var inserts = new SKPaint { IsAntialias = true, Color = Ivory };
        // Each insert is drawn at the top of the chip and turned about its centre in 60° steps.
        // Save and Restore keep the turns from adding up; without them the third would land at
        // 180° instead of 120°.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            canvas.Save();
            canvas.RotateRadians(a, cx, cy);
            canvas.DrawRoundRect(
                new SKRect(cx - r * 0.14f, cy - r * 0.97f, cx + r * 0.14f, cy - r * 0.72f),
                4,
                4,
                inserts
            );
            canvas.Restore();
        }
        using var inlay = Circle(cx, cy, r * 0.56f);
        Fill(canvas, inlay, Ivory);
        Stroke(canvas, inlay, 3, Ink);
        using var spade = Motifs.At(Motifs.Spade(), cx, cy, r * 0.6f);
        Motifs.Enamel(canvas, spade, Ink, Cell);
        // Comes last so that the shine runs over the inserts and the inlay as well as the ruby.
        Gloss(canvas, disc, 0.3f, 0.45f);
    }

    private static void Horseshoe(SKCanvas canvas, SKRect box)
    {
        using var b = new SKPathBuilder();
        // The centre is lifted by 6 % of the box, so the arc's top stands about 6 pixels above the
        // box, still within the clip.
        float cx = box.MidX,
            cy = box.MidY - box.Height * 0.06f,
            outer = box.Width * 0.47f,
            inner = box.Width * 0.27f;
        // Open at the bottom: an arc from 60° below the right round the top to 60° below the left.
        b.ArcTo(new SKRect(cx - outer, cy - outer, cx + outer, cy + outer), 60, -300, true);
        // Runs back the opposite way, from 120° to 60°, and with no forced move a straight line
        // joins it to the outer arc's end. Close adds the other heel, leaving one band-shaped
        // contour.
        b.ArcTo(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), 120, 300, false);
        b.Close();
        using var shoe = b.Detach();
        Raised(canvas, shoe, C(0xB8BEC6));
        using var holes = new SKPaint { IsAntialias = true, Color = Ink };
        var mid = (outer + inner) / 2;
        for (var i = 0; i < 6; i++)
        {
            var a = (150 + i * 48) * MathF.PI / 180;
            if (i >= 3)
                a += 24 * MathF.PI / 180;
            canvas.DrawCircle(cx + mid * MathF.Cos(a), cy + mid * MathF.Sin(a), 5, holes);
        }
    }

    private static SKPath Clover()
    {
        var p = new SKPath();
        foreach (var a in new[] { -135f, -45f, 45f, 135f })
        {
            using var leaf = Motifs.Heart();
            // Each leaf a heart with its tip to the middle.
            leaf.Transform(
                SKMatrix.Concat(
                    SKMatrix.CreateRotationDegrees(a + 90),
                    SKMatrix.CreateScale(0.55f, 0.55f)
                )
            );
            // Moved only after turning, so the offset follows the canvas axes: at -45° the leaf is
            // turned by 45° and shifted by about (0.17, -0.17), up and to the right.
            leaf.Transform(
                SKMatrix.CreateTranslation(
                    0.24f * MathF.Cos(a * MathF.PI / 180),
                    0.24f * MathF.Sin(a * MathF.PI / 180)
                )
            );
            // Union yields a new path, so the old one is disposed before p is replaced; p starts
            // empty and the first pass gives just the leaf.
            var joined = Union(p, leaf);
            p.Dispose();
            p = joined;
        }
        using var b = new SKPathBuilder();
        b.MoveTo(-0.03f, 0.05f);
        b.QuadTo(0.05f, 0.3f, 0.2f, 0.48f);
        b.LineTo(0.25f, 0.44f);
        b.QuadTo(0.12f, 0.28f, 0.05f, 0.05f);
        b.Close();
        using var stem = b.Detach();
        var whole = Union(p, stem);
        p.Dispose();
        return whole;
    }

    private static SKPath Bell()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.42f);
        b.CubicTo(0.22f, -0.42f, 0.28f, -0.2f, 0.3f, 0.05f);
        b.CubicTo(0.32f, 0.2f, 0.42f, 0.26f, 0.46f, 0.3f);
        b.LineTo(-0.46f, 0.3f);
        b.CubicTo(-0.42f, 0.26f, -0.32f, 0.2f, -0.3f, 0.05f);
        b.CubicTo(-0.28f, -0.2f, -0.22f, -0.42f, 0, -0.42f);
        b.Close();
        // The clapper spans 0.29 to 0.47 and so overlaps the mouth at 0.3; the knob below likewise
        // dips past the dome's top at -0.42.
        b.AddCircle(0, 0.38f, 0.09f, SKPathDirection.Clockwise);
        b.AddCircle(0, -0.46f, 0.06f, SKPathDirection.Clockwise);
        using var loose = b.Detach();
        // Merges the overlapping pieces into one outline. Simplify returns null on failure, and
        // the fallback is a copy because loose is disposed on return.
        return loose.Simplify() ?? new SKPath(loose);
    }

    private static void Cherry(SKCanvas canvas, SKRect box)
    {
        // Width scales both axes, which relies on the box being square.
        float w = box.Width,
            x = box.Left,
            y = box.Top;
        using var stems = new SKPathBuilder();
        stems.MoveTo(x + w * 0.3f, y + w * 0.62f);
        stems.QuadTo(x + w * 0.42f, y + w * 0.25f, x + w * 0.64f, y + w * 0.08f);
        stems.MoveTo(x + w * 0.72f, y + w * 0.66f);
        stems.QuadTo(x + w * 0.68f, y + w * 0.3f, x + w * 0.64f, y + w * 0.08f);
        using var stemPath = stems.Detach();
        // The wider ink stroke goes first and shows 3.5 pixels on either side of the green.
        Stroke(canvas, stemPath, 13, Ink);
        Stroke(canvas, stemPath, 6, C(0x4E7A2A));
        using var leafBuilder = new SKPathBuilder();
        Laurel.Leaf(leafBuilder, new SKPoint(x + w * 0.64f, y + w * 0.08f), 0.15f, w * 0.34f);
        using var leaf = leafBuilder.Detach();
        Raised(canvas, leaf, Emerald);
        // Drawn after the stems, whose lower ends lie inside the fruits and are hidden by them.
        foreach (var (cx, cy) in new[] { (0.28f, 0.74f), (0.72f, 0.76f) })
        {
            using var fruit = Circle(x + w * cx, y + w * cy, w * 0.22f);
            Raised(canvas, fruit, Ruby);
        }
    }

    private static void Die(SKCanvas canvas, SKRect box, int pips)
    {
        var inner = SKRect.Inflate(box, -box.Width * 0.05f, -box.Height * 0.05f);
        using var face = Rounded(inner, inner.Width * 0.18f);
        Raised(canvas, face, Ivory);
        // Five selects the corners and centre in ink; any other count draws three ruby pips on the
        // diagonal.
        var s = inner.Width;
        (float, float)[] spots =
            pips == 5
                ? [(0.25f, 0.25f), (0.75f, 0.25f), (0.5f, 0.5f), (0.25f, 0.75f), (0.75f, 0.75f)]
                : [(0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f)];
        foreach (var (u, v) in spots)
        {
            using var pip = Circle(inner.Left + s * u, inner.Top + s * v, s * 0.095f);
            Fill(canvas, pip, pips == 5 ? Ink : Ruby);
            Bevel(canvas, pip, 3, C(0x000000, 140), C(0xFFFFFF, 120));
        }
    }

    private static void Coin(SKCanvas canvas, SKRect box)
    {
        float cx = box.MidX,
            cy = box.MidY,
            r = box.Width / 2;
        using var disc = Circle(cx, cy, r);
        // Repeats the shadow and rim of Raised, with gold in place of enamel.
        Shadow(canvas, disc, 0, 5, 4, C(0x000000, 140));
        using var rim = Grown(disc, 4);
        Fill(canvas, rim, Ink);
        Motifs.Gold(canvas, disc, Cell, outline: false);
        using var face = Circle(cx, cy, r * 0.78f);
        Stroke(canvas, face, 3, C(0x6E4A10));
        using var star = Motifs.At(Motifs.StarShape(), cx, cy, r * 1.1f);
        Motifs.Gold(canvas, star, Cell * 0.6f);
    }
}
