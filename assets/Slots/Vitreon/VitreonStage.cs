/*
 * Paints three kinds of picture for one slot game: a fullscreen night sky with mountains, a
 * five-channel reel bed, and a small icon for each jewel. The first two are built from gradients
 * and random detail drawn from the job's rng. The icon uses no random numbers: it takes its id
 * from the picture key, fetches that jewel's triangles and colours from VitreonJeweller, shades
 * each triangle and paints them from far to near.
 */
using System.Numerics;
using Brelvin.Bake;
using Brelvin.Slots;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Vitreon;

/// <summary>
/// The fullscreen Vitreon machine's backdrop: crystal peaks under a green and violet aurora on a night sky. The reel
/// deck stands over the left and middle, so the peaks and the brightest curtains of light rise along the top and on
/// the right.
/// </summary>
[Picture("Slots/Vitreon/AuroraSummit", 1920, 1080, Mipmaps = true)]
public sealed class AuroraSummit : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        float w = job.Width,
            h = job.Height;
        using (
            var sky = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    h,
                    [C(0x050A1E), C(0x0B1638), C(0x1A1446), C(0x070A1A)],
                    [0, 0.4f, 0.72f, 1]
                ),
            }
        )
            canvas.DrawRect(0, 0, w, h, sky);
        // Stars keep to the upper 60% of the sky and are drawn before the light and the peaks,
        // which then lie over them.
        for (var i = 0; i < 420; i++)
        {
            var x = (float)rng.Range(0, w);
            var y = (float)rng.Range(0, h * 0.6);
            var r = (float)rng.Range(0.6, 2.1);
            using var star = new SKPaint
            {
                Color = C(0xDDEBFF, (byte)rng.Range(70, 230)),
                IsAntialias = true,
            };
            canvas.DrawCircle(x, y, r, star);
        }
        // The three curtains start at the left edge and end at 1900, 1500 and 700, and the light
        // of overlapping ones adds up.
        Curtain(canvas, rng, 1900, 60, 620, C(0x39F5B8), 0.9f);
        Curtain(canvas, rng, 1500, 20, 520, C(0x8A6BFF), 0.7f);
        Curtain(canvas, rng, 700, 10, 360, C(0x3FD8FF), 0.55f);
        // The far range has its base higher up, at 0.78 of the height, and nine steps across; the
        // near one at 0.9 has seven wider steps and covers the feet of the first.
        Peaks(canvas, rng, w, h, 0.78f, C(0x1A2A5C), C(0x0B1230), 9);
        Peaks(canvas, rng, w, h, 0.9f, C(0x243E7A), C(0x0A1128), 7);
        Crystals(canvas, rng);
        // The haze starts at 0.72 of the height and its rectangle takes the remaining 0.28. It is
        // drawn last, so peaks and crystals sink into the dark together.
        using var haze = new SKPaint
        {
            Shader = Linear(0, h * 0.72f, 0, h, [C(0x4A7CFF, 0), C(0x0A1030, 230)]),
        };
        canvas.DrawRect(0, h * 0.72f, w, h * 0.28f, haze);
    }

    // A curtain of light: soft vertical rays along a wavy band that rises towards the right.
    private static void Curtain(
        SKCanvas canvas,
        Rng rng,
        float right,
        float top,
        float depth,
        SKColor colour,
        float strength
    )
    {
        // Rays stand 6 pixels apart but are 7 wide, so no gap opens between them.
        for (var x = 0f; x < right; x += 6)
        {
            var wave = 90 * MathF.Sin(x / 260 + 1.3f) + 40 * MathF.Sin(x / 83);
            // The base line climbs from top + 160 at the left to top + 20 at the right end. The
            // wave lies within 130 either way and half of it is used, so it moves a ray by at most
            // 65.
            var lift = top + 160 - 140 * x / right + wave * 0.5f;
            // The product of the sines stays between -1 and 1, so the length is between 0.1 and 1
            // times depth and does not turn negative: 62 to 620 for the first curtain.
            var length = depth * (0.55f + 0.45f * MathF.Sin(x / 140 + 0.7f) * MathF.Sin(x / 51));
            // The clamped strength multiplies a number from 40 to 70, so the result fits a byte.
            // At strength 0.9 a ray has alpha of about 13 to 22 at the left and 36 to 63 at the
            // right.
            var alpha = (byte)(
                Math.Clamp(strength * (0.35f + 0.65f * x / right), 0, 1) * (40 + rng.Range(0, 30))
            );
            // Alpha is zero at both ends and peaks a quarter of the way down, so a ray shows no
            // hard top or bottom.
            using var ray = new SKPaint
            {
                Shader = Linear(
                    x,
                    lift,
                    x,
                    lift + length,
                    [colour.WithAlpha(0), colour.WithAlpha(alpha), colour.WithAlpha(0)],
                    [0, 0.25f, 1]
                ),
                BlendMode = SKBlendMode.Plus,
            };
            canvas.DrawRect(x, lift, 7, length, ray);
        }
    }

    private static void Peaks(
        SKCanvas canvas,
        Rng rng,
        float w,
        float h,
        float baseLine,
        SKColor lit,
        SKColor dark,
        int count
    )
    {
        var points = new List<SKPoint> { new(0, h), new(0, h * baseLine) };
        var step = w / count;
        // Counting up to and including count adds a peak beyond the right edge, so the ridge runs
        // off the picture and does not fall away at the border.
        for (var i = 0; i <= count; i++)
        {
            var x = i * step;
            // Higher towards the right, where the deck leaves room.
            var height = (float)rng.Range(0.16, 0.3) * h * (0.6f + 0.8f * x / w);
            // Each step adds a peak at its middle and a dip at its end. The factor runs from 0.6
            // at the left edge to 1.4 at the right, so at a height of 1080 peaks rise from about
            // 104 pixels at the least to about 454 at the most.
            points.Add(new SKPoint(x + step * 0.5f, h * baseLine - height));
            points.Add(new SKPoint(x + step, h * baseLine - (float)rng.Range(0, 0.06) * h));
        }
        points.Add(new SKPoint(w, h));
        using var path = Poly([.. points]);
        using var paint = new SKPaint
        {
            Shader = Linear(0, h * 0.3f, 0, h, [lit, dark]),
            IsAntialias = true,
        };
        canvas.DrawPath(path, paint);
        using var edge = new SKPaint
        {
            Color = C(0x9FD8FF, 60),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2,
            IsAntialias = true,
        };
        canvas.DrawPath(path, edge);
    }

    // Tall crystals on the right and a row of small ones along the top edge of the peaks.
    private static void Crystals(SKCanvas canvas, Rng rng)
    {
        for (var i = 0; i < 7; i++)
        {
            // These are plain pixel positions for a canvas of 1920 by 1080, unlike the peaks,
            // which scale with w and h. Crystals stand about 48 apart and are 38 to 70 wide, so
            // neighbours can overlap, with the later one in front.
            var x = 1600 + i * 48 + (float)rng.Range(-14, 14);
            var height = (float)rng.Range(260, 620);
            var width = (float)rng.Range(38, 70);
            var foot = 1080f;
            var tip = new SKPoint(x, foot - height);
            // The halves meet on the vertical line from tip to foot. The left one gets the paler
            // gradient and the only outline, so light seems to come from that side.
            var left = Poly(
                tip,
                new SKPoint(x - width / 2, foot - height * 0.8f),
                new SKPoint(x - width / 2, foot),
                new SKPoint(x, foot)
            );
            var right = Poly(
                tip,
                new SKPoint(x, foot),
                new SKPoint(x + width / 2, foot),
                new SKPoint(x + width / 2, foot - height * 0.8f)
            );
            Fill(
                canvas,
                left,
                Linear(x, foot - height, x, foot, [C(0xCFF4FF, 235), C(0x3A68C8, 200)])
            );
            Fill(
                canvas,
                right,
                Linear(x, foot - height, x, foot, [C(0x7EA8FF, 230), C(0x1D2A78, 210)])
            );
            Stroke(canvas, left, 2, C(0xEAFBFF, 170));
        }
        // This calls the Glow of this class, since a class's own methods are found before those
        // brought in by using static. It adds light over the finished crystals.
        Glow(canvas, new SKPoint(1760, 560), 420, C(0x58D6FF, 70));
    }

    private static void Glow(SKCanvas canvas, SKPoint at, float radius, SKColor colour)
    {
        // The colour fades to nothing at the radius, so the circle has no visible rim, and Plus
        // can only brighten what lies below.
        using var paint = new SKPaint
        {
            Shader = Radial(at.X, at.Y, radius, [colour, colour.WithAlpha(0)]),
            BlendMode = SKBlendMode.Plus,
        };
        canvas.DrawCircle(at, radius, paint);
    }
}

/// <summary>
/// The reel bed behind the jewels: five channels of midnight velvet, each shaded like a drum, lit in the middle and
/// falling into shadow at its top and bottom, with thin gold seams between them.
/// </summary>
[Picture("Slots/Vitreon/LapidaryReels", 1440, 660, Mipmaps = true)]
public sealed class LapidaryReels : IPicturePainter
{
    /// <summary>
    /// Five channels of 288 fill the width of 1440 given in the picture attribute, so the two must
    /// change together.
    /// </summary>
    public const float Channel = 288;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        float h = job.Height;
        for (var i = 0; i < 5; i++)
        {
            var x = i * Channel;
            using var drum = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    h,
                    [C(0x02040C), C(0x0A1434), C(0x14224C), C(0x0A1434), C(0x02040C)],
                    [0, 0.22f, 0.5f, 0.78f, 1]
                ),
            };
            canvas.DrawRect(x, 0, Channel, h, drum);
            // A second layer darkens the outer 18% of each side, about 52 pixels, and leaves the
            // middle clear, which rounds the channel across as the first gradient does from top to
            // bottom.
            using var sides = new SKPaint
            {
                Shader = Linear(
                    x,
                    0,
                    x + Channel,
                    0,
                    [C(0x000000, 150), C(0x000000, 0), C(0x000000, 0), C(0x000000, 150)],
                    [0, 0.18f, 0.82f, 1]
                ),
            };
            canvas.DrawRect(x, 0, Channel, h, sides);
            // The velvet's nap: faint short threads, a little lighter and darker than the cloth.
            for (var k = 0; k < 2600; k++)
            {
                // A thread may stick out up to 1.2 pixels past the right side of its channel; the
                // next channel's fill then covers it.
                var px = x + (float)rng.Range(0, Channel);
                var py = (float)rng.Range(0, h);
                var light = rng.NextDouble() < 0.5;
                using var thread = new SKPaint
                {
                    Color = light ? C(0x3A4E8C, 22) : C(0x000000, 30),
                };
                canvas.DrawRect(px, py, 1.2f, 2.4f, thread);
            }
        }
        // Seams lie on the four inner joints only. They wait until the channels are finished
        // because each straddles two of them: the first runs from 286.5 to 289.5, with its shadow
        // from there to 292.5.
        for (var j = 1; j <= 4; j++)
        {
            var x = j * Channel;
            using var seam = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    h,
                    [C(0x6A4A18), C(0xF2C96A), C(0xFFF0C0), C(0xF2C96A), C(0x6A4A18)],
                    [0, 0.3f, 0.5f, 0.7f, 1]
                ),
            };
            canvas.DrawRect(x - 1.5f, 0, 3, h, seam);
            using var shade = new SKPaint { Color = C(0x000000, 90) };
            canvas.DrawRect(x + 1.5f, 0, 3, h, shade);
        }
    }
}

/// <summary>
/// The paytable's picture of each Vitreon jewel: the front view of the same cut the reels show, every facet lit by
/// the same key light and stone colour, with a bright edge round the whole piece so that it reads at a small size.
/// </summary>
[Picture("Slots/VitreonIcons/A", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/K", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/Q", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/COIN", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/DIAMOND", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/CROWN", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/WILD", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/SCATTER", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/ZEPHRANE", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/MASK", 256, 256, Mipmaps = true)]
[Picture("Slots/VitreonIcons/GONDOLA", 256, 256, Mipmaps = true)]
public sealed class VitreonIcon : IPicturePainter
{
    /// <summary>
    /// Pixels for one unit of the jewel's model. Half of a 256 pixel picture is 128, so points up
    /// to about 0.85 from the centre fit.
    /// </summary>
    private const float Scale = 150;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // Takes what follows the last slash, so Slots/VitreonIcons/CROWN gives CROWN; a key
        // without a slash is used whole.
        var id = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        var jeweller = VitreonJeweller.Recipe(id);
        // The colour is read at the place the id has in Ids, so both lists must keep the same
        // order. An id that is not in Ids gives -1, and the lookup throws.
        var stone = VitreonJeweller.StoneColours[Array.IndexOf(VitreonJeweller.Ids, id)];
        var centre = new SKPoint(job.Width / 2f, job.Height / 2f);
        // Triangles of both finishes are gathered before any is painted, since stone and gold have
        // to be sorted together by depth. The paths in the list are disposed in the last loop.
        var faces = new List<(float Depth, SKPath Path, SKColor Colour)>();
        using var outline = new SKPathBuilder();
        for (var finish = 0; finish < 2; finish++)
        {
            var list = jeweller.Triangles(finish);
            var colour = finish == VitreonJeweller.Stone ? stone : VitreonJeweller.GoldColour;
            // Each three entries are indices into Vertices and make one triangle, so the count
            // must be a multiple of three.
            for (var t = 0; t < list.Count; t += 3)
            {
                var a = jeweller.Vertices[list[t]];
                var b = jeweller.Vertices[list[t + 1]];
                var c = jeweller.Vertices[list[t + 2]];
                var path = Poly(At(a, centre), At(b, centre), At(c, centre));
                outline.AddPoly([At(a, centre), At(b, centre), At(c, centre)], true);
                faces.Add(
                    (
                        (a.Z + b.Z + c.Z) / 3,
                        path,
                        Shade(a, b, c, colour, finish == VitreonJeweller.Gold)
                    )
                );
            }
        }
        using var whole = outline.Detach();
        // Merging the triangles leaves the silhouette, so the shadow and the border follow the
        // outside of the piece and not each facet. If Simplify fails and gives null, a copy of the
        // unmerged outline is used.
        using var union = whole.Simplify() ?? new SKPath(whole);
        Soft(canvas, union, C(0x000000, 200), 10);
        // The stroke is centred on the silhouette and the facets are painted over its inner half,
        // so about 4.5 pixels of light border remain outside.
        Stroke(canvas, union, 9, ToSk(Vector3.Lerp(stone, Vector3.One, 0.55f), 230));
        // Far facets first: the viewer is at −z, so the larger z lies behind.
        foreach (var (_, path, colour) in faces.OrderByDescending(f => f.Depth))
        {
            Fill(canvas, path, colour);
            // A thin stroke in the facet's own colour closes the fine seams that smoothed edges
            // leave between neighbours.
            Stroke(canvas, path, 0.8f, colour);
            path.Dispose();
        }
    }

    /// <summary>
    /// Depth is dropped without perspective, and y is turned over because the model points up and
    /// the canvas down: (0.5, 0.5) lands at (203, 53) around a centre of 128.
    /// </summary>
    private static SKPoint At(Vector3 p, SKPoint centre) =>
        new(centre.X + Scale * p.X, centre.Y - Scale * p.Y);

    private static SKColor Shade(Vector3 a, Vector3 b, Vector3 c, Vector3 colour, bool metal)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // The viewer is on the negative z side, so a normal pointing away is turned round. The
        // order of a triangle's corners therefore does not affect its light.
        if (n.Z > 0)
            n = -n;
        var lit = MathF.Max(Vector3.Dot(n, VitreonJeweller.KeyLight), 0);
        // Turns the normal into a scattered number from 0 to 1 that varies the brightness from
        // facet to facet. It depends on the normal alone, so triangles with the same normal match.
        var facet = Fraction(
            MathF.Sin(Vector3.Dot(n, new Vector3(12.9898f, 78.233f, 37.719f))) * 43758.5453f
        );
        // A facet facing the viewer gets 0 and one seen edge-on gets 1; the cube keeps the effect
        // near the edge, as a z of -0.5 gives only 0.125.
        var rim = MathF.Pow(1 - Math.Clamp(-n.Z, 0, 1), 3);
        // A facet with lit 0.8 and facet 0.5 gets 1.16 in stone and about 0.99 in gold. The first
        // term of 0.16 keeps facets turned from the light from going black.
        var light = (0.16f + 1.25f * lit) * (0.55f + 0.9f * facet) * (metal ? 0.85f : 1);
        // The rim and the metal highlight are added as white after the stone colour is applied, so
        // they show even on a dark stone.
        var shown =
            colour * light
            + new Vector3(rim * 0.35f)
            + (metal ? new Vector3(0.12f * lit) : Vector3.Zero);
        return ToSk(shown, 255);
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Light can push a channel above 1, and clamping before the cast keeps it from wrapping round:
    /// 1.2 becomes 255, and 0.5 is cut to 127.
    /// </summary>
    private static SKColor ToSk(Vector3 c, byte alpha) =>
        new(
            (byte)(Math.Clamp(c.X, 0, 1) * 255),
            (byte)(Math.Clamp(c.Y, 0, 1) * 255),
            (byte)(Math.Clamp(c.Z, 0, 1) * 255),
            alpha
        );
}
