namespace Kavu.Dismemberment;

public sealed partial class DismembermentDemo
{
    // Over the demo while the figure builds and the warm-ups run: a veil dark enough to read the text on, through
    // which the room and the figure show faintly, so that every state the demo draws under, its buttons' included,
    // is met before the veil goes. Its backdrop takes the pointer, so no button and no drag reaches the figure yet.
    private static readonly Color VeilColor = new(0.05f, 0.03f, 0.06f, 0.92f);
    private static readonly Color TrackColor = new(0.96f, 0.92f, 0.86f, 0.14f);
    private const float TrackWidth = 560;
    private const float TrackHeight = 6;

    private const string LoadingTitle = "Se pregătește demonstrația";
    private const string BuildingCaption = "Se construiește figura…";
    private const string WarmingCaption = "Se pregătesc tăieturile, sângele și hărțile…";

    // While loading, the warm-ups run as many parts a frame as its budget holds, counted from the frame's start so
    // that the avatar queue's hand-over steps before them (80 ms and more apiece on a software rasteriser) count
    // too: a part starts only while it is expected to fit, so no frame holds two dear ones, and cheap ones share a
    // frame, the scene drawn once for several. Any part is expected to take 50 ms at least, so that a run of cheap
    // ones doesn't start a dear one late in the frame; a frame that has spent no more than its input and the queue's
    // wait for the painters starts one whatever it is expected to take. A part that took more than a few ms built
    // code, and so may the next, by as much as the dearest: no part follows it in its frame. On a hand-held clock,
    // whose frames take no time, the count alone bounds them; in a window it bounds only runs of parts that cost next
    // to nothing (the warm-ups on the built figure, whose code the stand-ins built), which the draws met a part at a
    // time made many.
    private const int WarmUpPartsPerLoadingFrame = 16;
    private const double LoadingFrameMs = 130;
    private const double LeastExpectedPartMs = 50;
    private const double EmptyLoadingFrameMs = 30;
    private const double CheapPartMs = 12;
    private readonly LoadingPace pace = new(
        LoadingFrameMs,
        LeastExpectedPartMs,
        EmptyLoadingFrameMs,
        WarmUpPartsPerLoadingFrame,
        CheapPartMs
    );

    // The bar's share for the figure's build, which gives no count of its own; the warm-ups fill the rest, each part
    // a tenth of what is left, up to 0.97 until the last.
    private const float BuildShare = 0.35f;

    private SceneObject? loading;
    private Text? loadingCaption;
    private Image? veilImage;
    private UiRect? loadingFill;
    private float loadingTarget;
    private float loadingShown;
    private double openedAt;
    private int loadingFrames;
    private bool warmingCaptioned;

    /// <summary>The loading view stands over the demo: the figure is not yet built or not yet warmed up.</summary>
    public bool IsLoadingShown => loading is { IsAlive: true } l && l.ActiveSelf;

    // The avatar queue's share of a loading frame, and its steps: while the view stands and the figure builds, the
    // build has most of the frame, its waits for its workers included. The painters on the workers take as long
    // whether each frame waits for them 16 ms or 100 (the figure stood at about the same time after the opening in
    // either), and the room behind the veil is not drawn meanwhile, so the share is one that keeps the bar moving at
    // 30 frames a second and more. Not in the opening's own frame, which makes the scene and first draws it, and is
    // the longest already.
    private const float BuildMsPerLoadingFrame = 16;
    private const int BuildStepsPerLoadingFrame = 64;
    private IDisposable? buildHurry;

    private void HurryBuild()
    {
        var generator = KavuIndex.Instance.Generator;
        if (buildHurry is null && !generator.IsHurried)
            buildHurry = generator.Hurried(BuildMsPerLoadingFrame, BuildStepsPerLoadingFrame);
    }

    private void BuildLoadingView()
    {
        openedAt = Time.Real;
        openedFrame = Time.Frame;
        loading = SceneObject.Ui("Demo Loading");
        loading.Add<Canvas>().SortingOrder = 20;
        var scaler = loading.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
        var veil = SceneObject.Ui("Veil", loading.Transform);
        veil.Rect!.Stretch();
        var image = veilImage = veil.Add<Image>();
        image.Color = VeilColor;
        image.RaycastTarget = true;

        var title = Centred(LoadingTitle, 40, new Vector2(0, 46), new Vector2(1200, 60));
        title.Color = Ink;
        loadingCaption = Centred(BuildingCaption, 22, new Vector2(0, -4), new Vector2(1200, 34));
        loadingCaption.Color = Ink with { A = 0.7f };

        var track = SceneObject.Ui("Track", loading.Transform);
        track.Rect!.Place(
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -48),
            new Vector2(TrackWidth, TrackHeight)
        );
        var trackImage = track.Add<Image>();
        trackImage.Color = TrackColor;
        trackImage.RaycastTarget = false;
        var fill = SceneObject.Ui("Fill", track.Transform);
        fill.Rect!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, TrackHeight));
        var fillImage = fill.Add<Image>();
        fillImage.Color = ButtonEdge;
        fillImage.RaycastTarget = false;
        loadingFill = fill.Rect;
    }

    private Text Centred(string value, float size, Vector2 position, Vector2 box)
    {
        var o = SceneObject.Ui("Label", loading!.Transform);
        o.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        var t = o.Add<Text>();
        t.Value = value;
        t.Size = size;
        t.Alignment = TextAlignment.Center;
        t.RaycastTarget = false;
        return t;
    }

    // Runs the warm-ups' next parts, as many as the loading frame holds; false once they are all done. Those run
    // while the figure builds leave the bar to the build's share.
    private bool RunLoadingParts(IEnumerator<bool> parts, bool fillsBar = true)
    {
        for (
            var started = 0;
            pace.MayStart((Time.Real - Time.FrameStart) * 1000, started);
            started++
        )
        {
            var begun = Time.Real;
            if (!parts.MoveNext())
                return false;
            pace.Ran((Time.Real - begun) * 1000);
            if (fillsBar)
                loadingTarget += (0.97f - loadingTarget) * 0.1f;
        }
        return true;
    }

    private void UpdateLoadingView()
    {
        if (!IsLoadingShown)
            return;
        loadingFrames++;
        if (!warmedUp)
            loadingTarget = Math.Max(loadingTarget, BuildShare * Math.Min(1, loadingFrames / 90f));
        else if (!warmingCaptioned && loadingCaption is not null)
        {
            warmingCaptioned = true;
            loadingTarget = Math.Max(loadingTarget, BuildShare);
            loadingCaption.Value = WarmingCaption;
        }
        loadingShown += (loadingTarget - loadingShown) * 0.35f;
        loadingFill?.Place(
            Vector2.Zero,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(TrackWidth * loadingShown, TrackHeight)
        );
    }

    private void EndBuildHurry()
    {
        buildHurry?.Dispose();
        buildHurry = null;
    }

    // In the frame the last warm-up ran, before it draws: that frame is the first the player can act in.
    private void EndLoading()
    {
        if (loading is not { IsAlive: true } view)
            return;
        view.SetActive(false);
        view.Destroy();
        Log.Info(
            $"Dismemberment demo: interactive {(Time.Real - openedAt) * 1000:F0} ms after it opened, "
                + $"after {loadingFrames + 1} frames of loading."
        );
    }
}
