using System.Numerics;

namespace Kavu;

/// <summary>
/// Where a seated figure's body meets its seat: how far the skin and cloth of its seat and thighs stand over a
/// seat's surface in the pose it stands in now, so that the seat can set the hips at the height that rests the body
/// on the cushion, whatever the build, sex or height made of the buttocks and thighs.
/// </summary>
public static class SeatedBody
{
    /// <summary>
    /// The least height of <paramref name="avatar"/>'s seat and thighs (the points that follow the hips or a thigh)
    /// over <paramref name="surfaceAt"/>, which gives the surface's world height under a world point, or none where
    /// the seat does not reach; negative where the body is in it. Bakes the body into <paramref name="scratch"/>,
    /// which the caller keeps and releases. None when the avatar is not built yet or no point lies over the seat.
    /// </summary>
    public static float? LeastOver(KavuAvatar avatar, Mesh scratch, Func<Vector3, float?> surfaceAt)
    {
        if (avatar.Data is not { } data || data.Renderers.Count == 0)
            return null;
        if (data.Renderers[0] is not { Mesh: { } mesh } renderer)
            return null;
        renderer.BakeMesh(scratch);
        var toWorld = renderer.Transform.LocalToWorld;
        var baked = scratch.Positions;
        float? least = null;
        for (var v = 0; v < mesh.VertexCount && v < baked.Length; v++)
        {
            if (!FollowsSeat(mesh.GetBoneWeights(v)))
                continue;
            var p = Vector3.Transform(baked[v], toWorld);
            if (surfaceAt(p) is not { } surface)
                continue;
            if (least is not { } l || p.Y - surface < l)
                least = p.Y - surface;
        }
        return least;
    }

    // The seat of the body moves with the hips or a thigh; the shins, feet and the torso above do not rest on it.
    private static bool FollowsSeat(ReadOnlySpan<BoneWeight> weights)
    {
        var (bone, most) = (-1, float.MinValue);
        foreach (var w in weights)
            if (w.Weight > most)
                (bone, most) = (w.Bone, w.Weight);
        return bone
            is (int)HumanBone.Hips
                or (int)HumanBone.LeftUpperLeg
                or (int)HumanBone.RightUpperLeg;
    }
}
