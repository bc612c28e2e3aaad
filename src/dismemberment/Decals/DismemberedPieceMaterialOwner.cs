namespace Kavu.Dismemberment;

/// <summary>Holds the materials the surface effects made for a detached piece, and destroys them with it.</summary>
public sealed class DismemberedPieceMaterialOwner : Component
{
    private readonly List<Material> materials = [];

    public IReadOnlyList<Material> Materials => materials;

    /// <summary>Registers a material once; none, or one already held, is ignored.</summary>
    public void Add(Material? material)
    {
        if (material is null || materials.Contains(material))
            return;
        materials.Add(material);
    }

    protected override void OnDestroyed()
    {
        foreach (var m in materials)
            m.Destroy();
        materials.Clear();
    }
}
