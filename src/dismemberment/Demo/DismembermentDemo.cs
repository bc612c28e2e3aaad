using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

/// <summary>Builds and runs the demo: the room, the figure with its cutting component, the buttons and the status.</summary>
public sealed partial class DismembermentDemo : Component
{
    /// <summary>
    /// One cut of the button bar: its label, its bone, the settings of its row, and whether its button readies the
    /// new meshes before the cut lands. Every button splits on a worker, so that the click's frame waits for no
    /// split. The head's, whose split is the dearest, readies its meshes a frame each and lands a few frames later;
    /// the others land at the start of the frame after the click, so that their pieces fall from that frame's pose,
    /// as the close view, which frames where the forearm lands, expects.
    /// </summary>
    private readonly record struct CutRow(
        string Label,
        HumanBone Bone,
        float Threshold,
        DismemberedPhysicsMode Physics,
        bool Trim,
        bool RagdollMainBody,
        bool ReadyFirst = false
    );

    private static readonly CutRow[] Rows =
    [
        new("Cap", HumanBone.Head, 0.5f, DismemberedPhysicsMode.Rigid, true, false, true),
        new(
            "Antebraț stâng",
            HumanBone.LeftLowerArm,
            0.5f,
            DismemberedPhysicsMode.Automatic,
            false,
            false
        ),
        new("Mână dreaptă", HumanBone.RightHand, 0.45f, DismemberedPhysicsMode.Rigid, true, false),
        new(
            "Braț stâng",
            HumanBone.LeftUpperArm,
            0.5f,
            DismemberedPhysicsMode.ArticulatedRagdoll,
            false,
            false
        ),
        new(
            "Gambă dreaptă",
            HumanBone.RightLowerLeg,
            0.5f,
            DismemberedPhysicsMode.ArticulatedRagdoll,
            false,
            true
        ),
    ];

    private static readonly string[] Look =
    [
        "face_m_0",
        "hair_m_1",
        "top_m_1",
        "bottom_m_4",
        "shoes_m_1",
    ];

    private KavuAvatar? avatar;
    private KavuDismemberment? cutting;
    private ExampleDismemberCallback? callback;
    private Camera? camera;
    private bool close;
    private DismembermentResult? lastCut;
    private KavuRuntimeSurfaceDecalController? decals;
    private KavuSurfaceCutSystem? surfaceCuts;

    // The demo's own blood, so that cycling its route leaves the shared profile as it is.
    private readonly KavuSurfaceFluidProfile blood = KavuSurfaceFluidProfile.Blood(
        Assets.Load<OverlayAsset>(SurfaceEffectArt.BloodFilm)
    );

    private static readonly (SurfaceFluidDetachedRoute Route, string Label)[] Routes =
    [
        (SurfaceFluidDetachedRoute.SourceBody, "corp"),
        (SurfaceFluidDetachedRoute.SharedAtlas, "atlas comun"),
        (SurfaceFluidDetachedRoute.IndependentDetachedPiece, "separat"),
    ];

    public KavuDismemberment? Cutting => cutting;

    public KavuRuntimeSurfaceDecalController? SurfaceDecals => decals;

    public ExampleDismemberCallback? Callback => callback;

    /// <summary>Where the blood of a cut goes once the piece is off.</summary>
    public SurfaceFluidDetachedRoute Route => blood.detachedRoute;

    /// <summary>The figure has its first build and the bone ends are made for it.</summary>
    public bool IsReady => avatar?.Data is not null && callback?.gibSource is not null;

    protected override void OnCreated()
    {
        Tasks.Run(() => Task.Run(CompileModule), "Compiling the cutting code");
        BuildRoom();
        BuildCamera();
        BuildFigure();
        BuildPanel();
        BuildLoadingView();
    }

    // A first cut runs a great deal of code for the first time, the module's own, the engine's and the avatar
    // package's (the first steps of a falling piece, its first contacts and joints, the copies of its renderers,
    // the build data it reads): it is compiled on a worker while the figure builds, so that the cut's own frames
    // don't wait for the compiler. Without the engine's, the forearm's press and the frames after it compiled some
    // 250 methods on the main thread, and the first physics step with the piece took 5 to 6 ms. Constructors and
    // the generic collections over the code's own structs (a field's or a local's: the suspended colliders, the
    // seam signatures, the band's triangles) are compiled too: without them the forearm's first cut still compiled
    // 80 methods on the main thread, 10 ms of it over its frames.
    private static void CompileModule()
    {
        const BindingFlags all =
            BindingFlags.DeclaredOnly
            | BindingFlags.Instance
            | BindingFlags.Static
            | BindingFlags.Public
            | BindingFlags.NonPublic;
        Type[] from =
        [
            .. typeof(DismembermentDemo).Assembly.GetTypes(),
            .. typeof(Physics).Assembly.GetTypes(),
            .. typeof(KavuAvatar).Assembly.GetTypes(),
        ];
        var constructed = new HashSet<Type>();
        foreach (var type in from)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                    continue;
                Prepare(method);
                try
                {
                    if (method.GetMethodBody() is { } body)
                        foreach (var local in body.LocalVariables)
                            NoteConstructed(local.LocalType, constructed);
                }
                catch (Exception)
                {
                    // A body that can't be read holds no locals to compile ahead.
                }
            }
            foreach (var constructor in type.GetConstructors(all))
                Prepare(constructor);
            foreach (var field in type.GetFields(all))
                NoteConstructed(field.FieldType, constructed);
        }
        // A bleed sorts its cut's edge ratios: the runtime's sort of floats compiles its loops again, optimised, on
        // the thread that first sorts enough of them, which is this one now.
        var ratios = new List<float>(4096);
        for (var i = 0; i < ratios.Capacity; i++)
            ratios.Add((i * 7919 % 4096) / 4096f);
        ratios.Sort();
        foreach (var type in constructed)
        {
            var arguments = Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle);
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                    Prepare(method, arguments);
            foreach (var constructor in type.GetConstructors(all))
                Prepare(constructor, arguments);
        }
    }

    // A generic type the code holds closed over at least one struct, whose code no other instance shares.
    private static void NoteConstructed(Type type, HashSet<Type> constructed)
    {
        if (type.HasElementType)
            type = type.GetElementType()!;
        if (
            !type.IsConstructedGenericType
            || type.ContainsGenericParameters
            || type.IsByRefLike
            || !Array.Exists(type.GetGenericArguments(), a => a.IsValueType)
        )
            return;
        constructed.Add(type);
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception)
        {
            // A method the runtime won't compile ahead is compiled when first called, as without this.
        }
    }

    private void BuildFigure()
    {
        var o = new SceneObject("Figure");
        o.SetActive(false);
        avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = "Male";
        avatar.Load(
            new AvatarDefinition("Male", Look),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        // Loading clears the colours, and a skin without one shows its untinted base, which reads chalk-white under
        // the warm key: the figure gets a skin and a hair colour of the package's tables.
        avatar.SetColor("Skin", ColorTables.Skin.Colors[2]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[2]);
        avatar.AnimationController = Assets.Load<AnimatorController>("Characters/Idle");
        o.Add<KavuPhysicsAvatar>();
        cutting = o.Add<KavuDismemberment>();
        cutting.sliceFill = Assets.Load<Material>(DismembermentArt.WoundCap);
        cutting.rebuildPolicy = DetachedPieceRebuildPolicy.DestroyDetachedPieces;
        // Set before the figure is enabled: the mesh trace joins the renderer's cameras as the cutter is enabled.
        cutting.DiagnosticPipeline = Object.Scene.Renderer;
        var definitions = KavuIndex.Instance.FindRace("Male")?.PhysicsDefinitions ?? [];
        foreach (var row in Rows)
        {
            var info = KavuDismemberment.BoneInfo.CreateDefault(row.Bone);
            info.threshold = row.Threshold;
            info.capUvMode = DismembermentCapUvMode.CenteredFit;
            info.physicsMode = row.Physics;
            info.trimDetachedRig = row.Trim;
            info.ragdollMainBody = row.RagdollMainBody;
            // The whole table: the cut's reaction keeps the bodies of the cut subtree.
            info.physicsDefinitions = [.. definitions];
            cutting.sliceableHumanBones!.Add(info);
        }
        cutting.Validate();
        decals = o.Add<KavuRuntimeSurfaceDecalController>();
        decals.logDiagnostics = true;
        surfaceCuts = o.Add<KavuSurfaceCutSystem>();
        surfaceCuts.defaultProfile = Assets.Load<KavuSurfaceCutProfile>(
            SurfaceEffectArt.SurfaceCut
        );
        callback = o.Add<ExampleDismemberCallback>();
        callback.ragdollDismemberedParts = true;
        callback.physicsDefinitions = [.. definitions];
        callback.ragdollLayer = 8;
        callback.viewCamera = camera;
        callback.boneName = "LeftLowerArm";
        callback.bloodParticleEmitter = Assets.Load<BloodBurst>(BloodBurst.Key);
        callback.surfaceFluidProfile = blood;
        bullets = ExampleDismemberCallback.SampleBulletProfile();
        FitSolverToTier();
        callback.bulletFluidProfile = bullets;
        cutting.DismembermentCompleted!.AddListener(r => lastCut = r);
        avatar.CharacterUpdated.AddListener(MakeBoneEnds);
        o.SetActive(true);
    }

    // The solver runs over every texel of its context: on the low tier a quarter of them keeps the frame within its
    // budget, for the cut's bleeding and the wounds' alike. The tier is followed every frame, not read once when the
    // scene is built: a window that opens on the demo applies the player's tier only after its first scene exists.
    private const int LowTierSolverCap = 256;
    private readonly int solverCap = new KavuSurfaceFluidProfile().simulationResolutionCap;
    private KavuSurfaceFluidProfile? bullets;
    private int solverTier = -1;

    private void FitSolverToTier()
    {
        if (solverTier == Quality.Level)
            return;
        solverTier = Quality.Level;
        var cap = solverTier == 0 ? LowTierSolverCap : solverCap;
        blood.simulationResolutionCap = cap;
        if (bullets is not null)
            bullets.simulationResolutionCap = cap;
        if (warmedUp)
            ReserveBleeding();
    }

    // A cut's bleed takes its targets ready made, at the size the tier gives: on the figure's skin, where every
    // demo cut bleeds. A Shift-drag's blood is the cut system's own, kept at its own size on every tier (at the
    // tier's size it smears), so a set of that size is kept too; where both sizes agree one set serves either.
    // Every bleed of a minute's play lasts into the next: a stock of further sets, given back to as bleeds end, spares
    // the frames after each cut and click a refill. On the low tier the stock holds a second context's set and seven
    // bleeds' own (about 2.3 MB each); at the high tier's size a second set alone passes it, and none is kept. A
    // click's wound draws its picture into the normals as well as the colour, on whichever material it lands on: those
    // outputs are kept besides, so that a click makes no target either.
    private const long SpareBleedBytes = 24L << 20;

    private void ReserveBleeding(bool makeNow = true) =>
        decals?.ReserveBleeding(
            surfaceCuts is { } s
                ? [blood, s.ResolveBleedProfile(s.ResolveDefaultCutProfile())]
                : [blood],
            cutting?.bodyOverlayGroups ?? ["Skin"],
            makeNow,
            SpareBleedBytes,
            callback?.ResolveBulletOverlay()
        );

    private void Cut(CutRow row)
    {
        lastCut = null;
        cutting?.TrySlice(row.Bone, out _, out _);
    }

    private void CutFinger()
    {
        lastCut = null;
        if (avatar?.Data?.GetBone(nameof(HumanBone.RightIndexProximal)) is { } finger)
            cutting?.TrySlice(finger, 0.5f, out _, out _);
    }

    private string RouteLabel() =>
        "Traseu: " + Routes[Array.FindIndex(Routes, r => r.Route == blood.detachedRoute)].Label;

    private void NextRoute(Text? label)
    {
        var at = Array.FindIndex(Routes, r => r.Route == blood.detachedRoute);
        blood.detachedRoute = Routes[(at + 1) % Routes.Length].Route;
        if (label is not null)
            label.Value = RouteLabel();
    }

    private void ToggleClose()
    {
        close = !close;
        PoseCamera();
    }

    // Where the left forearm comes to rest, and the side its cap faces. The push along the camera's forward drives
    // the piece's upper body, the elbow, away from the viewer, and the forearm hangs with the hand ahead of the
    // elbow, so it lands hand first and tips over backwards: it lies elbow back, about 0.45 m behind the heels,
    // its cap turned to the wall. The close view stands behind it and looks into the cap, down over the shoulder of
    // the floor so that no edge of the room shows.
    private static readonly Vector3 CloseEye = new(-0.47f, 0.23f, -0.79f);
    private static readonly Vector3 CloseTarget = new(-0.3f, 0.05f, -0.43f);

    // The whole figure, crown to soles, stands between the status lines and the button bar, which covers the bottom
    // 8 % of the picture: from 3.1 m, looking a little down at the hips, the soles come out at 88 % of the height.
    private static readonly Vector3 StandingEye = new(0, 1.0f, 3.1f);
    private static readonly Vector3 StandingTarget = new(0, 0.86f, 0);

    private void PoseCamera()
    {
        if (camera is null)
            return;
        camera.Transform.Position = close ? CloseEye : StandingEye;
        camera.Transform.LookAt(close ? CloseTarget : StandingTarget);
    }

    /// <summary>The second status line: what the surface effects last had to say.</summary>
    internal string DiagnosticText() =>
        decals is { Diagnostics.Count: > 0 } d ? d.Diagnostics[^1] : "";

    /// <summary>The status line: the last cut's renderers, cut surfaces and main-body ragdoll, or why it was refused.</summary>
    internal string StatusText()
    {
        if (cutting is null)
            return "";
        if (cutting.LastFailure.Length > 0)
            return cutting.LastFailure;
        if (lastCut is not { } r)
            return "";
        // Asked every frame: a cut's line is written once, when the cut lands.
        if (cutLine.For != r)
            cutLine = (
                r,
                $"Tăietură: plase tăiate {r.sourceRenderers.Length} · suprafețe de tăietură "
                    + $"{r.cutSurfaces.Length} · corpul cade liber: {(r.mainBodyRagdollActivated ? "da" : "nu")}"
            );
        return cutLine.Line;
    }

    private (DismembermentResult? For, string Line) cutLine = (null, "");
}
