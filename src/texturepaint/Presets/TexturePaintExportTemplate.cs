namespace Kavu.TexturePaint;

public enum TexturePaintExportScope
{
    CurrentMaterial = 0,
    AllMaterials = 1,
}

public enum TexturePaintExportContent
{
    FlattenedComposite = 0,
    AuthoredOverlay = 1,
}

public enum TexturePaintOverwritePolicy
{
    Fail = 0,
    Overwrite = 1,
    Versioned = 2,
}

public enum TexturePaintExportBitDepth
{
    Eight = 0,
    Sixteen = 1,
    HalfFloat = 2,
}

/// <summary>
/// How painted textures are exported: where and under which names, which materials and channels, at which size
/// and depth, what is inverted and packed, and what else the export updates. Also the one place a channel becomes
/// its bit of a <see cref="TexturePaintChannelMask"/>.
/// </summary>
public sealed class TexturePaintExportTemplate
{
    public const int CurrentVersion = 5;

    /// <summary>Albedo through Custom: all the channels of version 3 and before.</summary>
    private const TexturePaintChannelMask FirstChannelSet = (TexturePaintChannelMask)127;
    private const TexturePaintChannelMask AddedInVersion4 =
        TexturePaintChannelMask.SkinColorMask
        | TexturePaintChannelMask.Thickness
        | TexturePaintChannelMask.DetailMask;

    public int version = CurrentVersion;
    public string? outputFolder = "Assets/KavuProjectData/Pintrova/Generated";
    public string? filenamePattern = "{avatar}_{material}_{channel}_{resolution}";
    public TexturePaintExportScope scope = TexturePaintExportScope.AllMaterials;
    public TexturePaintExportContent content = TexturePaintExportContent.FlattenedComposite;
    public TexturePaintChannelMask channels = TexturePaintChannelMask.All;
    public TexturePaintOverwritePolicy overwritePolicy = TexturePaintOverwritePolicy.Versioned;
    public int resolution;
    public TexturePaintExportBitDepth bitDepth = TexturePaintExportBitDepth.Eight;

    /// <summary>Texels.</summary>
    public int padding = 8;
    public TexturePaintChannelMask invertedChannels = TexturePaintChannelMask.None;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public bool exportLogicalChannels;
    public bool exportMaterialPacking = true;
    public List<TexturePaintPackingRule?>? customPacking = [];
    public bool createOrUpdateOverlay = true;
    public bool overwriteSourceOverlay;
    public bool createMaterialOverride;
    public bool updateRecipeReferences;
    public bool markCatalogued;

    public static TexturePaintChannelMask ToMask(TexturePaintChannel channel) =>
        (TexturePaintChannelMask)(1 << (int)channel);

    public bool Includes(TexturePaintChannel channel) => (channels & ToMask(channel)) != 0;

    public bool Inverts(TexturePaintChannel channel) => (invertedChannels & ToMask(channel)) != 0;

    /// <summary>Upgrades the template in place: channels added since it was stored join a set that had their kin.</summary>
    public void Migrate()
    {
        if (version < 4 && (channels & FirstChannelSet) == FirstChannelSet)
            channels |= AddedInVersion4;
        if (version <= 4 && (channels & TexturePaintChannelMask.Normal) != 0)
            channels |= TexturePaintChannelMask.NormalControl;
        version = CurrentVersion;
    }
}
