/*
 * Checks buttons and sliders by pushing pointer events at fixed window positions and reading back
 * tints, values and listener calls. BuildButton and BuildSlider each load a canvas with one
 * control and step a frame, so a test can act on it at once. The positions depend on the sizes set
 * there: (150, 120) lies on the button, (350, 350) only on the group around it, and the slider's
 * track is 200 pixels wide, 20 for each unit of value.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ControlsTests : CanvasTest
{
    /// <summary>
    /// The tint that reaches the graphic is the state's colour times Multiplier, so Highlighted
    /// ends at 1.5 × 2 = 3 and Selected at 0.9 × 2 = 1.8.
    /// </summary>
    private static readonly TintColors Bright = new()
    {
        Normal = new Color(1, 1, 1),
        Highlighted = new Color(1.5f, 1.5f, 1.5f),
        Pressed = new Color(0.5f, 0.5f, 0.5f),
        Selected = new Color(0.9f, 0.9f, 0.9f),
        Disabled = new Color(0.25f, 0.25f, 0.25f, 0.5f),
        Multiplier = 2,
        FadeSeconds = 0.1f,
    };

    private Button BuildButton(out SceneObject group)
    {
        Button button = null!;
        // A lambda cannot capture an out parameter, so the group is kept in a local and handed
        // over after the load.
        SceneObject g = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            g = NewBox("Group", canvas, 0, 0, 400, 400);
            g.Add<CanvasGroup>();
            button = NewBox("Button", g, 100, 100, 100, 50).Add<Button>();
            button.Colors = Bright;
        });
        group = g;
        Step();
        return button;
    }

    [Fact]
    public void A_button_fades_to_the_tint_of_each_state_and_tints_may_exceed_one()
    {
        var button = BuildButton(out var group);
        var box = button.Get<Box>()!;
        var seen = new List<(ControlState, float)>();
        void Settle() // longer than the fade
        {
            Step(12);
            seen.Add((button.State, box.Tint.R));
        }
        Settle();
        Move(150, 120);
        Settle();
        Press(150, 120);
        Settle();
        // Let go over the button and only then moved away, so the button is left selected rather
        // than normal.
        Release(150, 120);
        Move(350, 350);
        Settle();
        group.Get<CanvasGroup>()!.Interactable = false;
        Settle();
        Assert.Equal(
            [
                (ControlState.Normal, 2f),
                (ControlState.Highlighted, 3f),
                (ControlState.Pressed, 1f),
                (ControlState.Selected, 1.8f),
                (ControlState.Disabled, 0.5f),
            ],
            seen
        );
    }

    [Fact]
    public void The_tint_is_halfway_through_its_fade_after_half_the_fade_time()
    {
        var button = BuildButton(out _);
        Move(150, 120);
        Step(1, 0); // the hover lands; no time passes
        Step(1, 0.05);
        // Half of the 0.1 second fade from 2 (normal) to 3 (highlighted) gives 2.5.
        Near(2.5f, button.Get<Box>()!.Tint.R);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_one_that_fails_stops_no_other()
    {
        var button = BuildButton(out _);
        var calls = new List<int>();
        button.OnClick.Add(() => calls.Add(1));
        button.OnClick.Add(() => throw new InvalidOperationException("broken listener"));
        // Kept in a variable because Remove needs the same delegate; the same lambda written out
        // again would be a different one.
        Action third = () => calls.Add(3);
        button.OnClick.Add(third);
        button.OnClick.Add(() => calls.Add(4));
        Click(150, 120);
        button.OnClick.Remove(third);
        Click(150, 120);
        Assert.Equal([1, 3, 4, 1, 4], calls);
        // The failing listener stays on the list after its first error, so two clicks log two
        // errors.
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void A_disabled_button_is_not_clicked()
    {
        var button = BuildButton(out var group);
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        // The button's own flag and its group's are switched off in turn; only the last click,
        // with both on, may count.
        button.Interactable = false;
        Click(150, 120);
        button.Interactable = true;
        group.Get<CanvasGroup>()!.Interactable = false;
        Click(150, 120);
        group.Get<CanvasGroup>()!.Interactable = true;
        Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_may_destroy_its_own_button()
    {
        var button = BuildButton(out _);
        var calls = 0;
        button.OnClick.Add(() =>
        {
            calls++;
            button.Object.Destroy();
        });
        button.OnClick.Add(() => calls++);
        Click(150, 120);
        Click(150, 120);
        Step(3);
        Assert.False(button.Object.IsAlive);
        // Both listeners run for the first click, even though the first destroys the button, and
        // the second click finds nothing to press.
        Assert.Equal(2, calls);
        Assert.Empty(Errors);
    }

    private Slider BuildSlider(TrackDirection direction, bool whole)
    {
        Slider slider = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            // The track runs from x = 100 to 300; the handle sits in an area of the same span.
            var root = NewBox("Slider", canvas, 100, 100, 200, 20);
            var fill = NewBox("Fill", root, 0, 0, 0, 20);
            var area = SceneObject.Ui("HandleArea", root.Transform);
            area.Rect!.Stretch();
            var handle = NewBox("Handle", area, 0, 0, 10, 20);
            // Pivoted at its middle, so that the handle's centre, not its left edge, marks the
            // value.
            handle.Rect!.Pivot = new Vector2(0.5f, 0);
            slider = root.Add<Slider>();
            slider.Fill = fill.Rect;
            slider.Handle = handle.Rect;
            slider.Direction = direction;
            slider.Max = 10;
            slider.WholeNumbers = whole;
        });
        Step();
        return slider;
    }

    [Theory]
    [InlineData(TrackDirection.LeftToRight, true, 160, 3)]
    [InlineData(TrackDirection.LeftToRight, true, 171, 4)]
    [InlineData(TrackDirection.LeftToRight, false, 171, 3.55f)]
    [InlineData(TrackDirection.LeftToRight, true, 500, 10)]
    [InlineData(TrackDirection.RightToLeft, true, 160, 7)]
    public void Dragging_a_slider_sets_its_value(
        TrackDirection direction,
        bool whole,
        float x,
        float expected
    )
    {
        var slider = BuildSlider(direction, whole);
        var told = new List<float>();
        slider.ValueChanged.Add(told.Add);
        // The value follows from the pointer's place on the track: at 171 it is 71 / 200 × 10 =
        // 3.55, or 4 in whole numbers. At 500 the pointer is past the end and the value stays at
        // 10; from right to left, 160 gives 10 - 3 = 7.
        Drag(V(120, 110), V(x, 110));
        Near(expected, slider.Value);
        Assert.Equal(slider.Value, told[^1]);
        // Values told in the middle of the drag must be whole too, not just the last.
        if (whole)
            Assert.All(told, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void Pressing_the_track_moves_the_handle_and_fill_there()
    {
        var slider = BuildSlider(TrackDirection.LeftToRight, whole: true);
        Click(250, 110);
        Assert.Equal(8, slider.Value);
        // The press at 250 means 7.5, which rounds to 8; handle and fill go to that value's place,
        // 100 + 0.8 × 200 = 260, not to the pointer.
        Near(260, OnScreen(slider.Handle!.Object).Center.X);
        Near(260, OnScreen(slider.Fill!.Object).XMax);
    }

    [Fact]
    public void Setting_a_value_quietly_tells_no_listener()
    {
        var slider = BuildSlider(TrackDirection.LeftToRight, whole: false);
        var told = new List<float>();
        slider.ValueChanged.Add(told.Add);
        slider.SetValueQuiet(4);
        slider.Value = 6;
        slider.Value = 6;
        slider.Value = 60;
        // The quiet 4 and the repeated 6 are not told, and 60 is told as 10, the value after
        // limiting to Max.
        Assert.Equal([6f, 10f], told);
    }
}
