/*
 * Furnishes the sides of the salon with two simplified wheel tables and two sofas, each sofa with
 * a low stone table before it. Both methods loop over s = -1 and 1 and give each piece an origin o
 * and a turn r; the FurnitureBox offsets are local to that frame, with y measured from the floor.
 * Build runs them once the palette exists and before Flush.
 */
using System.Numerics;

namespace Brelvin.Roulette;

// What stands round the main table: the secondary tables and the lounges.
public sealed partial class RouletteSalon2026
{
    private void SecondaryTables()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            var o = new Vector3(6.1f * s, 0, 5.6f);
            // The turn changes sign with the side, so both tables swing their inner ends toward
            // -z. The parts keep their offsets, so the pair is no mirror image: the wheel, at
            // local x -0.99, comes to x = 5.18 on one side and -7.02 on the other.
            var r = Turn(-22 * s);
            const string section = "Distant tables";
            FurnitureBox(
                section,
                o,
                r,
                new(0, 0.055f, 0),
                new(1.85f, 0.11f, 1.16f),
                0.055f,
                P.Obsidian
            );
            FurnitureBox(section, o, r, new(0, 0.45f, 0), new(1.4f, 0.8f, 0.8f), 0.17f, P.Obsidian);
            foreach (var p in (ReadOnlySpan<float>)[-1, 1])
            foreach (var q in (ReadOnlySpan<float>)[-1, 1])
                FurnitureBox(
                    section,
                    o,
                    r,
                    new(1.24f * p, 0.425f, 0.49f * q),
                    new(0.065f, 0.85f, 0.065f),
                    0.02f,
                    P.Bronze
                );
            FurnitureBox(section, o, r, new(0, 0.93f, 0), new(3.65f, 0.24f, 1.85f), 0.3f, P.Walnut);
            FurnitureBox(
                section,
                o,
                r,
                new(0, 1.05f, 0),
                new(3.75f, 0.18f, 1.91f),
                0.32f,
                P.RailLeather
            );
            // Heights stack: the leather rim tops out at 1.14, this cloth spans 1.139 to 1.161 and
            // the lines on it start at 1.164, so raising one layer means raising those above it.
            FurnitureBox(
                section,
                o,
                r,
                new(0, 1.15f, 0),
                new(3.3f, 0.022f, 1.47f),
                0.24f,
                P.Carpet
            );
            for (var i = 0; i < 4; i++)
                FurnitureBox(
                    section,
                    o,
                    r,
                    new(0.2f + 0.27f * i, 1.17f, 0),
                    new(0.012f, 0.012f, 1.1f),
                    0.002f,
                    P.Champagne
                );
            var w = o + Vector3.Transform(new Vector3(-0.99f, 1.18f, 0), r);
            // The wheel's parts are circles, so only their centre needs the table's turn.
            Emit(section, EllipseMesh(0.61f, 0.61f), w, Quaternion.Identity, P.Walnut);
            Ring(section, w + new Vector3(0, 0.045f, 0), 0.6f, 0.6f, 0.035f, P.Champagne);
            Ring(section, w + new Vector3(0, 0.055f, 0), 0.49f, 0.49f, 0.07f, P.Obsidian);
            Emit(
                section,
                EllipseMesh(0.39f, 0.39f),
                w + new Vector3(0, 0.08f, 0),
                Quaternion.Identity,
                P.Emerald
            );
        }
    }

    private void Lounges()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            var o = new Vector3(8.3f * s, 0, 0.5f);
            // Points local +z at the middle of the room, so the back, at local z -0.39, lands on
            // the outer side, at x = ±8.69.
            var r = Turn(-90 * s);
            FurnitureBox("Lounge", o, r, new(0, 0.15f, 0), new(3.2f, 0.16f, 1.05f), 0.1f, P.Bronze);
            FurnitureBox(
                "Lounge",
                o,
                r,
                new(0, 0.87f, -0.39f),
                new(3.2f, 0.82f, 0.3f),
                0.14f,
                P.Textile
            );
            for (var k = -1; k <= 1; k++)
                FurnitureBox(
                    "Lounge",
                    o,
                    r,
                    new(0.97f * k, 0.48f, 0),
                    new(0.92f, 0.26f, 0.88f),
                    0.12f,
                    P.Textile
                );
            foreach (var k in (ReadOnlySpan<float>)[-1, 1])
                FurnitureBox(
                    "Lounge",
                    o,
                    r,
                    new(1.49f * k, 0.65f, 0),
                    new(0.23f, 0.44f, 1.03f),
                    0.11f,
                    P.Textile
                );
            // Needs no turn: the sofa's length already runs along z, like the 1.65 side here. The
            // outer edge at 7.325 leaves 0.45 to the sofa's base at 7.775.
            Box("Lounge", new(6.85f * s, 0.53f, 0.5f), new(0.95f, 0.095f, 1.65f), 0.19f, P.Stone);
            Box("Lounge", new(6.85f * s, 0.25f, 0.5f), new(0.51f, 0.51f, 0.8f), 0.13f, P.Bronze);
        }
    }
}
