using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How a camera's last picture treated its backdrop renderers.</summary>
public enum BackdropUse
{
    /// <summary>Drawn with everything else, as every frame is while the view or the backdrop changes.</summary>
    Live,

    /// <summary>Drawn first and kept as a picture, once everything it depends on had held still.</summary>
    Built,

    /// <summary>Not drawn: the picture started from the kept one.</summary>
    Reused,
}

/// <summary>
/// A camera's kept picture of its backdrop: the colour and depth its still backdrop renderers drew over its clear,
/// and what they were drawn for (the view, the projection, the picture's shape, and a hash of the renderers, their
/// lights and the ambient light). While all of that stays the same, the camera starts each picture from a copy of it
/// and draws only the rest; while any of it changes, the camera draws everything, and keeps a new picture only once
/// the change has held still for <see cref="HoldFor"/> drawings, so that a moving view never pays for one.
/// </summary>
internal sealed class KeptBackdrop
{
    /// <summary>How many drawings in a row the same backdrop must be asked for before a picture of it is kept.</summary>
    public const int HoldFor = 2;

    private BackdropState kept;

    // The view for which the surfaces the shadow falls on are left out of the picture and drawn live.
    private bool receiversLive;
    private Vector3 liveOrigin;
    private Matrix4x4 liveViewProj;
    private bool valid;
    private BackdropState last;
    private int heldFor;

    public FrameTarget Picture { get; } = new();

    /// <summary>
    /// The kept picture with the surfaces the shadow falls on drawn over it with the whole map, as the map stood at
    /// the last picture (its moving casters in <see cref="ShadedCasts"/>): while that holds but for casters that took
    /// a new pose, a picture starts from it and draws those surfaces again only where they were and are.
    /// </summary>
    public FrameTarget Shaded { get; } = new();

    /// <summary>The moving casters the map held, each in its pose, when <see cref="Shaded"/> was brought up to date.</summary>
    public List<RenderPipeline.CastEntry> ShadedCasts { get; } = [];

    // What the shaded picture was drawn for beyond the kept one: the matrix the map was sampled with and how many
    // maps had been drawn whole by then.
    private bool shadedValid;
    private BackdropState shadedFor;
    private Matrix4x4 shadedSample;
    private int shadedWhole;

    /// <summary>
    /// The moving casters the map held, each in its pose, at the camera's last drawing of surfaces the shadow falls
    /// on, kept or drawn live: a picture kept over its shaded one would since have drawn them again only where those
    /// that took a new pose were and are.
    /// </summary>
    public List<RenderPipeline.CastEntry> LastCasts { get; } = [];

    // What that drawing read the map with: the view, the matrix the map was sampled with and how many maps had been
    // drawn whole by then.
    private bool lastCastsValid;
    private Vector3 lastOrigin;
    private Matrix4x4 lastViewProj;
    private Matrix4x4 lastSample;
    private int lastWhole;

    /// <summary>Records the casters the map held at this drawing, and what it was read with.</summary>
    public void NoteCasts(
        List<RenderPipeline.CastEntry> casts,
        Vector3 origin,
        in Matrix4x4 viewProj,
        in Matrix4x4 sample,
        int whole
    )
    {
        LastCasts.Clear();
        LastCasts.AddRange(casts);
        lastOrigin = origin;
        lastViewProj = viewProj;
        lastSample = sample;
        lastWhole = whole;
        lastCastsValid = true;
    }

    /// <summary>Records that this drawing had no surface the shadow falls on, so nothing to start from.</summary>
    public void ForgetCasts()
    {
        lastCastsValid = false;
        LastCasts.Clear();
    }

    /// <summary>
    /// Whether <see cref="LastCasts"/> were noted for this view, through the same map matrix and with no map drawn
    /// whole since, so that only the casters' poses can have changed.
    /// </summary>
    public bool CastsNotedFor(
        Vector3 origin,
        in Matrix4x4 viewProj,
        in Matrix4x4 sample,
        int whole
    ) =>
        lastCastsValid
        && origin == lastOrigin
        && viewProj == lastViewProj
        && sample == lastSample
        && whole == lastWhole;

    /// <summary>How many times <see cref="Shaded"/> has been taken whole from a picture, for tests.</summary>
    public int ShadedBuilds { get; private set; }

    /// <summary>Whether the camera's last drawing started from <see cref="Shaded"/>.</summary>
    public bool LastFromShaded { get; set; }

    /// <summary>How many pictures have been kept so far, for tests.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Whether this drawing keeps a new picture at once, in the frame something it is drawn with changed: a caster
    /// set down in it stands where it was just put, so whether it moves on is not yet told.
    /// </summary>
    public bool KeptAtOnce { get; private set; }

    /// <summary>What the camera's last drawing did with its backdrop.</summary>
    public BackdropUse LastUse { get; private set; }

    /// <summary>
    /// Decides how this drawing treats the backdrop: reuse the kept picture when it was drawn for this state, keep a
    /// new one when the state has held for <see cref="HoldFor"/> drawings, else draw everything. A view that held
    /// still over its kept picture keeps a new one at once when something it was drawn with changes (a chip joining
    /// the still shadow): a change seldom comes again in the next drawing, and one that does is drawn live from then
    /// on, as a moving view is.
    /// </summary>
    public BackdropUse Plan(bool any, in BackdropState state)
    {
        if (!any)
        {
            KeptAtOnce = false;
            heldFor = 0;
            valid = false;
            return LastUse = BackdropUse.Live;
        }
        KeptAtOnce = false;
        if (valid && state == kept)
            return LastUse = BackdropUse.Reused;
        var sameView =
            valid && LastUse == BackdropUse.Reused && state with { Hash = kept.Hash } == kept;
        heldFor = state == last ? heldFor + 1 : 0;
        last = state;
        KeptAtOnce = sameView;
        if (sameView)
            heldFor = HoldFor;
        return LastUse = heldFor >= HoldFor ? BackdropUse.Built : BackdropUse.Live;
    }

    /// <summary>Records that <see cref="Picture"/> now holds the backdrop for <paramref name="state"/>.</summary>
    public void Keep(in BackdropState state)
    {
        kept = state;
        valid = true;
        Builds++;
    }

    /// <summary>
    /// Whether <see cref="Shaded"/> holds the kept picture for <paramref name="state"/> shaded through the same map
    /// matrix, with no map drawn whole since, so that only the casters' poses can have changed.
    /// </summary>
    public bool ShadedHolds(in BackdropState state, in Matrix4x4 sample, int whole) =>
        shadedValid
        && valid
        && state == kept
        && state == shadedFor
        && sample == shadedSample
        && whole == shadedWhole;

    /// <summary>Records that <see cref="Shaded"/> was taken whole from a picture shaded for this.</summary>
    public void KeepShaded(in BackdropState state, in Matrix4x4 sample, int whole)
    {
        shadedFor = state;
        shadedSample = sample;
        shadedWhole = whole;
        shadedValid = true;
        ShadedBuilds++;
    }

    /// <summary>
    /// Leaves the surfaces the shadow falls on out of the pictures kept for this view, which draw them live: their
    /// moving shadows change too much of it. The shaded picture isn't needed meanwhile: it is no longer started from,
    /// and is freed once the drawing that decided it, which may have started from it, is done.
    /// </summary>
    public void DrawReceiversLive(Vector3 origin, in Matrix4x4 viewProj)
    {
        shadedValid = false;
        ShadedCasts.Clear();
        redrawnOverMost = 0;
        receiversLive = true;
        liveOrigin = origin;
        liveViewProj = viewProj;
    }

    // How many deciding drawings in a row would have drawn the surfaces the shadow falls on again over most of the
    // picture, kept over their shaded one.
    private int redrawnOverMost;

    /// <summary>
    /// Counts the drawings in a row whose picture, kept over its shaded one, draws the surfaces the shadow falls on
    /// again over most of it, and gives how many there have been.
    /// </summary>
    public int RedrawnOverMost(bool over) => redrawnOverMost = over ? redrawnOverMost + 1 : 0;

    /// <summary>
    /// Lets the surfaces the shadow falls on be kept again at this view: no caster moves any more, so their shadows
    /// reach none of the picture.
    /// </summary>
    public void CastersSettled() => receiversLive = false;

    /// <summary>Whether the surfaces the shadow falls on are drawn live for the view they were left out at.</summary>
    public bool DrawsReceiversLive => receiversLive;

    /// <summary>Whether the surfaces the shadow falls on are drawn live for this view.</summary>
    public bool ReceiversLiveAt(Vector3 origin, in Matrix4x4 viewProj) =>
        receiversLive && origin == liveOrigin && viewProj == liveViewProj;

    /// <summary>Puts off the picture this drawing was to keep until the next, which draws everything meanwhile.</summary>
    public BackdropUse Defer() => LastUse = BackdropUse.Live;

    /// <summary>Stops reusing the picture, whose content was lost.</summary>
    public void Forget()
    {
        valid = false;
        shadedValid = false;
    }

    /// <summary>Frees the shaded picture; the next that needs it takes it anew.</summary>
    public void ForgetShaded()
    {
        shadedValid = false;
        ShadedCasts.Clear();
        Shaded.Delete();
    }

    public void Delete()
    {
        Picture.Delete();
        ForgetShaded();
        ForgetCasts();
        valid = false;
        heldFor = 0;
    }
}

/// <summary>
/// What a kept backdrop was drawn for: the camera's view and projection held exactly, so that a view that moves never
/// matches by chance, and the picture's shape and everything else that it was drawn with as one hash.
/// </summary>
internal readonly record struct BackdropState(
    Vector3 Origin,
    Matrix4x4 ViewProj,
    int Width,
    int Height,
    int Hash
);
