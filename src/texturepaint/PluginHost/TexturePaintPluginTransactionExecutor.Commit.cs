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
