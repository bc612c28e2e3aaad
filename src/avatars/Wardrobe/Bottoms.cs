namespace Kavu;

/// <summary>
/// What is worn on the legs: trousers to the ankle that hang straight below the knee, shorts, and a pleated
/// skirt (whose flared tube the dress shares).
/// </summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Bottoms()
    {
        foreach (var (recipe, race, color, stripe) in LongTrousers)
            yield return Bottom(
                recipe,
                race,
                Trousers,
                (l, b) => Trouser(l, b, 1),
                (a, p) => TrouserPaint(a, p, color, stripe),
                512
            );
        foreach (var (recipe, race, paint) in Shorts)
            yield return Bottom(recipe, race, Trousers, (l, b) => Trouser(l, b, 0), paint, 256);
        yield return Bottom(
            "bottom_f_1",
            "Female",
            BodyRegion.Pelvis,
            Skirt,
            (a, p) => SkirtPaint(a, p, new Color(0.16f, 0.18f, 0.32f)),
            256
        );
    }

    private static readonly (
        string Recipe,
        string Race,
        Func<Anatomy, PaintPoint, Paint> Paint
    )[] Shorts =
    [
        ("bottom_m_4", "Male", (a, p) => TrouserPaint(a, p, new Color(0.58f, 0.52f, 0.38f), null)),
        ("bottom_f_2", "Female", Denim),
    ];

    private static readonly (
        string Recipe,
        string Race,
        Color Color,
        Color? Stripe
    )[] LongTrousers =
    [
        ("bottom_m_0", "Male", new(0.06f, 0.06f, 0.07f), null),
        ("bottom_m_1", "Male", new(0.4f, 0.41f, 0.42f), null),
        ("bottom_m_2", "Male", new(0.1f, 0.12f, 0.2f), null),
        ("bottom_m_3", "Male", new(0.2f, 0.2f, 0.22f), new Color(0.62f, 0.55f, 0.42f)),
        ("bottom_f_0", "Female", new(0.78f, 0.73f, 0.64f), null),
    ];

    private static Garment Bottom(
        string recipe,
        string race,
        BodyRegion hides,
        Action<Lathe, BodyTubes> shape,
        Func<Anatomy, PaintPoint, Paint> paint,
        int size
    ) => new(recipe, race, WardrobePlaces.Bottom, hides, shape, paint, size);

    // The skirt hangs straight past the longest top's hem before it flares, so that a top stays over it.
    private static void Skirt(Lathe l, BodyTubes b) =>
        SkirtTube(l, b, b.Anatomy.HipsY + 0.1f, 0.5f, 0.01f, b.Anatomy.HipsY - 0.14f);

    /// <summary>
    /// A skirt from the waist at <paramref name="top"/> to a hem <paramref name="length"/> of the way from the knee
    /// up to the hip, close round the hips and the tops of the legs down to <paramref name="flare"/>, then flaring.
    /// Below the crotch it moves with the legs, so that it still covers them seated.
    /// </summary>
    private static void SkirtTube(
        Lathe l,
        BodyTubes b,
        float top,
        float length,
        float grow,
        float flare
    )
    {
        var a = b.Anatomy;
        var bottom = a.KneeY + (a.HipY - a.KneeY) * length;
        // The round of the hips with the legs in it.
        Vector2 Hips(float y)
        {
            // Below the crotch, the round of the bottom of the hips, grown round the legs there.
            var at = MathF.Max(y, b.TorsoBottom + 0.04f);
            var round = b.TorsoProfile(b.TorsoT(at));
            return round
                + new Vector2(
                    MathF.Max(0, b.GrowthToHoldLegs(round, a.TorsoZ(at), y) + SkirtLegRoom)
                );
        }
        var waist = Hips(top) + new Vector2(grow * 0.3f);
        var open = Hips(flare) + new Vector2(grow);
        // Wide enough at the hem to clear both thighs, whatever they do.
        var hips = Hips(a.HipsY - 0.03f);
        var hem = new Vector2(
            MathF.Max(hips.X + 0.035f, a.HipX + a.LegRadii[1] + 0.04f),
            hips.Y + 0.05f
        );
        float Flared(float y) =>
            BodyTubes.Smooth(Math.Clamp((flare - y) / (flare - bottom) * 1.6f, 0, 1));
        Vector2 Profile(float t)
        {
            var y = top + (bottom - top) * t;
            // The waistband hugs the body, so that a top worn over it stays outside it.
            var close = Vector2.Lerp(
                waist,
                Hips(y) + new Vector2(grow),
                BodyTubes.Smooth((top - y) / 0.04f)
            );
            return y > flare ? close : Vector2.Max(close, Vector2.Lerp(open, hem, Flared(y)));
        }
        var segments = b.Around(1.2f);
        var rings = Cloth.Hemmed(0, 1, Count(b, 0.2f), 0, SkirtThickness, false, true).ToList();
        // Where it hugs the hips and the tops of the legs, rings close enough to follow them.
        var legs = b.LegStart(1).Y;
        var even = rings.Count;
        for (var y = legs; y > MathF.Max(bottom, flare); y -= 0.035f)
            rings.Add(new LatheRing((top - y) / (top - bottom)));
        // An even ring a few millimetres from one of those adds nothing to the shape but its triangles.
        rings = ApartFromPlaced(rings, even, 1, MinRingGap / (top - bottom));
        // Seated, the front sags between the knees down to the hem: on the high tier, whose columns lie closer, a
        // ring midway over the last stretch lets it bend there over two rows, where one long row folded back over
        // itself at the front's middle and showed the cloth's back.
        if (b.Segments > KavuContent.LowDetail)
            rings.Add(new LatheRing(1 - 0.5f / Count(b, 0.2f)));
        rings.Sort((x, y) => x.T.CompareTo(y.T));
        var first = l.VertexCount;
        var z = a.TorsoZ(top);
        var chart = l.Tube(
            new Vector3(0, top, z),
            new Vector3(0, bottom, z - 0.01f),
            Vector3.UnitX,
            Profile,
            [.. rings],
            segments,
            // At the waist the skirt moves as the torso under it does.
            t => b.TorsoBones(b.TorsoT(MathF.Max(top + (bottom - top) * t, b.TorsoBottom))),
            warp: p =>
            {
                // Where it hugs the hips it follows the torso's line forward and back; below, it falls in folds.
                var flared = Flared(p.Y);
                var along = (top - p.Y) / (top - bottom);
                var centre = z - 0.01f * along;
                // Behind the hips it needs the legs' room only at the sides, as a top over it does.
                var torso = b.TorsoProfile(b.TorsoT(MathF.Max(p.Y, b.TorsoBottom + 0.04f)));
                var way = new Vector2(p.X, p.Z - centre);
                var evenly = Hips(p.Y).X - torso.X + grow;
                var inward =
                    b.InOverSeat(p.Y, torso, way, evenly, grow, grow + SkirtLegRoom) * (1 - flared);
                if (inward > 0)
                {
                    way *= 1 - inward / way.Length();
                    p = new Vector3(way.X, p.Y, way.Y + centre);
                }
                var hug = (a.TorsoZ(MathF.Max(p.Y, b.TorsoBottom)) - centre) * (1 - flared);
                var round = Profile(Math.Clamp(along, 0, 1));
                var angle = MathF.Atan2(
                    (p.Z - centre) / MathF.Max(round.Y, 1e-4f),
                    p.X / MathF.Max(round.X, 1e-4f)
                );
                var fold = HangingFold(angle, segments) * flared;
                var r = 1 + 0.11f * fold;
                // A fold's ridge hangs a little lower at the hem than its valleys, so the hem waves.
                var drop = 0.01f * fold * along * along * along;
                return new Vector3(p.X * r, p.Y - drop, (p.Z - centre) * r + centre + hug);
            }
        );
        // On the high tier the hem's band (its turned edge, its fold and the ring at its top) moves as one, with the
        // cloth at its top: weighed by height, seated its foot took more of the thighs' turn than its top, and
        // turned over on itself at the front's middle, where the lap sags between the knees. The low tier's band,
        // under a longer last row, stays weighed by height: as one, it turned the other way there.
        // The band's top ring lies that share of the skirt's length above the hem (Cloth.Hemmed, over a whole tube).
        var bandTop = bottom + (top - bottom) * 0.015f - 1e-4f;
        l.Reweigh(first, p =>
            p.Y < legs
                ? LapBones(
                    b,
                    b.Segments > KavuContent.LowDetail ? p with { Y = MathF.Max(p.Y, bandTop) } : p,
                    flare
                )
                : null
        );
        // Its inside, seen under the hem and past the knees seated, from where the legs part or the cloth leaves
        // the body to flare, whichever is higher. The hips under it are left out, so a look up between the thighs
        // ran on past the lining's top into the unlined cloth and the open end of the belly's skin: a panel shuts
        // the lining there.
        l.Lining(chart, LiningInset, MathF.Max(legs, flare), closed: true);
    }

    private const float SkirtThickness = 0.005f;

    // A little more than just holding the legs, as the thighs round out when they lift to sit.
    private const float SkirtLegRoom = 0.004f;

    // Thinner than the hem, which the lining meets at its turned edge: a thin gap stays shut where a seated fold
    // bends the cloth tightly.
    private const float LiningInset = 0.003f;

    // How much of the thighs' turn the skirt's front takes, seated. All of it would lift the flared front as far
    // above the lap as it stood out from the legs standing; with some left on the hips the blend draws it down onto
    // the thighs.
    private const float LapShare = 0.75f;

    // How far behind the thighs' backs (metres) a skirt's cloth would take all of the knees' way, seated: turned
    // with the thighs, cloth standing off them swings under the seat by as much, and the knees' way, forward and
    // up, lifts it back onto the seat.
    private const float KneeLift = 0.4f;

    // How much less of the thighs' turn the front takes midway between them.
    private const float LapSag = 0.36f;

    /// <summary>
    /// The bones of a skirt's cloth below the hips at <paramref name="p"/>. At the sides, and behind above
    /// <paramref name="flare"/>, it hangs as a top does (<see cref="BodyTubes.HangingBones"/>), so that the seat
    /// stays under the hips seated; behind below it the cloth goes with both thighs and, the farther it stands off
    /// their backs, with the knees, so that seated it goes onto the seat under them. In front, below
    /// <paramref name="flare"/> (above it a top may hang over the skirt, and must stay outside it), the cloth goes
    /// with both thighs, shared between them by how far it lies to either side: seated, it lies forward over the
    /// lap and spans the gap between the knees instead of hanging from the hips while the thighs come through it.
    /// </summary>
    private static BoneWeight[] LapBones(BodyTubes b, Vector3 p, float flare)
    {
        var a = b.Anatomy;
        var side = p.X < 0 ? -1f : 1f;
        var hanging = b.HangingBones(p, 1, 0, HangingAcross);
        // How far the cloth hangs with the legs here, wherever across it lies.
        var down = b.HangingBones(p with { X = side * a.HipX }, 1, 0, HangingAcross).Blend;
        var front =
            BodyTubes.Smooth(Math.Clamp((p.Z - a.TorsoZ(p.Y)) / 0.05f, 0, 1))
            * BodyTubes.Smooth(Math.Clamp((flare - p.Y) / 0.12f, 0, 1));
        // Between the thighs nothing holds the front up: there it takes less of their turn and sags into the gap,
        // as cloth does between the knees. Taking as much as over the thighs, it rose to the hem in the middle and
        // turned its inside to whoever faced the lap, and spanned the gap level, over a view into the skirt.
        var between = 1 - BodyTubes.Smooth(Math.Clamp(MathF.Abs(p.X) / a.HipX, 0, 1));
        var share = LapShare * (1 - LapSag * between);
        var thighs = hanging.Blend + (down * share - hanging.Blend) * front;
        var across = a.HipX * HangingAcross;
        var own = BodyTubes.Smooth(Math.Clamp(0.5f + MathF.Abs(p.X) / (2 * across), 0, 1));
        var other = (int)Anatomy.Sided(-side, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var weights = new List<BoneWeight>(3);
        void Add(int bone, float weight)
        {
            if (weight > 1e-4f)
                weights.Add(new BoneWeight(bone, weight));
        }
        // Seated, the back below the seat goes under the thighs: it turns with them as the front does, and the
        // farther it stands off their backs the more it is carried forward with the knees, which lifts it onto the
        // seat. Left on the hips it hung straight down behind the seat as a flap; turned with the thighs alone, what
        // stood off them swung down under the seat by as much.
        var behind =
            BodyTubes.Smooth(Math.Clamp((a.TorsoZ(p.Y) - p.Z) / 0.05f, 0, 1))
            * BodyTubes.Smooth(Math.Clamp((flare - p.Y) / 0.12f, 0, 1));
        var off = MathF.Max(0, -p.Z - b.LegProfile(b.LegT(side, p.Y)).Y);
        // Only behind the thighs: beside them the cloth hangs clear of the seat, and the knees' way would draw it in
        // through them.
        var round = Vector2.Normalize(
            new Vector2(p.X, p.Z - a.TorsoZ(p.Y)) + new Vector2(0, -1e-4f)
        );
        var backOfThighs = BodyTubes.Smooth(Math.Clamp((-round.Y - 0.6f) / 0.3f, 0, 1));
        var knees = behind * backOfThighs * MathF.Min(1, off / KneeLift);
        thighs += (down - thighs) * behind;
        // In front and behind, where the cloth goes with the thighs, both share its middle so that it stays whole
        // between them; at the sides each keeps to its own leg.
        var shared = MathF.Max(front, behind) * (1 - own);
        Add((int)HumanBone.Hips, (1 - thighs) * (1 - knees));
        Add(hanging.Two, thighs * (1 - shared) * (1 - knees));
        Add(other, thighs * shared * (1 - knees));
        var otherShin = (int)Anatomy.Sided(-side, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var ownShin = (int)Anatomy.Sided(side, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        Add(ownShin, knees * own);
        Add(otherShin, knees * (1 - own));
        return [.. weights];
    }

    /// <summary>
    /// How far out (1) or in (−1) a skirt's hanging folds take its cloth <paramref name="angle"/> radians round: one
    /// fold each four of its <paramref name="segments"/>, so the mesh holds each ridge, valley and the slopes
    /// between, some folds fuller than others.
    /// </summary>
    private static float HangingFold(float angle, int segments)
    {
        var folds = segments / 4;
        var fullness =
            0.7f + 0.2f * MathF.Sin(angle * 3 + 0.7f) + 0.1f * MathF.Sin(angle * 5 + 2.1f);
        return MathF.Cos(angle * folds) * fullness;
    }

    /// <summary>
    /// Trousers from the waist to the ankle (<paramref name="length"/> 1) or shorts to above the knee (0). Long
    /// trousers bunch in folds behind the knees and over the shoes at the ankles, and crease along the seams of the
    /// crotch and under the waistband: in the mesh, so the folds are concave there.
    /// </summary>
    private static void Trouser(Lathe l, BodyTubes b, float length)
    {
        var a = b.Anatomy;
        var waist = a.HipsY + 0.09f;
        var t1 = b.TorsoT(waist);
        // Shorts leave the knees and shins bare, so their seat and legs make do with fewer rings than trousers'.
        var rings = Cloth
            .Hemmed(0, t1, Count(b, length >= 1 ? 0.25f : 0.18f), 0.009f, 0.005f, false, false)
            .ToList();
        rings.Add(new LatheRing(t1, 0.011f));
        rings.Add(new LatheRing(t1, 0.003f));
        var seat = l.VertexCount;
        var seatChart = b.Torso(l, [.. rings]);
        if (length >= 1)
            SeatCreases(l, b, seatChart, [.. rings]);
        // The seat hangs with the legs as a top worn over it does, so that the top stays over it seated.
        var legs = b.LegStart(1).Y;
        l.Reweigh(seat, p => p.Y < legs ? b.HangingBones(p, 1, 0, HangingAcross) : null);
        var knee = b.KneeT(1);
        var end = length >= 1 ? 0.985f : knee - 0.1f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = Cloth.Hemmed(
                0,
                end,
                Count(b, length >= 1 ? 0.35f : 0.12f),
                0.011f,
                0.005f,
                false,
                true
            );
            // A leg of shorts stands off the thigh, which is left out under it but near the hem, so a look up the leg
            // from below or at a seated figure's lap reaches the inside of its far side, never drawn unless lined.
            if (length < 1)
            {
                l.Lining(b.Leg(l, s, leg), LiningInset);
                continue;
            }
            // The straight shin needs few rings: they go to the crotch and the ankle, where the cloth bunches. The knee
            // takes one ring of its own instead: rings crowded round it cut the corner of the bent knee seated, and
            // the skin showed there.
            var hi = leg.Where(r => r.T < end - 0.01f).Max(r => r.T);
            var crotch = b.LegT(s, b.TorsoBottom) + CrotchBunch;
            leg = Cloth.Closer(leg, 0, hi, 4, (crotch, CrotchBunch), (hi - AnkleBunch, AnkleBunch));
            // One ring more, at the knee itself, where the fold behind it goes.
            leg = [.. leg.Append(new LatheRing(knee, 0.011f)).OrderBy(r => r.T)];
            // Trousers hang straight below the knee, a little wider than the calf.
            var chart = b.Leg(l, s, leg, p => Straighten(b, s, p));
            var places = leg;
            // At the top of the thigh the cloth pulls in folds from the crotch, on the inner front.
            var inner = Vector3.Normalize(new Vector3(-s, 0, 1));
            Cloth.Crease(l, chart, p => Cloth.Bunch(
                    places,
                    p,
                    crotch,
                    CrotchBunch,
                    0.006f,
                    inner,
                    0.15f
                )
                // Behind the knee, where it bends; over the instep at the ankle, where the hem rests on the shoe.
                + Cloth.Bunch(places, p, knee, KneeBunch, 0.006f, -Vector3.UnitZ, 0)
                + Cloth.Bunch(
                    places,
                    p,
                    hi - AnkleBunch,
                    AnkleBunch,
                    0.0035f,
                    Vector3.UnitZ,
                    0.45f
                ));
        }
    }

    // Half the stretch of a trouser leg (a share of its line) that bunches below the crotch, at the knee and above
    // the hem.
    private const float CrotchBunch = 0.05f;
    private const float KneeBunch = 0.07f;
    private const float AnkleBunch = 0.06f;

    /// <summary>
    /// The crease of a seat: a groove all round under the waistband, where the band is stitched to the cloth below.
    /// </summary>
    private static void SeatCreases(Lathe l, BodyTubes b, int chart, LatheRing[] rings)
    {
        var band = WaistbandY(b.Anatomy);
        float From(int ring) => MathF.Abs(b.TorsoY(rings[ring].T) - band);
        // The ring nearest the waistband's lower edge, of those that stand on their own.
        var under = -1;
        for (var i = 1; i + 1 < rings.Length; i++)
            if (rings[i].T != rings[i + 1].T && (under < 0 || From(i) < From(under)))
                under = i;
        Cloth.Crease(l, chart, p => new Vector2(p.Ring == under ? 0.0018f : 0, 0));
    }

    /// <summary>Where the trousers' waistband ends below, as its paint draws it.</summary>
    private static float WaistbandY(Anatomy a) => a.HipsY + 0.055f;

    private static Vector3 Straighten(BodyTubes b, float s, Vector3 p)
    {
        var a = b.Anatomy;
        if (p.Y > a.KneeY)
            return p;
        var centre = new Vector3(s * a.HipX * 0.97f, p.Y, 0);
        var off = p - centre;
        off.Y = 0;
        var r = off.Length();
        var want = a.LegRadii[3] + 0.016f;
        var k = BodyTubes.Smooth((a.KneeY - p.Y) / 0.12f);
        return r > 1e-5f
            ? centre + off / r * (r + (MathF.Max(r, want) - r) * k) + new Vector3(0, 0, p.Z * 0)
            : p;
    }

    private static Paint SkirtPaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 1.6f, 0.9f);
        // The waistband at the top.
        if (p.Local.X < 0.09f)
            c = new Paint(c.Color * 0.85f, c.Height + 0.0005f);
        return c;
    }

    private static Paint TrouserPaint(Anatomy a, PaintPoint p, Color color, Color? stripe)
    {
        var c = Cloth.Weave(color, p, 1.3f, 0.9f);
        var y = p.Position.Y;
        if (p.Chart == 0)
        {
            // The waistband with belt loops, the fly's seam.
            if (y > WaistbandY(a))
                c = new Paint(c.Color * 0.88f, c.Height + 0.0005f);
            if (Front(p) && MathF.Abs(p.Position.X - 0.012f) < 0.002f && y > a.HipsY - 0.06f)
                c = new Paint(c.Color * 0.6f, c.Height - 0.0005f);
            return c;
        }
        // A crease down the front of each leg, the side seam, folds at the knee.
        var side = p.Position.X > 0 ? 1 : -1;
        var onFront = p.Normal.Z;
        if (onFront > 0.92f)
            c = new Paint(c.Color * 1.06f, c.Height + 0.0004f);
        var seam = MathF.Abs(p.Normal.X * side) > 0.9f;
        if (stripe is { } s && MathF.Abs(p.Normal.X * side) > 0.8f)
            c = new Paint(Cloth.Weave(s, p, 1.3f).Color, c.Height);
        else if (seam)
            c = Cloth.Seam(c, 0, y, texel: p.Texel);
        // Creases gathered behind the knee, a few faint ones in front.
        c = Cloth.Gathers(
            c,
            y,
            a.KneeY + 0.02f,
            0.05f,
            Cloth.Round(p),
            0.2f + 0.8f * MathF.Max(0, -p.Normal.Z)
        );
        return c;
    }

    private static Paint Denim(Anatomy a, PaintPoint p)
    {
        var q = p.Position * 1400;
        var twill = MathF.Sin(q.X + q.Y + q.Z) * 0.5f + 0.5f;
        var fade = Noise.Perlin(p.Position.X * 20, p.Position.Y * 20) * 0.1f;
        var c = new Paint(
            Opaque(new Color(0.2f + fade, 0.3f + fade, 0.5f + fade) * (0.85f + 0.2f * twill)),
            twill * 0.0003f
        );
        if (p.Chart > 0 && p.Local.X > 0.9f)
            c = new Paint(new Color(0.7f, 0.72f, 0.75f), c.Height + 0.0008f);
        if (p.Chart == 0 && MathF.Abs(p.Position.Z - a.TorsoZ(p.Position.Y)) < 0.003f)
            c = new Paint(new Color(0.8f, 0.55f, 0.25f), c.Height);
        return c;
    }
}
