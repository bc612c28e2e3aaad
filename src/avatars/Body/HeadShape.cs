namespace Kavu;

/// <summary>
/// The face carved into the skull: eye sockets, a brow ridge, the nose with its bridge and wings, cheekbones, lips
/// parted by a line, and the chin, each a soft bump or hollow on the front of the head. Garments, hair and the
/// eyes read the same surface, so they sit on it.
/// </summary>
public sealed class HeadShape(Anatomy a)
{
    public Anatomy Anatomy => a;

    public float EyeRadius => a.Female ? 0.0124f : 0.0126f;

    /// <summary>Heights of the face's features above the centre of the skull.</summary>
    public float EyeY => a.Skull.Y * 0.07f;

    public float EyeX => a.Skull.X * 0.41f;

    public float NoseTipY => EyeY - a.Skull.Y * 0.37f;

    public float MouthY => EyeY - a.Skull.Y * 0.58f;

    public float ChinY => MouthY - a.Skull.Y * 0.3f;

    private float Female => a.Female ? 1 : 0;

    /// <summary>The skull's half width and half depth at <paramref name="t"/> of the way from chin to crown.</summary>
    public Vector2 Profile(float t)
    {
        var round = MathF.Sqrt(MathF.Max(0, 1 - (2 * t - 1) * (2 * t - 1)));
        // The jaw narrows towards the chin, from an angle under the ears that a man's shows squarer; the
        // cranium is full above the ears.
        var angle = 0.74f + 0.06f * (1 - Female);
        var jaw = t < 0.45f ? angle + (1 - angle) * Smooth(t / 0.45f) : 1;
        var chin = t < 0.12f ? MathF.Sqrt(t / 0.12f) : 1;
        var square = t < 0.4f ? 1 + (0.1f - 0.04f * Female) * MathF.Sin(MathF.PI * t / 0.4f) : 1;
        return new Vector2(
            a.Skull.X * jaw * MathF.Pow(round, 0.8f) * square,
            a.Skull.Z * MathF.Pow(round, 0.7f) * (0.7f + 0.3f * chin)
        );
    }

    /// <summary>The features, added to a point of the bare skull (in the avatar's space).</summary>
    public Vector3 Carve(Vector3 p)
    {
        var q = p - a.SkullCentre;
        var back = Back(q.Y);
        q.Z += back;
        if (q.Z > 0)
            q.Z += Relief(q.X, q.Y) * Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);
        return q + a.SkullCentre;
    }

    // The back of the skull sits further back than the face: the cranium leans back, the chin forward.
    private float Back(float y)
    {
        var t = y / a.Skull.Y;
        return -0.012f * Smooth(Math.Clamp((t + 0.2f) / 1.2f, 0, 1)) + 0.006f;
    }

    /// <summary>How far the face stands out from the egg of the skull at a point of it.</summary>
    public float Relief(float x, float y) =>
        Brow(x, y) + Nose(x, y) + Cheeks(x, y) + Mouth(x, y) + Chin(x, y) - Socket(x, y);

    // The eye's hollow, which the eyeball and its lids fill, a little deeper at its inner corner, so that the
    // side of the nose doesn't cut the opening short there and white shows beside the iris.
    private float Socket(float x, float y) =>
        0.0088f * G(MathF.Abs(x) - EyeX, y - EyeY + 0.001f, 0.018f, 0.0125f)
        + 0.0026f * G(MathF.Abs(x) - EyeX + EyeRadius * 0.75f, y - EyeY, 0.0045f, 0.005f);

    // A ridge arching over each eye, that a man's brow shows more, and the rise between them over the nose.
    private float Brow(float x, float y)
    {
        var ax = MathF.Abs(x);
        var arch = y - EyeY - 0.02f + 0.05f * (ax - EyeX) * (ax - EyeX) / EyeX;
        return (0.0055f - 0.002f * Female) * G(ax - EyeX * 0.85f, arch, 0.03f, 0.0068f)
            + (0.0032f - 0.001f * Female) * G(x, y - EyeY - 0.012f, 0.011f, 0.009f);
    }

    // The bridge rising from between the eyes to a rounded tip; the wings either side of it with a crease
    // where they meet the cheek; the nostrils pressed in under it, either side of the septum.
    private float Nose(float x, float y)
    {
        var ax = MathF.Abs(x);
        var root = EyeY - 0.004f;
        var along = Math.Clamp((root - y) / (root - NoseTipY), 0, 1.12f);
        var under = y < NoseTipY ? G(0, y - NoseTipY, 1, 0.0045f) : 1;
        var rise =
            y > NoseTipY - 0.005f
                ? 0.0035f + (0.0175f - 0.004f * Female) * MathF.Pow(along, 1.5f)
                : 0;
        // Above its root the bridge fades into the brow instead of running on up the forehead as a ridge.
        var above = y > root ? G(0, y - root, 1, 0.01f) : 1;
        var r = rise * G(x, 0, 0.0062f + 0.0042f * along, 1) * under * above;
        r += 0.004f * G(x, y - NoseTipY - 0.0015f, 0.0072f, 0.0065f);
        r +=
            (0.0072f - 0.001f * Female) * G(ax - 0.0125f, y - NoseTipY + 0.0015f, 0.0052f, 0.0056f);
        r -= 0.0022f * G(ax - 0.0188f, y - NoseTipY + 0.001f, 0.0018f, 0.0065f);
        // Shallow and soft: a pit the grid can't round reads as a black hole in a face seen small.
        r -= 0.001f * G(ax - 0.0066f, y - NoseTipY + 0.006f, 0.0036f, 0.003f);
        return r;
    }

    // Cheekbones high and out under the eyes, a little hollow under them, more in a man's face.
    private float Cheeks(float x, float y)
    {
        var ax = MathF.Abs(x);
        return 0.0052f * G(ax - a.Skull.X * 0.6f, y - EyeY + 0.025f, 0.021f, 0.013f)
            - (0.0022f - 0.001f * Female)
                * G(ax - a.Skull.X * 0.62f, y - MouthY - 0.004f, 0.015f, 0.012f);
    }

    // The muzzle forward in a curve round the teeth; the groove from the nose to the lip between two ridges;
    // the upper lip drawn in a bow, the lower one fuller, the line between them and the corners pressed in, and
    // the fold under the lower lip.
    private float Mouth(float x, float y)
    {
        var ax = MathF.Abs(x);
        var lips = 1 + 0.2f * Female;
        var groove = (MouthY + NoseTipY) / 2 + 0.001f;
        var bow = 0.0012f * G(ax - 0.0055f, 0, 0.0045f, 1) - 0.0008f * G(x, 0, 0.0025f, 1);
        return 0.0042f * G(x, y - MouthY, 0.03f, 0.019f)
            + 0.0016f * G(ax - 0.0048f, y - groove, 0.0022f, 0.0075f)
            - 0.0008f * G(x, y - groove, 0.0022f, 0.007f)
            + 0.0056f * lips * G(x, y - MouthY - 0.0056f - bow, 0.0195f, 0.0042f)
            + 0.0066f * lips * G(x, y - MouthY + 0.0068f, 0.0165f, 0.0052f)
            - 0.0034f * G(x, y - MouthY, 0.023f, 0.0014f)
            - 0.0022f * G(ax - 0.0225f, y - MouthY, 0.0032f, 0.0035f)
            - 0.0026f * G(x, y - MouthY + 0.0165f, 0.012f, 0.0034f);
    }

    // A rounded chin, broader and squarer in a man's face.
    private float Chin(float x, float y) =>
        0.0068f * G(x, y - ChinY - 0.011f, 0.016f + 0.005f * (1 - Female), 0.011f);

    /// <summary>The front of the face at (x, y) of the head's centre, without the eyes' sockets.</summary>
    public float FrontZ(float x, float y)
    {
        // The egg's depth at this height and across, then what the face adds there.
        var t = Math.Clamp((y + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
        var r = Profile(t);
        var k = MathF.Sqrt(MathF.Max(0, 1 - x * x / (r.X * r.X)));
        var z = r.Y * k + Back(y);
        return z + Relief(x, y) + Socket(x, y);
    }

    /// <summary>
    /// The centre of an eyeball, set so that its front stands just proud of the face's line, but under the brow
    /// (a woman's brow is slighter, and an eye before it would stare).
    /// </summary>
    public Vector3 EyeCentre(float side)
    {
        var x = side * EyeX;
        var front = MathF.Min(FrontZ(x, EyeY) + 0.0012f, FrontZ(x, EyeY + 0.02f) - 0.0005f);
        var z = front - EyeRadius;
        return a.SkullCentre + new Vector3(x, EyeY, z);
    }

    /// <summary>
    /// Spaces a head's segments closest over the face: with the seam at the back (0) and the face at the middle
    /// (0.5), a step across the nose is about a third of the mean; the cheeks and the jaw, where the outline of a
    /// face seen from the front turns, a little under the mean; the back, which hair covers, nearly twice it.
    /// </summary>
    public static float Around(float u) =>
        u
        + 0.68f * MathF.Sin(2 * MathF.PI * u) / (2 * MathF.PI)
        + 0.05f * MathF.Sin(4 * MathF.PI * u) / (4 * MathF.PI);

    /// <summary>
    /// <paramref name="count"/> + 1 rings from the chin's underside (0) to the crown (1), gathered where the face
    /// turns fastest (the chin, the lips, the nose's tip, the eyes and the brow) and spread over the cranium, which
    /// hair mostly covers, but closer again over the crown.
    /// </summary>
    public LatheRing[] Rings(int count)
    {
        float[] features = [T(ChinY), T(MouthY), T(NoseTipY), T(EyeY), T(EyeY + 0.022f)];
        float Density(float t)
        {
            // The cranium mostly lies under hair, but the crown turns fast: too few rings there and a bald
            // head comes to a point.
            var d = t > 0.7f ? 0.6f + 2.4f * Smooth(Math.Clamp((t - 0.9f) / 0.1f, 0, 1)) : 1;
            foreach (var f in features)
                d += 2 * MathF.Exp(-(t - f) * (t - f) / (0.035f * 0.035f));
            return d;
        }
        // The density's running sum, read backwards: ring i lies where i / count of the whole is reached.
        const int Steps = 512;
        var sums = new float[Steps + 1];
        for (var i = 1; i <= Steps; i++)
            sums[i] = sums[i - 1] + Density((i - 0.5f) / Steps);
        var rings = new LatheRing[count + 1];
        var step = 0;
        for (var i = 0; i <= count; i++)
        {
            var want = sums[Steps] * i / count;
            while (step < Steps - 1 && sums[step + 1] < want)
                step++;
            var k = (want - sums[step]) / MathF.Max(1e-6f, sums[step + 1] - sums[step]);
            rings[i] = new LatheRing(Math.Clamp((step + k) / Steps, 0, 1));
        }
        // The sums' rounding may leave the last ring a hair short of the crown, which then stays open in a ring
        // of slivers; the ends are the skull's own.
        rings[0] = new LatheRing(0);
        rings[count] = new LatheRing(1);
        return rings;
    }

    // Where a height above the skull's centre lies on the way from chin to crown.
    private float T(float y) => (y + a.Skull.Y) / (2 * a.Skull.Y);

    private static float G(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));

    private static float Smooth(float k) => k * k * (3 - 2 * k);
}
