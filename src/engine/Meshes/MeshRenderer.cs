namespace Brelvin.Engine;

/// <summary>Draws the mesh in the object's <see cref="MeshHolder"/> with a material for each submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshHolder? holder;

    public Mesh? Mesh => Holder?.Mesh;

    // Asked for several times a frame for every renderer drawn. The object's first holder stays its first until it
    // is destroyed, as components are only ever added after it.
    private MeshHolder? Holder
    {
        get
        {
            if (holder is null || holder.Destroyed)
                holder = Get<MeshHolder>();
            return holder;
        }
    }

    public override Bounds WorldBounds =>
        Mesh is { } m
            ? m.Bounds.Transformed(Transform.LocalToWorld)
            : new(Transform.Position, default);
}
