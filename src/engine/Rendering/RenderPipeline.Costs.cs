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

    /// <summary>
    /// Whether the picture started from the kept backdrop with those surfaces already shaded, drawing them again only
    /// where the shadow map changed since.
    /// </summary>
    public bool FromShaded;

    public override readonly string ToString() =>
        $"collect {CollectMs:F1} ms | shadow {Shadow} | opaque {Opaque} | skinned {Skinned} | instanced {Instanced}"
        + $" | transparent {Transparent} | post {PostMs:F1} ms | backdrop {Backdrop}, receivers {Receivers:P0}"
        + (FromShaded ? " over the shaded picture" : "");
}

public static partial class RenderPipeline
{
    private static readonly SystemClock costClock = new();
    private static double costMark;
    private static StageCosts costs;

    /// <summary>Whether the renderer measures each stage (see <see cref="LastCosts"/>); off in play.</summary>
    public static bool MeasureStages { get; set; }

    /// <summary>What the stages of the most recently drawn camera cost, while <see cref="MeasureStages"/> is on.</summary>
    public static StageCosts LastCosts { get; private set; }

    private static readonly List<StageCosts> frameCosts = [];

    /// <summary>What each camera of the last frame cost, in the order they drew, while <see cref="MeasureStages"/> is on.</summary>
    public static IReadOnlyList<StageCosts> FrameCosts => frameCosts;

    private static void BeginCosts()
    {
        if (!MeasureStages)
            return;
        costs = default;
        Gpu.Finish();
        costMark = costClock.Seconds;
    }

    /// <summary>Time since the last mark, with everything sent so far carried out.</summary>
    private static double Lap()
    {
        Gpu.Finish();
        var now = costClock.Seconds;
        var ms = (now - costMark) * 1000;
        costMark = now;
        return ms;
    }

    /// <summary>Counts a draw into its stage; the stage's time is taken once it has all been drawn.</summary>
    private static void CountDraw(ref StageCost cost, in Item it, int instances)
    {
        if (!MeasureStages)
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

    private static ref StageCost DrawStage(int stage)
    {
        switch (stage)
        {
            case 1:
                return ref costs.Instanced;
            case 2:
                return ref costs.Skinned;
            case 3:
                return ref costs.Transparent;
            default:
                return ref costs.Opaque;
        }
    }

    private static void EndCosts()
    {
        if (!MeasureStages)
            return;
        LastCosts = costs;
        frameCosts.Add(costs);
    }

    /// <summary>Starts a frame's list of camera costs afresh.</summary>
    private static void BeginFrameCosts()
    {
        if (MeasureStages)
            frameCosts.Clear();
    }
}
