/*
 * Builds the avatar editing scene and hands its parts to a NewKavuGUI component, which runs the
 * screen. BuildCustomiser sets the stage, makes an inactive figure and fills the component's
 * fields with view marks, colour tables, DNA names, recipes and animators. It then makes hidden
 * templates for swatches, sliders, headers, items and log lines, the visible panels, and a bar of
 * buttons that call back into the component. Drags on a box around the figure go to the same
 * component through DragForwarder. The figure is activated at the very end.
 */
namespace Kavu.Examples;

public static partial class SamplesScenes
{
    /// <summary>
    /// Height kept free above the DNA column, which starts at this y and gets 720 - 310 - 10 = 400
    /// units, ending 10 short of the canvas's lower edge.
    /// </summary>
    private const float TimingPanelHeight = 310;

    /// <summary>
    /// The bar from left to right. The handlers take the screen as an argument because this table
    /// is static and belongs to no one instance. The first five labels are also keys: the switch in
    /// BuildCustomiser matches their text, so change them in both places.
    /// </summary>
    private static readonly (string Label, Action<NewKavuGUI> Click)[] BottomBar =
    [
        ("Față", g => g.OnFaceClick()),
        ("Păr", g => g.OnHairClick()),
        ("Corp", g => g.OnBodyClick()),
        ("Picioare", g => g.OnLegsClick()),
        ("Înapoi", g => g.OnBackClick()),
        ("Male", g => g.OnRaceClick("Male")),
        ("Female", g => g.OnRaceClick("Female")),
        ("Poză", g => g.OnPoseClick()),
        ("Copiază", g => g.CopyToClipboard()),
    ];

    private static void BuildCustomiser(Scene scene)
    {
        SampleStage.Lights(Vector3.Zero, new Vector3(0, 1, 3));
        var camera = SampleStage.Camera(new Vector3(0, 1.0f, 3.0f), new Vector3(0, 1.0f, 0), 40);
        // A yaw of 180 is the heading LookAt has just given, since eye and target are both 1.0
        // high. If either height changes, this line discards the tilt.
        camera.Transform.Rotation = Rotations.Euler(0, 180, 0);
        // Parent of both the figure and the drag area, so turning it carries the two together.
        var turntable = new SceneObject("Turntable");
        var avatar = SampleStage.Figure(
            "Female",
            "Female",
            Vector3.Zero,
            0,
            parent: turntable.Transform
        );
        var gui = new SceneObject("Customiser").Add<NewKavuGUI>();
        gui.avatar = avatar;
        gui.showConsole = true;
        gui.showTimingButtons = true;
        // Three views on the camera's side of the figure; the face mark is the closest, 0.9 from
        // the middle against 2.0 and 1.8.
        gui.FacePos = Mark("FacePos", new Vector3(0, 1.6f, 0.9f));
        gui.BodyPos = Mark("BodyPos", new Vector3(0, 1.1f, 2.0f));
        gui.LegsPos = Mark("LegsPos", new Vector3(0, 0.6f, 1.8f));
        gui.FaceBoneOffset = 0.05f;
        gui.LegsBoneOffset = -0.35f;
        gui.lerpSpeed = 1.5f;
        // Flat tangents at both keys ease the move in and out: slow near 0 and 1, and half done at
        // 0.5.
        gui.lerpCurve = new KeyCurve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0));
        gui.FaceColors = [ColorTables.Skin, ColorTables.Eyes];
        gui.HairColors = [ColorTables.Hair];
        gui.BodyColors = [ColorTables.Skin];
        gui.FaceDNA = ["headSize"];
        gui.BodyDNA = ["height", "upperWeight", "upperMuscle", "belly", "waist"];
        gui.LegsDNA = ["lowerWeight"];
        gui.FaceItems = Listed("Face", "Beard");
        gui.HairItems = Listed("Hair");
        gui.BodyItems = Listed("Top");
        gui.LegsItems = Listed("Bottom", "Shoes");
        // OfType drops a controller that loaded as null, so the list may come out shorter than the
        // three names but holds no gaps.
        gui.Animators =
        [
            .. new[] { "Characters/Idle", "Samples/PoseHandsOnHips", "Samples/PoseArmsCrossed" }
                .Select(Assets.Load<AnimatorController>)
                .OfType<AnimatorController>(),
        ];
        gui.clearImage = Assets.Load<Sprite>("Samples/clear");
        var canvas = SampleUi.Canvas("Customiser Canvas");
        var holder = SceneObject.Ui("Templates", canvas.Transform);
        // Switched off before the templates are added, so none of them is ever shown or run as a
        // live piece under this holder.
        holder.SetActive(false);
        gui.ColorSelector = SwatchTemplate(holder);
        gui.DNAAdjuster = SliderTemplate(holder);
        gui.ColorLabel = HeaderTemplate(holder);
        // The cell repeats the size of the template it is meant for, 56 for a swatch here and 96
        // for an item below; change each pair together.
        gui.GridContainer = GridTemplate(holder, 56, 8);
        gui.Item = ItemTemplate(holder);
        gui.ItemContainer = GridTemplate(holder, 96, 8);
        gui.LogLabel = LogTemplate(holder);
        gui.InfoText = InfoTemplate(holder);
        gui.DNAContainer = ScrollColumn(
            canvas,
            "DNA Panel",
            10,
            TimingPanelHeight,
            420,
            720 - TimingPanelHeight - 10
        );
        // Spans x 750 to 1270, which leaves 10 at the right edge, and y 70 to 500, 10 above the
        // log detail.
        gui.ItemsContainer = ScrollColumn(canvas, "Items Panel", 1280 - 530, 70, 520, 430);
        gui.LogDetailContainer = LogDetail(canvas);
        // The bar runs beside the DNA column, to the right edge.
        var bar = SampleUi.Box(canvas.Transform, "Bottom Bar", 440, 720 - 62, 840, 62);
        // Buttons 87 wide at a step of 92 leave gaps of 5. The ninth ends at 4 + 8 × 92 + 87 = 827
        // within the bar's 840; a tenth would end at 919, so it needs narrower buttons.
        var x = 4f;
        foreach (var (label, click) in BottomBar)
        {
            // The loop variables are new on each pass, so each lambda keeps its own action.
            var button = SampleUi.Button(bar.Transform, label, x, 6, 87, 50, () => click(gui), 15);
            // Only these five are handed to the screen as objects; the race, pose and copy buttons
            // match no case and act through their click alone.
            switch (label)
            {
                case "Față":
                    gui.FaceButton = button.Object;
                    break;
                case "Păr":
                    gui.HairButton = button.Object;
                    break;
                case "Corp":
                    gui.BodyButton = button.Object;
                    break;
                case "Picioare":
                    gui.LegsButton = button.Object;
                    break;
                case "Înapoi":
                    gui.BackButton = button.Object;
                    break;
            }
            x += 92;
        }
        // Runs after the loop, once the fields are set. A field left null, as when a label no
        // longer matches its case, is passed over.
        foreach (
            var b in new[]
            {
                gui.FaceButton,
                gui.HairButton,
                gui.BodyButton,
                gui.LegsButton,
                gui.BackButton,
            }
        )
            if (b?.Get<Button>() is { } tinted)
                tinted.Colors = NoTint;
        MenuButton(canvas);
        var drag = new SceneObject("Drag Area", turntable.Transform);
        // Half a unit of width to each side and 1.9 of height about 0.9: the box runs from -0.05
        // to 1.85, so a drag anywhere on a standing figure of that size meets it.
        drag.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        drag.Add<BoxCollider>().Size = new Vector3(1, 1.9f, 1);
        drag.Add<DragForwarder>().Drag = gui.DoDrag;
        // A line for the log panel once the figure stands there.
        avatar.CharacterCreated.AddListener(a =>
            Log.Info($"Avatarul {a.RacePreset} e gata: {a.Wardrobe.Count} piese purtate.")
        );
        // Last, so that the creation event finds its listener added and the screen's fields
        // filled.
        avatar.Object.SetActive(true);
    }

    // Buttons that the screen tints itself: the press leaves their colour alone.
    private static readonly TintColors NoTint = new()
    {
        Highlighted = Color.White,
        Pressed = new Color(0.85f, 0.85f, 0.85f),
        Selected = Color.White,
    };

    /// <summary>
    /// Recipes marked as listed for the given slots, grouped in the order of the arguments:
    /// "Bottom", "Shoes" gives the bottoms (index 0), then the shoes (index 1). The filter has
    /// already removed other slots, so IndexOf can't return -1 here, and the stable sort keeps the
    /// index's own order within a slot.
    /// </summary>
    private static List<WardrobeRecipe> Listed(params string[] slots) =>
        [
            .. KavuIndex
                .Instance.Recipes.Where(r => r.Listed && slots.Contains(r.WardrobeSlot))
                .OrderBy(r => Array.IndexOf(slots, r.WardrobeSlot)),
        ];

    private static Transform Mark(string name, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// The base of the row templates. The size is set twice because ScrollColumn's layout controls
    /// the height of its children, which it takes from the preferred size, but leaves their width
    /// to the rectangle.
    /// </summary>
    private static SceneObject Row(SceneObject holder, string name, float w, float h)
    {
        var o = SceneObject.Ui(name, holder.Transform);
        o.Rect!.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(w, h));
        var e = o.Add<LayoutElement>();
        e.PreferredWidth = w;
        e.PreferredHeight = h;
        return o;
    }

    private static SceneObject SwatchTemplate(SceneObject holder)
    {
        var o = Row(holder, "Swatch", 56, 56);
        var image = o.Add<Image>();
        image.Sprite = Assets.Load<Sprite>("Samples/swatch");
        o.Add<Button>().Target = image;
        var rim = SceneObject.Ui("Rim", o.Transform);
        rim.Rect!.Stretch();
        var rimImage = rim.Add<Image>();
        rimImage.Sprite = Assets.Load<Sprite>("Samples/swatch-rim");
        // The rim covers the whole swatch, so it is left out of pointer tests and the hit falls on
        // the button's own image beneath.
        rimImage.RaycastTarget = false;
        o.Add<ColorEffector>();
        return o;
    }

    private static SceneObject SliderTemplate(SceneObject holder)
    {
        var o = Row(holder, "DNA Slider", 380, 52);
        // In the 380 wide row the label takes 8 to 138 and the track 140 to 372, leaving the same
        // 8 at the right.
        var label = SampleUi.Box(o.Transform, "Label", 8, 0, 130, 52);
        SampleUi.Label(label.Transform, "Text", "", 17);
        var track = SampleUi.Box(o.Transform, "Track", 140, 8, 232, 36);
        SampleUi.SliderOn(track);
        o.Add<DNAEffector>();
        return o;
    }

    private static SceneObject HeaderTemplate(SceneObject holder)
    {
        var o = Row(holder, "Header", 380, 28);
        var text = SampleUi.Label(o.Transform, "Text", "", 19, SampleUi.Gold);
        text.Font = Font.Load(SampleUi.Display);
        return o;
    }

    private static SceneObject GridTemplate(SceneObject holder, float cell, float gap)
    {
        var o = SceneObject.Ui("Grid", holder.Transform);
        // At this width a row holds six swatches, 6 × 56 + 5 × 8 = 376, or three items, 3 × 96 + 2
        // × 8 = 304.
        o.Rect!.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(380, cell));
        var grid = o.Add<GridLayout>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(gap, gap);
        return o;
    }

    private static SceneObject ItemTemplate(SceneObject holder)
    {
        var o = Row(holder, "Item", 96, 96);
        var back = SampleUi.Backing(o, SampleUi.Panel);
        o.Add<Button>().Target = back;
        // Named by ItemEffector's own constant, so the template follows if that name changes.
        var picture = SampleUi.Box(o.Transform, ItemEffector.ImageName, 6, 6, 84, 84).Add<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var caption = SampleUi.Box(o.Transform, "Caption", 4, 70, 88, 24);
        var text = SampleUi.Label(
            caption.Transform,
            "Text",
            "",
            14,
            SampleUi.Cream,
            TextAlignment.Center
        );
        // The caption is 24 high, room for one line at size 14, so a long name must not break into
        // a second.
        text.Wrap = false;
        o.Add<ItemEffector>();
        return o;
    }

    private static SceneObject LogTemplate(SceneObject holder)
    {
        var o = Row(holder, "Log Line", 500, 26);
        var back = o.Add<Image>();
        // Nearly clear, yet still an image, which gives the row's button a surface to be pressed
        // on.
        back.Color = new Color(1, 1, 1, 0.04f);
        o.Add<Button>().Target = back;
        var text = SampleUi.Label(o.Transform, "Text", "", 14, new Color(0.85f, 0.82f, 0.78f));
        // A message wider than the row is cut with an ellipsis; the log detail panel is there to
        // show it whole.
        text.Overflow = TextOverflow.Ellipsis;
        text.Margins = new TextMargins(8, 0, 8, 0);
        return o;
    }

    private static SceneObject InfoTemplate(SceneObject holder)
    {
        // The screen fills in the race on the template's own text, so the text sits on the template's object.
        var o = Row(holder, "Info", 400, 150);
        var text = o.Add<Text>();
        text.Font = Font.Load(SampleUi.Face);
        text.Size = 20;
        text.Color = SampleUi.Cream;
        text.Wrap = true;
        text.Margins = new TextMargins(12, 12, 12, 12);
        // Not an interpolated string: the braces stay in the text as the mark that the screen
        // replaces.
        text.Value = "Rasa: {racename}. Alege o categorie; trage de figură ca s-o rotești.";
        return o;
    }

    /// <summary>
    /// Returns the content, not the panel, because that is where rows are to be added. The panel
    /// carries the backing and the scrolling, the viewport clips 10 in from its edges, and the
    /// content grows inside it.
    /// </summary>
    private static SceneObject ScrollColumn(
        SceneObject canvas,
        string name,
        float x,
        float y,
        float w,
        float h
    )
    {
        var panel = SampleUi.Box(canvas.Transform, name, x, y, w, h);
        SampleUi.Backing(panel, SampleUi.Panel);
        var viewport = SceneObject.Ui("Viewport", panel.Transform);
        viewport.Rect!.Stretch(10);
        viewport.Add<RectClip>();
        var content = SceneObject.Ui("Content", viewport.Transform);
        content.Rect!.Place(
            new Vector2(0, 1),
            new Vector2(0, 1),
            Vector2.Zero,
            new Vector2(w - 20, 0)
        );
        // Widened after Place so that the content follows the viewport's width. The size now adds
        // to that width, so it must go back to 0: a w of 420 would otherwise give 400 + 400.
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.SizeDelta = new Vector2(0, 0);
        var column = content.Add<VerticalLayout>();
        column.Spacing = 4;
        column.ControlChildWidth = false;
        column.ControlChildHeight = true;
        column.ForceExpandHeight = false;
        column.Padding = new Padding(6, 6, 6, 6);
        // The content starts at height 0 and takes its height from the rows: two headers of 28
        // make 6 + 28 + 4 + 28 + 6 = 72.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = panel.Add<ScrollView>();
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        scroll.Horizontal = false;
        return content;
    }

    private static SceneObject LogDetail(SceneObject canvas)
    {
        // Runs from y 510 to 648, which leaves 10 above the bottom bar at 658.
        var panel = SampleUi.Box(canvas.Transform, "Log Detail", 1280 - 530, 510, 520, 138);
        SampleUi.Backing(panel, SampleUi.Panel);
        var text = SampleUi.Label(
            panel.Transform,
            "Text",
            "Apasă un rând din jurnal ca să-l citești întreg.",
            15
        );
        text.Wrap = true;
        text.Margins = new TextMargins(14, 10, 14, 10);
        return panel;
    }

    /// <summary>Hands the drags on a collider to whoever turns the figure.</summary>
    private sealed class DragForwarder : Component, IDrag
    {
        /// <summary>
        /// Null until BuildCustomiser sets it; a drag that arrives before then is ignored.
        /// </summary>
        public Action<PointerEvent>? Drag;

        public void OnDrag(PointerEvent e) => Drag?.Invoke(e);
    }
}
