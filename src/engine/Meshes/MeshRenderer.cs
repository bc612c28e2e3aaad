namespace Brelvin.Engine;

/// <summary>Draws the mesh in the object's <see cref="MeshHolder"/> with a material for each submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshHolder? holder;

    // The world bounds last worked out, and what they were worked out from.
    private Bounds world;
    private Mesh? worldMesh;
    private Bounds worldMeshBounds;
    private int worldVersion = -1;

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

    /// <summary>
    /// The box around what is drawn, in world space, for culling: worked out again only once the transform (or
    /// anything above it) moved, or the mesh or its bounds changed, as the camera and the shadow ask for it every
    /// frame.
    /// </summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh is not { } m)
            {
                worldMesh = null;
                return new(Transform.Position, default);
            }
            var version = Transform.Version;
            if (worldVersion != version || worldMesh != m || worldMeshBounds != m.Bounds)
            {
                worldMeshBounds = m.Bounds;
                world = worldMeshBounds.Transformed(Transform.LocalToWorld);
                worldMesh = m;
                worldVersion = version;
            }
            return world;
        }
    }
}
