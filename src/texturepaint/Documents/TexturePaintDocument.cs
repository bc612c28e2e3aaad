namespace Kavu.TexturePaint;

/// <summary>
/// The stored work of a painting stage: per painted surface its base channels, its layer stack with every layer's
/// settings, sources, masks, plug-in parameters and strokes, and the pixels of painted content. Field names are the
/// stored keys, in this order. <see cref="Migrate"/> brings a document of any older schema up to date in place.
/// </summary>
public sealed partial class TexturePaintDocument
{
    public const int CurrentSchemaVersion = 26;

    public int schemaVersion = CurrentSchemaVersion;
    public string? documentId = LayerValues.NewId();
    public string? revisionId = LayerValues.NewId();
    public string? avatarName;
    public string? avatarStableId;
    public TexturePaintLaunchContext? launchContext;
    public string? createdUtc;
    public string? lastSavedUtc;

    /// <summary>The document is an automatic recovery snapshot.</summary>
    public bool recoverySnapshot;

    /// <summary>The stage context a recovery snapshot belongs to.</summary>
    public string? recoveryContextKey;

    /// <summary>Opaque to this layer: what a painting interface keeps of itself.</summary>
    public string? editorStateJson;
    public List<TexturePaintDocumentSurface?>? surfaces = [];

    /// <summary>The first surface not orphaned whose stable id is <paramref name="stableId"/>, or none.</summary>
    public TexturePaintDocumentSurface? FindSurface(string? stableId)
    {
        if (string.IsNullOrEmpty(stableId) || surfaces is null)
            return null;
        foreach (var surface in surfaces)
            if (
                surface is { orphaned: false }
                && string.Equals(surface.stableId, stableId, StringComparison.Ordinal)
            )
                return surface;
        return null;
    }
}

/// <summary>One painted surface of a document, with what it takes to find it again on the avatar.</summary>
public sealed class TexturePaintDocumentSurface
{
    public string? stableId;
    public string? materialName;
    public string? kavuMaterialGuid;
    public string? meshSignature;
    public string? topologySignature;
    public string? uvSignature;
    public string? materialSignature;

    /// <summary>The surface was not bound to the current avatar; <see cref="orphanReason"/> says why.</summary>
    public bool orphaned;
    public string? orphanReason;
    public List<string?>? slotNames = [];
    public int fallbackRendererIndex;
    public int fallbackSubmeshIndex;

    /// <summary>The selected layer's index, -1 for none.</summary>
    public int activeLayer = -1;

    /// <summary>0..16.</summary>
    public float normalControlStrength = 2;

    /// <summary>1..16 texels.</summary>
    public int normalControlRadius = 1;
    public bool normalControlInvert;
    public List<TexturePaintDocumentChannel?>? baseChannels = [];
    public List<TexturePaintStrokeRecord?>? baseStrokes = [];

    /// <summary>The layer stack, bottom first.</summary>
    public List<TexturePaintDocumentLayer?>? layers = [];
}

/// <summary>The unlayered content of one channel of a surface, and how it is bound to the material.</summary>
public sealed class TexturePaintDocumentChannel
{
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public string? materialProperty;
    public string? sourceKeyword;

    /// <summary>The channel's index in the avatar package's material, -1 for none.</summary>
    public int kavuChannelIndex = -1;

    /// <summary>The stored format number of the working target; 0 is 8-bit colour.</summary>
    public int renderTextureFormat;
    public bool sRGB;
    public TexturePaintChannelAdjustments? adjustments = new();
    public TexturePaintPixelData? pixels = new();
}
