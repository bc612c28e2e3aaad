namespace Kavu;

/// <summary>
/// The skin's overlays, painted as multipliers of the shared skin colour, so that every feature reads on the
/// lightest and the darkest skin alike: a faint mottle everywhere (the face and the hands have painters of their
/// own, <see cref="FaceSkin"/> and <see cref="HandSkin"/>). Heights carry pores into the normal map.
/// </summary>
public static class SkinPainters
{
    public static Paint Body(Anatomy a, PaintPoint p)
    {
        var n = Noise.Perlin(p.Position.X * 90 + p.Position.Z * 60, p.Position.Y * 90);
        var shade = 1 + n * 0.025f;
        return new Paint(new Color(shade, shade * 0.995f, shade * 0.99f), n * 0.00015f);
    }

    /// <summary>
    /// The neck's skin, in the head's shade under the jaw and the chin: the figure's lights cast no shadow, and a neck
    /// lit as brightly as the face runs on from the jaw with no line between them, which hides the jaw's edge and
    /// its angle in three-quarter view.
    /// </summary>
    public static Paint Neck(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        return new Paint(UnderHead(a, p, base_.Color), base_.Height);
    }

    // The shade under the jaw, warm as skin in shadow is, and how much of it the skin just under the head takes.
    private static readonly Color UnderJaw = new(0.55f, 0.43f, 0.42f);
    private const float HeadShade = 0.8f;

    // How far under the head its shade reaches, metres.
    private const float ShadeReach = 0.08f;

    // The head's shade on the skin under it: deepest where the skin meets the head's underside and faces forward,
    // where the chin overhangs most, fading down the neck onto the chest (which the neck's lowest ring meets in the
    // same shade) and round to the nape. The head is taken as its skull's outline, which is all the gap needs.
    private static Color UnderHead(Anatomy a, PaintPoint p, Color c)
    {
        var h = new HeadShape(a);
        var q = p.Position - a.SkullCentre;
        // Behind the jaw's angle it fades out as the head's own shade under the jaw does, so that where the neck
        // comes out of the head under the nape the two skins meet in one tone.
        var facing = Math.Clamp(0.55f + p.Normal.Z * 0.7f, 0, 1) * BehindJaw(h, q.Z);
        if (facing <= 0)
            return c;
        const float Step = 0.002f;
        for (var gap = 0f; gap < ShadeReach; gap += Step)
        {
            var t = (q.Y + gap + a.Skull.Y) / (2 * a.Skull.Y);
            if (t <= 0)
                continue;
            if (t >= 1)
                break;
            var r = h.Profile(t);
            var s = q.X / r.X;
            var d = q.Z / r.Y;
            if (s * s + d * d > 1)
                continue;
            var k = 1 - gap / ShadeReach;
            return Mix(c, UnderJaw, k * k * k * facing * HeadShade);
        }
        return c;
    }

    /// <summary>
    /// How much of the shade under the head reaches a point <paramref name="depth"/> metres before the skull's
    /// centre: all of it from the jaw's angle forward, none a few centimetres behind it, softly between.
    /// </summary>
    public static float BehindJaw(HeadShape h, float depth) =>
        Soft((depth - h.Gonion.X + 0.028f) / 0.024f, 1);

    /// <summary>
    /// The chest's and shoulders' skin: the collarbones' ridges and the hollows above them in its heights, the
    /// head's shade running on from the neck, and the armpit's beside the arm.
    /// </summary>
    public static Paint Chest(Anatomy a, PaintPoint p)
    {
        var skin = ChestSkin(a, p);
        return new Paint(Mix(skin.Color, ArmShadeColor, ArmForm.Pit(a, p.Position)), skin.Height);
    }

    private static Paint ChestSkin(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        var front = Math.Clamp(p.Normal.Z * 1.5f, 0, 1);
        var rise = Collarbones.Rise(a, p.Position, 1.6f) * front * ChestRelief;
        return new Paint(UnderHead(a, p, base_.Color), base_.Height + rise);
    }

    /// <summary>
    /// The bare shoulder's skin: the chest's, with the arm's muscles running on over the top of the arm and the shade
    /// of its inside coming in on the way from the chest's window (<see cref="PaintPoint.Local"/>'s X, 0) to the
    /// arm's ring (1), so each seam meets its neighbour in one tone: without it the upper arm's inside starts
    /// under the shoulder a third darker, and the arm reads as a slab hung under a lighter pad.
    /// </summary>
    public static Paint Shoulder(Anatomy a, PaintPoint p)
    {
        var chest = ChestSkin(a, p);
        var form = ArmForm.At(a, p);
        var inside = ArmInside(a, p) * BodyTubes.Smooth(Math.Clamp(p.Local.X, 0, 1));
        var shade = MathF.Max(MathF.Max(inside, form.Shade), ArmForm.Pit(a, p.Position));
        return new Paint(Mix(chest.Color, ArmShadeColor, shade), chest.Height + form.Height);
    }

    /// <summary>How much of the collarbones' form the chest's normal map carries over what its mesh shows.</summary>
    private const float ChestRelief = 0.4f;

    /// <summary>
    /// The bare arm's skin, in shade where it faces the body: the figure's lights cast no shadow, and an arm lit alike
    /// all round read from the front as a flat board laid against the top beside it. The shade is deepest on the
    /// upper arm's inside, which hangs by the chest, and fades down the forearm as the arm leaves the body. Its
    /// muscles' hollows and swells are <see cref="ArmForm"/>'s.
    /// </summary>
    public static Paint Arm(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        var form = ArmForm.At(a, p);
        return new Paint(
            Mix(
                base_.Color,
                ArmShadeColor,
                MathF.Max(MathF.Max(ArmInside(a, p), form.Shade), ArmForm.Pit(a, p.Position))
            ),
            base_.Height + form.Height
        );
    }

    // How much of the arm's shade a point takes for lying on the side of the arm's line that faces the body. Taken
    // from where the point lies round the line, not from its normal: each slot's normals are its own faces', and
    // where two slots meet they differ by up to 25°, which would step the shade along every seam of the arm.
    private static float ArmInside(Anatomy a, PaintPoint p)
    {
        var side = p.Position.X < 0 ? -1f : 1f;
        var way = Anatomy.ArmDirection(side);
        var off = p.Position - a.ShoulderAt(side);
        var round = off - way * Vector3.Dot(off, way);
        if (round.LengthSquared() < 1e-8f)
            return 0;
        var inward = Vector3.Dot(Vector3.Normalize(round), new Vector3(-side, 0, 0));
        var down = (a.ShoulderY - p.Position.Y) / (a.UpperArm + a.LowerArm);
        return Soft((inward - ArmShadeFrom) / (1 - ArmShadeFrom), 1)
            * (1 - ArmShadeFade * Soft(down, 1))
            * ArmShade;
    }

    // The shade on the arm's inside: its colour (warm, as skin in shadow is), its depth where it faces the body
    // square, how far round from the front it starts (the cosine of its facing towards the body), and how much of
    // it is gone at the wrist.
    private static readonly Color ArmShadeColor = new(0.62f, 0.5f, 0.48f);
    private const float ArmShade = 0.85f;
    private const float ArmShadeFrom = -0.2f;
    private const float ArmShadeFade = 0.6f;

    public static Paint Foot(Anatomy a, PaintPoint p)
    {
        var base_ = Body(a, p);
        var toe = Soft((p.Local.X - 0.9f) / 0.03f, 1) * Math.Clamp(p.Normal.Y * 2, 0, 1);
        return new Paint(Mix(base_.Color, new Color(1.02f, 0.9f, 0.88f), toe * 0.6f), base_.Height);
    }

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t
        );
    }

    public static float Gauss(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));

    /// <summary>How far inside an ellipse a point is: 1 at its centre, 0 on its edge, below outside.</summary>
    public static float Ell(float x, float y, float rx, float ry) =>
        1 - MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));

    /// <summary>A soft step: 0 at or below 0, 1 from <paramref name="width"/> up.</summary>
    public static float Soft(float v, float width)
    {
        var k = Math.Clamp(v / width, 0, 1);
        return k * k * (3 - 2 * k);
    }
}
