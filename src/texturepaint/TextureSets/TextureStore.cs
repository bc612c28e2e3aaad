/*
 * Builds and owns the texture sets for a reconstruction, together with the compositor and fill
 * generator they share. Initialize clears what an earlier call left, creates the shared objects
 * and runs BuildSet on each surface. BuildSet works in a fixed order: channels from the material
 * definition or the preview material, packed groups, fallback channels, normal control, source
 * bindings, tangent space and finally the preview binding, since later steps read the channels
 * that earlier ones added. A channel is created once per set, so whichever step reaches it first
 * decides its size and property. Dispose empties the store, and Initialize can fill it again.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>
/// The texture sets of one painting stage, one a reconstructed surface: which channels each has, where each starts
/// from, which share one packed texture, the sources layers are seeded from, and the lookup maps; with the stage's
/// compositor and fill generator, which every set shares.
/// </summary>
public sealed partial class TextureStore : IDisposable
{
    private readonly List<TextureSet> sets = [];
    private TextureLayerCompositor? compositor;
    /// <summary>
    /// Null means that no packed groups are built. The store drops its reference on Dispose but
    /// does not dispose the program, which came from the caller.
    /// </summary>
    private ComputeProgram? channelPackShader;
    private TexturePaintFillGenerator? fillGenerator;

    public IReadOnlyList<TextureSet> Sets => sets;

    public int DefaultResolution { get; private set; }

    public TextureLayerCompositor? Compositor => compositor;

    public void Initialize(
        MeshReconstructionResult reconstruction,
        int defaultResolution,
        ComputeProgram? layerCompositeShader,
        ComputeProgram? channelPackShader,
        string? fillShader
    )
    {
        // Checked before Dispose, so a null argument throws while the current sets are still
        // intact.
        ArgumentNullException.ThrowIfNull(reconstruction, "reconstruction");
        // Must come before the assignments below, because Dispose also nulls the compositor, the
        // fill generator and the pack shader.
        Dispose();
        compositor = new TextureLayerCompositor(layerCompositeShader);
        this.channelPackShader = channelPackShader;
        fillGenerator = new TexturePaintFillGenerator(fillShader);
        // A request for 64 becomes 128 and one for 8192 becomes 4096. It has to be set before the
        // sets are built, as channels without a source take their size from it.
        DefaultResolution = Math.Clamp(defaultResolution, 128, 4096);
        foreach (var surface in reconstruction.surfaces)
            sets.Add(BuildSet(surface));
    }

    /// <summary>
    /// Searches by the surface's own index, not by position in the list. Gives null when no set
    /// matches; a set without a surface cannot match.
    /// </summary>
    public TextureSet? FindSet(int surfaceIndex)
    {
        foreach (var set in sets)
            if (set.surface?.index == surfaceIndex)
                return set;
        return null;
    }

    public void ClearModifications()
    {
        foreach (var set in sets)
            set.ClearModifications();
    }

    /// <summary>Every GPU object the store and its sets own, for the sweep after a scene change to leave alone.</summary>
    public IEnumerable<GpuResource> OwnedTextures()
    {
        // The walk is lazy and runs over the live list, so finish it before calling Initialize or
        // Dispose, which change that list.
        foreach (var set in sets)
        foreach (var t in set.OwnedTextures())
            yield return t;
        if (compositor is not null)
            foreach (var t in compositor.OwnedTextures())
                yield return t;
        if (fillGenerator?.Material is { } material)
            yield return material;
    }

    public void Dispose()
    {
        // Sets go first, since they hold references to the compositor and fill generator disposed
        // after them. A second call finds an empty list and nulls, and does nothing more.
        foreach (var set in sets)
            set.Dispose();
        sets.Clear();
        compositor?.Dispose();
        compositor = null;
        fillGenerator?.Dispose();
        fillGenerator = null;
        channelPackShader = null;
    }

    private TextureSet BuildSet(ReconstructedSurface surface)
    {
        // The set receives the shared objects by reference here, so Initialize must have created
        // them already.
        var set = new TextureSet
        {
            surface = surface,
            previewMaterial = surface.previewMaterial,
            kavuMaterial = surface.kavuMaterial,
            compositor = compositor,
            channelPackShader = channelPackShader,
            fillGenerator = fillGenerator,
        };
        // A definition with at least one channel decides the channel list; a missing or empty one
        // falls back to the texture properties of the preview material.
        if (surface.kavuMaterial is { Channels.Count: > 0 } definition)
        {
            for (var i = 0; i < definition.Channels.Count; i++)
            {
                var channel = definition.Channels[i];
                Texture? source;
                // The reconstructed texture at the same index wins, even when that entry is null.
                // Past the end of the array, a surface with a generated material gets no source,
                // and other surfaces read the preview material's property.
                if (i < surface.sourceTextures.Length)
                    source = surface.sourceTextures[i];
                else if (surface.generatedMaterial is not null)
                    source = null;
                else
                    source = MaterialTexture(set.previewMaterial, channel.PropertyName);
                var packedNormal =
                    i < surface.sourceNormalIsMardelPacked.Length
                    && surface.sourceNormalIsMardelPacked[i];
                AddChannel(
                    set,
                    ResolveChannel(channel.PropertyName, channel.Type),
                    channel.PropertyName,
                    channel.SourceTextureName,
                    i,
                    source,
                    channel.Format,
                    TexturePaintNormalConvention.OpenGL,
                    packedNormal
                );
            }
            // Runs after the definition's channels are added, so a channel that already exists is
            // restarted from its packed component instead of being created anew.
            BuildPackedChannelGroups(set);
        }
        else
        {
            // These channels get index -1 because no definition channel stands behind them.
            if (set.previewMaterial is { } material)
                foreach (var name in material.TextureNames)
                    AddChannel(
                        set,
                        ResolveChannel(name, null),
                        name,
                        name,
                        -1,
                        material.GetTexture(name),
                        TextureFormat.Rgba8,
                        TexturePaintNormalConvention.OpenGL,
                        false
                    );
            // Packed components come before the fallbacks, so EnsureMinimumChannels does not add a
            // separate channel for one that the packed texture already supplies.
            BuildPackedChannelGroups(set);
            EnsureMinimumChannels(set);
        }
        // Needs the normal channel, whose size it copies, so it follows the steps that can add
        // one.
        EnsureNormalControlChannel(set);
        BuildSourceBindings(set, surface.generatedMaterial, surface);
        if (surface.mesh is { } mesh)
        {
            // Follows the width of the normal channel, or the default resolution without one, and
            // is capped at 2048: a normal map 4096 wide gives 2048.
            var size = set.GetChannel(TexturePaintChannel.Normal)?.editable?.Width is { } w and > 0
                ? w
                : DefaultResolution;
            size = Math.Min(size, 2048);
            set.SetTangentSpaceSource(mesh, size);
        }
        // Comes last, when the set has all the channels this method gives it.
        set.BindPreviewTextures(true, default);
        return set;
    }

    /// <summary>
    /// The property is checked before it is read, so a missing material, an empty name or an
    /// unknown property gives null.
    /// </summary>
    private static Texture? MaterialTexture(Material? material, string? property) =>
        material is not null && !string.IsNullOrEmpty(property) && material.HasProperty(property)
            ? material.GetTexture(property)
            : null;

    private void AddChannel(
        TextureSet set,
        TexturePaintChannel semantic,
        string? property,
        string? keyword,
        int kavuIndex,
        Texture? source,
        TextureFormat requestedFormat,
        TexturePaintNormalConvention sourceNormalConvention,
        bool sourceNormalIsMardelPacked
    )
    {
        // The first property to reach a channel keeps it. With _BaseMap listed before _MainTex,
        // both resolve to Albedo and the second is ignored.
        if (set.channels.ContainsKey(semantic))
            return;
        // Each side is clamped on its own, so a source of 8192 by 1024 gives a target of 4096 by
        // 1024, and one of 8 by 8 gives 16 by 16. Without a source both sides are the default
        // resolution.
        var width = Math.Clamp(source?.Width ?? DefaultResolution, 16, 4096);
        var height = Math.Clamp(source?.Height ?? DefaultResolution, 16, 4096);
        var format = MaterialDefinition.RenderFormatFor(requestedFormat);
        // A normal source is converted according to its convention and packing before it becomes
        // the starting picture. The target's sourceTexture still keeps the unconverted source,
        // with the two settings beside it.
        var start =
            semantic == TexturePaintChannel.Normal
                ? TexturePaintSpriteSource.ResolveTexture(
                    source,
                    TexturePaintChannel.Normal,
                    sourceNormalConvention,
                    false,
                    sourceNormalIsMardelPacked
                )
                : source;
        var name = $"{set.Name} {semantic}";
        var target = new TextureChannelTarget
        {
            channel = semantic,
            materialProperty = property,
            sourceKeyword = keyword,
            kavuChannelIndex = kavuIndex,
            sourceTexture = source,
            sourceNormalConvention = sourceNormalConvention,
            sourceNormalIsMardelPacked = sourceNormalIsMardelPacked,
            sRGB = TexturePaintChannelUtility.IsColor(semantic),
            format = format,
            editable = new EditableTextureTarget(
                name,
                width,
                height,
                format,
                start,
                TextureSet.DefaultColor(semantic)
            ),
            composite = EditableTextureTarget.Create(name + " Composite", width, height, format),
        };
        set.channels[semantic] = target;
    }

    /// <summary>Maps a material property name and a channel type to a paint channel, by the first rule that holds.</summary>
    public static TexturePaintChannel ResolveChannel(string? property, ChannelType? type)
    {
        // The rules below run from special to general, and their order matters. A name like
        // _SkinMaskMap contains both "skinmask" and "maskmap", and gives SkinColorMask because
        // that rule is tested before the Metallic one.
        var p = (property ?? "").ToLower(CultureInfo.InvariantCulture);
        bool Has(string s) => p.Contains(s, StringComparison.Ordinal);
        // The type Normal outranks any name, and "_BaseNormal" gives Normal because this test
        // precedes the one for "base".
        if (type == ChannelType.Normal || Has("normal") || Has("bump"))
            return TexturePaintChannel.Normal;
        if (Has("skinmask") || Has("skin mask"))
            return TexturePaintChannel.SkinColorMask;
        if (Has("thickness") || Has("sss"))
            return TexturePaintChannel.Thickness;
        if (Has("detailmask") || Has("detail mask"))
            return TexturePaintChannel.DetailMask;
        if (Has("rough"))
            return TexturePaintChannel.Roughness;
        // The short form counts only as the whole name; as a substring it would also match
        // unrelated words such as "chaos".
        if (Has("occlusion") || Has("ambient") || p == "ao")
            return TexturePaintChannel.AmbientOcclusion;
        if (Has("emission") || Has("emissive"))
            return TexturePaintChannel.Emission;
        if (Has("metal") || Has("maskmap"))
            return TexturePaintChannel.Metallic;
        if (Has("base") || Has("main") || Has("diffuse"))
            return TexturePaintChannel.Albedo;
        // Unlike Normal, the type Albedo is consulted after the names above: a channel of that
        // type named "_RoughMap" gives Roughness.
        if (type == ChannelType.Albedo || Has("albedo"))
            return TexturePaintChannel.Albedo;
        return TexturePaintChannel.Custom;
    }

    private void BuildPackedChannelGroups(TextureSet set)
    {
        if (set.previewMaterial is not { } material || channelPackShader is null)
            return;
        // The choice goes by property, not by texture: a material that has _MaskMap with nothing
        // assigned gets no group, and _MetallicGlossMap is not tried.
        var property =
            material.HasProperty("_MaskMap") ? "_MaskMap"
            : material.HasProperty("_MetallicGlossMap") ? "_MetallicGlossMap"
            : null;
        if (
            property is null
            || set.physicalChannelGroups.ContainsKey(property)
            || material.GetTexture(property) is not { } source
        )
            return;
        // Takes the source's exact size, without the clamping AddChannel applies to the channel
        // targets.
        var packed = EditableTextureTarget.Create(
            $"{set.Name} {property} Packed",
            source.Width,
            source.Height,
            TextureFormat.Rgba8
        );
        // Starts the packed texture as a copy of the source, so components with no paint channel,
        // such as component 2, begin with the source's content.
        TextureCopies.Blit(source, packed);
        var group = new TexturePhysicalChannelGroup
        {
            materialProperty = property,
            source = source,
            packed = packed,
        };
        set.physicalChannelGroups[property] = group;
        // Component 0 feeds Metallic for either property. Component 1 feeds AmbientOcclusion for
        // _MaskMap alone.
        AddPackedSemantic(set, group, TexturePaintChannel.Metallic, property, source, 0, false);
        if (property == "_MaskMap")
            AddPackedSemantic(
                set,
                group,
                TexturePaintChannel.AmbientOcclusion,
                property,
                source,
                1,
                false
            );
        // Component 3 runs opposite to Roughness, hence the invert flag, which is also recorded in
        // the group and the target.
        AddPackedSemantic(set, group, TexturePaintChannel.Roughness, property, source, 3, true);
    }

    /// <summary>
    /// Ties one component of a packed texture to a paint channel: extracts it as a temporary
    /// picture, starts the channel from that, then records on both target and group which component
    /// it belongs to.
    /// </summary>
    private void AddPackedSemantic(
        TextureSet set,
        TexturePhysicalChannelGroup group,
        TexturePaintChannel semantic,
        string property,
        Texture source,
        int component,
        bool invert
    )
    {
        var extracted = ExtractChannel(
            source,
            component,
            invert,
            $"{set.Name} {semantic} Extracted"
        );
        try
        {
            // AddChannel would return at once for an existing channel, so its editable texture is
            // reset to the extracted picture here. Its size, format and material property stay as
            // they were.
            if (set.GetChannel(semantic) is { } existing)
                existing.editable?.Reset(extracted, TextureSet.DefaultColor(semantic));
            else
                AddChannel(
                    set,
                    semantic,
                    property,
                    property,
                    -1,
                    extracted,
                    TextureFormat.Rgba8,
                    TexturePaintNormalConvention.OpenGL,
                    false
                );
            // Cannot be null: the channel either existed or was just added.
            var target = set.GetChannel(semantic)!;
            // Must replace what AddChannel stored, because that is the extracted picture destroyed
            // below. With the packed source, component and inversion recorded,
            // ResolveBoundChannelSource can extract the picture again.
            target.sourceTexture = source;
            target.physicalProperty = property;
            target.packedComponent = component;
            target.packedInverted = invert;
            group.componentTargets[component] = target;
            // The channel's own picture is gray, so its value is read from component 0 whichever
            // packed component it belongs to.
            group.sourceComponents[component] = 0;
            group.inverted[component] = invert;
        }
        finally
        {
            // The extracted picture is temporary and is released even when a step above throws.
            extracted?.Destroy();
        }
    }

    /// <summary>One component of a packed texture as a gray picture, inverted when asked.</summary>
    private RenderTarget? ExtractChannel(Texture source, int component, bool invert, string name)
    {
        // The caller owns the returned target and must destroy it, as AddPackedSemantic does.
        var destination = EditableTextureTarget.Create(
            name,
            source.Width,
            source.Height,
            TextureFormat.Rgba8
        );
        // Not null here, since BuildPackedChannelGroups returns early without the shader.
        var p = channelPackShader!;
        var k = p.FindKernel(ChannelPackShader.Extract);
        if (k >= 0)
        {
            // Texture and dispatch sizes are equal and the offset is zero, so one dispatch covers
            // the whole picture.
            p.SetInts(k, "_TextureSize", source.Width, source.Height);
            p.SetInts(k, "_DispatchSize", source.Width, source.Height);
            p.SetInts(k, "_TileOffset", 0, 0);
            p.SetInt(k, "_Component", component);
            p.SetInt(k, "_Invert", invert ? 1 : 0);
            p.SetTexture(k, "_Source", source);
            p.SetTexture(k, "_Destination", destination);
            // A dispatch that reports failure falls through to the same CPU conversion as a
            // missing kernel.
            if (p.DispatchTexels(k, source.Width, source.Height))
                return destination;
        }
        // Without the kernel the component comes from the sprite source's own conversion, on the CPU.
        var copy = TexturePaintSpriteSource.ResolveTextureComponent(
            source,
            TexturePaintChannel.Metallic,
            TexturePaintNormalConvention.OpenGL,
            component,
            invert
        );
        if (copy is not null)
            TextureCopies.Blit(copy, destination);
        return destination;
    }

    /// <summary>
    /// Candidates stand in order of preference: Albedo tries _BaseMap before _MainTex.
    /// </summary>
    private static readonly (TexturePaintChannel Channel, string[] Candidates)[] MinimumChannels =
    [
        (TexturePaintChannel.Albedo, ["_BaseMap", "_MainTex"]),
        (TexturePaintChannel.Normal, ["_BumpMap", "_NormalMap"]),
        (TexturePaintChannel.Metallic, ["_MetallicGlossMap", "_MaskMap"]),
        (TexturePaintChannel.Roughness, ["_RoughnessMap"]),
        (TexturePaintChannel.AmbientOcclusion, ["_OcclusionMap"]),
        (TexturePaintChannel.Emission, ["_EmissionMap"]),
    ];

    private void EnsureMinimumChannels(TextureSet set)
    {
        if (set.previewMaterial is not { } material)
            return;
        foreach (var (channel, candidates) in MinimumChannels)
        {
            if (set.channels.ContainsKey(channel))
                continue;
            // The first property the material has is taken, even if its texture is null; the
            // channel then has no source, and later candidates are not looked at.
            foreach (var property in candidates)
                if (material.HasProperty(property))
                {
                    AddChannel(
                        set,
                        channel,
                        property,
                        property,
                        -1,
                        material.GetTexture(property),
                        TextureFormat.Rgba8,
                        TexturePaintNormalConvention.OpenGL,
                        false
                    );
                    break;
                }
        }
    }

    private static void EnsureNormalControlChannel(TextureSet set)
    {
        // Without a normal channel there is nothing to control, and an existing control channel is
        // left alone.
        if (
            set.GetChannel(TexturePaintChannel.Normal)?.editable?.Front is not { } normal
            || set.channels.ContainsKey(TexturePaintChannel.NormalControl)
        )
            return;
        // Prefers 16-bit float and falls back to 8 bits per component where the device does not
        // support it.
        var format = RenderTarget.IsSupported(TextureFormat.Rgba16F)
            ? TextureFormat.Rgba16F
            : TextureFormat.Rgba8;
        // Built directly instead of through AddChannel, because its size comes from the normal
        // channel and its start colour is a fixed mid gray with full alpha.
        set.channels[TexturePaintChannel.NormalControl] = new TextureChannelTarget
        {
            channel = TexturePaintChannel.NormalControl,
            sRGB = false,
            kavuChannelIndex = -1,
            format = format,
            editable = new EditableTextureTarget(
                set.Name + " Normal Control",
                normal.Width,
                normal.Height,
                format,
                null,
                new Color(0.5f, 0.5f, 0.5f, 1)
            ),
            composite = EditableTextureTarget.Create(
                set.Name + " Normal Control Composite",
                normal.Width,
                normal.Height,
                format
            ),
        };
    }
}
