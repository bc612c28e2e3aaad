namespace Kavu;

/// <summary>
/// The dealer's uniform: a white dress shirt with a standing collar and buttoned cuffs, a waistcoat made as a
/// second layer of cloth over it (two fronts open in a V to the top button, the left lapped over the right below
/// it, a back, their edges turned in so the cloth shows its thickness, and five buttons), and a bow tie. The
/// waistcoat's colour is the shared "Uniform", so the bar attendant's albedo can dress the same mesh in another.
/// </summary>
public static partial class Wardrobe
{
    private static IEnumerable<Garment> DealerUniform()
    {
        yield return Top("dealer_uniform", "Male", Torso, DealerUniformShape, DealerShirtPaint) with
        {
            Layer = WaistcoatPaint,
            LayerShared = "Uniform",
            Settle = WaistcoatOnShirt,
        };
    }

    /// <summary>
    /// The waistcoat and its buttons take the weights of the shirt straight under them, so that the shirt's
    /// shoulders, which move with the arms, stay under the waistcoat's fronts in every pose; then the panels stand
    /// clear of the shirt over the whole of its triangles, at their folded edges too. The armhole's edge lies
    /// inside the sleeve's top as cut, nearest the shirt's body under it, and is lifted over the sleeve by up to two
    /// centimetres: a vertex lifted by more than the cloth's standing moves with the sleeve it was lifted over, not
    /// with the chest, or the sleeve comes out through it as the arms reach forward.
    /// </summary>
    private static void WaistcoatOnShirt(Lathe l, SlotMeshData mesh, Anatomy a)
    {
        var waistcoat = l.Charts[WaistcoatFirstChart].First;
        var buttons = l.Charts[FirstButtonChart].First;
        var bowTie = l.Charts[BowTieFirstChart].First;
        var triangles = mesh.SubMeshes[0];
        var baked = mesh.Positions.ToArray();
        var parents = new HumanBone?[(int)HumanBone.Count];
        foreach (var j in KavuSkeleton.Joints(a))
            parents[(int)j.Bone] = j.Parent;
        LayeredWeights.Follow(
            mesh.Positions,
            mesh.Weights,
            mesh.Normals,
            triangles,
            (0, waistcoat),
            (waistcoat, bowTie - waistcoat),
            parents
        );
        ClothOverCloth.StandClear(
            mesh.Positions,
            triangles,
            (0, waistcoat),
            (waistcoat, buttons - waistcoat),
            WaistcoatClear,
            mesh.Weights,
            parents,
            WaistcoatThickness
        );
        // Only what moved is shaded anew: the bake set some normals of its own.
        var normals = SlotBaker.SmoothNormals(mesh.Positions, triangles);
        for (var v = 0; v < buttons; v++)
            if (mesh.Positions[v] != baked[v])
                mesh.Normals[v] = normals[v];
    }

    // The charts of the uniform, in the order its shape adds them: the shirt's body and sleeves, the collar, the
    // waistcoat's right front, left front and back, its buttons, then the bow tie.
    private const int CollarChart = SleeveCharts + 1;
    private const int WaistcoatFirstChart = CollarChart + 1;
    private const int WaistcoatLastChart = WaistcoatFirstChart + 2;
    private const int WaistcoatButtons = 5;
    private const int FirstButtonChart = WaistcoatLastChart + 1;
    private const int BowTieFirstChart = FirstButtonChart + 1;

    private const float ShirtGrow = 0.012f;

    /// <summary>
    /// How far under the waistcoat the shirt lies at the least: under the foot of a folded edge, which turns in to
    /// the shirt. Over the sleeve's top the cloth follows the points that lifted it, not every point between them:
    /// the room covers what a bent arm moves those between.
    /// </summary>
    private const float WaistcoatClear = 0.0025f;

    /// <summary>How far the waistcoat's face stands off the shirt.</summary>
    private const float WaistcoatThickness = 0.0065f;

    /// <summary>How far past the middle, as an angle round the torso, a front reaches below the top button.</summary>
    private const float LapAngle = 0.1f;

    /// <summary>How much further out the left front stands where it lies over the right.</summary>
    private const float LapRise = 0.003f;

    /// <summary>How far over the right front's face the left front's turned edge ends.</summary>
    private const float LapFoot = 0.0008f;

    /// <summary>
    /// How far up the right front's hem is taken where the left front covers it: clear of the chord of the left
    /// front's hem between its point and the next column, which the low tier's sparse columns draw a centimetre up.
    /// </summary>
    private const float LapHemRise = 0.01f;

    /// <summary>The angle over which the lap's rise eases off.</summary>
    private const float LapEase = 0.3f;

    private static void DealerUniformShape(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b), ShirtGrow, 0.01f, keepToSeat: false);
        // Shirt sleeves to the wrist; their cuffs weighted to the forearm alone, so that hands cut behind the
        // wrist and made again stay covered. The waistcoat's armhole lies close over the front of the shoulder.
        Sleeves(
            l,
            b,
            0.985f,
            0.008f,
            true,
            0.004f,
            0.005f,
            (s, t) =>
                t > 0.9f
                    ? BoneBlend.Rigid(
                        (int)Anatomy.Sided(s, HumanBone.LeftLowerArm, HumanBone.RightLowerArm)
                    )
                    : b.ArmBones(s, t, BodyTubes.SleeveElbowHalf),
            straightFront: true
        );
        var collar = ShirtCollar(l, b);
        var cut = new WaistcoatCut(b);
        var first = l.VertexCount;
        cut.Front(l, 1);
        cut.Front(l, -1);
        cut.Back(l);
        cut.Buttons(l);
        // Where it hangs over the legs, the hem moves with them as the shirt's does.
        var below = b.LegStart(1).Y;
        l.Reweigh(first, p => p.Y < below ? b.HangingBones(p, 1, 0, HangingAcross) : null);
        BowTie(l, collar);
    }

    /// <summary>A standing collar round the foot of the neck, its top edge turned in; returns where its front is.</summary>
    private static Vector3 ShirtCollar(Lathe l, BodyTubes b)
    {
        const float Top = 0.3f;
        const float Grow = 0.0055f;
        b.Neck(l, Cloth.Hemmed(0, Top, 3, Grow, 0.003f, false, true));
        var a = b.Anatomy;
        // The neck leans forward as it rises (see BodyTubes.Neck); the knot sits in front of the collar's middle.
        var t = Top * 0.45f;
        var y = b.TorsoTop + t * (b.NeckTop - b.TorsoTop);
        var z = a.Torso[^1].Z + b.NeckProfile(t).Y + Grow + 0.012f * t;
        return new Vector3(0, y, z);
    }

    /// <summary>
    /// A bow tie knotted at <paramref name="collar"/>, the front of a collar: two wings that flare from the pinched
    /// knot to rounded ends, swept back a little round the neck, and the knot over them.
    /// </summary>
    private static void BowTie(Lathe l, Vector3 collar)
    {
        var neck = (int)HumanBone.Neck;
        var knot = collar + new Vector3(0, 0, 0.005f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            l.Tube(
                knot,
                knot + new Vector3(s * 0.05f, -0.003f, -0.01f),
                Vector3.UnitY,
                t =>
                {
                    // Pinched at the knot, widest two thirds out, then rounding off; the end has a shallow notch.
                    var flare = 0.0045f + 0.0125f * BodyTubes.Smooth(t / 0.7f);
                    var end =
                        t > 0.72f
                            ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((t - 0.72f) / 0.28f, 2)))
                            : 1;
                    var notch = 1 - 0.18f * MathF.Exp(-MathF.Pow((t - 0.9f) / 0.06f, 2));
                    return new Vector2(
                        flare * MathF.Max(end, 0.25f) * notch,
                        0.0042f * MathF.Max(end, 0.5f)
                    );
                },
                Lathe.Rings(0, 1, 6),
                6,
                _ => BoneBlend.Rigid(neck)
            );
        l.Tube(
            knot + new Vector3(0, -0.0085f, 0.001f),
            knot + new Vector3(0, 0.0085f, 0.001f),
            Vector3.UnitX,
            Lathe.Capsule(0.017f, 0.0062f, 0.0062f, 0.8f),
            Lathe.Rings(0, 1, 4),
            6,
            _ => BoneBlend.Rigid(neck)
        );
    }

    /// <summary>
    /// Where the waistcoat lies on the body. Each panel is a sheet laid round the torso by angle (0 at the front,
    /// a quarter turn at the +X side) and height; its first and last rows and columns fold in to the shirt, so
    /// every edge (the V of the neckline, the armholes, the hem with its points) shows the cloth's thickness.
    /// </summary>
    private sealed class WaistcoatCut(BodyTubes b)
    {
        private readonly Anatomy a = b.Anatomy;

        private bool Low => b.Segments <= KavuContent.LowDetail;

        /// <summary>The top button, where the V of the neckline closes.</summary>
        private float ButtonY => a.ChestY + 0.025f;

        /// <summary>The top of the fronts and the back, on the slope from the shoulders to the neck.</summary>
        private float TopY => b.TorsoTop - 0.03f;

        private float HemSide => a.HipsY - 0.075f;

        private float Armhole => b.ArmholeRows()[0];

        private float ShoulderTop => b.SocketRows()[^1];

        private float Waist => a.HipsY + 0.12f;

        /// <summary>
        /// How far the shirt stands off the torso at a height: its own growth, and below the waist what it adds to
        /// hang over the waistband and round the legs, taken a little higher than the shirt's own rings take it, and
        /// with room for the waistcoat's rows, sparser than the shirt's, cutting across the round of the hips.
        /// </summary>
        /// <summary>
        /// How far the cloth's face stands off the shirt: more over the top of the chest, where the shirt under it
        /// bends as the head bows and the sparser rows of the waistcoat cut across the bend.
        /// </summary>
        private float Standing(float y) =>
            WaistcoatThickness + 0.007f * BodyTubes.Smooth((y - (a.NeckY - 0.15f)) / 0.07f);

        private float ShirtAt(float y)
        {
            var hips = MathF.Max(0.019f, b.LegsOutside(MathF.Max(y, HemY(b))) + LegRoom + 0.003f);
            return ShirtGrow + hips * (1 - BodyTubes.Smooth((y - Waist - 0.03f) / 0.04f));
        }

        /// <summary>The angle of the neckline's edge: closed below the top button, opening in a V to the shoulder.</summary>
        private float VEdge(float y)
        {
            if (y <= ButtonY)
                return 0;
            var x = 0.004f + (y - ButtonY) / (TopY - ButtonY) * 0.058f;
            var r = b.TorsoProfile(b.TorsoT(y)).X + ShirtAt(y) + WaistcoatThickness;
            return MathF.Asin(MathF.Min(0.95f, x / r));
        }

        /// <summary>
        /// How far past the middle each front reaches, as an angle round the torso: the whole of it up to a little
        /// under the top button, none just over it, where the V opens. Meeting edge to edge, the fronts' turned edges
        /// lay in one plane at the middle, facing each other, and a look up at the points from below went in between
        /// them to the back of the far front's face.
        /// </summary>
        private float Lap(float y) =>
            LapAngle * (1 - BodyTubes.Smooth((y - ButtonY + 0.02f) / 0.025f));

        /// <summary>
        /// How far the left front, which laps over the right, stands further out at <paramref name="angle"/>: over
        /// the right front and a little beside it, easing back to its own standing towards the side.
        /// </summary>
        private float Rise(float y, float angle) =>
            LapRise
            * (Lap(y) / LapAngle)
            * BodyTubes.Smooth((angle + LapAngle + LapEase) / LapEase);

        /// <summary>Whether the left front's edge lies over the right front at a height, below the V.</summary>
        private bool Lapped(float y) => Lap(y) > VEdge(y);

        /// <summary>The angle of the armhole's edge: down the side seam, then forward round the shoulder.</summary>
        private float ArmholeEdge(float y) =>
            MathF.PI / 2
            - 0.74f * MathF.Sqrt(BodyTubes.Smooth((y - Armhole) / (ShoulderTop - Armhole)));

        private Vector3 At(float angle, float y, float grow)
        {
            // Below the shirt's hem the points hang straight over the trousers instead of following the crotch in.
            var r = b.TorsoProfile(b.TorsoT(MathF.Max(y, HemY(b)))) + new Vector2(grow);
            var (sin, cos) = MathF.SinCos(angle);
            return new Vector3(sin * r.X, y, cos * r.Y + a.TorsoZ(y));
        }

        /// <summary>
        /// A panel between two edges that run up its height; <paramref name="hem"/> gives its lower edge by the
        /// angle there. Columns run with the angle, so the sheet faces out.
        /// </summary>
        private void Panel(
            Lathe l,
            Func<float, float> from,
            Func<float, float> to,
            Func<float, float> hem,
            Func<float, float, float> foldFrom,
            Func<float, float, float> foldTo,
            int columns,
            int rows,
            Func<float, float, float>? rise = null
        )
        {
            Vector3 Point(SheetPoint s)
            {
                var bottom = from(0) + s.U * (to(0) - from(0));
                var y = hem(bottom) + s.V * (TopY - hem(bottom));
                var angle = from(y) + s.U * (to(y) - from(y));
                var fold = 0f;
                if (s.FirstColumn)
                    fold = foldFrom(y, angle);
                else if (s.LastColumn)
                    fold = foldTo(y, angle);
                // The top turns in only part of the way: the shirt under it bends with the neck.
                if (s.FirstRow)
                    fold = 1;
                else if (s.LastRow)
                    fold = 0.45f;
                return At(
                    angle,
                    y,
                    ShirtAt(y) + (Standing(y) + (rise?.Invoke(y, angle) ?? 0)) * (1 - fold * 0.88f)
                );
            }
            l.FoldedSheet(
                Point,
                columns,
                rows,
                p => b.TrunkBones(p.Y),
                1.1f * (TopY - HemSide),
                TopY - HemSide
            );
        }

        private float FrontHem(float angle) =>
            HemSide - 0.04f * BodyTubes.Smooth(1 - MathF.Abs(angle) / 0.5f);

        // The left front's point runs on at its lowest over the lap to its edge, so that it hangs over the right
        // front's; the right front's, under it, is taken up where the left covers it, out of sight behind it.
        private float UpperHem(float angle) => FrontHem(MathF.Min(angle, 0));

        private float UnderHem(float angle) =>
            FrontHem(angle) + LapHemRise * (1 - BodyTubes.Smooth((angle - LapAngle) / LapEase));

        // The left front's edge turns in onto the right front's face where it lies over it, and to the shirt in the
        // V and over its point, below the right front's hem.
        private float UpperFold(float y, float angle)
        {
            if (!Lapped(y))
                return 1;
            var rise = Rise(y, angle);
            var over = MathF.Max(0, (rise - LapFoot) / (0.88f * (Standing(y) + rise)));
            var clear = BodyTubes.Smooth((y - UnderHem(angle) - 0.002f) / 0.006f);
            return 1 + (over - 1) * clear;
        }

        // The side seam is a groove where front and back meet; above the armhole's foot the edge is the armhole's.
        private float SideFold(float y) => y > Armhole ? 1 : 0.3f;

        /// <summary>The front on the side <paramref name="side"/> (+1 for +X), from the neckline to the side seam.</summary>
        public void Front(Lathe l, float side)
        {
            var (columns, rows) = Low ? (5, 10) : (7, 13);
            // The right front reaches in under the left, its edge turned in to the shirt.
            if (side > 0)
                Panel(
                    l,
                    y => VEdge(y) - Lap(y),
                    ArmholeEdge,
                    UnderHem,
                    (_, _) => 1,
                    (y, _) => SideFold(y),
                    columns,
                    rows
                );
            else
                Panel(
                    l,
                    y => -ArmholeEdge(y),
                    y => Lap(y) - VEdge(y),
                    UpperHem,
                    (y, _) => SideFold(y),
                    UpperFold,
                    columns,
                    rows,
                    Rise
                );
        }

        /// <summary>The back, from one side seam round to the other, cut away at the armholes.</summary>
        public void Back(Lathe l) =>
            Panel(
                l,
                y => MathF.PI - ArmholeEdge(y),
                y => MathF.PI + ArmholeEdge(y),
                _ => HemSide,
                (y, _) => SideFold(y),
                (y, _) => SideFold(y),
                Low ? 6 : 8,
                10
            );

        /// <summary>Where the buttons sit down the middle of the lapped fronts, from the top one.</summary>
        public IEnumerable<float> ButtonHeights()
        {
            var lowest = a.HipsY + 0.005f;
            for (var i = 0; i < WaistcoatButtons; i++)
                yield return ButtonY
                    - 0.008f
                    - i * (ButtonY - 0.008f - lowest) / (WaistcoatButtons - 1);
        }

        /// <summary>
        /// Domed buttons down the middle of the left front, standing on the cloth: one shape along the row of them that
        /// swells into each button and shrinks to nothing under the cloth between, so that the row shares one chart
        /// big enough to paint them in.
        /// </summary>
        public void Buttons(Lathe l)
        {
            const float Radius = 0.0068f;
            var heights = ButtonHeights().ToArray();
            var bottom = heights[^1] - Radius;
            var top = heights[0] + Radius;
            var rings = new List<LatheRing>();
            for (var i = heights.Length - 1; i >= 0; i--)
                foreach (var k in (ReadOnlySpan<float>)[-1f, 0f, 1f])
                    rings.Add(new LatheRing((heights[i] + k * Radius - bottom) / (top - bottom)));
            float Bump(float y)
            {
                var d = float.MaxValue;
                foreach (var h in heights)
                    d = MathF.Min(d, MathF.Abs(y - h));
                return MathF.Sqrt(MathF.Max(0, 1 - d * d / (Radius * Radius)));
            }
            l.Tube(
                new Vector3(0, bottom, 0),
                new Vector3(0, top, 0),
                Vector3.UnitX,
                t => new Vector2(Radius, 0.0024f) * Bump(bottom + t * (top - bottom)),
                [.. rings],
                6,
                t => b.TrunkBones(bottom + t * (top - bottom)),
                // Laid on the cloth's face, the row's line a little under it.
                warp: p =>
                    p with
                    {
                        Z =
                            p.Z
                            + At(
                                0,
                                p.Y,
                                ShirtAt(p.Y) + WaistcoatThickness + Rise(p.Y, 0) - 0.0005f
                            ).Z,
                    }
            );
        }
    }

    private static bool OnWaistcoat(PaintPoint p) =>
        p.Chart is >= WaistcoatFirstChart and <= WaistcoatLastChart;

    private static Paint DealerShirtPaint(Anatomy a, PaintPoint p)
    {
        var shirt = new Color(0.93f, 0.92f, 0.9f);
        var c = Cloth.Weave(shirt, p, 2, 0.7f);
        var x = FrontX(p);
        var y = p.Position.Y;
        if (p.Chart == 0)
        {
            // The placket down the front, with its buttons showing in the waistcoat's V.
            c = Cloth.Seam(c, MathF.Abs(x) - 0.009f, y, 0.0012f, texel: p.Texel);
            for (var i = 0; i < 3; i++)
                c = Cloth.Button(
                    c,
                    new Vector2(x, y - (a.Torso[^1].Y - 0.06f - i * 0.055f)),
                    0.0035f,
                    shirt * 0.9f
                );
            return SideSeam(a, p, c);
        }
        if (OnSleeve(p))
        {
            c = Cloth.Folds(c, -SleeveT(p), -0.55f, 0.06f, 1.3f);
            // The cuff: a band with a stitched edge and a gold link on the outside.
            if (SleeveT(p) > 0.925f)
            {
                c = new Paint(c.Color * 0.98f, c.Height + 0.0004f);
                c = Cloth.Seam(
                    c,
                    (SleeveT(p) - 0.928f) * 0.28f,
                    p.Local.Y,
                    0.0009f,
                    texel: p.Texel
                );
                var link = new Vector2((SleeveT(p) - 0.955f) * 0.28f, (p.Local.Y - 0.75f) * 0.2f);
                c = Cloth.Button(c, link, 0.004f, new Color(0.8f, 0.66f, 0.32f));
            }
            return c;
        }
        if (p.Chart == CollarChart)
            return Cloth.Seam(c, (p.Local.X - 0.9f) * 0.03f, p.Local.Y, 0.0008f, texel: p.Texel);
        if (p.Chart == FirstButtonChart)
        {
            // Brass, brighter on the dome.
            var dome = 0.75f + 0.35f * p.Normal.Z;
            return new Paint(new Color(0.72f, 0.58f, 0.3f) * dome, 0.0004f * p.Local.X);
        }
        if (p.Chart >= BowTieFirstChart)
        {
            // Black satin: a soft sheen running along the wings.
            var sheen =
                1 + 0.25f * MathF.Pow(MathF.Max(0, p.Normal.Y * 0.6f + p.Normal.Z * 0.8f), 4);
            return new Paint(Cloth.Weave(new Color(0.05f, 0.05f, 0.06f), p, 3).Color * sheen);
        }
        return Cloth.Weave(new Color(0.08f, 0.08f, 0.09f), p, 3);
    }

    /// <summary>
    /// The waistcoat's cloth, white here as the shared "Uniform" colour tints it: a fine weave on the fronts with a
    /// welt pocket on each and a line of piping along the edges, and a satin back with its belt seam. Everything
    /// else is left to the shirt.
    /// </summary>
    private static Paint? WaistcoatPaint(Anatomy a, PaintPoint p)
    {
        if (!OnWaistcoat(p))
            return null;
        var y = p.Position.Y;
        var x = FrontX(p);
        // Patch charts run v (rows, up) in Local.X and u (columns, round) in Local.Y.
        var across = MathF.Min(p.Local.Y, 1 - p.Local.Y);
        var up = MathF.Min(p.Local.X, 1 - p.Local.X);
        Paint c;
        if (p.Chart == WaistcoatLastChart)
        {
            var satin = 0.92f + 0.1f * MathF.Sin(p.Position.X * 90) * MathF.Sin(y * 30);
            c = new Paint(new Color(0.9f, 0.9f, 0.9f) * satin);
            if (MathF.Abs(y - a.SpineY) < 0.004f)
                c = new Paint(c.Color * 0.7f, -0.0004f);
        }
        else
        {
            c = Cloth.Weave(new Color(0.95f, 0.95f, 0.95f), p, 1.2f, 0.7f);
            // A welt pocket on each front, a little above the hem.
            var pocket = new Vector2(MathF.Abs(x) - 0.085f, y - (a.HipsY + 0.04f));
            if (MathF.Abs(pocket.X) < 0.04f && MathF.Abs(pocket.Y) < 0.006f)
                c = new Paint(
                    c.Color * (MathF.Abs(pocket.Y) > 0.0045f ? 0.6f : 1.05f),
                    c.Height + (MathF.Abs(pocket.Y) > 0.0045f ? -0.0004f : 0.0003f)
                );
        }
        // The edges turn in darker, with a stitched line just inside them.
        var edge = MathF.Min(across, up);
        if (edge < 0.012f)
            c = new Paint(c.Color * 0.72f, c.Height - 0.0003f);
        else if (edge < 0.03f)
            c = Cloth.Seam(c, (edge - 0.022f) * 0.1f, y + x, 0.0006f, texel: p.Texel);
        return new Paint(Opaque(c.Color), c.Height);
    }
}
