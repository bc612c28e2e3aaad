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

    internal static SlotBlendShape[] Make(SlotMeshData head, Anatomy a)
    {
        var h = new HeadShape(a);
        var n = head.VertexCount;
        var blink = new[] { new Vector3[n], new Vector3[n] };
        var smile = new Vector3[n];
        var jaw = new Vector3[n];
        var pivot = KavuSkeleton.Joints(a).First(j => j.Bone == HumanBone.Jaw).At;
        var drop = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12 * MathF.PI / 180);
        for (var v = 0; v < n; v++)
        {
            var p = head.Positions[v];
            for (var side = 0; side < 2; side++)
                blink[side][v] = Blink(p, h, side == 0 ? -1 : 1);
            smile[v] = SmileAt(p, h, a);
            var w = JawWeight(head.Weights[v]);
            if (w > 0)
                jaw[v] = (pivot + Vector3.Transform(p - pivot, drop) - p) * w;
        }
        return
        [
            new(BlinkLeft, blink[0]),
            new(BlinkRight, blink[1]),
            new(Smile, smile),
            new(JawOpen, jaw),
        ];
    }

    private static float JawWeight(BoneQuad q)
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
