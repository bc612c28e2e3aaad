namespace Kavu;

/// <summary>How an avatar asks for its builds and takes up what they made.</summary>
public sealed partial class KavuAvatar
{
    private void Request()
    {
        pending++;
        // Asked from a listener of the build that is ending: that build leaves the queue once its events are
        // raised, so the request is put in after it rather than folded into it and lost.
        if (inEndEvent)
        {
            endRequested = true;
            return;
        }
        KavuIndex.Instance.Generator.Request(this);
    }

    private bool inEndEvent;
    private bool endRequested;

    /// <summary>Whether a listener of the build that just ended asked for another; taking it clears it.</summary>
    internal bool TakeEndRequest()
    {
        var asked = endRequested;
        endRequested = false;
        return asked;
    }

    protected override void OnEnabled()
    {
        TakeFirstInputs();
        if (Data is null && pending == 0)
            Request();
    }

    // What was set for the first build goes into the look once, over the race's means and default wardrobe.
    private void TakeFirstInputs()
    {
        if (firstInputsTaken)
            return;
        firstInputsTaken = true;
        foreach (var name in WardrobeRecipesToLoad)
            Wear(name);
        foreach (var (name, value) in PredefinedDna)
            SetDna(name, value);
    }

    protected override void OnDestroyed() => Release(owned);

    internal void BuildFailed() => pending = 0;

    /// <summary>The look as a build takes it up, after <see cref="RecipeUpdated"/> when the recipe changed whole.</summary>
    internal AvatarRecipe TakeUpRecipe()
    {
        if (recipeChanged)
        {
            recipeChanged = false;
            RecipeUpdated.Invoke(this);
        }
        return recipe.Clone();
    }

    /// <summary>
    /// Frames a finished build waits before it is handed over, counted down as it waits, for tests: what a slower
    /// machine's workers would add to a build, held by a test to show that what follows doesn't depend on it.
    /// </summary>
    internal int HeldHandOverFrames { get; set; }

    /// <summary>Whether a finished build must wait a frame before it is handed over: see <see cref="CharacterCreated"/>.</summary>
    internal bool WaitsForStarts => !created && Frame.StartsPending;

    /// <summary>Hands a finished build over: bones and animator kept, mesh and atlases swapped, the old ones freed.</summary>
    internal void Swap(
        Mesh mesh,
        RaceData race,
        BodyShape shape,
        KavuBuildData data,
        IReadOnlyList<(string Name, float Weight)> shapeWeights,
        Func<SkinnedMeshRenderer, List<GeneratedMaterial>> makeMaterials
    )
    {
        var bones = KavuSkeleton.Pose(Transform, race.Anatomy, shape.Joint);
        var renderer = RendererForBuild(race, shape);
        var materials = makeMaterials(renderer);
        var old = new List<GpuResource>(owned);
        owned.Clear();
        owned.Add(mesh);
        foreach (var m in materials)
        {
            owned.Add(m.Material);
            if (m.SecondPass is { } sp)
                owned.Add(sp);
            owned.AddRange(m.Atlases);
        }
        renderer.Mesh = mesh;
        foreach (var (name, weight) in shapeWeights)
            renderer.SetBlendShapeWeight(name, weight);
        renderer.Bones = bones;
        renderer.RootBone = bones[(int)HumanBone.Hips];
        renderer.Materials =
        [
            .. materials.Select(m => m.Material),
            .. materials.Where(m => m.SecondPass is not null).Select(m => m.SecondPass!),
        ];
        renderer.LocalBounds = LocalBoundsOf(race, shape);
        renderer.CastShadows = true;
        Release(old);
        Anatomy = race.Anatomy;
        if (Animator is null || !Animator.IsAlive)
        {
            Animator = Object.Get<Animator>() ?? Object.Add<Animator>();
            Animator.MapHumanoid();
            builtRace = race.Name;
        }
        else if (builtRace != race.Name)
        {
            builtRace = race.Name;
            Animator.MapHumanoid();
        }
        Animator.EyeTurn = BodySlots.EyeTurn;
        (Object.Get<SeatedFeet>() ?? Object.Add<SeatedFeet>()).Anatomy = race.Anatomy;
        _ = Object.Get<SeatedHands>() ?? Object.Add<SeatedHands>();
        var controller = AnimationController
            ?? RaceControllers.For(race.Name)
            ?? race.Controllers.Default
            ?? KavuClips.Idle;
        if (Animator.Controller != controller && Animator.Clip is null)
            Animator.Controller = controller;
        // The first pose is written now, so that no frame shows the bones at rest.
        Animator.Step(0);
        data.Renderers.Add(renderer);
        data.Animator = Animator;
        data.Bones = bones;
        data.SkeletonRoot = bones[(int)HumanBone.Hips]!.Parent;
        data.Skeleton = new KavuBones(bones);
        data.DetailLevel = MeshDetail.Level;
        data.Owner = this;
        data.Generation = (Data?.Generation ?? 0) + 1;
        data.GenerationVersion = (Data?.GenerationVersion ?? 0) + 1;
        data.Materials.AddRange(materials);
        Data = data;
        pending = 0;
        if (!created)
        {
            created = true;
            Raise(Raised.Created);
        }
        Raise(Raised.Updated);
    }

    /// <summary>Whether the avatar has a renderer that a build can be readied on before it is handed over.</summary>
    internal bool HasRenderer => renderer is { IsAlive: true };

    /// <summary>
    /// The renderer a build is handed to; made now for a first build, when it has no mesh and draws nothing, so that
    /// the build can be readied on it before it is handed over.
    /// </summary>
    internal SkinnedMeshRenderer RendererForBuild(RaceData race, BodyShape shape)
    {
        if (renderer is null || !renderer.IsAlive)
        {
            // The skeleton before the renderer, as the hand-over makes them, so that the figure's objects are made in
            // the order they always were.
            KavuSkeleton.Pose(Transform, race.Anatomy, shape.Joint);
            var o = new SceneObject("KavuMesh", Transform);
            renderer = o.Add<SkinnedMeshRenderer>();
            renderer.CastShadows = true;
        }
        return renderer;
    }

    // The box round every pose of a body of that race and shape, about its hips.
    private static Bounds LocalBoundsOf(RaceData race, BodyShape shape) =>
        new(
            new Vector3(0, 0.9f - race.Anatomy.HipsY, 0.12f),
            new Vector3(0.8f, 1.0f, 0.8f) * shape.Scale
        );

    /// <summary>
    /// Where a build of that race and shape will stand, as its renderer's bounds will give it: about the hips it has,
    /// or, before its first build, about where they will be.
    /// </summary>
    internal Bounds BoundsOf(RaceData race, BodyShape shape)
    {
        var local = LocalBoundsOf(race, shape);
        if (renderer?.RootBone is { Object.IsAlive: true } hips)
            return local.Transformed(hips.LocalToWorld);
        return local.Transformed(
            Matrix4x4.CreateTranslation(0, race.Anatomy.HipsY, 0) * Transform.LocalToWorld
        );
    }

    /// <summary>
    /// Whether a build of <paramref name="look"/> would make what the last one made: the same recipe at the same
    /// detail level, its mesh still on its renderer's record.
    /// </summary>
    internal bool WouldRemakeTheSame(AvatarRecipe look, bool withColors) =>
        Data is { } data
        && renderer is { IsAlive: true }
        && data.DetailLevel == MeshDetail.Level
        && AvatarRecipe.SameLook(data.Recipe, look, withColors);

    /// <summary>Ends a request whose new colours were drawn into the last build's own atlases.</summary>
    internal void Recoloured(AvatarRecipe look)
    {
        var data = Data!;
        data.Recipe = look;
        pending = 0;
        data.Generation++;
        foreach (var m in data.Materials)
            Raise(Raised.Atlas, m.Definition);
        Raise(Raised.Updated);
    }

    /// <summary>Ends a request whose look the last build already shows: the same data, one update.</summary>
    internal void Unchanged()
    {
        pending = 0;
        Data!.Generation++;
        Raise(Raised.Updated);
    }

    internal enum Raised
    {
        Begun,
        Created,
        Updated,
        Atlas,
        Generated,
    }

    private readonly List<(Raised Kind, MaterialDefinition? Definition)> held = [];

    /// <summary>While set, the events a build raises wait in order until <see cref="FlushEvents"/>.</summary>
    internal bool HoldsEvents { get; set; }

    /// <summary>
    /// Raises a build's event through the avatar's event object as it is when raised (a listener may have replaced
    /// it), or keeps it while events are held. Time spent in listeners counts to the generator's event phases.
    /// </summary>
    internal void Raise(Raised kind, MaterialDefinition? definition = null)
    {
        if (HoldsEvents)
        {
            held.Add((kind, definition));
            return;
        }
        var generator = KavuIndex.Instance.Generator;
        var began = Time.Real;
        switch (kind)
        {
            case Raised.Begun:
                CharacterBegun.Invoke(this);
                break;
            case Raised.Created:
                inEndEvent = true;
                try
                {
                    CharacterCreated.Invoke(this);
                }
                finally
                {
                    inEndEvent = false;
                }
                break;
            case Raised.Updated:
                inEndEvent = true;
                try
                {
                    CharacterUpdated.Invoke(this);
                }
                finally
                {
                    inEndEvent = false;
                }
                break;
            case Raised.Atlas:
                AtlasUpdated.Invoke(definition!);
                break;
            case Raised.Generated:
                generator.RaiseGenerated(this);
                break;
        }
        generator.CountEventTicks(
            kind == Raised.Begun,
            (long)((Time.Real - began) * TimeSpan.TicksPerSecond)
        );
    }

    /// <summary>Raises the held events in the order they were raised; with <paramref name="fire"/> false, drops them.</summary>
    internal void FlushEvents(bool fire)
    {
        HoldsEvents = false;
        var list = held.ToArray();
        held.Clear();
        if (fire)
            foreach (var (kind, definition) in list)
                Raise(kind, definition);
        // Held events come after their build has left the queue: a request from them goes straight in.
        if (TakeEndRequest())
            KavuIndex.Instance.Generator.Request(this);
    }

    /// <summary>Whether a held event says the avatar was created: it waits for the scene's components to start.</summary>
    internal bool HoldsCreated => held.Exists(h => h.Kind == Raised.Created);

    /// <summary>Counts a build that is run at once, outside the queue.</summary>
    internal void CountRequest() => pending++;

    private static void Release(List<GpuResource> list)
    {
        foreach (var r in list)
            r.Destroy();
        list.Clear();
    }

    public override string ToString() => $"Avatar '{Object?.Path}'";
}
