using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The band of light across a cut's strands follows its tangents as each triangle blends them: where neighbouring
/// vertices' ways disagree, the band sweeps across the triangle and draws a line of light in its shape.
/// </summary>
public sealed class HairStrandWayTests : AvatarTest
{
    // The photo stage's key light and the tour's camera as a figure turned away from it meets them: the key high
    // beside the eye, both behind the head.
    private static readonly Vector3 Eye = Vector3.Normalize(new(-0.45f, -0.08f, -4.6f));
    private static readonly Vector3 Key = Vector3.Normalize(new(1.8f, 2.3f, -4.25f));

    [Theory]
    [InlineData("hair_m_1", MeshDetailLevel.Low)]
    [InlineData("hair_m_1", MeshDetailLevel.High)]
    [InlineData("hair_m_4", MeshDetailLevel.Low)]
    [InlineData("hair_m_4", MeshDetailLevel.High)]
    public void A_combed_cut_seen_from_behind_draws_no_lines_of_light_on_its_cap(
        string style,
        MeshDetailLevel level
    )
    {
        var sight = HairSight.Of("male_" + style, level);
        var a = Anatomy.For("Male");
        // The band as the hair's light lays it on dark hair (the sine of the strands' angle to the half vector to
        // the 16th power) where the key lights the hair, over the back of the head at a millimetre a ray.
        var half = Vector3.Normalize(Key + Eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Eye));
        var up = Vector3.Cross(Eye, right);
        const int Size = 220;
        var band = new float[Size, Size];
        var onCap = new bool[Size, Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var from =
                a.SkullCentre
                + up * (0.05f + (Size / 2f - y) * 0.001f)
                + right * ((x - Size / 2f) * 0.001f)
                + Eye * 0.3f;
            if (sight.StrandAt(from, -Eye) is not { Chart: var chart, Strand: var strand })
                continue;
            var n = sight.LitNormalAt(from, -Eye)!.Value;
            var along = Vector3.Dot(strand, half);
            band[x, y] = MathF.Pow(1 - along * along, 8) * MathF.Max(Vector3.Dot(n, Key), 0);
            onCap[x, y] = chart == 0;
        }
        // A line of light: a point of the cap a fifth of the key's light over the mean of the points 2 mm either
        // side of it, across or up and down. Before, the combed cuts drew 122 to 373 such points, in closed loops
        // round the ends of the locks over the crown and in lines down the back behind the parting.
        var (lines, seen) = (0, 0);
        for (var y = 2; y < Size - 2; y++)
        for (var x = 2; x < Size - 2; x++)
        {
            if (
                !(
                    onCap[x, y]
                    && onCap[x - 2, y]
                    && onCap[x + 2, y]
                    && onCap[x, y - 2]
                    && onCap[x, y + 2]
                )
            )
                continue;
            seen++;
            var across = band[x, y] - (band[x - 2, y] + band[x + 2, y]) / 2;
            var down = band[x, y] - (band[x, y - 2] + band[x, y + 2]) / 2;
            if (MathF.Max(across, down) > 0.2f)
                lines++;
        }
        Assert.True(seen > 10_000, $"{style} on {level}: only {seen} points of the cap seen");
        Assert.True(
            lines <= 80,
            $"{style} on {level}: {lines} of {seen} points of the cap lie on a line of light"
        );
    }

    [Theory]
    [MemberData(nameof(StylesAndTiers))]
    public void A_lock_that_closes_to_a_point_leaves_it_one_way(string style, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var race = style.StartsWith("hair_f") ? "female" : "male";
        var mesh = SlotMesh(race + "_" + style);
        // The locks' vertices by the point they stand at: where several of one chart meet, the strands there run
        // one way. Each took the way of its own triangles, 92° to 180° apart in twenty of the rows, and the lock's
        // first stretch drew the band of light as a bright closed loop.
        var worst = 0f;
        foreach (
            var point in Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0)
                .GroupBy(v => (mesh.Paint[v].Chart, Place(mesh.Positions[v])))
                .Where(g => g.Count() >= 4)
        )
        {
            var ways = point
                .Select(v =>
                    Vector3.Normalize(
                        new Vector3(mesh.Tangents[v].X, mesh.Tangents[v].Y, mesh.Tangents[v].Z)
                    )
                )
                .ToArray();
            foreach (var w in ways)
                worst = MathF.Max(
                    worst,
                    MathF.Acos(Math.Clamp(Vector3.Dot(w, ways[0]), -1, 1)) * 180 / MathF.PI
                );
        }
        Assert.True(worst < 2, $"{style} on {level}: strands at one point {worst:0}° apart");
    }

    public static TheoryData<string, MeshDetailLevel> StylesAndTiers() => HairTest.StylesAndTiers();

    // A point to a tenth of a millimetre.
    private static (int, int, int) Place(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
