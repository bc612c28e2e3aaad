namespace Kavu;

/// <summary>
/// The clothes: each recipe's garment is one slot grown from the body's tubes (so it follows the body at every DNA
/// value and pose), with hems folded in, and one overlay painted with its cloth, seams, folds and details.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A garment: its recipe, the place it goes, what it hides, how it is shaped and how it is painted; a garment of
    /// two layers may <c>Settle</c> its baked mesh, so the outer one moves with the one under it. A garment of
    /// <c>Cards</c> (the hair) is painted with its coverage in the alpha and worn in the hair's own material. One
    /// whose paint reads its own baked mesh (how one lock shades the next) makes its painter from it
    /// (<c>PaintOn</c>) each time its overlay is painted, in place of <c>Paint</c>. A <c>Layer</c> that
    /// <c>LayerIsHighlight</c> is the highlight on hair worn in the skin's material (a beard).
    /// </summary>
    private sealed record Garment(
        string Recipe,
        string Race,
        string Place,
        BodyRegion Hides,
        Action<Lathe, BodyTubes> Shape,
        Func<Anatomy, PaintPoint, Paint> Paint,
        int AtlasSize = 256,
        string[]? Suppresses = null,
        string? Shared = null,
        Func<Anatomy, PaintPoint, Paint?>? Layer = null,
        string? LayerShared = null,
        Action<Lathe, SlotMeshData, Anatomy>? Settle = null,
        bool Cards = false,
        Func<Anatomy, SlotMeshData, Func<PaintPoint, Paint>>? PaintOn = null,
        BodyRegion HidesButOpenings = BodyRegion.None,
        bool LayerIsHighlight = false,
        bool BoundArmholes = false
    );

    // A garment hides only the skin of the torso and hips inside it, never across a joint: under sleeves and
    // trouser legs the skin stays, drawn in under the cloth, since a sleeve with no arm inside is a hollow tube.
    private const BodyRegion Torso = BodyRegion.Chest | BodyRegion.Belly;
    private const BodyRegion Trousers = BodyRegion.Pelvis;

    private static IEnumerable<Garment> Garments() =>
        Tops()
            .Concat(Tailoring())
            .Concat(DealerUniform())
            .Concat(Dresses())
            .Concat(Bottoms())
            .Concat(Shoes())
            .Append(
                // The mannequin's smooth, featureless head.
                new(
                    "mannequin",
                    "Male",
                    WardrobePlaces.Face,
                    BodyRegion.Head,
                    MannequinHead,
                    (a, p) => SkinPainters.Body(a, p),
                    128
                )
            );

    /// <summary>How a recipe's garment is painted, to look at its cloth without painting a whole picture.</summary>
    internal static Func<Anatomy, PaintPoint, Paint> PainterOf(string recipe) =>
        Garments().First(g => g.Recipe == recipe).Paint;

    private static Garment Top(
        string recipe,
        string race,
        BodyRegion hides,
        Action<Lathe, BodyTubes> shape,
        Func<Anatomy, PaintPoint, Paint> paint
    ) => new(recipe, race, WardrobePlaces.Top, hides, shape, paint, 512);

    internal static partial IEnumerable<WardrobeRecipe> GarmentRecipes()
    {
        foreach (var g in Garments())
            yield return new WardrobeRecipe(g.Recipe, g.Place)
            {
                CompatibleRaces = [g.Race],
                Slots = [new RecipeSlot(SlotName(g.Recipe, g.Race))],
                Hides = g.Hides,
                HidesButOpenings = g.HidesButOpenings,
                Suppresses = g.Suppresses ?? [],
                Listed = g.Recipe is not ("mannequin" or "dealer_uniform"),
                Overlays = ArmholeShadeOverlaysOf(g),
            };
        foreach (var r in HairRecipes())
            yield return r;
    }

    private static string SlotName(string recipe, string race) =>
        race.ToLowerInvariant() + "_" + recipe;

    internal static partial IEnumerable<(SlotAsset, OverlayAsset[])> GarmentSlots(
        Anatomy a,
        int detail,
        MaterialDefinition skin,
        MaterialDefinition hair
    )
    {
        var tubes = new BodyTubes(a, detail);
        foreach (var g in Garments().Concat(HairGarments(detail)))
        {
            if (g.Race != a.Race)
                continue;
            var name = SlotName(g.Recipe, g.Race);
            var size = g.AtlasSize;
            var slot = new SlotAsset(name, () =>
            {
                var l = new Lathe();
                g.Shape(l, tubes);
                var data = SlotBaker.Bake(l, size);
                g.Settle?.Invoke(l, data, a);
                return data;
            })
            {
                AtlasSize = size,
                Material = g.Cards ? hair : skin,
                Overlays = [name],
                UdimGroupName = g.Place,
                SlotGroup = g.Place,
            };
            var paint = g.Paint;
            var paintOn = g.PaintOn;
            var cards = g.Cards;
            var main = new OverlayAsset(name, () =>
            {
                var painter = paintOn?.Invoke(a, slot.MeshData) ?? (p => paint(a, p));
                return OverlayPainter.Paint(
                    slot.MeshData,
                    size,
                    cards ? painter : Cloth.WithoutFilm(painter),
                    name,
                    alpha: cards,
                    clearKeepsColor: cards
                );
            }) { SharedColor = g.Shared };
            if (g.Layer is { } layer)
            {
                var shaped = slot;
                var over = new OverlayAsset(name + "_layer", () =>
                    OverlayPainter.Paint(
                        shaped.MeshData,
                        size,
                        p => layer(a, p) ?? new Paint(new Color(1, 1, 1, 0)),
                        name + " layer",
                        alpha: true
                    )
                )
                {
                    SharedColor = g.LayerShared,
                    HairHighlight = g.LayerIsHighlight,
                };
                slot = new SlotAsset(name, () => shaped.MeshData)
                {
                    AtlasSize = size,
                    Material = skin,
                    Overlays = [name, name + "_layer"],
                    UdimGroupName = g.Place,
                    SlotGroup = g.Place,
                };
                yield return (slot, [main, over]);
            }
            else
                yield return (slot, [main]);
        }
    }

    private static float HemY(BodyTubes b) => b.Anatomy.HipsY - 0.07f;

    private static int Count(BodyTubes b, float share) => Math.Max(3, (int)(b.Segments * share));

    /// <summary>
    /// A torso shell from <paramref name="y0"/> up to the base of the neck, its hem folded in; below the waist it
    /// stands over whatever is worn there, and round the hips over the legs. A shell whose hem ends inside a skirt
    /// of its own (<paramref name="overBottom"/> false) needs no rings to follow what is worn under it; one without
    /// sleeves opens <paramref name="armholes"/> where the shoulders grow out of the chest, and a closed one fuller
    /// than its sleeves may open <paramref name="sockets"/> over the chest's windows for them. A tailored shell hangs
    /// straight below <paramref name="drapeFrom"/> (<see cref="Cloth.Drape"/>). Behind the hips a shell that
    /// <paramref name="keepToSeat"/> gives the legs room only at the sides; a tailored jacket, cut to stand clear of
    /// the seat, and a shirt with a waistcoat laid over its even round keep it all round. A shell may cut its
    /// <paramref name="neckline"/> lower than the foot of the neck by moving the points near its top. Over the hips
    /// its rings lie <paramref name="hipRingGap"/> of the torso's length apart, and up to
    /// <paramref name="liningOverHips"/> over the hip joints it is <paramref name="lined"/>.
    /// </summary>
    private static void Body(
        Lathe l,
        BodyTubes b,
        float y0,
        float grow,
        float collar = 0.006f,
        bool overBottom = true,
        bool armholes = false,
        bool setIn = false,
        float? drapeFrom = null,
        bool sockets = false,
        bool keepToSeat = true,
        Func<Vector3, Vector3>? neckline = null,
        bool lined = true,
        float liningOverHips = 0.06f,
        float hipRingGap = 0.02f
    )
    {
        // A hem reaching the crotch would be drawn in with the torso's round there.
        var t0 = b.TorsoT(MathF.Max(y0, b.TorsoBottom + 0.045f));
        var rings = Cloth
            .Hemmed(t0, 1, Count(b, 0.5f), grow, 0.005f, true, false, drapeFrom is null ? null : 0)
            .ToList();
        var socketTop = b.SocketRows()[^1];
        // A shell with sleeves set into it lies over the slope of the shoulders on the chest's own rings, so its
        // outline runs on into the sleeve as the bare chest's runs into the shoulder: an even ring there fell on the
        // torso's round just above the window, and the outline dropped steeply from it to the window's top and
        // turned back up where the sleeve came out from under it.
        if (setIn)
            rings.RemoveAll(r => r.T > b.TorsoT(socketTop) && r.T < 1);
        var even = rings.Count;
        // Over the hips, where the legs come out of the torso and what is worn under it ends, rings close
        // enough to follow them.
        var waist = b.TorsoT(b.Anatomy.HipsY + 0.12f);
        for (var t = t0 + hipRingGap; overBottom && t < waist; t += hipRingGap)
            rings.Add(new LatheRing(t, grow));
        if (sockets)
            foreach (var y in b.SocketRows())
                rings.Add(new LatheRing(b.TorsoT(y), grow));
        if (armholes)
        {
            foreach (var y in b.ArmholeRows())
                rings.Add(new LatheRing(b.TorsoT(y), grow));
            // A sleeveless shell may be worn over the chest's skin: over the slope of the shoulders, where the
            // torso narrows fastest, it keeps the chest's own rings, so the skin stays under it (the low tier's
            // rings over the slope, below, do as much).
            if (b.Segments > KavuContent.LowDetail)
                foreach (var r in b.ChestRings())
                    if (r.T > b.TorsoT(b.SocketRows()[^1]) && r.T < 1)
                        rings.Add(r with { Grow = grow });
        }
        // Rings at the foot and the top of the chest's windows hold the shell out over the round of the shoulder,
        // where sparser rings would cut under the edge of a sleeve set in beneath it.
        if (setIn)
        {
            foreach (var y in (ReadOnlySpan<float>)[b.SocketRows()[0], socketTop])
                rings.Add(new LatheRing(b.TorsoT(y), grow));
            foreach (var r in b.ChestRings())
                if (r.T > b.TorsoT(socketTop) && r.T < 1)
                    rings.Add(r with { Grow = grow });
        }
        // The slope from the neck down to the shoulders is the outline of a torso seen from the front: on the low
        // tier, whose even rings lie furthest apart, two more over it keep it a curve instead of one straight step.
        else if (b.Segments <= KavuContent.LowDetail)
            for (var k = 1; k <= 2; k++)
                rings.Add(
                    new LatheRing(b.TorsoT(socketTop + (b.TorsoTop - socketTop) * k / 3), grow)
                );
        rings = ApartFromPlaced(
            rings,
            even,
            BodyHemRings,
            MinRingGap / (b.TorsoTop - b.TorsoBottom)
        );
        rings.Sort((x, y) => x.T.CompareTo(y.T));
        // Below the waist a top hangs over the trousers' waistband, and round the hips over the legs and whatever
        // they wear.
        float Band(float t) =>
            0.008f + 0.009f * (1 - BodyTubes.Smooth((t - t0) / (waist - t0 + 1e-4f) * 0.6f + 0.4f));
        for (var i = 0; i < rings.Count; i++)
        {
            var t = rings[i].T;
            if (t >= waist)
                continue;
            var hips = b.LegsOutside(b.TorsoY(t)) + LegRoom;
            rings[i] = rings[i] with { Grow = rings[i].Grow + MathF.Max(Band(t), hips) };
        }
        // The neckline: the shell rises a little round the neck and folds in.
        rings[^1] = new LatheRing(1, grow * 0.6f + collar * 0.3f);
        rings.Add(new LatheRing(1, collar * 0.2f));
        var first = l.VertexCount;
        var chart = b.Torso(l, [.. rings], neckline);
        // The legs' room is needed only at the sides: behind, the shell keeps to the seat.
        for (var v = first; keepToSeat && v < l.VertexCount; v++)
        {
            var p = l.Positions[v];
            var t = b.TorsoT(p.Y);
            if (t >= waist)
                continue;
            var z = b.Anatomy.TorsoZ(p.Y);
            var way = new Vector2(p.X, p.Z - z);
            var evenly = grow + MathF.Max(Band(t), b.LegsOutside(p.Y) + LegRoom);
            var inward = b.InOverSeat(
                p.Y,
                b.TorsoProfile(t),
                way,
                evenly,
                grow + Band(t),
                grow + LegRoom
            );
            if (inward <= 0)
                continue;
            way *= 1 - inward / way.Length();
            l.Positions[v] = new Vector3(way.X, p.Y, way.Y + z);
        }
        if (armholes)
            b.OpenArmholes(l, chart, rings);
        if (sockets)
            b.OpenSockets(l, chart, rings);
        if (drapeFrom is { } top)
            Cloth.Drape(l, chart, top, b.Anatomy.TorsoZ, 0.004f);
        // Where it hangs over the legs, the hem moves with them, so they don't push through it. The hem's band (its
        // turned edge, its fold and the ring at its top) moves as one, with the cloth at its top: weighed by height,
        // its foot took more of the thigh than its top, and seated it turned over on itself behind the hips and at
        // the sides, where its inside, never drawn, left the cloth see-through.
        var below = b.LegStart(1).Y;
        var bandTop = b.TorsoY(t0 + MathF.Min(0.015f, (1 - t0) * 0.1f)) + 1e-4f;
        l.Reweigh(first, p =>
            p.Y < below
                ? b.HangingBones(p with { Y = MathF.Max(p.Y, bandTop) }, 1, 0, HangingAcross)
                : null
        );
        // Worn over bottoms, the band is weighed again ring by ring on what lies under it; it still moves as one.
        l.MoveHemAsItsFold(chart, p => p.Y < below);
        // Its inside over the hips, where it stands off the bottoms it hangs over: a body lying with a knee drawn
        // up is seen up under its hem, and through the far side's back out to the floor behind.
        if (overBottom && lined)
            l.LiningFromHem(chart, LiningInset, b.Anatomy.HipsY + liningOverHips, closed: true);
    }

    /// <summary>
    /// The rings of a shell with the even ones (the first <paramref name="even"/>, after the hem's first
    /// <paramref name="hem"/>, and short of the last) that lie within <paramref name="gap"/> of a ring placed for a
    /// reason after them left out. Two rings a millimetre or two apart leave a strip too thin to shade across: each
    /// takes the bend of the cloth on its own side, so where the surface turns (the yoke over the chest) the light
    /// draws a hard line along it.
    /// </summary>
    private static List<LatheRing> ApartFromPlaced(
        List<LatheRing> rings,
        int even,
        int hem,
        float gap
    )
    {
        var placed = rings.Skip(even).ToList();
        bool Crowded(LatheRing r) => placed.Any(p => p.T != r.T && MathF.Abs(p.T - r.T) < gap);
        return
        [
            .. rings.Take(even).Where((r, i) => i < hem || i == even - 1 || !Crowded(r)),
            .. placed,
        ];
    }

    /// <summary>The rings a torso shell's hem takes before its even rings: its turned edge, its fold and its band.</summary>
    private const int BodyHemRings = 3;

    /// <summary>How close, in metres, an even ring of a shell may come to one placed for a reason.</summary>
    private const float MinRingGap = 0.006f;

    /// <summary>
    /// How far from the middle (a share of the hip joint's distance) cloth round the hips moves all with the leg on
    /// its side: tops and skirts take the same, so that one worn over the other stays over it in every pose. The
    /// change across the middle is gentle, so that two layers whose rings fall at different places bend alike there.
    /// </summary>
    private const float HangingAcross = 0.7f;

    /// <summary>How far cloth round the hips stands off the legs: enough for trousers under it.</summary>
    private const float LegRoom = 0.018f;

    /// <summary>
    /// Sleeves set in at the shoulders, grown by <paramref name="grow"/> down to <paramref name="t1"/> of the arm's
    /// line and hemmed there, with a cuff or not; <paramref name="bones"/>, when given, weighs the arm below the
    /// shoulder in place of the arm's own. A sleeve fuller than the closed shell it is set into (grown by
    /// <paramref name="shell"/>) starts under the shell's face: an edge standing proud of it would open a slit
    /// between them as the arm rises. A sleeve given a <paramref name="fit"/> takes its grow down the arm from it
    /// (by the arm line's share, from the shoulder's end, where it should give <paramref name="grow"/> so the sleeve
    /// leaves its cap with no step), its hem's turn and lip kept as they stand to it. One that
    /// <paramref name="hugs"/> the deltoid takes the bare shoulder's rows over it; one worn under a sleeveless layer
    /// keeps its window's front edge <paramref name="straightFront"/>.
    /// </summary>
    private static void Sleeves(
        Lathe l,
        BodyTubes b,
        float t1,
        float grow,
        bool cuff,
        float thickness = 0.005f,
        float cuffGrow = 0.004f,
        Func<float, float, BoneBlend>? bones = null,
        float? shell = null,
        Func<float, float>? fit = null,
        bool hugs = false,
        bool straightFront = false
    )
    {
        var window = shell is { } under && under < grow ? under - SetInDepth : grow;
        var full = t1 > b.ElbowT + 0.15f;
        // A sleeve that ends above the elbow is swept twice as finely round as the shoulder, for a cut below it frames
        // its cuff close; it rounds out of the shoulder's coarser round, and pays for its round with fewer rings down
        // its short length (four hold the fit's ease). Longer ones keep the shoulder's round, their length paid for
        // at every ring.
        var finer = t1 < b.ElbowT;
        var even = finer
            ? Math.Max(4, Count(b, 0.35f) * b.Around(0.5f) / b.ShortSleeveSegments)
            : Count(b, 0.35f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rings = Cloth.Hemmed(b.ShoulderEndT, t1, even, grow, thickness, false, true);
            if (full)
                rings = AtElbow(rings, b.ElbowT, t1);
            if (fit is not null)
                for (var i = 0; i < rings.Length; i++)
                    rings[i] = rings[i] with { Grow = rings[i].Grow - grow + fit(rings[i].T) };
            if (cuff)
                for (var i = 0; i < rings.Length; i++)
                    if (rings[i].T > t1 - 0.06f && rings[i].Grow > 0)
                        rings[i] = rings[i] with { Grow = rings[i].Grow + cuffGrow };
            // A short sleeve's cuff, framed close above a cut, rolls round to its edge.
            if (finer)
                rings = Cloth.RolledEdge(
                    rings,
                    Vector3.Distance(b.ArmStart(s), b.Anatomy.WristAt(s))
                );
            b.Shoulder(l, s, grow, window, window < grow ? SetInDeeper : 0, hugs, straightFront);
            var side = s;
            var arm = b.Arm(
                l,
                s,
                rings,
                warp: finer ? b.OutOfTheCoarserRound(s, b.ShoulderEndT) : null,
                bones: bones is not null ? t => bones(side, t)
                    : full ? t => b.ArmBones(side, t, BodyTubes.SleeveElbowHalf)
                    : null,
                segments: finer ? b.ShortSleeveSegments : null
            );
            if (finer)
                l.Step(arm, 0);
        }
    }

    /// <summary>
    /// How far under the face of the shell a sleeve set into it starts, in metres. Set deeper, it came out from
    /// under the shell well below the shell's edge and notched the outline there; set shallower, it came through
    /// the shell's slope above the window.
    /// </summary>
    private const float SetInDepth = 0.003f;

    /// <summary>How much deeper still it starts from half way down the window, where the shell's rings lie further apart.</summary>
    private const float SetInDeeper = 0.003f;

    /// <summary>
    /// Draws a long sleeve's rings together round the elbow, spreading those of the upper arm and forearm, so that
    /// a bent elbow turns the cloth over several rings instead of folding it at one. The rings keep their order and
    /// count; the cuff's stay where they are.
    /// </summary>
    private static LatheRing[] AtElbow(LatheRing[] rings, float elbow, float t1)
    {
        // The stretch the elbow's bend takes (a little wider than its weights' blend) and how much closer the rings
        // lie there than elsewhere.
        const float Half = 0.075f;
        const float Closer = 4;
        var hi = rings.Where(r => r.T < t1 - 0.02f).Max(r => r.T);
        return Cloth.Closer(rings, rings[0].T, hi, Closer, (elbow, Half));
    }

    /// <summary>The charts that <see cref="Sleeves"/> adds after a torso shell: each side's shoulder, then its arm.</summary>
    private const int SleeveCharts = 4;

    private static void MannequinHead(Lathe l, BodyTubes b) =>
        b.Skull(
            l,
            Lathe.Rings(0, 1, Math.Max(8, b.Segments / 2)),
            b.Around(1),
            BodyTubes.JawToHead
        );
}
