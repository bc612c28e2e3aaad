/*
 * Answers a plug-in's lookups from five dictionaries that the constructor stores once. Channel
 * images and channel info share the keys built by Key, mesh maps use those of MeshKey, and masks
 * and parameter textures are keyed by a bare id. Whoever fills the dictionaries has to build the
 * same strings, or a lookup misses. A miss gives null instead of throwing, so callers must check
 * each result.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>
/// The read side of a plug-in run: snapshots of channels, mesh maps, masks and parameter textures, by ordinal keys.
/// Built by the host before the run and never changed, so workers read it without locks.
/// </summary>
public sealed class TexturePaintReadContextV2
{
    /// <summary>
    /// Keeps the given collections by reference, without copying, so the caller must not change
    /// them once a run reads them. A null argument becomes an empty collection, which makes the
    /// matching getter return null for every key.
    /// </summary>
    public TexturePaintReadContextV2(
        IReadOnlyDictionary<string, TexturePaintReadOnlyImage>? images,
        IReadOnlyDictionary<string, TexturePaintReadOnlyChannelInfo>? channelInfo,
        IReadOnlyDictionary<string, TexturePaintReadOnlyMeshMap>? meshMaps,
        IReadOnlyDictionary<string, TexturePaintReadOnlyParameterTexture>? parameterTextures,
        IReadOnlyList<string>? surfaceIds,
        IReadOnlyDictionary<string, TexturePaintReadOnlyMask>? masks = null
    )
    {
        this.images = images
            ?? new Dictionary<string, TexturePaintReadOnlyImage>(StringComparer.Ordinal);
        this.channelInfo = channelInfo
            ?? new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        this.meshMaps = meshMaps
            ?? new Dictionary<string, TexturePaintReadOnlyMeshMap>(StringComparer.Ordinal);
        this.parameterTextures = parameterTextures
            ?? new Dictionary<string, TexturePaintReadOnlyParameterTexture>(StringComparer.Ordinal);
        this.masks = masks
            ?? new Dictionary<string, TexturePaintReadOnlyMask>(StringComparer.Ordinal);
        this.surfaceIds = surfaceIds ?? [];
    }

    /// <summary>
    /// Keyed by Key: surface "body" with channel number 3 is found under "body|3".
    /// </summary>
    public IReadOnlyDictionary<string, TexturePaintReadOnlyImage> images { get; }

    public IReadOnlyDictionary<string, TexturePaintReadOnlyChannelInfo> channelInfo { get; }

    /// <summary>
    /// Keyed by MeshKey: surface "body" with map number 2 is found under "body|mesh|2".
    /// </summary>
    public IReadOnlyDictionary<string, TexturePaintReadOnlyMeshMap> meshMaps { get; }

    public IReadOnlyDictionary<
        string,
        TexturePaintReadOnlyParameterTexture
    > parameterTextures { get; }

    public IReadOnlyDictionary<string, TexturePaintReadOnlyMask> masks { get; }

    /// <summary>The surfaces of the run, in the host's order.</summary>
    public IReadOnlyList<string> surfaceIds { get; }

    /// <summary>The channel's snapshot; present only for the channels the run reads.</summary>
    public TexturePaintReadOnlyImage? Get(string? surfaceId, TexturePaintChannel channel) =>
        images.GetValueOrDefault(Key(surfaceId, channel));

    /// <summary>
    /// Uses the same key as Get but a separate dictionary, so size and encoding can be known where
    /// Get returns null.
    /// </summary>
    public TexturePaintReadOnlyChannelInfo? GetChannelInfo(
        string? surfaceId,
        TexturePaintChannel channel
    ) => channelInfo.GetValueOrDefault(Key(surfaceId, channel));

    public TexturePaintReadOnlyMeshMap? GetMeshMap(string? surfaceId, TexturePaintMeshMap map) =>
        meshMaps.GetValueOrDefault(MeshKey(surfaceId, map));

    /// <summary>
    /// A null id is looked up as "", because a dictionary throws on a null key.
    /// </summary>
    public TexturePaintReadOnlyParameterTexture? GetParameterTexture(string? parameterId) =>
        parameterTextures.GetValueOrDefault(parameterId ?? "");

    /// <summary>
    /// The key is the surface id alone, so a surface has at most one mask here.
    /// </summary>
    public TexturePaintReadOnlyMask? GetMask(string? surfaceId) =>
        masks.GetValueOrDefault(surfaceId ?? "");

    /// <summary>"surface|channel number".</summary>
    public static string Key(string? surfaceId, TexturePaintChannel channel) =>
        (surfaceId ?? "") + "|" + ((int)channel).ToString(CultureInfo.InvariantCulture);

    /// <summary>"surface|mesh|map number".</summary>
    public static string MeshKey(string? surfaceId, TexturePaintMeshMap map) =>
        (surfaceId ?? "") + "|mesh|" + ((int)map).ToString(CultureInfo.InvariantCulture);
}
