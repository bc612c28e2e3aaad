namespace Kavu;

/// <summary>
/// The bare shoulder as one round form: the deltoid's swell raised from the chest's window over the shoulder's rows
/// and on into the top of the arm, and the cap's middle rows shaded as a ball's top that runs into the arm's round.
/// </summary>
public sealed partial class BodyTubes
{
    /// <summary>
    /// Shades the bare shoulder's middle rows as one round form with the arm. Over the top each row's normal leans
    /// towards an even share of the turn from the chest's normal at the window to the arm's at its ring; in front it
    /// leans towards the facing of a ball on the arm's line that runs on into the arm's round below it, taken soon
    /// after the window. Shaded by its faces alone, the slope from the neck ran on flat over the top of the
    /// shoulder, and the front faced out to the side over its whole height, as a pad's face does, turning to the
    /// arm's front only in its last rows: the cap read as a lighter piece with the arm starting under it. The border
    /// rows keep the normals they share with the chest and the arm, so no crease of light runs along either join.
    /// </summary>
    private void RoundTheCap(
        Lathe l,
        int chart,
        LoopPoint[] rim,
        Vector3[] chest,
        LoopPoint[] arm,
        float side,
        float[] spacing
    )
    {
        var c = l.Charts[chart];
        var n = chest.Length;
        var (low, high) = (rim.Min(p => p.At.Y), rim.Max(p => p.At.Y));
        var way = Anatomy.ArmDirection(side);
        var joint = a.ShoulderAt(side);
        var ring = ArmStart(side) + way * (ShoulderEndT * ArmLength);
        // The ball's centre: on the arm's line, far enough under the joint that the skin in front of the shoulder,
        // which lies below the joint, is round about it, and set back behind the line, for the shoulder's front lies
        // closer to it than the arm's round does.
        var centre = Vector3.Lerp(joint, ring, FormCentre) - Vector3.UnitZ * (FormBack * BodyScale);
        for (var s = 0; s <= n; s++)
        {
            var at = rim[s % n].At;
            var h = (at.Y - low) / (high - low);
            var off = arm[s % n].At - joint;
            off -= way * Vector3.Dot(off, way);
            var to = Vector3.Normalize(off);
            // The cap is the shoulder's upper half and its front, which faces the eye: under the arm and behind it
            // the surface turns in to the armpit's crease, where the chest and the arm face each other across it.
            var front = Smooth((at.Z - joint.Z) / (FrontDepth * BodyScale));
            var over = MathF.Max(Smooth(h * 2.5f - 1), front * Smooth(h / FrontRise));
            if (over <= 0)
                continue;
            for (var k = 1; k < c.Rings - 1; k++)
            {
                var v = c.First + k * c.Columns + s;
                var u = spacing[k];
                // Over the top, an even turn from the chest's slope to the arm's side; in front, the ball's own
                // facing from the second row on, so the front faces the eye where the arm's line crosses it.
                var even = Mathx.Slerp(chest[s % n], to, u);
                var round = Mathx.Slerp(chest[s % n], Ball(l.Positions[v]), Smooth(u * FormReach));
                l.ShadeAs(ShadingLink.Leaning(v, Mathx.Slerp(even, round, front), CapLean * over));
            }
        }

        // Out of the ball above its centre, and straight out of the arm's line below it.
        Vector3 Ball(Vector3 p)
        {
            var off = p - centre;
            var along = Vector3.Dot(off, way);
            if (along > 0)
                off -= way * along;
            return off.LengthSquared() > 1e-10f ? Vector3.Normalize(off) : Vector3.UnitZ;
        }
    }

    /// <summary>
    /// The chest's points in front of an arm's window that are shaded turning towards the shoulder's front, and how
    /// far each leans: the window's front edge most, fading over the columns in front of it. A sleeveless top leaves
    /// that skin bare between its armhole and the shoulder; shaded by its faces alone it faced out to the side as
    /// flat as a panel and then turned to the shoulder's front, shaded as a round cap, within a few millimetres of
    /// the window, which read as a hard upright edge. At the armpit it leans less, where the chest turns under the arm.
    /// </summary>
    private static IEnumerable<(int Ring, int Column, float Lean)> BesideTheWindow(
        Lathe chest,
        int chart,
        (int Ring, int Column)[] border
    )
    {
        var (ring0, ring1) = (border.Min(b => b.Ring), border.Max(b => b.Ring));
        var (left, right) = (border.Min(b => b.Column), border.Max(b => b.Column));
        var middle = (ring0 + ring1) / 2;
        var leftIsFront =
            chest.Positions[chest.VertexAt(chart, middle, left)].Z
            > chest.Positions[chest.VertexAt(chart, middle, right)].Z;
        var (edge, outward) = leftIsFront ? (left, -1) : (right, 1);
        for (var r = ring0; r <= ring1; r++)
        {
            var h = (r - ring0) / (float)(ring1 - ring0);
            var height = Mix(WindowFrontFoot, 1, Smooth(h / WindowFrontRise));
            for (var k = 0; k < WindowFrontLean.Length; k++)
                if (height * WindowFrontLean[k] > 0)
                    yield return (r, edge + outward * k, height * WindowFrontLean[k]);
        }
    }

    /// <summary>
    /// Leans the shoulder's border along the window's front edge as the chest's own points there lean, so the two
    /// slots keep one normal at every point they share.
    /// </summary>
    private static void TurnTheWindowsFront(
        Lathe l,
        int bridge,
        Lathe chest,
        int chart,
        (int Ring, int Column)[] border,
        Vector3[] normals,
        float side
    )
    {
        var first = l.Charts[bridge].First;
        foreach (var (ring, column, lean) in BesideTheWindow(chest, chart, border))
        {
            var s = Array.IndexOf(border, (ring, column));
            if (s < 0)
                continue;
            var toward = TurnedToTheFront(normals[s], side);
            l.ShadeAs(ShadingLink.Leaning(first + s, toward, lean));
            if (s == 0)
                l.ShadeAs(ShadingLink.Leaning(first + border.Length, toward, lean));
        }
    }

    /// <summary>The chest's normal turned about the upright until it leans out to the side as the shoulder's front does.</summary>
    private static Vector3 TurnedToTheFront(Vector3 normal, float side)
    {
        var across = MathF.Sqrt(normal.X * normal.X + normal.Z * normal.Z);
        var (sin, cos) = MathF.SinCos(ShoulderFrontLean * MathF.PI / 180);
        return Vector3.Normalize(new Vector3(side * across * sin, normal.Y, across * cos));
    }

    /// <summary>How far the window's front edge (0) and each column in front of it lean to the shoulder's front.</summary>
    private static readonly float[] WindowFrontLean = [0.6f, 0.3f, 0.1f];

    /// <summary>How much of its lean the window's front edge takes at the armpit, where the chest turns under the arm.</summary>
    private const float WindowFrontFoot = 0.6f;

    /// <summary>How far up the window (a share of its height from the armpit) the front's lean comes in full.</summary>
    private const float WindowFrontRise = 0.3f;

    /// <summary>How far out to the side the shoulder's front is shaded as leaning, in degrees from facing forward.</summary>
    private const float ShoulderFrontLean = 12f;

    /// <summary>How far from the shoulder joint towards the arm's ring under the armpit the round form's centre lies.</summary>
    private const float FormCentre = 0.5f;

    /// <summary>How far behind the arm's line the round form's centre lies, in metres on the male body.</summary>
    private const float FormBack = 0.02f;

    /// <summary>How far in front of the joint (metres on the male body) a column of the shoulder counts as its front.</summary>
    private const float FrontDepth = 0.025f;

    /// <summary>How soon down the shoulder's front its shading takes the round form's: at the share 1 / this of the way to the arm.</summary>
    private const float FormReach = 2.5f;

    /// <summary>How far the cap's middle rows lean from their faces' normals to an even turn (0 none, 1 all the way).</summary>
    private const float CapLean = 0.8f;

    /// <summary>
    /// Leans the way the shoulder leaves the upper part of the window along the chest, into the window, rather than
    /// straight out of it: the slope from the neck then runs on over the top of the shoulder with no ledge where it
    /// meets the arm, and the front of the shoulder turns on from the chest's with no groove along the window's
    /// edge, while under the arm the surface still turns in to the armpit's crease.
    /// </summary>
    private static void OverTheSlope(LoopPoint[] border, bool front = true)
    {
        var centre = Vector3.Zero;
        var (top, bottom) = (float.MinValue, float.MaxValue);
        foreach (var p in border)
        {
            centre += p.At / border.Length;
            top = MathF.Max(top, p.At.Y);
            bottom = MathF.Min(bottom, p.At.Y);
        }
        for (var i = 0; i < border.Length; i++)
        {
            var (at, way) = (border[i].At, border[i].Way);
            var inward = centre - at;
            inward -= way * Vector3.Dot(inward, way);
            if (inward.LengthSquared() < 1e-10f)
                continue;
            // Over the top, where the outline is, and down the front, which faces the eye: left straight out of
            // the window's front edge, the shoulder stood square on the chest's side and its front turned back to
            // face forward in a groove along the edge. Under the arm the surface turns in to the armpit's crease;
            // the back, seen least, keeps to the top, where a sleeve set in over it has room.
            var h = (at.Y - bottom) / MathF.Max(1e-4f, top - bottom);
            var high =
                at.Z <= centre.Z
                    ? Smooth(2 * (at.Y - centre.Y) / MathF.Max(1e-4f, top - centre.Y) - 1)
                : front ? Smooth(h / FrontRise)
                : 0;
            var lean = SlopeLean * high;
            var along = Vector3.Normalize(inward);
            if (front && at.Z > centre.Z)
            {
                // The front edge leaves back round the chest's side as much as in towards the window's middle,
                // which lies far below its top corner.
                var back = -Vector3.UnitZ - way * -way.Z;
                if (back.LengthSquared() > 1e-10f)
                    along = Vector3.Normalize(along + Vector3.Normalize(back) * FrontBack);
            }
            border[i] = border[i] with { Way = Vector3.Normalize(way * (1 - lean) + along * lean) };
        }
    }

    /// <summary>How far towards the chest's own surface the top of the shoulder's window is left (0 straight out, 1 along it).</summary>
    private const float SlopeLean = 0.85f;

    /// <summary>How far up the window's front edge (a share of its height from the armpit) the lean comes in full.</summary>
    private const float FrontRise = 0.5f;

    /// <summary>How much the front edge's lean turns back round the chest, against in towards the window's middle.</summary>
    private const float FrontBack = 1f;

    /// <summary>
    /// The deltoid: the shoulder's middle rows stand out from the arm's line over its top, its outside and its back,
    /// fullest a little past half way from the chest to the arm and fading towards the armpit, so the shoulder has a
    /// round cap that swells past the top of the arm below it. The front is left to the chest's line: swollen there
    /// too, it turned back to face the eye in a groove along the window's edge.
    /// </summary>
    private void RaiseDeltoid(Lathe l, int chart, float side, float[] spacing)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        // The last ring too: the arm's first ring takes the same swell from the same point, so they still meet.
        for (var k = 1; k < c.Rings; k++)
        {
            var rise = DeltoidRise(DeltoidBridge * spacing[k]);
            for (var s = 0; s < c.Columns; s++)
            {
                var v = c.First + k * c.Columns + s;
                positions[v] += DeltoidSwell(positions[v], side, rise);
            }
        }
    }

    /// <summary>
    /// The deltoid's swell at a point of the shoulder or the top of the arm, <paramref name="rise"/> of its
    /// fullest: out of the arm's line, over its top, its outside and its back.
    /// </summary>
    private Vector3 DeltoidSwell(Vector3 p, float side, float rise)
    {
        if (rise <= 0)
            return Vector3.Zero;
        var way = Anatomy.ArmDirection(side);
        var off = p - a.ShoulderAt(side);
        off -= way * Vector3.Dot(off, way);
        if (off.LengthSquared() < 1e-10f)
            return Vector3.Zero;
        var out_ = Vector3.Normalize(off);
        var cap = Vector3.Normalize(new Vector3(side, 0.7f, 0));
        var over = Smooth((Vector3.Dot(out_, cap) + DeltoidBack * MathF.Max(0, -out_.Z)) / 0.8f);
        return out_ * (Deltoid * BodyScale * rise * over);
    }

    /// <summary>
    /// The top of the arm's share of the deltoid's swell at a point of its surface: what the swell has left at the
    /// shoulder's last ring, falling to none <see cref="DeltoidTail"/> further down the arm.
    /// </summary>
    private Vector3 ArmDeltoid(Vector3 p, float side)
    {
        var way = Anatomy.ArmDirection(side);
        var below = Vector3.Dot(p - ArmStart(side), way) - ShoulderEndT * ArmLength;
        var w =
            DeltoidBridge + (1 - DeltoidBridge) * MathF.Max(0, below) / (DeltoidTail * BodyScale);
        return w >= 1 ? Vector3.Zero : DeltoidSwell(p, side, DeltoidRise(w));
    }

    /// <summary>
    /// The deltoid's swell along its length, from the chest's window (0) to where it ends down the arm (1): it
    /// comes in and leaves with no slope, so it meets the arm along the arm's own line. Ending at the shoulder's
    /// last ring, it came down onto the arm's ring steeply and the outline turned there in one corner. Its crest
    /// is broad (see <see cref="DeltoidCrest"/>), so the bridge's first row, next to the joint, already takes much
    /// of it.
    /// </summary>
    private static float DeltoidRise(float w)
    {
        var sin = MathF.Sin(MathF.PI * MathF.Pow(Math.Clamp(w, 0, 1), DeltoidLow));
        return MathF.Pow(sin, DeltoidCrest);
    }

    /// <summary>
    /// The power of the sine that shapes the deltoid's swell along its length. The bridge's rows are few, and the
    /// first lies by the joint, where the arm's line leaves the swell little room; a sine's square, narrow at its
    /// crest, rises there by under half and then to its full in one row, and the outline from the front turns over
    /// the cap in two corners at the rows by the crest.
    /// </summary>
    private const float DeltoidCrest = 1.4f;

    /// <summary>The share of the deltoid's length that the shoulder's bridge covers; the top of the arm takes the rest.</summary>
    private const float DeltoidBridge = 0.8f;

    /// <summary>How far down the arm past the shoulder's last ring the deltoid ends, in metres on the male body.</summary>
    private const float DeltoidTail = 0.06f;

    /// <summary>
    /// How far the deltoid stands out at its fullest, in metres on the male body. Fuller, its front turns back in a
    /// groove along the chest and the slope from the neck meets it in a ledge.
    /// </summary>
    private const float Deltoid = 0.012f;

    /// <summary>How much of the cap's swell the back of the shoulder takes, so it is round from behind, not flat.</summary>
    private const float DeltoidBack = 0.5f;

    /// <summary>How far down its length the deltoid is fullest: the power of the share of its length whose half that is.</summary>
    private const float DeltoidLow = 0.9f;
}
