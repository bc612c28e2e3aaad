namespace Kavu;

// The sculpted parts of facial hair: a moustache worn alone as two locks over the lip, a goatee as a lock over the
// chin, and the shading that lays their upper faces along the skin.
public static partial class Wardrobe
{
    /// <summary>
    /// One half of a moustache on the side <paramref name="side"/>: a lock from the groove under the nose out
    /// along the upper lip, fullest a third of the way, tapering to a fine tip that turns down at the mouth's
    /// corner, lying on the face with its back half in the skin.
    /// </summary>
    private static void MoustacheLock(Lathe l, BodyTubes b, float side, float size)
    {
        var h = b.Head;
        var c = b.Anatomy.SkullCentre;
        var low = b.Segments <= KavuContent.LowDetail;
        var line = new MoustacheLine(h, size);
        var width = line.Width;
        var depth = line.Depth;
        // The two halves overlap over the groove under the nose, nearly full there, so the moustache is one.
        var chart = l.Tube(
            new Vector3(-side * 0.005f, 0, 0),
            new Vector3(side * width, 0, 0),
            Vector3.UnitY,
            t =>
                new Vector2(line.HalfAt(t), depth * (1 - 0.55f * t))
                * (0.9f + 0.1f * MathF.Sqrt(MathF.Min(1, t / 0.1f))),
            Lathe.Rings(0, 1, low ? 4 : 6),
            low ? 4 : 6,
            _ => BoneBlend.Rigid((int)HumanBone.Head),
            warp: p =>
            {
                var u = Math.Clamp(MathF.Abs(p.X) / width, 0, 1);
                var y = line.Y(u);
                var face = h.FrontZ(p.X, y);
                return c + new Vector3(p.X, y + p.Y, face + p.Z + depth * 0.45f);
            }
        );
        ShadeTopAsFront(l, l.Charts[chart]);
    }

    /// <summary>
    /// A goatee's lock: from under the lower lip down over the chin to a tip that hangs below it, narrow under the
    /// lip, widest over the chin's front and closing round or to a point; its back lies in the skin, so that it
    /// follows the chin's form across and down and comes out of the skin softly at its sides, rather than standing
    /// off the face as a slab of the shell's few rows there.
    /// </summary>
    private static void GoateeLock(Lathe l, BodyTubes b, Goatee g)
    {
        var h = b.Head;
        var a = b.Anatomy;
        var c = a.SkullCentre;
        var low = b.Segments <= KavuContent.LowDetail;
        var top = h.MouthY - 0.011f;
        var tip = h.ChinY - g.Drop;
        float Along(float y) => Math.Clamp((top - y) / (top - tip), 0, 1);
        float Half(float t)
        {
            if (t < 0.5f)
                return g.Width * (0.5f + 0.5f * BodyTubes.Smooth(t / 0.5f));
            var v = (t - 0.5f) / 0.5f;
            var round = MathF.Pow(MathF.Max(0, MathF.Cos(MathF.Min(1, v) * MathF.PI / 2)), 0.75f);
            return g.Width * (round + (1 - v - round) * g.Point);
        }
        // How far its front stands off the skin: thin under the lip, full from the chin down, closing at the tip.
        float Stands(float t) =>
            g.Depth
            * (0.3f + 0.7f * BodyTubes.Smooth(MathF.Min(1, t / 0.65f)))
            * MathF.Sqrt(MathF.Min(1, Half(t) / (g.Width * 0.5f)));
        // Its section is deeper than it stands, so that its sides lie in the skin.
        float Deep(float t) => 1.3f * Stands(t);
        var segments = low ? 8 : 10;
        l.Tube(
            new Vector3(0, top, 0),
            new Vector3(0, tip, 0),
            Vector3.UnitX,
            t => new Vector2(Half(t), Deep(t)),
            Lathe.Rings(0, 1, low ? 6 : 9),
            segments,
            t => BodyTubes.JawToHead((top + (tip - top) * t + a.Skull.Y) / (2 * a.Skull.Y)),
            warp: p =>
            {
                var t = Along(p.Y);
                // The top ring sinks into the skin, so that the lock grows out of it rather than ending in a rim.
                var into = 0.004f * (1 - BodyTubes.Smooth(MathF.Min(1, t / 0.2f)));
                // Towards the tip each run of hair round the lock ends at its own length, so that its outline
                // breaks into points.
                var column = (int)MathF.Round(MathF.Atan2(p.Z, p.X) / (MathF.PI * 2) * segments);
                var ends =
                    g.Drop
                    * 0.45f
                    * Hash(column * 5 + 1)
                    * BodyTubes.Smooth(Math.Clamp((t - 0.6f) / 0.4f, 0, 1));
                var under = Under(h, p.X, p.Y);
                return c + new Vector3(p.X, p.Y - ends, under + p.Z + Stands(t) - Deep(t) - into);
            },
            surfaceNormals: true
        );
    }

    // A goatee's lock comes after the shell's one chart.
    private static int GoateeChart(BeardStyle style) => style.Thickness > 0 ? 1 : 0;

    /// <summary>
    /// The face's front under a goatee at <paramref name="x"/> across and <paramref name="y"/> up from the skull's
    /// centre: the chin's own down to its point, and under it a line that hangs on from there, leaning back a
    /// little, as a goatee's hair falls from the chin.
    /// </summary>
    private static float Under(HeadShape h, float x, float y) =>
        y >= h.ChinY ? h.FrontZ(x, y) : h.FrontZ(x, h.ChinY) - 0.45f * (h.ChinY - y);

    /// <summary>
    /// Turns the upward faces of a moustache's lock most of the way to its front. Its top lies along the skin under
    /// the nose, facing the light from above: shaded as its own, it took the key light's highlight and showed as a
    /// bright streak along the moustache's upper edge, where hair lying against the face is in its shade.
    /// </summary>
    private static void ShadeTopAsFront(Lathe l, Lathe.Chart chart)
    {
        const float Front = 1f;
        var normals = l.Normals;
        // The front's own upper column turns after every other has taken the front from it as it was.
        var fronts = new List<ShadingLink>();
        for (var r = 0; r < chart.Rings; r++)
        {
            var ring = chart.First + r * chart.Columns;
            // The tip closes to a point, its normals along the lock: it takes the front of the ring beside it.
            var beside = chart.First + Math.Clamp(r, 1, chart.Rings - 2) * chart.Columns;
            var (above, below, share) = LevelFront(normals, beside, chart.Columns);
            for (var k = 0; k < chart.Columns; k++)
            {
                var v = ring + k;
                var up = SkinPainters.Soft(normals[v].Y - 0.15f, 0.5f) * Front;
                if (up <= 0 || v == below)
                    continue;
                if (v != above)
                    l.ShadeAs(
                        new ShadingLink(
                            v,
                            above,
                            below,
                            v,
                            new(up * (1 - share), up * share, 1 - up)
                        )
                    );
                else if (above != below)
                    fronts.Add(new ShadingLink(v, below, v, v, new(up * share, 1 - up * share, 0)));
            }
        }
        foreach (var f in fronts)
            l.ShadeAs(f);
    }

    /// <summary>
    /// The front of a lock's ring facing straight out, level: the two columns beside each other, one facing up and
    /// one down, that face most out of it, and the share of the lower one in the normal between them that is level.
    /// A ring of four columns has one facing straight out, but one of six (the fine tier's) has none: only one a
    /// third up and one a third down, facing out alike, so that either alone taken for the front would shade the
    /// top of one half of a moustache as its underside, in shade, and of the other half as facing the light.
    /// </summary>
    private static (int Above, int Below, float Share) LevelFront(
        List<Vector3> normals,
        int ring,
        int columns
    )
    {
        var (above, below, share, best) = (ring, ring, 0f, float.MinValue);
        for (var k = 0; k + 1 < columns; k++)
        {
            var (a, b) = (normals[ring + k], normals[ring + k + 1]);
            if (a.Y < 0 == b.Y < 0 || a.Z + b.Z <= best)
                continue;
            var (upper, lower) = a.Y >= 0 ? (ring + k, ring + k + 1) : (ring + k + 1, ring + k);
            var (yu, yl) = (normals[upper].Y, normals[lower].Y);
            (above, below, share, best) = (upper, lower, yu / (yu - yl), a.Z + b.Z);
        }
        // A column that faces out within a few degrees of level is the front alone, so that the one beside it,
        // facing up, is turned to it rather than kept as a share of it.
        return share < 0.05f ? (above, above, 0)
            : share > 0.95f ? (below, below, 0)
            : (above, below, share);
    }
}
