/*
 * Builds the object tree for the fullscreen slot and wires it to its machine. Compose creates one
 * root object with the machine, the 3D stage, the symbol stage and the celebration on it, then has
 * BuildView lay out the canvas and collect its controls in a SlotGameplayView. The stage is built
 * from the view's design rect, the symbols and celebration are built from the stage, and the view
 * goes to the machine last, before it starts. The builder methods share no state of their own:
 * they pass results on through the view, and the machine reads and drives the controls from there.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Slots;

/// <summary>
/// "Vitreon", the gold machine's fullscreen form over its physical stage: an overlay canvas laid out on a 1920 × 1080
/// design that stays inside the safe area, with the 3D deck, keys, jewels and celebrations behind it. The canvas has
/// no background and nothing opaque over the reels: the stage shows through.
/// </summary>
public static class GoldFullscreenScene
{
    /// <summary>
    /// Also goes into the game definition as gameplayScene, so the definition and the scene share
    /// one name.
    /// </summary>
    public const string Name = SlotScenes.GoldFullscreen;

    /// <summary>
    /// Serves as both anchor and pivot, so an offset placed with it runs from the parent's centre
    /// to the child's centre. On the 1920 × 1080 design x therefore spans -960 to 960 and y spans
    /// -540 to 540, with positive y upwards.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Ivory = new(1, 0.96f, 0.88f, 1);
    private static readonly Color PaleBlue = new(0.68f, 0.84f, 1, 1);
    private static readonly Color Shade = new(0, 0, 0, 0.8f);

    /// <summary>
    /// Drops the machine that Compose returns; call Compose directly when the reference is needed
    /// before the machine starts.
    /// </summary>
    public static void Build(Scene scene) => Compose();

    /// <summary>Composes the scene and returns its machine, not yet started.</summary>
    public static BrelvinGoldSlots Compose()
    {
        var o = new SceneObject("Vitreon");
        var machine = o.Add<BrelvinGoldSlots>();
        o.Add<SlotMobileProfile>();
        var stage = o.Add<SlotStage3D>();
        var symbols = o.Add<SlotSymbolStage3D>();
        var celebration = o.Add<SlotCelebration3D>();

        // The view comes before the stage is built because stage.Build needs the design rect made
        // here. The key buttons only store the stage reference at this point, so an unbuilt stage
        // is enough for them.
        var view = BuildView(stage);
        view.stage = stage;
        view.symbols3D = symbols;
        view.feedback = celebration;
        stage.Build(view.design!);
        // Symbols and celebration take the stage as their input, so they follow its Build.
        symbols.Build(stage);
        celebration.Build(stage);
        // This must happen before the machine starts: OnStart picks the fullscreen form by the
        // flag set here, and otherwise builds the salon form. Both offers are true, which leaves
        // the choice to the service: ApplyConfig shows auto or turbo only when the loaded
        // configuration allows it too.
        machine.ConfigureFullscreen(
            new SlotGameDefinition
            {
                catalogId = "vitreon",
                displayName = "Vitreon",
                serverGameId = BrelvinGoldSlots.DefaultGameId,
                gameplayScene = Name,
                offerAutoSpin = true,
                offerTurbo = true,
            },
            view
        );
        return machine;
    }

    /// <summary>The view: canvas, safe area, fitted design, and every reference the machine binds.</summary>
    public static SlotGameplayView BuildView(SlotStage3D? stage)
    {
        // The stage may be null; the view is then still complete, but its key buttons hold no
        // stage to press.
        var canvasObject = SceneObject.Ui("Vitreon view");
        ScreenCanvas(canvasObject, 30, match: 1, followShape: false);
        var view = canvasObject.Add<SlotGameplayView>();
        // Three nested rects split the work: the first follows the safe area, the second fills it
        // and carries the fitter, and the third keeps a fixed 1920 × 1080 size. Everything below
        // is placed in that third rect, so its constants hold on any screen shape.
        var safe = R("Safe area", canvasObject.Transform);
        Stretch(safe);
        safe.Object.Add<SlotSafeArea>();
        var fit = R("Fit region", safe);
        Stretch(fit);
        var design = R("Design", fit);
        Place(design, Middle, Middle, Vector2.Zero, new Vector2(1920, 1080));
        var fitter = fit.Object.Add<SlotFitRegion>();
        fitter.content = design;
        view.design = design;

        BuildTitle(view, design);
        BuildWindow(view, design);
        // The lower lines are stacked tightly. Message covers y -359 to -325, the metrics -490 to
        // -360 and Secondary -532 to -496, so raising one height by a few units makes neighbours
        // overlap or leaves the design's bottom edge at -540.
        view.message = StatusLine(
            design,
            "Message",
            new Vector2(-160, -342),
            new Vector2(1400, 34),
            26,
            Ivory
        );
        view.secondary = StatusLine(
            design,
            "Secondary",
            new Vector2(-160, -514),
            new Vector2(1400, 36),
            22,
            PaleBlue
        );
        BuildMetrics(view, design, stage);
        view.spin = KeyButton(design, "Spin", new Vector2(765, 70), 258, stage);
        // A group on the key itself lets its look and input be changed without touching the other
        // controls.
        view.spinGroup = view.spin.Object.Add<CanvasGroup>();
        view.back = KeyButton(design, "Back", new Vector2(-850, 465), 88, stage);
        view.paytable = KeyButton(design, "Paytable", new Vector2(660, 465), 88, stage);
        view.settings = KeyButton(design, "Settings", new Vector2(805, 465), 88, stage);
        BuildSound(view, design);
        BuildAutoAndTurbo(view, design);
        // Comes last so that the panel is a later sibling than the controls it has to cover.
        BuildSettingsPanel(view, design);
        return view;
    }

    private static void BuildTitle(SlotGameplayView view, UiRect design)
    {
        var box = Centred(design, "Title", new Vector2(-160, 470), new Vector2(900, 80));
        view.title = GoldTitle(box, "VITREON", 56, TextAlignment.Center, 6);
    }

    private static void BuildWindow(SlotGameplayView view, UiRect design)
    {
        // Spans x -880 to 560 and y -285 to 375, which leaves the strip to its right for the
        // column of controls centred on x 765. The clip cuts off whatever is drawn under this rect
        // beyond its edges, including the preview symbols.
        var window = Centred(design, "Window", new Vector2(-160, 45), new Vector2(1440, 660));
        window.Object.Add<RectClip>();
        view.window = window;
        var preview = R("Preview symbols", window);
        Stretch(preview);
        view.previewSymbols = preview;
    }

    private static Text StatusLine(
        UiRect design,
        string name,
        Vector2 at,
        Vector2 size,
        float font,
        Color colour
    )
    {
        // Starts empty; the view keeps the returned text so that its words can be set later.
        var box = Centred(design, name, at, size);
        return ShadowT(
            box,
            "",
            font,
            colour,
            Shade,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            1,
            2
        );
    }

    private static void BuildMetrics(SlotGameplayView view, UiRect design, SlotStage3D? stage)
    {
        view.balance = Metric(design, "Balance", -640, "SOLD", 400, out _);
        view.bet = Metric(design, "Bet", -120, "MIZĂ", 280, out var betParent);
        // The group sits on the parent shared by the caption, the amount and both step keys, so a
        // change to it affects all four together.
        view.betGroup = betParent.Object.Add<CanvasGroup>();
        view.win = Metric(design, "Win", 400, "CÂȘTIG", 400, out _);
        // Offsets are from the Bet metric's centre, not the design's: with that centre at x -120,
        // Minus lands at -310 and Plus at 70.
        view.minus = KeyButton(betParent, "Minus", new Vector2(-190, 0), 80, stage);
        view.plus = KeyButton(betParent, "Plus", new Vector2(190, 0), 80, stage);
    }

    /// <summary>
    /// Builds a caption above an amount and returns only the amount, the part that changes. The
    /// parent goes out separately for a caller that adds more to it, as the bet does with its keys.
    /// </summary>
    private static Text Metric(
        UiRect design,
        string name,
        float x,
        string caption,
        float fit,
        out UiRect parent
    )
    {
        parent = Centred(design, name, new Vector2(x, -425), new Vector2(468, 130));
        Label(parent, "Caption", caption, new Vector2(0, 32), new Vector2(400, 30), 20, 3).Color =
            new Color(0.96f, 0.81f, 0.47f, 1);
        // The width is the caller's because the bet shares its row with two keys. At 280 the
        // amount reaches 140 units each way, while the 80-unit keys at ±190 begin at 150. A long
        // amount shrinks from size 46 down to 24.
        var value = Label(parent, "Value", "0", new Vector2(0, -16), new Vector2(fit, 60), 46, 1)
            .ShrinkTo(24, 46);
        return value;
    }

    // A text on an object of its own straight under the parent, as the kit's metrics expect.
    private static Text Label(
        UiRect parent,
        string name,
        string value,
        Vector2 at,
        Vector2 size,
        float font,
        float spacing
    )
    {
        var box = Centred(parent, name, at, size);
        var text = box.Object.Add<Text>();
        text.Font = BrelvinFonts.UIBold;
        text.Value = value;
        text.Size = font;
        text.Color = Ivory;
        text.Alignment = TextAlignment.Center;
        text.CharacterSpacing = spacing;
        text.Wrap = false;
        // The text must not take touches meant for what lies around it, and with rich text off any
        // markup characters show as plain text.
        text.RaycastTarget = false;
        text.RichText = false;
        return text;
    }

    /// <summary>An invisible button over one of the stage's physical keys, pressing that key while held.</summary>
    private static Button KeyButton(
        UiRect parent,
        string key,
        Vector2 at,
        float size,
        SlotStage3D? stage
    )
    {
        // One string names both the object and the stage key, so renaming a button here also
        // changes which key it asks the stage to press.
        var image = Img(key, parent, Circle, Color.White);
        Place(image.Rect, Middle, Middle, at, new Vector2(size, size));
        // Needed for the image to receive the pointer at all; both the button and the physical
        // press depend on it.
        image.RaycastTarget = true;
        var button = image.Object.Add<Button>();
        button.Target = image;
        var press = image.Object.Add<SlotPhysicalPress>();
        press.stage = stage;
        press.key = key;
        return button;
    }

    private static void BuildSound(SlotGameplayView view, UiRect design)
    {
        var sound = BrelvinHud.IconButton(
            design,
            "Sound",
            "\uE050",
            HudTone.Glass,
            new Vector2(765, 300),
            80,
            null
        );
        view.sound = sound.Button;
        // A second text laid over the button's face, empty until something is written to it.
        view.soundOff = ShadowT(
            sound.Face!,
            "",
            58,
            Ivory,
            Shade,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            0,
            2
        );
        view.soundOff.RichText = false;
    }

    private static void BuildAutoAndTurbo(SlotGameplayView view, UiRect design)
    {
        // A bright ice rim standing out round the turbo button while turbo is on.
        var glow = BrelvinHud.Radius(
            Img("Turbo glow", design, Round, new Color(0.45f, 0.92f, 1, 1)),
            46
        );
        // Shares the turbo button's centre and is 20 units larger each way than its 220 × 80, so a
        // 10-unit rim stands out on every side.
        Place(glow.Rect, Middle, Middle, new Vector2(765, -250), new Vector2(240, 100));
        glow.RaycastTarget = false;
        view.turboGlow = glow;
        var auto = MachineButton(
            design,
            "Auto",
            "AUTO",
            HudTone.Slate,
            new Vector2(765, -150),
            Side
        );
        view.auto = auto.Button;
        var disc = Img("Auto badge", auto.Rect, Circle, new Color(0.1f, 0.55f, 0.85f, 1));
        // Anchored to the button's top right corner and centred 8 units in from it, so the 44-unit
        // disc overhangs both edges by 14.
        Place(disc.Rect, Vector2.One, Middle, new Vector2(-8, -8), new Vector2(44, 44));
        disc.RaycastTarget = false;
        Stretch(Img("Ring", disc.Rect, Ring, new Color(0.75f, 0.95f, 1, 1)).Rect);
        view.autoBadge = T(
            disc.Rect,
            "",
            20,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        view.autoBadge.RichText = false;
        view.turbo = MachineButton(
            design,
            "Turbo",
            "TURBO",
            HudTone.Slate,
            new Vector2(765, -250),
            Side
        ).Button;
        // Turbo is created after Auto, so taking Auto's place keeps the glow ahead of Turbo in
        // sibling order and the button is drawn over it.
        glow.Object.Transform.SiblingIndex = auto.Transform.SiblingIndex;
    }

    /// <summary>A rect of its own on <paramref name="parent"/>, centred <paramref name="at"/> from its middle.</summary>
    private static UiRect Centred(UiRect parent, string name, Vector2 at, Vector2 size)
    {
        var box = R(name, parent);
        Place(box, Middle, Middle, at, size);
        return box;
    }

    /// <summary>The side buttons' size: auto and turbo.</summary>
    private static readonly Vector2 Side = new(220, 80);

    /// <summary>
    /// A kit button with no press of its own: the machine binds the view's buttons when it starts, and writes the
    /// labels of those that show a setting.
    /// </summary>
    private static HudButton MachineButton(
        UiRect parent,
        string name,
        string label,
        HudTone tone,
        Vector2 at,
        Vector2 size
    ) => BrelvinHud.Button(parent, name, label, tone, at, size, null);

    /// <summary>One of the settings panel's wide rows, at height <paramref name="y"/>: its label names the setting's state.</summary>
    private static Button SettingRow(UiRect plate, string name, float y, out Text? label)
    {
        // The label starts empty and is handed out beside the button, since its words depend on
        // the current setting.
        var row = MachineButton(
            plate,
            name,
            "",
            HudTone.Glass,
            new Vector2(0, y),
            new Vector2(700, 90)
        );
        label = row.Label;
        return row.Button;
    }

    private static void BuildSettingsPanel(SlotGameplayView view, UiRect design)
    {
        var holder = R("Settings panel", design);
        Stretch(holder);
        var dim = Img("Dim", holder, null, new Color(0, 0, 0, 0.72f));
        Stretch(dim.Rect);
        // The dim layer fills the whole design and takes touches, so the controls behind cannot be
        // pressed while the panel is open.
        dim.RaycastTarget = true;
        var plate = BrelvinHud.Plate(
            holder,
            "Plate",
            Vector2.Zero,
            new Vector2(820, 480),
            30,
            0.98f
        );
        BrelvinHud
            .Label(
                plate,
                "SETĂRI",
                new Vector2(0, 185),
                new Vector2(700, 60),
                40,
                new Color(0.96f, 0.81f, 0.47f, 1),
                BrelvinFonts.Display
            )
            .RichText = false;
        view.quality = SettingRow(plate, "Quality", 75, out view.qualityLabel);
        view.motion = SettingRow(plate, "Motion", -35, out view.motionLabel);
        view.closeSettings = MachineButton(
            plate,
            "Close",
            "ÎNCHIDE",
            HudTone.Gold,
            new Vector2(0, -160),
            new Vector2(300, 80)
        ).Button;
        // The machine treats this object's active state as "settings open": while it is active,
        // CabinetSpin starts no spin and Escape closes the panel instead of leaving. It must
        // therefore be the whole holder, dim layer included, not just the plate.
        view.settingsPanel = holder.Object;
    }
}
