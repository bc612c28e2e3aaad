namespace Kavu;

/// <summary>How an avatar's animator is let off when its figure is not seen.</summary>
public enum AnimatorCulling
{
    AlwaysAnimate,
    CullUpdateTransforms,
    CullCompletely,
}

/// <summary>
/// An assembled avatar: its race, the recipes it wears, its DNA and shared colours, and what its last build made.
/// It starts building when its object becomes active; every request ends in one <see cref="CharacterUpdated"/>,
/// raised by the generator in a later frame once the mesh, its atlases and a posed humanoid animator on this object
/// exist. A request while a build runs starts that build again from the newer look, and one event then ends both.
/// A rebuild keeps the animator and the bones (and whatever hangs on them) and swaps mesh and atlases at once,
/// freeing the old ones.
/// </summary>
public sealed partial class KavuAvatar : Component
{
    // The look set before activation is what a copy of the avatar takes; what a build made stays with this one.
    [Copied]
    private readonly AvatarRecipe recipe = new();
    private SkinnedMeshRenderer? renderer;
    private readonly List<GpuResource> owned = [];
    private int pending;
    private string? builtRace;

    // The figure as a decal last found it posed, kept for the next one: a whole figure's positions and normals
    // (150 KB) were made anew at every click.
    internal Vector3[] decalPositions = [];
    internal Vector3[] decalNormals = [];

    public bool ApplyRootMotion { get; set; }

    public AnimatorCulling CullingMode { get; set; } = AnimatorCulling.CullUpdateTransforms;

    /// <summary>The race's controllers as this avatar uses them; <see cref="RaceAnimationControllers.Default"/> is what its animator plays.</summary>
    public RaceAnimationControllers RaceControllers { get; } = new();

    /// <summary>The race the avatar is of until a definition names another.</summary>
    public string RacePreset
    {
        get => recipe.Race;
        set => recipe.Race = value ?? "";
    }

    // Each avatar, a copy of one too, has events of its own: a listener belongs to whoever added it.
    private KavuEvent characterBegun = new();
    private KavuEvent characterCreated = new();
    private KavuEvent characterUpdated = new();
    private KavuEvent recipeUpdated = new();
    private KavuAtlasEvent atlasUpdated = new();
    private bool created;

    [Copied]
    private bool recipeChanged;

    /// <summary>Raised when a build that makes new mesh and atlas objects takes up its look.</summary>
    public KavuEvent CharacterBegun
    {
        get => characterBegun;
        set => characterBegun = value ?? new();
    }

    /// <summary>
    /// Raised once, just before the first <see cref="CharacterUpdated"/> and in the same frame, never before every
    /// component that the scene has enabled so far has started.
    /// </summary>
    public KavuEvent CharacterCreated
    {
        get => characterCreated;
        set => characterCreated = value ?? new();
    }

    /// <summary>Raised at the end of every build.</summary>
    public KavuEvent CharacterUpdated
    {
        get => characterUpdated;
        set => characterUpdated = value ?? new();
    }

    /// <summary>Raised with a generated material's definition when a change of colours drew its atlases again in place.</summary>
    public KavuAtlasEvent AtlasUpdated
    {
        get => atlasUpdated;
        set => atlasUpdated = value ?? new();
    }

    /// <summary>
    /// Raised when the generator takes up a request after the recipe was changed whole (a race change, a loaded
    /// definition or recipe): the new race's DNA is in place, and the build has not read the look yet, so a listener
    /// may still set DNA for it.
    /// </summary>
    public KavuEvent RecipeUpdated
    {
        get => recipeUpdated;
        set => recipeUpdated = value ?? new();
    }

    /// <summary>What the last finished build made; none before the first.</summary>
    public KavuBuildData? Data { get; private set; }

    public Animator? Animator { get; private set; }

    /// <summary>The look the next build will take: a copy, so that changing it changes nothing.</summary>
    public AvatarRecipe Recipe => recipe.Clone();

    /// <summary>Requests that no finished build has answered yet.</summary>
    public int PendingRequests => pending;

    public bool IsBuilding => pending > 0;

    /// <summary>The race's measures, once built.</summary>
    public Anatomy? Anatomy { get; private set; }
}
