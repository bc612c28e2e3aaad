using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from behind, long hair under the nape is lit lock by lock, each turning the light across its own round, so
/// even black hair, whose paint shows no shade, reads in locks by its own light there.
/// </summary>
public sealed class HairNapeLightTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low, 50)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High, 38)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low, 31)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High, 36)]
    public void Under_the_nape_each_lock_turns_the_light_across_itself(
        string slot,
        MeshDetailLevel level,
        float least
    )
    {
        var a = BodyAt("Female", level);
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        // Rays straight from behind, 1 mm apart across the back's middle, 2.5 mm apart from 2 to 6 cm under the
        // nape: along each run of one lock 16 mm or wider, how far its lit normal, as the normal map bends it, turns
        // from one side to the other. Lit as the hair's one mass, with the strands' bunches but no round of the
        // lock's own, it turned 30.1° and 33.2° on the high tier, 33.3° and 27.8° on the low.
        var nape = a.NeckY + 0.04f;
        var turns = new List<float>();
        for (var y = nape - 0.02f; y >= nape - 0.06f; y -= 0.0025f)
        {
            var run = new List<Vector3>();
            int? chart = null;
            for (var x = -0.08f; x <= 0.0801f; x += 0.001f)
            {
                var from = new Vector3(x, y, a.SkullCentre.Z - 0.5f);
                var hit = seen.Hit(from, Vector3.UnitZ);
                if (hit?.Chart != chart)
                {
                    if (chart > 0 && run.Count >= 16)
                        turns.Add(Turn(run));
                    run.Clear();
                    chart = hit?.Chart;
                }
                if (hit is not null && seen.MappedNormalAt(from, Vector3.UnitZ) is { } n)
                    run.Add(n);
            }
        }
        Assert.True(turns.Count >= 20, $"{slot} on {level}: {turns.Count} runs of one lock");
        var mean = turns.Average();
        Assert.True(
            mean >= least,
            $"{slot} on {level}: across a lock under the nape its light turns {mean:0.0}° on the average "
                + $"({turns.Count} runs)"
        );
    }

    // The widest turn between the normals of a run, in degrees across the back (their parts in its plane).
    private static float Turn(List<Vector3> run)
    {
        var angles = run.Select(n => MathF.Atan2(n.X, -n.Z) * 180 / MathF.PI).ToArray();
        return angles.Max() - angles.Min();
    }
}
