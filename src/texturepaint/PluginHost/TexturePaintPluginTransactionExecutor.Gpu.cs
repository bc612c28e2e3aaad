namespace Kavu.TexturePaint;

public static partial class TexturePaintPluginTransactionExecutor
{
    private static readonly (
        TexturePaintMeshMap Map,
        string Name,
        Func<Texture> Fallback
    )[] MeshInputs =
    [
        (TexturePaintMeshMap.WorldPosition, "_MeshWorldPosition", () => BuiltInTextures.Black),
        (TexturePaintMeshMap.WorldNormal, "_MeshWorldNormal", () => BuiltInTextures.Grey),
        (TexturePaintMeshMap.SignedCurvature, "_MeshSignedCurvature", () => BuiltInTextures.Grey),
        (TexturePaintMeshMap.AmbientOcclusion, "_MeshAmbientOcclusion", () =>
            BuiltInTextures.White
        ),
        (TexturePaintMeshMap.Thickness, "_MeshThickness", () => BuiltInTextures.Black),
        (TexturePaintMeshMap.SurfaceId, "_MeshSurfaceId", () => BuiltInTextures.Black),
    ];

    /// <summary>
    /// A GPU generator's command run: a new plug-in layer on every set that has one of its channels, each channel
    /// written by the kernel over the whole raster. Nothing happens when the kernel can't run here.
    /// </summary>
    public static TexturePaintPluginCommit CommitGpuGenerator(
        TextureStore? store,
        TexturePaintPluginDescriptor? descriptor,
        string? kernelName,
        ComputeProgram? shader,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters,
        TexturePaintLogicalLayerController? logicalLayers
    ) =>
        // Without pacers nothing waits for a frame, so the task has ended when it is handed back.
        CommitGpuGeneratorAsync(
                store?.Sets ?? [],
                descriptor,
                kernelName,
                shader,
                cancellationToken,
                progress,
                parameters,
                logicalLayers,
                null,
                null
            )
            .GetAwaiter()
            .GetResult();

    /// <summary>
    /// The same run spread over frames: <paramref name="kernelPacer"/> sizes the kernel's strips of whole rows by
    /// their time and gives each frame its share of them, and <paramref name="pacer"/> the compositions after them. The new
    /// layers stay hidden until every channel is written and composed; without pacers each channel is one dispatch
    /// and everything lands in the frame it is asked in.
    /// </summary>
    internal static async Task<TexturePaintPluginCommit> CommitGpuGeneratorAsync(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor? descriptor,
        string? kernelName,
        ComputeProgram? shader,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        TexturePaintPluginParameterSet? parameters,
        TexturePaintLogicalLayerController? logicalLayers,
        FrameWorkPacer? pacer,
        KernelStripPacer? kernelPacer
    )
    {
        if (
            descriptor is null
            || shader is null
            || string.IsNullOrWhiteSpace(kernelName)
            || !Gpu.SupportsCompute
            || !shader.HasKernel(kernelName)
            || !shader.IsKernelSupported(kernelName)
        )
            return new TexturePaintPluginCommit(null, 0, 0);
        var kernel = shader.FindKernel(kernelName);
        var work = new List<(TextureSet Set, List<TexturePaintChannel> Channels)>();
        long total = 0;
        foreach (var set in sets)
        {
            var channels = FindGpuOutputChannels(set, descriptor);
            if (channels.Count == 0)
                continue;
            work.Add((set, channels));
            foreach (var channel in channels)
                total +=
                    set.GetChannel(channel)!.Texture!.Width
                    * (long)set.GetChannel(channel)!.Texture!.Height;
        }
        var bindings = new List<TexturePaintPluginCommit.LayerBinding>();
        var layers = new List<TexturePaintLayer>();
        var written = new Written();
        var active = new KeptActive();
        var run = new KernelRun(kernel, shader, kernelPacer, progress, total, cancellationToken);
        var names = new KernelUniformNames();
        try
        {
            foreach (var (set, channels) in work)
            {
                cancellationToken.ThrowIfCancellationRequested();
                active.Remember(set);
                var layer = set.AddLayer(PluginLayerName(descriptor));
                layer.kind = TexturePaintLayerKind.Plugin;
                ConfigurePluginLayer(layer, descriptor, parameters);
                layer.visible = false;
                layer.InProgress = true;
                layers.Add(layer);
                bindings.Add(new(set, layer, set.layers.IndexOf(layer)));
                active.Restore();
                await run.WriteSet(set, layer, channels, descriptor, parameters, names);
                foreach (var channel in channels)
                    written.Add(
                        set,
                        channel,
                        PixelRect.Whole(
                            layer.channels![channel].Width,
                            layer.channels[channel].Height
                        )
                    );
            }
            active.RememberLinked(bindings, logicalLayers);
            LinkPluginLayers(bindings, logicalLayers);
            active.Restore();
            foreach (var binding in bindings)
                binding.layer.InProgress = true;
            await written.Show(pacer, layers, cancellationToken);
            foreach (var (set, layer, _) in bindings)
            {
                layer.InProgress = false;
                layer.visible = true;
                set.activeLayerIndex = set.layers.IndexOf(layer);
            }
            return new TexturePaintPluginCommit(bindings, run.Texels, run.Dispatches);
        }
        catch
        {
            RollBack(bindings);
            active.Restore();
            throw;
        }
    }

    /// <summary>
    /// A kernel's writes of one run: each raster in strips of whole rows, sized by the pacer (all of it without
    /// one), counting its texels and dispatches and reporting how far the run has come.
    /// </summary>
    private sealed class KernelRun(
        int kernel,
        ComputeProgram shader,
        KernelStripPacer? pacer,
        IProgress<float>? progress,
        long total,
        CancellationToken cancellationToken
    )
    {
        // The kernels' work groups are 16 texels square; in a strip of fewer rows the group's others stop at once.
        private const int GroupSide = 16;

        public long Texels { get; private set; }

        public int Dispatches { get; private set; }

        /// <summary>Writes each of the set's channels into the layer's raster for it, made clear where missing.</summary>
        public async Task WriteSet(
            TextureSet set,
            TexturePaintLayer layer,
            IReadOnlyList<TexturePaintChannel> channels,
            TexturePaintPluginDescriptor descriptor,
            TexturePaintPluginParameterSet? parameters,
            KernelUniformNames names
        )
        {
            var maps = set.GetProceduralMeshMaps(
                MeshMapResolution,
                new TexturePaintOperationContext(cancellationToken)
            );
            foreach (var channel in channels)
            {
                // The inputs are bound again for each strip: between two strips another set's run, or the
                // frame's own kernels, may have bound the program's values differently.
                var raster = EnsureRaster(layer, channel, set.GetChannel(channel)!);
                await Write(raster, channel, () =>
                    BindGpuGeneratorInputs(set, maps, descriptor, kernel, shader, parameters, names)
                );
            }
        }

        public async Task Write(
            EditableTextureTarget raster,
            TexturePaintChannel channel,
            Action bindInputs
        )
        {
            var (w, h) = (raster.Width, raster.Height);
            for (var y = 0; y < h; )
            {
                var strip = Math.Min(pacer?.Rows(w, h) ?? h, h - y);
                if (pacer is not null)
                    await pacer.Before((long)w * strip, cancellationToken);
                cancellationToken.ThrowIfCancellationRequested();
                bindInputs();
                shader.SetInts(kernel, "_OutputSize", w, h);
                shader.SetInts(kernel, "_OutputOrigin", 0, y);
                shader.SetInt(kernel, "_OutputRows", strip);
                shader.SetInt(kernel, "_OutputChannel", (int)channel);
                shader.SetTexture(kernel, "_Output", raster.Front);
                var started = pacer?.Start() ?? 0;
                shader.Dispatch(
                    kernel,
                    (w + GroupSide - 1) / GroupSide,
                    (strip + GroupSide - 1) / GroupSide,
                    1
                );
                pacer?.After(started, (long)w * strip);
                Dispatches++;
                Texels += (long)w * strip;
                y += strip;
                progress?.Report(total > 0 ? (float)((double)Texels / total) : 1);
            }
            raster.CopyFrontToBack();
        }
    }

    /// <summary>The declared channels that the set has a texture for, in channel order.</summary>
    public static List<TexturePaintChannel> FindGpuOutputChannels(
        TextureSet set,
        TexturePaintPluginDescriptor descriptor
    )
    {
        var channels = new List<TexturePaintChannel>();
        foreach (var channel in AllChannels)
            if (descriptor.Declares(channel) && set.GetChannel(channel)?.Texture is not null)
                channels.Add(channel);
        return channels;
    }

    /// <summary>One dispatch a channel, straight into a new clear raster of the layer; no readback.</summary>
    public static void DispatchGpuGenerator(
        TextureSet? set,
        TexturePaintLayer? layer,
        IReadOnlyList<TexturePaintChannel>? channels,
        TexturePaintPluginDescriptor descriptor,
        int kernel,
        ComputeProgram shader,
        TexturePaintPluginParameterSet? parameters,
        CancellationToken cancellationToken,
        ref long dirtyPixels,
        ref int dispatchCount
    )
    {
        if (set is null || layer is null || channels is null || channels.Count == 0)
            return;
        var maps = set.GetProceduralMeshMaps(
            MeshMapResolution,
            new TexturePaintOperationContext(cancellationToken)
        );
        var run = new KernelRun(kernel, shader, null, null, 0, cancellationToken);
        foreach (var channel in channels)
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (set.GetChannel(channel) is not { Texture: not null } target)
                continue;
            // A raster written before would keep its old texels where the kernel is silent: start clear.
            if (layer.channels?.Remove(channel, out var old) == true)
                old.Dispose();
            var raster = EnsureRaster(layer, channel, target);
            // Without a pacer the raster is one strip, written before the task is handed back.
            run.Write(raster, channel, () =>
                    BindGpuGeneratorInputs(set, maps, descriptor, kernel, shader, parameters)
                )
                .GetAwaiter()
                .GetResult();
        }
        dirtyPixels += run.Texels;
        dispatchCount += run.Dispatches;
    }

    /// <summary>Binds mesh maps, the shown normal and occlusion, and every parameter to the generator kernel.</summary>
    public static void BindGpuGeneratorInputs(
        TextureSet set,
        ProceduralMeshMaps? maps,
        TexturePaintPluginDescriptor descriptor,
        int kernel,
        ComputeProgram shader,
        TexturePaintPluginParameterSet? parameters,
        KernelUniformNames? names = null
    )
    {
        foreach (var (map, name, fallback) in MeshInputs)
            shader.SetTexture(kernel, name, ResolveMeshMap(maps, map) ?? fallback());
        var normal = set.GetVisibleTexture(TexturePaintChannel.Normal);
        var occlusion = set.GetVisibleTexture(TexturePaintChannel.AmbientOcclusion);
        shader.SetInt(kernel, "_HasSourceNormal", normal is null ? 0 : 1);
        shader.SetInt(kernel, "_HasSourceAO", occlusion is null ? 0 : 1);
        shader.SetTexture(kernel, "_SourceNormal", normal ?? BuiltInTextures.Grey);
        shader.SetTexture(kernel, "_SourceAO", occlusion ?? BuiltInTextures.White);
        shader.SetInt(kernel, "_HasP_surfaceTexture", 0);
        shader.SetInt(kernel, "_HasP_surfaceMask", 0);
        shader.SetTexture(kernel, "_P_surfaceTexture", BuiltInTextures.White);
        shader.SetTexture(kernel, "_P_surfaceMask", BuiltInTextures.White);
        BindGpuGeneratorParameters(descriptor, kernel, shader, parameters, names);
    }

    /// <summary>
    /// Binds every parameter of the schema as stored, or its default: numbers raw (integers rounded half to even),
    /// booleans as 0 or 1, colours as vectors, textures with their "_HasP_" flag. Kernels apply their own limits.
    /// </summary>
    public static void BindGpuGeneratorParameters(
        TexturePaintPluginDescriptor descriptor,
        int kernel,
        ComputeProgram shader,
        TexturePaintPluginParameterSet? parameters,
        KernelUniformNames? names = null
    )
    {
        if (descriptor.parameters is null)
            return;
        names ??= new KernelUniformNames();
        foreach (var definition in descriptor.parameters)
        {
            if (
                definition is null
                || string.IsNullOrWhiteSpace(definition.id)
                || definition.type == TexturePaintPluginParameterType.Header
            )
                continue;
            var (name, has) = names.For(definition.id);
            var value = parameters?.Get(definition.id);
            var number = value?.number ?? definition.defaultNumber;
            switch (definition.type)
            {
                case TexturePaintPluginParameterType.Float:
                    shader.SetFloat(kernel, name, number);
                    break;
                case TexturePaintPluginParameterType.Integer:
                case TexturePaintPluginParameterType.Enum:
                    shader.SetInt(kernel, name, (int)MathF.Round(number, MidpointRounding.ToEven));
                    break;
                case TexturePaintPluginParameterType.Boolean:
                    shader.SetInt(
                        kernel,
                        name,
                        (value?.boolean ?? definition.defaultBoolean) ? 1 : 0
                    );
                    break;
                case TexturePaintPluginParameterType.Color:
                    var c = value?.color ?? definition.defaultColor;
                    shader.SetVector(kernel, name, new System.Numerics.Vector4(c.R, c.G, c.B, c.A));
                    break;
                case TexturePaintPluginParameterType.Texture:
                    shader.SetInt(kernel, has, value?.texture is null ? 0 : 1);
                    shader.SetTexture(kernel, name, value?.texture ?? BuiltInTextures.White);
                    break;
            }
        }
    }

    /// <summary>Frees every raster of the layer; its channel settings stay.</summary>
    public static void ClearChannels(TexturePaintLayer layer)
    {
        if (layer.channels is null)
            return;
        foreach (var raster in layer.channels.Values)
            raster?.Dispose();
        layer.channels.Clear();
    }
}
