using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// A symbol model served by resource key: one mesh and the names of the materials of its sub-meshes, which the stage
/// restyles by name. Every instance shares the mesh and the stand-in materials.
/// </summary>
public sealed class SymbolModel
{
    private readonly Material[] materials;

    public SymbolModel(Mesh mesh, params string[] materialNames)
    {
        Mesh = mesh;
        materials = new Material[materialNames.Length];
        for (var i = 0; i < materialNames.Length; i++)
            materials[i] = new Material("Lit", materialNames[i]) { Lasting = true };
    }

    public Mesh Mesh { get; }

    public IReadOnlyList<Material> Materials => materials;

    /// <summary>An object showing the model, under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Add<MeshHolder>().Mesh = Mesh;
        o.Add<MeshRenderer>().Materials = [.. materials];
        return o;
    }
}
