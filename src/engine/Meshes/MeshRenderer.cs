namespace Brelvin.Engine;

/// <summary>Draws the mesh in the object's <see cref="MeshHolder"/> with a material for each submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh => Get<MeshHolder>()?.Mesh;

    public override Bounds WorldBounds =>
        Mesh is { } m
            ? m.Bounds.Transformed(Transform.LocalToWorld)
            : new(Transform.Position, default);
}
