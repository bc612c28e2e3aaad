/*
 * Checks how pointer input finds its target on stacked canvases and which handlers then hear of
 * it. A test builds its boxes inside Load, sends pointer input through the base class's helpers or
 * Input.Push, and compares the names and events that come back. Hit tests ask CanvasHits for its
 * list directly, while event tests read Events, where objects passed to Record leave "Name:event"
 * entries, or the lists a Dragger keeps. Moves, presses and releases sent one at a time are
 * followed by Step before the outcome is read.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class EventsTests : CanvasTest
{
    /// <summary>
    /// Takes drags and scrolls but no clicks, so a test can place it above a clickable child and
    /// see which of the two the gesture reaches.
    /// </summary>
    private sealed class Dragger : Component, IDragStart, IDrag, IDragEnd, IScroll
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// A running sum, not the last value: a scroll delivered twice would show as double the
        /// amount.
        /// </summary>
        public Vector2 Scrolled;

        public void OnDragStart(PointerEvent e) => Calls.Add("start");

        public void OnDrag(PointerEvent e) => Calls.Add("drag");

        public void OnDragEnd(PointerEvent e) => Calls.Add("end");

        public void OnScroll(PointerEvent e) => Scrolled += e.Scroll;
    }

    // One scene for the hit table. Canvas 0: a back box, a turned and scaled square, a clip with a child that
    // overhangs it, a group that lets hits through, and one at alpha 0 that still blocks. Canvas 5: a box over the
    // back's right side. Canvas 9 covers everything but takes no hits.
    private void BuildHitScene()
    {
        Load(_ =>
        {
            var low = NewCanvas(0);
            NewBox("Back", low, 0, 0, 1280, 720);
            var turned = NewBox("Turned", low, 100, 100, 100, 100);
            // With the pivot at the centre, position 150, 150 is the square's middle, and the turn
            // and scale work about it. The 100 by 100 square becomes 200 by 50, then stands
            // upright: x 125 to 175, y 50 to 250. So 150, 240 is inside and 110, 150 is not.
            turned.Rect!.Pivot = new Vector2(0.5f, 0.5f);
            turned.Rect.AnchoredPosition = new Vector2(150, 150);
            turned.Rect.LocalEuler = new Vector3(0, 0, 90);
            turned.Rect.LocalScale = new Vector3(2, 0.5f, 1);
            var clip = NewBox("Clip", low, 400, 100, 100, 100);
            clip.Add<RectClip>();
            // Spans x 450 to 650 while its clip ends at 500, so 480 hits it and 550 falls through
            // to Back.
            NewBox("Overhang", clip, 50, 0, 200, 100);
            var passing = NewBox("Passing", low, 700, 100, 100, 100);
            passing.Add<CanvasGroup>().BlocksPointer = false;
            NewBox("PassingChild", passing, 0, 0, 50, 50);
            NewBox("Clear", low, 900, 100, 100, 100).Add<CanvasGroup>().Alpha = 0;
            var high = NewCanvas(5);
            NewBox("High", high, 1100, 0, 180, 720);
            var deaf = NewCanvas(9);
            // This canvas sorts above the rest and fills the screen, so it would win every case of
            // the table if it took hits.
            deaf.Get<Canvas>()!.ReceivesPointer = false;
            NewBox("Deaf", deaf, 0, 0, 1280, 720);
        });
        Step();
    }

    [Theory]
    [InlineData(50, 50, "Back")]
    [InlineData(150, 150, "Turned")]
    [InlineData(150, 240, "Turned")] // inside only because the square is turned and stretched
    [InlineData(110, 150, "Back")] // inside the unturned square, outside the turned one
    [InlineData(480, 150, "Overhang")]
    [InlineData(550, 150, "Back")] // the overhang beyond the clip
    [InlineData(720, 120, "Back")] // through the passing group and its child
    [InlineData(950, 150, "Clear")] // alpha 0 still blocks
    [InlineData(1200, 360, "High")] // the higher canvas wins
    public void The_topmost_graphic_under_the_point_is_hit(float x, float y, string expected)
    {
        BuildHitScene();
        var hits = new List<PointerHit>();
        CanvasHits.Raycast(V(x, y), hits);
        // Hits come topmost first, so only the first is compared; what lies beneath may follow it
        // in the list.
        Assert.Equal(expected, hits[0].Object.Name);
    }

    [Fact]
    public void Equal_sorting_orders_put_the_later_canvas_first()
    {
        Load(_ =>
        {
            NewBox("First", NewCanvas(3), 0, 0, 100, 100);
            NewBox("Second", NewCanvas(3), 0, 0, 100, 100);
        });
        var hits = new List<PointerHit>();
        CanvasHits.Raycast(V(50, 50), hits);
        // Both boxes cover the point, and the whole list is compared, so this fixes the order as
        // well as the winner.
        Assert.Equal(["Second", "First"], hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void A_click_goes_to_the_nearest_handler_above_the_hit_and_not_to_what_lies_below()
    {
        Load(_ =>
        {
            var canvas = NewCanvas();
            Record(NewBox("Below", canvas, 0, 0, 400, 400));
            var card = NewBox("Card", canvas, 100, 100, 200, 200);
            Record(card);
            // Covers 110 to 160 each way, so the click at 120, 120 lands on it. It records
            // nothing, and the events must climb to Card.
            NewBox("Label", card, 10, 10, 50, 50);
        });
        Step();
        Click(120, 120);
        // Below also covers the point and is recorded, so an event leaking down to it would break
        // this exact list.
        Assert.Equal(["Card:enter", "Card:down", "Card:up", "Card:click"], Events);
    }

    [Fact]
    public void Moving_between_children_keeps_the_parent_entered_and_deactivating_exits()
    {
        SceneObject b = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            var parent = NewBox("Parent", canvas, 0, 0, 400, 200);
            Record(parent);
            Record(NewBox("A", parent, 0, 0, 200, 200));
            b = NewBox("B", parent, 200, 0, 200, 200);
            Record(b);
        });
        Move(50, 50);
        Step();
        Move(250, 50);
        Step();
        // The pointer stays at 250, 50, so B's exit must come from the deactivation alone. Parent
        // still lies under the pointer and gets no exit.
        b.SetActive(false);
        Step();
        Assert.Equal(["Parent:enter", "A:enter", "A:exit", "B:enter", "B:exit"], Events);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(30, true)]
    public void A_press_that_moves_past_the_threshold_becomes_a_drag_and_is_no_click(
        float distance,
        bool drags
    )
    {
        Dragger list = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            var view = NewBox("List", canvas, 0, 0, 400, 400);
            list = view.Add<Dragger>();
            Record(NewBox("Item", view, 0, 0, 400, 100));
        });
        // Even the longer drag ends at y 80, inside Item's height of 100, so the click is lost to
        // the drag and not to leaving the item.
        Drag(V(50, 50), V(50, 50 + distance));
        Assert.Equal(!drags, Events.Contains("Item:click"));
        // The start call comes even when the press stays under the threshold; drag and end come
        // only past it. Distinct is there because one drag may report several moves.
        Assert.Equal(drags ? ["start", "drag", "end"] : ["start"], list.Calls.Distinct());
    }

    [Theory]
    [InlineData(300, 0, true)] // the box slides away under a still pointer: the tap is still its own
    [InlineData(0, 300, false)] // the pointer slides off the box before letting go: no click
    public void A_tap_belongs_to_what_it_pressed_unless_the_pointer_left_it(
        float boxMoves,
        float pointerMoves,
        bool clicks
    )
    {
        SceneObject box = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            NewBox("Back", canvas, 0, 0, 1280, 720);
            box = NewBox("Badge", canvas, 100, 100, 200, 80);
            Record(box);
        });
        Step();
        Press(200, 140);
        Step();
        // Badge goes from x 100 to 300 over to x 400 to 600, leaving the pointer at 200 above
        // Back. The Step that follows lets a frame pass with the box gone before the release.
        box.Rect!.AnchoredPosition += new Vector2(boxMoves, 0);
        Step();
        Release(200 + pointerMoves, 140);
        Step();
        Assert.Equal(clicks, Events.Contains("Badge:click"));
    }

    [Fact]
    public void The_threshold_is_counted_in_pixels_of_the_screen_density()
    {
        Screen.SetSize(1280, 720, 2f);
        Dragger list = null!;
        Load(_ => list = NewBox("List", NewCanvas(), 0, 0, 400, 400).Add<Dragger>());
        // 15 pixels at density 2 amount to 7.5 at density 1, which must still be too short. Only
        // "drag" is looked for, since "start" comes without passing the threshold.
        Drag(V(50, 50), V(50, 65));
        Assert.DoesNotContain("drag", list.Calls);
    }

    [Fact]
    public void A_press_elsewhere_deselects_and_the_wheel_reaches_the_nearest_scroll_handler()
    {
        Dragger list = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            Record(NewBox("Field", canvas, 0, 0, 100, 100));
            var view = NewBox("List", canvas, 200, 0, 200, 200);
            list = view.Add<Dragger>();
            NewBox("Row", view, 0, 0, 200, 50);
        });
        Click(50, 50);
        // A second press on the field already selected must not deselect it, hence the check
        // before clicking elsewhere.
        Click(50, 50);
        Assert.DoesNotContain("Field:deselect", Events);
        // Lands on Row, which has no scroll handler, and leaves the pointer there, so the wheel
        // turn below has to climb to List.
        Click(300, 20);
        Assert.Contains("Field:deselect", Events);
        Input.Push(new WheelScrolled(V(0, -2)));
        Step();
        Assert.Equal(V(0, -2), list.Scrolled);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_above_a_graphic_that_takes_hits()
    {
        Load(_ =>
        {
            var canvas = NewCanvas();
            NewBox("Panel", canvas, 0, 0, 100, 100);
            NewBox("Decor", canvas, 200, 0, 100, 100).Get<Box>()!.RaycastTarget = false;
        });
        var over = new List<bool>();
        // One point on Panel, one on Decor, which is drawn but takes no hits, and one on nothing.
        foreach (var x in new[] { 50f, 250f, 500f })
        {
            Move(x, 50);
            Step();
            over.Add(CanvasHits.PointerOverUi);
        }
        Assert.Equal([true, false, false], over);
    }

    [Fact]
    public void A_destroyed_object_is_told_nothing_more()
    {
        SceneObject card = null!;
        Load(_ =>
        {
            card = NewBox("Card", NewCanvas(), 0, 0, 100, 100);
            Record(card);
        });
        Press(50, 50);
        Step();
        // Destroyed while still pressed and entered, with the release and the move sent before the
        // next frame: neither up, click nor exit may reach it.
        card.Destroy();
        Release(50, 50);
        Move(500, 500);
        Step(2);
        Assert.Equal(["Card:enter", "Card:down"], Events);
        Assert.Empty(Errors);
    }
}
