/*
 * Drives CharacterStage, which shows a look as a built avatar, by stepping the engine with chosen
 * frame times. Show queues a look, a short quiet spell starts the build, and Building stays true
 * until the figure is done. The tests follow that path to the avatar, the set's camera and the
 * turntable.
 */
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Looks;

public sealed class CharacterStageTests : EngineTest
{
    [Fact]
    public void Fast_edits_build_once_and_only_a_change_of_sex_makes_a_new_avatar()
    {
        Animators.Install();
        CharacterStage? stage = null;
        Load(_ => stage = CharacterStage.Create(64, 96));
        Step();
        var look = new BrelvinLook { Hair = 1 };
        stage!.Show(look);
        Step(1, 0.05);
        look.Hair = 2;
        stage.Show(look);
        Step(1, 0.05);
        look.Hair = 3;
        stage.Show(look);
        look.Hair = 6; // a later edit of the caller's look does not leak into the queued one
        // Each Show starts the wait again: 0.1 s after the last edit nothing is built yet, and
        // 0.15 s after it the avatar exists.
        Step(1, 0.1);
        Assert.Null(stage.Character);
        Step(1, 0.05);
        var first = stage.Character!;
        Assert.Contains("hair_m_3", first.Wardrobe);
        Assert.True(stage.Building);
        // At most 600 frames, 20 simulated seconds, so a build that never ends fails the next
        // assert instead of hanging.
        for (var i = 0; i < 600 && stage.Building; i++)
            Step(1, 1 / 30.0);
        Assert.False(stage.Building);

        stage.Show(new BrelvinLook { Hair = 4 });
        // Two steps of 0.1 s outlast the wait, so the rebuild has begun.
        Step(2, 0.1);
        Assert.Same(first, stage.Character);
        Assert.Contains("hair_m_4", first.Wardrobe);
        stage.Show(new BrelvinLook { Female = true });
        Step(2, 0.1);
        Assert.NotSame(first, stage.Character);
        Assert.Equal(BrelvinLook.FemaleRace, stage.Character!.RacePreset);
    }

    [Fact]
    public void The_sets_camera_rests_until_the_first_figure_stands_and_films_through_later_rebuilds()
    {
        Animators.Install();
        CharacterStage? stage = null;
        Load(_ => stage = CharacterStage.Create(64, 96));
        var camera = stage!.Object.Find("StudioCamera")!.Get<Camera>()!;
        stage.Show(new BrelvinLook { Hair = 1 });
        Step(1, 0.05);
        Assert.False(camera.Enabled);
        for (var i = 0; i < 600 && stage.Building; i++)
        {
            Step(1, 1 / 30.0);
            // The step that ends the build may already switch the camera on, so only frames still
            // building are checked.
            if (stage.Building)
                Assert.False(camera.Enabled, "The camera filmed an empty set.");
        }
        Assert.False(stage.Building);
        Step();
        Assert.True(stage.Standing);
        Assert.True(camera.Enabled);

        stage.Show(new BrelvinLook { Hair = 2 });
        for (var i = 0; i < 600 && stage.Building; i++)
        {
            Step(1, 1 / 30.0);
            Assert.True(camera.Enabled, "The camera rested while a standing figure was rebuilt.");
        }
    }

    [Fact]
    public void The_turntable_eases_back_to_face_the_camera()
    {
        CharacterStage? stage = null;
        Load(_ => stage = CharacterStage.Create(64, 96));
        stage!.Spin(90);
        // After a tenth of a second the yaw lies strictly between 0 and 90, which shows that it
        // eases rather than jumps.
        Step(3, 1 / 30.0);
        var midway = stage.Yaw;
        Assert.InRange(midway, 1, 89);
        stage.Face();
        Step(60, 1 / 30.0);
        Assert.Equal(0, stage.Yaw, 1);
    }
}
