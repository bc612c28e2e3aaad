namespace Kavu;

/// <summary>
/// One slot as an avatar wears it: its asset, and where its vertices start in the built mesh. The instance owns the
/// vertices from <see cref="VertexOffset"/> to <see cref="VertexOffset"/> + <see cref="VertexCount"/>.
/// </summary>
public sealed class SlotInstance
{
    public required string Name { get; init; }

    public required SlotAsset Asset { get; init; }

    public int VertexOffset { get; internal set; }

    public int VertexCount { get; internal set; }

    /// <summary>The slot's name as its asset gives it.</summary>
    public string SlotName => Asset.Name;

    /// <summary>The overlays it was drawn with, the base one first; filled when its material is made.</summary>
    public IReadOnlyList<OverlayInstance> Overlays { get; internal set; } = [];

    /// <summary>The definition of the generated material it is drawn with; none until that material is made.</summary>
    public MaterialDefinition? MaterialDefinition { get; internal set; }

    /// <summary>
    /// Its 0..1 rectangle in its generated material's atlas: where the slot mesh's own UVs land. The whole square
    /// for a material that shows its textures directly.
    /// </summary>
    public Rect UvArea { get; internal set; } = new(0, 0, 1, 1);

    /// <summary>How the overlays are scaled into the slot's atlas region: 1 at an atlas of 1024.</summary>
    public float OverlayScale { get; internal set; } = 1;

    public override string ToString() => $"Slot instance '{Name}' at {VertexOffset}";
}

/// <summary>An overlay as an avatar wears it: its textures by channel and the colour it is tinted to.</summary>
public sealed class OverlayInstance
{
    public required OverlayAsset Asset { get; init; }

    /// <summary>One texture a channel; what the atlas draws.</summary>
    public IReadOnlyList<Texture?> Textures => Asset.Textures;

    public Color Tint { get; internal set; } = Color.White;

    public string Name => Asset.Name;
}

/// <summary>
/// What one slot brings to a generated material: the slot, its base overlay and the overlays over it, and the
/// region of the atlas they were drawn into. Fragments that show the same overlays share one region.
/// </summary>
public sealed class MaterialFragment
{
    public required SlotInstance Slot { get; init; }

    public required OverlayInstance BaseOverlay { get; init; }

    public IReadOnlyList<OverlayInstance> Overlays { get; init; } = [];

    /// <summary>The base overlay's textures, by channel.</summary>
    public IReadOnlyList<Texture?> BaseTextures => BaseOverlay.Textures;

    /// <summary>The additional overlays' textures: one list a channel, in drawing order.</summary>
    public IReadOnlyList<IReadOnlyList<Texture?>> AdditionalTextures(int channels)
    {
        var lists = new List<IReadOnlyList<Texture?>>();
        for (var c = 0; c < channels; c++)
            lists.Add([.. Overlays.Select(o => c < o.Textures.Count ? o.Textures[c] : null)]);
        return lists;
    }

    /// <summary>Where it was drawn, in texels of the atlas.</summary>
    public PixelRect AtlasRegion { get; internal set; }

    /// <summary>The same region in the atlas's UV space.</summary>
    public Rect AtlasRect { get; internal set; }

    public bool IsRectShared { get; internal set; }

    /// <summary>The look's sculpt baked onto the slot's layout, laid over its drawing; none but on a sculpted head.</summary>
    public HeadBake? Sculpt { get; internal set; }

    /// <summary>The fragment whose region this one shares, or none.</summary>
    public MaterialFragment? RectFragment { get; internal set; }
}

/// <summary>
/// A material the build made for an avatar: the engine material, the renderer and index it is set at, an optional
/// second pass, its definition and the fragments drawn into its atlases.
/// </summary>
public sealed class GeneratedMaterial
{
    /// <summary>The atlas size that draws the overlays at their own scale.</summary>
    public const int FullAtlasSize = 1024;

    internal GeneratedMaterial() { }

    /// <summary>
    /// A copy of <paramref name="source"/> for another renderer (a detached piece's): the same definition, atlases
    /// and sizes with its own material, and no fragments, since none of the source's slots is drawn for it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SetsRequiredMembers]
    public GeneratedMaterial(
        GeneratedMaterial source,
        Material material,
        SkinnedMeshRenderer renderer,
        int materialIndex
    )
    {
        Material = material;
        Renderer = renderer;
        MaterialIndex = materialIndex;
        SecondPass = source.SecondPass;
        Definition = source.Definition;
        Atlases.AddRange(source.Atlases);
        AtlasSize = source.AtlasSize;
    }

    /// <summary>
    /// A material of <paramref name="definition"/> that <paramref name="renderer"/> shows at
    /// <paramref name="materialIndex"/>, with blank atlases of the kinds and size a build at the mesh detail in force
    /// makes: what draws on a built figure's materials can run once on it before any figure is built. Its material,
    /// second pass and atlases are the caller's to destroy.
    /// </summary>
    public static GeneratedMaterial StandIn(
        MaterialDefinition definition,
        SkinnedMeshRenderer renderer,
        int materialIndex
    )
    {
        var size = AvatarAssembler.AtlasSizeOf(definition, AvatarAssembler.RaceAtlasSize(null));
        var standIn = new GeneratedMaterial
        {
            Material = new Material(definition.Material) { Name = $"Stand-in {definition.Name}" },
            Renderer = renderer,
            MaterialIndex = materialIndex,
            SecondPass = definition.SecondPass is { } second ? new Material(second) : null,
            Definition = definition,
            AtlasSize = size,
        };
        if (definition.Type == MaterialType.Atlased)
            for (var c = 0; c < definition.Channels.Count; c++)
            {
                var atlas = AvatarAssembler.BlankAtlas(definition, c, size);
                standIn.Atlases.Add(atlas);
                standIn.Material.SetTexture(definition.Channels[c].PropertyName, atlas);
            }
        return standIn;
    }

    public required Material Material { get; init; }

    public required SkinnedMeshRenderer Renderer { get; init; }

    public int MaterialIndex { get; init; }

    public Material? SecondPass { get; init; }

    public required MaterialDefinition Definition { get; init; }

    public List<MaterialFragment> Fragments { get; } = [];

    /// <summary>The atlases, one a channel of the definition; none for "use existing textures".</summary>
    public List<Texture> Atlases { get; } = [];

    public int AtlasSize { get; internal set; }

    /// <summary>The atlas's size in texels, both ways: it is never cropped.</summary>
    public Vector2 CropResolution => new(AtlasSize, AtlasSize);

    /// <summary>The atlas's size over <see cref="FullAtlasSize"/>: 0.5 where the low tier draws at 512.</summary>
    public float ResolutionScale => AtlasSize / (float)FullAtlasSize;

    /// <summary>The material property each channel's texture is set at, by channel.</summary>
    public IReadOnlyList<string> TextureNames =>
        [.. Definition.Channels.Select(c => c.PropertyName)];

    /// <summary>The asset of a renderer that draws the material itself; the package has none, so always none.</summary>
    public object? RendererAsset => null;

    /// <summary>
    /// The texture each channel shows, by channel: the atlases, or for a material that shows its textures directly,
    /// the first fragment's own. A channel with no texture is none.
    /// </summary>
    public IReadOnlyList<Texture?> ChannelTextures
    {
        get
        {
            var textures = new Texture?[Definition.Channels.Count];
            for (var c = 0; c < textures.Length; c++)
                textures[c] =
                    Definition.Type == MaterialType.Atlased
                        ? (c < Atlases.Count ? Atlases[c] : null)
                    : Fragments.Count > 0 && c < Fragments[0].BaseTextures.Count
                        ? Fragments[0].BaseTextures[c]
                    : null;
            return textures;
        }
    }
}

/// <summary>
/// Everything a build of an avatar made, kept public for the layers that work on built avatars: the renderers, the
/// animator, the generated materials, every slot instance, the bones by name and the recipe the build came from.
/// </summary>
public sealed class KavuBuildData
{
    /// <summary>The generated renderers in order; an entry is none where its renderer was taken away.</summary>
    public List<SkinnedMeshRenderer?> Renderers { get; } = [];

    public Animator? Animator { get; internal set; }

    public List<GeneratedMaterial> Materials { get; } = [];

    public List<SlotInstance> Slots { get; } = [];

    public AvatarRecipe Recipe { get; internal set; } = new();

    /// <summary>The bones in humanoid order (entries may be missing).</summary>
    public Transform?[] Bones { get; internal set; } = [];

    /// <summary>The face's lower half in the atlas's UV space, for painting that keeps to it; none without a face.</summary>
    public Rect? LowerFaceRect { get; internal set; }

    /// <summary>How many builds of this avatar have finished, this one included.</summary>
    public int Generation { get; internal set; }

    /// <summary>
    /// How many builds of this avatar have made new mesh and atlas objects, this one included. A build that finds
    /// nothing to remake hands the same data back and keeps the count, so what was made of the last mesh (a cut, a
    /// copy of an atlas) still stands.
    /// </summary>
    public uint GenerationVersion { get; internal set; }

    /// <summary>The parent of "Hips", under the avatar's object: every bone of every renderer lies at or below it.</summary>
    public Transform? SkeletonRoot { get; internal set; }

    /// <summary>The bones by name and by the hash of their name.</summary>
    public KavuBones Skeleton { get; internal set; } = new([]);

    /// <summary>The avatar this build is of; its events are raised through the avatar's events as they are now.</summary>
    internal KavuAvatar? Owner { get; set; }

    public KavuEvent CharacterBegun => Owner!.CharacterBegun;

    public KavuEvent CharacterCreated => Owner!.CharacterCreated;

    public KavuEvent CharacterUpdated => Owner!.CharacterUpdated;

    public KavuEvent RecipeUpdated => Owner!.RecipeUpdated;

    /// <summary>Raised with a generated material's definition when its atlases were drawn again in place.</summary>
    public KavuAtlasEvent AtlasUpdated => Owner!.AtlasUpdated;

    /// <summary>Asks the avatar for a build that redoes what the flags name (see <see cref="KavuAvatar.ForceUpdate"/>).</summary>
    public void Dirty(bool dna, bool texture, bool mesh) => Owner!.ForceUpdate(dna, texture, mesh);

    /// <summary>The detail level the meshes and atlases were made at.</summary>
    internal MeshDetailLevel DetailLevel { get; set; }

    /// <summary>A bone by its name ("Head", "LeftHand"), or none.</summary>
    public Transform? GetBone(string name) => Skeleton.GetBone(name);

    /// <summary>The slot instance that owns a vertex of the built mesh, or none.</summary>
    public SlotInstance? SlotOf(int vertex)
    {
        foreach (var s in Slots)
            if (vertex >= s.VertexOffset && vertex < s.VertexOffset + s.VertexCount)
                return s;
        return null;
    }

    /// <summary>The built mesh's rest positions, for code that needs them without posing.</summary>
    public Vector3[] RestPositions =>
        Renderers.Count > 0 && Renderers[0] is { Mesh: { } m } ? m.Positions : [];
}

/// <summary>An avatar's bones, found by name or by the hash of their name (<see cref="NameHash"/>).</summary>
public sealed class KavuBones
{
    private readonly Dictionary<int, Transform> byHash = [];

    public KavuBones(IEnumerable<Transform?> bones)
    {
        foreach (var bone in bones)
            if (bone is not null)
                byHash.TryAdd(NameHash.Of(bone.Name), bone);
    }

    public int Count => byHash.Count;

    /// <summary>The bone whose name hashes to <paramref name="nameHash"/>, or none.</summary>
    public Transform? GetBone(int nameHash) => byHash.GetValueOrDefault(nameHash);

    /// <summary>The bone of that name, or none.</summary>
    public Transform? GetBone(string name) =>
        GetBone(NameHash.Of(name)) is { } bone && bone.Name == name ? bone : null;
}
