namespace Kavu;

/// <summary>
/// A round bar held in a hand, in the figure's space: a handle, a bottle's neck or a glass. It runs across the palm
/// from the little finger to the index, its index end a little nearer the fingers, as a held handle lies.
/// </summary>
public readonly record struct GripBar(Vector3 Centre, Vector3 Axis, float Radius)
{
    // Far enough either way for any hand: the bar is taken as endless.
    private const float Reach = 0.3f;

    /// <summary>How far the segment from <paramref name="a"/> to <paramref name="b"/> passes outside the bar's surface (less than 0 inside it).</summary>
    public float Clearance(Vector3 a, Vector3 b) =>
        Segments.Distance(a, b, Centre - Axis * Reach, Centre + Axis * Reach) - Radius;

    /// <summary>The way from the bar's axis out to <paramref name="p"/>, square to the axis.</summary>
    public Vector3 Outward(Vector3 p)
    {
        var d = p - Centre;
        d -= Axis * Vector3.Dot(d, Axis);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}

public sealed partial class PoseBuilder
{
    // The most each joint bends, from the knuckle out, in degrees, and how fast each closes against the others: the
    // middle joint leads, as a closing hand's does.
    private static readonly float[] FingerRange = [90, 105, 80];
    private static readonly float[] FingerPace = [0.8f, 1, 0.75f];

    // The thumb's first bone swings across the palm and lifts off it, each only so far (further, the skin between
    // it and the palm folds); its other two close round the bar.
    private static readonly float[] ThumbRange = [25, 55, 75];
    private static readonly float[] ThumbPace = [0.7f, 1, 0.9f];

    // Each link's thickness against its finger's radius: fuller at the knuckle, tapering to the tip.
    private static readonly float[] LinkThickness = [1.05f, 0.95f, 0.8f];

    private const float CloseStep = 1;

    // The most the thumb's first bone swings out towards the index and lifts off it, in degrees; and the most it
    // swings the other way, in across the palm: its root lies out on the palm's edge, so round a glass it comes in
    // to lie opposite the index rather than riding up the glass beyond it.
    private const float ThumbSwing = 30;
    private const float ThumbSwingIn = 20;
    private const float ThumbLift = 40;

    // How many steps the thumb may open to clear the bar.
    private const int ThumbOpening = 50;

    /// <summary>
    /// Closes a hand round a bar of radius <paramref name="radius"/> laid across its palm: each finger closes at
    /// every joint at once until a link meets the bar or the palm, that link and those before it stopping there while
    /// the joints beyond close on, so the finger curls at each joint in turn; then the thumb comes round the other way
    /// to rest over the index, clear of every finger. Returns the bar, for a prop to be put in the hand.
    /// </summary>
    public GripBar Grip(float side, float radius)
    {
        // A grip closes from the open hand, whatever the fingers were doing before: a hand hanging at rest curls
        // its little finger far enough that its tip would start inside the bar.
        OpenHand(side);
        var bar = BarIn(side, radius);
        var palm = PalmFacing(side);
        var first = Anatomy.FirstFinger(side);
        for (var f = 1; f < 5; f++)
        {
            var root = first + 3 * f;
            var axis = CurlAxis(Position(root + 1) - Position(root), palm);
            Close(side, f, axis, FingerRange, FingerPace, bar, thumb: false);
        }
        OpposeThumb(side, bar);
        return bar;
    }

    /// <summary>Where a bar of <paramref name="radius"/> lies in this hand: on the palm, a little back from the knuckles.</summary>
    public GripBar BarIn(float side, float radius)
    {
        var first = Anatomy.FirstFinger(side);
        var wrist = Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var knuckles = Vector3.Zero;
        for (var f = 1; f < 5; f++)
            knuckles += Position(first + 3 * f) / 4;
        var along = Vector3.Normalize(Position(first + 6) - wrist);
        var palm = PalmFacing(side);
        var across = Position(first + 3) - Position(first + 12);
        across = Vector3.Normalize(across - along * Vector3.Dot(across, along));
        var axis = Vector3.Normalize(across + along * 0.2f);
        return new GripBar(
            knuckles - along * 0.012f + palm * (PalmHalfDepth + radius),
            axis,
            radius
        );
    }

    // The palm's half depth at the knuckles, from its bones' plane to the skin of the palm.
    private float PalmHalfDepth => Anatomy.Fingers[1].Radius * 1.55f;

    /// <summary>A digit's three links, from its root joint out to its tip, and their thickness.</summary>
    private (Vector3 From, Vector3 To, float Radius) Link(float side, int digit, int link)
    {
        var bone = Anatomy.FirstFinger(side) + 3 * digit + link;
        var to = link < 2 ? Position(bone + 1) : Tip(side, digit);
        var r = digit == 0 ? Anatomy.Thumb.Radius : Anatomy.Fingers[digit - 1].Radius;
        return (Position(bone), to, r * LinkThickness[link]);
    }

    /// <summary>
    /// Closes one digit's joints about <paramref name="axis"/> together, each at its pace, until a link touches: that
    /// link's joint and the ones before it hold, the rest close on, each stopping at its range.
    /// </summary>
    private bool Close(
        float side,
        int digit,
        Vector3 axis,
        float[] range,
        float[] pace,
        GripBar bar,
        bool thumb
    )
    {
        var root = Anatomy.FirstFinger(side) + 3 * digit;
        Span<float> bent = stackalloc float[3];
        Span<bool> moving = [true, true, true];
        var saved = new Quaternion[3];
        Span<float> was = stackalloc float[3];
        var touched = false;
        for (var lowest = 0; lowest < 3; lowest = Lowest(moving))
        {
            for (var j = 0; j < 3; j++)
                saved[j] = world[(int)root + j];
            bent.CopyTo(was);
            for (var j = lowest; j < 3; j++)
            {
                if (!moving[j])
                    continue;
                var step = MathF.Min(CloseStep * pace[j], range[j] - bent[j]);
                Turn(root + j, step, axis);
                bent[j] += step;
            }
            // Links before the lowest joint that moved stayed where they were, so only the rest can have touched.
            var hit = FirstTouching(side, digit, bar, thumb, lowest);
            if (hit >= 0)
            {
                for (var j = 0; j < 3; j++)
                    world[(int)root + j] = saved[j];
                was.CopyTo(bent);
                for (var j = 0; j <= hit; j++)
                    moving[j] = false;
                touched = true;
            }
            for (var j = 0; j < 3; j++)
                if (bent[j] >= range[j] - 1e-4f)
                    moving[j] = false;
        }
        return touched;
    }

    private static int Lowest(ReadOnlySpan<bool> moving)
    {
        for (var j = 0; j < moving.Length; j++)
            if (moving[j])
                return j;
        return moving.Length;
    }

    /// <summary>The first of a digit's links that presses into the bar, the palm or (for the thumb) a finger; -1 if none.</summary>
    private int FirstTouching(float side, int digit, GripBar bar, bool thumb, int from = 0)
    {
        for (var k = from; k < 3; k++)
        {
            var (a, b, r) = Link(side, digit, k);
            // The thumb's first bone lies in the ball of the palm: only its outer ones can press into it.
            if (bar.Clearance(a, b) < r || (!(thumb && k == 0) && IntoPalm(side, a, b, r)))
                return k;
            if (!thumb)
                continue;
            for (var f = 1; f < 5; f++)
            for (var l = 0; l < 3; l++)
            {
                var (c, d, rf) = Link(side, f, l);
                if (Segments.Distance(a, b, c, d) < r + rf)
                    return k;
            }
        }
        return -1;
    }

    /// <summary>Whether a link of radius <paramref name="r"/> dips under the palm's skin, between the wrist and the knuckles.</summary>
    private bool IntoPalm(float side, Vector3 a, Vector3 b, float r)
    {
        var first = Anatomy.FirstFinger(side);
        var wrist = Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var knuckle = Position(first + 6);
        var along = knuckle - wrist;
        var length = along.Length();
        along /= length;
        var palm = PalmFacing(side);
        for (var i = 0; i <= 4; i++)
        {
            var p = Vector3.Lerp(a, b, i / 4f) - wrist;
            var x = Vector3.Dot(p, along);
            // Short of the knuckles by a finger's width, so that a finger's own root doesn't count.
            if (x > 0 && x < length - 0.012f && Vector3.Dot(p, palm) < PalmHalfDepth + r)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Swings the thumb across the palm and lifts it off it, and closes it round the bar the other way from the
    /// fingers, choosing the swing and the lift that bring its tip nearest the back of the index's middle bone, off the bar, off the palm and off every
    /// finger.
    /// </summary>
    private void OpposeThumb(float side, GripBar bar)
    {
        var first = Anatomy.FirstFinger(side);
        var palm = PalmFacing(side);
        var start = new Quaternion[3];
        for (var j = 0; j < 3; j++)
            start[j] = world[(int)first + j];
        var rest = ThumbRest(side, bar, palm);
        var best = (Miss: float.MaxValue, Lift: 0f, Swing: 0f);
        for (var lift = 0f; lift <= ThumbLift; lift += 5)
        for (var swing = -ThumbSwingIn; swing <= ThumbSwing; swing += 5)
            if (
                ThumbMiss(side, bar, palm, lift, swing, start, rest) is { } miss
                && miss < best.Miss
            )
                best = (miss, lift, swing);
        if (best.Miss < float.MaxValue)
            ThumbMiss(side, bar, palm, best.Lift, best.Swing, start, rest);
        else
            for (var j = 0; j < 3; j++)
                world[(int)first + j] = start[j];
    }

    /// <summary>
    /// Where the thumb's tip should come to rest: round the bar from the palm the other way from the fingers, as far
    /// as the index finger's middle joint lies round it the one way, or over the top of the bar if the index comes
    /// further round, as on a thin handle, where the thumb lies over the fingers.
    /// </summary>
    private Vector3 ThumbRest(float side, GripBar bar, Vector3 palm)
    {
        var first = Anatomy.FirstFinger(side);
        var toPalm = bar.Outward(bar.Centre - palm);
        var round = Vector3.Cross(bar.Axis, toPalm);
        if (Vector3.Dot(bar.Outward(Position(first + 3)), round) < 0)
            round = -round;
        var middle = bar.Outward(Position(first + 4));
        var angle = MathF.Atan2(Vector3.Dot(middle, round), Vector3.Dot(middle, toPalm));
        if (angle < 0)
            angle += 2 * MathF.PI;
        var to = -MathF.Min(angle, MathF.PI);
        var way = toPalm * MathF.Cos(to) + round * MathF.Sin(to);
        return bar.Centre + way * (bar.Radius + Anatomy.Thumb.Radius);
    }

    // Poses the thumb by one trial's swing and lift and closes it: how far its tip ends from where it should rest,
    // or null if the turns alone put it into the bar, the palm or a finger.
    private float? ThumbMiss(
        float side,
        GripBar bar,
        Vector3 palm,
        float lift,
        float swing,
        Quaternion[] start,
        Vector3 rest
    )
    {
        var first = Anatomy.FirstFinger(side);
        for (var j = 0; j < 3; j++)
            world[(int)first + j] = start[j];
        // Both hands try the same trials: a turn about a mirrored way is mirrored by the opposite angle.
        Turn(first, swing * side, palm);
        // Then up off the palm's plane about the hand's length, so that it stands out before the palm and its last
        // bones come round the bar across its axis, not along it.
        var (r0, r1, _) = Link(side, 0, 0);
        var length = Vector3.Normalize(
            Position(first + 6)
                - Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand))
        );
        var raised = Vector3.Transform(r1 - r0, Rotations.AngleAxis(10, length));
        Turn(
            first,
            lift,
            Vector3.Dot(raised, palm) >= Vector3.Dot(r1 - r0, palm) ? length : -length
        );
        // Round the bar the other way from the fingers: towards its axis from the thumb's side.
        var (a, b, _) = Link(side, 0, 0);
        var axis = bar.Axis;
        var turned = Vector3.Transform(b - a, Rotations.AngleAxis(10, axis));
        if (Vector3.Dot(turned, -bar.Outward(a)) < Vector3.Dot(b - a, -bar.Outward(a)))
            axis = -axis;
        // A thumb that lies where a wide glass goes first opens out of it, away from the palm.
        for (var open = 0; FirstTouching(side, 0, bar, thumb: true) >= 0; open++)
        {
            if (open == ThumbOpening)
                return null;
            Turn(first, -CloseStep, axis);
        }
        var touched = Close(side, 0, axis, ThumbRange, ThumbPace, bar, thumb: true);
        var miss = Vector3.Distance(Tip(side, 0), rest);
        return touched ? miss : miss + 0.02f;
    }
}
