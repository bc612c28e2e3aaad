namespace Kavu;

public static partial class Wardrobe
{
    private static void Hoodie(Lathe l, BodyTubes b)
    {
        Body(
            l,
            b,
            HemY(b) - 0.02f,
            HoodieGrow,
            0.008f,
            sockets: OpensSockets(b),
            hipRingGap: HoodieOverHips
        );
        Sleeves(l, b, 0.975f, 0.012f, true);
        var a = b.Anatomy;
        Hood(l, b, HoodieGrow);
        // Drawstrings from the rim.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Out of the rim's front, either side of the throat.
            var top = new Vector3(
                s * 0.028f,
                b.TorsoTop - HoodRimDrop - HoodFrontDrop + 0.006f,
                a.Torso[^1].Z + b.NeckProfile(0.06f).Y + HoodRimGrow + 0.004f
            );
            // A cord that hangs a little apart down the chest, lying on it, ending in a tipped end.
            var end = b.TorsoTop - 0.16f;
            var radius = 0.0045f;
            l.Tube(
                top,
                new Vector3(s * 0.04f, end, top.Z),
                Vector3.UnitX,
                t =>
                    new Vector2(t > 0.86f ? radius * 1.3f : radius)
                    * MathF.Sqrt(MathF.Min(1, (1 - t) * 40)),
                [new(0), new(0.3f), new(0.6f), new(0.84f), new(0.87f), new(0.97f), new(1)],
                6,
                _ => BoneBlend.Rigid((int)HumanBone.UpperChest),
                warp: p =>
                {
                    // Over the round of the chest, where the cloth stands further forward than the rim.
                    var chest =
                        b.TorsoProfile(b.TorsoT(p.Y)) + new Vector2(HoodieGrow + radius * 1.4f);
                    var across = Math.Clamp(p.X / chest.X, -0.95f, 0.95f);
                    var face = a.TorsoZ(p.Y) + chest.Y * MathF.Sqrt(1 - across * across);
                    return p with { Z = MathF.Max(p.Z, face) };
                }
            );
        }
    }

    private const float HoodieGrow = 0.015f;

    /// <summary>
    /// How far apart, as a share of the torso's length, a hoodie's rings over the hips lie: further than a jacket's
    /// (<see cref="LooseOverHips"/>), so its lining reaches as high as a T-shirt's and, with the hood, a woman's
    /// heaviest look keeps its triangles. Hanging loose over the hips, it folds over a seated lap at that spacing
    /// with no face turned over.
    /// </summary>
    private const float HoodieOverHips = 0.05f;

    /// <summary>
    /// Whether a closed shell fuller than its sleeves opens the chest's windows for them: on the high tier the
    /// sleeve's shoulder, turning down under the arm, crossed the cloth left over the window in a ragged seam. On the
    /// low tier it stays clear of it, and the figure keeps its triangles.
    /// </summary>
    private static bool OpensSockets(BodyTubes b) => b.Segments > KavuContent.LowDetail;

    // The charts of a hoodie after its body and sleeves: the hood down the back, its rim round the neck, then the
    // drawstrings.
    internal const int HoodChart = SleeveCharts + 1;
    internal const int HoodRimChart = HoodChart + 1;

    /// <summary>How far the hood's rim stands off the neck.</summary>
    private const float HoodRimGrow = 0.026f;

    /// <summary>
    /// How far below the foot of the neck the hood's rim starts: the neck is short, and a rim rising from its foot
    /// came up under the jaw.
    /// </summary>
    private const float HoodRimDrop = 0.012f;

    /// <summary>How much lower still it lies in front of the throat, clear of the chin.</summary>
    private const float HoodFrontDrop = 0.008f;

    /// <summary>
    /// A hood lying down: its crown a rounded sheet down the upper back from the neckline, fuller in the middle
    /// and at the top, its border folded in to the body so it shows its thickness; its opening a rolled rim round
    /// the foot of the neck. <paramref name="grow"/> is the body's.
    /// </summary>
    private static void Hood(Lathe l, BodyTubes b, float grow)
    {
        var a = b.Anatomy;
        var top = b.TorsoTop - 0.03f;
        var bottom = b.TorsoTop - 0.25f * (a.Height / Anatomy.MaleBody.Height);
        var (columns, rows) = b.Segments <= KavuContent.LowDetail ? (6, 7) : (8, 9);
        Vector3 Point(SheetPoint s)
        {
            var (u, v) = (s.U, s.V);
            var y = bottom + v * (top - bottom);
            var t = b.TorsoT(y);
            // Rounded at the foot, as wide as the shoulders' slope at the top.
            var half = 0.125f * MathF.Sqrt(MathF.Max(0.04f, 1 - (1 - v) * (1 - v)));
            var fold = s.FirstColumn || s.LastColumn || s.FirstRow;
            var puff = 0.006f + 0.022f * MathF.Sin(MathF.PI * u) * (0.35f + 0.65f * v);
            var g = grow + (fold ? -0.003f : puff);
            var rad = b.TorsoProfile(t) + new Vector2(g);
            var across = (2 * u - 1) * half;
            // Round the back (half a turn from the front), columns running with the angle so the sheet faces out.
            var angle = MathF.PI + MathF.Asin(Math.Clamp(across / rad.X, -0.95f, 0.95f));
            var (sin, cos) = MathF.SinCos(angle);
            var p = new Vector3(sin * rad.X, y, cos * rad.Y + a.TorsoZ(y));
            // The top gathers up behind the neck into the rim.
            if (s.LastRow && !fold)
                p += new Vector3(0, 0.02f, 0.014f);
            return p;
        }
        l.FoldedSheet(Point, columns, rows, p => b.TrunkBones(p.Y), 0.28f, top - bottom);
        HoodOpening(l, b);
    }

    /// <summary>
    /// The hood's opening, where it lies round the neck: a thick rolled edge, low and close in front of the throat
    /// where the drawstrings come out, standing off the neck and rising at the sides, where the hood's two halves
    /// leave it for the back; its inside shows in the gap.
    /// </summary>
    private static void HoodOpening(Lathe l, BodyTubes b)
    {
        var z = b.Anatomy.Torso[^1].Z;
        var height = b.NeckTop - b.TorsoTop;
        l.Tube(
            new Vector3(0, b.TorsoTop, z),
            new Vector3(0, b.NeckTop, z),
            Vector3.UnitX,
            b.NeckProfile,
            Cloth.Hemmed(0, 0.16f, 3, HoodRimGrow, 0.016f, true, true, lip: 0.005f),
            b.TorsoSegments,
            t => b.TrunkBones(b.TorsoTop + t * height),
            warp: p =>
            {
                var q = new Vector2(p.X, p.Z - z);
                var (sin, cos) = MathF.SinCos(MathF.Atan2(q.X, q.Y));
                var sides = sin * sin * (cos < 0 ? 1 : 1 - 0.3f * cos);
                var round = q.Length();
                if (round > 1e-6f)
                    q *= (round + HoodSidesOut * sides) / round;
                // Out at the sides it lies down the slope of the shoulders, and stands higher off them.
                var up = (p.Y - b.TorsoTop) * (1 + 0.6f * sides) - 0.45f * HoodSidesOut * sides;
                // The neck leans forward as it rises (see BodyTubes.Neck).
                return new Vector3(
                    q.X,
                    b.TorsoTop - HoodRimDrop - HoodFrontDrop * (1 - sides) + up,
                    q.Y + z + 0.012f * MathF.Max(0, up) / height
                );
            }
        );
    }

    /// <summary>How much further than in front the hood's opening stands off the neck at the sides.</summary>
    internal const float HoodSidesOut = 0.03f;
}
