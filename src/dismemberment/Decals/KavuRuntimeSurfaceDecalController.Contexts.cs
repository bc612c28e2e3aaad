namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>What the controller keeps for one generated material it draws on: the texture copies bound in place
    /// of its atlases, and the atlas-space textures the solver works on.</summary>
    private sealed class AtlasContext
    {
        public required GeneratedMaterial generated;
        public SkinnedMeshRenderer? renderer;
        public readonly List<OutputChannel> outputs = [];
        public RenderTarget? surfacePosition;
        public RenderTarget? surfaceFlow;
        public RenderTarget? surfaceDepth;
        public RenderTarget? injection;
        public RenderTarget? seamLinks;
        public CommandList? surfaceCommand;
        public RenderTarget[]? fieldTargets;
        public int simulationWidth;
        public int simulationHeight;
        public float surfaceAccumulator;
        public float compositeAccumulator;
        public bool surfaceValid;
        public bool compositeDirty;
        public Mesh? observedRendererMesh;
        public int resumeSurfaceRenderingFrame;
    }

    private sealed class OutputChannel
    {
        public required AtlasContext context;
        public int channelIndex;
        public int channelMode;
        public string propertyName = "";
        public Texture? baseTexture;
        public RenderTarget? output;
    }

    private sealed class RendererSurfaceResume
    {
        public required SkinnedMeshRenderer renderer;
        public int frame;
    }

    internal const int AlbedoMode = 0;
    internal const int NormalMode = 1;
    internal const int WetnessMode = 2;

    private static bool IsAlbedo(MaterialChannel c) => c.Type == ChannelType.Albedo;

    private static bool IsNormal(MaterialChannel c) => c.Type == ChannelType.Normal;

    private GeneratedMaterial? FindGeneratedMaterial(SkinnedMeshRenderer? renderer, int submesh)
    {
        if (kavuData is null || renderer is null)
            return null;
        GeneratedMaterial? only = null;
        var count = 0;
        foreach (var g in kavuData.Materials)
        {
            if (g.Renderer != renderer)
                continue;
            if (g.MaterialIndex == submesh)
                return g;
            only = g;
            count++;
        }
        return submesh < 0 && count == 1 ? only : null;
    }

    /// <summary>The generated material that scores highest for a cut surface; none on a tie or a zero score.</summary>
    private static GeneratedMaterial? ResolveGeneratedMaterial(
        IReadOnlyList<GeneratedMaterial>? materials,
        DismembermentCutSurface? surface
    )
    {
        if (materials is null || surface is null)
            return null;
        GeneratedMaterial? best = null;
        var bestScore = 0;
        var tied = false;
        foreach (var g in materials)
        {
            var score = Score(g, surface);
            if (score > bestScore)
            {
                best = g;
                bestScore = score;
                tied = false;
            }
            else if (score == bestScore && score > 0)
                tied = true;
        }
        return tied ? null : best;
    }

    internal static int Score(GeneratedMaterial? g, DismembermentCutSurface surface)
    {
        if (g?.Material is null)
            return 0;
        var sameRenderer =
            surface.sourceRenderer is not null && surface.sourceRenderer == g.Renderer;
        var sameSubmesh =
            surface.sourceSubmeshIndex >= 0 && surface.sourceSubmeshIndex == g.MaterialIndex;
        var sameMaterial =
            surface.sourceMaterial is not null && surface.sourceMaterial == g.Material;
        var hasSlot = false;
        if (!string.IsNullOrEmpty(surface.slotName))
            foreach (var f in g.Fragments)
                if (string.Equals(f.Slot.Name, surface.slotName, StringComparison.Ordinal))
                {
                    hasSlot = true;
                    break;
                }
        var samePackage =
            !string.IsNullOrEmpty(surface.kavuMaterialName)
            && string.Equals(
                g.Definition?.Name,
                surface.kavuMaterialName,
                StringComparison.Ordinal
            );
        if (sameRenderer && sameSubmesh)
            return 1000;
        if (sameRenderer && sameMaterial)
            return 900;
        if (sameRenderer && hasSlot && samePackage)
            return 800;
        if (sameMaterial && hasSlot)
            return 700;
        if (hasSlot && samePackage)
            return 600;
        if (sameMaterial)
            return 500;
        if (surface.sourceSubmeshIndex < 0 && sameRenderer && samePackage)
            return 400;
        return 0;
    }

    private AtlasContext? FindContext(GeneratedMaterial generated)
    {
        foreach (var c in contexts)
            if (c.generated == generated)
                return c;
        return null;
    }

    private static Texture? FirstAtlas(GeneratedMaterial generated)
    {
        foreach (var t in generated.ChannelTextures)
            if (t is not null)
                return t;
        return null;
    }

    /// <summary>The simulation size for an atlas: the longest side held to the cap, never scaled up, at least 32.</summary>
    internal static (int Width, int Height) SimulationSize(
        int atlasWidth,
        int atlasHeight,
        int resolutionCap
    )
    {
        var cap = Math.Clamp(resolutionCap, 64, 1024);
        var s = Math.Min(cap / (double)Math.Max(atlasWidth, atlasHeight), 1.0);
        var w = (int)Math.Round(s * atlasWidth, MidpointRounding.ToEven);
        var h = (int)Math.Round(s * atlasHeight, MidpointRounding.ToEven);
        return (Math.Max(w, 32), Math.Max(h, 32));
    }

    private AtlasContext? CreateContext(
        GeneratedMaterial generated,
        KavuSurfaceFluidProfile profile,
        bool createSimulationResources
    )
    {
        var atlas = FirstAtlas(generated);
        if (atlas is null || generated.Renderer is null)
            return null;
        var (w, h) = SimulationSize(atlas.Width, atlas.Height, profile.simulationResolutionCap);
        var context = new AtlasContext
        {
            generated = generated,
            renderer = generated.Renderer,
            simulationWidth = w,
            simulationHeight = h,
            observedRendererMesh = generated.Renderer.Mesh,
            resumeSurfaceRenderingFrame = RegisteredResumeFrame(generated.Renderer),
            surfaceCommand = new CommandList("Kavu Surface Fluid Field"),
        };
        if (!createSimulationResources)
            return context;
        try
        {
            MakeSimulationTextures(context);
        }
        catch (Exception e)
        {
            AddDiagnostic("Could not allocate the GPU surface context: " + e.Message);
            ReleaseContext(context);
            return null;
        }
        return context;
    }

    private static RenderTarget SimulationTexture(
        AtlasContext c,
        TextureFormat format,
        string name,
        bool depth = false
    )
    {
        if (!RenderTarget.IsSupported(format))
            throw new InvalidOperationException(
                $"The texture '{name}' can't be made as {format} here."
            );
        return new RenderTarget(
            c.simulationWidth,
            c.simulationHeight,
            format,
            depth: depth,
            name: name
        )
        {
            Hidden = true,
        };
    }

    private void MakeSimulationTextures(AtlasContext c)
    {
        c.surfacePosition = SimulationTexture(
            c,
            TextureFormat.Rgba32F,
            "Kavu Fluid Surface Position"
        );
        c.surfaceFlow = SimulationTexture(c, TextureFormat.Rgba16F, "Kavu Fluid Surface Flow");
        // Depth is the flow target's own buffer: the engine's targets carry their depth with them.
        c.surfaceDepth = SimulationTexture(
            c,
            TextureFormat.R16F,
            "Kavu Fluid Surface Depth",
            depth: true
        );
        c.injection = SimulationTexture(c, TextureFormat.Rgba16F, "Kavu Fluid Injection");
        var links = SeamLinks.BuildSeamLinks(
            c.renderer?.Mesh,
            c.generated.MaterialIndex,
            kavuData?.Slots,
            c.simulationWidth,
            c.simulationHeight
        );
        c.seamLinks = SeamLinks.MakeTexture(links, c.simulationWidth, c.simulationHeight);
        c.fieldTargets = [c.surfacePosition, c.surfaceFlow];
        c.surfaceValid = false;
    }

    private void EnsureSimulationResources(AtlasContext c)
    {
        if (c.surfaceFlow is not null && c.injection is not null)
            return;
        MakeSimulationTextures(c);
        if (c.surfaceDepth is null || !c.surfaceDepth.IsAlive)
            throw new InvalidOperationException("The surface depth texture could not be created.");
    }

    /// <summary>A context for a cut surface's generated material, with fluid outputs; none without outputs.</summary>
    private AtlasContext? ResolveContext(
        DismembermentCutSurface surface,
        KavuSurfaceFluidProfile profile
    )
    {
        if (ResolveGeneratedMaterial(kavuData?.Materials, surface) is not { } generated)
            return null;
        var context = FindContext(generated);
        if (context is null)
        {
            context = CreateContext(generated, profile, true);
            if (context is null)
                return null;
            contexts.Add(context);
        }
        EnsureFluidOutputs(context, profile);
        return context.outputs.Count > 0 ? context : null;
    }

    /// <summary>
    /// The mode a fluid of <paramref name="profile"/> draws a channel in, or -1 when it leaves the channel alone:
    /// normal where it draws normals and its overlay has a texture for that property, wetness on its named
    /// property, albedo on the first albedo channel with <paramref name="albedoTaken"/> not yet set.
    /// </summary>
    private static int FluidModeFor(
        KavuSurfaceFluidProfile profile,
        MaterialChannel channel,
        bool albedoTaken
    )
    {
        if (profile.channels.HasFlag(SurfaceFluidChannels.Normal) && IsNormal(channel))
            return ProfileTextureFor(profile, channel.PropertyName) is not null ? NormalMode : -1;
        if (
            profile.channels.HasFlag(SurfaceFluidChannels.Wetness)
            && !string.IsNullOrEmpty(profile.wetnessMaterialPropertyName)
            && string.Equals(
                profile.wetnessMaterialPropertyName,
                channel.PropertyName,
                StringComparison.Ordinal
            )
        )
            return WetnessMode;
        if (
            IsAlbedo(channel)
            && profile.channels.HasFlag(SurfaceFluidChannels.Albedo)
            && !albedoTaken
        )
            return AlbedoMode;
        return -1;
    }

    private void EnsureFluidOutputs(AtlasContext context, KavuSurfaceFluidProfile profile)
    {
        var channels = context.generated.Definition.Channels;
        var albedoTaken = false;
        for (var i = 0; i < channels.Count; i++)
        {
            var mode = FluidModeFor(profile, channels[i], albedoTaken);
            if (mode < 0)
                continue;
            var output = EnsureOutput(context, i, mode);
            if (mode == AlbedoMode && output is not null)
                albedoTaken = true;
        }
    }

    /// <summary>The fluid's mode on one output of a context, by the rules it makes its outputs with.</summary>
    private static int FluidModeOn(
        AtlasContext context,
        KavuSurfaceFluidProfile profile,
        OutputChannel output
    )
    {
        var channels = context.generated.Definition.Channels;
        var albedoTaken = false;
        for (var i = 0; i < channels.Count; i++)
        {
            var mode = FluidModeFor(profile, channels[i], albedoTaken);
            if (i == output.channelIndex)
                return mode;
            if (mode == AlbedoMode && HasOutput(context, i))
                albedoTaken = true;
        }
        return -1;
    }

    private static bool HasOutput(AtlasContext context, int channelIndex)
    {
        foreach (var o in context.outputs)
            if (o.channelIndex == channelIndex)
                return true;
        return false;
    }

    /// <summary>The profile's overlay texture for a material property, or none.</summary>
    private static Texture? ProfileTextureFor(KavuSurfaceFluidProfile profile, string property)
    {
        var overlay = profile.sourceOverlay;
        if (overlay?.Material is not { } material)
            return null;
        overlay.PrepareMaterial();
        var channels = material.Channels;
        for (var i = 0; i < channels.Count; i++)
            if (string.Equals(channels[i].PropertyName, property, StringComparison.Ordinal))
                return i < overlay.Textures.Count ? overlay.Textures[i] : null;
        return null;
    }

    private static OutputChannel? EnsureOutput(AtlasContext context, int channelIndex, int mode)
    {
        foreach (var o in context.outputs)
            if (o.channelIndex == channelIndex)
                return o;
        var generated = context.generated;
        var textures = generated.ChannelTextures;
        var channels = generated.Definition.Channels;
        if (channelIndex < 0 || channelIndex >= textures.Count || channelIndex >= channels.Count)
            return null;
        var atlas = textures[channelIndex];
        var property = channels[channelIndex].PropertyName;
        if (atlas is null || string.IsNullOrEmpty(property))
            return null;
        RenderTarget output;
        try
        {
            // Linear half floats: compositing blends in linear light, whatever the atlas is stored as.
            output = new RenderTarget(
                atlas.Width,
                atlas.Height,
                TextureFormat.Rgba16F,
                mipmaps: atlas.Mipmaps,
                filter: atlas.Filter,
                name: "Kavu Runtime " + property
            )
            {
                Hidden = true,
            };
        }
        catch (Exception)
        {
            return null;
        }
        output.Wrap = atlas.Wrap;
        TextureCopies.Blit(atlas, output);
        var channel = new OutputChannel
        {
            context = context,
            channelIndex = channelIndex,
            channelMode = mode,
            propertyName = property,
            baseTexture = atlas,
            output = output,
        };
        context.outputs.Add(channel);
        Bind(channel);
        context.compositeDirty = true;
        return channel;
    }

    private static void Bind(OutputChannel o)
    {
        o.context.generated.Material.SetTexture(o.propertyName, o.output);
        o.context.generated.SecondPass?.SetTexture(o.propertyName, o.output);
    }

    private static void Restore(OutputChannel o)
    {
        foreach (var m in new[] { o.context.generated.Material, o.context.generated.SecondPass })
            if (m is not null && m.GetTexture(o.propertyName) == o.output)
                m.SetTexture(o.propertyName, o.baseTexture);
    }

    internal static int FindFirstAlbedoChannel(MaterialDefinition? material)
    {
        if (material?.Channels is not { Count: > 0 } channels)
            return -1;
        for (var i = 0; i < channels.Count; i++)
            if (IsAlbedo(channels[i]))
                return i;
        return -1;
    }

    private bool IsContextUsed(AtlasContext context)
    {
        foreach (var e in effects)
        {
            foreach (var f in e.fluids)
                if (f.context == context)
                    return true;
            foreach (var s in e.stamps)
                if (s.output.context == context)
                    return true;
            foreach (var c in e.surfaceCuts)
                if (c.output.context == context)
                    return true;
        }
        return false;
    }

    private static void ReleaseTarget(RenderTarget? t) => t?.Destroy();

    private static void ReleaseContext(AtlasContext c)
    {
        foreach (var o in c.outputs)
        {
            Restore(o);
            ReleaseTarget(o.output);
        }
        c.outputs.Clear();
        ReleaseTarget(c.surfacePosition);
        ReleaseTarget(c.surfaceFlow);
        ReleaseTarget(c.surfaceDepth);
        ReleaseTarget(c.injection);
        ReleaseTarget(c.seamLinks);
        c.surfacePosition = c.surfaceFlow = c.surfaceDepth = c.injection = c.seamLinks = null;
        c.surfaceCommand?.Reset();
        c.surfaceCommand = null;
        c.fieldTargets = null;
    }

    private void ReleaseContexts()
    {
        foreach (var c in contexts)
            ReleaseContext(c);
        contexts.Clear();
    }

    private void RemoveUnusedContexts()
    {
        for (var i = contexts.Count - 1; i >= 0; i--)
            if (!IsContextUsed(contexts[i]))
            {
                ReleaseContext(contexts[i]);
                contexts.RemoveAt(i);
            }
    }

    private AtlasContext? ResolveIndependentContext(
        DismembermentCutSurface source,
        DismembermentCutSurface detached,
        KavuSurfaceFluidProfile profile,
        DismemberedPieceMaterialOwner owner
    )
    {
        foreach (var c in contexts)
            if (
                c.renderer == detached.sourceRenderer
                && c.generated.MaterialIndex == detached.sourceSubmeshIndex
            )
            {
                EnsureFluidOutputs(c, profile);
                return c;
            }
        if (ResolveGeneratedMaterial(kavuData?.Materials, source) is not { } src)
            return null;
        if (
            src.Material is null
            || src.ChannelTextures.Count == 0
            || detached.sourceRenderer is not { } piece
        )
            return null;
        var submesh =
            detached.sourceSubmeshIndex >= 0 ? detached.sourceSubmeshIndex : src.MaterialIndex;
        var list = piece.Materials;
        if (submesh < 0 || submesh >= list.Length)
            return null;
        var copy = new Material(src.Material) { Hidden = true };
        copy.Name = src.Material.Name + " Independent Detached Fluid";
        var channels = src.Definition.Channels;
        var textures = src.ChannelTextures;
        for (var i = 0; i < Math.Min(channels.Count, textures.Count); i++)
            if (!string.IsNullOrEmpty(channels[i].PropertyName) && textures[i] is not null)
                copy.SetTexture(channels[i].PropertyName, textures[i]);
        owner.Add(copy);
        list[submesh] = copy;
        piece.Materials = list;
        detached.sourceMaterial = copy;
        var generated = new GeneratedMaterial(src, copy, piece, submesh);
        var context = CreateContext(generated, profile, true);
        if (context is null)
            return null;
        contexts.Add(context);
        EnsureFluidOutputs(context, profile);
        return context.outputs.Count > 0 ? context : null;
    }

    /// <summary>After a body-route binding: the piece's renderers show clean copies of the materials the fluid is on.</summary>
    private void IsolateDetachedMaterials(DismembermentResult cut, EffectRecord record)
    {
        if (cut.root is null || cut.detachedRenderers is not { Length: > 0 } renderers)
            return;
        var owner = cut.root.Object.GetOrAdd<DismemberedPieceMaterialOwner>();
        foreach (var r in renderers)
        {
            if (r is not { IsAlive: true })
                continue;
            var list = r.Materials;
            var changed = false;
            for (var i = 0; i < list.Length; i++)
                foreach (var f in record.fluids)
                {
                    if (list[i] != f.context.generated.Material)
                        continue;
                    var copy = new Material(list[i]!) { Hidden = true };
                    copy.Name = list[i]!.Name + " Detached Base";
                    foreach (var o in f.context.outputs)
                        copy.SetTexture(o.propertyName, o.baseTexture);
                    owner.Add(copy);
                    list[i] = copy;
                    changed = true;
                    break;
                }
            if (changed)
                r.Materials = list;
        }
    }

    // ---- Deferring the surface field after a mesh swap ----

    private int RegisteredResumeFrame(SkinnedMeshRenderer? renderer)
    {
        foreach (var r in rendererSurfaceResumes)
            if (r.renderer == renderer)
                return r.frame;
        return 0;
    }

    internal void PrepareForRendererMeshChange(SkinnedMeshRenderer? renderer)
    {
        if (renderer is null)
            return;
        var frame = Time.Frame + 1;
        var entry = rendererSurfaceResumes.Find(r => r.renderer == renderer);
        if (entry is null)
            rendererSurfaceResumes.Add(
                new RendererSurfaceResume { renderer = renderer, frame = frame }
            );
        else
            entry.frame = Math.Max(entry.frame, frame);
        foreach (var c in contexts)
        {
            if (c.renderer != renderer)
                continue;
            c.surfaceCommand?.Reset();
            c.observedRendererMesh = null;
            c.surfaceValid = false;
            c.resumeSurfaceRenderingFrame = Math.Max(c.resumeSurfaceRenderingFrame, frame);
        }
    }

    internal bool IsRendererSurfaceRenderingDeferred(SkinnedMeshRenderer? renderer) =>
        renderer is not null && Time.Frame < RegisteredResumeFrame(renderer);

    private void DropFinishedResumes() =>
        rendererSurfaceResumes.RemoveAll(r => !r.renderer.IsAlive || Time.Frame >= r.frame);

    private bool CanRenderSurfaceField(AtlasContext c)
    {
        if (c.renderer is not { IsAlive: true, Mesh: { } mesh })
            return false;
        c.resumeSurfaceRenderingFrame = Math.Max(
            c.resumeSurfaceRenderingFrame,
            RegisteredResumeFrame(c.renderer)
        );
        if (mesh == c.observedRendererMesh)
            return Time.Frame >= c.resumeSurfaceRenderingFrame;
        c.surfaceCommand?.Reset();
        c.surfaceValid = false;
        c.observedRendererMesh = mesh;
        c.resumeSurfaceRenderingFrame = Math.Max(c.resumeSurfaceRenderingFrame, Time.Frame + 1);
        return false;
    }
}
