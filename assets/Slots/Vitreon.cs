/*
 * Draws the word VITREON as a logo, painting from back to front. Paint lays a pool of light and a
 * set of crystal shards first, then hands the word to Raise with a callback that cuts the letter
 * faces into facets, and ends with glints and sparkles on top. One rng is passed through these
 * steps, so changing how many numbers one of them draws can change what the later ones look like.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Vitreon's word-mark: capitals cut from ice-blue and violet crystal, each letter faceted, set over a spray of
/// shards and scattered with sparkles, for a theme of a glittering crystal cavern.
/// </summary>
[Picture("Slots/Vitreon/logo", Served.Width, Served.Height, Mipmaps = true, Fonts = [Face])]
public sealed class VitreonLogo()
    : Logo(Face, "VITREON", 0.09f, new SKRect(120, 88, Width - 120, 226))
{
    /// <summary>
    /// Read by both the picture attribute and the base constructor, so the two name the same font.
    /// An attribute accepts only a constant here.
    /// </summary>
    private const string Face = "Slots/Fonts/Orbitron-Black";

    private static readonly SKColor Ice = C(0x9FE8FF),
        IceDeep = C(0x2E8CC8),
        Violet = C(0x9B6BFF),
        VioletDeep = C(0x3A1A8A),
        Ink = C(0x120828),
        Frost = C(0xF2FCFF);

    protected override void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face)
    {
        Pool(canvas, new SKRect(260, 40, Width - 260, 270), C(0x7A5CFF), 0.35f);
        Shards(canvas, rng);
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 14,
                KeylineColour: Ink,
                Rim: 8,
                RimShader: b =>
                    Linear(
                        b.Left,
                        b.Top,
                        b.Left + b.Width * 0.08f,
                        b.Bottom,
                        [Frost, C(0xB9C6E8), C(0x6A74A8), C(0xD8E4FF)],
                        [0, 0.45f, 0.7f, 1]
                    ),
                FaceShader: b =>
                    Linear(
                        b.Left,
                        b.Top,
                        b.Right,
                        b.Bottom,
                        [Ice, IceDeep, Violet, VioletDeep],
                        [0, 0.35f, 0.7f, 1]
                    ),
                Bevel: 5,
                BevelLight: Frost.WithAlpha(200),
                BevelDark: VioletDeep.WithAlpha(170),
                GlossAlpha: 0.5f
            ),
            (c, w) => Facets(c, w, rng)
        );
        Glints(canvas, word, rng, 3, 30, Frost);
        // These four sit at fixed canvas positions and draw nothing from rng, so they stay put
        // when the random steps change.
        foreach (
            var (x, y, s) in new[]
            {
                (96f, 250f, 24f),
                (1306f, 252f, 20f),
                (448f, 64f, 18f),
                (1010f, 70f, 16f),
            }
        )
            Sparkle(canvas, x, y, s, Frost);
    }

    /// <summary>
    /// Cuts the face into crystal facets: triangles over a jittered grid, each lit a little differently, with bright
    /// edges where two faces meet.
    /// </summary>
    private static void Facets(SKCanvas canvas, SKPath word, Rng rng)
    {
        // The tight bounds follow the curves themselves and not their control points, so the grid
        // fits the visible letters.
        var b = word.TightBounds;
        const int cols = 34,
            rows = 3;
        // A grid of 34 by 3 cells needs 35 by 4 corners, 140 points, stored row by row: corner (i,
        // j) is at j * 35 + i.
        var pts = new SKPoint[(cols + 1) * (rows + 1)];
        for (var j = 0; j <= rows; j++)
        for (var i = 0; i <= cols; i++)
        {
            // Corners on the border are not moved, so the grid still reaches the bounds of the
            // word and leaves no bare strip at its edge.
            var edge = i == 0 || j == 0 || i == cols || j == rows;
            // The shift stays under half a cell, so neighbours cannot swap places: two corners in
            // a row keep at least 1 - 0.7 = 0.3 of a cell between them, and two in a column 0.4.
            var jx = edge ? 0 : (float)rng.Range(-0.35, 0.35);
            var jy = edge ? 0 : (float)rng.Range(-0.3, 0.3);
            pts[j * (cols + 1) + i] = new SKPoint(
                b.Left + b.Width * (i + jx) / cols,
                b.Top + b.Height * (j + jy) / rows
            );
        }
        canvas.Save();
        // The grid covers the whole rectangle round the word, and this clip cuts it down to the
        // letters. The Save and Restore pair keeps the clip from reaching later drawing.
        canvas.ClipPath(word, SKClipOperation.Intersect, true);
        using var edges = new SKPathBuilder();
        for (var j = 0; j < rows; j++)
        for (var i = 0; i < cols; i++)
        {
            var a = pts[j * (cols + 1) + i];
            var bb = pts[j * (cols + 1) + i + 1];
            var c = pts[(j + 1) * (cols + 1) + i];
            var d = pts[(j + 1) * (cols + 1) + i + 1];
            // The diagonal changes direction from cell to cell like a chessboard: cell (0, 0) is
            // split from a to d, cell (1, 0) from bb to c. With one direction throughout, the
            // facets would line up in slanting stripes.
            var flip = (i + j) % 2 == 0;
            foreach (
                var tri in flip ? new[] { (a, bb, d), (a, d, c) } : new[] { (a, bb, c), (bb, d, c) }
            )
            {
                using var t = Poly(tri.Item1, tri.Item2, tri.Item3);
                var shade = (float)rng.NextDouble();
                // Half the range gives a pale facet and half a dark one, stronger towards the
                // ends: 0.9 gives frost at alpha 58, 0.1 gives violet at alpha 76. Alpha stays
                // between 30 and 85, so the colours of the face show through.
                var colour =
                    shade > 0.5f
                        ? Frost.WithAlpha((byte)(30 + 70 * (shade - 0.5f)))
                        : VioletDeep.WithAlpha((byte)(40 + 90 * (0.5f - shade)));
                Fill(canvas, t, colour);
                edges.AddPoly([tri.Item1, tri.Item2, tri.Item3], true);
            }
        }
        using var lines = edges.Detach();
        // The edges are stroked once after the fills, because a facet filled later would cover
        // half of an edge drawn before it.
        Stroke(canvas, lines, 1.3f, Frost.WithAlpha(110));
        canvas.Restore();
    }

    /// <summary>A fan of crystal shards rising behind the word, tallest in the middle.</summary>
    private static void Shards(SKCanvas canvas, Rng rng)
    {
        // A crown of shards over the middle, and a cluster behind each end of the word, leaning outwards.
        var spots = new (float X, float Top, float Half, float Lean, bool Violet)[]
        {
            (560, 44, 26, -0.35f, false),
            (840, 40, 28, 0.35f, true),
            (636, 24, 34, -0.15f, true),
            (770, 22, 34, 0.15f, false),
            (700, 12, 42, 0, false),
            (58, 70, 26, -0.6f, true),
            (220, 66, 28, -0.2f, false),
            (136, 24, 40, -0.45f, false),
            (1342, 70, 26, 0.6f, false),
            (1180, 66, 28, 0.2f, true),
            (1264, 24, 40, 0.45f, true),
        };
        // Shards are painted in list order, so a later one overlaps an earlier one: the tall shard
        // at 700 comes after its neighbours and stands in front of them.
        foreach (var s in spots)
        {
            const float foot = 200;
            // Lean moves each height by a different amount, which tilts the shard: at 0.35 the tip
            // goes 21 pixels right, the shoulders 14, the foot corners not at all and the lower
            // point 3.5 to the left.
            var tip = new SKPoint(s.X + s.Lean * 60, s.Top + 8);
            var l = new SKPoint(s.X - s.Half, foot);
            var r = new SKPoint(s.X + s.Half, foot);
            var shoulderY = s.Top + (foot - s.Top) * 0.28f;
            var ls = new SKPoint(s.X - s.Half * 0.9f + s.Lean * 40, shoulderY);
            var rs = new SKPoint(s.X + s.Half * 0.9f + s.Lean * 40, shoulderY);
            var ridge = new SKPoint(s.X + s.Lean * 44 + s.Half * 0.1f, shoulderY + 4);
            // The lower end comes to a blunt point too, so the shard floats, cut on both ends.
            var point = new SKPoint(s.X - s.Lean * 10 + s.Half * 0.1f, foot + s.Half * 0.8f);
            using var whole = Poly(tip, rs, r, point, l, ls);
            var body = s.Violet ? Violet : IceDeep;
            // The radius is held 6 pixels short of the nearest of the left, right and top canvas
            // edges, so the glow is not cut off there. For the shard at 58 the tip is at x = 22,
            // so the radius falls from 57.2 to 16.
            Glow(
                canvas,
                tip.X,
                shoulderY,
                MathF.Min(s.Half * 2.2f, MathF.Min(MathF.Min(tip.X, Width - tip.X), shoulderY) - 6),
                body,
                0.25f
            );
            // This dark base lies under both halves, so a thin gap along the ridge shows crystal
            // and not the background.
            Fill(canvas, whole, Mix(Ink, body, 0.35f));
            // The two halves share the line from tip through ridge to lower point, so together
            // they cover the outline without overlapping.
            using var left = Poly(tip, ridge, point, l, ls);
            using var right = Poly(tip, rs, r, point, ridge);
            Fill(
                canvas,
                left,
                Linear(0, s.Top, 0, foot, [Mix(body, Frost, 0.6f), body, Mix(body, Ink, 0.5f)])
            );
            Fill(
                canvas,
                right,
                Linear(
                    0,
                    s.Top,
                    0,
                    foot,
                    [Mix(body, Frost, 0.25f), Mix(body, Ink, 0.3f), Mix(body, Ink, 0.7f)]
                )
            );
            Stroke(canvas, whole, 2, Frost.WithAlpha(170));
            Stroke(canvas, left, 1, Frost.WithAlpha(120));
            // About six shards in ten get a sparkle, sized 10 to 18. The size is drawn only for
            // those, so the count of random numbers used differs from shard to shard.
            if (rng.NextDouble() > 0.4)
                Sparkle(canvas, tip.X, tip.Y + 10, 10 + (float)rng.NextDouble() * 8, Frost);
        }
    }
}
