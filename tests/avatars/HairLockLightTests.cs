using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from behind, long hair's locks under the nape are lit as one mass where they meet: the light a lock's edge
/// takes runs on into its neighbour's, and each keeps its own round inside its width.
/// </summary>
public sealed class HairLockLightTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High)]
    public void Where_two_locks_meet_their_light_turns_little(string slot, MeshDetailLevel level)
    {
        var a = BodyAt("Female", level);
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        // Rays straight from behind, 1 mm apart across the back and 5 mm apart down it, from 2 to 10 cm under the
        // nape: where the first covered hair changes from one lock to the next between two rays, how far the lit
        // normal, as the normal map bends it, turns across the back between them. Each lock's four sides lit round
        // it, turned one way at one edge and the other at the other, turned it 12.8-20.1° there; lit as one mass
        // with no round of their own, 5.0-7.5° for the strands' bunches and the mass's own round.
        var nape = a.NeckY + 0.04f;
        var turns = new List<float>();
        for (var y = nape - 0.02f; y >= nape - 0.1f; y -= 0.005f)
        {
            (int Chart, float Angle)? last = null;
            for (var x = -0.1f; x <= 0.1001f; x += 0.001f)
            {
                var from = new Vector3(x, y, a.SkullCentre.Z - 0.5f);
                (int, float)? here =
                    seen.SeenAt(from, Vector3.UnitZ) is { } s
                    && seen.MappedNormalAt(from, Vector3.UnitZ) is { } n
                        ? (s.Chart, MathF.Atan2(n.X, -n.Z) * 180 / MathF.PI)
                        : null;
                if (here is { } h && last is { } l && h.Item1 != l.Chart)
                    turns.Add(MathF.Abs(h.Item2 - l.Angle));
                last = here;
            }
        }
        Assert.True(turns.Count >= 40, $"{slot} on {level}: {turns.Count} places where locks meet");
        var mean = turns.Average();
        Assert.True(
            mean <= MostTurn,
            $"{slot} on {level}: where two locks meet their light turns {mean:0.0}° on the average "
                + $"({turns.Count} meetings)"
        );
    }

    private const float MostTurn = 12;
}
