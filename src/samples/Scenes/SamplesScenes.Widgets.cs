/*
 * Builds the widgets sample: one random male figure with panels for turning it, colouring its
 * hair, shaping it, dressing it and saving it, beside a statistics column and a short camera
 * opening. BuildWidgets creates the figure inactive, hands it to one builder per panel, and
 * activates it only when every listener and controller is in place. The private components at the
 * end connect these panels to the samples at run time: SaveReadout polls for new save results,
 * PassToRotator forwards pointer events, and Unsubscribe undoes changes to state that outlives the
 * scene.
 */
namespace Kavu.Examples;

public static partial class SamplesScenes
{
    private static readonly (string Name, Color Color)[] HairSwatches =
    [
        ("negru", new Color(0.06f, 0.05f, 0.05f)),
        ("castaniu", new Color(0.3f, 0.18f, 0.1f)),
        ("arămiu", new Color(0.55f, 0.22f, 0.1f)),
        ("blond", new Color(0.85f, 0.7f, 0.42f)),
        ("cărunt", new Color(0.62f, 0.6f, 0.58f)),
        ("roșcat", new Color(0.72f, 0.2f, 0.08f)),
    ];

    /// <summary>The first seed from this one whose random look is a man's.</summary>
    private static int MaleSeed(int from)
    {
        // The starting seed is tested first and returned unchanged if it already draws a male. The
        // search has no upper limit, so it relies on some later seed giving "Male".
        var seed = from;
        while (KavuRandomAvatar.Draw(seed).Race != "Male")
            seed++;
        return seed;
    }

    private static void BuildWidgets(Scene scene)
    {
        SampleStage.Lights(Vector3.Zero, new Vector3(0, 1.6f, 4));
        var camera = SampleStage.Camera(new Vector3(0, 1.6f, 4), new Vector3(0, 1.1f, 0), 40);
        var figure = new SceneObject("Figure");
        // The figure stays inactive while it is set up, so that the default controller and the
        // CharacterCreated listener below are in place before it is switched on.
        figure.SetActive(false);
        var avatar = figure.Add<KavuAvatar>();
        avatar.Randomize(MaleSeed(11));
        var canvas = SampleUi.Canvas("Widgets Canvas");
        MenuButton(canvas);
        BuildTurnPanel(canvas, figure);
        BuildHairDiscs(canvas, avatar);
        BuildDnaSliders(canvas, figure, avatar);
        BuildOptions(canvas, avatar);
        BuildSaveLoad(canvas, avatar);
        var stats = new SceneObject("Metrics").Add<StatDisplayer>();
        // On the 1280 by 720 layout the column runs from x 880 to 1276 and from y 64 to 714, just
        // inside the right and bottom edges.
        stats.Column = new Area(1280 - 400, 64, 396, 650);
        // The column's lines are half again the skin's label size: a small label keeps the whole column in view.
        var skin = Gui.Skin;
        // The label style gets its own copy before it is edited, so the size and padding changes
        // do not reach the label of the skin that is put back later.
        var small = skin.Copy();
        small.Label = skin.Label.Copy();
        small.Label.FontSize = 7;
        small.Label.Padding = (2, 2, 1, 1);
        Gui.Skin = small;
        // Gui.Skin is global and would keep the small label in the next scene, so the previous
        // skin is restored when this object is destroyed.
        stats.Object.Add<Unsubscribe>().Release = () => Gui.Skin = skin;
        var key = scene.FindObject("Key");
        var adjuster = new SceneObject("Light Adjuster").Add<QuenbyAdjuster>();
        // Both adjustment arrays address the same light object and differ only in values:
        // intensity 18 with a warm colour here, 20 with white below.
        adjuster.FennorAdjustments =
        [
            new()
            {
                light = key,
                intensity = 18,
                color = new Color(1, 0.9f, 0.8f),
            },
        ];
        adjuster.TolmagAdjustments =
        [
            new()
            {
                light = key,
                intensity = 20,
                color = Color.White,
            },
        ];
        // The opening: the camera comes in from 4 m while the figure waves.
        var timeline = new SceneObject("Timeline").Add<TimelinePlayer>();
        // The key at 0 repeats the camera's starting position and aim point, so playback begins
        // without a jump. Both keys compute their rotation towards (0, 1.1, 0); if a position
        // changes, the same position inside its Look call must change too.
        timeline.AddKey(
            camera.Transform,
            0,
            new Vector3(0, 1.6f, 4),
            Rotations.Look(
                Vector3.Normalize(new Vector3(0, 1.1f, 0) - new Vector3(0, 1.6f, 4)),
                Vector3.UnitY
            )
        );
        timeline.AddKey(
            camera.Transform,
            6,
            new Vector3(0, 1.3f, 2.6f),
            Rotations.Look(
                Vector3.Normalize(new Vector3(0, 1.1f, 0) - new Vector3(0, 1.3f, 2.6f)),
                Vector3.UnitY
            )
        );
        var play = figure.Add<KavuPlayOnAwake>();
        play.timelinePlayer = timeline;
        avatar.RaceControllers.Default = Assets.Load<AnimatorController>("Samples/Walker");
        // The listener must be added before the figure is activated, or a character created on
        // activation would not wave. A character without an animator is skipped.
        avatar.CharacterCreated.AddListener(a => a.Animator?.SetTrigger("Wave"));
        figure.SetActive(true);
    }

    private static void BuildTurnPanel(SceneObject canvas, SceneObject figure)
    {
        // The rotator sits on a handle of its own and turns the figure through rotateMe, so the
        // handle itself is not the thing being turned.
        var handle = new SceneObject("Turn Handle");
        handle.Transform.Position = new Vector3(0, 1, 0);
        handle.Add<BoxCollider>().Size = new Vector3(1, 2, 1);
        var rotator = handle.Add<Rotator>();
        rotator.rotateMe = figure.Transform;
        // A clear panel over the figure: the rotator turns only while the pointer is over the interface.
        var panel = SampleUi.Box(canvas.Transform, "Turn Panel", 520, 90, 240, 520);
        // Alpha 0 hides the image, yet it still gives the panel a surface for the pointer to hit.
        // The panel spans x 520 to 760, centred on the 1280 wide canvas.
        panel.Add<Image>().Color = new Color(1, 1, 1, 0);
        panel.Add<PassToRotator>().Rotator = rotator;
    }

    private static void BuildHairDiscs(SceneObject canvas, KavuAvatar avatar)
    {
        var panel = SampleUi.Box(canvas.Transform, "Hair Panel", 16, 70, 420, 110);
        SampleUi.Backing(panel, SampleUi.Panel);
        var header = SampleUi.Box(panel.Transform, "Header", 16, 8, 380, 30);
        SampleUi.Label(header.Transform, "Text", "Culoarea părului", 19, SampleUi.Gold).Font =
            Font.Load(SampleUi.Display);
        for (var i = 0; i < HairSwatches.Length; i++)
        {
            var (name, color) = HairSwatches[i];
            // Discs are 56 wide with a gap of 8. The sixth starts at 20 + 5 * 64 = 340 and ends at
            // 396, inside the 420 wide panel; a seventh would end at 460 and stick out.
            var disc = SampleUi.Box(panel.Transform, name, 20 + i * 64, 44, 56, 56);
            var image = disc.Add<Image>();
            image.Sprite = Assets.Load<Sprite>("Samples/swatch");
            image.Color = color;
            disc.Add<Button>().Target = image;
            var rim = SampleUi.Box(disc.Transform, "Rim", 0, 0, 56, 56).Add<Image>();
            rim.Sprite = Assets.Load<Sprite>("Samples/swatch-rim");
            // The rim covers the whole disc as its child, so it must ignore the pointer for clicks
            // to reach the button beneath.
            rim.RaycastTarget = false;
            var picker = disc.Add<ColorPickerGUI>();
            // The picker is given the avatar and the name of the shared colour, but no colour
            // value; here the swatch's colour is set only on the disc's image.
            picker.avatar = avatar;
            picker.sharedColorName = "Hair";
        }
    }

    private static void BuildDnaSliders(SceneObject canvas, SceneObject figure, KavuAvatar avatar)
    {
        var panel = SampleUi.Box(canvas.Transform, "DNA Panel", 16, 192, 420, 130);
        SampleUi.Backing(panel, SampleUi.Panel);
        var heightRow = SampleUi.Box(panel.Transform, "Height", 16, 12, 390, 50);
        SampleUi.Label(
            SampleUi.Box(heightRow.Transform, "Label", 0, 0, 130, 50).Transform,
            "Text",
            "Înălțime",
            17
        );
        var height = SampleUi.Slider(heightRow.Transform, "Slider", 140, 8, 240, 34);
        // The height slider needs only the avatar and a DNA name, while the head slider below goes
        // through SliderController, which needs event wiring of its own.
        var dna = height.Object.Add<DnaGUI>();
        dna.avatar = avatar;
        dna.dnaName = "height";
        var headRow = SampleUi.Box(panel.Transform, "Head", 16, 68, 390, 50);
        SampleUi.Label(
            SampleUi.Box(headRow.Transform, "Label", 0, 0, 130, 50).Transform,
            "Text",
            "Capul",
            17
        );
        var head = SampleUi.Slider(headRow.Transform, "Slider", 140, 8, 240, 34);
        // The slider starts at the middle, so that the race's range, once set, leaves it there.
        head.SetValueQuiet(0.5f);
        var controller = head.Object.Add<SliderController>();
        controller.SearchMe = figure;
        controller.theSlider = head;
        // The listener is attached after the quiet start value is set, so building the panel does
        // not itself push a DNA change to the figure.
        head.ValueChanged.Add(controller.SetDNA);
        // The generator outlives the scene and would go on calling a controller that is gone, so
        // the same handler is removed when the controller's object is destroyed. Any further
        // handler added to the generator here needs a matching removal.
        KavuIndex.Instance.Generator.CharacterGenerated += controller.AvatarGenerated;
        controller.Object.Add<Unsubscribe>().Release = () =>
            KavuIndex.Instance.Generator.CharacterGenerated -= controller.AvatarGenerated;
    }

    private static void BuildOptions(SceneObject canvas, KavuAvatar avatar)
    {
        var panel = SampleUi.Box(canvas.Transform, "Options Panel", 16, 334, 420, 96);
        SampleUi.Backing(panel, SampleUi.Panel);
        (string Recipe, string Label)[] options = [("beard_2", "Barbă"), ("top_m_0", "Tricou")];
        for (var i = 0; i < options.Length; i++)
        {
            // The toggle's first state is read once from the wardrobe as it stands now, which is
            // why BuildWidgets calls Randomize before building this panel.
            var (recipe, label) = options[i];
            var toggle = SampleUi.Toggle(
                panel.Transform,
                label,
                20,
                12 + i * 40,
                380,
                avatar.Recipe.Wardrobe.Contains(recipe)
            );
            var option = toggle.Object.Add<OptionsGUI>();
            option.avatar = avatar;
            option.wardrobeRecipe = KavuIndex.Instance.FindRecipe(recipe);
        }
    }

    private static void BuildSaveLoad(SceneObject canvas, KavuAvatar avatar)
    {
        var panel = SampleUi.Box(canvas.Transform, "Save Panel", 16, 442, 420, 260);
        SampleUi.Backing(panel, SampleUi.Panel);
        var sample = panel.Add<SaveAndLoadSample>();
        sample.Avatar = avatar;
        // The fixed seed makes the sequence of new avatars repeat each time the scene is built.
        sample.Randomizer = new Random(43);
        (string Label, Action Click)[] buttons =
        [
            ("Avatar nou", sample.GenerateANewKavu),
            ("Înapoi", sample.GoBack),
            ("Salvează", sample.SaveKavu),
            ("Încarcă", sample.LoadKavu),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Buttons are 93 wide at a pitch of 99, so the four start at 14, 113, 212 and 311 and
            // the last ends at 404 of the panel's 420.
            var button = SampleUi.Button(
                panel.Transform,
                buttons[i].Label,
                14 + i * 99,
                12,
                93,
                44,
                buttons[i].Click,
                15
            );
            // The load button is recognised by its label, so translating the text in the array
            // means changing this comparison too. It starts disabled, and the sample receives it
            // in LoadButton.
            if (buttons[i].Label == "Încarcă")
            {
                sample.LoadButton = button;
                button.Interactable = false;
            }
        }
        var compressed = SampleUi.Toggle(panel.Transform, "Comprimat", 16, 64, 200, false);
        compressed.OnValueChanged.Add(on => sample.useCompressedString = on);
        var readout = SampleUi.Box(panel.Transform, "Readout", 16, 102, 390, 150);
        var text = SampleUi.Label(readout.Transform, "Text", "", 14);
        text.Wrap = true;
        text.Alignment = TextAlignment.TopLeft;
        panel.Add<SaveReadout>().Bind(sample, text);
    }

    /// <summary>Writes the four sizes and the two texts of the last save under the buttons.</summary>
    private sealed class SaveReadout : Component
    {
        private SaveAndLoadSample? sample;
        private Text? text;
        /// <summary>
        /// Holds the values last written. It begins as four zeros and two nulls, so nothing is
        /// written while the sample's own values still match that.
        /// </summary>
        private (int, int, int, int, string?, string?) shown;

        public void Bind(SaveAndLoadSample s, Text t) => (sample, text) = (s, t);

        // The read-out is made again only when a figure or a text changed, not in every frame.
        protected override void OnLateUpdate()
        {
            // Nothing is shown until Bind has supplied both the sample and the text.
            if (sample is null || text is null)
                return;
            var now = (
                sample.avatarStringSize,
                sample.compressedStringSize,
                sample.asciiStringSize,
                sample.binarySize,
                sample.avatarString,
                sample.compressedString
            );
            if (SameAs(now))
                return;
            shown = now;
            text.Value =
                $"Text: {sample.avatarStringSize} B · comprimat: {sample.compressedStringSize} B\n"
                + $"ASCII: {sample.asciiStringSize} · binar: {sample.binarySize} B\n"
                + $"{Clip(sample.avatarString)}\n{Clip(sample.compressedString)}";
        }

        /// <summary>
        /// Strings are compared by reference, which spares a comparison of long texts in every
        /// frame. A new string with equal content counts as a change and only causes one extra
        /// write.
        /// </summary>
        private bool SameAs((int, int, int, int, string?, string?) now) =>
            now.Item1 == shown.Item1
            && now.Item2 == shown.Item2
            && now.Item3 == shown.Item3
            && now.Item4 == shown.Item4
            && ReferenceEquals(now.Item5, shown.Item5)
            && ReferenceEquals(now.Item6, shown.Item6);

        private static string Clip(string s)
        {
            // The double-space replacement is a single pass, so it shortens runs rather than
            // removing them: a newline followed by four spaces becomes five spaces, then three.
            // Text of 96 characters stays whole; 97 or more is cut to 96 plus the ellipsis.
            var flat = s.Replace('\n', ' ').Replace("  ", " ", StringComparison.Ordinal);
            return flat.Length > 96 ? flat[..96] + "…" : flat;
        }
    }

    /// <summary>Hands presses and drags on the clear panel to the rotator under it.</summary>
    private sealed class PassToRotator : Component, IPointerDown, IDrag, IPointerUp
    {
        /// <summary>
        /// While this is null, pointer events are dropped silently. All three kinds are forwarded
        /// so that the rotator sees a complete press, drag and release.
        /// </summary>
        public Rotator? Rotator;

        public void OnPointerDown(PointerEvent e) => Rotator?.OnPointerDown(e);

        public void OnDrag(PointerEvent e) => Rotator?.OnDrag(e);

        public void OnPointerUp(PointerEvent e) => Rotator?.OnPointerUp(e);
    }

    /// <summary>Takes a subscription off the generator, kept across scenes, when the scene goes.</summary>
    private sealed class Unsubscribe : Component
    {
        /// <summary>
        /// Runs once, on destruction. Besides the generator's subscription, BuildWidgets uses it to
        /// put the GUI skin back.
        /// </summary>
        public Action? Release;

        protected override void OnDestroyed() => Release?.Invoke();
    }
}
