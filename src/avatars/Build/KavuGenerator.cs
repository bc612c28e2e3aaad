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
public sealed class KavuGenerator
{
    private readonly List<AvatarAssembler> queue = [];
    private readonly List<Task> painting = [];
    private static bool installed;
    private static KavuGenerator? active;

    internal KavuGenerator() { }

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
        };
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

    /// <summary>Runs the frame's share of the queue now; the frame calls it, and tests may too.</summary>
    public void Work()
    {
        if (queue.Count == 0)
            return;
        var began = Time.Real;
        for (var step = 0; step < Math.Max(1, IterationCount) && queue.Count > 0; step++)
        {
            if (step > 0 && (Time.Real - began) * 1000 >= WorkBudgetMs)
                break;
            var job = queue[0];
            var start = Time.Real;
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
            var ticks = (long)((Time.Real - start) * TimeSpan.TicksPerSecond);
            job.Ticks += ticks;
            LongestStepTicks = Math.Max(LongestStepTicks, ticks);
            if (result == BuildStep.Waiting)
            {
                if (!HoldsFrameForPainting)
                    break;
                WaitForPainting();
                continue;
            }
            if (result == BuildStep.Working)
                continue;
            if (result == BuildStep.NextFrame)
                break;
            queue.RemoveAt(0);
            if (job.Finished)
            {
                BuildsCompleted++;
                LastBuildTicks = job.Ticks;
                TotalBuildTicks += job.Ticks;
            }
        }
    }
}
