using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Below the waist the back of a top keeps to the seat of the trousers under it, standing and seated, and a skirt's
/// to the hips: grown evenly all round to give the thighs room at the sides, a top stood four to five centimetres off
/// the seat and hung behind the stool as a sack.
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

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Behind_the_hips_a_skirt_keeps_to_them(MeshDetailLevel level)
    {
        var (a, mesh, _) = GarmentOn("female_bottom_f_1", "Female", level);
        var b = new BodyTubes(a, KavuContent.Detail(level));
        var (worst, where) = (0f, Vector3.Zero);
        // Over the seat, from below its fullest to where the legs come out of the hips.
        foreach (var p in mesh.Positions)
        {
            var off = new Vector2(p.X, p.Z - a.TorsoZ(p.Y));
            if (
                p.Y < a.HipsY - 0.07f
                || p.Y > b.LegStart(1).Y
                || off.Y > -0.05f
                || MathF.Abs(p.X) > 0.06f
            )
                continue;
            var round = b.TorsoProfile(b.TorsoT(p.Y));
            var u = Vector2.Normalize(off);
            var reach =
                1 / MathF.Sqrt(u.X * u.X / (round.X * round.X) + u.Y * u.Y / (round.Y * round.Y));
            if (off.Length() - reach > worst)
                (worst, where) = (off.Length() - reach, p);
        }
        Assert.True(worst > 0.005f, $"the skirt stands {worst * 1000:0.0} mm off the hips");
        Assert.True(
            worst < 0.018f,
            $"the skirt stands {worst * 100:0.0} cm off the hips at {where:F3}"
        );
    }

    /// <summary>
    /// Seated, what of a skirt's back lies behind the seat hangs over its edge only a little: the rest goes forward
    /// on the seat under the thighs. Left on the hips it hung straight down behind the stool to its hem, a dark flap
    /// a hand's length below the seat.
    /// </summary>
    [Theory]
    [InlineData("bottom_f_1", MeshDetailLevel.Low)]
    [InlineData("bottom_f_1", MeshDetailLevel.High)]
    [InlineData("top_f_3", MeshDetailLevel.Low)]
    [InlineData("top_f_3", MeshDetailLevel.High)]
    public void Seated_a_skirts_back_lies_on_the_seat_behind_the_hips(
        string garment,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var data = SpawnBuilt(400, "Female", [.. Woman, garment], default, BuildDna(4)).Data!;
        var skirt = data.Slots.Single(s => s.Name == "female_" + garment);
        data.Animator!.Clip = KavuClips.Sitting;
        data.Animator!.Step(0);
        var at = PosedPositions(data);
        var hips = data.GetBone(nameof(HumanBone.Hips))!.Position;
        var (lowest, where, buttocks) = (hips.Y, Vector3.Zero, 0);
        for (var v = skirt.VertexOffset; v < skirt.VertexOffset + skirt.VertexCount; v++)
        {
            if (at[v].Z > hips.Z - 0.1f || MathF.Abs(at[v].X - hips.X) > 0.12f)
                continue;
            buttocks++;
            // Behind the buttocks, past the seat's back edge: nearer in, what lies below the seat's top is sunk in
            // its cushion.
            if (at[v].Z < hips.Z - SeatEdgeBehindHips && at[v].Y < lowest)
                (lowest, where) = (at[v].Y, at[v]);
        }
        Assert.True(buttocks > 10, $"{buttocks} points of the skirt lie over the buttocks");
        // The seat lies about 9 cm below the hips' bone; a few centimetres over its edge is cloth draped on it.
        Assert.True(
            hips.Y - lowest < SeatBelowHips + 0.04f,
            $"behind the hips the skirt hangs {(hips.Y - lowest - SeatBelowHips) * 100:0.0} cm below the seat at {where:F3}"
        );
    }

    // Where a stool seats a figure: its top below the hips' bone, and its back edge behind them.
    private const float SeatBelowHips = 0.09f;
    private const float SeatEdgeBehindHips = 0.14f;

    // The top's growth and the trousers' waistband under it, with a centimetre to spare.
    private const float MostOff = 0.028f;
}
