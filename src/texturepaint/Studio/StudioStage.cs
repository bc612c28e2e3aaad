namespace Kavu.TexturePaint;

/// <summary>
/// One painting stage as the studio holds it: the reconstructed surfaces, their texture sets, the logical layers
/// that link the members of a target, the painting engine and the plug-in host. Disposing it frees them in the
/// reverse of their making.
/// </summary>
public sealed class StudioStage : IDisposable
{
    public const int Resolution = 1024;

    public MeshReconstructionResult? Reconstruction { get; private set; }
    public TextureStore? Textures { get; private set; }
    public TexturePaintLogicalLayerController? LogicalLayers { get; private set; }
    public PaintingEngine? Painting { get; private set; }
    public PluginHost? Plugins { get; private set; }

    /// <summary>A stage on a built avatar.</summary>
    public void Initialize(KavuAvatar avatar) => Build(MeshReconstructor.Reconstruct(avatar));

    /// <summary>A stage on a stand-alone slot group; one from the material's own sources starts on "Default White".</summary>
    public void InitializeStandalone(TexturePaintLaunchContext context)
    {
        if (context is not { IsStandalone: true })
            throw new ArgumentException(
                "A standalone slot launch context is required.",
                nameof(context)
            );
        Build(MeshReconstructor.ReconstructSlotGroup(context));
        if (context.sourceMode == TexturePaintStandaloneSourceMode.KavuMaterial)
            AddDefaultWhiteLayer();
    }

    private void Build(MeshReconstructionResult reconstruction)
    {
        Dispose();
        TexturePaintShaderAssets.Install();
        Reconstruction = reconstruction;
        Textures = new TextureStore();
        Textures.Initialize(
            reconstruction,
            Resolution,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            TexturePaintShaderNames.FillGenerator
        );
        reconstruction.logicalTargets.BindTextureSets(Textures.Sets);
        LogicalLayers = new TexturePaintLogicalLayerController(reconstruction.logicalTargets);
        Painting = new PaintingEngine(
            StrokeShader.Program,
            BlurShader.Program,
            NormalShader.Program
        );
        Plugins = new PluginHost { LogicalLayers = LogicalLayers };
        Plugins.Discover();
    }

    private void AddDefaultWhiteLayer()
    {
        if (Textures is not { Sets.Count: > 0 } || LogicalLayers is null)
            return;
        var set = Textures.Sets[0];
        var layer = set.AddFillLayer(
            "Default White",
            TexturePaintChannel.Albedo,
            new Color(1, 1, 1, 1)
        )
            ?? throw new InvalidOperationException(
                "Default White could not be created for the selected material."
            );
        if (
            LogicalLayers.FindTarget(set) is not { } target
            || !LogicalLayers.LinkAndRepair(target, set, layer, null, out _)
        )
            throw new InvalidOperationException(
                "Default White could not be linked across the standalone slot group."
            );
    }

    public void Dispose()
    {
        Plugins?.Dispose();
        if (Painting is { } painting)
        {
            painting.EndStroke(false);
            painting.History.Clear();
            painting.ReleaseBatchTiles();
            painting.ReleaseStrokeBuffers();
            painting.ReleaseGeometryMasks();
        }
        Textures?.Dispose();
        Reconstruction?.Dispose();
        Plugins = null;
        Painting = null;
        Textures = null;
        LogicalLayers = null;
        Reconstruction = null;
    }
}
