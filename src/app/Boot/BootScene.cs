/*
 * Builds the title screen's object tree in code. Build makes the camera and the canvas, then
 * passes the canvas's rect to one helper per layer, and the call order is the stacking order:
 * later siblings lie over earlier ones. BuildEnter and BuildFade return what they made, because
 * BootController needs both along with the target scene's name. The class itself holds only
 * constants and layout tables; movement belongs to the components the helpers attach.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.UI;

/// <summary>
/// The club's title screen: the foyer behind drifting lights, spinning chips round a bobbing spade, the name that
/// lands letter by letter over a gold streak, and the button that opens the lobby.
/// </summary>
public static class BootScene
{
    public const string Name = "Brelvin_Boot";
    public const string Target = "Brelvin_Lobby";

    /// <summary>
    /// Passed to Place twice, so offsets run from the parent's middle to the element's middle, with
    /// positive y upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color NightPlum = Color.Hex("#1A0F1E");

    /// <summary>
    /// Face value and offset of each chip, in mirrored pairs. The lower pair shares the button's
    /// height of -260 but stays clear of it: a 130-wide chip at 560 reaches in to 495, while the
    /// 420-wide button ends at 210.
    /// </summary>
    private static readonly (int Value, Vector2 At)[] Chips =
    [
        (500, new(-700, 220)),
        (100, new(700, 220)),
        (50, new(-560, -260)),
        (25, new(560, -260)),
    ];

    // Round the spade: where each star sits and how large it is.
    private static readonly (Vector2 At, float Size, float Period)[] EmblemStars =
    [
        (new(-112, 58), 46, 2.6f),
        (new(104, 30), 34, 3.1f),
        (new(62, -78), 26, 2.2f),
    ];

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.ClearColor = NightPlum;
        camera.IsMain = true;

        var canvasObject = SceneObject.Ui("Canvas");
        BrelvinUi.ScreenCanvas(canvasObject, match: 0);
        var canvas = canvasObject.Rect!;

        BuildBackdrop(canvas);
        BuildChips(canvas);
        BuildEmblem(canvas);
        BuildTitle(canvas);
        BuildStreak(canvas);
        BuildTagline(canvas);
        var enter = BuildEnter(canvas);
        // Comes after the other layers so that the black covers them all, the button included.
        var fade = BuildFade(canvas);

        canvasObject.Add<BootController>().Configure(enter, fade, Target);
        BrelvinSound.PlayMusic("music_lobby");
    }

    private static void BuildBackdrop(UiRect canvas)
    {
        var backdrop = BrelvinUi.R("Backdrop", canvas);
        backdrop.Stretch();
        backdrop.Object.Add<RectClip>();
        // Without the foyer texture only the photo and its KenBurns are left out; the vignette,
        // bokeh and dust are still built.
        if (Assets.Load<Texture>("BrelvinWeb/loading/bg_foyer") is { } foyer)
            BrelvinUi.Photo(backdrop, foyer).Object.Add<KenBurns>();
        BrelvinUi.Img("Vignette", backdrop, BrelvinUi.Vignette, Color.White).Rect.Stretch();
        var bokeh = BrelvinUi.R("Bokeh", backdrop);
        bokeh.Stretch();
        bokeh.Object.Add<BokehField>();
        var dust = BrelvinUi.R("Dust", backdrop);
        dust.Stretch();
        dust.Object.Add<GoldDust>();
    }

    private static void BuildChips(UiRect canvas)
    {
        var chips = BrelvinUi.R("Chips", canvas);
        chips.Stretch();
        foreach (var (value, at) in Chips)
        {
            var chip = BrelvinUi.ChipIcon(chips, value);
            chip.Rect.Place(Centre, Centre, at, new Vector2(130, 130));
            chip.Object.Add<ChipSpin>();
        }
    }

    private static void BuildEmblem(UiRect canvas)
    {
        var holder = BrelvinUi.R("Emblem", canvas);
        holder.Place(Centre, Centre, new Vector2(0, 270), new Vector2(170, 170));
        // This sprite comes from the loading view's shared cache, so it is not this scene's to
        // alter or destroy.
        var sprite = BrelvinLoadingView.Load("emblem");
        var spade = BrelvinUi.Img("Spade", holder, sprite, Color.White);
        spade.Rect.Stretch();
        // An Image with no sprite paints its plain colour, so a missing emblem would show as a
        // white square.
        spade.Enabled = sprite is not null;
        spade.Object.Add<Bob>();
        // The stars hang from the holder, not the spade, so Bob does not carry them along. Their
        // differing periods keep them from twinkling in step.
        foreach (var (at, size, period) in EmblemStars)
        {
            var star = BrelvinUi.Img("Star", holder, BrelvinFx.Star, BrelvinUi.GoldLight);
            star.Rect.Place(Centre, Centre, at, new Vector2(size, size));
            star.Object.Add<Twinkle>().period = period;
        }
    }

    private static void BuildTitle(UiRect canvas)
    {
        var holder = BrelvinUi.R("Title", canvas);
        holder.Place(Centre, Centre, new Vector2(0, 80), new Vector2(1400, 180));
        var title = BrelvinUi.T(
            holder,
            "BRELVIN",
            150,
            Color.White,
            BrelvinFonts.Display,
            TextAlignment.Center,
            14
        );
        title.Gradient = TextGradient.Vertical(
            new Color(1, 0.96f, 0.8f, 1),
            new Color(0.86f, 0.62f, 0.24f, 1)
        );
        title.Object.Add<LogoReveal>();
    }

    private static void BuildStreak(UiRect canvas)
    {
        var streak = BrelvinUi.Img("Streak", canvas, BrelvinFx.Streak, BrelvinUi.Gold);
        // Spans y from -80 to 40, so it crosses the lowest 50 units of the title's box (-10 to
        // 170) and, being created later, lies over them.
        streak.Rect.Place(Centre, Centre, new Vector2(0, -20), new Vector2(900, 120));
        var glint = BrelvinUi.Img("Glint", streak.Rect, BrelvinFx.Star, Color.White);
        glint.Rect.Place(Centre, Centre, Vector2.Zero, new Vector2(56, 56));
        // Starts fully clear, so the glint stays unseen until its alpha is raised. As a child of
        // the streak it follows the streak's position and scale.
        glint.Color = Color.White with { A = 0 };
        streak.Object.Add<PersistentStreak>().glint = glint.Rect;
    }

    private static void BuildTagline(UiRect canvas)
    {
        var holder = BrelvinUi.R("Tagline", canvas);
        holder.Place(Centre, Centre, new Vector2(0, -90), new Vector2(900, 50));
        var tagline = BrelvinUi.T(
            holder,
            "CLUB VIVEZI",
            34,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            18
        );
        tagline.Object.Add<TextShine>();
    }

    private static Button BuildEnter(UiRect canvas)
    {
        var enter = BrelvinUi.Candy(
            canvas,
            "Enter",
            "INTRĂ",
            BrelvinUi.Tone.Gold,
            34,
            null,
            shimmer: true
        );
        enter.Rect.Place(Centre, Centre, new Vector2(0, -260), new Vector2(420, 104));
        return enter;
    }

    private static CanvasGroup BuildFade(UiRect canvas)
    {
        var fade = BrelvinUi.R("Fade", canvas);
        fade.Stretch();
        // The image itself stays opaque black; fading is done through the alpha of the group on
        // the same object, so the screen starts out black.
        var black = fade.Object.Add<Image>();
        black.Color = new Color(0, 0, 0, 1);
        return fade.Object.Add<CanvasGroup>();
    }
}
