/*
 * Hangs a three-tier oval chandelier on the line x = 0, z = 6.2 and rings the ceiling above it.
 * Chandelier() derives each tier's sizes from its index, then sets pendants round the oval,
 * GlowingPendant choosing which of them take the light material. Build calls it after MakePalette,
 * since P throws before that, and ahead of Flush.
 */
using System.Numerics;

namespace Brelvin.Roulette;

// The chandelier over the table, tier by tier, and the ceiling's ring and cove light round it.
public sealed partial class RouletteSalon2026
{
    /// <summary>Whether pendant <paramref name="k"/> of a chandelier tier glows rather than sparkles.</summary>
    public static bool GlowingPendant(int k) => k % 4 == 0;

    private void Chandelier()
    {
        const float cz = 6.2f;
        for (var t = 0; t < 3; t++)
        {
            // Each tier is lower, smaller and sparser: y 4.7, 4.12, 3.54; rx 2.75, 2.07, 1.39; 64,
            // 52, 40 pendants. Keep the counts multiples of four, or the every-fourth glow breaks
            // where the oval closes.
            var y = 4.7f - 0.58f * t;
            var rx = 2.75f - 0.68f * t;
            var rz = 1.35f - 0.32f * t;
            var n = 64 - 12 * t;
            Ring("Chandelier", new(0, y, cz), rx, rz, 0.04f, P.Bronze);
            Ring(
                "Chandelier",
                new(0, y - 0.035f, cz),
                rx - 0.045f,
                rz - 0.045f,
                0.024f,
                P.WarmLight
            );
            Ring("Chandelier", new(0, y - 0.5f, cz), rx, rz, 0.019f, P.Champagne);
            for (var k = 0; k < n; k++)
            {
                var b = 2 * MathF.PI * k / n;
                // Longest at the ends of the oval's axes (0.44 at b = 0), shortest midway (0.34 at
                // 45 degrees). The longest reach y - 0.495, just short of the lower ring's centre
                // line.
                var length = 0.34f + 0.05f * (MathF.Cos(4 * b) + 1);
                var at = new Vector3(
                    rx * MathF.Cos(b),
                    y - 0.055f - length / 2,
                    rz * MathF.Sin(b) + cz
                );
                var turn = TurnRadians(-b);
                Emit(
                    "Chandelier",
                    BoxShape(new(0.056f, length, 0.065f), 0.009f),
                    at,
                    turn,
                    GlowingPendant(k) ? P.WarmLight : P.Crystal
                );
                Emit(
                    "Chandelier",
                    BoxShape(new(0.016f, 0.065f, 0.075f), 0.004f),
                    at + new Vector3(0, length / 2 + 0.014f, 0),
                    turn,
                    P.Champagne
                );
            }
        }
        for (var k = 0; k < 6; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI / 3);
            Beam(
                "Chandelier",
                new(2.4f * c, 4.73f, 1.15f * s + cz),
                new(2.4f * c, 7.6f, 1.15f * s + cz),
                0.012f,
                P.Bronze
            );
        }
        Ring("Ceiling", new(0, 7.55f, cz), 4, 2.25f, 0.12f, P.PaleStone);
        Ring("Cove light", new(0, 7.41f, cz), 3.88f, 2.13f, 0.033f, P.WarmLight);
    }
}
