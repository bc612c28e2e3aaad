namespace Brelvin.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws and its <see cref="MeshCollider"/> may use.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh, which the holder never owns: it may be shared, and is swapped freely.</summary>
    public Mesh? Mesh { get; set; }
}
