namespace Kavu;

/// <summary>What a texture channel of a generated material holds.</summary>
public enum ChannelType
{
    Albedo,
    Normal,
    MetallicGloss,
    Mask,
}

/// <summary>How a material's textures come to be: merged into atlases, or taken as the overlays give them.</summary>
public enum MaterialType
{
    Atlased,
    UseExistingTextures,
}

/// <summary>One texture of a material: what it holds, its format, the property it is bound to, and the overlay texture it comes from.</summary>
public sealed record MaterialChannel(
    ChannelType Type,
    TextureFormat Format,
    string PropertyName,
    string SourceTextureName
);

/// <summary>
/// How the package makes a material for the slots that share it: the engine material it copies, an optional second
/// pass drawn over it, whether its textures are atlased, its channels in order, the filter of its textures, and
/// whether the base overlay's colour masks what it draws.
/// </summary>
public sealed class MaterialDefinition(string name, Material material)
{
    public string Name { get; } = name;

    /// <summary>The template each generated material copies (shader, smoothness, keywords).</summary>
    public Material Material { get; } = material;

    /// <summary>A material drawn after the first one over the same triangles, or none.</summary>
    public Material? SecondPass { get; init; }

    public MaterialType Type { get; init; } = MaterialType.Atlased;

    public IReadOnlyList<MaterialChannel> Channels { get; init; } = StandardChannels;

    public TextureFilter FilterMode { get; init; } = TextureFilter.Bilinear;

    /// <summary>Whether each overlay is masked by the colour drawn so far, scaled by <see cref="MaskMultiplier"/>.</summary>
    public bool MaskWithCurrentColor { get; init; }

    public float MaskMultiplier { get; init; } = 1;

    /// <summary>
    /// Whether the albedo's alpha is the base overlay's coverage, which the template's "_Cutoff" cuts out (hair's
    /// strands); otherwise it is whole. Such a material keeps its own atlas in every build: the race's is opaque.
    /// </summary>
    public bool Coverage { get; init; }

    /// <summary>
    /// The side of this material's own atlas on the finest detail (half on the low tier), when its slots fill less
    /// than the build's: the hair alone needs no 1024 square. None takes the build's size.
    /// </summary>
    public int? AtlasSize { get; init; }

    /// <summary>Albedo into "_BaseMap" and a tangent-space normal map into "_BumpMap".</summary>
    public static readonly MaterialChannel[] StandardChannels =
    [
        new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex"),
        new(ChannelType.Normal, TextureFormat.Rgba8, "_BumpMap", "_BumpMap"),
    ];

    /// <summary>The format a channel of this texture format is drawn into.</summary>
    public static TextureFormat RenderFormatFor(TextureFormat format) =>
        format >= TextureFormat.R16F ? TextureFormat.Rgba16F : TextureFormat.Rgba8;

    /// <summary>What an atlas of this channel holds where no overlay draws.</summary>
    public static Color BackgroundOf(ChannelType type) =>
        type switch
        {
            ChannelType.Normal => new Color(0.5f, 0.5f, 1, 1),
            ChannelType.MetallicGloss => new Color(0, 0, 0, 0.3f),
            ChannelType.Mask => new Color(0, 0, 0, 0),
            _ => new Color(0, 0, 0, 1),
        };

    public override string ToString() => $"Material definition '{Name}'";
}
