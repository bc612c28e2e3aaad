using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A dressed figure's reduced copies keep the cloth over the skin: looked at straight on from the front, the back
/// and each side, wherever the whole figure shows cloth, each copy that strays under a centimetre shows cloth too,
/// not the body's skin under it, but in a thousandth of the places at the most (along a collar's rim, where a neck
/// drawn from fewer triangles comes out in a sliver).
/// </summary>
public sealed class CopyClothTests : AvatarTest
{
    // The rays' spacing across the figure, and the size of the squares their triangles are sorted into.
    private const float Spacing = 0.002f;
    private const float Bin = 0.02f;

    // A ray along an edge or through a corner meets the triangles either side, as rounding could let it slip between.
    private const float Slack = 1e-3f;

    // Where the whole figure shows cloth over skin at least Gap further in, the copy must show cloth. Skin it meets
    // further out than InFront before where the cloth was is another part of the body in front of it (a hand by the
    // hip, whose fingers a copy thickens); skin further than Behind past it, one seen past the cloth's outline (the
    // other thigh past a skirt), which moves by as far as the copy strays, as any outline does.
    private const float Gap = 0.002f;
    private const float InFront = 0.01f;
    private const float Behind = 0.03f;

    // Copies that stray further are drawn where a pixel spans several millimetres, and the share they may show.
    private const float Checked = 0.01f;
    private const float MostShown = 0.001f;

    [Theory]
    [InlineData("Male", new[] { "top_m_0", "bottom_m_2", "shoes_m_2" })]
    [InlineData("Female", new[] { "top_f_4", "bottom_f_1", "shoes_f_0" })]
    public void Every_copy_shows_cloth_wherever_the_whole_figure_does(string race, string[] clothes)
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, .. clothes]);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        var skinSlots = KavuIndex.Instance.FindRace(race)!.BaseSlots;
        var kind = new Surface[mesh.VertexCount];
        foreach (var s in data.Slots)
        {
            var k =
                skinSlots.Contains(s.Name) ? Surface.Skin
                : clothes.Any(c => s.Name.EndsWith(c)) ? Surface.Cloth
                : Surface.Other;
            for (var v = s.VertexOffset; v < s.VertexOffset + s.VertexCount; v++)
                kind[v] = k;
        }
        var whole = Hits(mesh, null, kind);
        var shown = whole.Count(h => h.Met == Surface.Cloth);
        Assert.InRange(shown, 20_000, int.MaxValue);

        var copies = CoarseMesh.MakeReduced(mesh);
        var faults = new List<string>();
        var looked = 0;
        for (var level = 1; level < CoarseMesh.KeptLetGo; level++)
        {
            if (copies[level - 1] is not { } c || c.Error >= Checked)
                continue;
            looked++;
            var drawn = Hits(c.Mesh, c.Kept, kind);
            var through = 0;
            for (var i = 0; i < whole.Length; i++)
                if (
                    whole[i].Met == Surface.Cloth
                    && whole[i].Skin > whole[i].Depth + Gap
                    && drawn[i].Met == Surface.Skin
                    && drawn[i].Depth > whole[i].Depth - InFront
                    && drawn[i].Depth < whole[i].Depth + Behind
                )
                    through++;
            if (through > shown * MostShown)
                faults.Add(
                    $"level {level} ({c.Mesh.TriangleCount} triangles, straying {c.Error * 1000:0.0} mm): skin through at {through} of {shown}"
                );
        }
        Assert.InRange(looked, 3, CoarseMesh.KeptLetGo);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private enum Surface : byte
    {
        None,
        Other,
        Skin,
        Cloth,
    }

    // What each ray meets first, how far along it, and how far the first skin it meets, from the front, the back, the left and the right in turn, over
    // a grid across the figure's bounds: the surface of the source's vertex at the triangle's first corner.
    private static (Surface Met, float Depth, float Skin)[] Hits(
        Mesh mesh,
        int[]? kept,
        Surface[] kind
    )
    {
        var p = mesh.Positions;
        var bounds = Bounds.Around(p);
        var indices = Enumerable
            .Range(0, mesh.SubMeshCount)
            .SelectMany(s => mesh.GetIndices(s).ToArray())
            .ToArray();
        var found = new List<(Surface, float, float)>();
        foreach (var way in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
        {
            var u = MathF.Abs(way.X) > 0 ? Vector3.UnitZ : Vector3.UnitX;
            var lo = new Vector2(Vector3.Dot(bounds.Min, u), bounds.Min.Y);
            var hi = new Vector2(Vector3.Dot(bounds.Max, u), bounds.Max.Y);
            int cols = (int)((hi.X - lo.X) / Bin) + 1,
                rows = (int)((hi.Y - lo.Y) / Bin) + 1;
            var bins = new List<int>[cols * rows];
            for (var i = 0; i < bins.Length; i++)
                bins[i] = [];
            for (var t = 0; t < indices.Length; t += 3)
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (var k = 0; k < 3; k++)
                {
                    var q = p[indices[t + k]];
                    var at = new Vector2(Vector3.Dot(q, u), q.Y);
                    min = Vector2.Min(min, at);
                    max = Vector2.Max(max, at);
                }
                for (var y = (int)((min.Y - lo.Y) / Bin); y <= (int)((max.Y - lo.Y) / Bin); y++)
                for (var x = (int)((min.X - lo.X) / Bin); x <= (int)((max.X - lo.X) / Bin); x++)
                    bins[y * cols + x].Add(t);
            }
            var start = Vector3.Dot(way, bounds.Center) - bounds.Size.Length();
            for (var b = lo.Y + 0.003f; b <= hi.Y; b += Spacing)
            for (var a = lo.X + 0.003f; a <= hi.X; a += Spacing)
            {
                var from = u * a + Vector3.UnitY * b + way * start;
                var nearest = float.MaxValue;
                var met = Surface.None;
                var skin = float.MaxValue;
                foreach (var t in bins[(int)((b - lo.Y) / Bin) * cols + (int)((a - lo.X) / Bin)])
                    if (
                        Rays.Hit(
                            from,
                            way,
                            p[indices[t]],
                            p[indices[t + 1]],
                            p[indices[t + 2]],
                            Slack
                        )
                            is { } d
                        && d > 0
                    )
                    {
                        var what = kind[kept?[indices[t]] ?? indices[t]];
                        if (what == Surface.Skin)
                            skin = MathF.Min(skin, d);
                        if (d < nearest)
                            (nearest, met) = (d, what);
                    }
                found.Add((met, nearest, skin));
            }
        }
        return [.. found];
    }
}
