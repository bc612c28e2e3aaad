namespace Kavu;

/// <summary>
/// Builds avatars one queue across frames. Each frame it takes up to <see cref="IterationCount"/> steps of the
/// builds at the front of the queue, and stops early once <see cref="WorkBudgetMs"/> of the real clock are spent
/// (it always takes one); the budget is read on the engine's real clock, which a hand-held clock holds still within
/// a frame. A step makes the textures of an overlay, makes an atlas's texture, sends a share of an atlas to the GPU,
/// makes the combined mesh or hands a finished build to its avatar; slot meshes and overlays are made once and kept
/// for every later build. Slot meshes are made and overlays painted on workers, all of a build's at once, and so
/// are its atlases merged and its mesh combined; while the build at the front waits for them, the queue waits too,
/// so that builds end, and raise their events, in the order they were asked for.
/// </summary>
/// <remarks>
/// Its counters run from its start and count in ticks of 100 ns (10,000 a millisecond): each phase counts the steps
/// of ours that its name says, and a phase the package does not have (blend shapes made for a race) stays 0.
/// </remarks>
public sealed class KavuGenerator
{
    private readonly List<AvatarAssembler> queue = [];
    private readonly List<Task> painting = [];
    private static bool installed;
    private static KavuGenerator? active;

    internal KavuGenerator() => Thumbnails = new KavuThumbnails(this);

    /// <summary>The recipes' thumbnails, which the generator draws a few a frame after its builds.</summary>
    public KavuThumbnails Thumbnails { get; }

    /// <summary>The sculpted heads' bakes, kept from build to build.</summary>
    public HeadBakes HeadBakes { get; } = new();

    // The frame's hooks are added from the main thread, by the first request: the index (and with it the
    // generator) may be made on any thread.
    private void Install()
    {
        active = this;
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Network, () => active?.Work());
        Frame.StaticsReset += () =>
        {
            if (active is null)
                return;
            active.queue.Clear();
            active.painting.Clear();
            active.holds = null;
            active.hurried?.Dispose();
            active.ReadiesPoseAhead = true;
            active.held.Clear();
        };
    }

    /// <summary>Hooks the generator into the frame, for work asked of it from the main thread (a thumbnail).</summary>
    internal void Hook()
    {
        if (active != this)
            Install();
    }

    private KavuMeshCombiner? combiner;

    /// <summary>
    /// The object the generator keeps its parts on, made on first use on the main thread: "KavuGenerator", kept
    /// across scenes under a kept "Kavu".
    /// </summary>
    public Transform Transform
    {
        get
        {
            if (home is { Object.IsAlive: true })
                return home;
            var root = new SceneObject("Kavu");
            root.KeepAcrossScenes();
            var o = new SceneObject("KavuGenerator", root.Transform);
            home = o.Transform;
            return home;
        }
    }

    private Transform? home;

    /// <summary>How builds put their slots together; the parallel combiner unless set. A build takes the one set when it combines.</summary>
    public KavuMeshCombiner MeshCombiner
    {
        get
        {
            if (combiner is { IsAlive: true })
                return combiner;
            combiner = Transform.Object.Get<KavuParallelMeshCombiner>()
                ?? Transform.Object.Add<KavuParallelMeshCombiner>();
            return combiner;
        }
        set => combiner = value;
    }

    /// <summary>Steps taken a frame at most.</summary>
    public int IterationCount { get; set; } = 3;

    /// <summary>Milliseconds of the real clock a frame may spend before it stops taking steps.</summary>
    public float WorkBudgetMs { get; set; } = 6;

    /// <summary>Avatars waiting or being built.</summary>
    public int QueueLength => queue.Count;

    public int BuildsCompleted { get; private set; }

    /// <summary>Ticks (10,000 a millisecond) spent on builds, all of them and the last one.</summary>
    public long TotalBuildTicks { get; private set; }

    public long LastBuildTicks { get; private set; }

    /// <summary>Ticks of the longest single step taken so far (a step holds its frame whole); set it to 0 to start again.</summary>
    public long LongestStepTicks { get; set; }

    /// <summary>
    /// Bytes of an atlas's texels sent to the GPU in one step, ahead of the hand-over; then its mip levels, the
    /// largest alone and the smaller ones together as far as a share reaches.
    /// </summary>
    public int UploadShareBytes { get; set; } = 1 << 20;

    /// <summary>Steps that sent a share of an atlas to the GPU.</summary>
    public int AtlasSharesSent { get; internal set; }

    public int SlotMeshesMade { get; internal set; }

    public int OverlaysMade { get; internal set; }

    public bool IsQueued(KavuAvatar avatar) => queue.Exists(j => j.Avatar == avatar);

    // ---- Counters ----

    private readonly long[] phaseTicks = new long[(int)KavuPhase.Count];

    /// <summary>Ticks spent in a phase of the builds, from the start.</summary>
    public long PhaseTicks(KavuPhase phase) => phaseTicks[(int)phase];

    public long ValidationTicks => PhaseTicks(KavuPhase.Validation);
    public long MeshPreProcessTicks => PhaseTicks(KavuPhase.MeshPreProcess);
    public long BegunEventsTicks => PhaseTicks(KavuPhase.BegunEvents);
    public long PreApplyTicks => PhaseTicks(KavuPhase.PreApply);
    public long TextureProcessTicks => PhaseTicks(KavuPhase.TextureProcess);
    public long MeshUpdateTicks => PhaseTicks(KavuPhase.MeshUpdate);
    public long SkeletonUpdateTicks => PhaseTicks(KavuPhase.SkeletonUpdate);
    public long RaceBlendShapesTicks => PhaseTicks(KavuPhase.RaceBlendShapes);
    public long EndEventsTicks => PhaseTicks(KavuPhase.EndEvents);

    /// <summary>Ticks the generator has spent building, from the start.</summary>
    public long ElapsedTicks { get; private set; }

    /// <summary>Builds taken up whose DNA differed from the avatar's last build (or that had none before).</summary>
    public int DnaChangeCount { get; private set; }

    /// <summary>Builds taken up whose atlases were drawn anew or again: new colours, a redraw, or new atlases.</summary>
    public int TextureChangeCount { get; private set; }

    /// <summary>Builds taken up whose slots changed: another race or wardrobe, a forced remake, or a first build.</summary>
    public int SlotChangeCount { get; private set; }

    /// <summary>Avatars waiting for the generator.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Milliseconds a finished build spent, on average, drawing atlases, combining its mesh and posing its bones.</summary>
    public float AverageTextureMs => Average(KavuPhase.TextureProcess);

    public float AverageMeshMs => Average(KavuPhase.MeshUpdate);

    public float AverageDnaMs => Average(KavuPhase.SkeletonUpdate);

    /// <summary>The atlases stay render targets; nothing reads them back into plain textures.</summary>
    public bool ConvertsRenderTextures => false;

    private float Average(KavuPhase phase) =>
        BuildsCompleted == 0
            ? 0
            : PhaseTicks(phase) / (float)BuildsCompleted / TimeSpan.TicksPerMillisecond;

    private long eventTicksInStep;

    internal void CountEventTicks(bool begun, long ticks)
    {
        phaseTicks[(int)(begun ? KavuPhase.BegunEvents : KavuPhase.EndEvents)] += ticks;
        eventTicksInStep += ticks;
    }

    internal void CountChanges(AvatarRecipe? last, AvatarRecipe now, bool remake, bool redraw)
    {
        var slots =
            last is null
            || remake
            || last.Race != now.Race
            || !last.Wardrobe.SequenceEqual(now.Wardrobe);
        var dna =
            last is null
            || last.Dna.Count != now.Dna.Count
            || now.Dna.Any(d => !last.Dna.TryGetValue(d.Key, out var v) || v != d.Value);
        if (slots)
            SlotChangeCount++;
        if (dna)
            DnaChangeCount++;
        if (slots || dna || redraw)
            TextureChangeCount++;
    }

    /// <summary>Raised after every build, with the generator and the avatar's object.</summary>
    public event Action<KavuGenerator, SceneObject>? CharacterGenerated;

    internal void RaiseGenerated(KavuAvatar avatar)
    {
        try
        {
            CharacterGenerated?.Invoke(this, avatar.Object);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A listener of the generator's builds failed for {avatar}");
        }
    }

    // Avatars built by GenerateNow whose events wait for the next frame.
    private readonly List<KavuAvatar> held = [];

    /// <summary>
    /// Builds the avatar's look inside the call, its mesh and atlases on it when the call returns; its events
    /// (begun, created, updated, generated) wait for the next frame, and are dropped without
    /// <paramref name="fireEvents"/>. A build of it that was in the queue is the one taken.
    /// </summary>
    public void GenerateNow(KavuAvatar avatar, bool fireEvents = true)
    {
        if (active != this)
            Install();
        var job = queue.Find(j => j.Avatar == avatar);
        if (job is null)
        {
            avatar.CountRequest();
            job = new AvatarAssembler(avatar, this);
        }
        else
            queue.Remove(job);
        job.SkipsStartWait = true;
        avatar.HoldsEvents = true;
        held.Remove(avatar);
        try
        {
            while (true)
            {
                var result = Run(job);
                if (result == BuildStep.Waiting)
                    WaitForPainting();
                else if (result == BuildStep.Over)
                    break;
            }
        }
        finally
        {
            Finish(job);
            if (fireEvents)
                held.Add(avatar);
            else
                avatar.FlushEvents(fire: false);
        }
    }

    private BuildStep Run(AvatarAssembler job)
    {
        var start = Time.Real;
        var phase = job.Phase;
        var timer = job.StepTimer;
        eventTicksInStep = 0;
        BuildStep result;
        try
        {
            result = job.Step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building {job.Avatar} failed");
            job.Avatar.BuildFailed();
            result = BuildStep.Over;
        }
        var seconds = Time.Real - start;
        var ticks = (long)(seconds * TimeSpan.TicksPerSecond);
        job.Ticks += ticks;
        job.Avatar.Timers.Add("BuildCharacter", seconds);
        job.Avatar.Timers.Add(timer, seconds);
        ElapsedTicks += ticks;
        phaseTicks[(int)phase] += Math.Max(0, ticks - eventTicksInStep);
        LongestStepTicks = Math.Max(LongestStepTicks, ticks);
        return result;
    }

    private void Finish(AvatarAssembler job)
    {
        if (!job.Finished)
            return;
        BuildsCompleted++;
        LastBuildTicks = job.Ticks;
        TotalBuildTicks += job.Ticks;
        job.Avatar.Raise(KavuAvatar.Raised.Generated);
        if (job.Avatar.TakeEndRequest())
            Request(job.Avatar);
    }

    /// <summary>Puts a build of the avatar in the queue, or makes the one already there start again from its look now.</summary>
    internal void Request(KavuAvatar avatar)
    {
        if (active != this)
            Install();
        foreach (var j in queue)
            if (j.Avatar == avatar)
            {
                j.Restart();
                return;
            }
        queue.Add(new AvatarAssembler(avatar, this));
    }

    private bool? holds;

    /// <summary>
    /// Whether a build that waits for its painting holds the frame until the workers are done, instead of taking it
    /// up next frame. By default only on a hand-held clock, whose frames take no time of their own, so that a build
    /// takes as many of its frames whatever the machine.
    /// </summary>
    public bool HoldsFrameForPainting
    {
        get => holds ?? Time.Source is not SystemClock;
        set => holds = value;
    }

    /// <summary>
    /// Whether a build readies its figure's pose on the GPU before it is handed over, so that the first frame that
    /// draws the new mesh uploads and lays out nothing; on by default.
    /// </summary>
    public bool ReadiesPoseAhead { get; set; } = true;

    /// <summary>Overlays being painted, atlases merged and meshes combined on workers now.</summary>
    public int PaintingCount
    {
        get
        {
            painting.RemoveAll(t => t.IsCompleted);
            return painting.Count;
        }
    }

    internal void Painting(Task? task)
    {
        if (task is not null && !painting.Contains(task))
            painting.Add(task);
    }

    /// <summary>
    /// Waits until the workers have painted every overlay started so far; a painting that failed says so when its
    /// build takes it.
    /// </summary>
    public void WaitForPainting()
    {
        foreach (var t in painting)
            ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
        painting.Clear();
    }

    // Until the real clock reads this, whether every painting started so far has ended; waits on the tasks' handles,
    // as a plain wait would run a task still queued on the frame's thread, far past the frame's budget.
    private bool WaitForPainting(double until)
    {
        foreach (var t in painting)
        {
            var left = (until - Time.Real) * 1000;
            if (
                left <= 0
                || !((IAsyncResult)t).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(left))
            )
                return false;
        }
        painting.Clear();
        return true;
    }

    private Hurry? hurried;

    /// <summary>
    /// Lets the queue have the frames while nothing else on the screen moves, as under a loading view: up to
    /// <paramref name="budgetMs"/> of each and <paramref name="steps"/> steps, and a step that waits for its workers
    /// waits for them within that budget rather than giving the rest of the frame to drawing, whose threads would take
    /// the cores the workers need. Disposing it puts the queue back at the pace it had; another hurry before that is
    /// refused.
    /// </summary>
    public IDisposable Hurried(float budgetMs, int steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetMs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        if (hurried is not null)
            throw new InvalidOperationException(
                "The avatar queue is hurried already: the hurry before must be disposed first."
            );
        hurried = new Hurry(this, WorkBudgetMs, IterationCount);
        (WorkBudgetMs, IterationCount) = (budgetMs, steps);
        return hurried;
    }

    /// <summary>Whether a hurry has the queue now.</summary>
    public bool IsHurried => hurried is not null;

    private sealed class Hurry(KavuGenerator generator, float budgetMs, int steps) : IDisposable
    {
        public void Dispose()
        {
            if (generator.hurried != this)
                return;
            generator.hurried = null;
            (generator.WorkBudgetMs, generator.IterationCount) = (budgetMs, steps);
        }
    }

    /// <summary>Runs the frame's share of the queue now; the frame calls it, and tests may too.</summary>
    public void Work()
    {
        FlushHeld();
        var began = Time.Real;
        var buildsRan = queue.Count > 0;
        WorkOnBuilds(began);
        Thumbnails.Work(began, WorkBudgetMs, buildsRan);
    }

    private void WorkOnBuilds(double began)
    {
        for (var step = 0; step < Math.Max(1, IterationCount) && queue.Count > 0; step++)
        {
            if (step > 0 && (Time.Real - began) * 1000 >= WorkBudgetMs)
                break;
            var job = queue[0];
            var result = Run(job);
            if (result == BuildStep.Waiting)
            {
                if (HoldsFrameForPainting)
                    WaitForPainting();
                else if (hurried is null || !WaitForPainting(began + WorkBudgetMs / 1000.0))
                    break;
                continue;
            }
            if (result == BuildStep.Working)
                continue;
            if (result == BuildStep.NextFrame)
                break;
            queue.RemoveAt(0);
            Finish(job);
        }
    }

    // The events of builds made inside GenerateNow, raised a frame later; a first build still waits for the scene's
    // components to start before it says it was created.
    private void FlushHeld()
    {
        for (var i = 0; i < held.Count; i++)
        {
            var avatar = held[i];
            if (!avatar.IsAlive)
            {
                held.RemoveAt(i--);
                continue;
            }
            if (avatar.HoldsCreated && Frame.StartsPending)
                continue;
            held.RemoveAt(i--);
            avatar.FlushEvents(fire: true);
        }
    }
}

/// <summary>The phases of a build that the generator times.</summary>
public enum KavuPhase
{
    /// <summary>Reading the look into slots and overlays, and deciding what to redo.</summary>
    Validation,

    /// <summary>Making the slot meshes not yet made.</summary>
    MeshPreProcess,

    /// <summary>The listeners of the begun event.</summary>
    BegunEvents,

    /// <summary>Making the painted overlays' textures and laying out the atlases.</summary>
    PreApply,

    /// <summary>Merging the atlases and making their textures.</summary>
    TextureProcess,

    /// <summary>Sending atlases to the GPU and combining the mesh.</summary>
    MeshUpdate,

    /// <summary>Handing the build over: bones posed, the animator set, mesh and atlases swapped.</summary>
    SkeletonUpdate,

    /// <summary>Blend shapes made for a race; the package makes none.</summary>
    RaceBlendShapes,

    /// <summary>The listeners of the created, updated and atlas events.</summary>
    EndEvents,

    Count,
}
