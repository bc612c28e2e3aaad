namespace Kavu;

/// <summary>
/// The bare body of a race as its base slots, each a region that clothes may hide: the head with its face, ears and
/// lids; the eyes; the neck; chest, belly and pelvis; shoulders, upper arms, elbows, forearms and hands; thighs,
/// knees, shins and feet. Borders between them share their rings, so the skin reads as one surface. Each comes with
/// its skin overlay, tinted by the shared colour "Skin".
/// </summary>
public static class BodySlots
{
    public const string SkinGroup = "Skin";

    /// <summary>The overlay group of every body slot's skin, by which the add-ons tell anatomy from garments.</summary>
    public const string BodyOverlayGroup = "Skin";

    /// <summary>The lids' radius over the eyeball's.</summary>
    public const float LidRadius = 1.09f;

    public static string Name(string race, string part) => race.ToLowerInvariant() + "_" + part;

    /// <summary>The slots and their overlays, made when first read; <paramref name="detail"/> is segments round the torso.</summary>
    public static IEnumerable<(SlotAsset Slot, OverlayAsset[] Overlays)> Make(
        Anatomy a,
        int detail,
        MaterialDefinition skin,
        MaterialDefinition eyes
    )
    {
        var tubes = new BodyTubes(a, detail);
        var r = a.Race;
        SlotAsset Slot(
            string part,
            BodyRegion region,
            int size,
            Action<Lathe> build,
            Rect? lowerFace = null,
            MaterialDefinition? material = null,
            string? moreOverlay = null
        )
        {
            var name = Name(r, part);
            return new SlotAsset(name, () =>
            {
                var l = new Lathe();
                build(l);
                // The head's chart lies on its side: chin at low v, crown at high v.
                if (lowerFace is null)
                    return SlotBaker.Bake(l, size);
                var baked = SlotBaker.Bake(l, size, 0);
                var (head, side, line) = MouthSlit.Cut(
                    baked,
                    l.Charts[0],
                    MouthSlit.MouthRing(l, 0, a),
                    a
                );
                head.BlendShapes = FaceShapes.Make(head, a, side, line);
                return head;
            })
            {
                Region = region,
                AtlasSize = size,
                Material = material ?? skin,
                Overlays = moreOverlay is null
                    ? [name + "_skin"]
                    : [name + "_skin", name + moreOverlay],
                LowerFaceOf = lowerFace is { } face
                    ? d => new Rect(
                        d.Charts[0].X + face.X * d.Charts[0].Width,
                        d.Charts[0].Y + face.Y * d.Charts[0].Height,
                        face.Width * d.Charts[0].Width,
                        face.Height * d.Charts[0].Height
                    )
                    : null,
                UdimGroupName = part,
                SlotGroup = part == "head" ? SlotGroups.Face : SlotGroups.Body,
                SculptedFor = part == "head" ? a : null,
            };
        }
        // A painter's multipliers are stored divided by the headroom and tinted back up, so that the light a
        // painter lays on the skin may go above the skin's own colour.
        (SlotAsset, OverlayAsset[]) WithSkin(
            SlotAsset slot,
            Func<Anatomy, PaintPoint, Paint> painter,
            float headroom = 1
        )
        {
            Paint Stored(PaintPoint p)
            {
                var paint = painter(a, p);
                return paint with { Color = paint.Color * (1 / headroom) };
            }
            var skin = new OverlayAsset(slot.Name + "_skin", () =>
                OverlayPainter.Paint(slot.MeshData, slot.AtlasSize, Stored, slot.Name + " skin")
            )
            {
                SharedColor = SkinGroup,
                Tint = new Color(headroom, headroom, headroom),
                // What the add-ons take for anatomy (a cut caps only such surfaces); garments never carry it.
                OverlayGroup = BodyOverlayGroup,
            };
            return (slot, [skin]);
        }

        var head = Slot(
            "head",
            BodyRegion.Head,
            512,
            l => Head(l, tubes),
            new Rect(0.17f, 0.0f, 0.66f, 0.5f),
            moreOverlay: LipTone.Suffix
        );
        var (_, headSkin) = WithSkin(head, FaceSkin.Paint, FaceSkin.Headroom);
        yield return (head, [.. headSkin, LipTone.Overlay(a, head)]);
        var eyeSlot = new SlotAsset(Name(r, "eyes"), () =>
        {
            var l = new Lathe();
            Eyes(l, tubes);
            return SlotBaker.Bake(l, 128);
        })
        {
            Region = BodyRegion.Head,
            AtlasSize = 128,
            Material = eyes,
            Overlays = [Name(r, "eyes") + "_white", Name(r, "eyes") + "_iris"],
            UdimGroupName = "eyes",
            SlotGroup = SlotGroups.Eyes,
        };
        yield return (
            eyeSlot,
            [
                new OverlayAsset(eyeSlot.Name + "_white", () =>
                    OverlayPainter.Paint(
                        eyeSlot.MeshData,
                        128,
                        p => FaceSkin.EyeWhite(a, p),
                        "eye white"
                    )
                ),
                new OverlayAsset(eyeSlot.Name + "_iris", () =>
                    OverlayPainter.Paint(
                        eyeSlot.MeshData,
                        128,
                        p => FaceSkin.Iris(a, p),
                        "iris",
                        alpha: true
                    )
                )
                {
                    SharedColor = "Eyes",
                },
            ]
        );
        var mouthSlot = new SlotAsset(MouthInside.Name(r), () =>
        {
            var l = new Lathe();
            MouthInside.Build(l, a);
            var mouth = SlotBaker.Bake(l, 64);
            mouth.BlendShapes = MouthInside.Shapes(mouth, a);
            return mouth;
        })
        {
            Region = BodyRegion.Head,
            AtlasSize = 64,
            Material = eyes,
            Overlays = [MouthInside.Name(r) + "_inside"],
            UdimGroupName = MouthInside.Part,
            SlotGroup = SlotGroups.Face,
        };
        yield return (
            mouthSlot,
            [
                new OverlayAsset(mouthSlot.Name + "_inside", () =>
                    OverlayPainter.Paint(mouthSlot.MeshData, 64, MouthInside.Paint, "mouth inside")
                ),
            ]
        );
        var hips = a.HipsY + 0.08f;
        var belly = a.ChestY + 0.05f;
        yield return WithSkin(
            Slot("neck", BodyRegion.Neck, 128, l =>
                tubes.Neck(l, Lathe.Rings(0, 1, Math.Max(4, detail / 4)))
            ),
            SkinPainters.Neck
        );
        yield return WithSkin(
            Slot("chest", BodyRegion.Chest, 256, l => tubes.Chest(l)),
            SkinPainters.Chest
        );
        yield return WithSkin(
            Slot("belly", BodyRegion.Belly, 256, l =>
                tubes.Torso(l, tubes.TorsoRings(hips, belly))
            ),
            SkinPainters.Body
        );
        yield return WithSkin(Slot("pelvis", BodyRegion.Pelvis, 256, l =>
            {
                tubes.Pelvis(l, hips);
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                    tubes.Hip(l, s, hips);
            }), SkinPainters.Body);
        yield return WithSkin(Slot("shoulders", BodyRegion.Shoulders, 128, l =>
            {
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                    tubes.Shoulder(l, s);
            }), SkinPainters.Chest);
        foreach (var (part, region, t0, t1) in ArmParts(tubes))
            yield return WithSkin(Slot(part, region, 128, l =>
                {
                    foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                        Arm(l, tubes, s, region, t0, t1);
                }), SkinPainters.Body);
        var hands = Slot(
            "hands",
            BodyRegion.Hands,
            256,
            l => Hands(l, tubes),
            moreOverlay: HandSkin.NailsOverlay
        );
        var (_, handSkin) = WithSkin(hands, HandSkin.Paint);
        yield return (hands, [.. handSkin, HandSkin.Nails(a, hands)]);
        foreach (var (part, region, t0, t1) in LegParts(tubes))
            yield return WithSkin(Slot(part, region, 128, l =>
                {
                    // The shin closes at the ankle, inside the foot. Its outline runs nearly straight from the
                    // calf down, and takes fewer rings than the knee's bend and the thigh's round.
                    var rings =
                        t1 < 1
                            ? tubes.LegRings(t0, t1)
                            : [.. tubes.LegRings(t0, t1, density: 0.7f), new(1, -1)];
                    foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                        tubes.Leg(l, s, rings);
                }), SkinPainters.Body);
        // Every look's shoes cover the feet whole, so their skin shows only where a cut goes through the shoe:
        // it takes the lightest round and rings on either tier, and leaves its triangles to the face.
        yield return WithSkin(Slot("feet", BodyRegion.Feet, 128, l =>
            {
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                    tubes.Foot(l, s, 0, segments: 8, rings: 6);
            }), SkinPainters.Foot);
    }

    /// <summary>The stretches of the arm's line that each arm region below the shoulder covers.</summary>
    public static (string, BodyRegion, float, float)[] ArmParts(BodyTubes tubes)
    {
        var elbow = tubes.ElbowT;
        return
        [
            ("upperarms", BodyRegion.UpperArms, tubes.ShoulderEndT, elbow - 0.1f),
            ("elbows", BodyRegion.Elbows, elbow - 0.1f, elbow + 0.12f),
            ("forearms", BodyRegion.LowerArms, elbow + 0.12f, 1),
        ];
    }

    /// <summary>The stretches of the leg's line that each leg region below the hip covers.</summary>
    public static (string, BodyRegion, float, float)[] LegParts(BodyTubes tubes)
    {
        var knee = tubes.KneeT(1);
        return
        [
            ("thighs", BodyRegion.Thighs, tubes.HipEndT, knee - 0.14f),
            ("knees", BodyRegion.Knees, knee - 0.14f, knee + 0.1f),
            ("shins", BodyRegion.Shins, knee + 0.1f, 1),
        ];
    }

    private static void Head(Lathe l, BodyTubes tubes)
    {
        var h = tubes.Head;
        // Side along -Z puts the seam of the round at the back of the head, the face whole in the middle. The low
        // tier keeps nearly all of the rings and the round: the jaw, the chin and the skull make the outline of a
        // face seen small, where fewer read as facets. Both tiers take two rings over the cheekbones, which the
        // ears' rings pay for in part; the other rings keep their places.
        var low = tubes.Segments <= KavuContent.LowDetail;
        tubes.Skull(
            l,
            h.Rings(
                low ? 29 : 32,
                outline: true,
                tipRings: low ? 1 : 2,
                cheekRings: 2,
                coarse: low
            ),
            low ? 34 : 36,
            BodyTubes.JawToHead,
            h.Carve
        );
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Ear(l, tubes, s);
            Lids(l, tubes, s);
        }
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Lashes(l, tubes, s);
    }

    /// <summary>The head's first chart of lashes; the skull is 0, each side's ear and lids the six after it.</summary>
    public const int LashChart = 7;

    /// <summary>Whether a chart of the head is a lid: each side's ear comes first, then its upper and its lower lid.</summary>
    public static bool IsLid(int chart) => chart is > 0 and < LashChart && chart % 3 != 1;

    /// <summary>How long the upper lashes are at the middle of the lid and at its outer corner, metres.</summary>
    public const float LashLength = 0.0026f;

    public const float OuterLashLength = 0.0038f;

    // The upper lid's lashes: a thin blade from the rim, from near the inner corner to the outer one, standing out
    // and curling up from the lid, longest at the outer corner. Its three sides make it solid from any view; a
    // blink turns it with the rim it grows from.
    private static void Lashes(Lathe l, BodyTubes tubes, float s)
    {
        var h = tubes.Head;
        var eye = h.EyeCentre(s);
        var r = h.EyeRadius;
        var from = -EyeOpening.Inner * 0.8f;
        var to = EyeOpening.Outer * 0.98f;
        l.Tube(
            eye + Vector3.UnitX * (s * from * r),
            eye + Vector3.UnitX * (s * to * r),
            Vector3.UnitZ,
            _ => new Vector2(0.001f, 0.001f),
            Lathe.Rings(0, 1, tubes.Segments <= KavuContent.LowDetail ? 3 : 5),
            3,
            _ => BoneBlend.Rigid((int)HumanBone.Head),
            warp: p => Lash(p, eye, r, s)
        );
    }

    // A point of the stand-in tube (radius 1 mm round the line across the eye) laid onto the blade: how far round
    // the tube it lies says how far out along the lash and to which face of the blade.
    private static Vector3 Lash(Vector3 p, Vector3 eye, float r, float side)
    {
        var q = p - eye;
        var x = q.X * side / r;
        var (cos, sin) = (q.Z / 0.001f, q.Y / 0.001f);
        var rim = LashRoot(eye, r, x, side);
        var radial = Vector3.Normalize(rim - (eye with { X = rim.X }));
        var up = Vector3.UnitY;
        var along = Vector3.Normalize(radial * 0.75f + up * 0.66f);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, along));
        var k = Math.Clamp(EyeOpening.Across(x), 0, 1);
        var length =
            x > 0 ? LashLength + (OuterLashLength - LashLength) * k : LashLength * (1 - 0.5f * k);
        // The blade thins to its tips, and to nothing at its two ends.
        var out_ = (cos + 1) / 2;
        var thick = 0.00022f * (1 - out_) * MathF.Sqrt(MathF.Max(0, 1 - k * k * 0.8f));
        // Curling up towards the tip.
        var tip = along + up * (0.5f * out_);
        return rim + tip * (length * out_) + across * (thick * sin);
    }

    /// <summary>Where the upper lid's rim lies across the eye (x in its units, outward), in the avatar's space.</summary>
    public static Vector3 LashRoot(Vector3 eye, float r, float x, float side)
    {
        var radius = r * LidRadius;
        var y = EyeOpening.Upper(x) * r;
        var z = MathF.Sqrt(MathF.Max(0, radius * radius - y * y - (x * r) * (x * r)));
        return eye + new Vector3(side * x * r, y, z);
    }

    private static void Ear(Lathe l, BodyTubes tubes, float s)
    {
        var a = tubes.Anatomy;
        var h = tubes.Head;
        var c = a.SkullCentre;
        var at = c + new Vector3(s * a.Skull.X * 0.93f, h.EyeY - 0.012f, -0.006f);
        var size = a.Female ? 0.9f : 1f;
        // A flattened shell standing out from the head, its rim rolled, its bowl pressed in, in six rings from its
        // lobe to its top on the fine tier and four on the low one, where an ear is a few pixels tall.
        l.Tube(
            at - Vector3.UnitY * 0.029f * size,
            at + Vector3.UnitY * 0.031f * size,
            Vector3.UnitZ,
            t =>
            {
                var round = MathF.Sqrt(MathF.Max(0, 1 - (2 * t - 1) * (2 * t - 1)));
                var lobe = t < 0.3f ? 0.8f : 1;
                return new Vector2(0.017f * size * round * lobe, 0.0075f * round);
            },
            Lathe.Rings(0, 1, tubes.Segments <= KavuContent.LowDetail ? 4 : 6),
            tubes.Around(0.35f),
            _ => BoneBlend.Rigid((int)HumanBone.Head),
            warp: p =>
            {
                var q = p - at;
                // Tilted back at the top, and out from the skull at the rim.
                p.Z -= q.Y * 0.25f;
                var outward = q.X * s;
                if (outward > 0)
                    p.X -= s * 0.004f * MathF.Exp(-(q.Y * q.Y + q.Z * q.Z) / (0.012f * 0.012f));
                p.X += s * 0.004f * (q.Y / 0.03f + 0.5f);
                // The back of the rim stands away from the head, so the ear shows from the front as an ear
                // and not as a bump under the hair.
                p.X += s * 0.009f * Math.Clamp(-q.Z / 0.017f, 0, 1);
                return p;
            }
        );
    }

    private static void Lids(Lathe l, BodyTubes tubes, float s)
    {
        var h = tubes.Head;
        var eye = h.EyeCentre(s);
        var low = tubes.Segments <= KavuContent.LowDetail;
        var head = (int)HumanBone.Head;
        // Each lid is a shell over the eyeball swept across it, from corner to corner, its rim drawn where the
        // almond of the opening says; past the corners the two run on over each other and close the eye there.
        // The lower one lies a hair inside the upper, so that the upper shows where they cross. The upper, which
        // closes over the cornea in a blink, keeps five steps round on either tier: in four, its chords came closer
        // to the eye than the cornea stands.
        foreach (var upper in (ReadOnlySpan<bool>)[true, false])
        {
            var radius = h.EyeRadius * (upper ? LidRadius : LidRadius * 0.985f);
            l.Tube(
                eye - Vector3.UnitX * radius,
                eye + Vector3.UnitX * radius,
                Vector3.UnitZ,
                Lathe.Ellipse(new Vector2(radius, radius)),
                Lathe.Rings(0, 1, low ? 7 : 10),
                upper ? 5 : 4,
                _ => BoneBlend.Rigid(head),
                warp: p => Lid(p, eye, h.EyeRadius, s, upper),
                around: u => (upper ? -0.95f + 0.9f * u : 0.05f + 0.9f * u) / 2
            );
        }
    }

    // The shell's cross-section is laid out over a stand-in arc (a half turn, a little short of either end);
    // here each point's place along it becomes its place from the rim, which the opening sets at every point
    // across the eye, round under the skin of the brow or the cheek. Points crowd at the rim, where the lid shows.
    private static Vector3 Lid(Vector3 p, Vector3 eye, float r, float side, bool upper)
    {
        var q = p - eye;
        var round = MathF.Sqrt(q.Y * q.Y + q.Z * q.Z);
        if (round < 1e-6f)
            return p;
        var angle = MathF.Atan2(-q.Y, q.Z);
        var f = upper ? (angle / MathF.PI + 0.95f) / 0.9f : (angle / MathF.PI - 0.05f) / 0.9f;
        var fromRim = upper ? 1 - Math.Clamp(f, 0, 1) : Math.Clamp(f, 0, 1);
        fromRim = MathF.Pow(fromRim, 1.5f);
        var x = q.X * side / r;
        var y = (upper ? EyeOpening.Upper(x) : EyeOpening.Lower(x)) * r;
        var rim = -MathF.Asin(Math.Clamp(y / round, -0.99f, 0.99f));
        // Far enough round to pass under the brow and the cheek; its steps short enough that no chord between two
        // of them cuts into the eyeball, whose hidden part is dark.
        var back = upper ? -2.5f : 2.3f;
        var a = rim + (back - rim) * fromRim;
        var (sin, cos) = MathF.SinCos(a);
        return eye + new Vector3(q.X, -round * sin, round * cos);
    }

    /// <summary>
    /// How far the cornea stands out over the iris from the eyeball's round, in its radii: less on the low tier,
    /// whose lids' coarser shells come closer to the eyeball between their points.
    /// </summary>
    public const float Cornea = 0.05f;

    public const float LowCornea = 0.03f;

    private static void Eyes(Lathe l, BodyTubes tubes)
    {
        var h = tubes.Head;
        var low = tubes.Segments <= KavuContent.LowDetail;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var c = h.EyeCentre(s);
            var r = h.EyeRadius;
            var bone = (int)Anatomy.Sided(s, HumanBone.LeftEye, HumanBone.RightEye);
            // Swept across the face, its seam at the back: the front is the middle of the chart, where the round's
            // segments and so its texels crowd, and the iris is painted round on it whatever the grid. Its rings
            // crowd over the middle too, where the cornea's curve catches the light's highlight; the sides lie in
            // the socket.
            var count = low ? 8 : 10;
            var rings = new LatheRing[count + 1];
            for (var i = 0; i <= count; i++)
            {
                var u = 2f * i / count - 1;
                rings[i] = new LatheRing(
                    0.5f + 0.5f * MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 1.35f)
                );
            }
            var ball = l.Tube(
                c - Vector3.UnitX * r,
                c + Vector3.UnitX * r,
                -Vector3.UnitZ,
                Lathe.Ellipse(new Vector2(r, r)),
                rings,
                low ? 10 : 12,
                _ => BoneBlend.Rigid(bone),
                warp: p => CorneaOver(p, c, r, low ? LowCornea : Cornea),
                around: HeadShape.Around
            );
            HideBack(l, ball, tubes, c);
        }
    }

    /// <summary>How far the eyes turn from the head's forward, degrees: across, and up or down.</summary>
    public const float EyeTurnAcross = 30;

    public const float EyeTurnUp = 20;

    // The back of the eyeball, in the head behind the face's skin however far the eye turns, takes no triangles:
    // no view reaches it. Its paint and its light stay as they were.
    private static void HideBack(Lathe l, int chart, BodyTubes tubes, Vector3 centre)
    {
        var h = tubes.Head;
        var skull = tubes.Anatomy.SkullCentre;
        Span<Quaternion> turns = stackalloc Quaternion[9];
        for (var i = 0; i < 9; i++)
            turns[i] = Quaternion.CreateFromYawPitchRoll(
                (i % 3 - 1) * EyeTurnAcross * MathF.PI / 180,
                (i / 3 - 1) * EyeTurnUp * MathF.PI / 180,
                0
            );
        var c = l.Charts[chart];
        var buried = new bool[c.Rings * c.Columns];
        for (var v = 0; v < buried.Length; v++)
        {
            var p = l.Positions[c.First + v];
            buried[v] = true;
            foreach (var q in turns)
            {
                var at = centre + Vector3.Transform(p - centre, q) - skull;
                if (at.Z > h.FrontZ(at.X, at.Y) - BuriedBy)
                    buried[v] = false;
            }
        }
        bool Buried(int ring, int column) => buried[ring * c.Columns + column];
        for (var ring = 0; ring + 1 < c.Rings; ring++)
        for (var s = 0; s + 1 < c.Columns; s++)
            if (
                Buried(ring, s)
                && Buried(ring, s + 1)
                && Buried(ring + 1, s)
                && Buried(ring + 1, s + 1)
            )
                l.Hide(chart, ring, ring + 1, s, 1);
    }

    // How deep behind the face's skin a point of the eyeball must stay to go unseen: the skin's mesh lies a little
    // inside the smooth face between its points.
    private const float BuriedBy = 0.0045f;

    // The clear dome over the iris stands out of the eyeball's round, so the light's highlight sits on its tighter
    // curve and the eye has depth in profile; within the lids' shells, so a blink still covers it.
    private static Vector3 CorneaOver(Vector3 p, Vector3 centre, float r, float height)
    {
        var q = (p - centre) / r;
        if (q.Z <= 0)
            return p;
        var across = MathF.Sqrt(q.X * q.X + q.Y * q.Y) / (EyeOpening.Iris * 1.25f);
        if (across >= 1)
            return p;
        var dome = (1 - across * across) * (1 - across * across);
        return p + Vector3.Normalize(p - centre) * (height * dome * r);
    }

    // Below the upper arm the bare arm is swept finer, and the elbow takes more rings than the arm's own, so that
    // it stays round when bent.
    private static void Arm(
        Lathe l,
        BodyTubes tubes,
        float s,
        BodyRegion region,
        float t0,
        float t1
    )
    {
        if (region == BodyRegion.UpperArms)
        {
            tubes.Arm(l, s, tubes.ArmRings(t0, t1));
            return;
        }
        var elbow = region == BodyRegion.Elbows;
        // The forearm takes two rings more in the wrist's bend.
        var rings = elbow
            ? tubes.ArmRings(t0, t1, density: ElbowRings)
            :
            [
                .. tubes.ArmRings(t0, BodyTubes.WristFrom, density: 0.6f),
                new(BodyTubes.Mix(BodyTubes.WristFrom, 1, 1 / 3f)),
                new(BodyTubes.Mix(BodyTubes.WristFrom, 1, 2 / 3f)),
                new(1),
            ];
        var segments = tubes.ForearmSegments;
        var chart = tubes.Arm(l, s, rings, segments: segments);
        // Where the round is finer than its neighbour's, the step closes the sliver between them: the elbow's
        // against the upper arm's, the forearm's against the palm's.
        if (elbow && segments != tubes.Around(0.5f))
            l.Step(chart, 0);
        if (!elbow && segments != tubes.PalmSegments)
            l.Step(chart, rings.Length - 1);
    }

    // How much closer than the arm's own the elbow's rings lie.
    private const float ElbowRings = 1f;

    /// <summary>Each hand's charts: the palm, the five fingers from the thumb, their five nails, then the fingers' roots, the three webs between them and the thumb's root.</summary>
    private static void Hands(Lathe l, BodyTubes tubes)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var palm = tubes.Palm(l, s);
            var fingers = new int[5];
            for (var f = 0; f < 5; f++)
                fingers[f] = tubes.Finger(l, s, f);
            for (var f = 0; f < 5; f++)
                tubes.Nail(l, s, f);
            tubes.FingerRoots(l, s, palm, fingers[1..]);
            tubes.ThumbRoot(l, s, palm, fingers[0]);
        }
    }
}
