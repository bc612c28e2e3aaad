using Brelvin.Avatars.Tests;
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The dressed figure of the cutting tests, built on the hand-held clock, with its cutting component.</summary>
public abstract class CutTest : AvatarTest
{
    protected static readonly string[] Dressed =
    [
        "face_m_0",
        "hair_m_1",
        "top_m_1",
        "bottom_m_4",
        "shoes_m_1",
    ];

    protected static readonly HumanBone[] Limbs =
    [
        HumanBone.Head,
        HumanBone.LeftLowerArm,
        HumanBone.RightHand,
        HumanBone.LeftUpperArm,
        HumanBone.RightLowerLeg,
        HumanBone.RightIndexProximal,
    ];

    // The cut faces' material is the test's own: the cutter only borrows it, so the test frees it when it ends.
    // Left alive, it would linger unreferenced until a collection takes it, in the middle of a later test's count.
    private readonly List<Material> fills = [];

    // The newest resource alive when the test began: counts take only what the test made.
    private readonly int earlier = LivingResources.Newest();

    /// <summary>The meshes alive that this test made.</summary>
    protected int LivingMeshes() => LivingResources.After<Mesh>(earlier).Count();

    public override void Dispose()
    {
        foreach (var m in fills)
            m.Destroy();
        fills.Clear();
        base.Dispose();
    }

    protected (KavuAvatar Avatar, KavuDismemberment Cutting) SpawnCuttable(bool physics = false)
    {
        var avatar = SpawnBuilt(400, "Male", Dressed);
        if (physics)
            avatar.Object.Add<KavuPhysicsAvatar>();
        var cutting = avatar.Object.Add<KavuDismemberment>();
        var fill = new Material("Lit", "Wound");
        fills.Add(fill);
        cutting.sliceFill = fill;
        foreach (var bone in Limbs)
        {
            var row = KavuDismemberment.BoneInfo.CreateDefault(bone);
            row.capUvMode = DismembermentCapUvMode.CenteredFit;
            row.ragdollMainBody = bone == HumanBone.RightLowerLeg;
            cutting.sliceableHumanBones!.Add(row);
        }
        cutting.Validate();
        Step();
        return (avatar, cutting);
    }

    protected static KavuDismemberment.DismemberedInfo Cut(
        KavuDismemberment cutting,
        HumanBone bone
    )
    {
        Assert.True(cutting.TrySlice(bone, out var info, out var failure), failure);
        return info;
    }
}
