namespace Kavu.Dismemberment;

/// <summary>
/// The welds of the meshes a figure's cuts split, kept by whoever cuts them. A weld reads every vertex of its mesh
/// and a figure's mesh is split again after each undo, so a mesh is welded once for as long as it stays as it is;
/// a changed mesh is welded afresh, and a destroyed one's weld is let go.
/// </summary>
public sealed class DismembermentWelds
{
    private readonly record struct Weld(Mesh Mesh, int Version, float Tolerance, int[] Map);

    private readonly List<Weld> welds = [];

    /// <summary>How many meshes' welds are kept.</summary>
    public int Count => welds.Count;

    /// <summary>The mesh's canonical vertex map at <paramref name="tolerance"/> metres.</summary>
    public int[] Of(Mesh mesh, float tolerance)
    {
        for (var i = welds.Count - 1; i >= 0; i--)
        {
            var weld = welds[i];
            if (weld.Mesh == mesh && weld.Version == mesh.Version && weld.Tolerance == tolerance)
                return weld.Map;
            if (!weld.Mesh.IsAlive || weld.Mesh == mesh)
                welds.RemoveAt(i);
        }
        var map = DismembermentMeshBuilder.BuildCanonicalVertexMap(mesh.Positions, tolerance);
        welds.Add(new Weld(mesh, mesh.Version, tolerance, map));
        return map;
    }

    public void Clear() => welds.Clear();
}
