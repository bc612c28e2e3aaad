namespace Kavu.Dismemberment;

// The atlas contexts: one for each generated material the controller draws on, made, found and freed here, with
// the atlas-space textures the solver works on.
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

        // The links as built, for working out where film can cross to.
        public float[]? seamLinkTexels;

        // Where the map meets another slot's, which film doesn't cross: the composite fades it out there.
        public RenderTarget? slotBorders;
        public byte[]? slotBorderTexels;

        // Where film leaving each texel goes, from the flow and the seam links; made when the flow is drawn.
        public RenderTarget? route;
        public RenderTarget[]? fieldTargets;

        // The pose the field was last drawn from: it is drawn again at its rate only once the figure has moved.
        public readonly FieldPose fieldPose = new();
        public int simulationWidth;
        public int simulationHeight;
        public float surfaceAccumulator;
        public float compositeAccumulator;
        public bool surfaceValid;
        public bool compositeDirty;
        public bool compositeWaited;

        // The frame an effect was last added on it: its composite waits for the next.
        public int addedFrame = int.MinValue;

        // Whether the context has been composed yet: its first composite comes once some film is there to show.
        public bool composed;

        // Whether something other than the film's steps changed since the last composite (a stroke, a stamp, an
        // opacity, a binding come or gone), so that the next one redraws the whole of each output; and otherwise
        // the simulation's tiles the steps ran over since then, which is where the film can have changed.
        public bool compositeWhole = true;
        public bool[]? filmTiles;

        // The output the next composite starts its search at, so that each takes its turn.
        public int composeTurn;

        // The outputs yet to take their turn in the round of composites under way.
        public int turnsLeft;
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

        // Waiting to be rebuilt whole at one of the context's next composites.
        public bool wholeDue;

        // The film's tiles this output has yet to redraw, kept while other outputs took the composites, and whether
        // it lacks any.
        public bool[]? keptTiles;
        public bool tilesKept;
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
        };
        context.filmTiles = TakeTileMap(context);
        context.fieldPose.MakeRoomFor(generated.Renderer);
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

    private RenderTarget SimulationTexture(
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
        return Reserve.Take(
            SimulationKind(c.simulationWidth, c.simulationHeight, format, depth),
            name,
            out _
        );
    }

    private static RenderTargetDescription SimulationKind(
        int width,
        int height,
        TextureFormat format,
        bool depth = false
    ) => new(width, height, format, Depth: depth);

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
        var (links, borders) = SeamLinksOf(
            c.renderer?.Mesh,
            DismemberedPiece.Of(c.renderer)?.FigureVerticesOf(c.renderer!),
            c.generated.MaterialIndex,
            c.simulationWidth,
            c.simulationHeight
        );
        c.seamLinks = Reserve.Take(
            SeamLinks.TextureKind(c.simulationWidth, c.simulationHeight),
            SeamLinks.TextureName,
            out _
        );
        SeamLinks.Upload(c.seamLinks, links);
        c.seamLinkTexels = links;
        c.slotBorders = Reserve.Take(
            SlotBorders.TextureKind(c.simulationWidth, c.simulationHeight),
            SlotBorders.TextureName,
            out _
        );
        SlotBorders.Upload(c.slotBorders, borders);
        c.slotBorderTexels = borders;
        c.route = SimulationTexture(c, TextureFormat.Rgba32F, "Kavu Fluid Route");
        c.fieldTargets = [c.surfacePosition, c.surfaceFlow];
        c.surfaceValid = false;
    }

    // The figure's vertices grouped for its seams, as the first context on it found them, and the slot lookup they
    // were grouped by: a mesh a cut makes from the figure takes them over, so that the cut's own frame doesn't hash
    // every vertex of the figure again.
    private SeamVertexGroups? seamGroups;
    private Func<int, int>? seamSlots;
    private KavuBuildData? seamSlotsData;

    // Link and slot border texels for the next contexts, made with the bleeding's reserve and given back by released
    // contexts: the links are a megabyte at the low tier's size, which the first click's bleed made in its own frame,
    // and a cut's bleed after an undo made again.
    private readonly List<float[]> spareSeamLinkTexels = [];
    private readonly List<byte[]> spareSlotBorderTexels = [];

    // Makes link and border texels until this many of a simulation of this size are spare.
    private void KeepSeamLinkTexels(int width, int height, int count)
    {
        KeepSpare(spareSeamLinkTexels, width * height * 4, count);
        KeepSpare(spareSlotBorderTexels, width * height, count);
    }

    private void KeepSpare<T>(List<T[]> spare, int length, int count)
    {
        var held = 0;
        foreach (var t in spare)
            if (t.Length == length)
                held++;
        for (; held < count; held++)
            spare.Add(new T[length]);
        // Room for those that contexts hold now, given back as they are released.
        spare.EnsureCapacity(spare.Count + contexts.Count + count);
    }

    private static T[]? TakeSpare<T>(List<T[]> spare, int length)
    {
        for (var i = spare.Count - 1; i >= 0; i--)
        {
            var t = spare[i];
            if (t.Length != length)
                continue;
            spare.RemoveAt(i);
            return t;
        }
        return null;
    }

    private void ForgetSpareSeamTexels()
    {
        spareSeamLinkTexels.Clear();
        spareSlotBorderTexels.Clear();
    }

    /// <summary>
    /// The link and slot border texels of <paramref name="mesh"/>'s submesh; a piece's mesh, which keeps only the
    /// vertices it draws, finds each vertex's slot by its number in the figure (<paramref name="figureVertices"/>),
    /// and its groups are its own, leaving the figure's kept for the next cut.
    /// </summary>
    private (float[] Links, byte[] Borders) SeamLinksOf(
        Mesh? mesh,
        int[]? figureVertices,
        int submesh,
        int width,
        int height
    )
    {
        var into = TakeSpare(spareSeamLinkTexels, width * height * 4);
        var borders = TakeSpare(spareSlotBorderTexels, width * height) ?? new byte[width * height];
        if (mesh is null)
        {
            borders.AsSpan().Fill(SlotBorders.Far);
            return (SeamLinks.Unlinked(width, height, into), borders);
        }
        if (seamSlots is null || seamSlotsData != kavuData)
        {
            var slots = kavuData?.Slots;
            seamSlots = v => SeamLinks.FindSlotForVertexSafe(slots, v);
            seamSlotsData = kavuData;
            seamGroups = null;
        }
        SeamVertexGroups? groups;
        if (figureVertices is not null)
        {
            var slots = seamSlots;
            groups = SeamVertexGroups.Of(mesh, v =>
                slots((uint)v < (uint)figureVertices.Length ? figureVertices[v] : v)
            );
        }
        else if (seamGroups is not null && seamGroups.Leads(mesh, seamSlots))
            groups = seamGroups.For(mesh);
        else
            seamGroups = groups = SeamVertexGroups.Of(mesh, seamSlots);
        if (groups is null)
        {
            borders.AsSpan().Fill(SlotBorders.Far);
            return (SeamLinks.Unlinked(width, height, into), borders);
        }
        groups.Borders(mesh, submesh, width, height, borders);
        return (groups.Links(mesh, submesh, width, height, into), borders);
    }

    private void EnsureSimulationResources(AtlasContext c, KavuSurfaceFluidProfile profile)
    {
        if (c.surfaceFlow is not null && c.injection is not null)
            return;
        // A context that a stamp or a paint-only cut opened has no solver yet, and its size came from no fluid's
        // profile: the first fluid on it sizes the solver by its own resolution cap.
        if (FirstAtlas(c.generated) is { } atlas)
            (c.simulationWidth, c.simulationHeight) = SimulationSize(
                atlas.Width,
                atlas.Height,
                profile.simulationResolutionCap
            );
        RefitTileMaps(c);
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

    private void ReleaseTarget(RenderTarget? t) => Reserve.Give(t);

    private void ReleaseContext(AtlasContext c)
    {
        foreach (var o in c.outputs)
        {
            Restore(o);
            ReleaseTarget(o.output);
            ForgetKeptTiles(o);
            GiveTileMap(o.keptTiles);
            o.keptTiles = null;
        }
        c.outputs.Clear();
        ReleaseTarget(c.surfacePosition);
        ReleaseTarget(c.surfaceFlow);
        ReleaseTarget(c.surfaceDepth);
        ReleaseTarget(c.injection);
        ReleaseTarget(c.seamLinks);
        ReleaseTarget(c.slotBorders);
        ReleaseTarget(c.route);
        c.surfacePosition = c.surfaceFlow = c.surfaceDepth = c.injection = c.seamLinks = null;
        c.slotBorders = c.route = null;
        if (c.seamLinkTexels is { } links)
            spareSeamLinkTexels.Add(links);
        if (c.slotBorderTexels is { } borders)
            spareSlotBorderTexels.Add(borders);
        c.seamLinkTexels = null;
        c.slotBorderTexels = null;
        GiveTileMap(c.filmTiles);
        c.filmTiles = null;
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
}
