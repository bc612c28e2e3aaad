using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Where the hair's band of light runs: across the strands painted on the cap, as its tangents lie.</summary>
public sealed class HairSheenTests : HairTest
{
    [Theory]
    [InlineData("male_hair_m_2")]
    [InlineData("male_hair_m_1")]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_8")]
    public void The_cap_s_tangents_run_along_its_painted_strands(string slot)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var mesh = asset.MeshData;
        var c = Anatomy.For(RaceOf(slot)).SkullCentre;
        var pixels = PictureOf(asset);
        var size = (int)MathF.Sqrt(pixels.Length);
        Color32 At(int x, int y) =>
            pixels[Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1)];
        float Tone(int x, int y) => (At(x, y).R + At(x, y).G + At(x, y).B) / 3f;
        // About the middle of each of the cap's triangles, over a dozen texels where the strands cover it whole,
        // the way the painted tone changes least (where it has one way clearly more than any other): the
        // strands' way in the layout, carried onto the surface by the triangle's own layout. Against it, the way
        // the triangle's tangents run, as the band of light across the strands takes them. Along the cap's rings,
        // from the nape to the crown, they ran along the strands on less than half of it.
        const int Reach = 6;
        var oriented = 0;
        var along = 0;
        var off = new List<string>();
        foreach (var t in mesh.SubMeshes[0].Chunk(3))
        {
            if (t.Any(v => mesh.Paint[v].Chart != 0))
                continue;
            var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
            var (e1, e2) = (p1 - p0, p2 - p0);
            var (d1, d2) = (mesh.Uv[t[1]] - mesh.Uv[t[0]], mesh.Uv[t[2]] - mesh.Uv[t[0]]);
            var det = d1.X * d2.Y - d2.X * d1.Y;
            // The bands drawn up onto the rim have next to no area: their texels are one line of the surface.
            if (MathF.Abs(det) < 1e-12f || Vector3.Cross(e1, e2).Length() < 2e-5f)
                continue;
            var uv = (mesh.Uv[t[0]] + mesh.Uv[t[1]] + mesh.Uv[t[2]]) / 3 * size;
            var (cx, cy) = ((int)uv.X, (int)uv.Y);
            var (xx, xy, yy) = (0f, 0f, 0f);
            var whole = true;
            for (var y = cy - Reach; y <= cy + Reach; y++)
            for (var x = cx - Reach; x <= cx + Reach; x++)
            {
                whole &= At(x, y).A > 240;
                var gx = (Tone(x + 1, y) - Tone(x - 1, y)) / 2;
                var gy = (Tone(x, y + 1) - Tone(x, y - 1)) / 2;
                (xx, xy, yy) = (xx + gx * gx, xy + gx * gy, yy + gy * gy);
            }
            var spread = MathF.Sqrt((xx - yy) * (xx - yy) + 4 * xy * xy);
            if (!whole || xx + yy < 1 || spread / (xx + yy) < 0.4f)
                continue;
            // The tone changes most at this angle in the layout; the strands run square to it.
            var most = 0.5f * MathF.Atan2(2 * xy, xx - yy);
            var byU = (e1 * d2.Y - e2 * d1.Y) / det;
            var byV = (e2 * d1.X - e1 * d2.X) / det;
            var painted = Vector3.Normalize(byU * -MathF.Sin(most) + byV * MathF.Cos(most));
            // The tangent's part in the surface: out of it, it leans towards the normal to move the band of light.
            var tangent = t.Aggregate(Vector3.Zero, (s, v) =>
                s + new Vector3(mesh.Tangents[v].X, mesh.Tangents[v].Y, mesh.Tangents[v].Z)
            );
            var face = Vector3.Normalize(Vector3.Cross(e1, e2));
            tangent = Vector3.Normalize(tangent - face * Vector3.Dot(face, tangent));
            var angle =
                MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(painted, tangent)), 0, 1))
                * 180
                / MathF.PI;
            oriented++;
            if (angle <= 30)
                along++;
            else if (off.Count < 6)
                off.Add($"{angle:0}° at {(p0 - c) * 100:0.0} cm");
        }
        // The strands wander over less than a triangle, and the cap's grain with them: a share of the cap's
        // triangles is off by more however the tangents lie.
        Assert.True(
            oriented > 150 && along >= oriented * 0.65f,
            $"{slot}: the tangents run within 30° of the painted strands at {along} of {oriented} of the cap's triangles; off by {string.Join(", ", off)}"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_figure_keeps_its_cap_s_tangents_along_the_strands(MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(300, "Male", [.. Man, "hair_m_2"]);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        var hair = data.Slots.Single(s => s.SlotName == "male_hair_m_2");
        var strands = hair.Asset.MeshData.Strands;
        // Each of the cap's vertices in the figure's mesh: its tangent's part in the surface at the figure's normal,
        // against the way its strands run (the figure stands as the slot was made, so the way needs no turn); and
        // where they rise or fall steeply, the tangent leans out of the surface on their side, which moves the band
        // of light up the head, as the slot's do.
        var counted = 0;
        var off = new List<string>();
        for (var v = 0; v < strands.Length; v++)
        {
            if (strands[v] == Vector3.Zero || hair.Asset.MeshData.Paint[v].Chart != 0)
                continue;
            var n = mesh.Normals[hair.VertexOffset + v];
            var t = mesh.Tangents[hair.VertexOffset + v] is var q
                ? new Vector3(q.X, q.Y, q.Z)
                : default;
            var s = Vector3.Normalize(strands[v] - n * Vector3.Dot(n, strands[v]));
            var along = Vector3.Normalize(t - n * Vector3.Dot(n, t));
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(s, along), -1, 1)) * 180 / MathF.PI;
            var lean = Vector3.Dot(Vector3.Normalize(t), n) * MathF.Sign(s.Y);
            counted++;
            if ((angle > 2 || MathF.Abs(s.Y) > 0.6f && lean < 0.5f) && off.Count < 6)
                off.Add(
                    $"{angle:0}°, leaning {lean:0.00} where the strands rise {s.Y:0.00}, at vertex {v}"
                );
        }
        Assert.True(
            counted > 100 && off.Count == 0,
            $"{level}: of {counted} of the cap's vertices, tangents off their strands by {string.Join(", ", off)}"
        );
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(MeshDetailLevel.High, "hair_m_0")]
    [InlineData(MeshDetailLevel.Low, "hair_m_0")]
    public void A_lock_lying_on_the_cap_takes_the_band_of_light_where_the_cap_beside_it_does(
        MeshDetailLevel level,
        string style
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(300, "Male", [.. Man, style]);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        var hair = data.Slots.Single(s => s.SlotName == "male_" + style);
        var slot = hair.Asset.MeshData;
        Vector3 At(int v) => mesh.Positions[hair.VertexOffset + v];
        // The tangent's part in the surface: out of it, it leans towards the normal to move the band of light.
        Vector3 Tangent(int v)
        {
            var t = mesh.Tangents[hair.VertexOffset + v] is var q
                ? new Vector3(q.X, q.Y, q.Z)
                : default;
            var n = mesh.Normals[hair.VertexOffset + v];
            return Vector3.Normalize(t - n * Vector3.Dot(n, t));
        }
        var cap = Enumerable
            .Range(0, slot.VertexCount)
            .Where(v => slot.Paint[v].Chart == 0)
            .ToArray();
        // Each lock's (and tuft's) corners within a centimetre of the cap, against the cap's nearest: where their
        // tangents cross, the band of light runs over the lock and not the cap beside it, and the lock shows as a
        // pale flake on the top.
        var byChart = new Dictionary<int, List<float>>();
        for (var v = 0; v < slot.VertexCount; v++)
        {
            var chart = slot.Paint[v].Chart;
            if (chart == 0)
                continue;
            var near = cap.MinBy(c => Vector3.DistanceSquared(At(c), At(v)));
            if (Vector3.Distance(At(near), At(v)) > 0.01f)
                continue;
            var agree = MathF.Abs(Vector3.Dot(Tangent(v), Tangent(near)));
            (byChart.TryGetValue(chart, out var l) ? l : byChart[chart] = []).Add(agree);
        }
        var crossing = byChart
            .Where(c => c.Value.Count >= 4 && c.Value.Average() < 0.8f)
            .Select(c => $"{c.Key} ({c.Value.Average():0.00})")
            .ToList();
        Assert.True(
            byChart.Count > 10 && crossing.Count == 0,
            $"{style} on {level}: of {byChart.Count} locks over the cap, these cross its strands' way (mean |cos| of their tangents): {string.Join(", ", crossing)}"
        );
    }
}
