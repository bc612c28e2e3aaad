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

    /// <summary>Puts every slot into the race's material, the eyes too: one material, one atlas.</summary>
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
                return combining == BuildStep.Over ? BuildStep.Working : combining;
            default:
                if (Avatar.WaitsForStarts && !SkipsStartWait)
                    return BuildStep.NextFrame;
                Apply();
                Finished = true;
                return BuildStep.Over;
        }
    }

    private Task? meshing;

    // Makes every missing slot mesh on the workers, all at once; the build waits until they are made, then hands
    // its overlays to the painters, which read the meshes.
    private BuildStep TakeSlotMeshes()
    {
        if (meshing is null)
        {
            var cold = parts.Select(p => p.Slot).Where(s => !s.IsMeshMade).Distinct().ToArray();
            if (cold.Length > 0)
            {
                meshing = Task.Run(() => Parallel.ForEach(cold, s => _ = s.MeshData));
                generator.Painting(meshing);
                generator.SlotMeshesMade += cold.Length;
                return BuildStep.Waiting;
            }
        }
        else if (!meshing.IsCompleted)
            return BuildStep.Waiting;
        else
        {
            // A slot that failed to make its mesh says so here, and fails the build.
            var done = meshing;
            meshing = null;
            done.GetAwaiter().GetResult();
        }
        Hold();
        foreach (var p in parts)
        foreach (var o in p.Overlays)
            generator.Painting(o.StartPainting());
        stage = Stage.Overlays;
        return BuildStep.Working;
    }

    // The overlays this build reads, held from their painting to the end of its merges, so that the cache of
    // painted overlays lets none of them go meanwhile.
    private List<OverlayAsset>? held;

    private void Hold()
    {
        LetGo();
        held = [];
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            if (p.Material.Type != MaterialType.Atlased)
                o.ShownDirectly = true;
            o.Pin();
            held.Add(o);
        }
        foreach (var o in held)
            KavuIndex.Instance.Painted.Used(o);
    }

    private void LetGo()
    {
        if (held is null)
            return;
        var hold = held;
        held = null;
        if (merges is { } running && !running.TrueForAll(m => m.Pixels.IsCompleted))
        {
            // A build dropped in mid-merge: the workers still read the overlays until their merges end.
            Task.WhenAll(running.Select(m => m.Pixels))
                .ContinueWith(
                    done =>
                    {
                        // Each merge's failure is for its build, which is gone; this only reads it.
                        _ = done.Exception;
                        foreach (var o in hold)
                            o.Unpin();
                    },
                    TaskScheduler.Default
                );
            return;
        }
        foreach (var o in hold)
            o.Unpin();
        KavuIndex.Instance.Painted.Trim();
    }

    // Makes the textures of one overlay that a worker has painted; waits while the rest are still being painted.
    private BuildStep TakePaintedOverlay()
    {
        var waiting = false;
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            if (o.AreTexturesMade)
                continue;
            if (!o.IsPainted)
            {
                waiting = true;
                continue;
            }
            _ = o.Textures;
            KavuIndex.Instance.Painted.Used(o);
            generator.OverlaysMade++;
            return BuildStep.Working;
        }
        if (waiting)
            return BuildStep.Waiting;
        Layout();
        stage = Stage.Atlases;
        channelStep = 0;
        StartMerging();
        return BuildStep.Working;
    }

    /// <summary>What a prepared model is made of: one finished build, with no avatar to hand it to.</summary>
    internal sealed record Prepared(
        Mesh Mesh,
        RaceData Race,
        BodyShape Shape,
        List<(
            MaterialDefinition Definition,
            List<Texture> Atlases,
            List<MaterialFragment> Fragments
        )> Materials
    );

    /// <summary>
    /// Starts the slow part of a build on the workers (its missing slot meshes, then the painting of its
    /// overlays), so that whoever builds it later finds them made or under way.
    /// </summary>
    internal Task Prefetch()
    {
        if (!Resolve())
            return Task.CompletedTask;
        var slots = parts.Select(p => p.Slot).ToArray();
        var overlays = parts.SelectMany(p => p.Overlays).ToArray();
        return Task.Run(() =>
        {
            Parallel.ForEach(slots, s => _ = s.MeshData);
            foreach (var o in overlays)
                o.StartPainting();
        });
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

    /// <summary>The finished build of <see cref="StepPrepared"/>; none until it is over, or when it failed.</summary>
    internal Prepared? Result { get; private set; }

    /// <summary>
    /// Takes one step of a build with no avatar to hand it to (a thumbnail's), as the queue takes an avatar's: the
    /// painting, the merges and the combining on the workers, the main thread making one texture or the mesh a
    /// step. Over once <see cref="Result"/> holds the build, or it failed.
    /// </summary>
    internal BuildStep StepPrepared()
    {
        switch (stage)
        {
            case Stage.Resolve:
                if (!Resolve())
                {
                    ReleaseUnfinished();
                    stage = Stage.Apply;
                    return BuildStep.Over;
                }
                stage = Stage.Meshes;
                return BuildStep.Working;
            case Stage.Meshes:
                return TakeSlotMeshes();
            case Stage.Overlays:
                return TakePaintedOverlay();
            case Stage.Atlases:
                return AfterMerge(TakeMergedChannel());
            case Stage.Combine:
                var combining = CombineStep();
                if (combining != BuildStep.Over)
                    return combining;
                var made = mesh!;
                // The build is the caller's now, not this one's to free.
                mesh = null;
                Result = new Prepared(
                    made,
                    race!,
                    shape!,
                    [.. materials.Select(m => (m.Definition, m.Atlases, m.Fragments))]
                );
                return BuildStep.Over;
            default:
                return BuildStep.Over;
        }
    }

    /// <summary>Runs every step now but the hand-over, for a model that is complete the moment it is made.</summary>
    internal Prepared? BuildNow()
    {
        if (!Resolve())
            return null;
        foreach (var p in parts)
            _ = p.Slot.MeshData;
        Hold();
        // All at once on the workers, then taken here one after another.
        foreach (var p in parts)
        foreach (var o in p.Overlays)
            o.StartPainting();
        foreach (var p in parts)
        foreach (var o in p.Overlays)
        {
            _ = o.Textures;
            KavuIndex.Instance.Painted.Used(o);
        }
        Layout();
        MergeAllNow();
        LetGo();
        var built = CombineNow();
        return new Prepared(
            built,
            race!,
            shape!,
            [.. materials.Select(m => (m.Definition, m.Atlases, m.Fragments))]
        );
    }

    private bool Resolve()
    {
        ReleaseUnfinished();
        parts.Clear();
        materials.Clear();
        recipe = look is not null ? look.Clone() : Avatar.TakeUpRecipe();
        var index = KavuIndex.Instance;
        race = index.FindRace(recipe.Race);
        if (race is null)
        {
            Log.Warn(
                $"{(object?)avatar ?? "A prepared model"} asks for the race '{recipe.Race}', which the package does not have."
            );
            return false;
        }
        var byPlace = new Dictionary<string, WardrobeRecipe>(StringComparer.Ordinal);
        foreach (var name in recipe.Wardrobe)
        {
            if (index.FindRecipe(name) is not { } r)
            {
                Log.Warn(
                    $"{(object?)avatar ?? "A prepared model"}: the wardrobe recipe '{name}' is not in the package."
                );
                continue;
            }
            if (r.Fits(race.Name))
                byPlace[r.WardrobeSlot] = r;
        }
        foreach (var r in byPlace.Values.ToArray())
        foreach (var place in r.Suppresses)
            if (place != r.WardrobeSlot)
                byPlace.Remove(place);
        var worn = byPlace
            .Values.OrderBy(r => Array.IndexOf(WardrobePlaces.All, r.WardrobeSlot))
            .ToList();
        var hidden = BodyRegion.None;
        foreach (var r in worn)
            hidden |= r.Hides;
        foreach (var name in race.BaseSlots)
            if (
                index.FindSlot(name) is { } slot
                && (slot.Region & hidden) == 0
                && (KeepsBaseSlot?.Invoke(slot) ?? true)
            )
                parts.Add(new Part { Slot = slot, Overlays = Overlays(slot.Overlays) });
        // The inside of the mouth, only where the jaw may drop: it never shows through closed lips.
        if (
            avatar is not null
            && MouthOpens(avatar)
            && index.FindSlot(MouthInside.Name(race.Name)) is { } mouth
            && (mouth.Region & hidden) == 0
            && (KeepsBaseSlot?.Invoke(mouth) ?? true)
        )
            parts.Add(new Part { Slot = mouth, Overlays = Overlays(mouth.Overlays) });
        var baseCount = parts.Count;
        foreach (var r in worn)
        {
            foreach (var rs in r.Slots)
                if (index.FindSlot(rs.Slot) is { } slot)
                    parts.Add(
                        new Part
                        {
                            Slot = slot,
                            Overlays = Overlays(
                                rs.Overlays.Count > 0 ? rs.Overlays : slot.Overlays
                            ),
                            Place = r.WardrobeSlot,
                        }
                    );
            foreach (var ro in r.Overlays)
                if (
                    parts.Find(p => p.Slot.Name == ro.Slot) is { } p
                    && index.FindOverlay(ro.Overlay) is { } o
                )
                    p.Overlays.Add(o);
        }
        parts.RemoveAll(p => p.Overlays.Count == 0);
        // At most two materials: the race's and the first other one asked for; the rest join the race's.
        // A material that a recipe brings comes before the race's own second one (the eyes'), which then joins the first.
        var second = parts
            .Skip(baseCount)
            .Select(p => p.Slot.Material)
            .FirstOrDefault(m => m is not null && m != race.Material)
            ?? parts
                .Select(p => p.Slot.Material)
                .FirstOrDefault(m => m is not null && m != race.Material);
        foreach (var p in parts)
            p.Material =
                !OneMaterial && p.Slot.Material == second && second is not null
                    ? second
                    : race.Material;
        foreach (var group in parts.GroupBy(p => p.Material))
            materials.Add(new MaterialWork { Definition = group.Key, Parts = [.. group] });
        shape = new BodyShape(race.Anatomy, recipe.Dna);
        return true;
    }

    // Whether the build leaves the jaw's shape live, or bakes it open.
    private static bool MouthOpens(KavuAvatar avatar)
    {
        var (keep, bake, value) = avatar.BlendShapeSettings.Decide(
            FaceShapes.JawOpen,
            avatar.LoadBlendShapes
        );
        return keep && (!bake || value > 0);
    }

    private static List<OverlayAsset> Overlays(IReadOnlyList<string> names)
    {
        var list = new List<OverlayAsset>();
        foreach (var n in names)
            if (KavuIndex.Instance.FindOverlay(n) is { } o)
                list.Add(o);
        return list;
    }

    private void Apply()
    {
        var data = new KavuBuildData { Recipe = recipe };
        var work = materials;
        var weights = LiveShapeWeights();
        Avatar.Swap(mesh!, race!, shape!, data, weights, renderer =>
        {
            var list = new List<GeneratedMaterial>();
            for (var i = 0; i < work.Count; i++)
            {
                var m = work[i];
                var material = new Material(m.Definition.Material)
                {
                    Name = $"Avatar {m.Definition.Name}",
                };
                if (m.Definition.Type == MaterialType.Atlased)
                {
                    for (var c = 0; c < m.Definition.Channels.Count && c < m.Atlases.Count; c++)
                        material.SetTexture(m.Definition.Channels[c].PropertyName, m.Atlases[c]);
                }
                else if (m.Fragments.Count > 0)
                {
                    for (var c = 0; c < m.Definition.Channels.Count; c++)
                        if (c < m.Fragments[0].BaseTextures.Count)
                            material.SetTexture(
                                m.Definition.Channels[c].PropertyName,
                                m.Fragments[0].BaseTextures[c]
                            );
                }
                var generated = new GeneratedMaterial
                {
                    Material = material,
                    Renderer = renderer,
                    MaterialIndex = i,
                    SecondPass = m.Definition.SecondPass is { } second
                        ? new Material(second)
                        : null,
                    Definition = m.Definition,
                };
                generated.Fragments.AddRange(m.Fragments);
                generated.Atlases.AddRange(m.Atlases);
                generated.AtlasSize = m.Size;
                list.Add(generated);
                foreach (var f in m.Fragments)
                {
                    f.Slot.Overlays = [f.BaseOverlay, .. f.Overlays];
                    f.Slot.MaterialDefinition = m.Definition;
                    f.Slot.UvArea =
                        m.Definition.Type == MaterialType.Atlased
                            ? f.AtlasRect
                            : new Rect(0, 0, 1, 1);
                    data.Slots.Add(f.Slot);
                    if (f.Slot.Asset.LowerFace is { } face)
                        data.LowerFaceRect = new Rect(
                            f.AtlasRect.X + face.X * f.AtlasRect.Width,
                            f.AtlasRect.Y + face.Y * f.AtlasRect.Height,
                            face.Width * f.AtlasRect.Width,
                            face.Height * f.AtlasRect.Height
                        );
                }
            }
            return list;
        });
        // What was handed over now belongs to the avatar.
        mesh = null;
        foreach (var m in materials)
            m.Atlases.Clear();
    }

    private void ReleaseUnfinished()
    {
        LetGo();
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
