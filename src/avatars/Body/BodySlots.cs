namespace Kavu;

/// <summary>
/// The bare body of a race as its base slots, each a region that clothes may hide: the head with its face, ears and
/// lids; the eyes; the neck; chest, belly and pelvis; shoulders, upper arms, elbows, forearms and hands; thighs,
/// knees, shins and feet. Borders between them share their rings, so the skin reads as one surface. Each comes with
/// its skin overlay, tinted by the shared colour "Skin".
/// </summary>
public static partial class BodySlots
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
            }), SkinPainters.Shoulder);
        foreach (var (part, region, t0, t1) in ArmParts(tubes))
            yield return WithSkin(Slot(part, region, 128, l =>
                {
                    foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                        Arm(l, tubes, s, region, t0, t1);
                }), SkinPainters.Arm);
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
        // ears' rings pay for in part, one up the jaw's side under the mouth, for the far jaw's outline, and two over
        // the nose's tip, for its round in three-quarter view; the fine tier a third over the tip, for its underside,
        // and a third over the cheekbones, for the far cheek's outline beside the nose; the other rings keep their
        // places.
        var low = tubes.Segments <= KavuContent.LowDetail;
        tubes.Skull(l, h.SkinRings(low), HeadShape.Columns(low), BodyTubes.JawToHead, h.Carve);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Ear(l, tubes, s);
            Lids(l, tubes, s);
        }
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Lashes(l, tubes, s);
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
        // Past the elbow's bend and short of the wrist's, the forearm is a straight taper that moves with its one
        // bone in every pose: rings between its ends change neither its outline nor how it bends, save the last
        // before the wrist, which a bent wrist's outline turns over. What the others cost pays for the bare
        // shoulder's fifth row on the fine tier. The wrist's bend takes two rings more.
        var straight = tubes.ArmRings(t0, BodyTubes.WristFrom, density: 0.6f);
        var rings = elbow
            ? AboutTheElbow(
                tubes.ArmRings(t0, t1, density: ElbowRings),
                tubes.ElbowT + ElbowTurnBelow
            )
            :
            [
                straight[0],
                .. straight.Length > 2 ? [straight[^2]] : Array.Empty<LatheRing>(),
                straight[^1],
                new(BodyTubes.Mix(BodyTubes.WristFrom, 1, 1 / 3f)),
                new(BodyTubes.Mix(BodyTubes.WristFrom, 1, 2 / 3f)),
                new(1),
            ];
        var segments = tubes.ForearmSegments;
        var chart = tubes.Arm(
            l,
            s,
            rings,
            warp: elbow ? tubes.OutOfTheCoarserRound(s, t0) : null,
            segments: segments
        );
        // Where the round is finer than its neighbour's, the step closes the sliver between them: the elbow's
        // against the upper arm's, the forearm's against the palm's.
        if (elbow && segments != tubes.Around(0.5f))
            l.Step(chart, 0);
        if (!elbow && segments != tubes.PalmSegments)
            l.Step(chart, rings.Length - 1);
    }

    // How much closer than the arm's own the elbow's rings lie.
    private const float ElbowRings = 1f;

    // Where, below the elbow along the arm's line, the outline's turn from the upper arm's fall to the forearm's rise
    // is shared evenly by two rings either side: the arm falls into the elbow about twice as steeply as it rises out.
    private const float ElbowTurnBelow = 0.008f;

    /// <summary>
    /// The elbow's rings, evenly laid, unless one falls within a quarter of their spacing of <paramref name="turn"/>,
    /// where the upper arm's fall meets the forearm's rise: then the two next it stand half a spacing either side and
    /// the others are spread evenly over what is left, so the outline turns at two rings by half each. With a ring
    /// there it took the whole turn at that one, 5–6° against the width's own 3.5°.
    /// </summary>
    private static LatheRing[] AboutTheElbow(LatheRing[] rings, float turn)
    {
        var gaps = rings.Length - 1;
        var (t0, t1) = (rings[0].T, rings[^1].T);
        var step = (t1 - t0) / gaps;
        if (gaps < 3 || rings.All(r => MathF.Abs(r.T - turn) >= step / 4))
            return rings;
        var (above, below) = (turn - step / 2 - t0, t1 - turn - step / 2);
        var left = Math.Clamp((int)MathF.Round((gaps - 1) * above / (above + below)), 1, gaps - 2);
        var right = gaps - 1 - left;
        var laid = new LatheRing[rings.Length];
        for (var i = 0; i <= left; i++)
            laid[i] = rings[0] with { T = t0 + above * i / left };
        for (var i = 0; i <= right; i++)
            laid[left + 1 + i] = rings[0] with { T = turn + step / 2 + below * i / right };
        laid[^1] = rings[^1];
        return laid;
    }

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
