/*
 * Regenerates the content or the masks of given plug-in layers from a plug-in run. Both entry
 * points validate, hold previews, run the plug-in through RunPlugin and commit into the
 * destination layers; content alone may take a GPU kernel instead. RunPlugin, which the importer
 * and the command runs use as well, captures the snapshot, builds the context and awaits the
 * plug-in, but leaves sealing to its caller. RecordRegeneration then decides whether the commit is
 * kept for undo. When a run is cancelled or fails, the destinations are marked stale and the
 * exception is rethrown.
 */
namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    // A layer run without destinations captures no surface, and its commit refuses it.
    private static readonly IReadOnlyDictionary<TextureSet, TexturePaintLayer> NoDestinations =
        new Dictionary<TextureSet, TexturePaintLayer>();

    /// <summary>
    /// Regenerates plug-in layers, one a surface, from the stack below each. A failed or cancelled run keeps the
    /// previous result and marks the layers stale.
    /// </summary>
    public Task ExecutePluginLayerAsync(
        ITexturePaintCommandExtensionV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool recordHistory
    ) =>
        ExecutePluginLayerAsync(
            plugin,
            store?.Sets ?? [],
            parameters,
            destinationLayers,
            progress,
            cancellationToken,
            recordHistory
        );

    /// <summary>
    /// The catch blocks mark destinations stale only for what goes wrong inside the try. A
    /// descriptor or parameter set refused before it throws with the layers' stale flags untouched
    /// and no diagnostic.
    /// </summary>
    internal async Task ExecutePluginLayerAsync(
        ITexturePaintCommandExtensionV2 plugin,
        IReadOnlyList<TextureSet> store,
        TexturePaintPluginParameterSet? parameters,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool recordHistory
    )
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ValidateDescriptor(plugin, plugin.GetType());
        var descriptor = plugin.Descriptor;
        ValidateParameters(descriptor, parameters);
        var clock = new RunClock();
        // Released when the method ends, after the catch blocks too, so the hold spans capture,
        // plug-in, commit and the stale marks.
        using var hold = new PreviewHold(store);
        try
        {
            var snapshot = CloneParameters(parameters);
            TexturePaintPluginCommit commit;
            string message;
            // With a usable kernel, the plug-in's ExecuteAsync isn't called and no command context
            // is made. The same plug-in falls back to ExecuteAsync where its kernel is missing or
            // unsupported, so both branches must fill the same destinations.
            if (TryGetGpuGenerator(plugin, out var gpu))
            {
                // The store isn't passed here: the surfaces to fill come from the destination map
                // alone. Both pacers go along, so the kernel's work can be spread over frames.
                commit =
                    await TexturePaintPluginTransactionExecutor.CommitGpuGeneratorIntoPluginLayersAsync(
                        new(
                            descriptor,
                            gpu!.GpuKernelName,
                            GpuGeneratorShader,
                            destinationLayers,
                            snapshot
                        ),
                        cancellationToken,
                        progress,
                        Pacing,
                        KernelPacing
                    );
                message = "GPU Plugin layer regenerated.";
            }
            else
            {
                // A missing map becomes an empty one, because null tells RunPlugin that there are
                // no boundary layers, which is what imports and command runs ask for. The commit
                // below is given the map as the caller passed it.
                var context = await RunPlugin(
                    plugin,
                    plugin.ExecuteAsync,
                    store,
                    snapshot,
                    destinationLayers ?? NoDestinations,
                    ResolveReadChannels(plugin, snapshot),
                    false,
                    TexturePaintPluginTarget.LayerContent,
                    progress,
                    cancellationToken
                );
                // Reached only once the plug-in has finished and the token was tested, so commands
                // from an abandoned run don't get this far. This commit isn't awaited and takes no
                // pacer, unlike the GPU one.
                commit = TexturePaintPluginTransactionExecutor.CommitIntoPluginLayers(
                    store,
                    context.Descriptor,
                    context.SealAndSnapshot(),
                    destinationLayers,
                    cancellationToken,
                    progress,
                    snapshot
                );
                message = "Plugin layer regenerated.";
            }
            RecordRegeneration(descriptor.id, commit, message, clock, recordHistory);
        }
        catch (OperationCanceledException)
        {
            // Null as the reason clears an error left by an earlier run: a cancelled layer is
            // outdated but not broken.
            MarkPluginLayersStale(destinationLayers, null);
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Warning,
                "Plugin layer regeneration cancelled; the previous cached result was retained.",
                null,
                clock
            );
            throw;
        }
        catch (Exception failure)
        {
            // The message is stored on the layers as well as in the diagnostic, so each
            // destination carries its own reason.
            MarkPluginLayersStale(destinationLayers, failure.Message);
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Plugin layer regeneration failed; the previous cached result was retained.",
                failure,
                clock
            );
            throw;
        }
    }

    /// <summary>
    /// Runs a plug-in on the layer masks of the destinations: it reads the current masks and its mask tiles blend
    /// into them. A failed run keeps the previous masks and marks them stale.
    /// </summary>
    public Task ExecuteLayerMaskAsync(
        ITexturePaintCommandExtensionV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool recordHistory
    ) =>
        ExecuteLayerMaskAsync(
            plugin,
            store?.Sets ?? [],
            parameters,
            destinationLayers,
            progress,
            cancellationToken,
            recordHistory
        );

    /// <summary>
    /// Has no GPU branch: a plug-in with a kernel also runs through ExecuteAsync here, as the run
    /// needs mask tiles from a command context.
    /// </summary>
    internal async Task ExecuteLayerMaskAsync(
        ITexturePaintCommandExtensionV2 plugin,
        IReadOnlyList<TextureSet> store,
        TexturePaintPluginParameterSet? parameters,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool recordHistory
    )
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ValidateDescriptor(plugin, plugin.GetType());
        var descriptor = plugin.Descriptor;
        // Refused before the try, so asking a plug-in without mask output leaves the masks' stale
        // flags as they were.
        if ((descriptor.supportedTargets & TexturePaintPluginTarget.LayerMask) == 0)
            throw new InvalidOperationException(
                "Plugin '" + descriptor.displayName + "' does not support Layer Mask output."
            );
        ValidateParameters(descriptor, parameters);
        var clock = new RunClock();
        using var hold = new PreviewHold(store);
        try
        {
            var snapshot = CloneParameters(parameters);
            // The mask of None is an explicit choice to read no channels, unlike the null that
            // ResolveReadChannels gives for a plug-in that can't say. The flag after it asks for
            // the masks instead, and the target tells the context that the output is mask tiles.
            var context = await RunPlugin(
                plugin,
                plugin.ExecuteAsync,
                store,
                snapshot,
                destinationLayers ?? NoDestinations,
                TexturePaintChannelMask.None,
                true,
                TexturePaintPluginTarget.LayerMask,
                progress,
                cancellationToken
            );
            // The destinations go in as given, possibly null, while the capture above had an empty
            // map in that case.
            var commit = TexturePaintPluginTransactionExecutor.CommitIntoLayerMasks(
                store,
                context.Descriptor,
                context.SealAndSnapshot(),
                destinationLayers,
                cancellationToken,
                progress,
                snapshot
            );
            RecordRegeneration(
                descriptor.id,
                commit,
                "Layer-mask plugin transaction committed.",
                clock,
                recordHistory
            );
        }
        catch (OperationCanceledException)
        {
            // Marked before the rethrow, so a caller that catches the cancellation already finds
            // the masks stale.
            MarkLayerMasksStale(destinationLayers, null);
            throw;
        }
        catch (Exception failure)
        {
            MarkLayerMasksStale(destinationLayers, failure.Message);
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Layer-mask plugin transaction failed; the previous mask was retained.",
                failure,
                clock
            );
            throw;
        }
    }

    // Capture (below the boundary layers, when there are any), a context of the given target, the plug-in's
    // wait, and the cancellation test before sealing.
    private async Task<TexturePaintCommandContextV2> RunPlugin(
        ITexturePaintExtensionV2 plugin,
        Func<TexturePaintCommandContextV2, Task> run,
        IReadOnlyList<TextureSet> store,
        TexturePaintPluginParameterSet snapshot,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinations,
        TexturePaintChannelMask? readChannels,
        bool captureMasks,
        TexturePaintPluginTarget target,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    )
    {
        // Awaited with the pacer, so a large snapshot may take several frames. The plug-in is not
        // started until all of it has been read.
        var read = await TexturePaintPluginTransactionExecutor.CaptureAsync(
            store,
            new(
                plugin.Descriptor,
                snapshot,
                SnapshotMemoryBudgetBytes,
                destinations,
                readChannels,
                captureMasks
            ),
            cancellationToken,
            progress,
            Pacing
        );
        // A local function, so that the same construction can run in place or on a worker. The
        // context gets a clone of its own, while the caller keeps the snapshot for the commit, so
        // the two don't share one parameter object.
        TexturePaintCommandContextV2 Context() =>
            new(
                plugin.Descriptor,
                read,
                CloneParameters(snapshot),
                cancellationToken,
                TexturePaintPluginTransactionExecutor.PluginShare(progress),
                CommandMemoryBudgetBytes,
                target
            );
        // The context copies the descriptor and parameters through the serializer, whose first use of their types
        // takes a stage's frame and more; a paced run makes it on a worker while its frames go on.
        var context = Pacing is null ? Context() : await Task.Run(Context, cancellationToken);
        await run(context);
        // Catches a plug-in that returned normally in spite of a cancelled token; without it, the
        // caller would go on to seal and commit its commands.
        cancellationToken.ThrowIfCancellationRequested();
        return context;
    }

    // Kept for undo when asked and there is something to undo; otherwise freed, which frees the replaced layers.
    private void RecordRegeneration(
        string? pluginId,
        TexturePaintPluginCommit commit,
        string message,
        RunClock clock,
        bool recordHistory
    )
    {
        // Read before the commit may be disposed, as it decides both the undo step and the event.
        // Three cases follow: changed and recorded is pushed; changed but not recorded is
        // disposed, and the undo and redo lists stay as they are; unchanged is disposed whatever
        // was asked.
        var changed = commit.hasChanges;
        if (recordHistory && changed)
            PushCommit(commit);
        else
            commit.Dispose();
        // Added in all of these cases, so a run that changed nothing still reports its time and
        // counts.
        AddDiagnostic(
            pluginId,
            TexturePaintPluginDiagnosticSeverity.Info,
            message,
            null,
            clock.Milliseconds,
            commit.commandCount,
            commit.dirtyPixels
        );
        // Depends on the change and not on the history: an unrecorded regeneration has altered the
        // layers too, and listeners must hear of it.
        if (changed)
            RaiseChanged();
    }

    /// <summary>Marks each destination layer as holding an outdated result, with the reason or none.</summary>
    public static void MarkPluginLayersStale(
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        string? error
    )
    {
        // The catch blocks pass on the caller's map unchecked, so a null one must return quietly
        // here; throwing would replace the failure being reported.
        if (destinationLayers is null)
            return;
        foreach (var layer in destinationLayers.Values)
            if (layer is not null)
            {
                // Overwritten even with null, so the text belongs to the latest failed or
                // cancelled run and not to an older one.
                layer.pluginLastError = error;
                layer.pluginStale = true;
            }
    }

    /// <summary>Marks the mask of each destination layer that has one as outdated, with the reason or none.</summary>
    public static void MarkLayerMasksStale(
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? destinationLayers,
        string? error
    )
    {
        if (destinationLayers is null)
            return;
        // The pattern skips null entries as well as layers without a mask, for which there is
        // nothing to mark.
        foreach (var layer in destinationLayers.Values)
            if (layer?.layerMask is { } mask)
            {
                mask.pluginLastError = error;
                mask.pluginStale = true;
            }
    }
}
