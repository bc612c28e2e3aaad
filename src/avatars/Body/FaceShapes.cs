namespace Kavu;

/// <summary>
/// The face's shapes, made on the head's own mesh: each upper lid swept down over its eyeball to meet the lower
/// one, a smile that lifts the mouth's corners 4 mm and draws them back 3 mm with the cheeks rising, and the jaw
/// dropped 12° about its pivot, which parts the lips by about 18 mm.
/// </summary>
public static class FaceShapes
{
    public const string BlinkLeft = "blinkLeft";
    public const string BlinkRight = "blinkRight";
    public const string Smile = "smile";
    public const string JawOpen = "jawOpen";

    public static readonly string[] Names = [BlinkLeft, BlinkRight, Smile, JawOpen];

    // How far round the upper lid runs behind the brow, as the head's lids are built (see BodySlots).
    private const float LidBack = -2.5f;

    // How far past the lower rim the closed upper lid reaches, radians round the eye.
    private const float Overlap = 0.12f;

    internal static SlotBlendShape[] Make(SlotMeshData head, Anatomy a, sbyte[] side, float line)
    {
        var h = new HeadShape(a);
        var n = head.VertexCount;
        var blink = new[] { new Vector3[n], new Vector3[n] };
        var smile = new Vector3[n];
        var jaw = new Vector3[n];
        var pivot = JawPivot(a);
        for (var v = 0; v < n; v++)
        {
            var p = head.Positions[v];
            var lash = head.Paint[v].Chart >= BodySlots.LashChart;
            for (var eye = 0; eye < 2; eye++)
            {
                var which = eye == 0 ? -1 : 1;
                blink[eye][v] =
                    !lash ? Blink(p, h, which)
                    : MathF.Sign(p.X - a.SkullCentre.X) == which ? LashBlink(p, h, which)
                    : Vector3.Zero;
            }
            smile[v] = SmileAt(p, h, a);
            var w = Parted(JawWeight(head.Weights[v]), p - a.SkullCentre, line, side[v]);
            if (w > 0)
                jaw[v] = JawTurn(p, pivot) * w;
        }
        return
        [
            new(BlinkLeft, blink[0]),
            new(BlinkRight, blink[1]),
            new(Smile, smile),
            new(JawOpen, jaw),
        ];
    }

    /// <summary>
    /// How much of the jaw's turn a point of the head takes: its weight on the jaw, but round the cut between the
    /// lips the upper lip stays with the head and the lower one goes with the jaw, fading to the weight away from
    /// the mouth and towards its corners, where the two sides meet.
    /// </summary>
    internal static float Parted(float weight, Vector3 q, float line, sbyte side)
    {
        if (q.Z <= 0)
            return weight;
        // Just past the corners, where the cut ends, both sides still take the same share.
        var across = q.X / (MouthSlit.HalfWidth * 1.25f);
        var lens = MathF.Max(0, 1 - across * across);
        var dy = (q.Y - line) / 0.011f;
        var near = lens * MathF.Exp(-dy * dy);
        var lower = side < 0 || (side == 0 && q.Y < line);
        return lower ? weight + (1 - weight) * near : weight * (1 - near);
    }

    internal static Vector3 JawPivot(Anatomy a) =>
        KavuSkeleton.Joints(a).First(j => j.Bone == HumanBone.Jaw).At;

    private static readonly Quaternion Drop = Quaternion.CreateFromAxisAngle(
        Vector3.UnitX,
        12 * MathF.PI / 180
    );

    /// <summary>Where the jaw's whole turn takes a point that it carries, as a move from where it lies.</summary>
    internal static Vector3 JawTurn(Vector3 p, Vector3 pivot) =>
        pivot + Vector3.Transform(p - pivot, Drop) - p;

    internal static float JawWeight(BoneQuad q)
    {
        var jaw = (int)HumanBone.Jaw;
        var w = 0f;
        if (q.Bone0 == jaw)
            w += q.Weights.X;
        if (q.Bone1 == jaw)
            w += q.Weights.Y;
        if (q.Bone2 == jaw)
            w += q.Weights.Z;
        if (q.Bone3 == jaw)
            w += q.Weights.W;
        return w;
    }

    // A vertex of the upper lid's shell turns round the eye's axis, the rim the most, so that the rim comes down
    // past the lower lid's; the shell keeps its distance from the eyeball, which never shows through.
    private static Vector3 Blink(Vector3 p, HeadShape h, float side)
    {
        var eye = h.EyeCentre(side);
        var r = h.EyeRadius;
        var q = p - eye;
        var round = MathF.Sqrt(q.Y * q.Y + q.Z * q.Z);
        // The upper lid is a sphere's shell about the eye; the lower one lies a hair inside it.
        if (MathF.Abs(q.Length() - BodySlots.LidRadius * r) > 0.002f * r || round < 1e-6f)
            return Vector3.Zero;
        var angle = MathF.Atan2(-q.Y, q.Z);
        var x = q.X * side / r;
        var rim = -MathF.Asin(Math.Clamp(EyeOpening.Upper(x) * r / round, -0.99f, 0.99f));
        if (angle > rim + 1e-3f)
            return Vector3.Zero;
        var closed =
            -MathF.Asin(Math.Clamp(EyeOpening.Lower(x) * r / round, -0.99f, 0.99f)) + Overlap;
        var along = Math.Clamp((angle - LidBack) / (rim - LidBack), 0, 1);
        var turned = angle + (closed - rim) * along;
        var (sin, cos) = MathF.SinCos(turned);
        return eye + new Vector3(q.X, -round * sin, round * cos) - p;
    }

    // A lash turns round the eye's axis with the rim it grows from, as far as the rim turns there, so that the
    // closed lid's lashes lie along its lower edge.
    private static Vector3 LashBlink(Vector3 p, HeadShape h, float side)
    {
        var eye = h.EyeCentre(side);
        var r = h.EyeRadius;
        var q = p - eye;
        var x = q.X * side / r;
        var lid = BodySlots.LidRadius * r;
        var round = MathF.Sqrt(MathF.Max(lid * lid - q.X * q.X, 1e-10f));
        var rim = -MathF.Asin(Math.Clamp(EyeOpening.Upper(x) * r / round, -0.99f, 0.99f));
        var closed =
            -MathF.Asin(Math.Clamp(EyeOpening.Lower(x) * r / round, -0.99f, 0.99f)) + Overlap;
        var at = MathF.Sqrt(q.Y * q.Y + q.Z * q.Z);
        var turned = MathF.Atan2(-q.Y, q.Z) + closed - rim;
        var (sin, cos) = MathF.SinCos(turned);
        return eye + new Vector3(q.X, -at * sin, at * cos) - p;
    }

    private static Vector3 SmileAt(Vector3 p, HeadShape h, Anatomy a)
    {
        var d = Vector3.Zero;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var corner = Front(h, a, side * 0.023f, h.MouthY);
            var cheek = Front(h, a, side * 0.036f, h.MouthY + 0.028f);
            d += Falloff(p, corner, 0.011f) * new Vector3(0, 0.004f, -0.003f);
            d += Falloff(p, cheek, 0.016f) * new Vector3(0, 0.0025f, 0.001f);
        }
        return d;
    }

    private static Vector3 Front(HeadShape h, Anatomy a, float x, float y) =>
        a.SkullCentre + new Vector3(x, y, h.FrontZ(x, y));

    // Whole at the point, gone a few widths away; nothing behind the face's surface there.
    private static float Falloff(Vector3 p, Vector3 at, float width)
    {
        if (p.Z < at.Z - 0.02f)
            return 0;
        return MathF.Exp(-Vector3.DistanceSquared(p, at) / (width * width));
    }
}
