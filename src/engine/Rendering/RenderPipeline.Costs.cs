namespace Brelvin.Engine;

/// <summary>What one kind of work in a camera's frame cost: time with its drawing finished, and what it sent.</summary>
public record struct StageCost(double Ms, int Draws, long Vertices, long Triangles)
{
    public override readonly string ToString() =>
        $"{Ms:F1} ms, {Draws} draws, {Vertices / 1000.0:F0}k vertices, {Triangles / 1000.0:F0}k triangles";
}

/// <summary>
/// A camera's frame split by stage, measured only while <see cref="RenderPipeline.MeasureStages"/> is on: the
/// renderer then draws the camera's picture stage by stage (its opaque kinds one after another, then the transparent
/// ones) and waits for the rasteriser once after each, which costs a little itself.
/// </summary>
public record struct StageCosts
{
    /// <summary>Choosing lights, culling, sorting and writing instances and bones, on the CPU.</summary>
    public double CollectMs;
    public StageCost Shadow;

    /// <summary>Static meshes drawn one to a call.</summary>
    public StageCost Opaque;
    public StageCost Skinned;

    /// <summary>Static meshes drawn many to a call.</summary>
    public StageCost Instanced;
    public StageCost Transparent;

    /// <summary>Resolving samples, post-processing and copying depth across.</summary>
    public double PostMs;

    /// <summary>Whether the picture drew its backdrop, kept it or started from the kept one.</summary>
    public BackdropUse Backdrop;

    /// <summary>
    /// The share of the picture in which the kept backdrop's surfaces that the shadow falls on were drawn again, as
    /// a moving caster's shadow may reach them there.
    /// </summary>
    public double Receivers;

    /// <summary>The pixels those surfaces were drawn over, each surface's own counted, as a share of the picture.</summary>
    public double ReceiversDrawnOver;

    /// <summary>
    /// Whether the picture started from the kept backdrop with those surfaces already shaded, drawing them again only
    /// where the shadow map changed since.
    /// </summary>
    public bool FromShaded;

    public override readonly string ToString() =>
        $"collect {CollectMs:F1} ms | shadow {Shadow} | opaque {Opaque} | skinned {Skinned} | instanced {Instanced}"
        + $" | transparent {Transparent} | post {PostMs:F1} ms | backdrop {Backdrop}, receivers {Receivers:P0}"
        + (FromShaded ? " over the shaded picture" : "")
        + (ReceiversDrawnOver > 0 ? $", drawn over {ReceiversDrawnOver:P0}" : "");
}

/// <summary>
/// What the frame cost after its cameras, measured only while <see cref="RenderPipeline.MeasureStages"/> is on: the
/// picture's way to the window (edge-smoothed there on the low tier) and the overlay canvases drawn over it.
/// </summary>
public record struct ScreenCosts(double PresentMs, double OverlaysMs)
{
    public override readonly string ToString() =>
        $"present {PresentMs:F1} ms | overlays {OverlaysMs:F1} ms";
}

/// <summary>
/// Times a camera's stages while it is switched on: each lap waits for the drawing sent so far, so that a stage's
/// time includes its rasterising.
/// </summary>
internal sealed class StageMeter
{
    private readonly SystemClock clock = new();
    private readonly List<StageCosts> frame = [];
    private double mark;

    /// <summary>What the camera being drawn has cost so far; its stages are added to in place.</summary>
    public StageCosts Costs;

    /// <summary>What the frame has cost after its cameras; none when they drew only into textures.</summary>
    public ScreenCosts Screen;

    public bool On { get; set; }

    public StageCosts Last { get; private set; }

    public IReadOnlyList<StageCosts> Frame => frame;

    public void BeginCamera()
    {
        if (!On)
            return;
        Costs = default;
        Gpu.Finish();
        mark = clock.Seconds;
    }

    /// <summary>Time since the last mark, with everything sent so far carried out.</summary>
    public double Lap()
    {
        Gpu.Finish();
        var now = clock.Seconds;
        var ms = (now - mark) * 1000;
        mark = now;
        return ms;
    }

    public ref StageCost Stage(int stage)
    {
        switch (stage)
        {
            case 1:
                return ref Costs.Instanced;
            case 2:
                return ref Costs.Skinned;
            case 3:
                return ref Costs.Transparent;
            default:
                return ref Costs.Opaque;
        }
    }

    public void EndCamera()
    {
        if (!On)
            return;
        Last = Costs;
        frame.Add(Costs);
    }

    /// <summary>Starts a frame's list of camera costs afresh.</summary>
    public void BeginFrame()
    {
        if (!On)
            return;
        frame.Clear();
        Screen = default;
    }
}

public sealed partial class RenderPipeline
{
    private readonly StageMeter meter = new();

    /// <summary>Whether the renderer measures each stage (see <see cref="LastCosts"/>); off in play.</summary>
    public bool MeasureStages
    {
        get => meter.On;
        set => meter.On = value;
    }

    /// <summary>What the stages of the most recently drawn camera cost, while <see cref="MeasureStages"/> is on.</summary>
    public StageCosts LastCosts => meter.Last;

    /// <summary>What each camera of the last frame cost, in the order they drew, while <see cref="MeasureStages"/> is on.</summary>
    public IReadOnlyList<StageCosts> FrameCosts => meter.Frame;

    /// <summary>What the last frame cost after its cameras, while <see cref="MeasureStages"/> is on.</summary>
    public ScreenCosts ScreenCosts => meter.Screen;

    /// <summary>Counts a draw into its stage; the stage's time is taken once it has all been drawn.</summary>
    private void CountDraw(ref StageCost cost, in Item it, int instances)
    {
        if (!meter.On)
            return;
        cost.Draws++;
        cost.Vertices += (long)it.Mesh.VertexCount * instances;
        cost.Triangles += IndicesOf(it).Count / 3 * (long)instances;
    }

    /// <summary>How many stages a camera's draws fall in: still, instanced, skinned, then transparent.</summary>
    private const int DrawStages = 4;

    private static int StageOf(in Item it, int instances) =>
        it.Transparent ? 3
        : it.Skin is not null ? 2
        : instances > 1 ? 1
        : 0;
}
