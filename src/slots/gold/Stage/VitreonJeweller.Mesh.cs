using Brelvin.Engine;

namespace Brelvin.Slots;

public sealed partial class VitreonJeweller
{
    /// <summary>The jewel mesh of a symbol id: stone facets in sub-mesh 0, gold in sub-mesh 1.</summary>
    public static Mesh Cut(string id)
    {
        var j = Recipe(id);
        // Every facet is a triangle of its own: a coarser copy would open gaps between them.
        var mesh = new Mesh("Vitreon / " + id) { Positions = [.. j.vertices], Reducible = false };
        mesh.SetIndices(j.triangles[Stone].ToArray(), Stone);
        mesh.SetIndices(j.triangles[Gold].ToArray(), Gold);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
