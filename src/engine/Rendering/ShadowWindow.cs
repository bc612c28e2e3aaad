namespace Brelvin.Engine;

/// <summary>
/// A box in a light's own terms: across its rays (metres on its plane for a directional light, the tangents of the
/// angles off its axis for a spot) and along them (metres). Empty until a point is added.
/// </summary>
internal struct LightExtent
{
    public double X0,
        X1,
        Y0,
        Y1,
        Z0,
        Z1;

    public static LightExtent Empty =>
        new()
        {
            X0 = double.PositiveInfinity,
            Y0 = double.PositiveInfinity,
            Z0 = double.PositiveInfinity,
            X1 = double.NegativeInfinity,
            Y1 = double.NegativeInfinity,
            Z1 = double.NegativeInfinity,
        };

    public readonly bool IsEmpty => !(X0 <= X1 && Y0 <= Y1);

    public readonly double Width => X1 - X0;

    public readonly double Height => Y1 - Y0;

    public void Add(double x, double y, double z)
    {
        X0 = Math.Min(X0, x);
        X1 = Math.Max(X1, x);
        Y0 = Math.Min(Y0, y);
        Y1 = Math.Max(Y1, y);
        Z0 = Math.Min(Z0, z);
        Z1 = Math.Max(Z1, z);
    }

    public void Add(in LightExtent other)
    {
        if (other.IsEmpty)
            return;
        Add(other.X0, other.Y0, other.Z0);
        Add(other.X1, other.Y1, other.Z1);
    }

    /// <summary>Whether a box across the rays from x0 to x1 and y0 to y1 meets this one's.</summary>
    public readonly bool Meets(double x0, double x1, double y0, double y1) =>
        x0 <= X1 && x1 >= X0 && y0 <= Y1 && y1 >= Y0;
}

/// <summary>
/// Where a shadow map lies across a light's rays: whole texels from the light's own origin, each
/// 2^(step / <see cref="ShadowFitter.StepsPerDoubling"/>) wide, so that a world point falls on the same spot of a texel
/// however the window moves; and, for a directional light, the depth range it holds along them.
/// </summary>
internal readonly record struct ShadowWindow(
    long Left,
    long Bottom,
    int StepX,
    int StepY,
    int Size,
    double Near,
    double Far
)
{
    public double TexelX => ShadowFitter.TexelOf(StepX);

    public double TexelY => ShadowFitter.TexelOf(StepY);

    public double X0 => Left * TexelX;

    public double Y0 => Bottom * TexelY;

    public double Width => Size * TexelX;

    public double Height => Size * TexelY;

    /// <summary>Whether it holds all of <paramref name="need"/> with <paramref name="margin"/> texels to spare on each side.</summary>
    public bool Covers(in LightExtent need, double margin, bool depth)
    {
        var mx = margin * TexelX;
        var my = margin * TexelY;
        return need.X0 - mx >= X0
            && need.X1 + mx <= X0 + Width
            && need.Y0 - my >= Y0
            && need.Y1 + my <= Y0 + Height
            && (!depth || (need.Z0 >= Near && need.Z1 <= Far));
    }
}

/// <summary>
/// Fits a light's shadow map to what the frame's cameras need of it, and holds the fit while it still serves: a map
/// drawn for a window that changed every frame would have its still casters drawn again every frame. A new window
/// leaves some room round what is needed, so that a camera or a figure moving a little keeps it; it is fitted again
/// once the need leaves it, or shrinks so far that texels twice as fine would hold it. The need of every camera of the
/// last frame and of this one so far is met at once, so that several cameras read one map.
/// </summary>
internal sealed class ShadowFitter
{
    /// <summary>Texel sizes a doubling holds: a finer scale wastes fewer texels but refits more often.</summary>
    public const int StepsPerDoubling = 8;

    // Of the map's width, what a new window gives the need; the rest is room to move in.
    private const double Filled = 0.85;

    // How many steps coarser than a new fit would be a held window may be.
    private const int CoarserKept = StepsPerDoubling;

    // Texels kept clear round the need: the normal offset and the filter's neighbours reach beyond it.
    public const double Margin = 3;

    private int light;
    private int pass = int.MinValue;
    private int passFrame;
    private LightExtent thisPass = LightExtent.Empty;
    private LightExtent lastPass = LightExtent.Empty;

    // What a window fitted anew spans beyond the need (see Fit's room), this pass and the last.
    private LightExtent thisRoom = LightExtent.Empty;
    private LightExtent lastRoom = LightExtent.Empty;

    // Needs that stand in until something is known to need the map (all that the camera sees, when nothing in it is
    // shaded), kept apart: a window fitted to them gives way to the first real need, however close it comes.
    private LightExtent thisStandIn = LightExtent.Empty;
    private LightExtent lastStandIn = LightExtent.Empty;
    private bool heldStandsIn;
    private ShadowWindow? held;

    /// <summary>How many times a window was fitted anew, for tests.</summary>
    public int Fitted { get; private set; }

    public static double TexelOf(int step) => Math.Pow(2, (double)step / StepsPerDoubling);

    /// <summary>The finest step whose texels, <paramref name="size"/> of them, span <paramref name="extent"/> with room to spare.</summary>
    public static int StepFor(double extent, int size)
    {
        var wanted = Math.Max(extent, 1e-6) / (Filled * size - 2 * Margin);
        return (int)Math.Ceiling(Math.Log2(wanted) * StepsPerDoubling - 1e-9);
    }

    /// <summary>
    /// The window for one camera's <paramref name="need"/> in drawing pass <paramref name="drawingPass"/> of the light
    /// known as <paramref name="lightKey"/> (its kind, pose and map size: a change starts afresh); none when nothing is
    /// needed and nothing is held. With <paramref name="depth"/>, the need's depth is held too, with a quarter of its
    /// range and <paramref name="depthRoom"/> metres to spare on each side. The last pass's need counts only if it was
    /// drawn in <paramref name="frame"/> or the frame before: after frames run without drawing it is out of date. A need
    /// that only <paramref name="standsIn"/> counts only while no camera has a real one. A window fitted anew spans
    /// <paramref name="room"/> too (where a moving caster may take its shadow), while a window held is kept as long as
    /// it serves the need itself: a caster that comes in moving within it moves nothing.
    /// </summary>
    public ShadowWindow? Fit(
        int lightKey,
        int drawingPass,
        in LightExtent need,
        int size,
        bool depth,
        double depthRoom = 0,
        int frame = 0,
        bool standsIn = false,
        LightExtent? room = null
    )
    {
        if (lightKey != light)
        {
            light = lightKey;
            held = null;
            thisPass = lastPass = thisStandIn = lastStandIn = LightExtent.Empty;
            thisRoom = lastRoom = LightExtent.Empty;
        }
        if (drawingPass != pass)
        {
            pass = drawingPass;
            var recent = frame - passFrame <= 1;
            lastPass = recent ? thisPass : LightExtent.Empty;
            lastStandIn = recent ? thisStandIn : LightExtent.Empty;
            lastRoom = recent ? thisRoom : LightExtent.Empty;
            passFrame = frame;
            thisPass = thisStandIn = thisRoom = LightExtent.Empty;
        }
        if (standsIn)
            thisStandIn.Add(need);
        else
        {
            thisPass.Add(need);
            thisRoom.Add(room ?? need);
        }
        var want = thisPass;
        want.Add(lastPass);
        var standing = want.IsEmpty;
        var span = want;
        if (standing)
        {
            want = thisStandIn;
            want.Add(lastStandIn);
            span = want;
        }
        else
        {
            span.Add(thisRoom);
            span.Add(lastRoom);
        }
        if (want.IsEmpty)
            return held;
        var stepX = StepFor(span.Width, size);
        var stepY = StepFor(span.Height, size);
        if (
            held is { } h
            && (standing || !heldStandsIn)
            && h.Size == size
            && h.StepX <= stepX + CoarserKept
            && h.StepY <= stepY + CoarserKept
            && h.Covers(want, Margin, depth)
        )
            return h;
        var tx = TexelOf(stepX);
        var ty = TexelOf(stepY);
        var left = (long)Math.Round((span.X0 + span.X1) / 2 / tx - size / 2.0);
        var bottom = (long)Math.Round((span.Y0 + span.Y1) / 2 / ty - size / 2.0);
        double near = 0,
            far = 0;
        if (depth)
        {
            var spare = (span.Z1 - span.Z0) / 4 + depthRoom;
            near = span.Z0 - spare;
            far = span.Z1 + spare;
        }
        held = new ShadowWindow(left, bottom, stepX, stepY, size, near, far);
        heldStandsIn = standing;
        Fitted++;
        return held;
    }

    /// <summary>Forgets the held window and what the cameras needed.</summary>
    public void Forget()
    {
        light = 0;
        held = null;
        pass = int.MinValue;
        thisPass = lastPass = thisStandIn = lastStandIn = LightExtent.Empty;
        thisRoom = lastRoom = LightExtent.Empty;
    }
}
