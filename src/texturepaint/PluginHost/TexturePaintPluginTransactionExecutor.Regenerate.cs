using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class TexturePaintPluginTransactionExecutor
{
    private const float TileShare = 0.1f;

    /// <summary>
    /// Regenerates plug-in layers from a sealed queue: the tiles land in clones of the destinations, which take
    /// their places only once every tile is in. On failure the destinations stay as they were.
    /// </summary>
    internal static TexturePaintPluginCommit CommitIntoPluginLayers(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand>? commands,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinations,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters
    )
    {
        if (destinations is null || destinations.Count == 0)
            throw new InvalidOperationException(
                "A Plugin layer regeneration requires at least one destination layer."
            );
        using var unders = new Unders();
        return Regenerate(
            sets,
            commands ?? [],
            destinations,
            () => ValidateAll(sets, descriptor, commands ?? []),
            (set, layer) => PluginLayerClone(set, layer, descriptor, parameters),
            (command, set, clone, masks) =>
            {
                if (!destinations.ContainsKey(set))
                    throw new InvalidOperationException(
                        "Plugin submitted output for a surface outside this Plugin layer's logical target."
                    );
                var raster = EnsureRaster(clone, command.channel, set.GetChannel(command.channel)!);
                var mask = GeometryMask(masks, set, raster.Width, raster.Height);
                // The clone stands outside the stack: what lies under it is what lies under the layer it replaces.
                var under = unders.For(command, set, destinations[set], raster);
                Apply(raster, command.channel, command, mask, set.channelPackShader, under);
            },
            cancellationToken,
            progress
        );
    }

    /// <summary>
    /// Regenerates the layer masks of the destinations from a sealed queue of mask tiles, on clones whose masks
    /// start as the current ones; they take their places only once every tile is in.
    /// </summary>
    internal static TexturePaintPluginCommit CommitIntoLayerMasks(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        IReadOnlyList<TexturePaintPluginTileCommand>? commands,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinations,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters
    )
    {
        if (destinations is null || destinations.Count == 0)
            throw new InvalidOperationException(
                "Layer-mask plugin execution requires at least one destination layer."
            );
        return Regenerate(
            sets,
            commands ?? [],
            destinations,
            null,
            (set, layer) => MaskClone(set, layer, descriptor, parameters),
            (command, set, clone, masks) =>
            {
                if (!destinations.ContainsKey(set))
                    throw new InvalidOperationException(
                        "Plugin submitted mask output outside the selected logical layer."
                    );
                var raster = clone.layerMask!.target!;
                var r = command.rect;
                if (
                    Math.Min(r.X, r.X + r.Width) < 0
                    || Math.Min(r.Y, r.Y + r.Height) < 0
                    || Math.Max(r.X, r.X + r.Width) > raster.Width
                    || Math.Max(r.Y, r.Y + r.Height) > raster.Height
                )
                    throw new InvalidOperationException(
                        "Plugin mask tile lies outside the target mask."
                    );
                var mask = GeometryMask(masks, set, raster.Width, raster.Height);
                ApplyMask(raster, command, mask, set.channelPackShader);
            },
            cancellationToken,
            progress,
            command =>
            {
                if (command.target != TexturePaintPluginTarget.LayerMask)
                    throw new InvalidOperationException(
                        "A layer-content command cannot be committed into a layer mask."
                    );
                if (command.colorSpace != TexturePaintPluginColorSpace.Data)
                    throw new InvalidOperationException(
                        "Layer-mask output must use Data color space."
                    );
            }
        );
    }

    // The shared run of both regenerations: clone every destination, apply each tile into its surface's clone,
    // swap the clones in, and on any failure put the destinations back and free the clones.
    private static TexturePaintPluginCommit Regenerate(
        IReadOnlyList<TextureSet> sets,
        IReadOnlyList<TexturePaintPluginTileCommand> commands,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer> destinations,
        Action? validate,
        Func<TextureSet, TexturePaintLayer, TexturePaintPluginCommit.LayerReplacement> clone,
        Action<
            TexturePaintPluginTileCommand,
            TextureSet,
            TexturePaintLayer,
            Dictionary<(TextureSet, int, int), Texture>
        > apply,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        Action<TexturePaintPluginTileCommand>? check = null
    )
    {
        var replacements = new List<TexturePaintPluginCommit.LayerReplacement>();
        var swapped = 0;
        var masks = new Dictionary<(TextureSet, int, int), Texture>();
        long dirty = 0;
        try
        {
            validate?.Invoke();
            foreach (var (set, layer) in destinations)
                replacements.Add(clone(set, layer));
            for (var i = 0; i < commands.Count; i++)
            {
                var command = commands[i];
                cancellationToken.ThrowIfCancellationRequested();
                check?.Invoke(command);
                var set = FindSet(sets, command.surfaceId);
                var into = replacements.Find(r => ReferenceEquals(r.set, set))?.after;
                apply(command, set, into!, masks);
                progress?.Report(PluginEnd + TileShare * (i + 1) / Math.Max(commands.Count, 1));
                dirty += (long)command.rect.Width * command.rect.Height;
            }
            for (; swapped < replacements.Count; swapped++)
                SwapIn(replacements[swapped], replacements[swapped].after);
            progress?.Report(1);
            return new TexturePaintPluginCommit(null, replacements, dirty, commands.Count);
        }
        catch
        {
            Restore(replacements, swapped);
            throw;
        }
        finally
        {
            foreach (var mask in masks.Values)
                Destroy(mask);
        }
    }

    // An empty clone of a plug-in layer, same identity, stamped with this run's plug-in and parameters.
    private static TexturePaintPluginCommit.LayerReplacement PluginLayerClone(
        TextureSet set,
        TexturePaintLayer layer,
        TexturePaintPluginDescriptor descriptor,
        TexturePaintPluginParameterSet? parameters
    )
    {
        var index = set?.layers.IndexOf(layer) ?? -1;
        if (set is null || index < 0 || layer.kind != TexturePaintLayerKind.Plugin)
            throw new InvalidOperationException("Plugin layer destination is missing or invalid.");
        var clone = set.CloneLayer(layer, layer.name, true)!;
        ClearChannels(clone);
        clone.kind = TexturePaintLayerKind.Plugin;
        ConfigurePluginLayer(clone, descriptor, parameters);
        return new(set, layer, clone, index);
    }

    // A clone of the layer whose mask copy holds the current mask, stamped as this run's output.
    private static TexturePaintPluginCommit.LayerReplacement MaskClone(
        TextureSet set,
        TexturePaintLayer layer,
        TexturePaintPluginDescriptor descriptor,
        TexturePaintPluginParameterSet? parameters
    )
    {
        var index = set?.layers.IndexOf(layer) ?? -1;
        if (set is null || index < 0 || layer.layerMask?.target?.Front is null)
            throw new InvalidOperationException(
                "A logical destination layer is missing its editable mask."
            );
        var clone = set.CloneLayer(layer, layer.name, true)!;
        var mask = clone.layerMask!;
        mask.pluginId = descriptor.id;
        mask.pluginVersion = descriptor.pluginVersion;
        mask.pluginParameters = parameters?.Clone() ?? new TexturePaintPluginParameterSet();
        mask.pluginParametersJson = PlainJson.Write(mask.pluginParameters);
        mask.pluginLastError = null;
        mask.pluginStale = false;
        return new(set, layer, clone, index);
    }

    private static void SwapIn(
        TexturePaintPluginCommit.LayerReplacement replacement,
        TexturePaintLayer layer
    )
    {
        var set = replacement.set;
        set.layers[replacement.index] = layer;
        set.activeLayerIndex = replacement.index;
        set.RecomposeAll();
        set.BindPreviewTextures(true, default);
    }

    // Puts back the destinations swapped out so far, last first, whatever their recomposition does, then frees
    // every clone: the stacks are as before the run.
    private static void Restore(
        List<TexturePaintPluginCommit.LayerReplacement> replacements,
        int swapped
    )
    {
        for (var i = swapped - 1; i >= 0; i--)
        {
            try
            {
                SwapIn(replacements[i], replacements[i].before);
            }
            catch (Exception recomposition)
            {
                Log.Exception(recomposition, "Restoring a plug-in layer after a failed run");
            }
        }
        foreach (var replacement in replacements)
            replacement.after.Dispose();
    }

    /// <summary>A GPU generator's plug-in layer run: clones of the destinations written by the kernel, swapped in.</summary>
    public static TexturePaintPluginCommit CommitGpuGeneratorIntoPluginLayers(
        TextureStore? store,
        TexturePaintPluginDescriptor descriptor,
        string? kernelName,
        ComputeProgram? shader,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinations,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters
    ) =>
        // Without pacers nothing waits for a frame, so the task has ended when it is handed back.
        CommitGpuGeneratorIntoPluginLayersAsync(
                new(descriptor, kernelName, shader, destinations, parameters),
                cancellationToken,
                progress,
                null,
                null
            )
            .GetAwaiter()
            .GetResult();

    /// <summary>What a GPU generator's plug-in layer run writes, and with what.</summary>
    internal sealed record GpuLayerRun(
        TexturePaintPluginDescriptor Descriptor,
        string? KernelName,
        ComputeProgram? Shader,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? Destinations,
        TexturePaintPluginParameterSet? Parameters
    );

    /// <summary>
    /// The same run with the kernel's strips sized and spread over frames by <paramref name="kernelPacer"/>, as a
    /// command's run is, and the compositions after them by <paramref name="pacer"/>. The clones stand outside the
    /// stacks while they are written and composed, so every destination shows its previous result until all are
    /// swapped in together; a cancel before that frame leaves them all.
    /// </summary>
    internal static async Task<TexturePaintPluginCommit> CommitGpuGeneratorIntoPluginLayersAsync(
        GpuLayerRun layerRun,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        FrameWorkPacer? pacer,
        KernelStripPacer? kernelPacer
    )
    {
        var (descriptor, kernelName, shader, destinations, parameters) = layerRun;
        if (destinations is null || destinations.Count == 0)
            throw new InvalidOperationException(
                "A GPU Plugin layer regeneration requires at least one destination layer."
            );
        if (
            shader is null
            || string.IsNullOrWhiteSpace(kernelName)
            || !Gpu.SupportsCompute
            || !shader.HasKernel(kernelName)
        )
            throw new InvalidOperationException(
                "The requested GPU generator kernel is unavailable."
            );
        if (!shader.IsKernelSupported(kernelName))
            throw new InvalidOperationException(
                "The requested GPU generator kernel is unsupported."
            );
        var kernel = shader.FindKernel(kernelName);
        var replacements = new List<TexturePaintPluginCommit.LayerReplacement>();
        var swap = new SwappedLayers(replacements);
        var written = new Written();
        long total = 0;
        foreach (var set in destinations.Keys)
        foreach (var channel in FindGpuOutputChannels(set, descriptor))
            total += Area(set.GetChannel(channel)!.Texture);
        var run = new KernelRun(kernel, shader, kernelPacer, progress, total, cancellationToken);
        var names = new KernelUniformNames();
        try
        {
            foreach (var (set, layer) in destinations)
            {
                cancellationToken.ThrowIfCancellationRequested();
                replacements.Add(PluginLayerClone(set, layer, descriptor, parameters));
            }
            // The clones' rasters start clear: they were made without the destinations' channels.
            foreach (var (set, before, clone, _) in replacements)
            {
                var channels = FindGpuOutputChannels(set, descriptor);
                await run.WriteSet(set, clone, channels, descriptor, parameters, names);
                // What the swap changes: the channels written, and any the previous result held that these don't.
                foreach (var channel in before.channels.Keys)
                    if (!channels.Contains(channel))
                        channels.Add(channel);
                foreach (var channel in channels)
                    if (set.GetChannel(channel)?.Texture is { } raster)
                        written.Add(set, channel, PixelRect.Whole(raster.Width, raster.Height));
            }
            cancellationToken.ThrowIfCancellationRequested();
            await written.Show(pacer, swap, cancellationToken);
            foreach (var (set, _, _, index) in replacements)
                set.activeLayerIndex = index;
            progress?.Report(1);
            return new TexturePaintPluginCommit(null, replacements, run.Texels, run.Dispatches);
        }
        catch
        {
            Restore(replacements, swap.SwappedIn());
            throw;
        }
    }

    /// <summary>Clones in the places of the layers they replace.</summary>
    private sealed class SwappedLayers(List<TexturePaintPluginCommit.LayerReplacement> replacements)
        : IStackChange
    {
        public void Put()
        {
            foreach (var (set, _, after, index) in replacements)
                set.layers[index] = after;
        }

        public void Take()
        {
            foreach (var (set, before, _, index) in replacements)
                set.layers[index] = before;
        }

        /// <summary>How many clones stand in their stacks, all of them once shown, none before.</summary>
        public int SwappedIn() =>
            replacements.Count > 0
            && ReferenceEquals(
                replacements[0].set.layers[replacements[0].index],
                replacements[0].after
            )
                ? replacements.Count
                : 0;
    }
}
