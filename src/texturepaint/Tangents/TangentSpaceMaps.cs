using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// A texture set's hold on the three lookup textures of its mesh: the interpolated vertex normal and tangent at
/// every texel, and where each seam texel's point lies across the seam. Disposing lets go of the hold once.
/// </summary>
public sealed class TangentSpaceMaps : IDisposable
{
    public Texture? vertexNormals;
    public Texture? tangents;
    public Texture? seamLookup;
    private Action? release;
    private bool disposed;

    internal TangentSpaceMaps(Texture normals, Texture tangentMap, Texture seams, Action? release)
    {
        vertexNormals = normals;
        tangents = tangentMap;
        seamLookup = seams;
        this.release = release;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (release is not null)
            release();
        else
        {
            vertexNormals?.Destroy();
            tangents?.Destroy();
            seamLookup?.Destroy();
        }
        release = null;
        vertexNormals = null;
        tangents = null;
        seamLookup = null;
    }
}
