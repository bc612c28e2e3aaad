namespace Kavu;

/// <summary>
/// The face carved into the skull: eye sockets, a brow ridge, the nose with its bridge and wings, cheekbones, lips
/// parted by a line, and the chin, each a soft bump or hollow on the front of the head. Garments, hair and the
/// eyes read the same surface, so they sit on it.
/// </summary>
public sealed partial class HeadShape(Anatomy a)
{
    public Anatomy Anatomy => a;

    public float EyeRadius => a.Female ? 0.0143f : 0.0145f;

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
        // The jaw narrows towards the chin, from an angle under the ears that a man's shows squarer and a
        // woman's lies further in, so her lower face is narrower; the cranium is full above the ears.
        var angle = 0.68f + 0.07f * (1 - Female);
        var jaw = t < 0.45f ? angle + (1 - angle) * Smooth(t / 0.45f) : 1;
        // The chin closes to its underside as a root does, but levels out where it meets the front: a root's slope,
        // still rising where it stops, reads as a corner from chin to jaw.
        var chin = t < ChinClose ? Closing(t / ChinClose) : 1;
        // The jaw's angle stands out a little at the height of the mouth, a man's more, over a chin that closes in
        // under it, then eases back into the cheek without a corner where it ends: a fuller bulge over the whole
        // lower face reads as jowls, a balloon of a face; none, and the jaw tapers on straight from the
        // cheekbones to the chin, a lower face long and narrow.
        var square = t < 0.36f ? 1 + (0.075f - 0.02f * Female) * Bulge(t / 0.36f) : 1;
        return new Vector2(
            a.Skull.X * jaw * MathF.Pow(round, 0.8f) * square,
            a.Skull.Z * MathF.Pow(round, 0.7f) * (0.7f + 0.3f * chin)
        );
    }

    // Between the cheekbones and the jaw's angle the cheek falls in before its muscle, so that the outline, from the
    // front and on the far side in three-quarter view, draws in under the bone: an outline that runs on round from
    // the cheekbone to the jaw reads as a full, soft lower face. A share of the width, on the face's sides and
    // before the ears; behind them, where the hair lies on the skull, none.
    private float CheekFall(Vector3 q)
    {
        var t = (q.Y + a.Skull.Y) / (2 * a.Skull.Y);
        var round = MathF.Sqrt(q.X * q.X + q.Z * q.Z);
        if (round < 1e-6f)
            return 0;
        var ahead = Smooth(Math.Clamp((q.Z / round + 0.4f) / 0.4f, 0, 1));
        // The mouth and the skin round it keep their places.
        var aside = Smooth(Math.Clamp((MathF.Abs(q.X) - 0.025f) / 0.02f, 0, 1));
        return 0.06f * ahead * aside * MathF.Exp(-(t - 0.28f) * (t - 0.28f) / (0.07f * 0.07f));
    }

    // How far up from the chin's underside its depth closes in.
    private const float ChinClose = 0.2f;

    // From 0 as a square root (the underside closes round, not to a point), to 1 level.
    private static float Closing(float s) => MathF.Sqrt(s) * (3 - s) / 2;

    // A bump from 0 at the chin to 1 halfway and back to nothing, level where it ends.
    private static float Bulge(float s) =>
        s < 0.5f ? MathF.Sin(MathF.PI * s) : MathF.Sin(MathF.PI * s) * MathF.Sin(MathF.PI * s);

    /// <summary>The features, added to a point of the bare skull (in the avatar's space).</summary>
    public Vector3 Carve(Vector3 p)
    {
        var q = Planes(p - a.SkullCentre);
        q.X *= 1 - CheekFall(q);
        var back = Back(q.Y);
        q.Z += back;
        if (q.Z > 0)
        {
            var front = Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);
            q.Z += Relief(q.X, q.Y) * front - Flank(q.X, q.Y) * FlankAhead(q.Z);
        }
        q += JawAngle(q) * (1 - 0.45f * Female);
        return q + a.SkullCentre;
    }

    /// <summary>
    /// How far the jaw's angle moves a point of the head (from the skull's centre), at a man's full strength. Behind
    /// the jaw's back edge, which rises from its angle to the ear's lobe, the head's sides draw in towards the neck;
    /// the angle itself, below and a little before the lobe, stands out down and back, and the jaw's lower edge runs
    /// from it towards the chin as a ridge that dies away before the chin. The head's middle, under the chin and at
    /// the nape, keeps its place.
    /// </summary>
    public Vector3 JawAngle(Vector3 q)
    {
        var t = Math.Clamp((q.Y + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
        var lobe = new Vector2(-0.002f, EyeY - 0.036f);
        if (q.Y > lobe.Y - 0.012f)
            return Vector3.Zero;
        var r = Profile(t);
        if (r.X < 1e-4f || r.Y < 1e-4f)
            return Vector3.Zero;
        var (s, c) = (q.X / r.X, (q.Z - Back(q.Y)) / r.Y);
        var round = MathF.Sqrt(s * s + c * c);
        if (round < 1e-4f)
            return Vector3.Zero;
        var side = MathF.Abs(s) / round;
        var p = new Vector2(q.Z, q.Y);
        var corner = Gonion;
        // The back edge's depth at this height, straight down from the angle below it.
        var rise = Math.Clamp((q.Y - corner.Y) / (lobe.Y - corner.Y), 0, 1);
        var edge = corner.X + (lobe.X - corner.X) * rise;
        // From the back edge the sides draw in over the jaw's muscle and the hollow under the ear, and come out
        // again over the nape, where the hair and the skull keep their round.
        var behind = Groove(edge - q.Z);
        var below = Smooth(Math.Clamp((lobe.Y - 0.012f - q.Y) / 0.02f, 0, 1));
        // Under the chin the head closes round to the neck, as it did.
        var above = Smooth(Math.Clamp((t - 0.07f) / 0.12f, 0, 1));
        var tuck = -q.X * 0.17f * behind * below * above * side * side;
        var chin = new Vector2(0.75f * Profile(T(ChinY + 0.008f)).Y, ChinY + 0.006f);
        var (toEdge, onEdge) = Along(p, corner, chin);
        var down =
            0.002f * MathF.Exp(-toEdge * toEdge / (0.008f * 0.008f)) * (1 - onEdge) * (1 - onEdge);
        var toCorner = Vector2.Distance(p, corner);
        var point = 0.002f * MathF.Exp(-toCorner * toCorner / (0.013f * 0.013f));
        var outward = MathF.Sign(q.X) * 0.35f;
        side *= side * side;
        return new Vector3(tuck, 0, 0)
            + side
                * (
                    Vector3.Normalize(new Vector3(outward, -0.75f, -0.55f)) * point
                    + new Vector3(outward * down, -down, 0)
                );
    }

    // How deep the groove behind the jaw's back edge lies (0 to 1), a distance (metres) behind it: it turns in at
    // the edge within a few millimetres, the jaw's bone, then comes to its bottom and out again over the nape in
    // long, gentle bends. Eased in and out over 2 cm each, its bottom bent so tightly that the bake's cavity took it
    // for a crease and drew a dark stroke down a man's outer cheek.
    private static float Groove(float behind)
    {
        if (behind <= 0)
            return 0;
        const float Turn = 0.004f;
        const float Rise = 0.03f;
        const float Out = 0.024f;
        const float Fall = 0.035f;
        // Level at the edge, then straight in: the bend into the groove is the Turn's alone.
        var ramp = behind < Turn ? behind * behind / (2 * Turn) : behind - Turn / 2;
        var u = Math.Clamp(ramp / Rise, 0, 1);
        var down = 1 - (1 - u) * (1 - u);
        return down * (1 - Smooth(Math.Clamp((behind - Out) / Fall, 0, 1)));
    }

    /// <summary>Where the jaw's angle lies on the head's side, as (depth, height) from the skull's centre.</summary>
    public Vector2 Gonion => new(0.004f, ChinY + 0.012f);

    // How far a point lies from a stretch, and how far along it (0 to 1) its nearest point is.
    private static (float Distance, float Along) Along(Vector2 p, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var k =
            d.LengthSquared() < 1e-12f
                ? 0
                : Math.Clamp(Vector2.Dot(p - from, d) / d.LengthSquared(), 0, 1);
        return (Vector2.Distance(p, from + d * k), k);
    }

    // How far the face's section stands in from the skull's ellipse halfway between its front and its sides, as a
    // share of the radius there: below the cheekbones, where the cheek falls in towards the jaw and a round section
    // reads as a balloon. Under the chin, where it meets the neck, and over the temples, where the hair lies on the
    // skull's round, the section is the ellipse.
    private static float Corners(float t)
    {
        var rise = Math.Clamp((t - 0.1f) / 0.08f, 0, 1);
        var fall = Math.Clamp((0.55f - t) / 0.07f, 0, 1);
        var cheeks = MathF.Exp(-(t - 0.23f) * (t - 0.23f) / (0.06f * 0.06f));
        return -0.05f * cheeks * Smooth(rise) * Smooth(fall);
    }

    // From the jaw's angle up to the cheekbones the section's front draws back further towards its sides, as a share
    // of the radius there: on the ellipse's round the cheeks and the lower face stood as far forward as a mask's, and
    // in three-quarter view the far cheek's outline stood out past the nose's tip from under the cheekbone down to
    // the jaw, a flat-fronted, wide face. It eases out over the cheekbones, below the eyes, since the lids' shells and
    // the skin round them must keep their places about the eyeball, and under the chin, where the head meets the neck.
    private static float Sides(float t)
    {
        var rise = Math.Clamp((t - 0.12f) / 0.2f, 0, 1);
        var fall = Math.Clamp((0.5f - t) / 0.24f, 0, 1);
        return -0.12f * Smooth(rise) * Smooth(fall);
    }

    // How far out a point of the front half of the section moves (over 1) or in, at (s, c) of the way across and
    // ahead on its round, by the corners' and the sides' shares at its height: none at the front or the sides, the corner's all halfway between,
    // smoothly round. The sides' fall reaches less far round towards the front, and none of it within the cheeks'
    // blush, beside the nose or round the mouth, so the skin there keeps its place and the light it takes from the
    // front.
    private static float SectionScale(float corner, float sides, float s, float c)
    {
        var round = s * s + c * c;
        if (round < 1e-12f)
            return 1;
        var half = 4 * s * s * c * c / (round * round);
        var aside = Smooth(Math.Clamp((MathF.Abs(s) / MathF.Sqrt(round) - 0.4f) / 0.4f, 0, 1));
        return 1 + corner * half + sides * half * half * aside;
    }

    // The front half of the skull's section moved out or in between its front and its sides.
    private Vector3 Planes(Vector3 q)
    {
        if (q.Z <= 0)
            return q;
        var t = (q.Y + a.Skull.Y) / (2 * a.Skull.Y);
        var (corner, sides) = (Corners(t), Sides(t));
        if (MathF.Abs(corner) + MathF.Abs(sides) < 1e-5f)
            return q;
        var r = Profile(Math.Clamp(t, 0, 1));
        var f = SectionScale(corner, sides, q.X / r.X, q.Z / r.Y);
        return new Vector3(q.X * f, q.Y, q.Z * f);
    }

    // How far ahead of the centre (as a share of the depth) the section's front lies at x across (a share of the
    // width) at t of the way up: the ellipse's, then the point found again where the corners have moved it across.
    private static float Ahead(float t, float x)
    {
        var (corner, sides) = (Corners(t), Sides(t));
        var s = Math.Clamp(x, -1, 1);
        for (var i = 0; i < 4; i++)
        {
            var c = MathF.Sqrt(MathF.Max(0, 1 - s * s));
            var moved = s * SectionScale(corner, sides, s, c);
            if (MathF.Abs(moved) < 1e-6f)
                break;
            s = Math.Clamp(s * x / moved, -1, 1);
        }
        var ahead = MathF.Sqrt(MathF.Max(0, 1 - s * s));
        return ahead * SectionScale(corner, sides, s, ahead);
    }

    // The back of the skull sits further back than the face: the cranium leans back, the chin forward.
    private float Back(float y)
    {
        var t = y / a.Skull.Y;
        return -0.012f * Smooth(Math.Clamp((t + 0.2f) / 1.2f, 0, 1)) + 0.006f;
    }

    // How far the mid-face's flank falls back from the skull's round (metres): from beside the nose's wings out
    // over the cheekbone towards the ear, so the face's front is a narrower plane that turns back at the bone and
    // the nose and the mouth's barrel stand forward of the cheeks; on the skull's round alone the far cheek's
    // outline in three-quarter view bulged out past the nose like a puffed cheek. All of it under the cheekbones'
    // crest, less by the eye's line, so the outline runs from the temple in over the bone without a corner; none
    // over the brow, where the hair and the brows lie, where a step drew a line of shade up the temple, nor from the
    // mouth down, where the jaw's outline and a beard's edge run. Deeper, the cheek under the crest stood out past
    // the line from the bone to the jaw.
    private float Flank(float x, float y)
    {
        // At the eye's height it begins past its outer corner, so no line of shade runs up the temple from there;
        // below, it reaches in beside the nose.
        var inner =
            FlankInner + FlankUnderLids * Smooth(Math.Clamp((y - EyeY + 0.012f) / 0.01f, 0, 1));
        var across = Smooth(
            Math.Clamp((MathF.Abs(x) - inner) / (FlankInner + FlankSpan - inner), 0, 1)
        );
        if (across == 0)
            return 0;
        var rise = Smooth(Math.Clamp((y - MouthY + 0.004f) / 0.03f, 0, 1));
        var fall = Smooth(Math.Clamp((y - EyeY + 0.02f) / 0.03f, 0, 1));
        var brow = Smooth(Math.Clamp((y - EyeY + 0.016f) / 0.025f, 0, 1));
        // Round the eye the lids' shells lie on the eyeball within 1.09 of its radii: none of the fall within its
        // radius and a fifth, all of it past 1.8, so the skin the lids close onto keeps its place about the ball.
        var ex = MathF.Abs(x) - EyeX;
        var d = MathF.Sqrt(ex * ex + (y - EyeY) * (y - EyeY)) / EyeRadius;
        var clear = Smooth(Math.Clamp((d - 1.2f) / 0.6f, 0, 1));
        return FlankDepth * across * rise * (1 - 0.7f * fall) * (1 - brow) * clear;
    }

    // How much of the flank's fall a point takes by how far ahead of the skull's centre it lies: none on the head's
    // side before the ear, where the sideburns and the hair's edge lie on the skull.
    private float FlankAhead(float z) =>
        Smooth(Math.Clamp((z - 0.3f * a.Skull.Z) / (0.4f * a.Skull.Z), 0, 1));

    // How far out from the face's middle the flank begins to fall back, over how much it comes to its whole, and
    // how deep that is, metres.
    private const float FlankInner = 0.026f;
    private const float FlankUnderLids = 0.02f;
    private const float FlankSpan = 0.04f;
    private const float FlankDepth = 0.006f;

    /// <summary>How far the face stands out from the egg of the skull at a point of it.</summary>
    public float Relief(float x, float y) =>
        Brow(x, y) + Nose(x, y) + Cheeks(x, y) + Mouth(x, y) + Chin(x, y) - Socket(x, y);

    // The eye's hollow, which the eyeball and its lids fill, deeper at its inner corner, so that the side of the
    // nose doesn't cut the opening short there and white shows beside the iris, and over the upper lid, so that a
    // band of the lid shows between its lashes and the skin of the brow.
    private float Socket(float x, float y) =>
        0.0094f * G(MathF.Abs(x) - EyeX, y - EyeY + 0.001f, 0.018f, 0.0125f)
        + 0.006f * G(MathF.Abs(x) - EyeX + EyeRadius * 0.8f, y - EyeY, 0.0055f, 0.0065f)
        + 0.006f
            * G(
                MathF.Abs(x) - EyeX,
                y - EyeY - EyeRadius * 0.85f,
                EyeRadius * 0.9f,
                EyeRadius * 0.4f
            );

    // A ridge arching over each eye, that a man's brow shows more, and the rise between them over the nose.
    private float Brow(float x, float y)
    {
        var ax = MathF.Abs(x);
        var arch = y - EyeY - 0.02f + 0.05f * (ax - EyeX) * (ax - EyeX) / EyeX;
        return (0.0055f - 0.002f * Female) * G(ax - EyeX * 0.85f, arch, 0.03f, 0.0068f)
            + (0.0032f - 0.001f * Female) * G(x, y - EyeY - 0.012f, 0.011f, 0.009f);
    }

    // Above zero as the value, smoothly to nothing below it.
    private static float SoftPlus(float v, float width) =>
        v > 8 * width ? v : width * MathF.Log(1 + MathF.Exp(v / width));

    // A rounded cap of height 1 over the unit disc, its top round and its edge lying down level with no crease.
    private static float Dome(float x, float y)
    {
        var d = 1 - x * x - y * y;
        return d <= 0 ? 0 : d * MathF.Sqrt(d);
    }

    private static float SoftDome(float x, float y)
    {
        var d = 1 - x * x - y * y;
        return d <= 0 ? 0 : d * d;
    }

    // Cheekbones high under the eyes, a ridge running back towards the ear that catches the light; under it the
    // cheek's soft hollow, between the muzzle round the teeth and the jaw's muscle, which stands full over the jaw
    // before its angle: a man's lean, a woman's softer. The hollow lies where the face turns from its front to its
    // side, so the cheek's section dips between the two instead of running on as one flat facet. The bone's crest
    // lies on the face's front, a little over half the way out: centred further out, where the face turns to its
    // side, it stood on the far cheek's outline in three-quarter view as a lump under the eye. Narrower across, its
    // flanks shade a dark streak under the eye.
    private float Cheeks(float x, float y)
    {
        var ax = MathF.Abs(x);
        var bone = y - EyeY + 0.024f + 0.12f * (ax - a.Skull.X * CrestOut);
        return 0.0056f * G(ax - a.Skull.X * CrestOut, bone, CrestSpread, 0.013f)
            - (0.0068f - 0.001f * Female)
                * G(ax - a.Skull.X * 0.56f, y - MouthY - 0.012f, 0.011f, 0.013f)
            + (0.0042f - 0.0012f * Female)
                * G(ax - a.Skull.X * 0.78f, y - MouthY + 0.006f, 0.01f, 0.02f);
    }

    /// <summary>
    /// How far out the cheekbones' crest lies, a share of the skull's half width, and how far across it spreads
    /// (metres): the look's own cheekbones stand on the same crest.
    /// </summary>
    public const float CrestOut = 0.54f;

    public const float CrestSpread = 0.022f;

    // The muzzle forward in a curve round the teeth; the groove from the nose to the lip between two ridges;
    // the upper lip drawn in a bow, the lower one fuller, the line between them and the corners pressed in, and
    // the fold under the lower lip. The groove's walls turn by 34° at most: with narrower, higher ridges and
    // the bow's middle drawn further back (its dip, over the lip's steep upper face, sank the skin above it) they
    // turned by up to 43°, and from three-quarters the near one showed nearly edge-on as a dark stroke.
    private float Mouth(float x, float y)
    {
        var ax = MathF.Abs(x);
        var lips = 1 + 0.2f * Female;
        var groove = (MouthY + NoseTipY) / 2 + 0.001f;
        var bow = 0.0012f * G(ax - 0.0055f, 0, 0.0045f, 1) - 0.0003f * G(x, 0, 0.0025f, 1);
        return 0.0042f * G(x, y - MouthY, 0.03f, 0.019f)
            + 0.0012f * G(ax - 0.0048f, y - groove, 0.0026f, 0.0075f)
            - 0.0007f * G(x, y - groove, 0.0028f, 0.007f)
            + 0.0056f * lips * G(x, y - MouthY - 0.0056f - bow, 0.0195f, 0.0042f)
            + 0.0078f * lips * G(x, y - MouthY + 0.0068f, 0.0165f, 0.0052f)
            - 0.0034f * G(x, y - MouthY, 0.019f, 0.0014f)
            - 0.003f * G(ax - 0.0225f, y - MouthY, 0.0034f, 0.0038f)
            - 0.0026f * G(x, y - MouthY + 0.0165f, 0.012f, 0.0034f);
    }

    // A chin with a soft pad, broader and squarer in a man's face, standing on a front that runs down from the fold
    // under the lip to the chin's lowest point and turns there under into the jaw's underside: the skull's round
    // alone leans the chin back from the fold and rolls it on into the throat. The pad is rounder than the front it
    // stands on, so the chin's sides fall away from it instead of standing as a block's.
    private float Chin(float x, float y)
    {
        var ball = 0.0068f * G(x, y - ChinY - 0.011f, 0.013f + 0.005f * (1 - Female), 0.011f);
        var rise = Smooth(Math.Clamp((ChinY + ChinFrontTop - y) / (ChinFrontTop - ChinTurn), 0, 1));
        var fall = Smooth(Math.Clamp((ChinY + ChinTurn - y) / ChinUnder, 0, 1));
        var front = (0.013f - 0.002f * Female) * rise * (1 - fall);
        return ball + front * G(x, 0, 0.017f + 0.005f * (1 - Female), 1);
    }

    // Where the chin's front begins to stand out, where it turns under, and how far below that the underside has
    // come back to the skull's round: heights from the chin's line, metres.
    private const float ChinFrontTop = 0.014f;
    private const float ChinTurn = -0.002f;
    private const float ChinUnder = 0.009f;

    /// <summary>The front of the face at (x, y) of the head's centre, without the eyes' sockets.</summary>
    public float FrontZ(float x, float y)
    {
        // The egg's depth at this height and across, then what the face adds there.
        var t = Math.Clamp((y + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
        var r = Profile(t);
        var k = Ahead(t, x / r.X);
        var z = r.Y * k + Back(y);
        return z + Relief(x, y) + Socket(x, y) - Flank(x, y) * FlankAhead(z);
    }

    /// <summary>
    /// The centre of an eyeball, set so that its front stands just proud of the face's line, but under the brow
    /// (a woman's brow is slighter, and an eye before it would stare).
    /// </summary>
    public Vector3 EyeCentre(float side)
    {
        var x = side * EyeX;
        var front = MathF.Min(FrontZ(x, EyeY) + 0.0007f, FrontZ(x, EyeY + 0.02f) - 0.0009f);
        var z = front - EyeRadius;
        return a.SkullCentre + new Vector3(x, EyeY, z);
    }

    // Where a height above the skull's centre lies on the way from chin to crown.
    private float T(float y) => (y + a.Skull.Y) / (2 * a.Skull.Y);

    private static float G(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));

    private static float Smooth(float k) => k * k * (3 - 2 * k);
}
