namespace Kavu.Dismemberment;

public sealed partial class DismembermentDemo
{
    private static readonly Color BarColor = new(0.07f, 0.04f, 0.07f, 0.86f);
    private static readonly Color ButtonColor = Color.Hex("#4A2140");
    private static readonly Color ButtonEdge = Color.Hex("#C9A25A");
    private static readonly Color Ink = new(0.96f, 0.92f, 0.86f, 1);
    private const float ButtonHeight = 48;
    private const float Gap = 8;
    private const float ButtonFont = 20;

    // The status lines keep to a column at the left, clear of the figure at the centre and of the maps at the right:
    // a long line wraps within it instead of running over the figure's shoulders.
    private const float StatusWidth = 600;

    private Text? status;
    private Text? diagnostic;
    private int statusLines = 1;

    // The diagnostic starts under the status's last line.
    private static float DiagnosticTop(int statusLines) => 20 + 34 * Math.Max(statusLines, 1) + 4;

    // Diagnostics said before the last undo are not shown again.
    private int diagnosticsShown;

    /// <summary>The status lines at the top left and the bar of buttons along the bottom.</summary>
    private void BuildPanel()
    {
        var root = SceneObject.Ui("Demo Canvas");
        root.Add<Canvas>().SortingOrder = 10;
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
        status = Label(
            root.Transform,
            "",
            new Vector2(24, 20),
            new Vector2(StatusWidth, 3 * 34),
            26
        );
        diagnostic = Label(
            root.Transform,
            "",
            new Vector2(24, DiagnosticTop(1)),
            new Vector2(StatusWidth, 4 * 26),
            20
        );
        diagnostic.Color = Ink with { A = 0.7f };
        foreach (var t in new[] { status, diagnostic })
        {
            t.Alignment = TextAlignment.TopLeft;
            t.Wrap = true;
        }

        var bar = SceneObject.Ui("Bar", root.Transform);
        bar.Rect!.Place(
            new Vector2(0.5f, 0),
            new Vector2(0.5f, 0),
            new Vector2(0, 18),
            new Vector2(1880, ButtonHeight + 2 * Gap)
        );
        bar.Add<Image>().Color = BarColor;
        BuildMaps(root.Transform);
        var labels = new List<(string Label, Action<SceneObject> Wire)>();
        foreach (var row in Rows)
            labels.Add((row.Label, o => WireCut(o, row)));
        labels.Add(("Deget", o => o.Get<Button>()!.OnClick.Add(CutFinger)));
        labels.Add((RouteLabel(), WireRoute));
        labels.Add(("Hărți", o => o.Get<Button>()!.OnClick.Add(ToggleMaps)));
        labels.Add(("Aproape", o => o.Get<Button>()!.OnClick.Add(ToggleClose)));
        labels.Add(("Anulează", WireUndo));
        // The route's button reads its longest label, "Traseu: atlas comun", whole: it takes the width of one and
        // a half of the others.
        var route = labels.FindIndex(l => l.Label == RouteLabel());
        var unit = (1880 - Gap * (labels.Count + 1)) / (labels.Count + 0.5f);
        var x = Gap;
        for (var i = 0; i < labels.Count; i++)
        {
            var width = i == route ? unit * 1.5f : unit;
            var o = SceneObject.Ui(labels[i].Label + " Button", bar.Transform);
            o.Rect!.Place(
                new Vector2(0, 0),
                new Vector2(0, 0),
                new Vector2(x, Gap),
                new Vector2(width, ButtonHeight)
            );
            x += width + Gap;
            var edge = o.Add<Image>();
            edge.Color = ButtonEdge;
            var face = SceneObject.Ui("Face", o.Transform);
            face.Rect!.Place(
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(0, 1),
                new Vector2(width - 4, ButtonHeight - 5)
            );
            var faceImage = face.Add<Image>();
            faceImage.Color = ButtonColor;
            faceImage.RaycastTarget = false;
            var button = o.Add<Button>();
            button.Target = edge;
            var text = Label(
                o.Transform,
                labels[i].Label,
                Vector2.Zero,
                new Vector2(width, ButtonHeight),
                ButtonFont
            );
            text.Alignment = TextAlignment.Center;
            text.Rect.Place(
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                Vector2.Zero,
                new Vector2(width, ButtonHeight)
            );
            labels[i].Wire(o);
        }
    }

    private void WireCut(SceneObject o, CutRow row)
    {
        o.Get<Button>()!.OnClick.Add(() => lastCut = null);
        var gui = o.Add<GUIDismemberment>();
        gui.avatar = avatar?.Object;
        gui.boneToSlice = row.Bone;
        gui.splitOnWorker = true;
        gui.readyFirst = row.ReadyFirst;
    }

    private void WireRoute(SceneObject o)
    {
        var button = o.Get<Button>()!;
        button.OnClick.Add(() => NextRoute(o.GetInChildren<Text>()));
    }

    private void WireUndo(SceneObject o)
    {
        var undo = o.Add<UndoDismemberments>();
        undo.avatar = avatar?.Object;
        undo.rebuildAvatar = true;
        var button = o.Get<Button>()!;
        button.OnClick.Add(() =>
        {
            lastCut = null;
            // The figure comes back clean: the wounds and strokes the pointer made go with the cuts.
            decals?.ClearAll();
            diagnosticsShown = decals?.Diagnostics.Count ?? 0;
        });
        button.OnClick.Add(undo.OnClick);
        // A body that fell stands up where its hips lie; the demo's figure goes back to its mark facing the camera.
        button.OnClick.Add(() => avatar?.Transform.SetPose(Vector3.Zero, Quaternion.Identity));
    }

    private static Text Label(
        Transform parent,
        string value,
        Vector2 topLeft,
        Vector2 size,
        float fontSize
    )
    {
        var o = SceneObject.Ui("Label", parent);
        o.Rect!.Place(
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(topLeft.X, -topLeft.Y),
            size
        );
        var t = o.Add<Text>();
        t.Value = value;
        t.Size = fontSize;
        t.Color = Ink;
        t.RaycastTarget = false;
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        return t;
    }

    // The first cut would otherwise pay for the first run of the splitter and of the blood's solver, its programs'
    // compiling included, and for the programs that first draw its caps, bone ends and drops: all run or compile
    // once, with nothing kept, once the figure is built. Together they take a second and more on a software
    // rasteriser, nearly all of it code built for a program's or a state's first draw, which no frame of play could
    // hide: they run from the frame after the figure's first, several parts a frame, under the loading view.
    private bool warmedUp;
    private IEnumerator<bool>? warmUps;

    /// <summary>The figure is built and every warm-up has run: the loading view is gone and the demo takes input.</summary>
    public bool IsWarmedUp => warmedUp && warmUps is null;

    protected override void OnUpdate()
    {
        FitSolverToTier();
        if (warmUps is not null && !RunLoadingParts(warmUps))
        {
            StopWarmUps();
            EndLoading();
        }
        else if (!warmedUp && IsReady && cutting is not null)
        {
            warmedUp = true;
            EndBuildHurry();
            // What is left of the warm-ups that need no figure runs first, the room still undrawn: it is drawn again
            // once they are over (see WarmUps), so that those frames hold their parts and no draw of the veiled room.
            PauseRoom(!buildWarmedUp);
            // The figure's build lands after however many frames its workers took, at whatever point between the
            // physics' steps that was, and its bodies read their bones at each step: restarted in the first frame it
            // stands in, the steps read the same poses, and a cut's fall starts from the same speeds, in every run.
            Physics.RestartSteps();
            warmUps = WarmUps(cutting).GetEnumerator();
        }
        else if (!warmedUp && Time.Frame == openedFrame + 1)
            WarmVeil();
        else if (!warmedUp && Time.Frame > openedFrame + 1)
        {
            PauseRoom(true);
            HurryBuild();
            RunBuildWarmUp();
        }
        var line = StatusText();
        if (status is not null && status.Value != line)
            status.Value = line;
        var said =
            decals is { } d && d.Diagnostics.Count > diagnosticsShown ? DiagnosticText() : "";
        if (diagnostic is not null && diagnostic.Value != said)
            diagnostic.Value = said;
        if (
            status is not null
            && diagnostic?.Object.Rect is { } under
            && status.LineCount != statusLines
        )
        {
            statusLines = status.LineCount;
            under.Place(
                new Vector2(0, 1),
                new Vector2(0, 1),
                new Vector2(24, -DiagnosticTop(statusLines)),
                new Vector2(StatusWidth, 4 * 26)
            );
        }
        UpdateMaps();
        UpdateLoadingView();
    }

    // Over the paused room the loading view's canvas is drawn from pictures of its items once they hold still, from
    // the view's fourth frame on, and a software rasteriser builds code for each kind of graphic drawn into such a
    // picture the first time: 40-90 ms of that frame's drawing, beside a warm-up's part. The view is a canvas over
    // the bar's, so from its fifth frame it lays that picture over what the bar drew, a copy whose code is built the
    // first time too (another 40-70 ms of drawing beside a part). Its veil (the plain images), its text and the copy
    // are met in the view's opening frame, which starts no part and builds the room's and the view's code already;
    // a part of their own would hold the stand-ins' warm-ups past the figure's arrival.
    private void WarmVeil()
    {
        veilImage?.Warm();
        loadingCaption?.Warm();
        Canvas.WarmLaidPictures();
    }

    // While the figure builds, the room shows through the veil at a twelfth of its light and nothing in it moves, yet
    // drawing it in each of the build's short frames took the cores the figure's painters work on: the camera draws
    // the opening's frame, whose draws build the room's programs, and pauses until the figure stands. The warm-ups
    // after that draw under it again, the figure included, so that the demo meets their states before the veil goes.
    private void PauseRoom(bool paused)
    {
        if (camera is not null)
            camera.IsPaused = paused;
    }

    private void StopWarmUps()
    {
        PauseRoom(false);
        warmUps?.Dispose();
        warmUps = null;
        buildWarmUps?.Dispose();
        buildWarmUps = null;
        EndBuildHurry();
    }

    // The warm-ups that need no built figure run while it builds, from the frame after the opening's, as many parts a
    // frame as the warm-ups after it take, each on what the demo has made already or on a stand-in of its own: the
    // frames between them are the queue's short ones. What is left of them when the figure arrives runs first of the
    // rest. The opening's frame is the one after the frame the demo was made in: a window makes its first scene
    // before its first frame.
    private IEnumerator<bool>? buildWarmUps;
    private bool buildWarmedUp;
    private int openedFrame;

    private void RunBuildWarmUp()
    {
        buildWarmUps ??= BuildWarmUps().GetEnumerator();
        if (!RunLoadingParts(buildWarmUps, fillsBar: false))
            buildWarmedUp = true;
    }

    private IEnumerable<bool> BuildWarmUps()
    {
        if (callback is null)
            yield break;
        callback.bloodParticleEmitter?.Warm();
        yield return true;
        callback.WarmUpSurfaceCutPreview();
        yield return true;
        foreach (var _ in WarmUpMapStandInSteps())
            yield return true;
        if (cutting?.sliceFill is { IsAlive: true } cap)
        {
            RenderPipeline.SendTextures(cap);
            yield return true;
        }
        // Both bone ends draw one mesh layout under one material: a stand-in warms their programs and states once,
        // a draw a part (together 110 ms of one frame). It stays inactive in between, so no camera shows it.
        var end = BoneEnd(BoneEndStandIn, BoneEndStandIn, Vector3.Zero, Vector3.UnitY);
        try
        {
            foreach (var _ in RenderPipeline.WarmInParts(end))
                yield return true;
        }
        finally
        {
            if (end.Mesh is { } mesh && owned.Remove(mesh))
                mesh.Destroy();
            end.Object.DestroyNow();
        }
        // The solver's first runs, a second and more of code built on a software rasteriser, go on stand-ins of the
        // figure's materials while the main thread would otherwise wait on its painters, bleeding on the skin as
        // every demo cut does: its run on the figure once it stands then builds next to nothing.
        if (decals is not null && FigureMaterials() is { Count: > 0 } materials)
            foreach (
                var _ in decals.WarmUpSolverStandInSteps(
                    blood,
                    materials,
                    callback.ResolveBulletOverlay()
                )
            )
                yield return true;
    }

    private static List<MaterialDefinition> FigureMaterials()
    {
        var list = new List<MaterialDefinition>();
        foreach (
            var name in new[]
            {
                KavuContent.SkinMaterial,
                KavuContent.EyesMaterial,
                KavuContent.HairMaterial,
            }
        )
            if (KavuIndex.Instance.FindMaterial(name) is { } definition)
                list.Add(definition);
        return list;
    }

    private const string BoneEndStandIn = "Bone end (stand-in)";

    private const int CutPartsBeforeMaps = 5;

    // One part a step, each a program's or a state's first run or two.
    private IEnumerable<bool> WarmUps(KavuDismemberment cut)
    {
        buildWarmUps ??= BuildWarmUps().GetEnumerator();
        while (buildWarmUps.MoveNext())
            yield return true;
        buildWarmedUp = true;
        PauseRoom(false);
        ReserveBleeding(makeNow: false);
        yield return true;
        // A bleed's first set two a part, each kind's first clear or noise a kernel's first run; the stock after it,
        // a fraction of a millisecond a target, in one.
        while (decals is { ReserveHoldsEveryKind: false } d && d.MakeReservedBleeding(2) > 0)
            yield return true;
        if (decals?.MakeReservedBleeding(int.MaxValue) > 0)
            yield return true;
        // Each map's first draw with the reserve's own targets goes beside one of the trial cut's later parts, which
        // draw under states met already (the split, the cap's pictures, the variants and the first submeshes' draws
        // each build code of their own), so that no step holds two of the dearest should a map's stand-in have missed
        // a state.
        using var maps = WarmUpMapSteps().GetEnumerator();
        var cutParts = 0;
        foreach (var _ in cut.WarmUpCutSteps(HumanBone.LeftLowerArm))
        {
            if (++cutParts > CutPartsBeforeMaps)
                maps.MoveNext();
            yield return true;
        }
        while (maps.MoveNext())
            yield return true;
        if (decals is not null)
            foreach (var _ in decals.WarmUpSolverSteps(blood, callback?.ResolveBulletOverlay()))
                yield return true;
        if (callback is null)
            yield break;
        foreach (var aim in BulletWarmUpAims())
        {
            callback.WarmUpBulletPlacement(aim);
            yield return true;
        }
        foreach (var end in new[] { callback.gibSource, callback.gibSplit })
            if (end is { IsAlive: true })
            {
                RenderPipeline.Warm(end);
                yield return true;
            }
    }

    // Where a player's first clicks land most: the forearm, the thigh and the face. The decal's code is compiled at
    // the first, and the figure's posing, whose loops are compiled again, optimised, once they have run long
    // enough, by the third, as it would be by a player's third click.
    private IEnumerable<Vector3> BulletWarmUpAims()
    {
        if (avatar?.Data is not { } data)
            yield break;
        if (data.GetBone("LeftLowerArm") is { } elbow && data.GetBone("LeftHand") is { } hand)
            yield return Vector3.Lerp(elbow.Position, hand.Position, 0.5f);
        if (data.GetBone("LeftUpperLeg") is { } hip && data.GetBone("LeftLowerLeg") is { } knee)
            yield return Vector3.Lerp(hip.Position, knee.Position, 0.4f);
        if (data.GetBone("Head") is { } head)
            yield return head.Position + new Vector3(0.04f, 0.05f, 0);
    }
}
