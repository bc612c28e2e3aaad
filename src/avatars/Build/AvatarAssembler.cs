namespace Kavu;

/// <summary>What one step of a build left: more to do, a wait for the workers' painting, or the build is over.</summary>
internal enum BuildStep
{
    Working,
    Waiting,

    /// <summary>Nothing more can be done this frame, whatever the clock.</summary>
    NextFrame,
    Over,
}

/// <summary>
/// One avatar's build, taken a step at a time: resolve the look into slots and overlays, make what is not cached
/// yet (the overlays painted on workers, all of them at once), merge the atlases on workers and make their
/// textures channel by channel, combine the mesh, then hand it all to the avatar in one step. A new request for the
/// same avatar starts it again from the look as it is then.
/// </summary>
internal sealed partial class AvatarAssembler(
    KavuAvatar? avatar,
    KavuGenerator generator,
    AvatarRecipe? look = null
)
{
    private enum Stage
    {
        Resolve,
        Meshes,
        Overlays,
        Atlases,
        Combine,
        Apply,
    }

    private sealed class Part
    {
        public required SlotAsset Slot;
        public required List<OverlayAsset> Overlays;
        public MaterialDefinition Material = null!;

        /// <summary>The wardrobe place of the recipe that brought the slot; none for the race's own.</summary>
        public string? Place;

        /// <summary>Whether only the race's skin near an opening of the cloth worn over it is drawn.</summary>
        public bool NearOpenings;
    }

    private sealed class MaterialWork
    {
        public required MaterialDefinition Definition;
        public List<Part> Parts = [];
        public List<MaterialFragment> Fragments = [];
        public List<Texture> Atlases = [];
        public int Size;

        /// <summary>A recolouring's channels, merged and not yet made into textures.</summary>
        public List<MergedChannel> Merged = [];
    }

    // Asked with Force: everything is made anew, however the look compares; or the atlases are drawn again.
    private bool forced;
    private bool redraw;

    // Only the colours differ from the last build: its atlases are drawn again into its own textures.
    private bool recolour;

    private Stage stage;
    private AvatarRecipe recipe = new();
    private RaceData? race;
    private readonly List<Part> parts = [];
    private readonly List<MaterialWork> materials = [];
    private int channelStep;
    private Mesh? mesh;
    private BodyShape? shape;

    public KavuAvatar Avatar => avatar!;

    /// <summary>The avatar's timer that the next step counts to, beside "BuildCharacter".</summary>
    public string StepTimer =>
        stage switch
        {
            Stage.Resolve => "InitializeBuild",
            Stage.Meshes => "Build phase 1",
            Stage.Overlays => "Build phase 2",
            Stage.Atlases => "Build phase 3",
            _ => "Build phase 4",
        };

    /// <summary>The generator's phase that the next step belongs to.</summary>
    public KavuPhase Phase =>
        stage switch
        {
            Stage.Resolve => KavuPhase.Validation,
            Stage.Meshes => KavuPhase.MeshPreProcess,
            Stage.Overlays => KavuPhase.PreApply,
            Stage.Atlases => KavuPhase.TextureProcess,
            Stage.Combine => KavuPhase.MeshUpdate,
            _ => KavuPhase.SkeletonUpdate,
        };

    /// <summary>Hands the build over even while the scene still has components to start: its events are held.</summary>
    public bool SkipsStartWait { get; set; }

    public long Ticks;

    /// <summary>
    /// Puts every slot into the race's material, the eyes too: one opaque material, one atlas (the hair's cut-out
    /// strands keep theirs).
    /// </summary>
    public bool OneMaterial { get; init; }

    /// <summary>Which of the race's own slots the build keeps; all of them unless set (a thumbnail keeps few or none).</summary>
    public Func<SlotAsset, bool>? KeepsBaseSlot { get; init; }

    /// <summary>The atlases' size in texels, in place of the tier's.</summary>
    public int? AtlasSize { get; init; }

    /// <summary>Whether the build reached its avatar (not dropped).</summary>
    public bool Finished { get; private set; }

    public void Restart()
    {
        ReleaseUnfinished();
        stage = Stage.Resolve;
    }

    /// <summary>Takes one step: what it leaves to do.</summary>
    public BuildStep Step()
    {
        if (!Avatar.IsAlive || !Avatar.Object.IsAlive)
        {
            // A destroyed avatar leaves the queue without a word.
            ReleaseUnfinished();
            return BuildStep.Over;
        }
        switch (stage)
        {
            case Stage.Resolve:
                if (!Resolve())
                {
                    ReleaseUnfinished();
                    Avatar.BuildFailed();
                    return BuildStep.Over;
                }
                var (remake, redrawn) = Avatar.TakeForced();
                forced |= remake;
                redraw |= redrawn;
                if (!forced && !redraw && Avatar.WouldRemakeTheSame(recipe, withColors: true))
                {
                    ReleaseUnfinished();
                    Avatar.Unchanged();
                    Finished = true;
                    return BuildStep.Over;
                }
                recolour = !forced && Avatar.WouldRemakeTheSame(recipe, withColors: false);
                generator.CountChanges(Avatar.Data?.Recipe, recipe, forced, redraw || recolour);
                if (!recolour)
                    Avatar.Raise(KavuAvatar.Raised.Begun);
                stage = Stage.Meshes;
                return BuildStep.Working;
            case Stage.Meshes:
                return TakeSlotMeshes();
            case Stage.Overlays:
                return TakePaintedOverlay();
            case Stage.Atlases:
                var merged = TakeMergedChannel();
                if (merged == BuildStep.Over && recolour)
                {
                    if (TryRecolour())
                    {
                        Finished = true;
                        return BuildStep.Over;
                    }
                    // The layout moved: the atlases are new objects after all, and so is the mesh.
                    recolour = false;
                    MakeMergedTextures();
                    Avatar.Raise(KavuAvatar.Raised.Begun);
                }
                return AfterMerge(merged);
            case Stage.Combine:
                var combining = CombineStep();
                if (combining != BuildStep.Over)
                    return combining;
                // A rebuild's readying begins in the step that made the mesh, the old look drawn meanwhile. A first
                // build has no renderer to ready yet: its readying begins at its hand-over's step, which makes one.
                if (Avatar.HasRenderer)
                    ReadyHandOver();
                return BuildStep.Working;
            default:
                if (Avatar.WaitsForStarts && !SkipsStartWait)
                    return BuildStep.NextFrame;
                if (Avatar.HeldHandOverFrames > 0)
                {
                    Avatar.HeldHandOverFrames--;
                    return BuildStep.NextFrame;
                }
                if (handed is null)
                    ReadyHandOver();
                // A part a frame, and the hand-over in a frame after the last; a hurried queue, whose frames show
                // nothing that moves, takes as many as its budget holds.
                if (ReadyAPart())
                    return generator.IsHurried ? BuildStep.Working : BuildStep.NextFrame;
                Apply();
                Finished = true;
                return BuildStep.Over;
        }
    }

    // Once every channel is merged the mesh is combined.
    private BuildStep AfterMerge(BuildStep merged)
    {
        if (merged == BuildStep.Over)
        {
            stage = Stage.Combine;
            StartCombining();
        }
        return merged == BuildStep.Waiting ? BuildStep.Waiting : BuildStep.Working;
    }

    // The atlases go to the GPU a share a step while the mesh is combined, so that the hand-over uploads none of
    // them; over once the mesh is made.
    private BuildStep CombineStep()
    {
        if (UploadAtlasShare())
            return BuildStep.Working;
        var (made, combined) = TakeCombined();
        if ((mesh = made) is null)
            return combined;
        stage = Stage.Apply;
        return BuildStep.Over;
    }

    private void ReleaseUnfinished()
    {
        LetGo();
        ForgetHanded();
        mesh?.Destroy();
        mesh = null;
        foreach (var m in materials)
        {
            foreach (var t in m.Atlases)
                t.Destroy();
            m.Atlases.Clear();
        }
        channelStep = 0;
        // Slot meshes, a merge or a mesh still on the workers finish for nothing (the slots keep their meshes).
        meshing = null;
        merges = null;
        combining = null;
    }
}
