/*
 * Fits the machine to a view laid out in the scene instead of building one from code.
 * BuildFullscreen checks its inputs, lets BindView copy the view's references into the class's
 * fields, builds the reels, connects the buttons in WireView, then adds effects, overlays,
 * paytable and curtain on top. WithStage decides the window size, the overlays and whether KitSkin
 * restyles the view. Afterwards FullscreenLateUpdate keeps the kit faces in step with their
 * buttons and animates the overlay amounts. Many view references may be null, and the code then
 * skips that control.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>The reel window of the fullscreen form, with a stage and without one.</summary>
    public static readonly Vector2 StageWindow = new(1440, 660);
    public static readonly Vector2 FlatWindow = new(1400, 620);

    public static readonly Color KitCaption = new(0.96f, 0.81f, 0.47f, 1);
    public static readonly Color KitValue = new(0.97f, 0.94f, 0.87f, 1);
    public static readonly Color KitWin = new(1, 0.9f, 0.58f, 1);

    /// <summary>
    /// One row per skinned button: the name ViewButton looks up, then tone, icon glyph and face
    /// size. A name without a case there yields null, and KitSkin passes over it.
    /// </summary>
    private static readonly (string Button, HudTone Tone, string Glyph, float Size)[] KitFaces =
    [
        ("back", HudTone.Slate, "\uE5C4", 88),
        ("paytable", HudTone.Glass, "\uE88E", 88),
        ("settings", HudTone.Glass, "\uE8B8", 88),
        ("minus", HudTone.Slate, "\uE15B", 80),
        ("plus", HudTone.Slate, "\uE145", 80),
        ("spin", HudTone.Gold, "\uE5D5", 250),
    ];

    private SlotMobileProfile? mobileProfile;
    private SlotWinEffects? winEffects;
    /// <summary>
    /// Filled by KitFace and read each frame by FullscreenLateUpdate, which copies the view
    /// button's state to the face.
    /// </summary>
    private readonly List<(Button View, HudButton Face)> kitSkins = [];

    public SlotMobileProfile? MobileProfile => mobileProfile;
    public SlotWinEffects? WinEffects => winEffects;
    public IReadOnlyList<(Button View, HudButton Face)> KitSkins => kitSkins;
    public string SpinCaption => vitreonSpinCaption?.Value ?? "";
    public string AwardTitle => vitreonAwardTitle?.Value ?? "";
    public Text? BigAmount => bigAmount;
    public Text? FreeAmount => freeAmount;
    public Text? ServerRules => serverRulesText;

    partial void BuildFullscreenLayout() => BuildFullscreen();

    /// <summary>Binds the machine to its scene-made view and builds what the view leaves to the machine.</summary>
    public void BuildFullscreen()
    {
        var view = fullscreenView;
        // The layout and the game's name come from these two, so building stops before anything is
        // changed. Run the method once per view: a second run would add the click handlers and
        // layers again.
        if (view is null || definition is null)
            throw new InvalidOperationException("Missing serialized slot view or game definition.");
        mobileProfile = Get<SlotMobileProfile>() ?? Object.Add<SlotMobileProfile>();
        // Has to precede the layout steps, as root and window are taken from the view here and the
        // rest is built inside them.
        BindView(view);

        var size = WithStage ? StageWindow : FlatWindow;
        BuildReelTracks(window!, size.X, size.Y);
        // The 3D symbols bind to the tracks, so this follows BuildReelTracks.
        if (WithStage && view.symbols3D is SlotSymbolStage3D models)
            models.Bind(tracks, cellRoot);
        WireView(view);
        view.settingsPanel?.SetActive(false);
        // Auto and turbo start switched off in this form, though their handlers are attached.
        view.auto?.Object.SetActive(false);
        view.turbo?.Object.SetActive(false);

        // Added before the overlays, paytable and curtain, so win effects draw beneath them.
        var effects = R("WinEffects", root!);
        Stretch(effects);
        winEffects = effects.Object.Add<SlotWinEffects>();
        winEffects.Random = Decoration;
        winEffects.Initialize(Art("tolvarin_gold_coin"), mobileProfile);
        fxLayer = effects;

        if (WithStage)
            BuildVitreonOverlays();
        else
            BuildOverlays();
        BuildPaytableShell();
        BuildCurtain();
        DressPaytable();
        if (WithStage)
            KitSkin();
        // The reels and labels are brought to their starting state last, once the fields above are
        // filled.
        ResetTracks();
        UpdateUi();
    }

    /// <summary>
    /// Fills the same fields that the salon form's build methods fill, so shared code can serve
    /// both forms. References the view lacks are copied as null.
    /// </summary>
    private void BindView(SlotGameplayView view)
    {
        root = view.design;
        window = view.window;
        // The view's preview symbols would lie among the real reels, so they are switched off.
        view.previewSymbols?.Object.SetActive(false);
        if (view.title is not null)
        {
            view.title.RichText = false;
            view.title.Value = definition!.displayName.ToUpperInvariant();
        }
        balanceText = view.balance;
        betText = view.bet;
        winText = view.win;
        messageText = view.message;
        subText = view.secondary;
        // The status lines carry the service's words, a failure's message among them: shown as they are.
        if (messageText is not null)
            messageText.RichText = false;
        if (subText is not null)
            subText.RichText = false;
        spinButton = view.spin;
        minusButton = view.minus;
        plusButton = view.plus;
        menuButton = view.paytable;
        paytableButton = view.paytable;
        settingsButton = view.settings;
        backButton = view.back;
        soundButton = view.sound;
        autoButton = view.auto;
        turboButton = view.turbo;
        autoBadge = view.autoBadge;
        // The text's parent stands for the whole badge; this is null when the view has no badge.
        autoBadgeRoot = view.autoBadge?.Transform.Parent?.Object;
        soundOff = view.soundOff;
        turboGlow = view.turboGlow;
        spinGroup = view.spinGroup;
        betGroup = view.betGroup;
    }

    private void WireView(SlotGameplayView view)
    {
        void On(Button? button, Action action) => button?.OnClick.Add(action);
        On(view.spin, CabinetSpin);
        On(view.minus, () => ChangeBet(-1));
        On(view.plus, () => ChangeBet(+1));
        On(view.paytable, CabinetMenu);
        On(view.sound, ToggleSound);
        On(view.auto, ToggleAuto);
        On(view.turbo, ToggleTurbo);
        On(view.back, Back);
        On(view.settings, OpenSettings);
        On(view.closeSettings, () => view.settingsPanel?.SetActive(false));
        // The profile is changed first, because RefreshSettings reads the labels back from it; the
        // motion toggle works the same way.
        On(view.quality, () =>
        {
            mobileProfile?.ToggleQuality();
            RefreshSettings();
        });
        On(view.motion, () =>
        {
            mobileProfile?.ToggleMotion();
            RefreshSettings();
        });
    }

    /// <summary>Opens the settings panel, unless a round runs.</summary>
    public void OpenSettings()
    {
        if (spinning || fullscreenView?.settingsPanel is not { } panel)
            return;
        panel.SetActive(true);
        // Labels are set on opening, so they show changes made to the profile while the panel was
        // closed.
        RefreshSettings();
    }

    /// <summary>Whether the settings panel shows.</summary>
    public bool SettingsShown => SettingsOpen;

    /// <summary>The labels of the two settings toggles, from the profile.</summary>
    public void RefreshSettings()
    {
        var view = fullscreenView;
        if (view is null || mobileProfile is null)
            return;
        // This writes words only: the profile's Low flag picks the line, and no frame rate is set
        // here.
        if (view.qualityLabel is not null)
            view.qualityLabel.Value = mobileProfile.Low
                ? "GRAFICA: REDUSA / 30 FPS"
                : "GRAFICA: STANDARD / 60 FPS";
        if (view.motionLabel is not null)
            view.motionLabel.Value = mobileProfile.ReduceMotion
                ? "ANIMATII: REDUSE"
                : "ANIMATII: COMPLETE";
    }

    // The paytable takes the stage's night-blue and the view's display font, and the game's own name.
    private void DressPaytable()
    {
        // Finds the panel by the name given in BuildPaytableShell, so the shell must exist and
        // keep that name. Fill and Rim are optional.
        if (paytableOverlay?.Object.Find("Panel") is not { } panel)
            return;
        if (WithStage)
        {
            if (panel.Find("Fill")?.Get<Image>() is { } fill)
                Gradient(
                    fill,
                    new Color(0.025f, 0.08f, 0.16f, 0.98f),
                    new Color(0.008f, 0.018f, 0.055f, 0.98f)
                );
            if (panel.Find("Rim")?.Get<Image>() is { } rim)
                Gradient(rim, new Color(0.25f, 0.8f, 1, 0.85f), new Color(0.65f, 0.42f, 1, 0.4f));
        }
        var font = fullscreenView!.title?.Font;
        // Reaches the texts that exist now; text put into the grid later does not get this font
        // from here.
        foreach (var text in panel.GetAllInChildren<Text>(includeInactive: true))
        {
            if (WithStage && font is not null)
                text.Font = font;
            // The local rules text gives way to a loading line, and serverRulesText keeps the same
            // label so the server's rules can be written into it. This match is by reference and
            // comes before the comparison by value.
            if (text == rulesText)
            {
                text.Transform.Parent!.Object.Name = "ServerRules";
                text.Value = "Se incarca regulile serverului...";
                serverRulesText = text;
            }
            else if (text.Value == "BRELVIN GOLD")
            {
                // The caption is recognised by its literal words, so changing them in
                // BuildPaytableShell without changing them here would keep the game's own name
                // from appearing.
                text.RichText = false;
                text.Value = definition!.displayName.ToUpperInvariant();
            }
        }
    }

    /// <summary>The stage's skin: the themed cabinet, kit plates under the metrics, kit faces on the keys.</summary>
    public void KitSkin()
    {
        var view = fullscreenView!;
        (view.stage as SlotStage3D)?.DressVitreonCabinet();
        if (balanceText is not null)
            KitMetric(balanceText, "SOLD");
        if (betText is not null)
            KitMetric(betText, "MIZĂ");
        if (winText is not null)
        {
            KitMetric(winText, "CÂȘTIG");
            // Set after KitMetric, which gives each value the KitValue colour and would overwrite
            // this one.
            winText.Color = KitWin;
        }
        foreach (var (name, tone, glyph, size) in KitFaces)
        {
            if (ViewButton(view, name) is { } button)
                KitFace(button, tone, glyph, size);
        }
        root!.Object.Find("Feature seal")?.SetActive(false);
        if (spinButton is not null)
        {
            // The caption must be made after the faces: KitFace disables each text already inside
            // the button, and this one would vanish with them.
            var box = R("Spin caption", spinButton.Rect);
            Place(box, Middle, Middle, new Vector2(0, -78), new Vector2(202, 42));
            vitreonSpinCaption = T(
                    box,
                    "ROTEȘTE",
                    25,
                    Color.White,
                    BrelvinFonts.UIBold,
                    TextAlignment.Center,
                    2
                )
                .ShrinkTo(17, 25);
            vitreonSpinCaption.RaycastTarget = false;
        }
        if (messageText is not null)
            messageText.Font = BrelvinFonts.UIBold;
        if (subText is not null)
            subText.Font = BrelvinFonts.UI;
    }

    private static Button? ViewButton(SlotGameplayView view, string name) =>
        name switch
        {
            "back" => view.back,
            "paytable" => view.paytable,
            "settings" => view.settings,
            "minus" => view.minus,
            "plus" => view.plus,
            "spin" => view.spin,
            _ => null,
        };

    /// <summary>A kit plate behind a metric, its caption and value in the kit's bold type.</summary>
    public void KitMetric(Text value, string caption)
    {
        if (value.Transform.Parent is not UiRect parent)
            return;
        var plate = R("Kit plate", parent);
        Stretch(plate, 6);
        // First child, so the plate draws behind the caption and the value.
        plate.SiblingIndex = 0;
        BrelvinHud.FillPlate(plate, 34, 1);
        foreach (var g in plate.Object.GetAllInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;
        if (parent.Object.Find("Caption")?.GetInChildren<Text>() is { } label)
        {
            label.RichText = false;
            label.Value = caption;
            label.Font = BrelvinFonts.UIBold;
            label.Color = KitCaption;
            label.CharacterSpacing = 3;
        }
        value.Font = BrelvinFonts.UIBold;
        value.Color = KitValue;
    }

    /// <summary>Lays a kit icon face over a view button; clicks still go to the view button.</summary>
    public HudButton KitFace(Button button, HudTone tone, string glyph, float size)
    {
        // The old labels are disabled before the kit face is made, so nothing inside the new face
        // is caught by the loop.
        foreach (var text in button.Object.GetAllInChildren<Text>(includeInactive: true))
            text.Enabled = false;
        var face = BrelvinHud.IconButton(
            button.Rect,
            "Kit face",
            glyph,
            tone,
            Vector2.Zero,
            size,
            null
        );
        face.Transform.SiblingIndex = 0;
        // With no action, a disabled button and graphics that ignore the pointer, the face cannot
        // take the click from the view button.
        face.Button.Enabled = false;
        foreach (var g in face.Object.GetAllInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;
        kitSkins.Add((button, face));
        return face;
    }

    /// <summary>The stage form's award and free-spin overlays, in the view title's type.</summary>
    public void BuildVitreonOverlays()
    {
        // Without a view title the display font is used. The overlay and amount fields set below
        // are the ones BuildOverlays sets, so the same code can show either form, but bigRays is
        // not among them.
        var font = fullscreenView?.title?.Font ?? BrelvinFonts.Display;
        var (big, bigGroup) = Overlay("Ascension win", new Color(0.12f, 0.48f, 1, 0.45f));
        LightenDim(big);
        bigOverlay = bigGroup;
        vitreonAwardTitle = OverlayText(
            big,
            "ASCENSION WIN",
            70,
            new Color(0.75f, 0.95f, 1, 1),
            8,
            new(0, 135),
            new(1300, 130),
            font
        );
        bigAmount = OverlayText(
            big,
            "0",
            144,
            new Color(1, 0.84f, 0.4f, 1),
            2,
            new(0, -50),
            new(1450, 220),
            font
        );

        var (free, freeGroup) = Overlay("Vitreon portal", new Color(0.4f, 0.12f, 0.95f, 0.45f));
        LightenDim(free);
        freeOverlay = freeGroup;
        OverlayText(
            free,
            "PORTAL ACTIVATED",
            66,
            new Color(0.72f, 0.95f, 1, 1),
            7,
            new(0, 160),
            new(1300, 130),
            font
        );
        freeAmount = OverlayText(free, "0", 150, Color.White, 1, new(0, -30), new(600, 200), font);
        OverlayText(
            free,
            "FREE SPINS  •  ×2",
            34,
            new Color(0.9f, 0.78f, 1, 1),
            5,
            new(0, -190),
            new(1100, 80),
            font
        );
    }

    // The stage's rings of light play under these overlays: a lighter dim than the flat form's lets them show.
    private static void LightenDim(UiRect overlay)
    {
        // Depends on the child that Overlay names Dim, and lowers its alpha from 0.7 to 0.45.
        if (overlay.Object.Find("Dim")?.Get<Image>() is { } dim)
            dim.Color = new Color(0, 0, 0, VitreonOverlayDim);
    }

    /// <summary>How dark the stage form's award and portal overlays lay over the stage.</summary>
    public const float VitreonOverlayDim = 0.45f;

    private static Text OverlayText(
        UiRect overlay,
        string text,
        float size,
        Color colour,
        float spacing,
        Vector2 centre,
        Vector2 box,
        Font? font
    )
    {
        var rect = R(text, overlay);
        Place(rect, Middle, Middle, centre, box);
        var label = T(rect, text, size, colour, font, TextAlignment.Center, spacing);
        label.RichText = false;
        return label;
    }

    // After the frame's animation: the kit faces dim with their view buttons, and the overlay amounts breathe.
    partial void FullscreenLateUpdate()
    {
        // Runs before the reduced-motion return, so faces follow their buttons in either setting.
        // A face that is no longer alive is skipped, and the state is written only when it
        // differs.
        foreach (var (view, face) in kitSkins)
        {
            if (face.IsAlive && face.Interactable != view.Interactable)
                face.Interactable = view.Interactable;
        }
        if (!WithStage || mobileProfile is null || mobileProfile.ReduceMotion)
            return;
        // A sine of 7t repeats about every 0.9 seconds and moves the scale between 0.975 and
        // 1.025; the free spins amount goes slower and wider, about 1.26 seconds and 0.965 to
        // 1.035. Overlays at or below 0.01 alpha are left alone.
        var t = (float)Time.Unscaled;
        if (bigOverlay is not null && bigOverlay.Alpha > 0.01f && bigAmount is not null)
            bigAmount.Rect.LocalScale = new Vector3(
                1 + 0.025f * MathF.Sin(7 * t),
                1 + 0.025f * MathF.Sin(7 * t),
                1
            );
        if (freeOverlay is not null && freeOverlay.Alpha > 0.01f && freeAmount is not null)
            freeAmount.Rect.LocalScale = new Vector3(
                1 + 0.035f * MathF.Sin(5 * t),
                1 + 0.035f * MathF.Sin(5 * t),
                1
            );
    }
}
