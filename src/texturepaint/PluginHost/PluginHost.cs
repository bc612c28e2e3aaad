using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>
/// The one object through which the painting runtime finds, checks, keeps and runs plug-ins of the version-2
/// contract. A stage creates one, calls <see cref="Discover"/> and disposes it with the stage. Main thread only.
/// </summary>
public sealed partial class PluginHost : IDisposable
{
    public const int DiagnosticCapacity = 256;

    private readonly Func<IEnumerable<Type>> typeSource;
    private readonly List<ITexturePaintExtensionV2> extensions = [];
    private readonly List<ITexturePaintBrushV2> brushes = [];
    private readonly List<ITexturePaintCommandExtensionV2> commands = [];
    private readonly List<ITexturePaintBakerV2> bakers = [];
    private readonly List<ITexturePaintImporterV2> importers = [];
    private readonly List<ITexturePaintExporterV2> exporters = [];
    private readonly List<EngineAsset> ownedInstances = [];
    private readonly List<TexturePaintPluginDiagnostic> diagnostics = [];
    private readonly Dictionary<string, TexturePaintPluginParameterSet> parameterProfiles = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<string, TexturePaintPluginDescriptor> profileDescriptors = new(
        StringComparer.Ordinal
    );

    /// <summary>
    /// A host over the classes that <paramref name="typeSource"/> lists, each enumeration afresh; by default every
    /// loaded class that implements the plug-in contract.
    /// </summary>
    public PluginHost(Func<IEnumerable<Type>>? typeSource = null)
    {
        this.typeSource = typeSource
            ?? TexturePaintTypeDiscovery.GetTypesDerivedFrom<ITexturePaintExtensionV2>;
    }

    /// <summary>Links new plug-in layers across a logical target's members; none means no linking.</summary>
    public TexturePaintLogicalLayerController? LogicalLayers { get; set; }

    public long CommandMemoryBudgetBytes { get; set; } = 402653184;

    /// <summary>The most float pixel bytes one read snapshot may hold.</summary>
    public long SnapshotMemoryBudgetBytes { get; set; } = 536870912;

    /// <summary>The largest artifact, in bytes, that a run accepts.</summary>
    public long ArtifactMemoryBudgetBytes { get; set; } = 536870912;

    /// <summary>The most commits kept for undo.</summary>
    public int HistoryCapacity { get; set; } = 20;

    /// <summary>
    /// Spreads a run's capture and commit over frames; none does each in the frame it starts in. A stage that
    /// draws while runs go sets one.
    /// </summary>
    public FrameWorkPacer? Pacing { get; set; }

    /// <summary>
    /// Spreads a GPU generator's kernel over frames in strips of rows sized by their time; none dispatches each
    /// channel whole in the frame it starts in. A kernel's texel costs far more than a copied one, and its cost
    /// differs from one GPU to another by orders, so its share is a time of its own.
    /// </summary>
    public KernelStripPacer? KernelPacing { get; set; }

    /// <summary>The compute shader holding the kernels of GPU generator plug-ins; set by whoever builds the stage.</summary>
    public ComputeProgram? GpuGeneratorShader { get; set; }

    /// <summary>Raised after a commit, an undo or a redo changed layers. Subscribing is safe from any thread.</summary>
    public event Action? Changed;

    public IReadOnlyList<ITexturePaintExtensionV2> Extensions => extensions;
    public IReadOnlyList<ITexturePaintBrushV2> Brushes => brushes;
    public IReadOnlyList<ITexturePaintCommandExtensionV2> Commands => commands;
    public IReadOnlyList<ITexturePaintBakerV2> Bakers => bakers;
    public IReadOnlyList<ITexturePaintImporterV2> Importers => importers;
    public IReadOnlyList<ITexturePaintExporterV2> Exporters => exporters;
    public IReadOnlyList<TexturePaintPluginDiagnostic> Diagnostics => diagnostics;

    /// <summary>Rebuilds the registry from the type source; remembered parameter sets survive. Never throws.</summary>
    public void Discover()
    {
        var profiles = CaptureProfiles();
        DisposeInstances();
        diagnostics.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in typeSource())
        {
            if (!IsCreatable(type))
                continue;
            try
            {
                var instance = Create(type);
                ValidateDescriptor(instance, type);
                var descriptor = instance.Descriptor;
                if (!seen.Add(descriptor.id!))
                    throw new InvalidOperationException("Duplicate plugin id: " + descriptor.id);
                Register(instance);
                AddDiagnostic(
                    descriptor.id,
                    TexturePaintPluginDiagnosticSeverity.Info,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Loaded API v{0} plugin {1}.",
                        descriptor.apiVersion,
                        descriptor.pluginVersion
                    ),
                    null,
                    0,
                    0,
                    0
                );
            }
            catch (Exception failure)
            {
                AddDiagnostic(
                    type.FullName,
                    TexturePaintPluginDiagnosticSeverity.Error,
                    "Plugin registration failed.",
                    failure,
                    0,
                    0,
                    0
                );
            }
        }
        RestoreProfiles(profiles);
    }

    private static bool IsCreatable(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            return false;
        for (var t = type; t is not null; t = t.DeclaringType)
            if (!(t.IsPublic || t.IsNestedPublic))
                return false;
        return true;
    }

    private ITexturePaintExtensionV2 Create(Type type)
    {
        if (typeof(EngineAsset).IsAssignableFrom(type))
        {
            var asset = EngineAsset.Create(type);
            asset.Flags |= AssetFlags.HideAndDontSave;
            ownedInstances.Add(asset);
            return (ITexturePaintExtensionV2)asset;
        }
        return (ITexturePaintExtensionV2)Activator.CreateInstance(type)!;
    }

    private void Register(ITexturePaintExtensionV2 instance)
    {
        extensions.Add(instance);
        if (instance is ITexturePaintBrushV2 brush)
            brushes.Add(brush);
        if (instance is ITexturePaintCommandExtensionV2 command)
            commands.Add(command);
        if (instance is ITexturePaintBakerV2 baker)
            bakers.Add(baker);
        if (instance is ITexturePaintImporterV2 importer)
            importers.Add(importer);
        if (instance is ITexturePaintExporterV2 exporter)
            exporters.Add(exporter);
    }

    private void DisposeInstances()
    {
        extensions.Clear();
        brushes.Clear();
        commands.Clear();
        bakers.Clear();
        importers.Clear();
        exporters.Clear();
        parameterProfiles.Clear();
        profileDescriptors.Clear();
        // The engine frees at once; what the GPU still runs with is kept by the driver until it is done.
        foreach (var asset in ownedInstances)
            asset?.Destroy();
        ownedInstances.Clear();
    }

    public void ClearDiagnostics() => diagnostics.Clear();

    internal void AddDiagnostic(
        string? pluginId,
        TexturePaintPluginDiagnosticSeverity severity,
        string message,
        Exception? exception,
        double durationMilliseconds,
        int commandCount,
        long dirtyPixels
    )
    {
        diagnostics.Add(
            new TexturePaintPluginDiagnostic
            {
                timestampUtc = Time.UtcNow,
                pluginId = pluginId,
                severity = severity,
                message = message,
                exception = exception?.ToString(),
                durationMilliseconds = durationMilliseconds,
                commandCount = commandCount,
                dirtyPixels = dirtyPixels,
            }
        );
        if (diagnostics.Count > DiagnosticCapacity)
            diagnostics.RemoveRange(0, diagnostics.Count - DiagnosticCapacity);
        if (severity == TexturePaintPluginDiagnosticSeverity.Warning)
            Log.Warn("Pintrova plugin " + pluginId + ": " + message);
        else if (severity == TexturePaintPluginDiagnosticSeverity.Error)
            Log.Error(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Pintrova plugin {0}: {1}\n{2}",
                    pluginId,
                    message,
                    exception?.ToString() ?? ""
                )
            );
    }

    private void RaiseChanged() => Changed?.Invoke();

    public void Dispose()
    {
        DisposeInstances();
        DisposeHistory();
    }
}
