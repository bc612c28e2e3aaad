using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo's answer to a cut: blood, bleeding and one body for the piece, only for the bone it is set to.</summary>
public sealed class CutReactionTests : CutTest
{
    [Theory]
    [InlineData("", false)]
    [InlineData("RightHand", false)]
    [InlineData("LeftLowerArm", true)]
    public void Only_a_cut_of_the_named_bone_bleeds_and_gets_physics(string bone, bool answered)
    {
        var (avatar, cutting) = SpawnCuttable();
        var callback = avatar.Object.Add<ExampleDismemberCallback>();
        callback.boneName = bone;
        callback.surfaceFluidProfile = KavuSurfaceFluidProfile.Blood(null);
        callback.enableClickToBleedBulletDecals = false;
        Step();
        var decals = avatar.Object.Get<KavuRuntimeSurfaceDecalController>()!;
        decals.logDiagnostics = false;

        var info = Cut(cutting, HumanBone.LeftLowerArm);
        Step(2);

        Assert.Equal(answered ? 1 : 0, decals.ActiveEffectCount);
        Assert.Equal(answered, info.root!.Object.Get<RigidBody>() is not null);
    }
}
