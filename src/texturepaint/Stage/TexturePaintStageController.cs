using System.Reflection;

namespace Kavu.TexturePaint;

/// <summary>
/// One painting stage: the surfaces reconstructed from an avatar or a standalone slot group, their texture sets and
/// logical layers, the painting engine and the plug-in host, wired together and torn down in the reverse order. The
/// painting screen creates it, drives the parts it exposes and disposes it. Main thread only.
/// </summary>
public sealed class TexturePaintStageController : IDisposable
{
    /// <summary>The recipe's public string field that holds the stage state as JSON.</summary>
    public const string RecipeStateField = "texturePaintStageState";

    public const string StandaloneContextRequired = "A standalone slot launch context is required.";
    public const string DefaultWhiteName = "Default White";

    /// <summary>The avatar being painted; none for a standalone slot group.</summary>
    public KavuAvatar? Avatar { get; private set; }

    /// <summary>The surfaces and the logical target catalog; owned.</summary>
    public MeshReconstructionResult? Reconstruction { get; private set; }

    /// <summary>One texture set per surface, with the stage's compositor and fill generator; owned.</summary>
    public TextureStore? Textures { get; private set; }

    /// <summary>Strokes, fills, ribbons and their undo; owned.</summary>
    public PaintingEngine? Painting { get; private set; }

    /// <summary>The plug-ins found when the stage was built, their runs and their undo; owned.</summary>
    public PluginHost? Plugins { get; private set; }

    public TexturePaintLogicalLayerController? LogicalLayers { get; private set; }

    /// <summary>The paint document the screen works on; only referenced.</summary>
    public TexturePaintDocument? Document { get; private set; }

    public TexturePaintLogicalTargetCatalog? LogicalTargets => Reconstruction?.logicalTargets;

    /// <summary>Where discovery takes its plug-in classes from; all loaded ones unless a test hands in its own.</summary>
    internal Func<IEnumerable<Type>>? PluginTypeSource { get; init; }

    /// <summary>A stage on a built avatar; any earlier stage is ended first.</summary>
    public void Initialize(
        KavuAvatar? avatar,
        ComputeProgram? stroke,
        ComputeProgram? blur,
        ComputeProgram? normal,
        ComputeProgram? layerComposite,
        ComputeProgram? channelPack,
        int resolution,
        string? fillShader,
        string? ribbonShader
    )
    {
        Dispose();
        if (avatar is not { IsAlive: true })
            throw new ArgumentNullException(nameof(avatar));
        Avatar = avatar;
        InitializeCore(
            MeshReconstructor.Reconstruct(avatar),
            new StageShaders(
                stroke,
                blur,
                normal,
                layerComposite,
                channelPack,
                fillShader,
                ribbonShader
            ),
            resolution,
            addDefaultWhite: false
        );
    }

    /// <summary>
    /// A stage on a standalone slot group; one whose sources come from the package's material starts with a white
    /// base fill linked across its members.
    /// </summary>
    public void InitializeStandalone(
        TexturePaintLaunchContext? context,
        ComputeProgram? stroke,
        ComputeProgram? blur,
        ComputeProgram? normal,
        ComputeProgram? layerComposite,
        ComputeProgram? channelPack,
        int resolution,
        string? fillShader,
        string? ribbonShader
    )
    {
        Dispose();
        if (context is not { kind: TexturePaintLaunchKind.StandaloneSlot })
            throw new ArgumentException(StandaloneContextRequired, nameof(context));
        InitializeCore(
            MeshReconstructor.ReconstructSlotGroup(context),
            new StageShaders(
                stroke,
                blur,
                normal,
                layerComposite,
                channelPack,
                fillShader,
                ribbonShader
            ),
            resolution,
            addDefaultWhite: context.sourceMode == TexturePaintStandaloneSourceMode.KavuMaterial
        );
    }

    /// <summary>Keeps the document, brought up to the current schema in place; nothing of it is applied here.</summary>
    public void AttachDocument(TexturePaintDocument? document)
    {
        Document = document;
        document?.Migrate();
    }

    /// <summary>A fresh stage state with each texture set's layer summary, in store and stack order.</summary>
    public TexturePaintStageState CaptureState()
    {
        var state = new TexturePaintStageState();
        if (Textures is null)
            return state;
        var materials = state.materials ??= [];
        foreach (var set in Textures.Sets)
        {
            var material = new TexturePaintMaterialState
            {
                materialName = set.Name,
                surfaceIndex = set.surface?.index ?? 0,
                activeLayer = set.activeLayerIndex,
            };
            var layers = material.layers ??= [];
            foreach (var layer in set.layers)
                layers.Add(
                    new TexturePaintLayerState
                    {
                        name = layer.name,
                        visible = layer.visible,
                        opacity = layer.opacity,
                        blendMode = layer.blendMode,
                        effects = layer.effects?.Clone() ?? new TexturePaintLayerEffects(),
                        isSplineLayer = layer.IsSplineLayer,
                        spline = layer.spline,
                    }
                );
            materials.Add(material);
        }
        return state;
    }

    /// <summary>
    /// Writes the state (the captured one when none is given) into the avatar's recipe. Nothing happens without an
    /// avatar, a finished build, a recipe or the recipe field.
    /// </summary>
    public void SaveRecipeState(TexturePaintStageState? state)
    {
        if (
            Avatar is not { Data.Recipe: { } recipe } avatar
            || RecipeField(recipe) is not { } field
        )
            return;
        var json = TexturePaintRecordFiles.Write(state ?? CaptureState());
        field.SetValue(recipe, json);
        // The build's recipe is a snapshot that the next build replaces; the avatar's own recipe is the one that is
        // saved and copied, so it carries the state as well.
        avatar.TexturePaintStageState = json;
    }

    /// <summary>The state stored in the avatar's recipe, parsed but not applied; none when there is none.</summary>
    public TexturePaintStageState? LoadRecipeState()
    {
        if (Avatar is not { Data.Recipe: { } recipe } || RecipeField(recipe) is not { } field)
            return null;
        if (field.GetValue(recipe) is not string { Length: > 0 } json)
            return null;
        return TexturePaintRecordFiles.Read<TexturePaintStageState>(json);
    }

    /// <summary>Ends the stage: plug-in host, painting engine, texture store, reconstruction. Safe to repeat.</summary>
    public void Dispose()
    {
        Plugins?.Dispose();
        Painting?.Dispose();
        Textures?.Dispose();
        Reconstruction?.Dispose();
        Avatar = null;
        Reconstruction = null;
        Textures = null;
        Painting = null;
        Plugins = null;
        LogicalLayers = null;
        Document = null;
    }

    private static FieldInfo? RecipeField(object recipe) =>
        recipe.GetType().GetField(RecipeStateField, BindingFlags.Public | BindingFlags.Instance)
            is { FieldType: var type } field
        && type == typeof(string)
            ? field
            : null;

    private readonly record struct StageShaders(
        ComputeProgram? Stroke,
        ComputeProgram? Blur,
        ComputeProgram? Normal,
        ComputeProgram? LayerComposite,
        ComputeProgram? ChannelPack,
        string? Fill,
        string? Ribbon
    );

    private void InitializeCore(
        MeshReconstructionResult? reconstruction,
        StageShaders shaders,
        int resolution,
        bool addDefaultWhite
    )
    {
        ArgumentNullException.ThrowIfNull(reconstruction);
        Reconstruction = reconstruction;
        Textures = new TextureStore();
        Textures.Initialize(
            reconstruction,
            resolution,
            shaders.LayerComposite,
            shaders.ChannelPack,
            shaders.Fill
        );
        reconstruction.logicalTargets.BindTextureSets(Textures.Sets);
        LogicalLayers = new TexturePaintLogicalLayerController(reconstruction.logicalTargets);
        if (addDefaultWhite)
            AddDefaultWhiteLayer();
        Painting = new PaintingEngine(shaders.Stroke, shaders.Blur, shaders.Normal, shaders.Ribbon);
        Plugins = new PluginHost(PluginTypeSource)
        {
            LogicalLayers = LogicalLayers,
            Pacing = new FrameWorkPacer(RunTexelsPerFrame),
            KernelPacing = new KernelStripPacer(KernelMsPerFrame, KernelFirstStripTexels),
        };
        Plugins.Discover();
    }

    // A quarter of a 1024² raster: a strip of a generator's tiles, or part of one read-back, in each drawn frame.
    private const long RunTexelsPerFrame = 262144;

    // A generator's kernel gets 16 ms of each drawn frame, which with the stage's own 12-13 ms keeps a frame in a
    // 3D scene's 33. Less is slower than it need be on a software rasteriser: there each dispatch has a fixed
    // cost of some milliseconds, and strips held under 8 ms stay so thin that it outweighs their work. The first
    // strip is sixteen rows of a 1024² raster.
    private const double KernelMsPerFrame = 16;
    private const long KernelFirstStripTexels = 16384;

    /// <summary>A white Albedo fill under everything, in the first set and linked into every other member's set.</summary>
    private void AddDefaultWhiteLayer()
    {
        if (Textures is not { Sets: [var first, ..] })
            return;
        if (Reconstruction?.logicalTargets is { Targets.Count: 0 })
            return;
        if (first.GetChannel(TexturePaintChannel.Albedo) is null)
            throw new InvalidOperationException(
                "The first physical KavuMaterial channel has no editable logical component for Default White."
            );
        var layer = first.AddFillLayer(
            DefaultWhiteName,
            TexturePaintChannel.Albedo,
            new Color(1, 1, 1, 1)
        )
            ?? throw new InvalidOperationException(
                "Default White could not be created for the selected material."
            );
        if (
            LogicalLayers?.FindTarget(first) is not { } target
            || !LogicalLayers.LinkAndRepair(target, first, layer, null, out _)
        )
            throw new InvalidOperationException(
                "Default White could not be linked across the standalone slot group."
            );
    }
}
