namespace Kavu;

/// <summary>
/// Tufts: short cards lying over the cap along the hairline, round the ears, at the nape, beside the parting and
/// at the crown, whose strands end one by one past the cap's rim, so no style ends in one smooth edge.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>How long a tuft is, from its root on the cap to its tips past the hairline (metres).</summary>
    private const float TuftLength = 0.028f;

    /// <summary>Where a sideburn roots, in radians round the head from the front: just in front of the ear.</summary>
    private const float SideburnBearing = 1.38f;

    /// <summary>How much further back a sideburn's point lies than its root (radians round the head).</summary>
    private const float SideburnSlant = 0.06f;

    /// <summary>How far over the hairline in front of the ear a sideburn roots, under the cap (metres).</summary>
    private const float SideburnRoot = 0.012f;

    /// <summary>How far from the eyes' height a sideburn ends, under it: at about the middle of the ear (metres).</summary>
    private const float SideburnEnd = -0.024f;

    /// <summary>How wide a sideburn is at its root (metres, the tuft's width).</summary>
    private const float SideburnWidth = 0.007f;

    /// <summary>
    /// How much wider a sideburn is on the low tier: less than the other tufts there, which widened as much stood
    /// before the ear as a broad wedge.
    /// </summary>
    private const float LowSideburnWidening = 1.5f;

    /// <summary>How long a tuft at the nape is, a share of the others' length.</summary>
    private const float NapeTuftLength = 0.8f;

    /// <summary>How far under the cap's rim, at the most, a tuft at the nape ends (metres): its points, finer
    /// than its root, end over the last few millimetres.</summary>
    private const float NapeTuftPast = 0.003f;

    /// <summary>Where the tufts at the nape lie, in radians round the head from its middle behind.</summary>
    private static readonly float[] NapeTuftBearings = [-0.7f, -0.12f, 0.12f, 0.7f];

    /// <summary>
    /// How far over the skull, at the most, a tuft roots over the front of a cap that lies down onto the forehead
    /// (metres): about its clearance there.
    /// </summary>
    private const float LyingTuftLift = 0.004f;

    /// <summary>How far over the skin such a tuft's tips lie (metres): on it, past the cap's rim.</summary>
    private const float LyingTuftTipLift = 0.0015f;

    /// <summary>How far over the skin a tuft's tips lie past the rim of a short cut lying down in front (metres).</summary>
    private const float ShortCutTuftTipLift = 0.002f;

    /// <summary>How far over the skull a tuft's tips lie where they pass the cap's rim (metres).</summary>
    private const float TuftTipLift = 0.0032f;

    /// <summary>
    /// The triangles a style may take on a tier, cap, locks and tufts together: as many tufts as fit go on, in the
    /// order of <see cref="TuftPlaces"/> with room kept for those behind the ears, so the hair keeps within what the
    /// figure's bound leaves it.
    /// </summary>
    internal static int HairTriangles(bool female, bool coarse) =>
        (female, coarse) switch
        {
            (false, false) => 1100,
            (true, false) => 1708,
            (false, true) => 702,
            (true, true) => 1218,
        };

    private static void Tufts(Lathe l, BodyTubes b, HairStyle style, Lathe.Chart cap)
    {
        var a = b.Anatomy;
        var coarse = b.Segments <= KavuContent.LowDetail;
        int Cost(Lock k) => CardSides * TuftSegments(coarse, k) * 2;
        var budget = HairTriangles(a.Female, coarse);
        var first = l.VertexCount;
        var capEnd = cap.First + cap.Rings * cap.Columns;
        var capFaces = l
            .Indices.Chunk(3)
            .Where(t => t[0] >= cap.First && t[0] < capEnd)
            .Select(t => (t[0], t[1], t[2]))
            .ToArray();
        // Room is kept for the tufts behind the ears whatever comes before them: without them a cut round the ears
        // shows a band of bare skin there, where a hairline short of a few tufts only reads a little smoother.
        var assured = TuftPlaces(a, b.Head, style, coarse).Count(k => k.Assured);
        foreach (var k in TuftPlaces(a, b.Head, style, coarse))
        {
            // Room kept for the assured tufts at the cost of a whole one each, whatever this one's.
            var kept = k.Assured ? 0 : assured;
            if (l.TriangleCount + Cost(k) + CardSides * TuftSegments(coarse) * 2 * kept > budget)
            {
                if (k.Assured || assured == 0)
                    break;
                continue;
            }
            if (k.Assured)
                assured--;
            LockTube(l, b, k, style.Shape);
            if (k.OneStretch)
                GrowOutOfCap(l, b, l.Charts[^1], capFaces, a.SkullCentre);
        }
        ShadeAsCap(l, cap, first, a.SkullCentre);
    }

    /// <summary>
    /// Sets a tuft down the back of the head into the cap as it is drawn: the top of its root ring on the cap's
    /// surface, its tips <see cref="BackTuftTipOver"/> over it, each ring moved out from the skull's centre as one.
    /// Laid by the cap's thickness over the skull alone, the tufts rooted over the grooves' troughs and the chords
    /// between the cap's rings, up to a centimetre off it, and read as slivers floating over the head.
    /// </summary>
    private static void GrowOutOfCap(
        Lathe l,
        BodyTubes b,
        Lathe.Chart tuft,
        (int A, int B, int C)[] capFaces,
        Vector3 centre
    )
    {
        var positions = l.Positions;
        // How far a point stands over the cap, out along the cap's nearest point from the skull's centre.
        float Over(Vector3 p)
        {
            var best = (Distance: float.MaxValue, On: p);
            foreach (var (i0, i1, i2) in capFaces)
            {
                var w = TriangleWeights.Nearest(p, positions[i0], positions[i1], positions[i2]);
                var on = positions[i0] * w.X + positions[i1] * w.Y + positions[i2] * w.Z;
                var d = Vector3.DistanceSquared(on, p);
                if (d < best.Distance)
                    best = (d, on);
            }
            return Vector3.Dot(p - best.On, Vector3.Normalize(best.On - centre));
        }
        Vector3 Middle(int ring)
        {
            var sum = Vector3.Zero;
            for (var j = 0; j < tuft.Columns; j++)
                sum += positions[tuft.First + ring * tuft.Columns + j];
            return sum / tuft.Columns;
        }
        var (root, tip) = (Middle(0), Middle(tuft.Rings - 1));
        var along = tip - root;
        for (var r = 0; r < tuft.Rings; r++)
        {
            var t = Math.Clamp(Vector3.Dot(Middle(r) - root, along) / along.LengthSquared(), 0, 1);
            var want = -BackTuftRootUnder + (BackTuftTipOver + BackTuftRootUnder) * t;
            // Twice, as the nearest point of the cap moves a little with the ring.
            for (var pass = 0; pass < 2; pass++)
            {
                var highest = float.MinValue;
                for (var j = 0; j < tuft.Columns; j++)
                    highest = MathF.Max(
                        highest,
                        Over(positions[tuft.First + r * tuft.Columns + j])
                    );
                var way = Vector3.Normalize(Middle(r) - centre) * (want - highest);
                for (var j = 0; j < tuft.Columns; j++)
                    positions[tuft.First + r * tuft.Columns + j] += way;
            }
            // Its under side, hidden in the cap, keeps close under it and clear of the skull: the card is deeper
            // than the cap is thick down the back of a close cut, and sunk whole it came through the skin there.
            // Where the cap lies closer over the skull than that, the card flattens up to the cap's surface.
            for (var j = 0; j < tuft.Columns; j++)
            {
                var v = tuft.First + r * tuft.Columns + j;
                var d = positions[v] - centre;
                var capAt = d.Length() - Over(positions[v]);
                var (on, _) = HeadUnder(b, positions[v]);
                var least = MathF.Max(
                    capAt - BackTuftUnderCap,
                    MathF.Min((on - centre).Length() + BackTuftOverSkull, capAt - BackTuftRootUnder)
                );
                if (d.Length() < least)
                    positions[v] = centre + Vector3.Normalize(d) * least;
            }
        }
    }

    /// <summary>How far over the skull, at the least, every point of a back tuft lies (metres).</summary>
    private const float BackTuftOverSkull = 0.0025f;

    /// <summary>How far under the cap, at the most, the under side of a back tuft lies (metres).</summary>
    private const float BackTuftUnderCap = 0.0005f;

    /// <summary>
    /// How far under the cap's surface the highest point of a back tuft's root ring lies (metres): on it, as any
    /// deeper the card's under side came closer to the skin than the cap's thinnest stretches allow.
    /// </summary>
    private const float BackTuftRootUnder = 0f;

    /// <summary>
    /// Shades every tuft's vertex from <paramref name="first"/> on as the point of the cap nearest it. A tuft is a
    /// card a few millimetres over the cap, and its own faces turn its thin sides across the head: lit as if they
    /// faced the side, they showed as pale flecks on dark hair. Shaded as the cap, a tuft reads by its strands'
    /// outline and paint alone, and keeps its place over the cap as the figure's shape moves it.
    /// </summary>
    private static void ShadeAsCap(Lathe l, Lathe.Chart cap, int first, Vector3 centre)
    {
        var end = cap.First + cap.Rings * cap.Columns;
        var triangles = new List<int>();
        var indices = l.Indices;
        var positions = l.Positions;
        // Only where the cap's shading faces out from the head: at its rim, where rings are drawn up onto the
        // hairline, the surface folds, and a tuft shaded as the fold showed as a bright patch at the brow.
        var shading = SlotBaker.SmoothNormals([.. positions], [.. indices]);
        bool Outward(int v) =>
            Vector3.Dot(shading[v], Vector3.Normalize(positions[v] - centre)) > 0.5f;
        for (var t = 0; t < indices.Count; t += 3)
            if (
                indices[t] >= cap.First
                && indices[t] < end
                && Outward(indices[t])
                && Outward(indices[t + 1])
                && Outward(indices[t + 2])
            )
                triangles.Add(t);
        for (var v = first; v < l.VertexCount; v++)
        {
            var p = positions[v];
            var best = (Distance: float.MaxValue, Link: default(ShadingLink));
            foreach (var t in triangles)
            {
                int i0 = indices[t],
                    i1 = indices[t + 1],
                    i2 = indices[t + 2];
                var w = TriangleWeights.Nearest(p, positions[i0], positions[i1], positions[i2]);
                var on = positions[i0] * w.X + positions[i1] * w.Y + positions[i2] * w.Z;
                var d = Vector3.DistanceSquared(on, p);
                if (d < best.Distance)
                    best = (d, new ShadingLink(v, i0, i1, i2, w));
            }
            if (best.Distance < float.MaxValue)
                l.ShadeAs(best.Link);
        }
    }

    private static int TuftSegments(bool coarse) => coarse ? 1 : 2;

    private static int TuftSegments(bool coarse, Lock k) => k.OneStretch ? 1 : TuftSegments(coarse);

    /// <summary>
    /// How much wider a tuft is on the low tier, where it is one stretch long, as narrow at its root and its tips as
    /// the high tier's is at a third of its width: widened, it stands over as much of the cap.
    /// </summary>
    private const float LowTuftWidening = 2.2f;

    /// <summary>
    /// Where a style's tufts lie, the most telling first: across the front hairline, at the temples and round the
    /// ears, at the nape (long hair covers those two, so it takes none there), beside the parting, at the crown.
    /// </summary>
    private static IEnumerable<Lock> TuftPlaces(
        Anatomy a,
        HeadShape h,
        HairStyle style,
        bool coarse
    )
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var hangs = StyleLocks(a, style).Any(k => k.To.Y < a.NeckY);
        var lying = LiesDownInFront(a, style);
        // A cut brushed forward that lies down in front has its own lengths over the brow: the low tier's tufts
        // reach less far past its rim, where single ones hung under it as teeth on the skin; the high tier's end
        // over a longer band, where its thinner rim ended the hairline within two millimetres.
        var forwardLying = lying && style.Brushed is { Back: false };
        float Wide(float width) => coarse ? width * LowTuftWidening : width;
        // A point of the skull at a bearing round the head (0 at the front, a quarter turn to the right) and a height.
        Vector3 OnSkull(float bearing, float y)
        {
            var t = Math.Clamp((y + s.Y) / (2 * s.Y), 0.02f, 0.98f);
            var r = h.Profile(t);
            return h.Carve(c + new Vector3(MathF.Sin(bearing) * r.X, y, MathF.Cos(bearing) * r.Y));
        }
        float LineAt(float bearing)
        {
            var y = h.EyeY + style.Hairline;
            for (var i = 0; i < 4; i++)
            {
                var q = OnSkull(bearing, y) - c;
                y = HairlineAt(a, h, style, Vector3.Normalize(q / s));
            }
            return y;
        }
        // A tuft across the hairline at a bearing: its root a little up the head, its tips past the cap's rim,
        // turned a little (radians) as the hair there falls.
        // Those down the nape are shorter and end a little under the cap's rim (at most NapeTuftPast), so the
        // hair there thins into the skin along the hairline's curve: reaching on past it, they hung down the neck
        // as drips.
        Lock Edge(float bearing, float turn, float width, int i, bool nape = false)
        {
            bearing += 0.04f * (Hash(i * 5 + 2) - 0.5f);
            var line = LineAt(bearing);
            // Neighbours differ in length and in how far past the rim they reach, so their tips don't make a row.
            var length =
                TuftLength * (0.75f + 0.5f * Hash(i * 7 + 3)) * (nape ? NapeTuftLength : 1);
            var past = nape
                ? (NapeTuftPast * (0.6f + 0.4f * Hash(i * 11 + 5)) - CapRecedes) / length
                : 0.08f + 0.22f * Hash(i * 11 + 5);
            var from = OnSkull(bearing, line + length * (1 - past));
            // A cut brushed forward that lies down in front keeps its tufts' roots and ends them at its own
            // heights (see forwardLying).
            if (forwardLying && !nape)
                past = coarse ? 0.06f + 0.12f * Hash(i * 11 + 5) : 0.14f + 0.22f * Hash(i * 11 + 5);
            var tip = line - length * past;
            // Over the forehead they stop a little above the brows, across the whole tuft's width, so the band of
            // skin over the brows stays clear.
            if (MathF.Cos(bearing) > 0.3f)
                for (var across = -1; across <= 1; across++)
                    if (BrowAt(a, MathF.Sin(bearing + turn) * s.X + across * width) is { } brow)
                        tip = MathF.Max(tip, brow.Upper + 0.0115f);
            var to = OnSkull(bearing + turn, tip);
            var tuft = Tuft(c, from, to, Wide(width), style.Thickness, i);
            // Where the cap lies down onto the forehead, the tufts over it root as low as it is thin there: rooted
            // at the cap's full thickness they stood off the skin over their whole length as a brim.
            // A short cut's tips lie a little higher, over the rim's strands: as close on the skin as a bun's, they
            // sank under the head's coarser rings.
            return lying && MathF.Cos(bearing) > 0.3f
                ? tuft with
                {
                    Lift = MathF.Min(tuft.Lift, LyingTuftLift),
                    TipLift = style.Brushed is null ? LyingTuftTipLift : ShortCutTuftTipLift,
                    Sag = Vector3.Zero,
                }
                : tuft;
        }
        var part = style.PartingX(a);
        var i = 0;
        // Across the front, from temple to temple, combed away from the parting (or from the middle).
        var reach = style.Temples > 0 ? 0.9f : 1.05f;
        // Only locks that end in front of the skull's centre come down over the hairline in front.
        Lock[] over = [.. StyleLocks(a, style).Where(k => k.To.Z > c.Z)];
        for (var k = 0; k < 7; k++)
        {
            var bearing = (k / 6f - 0.5f) * 2 * reach;
            var x = MathF.Sin(bearing) * s.X;
            var away = MathF.Sign(x - (part ?? 0));
            var edge = Edge(bearing, away * 0.05f, 0.005f, i++);
            // Under a man's swept fringe or the locks combed down over his temples the hairline's tufts are hidden:
            // their triangles go to the back of the head.
            if (style.Sideburns && UnderLocks(edge, over))
                continue;
            yield return edge;
        }
        // The nape, falling down the neck: it goes on before the temples, as a short cut seen from behind ends
        // there, but each tuft keeps its own shape, numbered after the four at the temples and the ears.
        if (!hangs)
            // Two either side of the middle, whose points make the nape's own, and one further out either side.
            for (var k = 0; k < 4; k++)
            {
                var bearing = MathF.PI + NapeTuftBearings[k];
                yield return Edge(bearing, 0, 0.0035f, i + 4 + k, nape: true);
            }
        // The temples, and over and behind the ears (which long hair covers).
        // A man's temple tuft is his sideburn, grown down out of the hairline in front of the ear and drawn to a
        // soft point, a card standing a little off the skin with its root under the cap, so the sideburn is one
        // with the hair over it: the cap's rim drawn down there ended in a square step, a strip flat on the cheek.
        Lock Sideburn(int side)
        {
            var root = LineAt(side * SideburnBearing) + SideburnRoot;
            var from = OnSkull(side * SideburnBearing, root);
            var to = OnSkull(side * (SideburnBearing + SideburnSlant), h.EyeY + SideburnEnd);
            return Tuft(
                c,
                from,
                to,
                coarse ? SideburnWidth * LowSideburnWidening : SideburnWidth,
                style.Thickness,
                i++
            ) with
            {
                Pointed = true,
                // A combed cut's front tufts lie under its fringe, where its sideburns show: they go on first.
                Assured = style.CombedTop,
            };
        }
        // Behind a cut round the ears the hair there falls down the ear's back rim, so the skin between the cut and
        // the hair shows as a few millimetres behind the ear rather than a patch: the first tuft from over the ear
        // down to its lobe, a narrow lock where one combed forward across the ear's height was a broad flake; it is
        // assured its room (see Tufts). The lower one, combed forward under it, goes on if there is room.
        Lock BehindEar(int side, float y, bool assured)
        {
            var at = h.EyeY - 0.012f + y;
            var (from, to) = assured
                ? (OnSkull(side * 1.97f, at + 0.016f), OnSkull(side * 1.9f, at - 0.034f))
                : (OnSkull(side * 2.35f, at + 0.004f), OnSkull(side * 1.8f, at - 0.004f));
            return Tuft(c, from, to, 0.0095f, style.Thickness, i++) with { Assured = assured };
        }
        foreach (var bearing in new[] { 1.3f, 1.85f })
            for (var side = -1; side <= 1; side += 2)
                if (style.EarCut > 0 && bearing > 1.5f)
                    yield return BehindEar(side, 0.008f, true);
                else if (style.Sideburns && bearing < 1.5f && !hangs)
                    yield return Sideburn(side);
                else if (!hangs)
                    yield return Edge(side * bearing, side * 0.08f, 0.0055f, i++);
        if (!hangs)
            i += 4;
        // A man's short cut down the back of the head, from the crown (or from where its locks brushed back end) to
        // over the nape: rows of tufts combed down it, whose tips stand off the cap, so that from the side and from
        // behind the back of the head breaks into short locks rather than one smooth shell. They are numbered apart,
        // so that every tuft after them keeps its own shape.
        if (TuftsDownTheBack(style))
        {
            var top =
                style.Brushed is { Back: true } brushed ? brushed.Reach - 0.12f
                : style.CombedTop ? BackTuftsUnderCombed
                : BackTuftsTop;
            for (var k = 0; k < BackTuftPlaces.Length; k++)
            {
                var (row, bearing) = BackTuftPlaces[k];
                var n = BackTuftsFrom + k;
                bearing = MathF.PI + bearing + 0.08f * (Hash(n * 5 + 2) - 0.5f);
                var y = s.Y * (top + (BackTuftsBottom - top) * row / 2);
                var length = BackTuftLength * (0.8f + 0.4f * Hash(n * 7 + 3));
                // Their tips end well over the hairline, which the nape's own tufts and the hair painted on the
                // skin make: reaching down to it, they hung under its curve.
                var end = MathF.Max(y - length, LineAt(bearing) + BackTuftsOverHairline);
                y = MathF.Max(y, end + length);
                var from = OnSkull(bearing, y);
                // Down the back and a little out from its middle, the more the further out, as the hair falls
                // from the crown.
                var to = OnSkull(bearing + 0.12f * (bearing - MathF.PI), end);
                var root = CapFullness(style, Vector3.Normalize((from - c) / s));
                var tip = CapFullness(style, Vector3.Normalize((to - c) / s));
                yield return Tuft(
                    c,
                    from,
                    to,
                    coarse ? BackTuftWidthLow : BackTuftWidth,
                    root,
                    n
                ) with
                {
                    Lift = root + CapRidge(style),
                    TipLift = tip + CapRidge(style) + BackTuftTipOver,
                    OneStretch = true,
                };
            }
        }
        // Either side of the parting, lying away from it over the top.
        if (part is { } px)
            for (var k = 0; k < 3; k++)
            {
                var z = s.Z * (0.55f - 0.3f * k);
                for (var side = -1; side <= 1; side += 2)
                {
                    var from = OnTop(a, px + side * 0.004f, z);
                    var to = OnTop(a, px + side * (0.004f + TuftLength * 0.85f), z - 0.006f);
                    yield return Tuft(c, from, to, Wide(0.004f), style.Thickness, i++);
                }
            }
        // The crown, where the hair turns about a point at the back of the top.
        if (!style.Gathered)
        {
            var crown = OnTop(a, 0.012f, -s.Z * 0.35f);
            for (var k = 0; k < 4; k++)
            {
                var turn = k * MathF.PI / 2 + 0.4f;
                var to = OnTop(
                    a,
                    crown.X - c.X + MathF.Cos(turn) * TuftLength,
                    crown.Z - c.Z + MathF.Sin(turn) * TuftLength
                );
                yield return Tuft(c, crown, to, Wide(0.0045f), style.Thickness, i++);
            }
        }
        // Over the top, rows of tufts combed the way the style runs, whose tips stand a little off the cap, so that
        // its outline and its surface break into locks instead of one smooth shell.
        // The locks that frame a face take the place of the last of these, so the style keeps the triangles it
        // had without them: the curtain's roots cover the top of a long style as they do.
        // Hair that hangs from over the top covers it, where more tufts would not show; a tail gathered at the back
        // leaves it bare.
        var framing = StyleLocks(a, style).Count(k => k.Frames);
        var roofed = StyleLocks(a, style).Any(k => k.To.Y < a.NeckY && k.From.Y - c.Y > s.Y * 0.6f);
        var places = roofed ? TopPlacesUnderLocks : TopPlaces.Length;
        foreach (var (x, z) in TopPlaces.Take(places - 3 * framing))
        {
            var from = new Vector3(x * s.X, 0, z * s.Z);
            var way = TopCombed(a, style, from);
            var jitter = 0.3f * (Hash(i * 17 + 7) - 0.5f);
            way = Vector2.Normalize(
                new Vector2(
                    way.X * MathF.Cos(jitter) - way.Y * MathF.Sin(jitter),
                    way.X * MathF.Sin(jitter) + way.Y * MathF.Cos(jitter)
                )
            );
            var length = TuftLength * (1.4f + 0.5f * Hash(i * 19 + 3));
            // Hair gathered into a bun on the top runs up into it in locks drawn to points, ending short of it:
            // tufts combed back past it stood off the back of the head as flakes.
            var gathered = BunOnTop(a, style);
            if (gathered is { } bun)
                length = MathF.Min(
                    length,
                    0.8f * new Vector2(bun.X - from.X, bun.Z - from.Z).Length()
                );
            var root = OnTop(a, from.X, from.Z);
            var tip = OnTop(a, from.X + way.X * length, from.Z + way.Y * length);
            // Over the top the low tier's tufts stand wider still, so that the top breaks up in its few texels. The
            // high tier's keep under half their length across, however short a bun draws them.
            var width = coarse ? 0.024f : MathF.Min(0.0065f, 0.17f * length);
            // The cap is up to half as thick again over its ridges: the root lies at its surface, the tips over it.
            yield return Tuft(c, root, tip, width, style.Thickness * 1.25f, i++) with
            {
                TipLift = style.Thickness * 1.6f + 0.003f,
                Pointed = gathered is not null,
            };
        }
        if (style.EarCut > 0)
            for (var side = -1; side <= 1; side += 2)
                yield return BehindEar(side, -0.02f, false);
    }

    /// <summary>
    /// Where the tufts down the back of a man's short cut root: the row (0 the highest, 2 the lowest) and the bearing
    /// from the middle behind (radians), the most telling first: the middle, which makes the outline from the side.
    /// None lies towards the ears, where the cap is cut round them and its shading turns too fast for a tuft to
    /// take, and where seen from in front they drew a brushed-back cut bluer than a black beard under it.
    /// </summary>
    private static readonly (int Row, float Bearing)[] BackTuftPlaces =
    [
        (0, 0.12f),
        (1, -0.1f),
        (2, 0.15f),
        (0, -0.5f),
        (0, 0.6f),
        (1, 0.65f),
        (1, -0.7f),
        (2, -0.55f),
        (2, 0.65f),
    ];

    /// <summary>
    /// Where the back's highest row of tufts roots, a share of the skull's half height from its centre, under a cut
    /// with no locks brushed back over it: behind the crown.
    /// </summary>
    private const float BackTuftsTop = 0.92f;

    /// <summary>
    /// Where it roots under a cut combed over the whole top: under the back of its combed locks. Higher, where the
    /// cap thins under them, the low tier's side tufts' roots stood up to a millimetre off it.
    /// </summary>
    private const float BackTuftsUnderCombed = 0.35f;

    /// <summary>Where the back's rows of tufts end, a share of the skull's half height from its centre: over the nape's tufts.</summary>
    private const float BackTuftsBottom = -0.2f;

    /// <summary>How far over the hairline, at the least, a tuft down the back of the head ends (metres).</summary>
    private const float BackTuftsOverHairline = 0.02f;

    /// <summary>The number the back's first tuft is shaped by, past those of every other tuft.</summary>
    private const int BackTuftsFrom = 200;

    /// <summary>How long a tuft down the back of the head is (metres).</summary>
    private const float BackTuftLength = 0.04f;

    /// <summary>How wide a tuft down the back of the head is on the high tier (metres).</summary>
    private const float BackTuftWidth = 0.0065f;

    /// <summary>How wide it is on the low tier, whose atlas draws a card's face a dozen texels across (metres).</summary>
    private const float BackTuftWidthLow = 0.013f;

    /// <summary>
    /// How far over the cap as drawn the tips of a tuft down the back stand (metres), so that they break the head's
    /// outline; its root lies just under the cap (<see cref="GrowOutOfCap"/>).
    /// </summary>
    private const float BackTuftTipOver = 0.012f;

    /// <summary>
    /// Whether a tuft's tips lie under one of a style's locks, seen from in front: within the lock's width of its
    /// line, over its lower half, where the lock comes down over the forehead or the temple in front of them.
    /// </summary>
    private static bool UnderLocks(Lock tuft, Lock[] locks)
    {
        var tip = new Vector2(tuft.To.X, tuft.To.Y);
        foreach (var k in locks)
        {
            var (from, to) = (new Vector2(k.From.X, k.From.Y), new Vector2(k.To.X, k.To.Y));
            var along = to - from;
            var t = Vector2.Dot(tip - from, along) / along.LengthSquared();
            if (t is > 0.5f and < 1 && Vector2.Distance(tip, from + along * t) < k.Width / 2)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A tuft from its root to its tips, lying over the cap: its root as far over the skull as the cap is thick,
    /// settling towards its tips, which lie close over the skin.
    /// </summary>
    private static Lock Tuft(
        Vector3 centre,
        Vector3 from,
        Vector3 to,
        float width,
        float capThickness,
        int i
    ) =>
        new(
            from,
            to,
            width * (0.85f + 0.3f * Hash(i * 13 + 1)),
            0.0025f,
            Vector3.Normalize((from + to) / 2 - centre) * 0.0015f,
            capThickness * 0.9f,
            Tuft: true
        );
}
