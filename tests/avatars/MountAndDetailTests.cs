/*
 * Checks two things that follow an avatar's builds: an item held on a bone, and the detail level
 * picked by distance. Both start idle, the item unmounted and the level at -1, so each avatar test
 * asserts that state before stepping the scene on. The hysteresis test needs no avatar and calls
 * the level rule directly.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class MountAndDetailTests : AvatarTest
{
    [Fact]
    public void A_mounted_item_waits_for_the_first_build_then_rides_its_bone_through_rebuilds_and_race_changes()
    {
        var avatar = Spawn("Male", Man);
        var template = new SceneObject("Cane");
        template.SetActive(false);
        var mount = template.Add<KavuMountedItem>();
        mount.ID = "left";
        mount.BoneName = "LeftHand";
        mount.LocalPosition = new Vector3(0, -0.05f, 0.02f);

        var item = KavuMountedItem.Place(mount, avatar);

        Assert.Equal("Cane_left", item.Object.Name);
        Assert.False(item.IsMounted);
        StepUntilBuilt(200, avatar);
        Assert.True(item.IsMounted);
        // Fetched once and compared after each rebuild: a bone made anew would leave the item on
        // the old one.
        var hand = avatar.Data!.GetBone("LeftHand")!;
        Assert.Same(hand, item.Transform.Parent);
        Assert.Equal(mount.LocalPosition, item.Transform.LocalPosition);

        // Even passes change race (Female, Male, Female, so each is a real change from the Male
        // start); odd ones rebuild with height 0.3, 0.5 and 0.7.
        for (var i = 0; i < 6; i++)
        {
            if (i % 2 == 0)
                avatar.ChangeRace(i % 4 == 0 ? "Female" : "Male");
            else
            {
                avatar.SetDna("height", 0.2f + 0.1f * i);
                avatar.BuildCharacter();
            }
            Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
            Assert.Same(hand, avatar.Data!.GetBone("LeftHand"));
            Assert.True(item.Object.IsAlive);
            Assert.Same(hand, item.Transform.Parent);
        }
    }

    [Theory]
    // From no level yet, then step by step: out past an edge only by the margin, back in only by the margin.
    [InlineData(
        new[] { 3f, 6.4f, 6.6f, 5.7f, 5.4f, 25f, 19.6f, 19.4f },
        new[] { 0, 0, 1, 1, 0, 3, 3, 2 }
    )]
    [InlineData(new[] { 12.3f, 12.6f, 11.6f }, new[] { 2, 2, 2 })]
    public void The_level_changes_only_past_its_hysteresis(float[] distances, int[] levels)
    {
        var lod = new KavuSimpleLod();
        var level = -1;
        for (var i = 0; i < distances.Length; i++)
        {
            // The last level goes back in, since the answer depends on it: 5.7 stays at 1 coming
            // from 1, while 6.4 stays at 0 coming from 0.
            level = lod.LevelAt(distances[i], level);
            Assert.Equal(levels[i], level);
        }
    }

    [Fact]
    public void The_level_is_none_until_a_build_and_a_camera_then_draws_the_atlases_smaller_far_off()
    {
        var avatar = Spawn("Female", Woman);
        var lod = avatar.Object.Add<KavuSimpleLod>();
        Step();
        Assert.Equal(-1, lod.CurrentLevel);
        StepUntilBuilt(200, avatar);
        Step();
        // A finished build alone is not enough; without a camera there is no distance to judge.
        Assert.Equal(-1, lod.CurrentLevel);

        var camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 1.6f, 14);
        Step();

        Assert.Equal(2, lod.CurrentLevel);
        var atlas = avatar.Data!.Materials[0].Atlases[0];
        // Each mip halves the width, so the shift gives the width of the finest mip still drawn.
        Assert.Equal(KavuSimpleLod.AtlasSizeAt(atlas.Width, 2), atlas.Width >> atlas.FinestLevel);
        Assert.True(atlas.FinestLevel > 0);
        // Not a plain halving per level: 512 at level 3 gives 128, where 512 >> 3 would be 64.
        Assert.Equal(128, KavuSimpleLod.AtlasSizeAt(512, 3));
        Assert.Equal(256, KavuSimpleLod.AtlasSizeAt(1024, 2));
    }
}
