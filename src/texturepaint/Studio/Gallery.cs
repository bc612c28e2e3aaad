namespace Kavu.TexturePaint;

/// <summary>
/// The plug-in gallery: the room, its three subjects behind their tabs, and the panel that lists the plug-ins, builds
/// the picked one's form and runs it on the subject shown. A run stays on that subject alone, so that only its
/// rasters are held at the working resolution while a plug-in works.
/// </summary>
public sealed partial class PluginGallery : Component
{
    public const int Resolution = 1024;
    private const float TurnPerPixel = 0.4f;

    private readonly StudioLook look = new();
    private readonly StudioStageKit.Owned owned = new();
    private readonly GallerySubject[] subjects =
    [
        new(
            "Strongbox",
            [
                new(new(0.55f, 1.35f, -1.45f), new(0, 0.93f, 0), 32),
                new(new(0.3f, 1.2f, -0.85f), new(0, 0.93f, 0), 32),
            ]
        ),
        new(
            "Figure",
            [
                new(new(0, 1.0f, -3.3f), new(0, 0.95f, 0), 30),
                // The head with the hair and the whole jacket to its hem: a torso shot, as a player asks for one.
                new(new(0, 1.40f, -1.95f), new(0, 1.34f, 0), 30),
                new(new(0.12f, 1.63f, -0.62f), new(0, 1.6f, 0), 28),
            ]
        ),
        new("Swatches", SwatchViews()),
    ];

    private Camera? camera;
    private GallerySubject? shown;
    private int viewIndex;
    private float yaw;
    private bool turning;
    private Vector2 lastPointer;

    /// <summary>The subject on show; null until the first tab has opened.</summary>
    public GallerySubject? Shown => shown;

    public IReadOnlyList<GallerySubject> Subjects => subjects;

    /// <summary>The stage of the subject on show, if it is built.</summary>
    public TexturePaintStageController? Stage => shown?.Stage;

    /// <summary>Whether the shown subject's stage is built and the panel filled.</summary>
    public bool IsReady { get; private set; }

    public StudioView View => shown is null ? default : shown.Views[viewIndex];

    /// <summary>The subject's turn about Y, in degrees.</summary>
    public float Yaw => yaw;

    // The wall's camera, then a close-up 0.35 m before each tile's centre.
    private static StudioView[] SwatchViews()
    {
        var views = new List<StudioView> { new(new(0, 1.0f, -1.75f), new(0, 1.0f, 0), 34) };
        foreach (var (_, _, centre) in SwatchGroup.Members)
            views.Add(new(new(centre.X, centre.Y, -0.35f), new(centre.X, centre.Y, 0), 34));
        return [.. views];
    }

    protected override void OnStart() => StartRoutine(Build());

    private IEnumerator<object?> Build()
    {
        TexturePaintShaderAssets.Install();
        BuildRoom();
        BuildCamera();
        BuildHud();
        yield return null;
        var open = Open(subjects[0]);
        while (open.MoveNext())
            yield return open.Current;
    }

    /// <summary>Opens a subject's tab: its stage is made the first time, the others are hidden.</summary>
    public void OpenTab(string tab)
    {
        if (IsRunning)
            return;
        foreach (var subject in subjects)
            if (subject.Tab == tab && subject != shown)
                StartRoutine(Open(subject));
    }

    private IEnumerator<object?> Open(GallerySubject subject)
    {
        IsReady = false;
        shown?.Show(false);
        shown = subject;
        viewIndex = 0;
        yaw = 0;
        ShowTabs();
        if (!subject.IsBuilt && subject.BuildError is null)
        {
            SetLine("Preparing the " + subject.Tab.ToLowerInvariant() + "…");
            var build = BuildSubject(subject);
            while (build.MoveNext())
                yield return build.Current;
        }
        if (shown != subject)
            yield break;
        subject.Show(true);
        Look();
        // The figure is built facing +Z; the gallery's cameras look at it from −Z.
        Turn(subject.Tab == "Figure" ? 180 : 0);
        PrepareSubject(subject);
        IsReady = subject.IsBuilt;
        FillPanel();
    }

    private void BuildCamera()
    {
        var o = new SceneObject("Main Camera");
        camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Color(0.03f, 0.02f, 0.03f, 1);
    }

    private void Look()
    {
        if (camera is null || shown is null)
            return;
        var v = shown.Views[viewIndex];
        camera.Transform.Position = v.From;
        camera.Transform.LookAt(v.At);
        camera.FieldOfView = v.FieldOfView;
    }

    /// <summary>Steps to the next (or the previous) framing of the subject.</summary>
    public void StepView(int by)
    {
        if (shown is null)
            return;
        var n = shown.Views.Length;
        viewIndex = ((viewIndex + by) % n + n) % n;
        Look();
    }

    private void Turn(float degrees)
    {
        yaw = degrees % 360;
        if (shown?.Stage?.Reconstruction?.root is { IsAlive: true } root)
            root.Transform.LocalEuler = new Vector3(0, yaw, 0);
    }

    protected override void OnUpdate()
    {
        if (Input.Wheel.Y != 0 && !PointerRouter.IsPointerOverUi())
            StepView(Input.Wheel.Y > 0 ? 1 : -1);
        if (Input.WentDown(PointerButton.Left) && !PointerRouter.IsPointerOverUi())
            Press(Input.PointerPosition);
        else if (Input.IsHeld(PointerButton.Left))
            Hold(Input.PointerPosition);
        if (Input.WentUp(PointerButton.Left))
            Release();
        UpdatePanel();
    }

    private void Press(Vector2 at)
    {
        lastPointer = at;
        turning = !StartStroke(at);
    }

    private void Hold(Vector2 at)
    {
        if (turning)
            Turn(yaw - (at.X - lastPointer.X) * TurnPerPixel);
        else if (IsStroking)
            HoldStroke(at);
        lastPointer = at;
    }

    private void Release()
    {
        turning = false;
        if (IsStroking)
            EndStroke();
    }

    protected override void OnDestroyed()
    {
        CancelAndDispose();
        owned.DestroyAll();
        look.Dispose();
    }

    private T Own<T>(T resource)
        where T : GpuResource => owned.Own(resource);
}
