/*
 * Follows a scene switch from Go to the end of its cover. The cover goes up, an empty scene takes
 * over so the old one can unload, the target loads, and then holds, settling and a minimum time
 * keep the cover closed before 0.35 s at 100 % and a half-second fade. Loading turns false when
 * that fade begins, and the SceneSwitch object disappears when it ends. Tests read the phases from
 * these two signs and from the summary line in the log.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brelvin.Online;

namespace Brelvin.App.Tests.Flow;

public sealed class SceneSwitchTests : FlowTest
{
    private const double Frame = 1 / 60.0;
    private readonly List<string> actives = [];
    /// <summary>
    /// Starts as true so that a target that is never built fails the check too.
    /// </summary>
    private bool fromLoadedWhenTargetBuilt = true;
    private Scene from = null!;

    public SceneSwitchTests()
    {
        Scenes.ActiveChanged += OnActive;
        // Runs when Target is built, not here, so it may use the field that is only assigned
        // further down.
        Scenes.Register("Target", _ =>
        {
            fromLoadedWhenTargetBuilt = from.IsLoaded;
            new SceneObject("Target thing");
        });
        Scenes.Register("Other", _ => new SceneObject("Other thing"));
        // Takes one name twice, to show that holds are kept by name and not counted.
        Scenes.Register("Held", _ =>
        {
            SceneSwitch.Hold("croupier");
            SceneSwitch.Hold("avatars");
            SceneSwitch.Hold("croupier");
        });
        from = Load(_ => new SceneObject("Old thing"), "From");
        Step();
        // Loading the starting scene was recorded as well; each test should see only its own
        // changes.
        actives.Clear();
    }

    public override void Dispose()
    {
        // The event belongs to Scenes and not to this object, so a handler left behind would go on
        // hearing later scene changes.
        Scenes.ActiveChanged -= OnActive;
        base.Dispose();
    }

    private void OnActive(Scene? old, Scene now) => actives.Add(now.Name);

    private static SceneObject? Switch() => Scenes.Find("SceneSwitch");

    [Fact]
    public void A_fast_switch_passes_an_empty_scene_and_keeps_the_cover_up_its_full_time()
    {
        var start = Clock.Seconds;
        SceneSwitch.Go("Target", "Se pregătește masa…");
        Assert.True(SceneSwitch.Loading);
        var cover = Switch()!.GetInChildren<Camera>()!;
        // With an empty mask this camera draws no layer, and its depth places it after cameras of
        // lower depth.
        Assert.Equal((0u, 100f), (cover.CullingMask, cover.Depth));
        Assert.Equal(32000, Switch()!.GetInChildren<Canvas>()!.SortingOrder);

        StepUntil(() => Scenes.Active.Name == "Target");
        Assert.Equal(["Transit", "Target"], actives);
        Assert.False(fromLoadedWhenTargetBuilt);
        // The covering camera is gone once the target is active; the canvas alone hides the screen
        // from then on.
        Assert.DoesNotContain(cover, Camera.All);
        var view = Switch()!.GetInChildren<BrelvinLoadingView>()!;
        Assert.Equal("Se pregătește masa…", view.CaptionText.Value);

        StepUntil(() => !SceneSwitch.Loading);
        var covered = Clock.Seconds - start;
        // At least 1.6 s covered, then 0.35 s at 100 %; never much more on a fast device.
        Assert.InRange(covered, 1.6 + 0.35, 1.6 + 0.35 + 3 * Frame);
        Assert.Equal(1f, view.Progress);

        var group = Switch()!.GetInChildren<Canvas>()!.Object.Get<CanvasGroup>()!;
        // 15 frames are 0.25 s, half of the fade.
        Step(15);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        var fade = StepUntil(() => Switch() is null);
        Assert.InRange(fade + 15 * Frame, 0.5 - Frame, 0.5 + 2 * Frame);
    }

    [Fact]
    public void A_scene_not_in_the_build_is_refused_in_Romanian()
    {
        SceneSwitch.Go("Nowhere");
        Assert.Equal(
            [
                "[Brelvin] Scena 'Nowhere' nu este inclusă în profilul de build activ. Tranziția a fost anulată.",
            ],
            Errors
        );
        Assert.False(SceneSwitch.Loading);
        Assert.Null(Switch());
        Assert.False(SceneSwitch.CanOpen(""));
        Assert.False(SceneSwitch.CanOpen(null));
        Assert.True(SceneSwitch.CanOpen("Other"));
    }

    [Fact]
    public void A_second_call_in_the_same_frame_is_ignored()
    {
        SceneSwitch.Go("Target");
        SceneSwitch.Go("Other");
        // The first call wins: the second neither adds another cover nor changes the destination,
        // and it logs no error.
        Assert.Single(Scenes.Persistent.Roots, r => r.Name == "SceneSwitch");
        StepUntil(() => Switch() is null);
        Assert.Equal("Target", Scenes.Active.Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_hold_must_be_released_before_the_cover_goes()
    {
        SceneSwitch.Hold("before");
        SceneSwitch.Go("Held");
        // Go starts with no holds, so one taken before the switch cannot delay it.
        Assert.Empty(SceneSwitch.Holds);
        StepUntil(() => Scenes.Active.Name == "Held");
        Assert.Equal(["avatars", "croupier"], SceneSwitch.Holds.Order());

        // Five seconds outlast the minimum cover time but stay under the twelve-second limit, so
        // only the holds keep the cover up. The 120 frames below bring the total to seven.
        Step(300);
        Assert.True(SceneSwitch.Loading);
        // One release is enough for the name that was held twice, and releasing an unknown name
        // does nothing.
        SceneSwitch.Release("croupier");
        SceneSwitch.Release("never held");
        Step(120);
        Assert.True(SceneSwitch.Loading);

        SceneSwitch.Release("avatars");
        var rest = StepUntil(() => !SceneSwitch.Loading);
        // Eight smooth frames of settling, then 0.35 s at 100 %.
        Assert.InRange(rest, 0.35 + 7 * Frame, 0.35 + 10 * Frame);
    }

    [Fact]
    public void A_forgotten_hold_gives_way_twelve_seconds_after_the_load()
    {
        SceneSwitch.Go("Held");
        StepUntil(() => Scenes.Active.Name == "Held");
        var held = StepUntil(() => !SceneSwitch.Loading);
        // The time is 12 s of waiting, some eight frames of settling and 0.35 s at 100 %. The
        // minimum cover time has long passed and adds nothing.
        Assert.InRange(held, 12 + 0.35 + 6 * Frame, 12 + 0.35 + 11 * Frame);
        Assert.Empty(SceneSwitch.Holds);
        Assert.Matches(@"holds 12\.0 s", Summary("Held"));
    }

    [Theory]
    [InlineData(0.1, 0, 3.0)] // never smooth: the settling gives up after 3 s
    [InlineData(0.1, 1.0, 1.1)] // slow for a second, then eight smooth frames
    public void The_cover_waits_for_smooth_frames(double slowFrame, double slowFor, double settle)
    {
        SceneSwitch.Go("Target");
        StepUntil(() => Scenes.Active.Name == "Target");
        var loaded = Clock.Seconds;
        // Zero stands for slow frames without end.
        var end = slowFor > 0 ? slowFor : double.MaxValue;
        while (SceneSwitch.Loading)
            Step(1, Clock.Seconds - loaded < end ? slowFrame : Frame);
        var line = Summary("Target");
        var seconds = double.Parse(
            Regex.Match(line, @"settle (\d+\.\d) s").Groups[1].Value,
            CultureInfo.InvariantCulture
        );
        // One slow second and eight frames make 1.13 s, logged as 1.1. The tolerance allows for a
        // slow frame of 0.1 s and for rounding to one decimal.
        Assert.Equal(settle, seconds, 0.11);
    }

    [Fact]
    public void Each_switch_writes_one_summary_line()
    {
        SceneSwitch.Go("Target");
        StepUntil(() => Switch() is null);
        SceneSwitch.Go("Other");
        StepUntil(() => Switch() is null);
        var lines = Lines.Where(l => l.StartsWith("[SceneSwitch]", StringComparison.Ordinal));
        Assert.Collection(
            lines,
            l => Assert.Matches(Pattern("Target"), l),
            l => Assert.Matches(Pattern("Other"), l)
        );
    }

    [Fact]
    public void Reset_state_frees_a_switch_that_was_cut_short()
    {
        SceneSwitch.Go("Target");
        // Destroying the object halfway must clear Loading, or the next Go would be ignored as a
        // second call.
        Switch()!.Destroy();
        Step();
        Assert.False(SceneSwitch.Loading);
        SceneSwitch.Go("Other");
        Assert.True(SceneSwitch.Loading);
        // Here the switch is still under way, and the reset alone has to clear Loading.
        SceneSwitch.ResetState();
        Assert.False(SceneSwitch.Loading);
    }

    /// <summary>
    /// The pattern spans the whole line and wants a point before the decimals, so a comma from the
    /// current culture would fail.
    /// </summary>
    private static string Pattern(string scene) =>
        $@"^\[SceneSwitch\] {scene}: unload \d+\.\d s, load \d+\.\d s, holds \d+\.\d s, settle \d+\.\d s$";

    /// <summary>
    /// Fails unless exactly one line matches; the colon keeps a scene apart from others whose names
    /// begin alike.
    /// </summary>
    private string Summary(string scene) =>
        Assert.Single(Lines, l =>
            l.StartsWith("[SceneSwitch] " + scene + ":", StringComparison.Ordinal)
        );
}
