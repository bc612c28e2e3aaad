using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// How many fragments a camera's picture kept, by what drew them, while <see cref="RenderPipeline.CountShaded"/> is
/// on: each draw is wrapped in a query of the samples that passed the depth test, which on a rasteriser that tests
/// depth before shading are the ones it shaded. Draws are grouped by the name of the object under the scene's root
/// that holds their renderer, as a room, a table or a figure is built under one.
/// </summary>
public sealed class ShadedCounts
{
    /// <summary>The picture's pixels, so that counts read as shares of it.</summary>
    public long Pixels { get; internal set; }

    /// <summary>The fragments each group kept, in the order the groups first drew.</summary>
    public List<(string Group, long Fragments, int Draws)> Groups { get; } = [];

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
        foreach (var (group, fragments, draws) in Groups)
            parts.Add($"{group} {fragments / (double)Math.Max(1, Pixels):F2} ({draws})");
        return $"shaded {PerPixel:F2} a pixel: " + string.Join(", ", parts);
    }
}

/// <summary>Wraps draws in sample queries and sums them by group once the camera is drawn.</summary>
internal sealed class ShadedCounter
{
    private readonly List<uint> idle = [];
    private readonly List<(uint Query, string Group)> open = [];
    private uint active;
    private int generation;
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
            idle.Clear();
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

    public void Begin(Renderer renderer, bool transparent)
    {
        if (!On)
            return;
        var gl = Gpu.Gl;
        // Queries made in a context that has since closed went with it.
        if (generation != Gpu.Generation)
        {
            idle.Clear();
            generation = Gpu.Generation;
        }
        uint query;
        if (idle.Count > 0)
        {
            query = idle[^1];
            idle.RemoveAt(idle.Count - 1);
        }
        else
            query = gl.GenQuery();
        gl.BeginQuery(QueryTarget.SamplesPassed, query);
        active = query;
        open.Add((query, transparent ? "transparent " + GroupOf(renderer) : GroupOf(renderer)));
    }

    public void End()
    {
        if (!On || active == 0)
            return;
        Gpu.Gl.EndQuery(QueryTarget.SamplesPassed);
        active = 0;
    }

    /// <summary>Reads every query of the camera, waiting for them, and gives the sums by group.</summary>
    public void EndCamera(long pixels)
    {
        if (!On)
            return;
        var counts = new ShadedCounts { Pixels = pixels };
        var index = new Dictionary<string, int>();
        var gl = Gpu.Gl;
        foreach (var (query, group) in open)
        {
            gl.GetQueryObject(query, QueryObjectParameterName.Result, out ulong fragments);
            idle.Add(query);
            if (!index.TryGetValue(group, out var at))
            {
                index[group] = at = counts.Groups.Count;
                counts.Groups.Add((group, 0, 0));
            }
            var (name, sum, draws) = counts.Groups[at];
            counts.Groups[at] = (name, sum + (long)fragments, draws + 1);
        }
        open.Clear();
        frame.Add(counts);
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
