using System.Text.Json.Serialization;

namespace Kavu.TexturePaint;

/// <summary>The versions of the plug-in contract that the host runs; a descriptor's apiVersion lies between them.</summary>
public static class TexturePaintPluginApi
{
    public const int CurrentVersion = 2;
    public const int MinimumVersion = 2;
}

/// <summary>What a plug-in can do. Valid values are at most 511.</summary>
[Flags]
public enum TexturePaintPluginCapability
{
    None = 0,
    Brush = 1,
    Filter = 2,
    Generator = 4,
    Baker = 8,
    Importer = 16,
    Exporter = 32,
    ReadsMeshMaps = 64,
    LongRunning = 128,
    GpuAccelerated = 256,
}

/// <summary>What a plug-in writes: layer pixels, a layer mask, or either.</summary>
public enum TexturePaintPluginTarget
{
    None = 0,
    LayerContent = 1,
    LayerMask = 2,
    All = 3,
}

/// <summary>The texture-space maps of a surface's geometry that a plug-in may read.</summary>
public enum TexturePaintMeshMap
{
    WorldPosition = 0,
    WorldNormal = 1,
    SignedCurvature = 2,
    AmbientOcclusion = 3,
    Thickness = 4,
    SurfaceId = 5,
}

/// <summary>A set of mesh maps, one bit a map (1 &lt;&lt; map).</summary>
[Flags]
public enum TexturePaintMeshMapMask
{
    None = 0,
    WorldPosition = 1 << TexturePaintMeshMap.WorldPosition,
    WorldNormal = 1 << TexturePaintMeshMap.WorldNormal,
    SignedCurvature = 1 << TexturePaintMeshMap.SignedCurvature,
    AmbientOcclusion = 1 << TexturePaintMeshMap.AmbientOcclusion,
    Thickness = 1 << TexturePaintMeshMap.Thickness,
    SurfaceId = 1 << TexturePaintMeshMap.SurfaceId,
    All = 63,
}

/// <summary>
/// What a plug-in publishes about itself: its id, labels, version, what it can do, the channels it writes and reads,
/// the mesh maps it needs, what it targets and its parameter schema. The host reads it many times per run.
/// </summary>
public sealed class TexturePaintPluginDescriptor
{
    /// <summary>Stable, lower-case reverse-DNS.</summary>
    public string? id;
    public string? displayName;
    public string? description;
    public string? pluginVersion = "1.0.0";
    public int apiVersion = TexturePaintPluginApi.CurrentVersion;
    public TexturePaintPluginCapability capabilities;

    /// <summary>The channels the plug-in may write.</summary>
    public TexturePaintChannelMask declaredChannels;

    /// <summary>The channels it reads; None means the declared ones.</summary>
    public TexturePaintChannelMask readChannels;

    /// <summary>The mesh maps it reads; with ReadsMeshMaps, None means all six.</summary>
    public TexturePaintMeshMapMask requiredMeshMaps;
    public TexturePaintPluginTarget supportedTargets = TexturePaintPluginTarget.LayerContent;

    /// <summary>Largest side of a channel snapshot handed to the plug-in; 0 keeps the channel's own size.</summary>
    public int channelSnapshotMaximumResolution;
    public List<TexturePaintPluginParameterDefinition>? parameters = [];

    public bool Declares(TexturePaintChannel channel) =>
        (declaredChannels & ChannelBit(channel)) != 0;

    [JsonIgnore]
    public TexturePaintChannelMask ResolvedReadChannels =>
        readChannels != TexturePaintChannelMask.None ? readChannels : declaredChannels;

    public bool Reads(TexturePaintChannel channel) =>
        (ResolvedReadChannels & ChannelBit(channel)) != 0;

    [JsonIgnore]
    public TexturePaintMeshMapMask ResolvedMeshMaps =>
        (capabilities & TexturePaintPluginCapability.ReadsMeshMaps) == 0
            ? TexturePaintMeshMapMask.None
        : requiredMeshMaps != TexturePaintMeshMapMask.None ? requiredMeshMaps
        : TexturePaintMeshMapMask.All;

    public bool Requires(TexturePaintMeshMap map) => (ResolvedMeshMaps & ToMask(map)) != 0;

    private static TexturePaintChannelMask ChannelBit(TexturePaintChannel channel) =>
        (TexturePaintChannelMask)(1 << ((int)channel & 31));

    public static TexturePaintMeshMapMask ToMask(TexturePaintMeshMap map) =>
        (TexturePaintMeshMapMask)(1 << (int)map);
}
