/*
 * Checks the reel landing curve and its timing, the device profile, and the helpers that fit a
 * design to the usable screen. The pure functions are called directly, while the animator runs as
 * a routine that advances when the test calls Step, so step counts stand for elapsed time. Tracks
 * has to run before the routine starts, because it starts the clock and fills the list the
 * animator moves. xUnit makes a new instance for each test, so that list begins empty.
 */
using System.Numerics;

namespace Brelvin.Slots.Tests.Gold;

public sealed class ScreenUtilityTests : SlotTest
{
    private readonly List<UiRect> tracks = [];

    // The first frame of a run has no length, so the clock starts with it.
    private void Tracks()
    {
        Step();
        var canvas = SceneObject.Ui("Canvas", null);
        canvas.Add<Canvas>();
        for (var i = 0; i < 5; i++)
            tracks.Add(SceneObject.Ui("Track" + i, canvas.Transform).Rect!);
    }

    /// <summary>
    /// With rows of 220, twelve rows make 2640, the resting place is six rows or 1320, and 4.5
    /// percent of 1320 gives the overshoot of 59.4 at time 0.9.
    /// </summary>
    [Fact]
    public void A_track_starts_twelve_rows_up_runs_four_and_a_half_percent_past_its_end_and_settles_on_it()
    {
        Assert.Equal(2640, SlotReelAnimator.Position(0, 220));
        Assert.Equal(1320 - 59.4f, SlotReelAnimator.Position(0.9f, 220), 3);
        Assert.Equal(1320, SlotReelAnimator.Position(1, 220));
    }

    [Theory]
    [InlineData(false, false, 0.82f, 0.12f)]
    [InlineData(true, false, 0.36f, 0.07f)]
    [InlineData(true, true, 0.2f, 0.04f)]
    [InlineData(false, true, 0.2f, 0.04f)]
    public void Reduced_motion_wins_over_turbo(
        bool turbo,
        bool reduced,
        float first,
        float stagger
    ) => Assert.Equal((first, stagger), SlotReelAnimator.Timing(turbo, reduced));

    [Fact]
    public void The_reels_stop_left_to_right_each_once_and_the_last_at_its_time()
    {
        Tracks();
        var animator = new SlotReelAnimator();
        // The callback stores the count as it stands at the call, so 1 to 5 in order shows that
        // the count rises first and that no reel reports twice.
        var stops = new List<int>();
        var run = Routine.Start(
            null,
            animator.Animate(tracks, 220, false, false, () => stops.Add(animator.StoppedCount))
        );
        // The stops fall at 0.82, 0.94, 1.06, 1.18 and 1.30. At a sixtieth of a second a step, 50
        // steps make 0.83 and 79 make 1.32.
        Step(50);
        Assert.Equal([1], stops);
        Step(29);
        Assert.Equal([1, 2, 3, 4, 5], stops);
        Step(3);
        Assert.True(run.IsDone);
        Assert.All(tracks, t => Assert.Equal(1320, t.AnchoredPosition.Y));
    }

    [Fact]
    public void A_hitch_longer_than_the_whole_landing_stops_all_five_reels_in_one_step()
    {
        Tracks();
        var animator = new SlotReelAnimator();
        var calls = 0;
        // Raised above the two-second step so that it passes whole; the turbo landing needs only
        // 0.36 + 4 × 0.07 = 0.64.
        Time.MaxDelta = 5;
        var run = Routine.Start(null, animator.Animate(tracks, 100, true, false, () => calls++));
        Step(1, 2.0);
        Assert.Equal((5, 5), (calls, animator.StoppedCount));
        Assert.True(run.IsDone);
    }

    [Fact]
    public void Low_memory_under_automatic_quality_runs_at_30_and_the_toggle_leaves_automatic_for_good()
    {
        // 45 is neither of the profile's own rates, 30 and 60, so reading it again after the
        // destroy proves it was restored.
        Platform.TargetFrameRate = 45;
        Screen.LandscapeOnly = false;
        var o = new SceneObject("Slots");
        var profile = o.Add<SlotMobileProfile>();
        Assert.True(Screen.LandscapeOnly);
        profile.MemoryMegabytes = 3000;
        profile.Apply();
        Assert.Equal((true, 30), (profile.Low, Platform.TargetFrameRate));
        profile.ToggleQuality();
        Assert.Equal(
            (1, false, 60),
            (Prefs.GetInt(SlotMobileProfile.QualityKey), profile.Low, Platform.TargetFrameRate)
        );
        profile.ToggleQuality();
        Assert.Equal(
            (2, true, 30),
            (Prefs.GetInt(SlotMobileProfile.QualityKey), profile.Low, Platform.TargetFrameRate)
        );
        profile.MemoryMegabytes = 0;
        // Back to 0, the automatic choice: a stored 1 overrode the low memory above, so memory
        // counts again only from here.
        Prefs.SetInt(SlotMobileProfile.QualityKey, 0);
        profile.Apply();
        Assert.False(profile.Low, "a device that says nothing of its memory is standard");
        profile.ToggleMotion();
        Assert.True(profile.ReduceMotion);
        o.DestroyNow();
        Assert.Equal((45, false), (Platform.TargetFrameRate, Screen.LandscapeOnly));
    }

    [Fact]
    public void A_safe_area_confines_its_rectangle_and_a_fit_region_scales_its_design_into_it()
    {
        var canvas = SceneObject.Ui("Canvas", null);
        canvas.Add<Canvas>();
        var safe = SceneObject.Ui("Safe", canvas.Transform);
        var area = safe.Add<SlotSafeArea>();
        area.TestArea = new Area(0, 0, Screen.Width / 2f, Screen.Height);
        var design = SceneObject.Ui("Design", safe.Transform).Rect!;
        var fit = safe.Add<SlotFitRegion>();
        fit.content = design;
        Step(2);
        Assert.Equal(
            (Vector2.Zero, new Vector2(0.5f, 1)),
            (safe.Rect!.AnchorMin, safe.Rect.AnchorMax)
        );
        var size = safe.Rect.Size;
        // The smaller ratio lets the whole design fit. The design keeps its 1920 by 1080 size and
        // only its scale changes.
        var scale = MathF.Min(size.X / 1920, size.Y / 1080);
        Assert.Equal(new Vector2(1920, 1080), design.SizeDelta);
        Assert.Equal(scale, design.LocalScale.X, 4);
    }
}
