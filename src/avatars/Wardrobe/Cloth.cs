namespace Kavu;

/// <summary>
/// Shapes and paint that garments share: shells grown from the body's tubes with a hem folded in at each open end,
/// and cloth painted with a weave, seams stitched along it and soft folds where the body bends.
/// </summary>
public static class Cloth
{
    /// <summary>
    /// What cloth drawn in the skin's material keeps of its sheen: all but the top of its range, which bare skin
    /// alone is painted with and which gives it the oily film's narrow highlight. Cloth is matte, and with the
    /// film a hoodie's or a jacket's front shone as satin.
    /// </summary>
    public const float Sheen = 0.96f;

    /// <summary>A garment's painter whose cloth keeps no more of the sheen than <see cref="Sheen"/>.</summary>
    public static Func<PaintPoint, Paint> WithoutFilm(Func<PaintPoint, Paint> paint) =>
        p =>
        {
            var painted = paint(p);
            return painted with { Sheen = MathF.Min(painted.Sheen, Sheen) };
        };

    /// <summary>
    /// Rings from <paramref name="t0"/> to <paramref name="t1"/> grown by <paramref name="grow"/>, each open end
    /// folded back by <paramref name="thickness"/> and standing a little proud unless <paramref name="lip"/> says how much.
    /// </summary>
    public static LatheRing[] Hemmed(
        float t0,
        float t1,
        int count,
        float grow,
        float thickness,
        bool hemStart,
        bool hemEnd,
        float? lip = null
    )
    {
        var list = new List<LatheRing>();
        if (hemStart)
            list.Add(new(t0, grow - thickness));
        var band = MathF.Min(0.015f, (t1 - t0) * 0.1f);
        for (var i = 0; i <= count; i++)
        {
            var t = t0 + (t1 - t0) * i / count;
            // A hem stands a little proud of the cloth above it.
            var proud =
                (hemStart && i == 0) || (hemEnd && i == count) ? lip ?? thickness * 0.35f : 0;
            list.Add(new(t, grow + proud));
            if (hemStart && i == 0)
                list.Add(new(t0 + band, grow));
            if (hemEnd && i == count - 1)
                list.Add(new(t1 - band, grow));
        }
        if (hemEnd)
            list.Add(new(t1, grow - thickness));
        return [.. list];
    }

    /// <summary>
    /// A hem's last two rings, its lip and its edge turned in, both at the hem, rolled round a quarter circle from the
    /// lip's face in to the edge through one ring more: with the two alone the hem's underside is a flat ring square
    /// to the lip, and seen from below the cuff reads as a hard step. <paramref name="length"/> is the line's, in
    /// metres; the roll starts no higher than most of the way to the ring before the lip.
    /// </summary>
    public static LatheRing[] RolledEdge(LatheRing[] rings, float length)
    {
        var (before, lip, edge) = (rings[^3], rings[^2], rings[^1]);
        var radius = lip.Grow - edge.Grow;
        var up = MathF.Min(radius / length, 0.8f * (edge.T - before.T));
        const float Half = 0.70710677f;
        return
        [
            .. rings[..^2],
            lip with
            {
                T = edge.T - up,
            },
            new(edge.T - up * (1 - Half), edge.Grow + radius * Half),
            edge,
        ];
    }

    /// <summary>
    /// Lets the lower part of a torso shell (chart <paramref name="chart"/>, its first ring the hem's turned-in
    /// edge) hang as a tailored cloth does from below <paramref name="top"/>: each column falls straight from the
    /// widest point of the hips instead of following the body in under the seat, and spans the hollows above it
    /// in a smooth line; the hem keeps only a turned edge <paramref name="turn"/> deep, with no roll. The cloth only
    /// ever moves out, so whatever it covered it still covers.
    /// </summary>
    public static void Drape(Lathe l, int chart, float top, Func<float, float> centreZ, float turn)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        var ys = new float[c.Rings];
        var rs = new float[c.Rings];
        for (var s = 0; s < c.Columns; s++)
        {
            int At(int ring) => c.First + ring * c.Columns + s;
            Vector2 Offset(int ring)
            {
                var p = positions[At(ring)];
                return new Vector2(p.X, p.Z - centreZ(p.Y));
            }
            // The turned-in edge is whichever of the two hem rings lies inside the other.
            var (edge, hem) =
                Offset(0).LengthSquared() < Offset(1).LengthSquared() ? (0, 1) : (1, 0);
            var rings = new List<int> { hem };
            for (var ring = 2; ring < c.Rings && positions[At(ring)].Y <= top; ring++)
                rings.Add(ring);
            // Down from the top no ring comes in again: the cloth falls past whatever is narrower below.
            var reach = 0f;
            for (var k = rings.Count - 1; k >= 0; k--)
            {
                reach = MathF.Max(reach, Offset(rings[k]).Length());
                (ys[k], rs[k]) = (positions[At(rings[k])].Y, reach);
            }
            // Over the hollows the cloth spans the round of the rings above and below: each ring stands at least on
            // the line between any two others either side of it.
            for (var k = 1; k + 1 < rings.Count; k++)
            for (var i = 0; i < k; i++)
            for (var j = k + 1; j < rings.Count; j++)
            {
                var f = (ys[k] - ys[i]) / MathF.Max(1e-5f, ys[j] - ys[i]);
                rs[k] = MathF.Max(rs[k], rs[i] + (rs[j] - rs[i]) * f);
            }
            void Place(int ring, float radius)
            {
                var v = At(ring);
                var p = positions[v];
                var o = Offset(ring);
                var len = o.Length();
                if (len < 1e-6f)
                    return;
                o *= radius / len;
                positions[v] = new Vector3(o.X, p.Y, o.Y + centreZ(p.Y));
            }
            for (var k = 0; k < rings.Count; k++)
                Place(rings[k], rs[k]);
            // The turned edge goes in square under the hem.
            var under = positions[At(hem)];
            positions[At(edge)] = under with { Y = positions[At(edge)].Y };
            Place(edge, rs[0] - turn);
        }
    }

    /// <summary>
    /// Draws a tube's rings together round each of <paramref name="bands"/> (a place along the tube and half the
    /// stretch about it), <paramref name="closer"/> times as close there as elsewhere, and spreads the others between
    /// <paramref name="lo"/> and <paramref name="hi"/> to make room: the rings keep their count and order, so cloth can
    /// bend or bunch there over several rings at no cost in triangles. Rings outside the stretch stay where they are.
    /// </summary>
    public static LatheRing[] Closer(
        LatheRing[] rings,
        float lo,
        float hi,
        float closer,
        params ReadOnlySpan<(float At, float Half)> bands
    )
    {
        var spans = bands.ToArray();
        // Length measured with each band counting `closer` times over, and its inverse by halving.
        float Weighed(float t)
        {
            var w = t - lo;
            foreach (var (at, half) in spans)
            {
                var (b0, b1) = (MathF.Max(lo, at - half), MathF.Min(hi, at + half));
                if (b1 > b0)
                    w += (closer - 1) * Math.Clamp(t - b0, 0, b1 - b0);
            }
            return w;
        }
        float Unweighed(float w)
        {
            float a = lo,
                b = hi;
            for (var i = 0; i < 40; i++)
            {
                var m = (a + b) / 2;
                if (Weighed(m) < w)
                    a = m;
                else
                    b = m;
            }
            return (a + b) / 2;
        }
        var total = Weighed(hi);
        var drawn = (LatheRing[])rings.Clone();
        for (var i = 0; i < drawn.Length; i++)
            if (drawn[i].T > lo && drawn[i].T < hi)
                drawn[i] = drawn[i] with { T = Unweighed((drawn[i].T - lo) / (hi - lo) * total) };
        return drawn;
    }

    /// <summary>
    /// Presses creases into the cloth of a tube (chart <paramref name="chart"/> of <paramref name="l"/>) by moving its
    /// vertices: <paramref name="crease"/> is told each vertex's ring, how far round it lies (0 to 1) and which way
    /// it faces out from the ring's middle, and gives how far in towards that middle it goes (metres; less than 0
    /// stands out) and how far along the tube, towards the ring after it. The two ends of each round, which share a
    /// point, move alike. The mesh's normals are made from its faces after, so the folds shade as they would, and
    /// a surface lying in them is concave there.
    /// </summary>
    public static void Crease(Lathe l, int chart, Func<CreasePoint, Vector2> crease)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        var moved = new Vector3[c.Rings * c.Columns];
        for (var ring = 0; ring < c.Rings; ring++)
        {
            var row = c.First + ring * c.Columns;
            // The round's middle; its last column repeats its first.
            var middle = Vector3.Zero;
            for (var s = 0; s < c.Columns - 1; s++)
                middle += positions[row + s];
            middle /= MathF.Max(1, c.Columns - 1);
            var next = ring + 1 < c.Rings ? ring + 1 : ring - 1;
            var ahead = Vector3.Zero;
            for (var s = 0; s < c.Columns - 1; s++)
                ahead += positions[c.First + next * c.Columns + s];
            ahead = ahead / MathF.Max(1, c.Columns - 1) - middle;
            if (next < ring)
                ahead = -ahead;
            for (var s = 0; s < c.Columns; s++)
            {
                var p = positions[row + s];
                var o = p - middle;
                var len = o.Length();
                var round = (s % (c.Columns - 1)) / (float)(c.Columns - 1);
                var outward = len > 1e-6f ? o / len : Vector3.Zero;
                var d = crease(new CreasePoint(ring, round, p, outward));
                var (inward, along) = (d.X, d.Y);
                moved[ring * c.Columns + s] =
                    p - outward * MathF.Min(inward, len * 0.5f) + ahead * along;
            }
        }
        for (var i = 0; i < moved.Length; i++)
            positions[c.First + i] = moved[i];
    }

    /// <summary>
    /// Cloth bunched over a stretch of a tube: the ring nearest <paramref name="at"/>, and every other ring from it
    /// whose place lies within <paramref name="half"/> of it, is a fold's valley, pressed in by up to <paramref name="depth"/> metres, deepest in the
    /// middle of the stretch and where the cloth faces <paramref name="deepest"/>, shallower round the other side; each
    /// valley fades in and out and sways along the tube as it goes round, so the folds read as cloth, not as ribs.
    /// <paramref name="places"/> gives each ring's place along the tube.
    /// </summary>
    public static Vector2 Bunch(
        ReadOnlySpan<LatheRing> places,
        CreasePoint point,
        float at,
        float half,
        float depth,
        Vector3 deepest,
        float least = 0.3f
    )
    {
        var (ring, round, outward) = (point.Ring, point.Round, point.Outward);
        var t = places[ring].T;
        if (MathF.Abs(t - at) >= half)
            return Vector2.Zero;
        // A valley on the ring nearest the middle of the stretch and on every other one from it, and never on a
        // hem's pair of rings.
        if (
            ring > 0 && places[ring - 1].T == t
            || ring + 1 < places.Length && places[ring + 1].T == t
        )
            return Vector2.Zero;
        var nearest = ring;
        for (var i = 0; i < places.Length; i++)
            if (MathF.Abs(places[i].T - at) < MathF.Abs(places[nearest].T - at))
                nearest = i;
        var k = Math.Abs(ring - nearest);
        var a = round * MathF.Tau;
        var envelope = MathF.Cos((t - at) / half * MathF.PI / 2);
        var facing = least + (1 - least) * MathF.Max(0, Vector3.Dot(outward, deepest));
        var fade = 0.6f + 0.4f * MathF.Sin(a * 3 + k * 1.9f);
        var sway = 0.35f * MathF.Sin(a * 2 + k * 2.3f);
        if (k % 2 == 0)
            return new Vector2(depth * envelope * facing * fade, sway * envelope * facing);
        // The ridges between stand a little proud, where the cloth pushed up from the valleys goes.
        return new Vector2(-0.3f * depth * envelope * facing, 0);
    }

    /// <summary>
    /// How much of a pattern repeating every <paramref name="period"/> metres a picture whose texels span
    /// <paramref name="texel"/> metres can show: all of it from six texels a repeat, none below three, where it
    /// would only come out as flecks (and the low tier's atlas, at half the texels, twice as much).
    /// </summary>
    public static float Resolved(float period, float texel) =>
        texel <= 0 ? 1 : BodyTubes.Smooth((period / texel - 3) / 3);

    /// <summary>A weave: fine crossing threads in the heights, a faint mottle in the colour.</summary>
    public static Paint Weave(Color color, PaintPoint p, float scale = 1, float depth = 1)
    {
        var q = p.Position * (900 * scale);
        var threads =
            MathF.Sin(q.X + q.Y * 0.7f)
            * MathF.Sin(q.Y - q.Z * 0.7f)
            * Resolved(MathF.Tau / (900 * scale), p.Texel);
        var mottle = Noise.Perlin(p.Position.X * 40 + p.Position.Z * 30, p.Position.Y * 40) * 0.05f;
        var k = 1 + mottle + threads * 0.02f;
        return new Paint(
            new Color(color.R * k, color.G * k, color.B * k),
            threads * 0.00012f * depth
        );
    }

    /// <summary>
    /// Darkens and presses in a seam where <paramref name="distance"/> (metres from its line) is small, with stitches
    /// beside it. On a picture whose texels span <paramref name="texel"/> metres the groove is never narrower than
    /// about one of them (shallower as it widens) and the stitches fade out once they are too fine to draw, so
    /// that a fine seam reads as a line instead of a row of flecks.
    /// </summary>
    public static Paint Seam(
        Paint under,
        float distance,
        float along,
        float width = 0.0022f,
        float texel = 0
    )
    {
        var d = MathF.Abs(distance);
        var w = MathF.Max(width, texel * 0.8f);
        if (d > w * 3)
            return under;
        var groove = MathF.Exp(-d * d / (w * w * 0.3f)) * (width / w);
        var stitch =
            d > w * 1.2f && d < w * 2.2f && MathF.Sin(along * 1800) > 0.3f
                ? Resolved(MathF.Tau / 1800, texel)
                : 0;
        var c = SkinPainters.Mix(under.Color, under.Color * 0.6f, groove * 0.6f);
        c = SkinPainters.Mix(c, under.Color * 1.25f, stitch * 0.5f);
        return new Paint(c with { A = 1 }, under.Height - groove * 0.0006f + stitch * 0.0002f);
    }

    /// <summary>
    /// A motif printed in rows along a panel's grain, every other column dropped half a repeat: how far apart the
    /// motifs stand, the flower's reach to its petals' tips, how many petals, the colours it takes by turns and its
    /// heart's colour.
    /// </summary>
    public sealed record PrintMotif(
        float Spacing,
        float Radius,
        int Petals,
        Color[] Colors,
        Color Heart
    );

    /// <summary>
    /// Prints <paramref name="motif"/> over the cloth at a point of its panel. Each motif's outline is drawn from
    /// its distance to the point, faded out over one texel of <paramref name="texel"/> metres, so that its edge is
    /// as sharp as the picture can hold and falls off alike wherever the texels fall on it, instead of stepping.
    /// </summary>
    public static Paint Printed(Paint under, PanelPoint at, float texel, PrintMotif motif)
    {
        var s = motif.Spacing;
        // A column of motifs runs down the panel's middle line, so the print is even either side of it.
        var column = MathF.Floor(at.Across / s + 0.5f);
        var up = at.Up / s + (Odd(column) ? 0.5f : 0);
        var row = MathF.Floor(up + 0.5f);
        var f = new Vector2(at.Across - column * s, (up - row) * s);
        var seed = Hash((int)column, (int)row, at.Panel);
        var r = f.Length();
        var phi = MathF.Atan2(f.Y, f.X) + seed * MathF.Tau;
        // The outline's reach round the heart, and how fast it changes with the angle: the distance to it is the
        // gap in reach over the slope, so the notches between petals fade over a texel as the tips do.
        var k = motif.Petals;
        var reach = motif.Radius * (0.62f + 0.38f * MathF.Cos(k * phi));
        var turn = motif.Radius * 0.38f * k * MathF.Sin(k * phi) / MathF.Max(r, 1e-5f);
        var w = MathF.Max(texel, 1e-4f);
        var petal = Math.Clamp(0.5f + (reach - r) / (w * MathF.Sqrt(1 + turn * turn)), 0, 1);
        var heart = Math.Clamp(0.5f + (motif.Radius * 0.24f - r) / w, 0, 1);
        var ink = motif.Colors[
            (int)(Hash((int)column, (int)row, at.Panel + 7) * motif.Colors.Length)
        ];
        var c = SkinPainters.Mix(under.Color, ink * (1 + 0.04f * MathF.Cos(k * phi)), petal);
        c = SkinPainters.Mix(c, motif.Heart, heart);
        return new Paint(c with { A = 1 }, under.Height + 0.00008f * petal);
    }

    private static bool Odd(float n) => ((int)n & 1) != 0;

    /// <summary>A number from 0 to 1 for a cell of a print, the same on every run.</summary>
    private static float Hash(int x, int y, int z)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(z * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0x1000000;
    }

    /// <summary>How far from its edge, in metres, a turned hem of the usual band shows at most.</summary>
    public const float HemReach = 0.0165f;

    /// <summary>
    /// A hem turned under, seen from outside, <paramref name="fromEdge"/> metres from its edge: the band of doubled
    /// cloth stands a little proud and is stitched down <paramref name="band"/> metres in, and at the edge the cloth
    /// rounds over its fold into shade, so the edge reads as folded cloth with a thickness rather than a cut.
    /// </summary>
    public static Paint Hem(
        Paint under,
        float fromEdge,
        float along,
        float texel,
        float band = 0.011f
    )
    {
        if (fromEdge < 0 || fromEdge > MathF.Min(HemReach, band * 1.5f))
            return under;
        var doubled = 0.0005f * BodyTubes.Smooth((band - fromEdge) / (band * 0.25f));
        // The fold rounds over across its last few millimetres, never less than a texel and a half to draw.
        var roll = BodyTubes.Smooth(1 - fromEdge / MathF.Max(0.003f, texel * 1.5f));
        var shaded = new Paint(
            SkinPainters.Mix(under.Color, under.Color * 0.7f, roll) with
            {
                A = 1,
            },
            under.Height + doubled - 0.0011f * roll * roll
        );
        return Seam(shaded, fromEdge - band, along, 0.0012f, texel);
    }

    /// <summary>Soft horizontal folds, deepest at <paramref name="at"/>, as cloth gathers at a bend.</summary>
    public static Paint Folds(Paint under, float y, float at, float reach, float depth = 1)
    {
        var k = MathF.Exp(-(y - at) * (y - at) / (reach * reach));
        if (k < 0.02f)
            return under;
        var wave = MathF.Sin(y * 260) * 0.5f + 0.5f;
        var shade = 1 - 0.16f * k * wave * depth;
        return new Paint(
            new Color(under.Color.R * shade, under.Color.G * shade, under.Color.B * shade),
            under.Height + k * wave * 0.0024f * depth
        );
    }

    /// <summary>
    /// Creases where cloth gathers at a bend, for the normal map: a few shallow ridges about <paramref name="at"/>
    /// (metres along the limb, as <paramref name="y"/> is), each dipping and rising as it goes round
    /// (<paramref name="round"/>, 0 to 1 once round) and fading in and out, so that they read as folds rather than
    /// ribs; deepest where <paramref name="weight"/> (0 to 1) puts the inside of the bend.
    /// </summary>
    public static Paint Gathers(
        Paint under,
        float y,
        float at,
        float reach,
        float round,
        float weight,
        float depth = 1
    )
    {
        var k = MathF.Exp(-(y - at) * (y - at) / (reach * reach)) * weight;
        if (k < 0.02f)
            return under;
        var a = round * MathF.Tau;
        var bend = 0.011f * MathF.Sin(a * 2 + 1.3f) + 0.005f * MathF.Sin(a * 3 + 0.4f);
        var phase = (y - at + bend) * 170;
        var ridge = MathF.Pow(0.5f + 0.5f * MathF.Cos(phase), 3);
        var fade = 0.55f + 0.45f * MathF.Sin(a * 5 + phase * 0.35f);
        // The valleys between the ridges lie in shade, as a fold's inside does.
        var shade = 1 - 0.2f * k * fade * (1 - ridge) * depth;
        return new Paint(
            new Color(under.Color.R * shade, under.Color.G * shade, under.Color.B * shade),
            under.Height + k * fade * ridge * GatherHeight * depth
        );
    }

    /// <summary>
    /// How far a gathered fold's ridge stands over its valleys, in metres: enough that its flanks turn the surface
    /// some twenty degrees, which the light shows at a head-and-shoulders view; less reads as smooth shell.
    /// </summary>
    public const float GatherHeight = 0.0042f;

    /// <summary>How far round a limb or the trunk a point faces, 0 to 1, from its normal.</summary>
    public static float Round(PaintPoint p) =>
        MathF.Atan2(p.Normal.X, p.Normal.Z) / MathF.Tau + 0.5f;

    public static Paint Mix(Paint a, Color c, float t) =>
        new(SkinPainters.Mix(a.Color, c, t), a.Height);

    /// <summary>A round button: a raised disc with a darker rim and two holes.</summary>
    public static Paint Button(Paint under, Vector2 offset, float radius, Color color)
    {
        var d = offset.Length();
        if (d > radius)
            return under;
        var rim = SkinPainters.Soft((radius - d) / (radius * 0.3f), 1);
        var c = SkinPainters.Mix(color * 0.6f, color, rim);
        var hole = MathF.Min(
            Vector2.Distance(offset, new(radius * 0.3f, 0)),
            Vector2.Distance(offset, new(-radius * 0.3f, 0))
        );
        if (hole < radius * 0.14f)
            c = color * 0.35f;
        return new Paint(c with { A = 1 }, under.Height + 0.0008f * rim);
    }
}

/// <summary>
/// A vertex of a tube as <see cref="Cloth.Crease"/> tells it: its ring, how far round (0 to 1), where it lies, and
/// which way it faces out from its ring's middle.
/// </summary>
public readonly record struct CreasePoint(int Ring, float Round, Vector3 Position, Vector3 Outward);

/// <summary>
/// Where a point lies on the cloth as it was cut: which panel, metres across it from its middle line and metres up
/// its grain.
/// </summary>
public readonly record struct PanelPoint(int Panel, float Across, float Up);
