namespace Kavu;

/// <summary>
/// The body's shapes as lathed tubes that any slot may sweep a part of: the torso from the crotch to the neck, the
/// neck, each arm from the top of the shoulder to the wrist, the palm on from the wrist, the fingers, each leg from
/// the hip to the ankle, and the feet. The skin sweeps them as they are; a garment sweeps the part it covers grown
/// by its thickness, with the same bones along the same line, so it keeps to the body in every pose and at every
/// DNA value. Neighbouring parts of one tube share their border ring, so the skin is one surface across slots.
/// </summary>
public sealed partial class BodyTubes
{
    private readonly Anatomy a;
    private readonly int detail;

    public BodyTubes(Anatomy a, int detail)
    {
        this.a = a;
        this.detail = detail;
        Head = new(a);
    }

    public Anatomy Anatomy => a;

    public HeadShape Head { get; }

    /// <summary>Segments round the torso; the other parts scale from it.</summary>
    public int Segments => detail;

    public int Around(float share) => Math.Max(6, (int)MathF.Round(detail * share / 2) * 2);

    // ---- Head ----

    /// <summary>
    /// Sweeps the skull from the chin (0) to the crown (1) through <paramref name="rings"/>, its seam at the back and
    /// its segments closest over the face (or where <paramref name="around"/> lays them); <paramref name="warp"/>
    /// carves it or lays something on it.
    /// </summary>
    public int Skull(
        Lathe l,
        ReadOnlySpan<LatheRing> rings,
        int segments,
        Func<float, BoneBlend> bones,
        Func<Vector3, Vector3>? warp = null,
        Func<float, float>? around = null
    )
    {
        var c = a.SkullCentre;
        return l.Tube(
            c - Vector3.UnitY * a.Skull.Y,
            c + Vector3.UnitY * a.Skull.Y,
            -Vector3.UnitZ,
            t =>
            {
                var p = Head.Profile(t);
                return new Vector2(p.Y, p.X);
            },
            rings,
            segments,
            bones,
            warp: warp,
            around: around ?? HeadShape.Around,
            surfaceNormals: true
        );
    }

    /// <summary>The jaw carries the chin; the head takes over above the mouth.</summary>
    public static BoneBlend JawToHead(float t) =>
        t < 0.3f
            ? new BoneBlend(
                (int)HumanBone.Jaw,
                (int)HumanBone.Head,
                Math.Clamp((t - 0.12f) / 0.18f, 0, 1)
            )
            : BoneBlend.Rigid((int)HumanBone.Head);

    // ---- Torso ----

    public float TorsoBottom => a.Torso[0].Y;

    public float TorsoTop => a.Torso[^1].Y;

    /// <summary>The fraction of the torso's line at height <paramref name="y"/>.</summary>
    public float TorsoT(float y) => Math.Clamp((y - TorsoBottom) / (TorsoTop - TorsoBottom), 0, 1);

    public Vector2 TorsoProfile(float t)
    {
        var y = TorsoBottom + t * (TorsoTop - TorsoBottom);
        var rows = a.Torso;
        for (var i = 1; i < rows.Length; i++)
            if (y <= rows[i].Y)
            {
                var (y0, w0, d0, _) = rows[i - 1];
                var (y1, w1, d1, _) = rows[i];
                var k = Smooth((y - y0) / (y1 - y0));
                var w = w0 + (w1 - w0) * k;
                var d = d0 + (d1 - d0) * k;
                // The crotch closes round rather than to a point.
                if (i == 1)
                {
                    var r = MathF.Sqrt(
                        MathF.Max(0, 1 - (1 - (y - y0) / (y1 - y0)) * (1 - (y - y0) / (y1 - y0)))
                    );
                    return new Vector2(w1 * r, d1 * r);
                }
                return new Vector2(w, d);
            }
        return new Vector2(rows[^1].W, rows[^1].D);
    }

    public BoneBlend TorsoBones(float t) => TrunkBones(TorsoBottom + t * (TorsoTop - TorsoBottom));

    /// <summary>The bones of the trunk's line at height <paramref name="y"/>, from the hips up through the neck to the head.</summary>
    public BoneBlend TrunkBones(float y)
    {
        BoneBlend Between(HumanBone one, HumanBone two, float from, float to) =>
            new((int)one, (int)two, Smooth(Math.Clamp((y - from) / (to - from), 0, 1)));
        if (y < a.SpineY)
            return Between(HumanBone.Hips, HumanBone.Spine, a.HipsY, a.SpineY + 0.02f);
        if (y < a.ChestY)
            return Between(HumanBone.Spine, HumanBone.Chest, a.SpineY + 0.02f, a.ChestY + 0.02f);
        if (y < a.UpperChestY + 0.02f)
            return Between(
                HumanBone.Chest,
                HumanBone.UpperChest,
                a.ChestY + 0.02f,
                a.UpperChestY + 0.02f
            );
        if (y < a.NeckY + 0.01f)
            return Between(HumanBone.UpperChest, HumanBone.Neck, a.NeckY - 0.05f, a.NeckY + 0.01f);
        return Between(HumanBone.Neck, HumanBone.Head, a.NeckY + 0.01f, a.HeadY);
    }

    /// <summary>Sweeps the torso from <paramref name="t0"/> to <paramref name="t1"/>, grown by <paramref name="grow"/>.</summary>
    public int Torso(Lathe l, LatheRing[] rings, Func<Vector3, Vector3>? warp = null)
    {
        Vector3 Shift(Vector3 p)
        {
            // The collarbones stand out of the front of the chest's top (p still about the torso's line here).
            var front = Math.Clamp(p.Z / MathF.Max(1e-4f, TorsoProfile(TorsoT(p.Y)).Y), 0, 1);
            p.Z += a.TorsoZ(p.Y) + Collarbones.Rise(a, p) * front * front;
            return warp is null ? p : warp(p);
        }
        return l.Tube(
            new Vector3(0, TorsoBottom, 0),
            new Vector3(0, TorsoTop, 0),
            Vector3.UnitX,
            TorsoProfile,
            rings,
            TorsoSegments,
            TorsoBones,
            warp: Shift
        );
    }

    /// <summary>Rings over a stretch of the torso given by heights, as many as its share of the whole asks.</summary>
    public LatheRing[] TorsoRings(float y0, float y1, float grow = 0, int? count = null) =>
        Lathe.Rings(
            TorsoT(y0),
            TorsoT(y1),
            count
                ?? Math.Max(
                    2,
                    (int)MathF.Round((y1 - y0) / (TorsoTop - TorsoBottom) * detail * 0.75f)
                ),
            grow
        );

    // ---- Neck ----

    public float NeckTop => a.HeadY + 0.035f;

    public Vector2 NeckProfile(float t)
    {
        var cap = t > 0.85f ? MathF.Sqrt(MathF.Max(0, 1 - (t - 0.85f) / 0.15f)) : 1;
        return NeckColumn(t) * cap;
    }

    // The neck's half width and depth before its top closes inside the head.
    private Vector2 NeckColumn(float t) =>
        Vector2.Lerp(
            new Vector2(a.Torso[^1].W, a.Torso[^1].D),
            new Vector2(a.NeckRadius * 0.95f, a.NeckRadius * 0.92f),
            Smooth(Math.Clamp(t * 2.5f, 0, 1))
        );

    // How far forward the neck leans at height y, from straight over the torso's top.
    private float NeckLean(float y) => 0.012f * (y - TorsoTop) / (NeckTop - TorsoTop);

    public int Neck(Lathe l, LatheRing[] rings)
    {
        var z = a.Torso[^1].Z;
        // Swept straight up, so that its first ring lies flat on the torso's last, and leant forward after.
        return l.Tube(
            new Vector3(0, TorsoTop, z),
            new Vector3(0, NeckTop, z),
            Vector3.UnitX,
            NeckProfile,
            rings,
            TorsoSegments,
            t => TrunkBones(TorsoTop + t * (NeckTop - TorsoTop)),
            warp: p => p with { Z = p.Z + NeckLean(p.Y) }
        );
    }

    /// <summary>
    /// How far out of the neck's column a point lies, in metres (below 0 inside it), and the column's outward normal
    /// there: the neck as it is swept, carried on up past the cap that closes it inside the head, so that the skin
    /// of the head where the neck comes out of it can be shaded as the neck's own.
    /// </summary>
    public float OutOfNeck(Vector3 p, out Vector3 normal)
    {
        const float Step = 1e-4f;
        var x = new Vector3(Step, 0, 0);
        var y = new Vector3(0, Step, 0);
        var z = new Vector3(0, 0, Step);
        var gradient = new Vector3(
            NeckFit(p + x) - NeckFit(p - x),
            NeckFit(p + y) - NeckFit(p - y),
            NeckFit(p + z) - NeckFit(p - z)
        );
        normal = Vector3.Normalize(gradient);
        return NeckFit(p) / (gradient.Length() / (2 * Step));
    }

    // 0 on the neck's column, growing outward as a share of its radius.
    private float NeckFit(Vector3 p)
    {
        var r = NeckColumn(Math.Clamp((p.Y - TorsoTop) / (NeckTop - TorsoTop), 0, 1));
        var d = p.Z - a.Torso[^1].Z - NeckLean(p.Y);
        return MathF.Sqrt(p.X * p.X / (r.X * r.X) + d * d / (r.Y * r.Y)) - 1;
    }

    public static float Mix(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    public static float Smooth(float k)
    {
        k = Math.Clamp(k, 0, 1);
        return k * k * (3 - 2 * k);
    }
}
