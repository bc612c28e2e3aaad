using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// How many fragments a camera's picture kept, by what drew them, while <see cref="RenderPipeline.CountShaded"/> is
/// on: each draw is wrapped in a query of the samples that passed the depth test. Draws are grouped by the name of
/// the object under the scene's root that holds their renderer, as a room, a table or a figure is built under one.
/// Where the driver counts them, the fragment stage's runs are summed by material beside them: the software
/// rasteriser runs the stage for whole blocks of pixels, for a small triangle's uncovered pixels, for those the
/// depth test then rejects and for cut-out texels alike, so a figure's small triangles and its hair's clear texels
/// cost many runs for each fragment kept.
/// </summary>
public sealed class ShadedCounts
{
    /// <summary>The picture's pixels, so that counts read as shares of it.</summary>
    public long Pixels { get; internal set; }

    /// <summary>The fragments each group kept, in the order the groups first drew.</summary>
    public List<(string Group, long Fragments, int Draws)> Groups { get; } = [];

    /// <summary>
    /// The fragment stage's runs and the kept fragments of each material's draws, in the order the materials first
    /// drew; empty where the driver doesn't count the runs.
    /// </summary>
    public List<(string Material, long Runs, long Fragments)> Materials { get; } = [];

    /// <summary>
    /// The fragment stage's runs of each group's draws, in the order of <see cref="Groups"/>; empty where the driver
    /// doesn't count the runs. Over a group's kept fragments it says which object shades far more than it keeps.
    /// </summary>
    public List<(string Group, long Runs)> GroupRuns { get; } = [];

    /// <summary>Every group's fragments, opaque and transparent, over the picture's pixels.</summary>
    public double PerPixel => Pixels > 0 ? Total / (double)Pixels : 0;

    public long Total
    {
        get
        {
            long sum = 0;
            foreach (var g in Groups)
                sum += g.Fragments;
            return sum;
        }
    }

    public override string ToString()
    {
        var parts = new List<string>(Groups.Count);
        for (var i = 0; i < Groups.Count; i++)
        {
            var (group, fragments, draws) = Groups[i];
            var runsOf =
                i < GroupRuns.Count
                    ? $", {GroupRuns[i].Runs / (double)Math.Max(1, fragments):F1} runs a kept one"
                    : "";
            parts.Add($"{group} {fragments / (double)Math.Max(1, Pixels):F2} ({draws}{runsOf})");
        }
        var text = $"shaded {PerPixel:F2} a pixel: " + string.Join(", ", parts);
        if (Materials.Count == 0)
            return text;
        long runs = 0;
        var byMaterial = new List<string>(Materials.Count);
        foreach (var (material, materialRuns, fragments) in Materials)
        {
            runs += materialRuns;
            byMaterial.Add(
                $"{material} {materialRuns / (double)Math.Max(1, Pixels):F2}"
                    + $" ({materialRuns / (double)Math.Max(1, fragments):F1} a kept one)"
            );
        }
        return text
            + $"; the fragment stage ran {runs / (double)Math.Max(1, Pixels):F2} a pixel: "
            + string.Join(", ", byMaterial);
    }
}

/// <summary>Wraps draws in sample queries and sums them by group once the camera is drawn.</summary>
internal sealed class ShadedCounter
{
    // The fragment stage's runs, from the pipeline statistics queries.
    private const QueryTarget FragmentRuns = (QueryTarget)0x82F4;

    // A query object keeps the kind of its first use, so each kind has its own.
    private readonly List<uint> idle = [];
    private readonly List<uint> idleRuns = [];
    private readonly List<(uint Kept, uint Runs, string Group, string Material)> open = [];
    private uint active;
    private uint activeRuns;
    private int generation;
    private bool countsRuns;
    private bool on;

    /// <summary>Whether draws are counted; switched off, it gives back its queries.</summary>
    public bool On
    {
        get => on;
        set
        {
            on = value;
            if (value || !Gpu.Ready || generation != Gpu.Generation)
                return;
            foreach (var query in idle)
                Gpu.Gl.DeleteQuery(query);
            foreach (var query in idleRuns)
                Gpu.Gl.DeleteQuery(query);
            idle.Clear();
            idleRuns.Clear();
        }
    }

    private readonly List<ShadedCounts> frame = [];

    /// <summary>What each camera of the last frame kept, in the order they drew.</summary>
    public IReadOnlyList<ShadedCounts> Frame => frame;

    public void BeginFrame()
    {
        if (On)
            frame.Clear();
    }

    public void Begin(Renderer renderer, Material material, bool transparent)
    {
        if (!On)
            return;
        var gl = Gpu.Gl;
        // Queries made in a context that has since closed went with it.
        if (generation != Gpu.Generation)
        {
            idle.Clear();
            idleRuns.Clear();
            generation = Gpu.Generation;
            countsRuns = Gpu.HasExtension(gl, "GL_ARB_pipeline_statistics_query");
        }
        active = Query(gl, idle);
        gl.BeginQuery(QueryTarget.SamplesPassed, active);
        activeRuns = 0;
        if (countsRuns)
        {
            activeRuns = Query(gl, idleRuns);
            gl.BeginQuery(FragmentRuns, activeRuns);
        }
        var group = transparent ? "transparent " + GroupOf(renderer) : GroupOf(renderer);
        open.Add((active, activeRuns, group, material.Name));
    }

    private static uint Query(GL gl, List<uint> pool)
    {
        if (pool.Count == 0)
            return gl.GenQuery();
        var query = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return query;
    }

    public void End()
    {
        if (!On || active == 0)
            return;
        Gpu.Gl.EndQuery(QueryTarget.SamplesPassed);
        if (activeRuns != 0)
            Gpu.Gl.EndQuery(FragmentRuns);
        active = activeRuns = 0;
    }

    /// <summary>Reads every query of the camera, waiting for them, and gives the sums by group.</summary>
    public void EndCamera(long pixels)
    {
        if (!On)
            return;
        var counts = new ShadedCounts { Pixels = pixels };
        var groups = new Dictionary<string, int>();
        var materials = new Dictionary<string, int>();
        var gl = Gpu.Gl;
        foreach (var (kept, runQuery, group, material) in open)
        {
            gl.GetQueryObject(kept, QueryObjectParameterName.Result, out ulong fragments);
            idle.Add(kept);
            var at = Slot(groups, group, counts.Groups, (group, 0L, 0));
            var g = counts.Groups[at];
            counts.Groups[at] = (g.Group, g.Fragments + (long)fragments, g.Draws + 1);
            if (runQuery == 0)
                continue;
            gl.GetQueryObject(runQuery, QueryObjectParameterName.Result, out ulong runs);
            idleRuns.Add(runQuery);
            while (counts.GroupRuns.Count < counts.Groups.Count)
                counts.GroupRuns.Add((counts.Groups[counts.GroupRuns.Count].Group, 0L));
            var gr = counts.GroupRuns[at];
            counts.GroupRuns[at] = (gr.Group, gr.Runs + (long)runs);
            var m = Slot(materials, material, counts.Materials, (material, 0L, 0L));
            var sums = counts.Materials[m];
            counts.Materials[m] = (
                sums.Material,
                sums.Runs + (long)runs,
                sums.Fragments + (long)fragments
            );
        }
        open.Clear();
        frame.Add(counts);
    }

    // Where a name's sums stand in a list, added at its end, empty, the first time the name is met.
    private static int Slot<T>(Dictionary<string, int> index, string name, List<T> list, T empty)
    {
        if (!index.TryGetValue(name, out var at))
        {
            index[name] = at = list.Count;
            list.Add(empty);
        }
        return at;
    }

    private static string GroupOf(Renderer renderer)
    {
        var t = renderer.Transform;
        while (t.Parent is { Parent: not null } parent)
            t = parent;
        return t.Name;
    }
}

public sealed partial class RenderPipeline
{
    private readonly ShadedCounter shadedCounter = new();

    /// <summary>
    /// Whether each draw's kept fragments are counted (see <see cref="FrameShaded"/>); off in play, as it makes a query a draw
    /// and waits for them all once the camera is drawn.
    /// </summary>
    public bool CountShaded
    {
        get => shadedCounter.On;
        set => shadedCounter.On = value;
    }

    /// <summary>What each camera of the last frame kept, in the order they drew, while <see cref="CountShaded"/> is on.</summary>
    public IReadOnlyList<ShadedCounts> FrameShaded => shadedCounter.Frame;
}
