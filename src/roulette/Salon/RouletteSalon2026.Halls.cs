/*
 * Builds an arched entrance at z = 10.5, a curved balcony with a panelled wall on either side, and
 * a ribbed frame of posts and rafters. Each method makes its left and right halves from s = -1 and
 * 1. Arch files its bars under "Architecture" whatever section the caller uses, so the entrance is
 * split between two sections. Build calls all three between MakePalette and Flush.
 */
using System.Numerics;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

// What the rotunda opens on: the salon's entrance, the gallery's balcony and the gaming pavilion.
public sealed partial class RouletteSalon2026
{
    private void BuildSalonEntrance()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
        {
            Box("Entrance", new(2.08f * s, 1.35f, 10.5f), new(0.46f, 2.7f, 0.54f), 0.055f, P.Stone);
            for (var k = 0; k < 5; k++)
                Box(
                    "Entrance",
                    new((2.42f + 0.105f * k) * s, 1.9f, 10.58f),
                    new(0.068f, 3.8f, 0.24f),
                    0.02f,
                    P.Walnut
                );
        }
        Arch(new(0, 0, 10.5f), Quaternion.Identity, 2.08f, 2.7f, 0.12f, 0.17f, P.Bronze);
        // Set 0.11 nearer the table to stand out from the bronze, whose face is at z = 10.415. The
        // posts of both arches run inside the stone piers, so what shows is the half circle above
        // 2.7.
        Arch(new(0, 0, 10.39f), Quaternion.Identity, 2.08f, 2.7f, 0.12f, 0.026f, P.WarmLight);
    }

    private void Gallery()
    {
        foreach (var s in (ReadOnlySpan<int>)[-1, 1])
        {
            // Ascending on either side rather than multiplied by s: from 108 to 48, ArcBeam would
            // count -60 / 3 = -20 beams and draw none, and the floor's quads would wind the other
            // way.
            float from = s < 0 ? -108 : 48,
                to = s < 0 ? -48 : 108;
            var floor = new TableCraft.MeshBuilder();
            for (var i = 0; i < 30; i++)
            {
                var a0 = from + (to - from) * i / 30;
                var a1 = from + (to - from) * (i + 1) / 30;
                floor.Quad(
                    Around(9.75f, 3.62f, a0),
                    Around(12.5f, 3.62f, a0),
                    Around(12.5f, 3.62f, a1),
                    Around(9.75f, 3.62f, a1)
                );
                if (i % 2 == 0)
                    Beam(
                        "Balcony",
                        Around(9.77f, 3.62f, a0),
                        Around(9.77f, 4.47f, a0),
                        0.03f,
                        P.Champagne
                    );
            }
            Own("Balcony", floor.Build(false), P.PaleStone);
            ArcBeam("Balcony", 9.75f, 3.58f, from, to, 0.12f, P.PaleStone);
            ArcBeam("Balcony", 9.75f, 4.5f, from, to, 0.036f, P.Champagne);
            ArcBeam("Cove light", 9.7f, 3.45f, from, to, 0.022f, P.WarmLight);
            Box("Architecture", new(12.2f * s, 3.8f, 2), new(0.35f, 7.6f, 19), 0.05f, P.PaleStone);
            for (var i = 0; i < 5; i++)
            {
                var o = new Vector3(11.95f * s, 0, 3.1f * i - 3);
                // Local +z points into the room here, the reverse of the rotunda's bays, so the
                // panel at z 0.08 stands before the arch. It only just fits the opening: its top
                // corners are 1.055 from the arch's centre, the inner edge 1.06.
                var turn = Turn(-90 * s);
                Arch(o, turn, 1.12f, 4.95f, 1.2f, 0.12f, P.Bronze);
                FurnitureBox(
                    "Architecture",
                    o,
                    turn,
                    new(0, 3.2f, 0.08f),
                    new(2.05f, 4, 0.04f),
                    0.08f,
                    P.Emerald
                );
            }
        }
    }

    private void GamingPavilion()
    {
        foreach (var s in (ReadOnlySpan<float>)[-1, 1])
            for (var j = 0; j < 3; j++)
            {
                float x = (5.5f + 0.45f * j) * s,
                    z = 1.8f + 2 * j;
                Box("Pavilion", new(x, 0.22f, z), new(0.58f, 0.44f, 0.58f), 0.05f, P.Stone);
                Box("Pavilion", new(x, 2.45f, z), new(0.32f, 4.1f, 0.32f), 0.035f, P.Walnut);
                Box(
                    "Pavilion",
                    new(x - 0.163f * s, 2.5f, z),
                    new(0.012f, 3.65f, 0.08f),
                    0.003f,
                    P.WarmLight
                );
                // The two sides meet at (0, 6.05), and the knee at x = ±3.85 is common to the
                // three ribs. Only the posts move out, to 5.5, 5.95 and 6.4, so the lower rafters
                // grow longer and flatter.
                Beam("Pavilion", new(x, 4.48f, z), new(3.85f * s, 5.55f, z), 0.15f, P.Bronze);
                Beam("Pavilion", new(3.85f * s, 5.55f, z), new(0, 6.05f, z), 0.15f, P.Bronze);
                Beam("Pavilion", new(3.85f * s, 5.47f, z), new(0, 5.97f, z), 0.035f, P.Champagne);
            }
    }
}
