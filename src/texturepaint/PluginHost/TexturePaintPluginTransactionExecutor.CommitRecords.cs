namespace Kavu.TexturePaint;

// A commit's working records: the surfaces' active layers kept, where its tiles went, and its changes to the stacks.
public static partial class TexturePaintPluginTransactionExecutor
{
    /// <summary>
    /// The layer each written surface had active before the commit gave it a new one. While the new layers are
    /// hidden the active layers stay these, so that nothing aimed at a surface's active layer (a stroke, a layer
    /// edit, the panel's pick) reaches a layer the run is still writing.
    /// </summary>
    private sealed class KeptActive
    {
        private readonly Dictionary<TextureSet, TexturePaintLayer?> before = new(
            ReferenceEqualityComparer.Instance
        );

        public void Remember(TextureSet set) => before.TryAdd(set, set.ActiveLayer);

        /// <summary>Also the other members of each new layer's paint target, whose layers linking makes active.</summary>
        public void RememberLinked(
            List<TexturePaintPluginCommit.LayerBinding> bindings,
            TexturePaintLogicalLayerController? logicalLayers
        )
        {
            if (logicalLayers is null)
                return;
            foreach (var binding in bindings)
                if (logicalLayers.FindTarget(binding.set) is { } target)
                    foreach (var member in logicalLayers.GetTextureSets(target))
                        Remember(member);
        }

        public void Restore()
        {
            foreach (var (set, layer) in before)
                set.activeLayerIndex = layer is null ? -1 : set.layers.IndexOf(layer);
        }
    }

    /// <summary>
    /// Where a commit's tiles went, a surface and channel at a time, so that each channel is composed once over
    /// what its tiles covered and each surface's preview is bound once.
    /// </summary>
    private sealed class Written
    {
        private readonly List<(
            TextureSet Set,
            TexturePaintChannel Channel,
            PixelRect Rect
        )> areas = [];

        public void Add(TextureSet set, TexturePaintChannel channel, PixelRect rect)
        {
            rect = rect.Ordered();
            var i = areas.FindIndex(a => ReferenceEquals(a.Set, set) && a.Channel == channel);
            if (i < 0)
                areas.Add((set, channel, rect));
            else
                areas[i] = (set, channel, areas[i].Rect.Union(rect));
        }

        // Every surface shows its new layer in every channel from the same frame on. Each channel is composed
        // into a spare target in a share of its own, the shown composites untouched, and the frame that shows
        // the layers only copies the spares in and binds the previews.
        public Task Show(
            FrameWorkPacer? pacer,
            IReadOnlyCollection<TexturePaintLayer> layers,
            CancellationToken cancellationToken
        ) => Show(pacer, new HiddenLayers(layers), cancellationToken);

        /// <summary>
        /// Shows <paramref name="change"/> the same way: put in place only while each spare is composed, and for
        /// good in the frame that copies the spares in.
        /// </summary>
        public async Task Show(
            FrameWorkPacer? pacer,
            IStackChange change,
            CancellationToken cancellationToken
        )
        {
            var spares = new List<(RenderTarget? Spare, PixelRect Written)>(areas.Count);
            var previews = new Dictionary<TextureSet, TextureSet.PreparedPreview?>(
                ReferenceEqualityComparer.Instance
            );
            try
            {
                foreach (var (set, channel, rect) in areas)
                {
                    await FrameWorkPacer.Before(
                        pacer,
                        (long)rect.Width * rect.Height,
                        cancellationToken
                    );
                    spares.Add(ComposeSpare(set, channel, rect, change));
                }
                // Each surface's effective normal and each of its packed textures, worked out from its spares in
                // a share of their own, so that the frame that shows the layers only copies.
                if (pacer is not null)
                    foreach (var (set, _, _) in areas)
                    {
                        if (previews.ContainsKey(set))
                            continue;
                        previews[set] = await set.PreparePreviewAsync(
                            SparesOf(set, spares),
                            SetArea(set),
                            texels => FrameWorkPacer.Before(pacer, texels, cancellationToken)
                        );
                    }
                long texels = 0;
                foreach (var (spare, written) in spares)
                    if (spare is not null)
                        texels += (long)written.Width * written.Height;
                await FrameWorkPacer.Before(pacer, texels, cancellationToken);
                change.Put();
                for (var i = 0; i < areas.Count; i++)
                {
                    var (set, channel, _) = areas[i];
                    if (spares[i].Spare is { } spare)
                        set.ShowComposed(channel, spare, spares[i].Written);
                    if (areas.FindIndex(i + 1, a => ReferenceEquals(a.Set, set)) >= 0)
                        continue;
                    if (previews.GetValueOrDefault(set) is { } prepared)
                        set.ShowPrepared(prepared);
                    else
                        set.BindPreviewTextures(false, SetArea(set));
                }
            }
            finally
            {
                foreach (var (spare, _) in spares)
                    if (spare is not null)
                        TemporaryTargets.Release(spare);
                foreach (var prepared in previews.Values)
                    prepared?.Dispose();
            }
        }

        // The spares of one surface's channels, by channel.
        private Dictionary<TexturePaintChannel, RenderTarget> SparesOf(
            TextureSet set,
            List<(RenderTarget? Spare, PixelRect Written)> spares
        )
        {
            var of = new Dictionary<TexturePaintChannel, RenderTarget>();
            for (var i = 0; i < areas.Count; i++)
                if (ReferenceEquals(areas[i].Set, set) && spares[i].Spare is { } spare)
                    of[areas[i].Channel] = spare;
            return of;
        }

        // The change is seen by the compositor only while it composes into the spare.
        private static (RenderTarget? Spare, PixelRect Written) ComposeSpare(
            TextureSet set,
            TexturePaintChannel channel,
            PixelRect rect,
            IStackChange change
        )
        {
            if (set.GetChannel(channel)?.composite is not { } composite)
                return (null, default);
            var spare = TemporaryTargets.Get(composite.Description);
            // What lies outside the rectangle is as shown, so that the surface's preview may be worked out from
            // the spare whole.
            TextureCopies.CopyRegion(
                composite,
                PixelRect.Whole(composite.Width, composite.Height),
                spare,
                0,
                0
            );
            change.Put();
            try
            {
                return (spare, set.CompositeChannelInto(channel, rect, spare));
            }
            catch
            {
                TemporaryTargets.Release(spare);
                throw;
            }
            finally
            {
                change.Take();
            }
        }

        private PixelRect SetArea(TextureSet set)
        {
            PixelRect? all = null;
            foreach (var a in areas)
                if (ReferenceEquals(a.Set, set))
                    all = all is { } r ? r.Union(a.Rect) : a.Rect;
            return all ?? default;
        }
    }

    /// <summary>A commit's change to the stacks, which a spare's composition sees and the shown stacks do not yet.</summary>
    private interface IStackChange
    {
        /// <summary>Puts the change in the stacks.</summary>
        void Put();

        /// <summary>Takes it out again, leaving the stacks as they are shown.</summary>
        void Take();
    }

    /// <summary>New layers, in their stacks from the start, hidden until they are shown.</summary>
    private sealed class HiddenLayers(IReadOnlyCollection<TexturePaintLayer> layers) : IStackChange
    {
        public void Put()
        {
            foreach (var layer in layers)
                layer.visible = true;
        }

        public void Take()
        {
            foreach (var layer in layers)
                layer.visible = false;
        }
    }

    /// <summary>
    /// What the stack shows under a plug-in layer, one picture a surface and channel, composed the first time a
    /// Multiply tile needs it: a fresh layer's raster is clear, so a Multiply tile alone would multiply nothing.
    /// </summary>
    private sealed class Unders : IDisposable
    {
        private readonly Dictionary<(TextureSet, TexturePaintChannel), RenderTarget> composed =
            new();

        public RenderTarget? For(
            TexturePaintPluginTileCommand command,
            TextureSet set,
            TexturePaintLayer boundary,
            EditableTextureTarget raster
        )
        {
            if (command.blend != TexturePaintPluginBlend.Multiply || raster.Front is not { } front)
                return null;
            if (composed.TryGetValue((set, command.channel), out var under))
                return under;
            under = TemporaryTargets.Get(front.Description with { Depth = false, Mipmaps = false });
            composed[(set, command.channel)] = under;
            if (
                !set.CompositeBelowLayer(command.channel, boundary, under)
                && set.GetChannel(command.channel)?.Texture is { } baseRaster
            )
                TextureCopies.Blit(baseRaster, under);
            return under;
        }

        public void Dispose()
        {
            foreach (var under in composed.Values)
                TemporaryTargets.Release(under);
            composed.Clear();
        }
    }
}
