using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

// What makes the hall a salon of the lagoon city: arched windows onto the water at night, paintings of carnival
// masks under gilt lions, street lanterns, palms, rugs and a second table in the far corner. Everything stands along
// the walls or in the far corners, clear of the cameras and their sight lines, and draws with the hall's materials.
public static partial class BlackjackSalonGenerator
{
    private const float WindowHalfWidth = 0.75f,
        WindowSill = 1.45f,
        WindowSpring = 3.85f;

    private const float PaintingWidth = 1.1f,
        PaintingHeight = 1.375f,
        PaintingMiddle = 2.75f;

    // The far wall keeps its middle for the bar; the side walls take turns between windows and paintings.
    private enum Bay
    {
        Window,
        Painting,
        Bar,
    }

    private static Bay BayOf(Vector3 inward, Vector3 middle, int i)
    {
        if (inward.Z < -0.5f)
            return MathF.Abs(middle.X) < 4 ? Bay.Bar
                : MathF.Abs(middle.X) < 6 ? Bay.Painting
                : Bay.Window;
        if (inward.Z > 0.5f)
            return MathF.Abs(middle.X) < 2 ? Bay.Painting : Bay.Window;
        return i % 2 == 1 ? Bay.Window : Bay.Painting;
    }

    // The lagoon's pictures all lie on one sheet, drawn by one material.
    private static void BuildWallDressing(
        Func<Material, PropMesh> on,
        Material art,
        SalonPictures surfaces
    )
    {
        foreach (var (from, along, inward, length) in Walls)
        {
            var bays = Bays(length);
            // Seen from the hall, a wall's right runs this way.
            var right = Vector3.Cross(inward, Vector3.UnitY);
            for (var i = 1; i <= bays; i++)
            {
                var middle = from + along * (length * (i - 0.5f) / bays);
                switch (BayOf(inward, middle, i))
                {
                    case Bay.Window:
                        Window(on, art, surfaces, middle, right, inward);
                        break;
                    case Bay.Painting:
                        Painting(on, art, surfaces, middle, right, inward);
                        Medallion(
                            on,
                            art,
                            surfaces,
                            middle + inward * 0.04f + Vector3.UnitY * 4.75f,
                            right,
                            0.42f
                        );
                        break;
                }
            }
        }
        // The great lion over the bar, above its sign, hung proud of the pilaster and drapes behind it.
        Medallion(on, art, surfaces, new Vector3(0, 5.25f, MaxZ - 0.27f), Vector3.UnitX, 0.85f);
    }

    // An arched window: the night view, a walnut frame round it, brass glazing bars and a keystone.
    private static void Window(
        Func<Material, PropMesh> on,
        Material art,
        SalonPictures surfaces,
        Vector3 middle,
        Vector3 right,
        Vector3 inward
    )
    {
        var wood = surfaces.WalnutMaterial;
        var brass = surfaces.BrassMaterial;
        var w = WindowHalfWidth;
        var rise = WindowSpring - WindowSill;
        var outline = new Vector2[15];
        outline[0] = new Vector2(-w, 0);
        outline[1] = new Vector2(w, 0);
        for (var k = 0; k <= 12; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI / 12);
            outline[k + 2] = new Vector2(c * w, rise + s * w);
        }
        var sill = middle + Vector3.UnitY * WindowSill;
        on(art)
            .Panel(
                sill + inward * 0.02f,
                right,
                Vector3.UnitY,
                outline,
                LagoonArt.View.Min,
                LagoonArt.View.Max
            );

        Vector3 Size(float across, float up, float deep) =>
            Abs(right) * across + Vector3.UnitY * up + Abs(inward) * deep;
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            on(wood)
                .RoundedBox(
                    sill
                        + right * (side * (w + 0.05f))
                        + Vector3.UnitY * (rise / 2)
                        + inward * 0.05f,
                    Size(0.12f, rise, 0.1f),
                    0.02f,
                    1
                );
        var arch = new Vector3[13];
        for (var k = 0; k < arch.Length; k++)
        {
            // Stopping short of the springing keeps the sweep off the vertical, where the jambs take over.
            var a = 0.04f + k * (MathF.PI - 0.08f) / (arch.Length - 1);
            var (s, c) = MathF.SinCos(a);
            arch[k] =
                sill
                + right * (c * (w + 0.05f))
                + Vector3.UnitY * (rise + s * (w + 0.05f))
                + inward * 0.05f;
        }
        on(wood).Tube(arch, 0.05f, 0.06f, 6);
        on(wood)
            .RoundedBox(
                sill + inward * 0.1f - Vector3.UnitY * 0.04f,
                Size(1.8f, 0.08f, 0.2f),
                0.02f,
                1
            );
        // Glazing bars: one upright through the middle, one across at the springing and one lower down.
        on(brass)
            .RoundedBox(
                sill + Vector3.UnitY * ((rise + w) / 2) + inward * 0.04f,
                Size(0.03f, rise + w, 0.03f),
                0.01f,
                1
            );
        foreach (var y in (ReadOnlySpan<float>)[rise, rise * 0.45f])
            on(brass)
                .RoundedBox(
                    sill + Vector3.UnitY * y + inward * 0.04f,
                    Size(2 * w, 0.03f, 0.03f),
                    0.01f,
                    1
                );
        on(brass)
            .RoundedBox(
                sill + Vector3.UnitY * (rise + w + 0.06f) + inward * 0.07f,
                Size(0.16f, 0.2f, 0.08f),
                0.02f,
                1
            );
    }

    // A painting of masks in a gilt frame, a brass picture lamp glowing over it.
    private static void Painting(
        Func<Material, PropMesh> on,
        Material art,
        SalonPictures surfaces,
        Vector3 middle,
        Vector3 right,
        Vector3 inward
    )
    {
        var brass = surfaces.BrassMaterial;
        var lamp = surfaces.Glow("Sconce", SconceGlow);
        var centre = middle + Vector3.UnitY * PaintingMiddle;
        var hw = PaintingWidth / 2;
        var hh = PaintingHeight / 2;
        on(art)
            .Panel(
                centre + inward * 0.03f,
                right,
                Vector3.UnitY,
                [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)],
                LagoonArt.Masks.Min,
                LagoonArt.Masks.Max
            );
        Vector3 Size(float across, float up) =>
            Abs(right) * across + Vector3.UnitY * up + Abs(inward) * 0.07f;
        const float bar = 0.09f;
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            on(brass)
                .RoundedBox(
                    centre + Vector3.UnitY * (side * (hh + bar / 2)) + inward * 0.04f,
                    Size(PaintingWidth + 2 * bar, bar),
                    0.025f,
                    1
                );
            on(brass)
                .RoundedBox(
                    centre + right * (side * (hw + bar / 2)) + inward * 0.04f,
                    Size(bar, PaintingHeight),
                    0.025f,
                    1
                );
        }
        var arm = centre + Vector3.UnitY * (hh + 0.22f);
        on(brass)
            .Tube(
                [arm + inward * 0.02f, arm + inward * 0.2f + Vector3.UnitY * 0.04f],
                0.012f,
                0.012f,
                6
            );
        on(lamp)
            .RoundedBox(
                arm + inward * 0.22f + Vector3.UnitY * 0.02f,
                Abs(right) * 0.5f + new Vector3(0, 0.05f, 0) + Abs(inward) * 0.07f,
                0.02f,
                1
            );
    }

    // A round gilt medallion of the winged lion, set a little proud of the wall.
    private static void Medallion(
        Func<Material, PropMesh> on,
        Material art,
        SalonPictures surfaces,
        Vector3 centre,
        Vector3 right,
        float radius
    )
    {
        var brass = surfaces.BrassMaterial;
        var inward = Vector3.Cross(Vector3.UnitY, right);
        var disc = new Vector2[24];
        for (var k = 0; k < disc.Length; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI * 2 / disc.Length);
            disc[k] = new Vector2(c, s) * radius;
        }
        on(art)
            .Panel(
                centre + inward * 0.02f,
                right,
                Vector3.UnitY,
                disc,
                LagoonArt.Lion.Min,
                LagoonArt.Lion.Max
            );
        var rim = new Vector3[disc.Length];
        for (var k = 0; k < rim.Length; k++)
            rim[k] =
                centre
                + right * (disc[k].X * 1.04f)
                + Vector3.UnitY * (disc[k].Y * 1.04f)
                + inward * 0.02f;
        on(brass).Tube(rim, 0.035f, 0.035f, 6, closed: true);
    }

    // Street lanterns of the lagoon quays on walnut posts: along the side walls and at the back of the terrace.
    private static readonly Vector3[] Lanterns =
    [
        new(-8.7f, 0, 3.4f),
        new(8.7f, 0, 3.4f),
        new(-8.7f, 0, -4.6f),
        new(8.7f, 0, -4.6f),
        new(-6.1f, 0, 6.4f),
        new(6.1f, 0, 6.4f),
    ];

    private static void BuildLanterns(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var wood = surfaces.WalnutMaterial;
        var brass = surfaces.BrassMaterial;
        var glass = surfaces.Glow("Sconce", SconceGlow);
        foreach (var foot in Lanterns)
        {
            on(brass)
                .Turned(
                    foot,
                    [new(0.2f, 0), new(0.2f, 0.06f), new(0.1f, 0.16f), new(0.06f, 0.3f)],
                    12
                );
            on(wood).Turned(foot, [new(0.06f, 0.3f), new(0.045f, 2.1f), new(0.07f, 2.2f)], 10);
            // The lantern: a six-sided glowing glass under a brass hood and finial.
            on(brass).Turned(foot, [new(0.07f, 2.2f), new(0.14f, 2.26f), new(0.14f, 2.3f)], 6);
            on(glass).Turned(foot, [new(0.12f, 2.3f), new(0.17f, 2.55f), new(0.15f, 2.72f)], 6);
            on(brass)
                .Turned(
                    foot,
                    [
                        new(0.22f, 2.72f),
                        new(0.2f, 2.78f),
                        new(0.06f, 2.95f),
                        new(0.02f, 3.1f),
                        new(0, 3.12f),
                    ],
                    6
                );
        }
    }

    // Potted palms in the corners and at the ends of the bar.
    private static readonly Vector3[] Palms =
    [
        new(-9.1f, 0, -9.6f),
        new(9.1f, 0, -9.6f),
        new(-9.1f, 0, 11.6f),
        new(9.1f, 0, 11.6f),
        new(-4.4f, 0, 11.7f),
        new(4.4f, 0, 11.7f),
    ];

    private static void BuildPlants(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var wood = surfaces.WalnutMaterial;
        var leaf = surfaces.Lit("Leaves", new Color(0.1f, 0.3f, 0.12f), 0, 0.35f);
        var stone = surfaces.Lit("Planter", new Color(0.12f, 0.1f, 0.1f), 0.2f, 0.6f);
        var brass = surfaces.BrassMaterial;
        for (var p = 0; p < Palms.Length; p++)
        {
            var pot = Palms[p];
            on(stone)
                .Turned(
                    pot,
                    [new(0, 0), new(0.26f, 0), new(0.36f, 0.62f), new(0.4f, 0.66f), new(0, 0.66f)],
                    14
                );
            on(brass).Turned(pot, [new(0.37f, 0.5f), new(0.385f, 0.56f)], 14);
            var top = pot + Vector3.UnitY * 1.9f;
            on(wood).Turned(pot, [new(0.08f, 0.6f), new(0.055f, 1.9f), new(0.07f, 1.95f)], 8);
            // Fronds arching out and down from the crown, each a flat blade along a bent path.
            for (var k = 0; k < 9; k++)
            {
                var (s, c) = MathF.SinCos(k * 2.39996f + p);
                var outward = new Vector3(c, 0, s);
                var reach = 0.75f + 0.2f * (k % 3) / 2;
                Vector3[] path =
                [
                    top,
                    top + outward * (reach * 0.35f) + Vector3.UnitY * 0.3f,
                    top + outward * (reach * 0.75f) + Vector3.UnitY * 0.22f,
                    top + outward * reach - Vector3.UnitY * 0.15f,
                ];
                on(leaf).Tube(path, 0.13f, 0.012f, 4);
            }
        }
    }

    // Rugs under the lounges and the far table, and a runner before the bar.
    private static void BuildRugs(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var gold = surfaces.Lit("Rug gold", new Color(0.7f, 0.52f, 0.24f), 0.2f, 0.3f);
        var field = surfaces.Lit("Rug field", new Color(0.2f, 0.05f, 0.12f), 0, 0.1f);
        (Vector3 Centre, Vector2 Size)[] rugs =
        [
            (new(-4, 0.016f, 5.0f), new(3.8f, 2.4f)),
            (new(4, 0.016f, 5.0f), new(3.8f, 2.4f)),
            (new(0, 0, 10.15f), new(7.2f, 1.2f)),
        ];
        foreach (var (centre, size) in rugs)
        {
            on(gold)
                .RoundedBox(
                    centre + Vector3.UnitY * 0.004f,
                    new Vector3(size.X, 0.008f, size.Y),
                    0.004f,
                    1
                );
            on(field)
                .RoundedBox(
                    centre + Vector3.UnitY * 0.007f,
                    new Vector3(size.X - 0.2f, 0.008f, size.Y - 0.2f),
                    0.004f,
                    1
                );
        }
        on(gold).Turned(FarTable, [new(0, 0.006f), new(2.1f, 0.006f), new(2.12f, 0)], 32);
        on(field).Turned(FarTable, [new(0, 0.01f), new(1.95f, 0.01f), new(1.97f, 0.006f)], 32);
    }

    // A second, quiet table in the far corner, turned to face the hall: felt, leather rail, walnut apron, pedestal,
    // five stools and a pendant lamp.
    private static readonly Vector3 FarTable = new(-7.1f, 0, 8.3f);

    private static void BuildFarTable(Func<Material, PropMesh> on, SalonPictures surfaces)
    {
        var wood = surfaces.WalnutMaterial;
        var brass = surfaces.BrassMaterial;
        var leather = surfaces.Lit("Drape", new Color(0.55f, 0.08f, 0.13f), 0, 0.4f);
        // Seen from across the hall, the palms' green passes for felt and saves the far table a material of its own.
        var felt = surfaces.Lit("Leaves", new Color(0.1f, 0.3f, 0.12f), 0, 0.35f);
        var lamp = surfaces.Glow("Sconce", SconceGlow);
        // Its dealer's side turns away from the hall's middle.
        var back = Vector3.Normalize(new Vector3(FarTable.X, 0, FarTable.Z));
        var right = new Vector3(back.Z, 0, -back.X);
        Vector3 World(Vector3 local) =>
            FarTable + right * local.X + Vector3.UnitY * local.Y + back * local.Z;
        Vector2[] Top(float r)
        {
            var arc = BlackjackTableGenerator.Arc(r, 0.3f, 0, 24);
            var outline = new Vector2[arc.Length];
            for (var i = 0; i < arc.Length; i++)
            {
                var w = World(arc[i]);
                outline[i] = new Vector2(w.X, w.Z);
            }
            return outline;
        }
        on(felt).Slab(Top(1.05f), 0.77f, 0.8f, 0.01f, 1);
        on(wood).Slab(Top(1.18f), 0.62f, 0.77f, 0.03f, 2);
        var rail = BlackjackTableGenerator.Arc(1.12f, 0.3f, 0.8f, 24);
        for (var i = 0; i < rail.Length; i++)
            rail[i] = World(rail[i]);
        on(leather).Tube(rail, 0.07f, 0.05f, 8);
        on(wood)
            .Turned(
                FarTable,
                [new(0.34f, 0), new(0.3f, 0.06f), new(0.12f, 0.12f), new(0.1f, 0.62f)],
                12
            );
        on(brass)
            .RoundedBox(
                World(new Vector3(0, 0.82f, 0.15f)),
                new Vector3(0.5f, 0.04f, 0.32f),
                0.01f,
                1
            );
        for (var k = 0; k < 5; k++)
        {
            var (s, c) = MathF.SinCos((56 - 28 * k) * MathF.PI / 180);
            var seat = World(new Vector3(1.55f * s, 0, -1.55f * c));
            on(brass)
                .Turned(
                    seat,
                    [new(0.2f, 0), new(0.2f, 0.03f), new(0.035f, 0.06f), new(0.035f, 0.52f)],
                    10
                );
            on(brass).Turned(seat, [new(0.18f, 0.24f), new(0.2f, 0.26f)], 10);
            on(leather)
                .Turned(
                    seat,
                    [new(0.16f, 0.52f), new(0.2f, 0.55f), new(0.19f, 0.6f), new(0, 0.62f)],
                    12
                );
        }
        var hang = FarTable + Vector3.UnitY * 2.6f;
        on(brass)
            .Tube(
                [FarTable + Vector3.UnitY * (Height - 0.1f), hang + Vector3.UnitY * 0.3f],
                0.012f,
                0.012f,
                6
            );
        on(brass).Turned(FarTable, [new(0.05f, 2.9f), new(0.42f, 2.62f), new(0.44f, 2.58f)], 16);
        on(lamp).Turned(FarTable, [new(0.38f, 2.585f), new(0, 2.6f)], 16);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
