using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class MeshArraysTests : EngineTest
{
    // A skinned mesh of its own arrays, as a cut makes its sides; the bind poses are another mesh's.
    private static Mesh SkinnedStrip(MeshArrays arrays, int vertices, Matrix4x4[] bindPoses)
    {
        var positions = arrays.Take<Vector3>(vertices);
        var uvs = arrays.Take<Vector2>(vertices);
        for (var v = 0; v < vertices; v++)
            (positions[v], uvs[v]) = (new(v, v % 2, 0), new(v, 1));
        var mesh = new Mesh("Strip") { Positions = positions, BindPoses = bindPoses };
        mesh.SetUvs(0, uvs);
        var indices = arrays.Take<int>((vertices - 2) * 3);
        for (var t = 0; t < vertices - 2; t++)
            (indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]) = (t, t + 1, t + 2);
        mesh.TakeTriangles(indices, [indices.Length]);
        var counts = arrays.Take<byte>(vertices);
        var weights = arrays.Take<BoneWeight>(vertices);
        for (var v = 0; v < vertices; v++)
            (counts[v], weights[v]) = (1, new(v % 2, 1));
        mesh.TakeBoneWeights(counts, weights, arrays.Take<int>(vertices));
        return mesh;
    }

    // A figure cut, put back and cut again makes meshes of the same sizes each time: the second's arrays are the
    // first's, given back as it was destroyed, and come out as new ones would, all zero.
    [Fact]
    public void A_mesh_emptied_into_a_keeper_gives_its_arrays_to_the_next_mesh_of_its_sizes()
    {
        var arrays = new MeshArrays();
        var bindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0) };
        var first = SkinnedStrip(arrays, 2_000, bindPoses);
        var (positions, uv) = (first.Positions, first.Uv);

        first.ClearInto(arrays);

        Assert.Equal(0, first.VertexCount);
        Assert.Equal(0, first.Indices.Length);
        Assert.False(first.IsSkinned);
        Assert.Equal(Matrix4x4.CreateTranslation(0, 1, 0), bindPoses[1]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = SkinnedStrip(arrays, 2_000, bindPoses);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(positions, second.Positions);
        Assert.Same(uv, second.Uv);
        Assert.Equal(0, arrays.KeptBytes);
        // The mesh object itself and its lists; its arrays alone come to 80 KB.
        Assert.InRange(made, 0, 2_048);
        Assert.Equal([new BoneWeight(1, 1)], second.GetBoneWeights(1_999).ToArray());
        Assert.Equal([1_997, 1_998, 1_999], second.Indices[^3..].ToArray());
        second.ClearInto(arrays);
        Assert.All(arrays.Take<Vector3>(2_000), p => Assert.Equal(Vector3.Zero, p));
        Assert.NotSame(uv, arrays.Take<Vector2>(1_999));
        Assert.NotSame(bindPoses, arrays.Take<Matrix4x4>(2));
    }

    // Past its bytes the keeper lets the arrays of the meshes emptied into it longest ago go.
    [Fact]
    public void A_keeper_lets_its_oldest_arrays_go_past_its_bytes()
    {
        var arrays = new MeshArrays(mostBytes: 1_000);
        var (older, newer) = (new Mesh { Positions = new Vector3[50] }, new Mesh());
        newer.Positions = new Vector3[50];
        var kept = newer.Positions;

        older.ClearInto(arrays);
        newer.ClearInto(arrays);

        Assert.Equal(600, arrays.KeptBytes);
        Assert.Same(kept, arrays.Take<Vector3>(50));
        Assert.Equal(0, arrays.KeptBytes);
    }
}
