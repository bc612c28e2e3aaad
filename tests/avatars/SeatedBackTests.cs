using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Below the waist the back of a top keeps to the seat of the trousers under it, standing and seated: grown evenly
/// all round to give the thighs room at the sides, it stood some five centimetres off the seat and hung behind the
/// stool as a sack.
/// </summary>
public sealed class SeatedBackTests : AvatarTest
{
    public static TheoryData<string, string, string, MeshDetailLevel> Tops
    {
        get
        {
            var data = new TheoryData<string, string, string, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            {
                data.Add("top_f_2", "bottom_f_0", "Female", level);
                data.Add("top_f_1", "bottom_f_0", "Female", level);
                data.Add("top_m_1", "bottom_m_0", "Male", level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void Behind_the_hips_a_top_keeps_to_the_seat_under_it(
        string top,
        string bottom,
        string race,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var look = race == "Male" ? Man : Woman;
        var prefix = race.ToLowerInvariant() + "_";
        var data = SpawnBuilt(400, race, [.. look, top, bottom], default, BuildDna(4)).Data!;
        var shell = data.Slots.Single(s => s.Name == prefix + top);
        var seat = data.Slots.Single(s => s.Name == prefix + bottom);
        var triangles = data.Renderers[0]!.Mesh!.GetIndices(0).ToArray();
        bool In(SlotInstance s, int v) => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount;
        var under = Enumerable
            .Range(0, triangles.Length / 3)
            .Select(t => t * 3)
            .Where(t => In(seat, triangles[t]))
            .ToArray();
        var rest = data.Renderers[0]!.Mesh!.Positions;
        var paint = shell.Asset.MeshData.Paint;
        var a = Anatomy.For(race);
        var hips = data.GetBone(nameof(HumanBone.Hips))!;
        var faults = new List<string>();
        foreach (var seated in new[] { false, true })
        {
            if (seated)
                data.Animator!.Clip = KavuClips.Sitting;
            data.Animator!.Step(0);
            var at = PosedPositions(data);
            var (worst, where, measured) = (0f, Vector3.Zero, 0);
            for (var v = shell.VertexOffset; v < shell.VertexOffset + shell.VertexCount; v++)
            {
                var r = rest[v];
                // The back of the shell over the seat, from the top of the hips to above its hem.
                if (
                    paint[v - shell.VertexOffset].Chart != 0
                    || r.Y > a.HipsY + 0.04f
                    || r.Y < a.HipsY - 0.06f
                    || r.Z - a.TorsoZ(r.Y) > -0.04f
                    || MathF.Abs(r.X) > 0.09f
                )
                    continue;
                // Straight in, level, towards the hips' line as they are posed.
                var line = hips.Position with { Y = at[v].Y };
                var way = line - at[v];
                if (way.Length() < 0.02f)
                    continue;
                way = Vector3.Normalize(way);
                float? near = null;
                foreach (var t in under)
                    if (
                        Rays.Hit(
                            at[v],
                            way,
                            at[triangles[t]],
                            at[triangles[t + 1]],
                            at[triangles[t + 2]]
                        )
                            is > 0
                                and var d
                        && d < (near ?? 0.2f)
                    )
                        near = d;
                if (near is not { } gap)
                    continue;
                measured++;
                if (gap > worst)
                    (worst, where) = (gap, at[v]);
            }
            Assert.True(measured > 10, $"{measured} points of the back measured");
            if (worst > MostOff)
                faults.Add(
                    $"{(seated ? "seated" : "standing")}: {worst * 100:0.0} cm off the seat at {where:F3}"
                );
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    // The top's growth and the trousers' waistband under it, with a centimetre to spare.
    private const float MostOff = 0.028f;
}
