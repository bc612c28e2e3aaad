using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Pieces of meshes gathered by material, then merged into one mesh and one object per material: a room or a
/// cabinet of many parts then costs one draw a material.
/// </summary>
public sealed class MaterialBatches
{
    private readonly Dictionary<Material, List<MeshPart>> parts = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly List<Material> order = [];

    public void Add(Material material, Mesh mesh, Matrix4x4 matrix, int subMesh = -1)
    {
        if (!parts.TryGetValue(material, out var list))
        {
            parts[material] = list = [];
            order.Add(material);
        }
        list.Add(new MeshPart(mesh, matrix, subMesh));
    }

    /// <summary>One object under <paramref name="parent"/> for each material, named prefix + the material's name.</summary>
    public List<(Mesh Mesh, MeshRenderer Renderer)> Merge(Transform parent, string prefix)
    {
        var made = new List<(Mesh, MeshRenderer)>();
        foreach (var material in order)
        {
            var name = prefix + material.Name;
            var mesh = Mesh.Combine(parts[material].ToArray(), mergeSubMeshes: true, name);
            mesh.IndexFormat = IndexFormat.UInt32;
            mesh.RecalculateBounds();
            var o = new SceneObject(name, parent);
            o.Add<MeshHolder>().Mesh = mesh;
            var renderer = o.Add<MeshRenderer>();
            renderer.Material = material;
            made.Add((mesh, renderer));
        }
        return made;
    }
}
