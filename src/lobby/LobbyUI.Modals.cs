namespace Brelvin.Online;

/// <summary>
/// The lobby's modal pages by key, the toast line and the loading curtain. A modal is opened above every other
/// modal; the toast's layer and the curtain stay above all of them.
/// </summary>
public sealed partial class LobbyUI
{
    public const string CloseGlyph = "\uE5CD";

    /// <summary>How long a toast stays, in seconds of game time.</summary>
    public const float ToastSeconds = 3.2f;

    internal readonly Dictionary<string, SceneObject> modals = new(StringComparer.Ordinal);

    private UiRect? toastLayer;
    private CanvasGroup? toastGroup;
    private UiRect? toastPlate;
    private Text? toastText;
    private float toastUntil = float.NegativeInfinity;

    private SceneObject? curtain;
    private CanvasGroup? curtainGroup;
    private Text? curtainSub;

    /// <summary>The modals by key.</summary>
    public IReadOnlyDictionary<string, SceneObject> Modals => modals;

    /// <summary>The toast's text as it stands, and whether it is wanted on screen now.</summary>
    public string ToastMessage => toastText?.Value ?? "";
    internal Text toastTextForTests => toastText!;
    public bool ToastShown => Time.Now < toastUntil;

    /// <summary>The curtain's alpha, 0 once it is gone.</summary>
    public float CurtainAlpha => curtain is { ActiveSelf: true } ? curtainGroup!.Alpha : 0;

    /// <summary>Builds one hidden modal under the canvas and returns its panel, where the page is built.</summary>
    public UiRect Modal(string key, string title, Vector2 size)
    {
        var root = BrelvinUi.R(key, canvasRect);
        BrelvinUi.Stretch(root);
        modals[key] = root.Object;
        var panel = ModalFrame(root, title, size, () => CloseModal(key), "IconButton");
        root.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A modal's frame over <paramref name="root"/>: the dim that closes it, the centred panel that swallows taps,
    /// its glow, title, close button and divider. Returns the panel.
    /// </summary>
    public static UiRect ModalFrame(
        UiRect root,
        string title,
        Vector2 size,
        Action close,
        string closeName
    )
    {
        var dim = BrelvinUi.Img("Dim", root, null, new Color(0, 0, 0, 0.76f));
        BrelvinUi.Stretch(dim.Rect);
        dim.RaycastTarget = true;
        FlatButton(dim.Object, dim, close);
        var panel = Panel("Modal", root, 0.97f);
        Centred(panel, size);
        var blocker = BrelvinUi.Img("Blocker", panel, null, Color.Clear);
        BrelvinUi.Stretch(blocker.Rect);
        blocker.RaycastTarget = true;
        blocker.Transform.SetAsFirstSibling();
        var glow = BrelvinUi.Img("Glow", panel, BrelvinUi.Glow, BrelvinUi.Gold with { A = 0.14f });
        BrelvinUi.Place(
            glow.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -60),
            new Vector2(0.75f * size.X, 240)
        );
        var heading = BrelvinUi.T(
            panel,
            title,
            36,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Top,
            3
        );
        heading.Object.Name = "Title";
        heading.Rect.OffsetMax = new Vector2(0, -36);
        var closeButton = IconButton(panel, CloseGlyph, 64, close);
        closeButton.Object.Name = closeName;
        BrelvinUi.Place(
            closeButton,
            Vector2.One,
            Vector2.One,
            new Vector2(-24, -24),
            new Vector2(64, 64)
        );
        BrelvinUi.Divider(
            panel,
            true,
            0,
            1,
            -104,
            new Color(0.80f, 0.70f, 0.48f, 0.30f),
            thickness: 2,
            trim: 140
        );
        return panel;
    }

    /// <summary>Shows the modal above every other one; the toast and the curtain stay on top.</summary>
    public void OpenModal(string key)
    {
        Page(key);
        if (!modals.TryGetValue(key, out var root) || !root.IsAlive)
            return;
        var was = root.ActiveSelf;
        root.Transform.SetAsLastSibling();
        toastLayer?.SetAsLastSibling();
        curtain?.Transform.SetAsLastSibling();
        root.SetActive(true);
        CoverHome();
        if (!was)
            BrelvinSound.Play("lobby_open", 0.6f);
    }

    public void CloseModal(string key)
    {
        if (modals.TryGetValue(key, out var root) && root.IsAlive)
        {
            var was = root.ActiveSelf;
            root.SetActive(false);
            CoverHome();
            if (was)
                BrelvinSound.Play("lobby_close", 0.5f);
        }
        SetTab(0);
    }

    /// <summary>
    /// The Escape key closes what is on top, as its close button would: the friends panel, which draws over every
    /// modal, else the modal opened last. On the home screen it closes nothing.
    /// </summary>
    private void CloseTopOnEscape()
    {
        if (!Brelvin.Engine.Input.IsPressed(Key.Escape))
            return;
        if (SocialPanel.IsOpen)
        {
            SocialPanel.Close();
            return;
        }
        string? top = null;
        var topIndex = -1;
        foreach (var (key, root) in modals)
        {
            if (!root.IsAlive || !root.ActiveSelf || root.Transform.SiblingIndex <= topIndex)
                continue;
            top = key;
            topIndex = root.Transform.SiblingIndex;
        }
        if (top is not null)
            CloseModal(top);
    }

    /// <summary>Whether the modal <paramref name="key"/> is shown.</summary>
    public bool IsOpen(string key) =>
        modals.TryGetValue(key, out var root) && root.IsAlive && root.ActiveSelf;

    /// <summary>
    /// While a page covers the screen the home screen under its dim is left undrawn: at a quarter of its brightness
    /// it added little to the picture and most of the cost of every modal frame.
    /// </summary>
    private void CoverHome()
    {
        var open = false;
        foreach (var root in modals.Values)
            if (root.IsAlive && root.ActiveSelf)
            {
                open = true;
                break;
            }
        if (safeArea.Object.ActiveSelf == open)
            safeArea.Object.SetActive(!open);
    }

    // ---- Toast ----

    private void BuildToast()
    {
        // A layer of its own over the safe area, drawn after the modals and before the curtain.
        toastLayer = BrelvinUi.R("ToastLayer", canvasRect);
        BrelvinUi.Stretch(toastLayer);
        var plate = Panel("Toast", toastLayer, 0.96f);
        BrelvinUi.Place(
            plate,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(0, -160),
            new Vector2(980, 70)
        );
        toastPlate = plate;
        toastGroup = plate.Object.Add<CanvasGroup>();
        toastGroup.Alpha = 0;
        toastGroup.BlocksPointer = false;
        toastGroup.Interactable = false;
        var text = BrelvinUi.T(
            plate,
            "",
            23,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        text.Rect.OffsetMin = new Vector2(24, 0);
        text.Rect.OffsetMax = new Vector2(-24, 0);
        text.AutoSize = true;
        text.MinSize = 15;
        text.MaxSize = 23;
        // Service messages and names reach the toast; they are shown as they are.
        text.RichText = false;
        toastText = text;
    }

    /// <summary>Shows <paramref name="message"/> for 3.2 s; a new toast replaces the one shown.</summary>
    public void Toast(string message)
    {
        if (toastText is null || !toastText.IsAlive)
            return;
        toastText.Value = message;
        toastUntil = Time.Now + ToastSeconds;
        // A toast lasts seconds and the next one replaces it; the log keeps what the player was told.
        Log.Info("The lobby's toast: " + message);
    }

    private void StepToast()
    {
        if (toastGroup is null || !toastGroup.IsAlive)
            return;
        var target = Time.Now < toastUntil ? 1f : 0f;
        var alpha = toastGroup.Alpha;
        if (alpha == target)
            return;
        alpha = MoveTowards(alpha, target, 6 * Time.UnscaledDelta);
        toastGroup.Alpha = alpha;
        toastPlate!.AnchoredPosition = new Vector2(0, -120 - 40 * alpha);
    }

    // ---- Curtain ----

    private void BuildCurtain()
    {
        var rt = BrelvinUi.R("Curtain", canvasRect);
        BrelvinUi.Stretch(rt);
        curtain = rt.Object;
        curtainGroup = rt.Object.Add<CanvasGroup>();
        curtainGroup.Alpha = 1;
        var view = BrelvinLoadingView.Build(rt, BrelvinLoadingView.ArtFor("lobby"), "BRELVIN", "");
        view.ShowPercent = false;
        view.Progress = 0.4f;
        curtainSub = view.CaptionText;
    }

    public void ShowCurtain(bool on, string text)
    {
        if (curtain is null || !curtain.IsAlive)
            return;
        curtainSub!.Value = text;
        if (on)
        {
            curtain.SetActive(true);
            curtainGroup!.Alpha = MathF.Max(curtainGroup.Alpha, 0.01f);
        }
        curtainGroup!.BlocksPointer = on;
    }

    private void StepCurtain()
    {
        if (curtain is null || !curtain.IsAlive || !curtain.ActiveSelf)
            return;
        var g = curtainGroup!;
        if (g.BlocksPointer)
        {
            if (g.Alpha < 1)
                g.Alpha = MoveTowards(g.Alpha, 1, 5 * Time.UnscaledDelta);
            return;
        }
        g.Alpha = MoveTowards(g.Alpha, 0, 2 * Time.UnscaledDelta);
        if (g.Alpha <= 0)
            curtain.SetActive(false);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
