namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    /// <summary>
    /// Runs a filter or generator as one transaction: frozen parameters, a read snapshot, the plug-in's tiles
    /// applied into new plug-in layers only once it is done, and one undoable commit. Either all of it lands or
    /// nothing does, and every run that got past validation leaves exactly one diagnostic.
    /// </summary>
    public Task ExecuteCommandAsync(
        ITexturePaintCommandExtensionV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    ) => ExecuteCommandAsync(plugin, store?.Sets ?? [], parameters, progress, cancellationToken);

    /// <summary>The same transaction over the store's sets, in the store's order.</summary>
    internal async Task ExecuteCommandAsync(
        ITexturePaintCommandExtensionV2 plugin,
        IReadOnlyList<TextureSet> store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    )
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ValidateDescriptor(plugin, plugin.GetType());
        var descriptor = plugin.Descriptor;
        ValidateParameters(descriptor, parameters);
        var clock = new RunClock();
        using var hold = new PreviewHold(store);
        try
        {
            var snapshot = CloneParameters(parameters);
            TexturePaintPluginCommit commit;
            string message;
            if (TryGetGpuGenerator(plugin, out var gpu))
            {
                commit = await TexturePaintPluginTransactionExecutor.CommitGpuGeneratorAsync(
                    store,
                    descriptor,
                    gpu!.GpuKernelName,
                    GpuGeneratorShader,
                    cancellationToken,
                    progress,
                    snapshot,
                    LogicalLayers,
                    Pacing,
                    KernelPacing
                );
                message = "GPU generator transaction committed.";
            }
            else
            {
                var context = await RunPlugin(
                    plugin,
                    plugin.ExecuteAsync,
                    store,
                    snapshot,
                    null,
                    ResolveReadChannels(plugin, snapshot),
                    false,
                    TexturePaintPluginTarget.LayerContent,
                    progress,
                    cancellationToken
                );
                var commands = context.SealAndSnapshot();
                commit = await TexturePaintPluginTransactionExecutor.CommitAsync(
                    store,
                    context.Descriptor,
                    commands,
                    cancellationToken,
                    progress,
                    snapshot,
                    LogicalLayers,
                    Pacing
                );
                message = "Transaction committed.";
            }
            Record(descriptor.id, commit, message, clock, commit.commandCount > 0);
        }
        catch (Exception failure)
        {
            RecordFailure(descriptor.id, failure, clock);
            throw;
        }
    }

    // A commit with work goes into the history and tells listeners; an empty one is freed.
    private void Record(
        string? pluginId,
        TexturePaintPluginCommit commit,
        string message,
        RunClock clock,
        bool push
    )
    {
        if (push)
            PushCommit(commit);
        else
            commit.Dispose();
        AddDiagnostic(
            pluginId,
            TexturePaintPluginDiagnosticSeverity.Info,
            message,
            null,
            clock.Milliseconds,
            commit.commandCount,
            commit.dirtyPixels
        );
        if (push)
            RaiseChanged();
    }

    private void RecordFailure(string? pluginId, Exception failure, RunClock clock)
    {
        if (failure is OperationCanceledException)
            Note(
                pluginId,
                TexturePaintPluginDiagnosticSeverity.Warning,
                "Transaction cancelled before commit.",
                null,
                clock
            );
        else
            Note(
                pluginId,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Transaction failed; no plugin changes were committed.",
                failure,
                clock
            );
    }

    /// <summary>
    /// The channels a run must read, as the plug-in works them out from its parameters; none when it can't say.
    /// Asking for a channel outside its read contract is refused.
    /// </summary>
    public static TexturePaintChannelMask? ResolveReadChannels(
        ITexturePaintExtensionV2 plugin,
        TexturePaintPluginParameterSet? parameters
    )
    {
        if (plugin is not ITexturePaintDynamicChannelUsageV2 dynamic)
            return null;
        var descriptor = plugin.Descriptor;
        var asked = dynamic.ResolveReadChannels(parameters ?? new TexturePaintPluginParameterSet());
        if ((asked & ~descriptor.ResolvedReadChannels) != 0)
            throw new InvalidOperationException(
                "Plugin '"
                    + descriptor.id
                    + "' requested channels outside its declared read contract."
            );
        return asked;
    }

    /// <summary>Whether the plug-in's kernel is in the generator shader and runs on this device.</summary>
    public bool TryGetGpuGenerator(
        ITexturePaintExtensionV2? plugin,
        out ITexturePaintGpuGeneratorV2? generator
    )
    {
        generator = plugin as ITexturePaintGpuGeneratorV2;
        var usable =
            generator is not null
            && GpuGeneratorShader is { } shader
            && Gpu.SupportsCompute
            && !string.IsNullOrWhiteSpace(generator.GpuKernelName)
            && shader.HasKernel(generator.GpuKernelName)
            && shader.IsKernelSupported(generator.GpuKernelName);
        if (!usable)
            generator = null;
        return usable;
    }

    // A run's failure or cancellation: its time, and no commands or pixels.
    private void Note(
        string? pluginId,
        TexturePaintPluginDiagnosticSeverity severity,
        string message,
        Exception? failure,
        RunClock clock
    ) => AddDiagnostic(pluginId, severity, message, failure, clock.Milliseconds, 0, 0);

    /// <summary>
    /// Milliseconds since a run started, on the machine's clock whatever the game's clock is: the tour and the
    /// tests hold the engine's clock still within a frame, and move it by a fixed step between frames, so a run in
    /// one frame would read 0 ms and a paced one the frames' count times the step.
    /// </summary>
    private readonly struct RunClock()
    {
        private readonly SystemClock machine = new();

        public double Milliseconds => machine.Seconds * 1000;
    }
}
