namespace Kavu;

/// <summary>
/// The face carved into the skull: eye sockets, a brow ridge, the nose with its bridge and wings, cheekbones, lips
/// parted by a line, and the chin, each a soft bump or hollow on the front of the head. Garments, hair and the
/// eyes read the same surface, so they sit on it.
/// </summary>
public sealed class HeadShape(Anatomy a)
{
    public Anatomy Anatomy => a;

    public float EyeRadius => a.Female ? 0.0118f : 0.0122f;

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
        // The jaw narrows towards the chin; the cranium is full above the ears.
        var jaw = t < 0.45f ? 0.72f + 0.28f * Smooth(t / 0.45f) : 1;
        var chin = t < 0.12f ? MathF.Sqrt(t / 0.12f) : 1;
        return new Vector2(
            a.Skull.X * jaw * MathF.Pow(round, 0.8f),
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
    public float Relief(float x, float y)
    {
        var ax = MathF.Abs(x);
        var r = 0f;
        // Sockets, under a ridge that a man's brow shows more.
        r -= 0.0075f * G(ax - EyeX, y - EyeY, 0.016f, 0.011f);
        r += (0.0045f - 0.0015f * Female) * G(x, y - EyeY - 0.02f, 0.045f, 0.007f);
        // The bridge rises from between the eyes to the tip; below the tip the nose ends in a short step.
        var along = Math.Clamp((EyeY - y) / (EyeY - NoseTipY), 0, 1.15f);
        var nose = y > NoseTipY - 0.004f ? 0.003f + (0.019f - 0.004f * Female) * along * along : 0;
        var under = y < NoseTipY ? G(0, y - NoseTipY, 1, 0.005f) : 1;
        r += nose * G(x, 0, 0.0075f + 0.004f * along, 1) * under;
        r += 0.0065f * G(ax - 0.012f, y - NoseTipY + 0.002f, 0.0065f, 0.006f);
        r += 0.0035f * G(ax - a.Skull.X * 0.6f, y - EyeY + 0.021f, 0.02f, 0.014f);
        // Lips: a fuller lower one, and the line between them pressed in.
        var lips = 1 + 0.2f * Female;
        r += 0.0062f * lips * G(x, y - MouthY - 0.0065f, 0.02f, 0.0048f);
        r += 0.0068f * lips * G(x, y - MouthY + 0.0075f, 0.018f, 0.0055f);
        r -= 0.0032f * G(x, y - MouthY, 0.024f, 0.0016f);
        r -= 0.002f * G(x, y - MouthY - 0.018f, 0.006f, 0.004f);
        r += 0.0058f * G(x, y - ChinY - 0.012f, 0.019f, 0.011f);
        return r;
    }

    /// <summary>The front of the face at (x, y) of the head's centre, without the eyes' sockets.</summary>
    public float FrontZ(float x, float y)
    {
        // The egg's depth at this height and across, then what the face adds there.
        var t = Math.Clamp((y + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
        var r = Profile(t);
        var k = MathF.Sqrt(MathF.Max(0, 1 - x * x / (r.X * r.X)));
        var z = r.Y * k + Back(y);
        return z + (Relief(x, y) + 0.0075f * G(MathF.Abs(x) - EyeX, y - EyeY, 0.016f, 0.011f));
    }

    /// <summary>The centre of an eyeball, set so that its front stands a little proud of the socket.</summary>
    public Vector3 EyeCentre(float side)
    {
        var x = side * EyeX;
        var z = FrontZ(x, EyeY) - EyeRadius + 0.0032f;
        return a.SkullCentre + new Vector3(x, EyeY, z);
    }

    /// <summary>
    /// Spaces a head's segments closer over the face than round the back: with the seam at the back (0) and the
    /// face at the middle (0.5), steps at the face are a third as long as at the back.
    /// </summary>
    public static float Around(float u) => u + 0.55f * MathF.Sin(2 * MathF.PI * u) / (2 * MathF.PI);

    private static float G(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));

    private static float Smooth(float k) => k * k * (3 - 2 * k);
}
