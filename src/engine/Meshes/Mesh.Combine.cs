using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A mesh to be combined, the matrix that places it, and which submesh of it (-1 for all).</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Matrix, int SubMesh = -1);

public sealed partial class Mesh
{
    /// <summary>
    /// Makes one mesh of the parts, each moved by its matrix. Normals follow the inverse transpose, so they stay at
    /// right angles under any scale; a matrix that mirrors (negative determinant) flips its triangles' winding so that
    /// front faces stay in front. With <paramref name="mergeSubMeshes"/> everything lands in one submesh; otherwise
    /// each part's submeshes follow on. Attributes that only some parts have are filled with white, zero UVs and
    /// normals of +Y for the others. Skin weights and blend shapes are not carried over.
    /// </summary>
    public static Mesh Combine(
        ReadOnlySpan<MeshPart> parts,
        bool mergeSubMeshes = true,
        string name = "Combined"
    )
    {
        int vertexCount = 0;
        bool anyNormals = false,
            anyTangents = false,
            anyColors = false;
        Span<bool> anyUv = stackalloc bool[UvSets];
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            anyNormals |= p.Mesh.HasNormals;
            anyTangents |= p.Mesh.HasTangents;
            anyColors |= p.Mesh.HasColors;
            for (var s = 0; s < UvSets; s++)
                anyUv[s] |= p.Mesh.HasUvs(s);
        }
        var result = new Mesh(name);
        if (vertexCount > 65536)
            result.IndexFormat = IndexFormat.UInt32;
        var pos = new Vector3[vertexCount];
        var nor = anyNormals ? new Vector3[vertexCount] : [];
        var tan = anyTangents ? new Vector4[vertexCount] : [];
        var col = anyColors ? new Color[vertexCount] : [];
        var uv = new Vector2[UvSets][];
        for (var s = 0; s < UvSets; s++)
            uv[s] = anyUv[s] ? new Vector2[vertexCount] : [];
        var groups = new List<List<int>>();
        var at = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var mirror = p.Matrix.GetDeterminant() < 0;
            var normalMatrix = Matrix4x4.Invert(p.Matrix, out var inverse)
                ? Matrix4x4.Transpose(inverse)
                : p.Matrix;
            for (var v = 0; v < m.VertexCount; v++)
            {
                pos[at + v] = Vector3.Transform(m.positions[v], p.Matrix);
                if (anyNormals)
                    nor[at + v] = m.HasNormals
                        ? Mathx.Normalized(Vector3.TransformNormal(m.normals[v], normalMatrix))
                        : Vector3.UnitY;
                if (anyTangents)
                {
                    var t = m.HasTangents ? m.tangents[v] : new Vector4(1, 0, 0, 1);
                    var dir = Mathx.Normalized(
                        Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), p.Matrix)
                    );
                    tan[at + v] = new Vector4(dir, mirror ? -t.W : t.W);
                }
                if (anyColors)
                    col[at + v] = m.HasColors ? m.colors[v] : Color.White;
                for (var s = 0; s < UvSets; s++)
                    if (anyUv[s])
                        uv[s][at + v] = m.HasUvs(s) ? m.uvs[s][v] : default;
            }
            var first = p.SubMesh < 0 ? 0 : p.SubMesh;
            var last = p.SubMesh < 0 ? m.SubMeshCount - 1 : p.SubMesh;
            for (var s = first; s <= last; s++)
            {
                if (m.GetTopology(s) != MeshTopology.Triangles)
                    throw new ArgumentException(
                        $"Mesh.Combine joins triangles, and submesh {s} of '{m.Name}' holds {m.GetTopology(s)}."
                    );
                if (mergeSubMeshes && groups.Count == 0 || !mergeSubMeshes)
                    groups.Add([]);
                var into = groups[^1];
                var src = m.GetIndices(s);
                for (var i = 0; i + 2 < src.Length; i += 3)
                {
                    into.Add(at + src[i]);
                    // A mirror turns clockwise into anticlockwise; swapping two corners turns it back.
                    into.Add(at + src[mirror ? i + 2 : i + 1]);
                    into.Add(at + src[mirror ? i + 1 : i + 2]);
                }
            }
            at += m.VertexCount;
        }
        result.Positions = pos;
        result.normals = nor;
        result.tangents = tan;
        result.colors = col;
        for (var s = 0; s < UvSets; s++)
            result.uvs[s] = uv[s];
        for (var g = 0; g < groups.Count; g++)
            result.SetIndices(groups[g].ToArray(), g);
        return result;
    }
}
