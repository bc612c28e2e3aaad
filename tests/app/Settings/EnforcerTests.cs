/*
 * Checks when BrelvinSettings imposes the stored frame rate on scenes that ask for their own.
 * AsksForSixty plays such a scene, and FramesThatApplied finds the frames in which the setting was
 * written. The tests turn Smooth60 off, so the stored rate is 30 and can be told from the scene's
 * 60.
 */
using Brelvin.Core;

namespace Brelvin.App.Tests.Settings;

public sealed class EnforcerTests : AppTest
{
    /// <summary>A scene that asks for its own frame rate on its first frame, as the table scenes do.</summary>
    private sealed class AsksForSixty : Component
    {
        protected internal override void OnStart() => Platform.TargetFrameRate = 60;
    }

    /// <summary>
    /// Neither 30 nor 60, so a 30 read after a frame can only have been written during that frame.
    /// </summary>
    private const int Untouched = 999;

    /// <summary>Runs frames and gives the numbers (from 1) of those in which the settings were applied.</summary>
    private List<int> FramesThatApplied(int frames)
    {
        var applied = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            Platform.TargetFrameRate = Untouched;
            Step();
            if (Platform.TargetFrameRate == 30)
                applied.Add(i);
        }
        return applied;
    }

    private void LoadTable() => Load(_ => new SceneObject("Table").Add<AsksForSixty>());

    [Fact]
    public void The_hook_after_the_first_scene_applies_at_once_and_keeps_the_enforcer_across_scenes()
    {
        Startup.Clear();
        AppStartup.Register();
        BrelvinSettings.Smooth60 = false;
        Platform.TargetFrameRate = Untouched;
        Startup.RunRegistration();
        Startup.RunBeforeFirstScene();
        LoadTable();
        Startup.RunAfterFirstScene();
        // No frame has run since the hook, so the 30 comes from the hook itself, over the rate
        // left before it.
        Assert.Equal(30, Platform.TargetFrameRate);
        LoadTable();
        var holder = Scenes.Find("Brelvin Settings");
        Assert.NotNull(holder);
        Assert.Same(Scenes.Persistent, holder.Scene);
        Assert.NotNull(holder.Get<BrelvinSettings.Enforcer>());
        Assert.NotNull(MaterialTemplates.Find(MaterialTemplates.Lit));
        Startup.Clear();
    }

    [Fact]
    public void The_stored_rate_wins_on_the_third_frame_after_a_load_over_what_the_scene_asked()
    {
        BrelvinSettings.Smooth60 = false;
        BrelvinSettings.Boot();
        // Lets the countdown begun by Boot run out, so that only the load's own is measured.
        Step(5);
        LoadTable();
        Assert.Equal([3], FramesThatApplied(6));
    }

    [Fact]
    public void A_rate_the_scene_sets_after_the_window_stays_until_the_next_load()
    {
        BrelvinSettings.Smooth60 = false;
        BrelvinSettings.Boot();
        LoadTable();
        // The third frame is the one that applies the setting; a rate set after it is no longer
        // overruled.
        Step(3);
        Platform.TargetFrameRate = 60;
        Step(10);
        Assert.Equal(60, Platform.TargetFrameRate);
    }

    [Fact]
    public void Two_loads_two_frames_apart_apply_once_three_frames_after_the_second()
    {
        BrelvinSettings.Smooth60 = false;
        BrelvinSettings.Boot();
        Step(5);
        LoadTable();
        var first = FramesThatApplied(2);
        // This load restarts the count. Had the first load kept its own, the rate would also have
        // been applied on the first frame after this one.
        LoadTable();
        var second = FramesThatApplied(5);
        Assert.Empty(first);
        Assert.Equal([3], second);
    }
}
