using System.Numerics;
using Brelvin.Engine;

namespace Kavu;

/// <summary>
/// The clothes: each recipe's garment is one slot grown from the body's tubes (so it follows the body at every DNA
/// value and pose), with hems folded in, and one overlay painted with its cloth, seams, folds and details.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>A garment: its recipe, the place it goes, what it hides, how it is shaped and how it is painted.</summary>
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
        string? LayerShared = null
    );

    private const BodyRegion Torso = BodyRegion.Chest | BodyRegion.Belly;
    private const BodyRegion LongSleeves =
        BodyRegion.Shoulders | BodyRegion.UpperArms | BodyRegion.Elbows | BodyRegion.LowerArms;
    private const BodyRegion ShortSleeves = BodyRegion.Shoulders | BodyRegion.UpperArms;
    private const BodyRegion Trousers =
        BodyRegion.Pelvis | BodyRegion.Thighs | BodyRegion.Knees | BodyRegion.Shins;

    private static readonly Color Ivory = new(0.86f, 0.84f, 0.8f);
    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);

    private static IEnumerable<Garment> Garments()
    {
        // Men's tops.
        yield return new(
            "top_m_0",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            (l, b) => Jacket(l, b, 0.017f),
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.12f, 0.15f, 0.24f),
                    Ivory,
                    new Color(0.45f, 0.1f, 0.14f)
                ),
            512
        );
        yield return new(
            "top_m_1",
            "Male",
            WardrobePlaces.Chest,
            Torso | ShortSleeves,
            (l, b) => Tee(l, b, 0.007f),
            (a, p) => TeePaint(a, p, new Color(0.9f, 0.9f, 0.88f)),
            512
        );
        yield return new(
            "top_m_2",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            Hoodie,
            (a, p) =>
                HoodiePaint(a, p, new Color(0.46f, 0.47f, 0.49f), new Color(0.46f, 0.47f, 0.49f)),
            512
        );
        yield return new(
            "top_m_3",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            Hoodie,
            (a, p) =>
                HoodiePaint(a, p, new Color(0.13f, 0.27f, 0.55f), new Color(0.13f, 0.27f, 0.55f)),
            512
        );
        yield return new(
            "top_m_4",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            Hoodie,
            (a, p) =>
                HoodiePaint(a, p, new Color(0.85f, 0.84f, 0.8f), new Color(0.1f, 0.35f, 0.38f)),
            512
        );
        yield return new(
            "top_m_5",
            "Male",
            WardrobePlaces.Chest,
            Torso,
            (l, b) => Vest(l, b, 0.006f),
            (a, p) => VestPaint(a, p, new Color(0.16f, 0.17f, 0.19f)),
            512
        );
        yield return new(
            "croupier_jacket",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            CroupierJacket,
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.045f, 0.045f, 0.055f),
                    new Color(0.9f, 0.89f, 0.86f),
                    new Color(0.05f, 0.42f, 0.42f),
                    dinner: true
                ),
            512
        );
        // The dealer's uniform: shirt sleeves, a waistcoat whose colour is the shared "Uniform", a bow tie.
        yield return new(
            "dealer_uniform",
            "Male",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            DealerShirt,
            DealerShirtPaint,
            512,
            Layer: Waistcoat,
            LayerShared: "Uniform"
        );

        // Women's tops.
        yield return new(
            "top_f_0",
            "Female",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            (l, b) => Jacket(l, b, 0.014f),
            (a, p) =>
                JacketPaint(
                    a,
                    p,
                    new Color(0.14f, 0.12f, 0.14f),
                    new Color(0.78f, 0.72f, 0.68f),
                    null
                ),
            512
        );
        yield return new(
            "top_f_1",
            "Female",
            WardrobePlaces.Chest,
            Torso | ShortSleeves,
            (l, b) => Tee(l, b, 0.006f),
            (a, p) => TeePaint(a, p, new Color(0.85f, 0.42f, 0.38f)),
            512
        );
        yield return new(
            "top_f_2",
            "Female",
            WardrobePlaces.Chest,
            Torso | ShortSleeves | BodyRegion.Elbows,
            Blouse,
            BlousePaint,
            512
        );
        yield return new(
            "top_f_3",
            "Female",
            WardrobePlaces.Chest,
            Torso | BodyRegion.Pelvis,
            Dress,
            (a, p) => DressPaint(a, p, new Color(0.5f, 0.08f, 0.16f)),
            512,
            [WardrobePlaces.Legs]
        );
        yield return new(
            "top_f_4",
            "Female",
            WardrobePlaces.Chest,
            Torso,
            (l, b) => Vest(l, b, 0.005f),
            (a, p) => VestPaint(a, p, new Color(0.9f, 0.89f, 0.87f)),
            512
        );
        yield return new(
            "top_f_5",
            "Female",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            Sweater,
            (a, p) => SweaterPaint(a, p, new Color(0.6f, 0.52f, 0.38f)),
            512
        );
        yield return new(
            "top_f_6",
            "Female",
            WardrobePlaces.Chest,
            Torso | LongSleeves,
            Hoodie,
            (a, p) =>
                HoodiePaint(a, p, new Color(0.55f, 0.35f, 0.5f), new Color(0.55f, 0.35f, 0.5f)),
            512
        );

        // Bottoms.
        yield return new(
            "bottom_m_0",
            "Male",
            WardrobePlaces.Legs,
            Trousers,
            (l, b) => Trouser(l, b, 1),
            (a, p) => TrouserPaint(a, p, new Color(0.06f, 0.06f, 0.07f), null),
            512
        );
        yield return new(
            "bottom_m_1",
            "Male",
            WardrobePlaces.Legs,
            Trousers,
            (l, b) => Trouser(l, b, 1),
            (a, p) => TrouserPaint(a, p, new Color(0.4f, 0.41f, 0.42f), null),
            512
        );
        yield return new(
            "bottom_m_2",
            "Male",
            WardrobePlaces.Legs,
            Trousers,
            (l, b) => Trouser(l, b, 1),
            (a, p) => TrouserPaint(a, p, new Color(0.1f, 0.12f, 0.2f), null),
            512
        );
        yield return new(
            "bottom_m_3",
            "Male",
            WardrobePlaces.Legs,
            Trousers,
            (l, b) => Trouser(l, b, 1),
            (a, p) =>
                TrouserPaint(a, p, new Color(0.2f, 0.2f, 0.22f), new Color(0.62f, 0.55f, 0.42f)),
            512
        );
        yield return new(
            "bottom_m_4",
            "Male",
            WardrobePlaces.Legs,
            BodyRegion.Pelvis | BodyRegion.Thighs,
            (l, b) => Trouser(l, b, 0),
            (a, p) => TrouserPaint(a, p, new Color(0.58f, 0.52f, 0.38f), null),
            256
        );
        yield return new(
            "bottom_f_0",
            "Female",
            WardrobePlaces.Legs,
            Trousers,
            (l, b) => Trouser(l, b, 1),
            (a, p) => TrouserPaint(a, p, new Color(0.78f, 0.73f, 0.64f), null),
            512
        );
        yield return new(
            "bottom_f_1",
            "Female",
            WardrobePlaces.Legs,
            BodyRegion.Pelvis,
            Skirt,
            (a, p) => SkirtPaint(a, p, new Color(0.16f, 0.18f, 0.32f)),
            256
        );
        yield return new(
            "bottom_f_2",
            "Female",
            WardrobePlaces.Legs,
            BodyRegion.Pelvis | BodyRegion.Thighs,
            (l, b) => Trouser(l, b, 0),
            (a, p) => Denim(a, p),
            256
        );

        // The mannequin's smooth, featureless head.
        yield return new(
            "mannequin",
            "Male",
            WardrobePlaces.Face,
            BodyRegion.Head,
            MannequinHead,
            (a, p) => SkinPainters.Body(a, p),
            128
        );

        // Shoes.
        yield return new(
            "shoes_m_0",
            "Male",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, true),
            (a, p) =>
                ShoePaint(a, p, new Color(0.28f, 0.16f, 0.09f), new Color(0.12f, 0.08f, 0.06f))
        );
        yield return new(
            "shoes_m_1",
            "Male",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, false),
            (a, p) =>
                ShoePaint(
                    a,
                    p,
                    new Color(0.92f, 0.92f, 0.9f),
                    new Color(0.82f, 0.82f, 0.8f),
                    trainer: true
                )
        );
        yield return new(
            "shoes_m_2",
            "Male",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, true),
            (a, p) => ShoePaint(a, p, new Color(0.1f, 0.6f, 0.6f), new Color(0.9f, 0.9f, 0.88f))
        );
        yield return new(
            "shoes_f_0",
            "Female",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, false),
            (a, p) =>
                ShoePaint(
                    a,
                    p,
                    new Color(0.93f, 0.93f, 0.91f),
                    new Color(0.85f, 0.8f, 0.8f),
                    trainer: true
                )
        );
        yield return new(
            "shoes_f_1",
            "Female",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, true),
            (a, p) => ShoePaint(a, p, new Color(0.9f, 0.89f, 0.86f), new Color(0.75f, 0.72f, 0.7f))
        );
        yield return new(
            "shoes_f_2",
            "Female",
            WardrobePlaces.Feet,
            BodyRegion.Feet,
            (l, b) => Shoe(l, b, true),
            (a, p) =>
                ShoePaint(a, p, new Color(0.12f, 0.62f, 0.62f), new Color(0.85f, 0.85f, 0.82f))
        );
    }

    internal static partial IEnumerable<WardrobeRecipe> GarmentRecipes()
    {
        foreach (var g in Garments())
            yield return new WardrobeRecipe(g.Recipe, g.Place)
            {
                Races = [g.Race],
                Slots = [new RecipeSlot(SlotName(g.Recipe, g.Race))],
                Hides = g.Hides,
                Suppresses = g.Suppresses ?? [],
                Listed = g.Recipe is not ("mannequin" or "dealer_uniform"),
            };
        foreach (var r in HairRecipes())
            yield return r;
    }

    private static string SlotName(string recipe, string race) =>
        race.ToLowerInvariant() + "_" + recipe;

    internal static partial IEnumerable<(SlotAsset, OverlayAsset[])> GarmentSlots(
        Anatomy a,
        int detail,
        MaterialDefinition skin
    )
    {
        var tubes = new BodyTubes(a, detail);
        foreach (var g in Garments().Concat(HairGarments()))
        {
            if (g.Race != a.Race)
                continue;
            var name = SlotName(g.Recipe, g.Race);
            var size = g.AtlasSize;
            var slot = new SlotAsset(name, () =>
            {
                var l = new Lathe();
                g.Shape(l, tubes);
                return SlotBaker.Bake(l, size);
            })
            {
                AtlasSize = size,
                Material = skin,
                Overlays = [name],
                UdimGroupName = g.Place,
            };
            var paint = g.Paint;
            var main = new OverlayAsset(name, () =>
                OverlayPainter.Paint(slot.MeshData, size, p => paint(a, p), name)
            )
            {
                SharedColor = g.Shared,
            };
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
                };
                slot = new SlotAsset(name, () => shaped.MeshData)
                {
                    AtlasSize = size,
                    Material = skin,
                    Overlays = [name, name + "_layer"],
                    UdimGroupName = g.Place,
                };
                yield return (slot, [main, over]);
            }
            else
                yield return (slot, [main]);
        }
    }

    // ---- Shapes ----

    private static float HemY(BodyTubes b) => b.Anatomy.HipsY - 0.07f;

    private static int Count(BodyTubes b, float share) => Math.Max(3, (int)(b.Segments * share));

    /// <summary>A torso shell from <paramref name="y0"/> up to the base of the neck, its hem folded in.</summary>
    private static void Body(Lathe l, BodyTubes b, float y0, float grow, float collar = 0.006f)
    {
        var t0 = b.TorsoT(y0);
        var rings = Cloth.Hemmed(t0, 1, Count(b, 0.5f), grow, 0.005f, true, false).ToList();
        // Below the waist a top hangs over the trousers' waistband.
        var waist = b.TorsoT(b.Anatomy.HipsY + 0.12f);
        for (var i = 0; i < rings.Count; i++)
            if (rings[i].T < waist)
                rings[i] = rings[i] with
                {
                    Grow =
                        rings[i].Grow
                        + 0.009f
                            * (
                                1
                                - BodyTubes.Smooth(
                                    (rings[i].T - t0) / (waist - t0 + 1e-4f) * 0.6f + 0.4f
                                )
                            )
                        + 0.006f,
                };
        // The neckline: the shell rises a little round the neck and folds in.
        rings[^1] = new LatheRing(1, grow * 0.6f + collar * 0.3f);
        rings.Add(new LatheRing(1, collar * 0.2f));
        b.Torso(l, [.. rings]);
    }

    private static void Sleeves(Lathe l, BodyTubes b, float t1, float grow, bool cuff)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rings = b.RoundShoulder(
                Cloth.Hemmed(0, t1, Count(b, 0.4f), grow, 0.005f, false, true)
            );
            if (cuff)
                for (var i = 0; i < rings.Length; i++)
                    if (rings[i].T > t1 - 0.06f && rings[i].Grow > 0)
                        rings[i] = rings[i] with { Grow = rings[i].Grow + 0.004f };
            b.Arm(l, s, rings);
        }
    }

    private static void Tee(Lathe l, BodyTubes b, float grow)
    {
        Body(l, b, HemY(b), grow);
        Sleeves(l, b, b.ElbowT - 0.08f, grow + 0.004f, false);
    }

    private static void Vest(Lathe l, BodyTubes b, float grow) => Body(l, b, HemY(b), grow, 0.003f);

    private static void Jacket(Lathe l, BodyTubes b, float grow)
    {
        Body(l, b, HemY(b) - 0.05f, grow, 0.012f);
        Sleeves(l, b, 0.975f, grow - 0.003f, false);
        Lapels(l, b, grow + 0.0025f, 10, 8, 0.2f);
    }

    private static void CroupierJacket(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.05f, 0.017f, 0.012f);
        Sleeves(l, b, 0.975f, 0.014f, false);
        // The upper front is laid out finely: the badge and the pin are placed by probing its vertices.
        Lapels(l, b, 0.0195f, 20, 14, 0.11f);
        BowTie(l, b, new Color(0.05f, 0.42f, 0.42f));
    }

    private static void DealerShirt(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b), 0.012f, 0.01f);
        // Shirt sleeves to the wrist; their cuffs weighted to the forearm alone, so that hands cut behind the
        // wrist and made again stay covered.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rings = b.RoundShoulder(
                Cloth.Hemmed(0, 0.985f, Count(b, 0.4f), 0.008f, 0.004f, false, true)
            );
            for (var i = 0; i < rings.Length; i++)
                if (rings[i].T > 0.92f && rings[i].Grow > 0)
                    rings[i] = rings[i] with { Grow = rings[i].Grow + 0.005f };
            var lower = (int)Anatomy.Sided(s, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var start = b.ArmStart(s);
            l.Tube(
                start,
                b.Anatomy.WristAt(s),
                Anatomy.Across,
                b.ArmProfile,
                rings,
                b.Around(0.5f),
                t => t > 0.9f ? BoneBlend.Rigid(lower) : b.ArmBones(s, t)
            );
        }
        BowTie(l, b, new Color(0.05f, 0.05f, 0.06f));
    }

    /// <summary>A sheet over the upper front of the chest, a little off the shell: the lapels and the shirt between them.</summary>
    private static void Lapels(Lathe l, BodyTubes b, float grow, int columns, int rows, float below)
    {
        var a = b.Anatomy;
        var y0 = b.TorsoTop - 0.012f - below - 0.1f;
        var y1 = b.TorsoTop - 0.012f;
        l.Patch(
            uv =>
            {
                var y = y0 + (y1 - y0) * uv.Y;
                var t = b.TorsoT(y);
                var r = b.TorsoProfile(t) + new Vector2(grow);
                // Across the front, from the left of the chest to the right.
                var angle = (uv.X - 0.5f) * 1.5f;
                var p = new Vector3(MathF.Sin(angle) * r.X, y, MathF.Cos(angle) * r.Y);
                p.Z += TorsoZ(a, y);
                return p;
            },
            columns,
            rows,
            uv => b.TorsoBones(b.TorsoT(y0 + (y1 - y0) * uv.Y)),
            0.28f,
            y1 - y0
        );
    }

    private static float TorsoZ(Anatomy a, float y)
    {
        var rows = a.Torso;
        for (var i = 1; i < rows.Length; i++)
            if (y <= rows[i].Y)
                return rows[i - 1].Z
                    + (rows[i].Z - rows[i - 1].Z)
                        * BodyTubes.Smooth((y - rows[i - 1].Y) / (rows[i].Y - rows[i - 1].Y));
        return rows[^1].Z;
    }

    private static void BowTie(Lathe l, BodyTubes b, Color color)
    {
        var a = b.Anatomy;
        var y = b.TorsoTop - 0.002f;
        var z = TorsoZ(a, y) + a.Torso[^1].D + 0.024f;
        var at = new Vector3(0, y, z);
        var neck = (int)HumanBone.Neck;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            l.Tube(
                at,
                at + new Vector3(s * 0.05f, 0, 0),
                Vector3.UnitY,
                t =>
                    new Vector2(0.006f + 0.014f * t * (1 - t) * 4 * (t < 0.5f ? 0.6f : 1), 0.006f)
                    * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(2 * t - 1, 6))),
                Lathe.Rings(0, 1, 6),
                6,
                _ => BoneBlend.Rigid(neck)
            );
        l.Tube(
            at - new Vector3(0.007f, 0, 0),
            at + new Vector3(0.007f, 0, 0),
            Vector3.UnitY,
            Lathe.Ellipse(new Vector2(0.008f, 0.008f)),
            Lathe.Rings(0, 1, 4),
            6,
            _ => BoneBlend.Rigid(neck)
        );
        _ = color;
    }

    private static void Hoodie(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.02f, 0.015f, 0.008f);
        Sleeves(l, b, 0.975f, 0.012f, true);
        var a = b.Anatomy;
        // The hood lies in folds behind the neck.
        var at = new Vector3(0, b.TorsoTop + 0.01f, TorsoZ(a, b.TorsoTop) - a.Torso[^1].D - 0.02f);
        l.Tube(
            at - new Vector3(0, 0.06f, -0.01f),
            at + new Vector3(0, 0.07f, -0.02f),
            Vector3.UnitX,
            t => new Vector2(0.105f, 0.05f) * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(2 * t - 1, 2))),
            Lathe.Rings(0, 1, Count(b, 0.3f)),
            b.Around(0.5f),
            t => new BoneBlend((int)HumanBone.UpperChest, (int)HumanBone.Neck, 0.5f * t)
        );
        // Drawstrings from the neckline.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var top = new Vector3(
                s * 0.03f,
                b.TorsoTop - 0.02f,
                TorsoZ(a, b.TorsoTop - 0.02f) + a.Torso[^2].D + 0.012f
            );
            l.Tube(
                top,
                top + new Vector3(s * 0.004f, -0.14f, 0.02f),
                Vector3.UnitX,
                Lathe.Capsule(0.14f, 0.0028f, 0.0028f),
                Lathe.Rings(0, 1, 4),
                5,
                _ => BoneBlend.Rigid((int)HumanBone.UpperChest)
            );
        }
    }

    private static void Sweater(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b) - 0.02f, 0.014f, 0.01f);
        Sleeves(l, b, 0.975f, 0.012f, true);
    }

    private static void Blouse(Lathe l, BodyTubes b)
    {
        Body(l, b, HemY(b), 0.009f, 0.006f);
        Sleeves(l, b, b.ElbowT + 0.1f, 0.011f, false);
    }

    private static void Dress(Lathe l, BodyTubes b)
    {
        var a = b.Anatomy;
        Body(l, b, a.HipsY + 0.02f, 0.006f, 0.003f);
        SkirtTube(l, b, a.HipsY + 0.06f, 0.48f, 0.008f);
    }

    private static void Skirt(Lathe l, BodyTubes b) =>
        SkirtTube(l, b, b.Anatomy.HipsY + 0.1f, 0.5f, 0.012f);

    /// <summary>A skirt from the waist at <paramref name="top"/> flaring to a hem <paramref name="length"/> of the way to the knee… below the crotch.</summary>
    private static void SkirtTube(Lathe l, BodyTubes b, float top, float length, float grow)
    {
        var a = b.Anatomy;
        var bottom = a.KneeY + (a.HipY - a.KneeY) * length;
        var tTop = b.TorsoT(top);
        // The waistband hugs the body, so that a top worn over it stays outside it.
        var waist = b.TorsoProfile(tTop) + new Vector2(grow * 0.3f);
        var hips = b.TorsoProfile(b.TorsoT(a.HipsY - 0.03f));
        // Wide enough at the hem to clear both thighs, whatever they do.
        var hem = new Vector2(
            MathF.Max(hips.X + 0.035f, a.HipX + a.LegRadii[1] + 0.04f),
            hips.Y + 0.05f
        );
        Vector2 Profile(float t)
        {
            var k = BodyTubes.Smooth(t * 1.6f);
            var r = Vector2.Lerp(waist, hem, k);
            return r + new Vector2(0.004f * MathF.Sin(t * 9));
        }
        var rings = Cloth.Hemmed(0, 1, Count(b, 0.45f), 0, 0.005f, false, true);
        l.Tube(
            new Vector3(0, top, TorsoZ(a, top)),
            new Vector3(0, bottom, TorsoZ(a, top) - 0.01f),
            Vector3.UnitX,
            Profile,
            rings,
            b.Around(1.2f),
            // At the waist the skirt moves as the torso under it does, below it with the hips alone.
            t =>
            {
                var y = top + (bottom - top) * t;
                var torso = b.TorsoBones(b.TorsoT(MathF.Max(y, b.TorsoBottom)));
                var k = BodyTubes.Smooth(t / 0.25f);
                return torso.One == (int)HumanBone.Hips
                    ? torso with
                    {
                        Blend = torso.Blend * (1 - k),
                    }
                    : torso;
            },
            warp: p =>
            {
                // Pleats round the hem.
                var angle = MathF.Atan2(p.Z, p.X);
                var depth = BodyTubes.Smooth((top - p.Y) / (top - bottom));
                var r = 1 + 0.035f * depth * MathF.Sin(angle * 14);
                return new Vector3(p.X * r, p.Y, (p.Z - TorsoZ(a, top)) * r + TorsoZ(a, top));
            }
        );
    }

    /// <summary>Trousers from the waist to the ankle (<paramref name="length"/> 1) or shorts to above the knee (0).</summary>
    private static void Trouser(Lathe l, BodyTubes b, float length)
    {
        var a = b.Anatomy;
        var waist = a.HipsY + 0.09f;
        var t1 = b.TorsoT(waist);
        var rings = Cloth.Hemmed(0, t1, Count(b, 0.25f), 0.009f, 0.005f, false, false).ToList();
        rings.Add(new LatheRing(t1, 0.011f));
        rings.Add(new LatheRing(t1, 0.003f));
        b.Torso(l, [.. rings]);
        var knee = b.KneeT(1);
        var end = length >= 1 ? 0.985f : knee - 0.1f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = Cloth.Hemmed(
                0,
                end,
                Count(b, length >= 1 ? 0.35f : 0.2f),
                0.011f,
                0.005f,
                false,
                true
            );
            // Trousers hang straight below the knee, a little wider than the calf.
            b.Leg(l, s, leg, length >= 1 ? p => Straighten(b, s, p) : null);
        }
    }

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

    private static void Shoe(Lathe l, BodyTubes b, bool boot)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Foot(l, s, 0.011f, 0, 0.08f);
            // The sole: a flat, slightly wider slab under the upper.
            if (b.Segments > 16)
                b.Foot(l, s, 0.014f, 0, 0.085f, 6);
            if (boot)
            {
                var k = b.KneeT(s);
                b.Leg(l, s, Cloth.Hemmed(k + (1 - k) * 0.55f, 1, 3, 0.012f, 0.004f, true, false));
            }
        }
    }

    private static void MannequinHead(Lathe l, BodyTubes b)
    {
        var a = b.Anatomy;
        var c = a.SkullCentre;
        l.Tube(
            c - Vector3.UnitY * a.Skull.Y,
            c + Vector3.UnitY * a.Skull.Y,
            -Vector3.UnitZ,
            t =>
            {
                var p = b.Head.Profile(t);
                return new Vector2(p.Y, p.X);
            },
            Lathe.Rings(0, 1, Math.Max(8, b.Segments / 2)),
            b.Around(1),
            t =>
                t < 0.3f
                    ? new BoneBlend(
                        (int)HumanBone.Jaw,
                        (int)HumanBone.Head,
                        Math.Clamp((t - 0.12f) / 0.18f, 0, 1)
                    )
                    : BoneBlend.Rigid((int)HumanBone.Head)
        );
    }

    // ---- Paint ----

    private static float FrontX(PaintPoint p) => p.Position.X;

    private static bool Front(PaintPoint p) => p.Normal.Z > 0.25f;

    private static Paint TeePaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 0.8f, 1.2f);
        c = Cloth.Folds(c, p.Position.Y, a.HipsY + 0.02f, 0.05f);
        // Side seams, the shoulder seam and the ribbed collar.
        c = Cloth.Seam(c, MathF.Abs(p.Position.Z - TorsoZ(a, p.Position.Y)) - 0.002f, p.Position.Y);
        if (p.Position.Y > a.Torso[^1].Y - 0.018f && p.Chart == 0)
            c = new Paint(c.Color * 0.93f, c.Height + MathF.Sin(p.Position.X * 2000) * 0.0002f);
        if (p.Chart > 0)
            c = Cloth.Folds(c, -p.Local.X, -0.45f, 0.05f, 0.6f);
        return c;
    }

    private static Paint VestPaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 1.6f, 1.5f);
        return Cloth.Seam(
            c,
            MathF.Abs(p.Position.Z - TorsoZ(a, p.Position.Y)) - 0.002f,
            p.Position.Y
        );
    }

    private static Paint JacketPaint(
        Anatomy a,
        PaintPoint p,
        Color cloth,
        Color shirt,
        Color? tie,
        bool dinner = false
    )
    {
        // The bow tie: the charts after the lapels.
        if (p.Chart >= 4 && tie is { } bow)
            return Cloth.Weave(bow, p, 3, 0.6f);
        var c = Cloth.Weave(cloth, p, 1.4f, 0.8f);
        var x = FrontX(p);
        var y = p.Position.Y;
        var neck = a.Torso[^1].Y;
        // The V of the open front down to the button, the shirt and tie showing in it.
        var buttonY = a.SpineY + 0.04f;
        var open = (y - buttonY) / (neck - buttonY);
        var half = 0.01f + open * 0.07f;
        var inV = Front(p) && y > buttonY && MathF.Abs(x) < half;
        if (p.Chart >= 3 && !inV)
        {
            // The lapel: a band along the V's edge, its roll a little lighter, a notch at the top.
            var fromEdge = MathF.Abs(x) - half;
            if (fromEdge < 0.032f + open * 0.02f)
                c = new Paint(
                    c.Color * (dinner ? 1.35f : 1.15f),
                    c.Height + 0.0006f * (1 - fromEdge / 0.05f)
                );
        }
        if (inV)
        {
            var sh = Cloth.Weave(shirt, p, 2, 0.6f);
            // Placket and buttons down the shirt.
            if (MathF.Abs(x) < 0.008f)
                sh = new Paint(sh.Color * 0.94f, sh.Height + 0.0003f);
            for (var i = 0; i < 4; i++)
                sh = Cloth.Button(
                    sh,
                    new Vector2(x, y - (neck - 0.05f - i * 0.06f)),
                    0.004f,
                    shirt * 0.95f
                );
            if (tie is { } t)
            {
                var w = dinner ? 0 : 0.012f + (neck - y) * 0.04f;
                if (!dinner && MathF.Abs(x) < w && y < neck - 0.01f)
                    sh = new Paint(
                        Cloth.Weave(t, p, 3).Color * (0.9f + 0.1f * MathF.Sin((x + y) * 400)),
                        sh.Height + 0.0008f
                    );
            }
            c = sh;
        }
        else
        {
            c = Cloth.Seam(c, MathF.Abs(p.Position.Z - TorsoZ(a, y)) - 0.002f, y);
            // Buttons at the waist and pockets with flaps.
            c = Cloth.Button(c, new Vector2(x - 0.01f, y - buttonY), 0.007f, cloth * 1.4f);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var flap = new Vector2(x - s * 0.095f, y - (a.HipsY + 0.04f));
                if (Front(p) && MathF.Abs(flap.X) < 0.045f && MathF.Abs(flap.Y) < 0.004f)
                    c = new Paint(c.Color * 0.55f, c.Height - 0.0005f);
            }
        }
        if (p.Chart is 1 or 2)
        {
            c = Cloth.Folds(c, -p.Local.X, -(0.55f), 0.06f, 1.2f);
            // Cuffs showing the shirt at the wrist.
            if (p.Local.X > 0.955f)
                c = Cloth.Weave(shirt, p, 2);
            c = Cloth.Seam(c, MathF.Abs(p.Local.Y - 0.75f) * 0.25f - 0.001f, p.Local.X * 0.6f);
        }
        return c;
    }

    private static Paint DealerShirtPaint(Anatomy a, PaintPoint p)
    {
        var shirt = new Color(0.92f, 0.91f, 0.88f);
        var c = Cloth.Weave(shirt, p, 2, 0.7f);
        var x = FrontX(p);
        var y = p.Position.Y;
        if (p.Chart == 0)
            return Cloth.Seam(c, MathF.Abs(x) - 0.0005f, y, 0.0015f);
        if (p.Chart <= 2)
        {
            c = Cloth.Folds(c, -p.Local.X, -0.55f, 0.06f, 1.3f);
            if (p.Local.X > 0.94f)
                c = new Paint(c.Color * 0.97f, c.Height + 0.0004f);
            return c;
        }
        return Cloth.Weave(new Color(0.05f, 0.05f, 0.06f), p, 3);
    }

    // The waistcoat over the shirt: white here, as the shared "Uniform" colour tints it; open in a V to the
    // second button, its back a lining of the same colour with a belt seam.
    private static Paint? Waistcoat(Anatomy a, PaintPoint p)
    {
        if (p.Chart != 0)
            return null;
        var x = FrontX(p);
        var y = p.Position.Y;
        var neck = a.Torso[^1].Y;
        var buttonY = a.ChestY + 0.04f;
        var open = Math.Clamp((y - buttonY) / (neck - buttonY), 0, 1);
        var inV = Front(p) && y > buttonY && MathF.Abs(x) < 0.012f + open * 0.075f;
        if (inV || y > a.UpperChestY + 0.1f)
            return null;
        // The armholes: the shoulders stay shirt.
        if (y > a.UpperChestY + 0.02f && MathF.Abs(x) > 0.12f)
            return null;
        var c = Cloth.Weave(new Color(0.95f, 0.95f, 0.95f), p, 1.2f, 0.7f);
        for (var i = 0; i < 4; i++)
            c = Cloth.Button(
                c,
                new Vector2(x, y - (buttonY - 0.01f - i * 0.05f)),
                0.0055f,
                new Color(0.7f, 0.6f, 0.35f)
            );
        c = Cloth.Seam(c, MathF.Abs(p.Position.Z - TorsoZ(a, y)) - 0.002f, y);
        if (!Front(p) && MathF.Abs(y - a.SpineY) < 0.004f)
            c = new Paint(c.Color * 0.7f, c.Height - 0.0004f);

        return new Paint(c.Color with { A = 1 }, c.Height);
    }

    private static Paint HoodiePaint(Anatomy a, PaintPoint p, Color body, Color sleeves)
    {
        var color = p.Chart is 1 or 2 or 3 ? sleeves : body;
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
            c = Cloth.Seam(c, MathF.Abs(p.Position.Z - TorsoZ(a, y)) - 0.002f, y);
            c = Cloth.Folds(c, y, a.SpineY - 0.04f, 0.06f, 0.8f);
        }
        else if (p.Chart <= 2)
        {
            c = Cloth.Folds(c, -p.Local.X, -0.55f, 0.08f, 1.4f);
            if (p.Local.X > 0.93f)
                c = new Paint(c.Color * 0.9f, c.Height + MathF.Sin(p.Local.Y * 300) * 0.0004f);
        }
        else if (p.Chart == 3)
            c = new Paint(c.Color * 0.85f, c.Height + MathF.Sin(p.Local.X * 40) * 0.002f);
        else
            c = Cloth.Weave(new Color(0.9f, 0.9f, 0.88f), p, 3);
        return c;
    }

    private static Color Opaque(Color c) => c with { A = 1 };

    private static float HemYa(Anatomy a) => a.HipsY - 0.09f;

    private static Paint SweaterPaint(Anatomy a, PaintPoint p, Color color)
    {
        // A cable knit: columns of twisted stitches.
        var x = p.Chart == 0 ? MathF.Atan2(p.Position.X, p.Position.Z) * 0.15f : p.Local.Y * 0.25f;
        var y = p.Position.Y;
        var knit = MathF.Abs(MathF.Sin(x * 180 + MathF.Sin(y * 220) * 0.8f));
        var cable = MathF.Sin(x * 40);
        var shade = 0.88f + 0.12f * knit + 0.05f * cable;
        var c = new Paint(Opaque(color * shade), knit * 0.0007f + cable * 0.0005f);
        if ((p.Chart == 0 && y < HemYa(a) + 0.05f) || (p.Chart > 0 && p.Local.X > 0.92f))
            c = new Paint(
                Opaque(color * (0.85f + 0.1f * MathF.Sin(p.Local.Y * 600))),
                MathF.Sin(p.Local.Y * 600) * 0.0005f
            );
        return c;
    }

    private static Paint BlousePaint(Anatomy a, PaintPoint p)
    {
        // Small flowers scattered over a cream ground.
        var ground = new Color(0.9f, 0.85f, 0.76f);
        var c = Cloth.Weave(ground, p, 2.5f, 0.4f);
        var q = new Vector2(p.Position.X + p.Position.Z * 0.7f, p.Position.Y) * 38;
        var cell = new Vector2(MathF.Floor(q.X), MathF.Floor(q.Y));
        var f = q - cell - new Vector2(0.5f);
        var hue = Noise.Perlin(cell.X * 0.37f, cell.Y * 0.41f);
        var petals = MathF.Cos(MathF.Atan2(f.Y, f.X) * 5) * 0.12f + 0.26f;
        if (f.Length() < petals)
            c = new Paint(
                hue > 0 ? new Color(0.72f, 0.24f, 0.3f) : new Color(0.2f, 0.42f, 0.5f),
                c.Height + 0.0002f
            );
        else if (f.Length() < 0.08f)
            c = new Paint(new Color(0.9f, 0.7f, 0.3f), c.Height);
        if (p.Chart == 0)
            c = Cloth.Seam(
                c,
                MathF.Abs(p.Position.Z - TorsoZ(a, p.Position.Y)) - 0.002f,
                p.Position.Y
            );
        return c;
    }

    private static Paint DressPaint(Anatomy a, PaintPoint p, Color color)
    {
        var c = Cloth.Weave(color, p, 2.2f, 0.5f);
        // A sheen across the satin, and a waist seam.
        c = new Paint(
            c.Color * (0.92f + 0.12f * MathF.Sin(p.Position.X * 30 + p.Position.Y * 12)),
            c.Height
        );
        if (MathF.Abs(p.Position.Y - (a.HipsY + 0.06f)) < 0.004f)
            c = new Paint(c.Color * 0.6f, c.Height - 0.0005f);
        if (p.Chart >= 1)
            c = Cloth.Folds(c, p.Position.Y, a.HipsY - 0.1f, 0.15f, 0.6f);
        return c;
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
            if (y > a.HipsY + 0.055f)
                c = new Paint(c.Color * 0.88f, c.Height + 0.0005f);
            if (Front(p) && MathF.Abs(p.Position.X - 0.012f) < 0.002f && y > a.HipsY - 0.06f)
                c = new Paint(c.Color * 0.6f, c.Height - 0.0005f);
            return c;
        }
        // A crease down the front of each leg, the side seam, folds at the knee.
        var side = p.Position.X > 0 ? 1 : -1;
        var across = p.Position.X - side * a.HipX;
        var onFront = p.Normal.Z;
        if (onFront > 0.92f)
            c = new Paint(c.Color * 1.06f, c.Height + 0.0004f);
        var seam = MathF.Abs(p.Normal.X * side) > 0.9f;
        if (stripe is { } s && MathF.Abs(p.Normal.X * side) > 0.8f)
            c = new Paint(Cloth.Weave(s, p, 1.3f).Color, c.Height);
        else if (seam)
            c = Cloth.Seam(c, 0, y);
        c = Cloth.Folds(c, y, a.KneeY + 0.02f, 0.05f, 0.8f);
        _ = across;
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
        if (p.Chart == 0 && MathF.Abs(p.Position.Z - TorsoZ(a, p.Position.Y)) < 0.003f)
            c = new Paint(new Color(0.8f, 0.55f, 0.25f), c.Height);
        return c;
    }

    private static Paint ShoePaint(
        Anatomy a,
        PaintPoint p,
        Color upper,
        Color sole,
        bool trainer = false
    )
    {
        var y = p.Position.Y;
        // Charts per foot: the upper, the sole, then the shaft of a boot.
        var part = p.Chart % (p.Chart >= 4 ? 3 : 2);
        var leather = new Paint(
            Opaque(upper * (0.92f + 0.08f * Noise.Perlin(p.Position.X * 200, p.Position.Z * 200))),
            Noise.Perlin(p.Position.X * 300, p.Position.Z * 300) * 0.0002f
        );
        if (y < 0.018f)
            return new Paint(sole, y < 0.006f ? -0.0005f : 0);
        var c = leather;
        var toe = p.Position.Z > a.ToeForward + 0.02f;
        // Laces across the instep, a toe cap, a welt above the sole.
        if (p.Normal.Y > 0.55f && !toe && p.Position.Z > a.ToeForward - 0.09f)
        {
            var across = MathF.Sin(p.Position.Z * 420);
            if (across > 0.55f)
                c = new Paint(
                    trainer ? new Color(0.95f, 0.95f, 0.95f) : upper * 0.5f,
                    c.Height + 0.0006f
                );
        }
        if (toe && p.Normal.Y > 0.3f && trainer)
            c = new Paint(upper * 0.96f, c.Height + 0.0003f);
        if (y < 0.026f)
            c = new Paint(trainer ? sole * 1.05f : upper * 0.7f, c.Height + 0.0004f);
        if (trainer && MathF.Abs(p.Normal.X) > 0.7f && y < 0.05f && y > 0.03f)
            c = new Paint(new Color(0.12f, 0.5f, 0.55f), c.Height);
        _ = part;
        return c;
    }
}
