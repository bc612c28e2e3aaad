namespace Kavu;

/// <summary>The arms from the top of the shoulder to the wrist, the palms and the fingers.</summary>
public sealed partial class BodyTubes
{
    private float ArmCap => a.ArmRadii[0] * 0.9f;

    private float ArmLength => ArmCap + a.UpperArm + a.LowerArm;

    /// <summary>The fraction of the arm's line at the elbow.</summary>
    public float ElbowT => (ArmCap + a.UpperArm) / ArmLength;

    public Vector3 ArmStart(float side) => a.ShoulderAt(side) - Anatomy.ArmDirection(side) * ArmCap;

    /// <summary>Where along the arm's line the hand starts to take the skin, as the wrist bends.</summary>
    public const float WristFrom = 0.94f;

    public Vector2 ArmProfile(float t)
    {
        var r = a.ArmRadii;
        var cap = ArmCap / ArmLength;
        var e = ElbowT;
        float width;
        if (t < cap)
            width = r[0] * MathF.Sqrt(MathF.Max(0, 1 - (1 - t / cap) * (1 - t / cap)));
        else if (t < e * 0.6f)
            width = Mix(r[0], r[1], (t - cap) / (e * 0.6f - cap));
        else if (t < e + (1 - e) * 0.3f)
        {
            // The upper arm's fall and the forearm's rise meet at the elbow in a round, not a corner.
            var rising = Mix(r[2] * ElbowNarrow, r[3], (t - e) / ((1 - e) * 0.3f));
            width = SmoothMax(UpperArmBelly(t), rising, ElbowRound * BodyScale);
        }
        else
            width = Mix(r[3], r[4], (t - e - (1 - e) * 0.3f) / ((1 - e) * 0.7f));
        // The forearm flattens towards the wrist, where it meets the palm's width.
        var flat = Mix(1, 0.78f, Math.Clamp((t - e) / (1 - e), 0, 1));
        return new Vector2(width, width * flat);
    }

    /// <summary>
    /// The upper arm's width from under the deltoid to the elbow: one curve that leaves the stretch above at its own
    /// slope, holds the muscles' fullness past half way and falls more steeply into the elbow, narrower than the
    /// arm's measure there. Laid straight between the two, the arm's outline hangs beside the body as a board's.
    /// </summary>
    private float UpperArmBelly(float t)
    {
        var r = a.ArmRadii;
        var (cap, e) = (ArmCap / ArmLength, ElbowT);
        var (from, to) = (r[1], r[2] * ElbowNarrow);
        var s = (t - e * 0.6f) / (e * 0.4f);
        var leaving = (r[1] - r[0]) / (e * 0.6f - cap) * (e * 0.4f);
        var arriving = (to - from) * ElbowFall;
        var (s2, s3) = (s * s, s * s * s);
        return (2 * s3 - 3 * s2 + 1) * from
            + (s3 - 2 * s2 + s) * leaving
            + (-2 * s3 + 3 * s2) * to
            + (s3 - s2) * arriving;
    }

    // The larger of two widths, rounded where they come within a few millimetres of each other.
    private static float SmoothMax(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return a + (b - a) * h + k * h * (1 - h);
    }

    /// <summary>How near, in metres of the arm's half width on the male body, the fall and the rise at the elbow are rounded.</summary>
    private const float ElbowRound = 0.004f;

    /// <summary>How much narrower than the arm's measure there the elbow is, so the upper arm tapers down to it.</summary>
    private const float ElbowNarrow = 0.93f;

    /// <summary>How much more steeply than its straight line the upper arm falls into the elbow: the muscles' belly.</summary>
    private const float ElbowFall = 1.6f;

    /// <summary>
    /// Half the stretch of the arm's line over which a long sleeve turns from the upper arm to the forearm: wider
    /// than the skin's, for cloth bends round the elbow in a curve where the skin under it (hidden there) creases.
    /// </summary>
    public const float SleeveElbowHalf = 0.12f;

    /// <summary>
    /// The bones of a point of the arm at <paramref name="t"/>, the elbow turning over <paramref name="elbowHalf"/>
    /// of the line either side of it.
    /// </summary>
    public BoneBlend ArmBones(float side, float t, float elbowHalf = 0.06f)
    {
        var shoulder = (int)Anatomy.Sided(side, HumanBone.LeftShoulder, HumanBone.RightShoulder);
        var upper = (int)Anatomy.Sided(side, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        var lower = (int)Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var cap = ArmCap / ArmLength;
        var e = ElbowT;
        if (t < cap * 2.2f)
            return new BoneBlend(
                shoulder,
                upper,
                Smooth(Math.Clamp(t / (cap * 2.2f), 0, 1)) * 0.6f + 0.4f
            );
        if (t < (e + cap) / 2)
            return BoneBlend.Rigid(upper);
        // The wrist bends over the forearm's last stretch and the palm's first, half on either side.
        if (t < WristFrom)
            return new BoneBlend(
                upper,
                lower,
                Smooth(Math.Clamp((t - e + elbowHalf) / (2 * elbowHalf), 0, 1))
            );
        return new BoneBlend(lower, hand, WristBlend((t - 1) * ArmLength));
    }

    /// <summary>
    /// How much of the wrist's bend a point of the skin takes, by how far past the wrist (metres along the arm) it
    /// lies: one smooth rise from the forearm's last stretch to the palm's first, so that a bent wrist spreads its
    /// bend over every ring there instead of folding at the wrist's own.
    /// </summary>
    public float WristBlend(float past)
    {
        var before = (1 - WristFrom) * ArmLength;
        return Smooth((past + before) / (before + WristTo * PalmLength));
    }

    /// <summary>
    /// Sweeps an arm through <paramref name="rings"/>, on its own bones unless <paramref name="bones"/> gives others,
    /// round the arm's own segments unless <paramref name="segments"/> gives others. Its top carries the last of the
    /// deltoid's swell unless <paramref name="warp"/> moves its points instead.
    /// </summary>
    public int Arm(
        Lathe l,
        float side,
        LatheRing[] rings,
        Func<Vector3, Vector3>? warp = null,
        Func<float, BoneBlend>? bones = null,
        int? segments = null
    ) =>
        l.Tube(
            ArmStart(side),
            a.WristAt(side),
            Anatomy.Across,
            ArmProfile,
            rings,
            segments ?? Around(0.5f),
            bones ?? (t => ArmBones(side, t)),
            warp: warp ?? (p => p + ArmDeltoid(p, side))
        );

    /// <summary>
    /// Segments round the palm. The low tier's round is twice the upper arm's there: the wrist is seen against the
    /// body and the table, where its coarser round reads as facets. Swept on the same line, every other point of the
    /// finer round lies on the coarser one.
    /// </summary>
    public int PalmSegments => detail <= KavuContent.LowDetail ? 2 * Around(0.5f) : Around(0.5f);

    /// <summary>
    /// The points of an arm swept round twice the shoulder's segments, their finer round laid at its first ring
    /// (<paramref name="from"/>, a fraction of the arm's line) on the coarser one of the part above and rounding out
    /// over <see cref="RoundingOut"/> below it, the deltoid's swell laid on both alike: the bare elbow's out of the upper
    /// arm's, a short sleeve's out of the shoulder's. Every other point of the finer round lies on the coarser already;
    /// the ones between would stand out past its flats, by 2–3 mm on the low tier, and step the outline seen from the
    /// front out there by 12–15°. A ring grown off the arm (a sleeve's) is read from where its points lie.
    /// </summary>
    public Func<Vector3, Vector3> OutOfTheCoarserRound(float side, float from) =>
        p =>
        {
            var start = ArmStart(side);
            var axis = a.WristAt(side) - start;
            var along = Vector3.Normalize(axis);
            var t = Vector3.Dot(p - start, along) / axis.Length();
            var hold = 1 - Smooth((t - from) * axis.Length() / (RoundingOut * BodyScale));
            if (hold <= 0)
                return p + ArmDeltoid(p, side);
            var x = Vector3.Normalize(Anatomy.Across - along * Vector3.Dot(Anatomy.Across, along));
            var z = Vector3.Cross(along, x);
            var centre = start + axis * t;
            var off = p - centre;
            var (ox, oz) = (Vector3.Dot(off, x), Vector3.Dot(off, z));
            var r = ArmProfile(t);
            r += new Vector2(GrownBy(r, ox, oz));
            var angle = MathF.Atan2(oz / r.Y, ox / r.X);
            var step = 2 * MathF.PI / Around(0.5f);
            var k = MathF.Floor(angle / step);
            Vector3 On(float turn)
            {
                var (sin, cos) = MathF.SinCos(turn * step);
                var q = centre + x * (cos * r.X) + z * (sin * r.Y);
                return q + ArmDeltoid(q, side);
            }
            var coarse = Vector3.Lerp(On(k), On(k + 1), angle / step - k);
            return Vector3.Lerp(p + ArmDeltoid(p, side), coarse, hold);
        };

    // How much a point's round has been grown past the arm's half sizes r, both alike, for it to pass through (x, z):
    // none for a point of the bare arm.
    private static float GrownBy(Vector2 r, float x, float z)
    {
        float Out(float g) => x * x / ((r.X + g) * (r.X + g)) + z * z / ((r.Y + g) * (r.Y + g));
        if (MathF.Abs(Out(0) - 1) < 1e-4f)
            return 0;
        var (lo, hi) = (-MathF.Min(r.X, r.Y) * 0.9f, 0.1f);
        for (var i = 0; i < 30; i++)
        {
            var mid = (lo + hi) / 2;
            if (Out(mid) > 1)
                lo = mid;
            else
                hi = mid;
        }
        return (lo + hi) / 2;
    }

    /// <summary>How far down the arm a finer round takes to come out of a coarser one, in metres on the male body.</summary>
    private const float RoundingOut = 0.03f;

    /// <summary>
    /// Segments round the bare elbow and forearm: twice the upper arm's on every tier, for their outline is the
    /// longest of the arm's seen close by, held up before the body, bent at the table or laid along it.
    /// </summary>
    public int ForearmSegments => 2 * Around(0.5f);

    /// <summary>
    /// Segments round a sleeve that ends above the elbow, below the shoulder: twice the shoulder's, for a cut below it
    /// frames its cuff close, where the shoulder's round reads as a faceted ring.
    /// </summary>
    public int ShortSleeveSegments => 2 * Around(0.5f);

    /// <summary>Rings over a stretch of the arm, <paramref name="density"/> times as close as the arm's own.</summary>
    public LatheRing[] ArmRings(float t0, float t1, float grow = 0, float density = 1) =>
        LimbRings(t0, t1, grow, 0.7f, density);

    /// <summary>
    /// Rings over a stretch of a limb, evenly spaced: <paramref name="perLength"/> of the tier's detail along it,
    /// <paramref name="density"/> times as close, and at least two.
    /// </summary>
    private LatheRing[] LimbRings(float t0, float t1, float grow, float perLength, float density) =>
        Lathe.Rings(
            t0,
            t1,
            Math.Max(2, (int)MathF.Round((t1 - t0) * detail * perLength * density)),
            grow
        );
}
