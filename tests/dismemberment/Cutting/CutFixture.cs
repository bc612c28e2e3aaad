using Brelvin.Avatars.Tests;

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

    protected (KavuAvatar Avatar, KavuDismemberment Cutting) SpawnCuttable(bool physics = false)
    {
        var avatar = SpawnBuilt(400, "Male", Dressed);
        if (physics)
            avatar.Object.Add<KavuPhysicsAvatar>();
        var cutting = avatar.Object.Add<KavuDismemberment>();
        cutting.sliceFill = new Material("Lit", "Wound");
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
