/*
 * Lists the pictures that a texture set's layers can draw on, as bindings of channel textures,
 * slot names and, for some, an overlay. BuildSourceBindings appends the surface's combined stack
 * first, then a standalone overlay if there is one, then a binding for each distinct overlay asset
 * of the generated material. The first two take their pictures from the set's channel targets
 * through FillBoundSources, so the channels and their packed components must be complete
 * beforehand. The asset bindings read the asset's own textures instead.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureStore
{
    private static void BuildSourceBindings(
        TextureSet set,
        GeneratedMaterial? generated,
        ReconstructedSurface surface
    )
    {
        var stack = new TextureSourceBinding
        {
            name = surface.usesReadOnlyMaterialSources
                ? "KavuMaterial Source Textures (Read Only)"
                : "Reconstructed Overlay Stack",
        };
        FillBoundSources(set, stack);
        foreach (var slot in surface.slotNames)
            if (!string.IsNullOrEmpty(slot))
                stack.slotNames.Add(slot);
        set.sources.Add(stack);
        if (surface.standaloneSourceOverlay is { } standalone)
        {
            var binding = new TextureSourceBinding
            {
                name = standalone.Name,
                overlay = standalone,
                slotNames = [.. surface.slotNames],
            };
            FillBoundSources(set, binding);
            set.sources.Add(binding);
        }
        if (generated is null)
            return;
        // Keyed by reference, so two assets that compare equal still get a binding each.
        var byRecord = new Dictionary<OverlayAsset, TextureSourceBinding>(
            ReferenceEqualityComparer.Instance
        );
        foreach (var fragment in generated.Fragments)
        {
            var slotName = fragment.Slot?.Name;
            // A fragment for a slot outside this surface is skipped. One without a slot name
            // passes, and its overlays are listed without adding a slot.
            if (!string.IsNullOrEmpty(slotName) && !surface.ContainsSlot(slotName))
                continue;
            foreach (var record in Overlays(fragment))
            {
                // Overlays hands on a missing base overlay as null; it is dropped here.
                if (record?.Asset is not { } asset)
                    continue;
                // An asset met again in another fragment adds its slot name to the first binding,
                // and its textures are not read a second time.
                if (byRecord.TryGetValue(asset, out var existing))
                {
                    if (!string.IsNullOrEmpty(slotName) && !existing.slotNames.Contains(slotName))
                        existing.slotNames.Add(slotName);
                    continue;
                }
                var binding = new TextureSourceBinding { name = asset.Name, overlay = asset };
                if (!string.IsNullOrEmpty(slotName))
                    binding.slotNames.Add(slotName);
                var textures = asset.Textures;
                for (var i = 0; i < textures.Count; i++)
                {
                    if (textures[i] is not { } texture)
                        continue;
                    // Textures pair with the definition's channels by index: with two channels and
                    // three textures, the third goes to Custom. When two indices resolve to one
                    // channel, the later texture replaces the earlier.
                    var channel =
                        set.kavuMaterial is { } definition && i < definition.Channels.Count
                            ? ResolveChannel(
                                definition.Channels[i].SourceTextureName
                                    + " "
                                    + definition.Channels[i].PropertyName,
                                definition.Channels[i].Type
                            )
                            : TexturePaintChannel.Custom;
                    binding.textures[channel] = texture;
                }
                byRecord[asset] = binding;
                set.sources.Add(binding);
            }
        }
    }

    // A fragment's overlay list: its base overlay first, then the ones laid over it.
    private static IEnumerable<OverlayInstance?> Overlays(MaterialFragment fragment)
    {
        yield return fragment.BaseOverlay;
        foreach (var o in fragment.Overlays)
            yield return o;
    }

    private static void FillBoundSources(TextureSet set, TextureSourceBinding binding)
    {
        foreach (var (channel, target) in set.channels)
            if (ResolveBoundChannelSource(target) is { } texture)
                binding.textures[channel] = texture;
    }

    /// <summary>The single-channel picture a channel's source gives: a packed channel's own component.</summary>
    internal static Texture? ResolveBoundChannelSource(TextureChannelTarget target)
    {
        if (target.sourceTexture is null)
            return null;
        // Without a component and a physical property the source is the channel's own picture;
        // otherwise it is the whole packed texture and one component must be taken out.
        if (target.packedComponent < 0 || string.IsNullOrEmpty(target.physicalProperty))
            return target.sourceTexture;
        return TexturePaintSpriteSource.ResolveTextureComponent(
            target.sourceTexture,
            target.channel,
            TexturePaintNormalConvention.OpenGL,
            target.packedComponent,
            target.packedInverted
        );
    }
}
