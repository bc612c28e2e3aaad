namespace Kavu.TexturePaint;

/// <summary>
/// One surface's geometry baked into its UV space: world position, world normal, signed curvature, an occlusion
/// estimate, thickness and ids. A covered texel has alpha 1 in the position, normal and id maps. The owner disposes it.
/// </summary>
public sealed class ProceduralMeshMaps : IDisposable
{
    public Texture? position;
    public Texture? worldNormal;
    public Texture? curvature;
    public Texture? ambientOcclusion;
    public Texture? thickness;
    public Texture? id;

    /// <summary>The map of that kind, by <see cref="TexturePaintMeshMap"/> number.</summary>
    public Texture? Get(TexturePaintMeshMap map) =>
        map switch
        {
            TexturePaintMeshMap.WorldPosition => position,
            TexturePaintMeshMap.WorldNormal => worldNormal,
            TexturePaintMeshMap.SignedCurvature => curvature,
            TexturePaintMeshMap.AmbientOcclusion => ambientOcclusion,
            TexturePaintMeshMap.Thickness => thickness,
            TexturePaintMeshMap.SurfaceId => id,
            _ => null,
        };

    public void Dispose()
    {
        MeshReconstructionResult.Destroy(position);
        MeshReconstructionResult.Destroy(worldNormal);
        MeshReconstructionResult.Destroy(curvature);
        MeshReconstructionResult.Destroy(ambientOcclusion);
        MeshReconstructionResult.Destroy(thickness);
        MeshReconstructionResult.Destroy(id);
        position = worldNormal = curvature = ambientOcclusion = thickness = id = null;
    }
}
