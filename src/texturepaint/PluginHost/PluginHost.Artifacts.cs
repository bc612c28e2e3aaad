/*
 * Runs the plug-ins that turn surfaces into a file and those that turn a file into layers. Baker
 * and exporter share one path: a read snapshot is captured, the plug-in is awaited, and its
 * artifact goes back to the caller without a commit or an undo step. The importer takes the path
 * of a command run instead: RunPlugin collects its commands, a commit applies them, and Record
 * files the result. In both directions FitsBudget judges the artifact, before an import starts and
 * after a bake or export ends.
 */
namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    /// <summary>Bakes a file from the surfaces; the stacks stay as they are.</summary>
    public Task<TexturePaintPluginArtifact> ExecuteBakerAsync(
        ITexturePaintBakerV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    ) => ExecuteArtifact(plugin, store?.Sets ?? [], parameters, progress, cancellationToken, true);

    /// <summary>Writes the surfaces out as a file; the stacks stay as they are.</summary>
    public Task<TexturePaintPluginArtifact> ExecuteExporterAsync(
        ITexturePaintExporterV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    ) => ExecuteArtifact(plugin, store?.Sets ?? [], parameters, progress, cancellationToken, false);

    /// <summary>
    /// The caller must set baker to match the plug-in's interface, as nothing here checks it. A
    /// missing store counts as one without sets.
    /// </summary>
    public Task<TexturePaintPluginArtifact> ExecuteArtifact(
        ITexturePaintExtensionV2 plugin,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool baker
    ) => ExecuteArtifact(plugin, store?.Sets ?? [], parameters, progress, cancellationToken, baker);

    /// <summary>
    /// The flag picks the interface the plug-in is cast to. A mismatch surfaces as an invalid cast
    /// only after the capture, inside the try, and so is noted as a failed generation.
    /// </summary>
    internal async Task<TexturePaintPluginArtifact> ExecuteArtifact(
        ITexturePaintExtensionV2 plugin,
        IReadOnlyList<TextureSet> store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken,
        bool baker
    )
    {
        ArgumentNullException.ThrowIfNull(plugin);
        // Validation stands outside the try, so a refused descriptor or parameter set throws
        // straight to the caller and leaves no diagnostic. The catch blocks also need the
        // descriptor for its id.
        ValidateDescriptor(plugin, plugin.GetType());
        var descriptor = plugin.Descriptor;
        ValidateParameters(descriptor, parameters);
        var clock = new RunClock();
        try
        {
            // Channel resolution, capture and the plug-in all work from this one set, so the
            // channels read fit the values the plug-in sees.
            var copy = CloneParameters(parameters);
            // This capture isn't awaited and gets no pacer, unlike the one in RunPlugin: it is
            // finished before the plug-in is called, within the caller's own frame.
            var read = TexturePaintPluginTransactionExecutor.Capture(
                store,
                new(
                    descriptor,
                    copy,
                    SnapshotMemoryBudgetBytes,
                    ReadChannelsOverride: ResolveReadChannels(plugin, copy)
                ),
                cancellationToken,
                progress
            );
            var artifact = baker
                ? await ((ITexturePaintBakerV2)plugin).BakeAsync(
                    read,
                    copy,
                    progress,
                    cancellationToken
                )
                : await ((ITexturePaintExporterV2)plugin).ExportAsync(
                    read,
                    copy,
                    progress,
                    cancellationToken
                );
            // A plug-in may ignore the token and return normally. This test still ends such a run
            // as cancelled, and its artifact is dropped.
            cancellationToken.ThrowIfCancellationRequested();
            if (!FitsBudget(artifact))
                throw new InvalidOperationException(
                    "Plugin artifact is empty or exceeds the artifact memory budget."
                );
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Info,
                "Artifact generated.",
                null,
                clock
            );
            // The null case was refused by FitsBudget above, which is what the null-forgiving mark
            // relies on.
            return artifact!;
        }
        catch (OperationCanceledException)
        {
            // Cancellation is a warning without an exception attached; the caller still learns of
            // it through the rethrow.
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Warning,
                "Artifact generation cancelled.",
                null,
                clock
            );
            throw;
        }
        catch (Exception failure)
        {
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Artifact generation failed.",
                failure,
                clock
            );
            throw;
        }
    }

    /// <summary>
    /// Reads a file into new plug-in layers as one transaction, exactly as a command run commits its tiles.
    /// </summary>
    public Task ExecuteImporterAsync(
        ITexturePaintImporterV2 plugin,
        TexturePaintPluginArtifact? artifact,
        TextureStore? store,
        TexturePaintPluginParameterSet? parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    ) =>
        ExecuteImporterAsync(
            plugin,
            artifact,
            store?.Sets ?? [],
            parameters,
            progress,
            cancellationToken
        );

    /// <summary>
    /// Passes through three stages: the file is checked, the plug-in records commands against a
    /// snapshot, and those commands are committed. The store is handed to Commit only in the last
    /// stage, after the plug-in has returned and the token was tested.
    /// </summary>
    internal async Task ExecuteImporterAsync(
        ITexturePaintImporterV2 plugin,
        TexturePaintPluginArtifact? artifact,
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
        try
        {
            var snapshot = CloneParameters(parameters);
            // Tested before RunPlugin, so a file that can't be used costs no capture.
            if (!FitsBudget(artifact))
                throw new InvalidOperationException(
                    "Import artifact is empty or exceeds the plugin artifact memory budget."
                );
            // Null destinations mean there are no boundary layers to capture below, as in a
            // command run; the import makes new layers rather than filling given ones.
            var context = await RunPlugin(
                plugin,
                c => plugin.ImportAsync(artifact!, c),
                store,
                snapshot,
                null,
                ResolveReadChannels(plugin, snapshot),
                false,
                TexturePaintPluginTarget.LayerContent,
                progress,
                cancellationToken
            );
            // SealAndSnapshot runs while the arguments are evaluated, so Commit works from the
            // sealed list of commands and not from the live context.
            var commit = TexturePaintPluginTransactionExecutor.Commit(
                store,
                context.Descriptor,
                context.SealAndSnapshot(),
                cancellationToken,
                progress,
                snapshot,
                LogicalLayers
            );
            // An import that yields no commands is disposed instead of pushed: it adds no undo
            // step, keeps the redo branch and raises no change event, but still leaves its
            // diagnostic.
            Record(
                descriptor.id,
                commit,
                "Import transaction committed.",
                clock,
                commit.commandCount > 0
            );
        }
        catch (OperationCanceledException)
        {
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Warning,
                "Import cancelled.",
                null,
                clock
            );
            throw;
        }
        catch (Exception failure)
        {
            Note(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Import failed; no changes were committed.",
                failure,
                clock
            );
            throw;
        }
    }

    /// <summary>
    /// A null artifact, or one without a byte array, fails the pattern and so doesn't fit. The
    /// limit itself is allowed: with a budget of 1000 bytes, 1000 fit and 1001 don't.
    /// </summary>
    private bool FitsBudget(TexturePaintPluginArtifact? artifact) =>
        artifact?.bytes is { } bytes && bytes.LongLength <= ArtifactMemoryBudgetBytes;
}
