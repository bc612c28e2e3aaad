using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A long cut hangs behind the neck and down the back in locks, not as one board.</summary>
public sealed class HairLongCutTests : AvatarTest
{
    private const string Slot = "male_hair_m_6";

    // Rows of rays 2 mm apart, 5 mm apart down the hair, from the neck's top (or the shoulders') to past the longest
    // end: straight from behind, across the back, or from one side, from behind the neck back past the hair. At each
    // height, where along the row covered hair is met (across, or back from the neck), its chart and the normal it is
    // lit by.
    private static List<(float Y, List<(float At, int Chart, Vector3 Normal)> Hits)> Rows(
        HairSight seen,
        int side,
        string race = "Male",
        bool underShoulders = false
    )
    {
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var rows = new List<(float, List<(float, int, Vector3)>)>();
        for (var y = underShoulders ? a.ShoulderY : a.NeckY; y > a.UpperChestY - 0.04f; y -= 0.005f)
        {
            var row = new List<(float, int, Vector3)>();
            for (var s = 0f; s <= 0.2f; s += 0.002f)
            {
                var (from, way) =
                    side == 0
                        ? (new Vector3(s - 0.1f, y, c.Z - 0.5f), Vector3.UnitZ)
                        : (new Vector3(side * 0.5f, y, c.Z - 0.04f - s), new Vector3(-side, 0, 0));
                if (seen.Hit(from, way) is { } hit && seen.MappedNormalAt(from, way) is { } n)
                    row.Add((s, hit.Chart, n));
            }
            if (row.Count > 0)
                rows.Add((y, row));
        }
        return rows;
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low, 0, 0.06f, 8)]
    [InlineData(MeshDetailLevel.High, 0, 0.06f, 8)]
    [InlineData(MeshDetailLevel.Low, 1, 0.03f, 10)]
    [InlineData(MeshDetailLevel.High, 1, 0.03f, 10)]
    [InlineData(MeshDetailLevel.Low, -1, 0.03f, 10)]
    [InlineData(MeshDetailLevel.High, -1, 0.03f, 10)]
    public void Behind_the_neck_the_hair_parts_into_locks_with_gaps_between_them(
        MeshDetailLevel level,
        int side,
        float above,
        int parted
    )
    {
        // Row by row, the widest gap between two neighbouring hits on locks that both hang on further below the
        // row than `above`: a gap nearer a tip is only the hem's stagger and its strands thinning out. From behind,
        // one board showed the thinning tips of its locks apart but hardly parted above them (in 4 rows on the high
        // tier and 5 on the low, 6 cm above the tips); from the side it parted at a tip or two (in 1 row and 4, 3 cm
        // above them).
        var seen = HairSight.Of(Slot, level, "head", "neck", "chest", "shoulders");
        var mesh = seen.Mesh;
        var lowest = Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .ToDictionary(g => g.Key, g => g.Min(v => mesh.Positions[v].Y));
        var gaps = new List<float>();
        foreach (var (y, row) in Rows(seen, side))
            gaps.Add(
                row.Zip(row.Skip(1))
                    .Where(p =>
                        MathF.Max(lowest[p.First.Chart], lowest[p.Second.Chart]) < y - above
                    )
                    .Select(p => p.Second.At - p.First.At)
                    .DefaultIfEmpty(0)
                    .Max()
            );
        Assert.True(
            gaps.Count(g => g >= 0.0079f) >= parted,
            $"on {level} from {(side == 0 ? "behind" : side > 0 ? "the left" : "the right")}, the widest gaps between hanging locks, row by row from the neck down (mm): "
                + string.Join(' ', gaps.Select(g => (g * 1000).ToString("0")))
        );
    }

    [Theory]
    [InlineData(Slot, MeshDetailLevel.Low, 42)]
    [InlineData(Slot, MeshDetailLevel.High, 42)]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low, 30)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High, 30)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low, 30)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High, 30)]
    public void From_behind_each_lock_turns_its_light_across_itself(
        string slot,
        MeshDetailLevel level,
        float least
    )
    {
        // Across each stretch of a row where one lock is seen a centimetre or more wide, how far its normals, as the
        // normal map bends them, turn at the most between two of its points: a lock meets the next in the mass's
        // light, so its round shows between its edges, not from one to the other. Lit as the hair's one mass, with
        // the strands' bunches but no round of the lock's own, a median 28-34° on the man's cut and 23-27° on a
        // woman's long hair down the back under the shoulders. It turns less than a man's shorter cut, whose locks
        // part from half way down: a woman's keep to the mass to under the jaw.
        var female = slot.StartsWith("female");
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        var turns = new List<float>();
        foreach (var (_, row) in Rows(seen, 0, female ? "Female" : "Male", female))
        {
            var start = 0;
            for (var i = 1; i <= row.Count; i++)
            {
                if (
                    i < row.Count
                    && row[i].Chart == row[start].Chart
                    && row[i].At - row[i - 1].At < 0.0025f
                )
                    continue;
                if (i - start >= 5)
                    turns.Add(WidestTurn(row[start..i]));
                start = i;
            }
        }
        turns.Sort();
        Assert.True(
            turns.Count >= 20,
            $"{slot} on {level}: a lock is seen across in {turns.Count} stretches"
        );
        var median = turns[turns.Count / 2];
        Assert.True(
            median >= least,
            $"{slot} on {level}: a lock's light turns a median {median:0}° across it: {string.Join(' ', turns.Select(t => t.ToString("0")))}"
        );
    }

    // The widest turn between any two of a stretch's normals, in degrees.
    private static float WidestTurn(List<(float At, int Chart, Vector3 Normal)> stretch)
    {
        var widest = 0f;
        for (var i = 0; i < stretch.Count; i++)
        for (var j = i + 1; j < stretch.Count; j++)
            widest = MathF.Max(
                widest,
                MathF.Acos(Math.Clamp(Vector3.Dot(stretch[i].Normal, stretch[j].Normal), -1, 1))
            );
        return widest * 180 / MathF.PI;
    }
}
