namespace Brelvin.Engine;

/// <summary>
/// Merges meshes that never move into one renderer per material, so that a room of many parts costs a draw a
/// material. The parts keep their objects (and so their names and children); only their renderers go.
/// </summary>
public static class StillMeshes
{
    /// <summary>
    /// Combines <paramref name="renderers"/> into new children of <paramref name="into"/>, one for each material and
    /// shadow setting, each named for its material. A renderer with several materials, overrides or no mesh is left
    /// as it is. Returns the renderers made.
    /// </summary>
    public static List<MeshRenderer> MergeByMaterial(
        Transform into,
        IEnumerable<MeshRenderer> renderers
    )
    {
        var groups = new Dictionary<(Material, bool, bool), List<MeshRenderer>>();
        var order = new List<(Material, bool, bool)>();
        foreach (var r in renderers)
        {
            if (
                r.Mesh is null
                || r.Materials.Length != 1
                || r.Material is not { } m
                || r.HasOverrides
            )
                continue;
            var key = (m, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
                order.Add(key);
            }
            list.Add(r);
        }
        var toLocal = into.WorldToLocal;
        var made = new List<MeshRenderer>();
        foreach (var key in order)
        {
            var list = groups[key];
            var parts = new MeshPart[list.Count];
            for (var i = 0; i < list.Count; i++)
                parts[i] = new MeshPart(list[i].Mesh!, list[i].Transform.LocalToWorld * toLocal);
            var (material, casts, receives) = key;
            var o = new SceneObject(material.Name, into);
            o.Add<MeshHolder>().Mesh = Mesh.Combine(parts, name: material.Name);
            var merged = o.Add<MeshRenderer>();
            merged.Material = material;
            merged.CastShadows = casts;
            merged.ReceiveShadows = receives;
            made.Add(merged);
            foreach (var r in list)
            {
                var holder = r.Get<MeshHolder>();
                r.DestroyNow();
                holder?.DestroyNow();
            }
        }
        return made;
    }
}
