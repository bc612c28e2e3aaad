namespace Kavu;

/// <summary>
/// Tops worn over the chest: T-shirts, vests, hoodies, a blouse and a sweater, each a shell of the torso (and
/// sleeves where it has them) with its own weave, seams and trims.
/// </summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> Tops()
    {
        foreach (var (recipe, race, grow, color) in Tees)
            yield return Top(
                recipe,
                race,
                CrewNeckTorso,
                (l, b) => Tee(l, b, grow),
                (a, p) => TeePaint(a, p, color)
            ) with
            {
                HidesButOpenings = BodyRegion.Chest,
            };
        foreach (var (recipe, race, grow, color, fitted) in Vests)
            yield return Top(
                recipe,
                race,
                SleevelessTorso,
                (l, b) => Vest(l, b, grow, fitted),
                (a, p) => VestPaint(a, p, color, fitted)
            );
        foreach (var (recipe, race, body, sleeves) in Hoodies)
            yield return Top(recipe, race, Torso, Hoodie, (a, p) =>
                HoodiePaint(a, p, body, sleeves)
            );
        yield return Top("top_f_2", "Female", Torso, Blouse, BlousePaint);
        yield return Top("top_f_5", "Female", Torso, Sweater, (a, p) =>
            SweaterPaint(a, p, new Color(0.6f, 0.52f, 0.38f))
        );
    }

    /// <summary>
    /// What a top without sleeves hides: its armholes are cut wider than the chest's windows, so the chest's skin
    /// stays on under it; without it the ring between an armhole's edge and the shoulder would open onto the
    /// inside of the shell.
    /// </summary>
    private const BodyRegion SleevelessTorso = BodyRegion.Belly;

    /// <summary>
    /// What a T-shirt hides: its crew neck is cut below the foot of the neck, so the chest's skin stays on under it
    /// and shows in front of the throat; of the rest of it, under the cloth, only a band round the neck is drawn.
    /// </summary>
    private const BodyRegion CrewNeckTorso = BodyRegion.Belly;

    private static readonly (string Recipe, string Race, float Grow, Color Color)[] Tees =
    [
        ("top_m_1", "Male", 0.007f, new(0.9f, 0.9f, 0.88f)),
        ("top_f_1", "Female", 0.006f, new(0.85f, 0.42f, 0.38f)),
    ];

    /// <summary>Sleeveless tops; a fitted one ends at the top of the hips, so it keeps to the waist above them.</summary>
    private static readonly (
        string Recipe,
        string Race,
        float Grow,
        Color Color,
        bool Fitted
    )[] Vests =
    [
        ("top_m_5", "Male", 0.006f, new(0.16f, 0.17f, 0.19f), true),
        ("top_f_4", "Female", 0.005f, new(0.9f, 0.89f, 0.87f), true),
    ];

    private static readonly (string Recipe, string Race, Color Body, Color Sleeves)[] Hoodies =
    [
        ("top_m_2", "Male", new(0.46f, 0.47f, 0.49f), new(0.46f, 0.47f, 0.49f)),
        ("top_m_3", "Male", new(0.13f, 0.27f, 0.55f), new(0.13f, 0.27f, 0.55f)),
        ("top_m_4", "Male", new(0.85f, 0.84f, 0.8f), new(0.1f, 0.35f, 0.38f)),
        ("top_f_6", "Female", new(0.55f, 0.35f, 0.5f), new(0.55f, 0.35f, 0.5f)),
    ];

    private static void Tee(Lathe l, BodyTubes b, float grow)
    {
        Body(l, b, HemY(b), grow, setIn: true, drapeFrom: b.Anatomy.SpineY, neckline: p =>
            CrewNeck(b, p)
        );
        var (cap, end) = (grow + 0.001f, TeeSleeveEnd(b));
        var first = l.Charts.Count;
        Sleeves(l, b, end, cap, false, shell: grow, fit: t => TeeSleeveFit(b, cap, end, t));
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
    /// In front, behind and under the arm the cloth keeps its room: there the arm, pressed to the side or reaching
    /// forward to a table, moves the skin against it. Left at the room the sleeve is set in with, the cap stood
    /// 6–8 mm off the deltoid, a pad broader than the arm below it.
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
            var facing = BodyTubes.Smooth((Vector3.Dot(out_, over) - 0.1f) / 0.6f);
            if (facing <= 0)
                continue;
            // The last row is the sleeve's first ring, which the sleeve's own fit moves alike.
            var share = ring / (float)(c.Rings - 1);
            var pull =
                !bridge ? MathF.Max(0, spare(Vector3.Dot(p - start, way) / length))
                : ring == c.Rings - 1 ? atCap
                : MathF.Max(0, Off(bare, p) - TeeCap) * BodyTubes.Smooth(4 * share);
            l.Positions[v] = p - out_ * (pull * facing);
        }
    }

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

    private static void Vest(Lathe l, BodyTubes b, float grow, bool fitted)
    {
        Body(
            l,
            b,
            fitted ? FittedHemY(b.Anatomy) : HemY(b),
            grow,
            0.003f,
            armholes: true,
            drapeFrom: b.Anatomy.SpineY
        );
        BindArmholes(l);
    }

    /// <summary>
    /// Turns in the edges of a sleeveless shell's armholes (its first chart's openings off the middle), so they
    /// show the cloth's thickness as its hem does.
    /// </summary>
    private static void BindArmholes(Lathe l) =>
        l.TurnEdges(0, middle => MathF.Abs(middle.X) > 0.05f, ArmholeTurn, ArmholeFacing);

    /// <summary>How deep a bound armhole's edge is, in metres: the cloth's thickness, as a hem's fold shows it.</summary>
    private const float ArmholeTurn = 0.0035f;

    /// <summary>How far the binding turns back under the cloth, so a look past the edge meets it.</summary>
    private const float ArmholeFacing = 0.005f;

    /// <summary>
    /// Where a fitted top's hem lies: on the top of the hips, above the legs. Any lower, it has to stand round the
    /// thighs and whatever is worn over them, and falls from the chest as a sack.
    /// </summary>
    private static float FittedHemY(Anatomy a) => a.HipsY + 0.03f;

    private static void Hoodie(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.02f, HoodieGrow, 0.008f, sockets: OpensSockets(b));
        Sleeves(l, b, 0.975f, 0.012f, true);
        var a = b.Anatomy;
        Hood(l, b, HoodieGrow);
        // Drawstrings from the rim.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Out of the rim's front, either side of the throat.
            var top = new Vector3(
                s * 0.028f,
                b.TorsoTop - HoodRimDrop - HoodFrontDrop + 0.006f,
                a.Torso[^1].Z + b.NeckProfile(0.06f).Y + HoodRimGrow + 0.004f
            );
            // A cord that hangs a little apart down the chest, lying on it, ending in a tipped end.
            var end = b.TorsoTop - 0.16f;
            var radius = 0.0045f;
            l.Tube(
                top,
                new Vector3(s * 0.04f, end, top.Z),
                Vector3.UnitX,
                t =>
                    new Vector2(t > 0.86f ? radius * 1.3f : radius)
                    * MathF.Sqrt(MathF.Min(1, (1 - t) * 40)),
                [new(0), new(0.3f), new(0.6f), new(0.84f), new(0.87f), new(0.97f), new(1)],
                6,
                _ => BoneBlend.Rigid((int)HumanBone.UpperChest),
                warp: p =>
                {
                    // Over the round of the chest, where the cloth stands further forward than the rim.
                    var chest =
                        b.TorsoProfile(b.TorsoT(p.Y)) + new Vector2(HoodieGrow + radius * 1.4f);
                    var across = Math.Clamp(p.X / chest.X, -0.95f, 0.95f);
                    var face = a.TorsoZ(p.Y) + chest.Y * MathF.Sqrt(1 - across * across);
                    return p with { Z = MathF.Max(p.Z, face) };
                }
            );
        }
    }

    private const float HoodieGrow = 0.015f;

    /// <summary>
    /// Whether a closed shell fuller than its sleeves opens the chest's windows for them: on the high tier the
    /// sleeve's shoulder, turning down under the arm, crossed the cloth left over the window in a ragged seam. On the
    /// low tier it stays clear of it, and the figure keeps its triangles.
    /// </summary>
    private static bool OpensSockets(BodyTubes b) => b.Segments > KavuContent.LowDetail;

    // The charts of a hoodie after its body and sleeves: the hood down the back, its rim round the neck, then the
    // drawstrings.
    internal const int HoodChart = SleeveCharts + 1;
    internal const int HoodRimChart = HoodChart + 1;

    /// <summary>How far the hood's rim stands off the neck.</summary>
    private const float HoodRimGrow = 0.026f;

    /// <summary>
    /// How far below the foot of the neck the hood's rim starts: the neck is short, and a rim rising from its foot
    /// came up under the jaw.
    /// </summary>
    private const float HoodRimDrop = 0.012f;

    /// <summary>How much lower still it lies in front of the throat, clear of the chin.</summary>
    private const float HoodFrontDrop = 0.008f;

    /// <summary>
    /// A hood lying down: its crown a rounded sheet down the upper back from the neckline, fuller in the middle
    /// and at the top, its border folded in to the body so it shows its thickness; its opening a rolled rim round
    /// the foot of the neck. <paramref name="grow"/> is the body's.
    /// </summary>
    private static void Hood(Lathe l, BodyTubes b, float grow)
    {
        var a = b.Anatomy;
        var top = b.TorsoTop - 0.03f;
        var bottom = b.TorsoTop - 0.25f * (a.Height / Anatomy.MaleBody.Height);
        var (columns, rows) = b.Segments <= KavuContent.LowDetail ? (6, 7) : (8, 9);
        Vector3 Point(SheetPoint s)
        {
            var (u, v) = (s.U, s.V);
            var y = bottom + v * (top - bottom);
            var t = b.TorsoT(y);
            // Rounded at the foot, as wide as the shoulders' slope at the top.
            var half = 0.125f * MathF.Sqrt(MathF.Max(0.04f, 1 - (1 - v) * (1 - v)));
            var fold = s.FirstColumn || s.LastColumn || s.FirstRow;
            var puff = 0.006f + 0.022f * MathF.Sin(MathF.PI * u) * (0.35f + 0.65f * v);
            var g = grow + (fold ? -0.003f : puff);
            var rad = b.TorsoProfile(t) + new Vector2(g);
            var across = (2 * u - 1) * half;
            // Round the back (half a turn from the front), columns running with the angle so the sheet faces out.
            var angle = MathF.PI + MathF.Asin(Math.Clamp(across / rad.X, -0.95f, 0.95f));
            var (sin, cos) = MathF.SinCos(angle);
            var p = new Vector3(sin * rad.X, y, cos * rad.Y + a.TorsoZ(y));
            // The top gathers up behind the neck into the rim.
            if (s.LastRow && !fold)
                p += new Vector3(0, 0.02f, 0.014f);
            return p;
        }
        l.FoldedSheet(Point, columns, rows, p => b.TrunkBones(p.Y), 0.28f, top - bottom);
        HoodOpening(l, b);
    }

    /// <summary>
    /// The hood's opening, where it lies round the neck: a thick rolled edge, low and close in front of the throat
    /// where the drawstrings come out, standing off the neck and rising at the sides, where the hood's two halves
    /// leave it for the back; its inside shows in the gap.
    /// </summary>
    private static void HoodOpening(Lathe l, BodyTubes b)
    {
        var z = b.Anatomy.Torso[^1].Z;
        var height = b.NeckTop - b.TorsoTop;
        l.Tube(
            new Vector3(0, b.TorsoTop, z),
            new Vector3(0, b.NeckTop, z),
            Vector3.UnitX,
            b.NeckProfile,
            Cloth.Hemmed(0, 0.16f, 3, HoodRimGrow, 0.016f, true, true, lip: 0.005f),
            b.TorsoSegments,
            t => b.TrunkBones(b.TorsoTop + t * height),
            warp: p =>
            {
                var q = new Vector2(p.X, p.Z - z);
                var (sin, cos) = MathF.SinCos(MathF.Atan2(q.X, q.Y));
                var sides = sin * sin * (cos < 0 ? 1 : 1 - 0.3f * cos);
                var round = q.Length();
                if (round > 1e-6f)
                    q *= (round + HoodSidesOut * sides) / round;
                // Out at the sides it lies down the slope of the shoulders, and stands higher off them.
                var up = (p.Y - b.TorsoTop) * (1 + 0.6f * sides) - 0.45f * HoodSidesOut * sides;
                // The neck leans forward as it rises (see BodyTubes.Neck).
                return new Vector3(
                    q.X,
                    b.TorsoTop - HoodRimDrop - HoodFrontDrop * (1 - sides) + up,
                    q.Y + z + 0.012f * MathF.Max(0, up) / height
                );
            }
        );
    }

    /// <summary>How much further than in front the hood's opening stands off the neck at the sides.</summary>
    internal const float HoodSidesOut = 0.03f;

    private static void Sweater(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.02f, 0.014f, 0.01f, sockets: OpensSockets(b));
        Sleeves(l, b, 0.975f, 0.012f, true);
    }

    private static void Blouse(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b), 0.009f, 0.006f, setIn: true, drapeFrom: b.Anatomy.SpineY);
        Sleeves(l, b, b.ElbowT + 0.1f, 0.011f, false, shell: 0.009f);
    }

    private static Paint TeePaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 0.8f, 1.2f);
        c = ArmholeSeam(a, p, SideSeam(a, p, c));
        if (OnSleeve(p))
        {
            c = UnderarmGathers(a, p, c, 1.1f);
            if (p.Chart is 2 or 4)
            {
                // The sleeve's hem, measured up the arm from its edge.
                var end = TeeSleeveEnd(new BodyTubes(a, KavuContent.LowDetail));
                var fromEdge = (end - SleeveT(p)) * (a.UpperArm + a.LowerArm);
                c = Cloth.Hem(
                    c,
                    fromEdge,
                    Cloth.Round(p) * a.ArmRadii[0] * MathF.Tau,
                    p.Texel,
                    TeeHem
                );
            }
            return c;
        }
        if (p.Chart != 0)
            return c;
        c = WaistGathers(a, p, c, 1.1f);
        // Below the armpit the body's side gathers where the sleeve pulls it, as the sleeve does beside it; the folds
        // end before the front, where a crease across the chest would read as a painted stripe.
        var side = MathF.Abs(p.Normal.X);
        c = Cloth.Gathers(
            c,
            p.Position.Y,
            a.ShoulderY - TeeUnderarm,
            0.035f,
            Cloth.Round(p),
            BodyTubes.Smooth((side - 0.35f) / 0.5f),
            1.5f
        );
        c = Cloth.Hem(c, p.Position.Y - TorsoHemY(a), Panel(a, p).Across, p.Texel, TeeHem);
        return CrewNeckBand(a, p, c);
    }

    /// <summary>
    /// A set-in sleeve's seam: over the point of the shoulder, just inside the joint, and down its front and back to
    /// the armpit, curving in as it goes, so the sleeve reads as sewn on at the shoulder and not as a cap laid over it.
    /// Measured across, which over the top and down the sides runs along the cloth.
    /// </summary>
    private static Paint ArmholeSeam(Anatomy a, PaintPoint p, Paint c)
    {
        var scale = a.Height / Anatomy.MaleBody.Height;
        var down = (a.ShoulderY - p.Position.Y) / (ArmholeDepth * scale);
        if (down > 1)
            return c;
        var inset = (0.006f + 0.016f * BodyTubes.Smooth(down)) * scale;
        return Cloth.Seam(
            c,
            MathF.Abs(p.Position.X) - (a.ShoulderX - inset),
            p.Position.Y,
            0.0016f,
            p.Texel
        );
    }

    /// <summary>How far below the top of the shoulder joint the armhole's seam reaches the armpit, in metres.</summary>
    private const float ArmholeDepth = 0.11f;

    /// <summary>How far below the top of the shoulder a T-shirt's side gathers under the arm, in metres.</summary>
    private const float TeeUnderarm = 0.15f;

    /// <summary>How far up from its edge a T-shirt's hems are stitched, at its sleeves' ends and its foot.</summary>
    private const float TeeHem = 0.014f;

    /// <summary>Where a torso shell hung from <see cref="HemY"/> ends, as <see cref="Body"/> cuts it.</summary>
    private static float TorsoHemY(Anatomy a) => MathF.Max(a.HipsY - 0.07f, a.Torso[0].Y + 0.045f);

    /// <summary>
    /// A crew neck's ribbed band: knitted ribs running up it, a centimetre and a half deep, stitched on at its foot
    /// and rounding over its edge into the fold, measured over the cloth down from the edge the neckline's drop puts
    /// at each point's way round.
    /// </summary>
    private static Paint CrewNeckBand(Anatomy a, PaintPoint p, Paint c)
    {
        var y = p.Position.Y;
        var (w, d) = (a.TorsoW(y), a.TorsoD(y));
        var (x, z) = (p.Position.X, p.Position.Z - a.TorsoZ(y));
        var (sin, cos) = MathF.SinCos(MathF.Atan2(x / w, z / d));
        var top = a.Torso[^1].Y - CrewNeckDrop(a, cos);
        if (top - y > Cloth.HemReach)
            return c;
        var grown = MathF.Sqrt((x * x + z * z) / (w * w * sin * sin + d * d * cos * cos));
        var below = OverTrunk(a, sin, cos, grown, MathF.Min(y, top), top);
        var round = Panel(a, p);
        var along = round.Across + round.Panel;
        if (below < RibBand)
        {
            var rib = MathF.Sin(along * MathF.Tau / RibPeriod) * Cloth.Resolved(RibPeriod, p.Texel);
            c = new Paint(c.Color * (0.93f + 0.03f * rib), c.Height + 0.0003f * rib);
        }
        return Cloth.Hem(c, below, along, p.Texel, RibBand);
    }

    /// <summary>How deep a crew neck's ribbed band is, in metres, and how far apart its ribs lie.</summary>
    private const float RibBand = 0.013f;

    private const float RibPeriod = 0.003f;

    private static Paint VestPaint(Anatomy a, PaintPoint p, Color color, bool fitted)
    {
        var c = Cloth.Weave(color, p, 1.6f, 1.5f);
        c = NecklineBand(a, p, SideSeam(a, p, c));
        if (!fitted)
            return c;
        // A fitted knit gathers softly at the sides of the waist and the small of the back, and shows its hem's
        // turned band.
        c = WaistGathers(a, p, c, 0.7f);
        if (p.Position.Y < FittedHemY(a) + 0.018f)
            c = Cloth.Seam(c, p.Position.Y - FittedHemY(a) - 0.014f, p.Position.X, texel: p.Texel);
        return c;
    }

    private static Paint HoodiePaint(Anatomy a, PaintPoint p, Color body, Color sleeves)
    {
        var color = OnSleeve(p) ? sleeves : body;
        var c = Cloth.Weave(color, p, 0.6f, 1.6f);
        var x = FrontX(p);
        var y = p.Position.Y;
        if (p.Chart == 0)
        {
            // The ribbed hem band, the pouch pocket, a zip-less front seam.
            if (y < HemYa(a) + 0.05f)
                c = new Paint(c.Color * 0.9f, c.Height + MathF.Sin(x * 1500) * 0.0004f);
            var pocket =
                Front(p)
                && y > a.HipsY - 0.03f
                && y < a.SpineY + 0.03f
                && MathF.Abs(x) < 0.1f - (y - a.HipsY) * 0.2f;
            if (pocket)
                c = new Paint(c.Color * 0.96f, c.Height + 0.001f);
            var edge =
                Front(p)
                && MathF.Abs(MathF.Abs(x) - (0.1f - (y - a.HipsY) * 0.2f)) < 0.003f
                && y > a.HipsY - 0.03f
                && y < a.SpineY + 0.03f;
            if (edge)
                c = new Paint(c.Color * 0.7f, c.Height - 0.0005f);
            // The pouch is stitched on along its top and its foot; its slanted sides are the openings.
            if (pocket)
                foreach (var at in (ReadOnlySpan<float>)[a.SpineY + 0.03f, a.HipsY - 0.03f])
                    c = Cloth.Seam(c, y - at + MathF.Sign(at - y) * 0.003f, x, texel: p.Texel);
            c = SideSeam(a, p, c);
            c = WaistGathers(a, p, c);
        }
        else if (OnSleeve(p))
        {
            c = UnderarmGathers(a, p, ElbowGathers(p, c, 1.3f), 1.2f);
            if (SleeveT(p) > 0.93f)
                c = new Paint(c.Color * 0.9f, c.Height + MathF.Sin(p.Local.Y * 300) * 0.0004f);
        }
        else if (p.Chart == HoodChart)
        {
            // The hood's crown: a seam down its middle, its border turned in darker.
            var across = MathF.Min(p.Local.Y, 1 - p.Local.Y);
            c = Cloth.Seam(c, (p.Local.Y - 0.5f) * 0.25f, p.Position.Y, texel: p.Texel);
            if (across < 0.09f || p.Local.X < 0.08f)
                c = new Paint(c.Color * 0.75f, c.Height - 0.0004f);
            c = Cloth.Folds(c, p.Position.Y, a.Torso[^1].Y - 0.06f, 0.05f, 0.7f);
        }
        else if (p.Chart == HoodRimChart)
        {
            // The rim: a hemmed tunnel for the drawstring, the inside of the hood in shade.
            var inside = p.Local.X > 0.8f || p.Normal.Y > 0.6f;
            c = new Paint(c.Color * (inside ? 0.62f : 0.95f), c.Height);
            c = Cloth.Seam(c, (p.Local.X - 0.55f) * 0.08f, p.Local.Y, 0.0008f, texel: p.Texel);
        }
        else
            c = Cloth.Weave(new Color(0.9f, 0.9f, 0.88f), p, 3);
        return c;
    }

    private static Paint SweaterPaint(Anatomy a, PaintPoint p, Color color)
    {
        // A cable knit: columns of twisted stitches.
        var x = p.Chart == 0 ? MathF.Atan2(p.Position.X, p.Position.Z) * 0.15f : p.Local.Y * 0.25f;
        var y = p.Position.Y;
        var knit = MathF.Abs(MathF.Sin(x * 180 + MathF.Sin(y * 220) * 0.8f));
        var cable = MathF.Sin(x * 40);
        var shade = 0.88f + 0.12f * knit + 0.05f * cable;
        var c = new Paint(Opaque(color * shade), knit * 0.0007f + cable * 0.0005f);
        c = OnSleeve(p) ? UnderarmGathers(a, p, ElbowGathers(p, c)) : WaistGathers(a, p, c);
        if ((p.Chart == 0 && y < HemYa(a) + 0.05f) || (OnSleeve(p) && SleeveT(p) > 0.92f))
            c = new Paint(
                Opaque(color * (0.85f + 0.1f * MathF.Sin(p.Local.Y * 600))),
                MathF.Sin(p.Local.Y * 600) * 0.0005f
            );
        return c;
    }

    private static Paint BlousePaint(Anatomy a, PaintPoint p)
    {
        // Small flowers printed over a cream ground, in rows along each panel's grain.
        var ground = new Color(0.9f, 0.85f, 0.76f);
        var c = Cloth.Weave(ground, p, 2.5f, 0.4f);
        c = Cloth.Printed(c, Panel(a, p), p.Texel, BlouseFlowers);
        if (p.Chart == 0)
            c = NecklineBand(a, p, WaistGathers(a, p, SideSeam(a, p, c), 0.5f));
        else if (OnSleeve(p))
            c = UnderarmGathers(a, p, c, 0.6f);
        return c;
    }

    /// <summary>
    /// The blouse's print: five-petalled flowers a little under two centimetres across, rose and teal by turns,
    /// with a gold heart; large enough that even the low tier's atlas gives a petal a texel or two.
    /// </summary>
    private static readonly Cloth.PrintMotif BlouseFlowers = new(
        Spacing: 0.032f,
        Radius: 0.0095f,
        Petals: 5,
        Colors: [new(0.72f, 0.22f, 0.3f), new(0.18f, 0.42f, 0.5f)],
        Heart: new(0.92f, 0.7f, 0.3f)
    );
}
