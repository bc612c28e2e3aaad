using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// A player in a T-shirt seated at the kit's table, leaning in with both hands on its rail, shows no skin through the
/// shirt: no vertex of the body's skin lies outside the cloth over it with no other cloth out over it. Reaching
/// forward swings the upper arm across the chest: the skin at the front of the armpit comes out through the shirt's
/// front by up to 32 mm, but inside the sleeve, which comes forward over it with the arm. Behind the armpit the skin
/// moves on the cloth's weights at the point over it; while a fine-tier shirt's shoulder had fewer rows than the bare
/// shoulder's, a triangle of it spanned the chest's share falling from 0.63 to 0.32, and its flat face parted from
/// the skin under the reach: the slimmest, shortest woman showed 2 vertices 1.9 mm through its back.
/// </summary>
public sealed class SkinUnderTeeAtRailTests : OneSeatTest
{
    // How far out through the cloth a point of skin may stand before it counts: less is lost in the depth test.
    private const float Through = 0.0005f;

    // How far in from the skin, along its normal, the cloth over it is looked for.
    private const float Search = 0.04f;

    public static TheoryData<bool, int, MeshDetailLevel> Figures
    {
        get
        {
            var data = new TheoryData<bool, int, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            foreach (var female in new[] { false, true })
            foreach (var size in new[] { 0, 8 })
                data.Add(female, size, level);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void No_skin_shows_through_a_T_shirt_with_the_hands_on_the_rail(
        bool female,
        int size,
        MeshDetailLevel level
    )
    {
        var look = SeatedFigure.Look(female, size, size, level);
        look.Top = 1;
        var tee = female ? "top_f_1" : "top_m_1";
        Assert.Equal(tee, look.Tops[look.Top].Recipe);
        var seated = SeatAlone(look, BlackjackTableModel.Rail, BlackjackTableModel.SeatRadius);
        var data = seated.Character!.Data!;
        // The hands rest on the rail, or the pose measured is not the reach.
        var figure = SeatedFigure.Of([data.Renderers[0]!], p => p);
        Assert.Empty(
            HandsOnRail.Faults(
                BlackjackTableModel.Rail,
                figure,
                p => new Vector2(p.X, p.Z).Length() < BlackjackTableModel.ApronRadius,
                acrossRail: true
            )
        );
        var (count, deepest, where) = SkinThrough(data, tee);
        Assert.True(
            count == 0,
            $"{look.Encode()}: {count} vertices of skin through the shirt, "
                + $"the deepest {deepest * 1000:0.0} mm at {where}"
        );
    }

    [Fact]
    public void The_check_sees_skin_pushed_out_through_the_shirt()
    {
        var look = SeatedFigure.Look(false, 4, 4, MeshDetailLevel.Low);
        look.Top = 1;
        var data = SeatAlone(
            look,
            BlackjackTableModel.Rail,
            BlackjackTableModel.SeatRadius
        ).Character!.Data!;
        var (now, pushed) = (
            SkinThrough(data, "top_m_1").Count,
            SkinThrough(data, "top_m_1", push: 0.02f).Count
        );
        Assert.True(
            pushed > 100 && pushed > now * 10,
            $"{now} vertices through, {pushed} pushed out"
        );
    }

    /// <summary>
    /// The vertices of the race's skin that lie outside the shirt's cloth, posed as now: along each one's normal
    /// inwards, within <see cref="Search"/>, a triangle of the shirt facing out as the skin does. Gives how many,
    /// how far out the deepest stands and where. <paramref name="push"/> moves the skin out along its normals.
    /// </summary>
    private static (int Count, float Deepest, string Where) SkinThrough(
        KavuBuildData data,
        string tee,
        float push = 0
    )
    {
        var renderer = data.Renderers[0]!;
        var baked = new Mesh("posed");
        renderer.BakeMesh(baked);
        var positions = baked.Positions;
        var normals = baked.Normals;
        // Every submesh's triangles: the skin drawn is what they use, not every vertex the mesh holds.
        var triangles = Enumerable
            .Range(0, baked.SubMeshCount)
            .SelectMany(m => baked.GetIndices(m).ToArray())
            .ToArray();
        baked.Destroy();
        var drawn = new bool[positions.Length];
        foreach (var i in triangles)
            drawn[i] = true;
        var race = tee.Contains("_f_") ? BrelvinLook.FemaleRace : BrelvinLook.MaleRace;
        var skinNames = KavuIndex.Instance.FindRace(race)!.BaseSlots;
        var skin = data.Slots.Where(s => skinNames.Contains(s.Name)).ToList();
        var cloth = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + tee);
        bool InCloth(int v) =>
            v >= cloth.VertexOffset && v < cloth.VertexOffset + cloth.VertexCount;
        var shirt = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            if (InCloth(triangles[t]))
            {
                var (a, b, c) = (
                    positions[triangles[t]],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]]
                );
                var n =
                    normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]];
                shirt.Add((a, b, c, n));
            }
        Assert.True(shirt.Count > 500, $"{shirt.Count} triangles of {tee}");
        var (count, deepest, where) = (0, 0f, "");
        foreach (var s in skin)
            for (var v = s.VertexOffset; v < s.VertexOffset + s.VertexCount; v++)
            {
                if (!drawn[v])
                    continue;
                var n = Vector3.Normalize(normals[v]);
                var p = positions[v] + n * push;
                var (nearest, over) = (float.MaxValue, false);
                foreach (var (a, b, c, facing) in shirt)
                {
                    if (Vector3.DistanceSquared(a, p) > 0.01f)
                        continue;
                    // Other cloth out over the skin hides it still: the sleeve over the shirt's front.
                    over |= Hit(p, n, a, b, c) is < Search;
                    // Cloth facing away is the far side of a sleeve or the shirt's back, not what covers the skin.
                    if (Vector3.Dot(facing, n) > 0 && Hit(p, -n, a, b, c) is { } d && d < nearest)
                        nearest = d;
                }
                if (over)
                    continue;
                if (nearest > Search || nearest < Through)
                    continue;
                count++;
                if (nearest > deepest)
                    (deepest, where) = (nearest, $"{s.Name} {p:F3}");
            }
        return (count, deepest, where);
    }

    // How far along the ray from <paramref name="from"/> the way <paramref name="way"/> goes it meets the triangle.
    private static float? Hit(Vector3 from, Vector3 way, Vector3 a, Vector3 b, Vector3 c)
    {
        var (e1, e2) = (b - a, c - a);
        var h = Vector3.Cross(way, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var s = from - a;
        var u = Vector3.Dot(s, h) / det;
        if (u is < 0 or > 1)
            return null;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(way, q) / det;
        if (w < 0 || u + w > 1)
            return null;
        var d = Vector3.Dot(e2, q) / det;
        return d >= 0 ? d : null;
    }
}
