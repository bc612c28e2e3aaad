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

    // As the demo sets it up: the forearm's name, every row with the whole table, the same table as the fallback.
    private ExampleDismemberCallback RagdollingCallback(
        KavuAvatar avatar,
        KavuDismemberment cutting
    )
    {
        var definitions = avatar.ActiveRace!.PhysicsDefinitions;
        var rows = cutting.sliceableHumanBones!;
        for (var i = 0; i < rows.Count; i++)
            rows[i] = rows[i] with { physicsDefinitions = [.. definitions] };
        var callback = avatar.Object.Add<ExampleDismemberCallback>();
        callback.boneName = "LeftLowerArm";
        callback.ragdollDismemberedParts = true;
        callback.physicsDefinitions = [.. definitions];
        callback.surfaceFluidProfile = KavuSurfaceFluidProfile.Blood(null);
        callback.enableClickToBleedBulletDecals = false;
        Step();
        avatar.Object.Get<KavuRuntimeSurfaceDecalController>()!.logDiagnostics = false;
        return callback;
    }

    [Fact]
    public void A_row_with_definitions_is_answered_whatever_the_bone_name_and_falls()
    {
        var (avatar, cutting) = SpawnCuttable();
        Physics.Install();
        RagdollingCallback(avatar, cutting);

        var info = Cut(cutting, HumanBone.RightHand);
        var start = info.targetBone!.Position;
        Step(25, 1 / 50.0);

        Assert.NotNull(info.root!.Object.Get<RigidBody>());
        Assert.True(info.targetBone.Position.Y < start.Y - 0.2f, "the hand did not fall");
    }

    // A cut at a transform has no row, so only the bone name could answer it: the finger keeps the pose it was cut
    // in, with no blood, bleeding or body.
    [Fact]
    public void A_finger_cut_at_its_transform_is_left_where_it_was_cut()
    {
        var (avatar, cutting) = SpawnCuttable();
        Physics.Install();
        RagdollingCallback(avatar, cutting);
        var decals = avatar.Object.Get<KavuRuntimeSurfaceDecalController>()!;
        var finger = avatar.Data!.GetBone(nameof(HumanBone.RightIndexProximal))!;

        Assert.True(cutting.TrySlice(finger, 0.5f, out var info, out var failure), failure);
        var start = info.targetBone!.Position;
        Step(25, 1 / 50.0);

        Assert.Equal(0, decals.ActiveEffectCount);
        Assert.Empty(info.root!.Object.GetAllInChildren<RigidBody>());
        Assert.Equal(start, info.targetBone.Position);
    }
}
