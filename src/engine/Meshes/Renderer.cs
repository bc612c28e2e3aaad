namespace Brelvin.Engine;

/// <summary>
/// What every drawn thing in the world shares: a material for each submesh, shadow switches and an override block.
/// The object's <see cref="SceneObject.Layer"/> decides which cameras and lights see it.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> live = [];

    // A copy of a template draws with the template's materials, shared as a copy shares every asset.
    [Copied]
    private Material?[] materials = [];

    static Renderer() => Frame.StaticsReset += live.Clear;

    /// <summary>The renderers enabled on active objects, for the camera's walk.</summary>
    internal static List<Renderer> Live => live;

    /// <summary>One material for each submesh; a missing one draws with the renderer's default.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first submesh's material.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
                materials = new Material?[1];
            materials[0] = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Among see-through things, a higher order draws later, over a lower one, whatever their distances.</summary>
    public int SortingOrder { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Whether this still renderer belongs to the backdrop that a camera holding still keeps as a picture instead of
    /// drawing it every frame (see <see cref="Camera.KeepsBackdrop"/>). Only its opaque, solid submeshes are kept, and
    /// none that the frame's shadow reaches: a moving caster's shadow falling on it would otherwise freeze. Mark the
    /// parts of a room far from play; the rest draws live and is depth-tested against the kept picture.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>Values that this renderer draws with in place of its materials'; made on first use.</summary>
    public MaterialOverrides Overrides => overrides ??= new MaterialOverrides();

    public bool HasOverrides => overrides is { IsEmpty: false };

    private MaterialOverrides? overrides;

    // Whether the shadow pass has seen it, and the move of its transform that its first sight forgave (the placing
    // of a scene just loaded): a caster that moved lately draws over the still casters' map instead of making it be
    // drawn again.
    internal bool CastSeen;
    internal int CastForgiven = int.MinValue;

    // Counts the shapes it has cast in the moving casters' shadow, a new one once it moved by more than the map can
    // show; and, drawn from a mesh, the matrix it last cast with.
    internal int CastPose;
    internal System.Numerics.Matrix4x4 CastMatrix;

    // The hash of its world matrix that the still casters' map is told apart by, and the transform's version it was
    // taken at: a thousand still chips would otherwise hash sixteen numbers each, every frame.
    internal int StillHash;
    internal int StillHashVersion = -1;

    // Which lights the renderer's own triangles were found to reach, kept by the renderer so that the cull loop
    // finds it without a lookup.
    internal object? LightFit;

    // What the shadow's fit keeps of it between frames; made when the shadow's light first reaches it.
    internal ShadowReach? Reach;

    /// <summary>Whether a camera drew it in this frame or the one before (inside its view and of a layer it sees).</summary>
    public bool IsVisible => SeenInFrame >= Time.Frame - 1 && SeenInFrame >= 0;

    internal int SeenInFrame = int.MinValue;

    /// <summary>The box around what is drawn, in world space, for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);
}
