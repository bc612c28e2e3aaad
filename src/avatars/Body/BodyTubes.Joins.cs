namespace Kavu;

/// <summary>
/// Where the limbs grow out of the trunk. The chest opens a window on each side, and the shoulder carries the
/// surface from its border out over the round of the deltoid to a ring of the upper arm; the pelvis ends in a ring
/// at the hips that forks at the crotch, and each hip carries one half of it down to a ring of the thigh. Both
/// sides of every join are made from the same rings by the same code, so they meet point for point, with the same
/// bones, and the skin is one closed surface in every pose and at every DNA value.
/// </summary>
public sealed partial class BodyTubes
{
    /// <summary>Segments round the torso and the neck: a multiple of four, so the crotch and the sides fall on columns.</summary>
    public int TorsoSegments => detail / 4 * 4;

    private float BodyScale => a.Height / Anatomy.MaleBody.Height;

    // ---- Shoulders ----

    private float ArmpitY => a.ShoulderY - 0.115f * BodyScale;

    private float SocketTopY => a.ShoulderY - 0.008f * BodyScale;

    /// <summary>Rows and columns of the window each arm grows from: together they go once round the arm's ring.</summary>
    private (int Rows, int Columns) SocketSize
    {
        get
        {
            var columns = Around(0.5f) >= 12 ? 4 : 2;
            return (Around(0.5f) / 2 - columns, columns);
        }
    }

    /// <summary>The chest's rings: a few over the ribs, the window's rows, and the slope of the shoulders to the neck.</summary>
    public LatheRing[] ChestRings()
    {
        var belly = a.ChestY + 0.05f;
        var below = Math.Max(2, (int)MathF.Round((ArmpitY - belly) / 0.035f));
        var heights = new List<float>();
        for (var i = 0; i < below; i++)
            heights.Add(belly + (ArmpitY - belly) * i / below);
        var rows = SocketSize.Rows;
        for (var i = 0; i <= rows; i++)
            heights.Add(ArmpitY + (SocketTopY - ArmpitY) * i / rows);
        heights.Add(Mix(SocketTopY, TorsoTop, 0.45f));
        heights.Add(Mix(SocketTopY, TorsoTop, 0.78f));
        heights.Add(TorsoTop);
        return [.. heights.Select(y => new LatheRing(TorsoT(y)))];
    }

    /// <summary>The heights of the rows of each arm's window, from the armpit up.</summary>
    public float[] SocketRows()
    {
        var rows = SocketSize.Rows;
        return
        [
            .. Enumerable
                .Range(0, rows + 1)
                .Select(i => ArmpitY + (SocketTopY - ArmpitY) * i / rows),
        ];
    }

    /// <summary>
    /// The heights of the rows of a shell's armhole: cut a little deeper and wider than the chest's window, so the
    /// shoulder that grows out of it stays clear of its edge.
    /// </summary>
    public float[] ArmholeRows() => [ArmpitY - 0.035f * BodyScale, .. SocketRows()];

    /// <summary>
    /// Opens armholes in a torso shell swept through <paramref name="rings"/>, which hold the rows of
    /// <see cref="ArmholeRows"/>: the shoulders then grow out of the shell as out of the chest. Each opening is
    /// cut one column wider than the chest's window on either side, and its front and back edges are then drawn
    /// back towards the window along their rings to <see cref="ArmholeEdge"/>, which is one curve of the height,
    /// so the edge runs smoothly whatever rings the shell has between the armpit and the shoulder.
    /// </summary>
    public void OpenArmholes(Lathe l, int chart, IReadOnlyList<LatheRing> rings)
    {
        var rows = ArmholeRows();
        var low = RingAt(rings, rows[0]);
        var high = RingAt(rings, rows[^1]);
        var columns = SocketSize.Columns + 2;
        var positions = l.Positions;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var first = (s > 0 ? 0 : TorsoSegments / 2) - columns / 2;
            l.Open(chart, low, high, first, columns);
            foreach (
                var (edge, outward) in (ReadOnlySpan<(int, int)>)[(first, -1), (first + columns, 1)]
            )
            {
                var front =
                    positions[l.VertexAt(chart, (low + high) / 2, edge)].Z > a.TorsoZ(a.ChestY);
                for (var r = low; r <= high; r++)
                {
                    var h = (TorsoY(rings[r].T) - rows[0]) / (rows[^1] - rows[0]);
                    var v = l.VertexAt(chart, r, edge);
                    // Along the ring between its neighbours: the one inwards is inside the opening and the one
                    // outwards is left where it is, so both still lie where they were swept.
                    var across = ArmholeEdge(h, front);
                    var inside = positions[l.VertexAt(chart, r, edge - outward)];
                    var beyond = positions[l.VertexAt(chart, r, edge + outward)];
                    positions[v] =
                        across < 1
                            ? Vector3.Lerp(inside, positions[v], across)
                            : Vector3.Lerp(positions[v], beyond, across - 1);
                }
            }
            // Where the front and back edges meet the strap, each now lies part of a column along its ring; the cut
            // between them arches up over the shoulder instead of running straight along the ring. The foot stays
            // as it is: scooped, it opened the inside of the back onto a look from in front and outside the arm.
            float EdgeColumn(int r, int edge, int outward)
            {
                var h = (TorsoY(rings[r].T) - rows[0]) / (rows[^1] - rows[0]);
                var front =
                    positions[l.VertexAt(chart, (low + high) / 2, edge)].Z > a.TorsoZ(a.ChestY);
                return edge - outward + outward * ArmholeEdge(h, front);
            }
            var (left, right) = (EdgeColumn(high, first, -1), EdgeColumn(high, first + columns, 1));
            var gap = TorsoY(rings[high + 1].T) - TorsoY(rings[high].T);
            // Short of the next ring by as much as two rings of a shell may lie apart and still shade alike.
            var most = MathF.Min(ArmholeArch * BodyScale, gap - ArchClear) / gap;
            // Where the arch leaves each corner, the cut took one long step along the ring and turned square
            // there: each corner is drawn a share of the way towards the arch's first point, along the ring and up
            // towards the next one, so the edge bends over the top of the shoulder in two turns.
            var corners = new List<(int Vertex, Vector3 At)>();
            foreach (
                var (edge, corner) in (ReadOnlySpan<(int, float)>)
                    [(first, left), (first + columns, right)]
            )
            {
                var next = edge + (edge == first ? 1 : -1);
                var u = (2 * next - left - right) / (right - left);
                var rise = CornerRise * most * MathF.Sqrt(MathF.Max(0, 1 - u * u));
                var along = Vector3.Lerp(
                    positions[l.VertexAt(chart, high, edge)],
                    positions[l.VertexAt(chart, high, next)],
                    CornerAlong
                );
                var above = SweptAt(l, chart, high + 1, corner + (next - corner) * CornerAlong);
                corners.Add((l.VertexAt(chart, high, edge), Vector3.Lerp(along, above, rise)));
            }
            // Each point between the corners moves up its column towards the next ring, most at the middle.
            for (var c = first + 1; c < first + columns; c++)
            {
                var u = (2 * c - left - right) / (right - left);
                var v = l.VertexAt(chart, high, c);
                positions[v] = Vector3.Lerp(
                    positions[v],
                    positions[l.VertexAt(chart, high + 1, c)],
                    most * MathF.Sqrt(MathF.Max(0, 1 - u * u))
                );
                // The column at the seam is there twice, once at each end of the ring.
                if ((c % TorsoSegments + TorsoSegments) % TorsoSegments == 0)
                    positions[v + TorsoSegments] = positions[v];
            }
            foreach (var (v, at) in corners)
                positions[v] = at;
        }
    }

    // A point of a ring that the cut leaves as it was swept, part of the way from one column to the next.
    private static Vector3 SweptAt(Lathe l, int chart, int ring, float column)
    {
        var c = (int)MathF.Floor(column);
        return Vector3.Lerp(
            l.Positions[l.VertexAt(chart, ring, c)],
            l.Positions[l.VertexAt(chart, ring, c + 1)],
            column - c
        );
    }

    /// <summary>
    /// How far a corner of the cut over the shoulder is drawn towards the arch's first point along the ring, and
    /// how much of that point's rise it takes.
    /// </summary>
    private const float CornerAlong = 0.45f;
    private const float CornerRise = 0.4f;

    /// <summary>How far the cut over the shoulder rises at its middle above the corners where it meets the strap.</summary>
    private const float ArmholeArch = 0.045f;

    /// <summary>How close the top of the arch may come to the shell's next ring.</summary>
    private const float ArchClear = 0.0065f;

    /// <summary>
    /// How far past the edge of the chest's window an armhole's edge lies, in columns of the torso, at
    /// <paramref name="h"/> of the way from the armhole's foot to its top: one smooth curve, nearly upright out of the
    /// armpit, past the underwear painted on the chest under it, then turning in ever more towards a strap narrower
    /// than the shoulder. The back turns in less than the front. Under two columns, so no edge passes the column
    /// beyond it. At its foot the front edge rounds out towards the side under the arm, as a cut armhole's does: a
    /// foot as wide as the rows above it showed a square of skin under the arm from the front. The back keeps its
    /// width there, or a look from behind and below would meet the inside of the cloth.
    /// </summary>
    public static float ArmholeEdge(float h, bool front)
    {
        h = Math.Clamp(h, 0, 1);
        var (foot, top) = front ? (0.9f, 1.6f) : (0.9f, 1.4f);
        var rounded = front ? 0.25f + 0.75f * MathF.Sqrt(Smooth(h / 0.32f)) : 1;
        return (foot + (top - foot) * h * MathF.Sqrt(h)) * rounded;
    }

    /// <summary>
    /// Opens windows in a torso shell swept through <paramref name="rings"/>, which hold the rows of
    /// <see cref="SocketRows"/>, over the chest's own: a closed shell with sleeves set into it then leaves no cloth
    /// over the window for the sleeve's shoulder, which starts under it, to cross as it turns down to the arm.
    /// </summary>
    public void OpenSockets(Lathe l, int chart, IReadOnlyList<LatheRing> rings)
    {
        var rows = SocketRows();
        var columns = SocketSize.Columns;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = s > 0 ? 0 : TorsoSegments / 2;
            l.Open(
                chart,
                RingAt(rings, rows[0]),
                RingAt(rings, rows[^1]),
                centre - columns / 2,
                columns
            );
        }
    }

    // The ring of a torso shell nearest a height.
    private int RingAt(IReadOnlyList<LatheRing> rings, float y)
    {
        var t = TorsoT(y);
        var best = 0;
        for (var i = 1; i < rings.Count; i++)
            if (MathF.Abs(rings[i].T - t) < MathF.Abs(rings[best].T - t))
                best = i;
        return best;
    }

    private int SocketRing =>
        Math.Max(2, (int)MathF.Round((ArmpitY - (a.ChestY + 0.05f)) / 0.035f));

    /// <summary>The chest, its windows open for the arms.</summary>
    public int Chest(Lathe l)
    {
        var chart = Torso(l, ChestRings());
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Socket(l, chart, s);
        return chart;
    }

    private (int Ring, int Column)[] Socket(Lathe l, int chart, float side)
    {
        var (rows, columns) = SocketSize;
        // Column 0 faces the right (+X), half way round the left.
        var centre = side > 0 ? 0 : TorsoSegments / 2;
        return l.Open(chart, SocketRing, SocketRing + rows, centre - columns / 2, columns);
    }

    /// <summary>How far along the arm's line the shoulder hands over to the upper arm: just below the armpit.</summary>
    public float ShoulderEndT
    {
        get
        {
            var start = ArmStart(1);
            var way = Anatomy.ArmDirection(1);
            return (start.Y - (ArmpitY - 0.035f * BodyScale)) / (-way.Y * ArmLength);
        }
    }

    /// <summary>
    /// The shoulder: the surface from the chest's window out over the deltoid to the top of the upper arm; grown
    /// by <paramref name="grow"/>, the top of a sleeve set into a shell of the torso. Its edge at the window grows
    /// by <paramref name="window"/> when given, so that it can start under a closed shell instead of standing proud of it.
    /// </summary>
    public int Shoulder(Lathe l, float side, float grow = 0, float? window = null)
    {
        var edge = window ?? grow;
        var chest = new Lathe();
        var chart = Torso(chest, ChestRings());
        var border = Socket(chest, chart, side);
        var from = border
            .Select(rc =>
            {
                var p = chest.PointAt(chest.VertexAt(chart, rc.Ring, rc.Column));
                return edge == 0 ? p : p with { At = p.At + p.Way * edge };
            })
            .ToArray();
        // The bare skin, and a sleeve fuller than the shell it starts under, run on over the slope; a sleeve set into
        // a fuller shell leaves its window straight, or leaning in it would pass under the shell's edge.
        if (grow == 0 || edge < grow)
            OverTheSlope(from);
        var arm = new Lathe();
        // The ring as swept, before the deltoid's swell, which the bridge lays over its last ring as the arm does.
        var ring = Arm(
            arm,
            side,
            [new(ShoulderEndT, grow), new(ShoulderEndT + 0.01f, grow)],
            warp: p => p
        );
        var way = Anatomy.ArmDirection(side);
        var segments = Around(0.5f);
        var to = new LoopPoint[segments];
        for (var s = 0; s < segments; s++)
            to[s] = arm.PointAt(arm.VertexAt(ring, 0, s), way);
        // The window stands on the side of the chest, the ring across the arm: seen from the side, the window's
        // top is the ring's outer edge.
        var socket = a.ShoulderAt(side);
        var matched = Lathe.Matched(
            from,
            to,
            p => new Vector2(p.Z - socket.Z, p.Y - socket.Y),
            p => new Vector2(p.Z - socket.Z, (p.X - socket.X) * side)
        );
        var shoulder = (int)Anatomy.Sided(side, HumanBone.LeftShoulder, HumanBone.RightShoulder);
        // Four rows on every tier: the shoulder's curve from the chest to the arm is the outline of a torso seen
        // from the front, and three make steps of it.
        var bridge = l.Bridge(from, matched, 4, 0.75f, new BoneWeight(shoulder, 0.35f));
        RaiseDeltoid(l, bridge, side);
        if (grow == 0 && window is null)
            RoundTheCap(l, bridge, from, ChestNormals(chest, border, chart), matched, side);
        return bridge;
    }

    // The chest's own shading at the window's border, from its faces beside the window.
    private static Vector3[] ChestNormals(Lathe chest, (int Ring, int Column)[] border, int chart)
    {
        var normals = SlotBaker.SmoothNormals([.. chest.Positions], [.. chest.Indices]);
        return [.. border.Select(rc => normals[chest.VertexAt(chart, rc.Ring, rc.Column)])];
    }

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
        float side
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
                var u = k / (c.Rings - 1f);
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
    private static void OverTheSlope(LoopPoint[] border)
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
                at.Z > centre.Z
                    ? Smooth(h / FrontRise)
                    : Smooth(2 * (at.Y - centre.Y) / MathF.Max(1e-4f, top - centre.Y) - 1);
            var lean = SlopeLean * high;
            var along = Vector3.Normalize(inward);
            if (at.Z > centre.Z)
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
    private void RaiseDeltoid(Lathe l, int chart, float side)
    {
        var c = l.Charts[chart];
        var positions = l.Positions;
        // The last ring too: the arm's first ring takes the same swell from the same point, so they still meet.
        for (var k = 1; k < c.Rings; k++)
        {
            var rise = DeltoidRise(DeltoidBridge * k / (c.Rings - 1f));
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
    /// last ring, it came down onto the arm's ring steeply and the outline turned there in one corner.
    /// </summary>
    private static float DeltoidRise(float w)
    {
        var sin = MathF.Sin(MathF.PI * MathF.Pow(Math.Clamp(w, 0, 1), DeltoidLow));
        return sin * sin;
    }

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

    // ---- Hips ----

    /// <summary>Where the pelvis forks into the legs, and how low the crotch hangs under it.</summary>
    public float ForkY => a.HipY;

    private float CrotchY => TorsoBottom + 0.035f * BodyScale;

    /// <summary>How far along the leg's line the hip hands over to the thigh.</summary>
    public float HipEndT => LegT(1, ForkY - 0.15f * BodyScale);

    private int LegSegments => Around(0.6f);

    /// <summary>The pelvis from its fork up to <paramref name="y1"/>.</summary>
    public int Pelvis(Lathe l, float y1) => Torso(l, TorsoRings(ForkY, y1));

    /// <summary>One side of the hips: half the pelvis's fork and the crotch, carried down to the top of the thigh.</summary>
    public int Hip(Lathe l, float side, float y1)
    {
        var pelvis = new Lathe();
        var chart = Pelvis(pelvis, y1);
        var n = TorsoSegments;
        var legWay = Vector3.Normalize(LegEnd(side) - LegStart(side));
        var from = new List<LoopPoint>();
        // Round the outside of the hip from the front (three quarters round) to the back (a quarter).
        for (var k = 0; k <= n / 2; k++)
        {
            var column = side > 0 ? 3 * n / 4 + k : 3 * n / 4 - k;
            var v = pelvis.VertexAt(chart, 0, column);
            var above = pelvis.VertexAt(chart, 1, column);
            var down = Vector3.Normalize(pelvis.Positions[v] - pelvis.Positions[above]);
            from.Add(pelvis.PointAt(v, Vector3.Normalize(down + legWay)));
        }
        // Back under the crotch to the front; both legs share these points.
        var front = pelvis.Positions[pelvis.VertexAt(chart, 0, 3 * n / 4)];
        var back = pelvis.Positions[pelvis.VertexAt(chart, 0, n / 4)];
        var crotch = LegSegments - n / 2 - 1;
        for (var i = crotch; i >= 1; i--)
        {
            var k = i / (float)(crotch + 1);
            var p = Vector3.Lerp(back, front, k);
            p.Y = ForkY - (ForkY - CrotchY) * MathF.Sin(MathF.PI * k);
            from.Add(
                new LoopPoint(
                    p,
                    Vector3.Normalize(new Vector3(side * 0.4f, -1, 0)),
                    [new BoneWeight((int)HumanBone.Hips, 1)]
                )
            );
        }
        var leg = new Lathe();
        var ring = Leg(leg, side, [new(HipEndT), new(HipEndT + 0.01f)]);
        var to = new LoopPoint[LegSegments];
        for (var s = 0; s < to.Length; s++)
            to[s] = leg.PointAt(leg.VertexAt(ring, 0, s), legWay);
        var hip = a.HipAt(side);
        var matched = Lathe.Matched(
            [.. from],
            to,
            p => new Vector2(p.X - hip.X, p.Z - hip.Z),
            p => new Vector2(p.X - hip.X, p.Z - hip.Z)
        );
        return l.Bridge([.. from], matched, detail <= KavuContent.LowDetail ? 3 : 4, 0.5f);
    }
}
