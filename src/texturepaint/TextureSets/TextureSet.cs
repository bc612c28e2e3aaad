namespace Kavu.TexturePaint;

/// <summary>
/// Everything painted on one reconstructed surface: its channels with their base rasters and composites, the packed
/// textures of its material, the named sources, the layer stack (bottom first; a group follows its children), the
/// strokes painted into the base, the lookup maps and the preview state.
/// </summary>
public sealed partial class TextureSet : IDisposable
{
    public ReconstructedSurface? surface;

    /// <summary>The surface's stable id within a document, set by whoever binds one.</summary>
    public string? persistentId;
    public Material? previewMaterial;
    public MaterialDefinition? kavuMaterial;
    public readonly Dictionary<TexturePaintChannel, TextureChannelTarget> channels = [];
    public readonly Dictionary<string, TexturePhysicalChannelGroup> physicalChannelGroups = new(
        StringComparer.Ordinal
    );
    public readonly List<TextureSourceBinding> sources = [];
    public readonly List<TexturePaintLayer> layers = [];
    public readonly List<TexturePaintStrokeRecord> baseStrokes = [];
    public TangentSpaceMaps? tangentSpaceMaps;
    private Mesh? tangentSpaceMesh;
    private int tangentSpaceSize;
    public ProceduralMeshMaps? proceduralMeshMaps;
    public int activeLayerIndex = -1;
    public TextureLayerCompositor? compositor;
    public ComputeProgram? channelPackShader;
    public TexturePaintFillGenerator? fillGenerator;
    public RenderTarget? selectedGroupPreview;
    public RenderTarget? effectiveNormal;
    public string? selectedGroupPreviewId;
    public TexturePaintChannel selectedGroupPreviewChannel;
    public long compositeRevision;
    public long normalInputRevision;
    public long effectiveNormalRevision = -1;
    public float effectiveNormalStrength = float.NaN;
    public int effectiveNormalRadius = -1;
    public bool effectiveNormalInvert;
    public long selectedGroupPreviewRevision = -1;
    public float normalControlStrength = 2;
    public int normalControlRadius = 1;
    public bool normalControlInvert;

    public string Name => surface?.sourceMaterial?.Name is { } name ? name : "Material";

    public bool LayerEffectsAvailable => compositor is { EffectsAvailable: true };

    public TextureChannelTarget? GetChannel(TexturePaintChannel channel) =>
        channels.GetValueOrDefault(channel);

    /// <summary>
    /// The raster a stroke of this destination writes: the base for SourceTexture, else the active layer's,
    /// made on first use and cleared to transparent black.
    /// </summary>
    public EditableTextureTarget? GetPaintTarget(
        TexturePaintChannel channel,
        TexturePaintSourceMode mode
    )
    {
        var target = GetChannel(channel);
        if (target is null)
            return null;
        if (mode == TexturePaintSourceMode.SourceTexture)
            return target.editable;
        var layer = EnsureActiveLayer();
        if (!layer.channels.TryGetValue(channel, out var raster))
        {
            raster = NewLayerRaster(layer.name, channel, target);
            if (raster is null)
                return null;
            layer.channels[channel] = raster;
        }
        layer.GetChannelSettings(channel, true);
        return raster;
    }

    /// <summary>
    /// The surface's mesh maps, built on the first request at the asked size held to 16..1024 and to the smaller
    /// side of the first base raster; later requests get those maps whatever they ask.
    /// </summary>
    public ProceduralMeshMaps GetProceduralMeshMaps(
        int maximumResolution,
        TexturePaintOperationContext operation = default
    )
    {
        if (proceduralMeshMaps is not null)
            return proceduralMeshMaps;
        var size = MeshMapSize(maximumResolution);
        operation.ThrowIfCancellationRequested();
        proceduralMeshMaps = ProceduralMeshMapBuilder.Build(surface!, size, size, operation);
        return proceduralMeshMaps;
    }

    private int MeshMapSize(int maximumResolution)
    {
        var size = Math.Clamp(maximumResolution, 16, 1024);
        foreach (var target in channels.Values)
            if (target.editable?.Front is { } front)
                return Math.Min(size, Math.Min(front.Width, front.Height));
        return size;
    }

    private Task? meshMapsBuilding;
    private readonly CancellationTokenSource disposing = new();

    /// <summary>
    /// Builds the mesh maps ahead of their first request, as <see cref="GetProceduralMeshMaps"/> would: the texels
    /// on a worker, the textures made on this thread once they are laid. A request that comes first builds them
    /// itself and the worker's are dropped.
    /// </summary>
    public Task PrepareProceduralMeshMapsAsync(int maximumResolution)
    {
        if (proceduralMeshMaps is not null)
            return Task.CompletedTask;
        return meshMapsBuilding ??= BuildMeshMapsOnWorker(MeshMapSize(maximumResolution));
    }

    private async Task BuildMeshMapsOnWorker(int size)
    {
        var inputs = ProceduralMeshMapBuilder.Take(surface);
        var token = disposing.Token;
        var texels = await Task.Run(
            () =>
                ProceduralMeshMapBuilder.Lay(
                    inputs,
                    size,
                    size,
                    new TexturePaintOperationContext(token)
                ),
            token
        );
        if (proceduralMeshMaps is not null || token.IsCancellationRequested)
            return;
        var maps = proceduralMeshMaps = ProceduralMeshMapBuilder.Upload(texels);
        // Sent to the GPU one a frame, so that a first run's read-back does not send them all in its own.
        foreach (var map in AllMeshMapKinds)
        {
            await Time.NextFrame(token);
            if (!ReferenceEquals(proceduralMeshMaps, maps))
                return;
            maps.Get(map)?.Apply();
        }
    }

    private static readonly TexturePaintMeshMap[] AllMeshMapKinds =
        Enum.GetValues<TexturePaintMeshMap>();

    /// <summary>The mesh maps, after waiting for a build begun ahead when there is one.</summary>
    internal async Task<ProceduralMeshMaps> GetProceduralMeshMapsAsync(
        int maximumResolution,
        TexturePaintOperationContext operation
    )
    {
        // A build that failed ahead is met again by the request's own, in its own frame.
        if (proceduralMeshMaps is null && meshMapsBuilding is { IsCompleted: false } building)
            await building
                .WaitAsync(operation.cancellationToken)
                .ConfigureAwait(
                    ConfigureAwaitOptions.SuppressThrowing
                        | ConfigureAwaitOptions.ContinueOnCapturedContext
                );
        return GetProceduralMeshMaps(maximumResolution, operation);
    }

    /// <summary>The active layer when it is not a group; otherwise a new "Paint Layer" in the active group.</summary>
    public TexturePaintLayer EnsureActiveLayer()
    {
        if (
            activeLayerIndex >= 0
            && activeLayerIndex < layers.Count
            && layers[activeLayerIndex].kind != TexturePaintLayerKind.Group
        )
            return layers[activeLayerIndex];
        return AddLayer("Paint Layer");
    }

    public TexturePaintLayer? ActiveLayer =>
        activeLayerIndex >= 0 && activeLayerIndex < layers.Count ? layers[activeLayerIndex] : null;

    /// <summary>A layer raster of the channel: the base raster's size and the channel's format, transparent.</summary>
    private EditableTextureTarget? NewLayerRaster(
        string? layerName,
        TexturePaintChannel channel,
        TextureChannelTarget target
    )
    {
        if (target.editable?.Front is not { } front)
            return null;
        return new EditableTextureTarget(
            $"{layerName} {channel}",
            front.Width,
            front.Height,
            target.format,
            null,
            new Color(0, 0, 0, 0)
        );
    }

    public TexturePaintLayer AddLayer(string? layerName) => AddLayer(layerName, true);

    private TexturePaintLayer AddLayer(string? layerName, bool inheritActiveGroup)
    {
        var layer = new TexturePaintLayer
        {
            name = string.IsNullOrWhiteSpace(layerName) ? $"Layer {layers.Count + 1}" : layerName,
            visible = true,
        };
        if (inheritActiveGroup && ActiveLayer is { kind: TexturePaintLayerKind.Group } group)
        {
            layer.parentId = group.id;
            var at = activeLayerIndex;
            layers.Insert(at, layer);
            activeLayerIndex = at;
        }
        else
        {
            layer.parentId = null;
            layers.Add(layer);
            activeLayerIndex = layers.Count - 1;
        }
        return layer;
    }

    public TexturePaintLayer AddGroup(string? layerName)
    {
        var layer = AddLayer(layerName);
        layer.kind = TexturePaintLayerKind.Group;
        return layer;
    }

    public TexturePaintLayer AddPluginLayer(string? layerName)
    {
        var layer = AddLayer(
            string.IsNullOrWhiteSpace(layerName) ? $"Plugin Layer {layers.Count + 1}" : layerName
        );
        layer.kind = TexturePaintLayerKind.Plugin;
        layer.pluginStale = true;
        layer.pluginParameters = new TexturePaintPluginParameterSet();
        return layer;
    }

    public TexturePaintLayer AddSplineLayer(string? layerName)
    {
        var layer = AddLayer(
            string.IsNullOrWhiteSpace(layerName) ? $"Spline Layer {layers.Count + 1}" : layerName
        );
        layer.kind = TexturePaintLayerKind.Spline;
        layer.spline = new TexturePaintSpline { name = layer.name ?? "Spline", worldSpace = true };
        layer.splineSettings = new TexturePaintSplineSettings();
        return layer;
    }

    /// <summary>A layer holding each texture of the binding on its channel, as stored.</summary>
    public TexturePaintLayer? AddLayerFromSource(TextureSourceBinding? binding)
    {
        if (binding is null)
            return null;
        var layer = AddLayer(binding.name);
        foreach (var (channel, texture) in binding.textures)
        {
            if (texture is null || GetChannel(channel) is not { } target)
                continue;
            var raster = NewLayerRaster(layer.name, channel, target);
            if (raster is null)
                continue;
            TextureCopies.Blit(texture, raster.Front!);
            raster.CopyFrontToBack();
            layer.channels[channel] = raster;
            layer.GetChannelSettings(channel, true);
        }
        BindPreviewTextures(true, default);
        return layer;
    }

    /// <summary>Resets every channel the binding names to its texture there; the previews are not rebound.</summary>
    public bool SelectSource(int sourceIndex)
    {
        if (sourceIndex < 0 || sourceIndex >= sources.Count)
            return false;
        foreach (var (channel, texture) in sources[sourceIndex].textures)
            GetChannel(channel)?.ResetToSource(texture);
        return true;
    }

    public TexturePaintLayerMask? AddLayerMask(TexturePaintLayer? layer, float baseValue)
    {
        if (layer is null || !layers.Contains(layer))
            return null;
        var b = Math.Clamp(baseValue, 0, 1);
        if (layer.layerMask is { } existing)
        {
            existing.baseValue = b;
            existing.effects ??= new TexturePaintLayerMaskEffects();
            existing.SetPaintValue(b < 0.5f ? 1 : 0);
            existing.target?.Reset(null, MaskColor(b));
            return existing;
        }
        GetMaskResolution(out var width, out var height);
        if (width == 0 || height == 0)
            return null;
        var source = TexturePaintLayerMask.DefaultSourceSettings();
        source.color = b < 0.5f ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
        var mask = new TexturePaintLayerMask
        {
            baseValue = b,
            effects = new TexturePaintLayerMaskEffects(),
            sourceSettings = source,
            target = new EditableTextureTarget(
                layer.name + " Layer Mask",
                width,
                height,
                TextureFormat.Rgba8,
                null,
                MaskColor(b)
            ),
        };
        layer.layerMask = mask;
        return mask;
    }

    public bool RemoveLayerMask(TexturePaintLayer? layer)
    {
        if (layer?.layerMask is not { } mask)
            return false;
        mask.Dispose();
        layer.layerMask = null;
        return true;
    }

    /// <summary>The largest width and, separately, the largest height of the base rasters.</summary>
    public void GetMaskResolution(out int width, out int height)
    {
        width = 0;
        height = 0;
        foreach (var target in channels.Values)
            if (target.editable?.Front is { } front)
            {
                width = Math.Max(width, front.Width);
                height = Math.Max(height, front.Height);
            }
    }

    internal static Color MaskColor(float value)
    {
        var g = Math.Clamp(value, 0, 1);
        return new Color(g, g, g, 1);
    }

    /// <summary>
    /// Back to the built state: no layers, no base strokes, neutral adjustments and every base raster from its
    /// source. A packed channel is reset from its own component of the packed texture, as its binding is, not from
    /// the whole packed image.
    /// </summary>
    public void ClearModifications()
    {
        foreach (var layer in layers)
            layer.Dispose();
        layers.Clear();
        activeLayerIndex = -1;
        baseStrokes.Clear();
        foreach (var target in channels.Values)
        {
            target.adjustments ??= new TexturePaintChannelAdjustments();
            target.adjustments.Reset();
            if (IsPacked(target))
                target.editable?.Reset(ClearedSource(target), DefaultColor(target.channel));
            else
                target.ResetToSource(target.sourceTexture);
        }
        BindPreviewTextures(true, default);
    }

    private static bool IsPacked(TextureChannelTarget target) =>
        target.packedComponent >= 0 && !string.IsNullOrEmpty(target.physicalProperty);

    /// <summary>What a cleared channel starts from: its own component of a packed texture, else its source.</summary>
    internal static Texture? ClearedSource(TextureChannelTarget target) =>
        IsPacked(target)
            ? TexturePaintSpriteSource.ResolveTextureComponent(
                target.sourceTexture,
                target.channel,
                TexturePaintNormalConvention.OpenGL,
                target.packedComponent,
                target.packedInverted
            )
            : target.sourceTexture;

    /// <summary>
    /// Names the mesh and size of the tangent-space maps. They are built when a normal touch-up first needs them:
    /// three full-size float maps for every set of a figure are a large share of a stage's memory, and most sets
    /// are never touched up.
    /// </summary>
    internal void SetTangentSpaceSource(Mesh mesh, int size)
    {
        tangentSpaceMaps?.Dispose();
        tangentSpaceMaps = null;
        tangentSpaceMesh = mesh;
        tangentSpaceSize = size;
    }

    /// <summary>The tangent-space maps, built on first use from the mesh the store named; none without one.</summary>
    internal TangentSpaceMaps? EnsureTangentSpaceMaps()
    {
        if (tangentSpaceMaps is null && tangentSpaceMesh is { IsAlive: true } mesh)
            tangentSpaceMaps = TangentSpaceMapBuilder.Build(
                mesh,
                tangentSpaceSize,
                tangentSpaceSize,
                2
            );
        return tangentSpaceMaps;
    }

    /// <summary>Every texture the set owns, for the sweep after a scene change to leave alone.</summary>
    internal IEnumerable<GpuResource> OwnedTextures()
    {
        foreach (var t in channels.Values)
        {
            if (t.editable?.Front is { } f)
                yield return f;
            if (t.editable?.BackIfMade is { } b)
                yield return b;
            if (t.composite is { } c)
                yield return c;
        }
        foreach (var g in physicalChannelGroups.Values)
            if (g.packed is { } p)
                yield return p;
        foreach (var layer in layers)
        {
            foreach (var r in layer.channels.Values)
            {
                if (r.Front is { } f)
                    yield return f;
                if (r.BackIfMade is { } b)
                    yield return b;
            }
            if (layer.layerMask?.target is { } m)
            {
                if (m.Front is { } f)
                    yield return f;
                if (m.BackIfMade is { } b)
                    yield return b;
            }
        }
        if (selectedGroupPreview is not null)
            yield return selectedGroupPreview;
        if (effectiveNormal is not null)
            yield return effectiveNormal;
    }

    public void Dispose()
    {
        foreach (var target in channels.Values)
            target.Dispose();
        foreach (var group in physicalChannelGroups.Values)
            group.Dispose();
        foreach (var layer in layers)
            layer.Dispose();
        selectedGroupPreview?.Destroy();
        selectedGroupPreview = null;
        effectiveNormal?.Destroy();
        effectiveNormal = null;
        tangentSpaceMaps?.Dispose();
        tangentSpaceMaps = null;
        tangentSpaceMesh = null;
        disposing.Cancel();
        proceduralMeshMaps?.Dispose();
        proceduralMeshMaps = null;
        channels.Clear();
        physicalChannelGroups.Clear();
        layers.Clear();
        sources.Clear();
        baseStrokes.Clear();
    }
}
