/*
 * Builds the lobby's canvas from back to front and keeps its content fitted to the device's safe
 * area. Build sets canvasRect first, since the backdrop, the safe area, the toast layer and the
 * curtain hang from it, then repoints the shared field safe before each group of builders. The
 * pages are only queued in pagesToBuild at this stage. ApplySafeArea ends the build and can be
 * called again whenever the screen may have changed, as it returns early unless the area or the
 * size differs from what it last applied.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby's screen: the canvas, the backdrop, the safe area with the sidebar and the main area, the top bar, the
/// home frame, then every page, the toast and the curtain, in that drawing order.
/// </summary>
public sealed partial class LobbyUI
{
    internal UiRect canvasRect = null!;
    /// <summary>
    /// Build moves this between mainArea, centreFrame and safeArea before it calls each region's
    /// builders, and leaves it on safeArea. A builder call moved across one of those assignments
    /// would run with a different parent set here.
    /// </summary>
    internal UiRect safe = null!;
    private UiRect safeArea = null!;
    /// <summary>
    /// What ApplySafeArea last fitted, with the screen size below. The size starts at 0, so the
    /// first call with a real screen size cannot match and goes through.
    /// </summary>
    private Area appliedSafe;
    private int appliedW;
    private int appliedH;
    internal UiRect mainArea = null!;
    internal UiRect centreFrame = null!;

    private void Build()
    {
        var canvasObject = SceneObject.Ui("LobbyCanvas", Transform);
        var canvas = canvasObject.Add<Canvas>();
        var main = Camera.Main;
        canvas.Mode = CanvasMode.Overlay;
        if (main is not null)
        {
            main.Orthographic = false;
            main.FieldOfView = 60;
            main.NearClip = 0.05f;
        }
        var scaler = canvasObject.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = BrelvinUi.DesignSize;
        scaler.Match = 1;
        canvasObject.Add<LobbyMatch>();
        canvasRect = canvasObject.Rect!;

        BuildBackground();
        safeArea = BrelvinUi.R("Safe", canvasRect);
        BrelvinUi.Stretch(safeArea);
        safe = safeArea;
        BuildSidebar();
        mainArea = BrelvinUi.R("Main", safeArea);
        BrelvinUi.Stretch(mainArea);
        // Keeps 296 on the left clear for the sidebar; with the 1624 of the frame below that makes
        // 1920.
        mainArea.OffsetMin = new Vector2(296, 0);
        centreFrame = BrelvinUi.R("Frame", mainArea);
        Centred(centreFrame, new Vector2(1624, 1080));

        safe = mainArea;
        BuildTopBar();
        safe = centreFrame;
        BuildLobbyShortcuts();
        BuildCarousel();
        BuildInfoCards();

        safe = safeArea;
        // Clearing first keeps a second Build from queuing the pages twice. A modal made later
        // lands after the toast and the curtain among the canvas's children; OpenModal restores
        // the order by moving the page, then the toast layer, then the curtain to the end.
        pagesToBuild.Clear();
        pagesToBuild.AddRange([
            ("Leaderboard", BuildLeaderboardModal),
            ("Mail", BuildMailModal),
            ("Settings", BuildSettingsModal),
            ("Progress", BuildProgressionModal),
            ("Profile", BuildProfileModal),
            ("Avatar", BuildAvatarPicker),
            ("Character", BuildCharacterModal),
            ("Shop", BuildShop),
            ("Guild", BuildGuildPage),
            ("Tournaments", BuildTournamentsPage),
            ("DailySpinWheel", BuildDailySpinPage),
            ("Vip", BuildVipPage),
        ]);
        BuildToast();
        BuildCurtain();
        // Must follow BuildToast: an earlier call would fit safeArea alone, and the next would
        // return early on unchanged values with toastLayer still unfitted.
        ApplySafeArea();
    }

    /// <summary>
    /// These layers hang from canvasRect, not safeArea, so they reach the screen's edges and stay
    /// active when CoverHome switches safeArea off.
    /// </summary>
    private void BuildBackground()
    {
        var background = BrelvinUi.R("Background", canvasRect);
        BrelvinUi.Stretch(background);
        background.Object.Add<RectClip>();
        if (Tex("BrelvinWeb/lobby/lobby-bg") is { } bg)
            BrelvinUi.Photo(background, bg);
        var grade = BrelvinUi.Img("Grade", canvasRect, null, Color.White);
        BrelvinUi.Stretch(grade.Rect);
        BrelvinUi.Gradient(
            grade,
            new Color(0.06f, 0.03f, 0.02f, 0.45f),
            new Color(0.02f, 0.012f, 0.008f, 0.82f)
        );
        BrelvinUi.Stretch(
            BrelvinUi.Img("Vignette", canvasRect, BrelvinUi.Vignette, Color.White).Rect
        );
        var warm = BrelvinUi.Img(
            "Warm",
            canvasRect,
            BrelvinUi.Glow,
            new Color(1, 0.72f, 0.35f, 0.12f)
        );
        BrelvinUi.Place(
            warm.Rect,
            new Vector2(0.5f, 0.55f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(1800, 900)
        );
        var dust = BrelvinUi.R("GoldDust", canvasRect);
        BrelvinUi.Stretch(dust);
        // Read once while the backdrop is built; the empty layer is made either way.
        if (!BrelvinSettings.ReduceMotion)
            dust.Object.Add<GoldDust>();
    }

    /// <summary>Fits "Safe" (and the toast's layer) to the screen's safe area, when that or the screen changed.</summary>
    public void ApplySafeArea()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (w <= 0 || h <= 0 || safeArea is null || !safeArea.Object.IsAlive)
            return;
        var r = PlausibleSafeArea(Screen.SafeArea, w, h);
        if (r == appliedSafe && w == appliedW && h == appliedH)
            return;
        appliedSafe = r;
        appliedW = w;
        appliedH = h;
        // Anchors are fractions of the screen, so the canvas's scale does not matter. On a 2400 px
        // wide screen, an area at x 100 with width 2200 gives 0.042 and 0.958.
        var min = new Vector2(r.X / w, r.Y / h);
        var max = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
        foreach (var rt in (ReadOnlySpan<UiRect?>)[safeArea, toastLayer])
        {
            if (rt is null)
                continue;
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>The safe area, or the whole screen when what the device reports cannot be right.</summary>
    public static Area PlausibleSafeArea(Area r, int w, int h)
    {
        // Half a pixel of slack lets rounding through, while an area under half the screen in
        // either direction is rejected. On a 1920 px wide screen a width of 900 is below 960, so
        // the whole screen is used; an all-zero report ends the same way.
        var bad =
            r.Width < w / 2f
            || r.Height < h / 2f
            || r.X < -0.5f
            || r.Y < -0.5f
            || r.X + r.Width > w + 0.5f
            || r.Y + r.Height > h + 0.5f;
        return bad ? new Area(0, 0, w, h) : r;
    }
}
