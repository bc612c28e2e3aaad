using System.Numerics;
using System.Runtime.InteropServices;

namespace Brelvin.TexturePaint.Tests;

public sealed class MeshMapTests : SurfaceTest
{
    private static readonly TexturePaintOperationContext None = new(CancellationToken.None);

    private static Color Texel(Texture t, int x, int y)
    {
        var i = x + y * t.Width;
        return t.Format switch
        {
            TextureFormat.Rgba32F => MemoryMarshal.Cast<byte, Color>(t.Data)[i],
            TextureFormat.Rgba16F => Half4(MemoryMarshal.Cast<byte, Half>(t.Data), i),
            _ => new Color((float)MemoryMarshal.Cast<byte, Half>(t.Data)[i], 0, 0, 0),
        };
    }

    private static Color Half4(Span<Half> h, int i) =>
        new((float)h[4 * i], (float)h[4 * i + 1], (float)h[4 * i + 2], (float)h[4 * i + 3]);

    // A flat 3 × 3 grid of quads over the lower-left quarter of UV space, shown at x + 2.
    private static ReconstructedSurface Grid(bool normals = true)
    {
        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var y = 0; y <= 3; y++)
        for (var x = 0; x <= 3; x++)
        {
            positions.Add(new Vector3(x, y, 0) / 3);
            uv.Add(new Vector2(x, y) / 6);
        }
        var triangles = new List<int>();
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            var i = y * 4 + x;
            triangles.AddRange([i, i + 4, i + 5, i, i + 5, i + 1]);
        }
        var surface = Surface(
            [.. positions],
            [.. uv],
            [.. triangles],
            normals ? [.. Enumerable.Repeat(-Vector3.UnitZ, positions.Count)] : null,
            at: new Vector3(2, 0, 0)
        );
        surface.index = 3;
        return surface;
    }

    [Fact]
    public void A_flat_grid_bakes_its_place_its_normal_and_no_curvature()
    {
        using var maps = ProceduralMeshMapBuilder.Build(Grid(), 32, 32, None);
        var p = Texel(maps.position!, 8, 8);
        Assert.Equal(1, p.A);
        Assert.Equal(2 + (8.5f / 31) * 2, p.X(), 2);
        var n = Texel(maps.worldNormal!, 8, 8);
        Assert.Equal((0.5f, 0.5f, 0f, 1f), (n.R, n.G, n.B, n.A));
        Assert.Equal(0.5f, Texel(maps.curvature!, 8, 8).R);
        Assert.Equal(1f, Texel(maps.ambientOcclusion!, 8, 8).R);
        var id = Texel(maps.id!, 1, 3);
        Assert.Equal((0f, 3f, 0f, 1f), (id.R, id.G, id.B, id.A));
        Assert.Equal(TextureFormat.R16F, maps.curvature!.Format);
        Assert.Equal("Mesh ID Map", maps.id!.Name);
    }

    [Fact]
    public void Uncovered_texels_keep_the_empty_values_and_small_sizes_grow_to_16()
    {
        using var maps = ProceduralMeshMapBuilder.Build(Grid(), 8, 8, None);
        Assert.Equal((16, 16), (maps.position!.Width, maps.position.Height));
        Assert.Equal(Color.Clear, Texel(maps.position, 15, 15));
        Assert.Equal(Color.Clear, Texel(maps.id!, 15, 15));
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0), Texel(maps.worldNormal!, 15, 15));
    }

    [Fact]
    public void Without_islands_the_id_map_says_minus_one_and_missing_normals_are_made()
    {
        var surface = Grid(normals: false);
        surface.triangleIslands = [];
        using var maps = ProceduralMeshMapBuilder.Build(surface, 16, 16, None);
        Assert.Equal(-1, Texel(maps.id!, 1, 1).B);
        Assert.Equal(surface.mesh!.VertexCount, surface.mesh.Normals.Length);
    }

    [Fact]
    public void A_later_triangle_wins_where_two_overlap_and_a_degenerate_one_writes_nothing()
    {
        var written = new List<int>();
        ProceduralMeshMapBuilder.Rasterize(new(0, 0), new(0.5f, 0.5f), new(1, 1), 16, 16, (at, _) =>
            written.Add(at)
        );
        Assert.Empty(written);
        var overlap = Surface(
            [Vector3.Zero, Vector3.UnitY, Vector3.One, new(5, 0, 0), new(5, 1, 0), new(6, 1, 1)],
            [new(0, 0), new(0, 1), new(1, 1), new(0, 0), new(0, 1), new(1, 1)],
            [0, 1, 2, 3, 4, 5]
        );
        using var maps = ProceduralMeshMapBuilder.Build(overlap, 16, 16, None);
        Assert.Equal(1, Texel(maps.id!, 2, 10).R);
    }

    [Fact]
    public void A_crease_is_concave_and_dark_and_a_zero_normal_has_no_thickness()
    {
        // A valley: two faces folded towards their normals.
        Vector3[] v = [new(-1, 0, 1), new(0, 0, 0), new(1, 0, 1)];
        Vector3[] n =
        [
            Vector3.Normalize(new(1, 0, -1)),
            -Vector3.UnitZ,
            Vector3.Normalize(new(-1, 0, -1)),
        ];
        var k = ProceduralMeshMapBuilder.Curvature(v, n, [0, 1, 2]);
        Assert.All(k, c => Assert.True(c < 0, $"curvature {c}"));
        Assert.Equal(-1, k[1]);
        Assert.Equal(
            0,
            ProceduralMeshMapBuilder.BoxExit(
                Vector3.Zero,
                Vector3.Zero,
                new Bounds(Vector3.Zero, Vector3.One)
            )
        );
        Assert.Equal(
            1.5f,
            ProceduralMeshMapBuilder.BoxExit(
                new(0, 0, -0.5f),
                Vector3.UnitZ,
                new Bounds(Vector3.Zero, Vector3.One)
            )
        );
    }

    [Fact]
    public void Bad_input_and_cancellation_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() =>
            ProceduralMeshMapBuilder.Build(null, 16, 16, None)
        );
        var bare = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        bare.SetIndices([0, 1, 2]);
        var noUv = new ReconstructedSurface { mesh = bare };
        Assert.Equal(
            "Mesh maps require vertices, UV0, and triangles. (Parameter 'surface')",
            Assert
                .Throws<ArgumentException>(() => ProceduralMeshMapBuilder.Build(noUv, 16, 16, None))
                .Message
        );
        Assert.Throws<OperationCanceledException>(() =>
            ProceduralMeshMapBuilder.Build(
                Grid(),
                16,
                16,
                new TexturePaintOperationContext(new CancellationToken(true))
            )
        );
    }

    [Fact]
    public void Disposing_destroys_the_six_maps()
    {
        var maps = ProceduralMeshMapBuilder.Build(Grid(), 16, 16, None);
        var all = new[]
        {
            maps.position,
            maps.worldNormal,
            maps.curvature,
            maps.ambientOcclusion,
            maps.thickness,
            maps.id,
        };
        maps.Dispose();
        Assert.All(all, t => Assert.False(t!.IsAlive));
        Assert.Null(maps.Get(TexturePaintMeshMap.Thickness));
    }
}

internal static class ColorParts
{
    public static float X(this Color c) => c.R;
}
