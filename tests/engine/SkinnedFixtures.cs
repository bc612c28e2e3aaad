using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Weights for test meshes.</summary>
internal static class SkinnedFixtures
{
    /// <summary>
    /// Weighs a mesh about 1 high, centred on the origin, between two bones by height: bone 0 at the bottom, bone 1
    /// half a unit up at the top.
    /// </summary>
    public static void WeighByHeight(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var counts = new byte[n];
        var weights = new List<BoneWeight>();
        for (var v = 0; v < n; v++)
        {
            var t = Math.Clamp(mesh.Positions[v].Y + 0.5f, 0, 1);
            counts[v] = 2;
            weights.Add(new BoneWeight(0, 1 - t));
            weights.Add(new BoneWeight(1, t));
        }
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -0.5f, 0)];
    }
}
