namespace Kavu.TexturePaint;

/// <summary>
/// Builds static, paintable copies of what the avatar package draws: of a built avatar (its renderers' current pose,
/// one surface per material sub-mesh and slot) or of a standalone slot group. The result owns everything made here;
/// a failure leaves nothing behind.
/// </summary>
public static partial class MeshReconstructor
{
    private const float NormalEpsilon = 0.00001f;
    private const string PreviewSuffix = " Pintrova Preview";

    /// <summary>The UV at a barycentric position of a triangle of the mesh's whole index list.</summary>
    public static Vector2 TriangleUV(Mesh mesh, int triangleIndex, Vector3 barycentric)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var indices = mesh.Indices;
        if (triangleIndex < 0 || (long)triangleIndex * 3 + 2 >= indices.Length)
            throw new ArgumentOutOfRangeException(
                nameof(triangleIndex),
                triangleIndex,
                $"Mesh '{mesh.Name}' has {indices.Length / 3} triangles."
            );
        var uv = mesh.Uv;
        return TexturePaintMath.BarycentricToUV(
            uv[indices[3 * triangleIndex]],
            uv[indices[3 * triangleIndex + 1]],
            uv[indices[3 * triangleIndex + 2]],
            barycentric
        );
    }

    /// <summary>Destroys what the reconstruction made; see <see cref="MeshReconstructionResult.Destroy"/>.</summary>
    internal static void Destroy(object? target) => MeshReconstructionResult.Destroy(target);

    private static SceneObject NewRoot(string name)
    {
        var root = new SceneObject(name + PreviewSuffix);
        root.Transform.Position = Vector3.Zero;
        root.Transform.Rotation = Quaternion.Identity;
        root.Transform.LocalScale = Vector3.One;
        return root;
    }

    /// <summary>A hidden copy of <paramref name="source"/> that the preview draws with.</summary>
    private static Material PreviewMaterial(Material source, string name) =>
        new(source) { Name = name, Hidden = true };

    private static Vector3 Direction(Matrix4x4 m, Vector3 v) =>
        NormalizeOrZero(Vector3.TransformNormal(v, m));

    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length <= NormalEpsilon ? Vector3.Zero : v / length;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
}
