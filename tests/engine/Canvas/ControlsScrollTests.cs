/*
 * Drives a scroll view with pushed pointer and wheel events and checks where its content comes to
 * stand. Each test calls BuildList first, since it fills the view, content and bar fields and
 * steps one frame. After pushing input, a test steps frames before it reads the outcome. Scrolling
 * is read from content.AnchoredPosition.Y: 0 at the top of the list and 700 at its end, the 1000
 * units of rows less the 300 in view.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ControlsScrollTests : CanvasTest
{
    private ScrollView view = null!;
    private UiRect content = null!;
    private Scrollbar bar = null!;
    /// <summary>
    /// Shared by all twenty row buttons, so it tells that a row was clicked but not which; xUnit
    /// makes a new instance for each test case, so it starts at 0.
    /// </summary>
    private int clicks;

    // A 300 × 300 view at (100, 100) over a list of twenty 50-unit buttons, 1000 units in all, with a bar beside it.
    private void BuildList(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
    {
        Load(_ =>
        {
            var canvas = NewCanvas();
            var root = NewBox("View", canvas, 100, 100, 300, 300);
            root.Add<RectClip>();
            var list = SceneObject.Ui("Content", root.Transform);
            content = list.Rect!;
            // With anchors and pivot on the view's top edge, the content moves up as
            // AnchoredPosition.Y grows; the zero SizeDelta keeps it as wide as the view.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            var layout = list.Add<VerticalLayout>();
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.ForceExpandWidth = true;
            list.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 20; i++)
            {
                // Rows start without a size: the layout gives each the full 300 units of width and
                // its preferred 50 of height.
                var row = NewBox("Row" + i, list, 0, 0, 0, 0);
                row.Add<LayoutElement>().PreferredHeight = 50;
                row.Add<Button>().OnClick.Add(() => clicks++);
            }
            var track = NewBox("Bar", canvas, 400, 100, 20, 300);
            var handle = SceneObject.Ui("Handle", track.Transform);
            handle.Rect!.Stretch();
            handle.Add<Box>();
            bar = track.Add<Scrollbar>();
            bar.Handle = handle.Rect;
            view = root.Add<ScrollView>();
            view.Content = content;
            view.Horizontal = false;
            view.Movement = movement;
            view.Inertia = inertia;
            view.VerticalBar = bar;
            Layout.RebuildNow(content);
        });
        Step();
    }

    [Fact]
    public void The_list_is_laid_out_as_soon_as_it_is_built()
    {
        BuildList();
        Assert.Equal(1000, content.Size.Y);
        // The view's top edge is at 100 + 300 = 400, so a first row 50 high has its lower edge at
        // 350.
        Assert.Equal(new Area(100, 350, 300, 50), OnScreen(content.Object.Find("Row0")!));
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_the_list_and_cancels_the_buttons_click()
    {
        BuildList();
        // The first 20-unit step crosses the threshold; the drag follows the pointer from there.
        Drag(V(250, 350), V(250, 450), steps: 5, release: false);
        Near(80, content.AnchoredPosition.Y);
        Release(250, 450);
        Step();
        Assert.Equal(0, clicks);
        // A plain click on a row still counts, so the zero above is due to the drag.
        Click(250, 350);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_list_pulled_past_its_top_gives_way_less_and_springs_back()
    {
        BuildList();
        Drag(V(250, 300), V(250, 100), steps: 10, release: false);
        var pulled = content.AnchoredPosition.Y;
        // Ten steps of 20, the first spent on the threshold, would bring an unresisted list to
        // -180; the range asks that it moves, but by less than that.
        Assert.InRange(pulled, -179, -20);
        Release(250, 100);
        Step(60);
        Near(0, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_list_that_sprang_back_comes_to_rest_on_its_edge_and_stops_moving()
    {
        BuildList();
        Drag(V(250, 300), V(250, 100), steps: 10, release: false);
        Release(250, 100);
        Step(120);
        // An unchanged Version shows that the rect is left alone, which a position within
        // tolerance could not.
        var version = content.Version;
        Step(30);
        Near(0, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(version, content.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flicked_list_coasts_slower_and_slower_until_it_stops(bool inertia)
    {
        BuildList(inertia: inertia);
        Drag(V(250, 120), V(250, 320), steps: 4);
        var released = content.AnchoredPosition.Y;
        var speeds = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Step();
            speeds.Add(view.Velocity.Y);
        }
        if (!inertia)
        {
            Assert.Equal(released, content.AnchoredPosition.Y);
            return;
        }
        Assert.True(content.AnchoredPosition.Y > released + 100);
        Assert.True(speeds[0] > 0);
        // Zero is let through because a list that has stopped cannot get slower still.
        for (var i = 1; i < speeds.Count; i++)
            Assert.True(speeds[i] < speeds[i - 1] || speeds[i] == 0);
        Step(600);
        Assert.Equal(0, view.Velocity.Y);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -2, 80)]
    [InlineData(ScrollMovement.Elastic, 2, 0)]
    [InlineData(ScrollMovement.Clamped, 2, 0)]
    [InlineData(ScrollMovement.Clamped, -100, 700)]
    public void The_wheel_scrolls_the_list_within_its_ends(
        ScrollMovement movement,
        float wheel,
        float expected
    )
    {
        BuildList(movement);
        Move(250, 250);
        Input.Push(new WheelScrolled(V(0, wheel)));
        Step();
        // A clamped list must be in place after one frame, while an elastic one may overshoot and
        // is judged only after 60 more. A wheel of -2 gives 80, so 40 units for each 1; -100 would
        // give 4000 and is held at 700.
        if (movement == ScrollMovement.Clamped)
            Near(expected, content.AnchoredPosition.Y);
        Step(60);
        Near(expected, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_frame_with_the_pointer_over_a_still_list_allocates_nothing()
    {
        BuildList();
        Move(250, 250);
        Step(10);
        Assert.Equal(0, Frame.Last.Bytes);
    }

    [Fact]
    public void The_bar_shows_the_share_in_view_and_moves_the_list()
    {
        BuildList();
        // 300 of 1000 units in view make 0.3; the bar's value is 1 at the top of the list and 0 at
        // its end.
        Near(0.3f, bar.Size);
        Near(1, bar.Value);
        view.VerticalPosition = 0;
        Step();
        Near(700, content.AnchoredPosition.Y);
        Near(0, bar.Value);
        bar.Value = 0.5f;
        Step();
        Near(350, content.AnchoredPosition.Y);
        Near(0.5f, view.NormalizedPosition.Y);
        // Pressing the top of the track brings the top of the list into view.
        Click(410, 395);
        Near(0, content.AnchoredPosition.Y);
    }
}
