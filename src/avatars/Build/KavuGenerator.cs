using Brelvin.Engine;

namespace Kavu;

/// <summary>
/// Builds avatars one queue across frames. Each frame it takes up to <see cref="IterationCount"/> steps of the
/// builds at the front of the queue, and stops early once <see cref="WorkBudgetMs"/> of the real clock are spent
/// (it always takes one); the budget is read on the engine's real clock, which a hand-held clock holds still within a frame. A step makes a slot's mesh, paints an overlay, draws an atlas, combines a mesh or hands a
/// finished build to its avatar; slot meshes and overlays are made once and kept for every later build.
/// </summary>
public sealed class KavuGenerator
{
    private readonly List<AvatarAssembler> queue = [];
    private static bool installed;
    private static KavuGenerator? active;

    internal KavuGenerator()
    {
        active = this;
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Network, () => active?.Work());
        Frame.StaticsReset += () => active?.queue.Clear();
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

    public int SlotMeshesMade { get; internal set; }

    public int OverlaysMade { get; internal set; }

    public bool IsQueued(KavuAvatar avatar) => queue.Exists(j => j.Avatar == avatar);

    /// <summary>Puts a build of the avatar in the queue, or makes the one already there start again from its look now.</summary>
    internal void Request(KavuAvatar avatar)
    {
        foreach (var j in queue)
            if (j.Avatar == avatar)
            {
                j.Restart();
                return;
            }
        queue.Add(new AvatarAssembler(avatar, this));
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
            bool done;
            try
            {
                done = job.Step();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building {job.Avatar} failed");
                job.Avatar.BuildFailed();
                done = true;
            }
            job.Ticks += (long)((Time.Real - start) * TimeSpan.TicksPerSecond);
            if (!done)
                continue;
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
