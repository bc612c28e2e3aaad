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
        var borders = new List<((int Ring, int Column)[] Border, float Side)>();
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            borders.Add((Socket(l, chart, s), s));
        var normals = SlotBaker.SmoothNormals([.. l.Positions], [.. l.Indices]);
        foreach (var (border, side) in borders)
        foreach (var (ring, column, lean) in BesideTheWindow(l, chart, border))
        {
            var v = l.VertexAt(chart, ring, column);
            l.ShadeAs(ShadingLink.Leaning(v, TurnedToTheFront(normals[v], side), lean));
        }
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
    /// by <paramref name="window"/> when given, so that it can start under a closed shell instead of standing proud of it,
    /// and by <paramref name="deeper"/> less than that from half way down the window: under the shell's sparser rings
    /// there the edge needs more room, and at the top, where the outline is, it comes out close to the shell's edge.
    /// </summary>
    public int Shoulder(
        Lathe l,
        float side,
        float grow = 0,
        float? window = null,
        float deeper = 0
    ) => Shoulder(l, side, grow, window, deeper, hugs: false);

    /// <summary>
    /// The shoulder as <see cref="Shoulder(Lathe, float, float, float?, float)"/> makes it; cloth that
    /// <paramref name="hugs"/> the deltoid takes the bare skin's rows, since its outline is the shoulder's own. A
    /// sleeve worn under a sleeveless layer leaves its window's front <paramref name="straightFront"/>, where that
    /// layer's armhole lies close over it.
    /// </summary>
    internal int Shoulder(
        Lathe l,
        float side,
        float grow,
        float? window,
        float deeper,
        bool hugs,
        bool straightFront = false
    )
    {
        var edge = window ?? grow;
        var chest = new Lathe();
        var chart = Torso(chest, ChestRings());
        var border = Socket(chest, chart, side);
        var from = border
            .Select(rc =>
            {
                var p = chest.PointAt(chest.VertexAt(chart, rc.Ring, rc.Column));
                var h = (p.At.Y - ArmpitY) / (SocketTopY - ArmpitY);
                var e = edge - deeper * (1 - Smooth(2 * h - 1));
                return e == 0
                    ? p
                    : p with
                    {
                        At = p.At + OutOfTheWindow(p.Way, h, grow, edge, straightFront) * e,
                    };
            })
            .ToArray();
        // Skin and sleeves alike run on over the slope from the window: a sleeve left straight out of it stood
        // level out from its shell's slope to the arm over the top, a pad on each shoulder.
        OverTheSlope(from, front: !straightFront);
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
        // The shoulder's curve from the chest to the arm is the outline of a torso seen from the front: three rows
        // make steps of it. Four do for cloth, whose sleeve stands off the deltoid; the bare skin, which a
        // sleeveless top shows against the background, takes five on the fine tier, and so does cloth laid onto the
        // deltoid: with four, a T-shirt's outline seen from the front turned 18–19° at two of them, a boxy point.
        // On the low tier cloth lays its rows where the bare skin's lie, or the skin's rows between two of cloth's
        // stand out through its flat faces.
        var spacing =
            (grow == 0 && window is null) || hugs || detail <= KavuContent.LowDetail
                ? BareShoulderRows
                : ClothShoulderRows;
        var bridge = l.Bridge(
            from,
            matched,
            spacing.Length - 1,
            0.75f,
            new BoneWeight(shoulder, 0.35f),
            spacing
        );
        RaiseDeltoid(l, bridge, side, spacing);
        if (grow == 0 && window is null)
        {
            var normals = ChestNormals(chest, border, chart);
            RoundTheCap(l, bridge, from, normals, matched, side, spacing);
            TurnTheWindowsFront(l, bridge, chest, chart, border, normals, side);
        }
        return bridge;
    }

    /// <summary>
    /// The way a sleeve's edge grows out of the window at <paramref name="h"/> of its height. Set into a fuller shell
    /// on the fine tier, whose sparse rings cut under the chest's round above the window, its top grows out to the
    /// side rather than up along the chest's normal: grown up, the window's top ring stood out over the shell's
    /// slope and ran level for a centimetre at the point of a jacket's shoulder. On the low tier, with fewer rows up
    /// the window, moving its top let a hoodie's body show past the sleeve just above the armpit; and a shirt under
    /// a waistcoat's armhole keeps to the chest's normal, or its shoulder's front comes through the armhole's edge.
    /// </summary>
    private Vector3 OutOfTheWindow(Vector3 way, float h, float grow, float edge, bool under) =>
        grow > 0 && edge >= grow && !under && detail > KavuContent.LowDetail
            ? Vector3.Normalize(
                way with
                {
                    Y = way.Y * (1 - Smooth((h - SideFrom) / (1 - SideFrom))),
                }
            )
            : way;

    /// <summary>How far up the window (a share of its height) a set-in sleeve's edge starts turning to grow out sideways.</summary>
    private const float SideFrom = 0.7f;

    /// <summary>
    /// Where the bare shoulder's rows lie on the way from the chest's window (0) to the arm's ring (1). The fine tier
    /// takes five: the first where cloth's lies, so the front's shading turns from the chest's as it does there, the
    /// others closer where the deltoid's outside turns the outline down into the arm; with four evenly spaced the
    /// outline seen from the front turned 17–19° at each of the two over the deltoid's outside. The low tier keeps
    /// four, where a fifth's rows under the arm came out through a stout figure's tops, and lays the middle two where
    /// the outline bends most, past half way: the first a little further from the window than cloth's, or the cap's
    /// front leans out to the side well past the arm's below it, and the last short of the even three quarters, or
    /// the skin beside a sleeveless top's armhole turns into the shoulder in one step.
    /// </summary>
    private float[] BareShoulderRows =>
        detail <= KavuContent.LowDetail
            ? [0, 0.3f, 0.57f, 0.72f, 1]
            : [0, 0.25f, 0.48f, 0.64f, 0.8f, 1];

    private static readonly float[] ClothShoulderRows = [0, 0.25f, 0.5f, 0.75f, 1];

    // The chest's own shading at the window's border, from its faces beside the window.
    private static Vector3[] ChestNormals(Lathe chest, (int Ring, int Column)[] border, int chart)
    {
        var normals = SlotBaker.SmoothNormals([.. chest.Positions], [.. chest.Indices]);
        return [.. border.Select(rc => normals[chest.VertexAt(chart, rc.Ring, rc.Column)])];
    }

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
