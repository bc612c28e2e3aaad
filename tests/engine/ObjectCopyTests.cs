/*
 * Checks what SceneObject.Copy carries over, makes anew, shares or leaves out. Template builds an
 * inactive hierarchy whose Settings components hold one field for each rule, set to values that
 * differ from the defaults, so a field that wasn't copied shows its default. The tests copy it and
 * compare both sides. Settings also writes its callbacks to Seen, which shows when they ran and
 * what the fields held by then; Step moves the scene on so that waiting callbacks can run.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class ObjectCopyTests : EngineTest
{
    /// <summary>
    /// Being serializable makes this a data class: the copy gets its own instance, with the private
    /// field included.
    /// </summary>
    [Serializable]
    private sealed class Tuning
    {
        public float Speed = 1;
        private int hidden = 3;
        public List<string> Tags = [];

        public int Hidden => hidden;

        public void Hide(int value) => hidden = value;
    }

    /// <summary>
    /// Has no serializable mark, so original and copy go on pointing to the same instance, as they
    /// would for an asset.
    /// </summary>
    private sealed class Shared
    {
        public int Value;
    }

    private sealed class Settings : Component
    {
        public readonly List<string> Seen = [];
        public int Count = 7;
        public string Label = "";
        public Tuning Tuning = new();
        /// <summary>
        /// Points to the same object as Tuning, which checks that one instance referred to twice
        /// becomes one new instance, not two.
        /// </summary>
        public Tuning? Same;
        public Shared Asset = new();
        public int[] Values = [];
        /// <summary>
        /// The comparer ignores case, so finding "grip" in the copy proves that the comparer came
        /// along with the entries.
        /// </summary>
        public Dictionary<string, int> Weights = new(StringComparer.OrdinalIgnoreCase);
        public SceneObject? Target;
        public Settings? Partner;
        public Action? Handler;

        [NonSerialized]
        public int Skipped = 5;

        /// <summary>
        /// A private field is left out by default, as built below shows; this attribute brings it
        /// in.
        /// </summary>
        [Copied]
        private int kept;

        private int built;

        public string Mode { get; set; } = "a";

        public int Built => built;

        public int Kept => kept;

        /// <summary>
        /// With a private setter this isn't carried, unlike Mode, whose setter is public.
        /// </summary>
        public int Made { get; private set; }

        public void Build(int value)
        {
            built = value;
            Made = value;
        }

        public void Keep(int value) => kept = value;

        /// <summary>
        /// Records the fields as they are at this moment, so an entry with default values would
        /// mean that the callback ran before the copy was filled.
        /// </summary>
        protected internal override void OnCreated() =>
            Seen.Add($"created {Count} {Label} active {Object.ActiveInHierarchy}");

        protected internal override void OnStart() => Seen.Add("start");
    }

    /// <summary>
    /// Has no constructor without parameters, so a copy can't create one.
    /// </summary>
    private sealed class NeedsArguments(int size) : Component
    {
        public int Size = size;
    }

    private static (SceneObject Template, Settings Root, Settings Child) Template()
    {
        var template = new SceneObject("Sword");
        // Deactivated before any component is added, so the callbacks of the original never run
        // and its Seen list stays empty.
        template.SetActive(false);
        template.Layer = 4;
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var root = template.Add<Settings>();
        var blade = new SceneObject("Blade", template.Transform);
        blade.Transform.LocalEuler = new Vector3(0, 90, 0);
        var tip = new SceneObject("Tip", blade.Transform);
        // Only the tip is switched off by itself; the blade stays active in its own right under an
        // inactive root, and the copy has to keep that difference.
        tip.SetActive(false);
        var child = blade.Add<Settings>();
        root.Count = 11;
        root.Label = "lamă";
        root.Tuning.Speed = 4;
        root.Tuning.Hide(9);
        root.Tuning.Tags.Add("ascuțit");
        root.Same = root.Tuning;
        root.Asset.Value = 2;
        root.Values = [1, 2];
        root.Weights["Grip"] = 3;
        root.Target = tip;
        root.Partner = child;
        root.Handler = () => { };
        root.Skipped = 6;
        root.Keep(8);
        root.Build(99);
        root.Mode = "b";
        // Root and child now refer to each other. A copy must map both references to its own
        // components and not follow the circle forever.
        child.Partner = root;
        child.Enabled = false;
        return (template, root, child);
    }

    [Fact]
    public void A_copy_carries_the_hierarchy_its_poses_layers_and_activity()
    {
        Load(_ => { });
        var (template, _, _) = Template();
        var parent = new SceneObject("Hand");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        // The local pose is kept, not the place in the world: under a hand at (10, 0, 0) the copy
        // still has the local position (1, 2, 3).
        var copy = template.Copy(parent.Transform);

        Assert.Equal("Sword", copy.Name);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(4, copy.Layer);
        Assert.False(copy.ActiveSelf);
        var blade = copy.Find("Blade")!;
        Assert.Equal(90, blade.Transform.LocalEuler.Y, 3);
        Assert.True(blade.ActiveSelf);
        Assert.False(copy.Find("Blade/Tip")!.ActiveSelf);
        // The blade must be duplicated, not moved over, so the template still has its one child.
        Assert.Single(template.Transform.Children);
        Assert.NotSame(template.Find("Blade"), blade);
    }

    [Fact]
    public void A_copy_takes_the_serialized_fields_and_nothing_built_at_run_time()
    {
        Load(_ => { });
        var (template, original, originalChild) = Template();

        var copy = template.Copy();
        var settings = copy.Get<Settings>()!;
        var child = copy.Find("Blade")!.Get<Settings>()!;

        Assert.NotSame(original, settings);
        Assert.Equal(11, settings.Count);
        Assert.Equal("lamă", settings.Label);
        Assert.Equal("b", settings.Mode);
        Assert.Equal(8, settings.Kept);
        // Build set both of these to 99 on the original; zero shows that state made at run time
        // starts afresh.
        Assert.Equal(0, settings.Built);
        Assert.Equal(0, settings.Made);
        Assert.Equal(5, settings.Skipped);
        Assert.Null(settings.Handler);
        Assert.False(child.Enabled);
        Assert.True(originalChild.IsAlive);

        // Data classes become new instances with every field, private ones too; shared ones stay shared.
        Assert.NotSame(original.Tuning, settings.Tuning);
        Assert.Equal(4, settings.Tuning.Speed);
        Assert.Equal(9, settings.Tuning.Hidden);
        Assert.Equal(["ascuțit"], settings.Tuning.Tags);
        Assert.NotSame(original.Tuning.Tags, settings.Tuning.Tags);
        Assert.Same(settings.Tuning, settings.Same);
        Assert.Same(original.Asset, settings.Asset);

        // Collections are new, with the original's comparer.
        Assert.NotSame(original.Values, settings.Values);
        Assert.Equal([1, 2], settings.Values);
        Assert.Equal(3, settings.Weights["grip"]);
        // A write to the copy's dictionary must not reach the original, whose entry stays 3.
        settings.Weights["Grip"] = 4;
        Assert.Equal(3, original.Weights["Grip"]);

        // References inside the original point into the copy.
        Assert.Same(copy.Find("Blade/Tip"), settings.Target);
        Assert.Same(child, settings.Partner);
        Assert.Same(settings, child.Partner);
    }

    [Fact]
    public void An_inactive_copy_calls_nothing_until_activated_and_then_sees_its_fields()
    {
        Load(_ => { });
        var (template, original, _) = Template();
        var copy = template.Copy();
        var settings = copy.Get<Settings>()!;
        // A step passes while the copy is inactive, to show that the silence comes from its state
        // and not from a lack of frames.
        Step();
        Assert.Empty(settings.Seen);
        Assert.Empty(original.Seen);

        copy.SetActive(true);
        Step();

        Assert.Equal(["created 11 lamă active True", "start"], settings.Seen);
        Assert.Empty(original.Seen);
    }

    [Fact]
    public void A_copy_of_an_active_object_is_active_with_its_fields_in_place_before_created()
    {
        Load(_ => { });
        var source = new SceneObject("Lamp");
        source.Add<Settings>().Count = 3;
        // Empties the source's list, so that any entry found on the copy was written by the copy.
        source.Get<Settings>()!.Seen.Clear();

        var settings = source.Copy().Get<Settings>()!;

        // No step is taken, so OnCreated has to run within Copy itself, and "start" isn't there
        // yet. The two spaces surround an empty label.
        Assert.Equal(["created 3  active True"], settings.Seen);
    }

    [Fact]
    public void A_copy_of_a_template_draws_its_meshes_with_the_templates_materials()
    {
        var template = new SceneObject("Cane");
        template.SetActive(false);
        var knob = Primitives.Sphere("Knob", template.Transform);
        var brass = new Material("Lit", "Brass");
        var walnut = new Material("Lit", "Walnut");
        var renderer = knob.Get<MeshRenderer>()!;
        renderer.Materials = [brass, walnut];
        renderer.CastShadows = false;

        var copy = template.Copy().Transform.Children[0].Object.Get<MeshRenderer>()!;

        Assert.NotSame(renderer, copy);
        // The array is new but holds the same materials, so replacing a slot on the copy leaves
        // the template alone.
        Assert.NotSame(renderer.Materials, copy.Materials);
        Assert.Equal([brass, walnut], copy.Materials);
        Assert.False(copy.CastShadows);
    }

    [Fact]
    public void Destroyed_children_and_components_are_left_out()
    {
        Load(_ => { });
        var source = new SceneObject("Tray");
        source.SetActive(false);
        // No step runs between the Destroy calls and the copy, so Copy has to pass over these
        // itself without waiting for a frame.
        source.Add<Settings>().Destroy();
        new SceneObject("Gone", source.Transform).Destroy();
        new SceneObject("Here", source.Transform);

        var copy = source.Copy();

        Assert.Empty(copy.Components);
        Assert.Equal(["Here"], copy.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_canvas_rectangle_keeps_its_anchors_pivot_position_and_size()
    {
        Load(_ => { });
        var canvas = SceneObject.Ui("Panel");
        canvas.Rect!.Place(
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(12, -8),
            new Vector2(200, 40)
        );
        var row = SceneObject.Ui("Row", canvas.Transform);
        // The anchors span the parent's full width, so the row's area comes out equal only if the
        // parent's rectangle and the row's own anchors and size were both carried.
        row.Rect!.AnchorMin = new Vector2(0, 0);
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.SizeDelta = new Vector2(-10, 30);

        var copy = canvas.Copy();
        var copiedRow = copy.Find("Row")!.Rect!;

        Assert.Equal(canvas.Rect.Area, copy.Rect!.Area);
        Assert.Equal(row.Rect.AnchorMax, copiedRow.AnchorMax);
        Assert.Equal(row.Rect.Area, copiedRow.Area);
    }

    [Fact]
    public void A_copy_that_cannot_be_made_leaves_nothing_and_names_the_original()
    {
        var scene = Load(_ => { });
        var source = new SceneObject("Odd");
        // The component is handed over ready made and sits on a child, so the failure comes when
        // part of the copy may already exist. The message still has to name the root that was to
        // be copied.
        new SceneObject("Part", source.Transform).Add(new NeedsArguments(2));
        var roots = scene.Roots.Count;

        var error = Assert.Throws<InvalidOperationException>(() => source.Copy());

        Assert.Contains("'Odd'", error.Message);
        Assert.Contains("NeedsArguments", error.Message);
        // Gives a half-made copy the chance to be removed; after that the count of living roots
        // must be back to what it was.
        Step();
        Assert.Equal(roots, scene.Roots.Count(r => r.IsAlive));
    }

    [Fact]
    public void A_copied_interface_template_keeps_its_look_and_layout()
    {
        var sprite = new Sprite(
            new Texture(4, 4),
            new Area(0, 0, 4, 4),
            new System.Numerics.Vector2(0.5f)
        );
        var template = SceneObject.Ui("Row");
        template.SetActive(false);
        var image = template.Add<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        var element = template.Add<LayoutElement>();
        element.PreferredHeight = 52;
        var grid = template.Add<GridLayout>();
        grid.CellSize = new System.Numerics.Vector2(56, 56);
        var label = SceneObject.Ui("Label", template.Transform).Add<Text>();
        label.Value = "Înălțime";
        label.Size = 17;
        label.Alignment = TextAlignment.Center;
        var slider = SceneObject.Ui("Slider", template.Transform).Add<Slider>();
        // Max goes first, so that 1.5 is within the range when the value is set.
        slider.Max = 2;
        slider.Value = 1.5f;
        var copy = template.Copy();
        var image2 = copy.Get<Image>()!;
        // The sprite is shared by reference, while the color, type and sizes below are compared by
        // value.
        Assert.Same(sprite, image2.Sprite);
        Assert.Equal(ImageType.Sliced, image2.Type);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), image2.Color);
        Assert.Equal(52, copy.Get<LayoutElement>()!.PreferredHeight);
        Assert.Equal(new System.Numerics.Vector2(56, 56), copy.Get<GridLayout>()!.CellSize);
        // The copy of an inactive template is inactive too, so the search has to include inactive
        // objects.
        var label2 = copy.GetInChildren<Text>(includeInactive: true)!;
        Assert.Equal("Înălțime", label2.Value);
        Assert.Equal(17, label2.Size);
        Assert.Equal(TextAlignment.Center, label2.Alignment);
        var slider2 = copy.GetInChildren<Slider>(includeInactive: true)!;
        Assert.Equal(2, slider2.Max);
        Assert.Equal(1.5f, slider2.Value);
    }
}
