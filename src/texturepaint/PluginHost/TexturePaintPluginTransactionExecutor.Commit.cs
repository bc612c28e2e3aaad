using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class TexturePaintPluginTransactionExecutor
{
    /// <summary>What a new plug-in layer is called: "Plugin · " and the plug-in's display name.</summary>
    public static string PluginLayerName(TexturePaintPluginDescriptor descriptor) =>
        "Plugin \u00b7 " + descriptor.displayName;

    /// <summary>
    /// Applies a sealed queue of tiles into new plug-in layers, one a surface, linked across logical targets. All
    /// tiles land or none: on any failure the new layers leave their stacks again.
    /// </summary>
    internal static TexturePaintPluginCommit Commit(
        TextureStore? store,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand>? commands,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters,
        TexturePaintLogicalLayerController? logicalLayers
    ) =>
        Commit(
            store?.Sets ?? [],
            descriptor,
            commands,
            cancellationToken,
            progress,
            parameters,
            logicalLayers
        );

    internal static TexturePaintPluginCommit Commit(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand>? commands,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters,
        TexturePaintLogicalLayerController? logicalLayers
    ) =>
        // Without a pacer nothing waits for a frame, so the task has ended when it is handed back.
        CommitAsync(
                sets,
                descriptor,
                commands,
                cancellationToken,
                progress,
                parameters,
                logicalLayers,
                null
            )
            .GetAwaiter()
            .GetResult();

    /// <summary>
    /// The commit, its tiles and compositions spread over frames by <paramref name="pacer"/>. The new layers stay
    /// hidden until their last tile is in, so no frame shows a layer half applied; the commit is handed back, to
    /// be pushed, only once every surface shows it.
    /// </summary>
    internal static async Task<TexturePaintPluginCommit> CommitAsync(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand>? commands,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters,
        TexturePaintLogicalLayerController? logicalLayers,
        FrameWorkPacer? pacer
    )
    {
        if (commands is null || commands.Count == 0)
            return new TexturePaintPluginCommit(null, 0, 0);
        var bindings = new List<TexturePaintPluginCommit.LayerBinding>();
        var layerOf = new Dictionary<TextureSet, TexturePaintLayer>(
            ReferenceEqualityComparer.Instance
        );
        var masks = new Dictionary<(TextureSet, int, int), Texture>();
        var unders = new Unders();
        var written = new Written();
        var active = new KeptActive();
        long dirty = 0;
        try
        {
            ValidateAll(sets, descriptor, commands);
            await LayGeometryMasks(masks, sets, commands, pacer, cancellationToken);
            TexturePaintLayer LayerOf(TextureSet set)
            {
                if (layerOf.TryGetValue(set, out var layer))
                    return layer;
                active.Remember(set);
                layer = set.AddLayer(PluginLayerName(descriptor));
                layer.kind = TexturePaintLayerKind.Plugin;
                ConfigurePluginLayer(layer, descriptor, parameters);
                layer.visible = false;
                layer.InProgress = true;
                layerOf[set] = layer;
                bindings.Add(new(set, layer, set.layers.IndexOf(layer)));
                active.Restore();
                return layer;
            }
            await MakeRasters(sets, commands, LayerOf, pacer, cancellationToken);
            for (var i = 0; i < commands.Count; i++)
            {
                var command = commands[i];
                var area = (long)command.rect.Width * command.rect.Height;
                await FrameWorkPacer.Before(pacer, area, cancellationToken);
                cancellationToken.ThrowIfCancellationRequested();
                var set = FindSet(sets, command.surfaceId);
                var layer = LayerOf(set);
                var raster = EnsureRaster(layer, command.channel, set.GetChannel(command.channel)!);
                var mask = GeometryMask(masks, set, raster.Width, raster.Height);
                Apply(
                    raster,
                    command.channel,
                    command,
                    mask,
                    set.channelPackShader,
                    unders.For(command, set, layer, raster)
                );
                written.Add(set, command.channel, command.rect);
                progress?.Report(PluginEnd + (1 - PluginEnd) * (i + 1) / commands.Count);
                dirty += area;
            }
            active.RememberLinked(bindings, logicalLayers);
            LinkPluginLayers(bindings, logicalLayers);
            active.Restore();
            foreach (var binding in bindings)
                binding.layer.InProgress = true;
            await written.Show(pacer, layerOf.Values, cancellationToken);
            // The frame that shows the new layers: from it on they are the active ones, as a commit in one frame
            // leaves them. A member's layer made by linking copied the hidden flag of the layer it was made from.
            foreach (var (set, layer, _) in bindings)
            {
                layer.InProgress = false;
                layer.visible = true;
                set.activeLayerIndex = set.layers.IndexOf(layer);
            }
            return new TexturePaintPluginCommit(bindings, dirty, commands.Count);
        }
        catch
        {
            RollBack(bindings);
            active.Restore();
            throw;
        }
        finally
        {
            foreach (var mask in masks.Values)
                Destroy(mask);
            unders.Dispose();
        }
    }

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

    // The stacks as they were: every new layer, linked ones too, taken out last first and freed.
    private static void RollBack(List<TexturePaintPluginCommit.LayerBinding> bindings)
    {
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            var (set, layer, _) = bindings[i];
            set.layers.Remove(layer);
            set.activeLayerIndex = Math.Clamp(set.activeLayerIndex, -1, set.layers.Count - 1);
            layer.Dispose();
            set.BindPreviewTextures(true, default);
        }
    }

    /// <summary>The layer's raster for the channel, made on first use at the channel's size and format, clear.</summary>
    private static EditableTextureTarget EnsureRaster(
        TexturePaintLayer layer,
        TexturePaintChannel channel,
        TextureChannelTarget target
    )
    {
        layer.channels ??= [];
        if (layer.channels.TryGetValue(channel, out var raster))
            return raster;
        var texture = target.Texture!;
        raster = new EditableTextureTarget(
            layer.name + " " + channel,
            texture.Width,
            texture.Height,
            target.format,
            null,
            new Color(0, 0, 0, 0)
        );
        layer.channels[channel] = raster;
        layer.GetChannelSettings(channel, true);
        return raster;
    }

    /// <summary>
    /// The new layer of each written surface and the raster of each channel its tiles go into, both of its
    /// textures, made before the first tile in a share of the frame each: a 1024² pair takes a stage's frame
    /// several milliseconds to make, and a frame of tiles would otherwise make one for each channel it starts.
    /// </summary>
    private static async Task MakeRasters(
        IReadOnlyList<TextureSet> sets,
        IReadOnlyList<TexturePaintPluginTileCommand> commands,
        Func<TextureSet, TexturePaintLayer> layerOf,
        FrameWorkPacer? pacer,
        CancellationToken cancellationToken
    )
    {
        foreach (var command in commands)
        {
            var set = FindSet(sets, command.surfaceId);
            var target = set.GetChannel(command.channel)!;
            var layer = layerOf(set);
            if (layer.channels?.ContainsKey(command.channel) == true)
                continue;
            await FrameWorkPacer.Before(pacer, Area(target.Texture), cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            // The tiles' kernel writes the back; on the CPU path the back is never made.
            var raster = EnsureRaster(layer, command.channel, target);
            if (TileKernelRuns(set.channelPackShader))
                _ = raster.Back;
        }
    }

    /// <summary>
    /// Each written surface's UV coverage at each size its tiles go into, laid before the first tile: on a worker
    /// for a stage's commit, whose frames go on meanwhile, so that no frame holds the rasterising of a whole mesh,
    /// and each sent to the GPU in a share of its own.
    /// </summary>
    private static async Task LayGeometryMasks(
        Dictionary<(TextureSet, int, int), Texture> masks,
        IReadOnlyList<TextureSet> sets,
        IReadOnlyList<TexturePaintPluginTileCommand> commands,
        FrameWorkPacer? pacer,
        CancellationToken cancellationToken
    )
    {
        var wanted = new List<(TextureSet Set, int Width, int Height)>();
        foreach (var command in commands)
        {
            var set = FindSet(sets, command.surfaceId);
            var texture = set.GetChannel(command.channel)!.Texture!;
            var (width, height) = (texture.Width, texture.Height);
            if (
                !wanted.Exists(w =>
                    ReferenceEquals(w.Set, set) && w.Width == width && w.Height == height
                )
            )
                wanted.Add((set, width, height));
        }
        var surfaces = new TexturePaintGeometryMask.WholeSurface?[wanted.Count];
        for (var i = 0; i < wanted.Count; i++)
            surfaces[i] = TexturePaintGeometryMask.TakeWhole(wanted[i].Set.surface);
        byte[][] Lay()
        {
            var texels = new byte[wanted.Count][];
            for (var i = 0; i < wanted.Count; i++)
            {
                cancellationToken.ThrowIfCancellationRequested();
                texels[i] = TexturePaintGeometryMask.LayWhole(
                    surfaces[i],
                    wanted[i].Width,
                    wanted[i].Height
                );
            }
            return texels;
        }
        var laid = pacer is not null ? await Task.Run(Lay, cancellationToken) : Lay();
        for (var i = 0; i < wanted.Count; i++)
        {
            var (set, width, height) = wanted[i];
            await FrameWorkPacer.Before(pacer, (long)width * height, cancellationToken);
            masks[(set, width, height)] = TexturePaintGeometryMask.MakeWhole(
                surfaces[i],
                width,
                height,
                laid[i]
            );
        }
    }

    // The surface's UV coverage at the raster's size, built once a commit.
    // Keyed by the set itself and the size: sets without a persistent id must not share one.
    private static Texture GeometryMask(
        Dictionary<(TextureSet, int, int), Texture> masks,
        TextureSet set,
        int width,
        int height
    )
    {
        if (!masks.TryGetValue((set, width, height), out var mask))
        {
            mask = TexturePaintGeometryMask.Build(set.surface, width, height, null, -1, null);
            masks[(set, width, height)] = mask;
        }
        return mask;
    }

    /// <summary>Marks a layer as made by the plug-in with these parameters, fresh.</summary>
    public static void ConfigurePluginLayer(
        TexturePaintLayer layer,
        TexturePaintPluginDescriptor descriptor,
        TexturePaintPluginParameterSet? parameters
    )
    {
        layer.pluginId = descriptor.id;
        layer.pluginVersion = descriptor.pluginVersion;
        layer.pluginParameters = parameters?.Clone() ?? new TexturePaintPluginParameterSet();
        layer.pluginParametersJson = PlainJson.Write(layer.pluginParameters);
        layer.pluginLastError = null;
        layer.pluginStale = false;
    }

    /// <summary>
    /// Gives the new layers of each logical target one logical layer id and makes the missing physical layers in
    /// the target's other members, which join the bindings so that undo and rollback take them too.
    /// </summary>
    public static void LinkPluginLayers(
        List<TexturePaintPluginCommit.LayerBinding>? bindings,
        TexturePaintLogicalLayerController? logicalLayers
    )
    {
        if (bindings is null || bindings.Count == 0 || logicalLayers is null)
            return;
        var groups =
            new List<(
                TexturePaintLogicalTarget Target,
                List<TexturePaintPluginCommit.LayerBinding> Members
            )>();
        foreach (var binding in bindings)
        {
            if (logicalLayers.FindTarget(binding.set) is not { } target)
                continue;
            var group = groups.FindIndex(g => ReferenceEquals(g.Target, target));
            if (group < 0)
                groups.Add((target, [binding]));
            else
                groups[group].Members.Add(binding);
        }
        foreach (var (target, members) in groups)
        {
            var logicalId = Guid.NewGuid().ToString("N");
            foreach (var member in members)
            {
                member.layer.logicalLayerId = logicalId;
                member.layer.paintTargetId = target.id;
            }
            var created = new List<TexturePaintLogicalLayerMember>();
            var first = members[0];
            if (
                !logicalLayers.LinkAndRepair(
                    target,
                    first.set,
                    first.layer,
                    created,
                    out var linked
                ) || linked is not { complete: true }
            )
                throw new InvalidOperationException(
                    !string.IsNullOrEmpty(linked?.error)
                        ? linked.error
                        : "Plugin output could not be linked across paint target '"
                            + target.displayName
                            + "'."
                );
            foreach (var made in created)
                if (made.textureSet is { } set && made.layer is { } layer)
                    bindings.Add(new(set, layer, set.layers.IndexOf(layer)));
            logicalLayers.Activate(linked);
        }
    }
}
