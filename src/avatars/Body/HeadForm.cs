namespace Kavu;

/// <summary>
/// A look's form as a move of the head itself, so that faces differ in outline and not only in shading: the jaw
/// wider or narrower at its angle, the chin, the cheekbones and cheeks, the nose, the brow, the lips and the
/// cranium's breadth, each moving the race's head out or in. It is a smooth field over the avatar's space, and the
/// build moves every vertex by it (the skin, and what lies on it: hair, beards, brows, the mouth's inside), so what
/// was built to lie on the skull still does. Round the eyes it fades out, so the eyeballs, the lids and their blinks
/// keep their places, all but scaled whole by the look's eye size and set further apart or closer by its eye set;
/// what it leaves out there the sculpt's bake still carries.
/// </summary>
public sealed class HeadForm
{
    private readonly Anatomy a;
    private readonly HeadShape h;
    private readonly FaceForm f;
    private readonly Vector3 min;
    private readonly Vector3 max;

    public HeadForm(Anatomy anatomy, FaceForm form)
    {
        a = anatomy;
        h = new HeadShape(anatomy);
        f = form;
        // Past this box every feature's reach has died away: a vertex of the legs costs one test.
        var reach = new Vector3(0.035f);
        min = a.SkullCentre - a.Skull - reach;
        max = a.SkullCentre + a.Skull + reach;
        IsNone = form == FaceForm.Race;
        // A square jaw shows its angle more, full cheeks hide it: a share of the race's own angle added or taken
        // away.
        Angle = Math.Clamp(0.4f * form.Jaw - 0.3f * form.Cheeks, -0.6f, 0.3f);
        EyeScale = 1 + 0.08f * form.EyeSize;
        EyeSet = 0.0018f * form.EyeSet;
        eyes = [h.EyeCentre(-1), h.EyeCentre(1)];
    }

    // Each eye's centre on the race's head, the left's first: the move reads them at every point of the head.
    private readonly Vector3[] eyes;

    /// <summary>
    /// How much further out (metres, over 0) or in each eye lies than the race's, its ball, lids, lashes and bone
    /// with it.
    /// </summary>
    public float EyeSet { get; }

    /// <summary>The centre of one eyeball (side -1 the left, 1 the right) on this look's head.</summary>
    public Vector3 EyeCentre(float side) =>
        h.EyeCentre(side) + Vector3.UnitX * (MathF.Sign(side) * EyeSet);

    /// <summary>
    /// Where a joint of the race's skeleton lies on this look's head: the eyes' bones go with the eyes, so a look
    /// turns each ball about its own centre; every other joint keeps its place.
    /// </summary>
    public Vector3 Joint(Vector3 rest) =>
        IsNone ? rest : rest + Eye(rest, rest.X - a.SkullCentre.X);

    /// <summary>How much larger (over 1) or smaller the look's eyes are than the race's, balls, lids and all.</summary>
    public float EyeScale { get; }

    // How much of the race's jaw angle this look adds to it (less than none softens it).
    private float Angle { get; }

    /// <summary>Whether the form moves nothing (the race's own face).</summary>
    public bool IsNone { get; }

    /// <summary>Where a point of the race's head (in the avatar's space) lies on this look's.</summary>
    public Vector3 Move(Vector3 p)
    {
        if (
            IsNone
            || p.X < min.X
            || p.Y < min.Y
            || p.Z < min.Z
            || p.X > max.X
            || p.Y > max.Y
            || p.Z > max.Z
        )
            return p;
        var q = p - a.SkullCentre;
        var ax = MathF.Abs(q.X);
        var front = Front(q);
        var faceAmount =
            front
            * (
                Features(q.X, q.Y, ax) * EyeClearance(ax, q.Y)
                + BrowRidge(ax, q.Y) * BrowClearance(ax, q.Y)
            );
        var bone = front * Cheekbone(q.Y, ax) * EyeClearance(ax, q.Y);
        return p
            + Eye(p, q.X)
            + h.JawAngle(q) * Angle
            + Outward(q) * (faceAmount - bone + Jaw(q, ax))
            + (bone != 0 ? Forward(q) * bone : Vector3.Zero)
            + Cranium(q) * (0.0125f * f.Skull)
            - Vector3.UnitY * (0.005f * f.Chin * Lower(q));
    }

    /// <summary>
    /// What the move leaves out round the eyes (metres, along the skin's normal), which the sculpt adds as detail so
    /// that the bake still shows the whole form there.
    /// </summary>
    public float LeftOut(Vector3 q)
    {
        var ax = MathF.Abs(q.X);
        return Front(q)
            * (
                Features(q.X, q.Y, ax) * (1 - EyeClearance(ax, q.Y))
                + BrowRidge(ax, q.Y) * (1 - BrowClearance(ax, q.Y))
            );
    }

    // Features of the face stand out from its front only, as the race's own carving does.
    private float Front(Vector3 q) => Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);

    // Out of the skull's ellipsoid: forward on the face, sideways at the jaw and the cheeks, down under the chin.
    private Vector3 Outward(Vector3 q)
    {
        var s = a.Skull;
        var n = new Vector3(q.X / (s.X * s.X), q.Y / (s.Y * s.Y), q.Z / (s.Z * s.Z));
        return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitZ;
    }

    // None of the move within the lids' reach of an eye's centre, all of it a little further out: the lids are
    // shells within 1.1 radii of it, and the skin they pass under must not come in over them nor draw away.
    private float EyeClearance(float ax, float y)
    {
        var ex = ax - h.EyeX - EyeSet;
        var d = MathF.Sqrt(ex * ex + (y - h.EyeY) * (y - h.EyeY)) / h.EyeRadius;
        var k = Math.Clamp((d - 1.25f) / 0.85f, 0, 1);
        return k * k * (3 - 2 * k);
    }

    // The brow's ridge lies just over the upper lid's fold, inside the reach the rest of the face keeps clear, which
    // left no look's brow standing out a millimetre further than another's in the outline: it keeps clear only of
    // the lids' shells (within 1.1 radii), fading in from 1.15 to 1.45.
    private float BrowClearance(float ax, float y)
    {
        var ex = ax - h.EyeX - EyeSet;
        var d = MathF.Sqrt(ex * ex + (y - h.EyeY) * (y - h.EyeY)) / h.EyeRadius;
        var k = Math.Clamp((d - 1.15f) / 0.3f, 0, 1);
        return k * k * (3 - 2 * k);
    }

    // Within the lids' reach of an eye's centre (their shells and lashes lie inside 1.45 radii) the eye is scaled
    // about it and set out or in whole, so the ball stays round on its bone and the blink still closes the lids over
    // it; from there to 2.1 radii the move fades into the skin round the socket, which ends short of the nose's
    // middle, where the two eyes' moves would part.
    private Vector3 Eye(Vector3 p, float x)
    {
        if (EyeScale == 1 && EyeSet == 0)
            return Vector3.Zero;
        var side = x >= 0 ? 1 : -1;
        var d = p - eyes[side > 0 ? 1 : 0];
        var scaled = Fade(d.Length());
        // The set reaches further out past the eye's outer corner, where the skin the lids' dome rounds onto turns
        // back to the temple: fading there, it drew a line of shade up the temple. Towards the nose it must be gone
        // before the middle, where the two eyes' sets part.
        var outer = MathF.Max(d.X * side, 0);
        var set = Fade(
            MathF.Sqrt(d.LengthSquared() - outer * outer * (1 - 1 / (SetReach * SetReach)))
        );
        return d * ((EyeScale - 1) * scaled) + Vector3.UnitX * (side * EyeSet * set);
    }

    // How far out past the eye's outer corner the set reaches, over its reach elsewhere.
    private const float SetReach = 1.7f;

    // All of the eye's move within 1.45 of its radii of its centre, none past 2.1.
    private float Fade(float distance)
    {
        var k = Math.Clamp((distance / h.EyeRadius - 1.45f) / 0.65f, 0, 1);
        return 1 - k * k * (3 - 2 * k);
    }

    // The lower face's sides, from the jaw's angle under the ear round to the cheek before it: they widen or narrow
    // the face's outline from the front and in three-quarter view alike, its middle (the chin's) not at all.
    private float Jaw(Vector3 q, float ax)
    {
        var dy = q.Y - (h.MouthY - 0.012f);
        var across = q.Z * a.Skull.X / a.Skull.Z;
        var side = ax / MathF.Max(1e-5f, MathF.Sqrt(ax * ax + across * across));
        var before = Math.Clamp((q.Z + 0.045f) / 0.03f, 0, 1);
        return 0.0075f
            * f.Jaw
            * side
            * MathF.Sqrt(side)
            * before
            * MathF.Exp(-dy * dy / (0.022f * 0.022f));
    }

    // A longer chin draws the face below the mouth down with it, the jaw's front most and its angle not at all.
    private float Lower(Vector3 q)
    {
        var below = Math.Clamp((h.MouthY - q.Y) / (h.MouthY - h.ChinY), 0, 1);
        var front = Math.Clamp(q.Z / (a.Skull.Z * 0.5f) + 0.3f, 0, 1);
        return below * below * (3 - 2 * below) * front;
    }

    // The cranium fuller or slighter at its sides and back, from the ears up; the forehead and the face keep
    // their places. Its reach grows with the distance from the head's upright axis, so the crown only rises.
    private Vector3 Cranium(Vector3 q)
    {
        var up = Math.Clamp((q.Y - h.MouthY) / (h.EyeY + 0.01f - h.MouthY), 0, 1);
        up = up * up * (3 - 2 * up);
        var back = Math.Clamp(0.6f - q.Z / a.Skull.Z, 0, 1);
        return new Vector3(q.X / a.Skull.X, 0.25f * Math.Max(0, q.Y) / a.Skull.Y, q.Z / a.Skull.Z)
            * (up * back);
    }

    // The face's features, each as far out as the look has it (metres, along the skin's normal).
    private float Features(float x, float y, float ax)
    {
        var bony = f.Bridge < 0 ? LowerBony : 1;
        var bridge = G(x, 0, 0.0058f, 1) * (0.0022f * Along(y) + bony * 0.0014f * Bony(y));
        var groove = (h.MouthY + h.NoseTipY) / 2;
        // A broader nose stands out at its wings' roots beside the tip, not over the tip's own sides: there it
        // would stand as far out as the tip's middle, and the tip would read flat across with a corner either side.
        // The cheekbones' ridge runs back and a little up towards the ear, as the race's does; a fuller cheek fills
        // out under it, lower and towards the jaw, so the bone still stands over it. Fuller lips deepen the groove
        // above them a little and broadly: a narrow trough a millimetre deep turned its walls past 40°.
        return Cheekbone(y, ax)
            + 0.0058f * f.Cheeks * G(ax - a.Skull.X * 0.64f, y - h.MouthY + 0.002f, 0.02f, 0.016f)
            + 0.0072f * f.Chin * G(x, y - h.ChinY - 0.008f, 0.017f, 0.013f)
            + f.Bridge * bridge
            + 0.007f * f.NoseWidth * G(ax - 0.0175f, y - h.NoseTipY + 0.0015f, 0.006f, 0.007f)
            + 0.011f * f.NoseLength * Length(x, y)
            + 0.0026f * f.Lips * G(x, y - h.MouthY - 0.005f, 0.018f, 0.004f)
            + 0.0034f * f.Lips * G(x, y - h.MouthY + 0.0065f, 0.016f, 0.005f)
            - 0.0005f * f.Lips * G(x, y - groove, 0.0035f, 0.006f)
            - 0.0022f * f.Sockets * G(ax - h.EyeX - EyeSet, y - h.EyeY, 0.017f, 0.012f);
    }

    // The cheekbones' ridge, as far out as the look has it (metres): it runs back and a little up towards the ear,
    // on the race's crest.
    private float Cheekbone(float y, float ax)
    {
        var crest = a.Skull.X * HeadShape.CrestOut;
        var bone = y - h.EyeY + 0.024f + 0.12f * (ax - crest);
        return 0.0057f * f.Cheekbones * G(ax - crest, bone, HeadShape.CrestSpread, 0.012f);
    }

    // The cheekbones stand forward out of the face's front, as the race's carving does, and not out to the side:
    // along the skin's normal, where the face turns to its side, a fuller bone drew the far cheek's outline out in
    // three-quarter view by nearly all it stood out, a lump under the eye past the nose.
    private Vector3 Forward(Vector3 q)
    {
        var o = Outward(q);
        return Vector3.Normalize(new Vector3(0, o.Y, o.Z));
    }

    // The ridge arching over each eye, as far out as the look has it (metres, along the skin's normal).
    private float BrowRidge(float ax, float y)
    {
        var arch = y - h.EyeY - 0.02f + 0.05f * (ax - h.EyeX) * (ax - h.EyeX) / h.EyeX;
        return 0.0034f * f.Brow * G(ax - h.EyeX * 0.85f, arch, 0.03f, 0.008f);
    }

    // How much of the bridge's rise a height of the nose's ridge takes: it eases in over the eight millimetres
    // centred 6 mm below the eye line, and out again over the nine about the tip's top, so neither end is a step.
    private float Along(float y)
    {
        var top = Math.Clamp((h.EyeY - 0.002f - y) / 0.008f, 0, 1);
        var foot = Math.Clamp((y - h.NoseTipY + 0.0005f) / 0.009f, 0, 1);
        return top * top * (3 - 2 * top) * foot * foot * (3 - 2 * foot);
    }

    // How much more of the bridge's rise its bony upper half takes: from a little under the root to halfway down,
    // none over the tip. Raised evenly down to the tip, a higher bridge lies before the line to the tip's ball and
    // the nose reads as a beak.
    private float Bony(float y)
    {
        var root = h.EyeY - 0.004f;
        var s = Math.Clamp((root - y) / (root - h.NoseTipY), 0, 1);
        var b = MathF.Sin(MathF.PI * Math.Clamp((s - 0.1f) / 0.5f, 0, 1));
        return b * b;
    }

    // How much of a longer nose's reach a point takes: the nose leans out from its root as a whole, a shorter one
    // in, by one rule, the bridge more the further down it lies, so its line keeps the bulge the race gives it,
    // with its ends eased in, so neither the root nor the tip turns at a corner; the tip and its underside all of
    // it, as wide as the tip's round, and the skin under the nose lets it go before the lip, narrower there, between
    // the wings, so a shorter nose draws its base back without folding the cheek beside it in. A bump centred on
    // the tip alone, as far out, bends the tip's round to a point: a beak.
    private float Length(float x, float y)
    {
        // From the root, so the bridge between the eyes keeps its narrow round, on down to just over the tip's
        // round, which moves out whole, coming to its whole over the last couple of millimetres, so the tip keeps
        // before the bridge's line. A longer nose that leaned out by its lean to the power 1.5 and a shorter one
        // drawn in by its square bent the line more one way than the other: the long ones' bridges lay on their
        // line from the root to the tip, straight, and the short ones turned back in and out again above the tip.
        var top = h.EyeY - 0.004f;
        var end = h.NoseTipY + LeanOverTip;
        var down = Math.Clamp((top - y) / (top - end), 0, 1);
        const float Ease = 0.15f;
        const float EndEase = 0.06f;
        var lean = MathF.Pow(
            (Eased(down, Ease) - Eased(down - 1 + EndEase, EndEase)) / (1 - Ease / 2 - EndEase / 2),
            LeanPower
        );
        var under = Math.Clamp((y - h.NoseTipY + 0.012f) / 0.009f, 0, 1);
        var wide = 0.008f + 0.005f * Smooth(Math.Clamp((y - h.NoseTipY + 0.006f) / 0.005f, 0, 1));
        return lean * Smooth(under) * G(x, 0, wide, 1);
    }

    // A longer or shorter nose leans out or in more the further down it lies, so its tip stands before the line of
    // its bridge: leaning evenly, on the low tier's rings the tip of the longest stood 1.5 mm behind that line, a
    // beak's.
    private const float LeanPower = 1.4f;

    // How far over the nose's tip its lean comes to its whole, metres: the tip's round moves out or in whole.
    private const float LeanOverTip = 0.003f;

    // A lower bridge sinks evenly along its length and its bony upper half stands out of it a little more: sunk
    // there most, as the race's bony rise is, a short, low nose's bridge lay on the line from its root to its tip.
    private const float LowerBony = -0.5f;

    // The rise, from 0, of a slope that comes up smoothly from nothing to 1 over the first <paramref name="ease"/>.
    private static float Eased(float s, float ease)
    {
        if (s <= 0)
            return 0;
        if (s >= ease)
            return s - ease / 2;
        var u = s / ease;
        return ease * (u * u * u - u * u * u * u / 2);
    }

    private static float Smooth(float k) => k * k * (3 - 2 * k);

    private static float G(float x, float y, float sx, float sy) =>
        SkinPainters.Gauss(x, y, sx, sy);
}
