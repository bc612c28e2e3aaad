namespace Kavu;

public static partial class Wardrobe
{
    private static void Tee(Lathe l, BodyTubes b, float grow)
    {
        Body(l, b, HemY(b), grow, setIn: true, drapeFrom: b.Anatomy.SpineY, neckline: p =>
            CrewNeck(b, p)
        );
        var (cap, end) = (grow + 0.001f, TeeSleeveEnd(b));
        var first = l.Charts.Count;
        Sleeves(
            l,
            b,
            end,
            cap,
            false,
            shell: grow,
            fit: t => TeeSleeveFit(b, cap, end, t),
            hugs: true
        );
        for (var k = 0; k < SleeveCharts; k++)
            OntoTheCap(l, b, first + k, k % 2 == 0, k < 2 ? -1 : 1, t =>
                TeeSleeveFit(b, cap, end, t) - TeeSleeveFit(b, TeeCap, end, t)
            );
    }

    /// <summary>
    /// Lays a T-shirt's shoulder onto the deltoid: over its top and outside, where the outline is, the shoulder's
    /// rows come in towards the bare shoulder until they lie <see cref="TeeCap"/> off it, eased in from the window
    /// (where they start under the shell and stay), and the sleeve's top comes in with them until its own fit is as
    /// close. <paramref name="spare"/> is the room the sleeve's fit leaves over that, at a share of the arm's line.
    /// Round the cap's front and back the pull fades to about half, so the point of the shoulder stays round from
    /// three quarters; under the arm and at the front of the armpit the cloth keeps its room: there the arm, pressed
    /// to the side or reaching forward to a table, moves the skin against it. Left at the room the sleeve is set in
    /// with, the cap stood 6–8 mm off the deltoid, a pad broader than the arm below it, and its front and back 7–8 mm
    /// when only the top and outside came in.
    /// </summary>
    private static void OntoTheCap(
        Lathe l,
        BodyTubes b,
        int chart,
        bool bridge,
        float side,
        Func<float, float> spare
    )
    {
        var c = l.Charts[chart];
        var (start, way) = (b.ArmStart(side), Anatomy.ArmDirection(side));
        var length = Vector3.Distance(start, b.Anatomy.WristAt(side));
        var joint = b.Anatomy.ShoulderAt(side);
        var over = Vector3.Normalize(new Vector3(side, 0.7f, 0));
        var atCap = spare(b.ShoulderEndT);
        var bare = new Lathe();
        if (bridge)
            b.Shoulder(bare, side);
        var outward = new Vector3[c.Rings * c.Columns];
        for (var ring = 0; ring < c.Rings; ring++)
        for (var s = 0; s < c.Columns; s++)
        {
            var v = c.First + ring * c.Columns + s;
            var p = l.Positions[v];
            var off = p - joint;
            off -= way * Vector3.Dot(off, way);
            if (off.LengthSquared() < 1e-10f)
                continue;
            var out_ = Vector3.Normalize(off);
            var facing = BodyTubes.Smooth((Vector3.Dot(out_, over) + 0.45f) / 0.8f);
            if (facing <= 0)
                continue;
            // The last row is the sleeve's first ring, which the sleeve's own fit moves alike.
            var share = ring / (float)(c.Rings - 1);
            var pull =
                !bridge ? MathF.Max(0, spare(Vector3.Dot(p - start, way) / length))
                : ring == c.Rings - 1 ? atCap
                : MathF.Max(0, Off(bare, p) - TeeCap) * BodyTubes.Smooth(4 * share);
            l.Positions[v] = p - out_ * (pull * facing);
            outward[ring * c.Columns + s] = out_ * facing;
        }
        if (bridge)
            RoundTheCapsOutline(l, c, outward, joint, way, side);
    }

    /// <summary>
    /// Moves the rows of a T-shirt's shoulder between its first (at the window) and its last (the sleeve's first
    /// ring) a little in or out, so that seen from the front its outline turns about as much at each of them: laid
    /// off the deltoid at one distance, the rows' outermost points fell where the rows and their columns put them,
    /// and on the low tier's four rows the outline turned 17–18° at one of them and 3° at another, a boxy point.
    /// <paramref name="outward"/> is each vertex's way out from the arm's line, by how much it faces over the
    /// shoulder. Deterministic: a fixed search over fixed steps.
    /// </summary>
    private static void RoundTheCapsOutline(
        Lathe l,
        Lathe.Chart c,
        Vector3[] outward,
        Vector3 joint,
        Vector3 way,
        float side
    )
    {
        var rows = c.Rings;
        var moves = new float[rows];
        var over = Vector2.Normalize(new Vector2(side, 0.7f));
        // The arm's line seen from the front, which the sleeve's next ring follows below the last row.
        var down = Vector2.Normalize(new Vector2(way.X, way.Y));
        Vector2 Outermost(int ring, float move)
        {
            var (best, at) = (float.MinValue, Vector2.Zero);
            for (var s = 0; s < c.Columns; s++)
            {
                var k = ring * c.Columns + s;
                var p = l.Positions[c.First + k] + outward[k] * move;
                var q = new Vector2(p.X - joint.X, p.Y - joint.Y);
                if (Vector2.Dot(q, over) > best)
                    (best, at) = (Vector2.Dot(q, over), q);
            }
            return at;
        }
        float Unevenness()
        {
            Span<Vector2> points = stackalloc Vector2[rows + 1];
            for (var r = 0; r < rows; r++)
                points[r] = Outermost(r, moves[r]);
            points[rows] = points[rows - 1] + down * SleeveStep;
            var (worst, sum) = (0f, 0f);
            for (var i = 1; i < rows; i++)
            {
                var (u, v) = (
                    Vector2.Normalize(points[i] - points[i - 1]),
                    Vector2.Normalize(points[i + 1] - points[i])
                );
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1, 1));
                (worst, sum) = (MathF.Max(worst, turn), sum + turn * turn);
            }
            // The worst turn first; of two alike, the one that turns less overall.
            return worst + 0.01f * sum;
        }
        // Each row alone and each two neighbours together, since where two rows turn alike neither can ease it
        // by moving alone.
        var least = Unevenness();
        var steps = (int)MathF.Round((CapFairIn + CapFairOut) / CapFairStep);
        for (var sweep = 0; sweep < 3; sweep++)
        for (var r = 1; r < rows - 1; r++)
        for (var width = 1; width <= 2 && r + width <= rows - 1; width++)
        {
            var (keptA, keptB) = (moves[r], moves[r + width - 1]);
            for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= (width == 2 ? steps : 0); j++)
            {
                moves[r] = i * CapFairStep - CapFairIn;
                if (width == 2)
                    moves[r + 1] = j * CapFairStep - CapFairIn;
                var uneven = Unevenness();
                if (uneven < least - 1e-6f)
                    (least, keptA, keptB) = (uneven, moves[r], moves[r + width - 1]);
            }
            (moves[r], moves[r + width - 1]) = (keptA, keptB);
        }
        for (var r = 1; r < rows - 1; r++)
        for (var s = 0; s < c.Columns; s++)
        {
            var k = r * c.Columns + s;
            l.Positions[c.First + k] += outward[k] * moves[r];
        }
    }

    // How far a shoulder's row may move in towards the skin and out from it to round the outline, in metres, and
    // by what steps; and how far below the last row the sleeve's next ring lies.
    private const float CapFairIn = 0.0015f;
    private const float CapFairOut = 0.001f;
    private const float CapFairStep = 0.00025f;
    private const float SleeveStep = 0.013f;

    // How far a point lies from the nearest triangle of a lathe's surface.
    private static float Off(Lathe l, Vector3 p)
    {
        var (positions, indices) = (l.Positions, l.Indices);
        var least = float.MaxValue;
        for (var i = 0; i < indices.Count; i += 3)
        {
            var (a, b, c) = (
                positions[indices[i]],
                positions[indices[i + 1]],
                positions[indices[i + 2]]
            );
            var w = LayeredWeights.ClosestOnTriangle(p, a, b, c);
            least = MathF.Min(least, Vector3.Distance(p, a * w.X + b * w.Y + c * w.Z));
        }
        return least;
    }

    /// <summary>
    /// How far a T-shirt's sleeve stands off the arm at <paramref name="t"/> of the arm's line: as far as its cap
    /// where it leaves the shoulder, close on the upper arm within a few centimetres, and easing out again towards
    /// the hem, whose opening a knit leaves wider than the arm. Held off by the cap's room all the way down, the
    /// sleeve stood round the arm as a stiff tube, read with the cap as a pad.
    /// </summary>
    private static float TeeSleeveFit(BodyTubes b, float cap, float end, float t)
    {
        var u = (t - b.ShoulderEndT) / (end - b.ShoulderEndT);
        var close = cap + (TeeSleeveHug - cap) * BodyTubes.Smooth((u - 0.1f) / 0.4f);
        return close + (TeeSleeveEase - TeeSleeveHug) * BodyTubes.Smooth((u - 0.5f) / 0.5f);
    }

    /// <summary>
    /// How far a T-shirt lies off the top and outside of the shoulder's cap, and off it where the sleeve leaves the
    /// cap for the arm, in metres.
    /// </summary>
    private const float TeeCap = 0.0045f;

    /// <summary>How far a T-shirt's sleeve lies off the upper arm, and off it at the hem, in metres.</summary>
    private const float TeeSleeveHug = 0.0035f;

    private const float TeeSleeveEase = 0.0055f;

    /// <summary>Where a T-shirt's sleeve ends, along the arm's line: a hand's width above the elbow.</summary>
    private static float TeeSleeveEnd(BodyTubes b) => b.ElbowT - 0.08f;

    /// <summary>
    /// How far below the foot of the neck a crew neck's edge lies, in metres, round the trunk at the ellipse's
    /// angle whose cosine is given (1 in front): lowest in front of the throat, level with the foot of the neck at
    /// the sides, a little lower behind. Cut at the neck's foot all round, the shell stood up to the jaw in front, as
    /// a collar that hid the neck.
    /// </summary>
    private static float CrewNeckDrop(Anatomy a, float cos) =>
        (cos > 0 ? CrewNeckFront : CrewNeckBack) * cos * cos * (a.Height / Anatomy.MaleBody.Height);

    private const float CrewNeckFront = 0.034f;
    private const float CrewNeckBack = 0.006f;

    /// <summary>
    /// How far down from the top the shell's cloth moves to lower its neckline: it lowers most at the edge and
    /// less down to here, so the rings keep their order and the slope of the chest its curve.
    /// </summary>
    private const float CrewNeckReach = 0.08f;

    /// <summary>
    /// Moves a point of a torso shell near its top down the trunk's round to where a crew neck puts it: the same
    /// way round and as far off the skin, lower by the neckline's drop, eased in from <see cref="CrewNeckReach"/>
    /// below the top. <paramref name="p"/> is the shell's point as swept, collarbones and all.
    /// </summary>
    private static Vector3 CrewNeck(BodyTubes b, Vector3 p)
    {
        var a = b.Anatomy;
        var ease = BodyTubes.Smooth((p.Y - (b.TorsoTop - CrewNeckReach)) / CrewNeckReach);
        if (ease <= 0)
            return p;
        var (sin, cos, profile) = RoundTheTrunk(b, p, out var forward);
        var drop = CrewNeckDrop(a, cos) * ease;
        if (drop <= 0)
            return p;
        var y = p.Y - drop;
        var lower = b.TorsoProfile(b.TorsoT(y));
        var x = p.X + (lower.X - profile.X) * sin;
        var z = forward + (lower.Y - profile.Y) * cos;
        var front = Math.Clamp(z / lower.Y, 0, 1);
        var rise = Collarbones.Rise(a, new Vector3(x, y, 0)) * front * front;
        return new Vector3(x, y, a.TorsoZ(y) + z + rise);
    }

    /// <summary>
    /// Which way round the trunk a point of a shell lies (the sine and cosine of the ellipse's angle, 0 in front),
    /// the trunk's half width and depth at its height, and how far forward of the trunk's line it stands without
    /// the collarbones' rise.
    /// </summary>
    private static (float Sin, float Cos, Vector2 Profile) RoundTheTrunk(
        BodyTubes b,
        Vector3 p,
        out float forward
    )
    {
        var a = b.Anatomy;
        var profile = b.TorsoProfile(b.TorsoT(p.Y));
        forward = p.Z - a.TorsoZ(p.Y);
        var front = Math.Clamp(forward / profile.Y, 0, 1);
        forward -= Collarbones.Rise(a, p) * front * front;
        var way = new Vector2(p.X / profile.X, forward / profile.Y);
        var length = way.Length();
        return length < 1e-6f ? (0, 1, profile) : (way.X / length, way.Y / length, profile);
    }
}
