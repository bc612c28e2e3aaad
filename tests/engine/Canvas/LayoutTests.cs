using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class LayoutTests : CanvasTest
{
    private SceneObject canvas = null!;

    /// <summary>A container at (100, 100) of the canvas, with children that ask for the given preferred sizes.</summary>
    private SceneObject Container<T>(float w, float h, params (float W, float H)[] children)
        where T : Component, new()
    {
        var root = NewBox("Root", canvas, 100, 100, w, h);
        if (root.Add<T>() is LineLayout line)
            line.ControlChildWidth = line.ControlChildHeight = true;
        for (var i = 0; i < children.Length; i++)
        {
            var child = NewBox("C" + i, root, 0, 0, 10, 10);
            var e = child.Add<LayoutElement>();
            e.PreferredWidth = children[i].W;
            e.PreferredHeight = children[i].H;
        }
        return root;
    }

    private void Build(Action build)
    {
        Load(_ =>
        {
            canvas = NewCanvas();
            build();
        });
        Step();
    }

    private static Area At(SceneObject root, int child) => OnScreen(root.Find("C" + child)!);

    [Fact]
    public void A_vertical_layout_stacks_preferred_heights_from_the_top_within_its_padding()
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<VerticalLayout>(200, 300, (50, 40), (80, 60), (10, 10), (70, 30));
            var layout = root.Get<VerticalLayout>()!;
            layout.Padding = new Padding(10, 20, 5, 0);
            layout.Spacing = 4;
            layout.ForceExpandWidth = true;
            root.Find("C2")!.SetActive(false);
        });
        // Top edge at y = 400, less 5 of padding; the width is 200 less 10 and 20.
        Assert.Equal(new Area(110, 355, 170, 40), At(root, 0));
        Assert.Equal(new Area(110, 291, 170, 60), At(root, 1));
        Assert.Equal(new Area(110, 257, 170, 30), At(root, 3));
        Assert.Equal(5 + 40 + 4 + 60 + 4 + 30, Layout.GetPreferredSize(root.Rect!, Axis.Vertical));
    }

    private sealed class Tall : Component, ILayoutElement
    {
        public float MinWidth => -1;
        public float PreferredWidth => 30;
        public float FlexibleWidth => -1;
        public float MinHeight => -1;
        public float PreferredHeight => 500;
        public float FlexibleHeight => -1;
        public int LayoutPriority => 0;
    }

    [Fact]
    public void A_layout_element_overrides_what_it_sets_and_can_take_its_object_out_of_layout()
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<VerticalLayout>(200, 600, (-1, 40), (10, 10), (-1, -1));
            root.Find("C0")!.Add<Tall>();
            root.Find("C1")!.Get<LayoutElement>()!.IgnoreLayout = true;
            root.Find("C2")!.Add<Tall>();
        });
        // C0 keeps its element's height but takes the other component's width, which it left open.
        Assert.Equal(new Area(100, 660, 30, 40), At(root, 0));
        Assert.Equal(new Area(100, 100, 10, 10), At(root, 1)); // left where it was put
        Assert.Equal(new Area(100, 160, 30, 500), At(root, 2));
    }

    [Theory]
    [InlineData(false, LayoutAnchor.UpperLeft, 100, 260)]
    [InlineData(true, LayoutAnchor.UpperLeft, 260, 100)]
    [InlineData(false, LayoutAnchor.UpperRight, 280, 440)]
    [InlineData(false, LayoutAnchor.UpperCenter, 190, 350)]
    public void A_horizontal_layout_runs_left_to_right_or_reversed_by_its_alignment(
        bool reverse,
        LayoutAnchor alignment,
        float firstX,
        float lastX
    )
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<HorizontalLayout>(400, 100, (60, 50), (80, 50), (60, 50));
            var layout = root.Get<HorizontalLayout>()!;
            layout.Spacing = 10;
            layout.Reverse = reverse;
            layout.ChildAlignment = alignment;
        });
        Assert.Equal(firstX, At(root, 0).X);
        Assert.Equal(lastX, At(root, 2).X);
        Assert.Equal(50, At(root, 1).Height);
    }

    [Fact]
    public void Children_keep_their_own_sizes_unless_the_group_controls_them()
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<VerticalLayout>(200, 300, (0, 0), (0, 0));
            var layout = root.Get<VerticalLayout>()!;
            layout.ControlChildWidth = layout.ControlChildHeight = false;
            layout.ChildAlignment = LayoutAnchor.UpperCenter;
            root.Find("C0")!.Rect!.SizeDelta = V(120, 56);
            root.Find("C1")!.Rect!.SizeDelta = V(80, 20);
            root.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        });
        // The fitted group grows upwards from its pivot at y = 100, to 76 tall.
        Assert.Equal(new Area(140, 120, 120, 56), At(root, 0));
        Assert.Equal(new Area(160, 100, 80, 20), At(root, 1));
    }

    [Fact]
    public void Spare_room_goes_to_flexible_children_by_their_shares()
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<HorizontalLayout>(400, 100, (50, 10), (50, 10), (100, 10));
            root.Find("C0")!.Get<LayoutElement>()!.FlexibleWidth = 1;
            root.Find("C1")!.Get<LayoutElement>()!.FlexibleWidth = 3;
        });
        Assert.Equal([100f, 200f, 100f], [At(root, 0).Width, At(root, 1).Width, At(root, 2).Width]);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumns, GridCorner.UpperLeft, Axis.Horizontal, 3, 1, 155, 350)]
    [InlineData(GridConstraint.FixedColumns, GridCorner.UpperLeft, Axis.Vertical, 3, 1, 100, 295)]
    [InlineData(GridConstraint.FixedRows, GridCorner.LowerRight, Axis.Horizontal, 2, 0, 210, 295)]
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, Axis.Horizontal, 3, 4, 155, 295)]
    public void A_grid_fills_cells_from_its_start_corner(
        GridConstraint constraint,
        GridCorner corner,
        Axis startAxis,
        int count,
        int child,
        float x,
        float y
    )
    {
        SceneObject root = null!;
        Build(() =>
        {
            // 5 children in 50 × 50 cells 5 apart, in a 160 × 300 grid that fits 3 columns.
            root = Container<GridLayout>(160, 300, (0, 0), (0, 0), (0, 0), (0, 0), (0, 0));
            var grid = root.Get<GridLayout>()!;
            grid.CellSize = V(50, 50);
            grid.Spacing = V(5, 5);
            grid.Constraint = constraint;
            grid.ConstraintCount = count;
            grid.StartCorner = corner;
            grid.StartAxis = startAxis;
        });
        Assert.Equal(new Area(x, y, 50, 50), At(root, child));
    }

    [Fact]
    public void Nested_groups_and_a_fitter_size_a_panel_to_its_content_when_laid_out_now()
    {
        Vector2 built = default;
        SceneObject panel = null!;
        Load(_ =>
        {
            canvas = NewCanvas();
            panel = NewBox("Panel", canvas, 100, 100, 10, 10);
            var layout = panel.Add<VerticalLayout>();
            layout.ControlChildWidth = layout.ControlChildHeight = true;
            layout.Padding = Padding.All(10);
            layout.Spacing = 5;
            var fitter = panel.Add<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
            for (var r = 0; r < 2; r++)
            {
                var row = SceneObject.Ui("Row" + r, panel.Transform);
                var cells = row.Add<HorizontalLayout>();
                cells.Spacing = 2;
                cells.ControlChildWidth = cells.ControlChildHeight = true;
                for (var c = 0; c < 3; c++)
                {
                    var e = NewBox($"Cell{r}{c}", row, 0, 0, 0, 0).Add<LayoutElement>();
                    e.PreferredWidth = 30 + r * 10;
                    e.PreferredHeight = 20;
                }
            }
            Layout.RebuildNow(panel.Rect!);
            built = panel.Rect!.Size;
        });
        // The wider row is 3 × 40 + 2 × 2; two rows of 20 with 5 between; 10 all round.
        Assert.Equal(V(144, 65), built);
        panel.Find("Row1")!.SetActive(false);
        Step();
        Assert.Equal(V(114, 40), panel.Rect!.Size);
    }

    [Fact]
    public void A_changed_preferred_size_or_an_added_child_is_laid_out_in_the_next_frame()
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = Container<VerticalLayout>(100, 300, (10, 40), (10, 40));
            root.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        });
        Assert.Equal(80, root.Rect!.Size.Y);
        root.Find("C0")!.Get<LayoutElement>()!.PreferredHeight = 100;
        Step();
        Assert.Equal(140, root.Rect.Size.Y);
        NewBox("C2", root, 0, 0, 0, 0).Add<LayoutElement>().PreferredHeight = 10;
        Step();
        Assert.Equal(150, root.Rect.Size.Y);
        // It has no preferred width, and the fitted group grew upwards from its pivot at the bottom.
        Assert.Equal(new Area(100, 100, 0, 10), At(root, 2));
        // A plain child adds only a gap; taking it away must be noticed though nothing on it says so.
        root.Get<VerticalLayout>()!.Spacing = 5;
        var plain = NewBox("Plain", root, 0, 0, 0, 0);
        Step();
        Assert.Equal(165, root.Rect.Size.Y);
        plain.SetActive(false);
        Step();
        Assert.Equal(160, root.Rect.Size.Y);
    }

    [Theory]
    [InlineData(AspectMode.EnvelopeParent, 2f, 400, 200, 400, 200)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 400, 200, 400, 400)]
    [InlineData(AspectMode.EnvelopeParent, 4f, 400, 200, 800, 200)]
    [InlineData(AspectMode.FitInParent, 1f, 400, 200, 200, 200)]
    [InlineData(AspectMode.FitInParent, 4f, 400, 200, 400, 100)]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 400, 200, 50, 25)]
    [InlineData(AspectMode.HeightControlsWidth, 0.5f, 400, 200, 25, 50)]
    public void An_aspect_fitter_keeps_its_ratio(
        AspectMode mode,
        float ratio,
        float parentW,
        float parentH,
        float w,
        float h
    )
    {
        SceneObject child = null!;
        Build(() =>
        {
            var parent = NewBox("Parent", canvas, 0, 0, parentW, parentH);
            child = NewBox("Child", parent, 0, 0, 50, 50);
            var fitter = child.Add<AspectFitter>();
            fitter.Mode = mode;
            fitter.Ratio = ratio;
        });
        Assert.Equal(V(w, h), child.Rect!.Size);
        if (mode is AspectMode.EnvelopeParent or AspectMode.FitInParent)
            Assert.Equal(V(parentW / 2, parentH / 2), OnScreen(child).Center);
    }

    [Fact]
    public void An_enveloping_fitter_follows_its_parent_when_it_is_resized()
    {
        SceneObject parent = null!,
            child = null!;
        Build(() =>
        {
            parent = NewBox("Parent", canvas, 0, 0, 400, 200);
            child = NewBox("Child", parent, 0, 0, 50, 50);
            var fitter = child.Add<AspectFitter>();
            fitter.Mode = AspectMode.EnvelopeParent;
            fitter.Ratio = 1;
        });
        parent.Rect!.SizeDelta = V(100, 300);
        Step();
        Assert.Equal(V(300, 300), child.Rect!.Size);
    }
}
