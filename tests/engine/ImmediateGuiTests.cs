/*
 * Drives the immediate-mode GUI through whole frames: small components draw from OnGui, pointer
 * events go in through Input, and the tests read back rects, counters and the graphics left in the
 * persistent scene. The constructor sets the screen size and installs the GUI before a test loads
 * its scene. OnGui runs inside a frame, so a test changes a component's field, calls Step and only
 * then looks at the result.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ImmediateGuiTests : EngineTest
{
    /// <summary>
    /// Copies GuiLayout.LastRect straight after a control, because the next control replaces it.
    /// </summary>
    private sealed class Panel : Component
    {
        public int Clicks;
        public bool Sound = true;
        public Area ButtonRect;
        public Area LabelRect;

        protected internal override void OnGui()
        {
            GuiLayout.BeginArea(new Area(100, 50, 300, 400), Gui.Skin.Box);
            GuiLayout.Label("Sunet");
            LabelRect = GuiLayout.LastRect;
            GuiLayout.Space(10);
            if (GuiLayout.Button("Joacă"))
                Clicks++;
            ButtonRect = GuiLayout.LastRect;
            // The caller holds the toggle's state: it goes in as an argument and comes back
            // flipped by a click, so without the assignment Sound would stay as it was.
            Sound = GuiLayout.Toggle(Sound, "Muzică");
            GuiLayout.EndArea();
        }
    }

    public ImmediateGuiTests()
    {
        Screen.SetSize(1280, 720, 1f);
        Gui.Install();
    }

    /// <summary>
    /// GUI rects measure Y down from the top and pointer events up from the bottom, so Y is flipped
    /// on the constructor's height of 720: a GUI point at Y 100 is pushed at 620.
    /// </summary>
    private void ClickAt(Vector2 topLeftPixels)
    {
        var at = new Vector2(topLeftPixels.X, 720 - topLeftPixels.Y);
        Input.Push(new PointerMoved(at));
        Step();
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
    }

    [Fact]
    public void Layout_controls_stack_down_the_area_and_a_button_counts_one_click_over_it()
    {
        Load(_ => { });
        var panel = new SceneObject("Panel").Add<Panel>();
        Step(2);
        var box = Gui.Skin.Box.Padding;
        Assert.Equal(
            new Area(
                100 + box.Left,
                50 + box.Top,
                300 - box.Left - box.Right,
                Gui.Skin.Label.LineHeight
            ),
            panel.LabelRect
        );
        Assert.Equal(panel.LabelRect.YMax + 10, panel.ButtonRect.Y);
        ClickAt(panel.ButtonRect.Center);
        Assert.Equal(1, panel.Clicks);
        // Pressed on the button but let go away from it is no click.
        var at = new Vector2(panel.ButtonRect.Center.X, 720 - panel.ButtonRect.Center.Y);
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at + new Vector2(0, 300), PointerButton.Left));
        Step();
        Assert.Equal(1, panel.Clicks);
        // One button height below the button's centre is half a height past its bottom edge, which
        // lands on the toggle drawn next and turns Sound from true to false.
        ClickAt(panel.ButtonRect.Center + new Vector2(0, panel.ButtonRect.Height));
        Assert.False(panel.Sound);
        // No OnGui pass is running here, and a control called outside one throws.
        Assert.Throws<InvalidOperationException>(() =>
            Gui.Label(new Area(0, 0, 10, 10), "outside")
        );
    }

    [Fact]
    public void A_panel_drawn_the_same_every_frame_leaves_the_hierarchy_as_it_was()
    {
        // A hierarchy that seemed to change every frame would make every animator bind its clips again.
        Load(_ => { });
        new SceneObject("Panel").Add<Panel>();
        Step(2);
        var version = Transform.StructureVersion;
        Step(5);
        Assert.Equal(version, Transform.StructureVersion);
    }

    [Fact]
    public void The_pass_draws_its_controls_on_a_canvas_above_the_others_and_hides_what_it_no_longer_draws()
    {
        Load(_ => { });
        var panel = new SceneObject("Panel").Add<Panel>();
        Step(2);
        // Hidden graphics may stay in the persistent scene, so only active and enabled texts are
        // compared, in the order the panel draws them.
        var texts = Scenes
            .Persistent.FindAll<Text>()
            .Where(t => t.IsActiveAndEnabled)
            .Select(t => t.Value)
            .ToList();
        Assert.Equal(["Sunet", "Joacă", "Muzică"], texts);
        var canvas = Scenes.Persistent.FindAll<Canvas>().Single();
        Assert.Equal(Gui.SortingOrder, canvas.SortingOrder);
        panel.Enabled = false;
        Step();
        Assert.DoesNotContain(Scenes.Persistent.FindAll<Text>(), t => t.IsActiveAndEnabled);
    }

    private sealed class Plate : Component
    {
        public GuiStyle? Style;

        protected internal override void OnGui() =>
            Gui.Box(new Area(10, 10, 200, 40), "Apasă", Style);
    }

    [Fact]
    public void A_box_style_with_a_sprite_fills_with_it_sliced_and_a_plain_one_fills_without()
    {
        Load(_ => { });
        var sprite = new Sprite(
            new Texture(8, 8),
            new Area(0, 0, 8, 8),
            new Vector2(0.5f, 0.5f),
            new Border(3, 3, 3, 3)
        );
        // The sprite goes on a copy: set on the skin's own box, it would reach whatever else draws
        // with that style.
        var style = Gui.Skin.Box.Copy();
        style.BackgroundSprite = sprite;
        var plate = new SceneObject("Plate").Add<Plate>();
        plate.Style = style;
        Step();
        var fill = Scenes.Persistent.FindAll<Image>().Single(i => i.IsActiveAndEnabled);
        Assert.Same(sprite, fill.Sprite);
        Assert.Equal(ImageType.Sliced, fill.Type);
        // The box now passes no style of its own, so its fill must lose both the sprite and the
        // sliced type that the frame before gave it.
        plate.Style = null;
        Step();
        fill = Scenes.Persistent.FindAll<Image>().Single(i => i.IsActiveAndEnabled);
        Assert.Null(fill.Sprite);
        Assert.Equal(ImageType.Simple, fill.Type);
    }

    private sealed class Settings : Component
    {
        public bool Music = true;
        public string Note = "";
        public Area ToggleRect;
        public Area ButtonRect;

        protected internal override void OnGui()
        {
            GuiLayout.BeginArea(new Area(40, 40, 300, 400));
            Music = GuiLayout.Toggle(Music, "Muzică");
            ToggleRect = GuiLayout.LastRect;
            GuiLayout.Label(Note);
            GuiLayout.Button("Joacă");
            ButtonRect = GuiLayout.LastRect;
            GuiLayout.Label("Volum");
            GuiLayout.EndArea();
        }
    }

    /// <summary>
    /// Finds a shown text's graphic by its wording. Two shown texts with the same wording would
    /// make ToDictionary throw, so the labels in Settings must differ.
    /// </summary>
    private static Dictionary<string, Text> ShownTexts() =>
        Scenes
            .Persistent.FindAll<Text>()
            .Where(t => t.IsActiveAndEnabled)
            .ToDictionary(t => t.Value, t => t);

    [Fact]
    public void A_control_that_changes_its_look_leaves_the_texts_after_it_in_their_own_graphics()
    {
        // The canvas keeps a picture of what holds still, by graphic: a text moved to another graphic looks changed.
        Load(_ => { });
        var settings = new SceneObject("Settings").Add<Settings>();
        Step(2);
        var before = ShownTexts();
        // The check box's mark goes, then a note appears under it, then the button lights under the pointer.
        ClickAt(settings.ToggleRect.Center);
        Assert.False(settings.Music);
        AssertKept();
        settings.Note = "Salvat";
        Step();
        AssertKept();
        Input.Push(
            new PointerMoved(
                new Vector2(settings.ButtonRect.Center.X, 720 - settings.ButtonRect.Center.Y)
            )
        );
        Step();
        AssertKept();
        // Proves that the note was really shown; without it, the checks above could pass with no
        // text put in between.
        Assert.Contains("Salvat", ShownTexts().Keys);

        // Compares by reference, so a label redrawn with the right words in another Text object
        // still fails.
        void AssertKept()
        {
            var after = ShownTexts();
            foreach (var label in new[] { "Muzică", "Joacă", "Volum" })
                Assert.Same(before[label], after[label]);
        }
    }
}
