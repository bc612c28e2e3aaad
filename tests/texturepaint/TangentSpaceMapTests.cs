/*
 * Checks the vector maps, the seam lookup and the cache of TangentSpaceMapBuilder against small
 * hand-made geometry whose texels can be worked out on paper. The mesh tests start from
 * TwoPartMesh, which returns a new mesh on each call, so two builds can match by content only. GPU
 * maps are read back through Texels and compared with the CPU maps where Interior finds a fully
 * covered neighbourhood. The cache count is shared static state, so tests that check it record the
 * count first and compare with that record.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The tangent-space lookups of a mesh: what each texel holds, the seams, the shared cache and the GPU path.</summary>
public sealed class TangentSpaceMapTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    /// <summary>
    /// xUnit builds one DrawingHost for the class and passes it to each test's new instance, so it
    /// exists before a test creates textures.
    /// </summary>
    private readonly DrawingHost host = screen;

    // Two sub-meshes side by side in UV space: a left quad and a right quad, tilted so their normals differ. The
    // right one's first vertex shares the left one's position at a different UV, which makes one seam.
    private static Mesh TwoPartMesh()
    {
        // Only vertex 2 of the left quad has a tilted normal, and both of its triangles use it, so
        // normals vary there while the tangent stays constant and can be compared exactly. The
        // right quad's tangents differ in direction and handedness, so mixing up the two parts
        // would show.
        var mesh = new Mesh("Two parts")
        {
            Positions =
            [
                new(0, 0, 0),
                new(1, 0, 0),
                new(1, 1, 0),
                new(0, 1, 0),
                new(0, 0, 0),
                new(2, 0, 1),
                new(2, 1, 1),
                new(1, 1, 1),
            ],
            Normals =
            [
                new(0, 0, -1),
                new(0, 0, -1),
                Vector3.Normalize(new(0.3f, 0, -1)),
                new(0, 0, -1),
                Vector3.Normalize(new(1, 0, -1)),
                Vector3.Normalize(new(1, 0, -1)),
                Vector3.Normalize(new(1, 0.4f, -1)),
                Vector3.Normalize(new(1, 0, -1)),
            ],
            Tangents =
            [
                new(1, 0, 0, 1),
                new(1, 0, 0, 1),
                new(1, 0, 0, 1),
                new(1, 0, 0, 1),
                new(0, 1, 0, -1),
                new(0, 1, 0, -1),
                new(0, 1, 0, -1),
                new(0, 1, 0, -1),
            ],
            Uv =
            [
                new(0.05f, 0.05f),
                new(0.45f, 0.05f),
                new(0.45f, 0.95f),
                new(0.05f, 0.95f),
                new(0.55f, 0.05f),
                new(0.95f, 0.05f),
                new(0.95f, 0.95f),
                new(0.55f, 0.95f),
            ],
        };
        // Indices count through the whole vertex list, so the second sub-mesh starts at 4. A
        // builder that read sub-mesh 0 alone would leave the right half of the maps empty.
        mesh.SetIndices([0, 2, 1, 0, 3, 2], 0);
        mesh.SetIndices([4, 6, 5, 4, 7, 6], 1);
        return mesh;
    }

    /// <summary>
    /// Copies a texture's bytes out as one Vector4 per texel. A format other than Rgba32F is taken
    /// to be four halves, eight bytes per texel, so an eight-bit texture would give meaningless
    /// numbers.
    /// </summary>
    private static Vector4[] Texels(Texture t)
    {
        if (t.Format == TextureFormat.Rgba32F)
            return MemoryMarshal.Cast<byte, Vector4>(t.Data).ToArray();
        var halves = MemoryMarshal.Cast<byte, Half>(t.Data);
        var texels = new Vector4[halves.Length / 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = new Vector4(
                (float)halves[i * 4],
                (float)halves[i * 4 + 1],
                (float)halves[i * 4 + 2],
                (float)halves[i * 4 + 3]
            );
        return texels;
    }

    [Fact]
    public void The_gpu_maps_agree_with_the_cpu_maps_on_every_sub_mesh()
    {
        TangentSpaceMapBuilder.RegisterShader();
        var mesh = TwoPartMesh();
        const int size = 32;
        Assert.True(
            TangentSpaceMapBuilder.TryBuildVectorMapsGPU(
                mesh,
                size,
                size,
                out var normalMap,
                out var tangentMap
            )
        );
        var (cpuNormals, cpuTangents) = TangentSpaceMapBuilder.BuildVectorMapsCpu(
            mesh,
            TangentSpaceMapBuilder.TriangleIndices(mesh),
            size,
            size
        );
        var gpuNormals = Texels(normalMap!);
        var gpuTangents = Texels(tangentMap!);
        // Texels has already copied the data into arrays, so the textures can go before the
        // comparison starts.
        normalMap!.Destroy();
        tangentMap!.Destroy();
        var compared = 0;
        var rightHalf = 0;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = x + y * size;
            // Edge texels may fall either way under the two coverage rules; the insides must match.
            if (!Interior(cpuNormals, x, y, size))
                continue;
            Assert.Equal(1, gpuNormals[i].W);
            Assert.True(
                Vector4.Distance(cpuNormals[i], gpuNormals[i]) < 0.01f,
                $"normal at {x},{y}"
            );
            Assert.True(
                Vector4.Distance(cpuTangents[i], gpuTangents[i]) < 0.01f,
                $"tangent at {x},{y}"
            );
            compared++;
            if (x > size / 2)
            {
                rightHalf++;
                // The second sub-mesh's tangents point along y and are left-handed.
                Assert.Equal(0, gpuTangents[i].W);
                // Components are stored as v × 0.5 + 0.5, so y = 1 stays 1.
                Assert.Equal(1, gpuTangents[i].Y, 2);
            }
        }
        // Guards against a loop that skips everything and still passes. With texel centres
        // deciding coverage, each part spans 12 × 28 texels, and 10 × 26 = 260 once Interior drops
        // the rim, so more than 300 needs both parts.
        Assert.True(compared > 300);
        Assert.True(rightHalf > 150);
        // Between the two parts nothing is drawn.
        Assert.Equal(
            TangentSpaceMapBuilder.UncoveredNormal,
            gpuNormals[size / 2 + size / 2 * size]
        );
    }

    /// <summary>
    /// True when the texel and its eight neighbours are covered, which the normal map marks with W
    /// = 1. Neighbours beyond the border count as uncovered. A tangent map would not do here, since
    /// its W holds handedness and is 0 for a covered left-handed texel.
    /// </summary>
    private static bool Interior(Vector4[] map, int x, int y, int size)
    {
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int u = x + dx,
                v = y + dy;
            if (u < 0 || v < 0 || u >= size || v >= size || map[u + v * size].W != 1)
                return false;
        }
        return true;
    }

    [Fact]
    public void The_cpu_path_encodes_the_blended_vectors_and_leaves_the_rest_uncovered()
    {
        var mesh = TwoPartMesh();
        var (normals, tangents) = TangentSpaceMapBuilder.BuildVectorMapsCpu(
            mesh,
            TangentSpaceMapBuilder.TriangleIndices(mesh),
            16,
            16
        );
        // The centre of texel (3, 3) is UV 0.219, 0.219, where vertex 2 and its tilted normal
        // weigh about 0.19. The plain blend would be about 0.994 long, so a decoded length of 1 to
        // three decimals shows that the blend is normalized before it is encoded.
        var left = normals[3 + 3 * 16];
        Assert.Equal(1, left.W);
        Assert.Equal(1, new Vector3(left.X, left.Y, left.Z).Length() > 0 ? 1 : 0);
        var decoded = new Vector3(left.X, left.Y, left.Z) * 2 - Vector3.One;
        Assert.Equal(1, decoded.Length(), 3);
        Assert.Equal(new Vector4(1, 0.5f, 0.5f, 1), tangents[3 + 3 * 16]);
        // Texel 7 spans u 0.4375 to 0.5 and the left part ends at 0.45, so they overlap, but the
        // centre at 0.469 lies in the gap and the texel stays uncovered.
        Assert.Equal(TangentSpaceMapBuilder.UncoveredNormal, normals[7 + 8 * 16]);
        Assert.Equal(TangentSpaceMapBuilder.UncoveredTangent, tangents[7 + 8 * 16]);
        // Texel (12, 8) lies in the right part: tangent (0, 1, 0) encodes to (0.5, 1, 0.5), and W
        // = 0 is handedness -1, not a missing texel.
        var right = tangents[12 + 8 * 16];
        Assert.Equal(new Vector4(0.5f, 1, 0.5f, 0), right);
    }

    /// <summary>
    /// The three UVs lie on one diagonal, so the triangle has no area and no barycentric weights
    /// exist for it. The callback counts, so a single write fails the test.
    /// </summary>
    [Fact]
    public void A_triangle_with_collinear_uvs_writes_nothing()
    {
        var writes = 0;
        TangentSpaceMapBuilder.RasterizeTriangle(
            new Vector2(0, 0),
            new Vector2(0.5f, 0.5f),
            new Vector2(1, 1),
            8,
            8,
            (_, _, _) => writes++
        );
        Assert.Equal(0, writes);
    }

    [Fact]
    public void A_seam_vertex_at_the_corner_marks_the_texels_of_its_square_inside_the_texture()
    {
        // Vertices 0 and 1 share a position and form the seam; vertex 2 stands alone and marks
        // nothing. Vertex 1 falls in texel (5, 2), as 0.7 × 8 = 5.6 and 0.3 × 8 = 2.4 round down.
        Vector3[] positions = [new(0, 0, 0), new(0, 0, 0), new(5, 5, 5)];
        Vector2[] uv = [new(0, 0), new(0.7f, 0.3f), new(0.5f, 0.5f)];
        var pixels = new Vector4[8 * 8];
        TangentSpaceMapBuilder.BuildSeamLookup(positions, uv, 8, 8, 2, pixels);
        // Vertex 0 points to vertex 1's UV over the 3 × 3 corner; vertex 1 points back round (5, 2).
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
            Assert.Equal(new Vector4(0.7f, 0.3f, 0, 1), pixels[x + y * 8]);
        // The partner's UV is (0, 0) here, so W = 1 is all that tells this texel from an unmarked
        // one.
        Assert.Equal(new Vector4(0, 0, 0, 1), pixels[5 + 2 * 8]);
        Assert.Equal(Vector4.Zero, pixels[2 + 4 * 8]);
        // With radius 2 a full square is 5 × 5. The corner cuts vertex 0's to 3 × 3, vertex 1's
        // fits whole, and they do not overlap: x 0 to 2 against 3 to 7.
        Assert.Equal(9 + 25, pixels.Count(p => p.W == 1));

        // A single vertex has no partner to point to, so the buffer keeps its zeros.
        var noSeams = new Vector4[64];
        TangentSpaceMapBuilder.BuildSeamLookup(positions[..1], uv[..1], 8, 8, 2, noSeams);
        Assert.All(noSeams, p => Assert.Equal(Vector4.Zero, p));
    }

    [Fact]
    public void Builds_of_equal_geometry_share_one_set_of_textures_until_the_last_hold_goes()
    {
        var before = TangentSpaceMapBuilder.CachedMapCount;
        var first = TangentSpaceMapBuilder.Build(TwoPartMesh(), 16, 16, 2);
        var second = TangentSpaceMapBuilder.Build(TwoPartMesh(), 16, 16, 2);
        Assert.Equal(before + 1, TangentSpaceMapBuilder.CachedMapCount);
        Assert.Same(first.vertexNormals, second.vertexNormals);
        var normals = first.vertexNormals!;
        first.Dispose();
        // A repeated Dispose must not release a second hold: the other build still uses these
        // textures and would lose them.
        first.Dispose();
        Assert.True(normals.IsAlive);
        Assert.Null(first.seamLookup);
        second.Dispose();
        Assert.False(normals.IsAlive);
        Assert.Equal(before, TangentSpaceMapBuilder.CachedMapCount);
    }

    [Fact]
    public void The_cache_key_follows_geometry_and_size_and_not_the_sign_of_zero()
    {
        var a = TwoPartMesh();
        var b = TwoPartMesh();
        var p = b.Positions;
        // -0 equals 0 as a number but differs in its sign bit, so a key made from the raw bytes
        // would split equal geometry into two entries.
        p[0] = new Vector3(-0f, 0, 0);
        b.Positions = p;
        Assert.Equal(
            TangentSpaceMapBuilder.BuildCacheKey(a, 16, 16, 2),
            TangentSpaceMapBuilder.BuildCacheKey(b, 16, 16, 2)
        );
        Assert.EndsWith("|16x8|2", TangentSpaceMapBuilder.BuildCacheKey(a, 16, 8, 2));
        // Compared on the first 16 characters: going from 2 to 3 in the last argument has to
        // change the head of the key, not merely its ending.
        Assert.NotEqual(
            TangentSpaceMapBuilder.BuildCacheKey(a, 16, 16, 2)[..16],
            TangentSpaceMapBuilder.BuildCacheKey(a, 16, 16, 3)[..16]
        );
        p[2] = new Vector3(1, 1, 0.001f);
        b.Positions = p;
        Assert.NotEqual(
            TangentSpaceMapBuilder.BuildCacheKey(a, 16, 16, 2),
            TangentSpaceMapBuilder.BuildCacheKey(b, 16, 16, 2)
        );
    }

    [Fact]
    public void A_cancelled_build_throws_and_caches_nothing()
    {
        var before = TangentSpaceMapBuilder.CachedMapCount;
        using var cancel = new CancellationTokenSource();
        // Cancelled before Build is called. Assert.Throws wants the exact type, so a derived
        // TaskCanceledException would fail the test.
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() =>
            TangentSpaceMapBuilder.Build(
                TwoPartMesh(),
                16,
                16,
                2,
                new TexturePaintOperationContext(cancel.Token)
            )
        );
        Assert.Equal(before, TangentSpaceMapBuilder.CachedMapCount);
        Assert.Throws<ArgumentNullException>("mesh", () =>
            TangentSpaceMapBuilder.Build(null!, 16, 16, 2)
        );
    }
}
