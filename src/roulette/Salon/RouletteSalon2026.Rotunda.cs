/*
 * Builds the +z side of the hall: seven window bays, the pilasters beside them, the cornice, the
 * ceiling slab and the brand medallion. Rotunda() places each bay with Around and Turn, then adds
 * its parts in the bay's own frame, where negative z points toward the table. NightWindow supplies
 * the sky behind a bay, SkylineHeight its buildings and Monogram the medallion's letter. Small
 * depth offsets decide what covers what, so layers have to move together.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

// The rotunda round the table: its bays of arches with the night city in their windows, its ceiling and brand,
// and the medallion's monogram.
public sealed partial class RouletteSalon2026
{
    private void Rotunda()
    {
        // Bays stand at -60 to 60 degrees. Neighbouring centres are 2 * 11.35 * sin 10° = 3.94
        // apart, which the 3.87 parapet and the 3.9 sill nearly fill, so a new radius or step must
        // carry over to these widths.
        for (var c = -3; c <= 3; c++)
        {
            var a = 20f * c;
            var b = Around(11.35f, 0, a);
            var r = Turn(a);
            NightWindow(b, r);
            Arch(b, r, 2.06f, 4.2f, 1, 0.3f, P.PaleStone);
            Arch(
                b + Vector3.Transform(new(0, 0, -0.2f), r),
                r,
                1.87f,
                4.2f,
                1.03f,
                0.06f,
                P.Champagne
            );
            // The stone's face is at z -0.15, the metal trim's at -0.23 and this strip's at
            // -0.246, which keeps both clear of the stone behind them.
            Arch(
                b + Vector3.Transform(new(0, 0, -0.235f), r),
                r,
                1.96f,
                4.2f,
                1.03f,
                0.022f,
                P.WarmLight
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 0.56f, -0.025f),
                new(3.87f, 1, 0.45f),
                0.045f,
                P.PaleStone
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 0.58f, -0.27f),
                new(3.35f, 0.63f, 0.035f),
                0.026f,
                P.Emerald
            );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 1.055f, -0.1f),
                new(3.9f, 0.075f, 0.55f),
                0.026f,
                P.Champagne
            );
            // From the room outward come these bars at z -0.01, the skyline at 0.045 and the sky
            // at 0.12; the buildings need that order to show against the sky.
            for (var k = -1; k <= 1; k++)
                FurnitureBox(
                    "Architecture",
                    b,
                    r,
                    new(0.91f * k, 2.95f, -0.01f),
                    new(0.035f, 3.8f, 0.045f),
                    0.008f,
                    P.Bronze
                );
            FurnitureBox(
                "Architecture",
                b,
                r,
                new(0, 4.3f, -0.015f),
                new(3.6f, 0.035f, 0.045f),
                0.008f,
                P.Bronze
            );
            for (var j = 0; j < 10; j++)
            {
                // Half of h is added to the base of 1.04 below, so a building grows upward from
                // behind the sill whatever its height. The hash is seeded by bay and building, 49
                // for c = -3 and j = 0, and no two of the 70 share a seed.
                var h = SkylineHeight(c, j);
                FurnitureBox(
                    "Skyline",
                    b,
                    r,
                    new(0.35f * j - 1.6f, 1.04f + h / 2, 0.045f),
                    new(0.23f, h, 0.024f),
                    0.005f,
                    P.City
                );
            }
        }

        // Pilasters at -70 to 70 degrees, halfway between bay centres: bay c stands between g = c
        // - 1 and g = c, and the joints between bays are covered.
        for (var g = -4; g <= 3; g++)
        {
            var a = 20f * g + 10;
            var o = Around(11.25f, 0, a);
            var r = Turn(a);
            FurnitureBox(
                "Architecture",
                o,
                r,
                new(0, 3.64f, 0),
                new(0.78f, 7.28f, 0.72f),
                0.09f,
                P.PaleStone
            );
            FurnitureBox(
                "Architecture",
                o,
                r,
                new(0, 3.5f, -0.39f),
                new(0.51f, 5.85f, 0.075f),
                0.028f,
                P.Emerald
            );
            for (var k = -2; k <= 2; k++)
                FurnitureBox(
                    "Architecture",
                    o,
                    r,
                    new(0.105f * k, 3.5f, -0.445f),
                    new(0.025f, 5.72f, 0.025f),
                    0.008f,
                    P.Champagne
                );
            foreach (var y in (ReadOnlySpan<float>)[0.18f, 0.42f, 6.5f, 6.73f])
                FurnitureBox(
                    "Architecture",
                    o,
                    r,
                    new(0, y, -0.04f),
                    new(0.94f, 0.16f, 0.9f),
                    0.04f,
                    P.PaleStone
                );
        }

        // The cornice runs 12 degrees past the outermost pilasters. ArcBeam splits its 164 degrees
        // into 55 beams of 2.98 each, and each lower course has a smaller radius, stepping in
        // toward the room.
        ArcBeam("Architecture", 11.55f, 7.05f, -82, 82, 0.2f, P.PaleStone);
        ArcBeam("Architecture", 11.28f, 6.88f, -82, 82, 0.055f, P.Champagne);
        ArcBeam("Cove light", 11.04f, 6.8f, -82, 82, 0.035f, P.WarmLight);
        Box("Architecture", new(0, 7.75f, 4), new(27, 0.22f, 24), 0.04f, P.PaleStone);

        Box("Brand", new(0, 2.2f, 10.9f), new(2.72f, 2.46f, 0.25f), 0.13f, P.Emerald);
        // A ring lies flat unless turned, so a quarter turn about x stands it up. The parts step
        // forward from the enamel's face at z 10.775: ring 10.74, lettering 10.72, monogram 10.69.
        Ring(
            "Brand",
            new(0, 2.72f, 10.74f),
            0.47f,
            0.47f,
            0.022f,
            P.Champagne,
            Rotations.Euler(90, 0, 0)
        );
        Monogram();
        Label(
            "BRELVIN",
            new(0, 1.94f, 10.72f),
            0.23f,
            BrelvinFonts.Display,
            new Color(0.86f, 0.77f, 0.57f, 1),
            2.4f
        );
        Label(
            "R O U L E T T E   R O Y A L E",
            new(0, 1.53f, 10.72f),
            0.065f,
            BrelvinFonts.UI,
            new Color(0.65f, 0.71f, 0.62f, 1),
            2.5f
        );
    }

    /// <summary>The height of building <paramref name="j"/> of the skyline in the window of bay <paramref name="bay"/>.</summary>
    public static float SkylineHeight(int bay, int j) =>
        0.6f + 1.55f * Hash(100 + 17 * bay + 73 * j);

    // The night sky of one bay: its rectangle and the half disc over it, just outside the glazing.
    private void NightWindow(Vector3 b, Quaternion r)
    {
        Vector3 At(float x, float y) => b + Vector3.Transform(new Vector3(x, y, 0.12f), r);
        var sky = new TableCraft.MeshBuilder();
        sky.Quad(At(-1.82f, 1.02f), At(-1.82f, 4.2f), At(1.82f, 4.2f), At(1.82f, 1.02f));
        var centre = At(0, 4.2f);
        for (var i = 0; i < 32; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.PI / 32);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.PI / 32);
            // With two corners at the centre, the quad becomes one wedge of the half disc. The
            // arc's later point comes before the earlier one, so that the wedges wind the same way
            // round as the rectangle below.
            sky.Quad(
                centre,
                centre,
                At(1.82f * c1, 4.2f + 1.82f * s1),
                At(1.82f * c0, 4.2f + 1.82f * s0)
            );
        }
        Own("Night arches", sky.Build(false), P.Night);
    }

    // The medallion's "B": a stem, and two bowls of straight bars, the lower one fuller.
    private void Monogram()
    {
        // Read in pairs, one bar each, so the number of points must stay even or strokes[i + 1]
        // runs past the end. Pairs also let a bar start afresh: the upper bowl ends at (0.08,
        // 2.71) and the next bar begins back at the stem.
        ReadOnlySpan<Vector2> strokes =
        [
            new(-0.17f, 2.49f),
            new(-0.17f, 2.93f),
            new(-0.17f, 2.93f),
            new(0.08f, 2.93f),
            new(0.08f, 2.93f),
            new(0.16f, 2.87f),
            new(0.16f, 2.87f),
            new(0.16f, 2.77f),
            new(0.16f, 2.77f),
            new(0.08f, 2.71f),
            new(-0.17f, 2.71f),
            new(0.12f, 2.71f),
            new(0.12f, 2.71f),
            new(0.22f, 2.65f),
            new(0.22f, 2.65f),
            new(0.22f, 2.55f),
            new(0.22f, 2.55f),
            new(0.12f, 2.49f),
            new(0.12f, 2.49f),
            new(-0.17f, 2.49f),
        ];
        for (var i = 0; i < strokes.Length; i += 2)
            Beam(
                "Brand",
                new(strokes[i].X, strokes[i].Y, 10.69f),
                new(strokes[i + 1].X, strokes[i + 1].Y, 10.69f),
                0.038f,
                P.Champagne
            );
    }
}
