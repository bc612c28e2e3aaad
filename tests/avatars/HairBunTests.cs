using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Hair gathered up into a bun: the cap's strands, and the band of light across them, run up into it.</summary>
public sealed class HairBunTests : HairTest
{
    // A style's mesh at a tier, the skull's centre and the bun's middle from it.
    private static (SlotMeshData Hair, Vector3 Centre, Vector3 Bun) Style(
        string slot,
        MeshDetailLevel level
    )
    {
        var (_, c, hair) = StyleAt(slot, level);
        return (hair, c, BunOf(hair, c));
    }

    // The middle of a style's bun (from the skull's centre): its coils, the charts after the cap's.
    private static Vector3 BunOf(SlotMeshData hair, Vector3 centre) =>
        Enumerable
            .Range(0, hair.VertexCount)
            .Where(v => hair.Paint[v].Chart is >= 1 and <= 3)
            .Select(v => hair.Positions[v] - centre)
            .Aggregate((Sum: Vector3.Zero, Count: 0), (s, p) => (s.Sum + p, s.Count + 1))
            is var (sum, n)
            ? sum / n
            : default;

    [Theory]
    [InlineData("female_hair_f_6", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void The_cap_s_strands_run_up_into_the_bun_from_every_side(
        string slot,
        MeshDetailLevel level
    )
    {
        var (hair, c, bun) = Style(slot, level);
        // Each of the cap's vertices more than 3 cm from the bun, where its strands have a way: against the way up
        // the surface to the bun. Combed back from the brow as a swept cut is, the strands ran from front to back
        // down the sides, past the bun, and up the back's middle to it from under the skull.
        var counted = 0;
        var off = new List<string>();
        for (var v = 0; v < hair.VertexCount; v++)
        {
            var s = hair.Strands[v];
            var q = hair.Positions[v] - c;
            if (hair.Paint[v].Chart != 0 || s == Vector3.Zero || Vector3.Distance(q, bun) < 0.03f)
                continue;
            var n = hair.Normals[v];
            // Up the surface towards the bun's pole, round the skull: the straight way to it runs through the head.
            var (pole, from) = (Vector3.Normalize(bun), Vector3.Normalize(q));
            var to = pole - from * Vector3.Dot(from, pole);
            to = Vector3.Normalize(to - n * Vector3.Dot(n, to));
            var angle =
                MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(s), to), -1, 1))
                * 180
                / MathF.PI;
            counted++;
            if (angle > 35)
                off.Add($"{angle:0}° at {q * 100:0.0} cm");
        }
        Assert.True(
            counted > 60 && off.Count <= counted / 20,
            $"{slot} on {level}, bun at {bun * 100:0.0} cm: of {counted} of the cap's vertices, {off.Count} run off the way to the bun: "
                + string.Join(", ", off.Take(8))
        );
    }

    [Theory]
    [InlineData("female_hair_f_6", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void Neighbouring_tangents_of_the_cap_agree_down_the_back(
        string slot,
        MeshDetailLevel level
    )
    {
        var (hair, c, bun) = Style(slot, level);
        Vector3 Tangent(int v) => new(hair.Tangents[v].X, hair.Tangents[v].Y, hair.Tangents[v].Z);
        // Along every edge of the cap's triangles behind the ears, away from the bun: where the tangents at its two ends point apart,
        // the way the band of light is laid across turns through every way between them, and down the back of a
        // bun combed as a swept cut it marked out a pale slab with straight sides.
        var edges = 0;
        var apart = new List<string>();
        foreach (var t in hair.SubMeshes[0].Chunk(3))
            for (var e = 0; e < 3; e++)
            {
                var (i, j) = (t[e], t[(e + 1) % 3]);
                if (hair.Paint[i].Chart != 0 || hair.Paint[j].Chart != 0 || i > j)
                    continue;
                var (qi, qj) = (hair.Positions[i] - c, hair.Positions[j] - c);
                // Under the bun itself the strands come in from every side, as they should.
                if (qi.Z > -0.02f || qj.Z > -0.02f || Vector3.Distance(qi, bun) < 0.05f)
                    continue;
                edges++;
                var agree = Vector3.Dot(Tangent(i), Tangent(j));
                if (agree < 0)
                    apart.Add($"{agree:0.00} at {(hair.Positions[i] - c) * 100:0.0} cm");
            }
        Assert.True(
            edges > 60 && apart.Count == 0,
            $"{slot} on {level}: of {edges} edges of the cap behind the ears, the tangents point apart along {apart.Count}: "
                + string.Join(", ", apart.Take(8))
        );
    }

    [Theory]
    [InlineData("female_hair_f_6", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void The_bun_s_coils_are_painted_in_the_cap_s_own_tone(
        string slot,
        MeshDetailLevel level
    )
    {
        var sight = HairSight.Of(slot, level);
        var c = Anatomy.For("Female").SkullCentre;
        var bun = BunOf(sight.Mesh, c);
        // Seen along lines at the skull's centre from all round the bun, within a few centimetres of its pole: the
        // coils where they are met, and the cap round them. Lightened towards their ends as hanging hair is, the
        // coils showed as a pale knot pinned on the grey.
        var pole = Vector3.Normalize(bun);
        var side = Vector3.UnitX;
        var other = Vector3.Cross(pole, side);
        var coils = new List<float>();
        var cap = new List<float>();
        for (var tilt = 0.05f; tilt <= 0.7f; tilt += 0.05f)
        for (var turn = 0; turn < 24; turn++)
        {
            var a = turn * MathF.PI * 2 / 24;
            var way = Vector3.Normalize(pole + (side * MathF.Cos(a) + other * MathF.Sin(a)) * tilt);
            if (sight.SeenAt(c + way * 0.4f, -way) is not { } seen)
                continue;
            if (seen.Chart is >= 1 and <= 3)
                coils.Add(seen.Tone);
            else if (seen.Chart == 0)
                cap.Add(seen.Tone);
        }
        float Median(List<float> l) => l.Order().ElementAt(l.Count / 2);
        Assert.True(
            coils.Count > 40 && cap.Count > 40,
            $"{slot} on {level}: {coils.Count} coils, {cap.Count} cap seen"
        );
        var ratio = Median(coils) / Median(cap);
        Assert.True(
            ratio < 1.1f,
            $"{slot} on {level}: the coils' median tone {Median(coils):0} against the cap's {Median(cap):0} round them ({ratio:0.00})"
        );
    }

    [Theory]
    [InlineData("female_hair_f_6", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void The_bun_is_lit_as_hair_wound_round_its_middle(string slot, MeshDetailLevel level)
    {
        var (hair, c, bun) = Style(slot, level);
        var coils = Enumerable
            .Range(0, hair.VertexCount)
            .Where(v => hair.Paint[v].Chart is >= 1 and <= 3)
            .ToArray();
        // How far each coil's normal faces out from the bun's middle. Lit as the head's mass under it, every
        // coil took the skull's normal there, the whole bun one pale patch with its coils' own faces crumpled on
        // it: a median of 0.18 on the high tier's top bun, 0.24 on the low's, -0.11 on the low bun.
        var median = coils
            .Select(v =>
                Vector3.Dot(hair.Normals[v], Vector3.Normalize(hair.Positions[v] - c - bun))
            )
            .Order()
            .ElementAt(coils.Length / 2);
        Assert.True(
            median >= 0.5f,
            $"{slot} on {level}: the coils' normals face out from the bun's middle by a median {median:0.00}"
        );
    }
}
