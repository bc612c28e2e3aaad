namespace Kavu;

/// <summary>The head's eyes: the lashes and lids round each eye, and the eyeballs with their corneas.</summary>
public static partial class BodySlots
{
    /// <summary>The head's first chart of lashes; the skull is 0, each side's ear and lids the six after it.</summary>
    public const int LashChart = 7;

    /// <summary>Whether a chart of the head is a lid: each side's ear comes first, then its upper and its lower lid.</summary>
    public static bool IsLid(int chart) => chart is > 0 and < LashChart && chart % 3 != 1;

    /// <summary>How long the upper lashes are at the middle of the lid and at its outer corner, metres.</summary>
    public const float LashLength = 0.0026f;

    public const float OuterLashLength = 0.0038f;

    // The upper lid's lashes: a thin blade from the rim, from near the inner corner to the outer one, standing out
    // and curling up from the lid, longest at the outer corner. Its three sides make it solid from any view; a
    // blink turns it with the rim it grows from.
    private static void Lashes(Lathe l, BodyTubes tubes, float s)
    {
        var h = tubes.Head;
        var eye = h.EyeCentre(s);
        var r = h.EyeRadius;
        var from = -EyeOpening.Inner * 0.8f;
        var to = EyeOpening.Outer * 0.98f;
        l.Tube(
            eye + Vector3.UnitX * (s * from * r),
            eye + Vector3.UnitX * (s * to * r),
            Vector3.UnitZ,
            _ => new Vector2(0.001f, 0.001f),
            Lathe.Rings(0, 1, tubes.Segments <= KavuContent.LowDetail ? 3 : 5),
            3,
            _ => BoneBlend.Rigid((int)HumanBone.Head),
            warp: p => Lash(p, eye, r, s)
        );
    }

    // A point of the stand-in tube (radius 1 mm round the line across the eye) laid onto the blade: how far round
    // the tube it lies says how far out along the lash and to which face of the blade.
    private static Vector3 Lash(Vector3 p, Vector3 eye, float r, float side)
    {
        var q = p - eye;
        var x = q.X * side / r;
        var (cos, sin) = (q.Z / 0.001f, q.Y / 0.001f);
        var rim = LashRoot(eye, r, x, side);
        var radial = Vector3.Normalize(rim - (eye with { X = rim.X }));
        var up = Vector3.UnitY;
        var along = Vector3.Normalize(radial * 0.75f + up * 0.66f);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, along));
        var k = Math.Clamp(EyeOpening.Across(x), 0, 1);
        var length =
            x > 0 ? LashLength + (OuterLashLength - LashLength) * k : LashLength * (1 - 0.5f * k);
        // The blade thins to its tips, and to nothing at its two ends.
        var out_ = (cos + 1) / 2;
        var thick = 0.00022f * (1 - out_) * MathF.Sqrt(MathF.Max(0, 1 - k * k * 0.8f));
        // Curling up towards the tip.
        var tip = along + up * (0.5f * out_);
        return rim + tip * (length * out_) + across * (thick * sin);
    }

    /// <summary>Where the upper lid's rim lies across the eye (x in its units, outward), in the avatar's space.</summary>
    public static Vector3 LashRoot(Vector3 eye, float r, float x, float side)
    {
        var radius = r * LidRadius;
        var y = EyeOpening.Upper(x) * r;
        var z = MathF.Sqrt(MathF.Max(0, radius * radius - y * y - (x * r) * (x * r)));
        return eye + new Vector3(side * x * r, y, z);
    }

    private static void Lids(Lathe l, BodyTubes tubes, float s)
    {
        var h = tubes.Head;
        var eye = h.EyeCentre(s);
        var low = tubes.Segments <= KavuContent.LowDetail;
        var head = (int)HumanBone.Head;
        // Each lid is a shell over the eyeball swept across it, from corner to corner, its rim drawn where the
        // almond of the opening says; past the corners the two run on over each other and close the eye there.
        // The lower one lies a hair inside the upper, so that the upper shows where they cross. The upper, which
        // closes over the cornea in a blink, keeps five steps round on either tier: in four, its chords came closer
        // to the eye than the cornea stands.
        foreach (var upper in (ReadOnlySpan<bool>)[true, false])
        {
            var radius = h.EyeRadius * (upper ? LidRadius : LidRadius * 0.985f);
            l.Tube(
                eye - Vector3.UnitX * radius,
                eye + Vector3.UnitX * radius,
                Vector3.UnitZ,
                Lathe.Ellipse(new Vector2(radius, radius)),
                Lathe.Rings(0, 1, low ? 7 : 10),
                upper ? 5 : 4,
                _ => BoneBlend.Rigid(head),
                warp: p => Lid(p, eye, h.EyeRadius, s, upper),
                around: u => (upper ? -0.95f + 0.9f * u : 0.05f + 0.9f * u) / 2
            );
        }
    }

    // The shell's cross-section is laid out over a stand-in arc (a half turn, a little short of either end);
    // here each point's place along it becomes its place from the rim, which the opening sets at every point
    // across the eye, round under the skin of the brow or the cheek. Points crowd at the rim, where the lid shows.
    private static Vector3 Lid(Vector3 p, Vector3 eye, float r, float side, bool upper)
    {
        var q = p - eye;
        var round = MathF.Sqrt(q.Y * q.Y + q.Z * q.Z);
        if (round < 1e-6f)
            return p;
        var angle = MathF.Atan2(-q.Y, q.Z);
        var f = upper ? (angle / MathF.PI + 0.95f) / 0.9f : (angle / MathF.PI - 0.05f) / 0.9f;
        var fromRim = upper ? 1 - Math.Clamp(f, 0, 1) : Math.Clamp(f, 0, 1);
        fromRim = MathF.Pow(fromRim, 1.5f);
        var x = q.X * side / r;
        var y = (upper ? EyeOpening.Upper(x) : EyeOpening.Lower(x)) * r;
        var rim = -MathF.Asin(Math.Clamp(y / round, -0.99f, 0.99f));
        // Far enough round to pass under the brow and the cheek; its steps short enough that no chord between two
        // of them cuts into the eyeball, whose hidden part is dark.
        var back = upper ? -2.5f : 2.3f;
        var a = rim + (back - rim) * fromRim;
        var (sin, cos) = MathF.SinCos(a);
        return eye + new Vector3(q.X, -round * sin, round * cos);
    }

    /// <summary>
    /// How far the cornea stands out over the iris from the eyeball's round, in its radii: less on the low tier,
    /// whose lids' coarser shells come closer to the eyeball between their points.
    /// </summary>
    public const float Cornea = 0.05f;

    public const float LowCornea = 0.03f;

    private static void Eyes(Lathe l, BodyTubes tubes)
    {
        var h = tubes.Head;
        var low = tubes.Segments <= KavuContent.LowDetail;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var c = h.EyeCentre(s);
            var r = h.EyeRadius;
            var bone = (int)Anatomy.Sided(s, HumanBone.LeftEye, HumanBone.RightEye);
            // Swept across the face, its seam at the back: the front is the middle of the chart, where the round's
            // segments and so its texels crowd, and the iris is painted round on it whatever the grid. Its rings
            // crowd over the middle too, where the cornea's curve catches the light's highlight; the sides lie in
            // the socket.
            var count = low ? 8 : 10;
            var rings = new LatheRing[count + 1];
            for (var i = 0; i <= count; i++)
            {
                var u = 2f * i / count - 1;
                rings[i] = new LatheRing(
                    0.5f + 0.5f * MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 1.35f)
                );
            }
            var ball = l.Tube(
                c - Vector3.UnitX * r,
                c + Vector3.UnitX * r,
                -Vector3.UnitZ,
                Lathe.Ellipse(new Vector2(r, r)),
                rings,
                low ? 10 : 12,
                _ => BoneBlend.Rigid(bone),
                warp: p => CorneaOver(p, c, r, low ? LowCornea : Cornea),
                around: HeadShape.Around
            );
            HideBack(l, ball, tubes, c);
        }
    }

    /// <summary>How far the eyes turn from the head's forward, degrees: across, and up or down.</summary>
    public const float EyeTurnAcross = 30;

    public const float EyeTurnUp = 20;

    /// <summary>The turn the eyeballs are built for, which an avatar's look keeps its eyes within.</summary>
    public static EyeTurnLimits EyeTurn => new(EyeTurnAcross, EyeTurnUp, EyeTurnUp);

    // The back of the eyeball, in the head behind the face's skin however far the eye turns, takes no triangles:
    // no view reaches it. Its paint and its light stay as they were.
    private static void HideBack(Lathe l, int chart, BodyTubes tubes, Vector3 centre)
    {
        var h = tubes.Head;
        var skull = tubes.Anatomy.SkullCentre;
        Span<Quaternion> turns = stackalloc Quaternion[9];
        for (var i = 0; i < 9; i++)
            turns[i] = Quaternion.CreateFromYawPitchRoll(
                (i % 3 - 1) * EyeTurnAcross * MathF.PI / 180,
                (i / 3 - 1) * EyeTurnUp * MathF.PI / 180,
                0
            );
        var c = l.Charts[chart];
        var buried = new bool[c.Rings * c.Columns];
        for (var v = 0; v < buried.Length; v++)
        {
            var p = l.Positions[c.First + v];
            buried[v] = true;
            foreach (var q in turns)
            {
                var at = centre + Vector3.Transform(p - centre, q) - skull;
                if (at.Z > h.FrontZ(at.X, at.Y) - BuriedBy)
                    buried[v] = false;
            }
        }
        bool Buried(int ring, int column) => buried[ring * c.Columns + column];
        for (var ring = 0; ring + 1 < c.Rings; ring++)
        for (var s = 0; s + 1 < c.Columns; s++)
            if (
                Buried(ring, s)
                && Buried(ring, s + 1)
                && Buried(ring + 1, s)
                && Buried(ring + 1, s + 1)
            )
                l.Hide(chart, ring, ring + 1, s, 1);
    }

    // How deep behind the face's skin a point of the eyeball must stay to go unseen: the skin's mesh lies a little
    // inside the smooth face between its points.
    private const float BuriedBy = 0.0045f;

    // The clear dome over the iris stands out of the eyeball's round, so the light's highlight sits on its tighter
    // curve and the eye has depth in profile; within the lids' shells, so a blink still covers it.
    private static Vector3 CorneaOver(Vector3 p, Vector3 centre, float r, float height)
    {
        var q = (p - centre) / r;
        if (q.Z <= 0)
            return p;
        var across = MathF.Sqrt(q.X * q.X + q.Y * q.Y) / (EyeOpening.Iris * 1.25f);
        if (across >= 1)
            return p;
        var dome = (1 - across * across) * (1 - across * across);
        return p + Vector3.Normalize(p - centre) * (height * dome * r);
    }
}
