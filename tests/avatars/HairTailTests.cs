using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A tail hangs from its tie as a bundle of locks, not as one slab.</summary>
public sealed class HairTailTests : AvatarTest
{
    // Rows of rays straight from behind, 2 mm apart across the tail and 5 mm apart down it, from under the nape to
    // past its longest end: at each height where the tail is met, where across it covered hair is met and the
    // normal it is lit by there.
    private static List<List<(float X, Vector3 Normal)>> TailFromBehind(MeshDetailLevel level)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of("female_hair_f_4", level, "neck", "chest", "shoulders");
        var rows = new List<List<(float, Vector3)>>();
        for (var y = a.NeckY - 0.03f; y > a.UpperChestY - 0.06f; y -= 0.005f)
        {
            var row = new List<(float, Vector3)>();
            for (var x = -0.06f; x <= 0.06f; x += 0.002f)
            {
                var from = new Vector3(x, y, c.Z - 0.5f);
                if (seen.LitNormalAt(from, Vector3.UnitZ) is { } n)
                    row.Add((x, n));
            }
            if (row.Count > 0)
                rows.Add(row);
        }
        return rows;
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void From_behind_the_tail_turns_its_light_across_its_locks(MeshDetailLevel level)
    {
        // Across each row, how far the normals turn from the tail's one side to the other. Leant to the head's
        // mass, a column facing straight back behind the neck, one card took much the same light across its
        // width and read as a flat slab: a median 45° on the high tier, 43° on the low.
        var rows = TailFromBehind(level);
        var turns = rows.Where(r => r.Count >= 5)
            .Select(r =>
                MathF.Acos(Math.Clamp(Vector3.Dot(r[0].Normal, r[^1].Normal), -1, 1))
                * 180
                / MathF.PI
            )
            .Order()
            .ToArray();
        Assert.True(turns.Length >= 8, $"the tail is seen in {turns.Length} rows");
        var median = turns[turns.Length / 2];
        Assert.True(
            median >= 80,
            $"on {level} the tail's light turns a median {median:0}° across it: {string.Join(' ', turns.Select(t => t.ToString("0")))}"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void From_behind_the_tail_parts_into_locks_with_gaps_between_them(MeshDetailLevel level)
    {
        // The rows in which the covered hair breaks across its width by 8 mm or more, three rays missing: one card
        // parted only into strands a few millimetres apart, but for a few rows at its tip (4 on the high tier,
        // 2 on the low).
        var rows = TailFromBehind(level);
        var gaps = rows.Select(r =>
                r.Zip(r.Skip(1)).Select(p => p.Second.X - p.First.X).DefaultIfEmpty(0).Max()
            )
            .ToArray();
        Assert.True(
            gaps.Count(g => g >= 0.0079f) >= 6,
            $"on {level} the widest gaps across the tail, row by row from the nape down (mm): "
                + string.Join(' ', gaps.Select(g => (g * 1000).ToString("0")))
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Seen_from_the_side_the_tail_is_about_as_deep_as_it_is_wide_from_behind(
        MeshDetailLevel level
    )
    {
        // Row by row from under the nape down, the covered hair's depth seen from the side over its width seen from
        // behind. Its locks laid side by side across it, and each pressed onto the back, the tail hung as a flat
        // tongue: a median 0.23 on the high tier, 0.26 on the low.
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of("female_hair_f_4", level, "neck", "chest", "shoulders", "head");
        float? Span(Func<float, Vector3> from, Vector3 way)
        {
            var met = new List<float>();
            for (var s = -0.15f; s <= 0.15f; s += 0.002f)
                if (seen.SeenAt(from(s), way) is not null)
                    met.Add(s);
            return met.Count > 1 ? met[^1] - met[0] : null;
        }
        var shares = new List<float>();
        for (var y = a.NeckY - 0.03f; y > a.UpperChestY - 0.06f; y -= 0.005f)
            if (
                Span(z => new Vector3(-0.5f, y, c.Z - 0.1f + z), Vector3.UnitX) is { } deep
                && Span(x => new Vector3(x, y, c.Z - 0.5f), Vector3.UnitZ) is { } wide
                && wide > 0.01f
            )
                shares.Add(deep / wide);
        shares.Sort();
        Assert.True(shares.Count >= 8, $"the tail is seen in {shares.Count} rows");
        var median = shares[shares.Count / 2];
        Assert.True(
            median >= 0.6f,
            $"on {level} the tail is a median {median:0.00} as deep as it is wide: {string.Join(' ', shares.Select(r => r.ToString("0.00")))}"
        );
    }
}
