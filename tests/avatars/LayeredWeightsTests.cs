using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Cloth over cloth takes the weights of the surface under it, and only there, taking no more of a bone than it
/// hangs on itself.
/// </summary>
public sealed class LayeredWeightsTests
{
    private static readonly BoneQuad Hips = Rigid(HumanBone.Hips);
    private static readonly BoneQuad Thigh = Rigid(HumanBone.LeftUpperLeg);

    private static BoneQuad Rigid(HumanBone bone) =>
        new((int)bone, 0, 0, 0, new Vector4(1, 0, 0, 0));

    private static float WeightOf(BoneQuad q, HumanBone bone) =>
        (q.Bone0 == (int)bone ? q.Weights.X : 0)
        + (q.Bone1 == (int)bone ? q.Weights.Y : 0)
        + (q.Bone2 == (int)bone ? q.Weights.Z : 0)
        + (q.Bone3 == (int)bone ? q.Weights.W : 0);

    [Theory]
    // Straight over the middle of the inner square, half hips and half thigh: no more of the thigh than it hangs on
    // itself, the rest on the hips.
    [InlineData(0.05f, 0.05f, 0.02f, "top", 0.3f)]
    // Over the thigh's edge of it, all thigh: the same.
    [InlineData(0.1f, 0.05f, 0.02f, "top", 0.3f)]
    // Over the hips' edge of it: the hips alone, as the surface under it.
    [InlineData(0f, 0.05f, 0.02f, "top", 0f)]
    // Beyond the square's edge, off to the side: its own weights.
    [InlineData(0.2f, 0.05f, 0.0f, "top", 0.3f)]
    // Farther out than cloth worn over it stands: its own.
    [InlineData(0.05f, 0.05f, 0.09f, "top", 0.3f)]
    // On bones of its own (a cuff passing close): its own.
    [InlineData(0.05f, 0.05f, 0.02f, "cuff", 0f)]
    public void An_outer_vertex_takes_the_weights_under_it_only_where_it_covers(
        float x,
        float y,
        float z,
        string kind,
        float thigh
    )
    {
        // The inner garment: a square in the z = 0 plane facing +z, the hips' at x = 0, the thigh's at x = 0.1.
        Vector3[] positions =
        [
            new(0, 0, 0),
            new(0.1f, 0, 0),
            new(0.1f, 0.1f, 0),
            new(0, 0.1f, 0),
            new(x, y, z),
        ];
        // A top's hem hanging over the legs: a little of the thigh.
        var own =
            kind == "cuff"
                ? Rigid(HumanBone.LeftLowerArm)
                : new BoneQuad(
                    (int)HumanBone.Hips,
                    (int)HumanBone.LeftUpperLeg,
                    0,
                    0,
                    new Vector4(0.7f, 0.3f, 0, 0)
                );
        BoneQuad[] weights = [Hips, Thigh, Thigh, Hips, own];
        Vector3[] normals =
        [
            Vector3.UnitZ,
            Vector3.UnitZ,
            Vector3.UnitZ,
            Vector3.UnitZ,
            Vector3.UnitZ,
        ];
        int[] triangles = [0, 1, 2, 0, 2, 3];
        var parents = new HumanBone?[(int)HumanBone.Count];
        foreach (var j in KavuSkeleton.Joints(KavuIndex.Instance.FindRace("Male")!.Anatomy))
            parents[(int)j.Bone] = j.Parent;
        LayeredWeights.Follow(positions, weights, normals, triangles, (0, 4), (4, 1), parents);
        var w = weights[4];
        Assert.Equal(1, w.Weights.X + w.Weights.Y + w.Weights.Z + w.Weights.W, 3);
        if (kind == "cuff")
            Assert.Equal(own, w);
        else
            Assert.Equal(thigh, WeightOf(w, HumanBone.LeftUpperLeg), 2);
    }
}
