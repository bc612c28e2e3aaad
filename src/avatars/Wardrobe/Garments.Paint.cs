namespace Kavu;

/// <summary>
/// What the clothes' overlays are painted from: where a point lies on the cloth it was cut from, the gathers at
/// the elbows, underarms and waist, the neckline's band and the side seams.
/// </summary>
public static partial class Wardrobe
{
    private static bool OnSleeve(PaintPoint p) => p.Chart is >= 1 and <= SleeveCharts;

    /// <summary>How far down the arm's line a point of a sleeve lies; the shoulders, above it, count as its top.</summary>
    private static float SleeveT(PaintPoint p) => p.Chart is 2 or 4 ? p.Local.X : 0;

    /// <summary>
    /// Where a point of a top lies on the cloth it was cut from, as a print follows it: the trunk's front and back
    /// panels unrolled round the body from their middles to the side seams, each sleeve round the arm from the
    /// middle of its top, with the grain down the arm.
    /// </summary>
    private static PanelPoint Panel(Anatomy a, PaintPoint p)
    {
        if (OnSleeve(p))
        {
            var side = p.Position.X < 0 ? -1f : 1f;
            var arm = Anatomy.ArmDirection(side);
            var o = p.Position - a.ShoulderAt(side);
            var along = Vector3.Dot(o, arm);
            var round = o - arm * along;
            var top = Vector3.Normalize(Vector3.UnitY - arm * arm.Y);
            var ahead = Vector3.Cross(arm, top) * side;
            var angle = MathF.Atan2(Vector3.Dot(round, ahead), Vector3.Dot(round, top));
            // Over the cap of the shoulder, above the joint, the grain runs over its round.
            var length = o.Length();
            var down = along >= 0 ? along : length * MathF.Asin(Math.Clamp(along / length, -1, 0));
            return new PanelPoint(side < 0 ? 2 : 3, angle * round.Length(), -down);
        }
        var y = p.Position.Y;
        var (w, d) = (a.TorsoW(y), a.TorsoD(y));
        var (x, z) = (p.Position.X, p.Position.Z - a.TorsoZ(y));
        // The torso's round as an ellipse, 0 in front and a half turn behind; the cloth stands off it by a share.
        var at = MathF.Atan2(x / w, z / d);
        var (sin, cos) = MathF.SinCos(at);
        var grown = MathF.Sqrt((x * x + z * z) / (w * w * sin * sin + d * d * cos * cos));
        var front = MathF.Abs(at) <= MathF.PI / 2;
        var middle = front ? 0 : MathF.PI * MathF.Sign(at);
        // Metres round the ellipse from the panel's middle, by the midpoint rule.
        const int Steps = 8;
        var arc = 0f;
        for (var i = 0; i < Steps; i++)
        {
            var (s, c) = MathF.SinCos(middle + (at - middle) * (i + 0.5f) / Steps);
            arc += MathF.Sqrt(w * w * c * c + d * d * s * s);
        }
        return new PanelPoint(
            front ? 0 : 1,
            arc * (at - middle) / Steps * grown,
            TrunkUp(a, sin, cos, grown, y)
        );
    }

    /// <summary>
    /// Metres up the trunk's cloth to height <paramref name="y"/>, round it at the ellipse's angle whose sine and
    /// cosine are given: the height itself, but over the slope of the shoulders, where the cloth turns to lie nearly
    /// flat, the metres up the slope from the chest.
    /// </summary>
    private static float TrunkUp(Anatomy a, float sin, float cos, float grown, float y) =>
        y <= a.ChestY ? y : a.ChestY + OverTrunk(a, sin, cos, grown, a.ChestY, y);

    /// <summary>Metres over the trunk's cloth from height <paramref name="from"/> up to <paramref name="to"/>, as <see cref="TrunkUp"/> measures.</summary>
    private static float OverTrunk(
        Anatomy a,
        float sin,
        float cos,
        float grown,
        float from,
        float to
    )
    {
        Vector3 On(float h) =>
            new(grown * a.TorsoW(h) * sin, h, grown * a.TorsoD(h) * cos + a.TorsoZ(h));
        const int Steps = 8;
        var over = 0f;
        var before = On(from);
        for (var i = 1; i <= Steps; i++)
        {
            var next = On(from + (to - from) * i / Steps);
            over += Vector3.Distance(before, next);
            before = next;
        }
        return over;
    }

    /// <summary>
    /// A top's neckline turned in and stitched down: how far below the edge a point of the trunk's cloth lies is
    /// measured over the cloth, so the band keeps its width over the slope of the shoulders as in front.
    /// </summary>
    private static Paint NecklineBand(Anatomy a, PaintPoint p, Paint c)
    {
        // Over the cloth a point lies at least as far from the edge as it lies below it.
        var y = p.Position.Y;
        var top = a.Torso[^1].Y;
        if (p.Chart != 0 || top - y > Cloth.HemReach)
            return c;
        var (w, d) = (a.TorsoW(y), a.TorsoD(y));
        var (x, z) = (p.Position.X, p.Position.Z - a.TorsoZ(y));
        var (sin, cos) = MathF.SinCos(MathF.Atan2(x / w, z / d));
        var grown = MathF.Sqrt((x * x + z * z) / (w * w * sin * sin + d * d * cos * cos));
        var below = OverTrunk(a, sin, cos, grown, MathF.Min(y, top), top);
        var round = Panel(a, p);
        return Cloth.Hem(c, below, round.Across + round.Panel, p.Texel);
    }

    /// <summary>Creases gathered in the crook of a long sleeve's elbow, deepest on its inner side (forward, as the arm hangs).</summary>
    private static Paint ElbowGathers(PaintPoint p, Paint c, float depth = 1) =>
        Cloth.Gathers(
            c,
            SleeveT(p) * 0.6f,
            0.53f * 0.6f,
            0.045f,
            Cloth.Round(p),
            0.35f + 0.65f * MathF.Max(0, p.Normal.Z),
            depth
        );

    /// <summary>
    /// Where a sleeve meets the body under the arm: creases gathered beside the armpit, on the sleeve's underside
    /// (facing down and in, as the arm hangs), and unless it has one of its own, the sleeve's seam running down
    /// that underside from there.
    /// </summary>
    private static Paint UnderarmGathers(
        Anatomy a,
        PaintPoint p,
        Paint c,
        float depth = 1,
        bool seam = true
    )
    {
        if (!OnSleeve(p))
            return c;
        var side = p.Position.X < 0 ? -1f : 1f;
        var arm = Anatomy.ArmDirection(side);
        var along = Vector3.Dot(p.Position - a.ShoulderAt(side), arm);
        // The underside: down, square to the arm, leaning in to the chest.
        var under = Vector3.Normalize(
            -Vector3.UnitY - arm * Vector3.Dot(-Vector3.UnitY, arm) - side * Vector3.UnitX
        );
        var facing = MathF.Max(0, Vector3.Dot(p.Normal, under));
        c = Cloth.Gathers(c, along, 0.03f, 0.035f, Cloth.Round(p), facing * facing, depth);
        if (!seam || along < 0.01f)
            return c;
        // How far round from the seam's line, in metres over the round of the arm.
        var apart = MathF.Acos(Math.Clamp(Vector3.Dot(p.Normal, under), -1, 1)) * a.ArmRadii[0];
        return Cloth.Seam(c, apart, along, texel: p.Texel);
    }

    /// <summary>Creases where a top gathers at the small of the back and the sides of the waist.</summary>
    private static Paint WaistGathers(Anatomy a, PaintPoint p, Paint c, float depth = 1) =>
        Cloth.Gathers(
            c,
            p.Position.Y,
            a.SpineY,
            0.05f,
            Cloth.Round(p),
            0.25f + 0.75f * MathF.Max(0, -p.Normal.Z),
            depth
        );

    private static float FrontX(PaintPoint p) => p.Position.X;

    private static bool Front(PaintPoint p) => p.Normal.Z > 0.25f;

    private static Color Opaque(Color c) => c with { A = 1 };

    private static float HemYa(Anatomy a) => a.HipsY - 0.09f;

    /// <summary>The seam down each side of a torso shell, where front meets back.</summary>
    private static Paint SideSeam(Anatomy a, PaintPoint p, Paint c) =>
        Cloth.Seam(
            c,
            MathF.Abs(p.Position.Z - a.TorsoZ(p.Position.Y)) - 0.002f,
            p.Position.Y,
            texel: p.Texel
        );
}
