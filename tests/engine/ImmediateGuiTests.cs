using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ImmediateGuiTests : EngineTest
{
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
            Sound = GuiLayout.Toggle(Sound, "Muzică");
            GuiLayout.EndArea();
        }
    }

    public ImmediateGuiTests()
    {
        Screen.SetSize(1280, 720, 1f);
        Gui.Install();
    }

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
        ClickAt(panel.ButtonRect.Center + new Vector2(0, panel.ButtonRect.Height));
        Assert.False(panel.Sound);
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
        var style = Gui.Skin.Box.Copy();
        style.BackgroundSprite = sprite;
        var plate = new SceneObject("Plate").Add<Plate>();
        plate.Style = style;
        Step();
        var fill = Scenes.Persistent.FindAll<Image>().Single(i => i.IsActiveAndEnabled);
        Assert.Same(sprite, fill.Sprite);
        Assert.Equal(ImageType.Sliced, fill.Type);
        plate.Style = null;
        Step();
        fill = Scenes.Persistent.FindAll<Image>().Single(i => i.IsActiveAndEnabled);
        Assert.Null(fill.Sprite);
        Assert.Equal(ImageType.Simple, fill.Type);
    }
}
